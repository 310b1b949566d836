/*
 * Checks hinge and ball joints by simulating small scenes and comparing where the bodies end up
 * with what the joints report. Most scenes come from the fixture's box builders, and the hinge
 * tests share a lever whose tip load can be changed while it runs. A joint without a connected
 * body holds to the world, otherwise it holds to that body. Joints take hold and let go while the
 * host steps, so tests set one up, step, and only then read IsConnected, Separation or Angle.
 */
using System.Numerics;

namespace Engine.Tests.Simulation;

public class JointTests : PhysicsFixture
{
    /// <summary>Pulls down on its body at a point every physics step.</summary>
    sealed class Load : Component
    {
        /// <summary>
        /// Must be set before the first physics step, because the hook uses it without a null
        /// check.
        /// </summary>
        public RigidBody? body;
        /// <summary>
        /// In the body's local space. It is transformed anew each step, so the pull stays on the
        /// same spot of the lever as it turns.
        /// </summary>
        public Vector3 at;
        public float force;
        protected internal override void OnPhysicsStep() => body!.AddForceAtPosition(new Vector3(0, -force, 0), body.Node.TransformPoint(at));
    }

    /// <summary>A 2 m lever along +z hinged to the world at its near end about x: gravity swings it down, which is
    /// a positive turn about +x.</summary>
    static (HingeJoint Hinge, RigidBody Lever) Lever(float load)
    {
        var lever = Box("Lever", new Vector3(0, 3, 1), new Vector3(0.2f, 0.2f, 2f)).SceneObject.AddComponent<RigidBody>();
        var hinge = lever.SceneObject.AddComponent<HingeJoint>();
        // The lever's centre is at z = 1 and it is 2 long, so local z = -1 is its near end and the
        // pivot lies at (0, 3, 0) in the world. The load's local z = 1 is the far tip.
        hinge.anchor = new Vector3(0, 0, -1);
        hinge.axis = Vector3.UnitX;
        var l = lever.SceneObject.AddComponent<Load>();
        l.body = lever;
        l.at = new Vector3(0, 0, 1);
        l.force = load;
        return (hinge, lever);
    }

    [Theory]
    [InlineData(-30f, 30f, 0f)]
    [InlineData(-30f, 30f, 300f)]  // thirty times its weight hanging from the tip
    [InlineData(-80f, 10f, 300f)]
    [InlineData(0f, 60f, 50f)]
    public void HingeKeepsItsLimitUnderLoad(float min, float max, float load)
    {
        var (hinge, lever) = Lever(0f);
        hinge.useLimits = true;
        hinge.minAngle = min;
        hinge.maxAngle = max;
        host.Step(60); // swung down onto the limit
        // The load comes on only after the lever has settled, so the test measures how the limit
        // holds under force and leaves the first landing out of the peak.
        lever.GetComponent<Load>()!.force = load;

        float peak = float.MinValue;
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            // measured from the node, not from the joint's own reading
            var f = lever.Node.Forward;
            // Zero when the lever is level and 90 when it hangs straight down. At a 30 degree
            // limit forward is about (0, -0.5, 0.87), and atan2(0.5, 0.87) gives 30.
            peak = MathF.Max(peak, MathF.Atan2(-f.Y, f.Z) * MathEx.Rad2Deg);
        }
        Assert.InRange(peak, max - 1f, max + 2f);
        Assert.InRange(hinge.Angle, max - 1f, max + 2f);
        // A limit could be kept while the whole lever slides away, so the anchor is also carried
        // back to world space and compared with the pivot it started on.
        var pivot = lever.Node.TransformPoint(hinge.anchor);
        Assert.True(Vector3.Distance(pivot, new Vector3(0, 3, 0)) < 0.02f, $"pivot drifted to {pivot}");
    }

    [Fact]
    public void HingeWithoutLimitsSwingsThroughAndTurnsOnlyAboutItsAxis()
    {
        var (hinge, lever) = Lever(0f);
        float peak = 0f;
        for (int i = 0; i < 90; i++)
        {
            host.Step();
            peak = MathF.Max(peak, hinge.Angle);
            Assert.True(MathF.Abs(lever.Node.Forward.X) < 0.01f, "the lever left its plane");
        }
        // Straight down is 90 degrees, so passing 120 shows the lever swung on up the other side
        // with nothing stopping it.
        Assert.True(peak > 120f, $"peak {peak}");
    }

    [Fact]
    public void BallJointHoldsTwoBodiesTogether()
    {
        // a chain: the upper box hangs from the world, the lower from the upper, knocked sideways
        var upper = DynamicBox("Upper", new Vector3(0, 4, 0));
        var top = upper.SceneObject.AddComponent<BallJoint>();
        top.anchor = new Vector3(0, 0.5f, 0);
        var lower = DynamicBox("Lower", new Vector3(0, 3, 0));
        var link = lower.SceneObject.AddComponent<BallJoint>();
        link.anchor = new Vector3(0, 0.5f, 0);
        link.connectedBody = upper;
        lower.Velocity = new Vector3(4, 0, 2);

        float worst = 0f, travel = 0f;
        for (int i = 0; i < 150; i++)
        {
            host.Step();
            worst = MathF.Max(worst, MathF.Max(top.Separation, link.Separation));
            travel = MathF.Max(travel, Vector3.Distance(lower.Node.Position, new Vector3(0, 3, 0)));
        }
        Assert.True(link.IsConnected && top.IsConnected);
        // Guards the separation check below: a chain that never moved would show no gap either.
        Assert.True(travel > 0.5f, $"the chain barely moved ({travel})");
        Assert.True(worst < 0.05f, $"the joints came apart by {worst}");
        // measured without the joints' help: the lower box's top is where the upper box's bottom is
        var gap = Vector3.Distance(lower.Node.TransformPoint(new Vector3(0, 0.5f, 0)), upper.Node.TransformPoint(new Vector3(0, -0.5f, 0)));
        Assert.True(gap < 0.05f, $"gap {gap}");
    }

    public enum Removal { DestroyConnected, DestroyOwnBody, DisableOwnBody, DeactivateConnected, DisableJoint }

    [Theory]
    [InlineData(Removal.DestroyConnected)]
    [InlineData(Removal.DestroyOwnBody)]
    [InlineData(Removal.DisableOwnBody)]
    [InlineData(Removal.DeactivateConnected)]
    [InlineData(Removal.DisableJoint)]
    public void JointLetsGoWhenEitherSideLeaves(Removal removal)
    {
        // the lower box hangs from a kinematic hook; once the joint is gone it falls
        var hook = Box("Hook", new Vector3(0, 5, 0), new Vector3(0.3f)).SceneObject.AddComponent<RigidBody>();
        hook.IsKinematic = true;
        var box = Box("Box", new Vector3(0, 4, 0), Vector3.One);
        var joint = box.SceneObject.AddComponent<BallJoint>();
        // One unit above the box's centre at y = 4 is y = 5, the centre of the hook, so the joint
        // starts with no gap to close.
        joint.anchor = new Vector3(0, 1, 0);
        joint.connectedBody = hook;
        // The body arrives after the joint that needs it. Both are there before the first step,
        // and the joint must still connect.
        var body = box.SceneObject.AddComponent<RigidBody>();
        host.Step(30);
        Assert.True(joint.IsConnected);
        Assert.Equal(4f, box.Node.Position.Y, 1);

        switch (removal)
        {
            case Removal.DestroyConnected: SceneObject.Destroy(hook.SceneObject); break;
            case Removal.DestroyOwnBody: SceneObject.Destroy(body); break;
            case Removal.DisableOwnBody: body.Enabled = false; break;
            case Removal.DeactivateConnected: hook.SceneObject.SetActive(false); break;
            case Removal.DisableJoint: joint.Enabled = false; break;
        }
        host.Step(30);
        Assert.False(joint.IsConnected);
        bool ownBodyGone = removal is Removal.DestroyOwnBody or Removal.DisableOwnBody;
        // A collider without a body does not move, so losing its own body leaves the box at y = 4.
        // In the other cases the body is still simulated and has to fall.
        if (ownBodyGone) Assert.Equal(4f, box.Node.Position.Y, 1); // static again, where it hung
        else Assert.True(box.Node.Position.Y < 3f, $"still hanging at {box.Node.Position}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void JointedBodiesPassThroughEachOtherUnlessAsked(bool enableCollision)
    {
        // two boxes overlapping by half, held together where they overlap; weightless, so only a contact moves them
        var a = DynamicBox("A", new Vector3(0, 3, 0));
        var b = DynamicBox("B", new Vector3(0.5f, 3, 0));
        a.UseGravity = b.UseGravity = false;
        // Box A cannot be pushed, so any contact between the two has to show up as movement of B.
        a.IsKinematic = true;
        var joint = b.SceneObject.AddComponent<BallJoint>();
        // A spans x -0.5 to 0.5 and B spans 0 to 1. They overlap from 0 to 0.5, and the anchor
        // lands at 0.25, the middle of that.
        joint.anchor = new Vector3(-0.25f, 0, 0);
        joint.connectedBody = a;
        joint.enableCollision = enableCollision;
        float moved = 0f;
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            // Adds degrees of turn to units of travel. The sum only tells moved from still, so the
            // mixed units do no harm.
            moved = MathF.Max(moved, MathEx.Angle(Quaternion.Identity, b.Node.Rotation) + Vector3.Distance(b.Node.Position, new Vector3(0.5f, 3, 0)));
        }
        if (enableCollision) Assert.True(moved > 1f, $"moved only {moved}");
        else Assert.True(moved < 0.01f, $"moved {moved}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BodiesJoinedWhileTouchingStopTouching(bool enableCollision)
    {
        // a box resting on a kinematic one is hung from its own top corner: it can only swing down through the other
        var a = Box("Base", new Vector3(0, 3, 0), Vector3.One).SceneObject.AddComponent<RigidBody>();
        a.IsKinematic = true;
        var b = DynamicBox("Top", new Vector3(0, 4, 0));
        // Lets the contact between the boxes form before the joint exists. Joining them has to end
        // a contact already under way, not merely keep a new one from starting.
        host.Step(30);
        Assert.Equal(4f, b.Node.Position.Y, 1);
        var joint = b.SceneObject.AddComponent<BallJoint>();
        joint.anchor = new Vector3(0.5f, 0.5f, 0);
        joint.connectedBody = a;
        joint.enableCollision = enableCollision;
        host.Step(60);
        float swung = MathEx.Angle(Quaternion.Identity, b.Node.Rotation);
        if (enableCollision) Assert.True(swung < 10f, $"swung {swung}");
        else Assert.True(swung > 30f, $"swung only {swung}");
    }

    [Theory]
    [InlineData(false, "has no rigid body on its object")]
    [InlineData(true, "connects its body to itself")]
    public void JointThatCannotHoldSaysSoOnce(bool toItself, string message)
    {
        var box = Box("Box", new Vector3(0, 4, 0), Vector3.One);
        var joint = box.SceneObject.AddComponent<HingeJoint>();
        if (toItself) joint.connectedBody = box.SceneObject.AddComponent<RigidBody>();
        host.Step(10);
        Assert.False(joint.IsConnected);
        // Ten steps run but exactly one warning is expected, so a joint that complained on every
        // step would fail here.
        Assert.Equal($"HingeJoint on 'Box' {message} and holds nothing.", Assert.Single(host.Log.Messages(LogLevel.Warning)));
    }

    [Fact]
    public void JointToADestroyedBodyStaysGoneAndAReenabledBodyIsHeldAgain()
    {
        var hook = Box("Hook", new Vector3(0, 5, 0), new Vector3(0.3f)).SceneObject.AddComponent<RigidBody>();
        hook.IsKinematic = true;
        var box = DynamicBox("Box", new Vector3(0, 4, 0));
        var joint = box.SceneObject.AddComponent<BallJoint>();
        joint.anchor = new Vector3(0, 1, 0);
        joint.connectedBody = hook;
        host.Step(5);

        hook.Enabled = false;
        host.Step(5);
        Assert.False(joint.IsConnected);
        hook.Enabled = true;
        host.Step(2);
        Assert.True(joint.IsConnected);

        // A joint with no connected body holds to the world, so the checks below also rule out one
        // that re-anchors there once its body is destroyed: it must be unconnected and the box
        // falling.
        SceneObject.DestroyImmediate(hook.SceneObject);
        host.Step(5);
        Assert.False(joint.IsConnected);
        Assert.True(box.Velocity.Y < -0.5f);
    }

    [Fact]
    public void BodyNestedUnderAnotherBodyEndsWhereItWasSimulated()
    {
        // the child's body joins the world before its parent's, so nothing about the order helps
        var parent = new SceneObject("Upper");
        parent.Node.Position = new Vector3(0, 10, 0);
        var child = Box("Lower", Vector3.Zero, Vector3.One);
        child.Node.SetParent(parent.Node, keepWorldPlacement: false);
        child.Node.LocalPosition = new Vector3(0, -1, 0);
        // Nothing steps until both bodies and the link are in place, so the joint never sees a
        // half-built pair.
        var lowerBody = child.SceneObject.AddComponent<RigidBody>();
        var link = child.SceneObject.AddComponent<BallJoint>();
        link.anchor = new Vector3(0, 0.5f, 0);
        parent.AddComponent<BoxCollider>();
        var upperBody = parent.AddComponent<RigidBody>();
        link.connectedBody = upperBody;

        host.StepSeconds(1f);
        float fall = 10f - parent.Node.Position.Y;
        Assert.InRange(fall, 4.5f, 5.5f);
        // The child starts at y = 9. If its parent's motion were added on top of its own simulated
        // motion, it would drop about 10 units while the parent drops 5.
        Assert.Equal(fall, 9f - child.Node.Position.Y, 2); // falls with its parent, not twice as fast
        Assert.True(link.Separation < 0.05f, $"separation {link.Separation}");
    }
}
