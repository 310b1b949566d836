using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Plays clips through the sound device. Each clip is loaded once, with a few aliases so that quick repeats
/// overlap instead of cutting each other off. Without a device every call is a quiet no-op.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    const int VoicesPerClip = 4;

    sealed class Voices
    {
        public Sound Source;
        public readonly Sound[] Aliases = new Sound[VoicesPerClip];
        public int Next;
    }

    // Keyed by the engine's clip: the engine keeps no backend data of its own.
    readonly Dictionary<AudioClip, Voices> loaded = new(ReferenceEqualityComparer.Instance);
    float master = 1f;

    public bool Available { get; }

    /// <summary>Opens the sound device; when there is none, logs one warning and stays silent. Any thread may open
    /// it, the window's own included, while the window opens.</summary>
    public RaylibAudio(EngineHost host)
    {
        AlsaQuiet.Install();
        WindowOpening.Quietly(RL.InitAudioDevice);
        Available = RL.IsAudioDeviceReady();
        if (!Available) host.Log.Write(LogLevel.Warning, "No sound device: the game runs silently.");
    }

    public float MasterVolume
    {
        get => master;
        set
        {
            master = MathEx.Clamp01(value);
            if (Available) RL.SetMasterVolume(master);
        }
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (!Available || clip.Samples.Length == 0) return;
        if (!loaded.TryGetValue(clip, out var v)) v = Load(clip);
        var s = v.Aliases[v.Next];
        v.Next = (v.Next + 1) % VoicesPerClip;
        RL.SetSoundVolume(s, MathEx.Clamp01(volume));
        RL.PlaySound(s);
    }

    Voices Load(AudioClip clip)
    {
        var samples = clip.Samples;
        var wave = new Wave
        {
            SampleCount = (uint)samples.Length,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = 1,
        };
        var data = (short*)RL.MemAlloc((uint)(samples.Length * sizeof(short)));
        for (int i = 0; i < samples.Length; i++) data[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        wave.Data = data;
        var v = new Voices { Source = RL.LoadSoundFromWave(wave) };
        RL.UnloadWave(wave);
        for (int i = 0; i < VoicesPerClip; i++) v.Aliases[i] = RL.LoadSoundAlias(v.Source);
        loaded.Add(clip, v);
        return v;
    }

    public void Dispose()
    {
        foreach (var v in loaded.Values)
        {
            foreach (var a in v.Aliases) RL.UnloadSoundAlias(a);
            RL.UnloadSound(v.Source);
        }
        loaded.Clear();
        if (Available) RL.CloseAudioDevice();
    }
}
