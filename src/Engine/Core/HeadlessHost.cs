namespace Engine;

/// <summary>
/// Steps frames at a fixed delta (1/60 s unless told otherwise) with no window and no sound; real time advances
/// with the simulation so every run is the same.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    public HeadlessHost(float frameDelta = 1f / 60f, bool consoleLog = false)
    {
        FrameDelta = frameDelta;
        if (!consoleLog) Log.ClearSinks();
    }

    public float FrameDelta { get; set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // A recorded session is played on the screen it was recorded on, so positions land on the same pixels.
            if (InputSource is IFramePlayback playback && playback.ScreenSize(Clock.FrameCount + 1) is { } size)
                (Screen.Width, Screen.Height) = size;
            RunFrame(FrameDelta);
        }
    }

    /// <summary>Steps until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)Math.Ceiling(seconds / FrameDelta - 1e-6));
}
