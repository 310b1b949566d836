/*
 * Checks level files from text to running level, and the catalogue that orders them.
 * LevelFileTests builds the shipped files, feeds LevelFile.Parse broken text to pin the reported
 * field and problem, and compares file-built templates with those of CodeBuiltLevels by turning
 * both into lines of text. ShippedCatalogueTests holds the expected order of worlds and steps in a
 * table, looks levels up through the saved level number, and boots the game to see the next level
 * built ahead. Tests that alter assets work on a copy in dataDir.
 */
using System.Numerics;
using System.Reflection;
using Engine;
using Tovik;

namespace Game.Tests.Levels;

/// <summary>Level files: the shipped ones build cleanly, broken ones say what is wrong, and a file builds what code built.</summary>
public class LevelFileTests : GameTest
{
    static string LevelsDir => Path.Combine(AssetsDir, GameContent.LevelsFolder);

    /// <summary>
    /// Makes one test case per file found in the folder, so a new level file is covered without a
    /// change here.
    /// </summary>
    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        foreach (var f in GameContent.LevelFiles(LevelsDir)) data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void EveryShippedLevelFileLoadsAndBuildsWithoutAWord(string name)
    {
        var refs = GameContent.CreateReferences(LevelsDir);
        var template = refs.FindTemplate(name)!;
        Assert.Equal(name, template.Name);
        // The level is placed without a LevelManager, so what its components may look for is set
        // up by hand first: save, game manager, physics layers and environment.
        CreateSaveManager();
        new SceneObject("GameManager").AddComponent<GameManager>();
        PhysicsLayers.Apply();
        GameEnvironment.Build();
        SceneObject.Instantiate(template);
        // Components do work in their first frames too, so faults that appear only when ticking
        // also reach the error and warning lists.
        for (int i = 0; i < 10; i++) host.Step();
        Assert.NotNull(CharacterPlayer.Instance);
        Assert.Empty(Errors);
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// Head opens the entries array, Mech ends in a comma and Finish does not; a case joins them
    /// around its faulty entry and closes with "] }". With Mech as entries[0], the faulty entry is
    /// usually entries[1].
    /// </summary>
    const string Head = """{ "name": "Broken", "world": "Meadow", "background": { "r": 0.5, "g": 0.5, "b": 0.5 }, "entries": [ """;
    const string Mech = """{ "kind": "mech", "z": 0 }, """;
    /// <summary>
    /// The end at 200 matters to the coins case: a run starting at 190 with length 20 would reach
    /// 210.
    /// </summary>
    const string Finish = """{ "kind": "finish", "z": 200 } """;

    /// <summary>
    /// A case expects a single fault, the first one met. Faults in the header win over those in the
    /// entries: the unknown world is reported although its entries list is empty too. Cases for
    /// order or a second end blame the later entry, so a door at 40 after one at 60 is reported as
    /// entries[2]. When the fault belongs to the level as a whole, such as a missing end, the field
    /// is just "entries".
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Broken", """, "", "not valid JSON near line 1")]
    [InlineData("""{ "name": "Broken", "world": "Moon", "background": { "r": 0, "g": 0, "b": 0 }, "entries": [] }""", "world", "unknown world 'Moon'; use one of Meadow, Canyon, Frost")]
    [InlineData("""{ "name": "Broken", "world": "Meadow", "entries": [] }""", "background", "is required")]
    [InlineData("""{ "name": "Broken", "world": "Meadow", "background": { "r": 2, "g": 0, "b": 0 }, "entries": [] }""", "background.r", "must be from 0 to 1, not 2")]
    [InlineData(Head + Mech + """{ "kind": "portal", "z": 10 }, """ + Finish + "] }", "entries[1].kind", "unknown kind 'portal'; use one of mech, door, doubleDoor, checkpoint, walls, enemies, coins, barrier, finish, arena")]
    [InlineData(Head + Mech + """{ "kind": "door", "z": 10, "piece": "hat" }, """ + Finish + "] }", "entries[1] (door).piece", "unknown piece 'hat'; use one of head, leg, foot, arm, forarm, torso, back")]
    [InlineData(Head + Mech + """{ "kind": "door", "z": 10 }, """ + Finish + "] }", "entries[1] (door).piece", "is required")]
    [InlineData(Head + Mech + """{ "kind": "door", "z": "far", "piece": "head" }, """ + Finish + "] }", "entries[1] (door).z", "expected a number")]
    [InlineData(Head + Mech + """{ "kind": "door", "z": 10, "piece": "head", "colour": 1 }, """ + Finish + "] }", "entries[1] (door).colour", "unknown field; this kind takes kind, z, x, piece, burst")]
    [InlineData(Head + Mech + """{ "kind": "door", "z": 10, "x": 3, "piece": "head" }, """ + Finish + "] }", "entries[1] (door).x", "must be from -2.2 to 2.2, not 3")]
    [InlineData(Head + Mech + """{ "kind": "coins", "z": 10, "count": -4 }, """ + Finish + "] }", "entries[1] (coins).count", "must be from 1 to 60, not -4")]
    [InlineData(Head + """{ "kind": "mech", "z": -5 }, """ + Finish + "] }", "entries[0] (mech).z", "must be from 0 to 445, not -5 (no negative values)")]
    [InlineData(Head + Mech + """{ "kind": "door", "z": 60, "piece": "head" }, { "kind": "door", "z": 40, "piece": "leg" }, """ + Finish + "] }", "entries[2] (door).z", "entries go in track order: 40 comes before the door at 60")]
    [InlineData(Head + Mech + """{ "kind": "door", "z": 60, "piece": "head" } ] }""", "entries", "a level needs a finish or a boss arena")]
    [InlineData(Head + Mech + """{ "kind": "finish", "z": 100 }, """ + Finish + "] }", "entries[2] (finish).kind", "a second finish; a level has one end")]
    [InlineData(Head + Mech + """{ "kind": "arena", "z": 100 }, """ + Finish + "] }", "entries[2] (finish).kind", "a level ends in a finish or an arena, not both (entry 1 is a arena)")]
    [InlineData(Head + """{ "kind": "door", "z": 10, "piece": "head" }, """ + Finish + "] }", "entries[0] (door).kind", "the first entry must be the mech's start")]
    [InlineData(Head + Mech + """{ "kind": "walls", "z": 50, "walls": 3, "columns": 4 }, """ + Finish + "] }", "entries[1] (walls).walls", "3 walls of 4 columns are wider than the track")]
    [InlineData(Head + Mech + """{ "kind": "enemies", "z": 50, "positions": [] }, """ + Finish + "] }", "entries[1] (enemies).positions", "must hold 1 to 6 values, not 0")]
    [InlineData(Head + Mech + """{ "kind": "enemies", "z": 50, "positions": [0], "armour": ["head", "cape"] }, """ + Finish + "] }", "entries[1] (enemies).armour[1]", "unknown piece 'cape'; use one of head, leg, foot, arm, forarm, torso, back")]
    [InlineData(Head + Mech + """{ "kind": "barrier", "z": 50, "x": 2, "width": 3, "sweep": 1 }, """ + Finish + "] }", "entries[1] (barrier).x", "the barrier (its width and sweep) reaches off the track")]
    [InlineData(Head + Mech + """{ "kind": "coins", "z": 190, "count": 5, "length": 20 }, """ + Finish + "] }", "entries[1] (coins).length", "the coins run past the finish at 200")]
    [InlineData(Head + Mech + """{ "kind": "arena", "z": 100, "gates": [1, 2, 3] } ] }""", "entries[1] (arena).gates", "must hold exactly 6 values, not 3")]
    [InlineData(Head + Mech + """{ "kind": "finish", "z": 200, "z": 210 } ] }""", "entries[1] (finish).z", "appears twice")]
    public void ABrokenLevelFileNamesTheEntryTheFieldAndTheFault(string text, string field, string problem)
    {
        var e = Assert.Throws<SettingsAssetException>(() => LevelFile.Parse(text, "broken.json"));
        // File, field and problem are compared word for word, so rewording a message in the parser
        // means changing its case above. Text that is not JSON has no field to name and gives an
        // empty one.
        Assert.Equal(("broken.json", field, problem), (e.File, e.Field, e.Problem));
        // Keeps the message to one line, so that it can be logged as a single error.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void ALevelFileNamedOtherThanItsFileOrACatalogueNamingNoLevelStopsStartUp()
    {
        var folder = Path.Combine(dataDir, "assets");
        // Works on a copy, since the test adds a bad file and overwrites the catalogue.
        CopyAssets(folder);
        var stray = Path.Combine(folder, GameContent.LevelsFolder, "Stray.json");
        // The text is a valid level; only its name differs from the file name, so the fault can
        // come from nothing else.
        File.WriteAllText(stray, LevelFile.Sample("NotStray"));
        var e = Assert.Throws<SettingsAssetException>(() => GameAssets.Load(folder));
        Assert.Equal((stray, "name"), (e.File, e.Field));
        // Has to go before the second load, which would otherwise stop at this file again and not
        // reach the catalogue.
        File.Delete(stray);

        var catalogue = Path.Combine(folder, GameAssets.LevelSettingsFile);
        // The first step names an existing level and the second does not, so the expected path
        // ends in subLevels[1] and shows that the index is reported correctly.
        File.WriteAllText(catalogue, """{ "levelProgressionTypeOnStartScreen": "Step", "worldLevels": [ { "subLevels": [ { "level": "Level_Test" }, { "level": "Level_Nowhere" } ] } ] }""");
        e = Assert.Throws<SettingsAssetException>(() => GameAssets.Load(folder));
        Assert.Equal((catalogue, "worldLevels[0].subLevels[1].level", "no level file or template named 'Level_Nowhere'"), (e.File, e.Field, e.Problem));
    }

    [Fact]
    public void TheSampleLevelIsValidAndPlacesEveryEntryItNames()
    {
        var level = LevelFile.Parse(LevelFile.Sample("MyLevel"), "MyLevel.json");
        Assert.Equal("MyLevel", level.Name);
        // The kinds are compared in order, so a dropped, added or moved entry in the sample fails.
        // Other tests edit this sample by text and rely on its door, double door and walls.
        Assert.Equal(["mech", "door", "doubleDoor", "coins", "walls", "barrier", "finish"], level.Entries.Select(e => e.Kind));
    }

    [Theory]
    [InlineData(CodeBuiltLevels.TestTrack)]
    [InlineData(CodeBuiltLevels.Combat)]
    [InlineData(CodeBuiltLevels.Boss)]
    public void AFileBuildsTheSameTemplateAsItsTwinLaidOutInCode(string name)
    {
        // Content and mech are made once and given to both builders, so a difference in the result
        // comes from the layout and not from the parts.
        var content = new CombatContent();
        var mech = MechFactory.Build(content.Missile, content.Laser, content.BurstLaser);
        var code = name switch
        {
            CodeBuiltLevels.TestTrack => CodeBuiltLevels.BuildTestTrack(mech),
            CodeBuiltLevels.Combat => CodeBuiltLevels.BuildCombat(mech, content),
            _ => CodeBuiltLevels.BuildBoss(mech, content),
        };
        var file = LevelBuilder.Build(LevelFile.Load(Path.Combine(LevelsDir, name + ".json")), mech, content);
        var a = Describe(code.Node);
        var b = Describe(file.Node);
        // Two descriptions that are both nearly empty would also be equal; the minimum length
        // rules that out.
        Assert.True(a.Count > 100, $"{a.Count} lines");
        // Comparing lists of lines makes a failure point at the first node or component that
        // differs.
        Assert.Equal(a, b);
    }

    /// <summary>Every node of a template as a line: path, placement, layer, tag, and each component with its plain settings.</summary>
    static List<string> Describe(Node root)
    {
        // Lines come out parent first and children in order, so the comparison also covers the
        // order of siblings, even where two share a name and therefore a path.
        var lines = new List<string>();
        // The root starts with an empty path, so its own name does not appear in the lines; a
        // child of it reads "/Name".
        void Walk(Node n, string path)
        {
            var so = n.SceneObject;
            // Rounded to three decimals, so that tiny float differences between the two ways of
            // computing a position do not count.
            string V(Vector3 v) => $"({v.X:0.###}, {v.Y:0.###}, {v.Z:0.###})";
            lines.Add($"{path} at {V(n.LocalPosition)} turned {V(n.LocalEulerAngles)} scaled {V(n.LocalScale)} layer {so.Layer} tag {so.Tag} active {so.ActiveSelf}");
            foreach (var c in so.Components)
            {
                // The file's own sky is the only thing a level file adds.
                if (c is LevelTheme theme)
                {
                    // Only the world index is compared; the theme's other fields are left out, and
                    // the continue keeps them from reaching Settings.
                    lines.Add($"{path} LevelTheme world {theme.world}");
                    continue;
                }
                lines.Add($"{path} {c.GetType().Name} {Settings(c)}");
            }
            for (int i = 0; i < n.ChildCount; i++) Walk(n.GetChild(i), path + "/" + n.GetChild(i).SceneObject.Name);
        }
        Walk(root, "");
        return lines;
    }

    /// <summary>
    /// Turns a component into "name=value" text by reflection, so a new public field of a simple
    /// type is compared without a change here. Fields of other types, such as a reference to
    /// another component, are skipped and a difference in them goes unnoticed. For colliders and
    /// bodies, the readable and writable properties declared on the concrete class are added,
    /// limited to primitives and vectors.
    /// </summary>
    static string Settings(Component c)
    {
        var parts = new List<string>();
        foreach (var f in c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // A null is written out as an empty value, so a field set in one build and missing in
            // the other still shows. In lists, nodes are written by name, because the two builds
            // hold different node objects.
            var v = f.GetValue(c);
            if (v is null || v.GetType().IsPrimitive || v is Enum or string or Vector3 or Color)
                parts.Add($"{f.Name}={v}");
            else if (v is System.Collections.IList list)
                parts.Add($"{f.Name}=[{string.Join(",", list.Cast<object>().Select(x => x is Node node ? node.SceneObject.Name : x?.ToString()))}]");
        }
        // Colliders and bodies keep their shape in properties.
        if (c is Collider or RigidBody)
            foreach (var p in c.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                if (p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0 && (p.PropertyType.IsPrimitive || p.PropertyType == typeof(Vector3)))
                    parts.Add($"{p.Name}={p.GetValue(c)}");
        return string.Join(" ", parts);
    }
}

/// <summary>The shipped catalogue: three worlds of steps, each step a shipped level file, looked up by the saved level.</summary>
public class ShippedCatalogueTests : GameTest
{
    /// <summary>
    /// Yields level number, world index, step index, name and type for the sixteen levels.
    /// </summary>
    public static TheoryData<int, int, int, string, LevelSettings.LevelType> Steps()
    {
        var data = new TheoryData<int, int, int, string, LevelSettings.LevelType>();
        // The position in this table is the expected position in the catalogue: row for world,
        // column for step. Adding or moving a level in the catalogue means the same change here,
        // and a new total also changes the 16 used for the second round.
        string[][] worlds =
        [
            ["Level_Test", "Meadow_Crates", "Meadow_Coins", "Level_Demo", "Meadow_Forks", "Meadow_Boss"],
            ["Level_Combat", "Canyon_Crossfire", "Canyon_Gold", "Canyon_Gauntlet", "Canyon_Boss"],
            ["Frost_Armour", "Frost_Sweepers", "Frost_Crystals", "Frost_Fortress", "Frost_Boss"],
        ];
        // Runs on across the worlds and does not restart: 1 to 6, 7 to 11, then 12 to 16.
        int level = 1;
        for (int w = 0; w < worlds.Length; w++)
            for (int s = 0; s < worlds[w].Length; s++)
            {
                var name = worlds[w][s];
                // The name suffix decides the boss type, four names are listed as bonus, and the
                // rest are normal.
                var type = name.EndsWith("_Boss", StringComparison.Ordinal) ? LevelSettings.LevelType.Boss
                    : name is "Meadow_Coins" or "Canyon_Gold" or "Frost_Crystals" or "Level_Demo" ? LevelSettings.LevelType.Bonus
                    : LevelSettings.LevelType.Normal;
                data.Add(level++, w, s, name, type);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void EachShippedLevelHasItsWorldStepTypeAndLookInTheCatalogue(int level, int world, int step, string name, LevelSettings.LevelType type)
    {
        var settings = GameAssets.Load(AssetsDir).Levels;
        CreateSaveManager();
        // The file does not store the derived mode: the catalogue is in the world mode as soon as it is read.
        Assert.Equal(LevelSettings.LevelProgressionType.Step, settings.levelProgressionType);
        foreach (int round in new[] { 0, 1 })
        {
            // The second round replays the catalogue from level 17. Level 7 gives (2, 1, 0) and
            // level 23 gives (5, 1, 0): the world number goes on rising by three, while world
            // index and step wrap round.
            Save.progression.level = level + round * 16;
            Assert.Equal((world + 1 + round * 3, world, step), (settings.GetCurrentWorldNumber(), settings.GetCurrentWorldIndex(), settings.GetCurrentStepLevelWorldIndex()));
            Assert.Equal(type, settings.GetCurrentLevelType());
            Assert.Equal(type, settings.GetLevelTypeOnStepLevel(step));
        }
        // Back to the first round, as the loop leaves the number 16 higher.
        Save.progression.level = level;
        var template = settings.GetLevel()!;
        Assert.Equal(name, template.Name);
        Assert.Equal(world, WorldThemes.WorldOf(template));
        // Checked in both directions: a boss step must contain a Bossfight, and other steps must
        // not.
        Assert.Equal(type == LevelSettings.LevelType.Boss, template.GetComponentInChildren<Bossfight>() != null);
        // The bonus steps are coin runs, but for the humanoid's walk on foot.
        if (name != Tovik.Demo.DemoLevel.TemplateName)
            Assert.Equal(type == LevelSettings.LevelType.Bonus, template.GetComponentsInChildren<TrackCoin>().Count >= 30);
        // The catalogue's list and WorldThemes.All run in parallel by world index, so reordering
        // one without the other fails here.
        Assert.Equal(WorldThemes.All[world].Name, settings.worldEnvironmentSprites[world]);
        Assert.Empty(Errors);
    }

    [Fact]
    public void TheFirstLevelBuiltShowsItsWorldAndStepAndTheNextLevelIsBuiltAheadWhileOneIsPlayed()
    {
        var folder = Path.Combine(dataDir, "assets");
        // The game runs on a private copy of the assets.
        CopyAssets(folder);
        host.Screen.Width = 540;
        host.Screen.Height = 960;
        var refs = GameContent.CreateReferences(Path.Combine(folder, GameContent.LevelsFolder));
        GameBoot.Register(host, folder, refs);
        host.Scenes.LoadNow(GameBoot.StartScene);
        for (int i = 0; i < 30; i++) host.Step();
        var levels = LevelManager.Instance!;
        // World number 1 counts from 1, the two indices from 0.
        Assert.Equal((1, 0, 0), (levels.currentWorldNumber, levels.currentWorldIndex, levels.currentStepLevelWorldIndex));
        Assert.True(refs.IsBuilt("Level_Test"));
        // Waits up to six seconds (600 times 10 ms) without stepping the host, so the build ahead
        // has to finish outside the frame loop.
        for (int i = 0; i < 600 && !refs.IsBuilt("Meadow_Crates"); i++) Thread.Sleep(10);
        Assert.True(refs.IsBuilt("Meadow_Crates"));
        // Only one level is built ahead: the third stays unbuilt while the first is played.
        Assert.False(refs.IsBuilt("Meadow_Coins"));
        Assert.Empty(Errors);
    }
}
