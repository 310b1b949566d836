using System.Numerics;
using Engine;

namespace Tovik.Demo;

/// <summary>
/// The humanoid's animation graph, shared by every skin type (they all hang on the same joints): a breathing
/// idle, and a walk that blends from a stroll to a jog as "walkingSpeed" goes from 0 to 1, entered while
/// "isWalking" is true.
/// </summary>
public static class HumanoidPoses
{
    public const string Hips = "Hips", LegR = "Hips/LegR", LegL = "Hips/LegL", KneeR = "Hips/LegR/Knee", KneeL = "Hips/LegL/Knee";
    public const string Torso = "Hips/Torso", Head = "Hips/Torso/Head";
    public const string ShoulderR = "Hips/Torso/ShoulderR", ShoulderL = "Hips/Torso/ShoulderL";
    public const string ElbowR = "Hips/Torso/ShoulderR/Elbow", ElbowL = "Hips/Torso/ShoulderL/Elbow";
    /// <summary>Height of the hip joint at rest.</summary>
    public const float HipHeight = 0.95f;

    static readonly Lazy<AnimationGraph> graph = new(Build);

    public static AnimationGraph Graph => graph.Value;

    static AnimationGraph Build()
    {
        var g = new AnimationGraph();
        var idle = g.AddState("Idle", new AnimationClip("Breathe", 2.4f)
            .Position(Hips, (0f, new Vector3(0, HipHeight, 0)), (1.2f, new Vector3(0, HipHeight - 0.012f, 0)))
            .Rotation(Torso, (0f, Vector3.Zero), (1.2f, new Vector3(-2, 0, 0)))
            .Rotation(ShoulderR, (0f, new Vector3(0, 0, 5)), (1.2f, new Vector3(0, 0, 8)))
            .Rotation(ShoulderL, (0f, new Vector3(0, 0, -5)), (1.2f, new Vector3(0, 0, -8)))
            .Rotation(ElbowR, (0f, new Vector3(-8, 0, 0)), (1.2f, new Vector3(-12, 0, 0)))
            .Rotation(ElbowL, (0f, new Vector3(-8, 0, 0)), (1.2f, new Vector3(-12, 0, 0))));
        var walk = g.AddBlendState("Walk", Cycle("Stroll", 1.0f, swing: 22f, bob: 0.03f, lean: 3f, knee: 35f),
            Cycle("Jog", 0.62f, swing: 40f, bob: 0.07f, lean: 9f, knee: 80f), "walkingSpeed", 0f, 1f);
        idle.AddTransition(walk, 0.15f).WhenTrue("isWalking");
        walk.AddTransition(idle, 0.25f).WhenFalse("isWalking");
        return g;
    }

    /// <summary>One stride: legs and arms swing in opposition, the hips bob twice, the knee folds on the way forward.</summary>
    static AnimationClip Cycle(string name, float length, float swing, float bob, float lean, float knee)
    {
        float h = length / 2, q = length / 4;
        var low = new Vector3(0, HipHeight - bob, 0);
        var high = new Vector3(0, HipHeight + bob * 0.5f, 0);
        return new AnimationClip(name, length)
            .Position(Hips, (0f, low), (q, high), (h, low), (3 * q, high))
            .Rotation(Torso, (0f, new Vector3(lean, 5, 0)), (h, new Vector3(lean, -5, 0)))
            .Rotation(LegR, (0f, new Vector3(-swing, 0, 0)), (h, new Vector3(swing, 0, 0)))
            .Rotation(LegL, (0f, new Vector3(swing, 0, 0)), (h, new Vector3(-swing, 0, 0)))
            .Rotation(KneeR, (0f, new Vector3(knee * 0.2f, 0, 0)), (q, new Vector3(knee * 0.1f, 0, 0)), (h, new Vector3(knee * 0.3f, 0, 0)), (3 * q, new Vector3(knee, 0, 0)))
            .Rotation(KneeL, (0f, new Vector3(knee * 0.3f, 0, 0)), (q, new Vector3(knee, 0, 0)), (h, new Vector3(knee * 0.2f, 0, 0)), (3 * q, new Vector3(knee * 0.1f, 0, 0)))
            .Rotation(ShoulderR, (0f, new Vector3(swing * 0.9f, 0, 6)), (h, new Vector3(-swing * 0.9f, 0, 6)))
            .Rotation(ShoulderL, (0f, new Vector3(-swing * 0.9f, 0, -6)), (h, new Vector3(swing * 0.9f, 0, -6)))
            .Rotation(ElbowR, (0f, new Vector3(-15 - swing * 0.4f, 0, 0)), (h, new Vector3(-15 - swing, 0, 0)))
            .Rotation(ElbowL, (0f, new Vector3(-15 - swing, 0, 0)), (h, new Vector3(-15 - swing * 0.4f, 0, 0)));
    }
}
