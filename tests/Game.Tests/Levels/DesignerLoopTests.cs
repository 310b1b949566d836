/*
 * Boots the whole game on a stepped host and checks two ways of starting it: on a single level
 * file that is watched for edits, and at a level chosen by number or name. PlayWatched writes a
 * sample file, registers it and returns the LevelFileWatcher; the tests then overwrite the file
 * and step the host until the watcher has reacted.
 */
using Engine;
using Tovik;

namespace Game.Tests.Levels;

/// <summary>A level file played on its own and rebuilt as it is edited; a session started at a chosen level.</summary>
public class DesignerLoopTests : GameTest
{
    string LevelPath => Path.Combine(dataDir, "Trial.json");

    (GameScenes Scenes, AssetReferences Refs) Boot()
    {
        host.Screen.Width = 540;
        host.Screen.Height = 960;
        // Made here and passed to Register, so PlayLevelFile later works on the same references
        // the scenes use.
        var refs = GameContent.CreateReferences(Path.Combine(AssetsDir, GameContent.LevelsFolder));
        return (GameBoot.Register(host, AssetsDir, refs), refs);
    }

    /// <summary>
    /// Looked up on each read, because a rebuild replaces the object.
    /// </summary>
    SceneObject Played => LevelManager.Instance!.gameContainer!.GetChild(0).SceneObject;

    int Doors => Played.GetComponentsInChildren<Door>().Count;

    /// <summary>
    /// The file and the PlayLevelFile call must come before the start scene loads; the watcher is
    /// looked up only after ten frames have run.
    /// </summary>
    LevelFileWatcher PlayWatched()
    {
        File.WriteAllText(LevelPath, LevelFile.Sample("Trial"));
        var (scenes, refs) = Boot();
        GameContent.PlayLevelFile(scenes, refs, LevelPath, watch: true);
        host.Scenes.LoadNow(GameBoot.StartScene);
        host.Step(10);
        return host.Scenes.FindFirst<LevelFileWatcher>()!;
    }

    [Fact]
    public void AnEditedLevelFileIsRebuiltInPlaceWithTheMechBackAtTheStart()
    {
        var watcher = PlayWatched();
        Assert.Equal("Trial", Played.Name);
        // One door entry and one double door make three Door components.
        Assert.Equal(3, Doors);
        // Start the run, let the mech get under way, then add a door to the file.
        UIManager.Instance!.OnClickStartGame();
        host.Step(60);
        // Without this distance the later check for z 0 would pass even if the mech had not been
        // put back.
        Assert.True(CharacterPlayer.Instance!.Node.Position.Z > 5f);
        // The new door goes in just ahead of the walls entry, since entries must be in track
        // order.
        const string walls = "{ \"kind\": \"walls\",";
        File.WriteAllText(LevelPath, LevelFile.Sample("Trial").Replace(walls, "{ \"kind\": \"door\", \"z\": 120, \"piece\": \"leg\" }, " + walls));
        host.Step(30);
        Assert.Equal(1, watcher.Rebuilds);
        Assert.Equal(4, Doors);
        Assert.Equal(0f, CharacterPlayer.Instance!.Node.Position.Z, 0.01f);
        Assert.False(GameManager.IsGameRunning);
        Assert.Empty(Errors);
    }

    [Fact]
    public void ABrokenEditIsToldInOneErrorLineAndTheLastGoodBuildStays()
    {
        var watcher = PlayWatched();
        var before = Played;
        File.WriteAllText(LevelPath, LevelFile.Sample("Trial").Replace("\"piece\": \"head\"", "\"piece\": \"hat\""));
        host.Step(30);
        // One line over thirty frames: the same broken text is not reported again on later frames.
        var error = Assert.Single(Errors);
        Assert.Contains("field 'entries[1] (door).piece': unknown piece 'hat'", error);
        Assert.Equal(0, watcher.Rebuilds);
        Assert.Same(before, Played);
        // Mended, it is built again.
        File.WriteAllText(LevelPath, LevelFile.Sample("Trial"));
        host.Step(30);
        Assert.Equal(1, watcher.Rebuilds);
        Assert.NotSame(before, Played);
    }

    /// <summary>
    /// Six Meadow levels come first, so 7 is the first Canyon level, and 6 + 5 + 5 makes Frost_Boss
    /// 16.
    /// </summary>
    [Theory]
    [InlineData("7", 7, "Level_Combat")]
    [InlineData("Canyon_Gold", 9, "Canyon_Gold")]
    [InlineData("Frost_Boss", 16, "Frost_Boss")]
    public void ASessionStartedAtALevelPlaysItAndSavesItsNumber(string asked, int number, string name)
    {
        var (scenes, _) = Boot();
        scenes.StartLevel = scenes.Assets.Levels.FindLevelNumber(asked);
        host.Scenes.LoadNow(GameBoot.StartScene);
        host.Step(10);
        Assert.Equal(number, Save.progression.level);
        Assert.Equal(name, Played.Name);
        Assert.Contains($"<level>{number}</level>", File.ReadAllText(SavePath));
        Assert.Null(scenes.Assets.Levels.FindLevelNumber("Level_Nowhere"));
        // One past the sixteen shipped levels: a number out of range gives null and does not wrap.
        Assert.Null(scenes.Assets.Levels.FindLevelNumber("17"));
    }
}
