using System.Numerics;

namespace Engine;

/// <summary>What the input source reported for the current frame.</summary>
public sealed class InputState
{
    internal readonly List<Touch> touches = new();
    internal readonly HashSet<Key> keysDown = new();
    internal readonly HashSet<Key> keysHeld = new();
    internal readonly HashSet<Key> keysUp = new();
    bool wasConnected;

    public IReadOnlyList<Touch> Touches => touches;
    public Vector2 MousePosition { get; set; }
    public bool MouseHeld { get; set; }
    public bool MousePressed { get; set; }
    public bool MouseReleased { get; set; }
    public Vector2 MouseWheel { get; set; }

    /// <summary>The first gamepad this frame.</summary>
    public GamepadState Gamepad { get; } = new();

    /// <summary>The kind of device the player used last: kept from frame to frame, changed by a press, a click,
    /// a touch or a stick pushed past its dead zone.</summary>
    public InputDevice LastDevice { get; set; }

    /// <summary>How far a stick must lean before it counts as used (and before steering reads it).</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>Whether the key went down this frame.</summary>
    public bool KeyPressed(Key k) => keysDown.Contains(k);

    /// <summary>Whether the key is down now (pressed this frame or earlier).</summary>
    public bool KeyHeld(Key k) => keysHeld.Contains(k);

    /// <summary>Whether the key came up this frame.</summary>
    public bool KeyReleased(Key k) => keysUp.Contains(k);
    public void ReleaseKey(Key k) => keysUp.Add(k);
    public void AddTouch(Touch t) => touches.Add(t);

    /// <summary>Puts a touch before the others this frame (a finger that let go before another came down).</summary>
    public void AddTouchFirst(Touch t) => touches.Insert(0, t);
    public void PressKey(Key k) { keysDown.Add(k); keysHeld.Add(k); }
    public void HoldKey(Key k) => keysHeld.Add(k);

    /// <summary>Hides a key's press (and hold) this frame from everything that reads input later in the frame
    /// (an overlay that used it).</summary>
    public void ConsumeKey(Key k)
    {
        keysDown.Remove(k);
        keysHeld.Remove(k);
    }

    /// <summary>Notes what the source reported this frame: which device was used and whether a gamepad came in.</summary>
    internal void EndPoll()
    {
        Gamepad.JustConnected = Gamepad.Connected && !wasConnected;
        wasConnected = Gamepad.Connected;
        if (keysDown.Count > 0) LastDevice = InputDevice.Keyboard;
        if (Gamepad.Connected && (Gamepad.AnyPressed || StickLeaning(GamepadAxis.LeftX, GamepadAxis.LeftY) || StickLeaning(GamepadAxis.RightX, GamepadAxis.RightY)))
            LastDevice = InputDevice.Gamepad;
        if (MousePressed) LastDevice = InputDevice.Pointer;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].Phase == TouchPhase.Began && touches[i].FingerId != VirtualFinger.FingerId) LastDevice = InputDevice.Pointer;
    }

    bool StickLeaning(GamepadAxis x, GamepadAxis y) => new Vector2(Gamepad.Axis(x), Gamepad.Axis(y)).Length() > StickDeadZone;

    internal void BeginFrame()
    {
        touches.Clear();
        keysDown.Clear();
        keysHeld.Clear();
        keysUp.Clear();
        Gamepad.BeginFrame();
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

    /// <summary>Whether the frames' times are a recording's (being recorded or played back): the host then keeps its
    /// wall clock on them as well.</summary>
    bool KeepsTime { get; }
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
    public static bool GetKeyUp(Key key) => S.keysUp.Contains(key);
    public static GamepadState Gamepad => S.Gamepad;
    public static InputDevice LastDevice => S.LastDevice;
    public static Vector2 MousePosition => S.MousePosition;
    public static bool GetMouseButton(int button) => button == 0 && S.MouseHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && S.MousePressed;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.MouseReleased;
}
