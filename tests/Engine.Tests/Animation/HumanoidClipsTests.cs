/*
 * Checks the ready-made humanoid clips against the rig they are meant for: their paths exist,
 * their motion shows, loops close and the legs alternate. Make turns a test case's name into a
 * fresh clip; the first test plays it through a controller, the others read its curves directly.
 */
using System.Numerics;

namespace Engine.Tests.Animation;

public class HumanoidClipsTests : IDisposable
{
    readonly HeadlessHost host = new(0.05f) { RethrowHookErrors = true };
    public void Dispose() => host.Dispose();

    /// <summary>
    /// A name added here needs its own arm in Make, whose default is Idle.
    /// </summary>
    public static TheoryData<string> Clips => new() { "Run", "Walk", "ArmsRaised", "Punch", "Collapse", "Land", "Idle" };

    static AnimationClip Make(string name) => name switch
    {
        "Run" => HumanoidClips.Run(),
        "Walk" => HumanoidClips.Walk(),
        "ArmsRaised" => HumanoidClips.ArmsRaised(),
        "Punch" => HumanoidClips.Punch(),
        "Collapse" => HumanoidClips.Collapse(),
        "Land" => HumanoidClips.Land(),
        _ => HumanoidClips.Idle(),
    };

    /// <summary>
    /// Plays each clip for 40 frames, 2 s, and notes any node that strays from its rest pose, since
    /// a cycle may be back at rest on the last frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(Clips))]
    public void EveryTrackFindsItsNodeOnTheRigAndMovesIt(string name)
    {
        var clip = Make(name);
        var so = new SceneObject("Figure");
        var nodes = HumanoidRig.CreateNodes(so.Node);
        var rest = nodes.ToDictionary(n => n.Key, n => (n.Value.LocalPosition, n.Value.LocalRotation));
        so.AddComponent<AnimationController>().AddState(name, clip);
        var moved = new HashSet<string>();
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            foreach (var (path, node) in nodes)
                if (Vector3.Distance(node.LocalPosition, rest[path].LocalPosition) > 1e-3f || MathEx.Angle(node.LocalRotation, rest[path].LocalRotation) > 0.5f)
                    moved.Add(path);
        }
        // The controller warns about a track whose node is missing, so an empty log means every
        // path was found.
        Assert.Empty(host.Log.Messages(LogLevel.Warning));
        // a track that holds one pose may sit at rest (the run's bent forearms do not); every animated node moves
        Assert.Subset(moved, clip.Tracks.Select(t => t.Path).Where(p => !IsConstant(clip, p)).ToHashSet());
    }

    /// <summary>
    /// A path may have several tracks, so all must be flat; an axis without a curve counts as flat.
    /// </summary>
    static bool IsConstant(AnimationClip clip, string path) =>
        clip.Tracks.Where(t => t.Path == path).All(t => new[] { t.X, t.Y, t.Z }.All(c => c == null || c.Keys.All(k => k.Value == c.Keys[0].Value)));

    /// <summary>
    /// A loop jumps from its end to time 0, so any difference between the two would show as a jerk.
    /// </summary>
    [Theory]
    [InlineData("Run")]
    [InlineData("Walk")]
    [InlineData("ArmsRaised")]
    [InlineData("Idle")]
    public void CyclesMeetThemselvesAtTheSeam(string name)
    {
        var clip = Make(name);
        Assert.True(clip.Loop);
        foreach (var t in clip.Tracks)
            foreach (var c in new[] { t.X, t.Y, t.Z })
                if (c != null) Assert.Equal(c.Evaluate(0f), c.Evaluate(clip.Length), 3);
    }

    /// <summary>
    /// The right thigh is read half a cycle later, wrapped into the clip: 0.75 of the length
    /// becomes 1.25, then 0.25.
    /// </summary>
    [Fact]
    public void LegsOfAGaitSwingInOpposition()
    {
        var run = HumanoidClips.Run();
        var left = run.Tracks.Single(t => t.Path == HumanoidRig.Thigh('L')).X!;
        var right = run.Tracks.Single(t => t.Path == HumanoidRig.Thigh('R')).X!;
        for (float t = 0f; t < run.Length; t += run.Length / 8f)
            Assert.Equal(left.Evaluate(t), right.Evaluate((t + run.Length / 2f) % run.Length), 2);
    }
}
