/*
 * Drives a character mover over a wide ground and asserts that, once warmed up, stepping the host
 * allocates nothing. Each tick the nested runner moves, sets an animation flag and looks itself up
 * in the scene, while its hit hook counts contacts.
 */
using System.Numerics;
using TestSupport;

namespace Engine.Tests.Simulation;

public class MoverAllocationTests : PhysicsFixture
{
    /// <summary>Runs a mover every frame and sets its animation flag, the way a runner's tick does.</summary>
    sealed class Runner : Component
    {
        public CharacterMover? mover;
        public AnimationController? anim;
        public int hits;
        protected internal override void OnTick()
        {
            mover!.Move(new Vector3(0.5f, 0, 8f));
            anim!.SetBool("isRunning", true);
            EngineHost.Current.Scenes.FindFirst<Runner>();
        }
        protected internal override void OnMoverHit(MoverHit hit) => hits++;
    }

    [Fact]
    public void AMoverRunningOnTheGroundAndHearingItsHitsAllocatesNothingPerFrame()
    {
        Ground(2000f);
        Box("Gate", new Vector3(0, 1, 300), new Vector3(6, 2, 0.2f), trigger: true);
        var mover = Mover(new Vector3(0, 0, -500));
        var runner = mover.SceneObject.AddComponent<Runner>();
        runner.mover = mover;
        runner.anim = mover.SceneObject.AddComponent<AnimationController>();
        // Uncounted warm-up, so that first-use allocations fall outside the measured windows.
        host.Step(60);

        SteadyAllocations.AssertNone(_ => host.Step(40));
        // Without this the allocation check could pass with hits no longer delivered.
        Assert.True(runner.hits > 100, $"the ground is hit every move, heard {runner.hits}");
    }
}
