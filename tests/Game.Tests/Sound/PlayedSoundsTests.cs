using Engine;
using Tovik;

namespace Game.Tests.Sound;

/// <summary>The example runs played on the whole game, with what they sound like recorded.</summary>
public class PlayedSoundsTests : GameTest
{
    readonly RecordingAudio audio = new();

    string[] Play(string script, int frames)
    {
        host.Audio = audio;
        PlayExample(script);
        host.Step(frames);
        return audio.Played.Select(p => p.Clip.Name).ToArray();
    }

    [Fact]
    public void TheTestTrackSoundsEachFitTheRefitsLossAndTheFanfare()
    {
        var names = Play("mech-run.txt", 1403);
        Assert.Equal(["Button", "Fit", "Fit", "Fit", "Fit", "Lose", "Fit", "Fit", "Victory"], names);
        Assert.Empty(Errors);
    }

    [Fact]
    public void TheBossFightThudsAtTheLandingThenFiresAndBlastsAndEndsWithTheFanfare()
    {
        var names = Play("boss-win.txt", 2000);
        int landing = Array.IndexOf(names, "BossLanding");
        Assert.Single(names, n => n == "BossLanding");
        Assert.DoesNotContain("Hurt", names[..landing]);
        Assert.Equal(["Explosion", "Hurt", "Laser", "Missile", "Victory"], names[(landing + 1)..].Distinct().Order());
        Assert.Equal("Victory", names[^1]);
        Assert.Empty(Errors);
    }

    [Fact]
    public void TheCombatLevelSoundsItsAttacks()
    {
        var names = Play("combat-attacks.txt", 1780);
        // The console's six Level + and Close, the start tap; the bare mech punches a wall down, then an enemy (each
        // break a blast); the fitted weapons zap, whoosh and blast after.
        Assert.Equal([.. Enumerable.Repeat("Button", 8), "Punch", "Explosion", "Punch", "Explosion", "Fit"], names[..13]);
        Assert.Contains("Laser", names[13..]);
        Assert.Contains("Missile", names[13..]);
        Assert.True(Array.LastIndexOf(names, "Explosion") > Array.IndexOf(names, "Missile"));
        Assert.Empty(Errors);
    }
}
