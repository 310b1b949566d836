/*
 * Turns a radius, total height and axis into a backend capsule. The size and axis setters call
 * ShapeChanged so an existing shape is rebuilt; CreatePrimitive builds along y, and
 * PrimitiveRotation supplies the turn to x or z.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>A capsule of <see cref="Radius"/> and total <see cref="Height"/> along one local axis
/// (<see cref="Direction"/>: 0 = x, 1 = y, 2 = z).</summary>
public sealed class CapsuleCollider : Collider
{
    [Setting] float radius = 0.5f;
    [Setting] float height = 2f;
    [Setting] int direction = 1;

    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }
    public float Height { get => height; set { height = value; ShapeChanged(); } }

    public int Direction
    {
        get => direction;
        set
        {
            // Thrown before the field is written, so a bad value leaves the old axis and shape in
            // place.
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "Capsule direction is 0 (x), 1 (y) or 2 (z).");
            direction = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreatePrimitive() => Capsule(radius, height);

    internal static CapsuleShape Capsule(float radius, float height)
    {
        // Negative radii count by size, and zero is raised to MinSize.
        float r = MathF.Max(MathF.Abs(radius), BoxCollider.MinSize);
        // The backend takes the straight part only, so both caps come off: radius 0.5 and height 2
        // leave 1. A height below the diameter gives 0, a sphere.
        return new CapsuleShape(r, MathF.Max(MathF.Abs(height) - 2f * r, 0f));
    }

    // The backend's capsule runs along y.
    internal override Quaternion PrimitiveRotation => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };
}
