namespace Engine;

/// <summary>Buttons of a gamepad, by place (south is the bottom face button).</summary>
public enum GamepadButton
{
    None,
    South, East, West, North,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftShoulder, RightShoulder, Select, Start,
}

/// <summary>Sticks of a gamepad; each axis reads -1..1, +x right and +y up.</summary>
public enum GamepadAxis { LeftX, LeftY, RightX, RightY }

/// <summary>Which kind of device the player used last.</summary>
public enum InputDevice { None, Pointer, Keyboard, Gamepad }

/// <summary>The first gamepad as this frame sees it: plugged in or not, its sticks and its buttons.</summary>
public sealed class GamepadState
{
    internal readonly HashSet<GamepadButton> pressed = new();
    internal readonly HashSet<GamepadButton> held = new();
    readonly float[] axes = new float[4];

    /// <summary>Whether a gamepad is plugged in now.</summary>
    public bool Connected { get; set; }

    /// <summary>Whether a gamepad came in this frame (plugged in, or first seen).</summary>
    public bool JustConnected { get; internal set; }

    public float Axis(GamepadAxis a) => axes[(int)a];
    public void SetAxis(GamepadAxis a, float value) => axes[(int)a] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    public bool ButtonPressed(GamepadButton b) => pressed.Contains(b);
    public bool ButtonHeld(GamepadButton b) => held.Contains(b);
    public void PressButton(GamepadButton b) { pressed.Add(b); held.Add(b); }
    public void HoldButton(GamepadButton b) => held.Add(b);

    /// <summary>Hides a button's press this frame from everything that reads input later (a screen that used it).</summary>
    public void ConsumeButton(GamepadButton b) { pressed.Remove(b); held.Remove(b); }

    internal bool AnyPressed => pressed.Count > 0;

    internal void BeginFrame()
    {
        pressed.Clear();
        held.Clear();
        Array.Clear(axes);
    }
}
