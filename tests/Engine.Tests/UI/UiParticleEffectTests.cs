/*
 * Tests the particle effect that draws confetti on a canvas: its motion, its clock, the quad and
 * colour computed for a particle, and its place in the draw list. Confetti builds an effect with
 * spread and drag switched off, so positions can be worked out by hand, and tests adjust its
 * fields before calling Play. The motion tests then step the host, while the quad tests call Quad
 * directly on a hand-made particle and need no stepping.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class UiParticleEffectTests : UiFixture
{
    UiParticleEffect Confetti(Vector2 size)
    {
        var rect = Ui.Rect(canvas.Node, "Confetti", new Vector2(0, 400), size);
        var fx = rect.SceneObject.AddComponent<UiParticleEffect>();
        fx.playOnCreated = false;
        fx.spread = 0f;
        fx.startSpeed = 1000f;
        fx.drag = 0f;
        fx.startLifetime = 2f;
        // The burst is due at time 0, so its 40 particles exist after the first step that advances
        // the effect's clock.
        fx.bursts.Add(new ParticleBurst(0f, 40));
        return fx;
    }

    [Fact]
    public void ABurstIsThrownUpFromTheRectFallsBackAndEnds()
    {
        var fx = Confetti(new Vector2(1000, 20));
        fx.gravity = 1000f;
        fx.Play();
        host.Step();
        Assert.Equal(40, fx.ParticleCount);
        // Positions are relative to the rect's centre, so a width of 1000 allows 500 to either
        // side.
        Assert.All(fx.Particles.ToArray(), p => Assert.InRange(p.Position.X, -500f, 500f));
        host.StepSeconds(1f);
        // Thrown up at 1000 units/s against 1000 units/s²: at the top after a second, 500 units up.
        Assert.All(fx.Particles.ToArray(), p => Assert.InRange(p.Velocity.Y, -40f, 40f));
        Assert.All(fx.Particles.ToArray(), p => Assert.InRange(p.Position.Y, 470f, 520f));
        // About 2.1 seconds have now passed, beyond the lifetime of 2, so the particles are gone
        // and the effect stops by itself.
        host.StepSeconds(1.1f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void ItKeepsGoingOnAPausedScreenUnlessToldToFollowGameTime()
    {
        var free = Confetti(new Vector2(10, 10));
        var game = Confetti(new Vector2(10, 10));
        game.useUnscaledTime = false;
        Time.TimeScale = 0f;
        free.Play();
        game.Play();
        host.Step(10);
        Assert.Equal(40, free.ParticleCount);
        // With game time frozen the effect does not even reach its burst at time 0, so the count
        // is 0 rather than 40 motionless particles.
        Assert.Equal(0, game.ParticleCount);
    }

    [Theory]
    [InlineData(0.5f, 0f, 20f, 9f)]       // face on: full length, strip height from the aspect
    [InlineData(2f, 0f, 80f, 36f)]
    [InlineData(1f, MathF.PI / 3, 20f, 18f)] // turned half away: half as wide
    public void QuadsAreInScreenPixelsAndConfettiNarrowsAsItFlips(float ppu, float flip, float width, float height)
    {
        var fx = Confetti(new Vector2(10, 10));
        fx.aspect = 0.45f;
        // A factor of 1 keeps the size constant over the particle's life, so the expected lengths
        // depend on size, scale, aspect and flip alone.
        fx.endSizeFactor = 1f;
        var p = new UiParticle { Position = new Vector2(100, -50), Size = 40f, Lifetime = 2f, Flip = flip, Color = Color.Red };
        Span<Vector2> q = stackalloc Vector2[4];
        var c = fx.Quad(p, new Vector2(300, 500), ppu, Color.White, q);
        var centre = (q[0] + q[1] + q[2] + q[3]) / 4f;
        // The particle's offset is scaled but the origin is not: at 0.5 pixels per unit the centre
        // is (300 + 50, 500 - 25) = (350, 475).
        Assert.True(Vector2.Distance(new Vector2(300, 500) + new Vector2(100, -50) * ppu, centre) < 1e-3f);
        // Corners 0 to 1 span the width and 1 to 2 the height. A size of 40 at 0.5 gives 20, and
        // 20 * 0.45 gives 9; a flip of 60 degrees halves the width through its cosine but leaves
        // the height at 18.
        Assert.Equal(width, Vector2.Distance(q[0], q[1]), 3);
        Assert.Equal(height, Vector2.Distance(q[1], q[2]), 3);
        Assert.Equal(Color.Red, c);
    }

    [Fact]
    public void TheBackOfAStripIsShadedAndTheEndOfALifeFades()
    {
        var fx = Confetti(new Vector2(10, 10));
        Span<Vector2> q = stackalloc Vector2[4];
        // A flip of half a turn has cosine -1: the strip has its full width again but shows its
        // back.
        var back = fx.Quad(new UiParticle { Size = 10, Lifetime = 1, Flip = MathF.PI, Color = Color.White }, Vector2.Zero, 1f, Color.White, q);
        Assert.True(back.R < 0.8f);
        var late = fx.Quad(new UiParticle { Size = 10, Lifetime = 1, Age = 0.9f, Color = Color.White }, Vector2.Zero, 1f, Color.White, q);
        Assert.Equal(0.4f, late.A, 3); // the last quarter of its life fades: 0.1 left of 0.25
    }

    [Fact]
    public void TheUiDrawListCarriesTheEffectForTheRenderer()
    {
        var fx = Confetti(new Vector2(10, 10));
        fx.Play();
        host.Step();
        Assert.Contains(UiSystem.For(host)!.BuildDrawList(), i => i.Graphic == fx);
    }
}
