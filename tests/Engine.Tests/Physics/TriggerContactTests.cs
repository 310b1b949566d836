/*
 * Follows trigger contacts from an overlap in the world to the handlers on both sides. Tests place
 * a trigger box, attach contact logs with the fixture's Listen or a ContactLog component, move
 * something through, and count what was logged. Contacts are delivered while the host steps, so a
 * log is read only after stepping. The rules covered are one report per overlap start, none
 * between static colliders, no pushing, and nothing for a side switched off during delivery. The
 * last test checks that templates stay out of the world's counts.
 */
using System.Numerics;

namespace Engine.Tests.Simulation;

public class TriggerContactTests : PhysicsFixture
{
    /// <summary>
    /// Only Mover has its own case in the switch below; another value added here would run as a
    /// non-kinematic body.
    /// </summary>
    public enum Visitor { KinematicBody, DynamicBody, Mover }

    /// <summary>Passes the visitor through the gate twice: in, stay, out, in again.</summary>
    [Theory]
    [InlineData(Visitor.KinematicBody)]
    [InlineData(Visitor.DynamicBody)]
    [InlineData(Visitor.Mover)]
    public void EntryIsReportedOncePerOverlapStartOnBothSides(Visitor kind)
    {
        Ground();
        // The gate spans z = 9.5 to 10.5, so a visitor one unit deep overlaps it while its centre
        // is between 9 and 11. Of the stops used, 10 and 10.2 are inside, 5 and 16 outside.
        var gate = Box("Gate", new Vector3(0, 1, 10), new Vector3(4, 2, 1), trigger: true);
        var gateLog = Listen(gate);
        Component visitor;
        // Hides how a visitor travels, so the sequence of stops below is the same for all three
        // kinds.
        Action<float> moveTo;
        switch (kind)
        {
            case Visitor.Mover:
                var m = Mover(new Vector3(0, 0, 5));
                visitor = m;
                // Walks at 6 units a second, 0.1 a frame, until within 0.1 of the target. The
                // longest leg, 6 units, takes about 60 frames; the limit of 120 ends the loop if
                // the mover gets stuck.
                moveTo = z => { for (int i = 0; i < 120 && MathF.Abs(m.Node.Position.Z - z) > 0.1f; i++) { m.Move(new Vector3(0, 0, MathF.Sign(z - m.Node.Position.Z) * 6f), 1f / 60f); host.Step(); } };
                break;
            default:
                var body = Box("Visitor", new Vector3(0, 1, 5), Vector3.One).SceneObject.AddComponent<RigidBody>();
                body.IsKinematic = kind == Visitor.KinematicBody;
                body.UseGravity = false;
                visitor = body;
                // Bodies jump straight to the target. Clearing the velocity keeps earlier motion
                // from carrying a dynamic body away, and three frames, 0.05 s, contain two fixed
                // steps in which the overlap can be noticed.
                moveTo = z => { body.Node.Position = new Vector3(0, 1, z); body.Velocity = Vector3.Zero; host.Step(3); };
                break;
        }
        var visitorLog = Listen(visitor);
        host.Step(3);

        moveTo(10);
        // A small shift within the gate: the overlap goes on, so it must not count as a new entry.
        moveTo(10.2f);
        host.Step(10);
        Assert.Single(gateLog.triggers);
        // The log holds colliders while the visitor is a body or a mover, so the two are matched
        // through their scene object.
        Assert.Same(visitor.SceneObject, gateLog.triggers[0].SceneObject);
        Assert.Single(visitorLog.triggers);
        Assert.Same(gate, visitorLog.triggers[0]);

        // At 16 the visitor is wholly clear of the gate. Only this real exit allows the return to
        // 10 to be reported again.
        moveTo(16);
        moveTo(10);
        host.Step(5);
        Assert.Equal(2, gateLog.triggers.Count);
        Assert.Equal(2, visitorLog.triggers.Count);
    }

    [Fact]
    public void TwoStaticCollidersNeverReportAnOverlap()
    {
        var wall = Box("Wall", Vector3.Zero, new Vector3(2, 2, 2));
        // The two overlap from the start (x from 0 to 1 inside -1 to 1) and still do after the
        // move, so silence cannot come from a lack of contact.
        var zone = Box("Zone", new Vector3(0.5f, 0, 0), Vector3.One, trigger: true);
        var zoneLog = Listen(zone);
        var wallLog = Listen(wall);
        host.Step(10);
        zone.Node.Position = new Vector3(0.2f, 0, 0); // moving a static collider by hand does not make it a mover
        host.Step(10);
        Assert.Empty(zoneLog.triggers);
        Assert.Empty(wallLog.triggers);
    }

    [Fact]
    public void TriggersNeverPushAndSeeBodiesFallingThrough()
    {
        var floor = Box("Pad", new Vector3(0, 0, 0), new Vector3(4, 1, 4), trigger: true);
        var padLog = Listen(floor);
        var body = DynamicBox("Crate", new Vector3(0, 3, 0));
        host.StepSeconds(1.5f);
        // A solid pad would have stopped the crate near y = 1; below -3 it has passed clean
        // through.
        Assert.True(body.Node.Position.Y < -3f, $"the crate stayed at {body.Node.Position.Y}");
        Assert.Single(padLog.triggers);
    }

    [Fact]
    public void ComponentsOfTheBodysObjectHearOfTheirChildCollidersContacts()
    {
        var gate = Box("Gate", new Vector3(0, 0, 3), new Vector3(2, 2, 1), trigger: true);
        var root = new SceneObject("Boss");
        var rootLog = root.AddComponent<ContactLog>();
        var body = root.AddComponent<RigidBody>();
        body.UseGravity = false;
        // The collider sits on the child and the body on the root, so the contact has to reach the
        // logs of both objects.
        var piece = new SceneObject("Piece", root.Node);
        piece.AddComponent<SphereCollider>();
        var pieceLog = piece.AddComponent<ContactLog>();
        host.Step(2);
        // At 10 units a second the body covers 5 units in the half second, right through the gate.
        // That is 0.2 per fixed step, too little to jump over a gate 1 deep.
        body.Velocity = new Vector3(0, 0, 10);
        host.StepSeconds(0.5f);
        Assert.Single(rootLog.triggers);
        Assert.Single(pieceLog.triggers);
        Assert.Same(gate, rootLog.triggers[0]);
        Assert.Same(body, piece.GetComponent<SphereCollider>()!.AttachedRigidBody);
    }

    /// <summary>A gate handler that deactivates the projectile: the projectile hears nothing more, the next gate neither.</summary>
    [Fact]
    public void ASideDeactivatedDuringDeliveryIsToldNothingFurther()
    {
        var first = Box("First", new Vector3(0, 0, 2), Vector3.One, trigger: true);
        first.SceneObject.AddComponent<Swallow>();
        var second = Box("Second", new Vector3(0, 0, 2.3f), Vector3.One, trigger: true);
        var secondLog = Listen(second);
        var shot = Box("Shot", new Vector3(0, 0, 0), new Vector3(0.2f));
        shot.SceneObject.AddComponent<RigidBody>().IsKinematic = true;
        var shotLog = Listen(shot);
        host.Step(2);
        shot.Node.Position = new Vector3(0, 0, 2.15f); // overlaps both gates at once
        host.Step(3);
        Assert.False(shot.SceneObject.ActiveSelf);
        // Holds only if First's handler runs before the shot and Second are told. Deactivation
        // must then cancel the deliveries still waiting, not just later overlaps.
        Assert.Empty(shotLog.triggers);
        Assert.Empty(secondLog.triggers);
        Assert.False(shot.IsInWorld);
    }

    /// <summary>
    /// Switches the other object off from inside the handler, while contacts are still being
    /// delivered.
    /// </summary>
    sealed class Swallow : Component
    {
        protected internal override void OnTriggerContact(Collider other) => other.SceneObject.SetActive(false);
    }

    [Fact]
    public void CollidersInTemplatesNeverReachTheWorld()
    {
        var template = SceneObject.CreateTemplate("Crate");
        template.AddComponent<BoxCollider>();
        template.AddComponent<RigidBody>();
        host.Step(2);
        Assert.Equal(0, World.ColliderCount);
        var copy = SceneObject.Instantiate(template);
        // Read without a step in between: a copy's collider is in the world as soon as it is
        // instantiated, whereas after Destroy the counts are read only once a step has run.
        Assert.Equal(1, World.ColliderCount);
        SceneObject.Destroy(copy);
        host.Step();
        Assert.Equal(0, World.ColliderCount);
        Assert.Equal(0, World.BodyCount);
    }
}
