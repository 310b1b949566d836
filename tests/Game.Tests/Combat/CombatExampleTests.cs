/*
 * Plays each example script on the whole game for a fixed number of frames, then checks the
 * analytics, the level that was played and that no errors were logged.
 */
using Engine;
using Tovik;
using Tovik.Analytics;

namespace Game.Tests.Combat;

/// <summary>The combat examples played on the whole game from a fresh save: each reaches its level by itself.</summary>
public class CombatExampleTests : GameTest
{
    [Theory]
    [InlineData("combat-attacks.txt", 2630, "Level_Combat", 7, ProgressionStatus.Complete)]
    [InlineData("boss-win.txt", 2000, "Meadow_Boss", 6, ProgressionStatus.Complete)]
    [InlineData("boss-lose.txt", 2300, "Meadow_Boss", 6, ProgressionStatus.Fail)]
    [InlineData("canyon-boss.txt", 2050, "Canyon_Boss", 11, ProgressionStatus.Complete)]
    [InlineData("frost-boss.txt", 2250, "Frost_Boss", 16, ProgressionStatus.Complete)]
    public void TheExampleStepsToItsLevelThroughTheConsoleAndPlaysItToItsEnd(string script, int frames, string level, int number, ProgressionStatus outcome)
    {
        PlayExample(script);
        string? played = null;
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            // Keeps the level's name from the first frame in which the mech moves, as the mech may
            // have another parent, or be gone, by the end.
            if (played == null && CharacterPlayer.Instance is { isMoving: true } mech) played = mech.Node.Parent!.Name;
        }

        var progression = analytics.Events.Where(e => e.Kind == "progression").Select(e => (e.Status, e.Name));
        // The list must match whole, so a second start or an extra outcome fails too.
        Assert.Equal([(ProgressionStatus.Start, "Level" + number), (outcome, "Level" + number)], progression);
        Assert.Equal(level, played?.Replace("(Clone)", ""));
        if (level.EndsWith("_Boss", StringComparison.Ordinal) && outcome == ProgressionStatus.Complete) Assert.True(ScreenEnd.Multiplicator > 1f);
        Assert.Empty(Errors);
    }
}
