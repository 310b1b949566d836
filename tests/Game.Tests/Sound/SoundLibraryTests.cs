/*
 * Checks the generated clips and the settings table that gives each one its volume. Library holds
 * the clips as GameSounds builds them, while Table reads the settings file with the same clips
 * registered, so the two can be compared by name and by samples. One test measures each clip
 * alone, one matches the table's rows to the library, and one weighs peak and average level,
 * scaled by volume, against the victory clip.
 */
using Engine;
using Tovik;

namespace Game.Tests.Sound;

/// <summary>The game's sound library and the table that mixes it.</summary>
public class SoundLibraryTests
{
    /// <summary>
    /// Built once for the class. ToDictionary throws on a repeated key, so two clips with the same
    /// name fail these tests before any assertion runs.
    /// </summary>
    static readonly Dictionary<string, AudioClip> Library = GameSounds.Build().ToDictionary(c => c.Name);

    static SoundSettings Table()
    {
        var refs = new AssetReferences();
        GameSounds.Register(refs);
        return SettingsAssets.Load<SoundSettings>(Path.Combine(AssetsDirectory(), GameAssets.SoundSettingsFile), refs);
    }

    static string AssetsDirectory()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "MechRunner.sln"))) return Path.Combine(dir.FullName, "assets");
        throw new DirectoryNotFoundException("No MechRunner.sln above the test binaries.");
    }

    /// <summary>
    /// Root mean square, the average level of a clip: samples that are all 0.5 or -0.5 give 0.5.
    /// The sum is kept in double so that many small squares don't lose precision. An empty array
    /// gives NaN, which fails the comparisons below.
    /// </summary>
    static float Rms(float[] s) => (float)Math.Sqrt(s.Sum(v => (double)v * v) / s.Length);

    [Theory]
    // Ticks, clicks and zaps repeat fast, so they are over almost at once; jingles and impacts may ring on.
    [InlineData("Button", 0.02f, 0.08f)]
    [InlineData("Laser", 0.04f, 0.12f)]
    [InlineData("Coin", 0.03f, 0.08f)]
    [InlineData("Hurt", 0.05f, 0.15f)]
    [InlineData("Countdown", 0.08f, 0.3f)]
    [InlineData("CountdownGo", 0.1f, 0.5f)]
    [InlineData("Punch", 0.1f, 0.35f)]
    [InlineData("Lose", 0.2f, 0.5f)]
    [InlineData("Missile", 0.3f, 0.7f)]
    [InlineData("Fit", 0.3f, 0.7f)]
    [InlineData("Explosion", 0.5f, 1.2f)]
    [InlineData("BossLanding", 0.6f, 1.5f)]
    [InlineData("Victory", 0.8f, 1.6f)]
    [InlineData("Defeat", 0.6f, 1.5f)]
    public void EachClipHasItsLengthAPeakJustUnderFullScaleAndCleanEnds(string name, float minSeconds, float maxSeconds)
    {
        var clip = Library[name];
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        // Compared to four decimal places, as scaling samples to the peak can leave a small
        // rounding error.
        Assert.Equal(GameSounds.ClipPeak, Synth.Peak(clip.Samples), 4);
        // No sample pinned at full scale, nothing left ringing or clicking at either end.
        Assert.DoesNotContain(clip.Samples, v => MathF.Abs(v) >= 0.999f);
        // A clip that starts or stops far from zero makes the speaker jump, which is heard as a
        // click.
        Assert.InRange(MathF.Abs(clip.Samples[0]), 0f, 0.01f);
        Assert.InRange(MathF.Abs(clip.Samples[^1]), 0f, 0.01f);
        // The peak check alone would pass a single spike in silence; the average level rules that
        // out.
        Assert.True(Rms(clip.Samples) > 0.02f, $"{name} is nearly silent");
    }

    [Fact]
    public void TheTablePlaysEveryClipOfTheLibraryByItsOwnName()
    {
        var rows = Table().Li_SoundEffects;
        // Both sides are sorted, so the row order is free, but a missing, extra or repeated name
        // fails.
        Assert.Equal(GameSounds.Names.Order(), rows.Select(r => r.s_SoundEffectName!).Order());
        foreach (var row in rows)
        {
            Assert.Equal(row.s_SoundEffectName, row.Audio_Clip!.Name);
            Assert.Equal(Library[row.Audio_Clip.Name].Samples, row.Audio_Clip.Samples); // the library's clip, not a placeholder
            Assert.InRange(row.volume, 0.05f, 1f);
        }
    }

    [Fact]
    public void NothingPlaysLouderThanTheFanfare()
    {
        var rows = Table().Li_SoundEffects;
        var fanfare = rows.Single(r => r.s_SoundEffectName == GameSounds.Victory);
        // Levels are taken after the row's volume, as that is what is heard. Both measures are
        // needed: a short click can have a high peak and little energy, and a long rumble the
        // reverse. Both comparisons are strict, so a tie with the fanfare fails too.
        float peak = Synth.Peak(fanfare.Audio_Clip!.Samples) * fanfare.volume, rms = Rms(fanfare.Audio_Clip.Samples) * fanfare.volume;
        foreach (var row in rows.Where(r => r != fanfare))
        {
            Assert.True(Synth.Peak(row.Audio_Clip!.Samples) * row.volume < peak, $"{row.s_SoundEffectName} peaks above the fanfare");
            Assert.True(Rms(row.Audio_Clip.Samples) * row.volume < rms, $"{row.s_SoundEffectName} is louder than the fanfare");
        }
    }
}
