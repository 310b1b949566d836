/*
 * Builds one scene per kind of contact and puts two identical logs on the object that should hear
 * it, one switched off before any frame runs. The switch chooses the scene, a shared loop then
 * drives it for 60 frames, and the logs are compared at the end. Both logs sit on the same object,
 * so whatever reaches one could have reached the other.
 */
using System.Numerics;

namespace Engine.Tests.Simulation;

/// <summary>A disabled component on an active object hears no contact; an enabled one beside it does.</summary>
public class DisabledListenerTests : PhysicsFixture
{
    public enum Contact { Trigger, Collision, MoverHit, BodyOwnerTrigger }

    (ContactLog Heard, ContactLog Deaf) Pair(SceneObject on)
    {
        var heard = on.AddComponent<ContactLog>();
        var deaf = on.AddComponent<ContactLog>();
        deaf.Enabled = false;
        return (heard, deaf);
    }

    /// <summary>
    /// Trigger and BodyOwnerTrigger both fall to the last arm, since they differ only in which
    /// object listens, not in the list that fills.
    /// </summary>
    static int Count(ContactLog log, Contact kind) =>
        kind switch
        {
            Contact.Collision => log.collisions.Count,
            Contact.MoverHit => log.moverHits.Count,
            _ => log.triggers.Count,
        };

    [Theory]
    [InlineData(Contact.Trigger)]
    [InlineData(Contact.Collision)]
    [InlineData(Contact.MoverHit)]
    [InlineData(Contact.BodyOwnerTrigger)]
    public void OnlyTheEnabledListenerHearsTheContact(Contact kind)
    {
        (ContactLog Heard, ContactLog Deaf) logs;
        // Only the mover scene replaces this: a body keeps its velocity between frames, while the
        // mover is driven by a Move call in each one.
        Action eachFrame = () => { };
        switch (kind)
        {
            case Contact.Trigger:
                logs = Pair(Box("Gate", new Vector3(0, 0, 3), new Vector3(2, 2, 1), trigger: true).SceneObject);
                var shot = DynamicBox("Shot", Vector3.Zero);
                shot.UseGravity = false;
                host.Step();
                shot.Velocity = new Vector3(0, 0, 10);
                break;
            case Contact.Collision:
                logs = Pair(Ground().SceneObject);
                DynamicBox("Crate", new Vector3(0, 2, 0));
                break;
            case Contact.MoverHit:
                Ground();
                var mover = Mover(Vector3.Zero);
                logs = Pair(mover.SceneObject);
                Box("Wall", new Vector3(0, 1, 2), new Vector3(4, 2, 1));
                eachFrame = () => mover.Move(new Vector3(0, 0, 4));
                break;
            // The collider sits on the child "Piece" while the body and both logs sit on its
            // parent, so the contact has to be passed up to the body's owner.
            default:
                Box("Gate", new Vector3(0, 0, 3), new Vector3(2, 2, 1), trigger: true);
                var owner = new SceneObject("Boss");
                logs = Pair(owner);
                var body = owner.AddComponent<RigidBody>();
                body.UseGravity = false;
                new SceneObject("Piece", owner.Node).AddComponent<SphereCollider>();
                host.Step();
                body.Velocity = new Vector3(0, 0, 10);
                break;
        }
        for (int i = 0; i < 60; i++) { eachFrame(); host.Step(); }
        // Without this check a scene where nothing ever touched would pass the next line too.
        Assert.NotEqual(0, Count(logs.Heard, kind));
        Assert.Equal(0, Count(logs.Deaf, kind));
    }
}
