/*
 * Carries the player's sound and vibration choices between the save, the toggles and the audio
 * volume. The first tick copies the save into the toggles and the volume; after that the toggle
 * handlers write changes back and save them at once. SaveManager must have its container before
 * that first tick, or Save throws.
 */
using Engine;

namespace Tovik;

/// <summary>Sound and vibration toggles kept in the save, and the button that opens the game's store page. The
/// vibration toggle shows only while something can vibrate (a gamepad whose motors the platform drives).</summary>
public class ScreenSettings : ScreenUI
{
    public const string ScreenName = "SettingsScreen";
    public const string NotationScreen = "NotationScreen";
    public const string StoreLinkPrefix = "market://details?id=";

    [Setting] internal UiToggle? toggleSound;
    [Setting] internal UiToggle? toggleVibration;

    static SaveContainer Save => SaveManager.saveContainer ?? throw new InvalidOperationException("No save container: the save manager has not been created.");

    protected override void OnFirstTick()
    {
        InitSettings();
        ShowVibrationWhereItCanBeFelt();
    }

    /// <summary>
    /// Checked on each tick because a gamepad can be connected or removed while the screen is open.
    /// </summary>
    protected override void OnTick() => ShowVibrationWhereItCanBeFelt();

    public override void ShowScreen(bool _b)
    {
        base.ShowScreen(_b);
        ShowVibrationWhereItCanBeFelt();
    }

    void ShowVibrationWhereItCanBeFelt()
    {
        if (toggleVibration == null || !toggleVibration.IsAlive) return;
        bool can = EngineHost.Current.Rumble.Available;
        if (toggleVibration.SceneObject.ActiveSelf != can) toggleVibration.SceneObject.SetActive(can);
    }

    void InitSettings()
    {
        var settings = Save.settings;
        if (toggleSound != null) toggleSound.IsOn = settings.isSoundsOn;
        if (toggleVibration != null) toggleVibration.IsOn = settings.isVibrationsOn;
        // The volume follows what the toggle now shows, and falls back to the saved value when
        // there is no toggle.
        bool soundOn = toggleSound?.IsOn ?? settings.isSoundsOn;
        AudioListener.Volume = soundOn ? 1f : 0f;
    }

    public void EnableSound(bool _b)
    {
        Save.settings.isSoundsOn = _b;
        AudioListener.Volume = _b ? 1f : 0f;
        SaveManager.Save(false);
    }

    public void EnableVibration(bool _b)
    {
        Save.settings.isVibrationsOn = _b;
        SaveManager.Save(false);
    }

    public void OpenRateTheGame()
    {
        Platform.OpenUrl(StoreLinkPrefix + Platform.ApplicationId);
        // The rating question is closed through the screen registry as soon as the store page has
        // been requested, whatever came of the request.
        DisplayPopupNotation(false);
    }

    public void DisplayPopupNotation(bool _b) => UIManager.StaticShowScreen(_b, NotationScreen);
}
