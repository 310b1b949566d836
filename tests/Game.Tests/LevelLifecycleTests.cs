/*
 * Runs GameManager and LevelManager on a stepped host and checks which level hangs under the
 * container, which level number is saved and how often a creation is announced.
 * LevelLifecycleTests shares one scene made in its constructor, where a single host step lets the
 * level manager build level A. Its tests then call EndGame, which advances the save on a win but
 * leaves the level standing, and ResetGame, which puts the next build in its place.
 * LevelCopiesMadeAheadTests sets up its scenes inside the tests and follows the copies that
 * SubLevel entries make ahead of time, while no frame is running.
 */
using Engine;
using Tovik;
using Tovik.Analytics;
using static Tovik.LevelSettings;

namespace Game.Tests;

public class LevelLifecycleTests : GameTest
{
    readonly GameManager gm;
    readonly LevelManager levels;
    readonly Node container;
    readonly LevelSettings catalogue;
    /// <summary>
    /// Counts OnLevelCreated calls. The constructor's own build is the first, so a test that
    /// rebuilds once expects 2.
    /// </summary>
    int levelsCreated;

    public LevelLifecycleTests()
    {
        CreateSaveManager();
        gm = new SceneObject("GameManager").AddComponent<GameManager>();
        container = new SceneObject("GameContainer").Node;
        catalogue = new LevelSettings { levelProgressionTypeOnGameplay = LevelProgressionType.Bar, simpleLevels = [Level("A"), Level("B"), Level("C")] };
        levels = new SceneObject("LevelManager").AddComponent<LevelManager>();
        // Settings and container must be in place before the step below, because the level manager
        // builds on its first tick and not when it is added.
        levels.levelSettings = catalogue;
        levels.gameContainer = container;
        // Subscribed before the step, or the build of level A would be missed and the expected
        // counts would be one too high.
        GameManager.OnLevelCreated += () => levelsCreated++;
        host.Step();
    }

    /// <summary>
    /// The two children let a test tell a full build of the template from an empty object.
    /// </summary>
    static SubLevel Level(string name)
    {
        var t = SceneObject.CreateTemplate(name);
        new SceneObject("Track", t.Node);
        new SceneObject("Finish", t.Node);
        return new SubLevel { level = t };
    }

    /// <summary>
    /// Reading this is also a check: it fails when the container is empty or when an old level was
    /// left beside the new one.
    /// </summary>
    SceneObject Current => Assert.Single(container.Children).SceneObject;

    [Fact]
    public void TheFirstTickBuildsTheSavedLevelUnderTheContainer()
    {
        Assert.Equal("A", Current.Name);
        Assert.Equal(2, Current.Node.ChildCount);
        Assert.Equal(1, levelsCreated);
        Assert.Same(levels, LevelManager.Instance);
    }

    [Fact]
    public void DefeatThenResetRebuildsTheSameLevelAfresh()
    {
        var failed = Current;
        gm.StartGame();
        gm.EndGame(false);
        // Losing ends the session only; the level stays until ResetGame replaces it.
        Assert.Same(failed, Current);
        gm.ResetGame(false);
        Assert.False(failed.IsAlive);
        // Walks the destroyed tree through the kept reference, so a child that outlived its root
        // would be noticed.
        Assert.All(failed.Node.SelfAndDescendants(), n => Assert.False(n.IsAlive));
        Assert.Equal("A", Current.Name);
        Assert.NotSame(failed, Current);
        Assert.Equal(1, Save.progression.level);
        Assert.Equal(2, levelsCreated);
    }

    [Fact]
    public void VictoryAdvancesOnceAndSavesAtOnceDespiteARecentSave()
    {
        // The win comes one second after a save, so a win that waited for a save interval would
        // leave level 1 in the file.
        host.StepSeconds(12);
        SaveManager.Save(false);
        host.StepSeconds(1);
        var won = Current;
        gm.EndGame(true);
        Assert.Equal(2, Save.progression.level);
        // Reads the file again instead of the save in memory, which proves the write happened
        // inside EndGame, before any reset.
        Assert.Equal(2, SaveContainer.Load(SavePath).progression.level);
        Assert.Same(won, Current);
        gm.ResetGame(true);
        Assert.Equal("B", Current.Name);
        // Still 2: ResetGame(true) builds the advanced level but does not advance a second time.
        Assert.Equal(2, Save.progression.level);
    }

    [Fact]
    public void VictoryOnTheLastEntryWrapsToTheFirst()
    {
        // Level numbers start at 1, so 3 is the last of three entries. The win makes it 4, which
        // wraps to the first entry while the saved number itself keeps counting.
        Save.progression.level = 3;
        gm.ResetGame(false);
        Assert.Equal("C", Current.Name);
        gm.EndGame(true);
        gm.ResetGame(true);
        Assert.Equal("A", Current.Name);
        Assert.Equal(4, Save.progression.level);
    }

    [Fact]
    public void AnEmptyCatalogueLeavesTheOldLevelAndAnnouncesNothing()
    {
        var old = Current;
        catalogue.simpleLevels.Clear();
        gm.ResetGame(false);
        // The old level may be removed only once a new one is found; with nothing to build, the
        // player keeps the level that was there.
        Assert.Same(old, Current);
        Assert.True(old.IsAlive);
        Assert.Equal(1, levelsCreated);
        Assert.Equal(new[] { "Empty level List in Level Settings" }, Warnings);
    }

    [Fact]
    public void ACatalogueWithoutAModeBuildsNothingOnTheFirstTick()
    {
        var emptyContainer = new SceneObject("OtherContainer").Node;
        var other = new SceneObject("OtherLevelManager").AddComponent<LevelManager>();
        // No progression mode is set here. The list does hold X, yet the second warning below
        // calls it empty, because an unsupported mode selects no list.
        other.levelSettings = new LevelSettings { simpleLevels = [Level("X")] };
        other.gameContainer = emptyContainer;
        host.Step();
        Assert.Equal(0, emptyContainer.ChildCount);
        Assert.Equal(1, levelsCreated);
        Assert.Equal(new[] { "ProgressionTypeNotSupported", "Empty level List in Level Settings" }, Warnings);
    }

    [Fact]
    public void WithoutAContainerNoLevelIsBuiltAnywhere()
    {
        var other = new SceneObject("OtherLevelManager").AddComponent<LevelManager>();
        other.levelSettings = catalogue;
        // Counted after the manager exists and before the call, so a level built at the scene root
        // by mistake would be the only difference.
        var roots = other.SceneObject.Scene!.Roots.Count;
        Assert.Throws<InvalidOperationException>(() => other.CreateCurrentLevel(false));
        Assert.Equal(roots, other.SceneObject.Scene!.Roots.Count);
        Assert.Equal(1, levelsCreated);
    }

    [Fact]
    public void AReplacedLevelManagerNoLongerAnswersTheSessionEvents()
    {
        // If the destroyed manager still listened, the win below would advance the save to 3 and
        // send two analytics events.
        SceneObject.DestroyImmediate(levels.SceneObject);
        var successor = new SceneObject("LevelManager").AddComponent<LevelManager>();
        successor.levelSettings = catalogue;
        successor.gameContainer = container;
        host.Step();
        gm.EndGame(true);
        Assert.Equal(2, Save.progression.level);
        Assert.Single(analytics.Events);
        gm.ResetGame(true);
        Assert.Equal("B", Current.Name);
        // Three builds: the constructor's, the successor's first tick and the reset after the win.
        Assert.Equal(3, levelsCreated);
    }

    [Fact]
    public void CompletionIsReportedUnderTheLevelThatWasWon()
    {
        Save.progression.level = 7;
        gm.EndGame(true);
        // The event must carry the number from before the win: Level7 is sent although the save
        // already reads 8 when EndGame returns.
        Assert.Equal(new RecordingAnalytics.Sent("progression", ProgressionStatus.Complete, "Level7", 0), Assert.Single(analytics.Events));
        Assert.Equal(8, Save.progression.level);
    }

    [Fact]
    public void WorldModeCachesIndicesFromTheSecondCreationOn()
    {
        catalogue.levelProgressionTypeOnGameplay = LevelProgressionType.Step;
        // Levels count through the worlds in order: 1 and 2 are a and b in the first world, so 3
        // is c, the first step of the second.
        catalogue.worldLevels = [new WorldLevel { subLevels = [Level("a"), Level("b")] }, new WorldLevel { subLevels = [Level("c")] }];
        Save.progression.level = 3;
        gm.ResetGame(false); // the stored mode was Bar when this creation began
        Assert.Equal("c", Current.Name);
        // The right level is built, but the cached numbers stay at zero until a creation begins
        // with the Step mode already stored.
        Assert.Equal((0, 0, 0), (levels.currentWorldNumber, levels.currentWorldIndex, levels.currentStepLevelWorldIndex));
        gm.ResetGame(false);
        // World number 2 counts from 1; world index 1 and step index 0 count from 0.
        Assert.Equal((2, 1, 0), (levels.currentWorldNumber, levels.currentWorldIndex, levels.currentStepLevelWorldIndex));
        Assert.Equal(LevelType.Normal, levels.GetLevelTypeOnStepLevel(0));
    }
}

public class LevelCopiesMadeAheadTests : GameTest
{
    /// <summary>
    /// Finish is inactive so that a test can see whether a copy keeps that state.
    /// </summary>
    static SubLevel Level(string name)
    {
        var t = SceneObject.CreateTemplate(name);
        new SceneObject("Track", t.Node);
        new SceneObject("Finish", t.Node).SetActive(false);
        return new SubLevel { level = t };
    }

    /// <summary>
    /// Polls for up to 20 seconds of real time without stepping the host, so the copy has to be
    /// finished without the frame loop.
    /// </summary>
    static void WaitForCopy(SubLevel entry) => Assert.True(SpinWait.SpinUntil(() => entry.HasCopy, TimeSpan.FromSeconds(20)), entry.levelName);

    [Fact]
    public void AnEntryHandsOutTheCopyItMadeAheadOnceAndOnlyForItsOwnTemplate()
    {
        var entry = Level("A");
        var template = entry.level!;
        entry.Prepare(withCopy: true);
        WaitForCopy(entry);
        // Same name, different template: the entry compares the template itself. The refused copy
        // is dropped as well, hence the second Prepare.
        Assert.Null(entry.TakeCopy(SceneObject.CreateTemplate("A")));
        Assert.False(entry.HasCopy);

        entry.Prepare(withCopy: true);
        WaitForCopy(entry);
        var copy = entry.TakeCopy(template);
        Assert.NotNull(copy);
        Assert.Same(template, copy.Template);
        Assert.Null(entry.TakeCopy(template));
        var placed = copy.Place(new SceneObject("GameContainer").Node);
        Assert.Equal(["Track", "Finish"], placed.Node.Children.Select(c => c.Name));
        Assert.False(placed.Node.GetChild(1).SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void TheNextLevelAndTheCurrentOneAreCopiedAheadAndAWinLetsTheWonLevelsCopyGo()
    {
        CreateSaveManager();
        var gm = new SceneObject("GameManager").AddComponent<GameManager>();
        var container = new SceneObject("GameContainer").Node;
        SubLevel a = Level("A"), b = Level("B"), c = Level("C");
        var levels = new SceneObject("LevelManager").AddComponent<LevelManager>();
        levels.levelSettings = new LevelSettings { levelProgressionTypeOnGameplay = LevelProgressionType.Bar, simpleLevels = [a, b, c] };
        levels.gameContainer = container;
        host.Step();
        WaitForCopy(a);
        WaitForCopy(b);
        // Checked once both expected copies exist: only the current level and the one after it are
        // prepared, and C is two ahead.
        Assert.False(c.HasCopy);

        // A defeat rebuilds the level from its copy: a new live instance, never the copy placed before.
        var failed = Assert.Single(container.Children).SceneObject;
        gm.ResetGame(false);
        var retried = Assert.Single(container.Children).SceneObject;
        Assert.NotSame(failed, retried);
        Assert.Equal("A", retried.Name);
        Assert.False(retried.IsTemplate);

        // The retry used up the copy of A, so a fresh one has to appear before the win can be
        // shown to release it.
        WaitForCopy(a);
        gm.EndGame(true);
        gm.ResetGame(true);
        var next = Assert.Single(container.Children).SceneObject;
        Assert.Equal("B", next.Name);
        Assert.Equal(2, next.Node.ChildCount);
        Assert.False(a.HasCopy);
        WaitForCopy(c);
    }

    [Fact]
    public void TheSavedLevelIsCopiedAheadBeforeTheLevelManagersFirstTickPutsItInPlace()
    {
        // Written before the game boots, so that the load finds level 3, the third step of the
        // first world, Meadow_Coins.
        File.WriteAllText(SavePath, "<SaveContainer><progression><level>3</level></progression></SaveContainer>");
        var scenes = GameBoot.Register(host, AssetsDir);
        host.Scenes.LoadNow(GameBoot.StartScene);
        host.Step(); // the loader loads the gameplay scene at the end of this frame; its level manager ticks in the next
        var saved = scenes.Assets.Levels.AllEntries().First(e => e.levelName == "Meadow_Coins");
        WaitForCopy(saved);
        // At this point the following level has no copy either; the saved one comes first.
        Assert.All(scenes.Assets.Levels.AllEntries().Where(e => e != saved), e => Assert.False(e.HasCopy, e.levelName));
        host.Step();
        var container = LevelManager.Instance!.gameContainer!;
        Assert.Equal("Meadow_Coins", Assert.Single(container.Children).Name);
        Assert.Empty(Errors);
    }
}
