/*
 * Checks that a fighter's life bar, seen through a slanted camera, shrinks in proportion to life
 * while its left end stays put and its colour follows the gradient. The constructor fixes the
 * screen size and the camera that the measurements depend on. MechBar and BossBar hide how each
 * fighter takes a new life value behind one setter, so a single theory serves both. It measures
 * the bar through ScreenSpan, first at full life and then at the given fraction.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Combat;

/// <summary>The billboard life bars of the mech and the boss as the fight's camera sees them.</summary>
public class LifeBarTests : CombatFixture
{
    readonly Camera camera;

    public LifeBarTests()
    {
        host.Screen.Width = 540;
        host.Screen.Height = 960;
        var so = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera = so.AddComponent<Camera>();
        // Behind, above and a little to the side of the fighters, looking down the track.
        so.Node.Position = new Vector3(1.5f, 9f, -9f);
        so.Node.LookAt(new Vector3(0f, 5f, 12f));
    }

    public enum Owner { Mech, Boss }

    [Theory]
    [InlineData(Owner.Mech, 0.5f)]
    [InlineData(Owner.Mech, 0.25f)]
    [InlineData(Owner.Boss, 0.5f)]
    [InlineData(Owner.Boss, 0.1f)]
    public void TheFillShrinksFromTheRightTowardsTheBarsLeftEndInItsGradientColour(Owner owner, float fraction)
    {
        var (setLife, back, fill, gradient) = owner == Owner.Mech ? MechBar() : BossBar();
        setLife(1f);
        var frame = ScreenSpan(back);
        var full = ScreenSpan(fill);
        setLife(fraction);
        var part = ScreenSpan(fill);

        // At full life the fill may leave a gap of at most 5% of the frame's width at either end
        // and may not stick out of it.
        Assert.InRange(full.Left, frame.Left, frame.Left + 0.05f * frame.Width);
        Assert.InRange(full.Right, frame.Right - 0.05f * frame.Width, frame.Right);
        Assert.Equal(full.Left, part.Left, 0.5f);
        Assert.Equal(fraction * full.Width, part.Width, 0.5f);
        Assert.Equal(gradient.Evaluate(fraction), fill.color);
    }

    (Action<float> SetLife, SpriteRenderer Back, SpriteRenderer Fill, Gradient Gradient) MechBar()
    {
        // The setter returned below allows for the hit it uses to redraw: 0.25 sets life to 252.5,
        // and the hit leaves 250 of 1000.
        var mech = SceneObject.Instantiate(MechFactory.Build(missileTemplate, laserTemplate, burstTemplate)).GetComponent<Player_Gundam>()!;
        host.Step();
        mech.LifeBar!.SceneObject.SetActive(true);
        var back = mech.LifeBar.Find("Back")!.SceneObject.GetComponent<SpriteRenderer>()!;
        // A hit takes 2.5 points and redraws the bar.
        return (f => { mech.life = f * 1000f + 2.5f; mech.Hurt(); }, back, mech.fillerSprite!, mech.gradient!);
    }

    (Action<float> SetLife, SpriteRenderer Back, SpriteRenderer Fill, Gradient Gradient) BossBar()
    {
        var boss = SceneObject.Instantiate(BossTemplate.Build(enemyLaserTemplate), new Vector3(0f, 0f, 16f), MathEx.Euler(0f, 180f, 0f))
            .GetComponent<Boss>()!;
        host.Step();
        var back = boss.LifeBar!.Find("Frame")!.SceneObject.GetComponent<SpriteRenderer>()!;
        // The bar follows the life on the physics steps.
        return (f => { boss.life = f * 1000f; host.Step(3); }, back, boss.fillerSprite!, boss.gradient!);
    }

    (float Left, float Right, float Width) ScreenSpan(SpriteRenderer sprite)
    {
        var corners = new Vector3[4];
        Assert.True(sprite.GetCorners(camera, corners));
        // Minimum and maximum make the span independent of the order in which the corners come.
        var xs = corners.Select(c => camera.WorldToScreenPoint(c).X).ToArray();
        return (xs.Min(), xs.Max(), xs.Max() - xs.Min());
    }
}
