using System.Numerics;
using Engine;

namespace App.Sandbox;

/// <summary>
/// Stand-in for a rigid body until the physics layer is wired into the sandbox: flies with a velocity and a
/// spin under gravity, bounces on the ground plane (y = 0) and comes to rest. Boxes pass through each other.
/// </summary>
public sealed class TumbleBody : Component
{
    public float halfHeight = 0.5f;
    public Vector3 velocity;
    public Vector3 angularVelocity; // radians per second, world axes

    public bool Resting => velocity == Vector3.Zero && angularVelocity == Vector3.Zero;

    protected override void OnPhysicsStep()
    {
        if (Resting) return;
        float dt = Time.FixedDeltaTime;
        velocity += new Vector3(0, -9.81f, 0) * dt;
        var node = Node;
        var p = node.Position + velocity * dt;
        float spin = angularVelocity.Length();
        if (spin > 1e-5f)
            node.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(angularVelocity / spin, spin * dt) * node.Rotation);
        if (p.Y < halfHeight)
        {
            p.Y = halfHeight;
            if (velocity.Y < 0) velocity.Y = -velocity.Y * 0.25f;
            velocity.X *= 0.85f;
            velocity.Z *= 0.85f;
            angularVelocity *= 0.8f;
            if (velocity.LengthSquared() < 0.05f && angularVelocity.LengthSquared() < 0.05f)
            {
                velocity = angularVelocity = Vector3.Zero;
                node.Rotation = FlatYaw(node.Rotation);
            }
        }
        node.Position = p;
    }

    /// <summary>Keeps only the turn about up, so a resting box sits flat on the ground.</summary>
    static Quaternion FlatYaw(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathEx.Euler(0, MathF.Atan2(f.X, f.Z) * MathEx.Rad2Deg, 0);
    }
}
