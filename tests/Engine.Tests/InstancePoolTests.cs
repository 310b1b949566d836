/*
 * Checks that InstancePool hands out copies of a template, takes them back and reuses them as
 * though they were new. Each test spawns from a template, releases the copy and steps the host,
 * because a copy is parked only when a frame is run. Parking is observed through ParkedCount,
 * through object identity on the next Spawn, and through the hooks that Blip notes in a
 * PoolJournal. Copies that cannot be restored must be destroyed on release instead.
 */
using System.Numerics;
using Engine;
using TestSupport;

namespace Engine.Tests;

/// <summary>Where pooled test components write what happened to them.</summary>
public sealed class PoolJournal
{
    /// <summary>
    /// The list sits inside a class of its own so that copies of a template write to the same
    /// journal as the test. A List held directly by a component is copied for each clone, as
    /// happens with Blip's points.
    /// </summary>
    public readonly List<string> Lines = new();
}

/// <summary>Settings only: reusable as it is.</summary>
public sealed class Blip : Component
{
    public PoolJournal? journal;
    public float size = 1f;
    public List<Vector3> points = new();
    /// <summary>
    /// Points at a node inside the template, so each copy must have it redirected to its own child.
    /// </summary>
    public Node? child;
    void Note(string what) => journal?.Lines.Add(what);
    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnFirstTick() => Note("first");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnDestroyed() => Note("destroyed");
}

/// <summary>Run-time state and no reset: never parked.</summary>
public sealed class Counter : Component
{
    /// <summary>
    /// Changes as the component runs, and nothing here sets it back to zero.
    /// </summary>
    int ticks;
    public int Ticks => ticks;
    protected internal override void OnTick() => ticks++;
}

public class InstancePoolTests : IDisposable
{
    readonly HeadlessHost host = new() { RethrowHookErrors = true };
    readonly PoolJournal journal = new();
    public void Dispose() => host.Dispose();

    SceneObject BlipTemplate()
    {
        var t = SceneObject.CreateTemplate("blip");
        var child = new SceneObject("spark", t.Node);
        var b = t.AddComponent<Blip>();
        b.journal = journal;
        b.size = 2f;
        b.points.Add(Vector3.UnitY);
        b.child = child.Node;
        return t;
    }

    [Fact]
    public void AReleasedCopyComesBackAsNewWithItsHooksRunAgain()
    {
        var t = BlipTemplate();
        var first = InstancePool.Spawn(t, new Vector3(1, 0, 0), Quaternion.Identity);
        var blip = first.GetComponent<Blip>()!;
        host.Step();
        // From here to the release the copy is altered in several ways: a field, a list, the
        // layer, a child's active flag and a running tween. Spawn has to undo them all.
        blip.size = 9f;
        blip.points.Add(Vector3.UnitX);
        first.Layer = 5;
        first.Node.GetChild(0).SceneObject.SetActive(false);
        first.Node.TweenScale(Vector3.Zero, 1f);
        InstancePool.Release(first);
        host.Step();
        Assert.False(first.ActiveInHierarchy);
        Assert.Null(first.Scene);
        Assert.Empty(host.Scenes.FindAll<Blip>());
        // To its components a release looks like destruction, with disabled and destroyed both
        // run, although the object itself is kept.
        Assert.Equal(["created", "enabled", "first", "disabled", "destroyed"], journal.Lines);
        Assert.Equal(1, InstancePool.ParkedCount(t));

        journal.Lines.Clear();
        var parent = new SceneObject("parent");
        var again = InstancePool.Spawn(t, new Vector3(0, 0, 5), Quaternion.Identity, parent.Node);
        Assert.Same(first, again);
        Assert.Same(parent.Node, again.Node.Parent);
        Assert.Equal(new Vector3(0, 0, 5), again.Node.Position);
        Assert.Equal(2f, blip.size);
        Assert.Equal([Vector3.UnitY], blip.points);
        // The reference must lead to the copy's own child, not to the template's.
        Assert.Same(again.Node.GetChild(0), blip.child);
        Assert.Equal(0, again.Layer);
        Assert.True(again.Node.GetChild(0).SceneObject.ActiveInHierarchy);
        // Runs a few frames so that a tween left over from the first use would show as a scale
        // below one.
        host.Step(3);
        Assert.Equal(Vector3.One, again.Node.LocalScale);
        Assert.Equal(["created", "enabled", "first"], journal.Lines);
        Assert.Single(host.Scenes.FindAll<Blip>());
    }

    [Fact]
    public void ADelayedReleaseParksWhenDestructionWouldAndNotBefore()
    {
        var t = BlipTemplate();
        var pooled = InstancePool.Spawn(t);
        var plain = SceneObject.Instantiate(t);
        InstancePool.Release(pooled, 0.5f);
        SceneObject.Destroy(plain, 0.5f);
        // Released twice: the earlier time holds and it is parked once.
        InstancePool.Release(pooled, 0.25f);
        host.StepSeconds(0.2f);
        Assert.True(pooled.ActiveInHierarchy);
        host.StepSeconds(0.1f);
        Assert.False(pooled.ActiveInHierarchy);
        Assert.True(plain.IsAlive);
        host.StepSeconds(0.25f);
        Assert.False(plain.IsAlive);
        Assert.Equal(1, InstancePool.ParkedCount(t));
        // Only one copy is parked, so two spawns must give two objects. Had the double release
        // parked it twice, both calls could return the same one.
        Assert.NotSame(InstancePool.Spawn(t), InstancePool.Spawn(t));
    }

    [Fact]
    public void ACopyReleasedThisFrameIsHandedOutOnlyFromTheNextFrame()
    {
        var t = BlipTemplate();
        var first = InstancePool.Spawn(t);
        host.Step();
        InstancePool.Release(first);
        // The release is still pending, so the pool has to make another copy.
        Assert.NotSame(first, InstancePool.Spawn(t));
        host.Step();
        Assert.Same(first, InstancePool.Spawn(t));
    }

    [Fact]
    public void TemplatesWithStateThatCannotBeResetAndReshapedCopiesAreDestroyed()
    {
        var stateful = SceneObject.CreateTemplate("stateful");
        stateful.AddComponent<Counter>();
        var a = InstancePool.Spawn(stateful);
        var t = BlipTemplate();
        var b = InstancePool.Spawn(t);
        // The extra child means the copy no longer has the template's shape.
        new SceneObject("extra", b.Node);
        host.Step();
        InstancePool.Release(a);
        InstancePool.Release(b);
        host.Step();
        Assert.False(a.IsAlive);
        Assert.False(b.IsAlive);
        Assert.Equal(0, InstancePool.ParkedCount(stateful));
        Assert.Equal(0, InstancePool.ParkedCount(t));
    }

    [Fact]
    public void ACopyDestroyedWithItsParentWhileOutIsForgotten()
    {
        var t = BlipTemplate();
        var level = new SceneObject("level");
        var copy = InstancePool.Spawn(t, level.Node);
        InstancePool.Release(copy, 1f);
        // The copy dies with its parent while its release is still due in 1 s. Stepping 1.1 s
        // passes that moment, and the dead copy must be neither parked nor handed out.
        SceneObject.DestroyImmediate(level);
        host.StepSeconds(1.1f);
        Assert.False(copy.IsAlive);
        Assert.Equal(0, InstancePool.ParkedCount(t));
        Assert.NotSame(copy, InstancePool.Spawn(t));
    }

    [Fact]
    public void AReusedParticleEffectPlaysItsBurstAgainAndTheCycleAllocatesNothing()
    {
        var t = SceneObject.CreateTemplate("puff");
        var fx = t.AddComponent<ParticleEffect>();
        fx.looping = false;
        fx.duration = 0.2f;
        // With no steady emission, the particles counted come from the burst alone, so the count
        // is exactly 12 if it has played again.
        fx.rateOverTime = 0f;
        fx.startLifetime = 0.1f;
        fx.maxParticles = 12;
        fx.bursts.Add(new ParticleBurst(0f, 12));
        InstancePool.Prewarm(t, 2);
        // Asserts allocate: what each round saw is kept and checked afterwards. Three rounds warm up, then each
        // round is a window.
        const int warm = 3;
        var counts = new int[warm + SteadyAllocations.Windows];
        var parked = new bool[counts.Length];
        void Round(int round)
        {
            var copy = InstancePool.Spawn(t, new Vector3(round, 0, 0), Quaternion.Identity);
            var effect = copy.GetComponent<ParticleEffect>()!;
            // Two frames are well within the 0.1 s particle lifetime, so the whole burst is still
            // alive when counted.
            host.Step(2);
            counts[round] = effect.ParticleCount;
            InstancePool.Release(copy, 0.3f);
            host.StepSeconds(0.35f);
            parked[round] = !copy.ActiveInHierarchy;
        }
        for (int round = 0; round < warm; round++) Round(round);
        // The offset keeps the measured rounds from overwriting the warm-up slots. A slot left
        // unfilled would fail the checks below.
        SteadyAllocations.AssertNone(w => Round(warm + w));
        Assert.All(counts, c => Assert.Equal(12, c));
        Assert.All(parked, Assert.True);
        // Each round took one of the two prewarmed copies and gave it back, so the number parked
        // has not grown.
        Assert.Equal(2, InstancePool.ParkedCount(t));
    }
}
