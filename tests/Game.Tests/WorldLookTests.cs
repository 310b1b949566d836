using System.Numerics;
using Engine;
using Tovik;
using static Tovik.LevelSettings;

namespace Game.Tests;

/// <summary>The environment's dressing following the levels of a small catalogue through resets.</summary>
public class WorldLookTests : GameTest
{
    readonly GameManager gm;
    readonly LevelSettings catalogue = new();
    readonly Camera camera;
    readonly Light sun;
    readonly WorldDressing dressing;

    /// <summary>
    /// The level manager gets the catalogue while it is still empty. Tests fill that same instance
    /// afterwards, so they must do so before calling Start.
    /// </summary>
    public WorldLookTests()
    {
        CreateSaveManager();
        gm = new SceneObject("GameManager").AddComponent<GameManager>();
        var container = new SceneObject("GameContainer").Node;
        var levels = new SceneObject("LevelManager").AddComponent<LevelManager>();
        levels.levelSettings = catalogue;
        levels.gameContainer = container;
        camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        sun = new SceneObject("Sun").AddComponent<Light>();
        dressing = GameEnvironment.Build(camera, sun).GetComponent<WorldDressing>()!;
    }

    /// <summary>A level template, marked as dressed in a world when <paramref name="world"/> is given.</summary>
    static SubLevel Level(string name, int? world = null, bool arena = false)
    {
        var t = SceneObject.CreateTemplate(name);
        // Null leaves the template unmarked, which differs from world 0, a real mark for the first
        // world.
        if (world is int w) WorldThemes.InWorld(t, w);
        if (arena)
        {
            // A flat floor much wider than the track, from z 100 to 200.
            var floor = new SceneObject("Floor", t.Node);
            MeshRenderer.AddTo(floor, PrimitiveMeshes.Box, null);
            // The box is one unit tall here, so a centre at -0.5 puts its top at y 0. Along z, 150
            // plus or minus half of 100 gives the range the arena test relies on.
            floor.Node.LocalPosition = new Vector3(0f, -0.5f, 150f);
            floor.Node.LocalScale = new Vector3(60f, 1f, 100f);
        }
        return new SubLevel { level = t, backGroundColor = new Color(0.9f, 0.1f, 0.2f) };
    }

    /// <summary>
    /// Saved levels count from 1, so 1 loads the first entry. The number has to be set before the
    /// step, since that is when the level is chosen.
    /// </summary>
    void Start(int savedLevel)
    {
        Save.progression.level = savedLevel;
        host.Step();
    }

    /// <summary>
    /// Hidden looks are included, and the query runs again on each use, so it reflects the dressing
    /// as it stands at that moment.
    /// </summary>
    IEnumerable<Node> Looks => dressing.Node.Children.Where(n => n.Name.StartsWith("Look "));
    IEnumerable<string> ShownLooks => Looks.Where(n => n.SceneObject.ActiveSelf).Select(n => n.Name);

    [Theory]
    [InlineData(1, "Canyon")]   // the level's own mark wins
    [InlineData(2, "Meadow")]   // unmarked in the simple list: the first world
    [InlineData(3, "Frost")]
    [InlineData(4, "Meadow")]   // world 3 starts the themes again
    public void EachLevelShowsItsWorldsLookAlone(int savedLevel, string look)
    {
        catalogue.levelProgressionTypeOnGameplay = LevelProgressionType.Bar;
        catalogue.simpleLevels = [Level("A", world: 1), Level("B"), Level("C", world: 2), Level("D", world: 3)];
        Start(savedLevel);
        // Comparing the whole sequence also proves that no second look is left active.
        Assert.Equal(["Look " + look], ShownLooks);
        var theme = dressing.Theme!;
        Assert.Equal(look, theme.Name);
        Assert.Equal((theme.Sun, theme.SkyFill, theme.GroundBounce), (sun.color, sun.ambientColor, sun.groundColor));
        Assert.NotNull(camera.GetComponent<Sky>());
    }

    [Theory]
    [InlineData(1, "Meadow")]
    [InlineData(3, "Canyon")]   // the second world's first step
    [InlineData(5, "Frost")]
    [InlineData(6, "Meadow")]   // the world list starts again; the world number goes on to 4
    public void UnmarkedLevelsInWorldsTakeTheirWorldsLook(int savedLevel, string look)
    {
        catalogue.levelProgressionTypeOnGameplay = LevelProgressionType.Step;
        // Saved levels run through the steps in order: 3 is 2-1 in the second world, 5 is 3-1 in
        // the third, and 6 passes the end and returns to 1-1.
        catalogue.worldLevels =
        [
            new WorldLevel { subLevels = [Level("1-1"), Level("1-2")] },
            new WorldLevel { subLevels = [Level("2-1"), Level("2-2")] },
            new WorldLevel { subLevels = [Level("3-1")] },
        ];
        Start(savedLevel);
        Assert.Equal(look, dressing.Theme!.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSkyTakesTheCataloguesColourWhenItChangesBackgroundsElseTheThemes(bool changing)
    {
        catalogue.levelProgressionTypeOnGameplay = LevelProgressionType.Bar;
        catalogue.hasChangingBackgrounds = changing;
        catalogue.simpleLevels = [Level("A", world: 1)];
        Start(1);
        // The first colour is the one Level gives every entry; the other belongs to Canyon because
        // the level is marked as world 1.
        Assert.Equal(changing ? new Color(0.9f, 0.1f, 0.2f) : WorldThemes.Canyon.Sky, camera.backgroundColor);
    }

    // The meadow's look is built with the environment; the other worlds' are built on workers and put in as copies.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ALevelsArenaClearsTheDressingOffItsGroundUntilALevelWithoutOne(int world)
    {
        catalogue.levelProgressionTypeOnGameplay = LevelProgressionType.Bar;
        catalogue.simpleLevels = [Level("Arena", world: world, arena: true), Level("Plain", world: world)];
        Start(1);
        var look = Looks.Single(n => n.SceneObject.ActiveSelf);
        var runway = look.Children.Where(n => n.Name == "TrackStretch").ToList();
        // The stretches are merged meshes laid out in the look's own space: their extent along the track.
        static (float Min, float Max) Z(Node stretch)
        {
            var meshes = stretch.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.sharedMesh!).ToList();
            return (meshes.Min(m => m.BoundsMin.Z), meshes.Max(m => m.BoundsMax.Z));
        }
        // The runway goes only where the floor covers a whole stretch; the stretch it starts in stays.
        Assert.All(runway, s => Assert.Equal(Z(s).Min < 100f || Z(s).Max > 200f, s.SceneObject.ActiveSelf));
        Assert.Contains(runway, s => !s.SceneObject.ActiveSelf);
        // Scenery goes from every stretch that overlaps the floor (props reach a little past their stretch).
        var props = look.Children.Where(n => n.Name.StartsWith("Stretch")).ToList();
        Assert.All(props.Where(s => s.SceneObject.ActiveSelf), s => Assert.True(Z(s).Max < 103f || Z(s).Min > 197f, $"{s.Name} at {Z(s)}"));
        Assert.Contains(props, s => !s.SceneObject.ActiveSelf);

        gm.EndGame(true);
        gm.ResetGame(true);
        Assert.All(runway.Concat(props), s => Assert.True(s.SceneObject.ActiveSelf));
    }

    [Fact]
    public void TheLookIsBuiltOncePerWorldAndKeptAcrossResets()
    {
        catalogue.levelProgressionTypeOnGameplay = LevelProgressionType.Bar;
        catalogue.simpleLevels = [Level("A", world: 2), Level("B", world: 0)];
        Start(1);
        var frost = dressing.Node.Children.Single(n => n.Name == "Look Frost");
        gm.EndGame(true);
        host.Step(5);
        gm.ResetGame(true);
        gm.EndGame(true);
        host.Step(5);
        gm.ResetGame(true);
        Assert.Equal(["Look Frost"], ShownLooks);
        Assert.Same(frost, dressing.Node.Children.Single(n => n.Name == "Look Frost"));
        Assert.Equal(WorldThemes.All.Count, Looks.Count());
    }
    [Fact]
    public void TheStartScreensFramesBuildTheOtherWorldsLooksAheadOneAFrameHidden()
    {
        catalogue.levelProgressionTypeOnGameplay = LevelProgressionType.Bar;
        catalogue.simpleLevels = [Level("A", world: 0), Level("B", world: 2)];
        Save.progression.level = 1;
        var built = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            host.Step();
            built.Add(dressing.LooksBuilt);
        }
        // The level's own look with the level, and one more in each frame from that one on.
        Assert.Equal([2, 3, 3, 3, 3], built);
        Assert.Equal(WorldThemes.All.Count, dressing.LooksBuilt);
        Assert.Equal(["Look Meadow"], ShownLooks);
        // The change to the next world shows a look already built.
        var frost = Looks.Single(n => n.Name == "Look Frost");
        gm.EndGame(true);
        gm.ResetGame(true);
        Assert.Equal(["Look Frost"], ShownLooks);
        Assert.Same(frost, Looks.Single(n => n.Name == "Look Frost"));
        Assert.Equal(WorldThemes.All.Count, Looks.Count());
    }

    static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void AnArenaFloorTakesItsWorldsDeeperToneAndStandsOffTheSkyAndTheGround(int world)
    {
        var arena = ArenaTemplate.Build(BossTemplate.Build(ProjectileTemplates.EnemyLaser(EffectTemplates.Explosion("Boom", Color.White))));
        var level = Level("Arena", world);
        // The arena is placed under the level's template so that it comes along when the level is
        // loaded.
        SceneObject.Instantiate(arena, new Vector3(0f, 0f, 100f), Quaternion.Identity, level.level!.Node);
        catalogue.levelProgressionTypeOnGameplay = LevelProgressionType.Bar;
        catalogue.simpleLevels = [level];
        Start(1);
        var theme = WorldThemes.For(world);
        // Materials are read from the loaded level in the container, as drawn, because the world's
        // tones are expected there.
        var drawn = LevelManager.Instance!.gameContainer!.SceneObject.GetComponentsInChildren<MeshRenderer>()
            .Select(r => r.DrawnMaterial).ToList();
        Assert.Contains(drawn, m => m.Name == "floor" && m.color == theme.ArenaFloor);
        Assert.Contains(drawn, m => m.Name == "floorMark" && m.color == theme.ArenaMark);
        float floor = Luminance(theme.ArenaFloor);
        // Sky and marks must be lighter than the floor, while the ground may differ either way.
        // With a floor of 0.30, the sky must exceed 0.50, the marks 0.45, and the ground must lie
        // below 0.15 or above 0.45.
        Assert.True(Luminance(theme.Sky) - floor > 0.2f, $"{theme.Name}: floor {floor:0.00} under the sky");
        Assert.True(MathF.Abs(Luminance(theme.Ground) - floor) > 0.15f, $"{theme.Name}: floor {floor:0.00} on the ground");
        Assert.True(Luminance(theme.ArenaMark) - floor > 0.15f, $"{theme.Name}: the floor's marks do not show");
    }
}

/// <summary>The first world's look begun before the window opens, taken by the gameplay scene's dressing.</summary>
public class FirstLookTests : GameTest
{
    [Fact]
    public void TheSceneBuildingTheDressingPutsInTheLookBegunEarly()
    {
        WorldDressing.StartFirstLookEarly();
        WorldDressing? dressing = null;
        // Shown while its scene is built, before the dressing's creation hook runs.
        host.Scenes.Register("World", 1, _ => dressing = GameEnvironment.Build().GetComponent<WorldDressing>());
        host.Scenes.LoadNow("World");
        Assert.False(WorldDressing.FirstLookWaiting, "the look begun early was left unused and built again in the frame");
        Assert.Equal(["Look Meadow"], dressing!.Node.Children.Where(n => n.Name.StartsWith("Look ") && n.SceneObject.ActiveSelf).Select(n => n.Name));
        host.Step();
        Assert.Single(dressing.Node.Children, n => n.Name == "Look Meadow");
    }
}
