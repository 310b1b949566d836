namespace Engine;

public enum Waveform { Sine, Square, Triangle, Saw }

/// <summary>
/// Small building blocks for sound effects made in code: tones, sweeps, noise bursts, envelopes and mixing.
/// Every function returns mono samples in −1..1 at <see cref="SampleRate"/> unless given another rate.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    static int Frames(float seconds, int rate) => Math.Max(0, (int)MathF.Round(seconds * rate));

    static float Wave(Waveform w, double phase01) => w switch
    {
        Waveform.Square => phase01 < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(phase01 < 0.5 ? 4 * phase01 - 1 : 3 - 4 * phase01),
        Waveform.Saw => (float)(2 * phase01 - 1),
        _ => (float)Math.Sin(phase01 * Math.Tau),
    };

    /// <summary>A steady tone.</summary>
    public static float[] Tone(float frequency, float seconds, Waveform wave = Waveform.Sine, float volume = 1f, int sampleRate = SampleRate) =>
        Sweep(frequency, frequency, seconds, wave, volume, sampleRate);

    /// <summary>A tone whose pitch glides linearly from one frequency to another.</summary>
    public static float[] Sweep(float fromHz, float toHz, float seconds, Waveform wave = Waveform.Sine, float volume = 1f, int sampleRate = SampleRate)
    {
        var s = new float[Frames(seconds, sampleRate)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = Wave(wave, phase) * volume;
            double f = fromHz + (toHz - fromHz) * (s.Length > 1 ? (double)i / (s.Length - 1) : 0);
            phase += f / sampleRate;
            phase -= Math.Floor(phase);
        }
        return s;
    }

    /// <summary>White noise, the same for the same seed.</summary>
    public static float[] Noise(float seconds, float volume = 1f, int seed = 1, int sampleRate = SampleRate)
    {
        var s = new float[Frames(seconds, sampleRate)];
        uint x = (uint)seed * 2654435761u | 1u;
        for (int i = 0; i < s.Length; i++)
        {
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            s[i] = ((x >> 8) / 8388607.5f - 1f) * volume;
        }
        return s;
    }

    /// <summary>
    /// Shapes the loudness in place: rises over <paramref name="attack"/> seconds, falls to <paramref name="sustain"/>
    /// over <paramref name="decay"/>, holds, and fades to silence over the last <paramref name="release"/> seconds.
    /// </summary>
    public static float[] Envelope(float[] samples, float attack, float decay = 0f, float sustain = 1f, float release = 0f, int sampleRate = SampleRate)
    {
        int n = samples.Length;
        int a = Frames(attack, sampleRate), d = Frames(decay, sampleRate), r = Math.Min(n, Frames(release, sampleRate));
        for (int i = 0; i < n; i++)
        {
            float g = i < a ? (float)i / a
                : i < a + d ? 1f + (sustain - 1f) * (i - a) / d
                : sustain;
            int fromEnd = n - 1 - i;
            if (fromEnd < r) g *= (float)fromEnd / r;
            samples[i] *= g;
        }
        return samples;
    }

    /// <summary>Sums the parts sample by sample (as long as the longest), clipped to −1..1.</summary>
    public static float[] Mix(params float[][] parts)
    {
        int n = parts.Length == 0 ? 0 : parts.Max(p => p.Length);
        var s = new float[n];
        foreach (var p in parts) for (int i = 0; i < p.Length; i++) s[i] += p[i];
        for (int i = 0; i < n; i++) s[i] = Math.Clamp(s[i], -1f, 1f);
        return s;
    }

    /// <summary>Plays the parts one after another.</summary>
    public static float[] Concat(params float[][] parts)
    {
        var s = new float[parts.Sum(p => p.Length)];
        int at = 0;
        foreach (var p in parts) { p.CopyTo(s, at); at += p.Length; }
        return s;
    }

    /// <summary>Silence, to space parts of a concatenation.</summary>
    public static float[] Silence(float seconds, int sampleRate = SampleRate) => new float[Frames(seconds, sampleRate)];

    /// <summary>Multiplies every sample in place.</summary>
    public static float[] Gain(float[] samples, float gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
        return samples;
    }

    /// <summary>A tone whose pitch glides from one frequency to another by equal ratios, as the ear hears a glide.</summary>
    public static float[] Glide(float fromHz, float toHz, float seconds, Waveform wave = Waveform.Sine, float volume = 1f, int sampleRate = SampleRate)
    {
        if (fromHz <= 0f || toHz <= 0f) throw new ArgumentOutOfRangeException(nameof(fromHz), "A glide needs frequencies above zero.");
        var s = new float[Frames(seconds, sampleRate)];
        double phase = 0, ratio = Math.Log(toHz / (double)fromHz);
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = Wave(wave, phase) * volume;
            double f = fromHz * Math.Exp(ratio * (s.Length > 1 ? (double)i / (s.Length - 1) : 0));
            phase += f / sampleRate;
            phase -= Math.Floor(phase);
        }
        return s;
    }

    /// <summary>Sparse random clicks of random sign and size, about <paramref name="perSecond"/> a second: fire's crackle.</summary>
    public static float[] Crackle(float seconds, float perSecond, float volume = 1f, int seed = 1, int sampleRate = SampleRate)
    {
        var s = new float[Frames(seconds, sampleRate)];
        var noise = Noise(seconds, 1f, seed, sampleRate);
        double chance = perSecond / (double)sampleRate;
        for (int i = 0; i < s.Length; i++)
        {
            // A click when the noise lands in a thin band whose width is the click rate.
            if (Math.Abs(noise[i]) >= chance) continue;
            int len = Math.Min(s.Length - i, 24 + (int)(Math.Abs(noise[(i * 7 + 3) % s.Length]) * 40));
            float size = volume * (0.35f + 0.65f * Math.Abs(noise[(i * 13 + 5) % s.Length]));
            float sign = noise[(i * 31 + 1) % s.Length] < 0 ? -1f : 1f;
            for (int k = 0; k < len; k++) s[i + k] += sign * size * (1f - k / (float)len);
        }
        for (int i = 0; i < s.Length; i++) s[i] = Math.Clamp(s[i], -volume, volume);
        return s;
    }

    /// <summary>Lets the lows through and softens everything above <paramref name="cutoffHz"/> (a one-pole filter), in place.</summary>
    public static float[] LowPass(float[] samples, float cutoffHz, int sampleRate = SampleRate)
    {
        float k = 1f - MathF.Exp(-MathF.Tau * cutoffHz / sampleRate);
        float y = 0f;
        for (int i = 0; i < samples.Length; i++) samples[i] = y += k * (samples[i] - y);
        return samples;
    }

    /// <summary>Takes the lows out below <paramref name="cutoffHz"/>, keeping the hiss and the edges, in place.</summary>
    public static float[] HighPass(float[] samples, float cutoffHz, int sampleRate = SampleRate)
    {
        float k = 1f - MathF.Exp(-MathF.Tau * cutoffHz / sampleRate);
        float low = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            low += k * (samples[i] - low);
            samples[i] -= low;
        }
        return samples;
    }

    /// <summary>Fades in place by half every <paramref name="halfLife"/> seconds: the natural die-away of a struck thing.</summary>
    public static float[] Decay(float[] samples, float halfLife, int sampleRate = SampleRate)
    {
        if (halfLife <= 0f) throw new ArgumentOutOfRangeException(nameof(halfLife), "A decay needs a half-life above zero.");
        double step = Math.Pow(0.5, 1.0 / (halfLife * sampleRate)), g = 1;
        for (int i = 0; i < samples.Length; i++, g *= step) samples[i] *= (float)g;
        return samples;
    }

    /// <summary>Fades the first and last few milliseconds in place, so a clip starts and stops without a click.</summary>
    public static float[] Fade(float[] samples, float seconds = 0.004f, int sampleRate = SampleRate)
    {
        int n = Math.Min(samples.Length / 2, Frames(seconds, sampleRate));
        for (int i = 0; i < n; i++)
        {
            float g = i / (float)n;
            samples[i] *= g;
            samples[samples.Length - 1 - i] *= g;
        }
        return samples;
    }

    /// <summary>The largest absolute sample.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        float p = 0f;
        foreach (var v in samples) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    /// <summary>Scales in place so the loudest sample reaches <paramref name="peak"/>; silence stays silent.</summary>
    public static float[] Normalize(float[] samples, float peak)
    {
        float p = Peak(samples);
        return p > 0f ? Gain(samples, peak / p) : samples;
    }

    public static AudioClip Clip(string name, float[] samples, int sampleRate = SampleRate) => new(name, samples, sampleRate);
}
