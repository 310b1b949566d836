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

    public static AudioClip Clip(string name, float[] samples, int sampleRate = SampleRate) => new(name, samples, sampleRate);
}
