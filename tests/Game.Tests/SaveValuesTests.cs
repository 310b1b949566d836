/*
 * Checks how a saved progression is mended on load and how the level and coin counts behave at
 * their limits. The loading tests write an XML save to SavePath first and only then create the
 * save manager or boot the game, because the file is read at that point; they then look at
 * Save.progression, the warnings, the errors or the file itself. The other tests call SaveValues
 * directly or ask a LevelSettings catalogue where a level falls.
 */
using Engine;
using Tovik;
using static Tovik.LevelSettings;

namespace Game.Tests;

public class SaveValuesTests : GameTest
{
    /// <summary>
    /// Elements left out of inside keep their defaults, which the cases rely on: a save holding
    /// only coins still expects level 1.
    /// </summary>
    void WriteProgression(string inside) =>
        File.WriteAllText(SavePath, $"<SaveContainer><appVersion>0.9</appVersion><progression>{inside}</progression></SaveContainer>");

    // Each value outside its range becomes the nearest valid one, told in one warning.
    [Theory]
    [InlineData("<level>0</level>", 1, 0L, 0, 0f, "level 0 (now 1)")]
    [InlineData("<level>-3</level><coins>12</coins>", 1, 12L, 0, 0f, "level -3 (now 1)")]
    [InlineData("<level>-2147483648</level>", 1, 0L, 0, 0f, "level -2147483648 (now 1)")]
    [InlineData("<level>2147483647</level>", SaveValues.MaxLevel, 0L, 0, 0f, "level 2147483647 (now 2147483646)")]
    [InlineData("<coins>-5</coins><level>4</level>", 4, 0L, 0, 0f, "coins -5 (now 0)")]
    [InlineData("<coins>-9223372036854775808</coins>", 1, 0L, 0, 0f, "coins -9223372036854775808 (now 0)")]
    [InlineData("<highScore>-1</highScore>", 1, 0L, 0, 0f, "highScore -1 (now 0)")]
    [InlineData("<levelDuration>NaN</levelDuration>", 1, 0L, 0, 0f, "levelDuration NaN (now 0)")]
    [InlineData("<levelDuration>-12.5</levelDuration>", 1, 0L, 0, 0f, "levelDuration -12.5 (now 0)")]
    [InlineData("<levelDuration>-INF</levelDuration>", 1, 0L, 0, 0f, "levelDuration -Infinity (now 0)")]
    [InlineData("<levelDuration>INF</levelDuration>", 1, 0L, 0, float.MaxValue, "levelDuration Infinity (now 3.4028235E+38)")]
    [InlineData("<level>0</level><coins>-5</coins>", 1, 0L, 0, 0f, "level 0 (now 1), coins -5 (now 0)")]
    public void ASavedValueOutOfRangeIsMendedToTheNearestValidOneWithOneWarning(string inside, int level, long coins, int highScore, float duration, string told)
    {
        WriteProgression(inside);
        CreateSaveManager();
        var p = Save.progression;
        Assert.Equal((level, coins, highScore, duration), (p.level, p.coins, p.highScore, p.levelDuration));
        // One warning covers the whole load: with level 0 and coins -5, both changes stand in the
        // same text, joined by a comma.
        var warning = Assert.Single(Warnings);
        Assert.Contains(told, warning);
        Assert.Contains(SavePath, warning);
        // A bad value alone must not make the save count as unreadable, so no file with this
        // suffix may appear.
        Assert.False(File.Exists(SavePath + ".unreadable"));
    }

    [Theory]
    [InlineData("<level>1</level><coins>0</coins><highScore>0</highScore><levelDuration>0</levelDuration>")]
    [InlineData("<level>2147483646</level><coins>9223372036854775807</coins><highScore>2147483647</highScore><levelDuration>3.4028235E+38</levelDuration>")]
    public void ValuesAtTheEdgesOfTheirRangeLoadAsTheyAre(string inside)
    {
        WriteProgression(inside);
        var bytes = File.ReadAllBytes(SavePath);
        CreateSaveManager();
        Assert.Empty(Warnings);
        // Equal bytes show that a load with nothing to mend leaves the file alone, down to its
        // version 0.9.
        Assert.Equal(bytes, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void MendedValuesAreSavedInTheSameForm()
    {
        WriteProgression("<level>0</level><coins>-5</coins>");
        CreateSaveManager();
        SaveManager.Save(true);
        var written = File.ReadAllText(SavePath);
        Assert.Contains("<level>1</level>", written);
        Assert.Contains("<coins>0</coins>", written);
        // The mended level 1 and coins 0 equal the defaults, so a fresh container with the same
        // version and first-launch flag must give the same text. Anything the mending left behind
        // would show as a difference.
        var fresh = new SaveContainer { appVersion = "1.0", isFirstLaunch = false };
        var expected = Path.Combine(dataDir, "expected.s");
        fresh.Save(expected);
        Assert.Equal(File.ReadAllText(expected), written);
    }

    /// <summary>
    /// The sum is held between 0 and long.MaxValue. (long.MaxValue - 10) + 98 passes the top by 88
    /// and would wrap to a negative number in plain long arithmetic, so it stops at the top; 5 - 10
    /// gives -5 and stops at 0.
    /// </summary>
    [Theory]
    [InlineData(1000L, 98L, 1098L)]
    [InlineData(long.MaxValue - 10, 98L, long.MaxValue)]
    [InlineData(long.MaxValue, long.MaxValue, long.MaxValue)]
    [InlineData(5L, -10L, 0L)]
    [InlineData(0L, long.MinValue, 0L)]
    [InlineData(long.MaxValue, long.MinValue, 0L)]
    public void CoinSumsSaturate(long coins, long amount, long total) => Assert.Equal(total, SaveValues.AddCoins(coins, amount));

    /// <summary>
    /// MaxLevel is 2147483646, one below int.MaxValue, so adding 1 to it still fits an int before
    /// the result is held back.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(SaveValues.MaxLevel - 1, SaveValues.MaxLevel)]
    [InlineData(SaveValues.MaxLevel, SaveValues.MaxLevel)]
    public void TheLevelStopsCountingAtItsLargestValue(int level, int next) => Assert.Equal(next, SaveValues.NextLevel(level));

    // Worlds of 2, 0 and 1 steps repeat every three levels, three worlds a round: a level far up the count answers as
    // its place in the round does, at once.
    [Theory]
    [InlineData(3, 3, 2, 0)]
    [InlineData(4, 4, 0, 0)]
    [InlineData(3 * 700_000_000 + 2, 3 * 700_000_000 + 1, 0, 1)]
    [InlineData(SaveValues.MaxLevel, SaveValues.MaxLevel, 2, 0)]
    public void AHighLevelMapsOntoTheWorldsAsItsPlaceInTheRoundDoes(int level, int worldNumber, int worldIndex, int step)
    {
        CreateSaveManager();
        Save.progression.level = level;
        var catalogue = new LevelSettings
        {
            levelProgressionTypeOnStartScreen = LevelProgressionType.Step,
            worldLevels =
            [
                new WorldLevel { subLevels = [new SubLevel(), new SubLevel()] },
                new WorldLevel { subLevels = [] },
                new WorldLevel { subLevels = [new SubLevel()] },
            ],
        };
        Assert.True(catalogue.CheckHasLevels());
        // Counted from 0, level 2100000002 is 2100000001 = 3 * 700000000 + 1: that many full
        // rounds, then place 1, the second step of world 0. Its world number is 3 * 700000000 + 0
        // + 1, because the empty world counts in each round although it holds no level.
        Assert.Equal((worldNumber, worldIndex, step),
            (catalogue.GetCurrentWorldNumber(), catalogue.GetCurrentWorldIndex(), catalogue.GetCurrentStepLevelWorldIndex()));
    }

    [Theory]
    [InlineData("<level>0</level>")]
    [InlineData("<level>-3</level><coins>-5</coins>")]
    public void AGameStartedOnAMendedSaveBuildsItsFirstLevelAndStartScreen(string inside)
    {
        WriteProgression(inside);
        // The save must be written before the scene loads. CreateSaveManager is not called here,
        // so the booted game itself has to read and mend the file.
        GameBoot.Register(host, AssetsDir);
        host.Scenes.LoadNow(GameBoot.StartScene);
        host.Step(30);
        Assert.Empty(Errors);
        Assert.Equal(1, Save.progression.level);
        Assert.NotNull(CharacterPlayer.Instance);
        Assert.Contains(UIManager.Instance!.Screens, s => s.screenName == StartScreen.ScreenName && s.IsShown);
    }
}
