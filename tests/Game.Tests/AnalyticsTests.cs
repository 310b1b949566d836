/*
 * Tests which analytics events the game sends as levels start, fail and finish, and how the JSON
 * lines service stores them. The constructor creates the save manager first, because the events
 * take the level and its duration from the save. Stepping the host advances that duration. The
 * first tests compare against a recording service, while the last two install the file service and
 * call Initialize before sending anything.
 */
using System.Text.Json;
using Tovik;
using Tovik.Analytics;

namespace Game.Tests;

public class AnalyticsTests : GameTest
{
    public AnalyticsTests() => CreateSaveManager();

    static RecordingAnalytics.Sent Progression(ProgressionStatus s, string name, int score) => new("progression", s, name, score);

    [Fact]
    public void AWonLevelReportsStartAndCompletionInWholeSeconds()
    {
        Save.progression.level = 12;
        // These seconds pass before the level starts and must not count; otherwise the score below
        // would be 50.
        host.StepSeconds(3);
        AnalyticsManager.LevelProgressionEvent(ProgressionStatus.Start);
        host.StepSeconds(47.9f);
        var levels = new Engine.SceneObject("LevelManager").AddComponent<LevelManager>();
        levels.ProgressToNextLevel();
        // 47.9 seconds are cut to 47, not rounded. The completion is named Level12, so it has to
        // be sent before the level goes up to 13.
        Assert.Equal(new[] { Progression(ProgressionStatus.Start, "Level12", 0), Progression(ProgressionStatus.Complete, "Level12", 47) }, analytics.Events);
        Assert.Equal(13, Save.progression.level);
        Assert.Equal(0f, Save.progression.levelDuration);
    }

    [Fact]
    public void AFailureKeepsTheDurationRunning()
    {
        Save.progression.level = 5;
        AnalyticsManager.LevelProgressionEvent(ProgressionStatus.Start);
        host.StepSeconds(10.2f);
        AnalyticsManager.LevelProgressionEvent(ProgressionStatus.Fail);
        host.StepSeconds(1f);
        Assert.Equal(Progression(ProgressionStatus.Fail, "Level5", 10), analytics.Events[1]);
        // The failure does not reset the clock, so it reads 10.2 + 1 = 11.2, give or take a frame.
        Assert.InRange(Save.progression.levelDuration, 11.1f, 11.3f);
    }

    [Theory]
    [InlineData(30, true)]
    [InlineData(31, false)]
    [InlineData(500, false)]
    public void NothingIsSentPastLevelThirty(int level, bool sent)
    {
        Save.progression.level = level;
        Save.progression.levelDuration = 4f;
        AnalyticsManager.LevelProgressionEvent(ProgressionStatus.Complete);
        AnalyticsManager.LevelProgressionEvent(ProgressionStatus.Start);
        AnalyticsManager.NewProgressionEvent(ProgressionStatus.Start, "tutorial");
        AnalyticsManager.NewDesignEvent("boss:seen");
        // Level 30 is still included, and the four calls give four events. From 31 on nothing is
        // sent and the duration keeps its 4 seconds, so a suppressed start does not reset it.
        Assert.Equal(sent ? 4 : 0, analytics.Events.Count);
        Assert.Equal(sent ? 0f : 4f, Save.progression.levelDuration);
        if (sent) Assert.Equal(Progression(ProgressionStatus.Complete, "Level30", 4), analytics.Events[0]);
    }

    [Fact]
    public void JsonLinesServiceAppendsOneObjectPerEvent()
    {
        AnalyticsSdk.Service = new JsonLinesAnalytics();
        AnalyticsSdk.Initialize();
        Save.progression.level = 3;
        Save.progression.levelDuration = 9.99f;
        AnalyticsManager.LevelProgressionEvent(ProgressionStatus.Fail);
        AnalyticsManager.NewDesignEvent("shop:open");
        var lines = File.ReadAllLines(Path.Combine(dataDir, JsonLinesAnalytics.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(new[] { "initialize", "progression", "design" }, lines.Select(l => l.GetProperty("kind").GetString()));
        Assert.Equal("Fail", lines[1].GetProperty("status").GetString());
        Assert.Equal("Level3", lines[1].GetProperty("progression").GetString());
        // 9.99 seconds are stored as 9, the same cut to whole seconds.
        Assert.Equal(9, lines[1].GetProperty("score").GetInt32());
        Assert.Equal("shop:open", lines[2].GetProperty("event").GetString());
        Assert.All(lines, l => Assert.True(DateTimeOffset.TryParse(l.GetProperty("time").GetString(), out _)));
    }

    [Fact]
    public void AnUnwritableAnalyticsFileWarnsOnceAndNeverThrows()
    {
        // A directory occupies the file's path, so writing to it fails.
        Directory.CreateDirectory(Path.Combine(dataDir, JsonLinesAnalytics.FileName));
        AnalyticsSdk.Service = new JsonLinesAnalytics();
        AnalyticsSdk.Initialize();
        AnalyticsManager.LevelProgressionEvent(ProgressionStatus.Start);
        // Both the initialisation and the level start try to write, yet one warning is logged for
        // the two.
        Assert.Single(Warnings);
        Assert.Empty(Errors);
    }
}
