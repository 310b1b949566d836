namespace Engine;

/// <summary>Plays sounds for the host. The window backend plays them for real; the headless one records them.</summary>
public interface IAudioBackend
{
    float MasterVolume { get; set; }
}

public sealed class SilentAudio : IAudioBackend
{
    public float MasterVolume { get; set; } = 1f;
}
