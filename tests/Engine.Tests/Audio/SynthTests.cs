/*
 * Checks Synth's sound generators by measuring the samples they return, without playing anything.
 * Pitch is judged by counting upward zero crossings through Crossings, and loudness by the
 * extremes of the samples. Envelope, mixing and joining are checked against short arrays worked
 * out by hand.
 */
using Engine;

namespace Engine.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// Counts rises from below zero to zero or above, one per cycle of a plain wave. A wave that
    /// starts at zero has no negative sample before it, so its first rise is not counted.
    /// </summary>
    static int Crossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0 && s[i] >= 0) n++;
        return n;
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 220f)]
    [InlineData(Waveform.Triangle, 1000f)]
    [InlineData(Waveform.Saw, 330f)]
    public void ATonePlaysItsFrequencyForItsLengthAtItsVolume(Waveform wave, float hz)
    {
        var s = Synth.Tone(hz, 0.5f, wave, 0.6f);
        Assert.Equal(Synth.SampleRate / 2, s.Length);
        // Half a second of 440 Hz holds about 220 cycles; the margin of 2 covers cycles cut off at
        // either end.
        Assert.InRange(Crossings(s), hz * 0.5f - 2, hz * 0.5f + 2);
        Assert.InRange(s.Max(), 0.55f, 0.6001f);
        Assert.InRange(s.Min(), -0.6001f, -0.55f);
    }

    [Fact]
    public void ASweepRisesInPitch()
    {
        var s = Synth.Sweep(200f, 2000f, 1f);
        int half = s.Length / 2;
        Assert.True(Crossings(s.AsSpan(half)) > 2 * Crossings(s.AsSpan(0, half)));
    }

    [Fact]
    public void NoiseIsBoundedCentredAndRepeatableBySeed()
    {
        var a = Synth.Noise(0.5f, 0.8f, seed: 3);
        Assert.Equal(a, Synth.Noise(0.5f, 0.8f, seed: 3));
        Assert.NotEqual(a, Synth.Noise(0.5f, 0.8f, seed: 4));
        Assert.All(a, v => Assert.InRange(v, -0.8f, 0.8f));
        Assert.InRange(a.Average(), -0.02f, 0.02f);
        Assert.True(a.Max() > 0.7f);
    }

    [Fact]
    public void AnEnvelopeRisesDecaysHoldsAndFadesToSilence()
    {
        // At 1000 samples a second the attack ends at sample 100, the decay at 200, and the
        // release fills 800 to 999.
        var s = Synth.Envelope(Enumerable.Repeat(1f, 1000).ToArray(), attack: 0.1f, decay: 0.1f, sustain: 0.5f, release: 0.2f, sampleRate: 1000);
        Assert.Equal(0f, s[0]);
        Assert.Equal(0.5f, s[50], 3);      // half way up the attack
        Assert.Equal(1f, s[100], 3);       // peak
        Assert.Equal(0.5f, s[400], 3);     // sustained
        Assert.Equal(0.25f, s[899], 2);    // half way through the release
        Assert.Equal(0f, s[999]);
    }

    [Fact]
    public void MixSumsAndClipsWhileConcatJoins()
    {
        var m = Synth.Mix(new[] { 0.7f, 0.7f, -0.9f }, new[] { 0.7f, -0.2f });
        // 1.4 is clipped to 1, and the shorter input counts as silence past its end, so -0.9
        // stays.
        Assert.Equal(new[] { 1f, 0.5f, -0.9f }, m, new FloatEq());
        Assert.Equal(new[] { 1f, 2f, 3f }, Synth.Concat(new[] { 1f }, Synth.Silence(0f), new[] { 2f, 3f }));
        var clip = Synth.Clip("beep", Synth.Tone(440, 0.25f));
        Assert.Equal(0.25f, clip.Length, 3);
    }

    sealed class FloatEq : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-5f;
        public int GetHashCode(float f) => 0;
    }
}
