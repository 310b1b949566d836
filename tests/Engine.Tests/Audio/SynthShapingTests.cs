/*
 * Checks the sound-shaping functions of Synth by measuring the arrays they return, and checks the
 * bytes WavFile writes. Crossings measures pitch and Rms loudness, so the glide and filter tests
 * accept a band of values. Where a result can be worked out by hand, as for decay and fades,
 * single samples are compared.
 */
using System.Buffers.Binary;
using Engine;

namespace Engine.Tests.Audio;

public class SynthShapingTests
{
    /// <summary>
    /// Counts upward passes through zero, one per cycle of a plain tone, so a slice's count is its
    /// duration times its average frequency.
    /// </summary>
    static int Crossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0 && s[i] >= 0) n++;
        return n;
    }

    /// <summary>
    /// The Max makes an empty span give 0 instead of NaN from dividing zero by zero.
    /// </summary>
    static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    [Theory]
    [InlineData(200f, 1600f)]
    [InlineData(1600f, 200f)]
    public void AGlideSpendsEqualTimeOnEachOctave(float from, float to)
    {
        // 200 → 1600 Hz is three octaves: each third of the clip covers one, so the cycles double third by third.
        var s = Synth.Glide(from, to, 1.5f);
        int third = s.Length / 3;
        // Each third lasts 0.5 s and holds about 144, 289 and 577 cycles. A sweep linear in hertz
        // would give a last ratio near 1.5 and fail. The last slice also takes what the integer
        // division left over.
        var counts = new[] { Crossings(s.AsSpan(0, third)), Crossings(s.AsSpan(third, third)), Crossings(s.AsSpan(2 * third)) };
        // A falling glide has its busiest third first, so the counts are flipped to share the
        // checks below.
        if (from > to) Array.Reverse(counts);
        Assert.InRange(counts[1] / (float)counts[0], 1.8f, 2.2f);
        Assert.InRange(counts[2] / (float)counts[1], 1.8f, 2.2f);
        Assert.Throws<ArgumentOutOfRangeException>(() => Synth.Glide(0f, 100f, 0.1f));
    }

    [Theory]
    [InlineData(100f, 4000f, true)]   // a low tone goes through the low-pass
    [InlineData(8000f, 300f, false)]  // a high one is cut down
    public void ALowPassKeepsTheLowsAndCutsTheHighs(float toneHz, float cutoff, bool passes)
    {
        var tone = Synth.Tone(toneHz, 0.5f);
        float before = Rms(tone);
        float after = Rms(Synth.LowPass(tone, cutoff));
        if (passes) Assert.InRange(after / before, 0.9f, 1.01f);
        else Assert.True(after / before < 0.1f, $"ratio {after / before}");
    }

    [Fact]
    public void AHighPassTakesOutTheLowsAndAnOffset()
    {
        var low = Synth.HighPass(Synth.Tone(40f, 0.5f), 2000f);
        Assert.True(Rms(low) < 0.05f, $"rms {Rms(low)}");
        var offset = Synth.HighPass(Enumerable.Repeat(0.5f, 4410).ToArray(), 200f);
        Assert.InRange(offset[^1], -0.001f, 0.001f);
        Assert.InRange(Rms(Synth.HighPass(Synth.Tone(6000f, 0.5f), 200f)), 0.65f, 0.72f);
    }

    [Fact]
    public void ADecayHalvesEveryHalfLife()
    {
        // At 1000 samples a second one half-life is 1000 samples, so index 3000 is three halvings:
        // 1 → 0.5 → 0.25 → 0.125.
        var s = Synth.Decay(Enumerable.Repeat(1f, 3001).ToArray(), halfLife: 1f, sampleRate: 1000);
        Assert.Equal(1f, s[0]);
        Assert.Equal(0.5f, s[1000], 3);
        Assert.Equal(0.125f, s[3000], 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => Synth.Decay(new float[4], 0f));
    }

    [Fact]
    public void CrackleIsSparseBoundedAndRepeatable()
    {
        var a = Synth.Crackle(1f, 40f, 0.6f, seed: 5);
        Assert.Equal(a, Synth.Crackle(1f, 40f, 0.6f, seed: 5));
        Assert.All(a, v => Assert.InRange(v, -0.6f, 0.6f));
        // Mostly silence between the clicks, and about the asked number of clicks.
        float silent = a.Count(v => v == 0f) / (float)a.Length;
        Assert.InRange(silent, 0.8f, 0.99f);
        int starts = 0;
        // A click is counted where sound follows a silent sample, so overlapping clicks count as
        // one; the band around the 40 asked for is wide.
        for (int i = 1; i < a.Length; i++) if (a[i - 1] == 0f && a[i] != 0f) starts++;
        Assert.InRange(starts, 20, 60);
    }

    [Fact]
    public void FadeSilencesBothEndsAndNormalizeSetsThePeak()
    {
        // 0.01 s at 1000 Hz is a ramp of ten samples, so sample 5 stands at 5/10 of 0.8.
        var s = Synth.Fade(Enumerable.Repeat(0.8f, 1000).ToArray(), 0.01f, sampleRate: 1000);
        Assert.Equal((0f, 0f, 0.8f), (s[0], s[^1], s[500]));
        Assert.Equal(0.4f, s[5], 3); // half way up the fade
        var n = Synth.Normalize(new[] { 0.1f, -0.4f, 0.2f }, 0.8f);
        Assert.Equal(0.8f, Synth.Peak(n), 5);
        Assert.Equal(0.4f, n[2], 5);
        // Silence has no peak to scale by, and must come back as zeros, not as NaN from 0/0.
        Assert.Equal(new float[3], Synth.Normalize(new float[3], 0.8f));
    }

    [Fact]
    public void AWavFileHoldsTheClipAs16BitMonoPcm()
    {
        var clip = new AudioClip("t", new[] { 0f, 1f, -1f, 0.5f, 2f }, 22050);
        using var stream = new MemoryStream();
        WavFile.Write(stream, clip);
        var b = stream.ToArray();
        Assert.Equal(44 + 10, b.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal((1, 1, 22050, 16), (BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)), BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)),
            BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)), (int)BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34))));
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));
        var samples = Enumerable.Range(0, 5).Select(i => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i))).ToArray();
        // Full scale is 32767 both ways, so -1 gives -32767, and 0.5 gives 16383.5, which rounds
        // to 16384.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767 }, samples); // out of range is clipped
    }
}
