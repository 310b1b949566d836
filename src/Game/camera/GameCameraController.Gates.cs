using System.Numerics;
using Engine;

/// <summary>
/// The glide after the boss's death runs low along the gates. Left alone, the camera's descent from the fight's
/// high pose can meet the first gate while the eye is level with its lintel, which then sweeps through the
/// whole view for a frame or two; so while gliding the camera is held under every lintel ahead, by a ceiling
/// that slopes down to the gate and stays low while the camera passes under it.
/// </summary>
public partial class GameCameraController
{
    /// <summary>How far under a lintel the eye stays while level with it.</summary>
    public const float LintelClearance = 2.5f;

    /// <summary>How fast the ceiling rises with distance before a gate (height per unit of depth).</summary>
    public const float CeilingSlope = 0.3f;

    // The gates of the glide: each lintel's depth (z) and the height of its underside.
    readonly List<(float Z, float Underside)> lintels = new();
    [NonCloned] bool gliding;

    /// <summary>
    /// The highest the gliding camera may be at depth <paramref name="z"/>: <see cref="LintelClearance"/> under the
    /// underside of each lintel it has not yet passed (counting the near plane's reach either side of the lintel),
    /// rising by <see cref="CeilingSlope"/> per unit before it; unbounded past the last one.
    /// </summary>
    public static float GlideCeiling(float z, IReadOnlyList<(float Z, float Underside)> lintels, float reach)
    {
        float ceiling = float.PositiveInfinity;
        // By index: the glide asks every frame, and walking the list as a sequence would box its enumerator.
        for (int i = 0; i < lintels.Count; i++)
        {
            var (gate, underside) = lintels[i];
            if (z > gate + reach) continue;
            float before = MathF.Max(0f, gate - reach - z);
            ceiling = MathF.Min(ceiling, underside - LintelClearance + before * CeilingSlope);
        }
        return ceiling;
    }

    /// <summary>How far either side of a lintel's centre plane the camera counts as under it.</summary>
    float LintelReach => ArenaTemplate.LintelDepth * 0.5f + (cameraTransform?.SceneObject.GetComponent<Camera>()?.nearClipPlane ?? 0.3f) + 0.5f;

    void StartGlide()
    {
        lintels.Clear();
        foreach (var gate in EngineHost.Current.Scenes.FindAll<BossFightMultiplicatorTrigger>())
            lintels.Add((gate.Node.Position.Z, gate.Node.Position.Y + ArenaTemplate.LintelUnderside));
        gliding = true;
    }

    void StopGlide()
    {
        gliding = false;
        lintels.Clear();
    }

    /// <summary>Lowers the rig so the camera keeps under the ceiling at its depth (the rig carries the camera).</summary>
    void KeepUnderLintels()
    {
        if (!gliding || cameraTransform == null || lintels.Count == 0) return;
        var eye = cameraTransform.Position;
        float over = eye.Y - GlideCeiling(eye.Z, lintels, LintelReach);
        if (over > 0f) Node.Position -= new Vector3(0f, over, 0f);
    }
}
