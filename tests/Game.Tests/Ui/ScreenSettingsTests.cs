/*
 * Covers the settings screen, the debug console panel and the particles played at a game's end.
 * The first two classes use UiTest, so values in the save must be set before Boot, and they
 * compare Save in memory with the file loaded again from SavePath. EndGameParticlesTests needs no
 * UI: it creates a save manager and a GameManager and drives the effect through EndGame and
 * ResetGame.
 */
using Engine;
using Tovik;

namespace Game.Tests.Screens;

public class ScreenSettingsTests : UiTest
{
    [Fact]
    public void ANewSaveTurnsBothOnAtFullVolume()
    {
        Boot();
        Assert.True(ui.Settings.toggleSound!.IsOn);
        Assert.True(ui.Settings.toggleVibration!.IsOn);
        Assert.Equal(1f, host.Audio.MasterVolume);
    }

    [Fact]
    public void SoundOffInTheSaveSilencesTheGameWithoutOpeningTheScreen()
    {
        // Set before Boot and the screen is never opened, so the volume of 0 must come from
        // applying the save at startup.
        Save.settings.isSoundsOn = false;
        Save.settings.isVibrationsOn = false;
        Boot();
        Assert.False(ui.Settings.IsShown);
        Assert.Equal(0f, host.Audio.MasterVolume);
        Assert.False(ui.Settings.toggleSound!.IsOn);
        Assert.False(ui.Settings.toggleVibration!.IsOn);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TogglesStoreTheirValueAndSoundAppliesAtOnce(bool sound, bool vibration)
    {
        Boot();
        ui.SettingsButton.Click();
        Assert.True(ui.Settings.IsShown);
        ui.Settings.toggleSound!.IsOn = sound;
        ui.Settings.toggleVibration!.IsOn = vibration;
        Assert.Equal(sound, Save.settings.isSoundsOn);
        Assert.Equal(vibration, Save.settings.isVibrationsOn);
        Assert.Equal(sound ? 1f : 0f, host.Audio.MasterVolume);
    }

    /// <summary>
    /// Stands in for a gamepad. Available starts out false, so the screen first appears without
    /// motors, and each rumble is recorded for comparison.
    /// </summary>
    sealed class Motors : IRumble
    {
        public bool Available { get; set; }
        public readonly List<(float Low, float High, float Seconds)> played = new();
        public void Rumble(float low, float high, float seconds) => played.Add((low, high, seconds));
    }

    /// <summary>
    /// Looks a row up by node name and throws if it is missing. Y grows upwards, so Y is a row's
    /// lower edge and YMax its upper one.
    /// </summary>
    Rect Row(string name) => ui.Settings.Node.SelfAndDescendants().First(n => n.Name == name).SceneObject.GetComponent<UiRect>()!.CanvasRect;

    [Fact]
    public void TheVibrationToggleShowsOnlyWhileAGamepadCanVibrateAndThenDrivesItsMotors()
    {
        var motors = new Motors();
        host.Rumble = motors;
        Boot();
        ui.SettingsButton.Click();
        host.StepSeconds(1f); // the screen's buttons have popped in to their full size
        Assert.False(ui.Settings.toggleVibration!.SceneObject.ActiveInHierarchy);
        // No gap where the hidden toggle would be: the rate button sits as far under the sound toggle as the
        // sound toggle under the title.
        var (title, sound, rate) = (Row("Title"), Row("ToggleSound"), Row("RateButton"));
        // The last argument is a number of decimal places, not a tolerance of 1.
        Assert.Equal(title.Y - sound.YMax, sound.Y - rate.YMax, 1);
        // Measured without the toggle, as the baseline for the growth check after the motors
        // appear.
        float cardHeight = Row("Face").Height;
        motors.Available = true; // a gamepad with motors plugged in while the screen shows
        host.Step();
        Assert.True(ui.Settings.toggleVibration.SceneObject.ActiveInHierarchy);
        var vibration = Row("ToggleVibration");
        Assert.True(vibration.YMax < sound.Y && vibration.Y > Row("RateButton").YMax, "the toggle is not between sound and rating");
        Assert.True(Row("Face").Height > cardHeight + vibration.Height, "the card did not grow for the toggle");
        // The title keeps its place while the rows under it make room.
        Assert.Equal(Row("Title").YMax, title.YMax, 1);

        Tovik.Haptic.HapticManager.CallHaptic(Tovik.Haptic.HapticTypes.HeavyImpact);
        Assert.Equal(new[] { (0.8f, 0.8f, 0.16f) }, motors.played);
        ui.Settings.toggleVibration.IsOn = false;
        // With the setting off the same haptic must not reach the motors, so the list still has
        // its one entry.
        Tovik.Haptic.HapticManager.CallHaptic(Tovik.Haptic.HapticTypes.HeavyImpact);
        Assert.Single(motors.played);
    }

    [Fact]
    public void AToggledSettingReachesTheFileWithTheNextAllowedSave()
    {
        Boot();
        // Writes to the file are spaced out. After 11 seconds the next one is allowed, so the
        // vibration change is written; the sound change follows immediately, stays in memory only,
        // and the file still says true.
        host.StepSeconds(11f);
        ui.Settings.toggleVibration!.IsOn = false;
        Assert.False(SaveContainer.Load(SavePath).settings.isVibrationsOn);
        ui.Settings.toggleSound!.IsOn = false;
        Assert.True(SaveContainer.Load(SavePath).settings.isSoundsOn);
        Assert.False(Save.settings.isSoundsOn);
    }

    [Fact]
    public void RatingOpensTheStorePageAndClosesThePopup()
    {
        // The id becomes the last part of the store link; the host's opener records the link, so
        // the test can compare it.
        host.ApplicationId = "net.BriskoGames.MechRunner";
        Boot();
        ui.Settings.DisplayPopupNotation(true);
        Assert.True(ui.Notation.IsShown);
        ui.Settings.OpenRateTheGame();
        var opener = Assert.IsType<RecordingUrlOpener>(host.UrlOpener);
        Assert.Equal(["market://details?id=net.BriskoGames.MechRunner"], opener.Opened);
        Assert.False(ui.Notation.IsShown);
    }
}

/// <summary>
/// Drives the console through its real buttons, found by their node path below the panel's face,
/// and checks the labels, the save and the built level.
/// </summary>
public class DebugConsolePanelTests : UiTest
{
    SceneObject Panel => ui.Console.SceneObject;
    string Line(string name) => Panel.Node.Find("Panel/Face/" + name)!.SceneObject.GetComponent<UiRichText>()!.text;

    [Fact]
    public void TheHiddenButtonOpensThePanelOnTheEleventhPressAndAgainAfterClosing()
    {
        Save.progression.coins = 100;
        Boot();
        for (int i = 0; i < 10; i++) ui.ConsoleOpener.Click();
        Assert.False(Panel.ActiveSelf);
        ui.ConsoleOpener.Click();
        Assert.True(Panel.ActiveSelf);
        Assert.Equal("Level 1", Line("LevelText"));
        Assert.Equal("Coins 100", Line("CoinsText"));
        ui.Console.OnPressClose();
        // One press is enough this time: closing the panel does not start the count again.
        ui.ConsoleOpener.Click();
        Assert.True(Panel.ActiveSelf);
    }

    [Fact]
    public void ItsButtonsStepTheLevelChangeCoinsAndClearTheSave()
    {
        Save.progression.coins = 100;
        Boot();
        for (int i = 0; i < 11; i++) ui.ConsoleOpener.Click();
        Press("LevelUp");
        Press("LevelUp");
        Assert.Equal("Level 3", Line("LevelText"));
        // The level is in the file right after the press, without any stepping of the host.
        Assert.Equal(3, SaveContainer.Load(SavePath).progression.level);
        Press("CoinsDown");
        Assert.Equal("Coins 0", Line("CoinsText"));
        // Gives the balance something to lose, so that the 0 after ClearSave means it was really
        // cleared.
        Press("CoinsUp");
        Press("ClearSave");
        Assert.Equal("Level 1", Line("LevelText"));
        Assert.Equal("Coins 0", Line("CoinsText"));
        Assert.Equal(0, SaveContainer.Load(SavePath).progression.coins);
        Press("Close");
        Assert.False(Panel.ActiveSelf);
    }

    [Fact]
    public void OnTheStartScreenASteppedLevelIsBuiltAtOnceButNotWhileAGameIsPlayed()
    {
        // A third level gives each number reached below a template of its own.
        levels.simpleLevels.Add(Level("C"));
        Boot();
        for (int i = 0; i < 11; i++) ui.ConsoleOpener.Click();
        // Up to 2, up to 3 and down to 2: each press resets the game once, which leaves three
        // resets and level B built.
        Press("LevelUp");
        Press("LevelUp");
        Press("LevelDown");
        Assert.Equal(3, gameResets);
        Assert.Equal("B", BuiltLevel);
        Assert.Equal("2", TextOf(ui.HudHigh.progressionBar.currentLevel));
        // Both sides are sorted, so only the set of screens counts here, not the registry order.
        Assert.Equal(new[] { ScreenHUDLow.ScreenName, StartScreen.ScreenName, ScreenHUDHigh.ScreenName }.Order(), Shown.Order());

        Press("Close");
        ui.StartButton.Click();
        host.Step();
        for (int i = 0; i < 11; i++) ui.ConsoleOpener.Click();
        // During play the step changes only the saved number, from 2 to 3; no reset follows and B
        // stays built.
        Press("LevelUp");
        Assert.Equal(3, gameResets);
        Assert.Equal("B", BuiltLevel);
        Assert.Equal(3, Save.progression.level);
    }

    /// <summary>
    /// Takes the container's first child, so a level must be built; a copy named B(Clone) is
    /// reported as B, the template's name.
    /// </summary>
    string BuiltLevel => levelManager.gameContainer!.GetChild(0).Name.Replace("(Clone)", "");

    void Press(string button) => Panel.Node.Find("Panel/Face/" + button)!.SceneObject.GetComponent<UiButton>()!.Click();
}

public class EndGameParticlesTests : GameTest
{
    readonly GameManager gm;

    public EndGameParticlesTests()
    {
        // The save manager is created ahead of the GameManager, the same order UiTest keeps.
        CreateSaveManager();
        gm = new SceneObject("GameManager").AddComponent<GameManager>();
    }

    (EndGameParticles, ParticleEffect) Create(bool onVictory, bool onLose)
    {
        var so = new SceneObject("Confetti");
        // Inactive until the flags are set, so that anything the components do on activation
        // already sees the final values.
        so.SetActive(false);
        var fx = so.AddComponent<ParticleEffect>();
        // A looping effect does not run out by itself, so when it stops in the reset test, the
        // reset did it.
        fx.looping = true;
        var end = so.AddComponent<EndGameParticles>();
        end.startOnVictory = onVictory;
        end.startOnLose = onLose;
        so.SetActive(true);
        return (end, fx);
    }

    /// <summary>
    /// The effect plays only if the flag for that outcome is set: a loss with onLose plays, a win
    /// with neither flag does not.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, true)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, false, true)]
    [InlineData(false, false, true, false)]
    public void PlaysOnTheConfiguredEnds(bool onVictory, bool onLose, bool won, bool plays)
    {
        var (_, fx) = Create(onVictory, onLose);
        Assert.False(fx.IsPlaying);
        gm.EndGame(won);
        Assert.Equal(plays, fx.IsPlaying);
    }

    [Fact]
    public void AResetStopsAndClearsEveryParticleAtOnce()
    {
        var (_, fx) = Create(true, false);
        gm.EndGame(true);
        host.StepSeconds(0.5f);
        // Makes sure there are particles to clear, since a count of 0 after the reset would
        // otherwise prove nothing.
        Assert.True(fx.ParticleCount > 0);
        gm.ResetGame(true);
        Assert.False(fx.IsPlaying);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void ADestroyedEffectNoLongerHearsTheSession()
    {
        var (end, _) = Create(true, false);
        // The session events belong to the GameManager type and outlive the effect, so it has to
        // be unsubscribed by the time this call returns; the two session calls below must then log
        // no error.
        SceneObject.DestroyImmediate(end.SceneObject);
        gm.EndGame(true);
        gm.ResetGame(true);
        Assert.Empty(Errors);
    }
}
