using Engine;
using Tovik;
using Type = Player_Gundam.EquipementType;

namespace Game.Tests.Levels;

/// <summary>What a level file adds to the track: barriers that knock a piece off, enemies that fire back, coins.</summary>
public class TrackHazardTests : GameTest
{
    readonly List<bool> ends = new();

    /// <summary>A bare scene with the level <paramref name="entries"/> describe (after the mech at 0), the mech wearing <paramref name="fitted"/>, running.</summary>
    Player_Gundam Run(string entries, float x = 0f, params Type[] fitted)
    {
        CreateSaveManager();
        new SceneObject("GameManager").AddComponent<GameManager>();
        PhysicsLayers.Apply();
        GameEnvironment.Build();
        var level = LevelFile.Parse($$"""
            { "name": "Fixture", "world": "Meadow", "background": { "r": 0.5, "g": 0.7, "b": 0.9 },
              "entries": [ { "kind": "mech", "z": 0, "x": {{x.ToString(System.Globalization.CultureInfo.InvariantCulture)}} }, {{entries}} ] }
            """, "fixture.json");
        var (refs, _) = GameContent.CreateReferencesForFile();
        SceneObject.Instantiate(GameContent.BuildLevel(refs, level));
        GameManager.OnGameEnd += ends.Add;
        host.Step();
        var mech = (Player_Gundam)CharacterPlayer.Instance!;
        foreach (var t in fitted) mech.AddEquipement(t);
        GameManager.Instance!.StartGame();
        return mech;
    }

    void RunToTheEnd()
    {
        for (int i = 0; i < 60 * 30 && ends.Count == 0; i++) host.Step();
    }

    [Theory]
    [InlineData(-1f, 0f, 1)]      // straight into it: the last piece fitted is knocked off
    [InlineData(1.2f, 0f, 2)]     // beside it: nothing is lost
    [InlineData(1.2f, 2f, 1)]     // the same place, but it sweeps across the mech's path as the mech gets there
    public void ABarrierKnocksOffThePieceFittedLastWhenTheMechRunsIntoIt(float mechX, float sweep, int left)
    {
        // The barrier covers x -2 to 0 standing still; sweeping, it is a quarter of its 10-s period on (about x 1)
        // when the mech comes by.
        var mech = Run($$"""{ "kind": "barrier", "z": 30, "x": -1, "width": 2, "sweep": {{sweep.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "period": 10 }, { "kind": "finish", "z": 60 }""", mechX, Type.forarm, Type.head);
        RunToTheEnd();
        Assert.Equal([true], ends);
        Assert.Equal(left, mech.equipements.Count);
        Assert.Equal(Type.forarm, mech.equipements[0]);
        Assert.Equal(left == 1, host.Scenes.FindFirst<Barrier>()!.isKnocked);
    }

    [Fact]
    public void EnemiesThatFireBackHurtTheMechUntilTheyAreBroken()
    {
        var mech = Run("""{ "kind": "enemies", "z": 40, "positions": [-3], "armour": ["head"], "trigger": 6, "fireBack": true }, { "kind": "finish", "z": 70 }""", 0f, Type.head);
        float before = mech.life;
        RunToTheEnd();
        Assert.Equal([true], ends);
        Assert.True(mech.life < before, "no bolt reached the mech");
    }

    [Fact]
    public void CoinsOnTheTrackArePickedUpByRunningThroughThem()
    {
        var mech = Run("""{ "kind": "coins", "z": 20, "x": -2, "shape": "arc", "bend": 4, "count": 9, "length": 16 }, { "kind": "finish", "z": 60 }""", -2f);
        var coins = host.Scenes.FindAll<TrackCoin>();
        Assert.Equal(9, coins.Count);
        // The arc's middle coin stands 4 to the side of its ends.
        Assert.Equal(2f, coins.Max(c => c.Node.Position.X), 0.01f);
        RunToTheEnd();
        int picked = coins.Count(c => c.isPicked);
        // Running straight at x = -2 takes the coins near the arc's ends, not those out at its middle.
        Assert.InRange(picked, 2, 6);
        Assert.All(coins.Where(c => c.isPicked), c => Assert.True(c.Node.Position.X < -0.5f));
    }
}
