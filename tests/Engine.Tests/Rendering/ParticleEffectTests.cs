/*
 * Tests particle effects: emission, ageing, movement, appearance, scaling and the control of child
 * effects. Effect builds a silent, empty effect, and each test then switches on just what it
 * measures. Time moves either through host.Step, at 0.02 seconds a step, or through Simulate,
 * which advances one effect by a given time. Results are read from Particles, from ParticleCount,
 * or from Appearance, which gives the position, size and colour as drawn.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class ParticleEffectTests : IDisposable
{
    readonly HeadlessHost host = new(0.02f) { RethrowHookErrors = true };
    public void Dispose() => host.Dispose();

    /// <summary>
    /// playOnCreated is cleared only after AddComponent has returned, too late if creation has
    /// already started the effect, so Stop and Clear bring it back to silent and empty. The 10
    /// second life outlasts the tests that keep it, so their counts do not drop through deaths.
    /// </summary>
    ParticleEffect Effect(string name = "fx", Node? parent = null)
    {
        var e = new SceneObject(name, parent).AddComponent<ParticleEffect>();
        e.playOnCreated = false;
        e.rateOverTime = 0;
        e.startLifetime = 10f;
        e.Stop();
        e.Clear();
        return e;
    }

    /// <summary>What the gameplay draws after a burst of <paramref name="sparks"/> particles, and the first
    /// particle's speed, under one seed.</summary>
    (float[] Gameplay, float Speed) AfterABurst(int sparks)
    {
        // Seeding resets both the gameplay stream and the effects' own stream, so each call starts
        // from the same state.
        Rng.Seed(11);
        var e = Effect();
        e.startSpeed = new ValueRange(1f, 9f);
        e.shape = EmitShape.Sphere;
        e.Emit(sparks);
        host.Step(5);
        // The speed is read before the effect is destroyed, and the gameplay numbers are drawn
        // only after the burst has run. Had the particles used the gameplay stream, those numbers
        // would depend on the count.
        float speed = e.Particles[0].Velocity.Length();
        SceneObject.DestroyImmediate(e.SceneObject);
        return ([Rng.Value, Rng.Range(0f, 10f), Rng.Value], speed);
    }

    [Fact]
    public void EffectsDrawFromTheirOwnStreamSoTheirCountLeavesTheGameplaysNumbersAlone()
    {
        var sixteen = AfterABurst(16);
        // Bursts of 16 and 4 draw different amounts of random numbers, so equal results show the
        // streams are separate. The next line repeats 16 to show that the seed alone settles the
        // numbers.
        Assert.Equal(sixteen.Gameplay, AfterABurst(4).Gameplay);
        Assert.Equal(sixteen.Gameplay, AfterABurst(16).Gameplay);
        // The effects' stream is seeded with the game's too: the same seed gives the same particles.
        Assert.Equal(sixteen.Speed, AfterABurst(16).Speed);
    }

    [Fact]
    public void BurstsFireOncePerCycleAndTheRateEmitsItsCountPerSecond()
    {
        var e = Effect();
        e.duration = 1f;
        e.looping = true;
        e.bursts.Add(new ParticleBurst(0f, 10));
        e.bursts.Add(new ParticleBurst(0.5f, 5));
        e.Play();
        host.Step(25); // 0.5 s: the first burst and the one at 0.5 s
        Assert.Equal(15, e.ParticleCount);
        // 51 steps make 1.02 s, just past the cycle's end, so the burst of 10 fires again (15 + 10
        // = 25). The burst of 5 is not due again until 1.5 s.
        host.Step(26); // a new cycle starts at 1 s
        Assert.Equal(25, e.ParticleCount);

        var r = Effect("rate");
        r.rateOverTime = 20f;
        r.duration = 10f;
        r.Play();
        host.Step(100); // 2 s
        // 20 a second for 2 seconds is 40; one either way is allowed for rounding in the summed
        // time steps.
        Assert.InRange(r.ParticleCount, 39, 41);
    }

    /// <summary>
    /// Emission lasts 0.1 s but the particles live 0.5 s. After 31 steps, 0.62 s, both are over.
    /// looping is not set here, so the test relies on its default being off.
    /// </summary>
    [Fact]
    public void ParticlesDieAtTheEndOfTheirLifeAndANonLoopingEffectEnds()
    {
        var e = Effect();
        e.startLifetime = 0.5f;
        e.duration = 0.1f;
        e.bursts.Add(new ParticleBurst(0f, 8));
        e.Play();
        host.Step();
        Assert.Equal(8, e.ParticleCount);
        Assert.True(e.IsPlaying);
        host.Step(30);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
        Assert.False(e.IsEffectAlive());
    }

    [Fact]
    public void GravitySpeedAndDirectionMoveParticles()
    {
        var e = Effect();
        e.shape = EmitShape.Cone;
        e.coneAngle = 0f;
        e.startSpeed = 2f;
        e.gravityModifier = 1f;
        e.SceneObject.Node.Rotation = MathEx.Euler(0, 90, 0); // forward is +x
        e.Emit(1);
        e.Simulate(0.5f);
        var p = e.Particles[0];
        Assert.Equal(1f, p.Position.X, 3);                     // 2 m/s for 0.5 s along +x
        // Gravity is added to the velocity before the position moves: the speed becomes -4.905,
        // and half a second at that speed gives -2.4525. The exact fall would be half of that, so
        // moving first or splitting the step would change this number.
        Assert.Equal(-9.81f * 0.5f * 0.5f, p.Position.Y, 3);   // one step of gravity at dt 0.5
        Assert.Equal(-9.81f * 0.5f, p.Velocity.Y, 3);
    }

    [Fact]
    public void SizeAndColourChangeOverLife()
    {
        var e = Effect();
        e.startSize = 1f;
        e.endSizeFactor = 3f;
        e.startColor = new Color(1, 0, 0, 1);
        e.endColor = new Color(1, 1, 1, 0);
        e.startLifetime = 2f;
        e.Emit(1);
        e.Simulate(1f);
        // The particle is halfway through its 2 second life. The size factor has gone from 1 to 2
        // on its way to 3, and alpha from 1 to 0.5.
        var (_, size, color) = e.Appearance(e.Particles[0]);
        Assert.Equal(2f, size, 4);
        Assert.Equal(0.5f, color.A, 4);
        // The colour over life multiplies the start colour and does not replace it: green starts
        // at 0 and stays 0, where a blend towards white would give 0.5.
        Assert.Equal(0f, color.G, 4);
    }

    [Fact]
    public void PlayStopAndClearReachChildEffectsUnlessToldOtherwise()
    {
        var parent = Effect("parent");
        var child = Effect("child", parent.Node);
        foreach (var e in new[] { parent, child }) { e.rateOverTime = 50; e.duration = 5; }

        parent.Play(withChildren: false);
        Assert.True(parent.IsPlaying);
        Assert.False(child.IsPlaying);
        // The parent is already playing, yet Play must still reach the child.
        parent.Play();
        host.Step(10);
        Assert.True(child.ParticleCount > 0);

        parent.Stop();
        Assert.False(child.IsEmitting);
        int before = child.ParticleCount;
        // Five steps at 50 a second would add about five particles if the child were still
        // emitting. The 10 second life keeps the old ones from dying meanwhile.
        host.Step(5);
        Assert.Equal(before, child.ParticleCount); // stopped: the live ones stay, no new ones
        // An effect counts as alive while it still has particles, even when it no longer emits;
        // clearing them below ends that.
        Assert.True(parent.IsEffectAlive());

        parent.Clear();
        Assert.Equal(0, parent.ParticleCount);
        Assert.Equal(0, child.ParticleCount);
        Assert.False(parent.IsEffectAlive());
    }

    [Fact]
    public void PlaysWhenCreatedUnlessStoppedFirst()
    {
        var template = SceneObject.CreateTemplate("fx");
        var fx = template.AddComponent<ParticleEffect>();
        fx.rateOverTime = 10;
        Assert.True(SceneObject.Instantiate(template).GetComponent<ParticleEffect>()!.IsPlaying);

        // A component created before the effect that stops it at creation wins over playing on creation.
        var t2 = SceneObject.CreateTemplate("stopped");
        // The order of these two lines matters: this component's OnCreated runs first, so its Stop
        // must be remembered when the effect's own creation would start it.
        t2.AddComponent<StopsSiblingEffect>();
        t2.AddComponent<ParticleEffect>();
        var copy = SceneObject.Instantiate(t2).GetComponent<ParticleEffect>()!;
        Assert.False(copy.IsPlaying);
        host.Step(10);
        Assert.Equal(0, copy.ParticleCount);
    }

    /// <summary>
    /// Its hook needs the sibling to be present already. On the template the effect is added after
    /// this component, so the hook may run only on the instantiated copy, once the components are
    /// in place.
    /// </summary>
    sealed class StopsSiblingEffect : Component
    {
        protected internal override void OnCreated() => GetComponent<ParticleEffect>()!.Stop();
    }

    [Fact]
    public void LocalSpaceParticlesFollowTheirNodeAndWorldSpaceOnesStayBehind()
    {
        var local = Effect("local");
        local.worldSpace = false;
        var world = Effect("world");
        // Speed 0 keeps the particles where they were born, so a later difference in position
        // comes only from moving the nodes.
        foreach (var e in new[] { local, world }) { e.startSpeed = 0f; e.Emit(1); }
        local.Node.Position = new Vector3(5, 0, 0);
        world.Node.Position = new Vector3(5, 0, 0);
        Assert.Equal(5f, local.Appearance(local.Particles[0]).Position.X, 4);
        Assert.Equal(0f, world.Appearance(world.Particles[0]).Position.X, 4);
    }

    /// <summary>
    /// The scale sits on the parent, so the effect must use the scale it inherits. At scale 3 a
    /// size of 0.4 is drawn at 1.2, and particles are born within 3 units of the node.
    /// </summary>
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(true, 3f)]
    [InlineData(false, 3f)]
    [InlineData(true, 0.5f)]
    public void TheNodesScaleScalesSizeSpeedAndTheEmitter(bool worldSpace, float scale)
    {
        var parent = new SceneObject("holder").Node;
        parent.LocalScale = new Vector3(scale);
        var e = Effect("fx", parent);
        e.worldSpace = worldSpace;
        e.startSize = 0.4f;
        e.startSpeed = 2f;
        e.shape = EmitShape.Sphere;
        e.shapeRadius = 1f;
        e.Emit(50);
        foreach (ref readonly var p in e.Particles)
        {
            var (pos, size, _) = e.Appearance(p);
            Assert.Equal(0.4f * scale, size, 4);
            Assert.True(Vector3.Distance(pos, parent.Position) <= scale + 1e-4f);
        }
        // Positions are copied before Simulate changes the particles. No particle dies in 0.25 s,
        // so both lists have the same length and pair up one to one.
        var before = e.Particles.ToArray().Select(p => e.Appearance(p).Position).ToArray();
        e.Simulate(0.25f);
        var after = e.Particles.ToArray().Select(p => e.Appearance(p).Position).ToArray();
        // 2 units a second for a quarter second, in the node's units.
        Assert.All(before.Zip(after), ba => Assert.Equal(0.5f * scale, Vector3.Distance(ba.First, ba.Second), 3));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BoundsHoldEveryParticleAtItsDrawnSizeUnderAScaledNode(bool worldSpace)
    {
        var e = Effect();
        e.worldSpace = worldSpace;
        e.Node.LocalScale = new Vector3(3f);
        e.startSize = 0.8f;
        e.startSpeed = new ValueRange(0f, 1f);
        e.shape = EmitShape.Sphere;
        e.Emit(20);
        e.Simulate(0.5f);
        var (centre, radius) = e.WorldBounds;
        foreach (ref readonly var p in e.Particles)
        {
            var (pos, size, _) = e.Appearance(p);
            // The bounds must hold the particle's drawn extent and not just its centre: 0.8 at
            // scale 3 adds 1.2 around the position.
            Assert.True(Vector3.Distance(centre, pos) + size * 0.5f <= radius + 1e-4f);
        }
    }

    /// <summary>
    /// The first particle is born at scale 2 and keeps size 2 after the node grows to 5. The
    /// comparison also expects Particles to list them in order of birth.
    /// </summary>
    [Fact]
    public void WorldSpaceParticlesKeepTheScaleTheyWereBornWith()
    {
        var e = Effect();
        e.startSize = 1f;
        e.Node.LocalScale = new Vector3(2f);
        e.Emit(1);
        e.Node.LocalScale = new Vector3(5f);
        e.Emit(1);
        Assert.Equal(new[] { 2f, 5f }, e.Particles.ToArray().Select(p => e.Appearance(p).Size));
    }

    [Fact]
    public void TheParticleCountNeverExceedsTheLimit()
    {
        var e = Effect();
        e.maxParticles = 12;
        e.bursts.Add(new ParticleBurst(0f, 100));
        e.Play();
        host.Step();
        // The burst asks for 100 in a single step, so the limit must hold within a burst as well
        // as between steps.
        Assert.Equal(12, e.ParticleCount);
    }
}
