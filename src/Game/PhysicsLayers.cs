using Engine;

/// <summary>
/// The game's physics layers and which of them collide, applied once at start-up.
/// Pairs switched off (everything else collides):
/// - Debris (7) with Runner (8): loose pieces fall on the track but never block or touch the runner.
/// - Debris (7) with Debris (7): pieces of one break start packed together and would blow each other apart;
///   ragdoll parts on this layer would fight their own joints.
/// - Debris (7) with Checkpoint (11): only the runner records checkpoints.
/// - Checkpoint (11) with every layer but Runner (8).
/// - RagdollBone (13) with every layer: the bones are inert.
/// Debris keeps colliding with Default (0): the track, the multiplier gates and the arena obstacles, so the
/// flung boss passes through the gates and breaks the obstacles it meets.
/// </summary>
public static class PhysicsLayers
{
    public const int Default = 0;
    public const int Debris = 7;
    /// <summary>The runner's own layer (the mech, the demo humanoid), so debris can be kept off it alone.</summary>
    public const int Runner = 8;
    public const int Checkpoint = 11;
    public const int RagdollBone = 13;

    public static LayerMatrix BuildMatrix()
    {
        var m = new LayerMatrix();
        m.Set(Debris, Runner, false);
        m.Set(Debris, Debris, false);
        for (int layer = 0; layer < LayerMatrix.LayerCount; layer++)
        {
            if (layer != Runner) m.Set(Checkpoint, layer, false);
            m.Set(RagdollBone, layer, false);
        }
        return m;
    }

    /// <summary>Puts the game's table into the current host's physics world.</summary>
    public static void Apply() => Physics.ApplyLayerMatrix(BuildMatrix());
}
