/*
 * Checks the black-out cover and the blinking text. ScreenFade runs as a sequence that sets the
 * cover image's alpha from a curve; fading out leaves the cover up and fading in hides it at the
 * end. The tests start a sequence, step the host and read the image's colour. UIIdleAnimation
 * folds its curve's value into the range zero to one and writes it as the text's alpha.
 */
using Engine;
using Tovik;

namespace Game.Tests.Screens;

public class ScreenFadeTests : GameTest
{
    readonly ScreenFade fade;
    readonly UiRawImage image;

    public ScreenFadeTests()
    {
        var root = new SceneObject("Fade");
        // The image's object carries the name from ScreenUI.ParentName and exists, hidden, before
        // ScreenFade is added.
        var content = new SceneObject(ScreenUI.ParentName, root.Node);
        image = content.AddComponent<UiRawImage>();
        content.SetActive(false);
        fade = root.AddComponent<ScreenFade>();
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.75f)]
    public void FadingOutRaisesTheAlphaAlongTheCurveOnUnscaledTime(float seconds, float alpha)
    {
        // Stops scaled time, so the fade can advance only if it runs on unscaled time.
        host.Clock.TimeScale = 0f;
        var run = fade.StartSequence(fade.FadeOut(1f, new Color(0.2f, 0.4f, 0.6f)));
        host.StepSeconds(seconds);
        // One frame moves a one second fade by about 0.017, so the tolerance allows for being a
        // frame early or late.
        Assert.Equal(alpha, image.color.A, 0.02f);
        Assert.Equal(0.4f, image.color.G);
        Assert.True(fade.IsShown);
        host.StepSeconds(1f);
        Assert.False(run.IsRunning);
        Assert.Equal(1f, image.color.A);
        // A finished fade-out keeps covering the screen until a fade-in removes it.
        Assert.True(fade.IsShown);
    }

    [Theory]
    [InlineData(0.25f, 0.75f)]
    [InlineData(0.5f, 0.5f)]
    public void FadingInLowersTheAlphaAndHidesTheCoverAtTheEnd(float seconds, float alpha)
    {
        fade.StartSequence(fade.FadeIn(1f, Color.Black));
        host.StepSeconds(seconds);
        Assert.Equal(alpha, image.color.A, 0.02f);
        host.StepSeconds(1f);
        Assert.Equal(0f, image.color.A);
        Assert.False(fade.IsShown);
    }

    /// <summary>
    /// No frame is stepped here, so both sequences must finish inside StartSequence, without
    /// dividing by the zero duration.
    /// </summary>
    [Fact]
    public void AZeroDurationEndsAtOnce()
    {
        fade.StartSequence(fade.FadeOut(0f, Color.Black));
        Assert.Equal(1f, image.color.A);
        fade.StartSequence(fade.FadeIn(0f, Color.Black));
        Assert.False(fade.IsShown);
    }

    [Fact]
    public void AnOvershootingCurveIsHeldInsideZeroToOne()
    {
        // The raw curve starts at -0.5 and rises to 1.5 halfway, so values on both sides of the
        // range have to be clamped.
        fade.fadeCurve = new Curve(new CurveKey(0f, -0.5f), new CurveKey(0.5f, 1.5f), new CurveKey(1f, 1f));
        fade.StartSequence(fade.FadeOut(1f, Color.Black));
        var seen = new List<float>();
        // Reads the alpha before stepping, so the value set at the very start of the fade is
        // included.
        for (int i = 0; i < 60; i++) { seen.Add(image.color.A); host.Step(); }
        Assert.Equal(0f, seen.Min());
        Assert.Equal(1f, seen.Max());
    }
}

public class UIIdleAnimationTests : GameTest
{
    /// <summary>
    /// The value runs up to one and back down with a period of two: 1.5 is on the way back at 0.5,
    /// and 2.25 is 0.25 into the next round.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(2.25f, 0.25f)]
    public void TheAlphaIsTheCurvePingPonged(float value, float alpha) => Assert.Equal(alpha, UIIdleAnimation.PingPong(value), 0.0001f);

    [Fact]
    public void ThePulseKeepsTheTextsColourAndReplacesItsAlphaEveryFrame()
    {
        var so = new SceneObject("Text");
        so.AddComponent<UiRect>();
        var text = so.AddComponent<UiText>();
        text.color = new Color(1f, 0.5f, 0.25f);
        var blink = new SceneObject("Blink");
        blink.SetActive(false);
        var idle = blink.AddComponent<UIIdleAnimation>();
        // The constant 1.5 makes the result independent of time: folded back it is always 0.5, the
        // alpha expected below.
        idle.curve = Curve.Constant(0f, 100f, 1.5f);
        idle.textToBlink = text;
        blink.SetActive(true);
        host.Step(2);
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.5f), text.color);
    }
}
