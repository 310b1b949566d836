/*
 * Casts rays along +z at two unit boxes, Near at z = 5 on layer 3 and Far at z = 10 on layer 4.
 * Their front faces lie at 4.5 and 9.5, which is where the expected distances come from. No test
 * steps the host, so colliders must be open to queries as soon as they are added, changed or
 * switched.
 */
using System.Numerics;

namespace Engine.Tests.Simulation;

public class RaycastTests : PhysicsFixture
{
    readonly BoxCollider near, far;

    public RaycastTests()
    {
        near = Box("Near", new Vector3(0, 0, 5), Vector3.One, layer: 3);
        far = Box("Far", new Vector3(0, 0, 10), Vector3.One, layer: 4);
    }

    [Fact]
    public void ReturnsTheFirstColliderWithDistancePointAndNormal()
    {
        // The direction has length 2, yet the distance must come back as 4.5 units and not as 2.25
        // lengths of it.
        Assert.True(Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 2), out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(4.5f, hit.Point.Z, 3);
        Assert.True(hit.Normal.Z < -0.99f);
    }

    [Theory]
    [InlineData(Physics.DefaultRaycastLayers, "Near")]
    [InlineData(1 << 4, "Far")]
    [InlineData(1 << 5, null)]
    public void RespectsTheLayerMask(int mask, string? expected)
    {
        bool found = Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, layerMask: mask);
        Assert.Equal(expected, found ? hit.Collider.Name : null);
    }

    [Fact]
    public void IgnoresTheColliderItStartsIn()
    {
        // The ray starts at 5.2, inside Near (4.5 to 5.5). It passes on to Far's face at 9.5, and
        // 9.5 - 5.2 = 4.3.
        Assert.True(Physics.Raycast(new Vector3(0, 0, 5.2f), Vector3.UnitZ, out var hit));
        Assert.Same(far, hit.Collider);
        Assert.Equal(4.3f, hit.Distance, 3);
    }

    /// <summary>
    /// The two lengths fall just short of and just past Near's face at 4.5.
    /// </summary>
    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.6f, true)]
    public void ABoundedRayStopsAtItsLength(float length, bool hits) =>
        Assert.Equal(hits, Physics.Raycast(Vector3.Zero, Vector3.UnitZ, length));

    [Fact]
    public void HitsTriggersByDefaultUnlessTold()
    {
        var gate = Box("Gate", new Vector3(0, 0, 2), new Vector3(2, 2, 0.2f), trigger: true);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(gate, hit.Collider);
        // The gate's face at 1.9 is the closest, so only skipping triggers lets the ray reach
        // Near.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, triggers: QueryTriggers.Ignore));
        Assert.Same(near, hit.Collider);
    }

    [Fact]
    public void RaycastAllListsEveryHitNearestFirst()
    {
        var hits = Physics.RaycastAll(new Vector3(0, 0, -3), Vector3.UnitZ);
        Assert.Equal(new[] { "Near", "Far" }, hits.Select(h => h.Collider.Name));
        // From z = -3 the faces are 4.5 + 3 and 9.5 + 3 away.
        Assert.Equal(new[] { 7.5f, 12.5f }, hits.Select(h => MathF.Round(h.Distance, 3)));
    }

    [Fact]
    public void ADisabledColliderIsNotHit()
    {
        near.Enabled = false;
        // Asked straight after the switch, with no step between, both here and after re-enabling.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(far, hit.Collider);
        near.Enabled = true;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(near, hit.Collider);
    }

    [Fact]
    public void AConvexMeshColliderSitsWhereItsVerticesAre()
    {
        var so = new SceneObject("Rock");
        so.Node.Position = new Vector3(0, 0, 3);
        // A wedge whose vertices are all off-centre: the hull must not be re-centred.
        so.AddComponent<MeshCollider>().Vertices = [new(-1, -1, 0), new(1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(0, 0, 1)];
        // The wedge's flat base is at local z = 0, so the ray meets it at 3. Shifting the hull to
        // its centroid, a quarter of the way up, would bring the base to 2.75.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Rock", hit.Collider.Name);
        Assert.Equal(3f, hit.Distance, 2);
    }
}
