/*
 * Builds the state graphs that pose the mech and hooks them to it. AddControllers puts two
 * controllers on the model and appends them to the mech's animator list; each graph is assembled
 * from keyed clips on first use. States change on named parameters such as isLasering, which the
 * mech's attack and defeat code sets by the same strings. With separate graphs for legs and arms,
 * the mech can aim or punch while its legs keep running.
 */
using System.Numerics;
using Engine;

/// <summary>
/// The mech's two animation controllers. Controller 0 drives the legs (run cycle, collapse); controller 1 the
/// upper body (arm swing, arms raised to fire, the big punch, collapse). Both hear the same parameters.
/// </summary>
public static class MechPoses
{
    /// <summary>
    /// Each path spells out the parent chain, so turning Torso carries the head and both arms,
    /// while the legs hang from Hips.
    /// </summary>
    const string Hips = "Hips", LegR = "Hips/LegR", LegL = "Hips/LegL", KneeR = "Hips/LegR/Knee", KneeL = "Hips/LegL/Knee";
    const string Torso = "Hips/Torso", Head = "Hips/Torso/Head";
    const string ShoulderR = "Hips/Torso/ShoulderR", ShoulderL = "Hips/Torso/ShoulderL";
    const string ElbowR = "Hips/Torso/ShoulderR/Elbow", ElbowL = "Hips/Torso/ShoulderL/Elbow";
    /// <summary>
    /// Length in seconds of the run clip for legs and arms alike; sharing it keeps their swings in
    /// step.
    /// </summary>
    const float Stride = 0.5f;

    /// <summary>
    /// Lazy hands out the same graph object after the first use, so a change to it reaches every
    /// mech; keep per-mech state out of it.
    /// </summary>
    static readonly Lazy<AnimationGraph> lower = new(BuildLower);
    static readonly Lazy<AnimationGraph> upper = new(BuildUpper);

    /// <summary>Adds controller 0 (legs) and controller 1 (upper body) on the model node, in that order.</summary>
    public static void AddControllers(Player_Gundam mech, Node model)
    {
        var legs = model.SceneObject.AddComponent<AnimationController>();
        legs.graph = lower.Value;
        var body = model.SceneObject.AddComponent<AnimationController>();
        body.graph = upper.Value;
        mech.animator.Add(legs);
        mech.animator.Add(body);
    }

    /// <summary>
    /// Laser and punch have no state here: their triggers leave the legs in Idle or Run.
    /// </summary>
    static AnimationGraph BuildLower()
    {
        var g = new AnimationGraph();
        var idle = g.AddState("Idle", null);
        // Keys fall on quarters of the 0.5 s stride: 0, 0.125, 0.25 and 0.375. The left leg
        // repeats the right half a stride apart: KneeR peaks at 70 degrees at 0.375, KneeL at
        // 0.125. Hips rise twice per stride, once for each step.
        var run = g.AddState("Run", new AnimationClip("RunLegs", Stride)
            .Position(Hips, (0f, new Vector3(0, 1.12f, 0)), (Stride / 4, new Vector3(0, 1.2f, 0)), (Stride / 2, new Vector3(0, 1.12f, 0)), (Stride * 3 / 4, new Vector3(0, 1.2f, 0)))
            .Rotation(LegR, (0f, new Vector3(-40, 0, 0)), (Stride / 2, new Vector3(35, 0, 0)))
            .Rotation(LegL, (0f, new Vector3(35, 0, 0)), (Stride / 2, new Vector3(-40, 0, 0)))
            .Rotation(KneeR, (0f, new Vector3(15, 0, 0)), (Stride / 4, new Vector3(10, 0, 0)), (Stride / 2, new Vector3(20, 0, 0)), (Stride * 3 / 4, new Vector3(70, 0, 0)))
            .Rotation(KneeL, (0f, new Vector3(20, 0, 0)), (Stride / 4, new Vector3(70, 0, 0)), (Stride / 2, new Vector3(15, 0, 0)), (Stride * 3 / 4, new Vector3(10, 0, 0))));
        // Inside Collapse, lower is the bool argument, not the static graph field of the same
        // name.
        var dead = g.AddState("Dead", Collapse("CollapseLegs", lower: true));
        idle.AddTransition(run).WhenTrue("isRunning");
        run.AddTransition(idle, 0.2f).WhenFalse("isRunning");
        g.AddAnyStateTransition(dead, 0.1f).WhenTrue("isDead");
        return g;
    }

    static AnimationGraph BuildUpper()
    {
        var g = new AnimationGraph();
        var idle = g.AddState("Idle", new AnimationClip("Breathe", 2f)
            .Rotation(ShoulderR, (0f, new Vector3(0, 0, 6)), (1f, new Vector3(0, 0, 9)))
            .Rotation(ShoulderL, (0f, new Vector3(0, 0, -6)), (1f, new Vector3(0, 0, -9))));
        // Each arm swings against the leg on its side: at time 0 ShoulderR is at 35 while LegR is
        // at -40, and at 0.25 the two values are swapped.
        var run = g.AddState("Run", new AnimationClip("RunArms", Stride)
            .Rotation(Torso, (0f, new Vector3(8, 6, 0)), (Stride / 2, new Vector3(8, -6, 0)))
            .Rotation(ShoulderR, (0f, new Vector3(35, 0, 8)), (Stride / 2, new Vector3(-40, 0, 8)))
            .Rotation(ShoulderL, (0f, new Vector3(-40, 0, -8)), (Stride / 2, new Vector3(35, 0, -8)))
            .Rotation(ElbowR, (0f, new Vector3(-20, 0, 0)), (Stride / 2, new Vector3(-60, 0, 0)))
            .Rotation(ElbowL, (0f, new Vector3(-60, 0, 0)), (Stride / 2, new Vector3(-20, 0, 0))));
        // Arms straight out ahead, so the gauntlets' muzzles aim down the track.
        var aim = new AnimationClip("Aim", 0.3f, loop: false)
            .Rotation(Torso, (0f, new Vector3(8, 0, 0)), (0.3f, new Vector3(4, 0, 0)))
            .Rotation(ShoulderR, (0f, new Vector3(-40, 0, 8)), (0.3f, new Vector3(-90, 0, 4)))
            .Rotation(ShoulderL, (0f, new Vector3(-40, 0, -8)), (0.3f, new Vector3(-90, 0, -4)))
            .Rotation(ElbowR, (0f, new Vector3(-20, 0, 0)), (0.3f, Vector3.Zero))
            .Rotation(ElbowL, (0f, new Vector3(-20, 0, 0)), (0.3f, Vector3.Zero))
            .Rotation(Head, (0f, Vector3.Zero), (0.3f, new Vector3(-4, 0, 0)));
        // The stream, the burst and the boss fight enter here through isLasering. The clip raises
        // the arms in 0.3 s, ahead of the first shot, which stream and burst hold back until 0.5
        // s. Torso ends at 4 and Head at -4, which cancel out to keep the head level.
        var laser = g.AddState("Laser", aim);
        // Wind-up to 0.2 s, strike at 0.35 s, arm held out until 0.55 s. DoActionBigPunching lands
        // its hit 0.5 s after setting the trigger, inside that hold, so retime both together.
        var punch = g.AddState("Punch", new AnimationClip("Punch", 0.7f, loop: false)
            .Rotation(Torso, (0f, new Vector3(6, 0, 0)), (0.2f, new Vector3(6, 30, 0)), (0.35f, new Vector3(14, -35, 0)), (0.7f, new Vector3(8, 0, 0)))
            .Rotation(ShoulderR, (0f, new Vector3(20, 0, 10)), (0.2f, new Vector3(40, 0, 20)), (0.35f, new Vector3(-95, 0, 0)), (0.55f, new Vector3(-95, 0, 0)), (0.7f, new Vector3(0, 0, 8)))
            .Rotation(ElbowR, (0f, new Vector3(-30, 0, 0)), (0.2f, new Vector3(-110, 0, 0)), (0.35f, Vector3.Zero), (0.55f, Vector3.Zero), (0.7f, new Vector3(-30, 0, 0)))
            .Rotation(ShoulderL, (0f, new Vector3(-20, 0, -10)), (0.35f, new Vector3(30, 0, -20)), (0.7f, new Vector3(0, 0, -8)))
            .Rotation(ElbowL, (0f, new Vector3(-40, 0, 0)), (0.35f, new Vector3(-90, 0, 0)), (0.7f, new Vector3(-40, 0, 0))));
        var dead = g.AddState("Dead", Collapse("CollapseBody", lower: false));
        idle.AddTransition(run).WhenTrue("isRunning");
        run.AddTransition(idle, 0.2f).WhenFalse("isRunning");
        g.AddAnyStateTransition(laser, 0.15f).OnTrigger("isLasering");
        g.AddAnyStateTransition(punch, 0.08f).OnTrigger("isBigPunching");
        // Laser has no exit on isRunning, so the arms stay raised until this trigger or an
        // any-state transition.
        laser.AddTransition(run, 0.2f).OnTrigger("isReRunning");
        // The punch holds its follow-through until the mech is sent back to running (which also uses up the trigger).
        punch.AddTransition(run, 0.15f).OnTrigger("isReRunning");
        punch.AddTransition(idle, 0.2f).WhenFalse("isRunning");
        // Defeat can cut into an aim or a punch. Both graphs listen to isDead and both collapse
        // clips last 0.6 s, so legs and body fall together.
        g.AddAnyStateTransition(dead, 0.1f).WhenTrue("isDead");
        return g;
    }

    /// <summary>Down on the knees and slumped forward: the lower half folds the legs, the upper half the body.</summary>
    static AnimationClip Collapse(string name, bool lower) => lower
        ? new AnimationClip(name, 0.6f, loop: false)
            .Position(Hips, (0f, new Vector3(0, 1.15f, 0)), (0.6f, new Vector3(0, 0.5f, -0.2f)))
            .Rotation(LegR, (0f, Vector3.Zero), (0.6f, new Vector3(-80, 0, 10)))
            .Rotation(LegL, (0f, Vector3.Zero), (0.6f, new Vector3(-70, 0, -10)))
            .Rotation(KneeR, (0f, Vector3.Zero), (0.6f, new Vector3(120, 0, 0)))
            .Rotation(KneeL, (0f, Vector3.Zero), (0.6f, new Vector3(110, 0, 0)))
        : new AnimationClip(name, 0.6f, loop: false)
            .Rotation(Torso, (0f, Vector3.Zero), (0.6f, new Vector3(55, 0, 8)))
            .Rotation(Head, (0f, Vector3.Zero), (0.6f, new Vector3(30, 0, 0)))
            .Rotation(ShoulderR, (0f, Vector3.Zero), (0.6f, new Vector3(-10, 0, 25)))
            .Rotation(ShoulderL, (0f, Vector3.Zero), (0.6f, new Vector3(-10, 0, -25)))
            .Rotation(ElbowR, (0f, Vector3.Zero), (0.6f, new Vector3(-25, 0, 0)))
            .Rotation(ElbowL, (0f, Vector3.Zero), (0.6f, new Vector3(-25, 0, 0)));
}
