/*
 * Checks the JSON settings assets from writing to booting: the new-asset command, the loader with
 * its checks on types, names and ranges, and the loading of the whole asset folder. Tests write
 * their files under dataDir, load them, and compare either the loaded object or the file, field
 * and problem held by the SettingsAssetException. Names of templates and clips are looked up in an
 * AssetReferences, which must be filled before the load. Tests of the whole folder first copy the
 * shipped assets and then spoil one or more files, so that the rest stays valid.
 */
using System.Text.Json;
using Engine;
using Tovik;

namespace Game.Tests;

public class SettingsAssetTests : GameTest
{
    string FileIn(string name) => Path.Combine(dataDir, name);

    [Theory]
    [InlineData("BriskoGames/BuildSettings", typeof(BuildSettings))]
    [InlineData("BriskoGames/GameSettings", typeof(GameSettings))]
    [InlineData("BriskoGames/LevelSettings", typeof(LevelSettings))]
    [InlineData("BriskoGames/PoolSettings", typeof(PoolManagerSettings))]
    [InlineData("BriskoGames/SoundSettings", typeof(SoundSettings))]
    public void NewAssetWritesTheClassDefaultsThatLoadBack(string entry, Type kind)
    {
        // The folder "sub" is not made here, so the command has to create it.
        var file = FileIn("sub/new.json");
        var result = AssetCommands.NewAsset(entry, file);
        Assert.Equal(0, result.ExitCode);
        var loaded = SettingsAssets.Load(kind, file);
        // The two objects are compared as serialized text, which covers the fields written to the
        // asset without the settings classes needing an equality of their own.
        Assert.Equal(SettingsAssets.Serialize(Activator.CreateInstance(kind)!), SettingsAssets.Serialize(loaded));
    }

    [Fact]
    public void NewAssetDefaultsHoldTheDocumentedValues()
    {
        Assert.Equal(0, AssetCommands.Run(["new-asset", "BriskoGames/LevelSettings", FileIn("l.json")]).ExitCode);
        Assert.Equal(0, AssetCommands.Run(["new-asset", "BriskoGames/BuildSettings", FileIn("b.json")]).ExitCode);
        // The JSON is read directly and not through SettingsAssets, so the test sees what was
        // written, such as an enum stored by its name, and a fault shared by writer and loader
        // cannot hide.
        var level = JsonDocument.Parse(File.ReadAllText(FileIn("l.json"))).RootElement;
        var build = JsonDocument.Parse(File.ReadAllText(FileIn("b.json"))).RootElement;
        // The default -1 lies outside the range of level numbers, which starts at 1, yet it has to
        // load even with an empty catalogue. Other values are checked against the number of
        // levels.
        Assert.Equal(-1, level.GetProperty("forceLevel").GetInt32());
        Assert.Equal("None", level.GetProperty("levelProgressionType").GetString());
        Assert.Equal(60, build.GetProperty("targetFPS").GetInt32());
        Assert.Equal("Write Name Here", build.GetProperty("gameName").GetString());
    }

    [Fact]
    public void NewAssetRefusesUnknownEntriesAndExistingFiles()
    {
        var unknown = AssetCommands.NewAsset("BriskoGames/Nothing", FileIn("x.json"));
        // Refusals are told by exit code 2 and not by an exception, and they leave the disk as it
        // was: no new file here, and unchanged content for an existing one below.
        Assert.Equal(2, unknown.ExitCode);
        Assert.False(File.Exists(FileIn("x.json")));

        File.WriteAllText(FileIn("mine.json"), "keep me");
        var exists = AssetCommands.NewAsset("BriskoGames/GameSettings", FileIn("mine.json"));
        Assert.Equal(2, exists.ExitCode);
        Assert.Equal("keep me", File.ReadAllText(FileIn("mine.json")));
        // Here the file argument is missing altogether, which only Run can meet, since NewAsset
        // takes both values.
        Assert.Equal(2, AssetCommands.Run(["new-asset", "BriskoGames/GameSettings"]).ExitCode);
        // Paths that cannot be written must end in the same exit code: blank ones, one that treats
        // the existing mine.json as a folder, and one with a NUL character. An exception escaping
        // from the file system calls would fail the test.
        foreach (var bad in new[] { "", "  ", FileIn("mine.json") + "/under-a-file.json", "bad\0name.json" })
            Assert.Equal(2, AssetCommands.NewAsset("BriskoGames/GameSettings", bad).ExitCode);
    }

    [Theory]
    [InlineData(typeof(BuildSettings), """{"targetFPS": "sixty"}""", "targetFPS", "expected a whole number")]
    [InlineData(typeof(BuildSettings), """{"targetFPS": 0}""", "targetFPS", "must be a whole number from 1 to 1000, not 0")]
    [InlineData(typeof(BuildSettings), """{"targetFps": 60}""", "targetFps", "unknown field")]
    [InlineData(typeof(BuildSettings), """{"gameName": null}""", "gameName", "must not be null")]
    [InlineData(typeof(BuildSettings), """{"targetFPS": 60,""", "", "not valid JSON near line 1")]
    [InlineData(typeof(GameSettings), """{"showVirtualStick": 1}""", "showVirtualStick", "expected true or false")]
    [InlineData(typeof(GameSettings), """{"tutoOnStartScreen": "Swipe"}""", "tutoOnStartScreen", "one of None, TapSwerve")]
    [InlineData(typeof(LevelSettings), """{"levelProgressionType": 2}""", "levelProgressionType", "one of None, Bar, Step")]
    [InlineData(typeof(LevelSettings), """{"simpleLevels": [{"level": "Nowhere"}]}""", "simpleLevels[0].level", "no level file or template named 'Nowhere'")]
    [InlineData(typeof(LevelSettings), """{"simpleLevels": [{"levelType": "Bonus"}]}""", "simpleLevels[0].level", "a level template is required")]
    [InlineData(typeof(LevelSettings), """{"worldLevels": [{"subLevels": [{"level": "L1", "backGroundColor": {"r": 1, "g": 0}}]}]}""", "worldLevels[0].subLevels[0].backGroundColor", "needs")]
    [InlineData(typeof(SoundSettings), """{"Li_SoundEffects": [{"volume": "loud"}]}""", "Li_SoundEffects[0].volume", "expected a number")]
    [InlineData(typeof(PoolManagerSettings), """{"pools": [{"poolTemplate": "L1"}]}""", "pools[0].poolTemplate", "has no PoolObject")]
    [InlineData(typeof(PoolManagerSettings), """{"pools": [{"startPoolQuantity": 2, "startPoolQuantity": 3}]}""", "pools[0].startPoolQuantity", "appears twice")]
    public void BadAssetsNameTheFileAndTheField(Type kind, string json, string field, string problem)
    {
        var refs = new AssetReferences();
        // L1 has no PoolObject, so it serves as a valid level in some cases and as a refused pool
        // template in another.
        refs.AddTemplate(SceneObject.CreateTemplate("L1"));
        var file = FileIn("asset.json");
        File.WriteAllText(file, json);
        var e = Assert.Throws<SettingsAssetException>(() => SettingsAssets.Load(kind, file, refs));
        Assert.Equal(file, e.File);
        // The field is a path from the root with list positions counted from 0, such as
        // worldLevels[0].subLevels[0].backGroundColor. It is empty when the JSON itself cannot be
        // parsed, as no field can be blamed then. Field names are case-sensitive: targetFps is
        // unknown beside targetFPS.
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Problem);
        // The message has to stay on one line, even where the parser's own error text might span
        // several.
        Assert.DoesNotContain('\n', e.Message);
        // With an empty field the message goes straight from the file to the problem, without the
        // "field" part.
        Assert.StartsWith(field.Length == 0 ? $"{file}: " : $"{file}: field '{field}': ", e.Message);
    }

    // Each field's range: the value just outside it, and what the one line says.
    [Theory]
    [InlineData(typeof(BuildSettings), """{"targetFPS": 1001}""", "targetFPS", "from 1 to 1000, not 1001")]
    [InlineData(typeof(BuildSettings), """{"targetFPS": -5}""", "targetFPS", "from 1 to 1000, not -5")]
    [InlineData(typeof(BuildSettings), """{"gameIcon": "pictures/none.png"}""", "gameIcon", "no picture file 'pictures/none.png'")]
    [InlineData(typeof(BuildSettings), """{"gameIcon": "../icon.png"}""", "gameIcon", "must name a picture file inside")]
    [InlineData(typeof(BuildSettings), """{"gameIcon": "/etc/icon.png"}""", "gameIcon", "must name a picture file inside")]
    [InlineData(typeof(BuildSettings), """{"gameIcon": "pictures/notes.txt"}""", "gameIcon", "must name a .png picture")]
    [InlineData(typeof(BuildSettings), """{"gameIcon": ""}""", "gameIcon", "must name a picture file inside")]
    [InlineData(typeof(BuildSettings), """{"bundleID": "net.Studio.My Game"}""", "bundleID", "must be a package id")]
    [InlineData(typeof(BuildSettings), """{"bundleID": "game"}""", "bundleID", "must be a package id")]
    [InlineData(typeof(GameSettings), """{"tutoOnStartScreen": "TapSwerve, TapHold"}""", "tutoOnStartScreen", "one of None, TapSwerve")]
    [InlineData(typeof(LevelSettings), """{"forceLevel": 0, "simpleLevels": [{"level": "L1"}, {"level": "L2"}]}""", "forceLevel", "from 1 to 2, not 0")]
    [InlineData(typeof(LevelSettings), """{"forceLevel": 3, "simpleLevels": [{"level": "L1"}, {"level": "L2"}]}""", "forceLevel", "from 1 to 2, not 3")]
    [InlineData(typeof(LevelSettings), """{"forceLevel": -2, "worldLevels": [{"subLevels": [{"level": "L1"}]}]}""", "forceLevel", "from 1 to 1, not -2")]
    [InlineData(typeof(LevelSettings), """{"forceLevel": 1}""", "forceLevel", "while the catalogue lists no level")]
    [InlineData(typeof(LevelSettings), """{"simpleLevels": [{"level": "L1", "backGroundColor": {"r": -1, "g": 0, "b": 0}}]}""", "simpleLevels[0].backGroundColor.r", "from 0 to 1, not -1")]
    [InlineData(typeof(LevelSettings), """{"simpleLevels": [{"level": "L1", "backGroundColor": {"r": 0, "g": 1e30, "b": 0}}]}""", "simpleLevels[0].backGroundColor.g", "from 0 to 1, not 1E+30")]
    [InlineData(typeof(LevelSettings), """{"worldLevels": [{"subLevels": [{"level": "L1", "backGroundColor": {"r": 0, "g": 0, "b": 0, "a": 1.5}}]}]}""", "worldLevels[0].subLevels[0].backGroundColor.a", "from 0 to 1, not 1.5")]
    [InlineData(typeof(LevelSettings), """{"worldEnvironmentSprites": ["meadow", ""]}""", "worldEnvironmentSprites[1]", "must name a picture")]
    [InlineData(typeof(PoolManagerSettings), """{"pools": [{"poolTemplate": "P", "startPoolQuantity": -1}]}""", "pools[0].startPoolQuantity", "from 0 to 10000, not -1")]
    [InlineData(typeof(PoolManagerSettings), """{"pools": [{"poolTemplate": "P", "startPoolQuantity": 2000000000}]}""", "pools[0].startPoolQuantity", "from 0 to 10000, not 2000000000")]
    [InlineData(typeof(SoundSettings), """{"Li_SoundEffects": [{"s_SoundEffectName": "Button", "Audio_Clip": "Buton"}]}""", "Li_SoundEffects[0].Audio_Clip", "no clip named 'Buton'")]
    [InlineData(typeof(SoundSettings), """{"Li_SoundEffects": [{"s_SoundEffectName": "Button"}]}""", "Li_SoundEffects[0].Audio_Clip", "needs a clip")]
    [InlineData(typeof(SoundSettings), """{"Li_SoundEffects": [{"Audio_Clip": "Button"}]}""", "Li_SoundEffects[0].s_SoundEffectName", "needs a name")]
    [InlineData(typeof(SoundSettings), """{"Li_SoundEffects": [{"s_SoundEffectName": "Button", "Audio_Clip": "Button", "volume": -1e9}]}""", "Li_SoundEffects[0].volume", "from 0 to 1, not -1E+09")]
    [InlineData(typeof(SoundSettings), """{"Li_SoundEffects": [{"s_SoundEffectName": "Button", "Audio_Clip": "Button", "volume": 1.01}]}""", "Li_SoundEffects[0].volume", "from 0 to 1, not 1.01")]
    [InlineData(typeof(SoundSettings), """{"Li_SoundEffects": [{"s_SoundEffectName": "Button", "Audio_Clip": "Button", "volume": 1e308}]}""", "Li_SoundEffects[0].volume", "from 0 to 1")]
    [InlineData(typeof(SoundSettings), """{"Li_SoundEffects": [{"s_SoundEffectName": "Button", "Audio_Clip": "Button", "pitchMin": 0}]}""", "Li_SoundEffects[0].pitchMin", "above 0 and at most 4, not 0")]
    [InlineData(typeof(SoundSettings), """{"Li_SoundEffects": [{"s_SoundEffectName": "Button", "Audio_Clip": "Button", "pitchMax": -2}]}""", "Li_SoundEffects[0].pitchMax", "above 0 and at most 4, not -2")]
    [InlineData(typeof(SoundSettings), """{"Li_SoundEffects": [{"s_SoundEffectName": "Button", "Audio_Clip": "Button", "pitchMax": 8}]}""", "Li_SoundEffects[0].pitchMax", "above 0 and at most 4, not 8")]
    [InlineData(typeof(SoundSettings), """{"Li_SoundEffects": [{"s_SoundEffectName": "Button", "Audio_Clip": "Button", "pitchMin": 1.5, "pitchMax": 1.2}]}""", "Li_SoundEffects[0].pitchMin", "must not be above pitchMax (1.2)")]
    public void ValuesOutsideTheirRangeNameTheFileAndTheField(Type kind, string json, string field, string problem)
    {
        Directory.CreateDirectory(FileIn("pictures"));
        // This file exists so that the notes.txt case is refused for its extension and not because
        // it is missing. No none.png is made, which is what that case needs.
        File.WriteAllText(FileIn("pictures/notes.txt"), "not a picture");
        var file = FileIn("asset.json");
        File.WriteAllText(file, json);
        // The names in the references are known ones, so a case fails only for the value it is
        // about, or for a name it misspells on purpose such as "Buton".
        var e = Assert.Throws<SettingsAssetException>(() => SettingsAssets.Load(kind, file, RangeReferences()));
        Assert.Equal(file, e.File);
        Assert.Equal(field, e.Field);
        // The upper limit of forceLevel is the number of levels listed: two simple levels give
        // "from 1 to 2", one world with one step gives "from 1 to 1". Volume may be 0 but pitch
        // may not. When pitchMin 1.5 stands above pitchMax 1.2, each is valid alone, and the error
        // is put on pitchMin. For 1e308, which is too large for a float, the expected text leaves
        // out the value.
        Assert.Contains(problem, e.Problem);
        Assert.DoesNotContain('\n', e.Message);
    }

    // The edges of each range are valid.
    [Theory]
    [InlineData(typeof(BuildSettings), """{"targetFPS": 1, "gameIcon": "pictures/icon.png", "bundleID": "net.Studio_2.Game"}""")]
    [InlineData(typeof(BuildSettings), """{"targetFPS": 1000}""")]
    [InlineData(typeof(LevelSettings), """{"forceLevel": 2, "simpleLevels": [{"level": "L1", "backGroundColor": {"r": 0, "g": 1, "b": 0, "a": 0}}, {"level": "L2"}]}""")]
    [InlineData(typeof(LevelSettings), """{"forceLevel": 3, "simpleLevels": [{"level": "L1"}], "worldLevels": [{"subLevels": [{"level": "L1"}, {"level": "L2"}]}, {"subLevels": [{"level": "L1"}]}]}""")]
    [InlineData(typeof(PoolManagerSettings), """{"pools": [{"poolTemplate": "P", "startPoolQuantity": 0}, {"poolTemplate": "P", "startPoolQuantity": 10000}]}""")]
    [InlineData(typeof(SoundSettings), """{"Li_SoundEffects": [{"s_SoundEffectName": "Button", "Audio_Clip": "Button", "volume": 0, "pitchMin": 0.01, "pitchMax": 4}, {"s_SoundEffectName": "B", "Audio_Clip": "Button", "volume": 1}]}""")]
    public void ValuesAtTheEdgesOfTheirRangeLoad(Type kind, string json)
    {
        Directory.CreateDirectory(FileIn("pictures"));
        // The icon must name an existing .png inside the asset folder, so a shipped picture is
        // copied under the name the first case uses.
        File.Copy(Path.Combine(AssetsDir, "pictures", "ribbon.png"), FileIn("pictures/icon.png"));
        File.WriteAllText(FileIn("asset.json"), json);
        // Loading without an exception is the whole check. In the forceLevel 3 case there is one
        // simple level, so the number is valid only because the steps of the worlds are counted as
        // well.
        Assert.NotNull(SettingsAssets.Load(kind, FileIn("asset.json"), RangeReferences()));
    }

    /// <summary>
    /// Holds the names that the range cases use: L1 and L2 as levels, P as a pool template, which
    /// needs a PoolObject to be accepted, and the clip "Button". Each call builds a new set, so
    /// cases share no templates.
    /// </summary>
    static AssetReferences RangeReferences()
    {
        var refs = new AssetReferences();
        refs.AddTemplate(SceneObject.CreateTemplate("L1"));
        refs.AddTemplate(SceneObject.CreateTemplate("L2"));
        var pooled = SceneObject.CreateTemplate("P");
        pooled.AddComponent<PoolObject>();
        refs.AddTemplate(pooled);
        // A placeholder clip is enough here, since the loader has only to find it by name.
        refs.AddClip(AssetReferences.PlaceholderClip("Button"));
        return refs;
    }

    [Fact]
    public void TemplatesColoursAndClipsResolveByName()
    {
        var refs = new AssetReferences();
        var t = SceneObject.CreateTemplate("Level_01");
        refs.AddTemplate(t);
        File.WriteAllText(FileIn("l.json"), """{"simpleLevels": [{"level": "Level_01", "levelType": "Boss", "backGroundColor": {"r": 1, "g": 0.5, "b": 0}}]}""");
        var levels = SettingsAssets.Load<LevelSettings>(FileIn("l.json"), refs);
        // The loaded level is the registered template itself and not a copy, so what is later done
        // to the template shows in the settings too.
        Assert.Same(t, levels.simpleLevels[0].level);
        Assert.Equal(LevelSettings.LevelType.Boss, levels.simpleLevels[0].levelType);
        // The JSON gives no "a", and the colour comes out with alpha 1. The parts r, g and b may
        // not be left out in this way; a colour without b is refused.
        Assert.Equal(new Color(1, 0.5f, 0, 1), levels.simpleLevels[0].backGroundColor);

        var click = AssetReferences.PlaceholderClip("click");
        refs.AddClip(click);
        File.WriteAllText(FileIn("s.json"), """{"Li_SoundEffects": [{"s_SoundEffectName": "Button", "Audio_Clip": "click"}, {"s_SoundEffectName": "Laser", "Audio_Clip": "click"}]}""");
        var sounds = SettingsAssets.Load<SoundSettings>(FileIn("s.json"), refs);
        Assert.Same(click, sounds.Li_SoundEffects[0].Audio_Clip);
        // Two rows naming the same clip share one object, so its samples are held once.
        Assert.Same(sounds.Li_SoundEffects[0].Audio_Clip, sounds.Li_SoundEffects[1].Audio_Clip);
        Assert.Equal("click", sounds.Li_SoundEffects[0].Audio_Clip!.Name);
        Assert.NotEmpty(sounds.Li_SoundEffects[0].Audio_Clip!.Samples);
    }

    [Fact]
    public void ShippedAssetsLoadAndABadOneStopsBoot()
    {
        // The shipped folder has to load as it stands, so a bad edit to one of its files fails
        // here and not first at start-up.
        var ok = GameAssets.Load(AssetsDir);
        Assert.Equal(60, ok.Build.targetFPS);

        CopyAssets(FileIn(""));
        // An object stands where a list is expected, which is valid JSON of the wrong shape; the
        // error therefore names the field "pools" and not just the file.
        File.WriteAllText(FileIn(GameAssets.PoolSettingsFile), """{"pools": {}}""");
        var e = Assert.Throws<SettingsAssetException>(() => GameBoot.Register(host, dataDir));
        Assert.Equal(FileIn(GameAssets.PoolSettingsFile), e.File);
        Assert.Equal("pools", e.Field);
        // The assets have to be loaded before the scenes are registered, so a failed boot leaves
        // no gameplay scene behind that could be started with half its settings.
        Assert.False(host.Scenes.IsRegistered(GameScenes.GameplayScene));
    }

    // The files are checked in one order whatever is read first: of several bad ones, the earliest is the one told.
    [Theory]
    [InlineData(new[] { GameAssets.SoundSettingsFile }, GameAssets.SoundSettingsFile)]
    [InlineData(new[] { GameAssets.PoolSettingsFile, GameAssets.SoundSettingsFile }, GameAssets.SoundSettingsFile)]
    [InlineData(new[] { GameAssets.SoundSettingsFile, GameAssets.LevelSettingsFile }, GameAssets.LevelSettingsFile)]
    [InlineData(new[] { GameAssets.PoolSettingsFile, GameAssets.GameSettingsFile }, GameAssets.GameSettingsFile)]
    [InlineData(new[] { GameAssets.LevelSettingsFile, GameAssets.LocalizationFile }, GameAssets.LocalizationFile)]
    public void OfSeveralBadAssetsTheFirstInTheFixedOrderIsTold(string[] broken, string told)
    {
        CopyAssets(FileIn(""));
        // The same broken text serves for both kinds of file: it is JSON cut short, and as a table
        // its header names no language. The cases place the localization table before the level
        // settings, those before the sound settings, and the pool settings after both the sound
        // and the game settings.
        foreach (var file in broken) File.WriteAllText(FileIn(file), "[1, 2");
        var e = Assert.Throws<SettingsAssetException>(() => GameAssets.Load(dataDir));
        // Only the first fault is told, so a user who mends one file may meet the next on the
        // following start.
        Assert.Equal(FileIn(told), e.File);
    }

    [Fact]
    public void MissingAssetAndLanguagelessTableStopBoot()
    {
        CopyAssets(FileIn(""));
        // The lower-case "english" does not count as a language, so this table has rows but no
        // column to serve.
        File.WriteAllText(FileIn(GameAssets.LocalizationFile), "Key,english\nhello,Hello\n");
        Assert.Contains("no language column", Assert.Throws<SettingsAssetException>(() => GameAssets.Load(dataDir)).Message);
        // The good table goes back first, so that the missing sound file is the only fault left. A
        // file that cannot be opened is reported with the same exception type as one with bad
        // content.
        File.Copy(Path.Combine(AssetsDir, GameAssets.LocalizationFile), FileIn(GameAssets.LocalizationFile), overwrite: true);
        File.Delete(FileIn(GameAssets.SoundSettingsFile));
        Assert.Contains("cannot be read", Assert.Throws<SettingsAssetException>(() => GameAssets.Load(dataDir)).Message);
    }

    // A row that would shift the texts after it stops start-up with its line named.
    [Theory]
    [InlineData("Key,English,French\na,A,Aa\nb,B\nc,C,Cc\n", "line 3: 2 cells where the header has 3")]
    [InlineData("Key,English,French\na,A,Aa\nb,Hello, world,Bonjour\n", "line 3: 4 cells where the header has 3")]
    [InlineData("Key,English,French\na,A,Aa\n\nc,C,Cc\n", "line 3: an empty row")]
    [InlineData("Key,English,French\r\na,A,Aa\r\n\r\nc,C,Cc\r\n", "line 3: an empty row")]
    [InlineData("Key,English,French\na,A,Aa\nb,Tap to pl", "line 3: 2 cells where the header has 3")]   // cut short
    [InlineData("Key,English,French\na,A,Aa\nb", "line 3: 1 cell where the header has 3")]
    public void AMalformedLocalizationRowNamesTheFileAndItsLine(string table, string problem)
    {
        CopyAssets(FileIn(""));
        File.WriteAllText(FileIn(GameAssets.LocalizationFile), table);
        var e = Assert.Throws<SettingsAssetException>(() => GameAssets.Load(dataDir));
        Assert.Equal(FileIn(GameAssets.LocalizationFile), e.File);
        Assert.StartsWith(problem, e.Problem);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Theory]
    [InlineData("Key,English,French\na,A,Aa\nb,B,Bb\n")]
    [InlineData("Key,English,French\r\na,A,Aa\r\nb,B,Bb\r\n")]
    [InlineData("Key,English,French\na,A,Aa\nb,B,")]           // no final line feed, an empty last cell
    public void AWellFormedTableLoads(string table)
    {
        CopyAssets(FileIn(""));
        File.WriteAllText(FileIn(GameAssets.LocalizationFile), table);
        // The loaded text equals the file's, carriage returns included, because LanguageManager
        // does the splitting later. An empty last cell still counts, so "b,B," has its 3 cells,
        // and a final line feed is not taken for an empty row.
        Assert.Equal(table, GameAssets.Load(dataDir).Localization);
    }

    [Fact]
    public void ANewSubLevelHasTheDefaultBackground()
    {
        // The expected parts lie between 0 and 1, the range the loader demands of a colour, so a
        // level saved with this default passes that check when it is loaded again.
        Assert.Equal(new Color(0.19f, 0.27f, 0.47f, 1f), new LevelSettings.SubLevel().backGroundColor);
    }
}
