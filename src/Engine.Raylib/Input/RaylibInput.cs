using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Window input: real touch points where the platform reports them, otherwise the left mouse button as finger 0;
/// keys pressed this frame and keys held. Positions become pixels from the bottom-left.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    readonly TouchTracker touches = new();
    readonly (int, Vector2)[] down = new (int, Vector2)[10];

    public void Poll(InputState state, long frame)
    {
        float h = RL.GetScreenHeight();
        var mouse = RL.GetMousePosition();
        state.MousePosition = new Vector2(mouse.X, h - mouse.Y);
        state.MouseHeld = RL.IsMouseButtonDown(MouseButton.Left);
        state.MousePressed = RL.IsMouseButtonPressed(MouseButton.Left);
        state.MouseReleased = RL.IsMouseButtonReleased(MouseButton.Left);
        state.MouseWheel = RL.GetMouseWheelMoveV();

        int n = Math.Min(RL.GetTouchPointCount(), down.Length);
        if (n > 0)
        {
            for (int i = 0; i < n; i++)
            {
                var p = RL.GetTouchPosition(i);
                down[i] = (RL.GetTouchPointId(i), new Vector2(p.X, h - p.Y));
            }
        }
        else if (state.MouseHeld)
        {
            down[0] = (0, state.MousePosition);
            n = 1;
        }
        touches.Update(down.AsSpan(0, n), state);

        foreach (var (key, rk) in KeyMap.All)
        {
            if (RL.IsKeyPressed(rk)) state.PressKey(key);
            else if (RL.IsKeyDown(rk)) state.HoldKey(key);
        }
    }
}
