/*
 * Applies the game's layer table and checks pair by pair which layers collide. Among the pairs
 * listed, debris meets Default but not the runner, checkpoints meet only the runner, and ragdoll
 * bones meet none.
 */
using Engine;

namespace Game.Tests;

public class PhysicsLayersTests : GameTest
{
    /// <summary>
    /// The last row uses a bare layer number to check that the table leaves such a layer colliding
    /// with Default.
    /// </summary>
    [Theory]
    [InlineData(PhysicsLayers.Debris, PhysicsLayers.Runner, false)]
    [InlineData(PhysicsLayers.Debris, PhysicsLayers.Debris, false)]
    [InlineData(PhysicsLayers.Debris, PhysicsLayers.Default, true)]
    [InlineData(PhysicsLayers.Checkpoint, PhysicsLayers.Runner, true)]
    [InlineData(PhysicsLayers.Checkpoint, PhysicsLayers.Default, false)]
    [InlineData(PhysicsLayers.Checkpoint, PhysicsLayers.Debris, false)]
    [InlineData(PhysicsLayers.Checkpoint, PhysicsLayers.Checkpoint, false)]
    [InlineData(PhysicsLayers.RagdollBone, PhysicsLayers.Default, false)]
    [InlineData(PhysicsLayers.RagdollBone, PhysicsLayers.Runner, false)]
    [InlineData(PhysicsLayers.RagdollBone, PhysicsLayers.RagdollBone, false)]
    [InlineData(PhysicsLayers.Runner, PhysicsLayers.Default, true)]
    [InlineData(PhysicsLayers.Runner, PhysicsLayers.Runner, true)]
    [InlineData(PhysicsLayers.Default, PhysicsLayers.Default, true)]
    [InlineData(PhysicsLayers.Default, 3, true)]
    public void TheGameLayerTableKeepsOnlyTheIntendedPairs(int a, int b, bool collide)
    {
        PhysicsLayers.Apply();
        // The query tells whether a pair is ignored, so it is negated. Both orders are asked
        // because the rule must be symmetric.
        Assert.Equal(collide, !Physics.GetIgnoreLayerCollision(a, b));
        Assert.Equal(collide, !Physics.GetIgnoreLayerCollision(b, a));
    }
}
