/*
 * Checks that a ragdoll goes loose when a watched animation controller is switched off, but not
 * when the whole figure is hidden or destroyed. Figure builds a one-bone ragdoll with a kinematic
 * core and wires both to a RagdollRelease component.
 */
using System.Numerics;

namespace Engine.Tests.Simulation;

public class RagdollReleaseTests : PhysicsFixture
{
    sealed class Rig
    {
        public required Ragdoll Ragdoll;
        public required AnimationController Animator;
        public required RigidBody Core;
        /// <summary>
        /// Readable only once Build has given the bone its body.
        /// </summary>
        public RigidBody Bone => Ragdoll.bones[0].body!;
    }

    static Rig Figure(Node? parent = null)
    {
        var so = new SceneObject("Figure", parent);
        so.Node.Position = new Vector3(0f, 5f, 0f);
        var core = so.AddComponent<RigidBody>();
        core.IsKinematic = true;
        so.AddComponent<BoxCollider>();
        // The node has to exist before the ragdoll builds a bone on it by name.
        new SceneObject("Arm", so.Node).Node.LocalPosition = new Vector3(1f, 0f, 0f);
        var rag = so.AddComponent<Ragdoll>();
        rag.Box("Arm", new Vector3(0.3f), mass: 1f);
        rag.Build();
        // On a child object of its own, so it can be deactivated while the figure stays active.
        var animator = new SceneObject("Animator", so.Node).AddComponent<AnimationController>();
        var release = so.AddComponent<RagdollRelease>();
        release.ragdoll = rag;
        release.controllers.Add(animator);
        release.alsoRelease.Add(core);
        return new Rig { Ragdoll = rag, Animator = animator, Core = core };
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SwitchingAWatchedControllerOffLetsGoAtOnceSoAnImpulseRightAfterCounts(bool byDisabling)
    {
        var rig = Figure();
        host.Step();
        if (byDisabling) rig.Animator.Enabled = false;
        else rig.Animator.SceneObject.SetActive(false);
        // No step runs between the switch and these checks, so the release must happen within the
        // switch itself.
        Assert.True(rig.Ragdoll.IsLoose);
        Assert.False(rig.Bone.IsKinematic);
        Assert.False(rig.Core.IsKinematic);
        rig.Bone.AddForce(new Vector3(0f, 0f, 10f), ForceMode.Impulse);
        // An impulse of 10 on a mass of 1 gives 10 units per second, which a still-kinematic bone
        // would not take up.
        Assert.Equal(10f, rig.Bone.Velocity.Z, 3);
    }

    [Fact]
    public void HidingOrDestroyingTheWholeFigureLetsNothingGo()
    {
        var level = new SceneObject("Level");
        var rig = Figure(level.Node);
        host.Step();
        level.SetActive(false);
        Assert.False(rig.Ragdoll.IsLoose);
        level.SetActive(true);
        SceneObject.DestroyImmediate(level);
        Assert.False(rig.Ragdoll.IsLoose);
    }
}
