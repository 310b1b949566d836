using System.Numerics;
using Engine.PhysicsInternal;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

/// <summary>
/// A ball-and-socket joint: the bodies share the anchor point and turn freely about it, within an optional cone
/// (<see cref="swingLimit"/>, the largest tilt of <see cref="axis"/> from its rest direction) and an optional twist
/// about the axis (<see cref="twistLimit"/> either way). Limits of 180 degrees or more are no limit.
/// </summary>
public sealed class BallJoint : Joint
{
    /// <summary>The bone's direction, in this object's local space, that the limits measure.</summary>
    public Vector3 axis = Vector3.UnitY;
    public float swingLimit = 180f;
    public float twistLimit = 180f;

    internal override void CreateConstraints(World w, JBody first, JBody second, Vector3 anchorWorld, List<Constraint> into)
    {
        var socket = w.CreateConstraint<BallSocket>(first, second);
        socket.Initialize(anchorWorld.ToJ());
        into.Add(socket);
        var ax = WorldAxis(axis).ToJ();
        if (swingLimit < 180f)
        {
            var cone = w.CreateConstraint<ConeLimit>(first, second);
            cone.Initialize(ax, AngularLimit.FromDegree(0f, MathF.Max(0f, swingLimit)));
            cone.Softness = LimitSoftness;
            cone.Bias = LimitBias;
            into.Add(cone);
        }
        if (twistLimit < 180f)
        {
            var twist = w.CreateConstraint<TwistAngle>(first, second);
            float t = MathF.Max(0f, twistLimit);
            twist.Initialize(ax, ax, AngularLimit.FromDegree(-t, t));
            twist.Softness = LimitSoftness;
            twist.Bias = LimitBias;
            into.Add(twist);
        }
    }
}
