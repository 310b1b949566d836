/*
 * Checks that a cloned component holds the same settings whether the cloner copies by reflection,
 * through a compiled plan, or by refilling a pooled copy. Template builds a template with known
 * values, a test makes copies of it, and AssertCopyOf compares them with the template and the
 * outside node. xUnit builds a new test object, and so a new host, for each test, but the copy
 * plans outlive it.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

/// <summary>
/// A serializable class held by a component is copied as a new object, and the node inside it is
/// re-pointed too; AssertCopyOf checks both.
/// </summary>
[Serializable]
public class ProbeRecord
{
    public float gain = 1f;
    public Node? marker;
}

/// <summary>
/// Every kind of setting the cloner copies. Each case of the tests below uses its own type argument, so each starts
/// with a plan of its own that no other test has used (plans are kept per type for the whole run).
/// </summary>
public sealed class PlanProbe<TCase> : Component
{
    public int count;
    public Vector3 offset;
    public string label = "";
    public int? optional;
    public Material? shared;
    public Node? inside;
    public Node? outside;
    public List<Vector3> points = new();
    public List<Node> nodes = new();
    public float[] weights = Array.Empty<float>();
    public ProbeRecord record = new();
}

/// <summary>
/// A new test needs a marker of its own here. Two tests sharing one would share a plan, and the
/// result could then depend on which ran first.
/// </summary>
public sealed class FreshCase;
public sealed class PreparedCase;
public sealed class ManyCase;
public sealed class ReusedCase;

public class ClonePlanTests : IDisposable
{
    readonly HeadlessHost host = new() { RethrowHookErrors = true };
    public void Dispose() => host.Dispose();

    /// <summary>
    /// The child must stay the template's first child, because AssertCopyOf finds its copy by index
    /// 0. The outsider is returned since copies must keep that very reference.
    /// </summary>
    static (SceneObject Template, Node Outsider) Template<TCase>()
    {
        var outsider = new SceneObject("outsider").Node;
        var t = SceneObject.CreateTemplate("probe");
        var child = new SceneObject("child", t.Node).Node;
        var p = t.AddComponent<PlanProbe<TCase>>();
        p.count = 7;
        p.offset = new Vector3(1, 2, 3);
        p.label = "seven";
        p.optional = 4;
        p.shared = new Material("probe", Color.White);
        p.inside = child;
        p.outside = outsider;
        p.points.AddRange([Vector3.UnitX, Vector3.UnitZ]);
        p.nodes.AddRange([child, outsider]);
        p.weights = [0.5f, 2f];
        p.record = new ProbeRecord { gain = 3f, marker = child };
        return (t, outsider);
    }

    static void AssertCopyOf<TCase>(SceneObject template, SceneObject copy, Node outsider)
    {
        var src = template.GetComponent<PlanProbe<TCase>>()!;
        var dst = copy.GetComponent<PlanProbe<TCase>>()!;
        var child = copy.Node.Children[0];
        Assert.Equal((7, new Vector3(1, 2, 3), "seven", (int?)4), (dst.count, dst.offset, dst.label, dst.optional));
        // A material is shared by reference, while the list, array and record below must be new
        // instances.
        Assert.Same(src.shared, dst.shared);
        Assert.Same(child, dst.inside);
        Assert.Same(outsider, dst.outside);
        Assert.NotSame(src.points, dst.points);
        Assert.Equal(src.points, dst.points);
        Assert.Equal(new[] { child, outsider }, dst.nodes);
        Assert.NotSame(src.weights, dst.weights);
        Assert.Equal(src.weights, dst.weights);
        Assert.NotSame(src.record, dst.record);
        Assert.Equal(3f, dst.record.gain);
        Assert.Same(child, dst.record.marker);
    }

    [Fact]
    public void AFirstCloneCopiedTheReflectiveWayHoldsEverySetting()
    {
        var (t, outsider) = Template<FreshCase>();
        AssertCopyOf<FreshCase>(t, SceneObject.Instantiate(t), outsider);
    }

    [Fact]
    public void APreparedTemplateCopiesTheSameThroughItsCompiledPlans()
    {
        var (t, outsider) = Template<PreparedCase>();
        // Comes before the first Instantiate, so the first copy already has a compiled plan to
        // use.
        Cloner.Prepare(t);
        AssertCopyOf<PreparedCase>(t, SceneObject.Instantiate(t), outsider);
    }

    [Fact]
    public void ClonesPastTheReflectiveOnesStayTrueWhileAndAfterTheirPlanIsCompiled()
    {
        var (t, outsider) = Template<ManyCase>();
        // Goes six clones past the reflective limit and checks each one, so a difference on either
        // side of the switch would show.
        for (int i = 0; i < Cloner.ReflectiveClones + 6; i++)
            AssertCopyOf<ManyCase>(t, SceneObject.Instantiate(t), outsider);
        // Compiling again (here, or the pool thread's queued compile) changes nothing.
        Cloner.Prepare(t);
        AssertCopyOf<ManyCase>(t, SceneObject.Instantiate(t), outsider);
    }

    [Fact]
    public void AReusedCopyIsRefilledFromTheTemplateTheReflectiveWay()
    {
        var (t, outsider) = Template<ReusedCase>();
        var first = InstancePool.Spawn(t);
        var probe = first.GetComponent<PlanProbe<ReusedCase>>()!;
        var ownPoints = probe.points;
        // Dirties the released copy: without a refill the reused one would show count 99 and three
        // points instead of 7 and two.
        probe.points.Add(Vector3.One * 9);
        probe.count = 99;
        InstancePool.Release(first);
        host.Step();

        var again = InstancePool.Spawn(t);
        Assert.Same(first, again);
        // The list it had is kept and refilled, so reuse allocates no new one.
        Assert.Same(ownPoints, again.GetComponent<PlanProbe<ReusedCase>>()!.points);
        AssertCopyOf<ReusedCase>(t, again, outsider);
    }
}
