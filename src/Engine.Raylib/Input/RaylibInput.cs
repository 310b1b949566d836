using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Window input: real touch points where the platform reports them, otherwise the left mouse button as finger 0;
/// keys pressed this frame, held and released; the first gamepad's sticks and buttons. Positions become pixels from the bottom-left. Every press and release
/// of the button is delivered in order, one change a frame, so a quick click is never lost.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    readonly TouchTracker touches = new();
    readonly ButtonEvents button = new();
    readonly (int, Vector2)[] down = new (int, Vector2)[10];
    bool hooked, started;

    /// <summary>Whether the window is there to read: a host whose first frame runs while its window is still
    /// opening says so once it has taken the window; until then nothing is read (nobody can have touched it).</summary>
    internal static volatile bool WindowReady;

    public void Poll(InputState state, long frame)
    {
        if (!WindowReady) return;
        if (!started)
        {
            started = true;
            hooked = MouseButtonHook.TryInstall(button);
        }
        float h = RL.GetScreenHeight();
        var mouse = WindowCoordinates.ToEngine(RL.GetMousePosition(), h);
        // Without the hook the button is only seen once a frame, which still keeps changes in order.
        if (!hooked) button.Record(RL.IsMouseButtonDown(MouseButton.Left), RL.GetMousePosition());
        button.NextFrame();
        // A press taken this frame sits where it happened, even if the pointer has moved on since.
        var pointer = button.Pressed ? WindowCoordinates.ToEngine(button.At, h) : mouse;
        state.MousePosition = pointer;
        state.MouseHeld = button.Held;
        state.MousePressed = button.Pressed;
        state.MouseReleased = button.Released;
        state.MouseWheel = RL.GetMouseWheelMoveV();

        int n = Math.Min(RL.GetTouchPointCount(), down.Length);
        if (n > 0)
        {
            for (int i = 0; i < n; i++) down[i] = (RL.GetTouchPointId(i), WindowCoordinates.ToEngine(RL.GetTouchPosition(i), h));
        }
        else if (button.Held)
        {
            down[0] = (0, pointer);
            n = 1;
        }
        touches.Update(down.AsSpan(0, n), state);

        var keys = KeyMap.All;
        for (int i = 0; i < keys.Count; i++) // by index: no boxed enumerator every frame
        {
            var (key, rk) = keys[i];
            if (RL.IsKeyPressed(rk)) state.PressKey(key);
            else if (RL.IsKeyDown(rk)) state.HoldKey(key);
            if (RL.IsKeyReleased(rk)) state.ReleaseKey(key);
        }
        // The key state is kept once a frame too, so a key pressed and released between two frames shows only in
        // the window library's queue of presses.
        for (int code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
            if (KeyMap.ToEngine((KeyboardKey)code) is var key and not Key.None && !state.KeyPressed(key)) state.PressKey(key);

        PollGamepad(state.Gamepad);
    }

    /// <summary>The first gamepad, asked for every frame, so one plugged in mid-game is picked up at once.</summary>
    static void PollGamepad(GamepadState pad)
    {
        pad.Connected = RL.IsGamepadAvailable(0);
        if (!pad.Connected) return;
        // The window library's y axes point down; the engine's point up.
        pad.SetAxis(GamepadAxis.LeftX, RL.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX));
        pad.SetAxis(GamepadAxis.LeftY, -RL.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY));
        pad.SetAxis(GamepadAxis.RightX, RL.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX));
        pad.SetAxis(GamepadAxis.RightY, -RL.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY));
        foreach (var (button, rb) in GamepadButtons)
        {
            if (RL.IsGamepadButtonPressed(0, rb)) pad.PressButton(button);
            else if (RL.IsGamepadButtonDown(0, rb)) pad.HoldButton(button);
        }
    }

    static readonly (GamepadButton, Raylib_cs.GamepadButton)[] GamepadButtons =
    {
        (GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
    };
}
