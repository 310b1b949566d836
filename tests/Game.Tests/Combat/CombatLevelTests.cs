/*
 * Plays whole levels on the headless host and checks how each game ends. Play builds the managers
 * and the level, listens for the end of the game, starts it and hands back the running mech. Each
 * test then steps the host frame by frame until a result lands in ends or its frame budget runs
 * out, and asserts on the state left behind.
 */
using Engine;
using Tovik;

namespace Game.Tests.Combat;

/// <summary>The built levels played through on the headless host, with the environment they run on.</summary>
public class CombatLevelTests : GameTest
{
    /// <summary>
    /// Filled by GameManager.OnGameEnd: true for a won game, false for a lost one. The loops run
    /// while it is empty, and asserting on the whole list also proves the game ended just once.
    /// </summary>
    readonly List<bool> ends = new();
    const string Combat = "Level_Combat", Boss = "Level_Boss", BossBare = "Level_BossBare";

    /// <summary>The arena straight after the start: the mech meets the boss bare.</summary>
    static SceneObject BareBoss()
    {
        var (_, build) = GameContent.CreateReferencesForFile();
        return build(LevelFile.Parse("""
            { "name": "Level_BossBare", "world": "Frost", "background": { "r": 0.6, "g": 0.7, "b": 0.9 },
              "entries": [ { "kind": "mech", "z": 0 }, { "kind": "arena", "z": 40 } ] }
            """, "bare.json"));
    }

    Player_Gundam Play(string level)
    {
        CreateSaveManager();
        new SceneObject("GameManager").AddComponent<GameManager>();
        PhysicsLayers.Apply();
        GameEnvironment.Build();
        // The bare boss level is parsed from text here; the others are looked up by name among the
        // levels in the assets folder, so the constants must match those names.
        SceneObject.Instantiate(level == BossBare ? BareBoss() : GameContent.CreateReferences(Path.Combine(AssetsDir, GameContent.LevelsFolder)).FindTemplate(level)!);
        GameManager.OnGameEnd += ends.Add;
        host.Step();
        GameManager.Instance!.StartGame();
        return (Player_Gundam)CharacterPlayer.Instance!;
    }

    [Fact]
    public void RunningTheCombatLevelEveryAttackBreaksItsWallsAndEnemies()
    {
        var mech = Play(Combat);
        var modes = new HashSet<string>();
        // Where the mech was when each enemy fell: the armed mech's shots reach them, it need not walk into them.
        var fellWithMechAt = new Dictionary<Enemy, float>();
        // At 60 frames a second the budget is 2160 frames, or 36 seconds.
        for (int i = 0; i < 60 * 36 && ends.Count == 0; i++)
        {
            host.Step();
            // Modes are recorded by method name, so renaming a DoAction method breaks the
            // assertion below.
            if (mech.DoAction != null) modes.Add(mech.DoAction.Method.Name);
            // A fallen enemy is met again on each later frame; TryAdd keeps the mech's position
            // from the first.
            foreach (var e in host.Scenes.FindAll<Enemy>())
                if (e.isBroken) fellWithMechAt.TryAdd(e, mech.Node.Position.Z);
        }
        // Past z 70 the mech must be over 3 units short when the enemy falls: one at z 100 has to
        // fall before the mech reaches 97.
        foreach (var (enemy, at) in fellWithMechAt)
            if (enemy.Node.Position.Z > 70f) Assert.True(at < enemy.Node.Position.Z - 3f, $"{enemy.Name} at z {enemy.Node.Position.Z} fell with the mech at {at}");
        Assert.Superset(new HashSet<string> { "DoActionBigPunching", "DoActionLasering", "DoActionLaseringBurst" }, modes);
        Assert.All(host.Scenes.FindAll<Obstacle>(), o => Assert.True(o.isBroken, o.Name));
        Assert.All(host.Scenes.FindAll<Enemy>(), e => Assert.True(e.isBroken, e.Name));
        // The attacks never stop the run: the mech reaches the finish.
        Assert.Single(ends);
    }

    [Fact]
    public void TheBossLevelIsWonByTappingAndTheFlungBossSetsTheMultiplier()
    {
        Play(Boss);
        TestersMode.TurnOn();
        var keys = new ScriptedInput();
        // Play has already used frame 1, so the taps fall on frames 2, 20, 38 and so on, a little
        // over three a second.
        for (int f = 2; f < 60 * 60; f += 18) keys.Press(f, Key.F);
        host.InputSource = keys;
        Bossfight? fight = null;
        for (int i = 0; i < 60 * 60 && ends.Count == 0; i++)
        {
            host.Step();
            fight ??= host.Scenes.FindFirst<Bossfight>();
        }
        Assert.True(fight!.fightStart);
        var boss = fight.boss!.SceneObject.GetComponent<global::Boss>()!;
        Assert.Equal(0f, boss.life);
        Assert.Equal(new[] { true }, ends);
        Assert.True(ScreenEnd.Multiplicator > 1f);
    }

    [Fact]
    public void ABareMechThatNeverTapsLosesTheBossFight()
    {
        var mech = Play(BossBare);
        for (int i = 0; i < 60 * 90 && ends.Count == 0; i++) host.Step();
        Assert.Equal(new[] { false }, ends);
        Assert.Equal(0f, mech.life);
        Assert.True(host.Scenes.FindFirst<global::Boss>()!.isIdle);
    }
}
