using System.Numerics;

namespace Engine;

/// <summary>
/// Ready-made motions for figures whose nodes are named as <see cref="HumanoidRig"/> names them (facing +z):
/// a walk and a run cycle, arms raised forward, a right-hand punch, a collapse, a landing and a breathing idle. Each is a
/// few keys per joint; they double as examples of authoring clips in code. Bend signs: a negative turn about x
/// swings a hanging limb forward, a positive one bends a knee back.
/// </summary>
public static class HumanoidClips
{
    static Vector3 X(float degrees) => new(degrees, 0, 0);

    /// <summary>A gait cycle: legs swing by ±<paramref name="swing"/> degrees, knees bend up to
    /// <paramref name="knee"/>, arms swing opposite, the hips bob by <paramref name="bob"/>.</summary>
    public static AnimationClip Gait(string name, float period, float swing, float knee, float bob, float hipHeight, float lean)
    {
        float h = period * 0.5f, q = period * 0.25f, q3 = period * 0.75f;
        var clip = new AnimationClip(name, period)
            .Position(HumanoidRig.Hips, (0f, new(0, hipHeight, 0)), (q, new(0, hipHeight + bob, 0)), (h, new(0, hipHeight, 0)), (q3, new(0, hipHeight + bob, 0)))
            .Rotation(HumanoidRig.Chest, (0f, X(lean)), (q, X(lean + 2f)), (h, X(lean)), (q3, X(lean + 2f)));
        foreach (var side in HumanoidRig.Sides)
        {
            // The right side runs half a cycle behind the left; every key set holds 0 and h, so a shift by h
            // still starts at 0.
            float o = side == 'L' ? 0f : h;
            float W(float t) => (t + o) % period;
            clip.Rotation(HumanoidRig.Thigh(side), (W(0f), X(-swing)), (W(h), X(swing * 0.85f)));
            clip.Rotation(HumanoidRig.Shin(side), (W(0f), X(knee * 0.15f)), (W(h), X(knee * 0.45f)), (W(q3), X(knee)));
            clip.Rotation(HumanoidRig.UpperArm(side), (W(0f), X(swing * 0.8f)), (W(h), X(-swing)));
            clip.Rotation(HumanoidRig.LowerArm(side), (0f, X(-20f - swing)));
        }
        return clip;
    }

    public static AnimationClip Run(float period = 0.6f, float hipHeight = 0.95f) =>
        Gait("Run", period, swing: 40f, knee: 95f, bob: 0.05f * hipHeight, hipHeight, lean: 12f);

    public static AnimationClip Walk(float period = 1.1f, float hipHeight = 0.95f) =>
        Gait("Walk", period, swing: 20f, knee: 45f, bob: 0.02f * hipHeight, hipHeight, lean: 3f);

    /// <summary>Both arms held straight out forward, swaying a little (aiming, firing).</summary>
    public static AnimationClip ArmsRaised()
    {
        var clip = new AnimationClip("ArmsRaised", 1.2f);
        foreach (var side in HumanoidRig.Sides)
        {
            float s = side == 'L' ? 1f : -1f;
            clip.Rotation(HumanoidRig.UpperArm(side), (0f, new(-88f, 0, 0)), (0.6f, new(-84f, 0, 2f * s)));
            clip.Rotation(HumanoidRig.LowerArm(side), (0f, X(-6f)), (0.6f, X(-2f)));
        }
        return clip.Rotation(HumanoidRig.Chest, (0f, X(-4f)), (0.6f, X(-2f)));
    }

    /// <summary>A wind-up and a straight right, once.</summary>
    public static AnimationClip Punch(float length = 0.5f)
    {
        float w = length * 0.25f, hit = length * 0.5f;
        return new AnimationClip("Punch", length, loop: false)
            .Rotation(HumanoidRig.UpperArm('R'), (0f, X(-20f)), (w, X(25f)), (hit, X(-95f)), (length, X(-80f)))
            .Rotation(HumanoidRig.LowerArm('R'), (0f, X(-90f)), (w, X(-120f)), (hit, X(-2f)), (length, X(-15f)))
            .Rotation(HumanoidRig.UpperArm('L'), (0f, X(-35f)), (length, X(-35f)))
            .Rotation(HumanoidRig.LowerArm('L'), (0f, X(-100f)), (length, X(-100f)))
            .Rotation(HumanoidRig.Chest, (0f, Vector3.Zero), (w, new(0, 25f, 0)), (hit, new(4f, -30f, 0)), (length, new(0, -20f, 0)));
    }

    /// <summary>Knees give, the body folds forward onto the ground and stays there.</summary>
    public static AnimationClip Collapse(float length = 1.2f, float hipHeight = 0.95f)
    {
        float k = length * 0.4f;
        var clip = new AnimationClip("Collapse", length, loop: false)
            .Position(HumanoidRig.Hips, (0f, new(0, hipHeight, 0)), (k, new(0, hipHeight * 0.55f, 0.05f)), (length, new(0, hipHeight * 0.2f, 0.35f)))
            .Rotation(HumanoidRig.Hips, (0f, Vector3.Zero), (k, X(12f)), (length, X(78f)))
            .Rotation(HumanoidRig.Head, (0f, Vector3.Zero), (length, new(-25f, 15f, 0)));
        foreach (var side in HumanoidRig.Sides)
        {
            clip.Rotation(HumanoidRig.Thigh(side), (0f, Vector3.Zero), (k, X(-75f)), (length, X(-25f)));
            clip.Rotation(HumanoidRig.Shin(side), (0f, Vector3.Zero), (k, X(115f)), (length, X(35f)));
            clip.Rotation(HumanoidRig.UpperArm(side), (0f, Vector3.Zero), (k, X(-45f)), (length, X(-150f)));
            clip.Rotation(HumanoidRig.LowerArm(side), (0f, Vector3.Zero), (length, X(-20f)));
        }
        return clip;
    }

    /// <summary>Touching down from a jump or a drop: knees and hips give, arms swing out, and it stands again.</summary>
    public static AnimationClip Land(float length = 0.6f, float hipHeight = 0.95f)
    {
        float low = length * 0.3f;
        var clip = new AnimationClip("Land", length, loop: false)
            .Position(HumanoidRig.Hips, (0f, new(0, hipHeight, 0)), (low, new(0, hipHeight * 0.72f, 0)), (length, new(0, hipHeight, 0)))
            .Rotation(HumanoidRig.Chest, (0f, Vector3.Zero), (low, X(20f)), (length, Vector3.Zero));
        foreach (var side in HumanoidRig.Sides)
        {
            float s = side == 'L' ? -1f : 1f;
            clip.Rotation(HumanoidRig.Thigh(side), (0f, Vector3.Zero), (low, X(-55f)), (length, Vector3.Zero));
            clip.Rotation(HumanoidRig.Shin(side), (0f, Vector3.Zero), (low, X(95f)), (length, Vector3.Zero));
            clip.Rotation(HumanoidRig.UpperArm(side), (0f, Vector3.Zero), (low, new(-30f, 0, 40f * s)), (length, Vector3.Zero));
        }
        return clip;
    }

    /// <summary>Standing, breathing.</summary>
    public static AnimationClip Idle(float period = 3f) => new AnimationClip("Idle", period)
        .Rotation(HumanoidRig.Chest, (0f, Vector3.Zero), (period * 0.5f, X(-3f)))
        .Rotation(HumanoidRig.UpperArm('L'), (0f, new(0, 0, -4f)), (period * 0.5f, new(0, 0, -6f)))
        .Rotation(HumanoidRig.UpperArm('R'), (0f, new(0, 0, 4f)), (period * 0.5f, new(0, 0, 6f)));
}
