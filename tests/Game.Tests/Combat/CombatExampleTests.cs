using Engine;
using Tovik;
using Tovik.Analytics;

namespace Game.Tests.Combat;

/// <summary>The combat examples played on the whole game from a fresh save: each reaches its level by itself.</summary>
public class CombatExampleTests : GameTest
{
    [Theory]
    [InlineData("combat-attacks.txt", 2600, "Level_Combat", ProgressionStatus.Complete)]
    [InlineData("boss-win.txt", 1700, "Level_Boss", ProgressionStatus.Complete)]
    [InlineData("boss-lose.txt", 1700, "Level_Boss", ProgressionStatus.Fail)]
    public void TheExampleStepsToItsLevelThroughTheConsoleAndPlaysItToItsEnd(string script, int frames, string level, ProgressionStatus outcome)
    {
        host.Screen.Width = 540;
        host.Screen.Height = 960;
        host.InputSource = ScriptedInput.Parse(File.ReadAllText(Path.Combine(Path.GetDirectoryName(AssetsDir)!, "examples", script)));
        GameBoot.Register(host, AssetsDir);
        host.Scenes.LoadNow(GameBoot.StartScene);
        string? played = null;
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            if (played == null && CharacterPlayer.Instance is { isMoving: true } mech) played = mech.Node.Parent!.Name;
        }

        int number = Array.IndexOf(["Level_Combat", "Level_Boss"], level) + 2;
        var progression = analytics.Events.Where(e => e.Kind == "progression").Select(e => (e.Status, e.Name));
        Assert.Equal([(ProgressionStatus.Start, "Level" + number), (outcome, "Level" + number)], progression);
        Assert.Equal(level, played?.Replace("(Clone)", ""));
        if (level == "Level_Boss" && outcome == ProgressionStatus.Complete) Assert.True(ScreenEnd.Multiplicator > 1f);
        Assert.Empty(Errors);
    }
}
