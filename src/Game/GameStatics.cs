/*
 * Clears static state by calling each listed class's own reset in turn, with nothing caught, so a
 * reset that throws leaves the ones after it undone.
 */
using Tovik;
using Tovik.Analytics;
using Tovik.Haptic;

/// <summary>The class-wide state of the game (instances, events, the save container), cleared between runs and tests.</summary>
public static class GameStatics
{
    /// <summary>
    /// A class that gains static state needs a call here, or its old values carry into the next
    /// run.
    /// </summary>
    public static void Reset()
    {
        GameManager.ResetStatics();
        SaveManager.ResetStatics();
        LevelManager.ResetStatics();
        Controller.ResetStatics();
        SoundManager.ResetStatics();
        LanguageManager.ResetStatics();
        PoolManager.ResetStatics();
        HapticManager.ResetStatics();
        AnalyticsSdk.ResetStatics();
        CharacterPlayer.ResetStatics();
        GameCameraController.ResetStatics();
        UiStatics.Reset();
        CameraManager.ResetStatics();
        CoinManager.ResetStatics();
        GameFeel.ResetStatics();
        TestersMode.ResetStatics();
        Tovik.Demo.DemoStatics.Reset();
    }
}
