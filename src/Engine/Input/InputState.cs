using System.Numerics;

namespace Engine;

/// <summary>What the input source reported for the current frame.</summary>
public sealed class InputState
{
    internal readonly List<Touch> touches = new();
    internal readonly HashSet<Key> keysDown = new();
    internal readonly HashSet<Key> keysHeld = new();

    public IReadOnlyList<Touch> Touches => touches;
    public Vector2 MousePosition { get; set; }
    public bool MouseHeld { get; set; }
    public bool MousePressed { get; set; }
    public bool MouseReleased { get; set; }
    public Vector2 MouseWheel { get; set; }

    /// <summary>Whether the key went down this frame.</summary>
    public bool KeyPressed(Key k) => keysDown.Contains(k);
    public void AddTouch(Touch t) => touches.Add(t);
    public void PressKey(Key k) { keysDown.Add(k); keysHeld.Add(k); }
    public void HoldKey(Key k) => keysHeld.Add(k);

    /// <summary>Hides a key's press (and hold) this frame from everything that reads input later in the frame
    /// (an overlay that used it).</summary>
    public void ConsumeKey(Key k)
    {
        keysDown.Remove(k);
        keysHeld.Remove(k);
    }

    internal void BeginFrame()
    {
        touches.Clear();
        keysDown.Clear();
        keysHeld.Clear();
        MousePressed = MouseReleased = false;
        MouseWheel = Vector2.Zero;
    }
}

/// <summary>Feeds one frame of input into the state (a window, a script, a test).</summary>
public interface IInputSource
{
    void Poll(InputState state, long frame);
}

/// <summary>
/// An input source that also knows how long each frame lasts and on what size of screen it was played: a recorded
/// session played back. The host runs each frame with the source's frame time where it gives one, and the headless
/// host takes its screen size, so the game sees the same frames as when the session was played.
/// </summary>
public interface IFramePlayback
{
    /// <summary>How long <paramref name="frame"/> lasts, in seconds; null to keep the host's own.</summary>
    float? FrameDelta(long frame);

    /// <summary>The screen's size in pixels at <paramref name="frame"/>; null when not known.</summary>
    (int Width, int Height)? ScreenSize(long frame);
}

/// <summary>Static access to the current host's input.</summary>
public static class Input
{
    static InputState S => EngineHost.Current.Input;

    public static int TouchCount => S.touches.Count;
    public static IReadOnlyList<Touch> Touches => S.touches;
    public static Touch GetTouch(int index) => S.touches[index];
    public static bool GetKeyDown(Key key) => S.keysDown.Contains(key);
    public static bool GetKey(Key key) => S.keysHeld.Contains(key);
    public static Vector2 MousePosition => S.MousePosition;
    public static bool GetMouseButton(int button) => button == 0 && S.MouseHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && S.MousePressed;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.MouseReleased;
}
