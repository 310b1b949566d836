/*
 * Moves the game between its start, play and end screens. A tap leads to GameManager.StartGame,
 * directly or through the countdown; the start and end events then switch screens and keep
 * IsPlaying and sessionEnded up to date. StartCollect runs the way back: coins, fade to black,
 * reset, start screens, fade in. Sequence handles keep a countdown or collect from being started
 * twice.
 */
using System.Collections;
using Engine;
using Tovik.Analytics;

namespace Tovik;

public partial class UIManager
{
    public ScreenFade? fadeScreen;
    public ScreenHUDLow? hudLowScreen;
    public ScreenHUDHigh? hudHighScreen;
    public ScreenEnd? endScreen;
    public StartScreen? startScreen;

    public const float FadeDuration = 0.5f;

    /// <summary>
    /// The first two handles tell whether their sequence still runs, which blocks a repeat. countUp
    /// is kept so the next collect can stop it.
    /// </summary>
    SequenceHandle? countdown;
    SequenceHandle? collect;
    SequenceHandle? countUp;
    // Between a game end and the next game start: a second end in that time is the same session ending again.
    bool sessionEnded;

    /// <summary>Between a game start and its end.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>A start countdown is under way.</summary>
    public bool IsCountingDown => countdown is { IsRunning: true };

    /// <summary>The collect sequence is under way.</summary>
    public bool IsCollecting => collect is { IsRunning: true };

    protected override void OnFirstTick()
    {
        ClearScreens();
        StaticShowScreen(true, ScreenHUDLow.ScreenName);
        StaticShowScreen(true, StartScreen.ScreenName);
        StaticShowScreen(true, ScreenHUDHigh.ScreenName);
        GameManager.OnGameStart += UIStartGame;
        GameManager.OnGameEnd += UIEndGame;
        var scenes = EngineHost.Current.Scenes;
        // Looked up on the first tick; the later steps skip a screen that was not found.
        fadeScreen = scenes.FindFirst<ScreenFade>();
        hudLowScreen = scenes.FindFirst<ScreenHUDLow>();
        endScreen = scenes.FindFirst<ScreenEnd>();
        startScreen = scenes.FindFirst<StartScreen>();
        hudHighScreen = scenes.FindFirst<ScreenHUDHigh>();
    }

    /// <summary>
    /// Removing a handler that was never added does nothing in C#, so this also works if the first
    /// tick never came.
    /// </summary>
    protected override void OnDestroyed()
    {
        GameManager.OnGameStart -= UIStartGame;
        GameManager.OnGameEnd -= UIEndGame;
    }

    public void OnClickStartGame()
    {
        // A tap during the countdown would start a second countdown and so a second game start.
        if (IsCountingDown) return;
        var game = GameManager.Instance;
        if (game == null)
        {
            Log.Warning("Start tap ignored: there is no game manager.");
            return;
        }
        if (startScreen == null || !startScreen.hasTimer)
        {
            game.StartGame();
            return;
        }
        // StartGame is called from inside the sequence, so IsCountingDown stays true through the
        // final GoText second and taps remain blocked until then.
        countdown = StartSequence(startScreen.LaunchTimerSequence(game.StartGame));
    }

    void UIStartGame()
    {
        // Reopens the session; without this the next game end would be ignored as a repeat.
        sessionEnded = false;
        IsPlaying = true;
        StaticShowScreen(false, StartScreen.ScreenName);
        StaticShowScreen(false, ScreenHUDLow.ScreenName);
        AnalyticsManager.LevelProgressionEvent(ProgressionStatus.Start);
    }

    void UIEndGame(bool _b_succes)
    {
        if (sessionEnded)
        {
            Log.Warning("Game end ignored by the screen manager: the session has already ended.");
            return;
        }
        sessionEnded = true;
        IsPlaying = false;
        if (_b_succes)
        {
            // The step is completed before ShowEndScreens hides the upper HUD that displays it.
            if (LevelManager.Instance?.levelSettings?.levelProgressionTypeOnGameplay == LevelSettings.LevelProgressionType.Step)
                hudHighScreen?.SetCompleteCurrentStep();
            ShowEndScreens();
            return;
        }
        ShowEndScreens();
        AnalyticsManager.LevelProgressionEvent(ProgressionStatus.Fail);
    }

    static void ShowEndScreens()
    {
        StaticShowScreen(true, ScreenEnd.ScreenName);
        StaticShowScreen(true, ScreenHUDLow.ScreenName);
        StaticShowScreen(false, ScreenHUDHigh.ScreenName);
    }

    /// <summary>Starts the collect sequence unless one is already under way (one reward, one reset).</summary>
    public SequenceHandle? StartCollect(bool _b_session_succes)
    {
        // Null tells the caller that no new sequence was started.
        if (IsCollecting)
        {
            Log.Warning("Collect ignored: the coins are already being collected.");
            return null;
        }
        collect = StartSequence(CollectEndScreenSequence(_b_session_succes));
        return collect;
    }

    public IEnumerator CollectEndScreenSequence(bool _b_session_succes)
    {
        if (endScreen != null)
        {
            // A count-up still running would keep writing a total from before this reward.
            StopSequence(countUp);
            // Not waited for, so the total counts up while the coins fly.
            countUp = StartSequence(endScreen.CollectCoinsCoutdownEnd());
        }
        if (hudLowScreen != null) yield return StartSequence(hudLowScreen.CoinMoveAnimation());
        // The coin sequence returns while its last coins are still in flight. This 0.5 s and the
        // 0.5 s fade together match the longest flight of 1 s.
        yield return Wait.Seconds(0.5f);
        if (fadeScreen != null) yield return StartSequence(fadeScreen.FadeOut(FadeDuration, Color.Black));
        // The reset and screen changes happen once the fade-out has ended. The upper HUD is shown
        // after the reset because showing it rereads the level state.
        GameManager.Instance?.ResetGame(_b_session_succes);
        StaticShowScreen(false, ScreenEnd.ScreenName);
        StaticShowScreen(true, ScreenHUDLow.ScreenName);
        StaticShowScreen(true, StartScreen.ScreenName);
        StaticShowScreen(true, ScreenHUDHigh.ScreenName);
        yield return Wait.Seconds(0.1f);
        if (fadeScreen != null) yield return StartSequence(fadeScreen.FadeIn(FadeDuration, Color.Black));
    }
}
