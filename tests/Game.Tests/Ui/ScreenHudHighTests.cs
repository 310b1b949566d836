/*
 * Checks the upper HUD: the row of steps, the progress bar with its marker, the virtual stick and
 * the boss hand. BootSteps prepares a catalogue of four worlds and a saved level before it calls
 * Boot, while the other tests use the bar set up by UiTest. ShowScreen(true) builds the display
 * from the current level, SetProgression moves the bar, and activeBossHand switches the hand
 * without going through an instance.
 */
using System.Numerics;
using Engine;
using Tovik;
using static Tovik.LevelSettings;

namespace Game.Tests.Screens;

public class ScreenHudHighTests : UiTest
{
    /// <summary>
    /// Three pictures for four worlds, so the index has to wrap around.
    /// </summary>
    static readonly string[] Pictures = ["Meadow", "Desert", "Snow"];

    /// <summary>
    /// Saved levels count on through the worlds: 1 to 4 lie in the first, 5 to 7 in the second, 8
    /// is the third and 9 opens the fourth, which has one step more than the HUD has slots.
    /// </summary>
    void BootSteps(int savedLevel)
    {
        static WorldLevel World(params LevelType[] types) => new() { subLevels = types.Select((t, i) => Level($"L{i}", t)).ToList() };
        levels = new LevelSettings
        {
            levelProgressionTypeOnStartScreen = LevelProgressionType.Step,
            levelProgressionTypeOnGameplay = LevelProgressionType.Step,
            levelProgressionType = LevelProgressionType.Step,
            worldLevels =
            [
                World(LevelType.Normal, LevelType.Bonus, LevelType.Normal, LevelType.Boss),
                World(LevelType.Normal, LevelType.Normal, LevelType.Boss),
                World(LevelType.Bonus),
                World(Enumerable.Repeat(LevelType.Normal, UiSceneBuilder.StepSlots + 1).ToArray()),
            ],
            worldEnvironmentSprites = [.. Pictures],
        };
        // Must be set before Boot, whose first frame already builds the display from the save.
        Save.progression.level = savedLevel;
        Boot();
    }

    ScreenHUDHigh.ProgressionSteps Steps => ui.HudHigh.progressionSteps;

    /// <summary>
    /// Each row gives the saved level, its world counted from 1, its step counted from 0 and the
    /// number of steps in that world. Level 5 comes after the four steps of world 1, so it is step
    /// 0 of the 3 in world 2.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, 4)]
    [InlineData(3, 1, 2, 4)]
    [InlineData(4, 1, 3, 4)]
    [InlineData(5, 2, 0, 3)]
    [InlineData(8, 3, 0, 1)]
    public void TheStepsShowPlayedCurrentAndComingLevelsWithTheirPins(int savedLevel, int world, int current, int count)
    {
        BootSteps(savedLevel);
        var types = levels.worldLevels[world - 1].subLevels.Select(l => l.levelType).ToArray();
        for (int i = 0; i < UiSceneBuilder.StepSlots; i++)
        {
            var slot = Steps.stepLevelList[i];
            Assert.Equal(i < count, slot.SceneObject.ActiveSelf);
            // The types array has only count entries, so the checks below would run past its end.
            if (i >= count) continue;
            Assert.Equal(i < current, slot.IsCompleteShown);
            Assert.Equal(i == current, slot.IsCurrentShown);
            // Pins show on the current and coming steps only. At saved level 3 the bonus step at
            // index 1 is already played and has lost its pin, while the boss at index 3 still
            // shows one.
            Assert.Equal(i >= current && types[i] == LevelType.Boss, slot.IsBossPinShown);
            Assert.Equal(i >= current && types[i] == LevelType.Bonus, slot.IsBonusPinShown);
        }
        Assert.Same(Steps.stepLevelList[current], Steps.currentStep);
        Assert.Equal(ScreenHUDHigh.ProgressionSteps.StepWidth * count, Steps.lineTransform!.Width);
        Assert.Equal($"World {world}", TextOf(Steps.worldText));
        // World 3 shows picture 2, Snow, and its successor wraps to 3 % 3 = 0, Meadow.
        Assert.Same(UiPictures.Get(Pictures[(world - 1) % 3]), Steps.currentEnvironmentImage!.picture);
        Assert.Same(UiPictures.Get(Pictures[world % 3]), Steps.nextEnvironmentImage!.picture);
        Assert.False(IsShown(ui.HudHigh.progressionBar.progressBar));
    }

    [Fact]
    public void AWorldLargerThanTheSlotsLogsAndKeepsTheLastDisplay()
    {
        // Level 8 gives a valid display of one step; level 9 then leads into the world that does
        // not fit.
        BootSteps(8);
        var kept = Steps.currentStep;
        Save.progression.level = 9;
        levelManager.CreateCurrentLevel(false);
        ui.HudHigh.ShowScreen(true);
        Assert.Contains($"World 3 has more step levels ({UiSceneBuilder.StepSlots + 1}) than can be displayed on UI Screen HUD HIGH ({UiSceneBuilder.StepSlots})", Errors);
        Assert.Same(kept, Steps.currentStep);
        Assert.Equal("World 3", TextOf(Steps.worldText));
        // Slot 1 staying inactive shows that the new world was not partly filled in before the
        // refusal.
        Assert.False(Steps.stepLevelList[1].SceneObject.ActiveSelf);
    }

    [Fact]
    public void CompletingAStepBeforeAnyDisplayWasBuiltDoesNothing()
    {
        // The component is created alone, without Boot, so there is no current step and the call
        // has to cope with null.
        var hud = new SceneObject("HUD").AddComponent<ScreenHUDHigh>();
        hud.SetCompleteCurrentStep();
        Assert.Null(hud.progressionSteps.currentStep);
    }

    [Fact]
    public void TheBarShowsTheSavedLevelAndItsSuccessorAndRestartsEmpty()
    {
        // The catalogue holds just two levels here, yet the labels follow the saved number: 7 and
        // 7 + 1.
        Save.progression.level = 7;
        Boot();
        var bar = ui.HudHigh.progressionBar;
        Assert.Equal("7", TextOf(bar.currentLevel));
        Assert.Equal("8", TextOf(bar.nextLevel));
        Assert.False(bar.worldText!.SceneObject.ActiveSelf);
        // Filled first, so that the 0 below can only come from showing the screen again.
        ui.HudHigh.SetProgression(0.6f);
        ui.HudHigh.ShowScreen(true);
        Assert.Equal(0f, bar.progressBarImage!.fillAmount);
    }

    /// <summary>
    /// The image keeps the raw value while the marker and ClampedFill stop at the ends: 1.4 stays
    /// 1.4 in fillAmount but puts the marker at the end point.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.4f, 1f)]
    [InlineData(-0.2f, 0f)]
    public void TheMarkerTravelsFromStartToEndAndStopsAtBoth(float progress, float along)
    {
        Boot();
        var bar = ui.HudHigh.progressionBar;
        ui.HudHigh.SetProgression(progress);
        var start = bar.startTransform!.Position;
        var end = bar.endTransform!.Position;
        Assert.True(Vector3.Distance(start + (end - start) * along, bar.playerHeadImage!.Node.Position) < 1e-3f);
        Assert.Equal(progress, bar.progressBarImage!.fillAmount);
        Assert.Equal(along, bar.progressBarImage.ClampedFill);
    }

    [Fact]
    public void TheStartScreenBarLeavesAtGameStartWhenPlayShowsNone()
    {
        // The start screen's type stays Bar, so the bar is up until StartGame switches to the
        // gameplay type.
        levels.levelProgressionTypeOnGameplay = LevelProgressionType.None;
        Boot();
        Assert.True(IsShown(ui.HudHigh.progressionBar.progressBar));
        gm.StartGame();
        Assert.False(IsShown(ui.HudHigh.progressionBar.progressBar));
        Assert.False(IsShown(Steps.progressStep));
    }

    [Fact]
    public void HidingTheHudLeavesTheProgressionAndTheSticksAlone()
    {
        game.showVirtualStick = true;
        Boot();
        ui.HudHigh.SetProgression(0.7f);
        ui.HudHigh.ActiveVirtualStick(new System.Numerics.Vector2(0.2f, 0.2f));
        ui.HudHigh.ShowScreen(false);
        Assert.False(ui.HudHigh.IsShown);
        Assert.Equal(0.7f, ui.HudHigh.progressionBar.progressBarImage!.fillAmount);
        Assert.Equal(1f, ui.HudHigh.virtualStick.canvasGroup!.alpha);
        // ActiveSelf reads the bar's own flag, whatever the state of its parents.
        Assert.True(ui.HudHigh.progressionBar.progressBar!.ActiveSelf);
    }

    [Fact]
    public void TheBossHandStartsHiddenAndFollowsTheFight()
    {
        Boot();
        var hand = ui.HudHigh.HandBossFight!.SceneObject;
        Assert.False(hand.ActiveSelf);
        ScreenHUDHigh.activeBossHand(true);
        Assert.True(hand.ActiveSelf);
        // A reset leaves the hand as it was; here it takes the explicit false to hide it.
        gm.ResetGame(true);
        Assert.True(hand.ActiveSelf);
        ScreenHUDHigh.activeBossHand(false);
        Assert.False(hand.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBossHandGoesTheMomentTheGameEnds(bool won)
    {
        Boot();
        var hand = ui.HudHigh.HandBossFight!.SceneObject;
        gm.StartGame();
        ScreenHUDHigh.activeBossHand(true);
        // No frame is stepped before the check, so the hand has to be hidden within the EndGame
        // call.
        gm.EndGame(won);
        Assert.False(hand.ActiveSelf);
    }
}
