using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Window input: real touch points where the platform reports them, otherwise the left mouse button as finger 0;
/// keys pressed this frame and keys held. Positions become pixels from the bottom-left. Every press and release
/// of the button is delivered in order, one change a frame, so a quick click is never lost.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    readonly TouchTracker touches = new();
    readonly ButtonEvents button = new();
    readonly (int, Vector2)[] down = new (int, Vector2)[10];
    readonly bool hooked;

    public RaylibInput() => hooked = MouseButtonHook.TryInstall(button);

    public void Poll(InputState state, long frame)
    {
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
        }
        // The key state is kept once a frame too, so a key pressed and released between two frames shows only in
        // the window library's queue of presses.
        for (int code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
            if (KeyMap.ToEngine((KeyboardKey)code) is var key and not Key.None && !state.KeyPressed(key)) state.PressKey(key);
    }
}
