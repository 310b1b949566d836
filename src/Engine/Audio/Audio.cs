namespace Engine;

/// <summary>A sound as mono PCM samples in -1..1, synthesized in code or loaded by a backend.</summary>
public sealed class AudioClip
{
    readonly Lazy<float[]> samples;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Name = name;
        this.samples = new Lazy<float[]>(samples);
        SampleRate = sampleRate;
    }

    /// <summary>
    /// A clip whose samples are made by <paramref name="synthesize"/> the first time they are read (once, on
    /// whichever thread reads first), so a library of synthesized sounds costs nothing until it is heard.
    /// </summary>
    public AudioClip(string name, Func<float[]> synthesize, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(synthesize);
        Name = name;
        samples = new Lazy<float[]>(() => synthesize() ?? throw new InvalidOperationException($"Clip '{name}' was synthesized as null."),
            LazyThreadSafetyMode.ExecutionAndPublication);
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples => samples.Value;
    /// <summary>Whether the samples exist yet (always, unless the clip is synthesized on first use).</summary>
    public bool IsReady => samples.IsValueCreated;
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}

/// <summary>Plays sounds for the host. The window backend plays them for real; the headless one records them.</summary>
public interface IAudioBackend
{
    /// <summary>The global listener volume, 0..1.</summary>
    float MasterVolume { get; set; }

    /// <summary>Plays a clip once at a volume (0..1), on top of whatever is playing.</summary>
    void PlayOneShot(AudioClip clip, float volume);
}

/// <summary>Remembers what was played; used headless and in tests.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    public float MasterVolume { get; set; } = 1f;
    /// <summary>The sounds played, oldest first: the last <see cref="Capacity"/> or more, so a long run stays small.</summary>
    public List<(AudioClip Clip, float Volume)> Played { get; } = new();
    /// <summary>How many played sounds are kept at most; the oldest quarter goes when it is reached.</summary>
    public int Capacity { get; set; } = 4096;

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (Played.Count >= Math.Max(1, Capacity)) Played.RemoveRange(0, Math.Max(1, Played.Count - Capacity * 3 / 4));
        Played.Add((clip, volume));
    }
}

/// <summary>A component that plays one-shot sounds through the host's audio backend.</summary>
public class AudioSource : Component
{
    public float volume = 1f;
    public bool mute;

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || mute) return;
        EngineHost.Current.Audio.PlayOneShot(clip, MathEx.Clamp01(volume * volumeScale));
    }
}

/// <summary>The global listener volume.</summary>
public static class AudioListener
{
    public static float Volume
    {
        get => EngineHost.Current.Audio.MasterVolume;
        set => EngineHost.Current.Audio.MasterVolume = MathEx.Clamp01(value);
    }
}
