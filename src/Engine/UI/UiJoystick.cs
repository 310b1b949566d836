using System.Numerics;

namespace Engine;

public enum JoystickMode
{
    /// <summary>The base stays where it is laid out.</summary>
    Fixed,
    /// <summary>The base jumps to where the finger goes down and returns on release.</summary>
    Floating,
    /// <summary>Like floating, and the base follows a finger that drags past the edge.</summary>
    Dynamic,
}

/// <summary>
/// An on-screen stick: a finger on the touch area (this object's rect) moves the handle inside the base's radius,
/// and the axes read the handle's offset as -1..1 (the vector never longer than 1). Release returns to 0.
/// Code can drive it too with <see cref="SetInput"/>.
/// </summary>
public sealed class UiJoystick : UiSelectable
{
    /// <summary>The ring; half its width (times <see cref="handleRange"/>) is the handle's travel.</summary>
    public UiRect? background;
    public UiRect? handle;
    public JoystickMode mode = JoystickMode.Fixed;
    public float handleRange = 1f;

    /// <summary>Deflections shorter than this (0..1) read as zero.</summary>
    public float deadZone;

    Vector2 input;
    Vector2 restPosition;
    bool moved;

    public UiJoystick() => pressedScale = 1f;

    public Vector2 Direction => input.Length() < deadZone ? Vector2.Zero : input;
    public float Horizontal => Direction.X;
    public float Vertical => Direction.Y;

    /// <summary>Sets the deflection (limited to length 1) and moves the handle to match.</summary>
    public void SetInput(Vector2 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) value = Vector2.Zero;
        float len = value.Length();
        input = len > 1f ? value / len : value;
        if (handle != null && handle.IsAlive)
        {
            var (centre, radius) = BaseCircle();
            var z = handle.Node.Position.Z;
            handle.Node.Position = new Vector3(centre + input * radius, z);
        }
    }

    /// <summary>Lets go: the axes read 0 and the base goes back to its place.</summary>
    public void Release()
    {
        if (moved && background != null && background.IsAlive) background.AnchoredPosition = restPosition;
        moved = false;
        SetInput(Vector2.Zero);
    }

    protected override void PointerDown(UiPointer p)
    {
        if (mode != JoystickMode.Fixed && background != null)
        {
            if (!moved) restPosition = background.AnchoredPosition;
            moved = true;
            var z = background.Node.Position.Z;
            background.Node.Position = new Vector3(p.Position, z);
        }
        Follow(p.Position);
    }

    protected override void PointerDrag(UiPointer p) => Follow(p.Position);
    protected override void PointerUp(UiPointer p, bool releasedOver) => Release();

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        input = Vector2.Zero;
    }

    void Follow(Vector2 finger)
    {
        var (centre, radius) = BaseCircle();
        if (radius <= 0f) { SetInput(Vector2.Zero); return; }
        var offset = (finger - centre) / radius;
        float len = offset.Length();
        if (len > 1f && mode == JoystickMode.Dynamic && background != null)
        {
            var shift = offset / len * (len - 1f) * radius;
            background.Node.Position += new Vector3(shift, 0f);
            (centre, radius) = BaseCircle();
            offset = (finger - centre) / radius;
        }
        SetInput(offset);
    }

    (Vector2 Centre, float Radius) BaseCircle()
    {
        var r = background != null && background.IsAlive ? background.ScreenRect : UiLayout.ScreenRectOf(Node);
        return (r.Center, r.Width * 0.5f * handleRange);
    }
}
