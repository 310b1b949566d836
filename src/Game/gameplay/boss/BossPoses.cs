/*
 * Builds one animation graph on first use and shares it with each boss whose controller is given
 * Graph. The idle and lasering clips start and end on the same pose, so repeating them shows no
 * jump, while landing plays once. Position keys are absolute and match the places BossTemplate
 * gives the parts, so moving a part there means changing its keys here.
 */
using System.Numerics;
using Engine;

/// <summary>
/// The boss's armour animation: a slow heave while idle, a crouch on landing, and cannons that kick back while
/// it lasers. Driven by the triggers "Landing", "Lasering" and "Idle"; switching it off at death lets the parts go.
/// </summary>
public static class BossPoses
{
    static readonly Lazy<AnimationGraph> graph = new(Build);

    public static AnimationGraph Graph => graph.Value;

    static AnimationGraph Build()
    {
        var g = new AnimationGraph();
        var idle = g.AddState("Idle", new AnimationClip("BossIdle", 2.4f)
            .Position("Torso", (0f, new Vector3(0f, 5.3f, 0f)), (1.2f, new Vector3(0f, 5.42f, 0f)), (2.4f, new Vector3(0f, 5.3f, 0f)))
            .Position("Head", (0f, new Vector3(0f, 7.3f, 0f)), (1.2f, new Vector3(0f, 7.44f, 0f)), (2.4f, new Vector3(0f, 7.3f, 0f)))
            .Rotation("Head", (0f, new Vector3(0f, -6f, 0f)), (1.2f, new Vector3(4f, 6f, 0f)), (2.4f, new Vector3(0f, -6f, 0f))));
        var landing = g.AddState("Landing", new AnimationClip("BossLanding", 0.5f, loop: false)
            .Position("Torso", (0f, new Vector3(0f, 5.3f, 0f)), (0.15f, new Vector3(0f, 4.7f, 0f)), (0.5f, new Vector3(0f, 5.3f, 0f)))
            .Position("Head", (0f, new Vector3(0f, 7.3f, 0f)), (0.15f, new Vector3(0f, 6.6f, 0f)), (0.5f, new Vector3(0f, 7.3f, 0f)))
            .Position("Pelvis", (0f, new Vector3(0f, 3.5f, 0f)), (0.15f, new Vector3(0f, 3.1f, 0f)), (0.5f, new Vector3(0f, 3.5f, 0f))));
        var clip = new AnimationClip("BossLasering", 0.2f)
            .Rotation("Torso", (0f, new Vector3(4f, 0f, 0f)), (0.1f, new Vector3(6f, 0f, 0f)), (0.2f, new Vector3(4f, 0f, 0f)));
        foreach (float side in new[] { -1f, 1f })
        {
            string s = side < 0 ? "L" : "R";
            var rest = new Vector3(side * 2.5f, 3.6f, 1.1f);
            // The cannon jumps back 0.25 along z in 0.05 s (1.1 to 0.85) and eases home over the
            // remaining 0.15 s of the clip.
            clip.Position("Cannon" + s, (0f, rest), (0.05f, rest - new Vector3(0f, 0f, 0.25f)), (0.2f, rest));
        }
        var lasering = g.AddState("Lasering", clip);
        g.AddAnyStateTransition(landing, 0.05f).OnTrigger("Landing");
        g.AddAnyStateTransition(lasering, 0.15f).OnTrigger("Lasering");
        g.AddAnyStateTransition(idle, 0.25f).OnTrigger("Idle");
        // Landing needs no trigger to end: it blends into idle once its 0.5 s clip has finished,
        // whereas lasering holds until another trigger is set.
        landing.AddTransition(idle, 0.2f).AfterFinish();
        return g;
    }
}
