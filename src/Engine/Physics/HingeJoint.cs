using System.Numerics;
using Engine.PhysicsInternal;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Engine;

/// <summary>
/// A hinge: the bodies share the anchor point and turn only about <see cref="axis"/> (in this object's local
/// space), optionally between <see cref="minAngle"/> and <see cref="maxAngle"/> degrees from the rest pose.
/// A positive angle turns this object about the axis by the right-hand rule, as a positive
/// <see cref="Quaternion.CreateFromAxisAngle"/> does.
/// </summary>
public sealed class HingeJoint : Joint
{
    public Vector3 axis = Vector3.UnitX;
    public bool useLimits;
    public float minAngle = -90f;
    public float maxAngle = 90f;

    JHinge? hinge;

    /// <summary>Degrees turned about the axis since the joint took hold (0 when not connected).</summary>
    public float Angle => hinge != null && hinge.HingeAngle.IsValid ? (float)hinge.HingeAngle.Angle * MathEx.Rad2Deg : 0f;

    internal override void CreateConstraints(World w, JBody first, JBody second, Vector3 anchorWorld, List<Constraint> into)
    {
        var limit = useLimits ? AngularLimit.FromDegree(MathF.Min(minAngle, maxAngle), MathF.Max(minAngle, maxAngle)) : AngularLimit.Full;
        hinge = new JHinge(w, first, second, anchorWorld.ToJ(), WorldAxis(axis).ToJ(), limit, JointDrive.None);
        // The backend's soft default gives way by many degrees under a heavy load; a limit should hold.
        hinge.HingeAngle.LimitSoftness = LimitSoftness;
        hinge.HingeAngle.LimitBias = LimitBias;
        foreach (var c in hinge.Constraints) into.Add(c);
    }
}
