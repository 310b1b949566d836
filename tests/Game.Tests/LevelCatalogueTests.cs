/*
 * Checks how LevelSettings turns the saved level number, counted from 1, into a world, a step and
 * a level template. Catalogues are built in memory: Step mode walks the worlds and their
 * sublevels, Bar mode the simple list. The lookups depend on the mode, so tests either call
 * CheckHasLevels, which derives and stores it, or set levelProgressionType themselves. The level
 * number travels through the static save container, which the constructor fills and L writes to.
 */
using Engine;
using Tovik;
using static Tovik.LevelSettings;

namespace Game.Tests;

public class LevelCatalogueTests : GameTest
{
    /// <summary>
    /// The base constructor has already reset the statics, so this container stays in place for the
    /// test. No save manager is created, and nothing is loaded from disk.
    /// </summary>
    public LevelCatalogueTests() => SaveManager.saveContainer = new SaveContainer();

    static SubLevel Entry(string name, LevelType type = LevelType.Normal) => new() { level = SceneObject.CreateTemplate(name), levelType = type };

    /// <summary>
    /// Names carry their place: Worlds(3, 2) gives W0S0 to W0S2, then W1S0 and W1S1. A 0 makes a
    /// world without steps.
    /// </summary>
    static LevelSettings Worlds(params int[] steps) => new()
    {
        levelProgressionTypeOnGameplay = LevelProgressionType.Step,
        worldLevels = steps.Select((n, w) => new WorldLevel { subLevels = Enumerable.Range(0, n).Select(s => Entry($"W{w}S{s}")).ToList() }).ToList(),
    };

    int L { set => Save.progression.level = value; }

    /// <summary>
    /// Step on either display selects the worlds, so in worlds of three and two steps level 4 is
    /// W1S0 and level 2 is W0S1.
    /// </summary>
    [Theory]
    [InlineData(LevelProgressionType.Step, LevelProgressionType.Bar, 4, "W1S0")]
    [InlineData(LevelProgressionType.None, LevelProgressionType.Step, 2, "W0S1")]
    public void TheSavedLevelIsCopiedAheadByTheModeItsCreationWillDeriveWhichIsNotKeptYet(
        LevelProgressionType onStartScreen, LevelProgressionType onGameplay, int level, string expected)
    {
        var c = Worlds(3, 2);
        c.levelProgressionTypeOnStartScreen = onStartScreen;
        c.levelProgressionTypeOnGameplay = onGameplay;
        // Starts from None so that the check after the copy can tell whether PrepareCurrent stored
        // the mode it worked out.
        c.levelProgressionType = LevelProgressionType.None;
        L = level;
        c.PrepareCurrent();
        var entry = c.AllEntries().Single(e => e.levelName == expected);
        // The copy may not be ready when PrepareCurrent returns, so the test waits for it, without
        // stepping the host.
        Assert.True(SpinWait.SpinUntil(() => entry.HasCopy, TimeSpan.FromSeconds(20)));
        Assert.Equal(LevelProgressionType.None, c.levelProgressionType);
        Assert.All(c.AllEntries().Where(e => e != entry), e => Assert.False(e.HasCopy, e.levelName));
    }

    /// <summary>
    /// Five steps make one round. Level 9 is the fourth step of the second round, so the index and
    /// step are those of level 4 (1 and 0), while the world number runs on to 4.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, 0)]
    [InlineData(2, 1, 0, 1)]
    [InlineData(3, 1, 0, 2)]
    [InlineData(4, 2, 1, 0)]
    [InlineData(5, 2, 1, 1)]
    [InlineData(6, 3, 0, 0)]
    [InlineData(7, 3, 0, 1)]
    [InlineData(8, 3, 0, 2)]
    [InlineData(9, 4, 1, 0)]
    [InlineData(10, 4, 1, 1)]
    [InlineData(11, 5, 0, 0)]
    public void WorldsOfThreeAndTwoSteps(int level, int worldNumber, int worldIndex, int stepIndex)
    {
        var c = Worlds(3, 2);
        Assert.True(c.CheckHasLevels());
        L = level;
        Assert.Equal((worldNumber, worldIndex, stepIndex), (c.GetCurrentWorldNumber(), c.GetCurrentWorldIndex(), c.GetCurrentStepLevelWorldIndex()));
        Assert.Equal($"W{worldIndex}S{stepIndex}", c.GetLevel()!.Name);
    }

    /// <summary>
    /// With steps 2, 0 and 1, level 3 uses up world 0, skips the empty world 1 and lands in world
    /// 2. Its number is 3 because the empty world counts too; level 4 begins the next round at
    /// number 4.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 0, 1 }, 3, 3, 2, 0)]
    [InlineData(new[] { 2, 0, 1 }, 4, 4, 0, 0)]
    [InlineData(new[] { 5 }, 6, 2, 0, 0)]
    [InlineData(new[] { 5 }, 5, 1, 0, 4)]
    public void EmptyWorldsArePassedOverButCounted(int[] steps, int level, int worldNumber, int worldIndex, int stepIndex)
    {
        var c = Worlds(steps);
        c.CheckHasLevels();
        L = level;
        Assert.Equal((worldNumber, worldIndex, stepIndex), (c.GetCurrentWorldNumber(), c.GetCurrentWorldIndex(), c.GetCurrentStepLevelWorldIndex()));
    }

    /// <summary>
    /// The entry is the remainder of (level - 1) / 3: 3000002 leaves 1, which is B.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 0)]
    [InlineData(7, 0)]
    [InlineData(3000002, 1)]
    public void SimpleListRepeatsEndlessly(int level, int entry)
    {
        var c = new LevelSettings { levelProgressionTypeOnStartScreen = LevelProgressionType.Bar, simpleLevels = [Entry("A"), Entry("B", LevelType.Bonus), Entry("C", LevelType.Boss)] };
        Assert.True(c.CheckHasLevels());
        L = level;
        Assert.Equal("ABC"[entry].ToString(), c.GetLevel()!.Name);
        // The cast works because the list holds Normal, Bonus and Boss in the order of their enum
        // values. With a simple list the step asked for plays no part, so even 99 answers with the
        // current level's type.
        Assert.Equal((LevelType)entry, c.GetCurrentLevelType());
        Assert.Equal((LevelType)entry, c.GetLevelTypeOnStepLevel(99));
    }

    /// <summary>
    /// Step on either display wins, then Bar on either; only when both are None does the stored
    /// mode stand.
    /// </summary>
    [Theory]
    [InlineData(LevelProgressionType.None, LevelProgressionType.None, LevelProgressionType.Bar, LevelProgressionType.Bar)]
    [InlineData(LevelProgressionType.Bar, LevelProgressionType.Step, LevelProgressionType.None, LevelProgressionType.Step)]
    [InlineData(LevelProgressionType.Step, LevelProgressionType.Bar, LevelProgressionType.None, LevelProgressionType.Step)]
    [InlineData(LevelProgressionType.None, LevelProgressionType.Bar, LevelProgressionType.Step, LevelProgressionType.Bar)]
    [InlineData(LevelProgressionType.Bar, LevelProgressionType.None, LevelProgressionType.Step, LevelProgressionType.Bar)]
    [InlineData(LevelProgressionType.None, LevelProgressionType.None, LevelProgressionType.Step, LevelProgressionType.Step)]
    public void ModeIsDerivedFromTheDisplayTypesAndWrittenBack(LevelProgressionType onStart, LevelProgressionType onPlay, LevelProgressionType stored, LevelProgressionType derived)
    {
        var c = Worlds(2);
        // Both lists are filled, so the name of the level returned tells which of them the derived
        // mode uses.
        c.simpleLevels = [Entry("A")];
        c.levelProgressionTypeOnStartScreen = onStart;
        c.levelProgressionTypeOnGameplay = onPlay;
        c.levelProgressionType = stored;
        Assert.True(c.CheckHasLevels());
        Assert.Equal(derived, c.levelProgressionType);
        Assert.Equal(derived == LevelProgressionType.Step ? "W0S0" : "A", c.GetLevel()!.Name);
    }

    [Fact]
    public void NoModeOrAnEmptyListHasNoLevels()
    {
        var none = new LevelSettings { simpleLevels = [Entry("A")] };
        Assert.False(none.CheckHasLevels());
        Assert.Equal(new[] { "ProgressionTypeNotSupported" }, Warnings);

        Assert.False(new LevelSettings { levelProgressionTypeOnGameplay = LevelProgressionType.Bar }.CheckHasLevels());
        // An empty first world is enough for a no, although the second has three steps.
        Assert.False(Worlds(0, 3).CheckHasLevels());
        // Still the one warning from the missing mode: empty lists are refused without a further
        // one.
        Assert.Single(Warnings);
    }

    [Fact]
    public void WorldLookupsOnAnEmptyListLogAndAnswerNeutrally()
    {
        // The mode is set by hand because CheckHasLevels, which would derive it, is not called
        // here.
        var c = new LevelSettings { levelProgressionType = LevelProgressionType.Step };
        Assert.Equal((1, 0, 0), (c.GetCurrentWorldNumber(), c.GetCurrentWorldIndex(), c.GetCurrentStepLevelWorldIndex()));
        Assert.Equal(new[] { "No found the current World.", "No found the current World index.", "No found the current Step Level World index." }, Errors);
    }

    [Fact]
    public void WorldsWithoutAnyStepDoNotHang()
    {
        // Going round the worlds never uses up any of level 4 here, so the lookups need another
        // way to stop. They answer as for an empty list.
        var c = Worlds(0, 0);
        c.levelProgressionType = LevelProgressionType.Step;
        L = 4;
        Assert.Equal((1, 0, 0), (c.GetCurrentWorldNumber(), c.GetCurrentWorldIndex(), c.GetCurrentStepLevelWorldIndex()));
    }

    [Fact]
    public void StepTypesComeFromTheCurrentWorld()
    {
        var c = new LevelSettings
        {
            levelProgressionTypeOnGameplay = LevelProgressionType.Step,
            worldLevels = [new WorldLevel { subLevels = [Entry("a"), Entry("b")] }, new WorldLevel { subLevels = [Entry("c"), Entry("d", LevelType.Bonus), Entry("e", LevelType.Boss)] }],
        };
        c.CheckHasLevels();
        // Level 3 lies past the first world's two steps, so the types must come from the second
        // world, whose first step is also the current level.
        L = 3;
        Assert.Equal(new[] { LevelType.Normal, LevelType.Bonus, LevelType.Boss }, Enumerable.Range(0, 3).Select(c.GetLevelTypeOnStepLevel));
        Assert.Equal(LevelType.Normal, c.GetCurrentLevelType());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ChangingBackgroundsColourTheMainCamera(bool changing)
    {
        // The camera must exist under the main camera tag before GetLevel runs, since that call
        // applies the colour as a side effect. Black at the start makes an unwanted change
        // visible.
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = Color.Black;
        var entry = Entry("A");
        entry.backGroundColor = new Color(1, 0, 0);
        var c = new LevelSettings { levelProgressionType = LevelProgressionType.Bar, hasChangingBackgrounds = changing, simpleLevels = [entry] };
        c.GetLevel();
        Assert.Equal(changing ? new Color(1, 0, 0) : Color.Black, camera.backgroundColor);
    }
}
