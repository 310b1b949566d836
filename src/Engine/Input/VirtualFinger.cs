using System.Numerics;

namespace Engine;

/// <summary>
/// The keyboard and a gamepad as one more finger, so everything that follows fingers (the UI, a touch controller)
/// takes them without knowing. While <see cref="SteerEnabled"/>, a held steering key or the left stick puts the
/// finger down and slides it sideways at <see cref="DragSpeed"/> screen widths a second (the stick in proportion
/// to its lean past the dead zone); both keys or none let it go. A tap key or the gamepad's south button taps: the
/// finger goes down where it rests and comes up the next frame. Taps and steering are left to the UI while one of
/// its screens takes the keys (<see cref="UiSystem.HasFocusScope"/>). A real finger or the mouse going down lifts it: the
/// device used last wins. It runs first among the host's input systems.
/// </summary>
public sealed class VirtualFinger
{
    /// <summary>The finger id its touches carry (the mouse is finger 0).</summary>
    public const int FingerId = 10;

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineHost, VirtualFinger> fingers = new();

    readonly EngineHost host;
    Vector2 position;
    bool down, tapNext;

    /// <summary>Whether the steering keys and the stick move the finger (a game turns it on during play).</summary>
    public bool SteerEnabled { get; set; }

    /// <summary>Screen widths a second at a held key or full lean: a steady drag.</summary>
    public float DragSpeed { get; set; } = 1.2f;

    /// <summary>Where the finger goes down, normalized from the bottom-left.</summary>
    public Vector2 RestPosition { get; set; } = new(0.5f, 0.5f);

    public Key LeftKey { get; set; } = Key.Left;
    public Key RightKey { get; set; } = Key.Right;

    /// <summary>Whether the finger is down now.</summary>
    public bool IsDown => down;

    VirtualFinger(EngineHost host)
    {
        this.host = host;
        host.InputSystems.Insert(0, Update);
    }

    /// <summary>The host's virtual finger, made (and put first among its input systems) on first use.</summary>
    public static VirtualFinger Install(EngineHost host) => fingers.GetValue(host, static h => new VirtualFinger(h));

    public static VirtualFinger? For(EngineHost host) => fingers.TryGetValue(host, out var f) ? f : null;

    /// <summary>The sideways lean of the steering keys and the stick this frame, -1..1.</summary>
    public static float SteerAxis(InputState input, Key left = Key.Left, Key right = Key.Right)
    {
        int keys = (input.KeyHeld(right) ? 1 : 0) - (input.KeyHeld(left) ? 1 : 0);
        if (keys != 0) return keys;
        if (!input.Gamepad.Connected) return 0f;
        int pad = (input.Gamepad.ButtonHeld(GamepadButton.DpadRight) ? 1 : 0) - (input.Gamepad.ButtonHeld(GamepadButton.DpadLeft) ? 1 : 0);
        if (pad != 0) return pad;
        return DeadZone(input.Gamepad.Axis(GamepadAxis.LeftX), InputState.StickDeadZone);
    }

    /// <summary>A stick axis with its dead zone cut out and the rest stretched back to -1..1.</summary>
    public static float DeadZone(float value, float deadZone)
    {
        float a = MathF.Abs(value);
        if (a <= deadZone) return 0f;
        return MathF.Sign(value) * MathF.Min(1f, (a - deadZone) / (1f - deadZone));
    }

    /// <summary>Whether a tap key or the gamepad's south button went down this frame.</summary>
    public static bool TapPressed(InputState input) =>
        input.KeyPressed(Key.Space) || input.KeyPressed(Key.Enter) || input.Gamepad.ButtonPressed(GamepadButton.South);

    void Update()
    {
        var input = host.Input;
        var screen = host.Screen;
        var size = new Vector2(MathF.Max(1, screen.Width), MathF.Max(1, screen.Height));

        // Another finger down: the player took the mouse (or the screen), so this one lets go.
        for (int i = 0; i < input.Touches.Count; i++)
        {
            var t = input.Touches[i];
            if (t.FingerId != FingerId && t.Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary)
            {
                if (down)
                {
                    // Lifted before the other finger came down, so one-finger readers can take the new one at once.
                    down = false;
                    input.AddTouchFirst(new Touch(FingerId, position, Vector2.Zero, TouchPhase.Ended));
                }
                tapNext = false;
                return;
            }
        }

        // A screen that takes the keys (a menu) has them all: its arrows move its focus, not this finger.
        bool free = !host.Paused && UiSystem.For(host) is not { HasFocusScope: true };
        bool tap = free && TapPressed(input);
        float axis = SteerEnabled && free ? SteerAxis(input, LeftKey, RightKey) : 0f;

        if (tap && down)
        {
            // A tap while steering: lift now, and the tap's own touch comes down next frame.
            Lift(input);
            tapNext = true;
            return;
        }
        if ((tap || tapNext) && !down)
        {
            tapNext = false;
            Begin(input, RestPosition * size);
            return;
        }
        if (down)
        {
            if (axis != 0f)
            {
                float step = axis * DragSpeed * size.X * host.Clock.UnscaledDeltaTime;
                float x = position.X + step;
                if (x < size.X * 0.02f || x > size.X * 0.98f)
                {
                    // At the screen's edge a player lifts and takes hold again in the middle.
                    Lift(input);
                    return;
                }
                var delta = new Vector2(x - position.X, 0f);
                position.X = x;
                input.AddTouch(new Touch(FingerId, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
                return;
            }
            Lift(input);
            return;
        }
        if (axis != 0f)
        {
            Begin(input, RestPosition * size);
        }
    }

    void Begin(InputState input, Vector2 at)
    {
        down = true;
        position = at;
        input.AddTouch(new Touch(FingerId, position, Vector2.Zero, TouchPhase.Began));
    }

    void Lift(InputState input)
    {
        down = false;
        input.AddTouch(new Touch(FingerId, position, Vector2.Zero, TouchPhase.Ended));
    }
}
