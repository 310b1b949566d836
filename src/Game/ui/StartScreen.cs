/*
 * Sets up the title, tutorial picture and tap message on the first tick, and supplies the
 * countdown as a sequence for the screen manager to run. The game start is passed in as an action
 * and called at the sequence's very end.
 */
using System.Collections;
using System.Globalization;
using Engine;

namespace Tovik;

/// <summary>
/// The screen before each level: the game's name, a gesture tutorial picture, a tap-to-play message, and the
/// countdown that runs between the tap and the game start when the screen has a timer.
/// </summary>
public partial class StartScreen : ScreenUI
{
    public const string ScreenName = "StartScreen";
    public const string GoText = "GO !";

    [Setting] internal BuildSettings? buildSettings;
    [Setting] internal GameSettings? gameSettings;
    public bool hasTimer;
    [Setting] internal UiText? tapToPlayMessage;
    [Setting] internal int startTimerDuration = 3;
    [Setting] internal UiText? startTimerText;
    [Setting] internal UiText? gameTitle;
    [Setting] internal SceneObject? tutoTapSwerve;
    [Setting] internal SceneObject? tutoTapHold;
    [Setting] internal SceneObject? tutoTapSlide;

    protected override void OnFirstTick()
    {
        startTimerText?.SceneObject.SetActive(false);
        PrintGameName();
        // Missing settings are replaced by a fresh GameSettings, whose defaults then decide the
        // picture and message.
        var settings = gameSettings ?? new GameSettings();
        SetVisualTutoOnScreen(settings.tutoOnStartScreen);
        tapToPlayMessage?.SceneObject.SetActive(!settings.disableTapToPlayText);
    }

    void PrintGameName()
    {
        if (gameTitle != null) gameTitle.text = buildSettings?.gameName ?? "";
    }

    /// <summary>
    /// At most one picture is shown; a value such as VirtualStickTuto matches none and hides all
    /// three.
    /// </summary>
    public void SetVisualTutoOnScreen(eTutoOnScreen _tutoOnScreen)
    {
        tutoTapSwerve?.SetActive(_tutoOnScreen == eTutoOnScreen.TapSwerve);
        tutoTapHold?.SetActive(_tutoOnScreen == eTutoOnScreen.TapHold);
        tutoTapSlide?.SetActive(_tutoOnScreen == eTutoOnScreen.TapSlide);
    }

    /// <summary>
    /// The action runs after the count and one more second of GoText, so a duration of 3 starts the
    /// game about 4 s after the tap. A duration of 0 skips the count, and stopping the sequence
    /// early means no start.
    /// </summary>
    public IEnumerator LaunchTimerSequence(Action _action)
    {
        tapToPlayMessage?.SceneObject.SetActive(false);
        startTimerText?.SceneObject.SetActive(true);
        float t = startTimerDuration;
        // Starts above any number, so the first one beeps too.
        int beeped = int.MaxValue;
        while (t > 0f)
        {
            t -= Time.DeltaTime;
            // Rounding up shows 3 while t is between 2 and 3, and 1 down to the end, so 0 is never
            // displayed.
            if (t > 0f && startTimerText != null) startTimerText.text = ((int)MathF.Ceiling(t)).ToString(CultureInfo.InvariantCulture);
            // One beep as each number comes up.
            if (t > 0f && (int)MathF.Ceiling(t) < beeped) { beeped = (int)MathF.Ceiling(t); SoundManager.PlaySoundEffect(GameSounds.Countdown); }
            yield return null;
        }
        SoundManager.PlaySoundEffect(GameSounds.CountdownGo);
        if (startTimerText != null) startTimerText.text = GoText;
        yield return Wait.Seconds(1f);
        startTimerText?.SceneObject.SetActive(false);
        tapToPlayMessage?.SceneObject.SetActive(true);
        _action();
    }
}
