/*
 * Bodies are first brought to sleep, then something is changed behind the solver's back: the
 * body's node, a parent, the scale, the ground or a child collider. The next steps must show the
 * change in position, ray hits or sleep state. Most tests call World.Step with 0.02 s directly,
 * which makes the number of fixed steps exact. The last two tests cover the settings that decide
 * when a body falls asleep and the values those settings refuse.
 */
using System.Numerics;

namespace Engine.Tests.Simulation;

/// <summary>Resting things are skipped each step until something moves them: these catch a skip that misses a move.</summary>
public class SleepingTests : PhysicsFixture
{
    /// <summary>
    /// Starts the box in contact with the ground so that it settles quickly, and stops stepping as
    /// soon as it sleeps. The limit of 300 steps, 6 s, turns a body that never sleeps into a failed
    /// assertion instead of an endless loop.
    /// </summary>
    RigidBody RestingBox()
    {
        Ground();
        var box = DynamicBox("Box", new Vector3(0, 0.5f, 0));
        for (int i = 0; i < 300 && !box.IsSleeping; i++) World.Step(0.02f);
        Assert.True(box.IsSleeping);
        return box;
    }

    /// <summary>
    /// ParentNode is the harder case: the box's world position changes while its own local position
    /// stays as it was.
    /// </summary>
    public enum Move { OwnNode, ParentNode }

    [Theory]
    [InlineData(Move.OwnNode)]
    [InlineData(Move.ParentNode)]
    public void ASleepingBodyMovedByGameCodeWakesAndFallsFromThere(Move how)
    {
        Ground();
        var holder = new SceneObject("Holder");
        var box = DynamicBox("Box", new Vector3(0, 0.5f, 0));
        box.Node.SetParent(holder.Node);
        for (int i = 0; i < 300 && !box.IsSleeping; i++) World.Step(0.02f);
        Assert.True(box.IsSleeping);

        // Both ways put the box at (3, 5, 0): directly, or by moving the holder 4.5 up under a box
        // whose local height is 0.5.
        if (how == Move.OwnNode) box.Node.Position = new Vector3(3, 5, 0);
        else holder.Node.Position = new Vector3(3, 4.5f, 0);
        World.Step(0.02f);
        Assert.False(box.IsSleeping);
        Assert.Equal(3f, box.Node.Position.X, 3);
        Assert.InRange(box.Node.Position.Y, 4.5f, 5f); // it starts falling from where it was put
        // Three seconds, enough to drop from about 5 and come to rest again at half the box's
        // height.
        for (int i = 0; i < 150; i++) World.Step(0.02f);
        Assert.Equal(0.5f, box.Node.Position.Y, 1);
    }

    [Fact]
    public void AResizedColliderOnASleepingBodyTakesItsNewSize()
    {
        var box = RestingBox();
        box.Node.LocalScale = new Vector3(1, 3, 1);
        // The taller shape starts 1 unit deep in the ground: it reaches 1.5 below a centre that is
        // still at 0.5. The steps give the solver time to lift it out.
        for (int i = 0; i < 100; i++) World.Step(0.02f);
        Assert.Equal(1.5f, box.Node.Position.Y, 1); // standing on its new, taller shape
    }

    [Fact]
    public void AStaticColliderMovedUnderASleepingBodyLetsItFall()
    {
        var ground = Ground();
        var box = DynamicBox("Box", new Vector3(0, 0.5f, 0));
        for (int i = 0; i < 300 && !box.IsSleeping; i++) World.Step(0.02f);
        ground.Node.Position = new Vector3(0, -3.5f, 0);
        for (int i = 0; i < 150; i++) World.Step(0.02f);
        // The ground's top is 0.5 above its node, so it ends at -3 and the unit box rests at -2.5.
        // A box that slept on would still be at 0.5.
        Assert.Equal(-2.5f, box.Node.Position.Y, 1);
    }

    [Fact]
    public void AChildColliderMovedOnASleepingBodyIsFoundWhereItWasPut()
    {
        var box = RestingBox();
        var arm = new SceneObject("Arm");
        arm.Node.SetParent(box.Node, false);
        arm.Node.LocalPosition = new Vector3(0, 0, 3);
        arm.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        // Registers the arm at z = 3 before it moves. Without this step the collider would first
        // be seen at z = 6 and a missed move could not show.
        World.Step(0.02f);
        arm.Node.LocalPosition = new Vector3(0, 0, 6);
        World.Step(0.02f);
        Assert.True(Physics.Raycast(new Vector3(0, 0.5f, 10), -Vector3.UnitZ, out var hit));
        Assert.Same(arm.GetComponent<BoxCollider>(), hit.Collider);
        // The arm's far face is at 6 + 0.1 = 6.1, which the ray from z = 10 meets after 3.9. A
        // shape left at z = 3 would be hit after 6.9.
        Assert.Equal(10f - 6.1f, hit.Distance, 2);
    }

    [Fact]
    public void ASleepingBodysNodeIsLeftAloneByTheStep()
    {
        var box = RestingBox();
        var before = box.Node.Position;
        var child = new SceneObject("Marker");
        child.Node.SetParent(box.Node, false);
        World.Step(0.02f);
        // Exact equality: a skipped body must not have its position written back, even with a
        // rounding difference.
        Assert.Equal(before, box.Node.Position);
        Assert.True(box.IsSleeping); // adding an unrelated child did not wake it
    }

    /// <summary>
    /// The run lasts 40·0.02 = 0.8 s at a spin of 0.6. Under a threshold of 1 that outlasts a delay
    /// of 0.25 but not one of 1.5; with the default settings the body must stay awake.
    /// </summary>
    [Theory]
    [InlineData(RigidBody.DefaultSleepThreshold, RigidBody.DefaultSleepDelay, false)]
    [InlineData(1f, 1.5f, false)]
    [InlineData(1f, 0.25f, true)]
    public void ABodySpinningUnderItsSleepThresholdFallsAsleepAfterItsDelay(float spin, float delay, bool asleep)
    {
        var template = SceneObject.CreateTemplate("Spinner");
        template.AddComponent<BoxCollider>();
        var settings = template.AddComponent<RigidBody>();
        // There is no ground in this scene, so with gravity the body would gain speed for the
        // whole run and the spin would no longer decide the outcome.
        settings.UseGravity = false;
        settings.SleepSpinThreshold = spin;
        settings.SleepDelay = delay;
        // The settings travel with a clone.
        var body = SceneObject.Instantiate(template).GetComponent<RigidBody>()!;
        host.Step();
        body.AngularVelocity = new Vector3(0, 0.6f, 0);
        for (int i = 0; i < 40; i++) World.Step(0.02f);
        Assert.Equal(asleep, body.IsSleeping);
    }

    [Fact]
    public void ASleepThresholdOrDelayBelowZeroIsRefused()
    {
        var body = DynamicBox("Box", Vector3.Zero);
        // More than negative numbers is refused: infinity and NaN must throw too. NaN fails every
        // ordered comparison, so a plain "less than zero" check would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => body.SleepThreshold = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.SleepSpinThreshold = float.PositiveInfinity);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.SleepDelay = float.NaN);
    }
}
