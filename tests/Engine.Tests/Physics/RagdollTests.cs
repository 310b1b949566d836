/*
 * Checks a humanoid ragdoll from building to rest: bodies, colliders and joints per bone,
 * stillness while kinematic, and the fall after LetGo. Figure creates the nodes first, then
 * describes the bones and builds them, an order the ragdoll needs because bones are found by node
 * path. Pose takes world positions keyed by that path, so two moments can be compared bone by
 * bone.
 */
using System.Numerics;

namespace Engine.Tests.Simulation;

public class RagdollTests : PhysicsFixture
{
    const int Inert = 13, Loose = 7;

    static Ragdoll Figure(Vector3 at)
    {
        var so = new SceneObject("Figure");
        so.Node.Position = at;
        HumanoidRig.CreateNodes(so.Node);
        var rag = so.AddComponent<Ragdoll>();
        // Both layers are set before Build, which leaves the bones on the inert one. LetGo moves
        // them to the loose one.
        rag.inertLayer = Inert;
        rag.looseLayer = Loose;
        rag.AddHumanoid();
        rag.Build();
        return rag;
    }

    Dictionary<string, Vector3> Pose(Ragdoll rag) => rag.bones.ToDictionary(b => b.path, b => b.body!.Node.Position);

    [Fact]
    public void BuildsABodyPerBoneAndAJointPerParentedBone()
    {
        var rag = Figure(Vector3.Zero);
        Assert.Equal(HumanoidRig.Paths().Order(), rag.bones.Select(b => b.path).Order());
        Assert.All(rag.bones, b =>
        {
            Assert.Same(b.body!.SceneObject, b.collider!.SceneObject);
            Assert.Equal(b.path, PathOf(b.body.Node, rag.Node));
            Assert.True(b.body.IsKinematic);
            Assert.False(b.collider.IsInWorld);
            Assert.Equal(Inert, b.body.SceneObject.Layer);
            if (b.parent == null) Assert.Null(b.jointComponent);
            else Assert.Same(rag.bones.Single(p => p.path == b.parent).body, b.jointComponent!.connectedBody);
        });
        Assert.IsType<HingeJoint>(rag.bones.Single(b => b.path == HumanoidRig.Shin('L')).jointComponent);
        Assert.IsType<BallJoint>(rag.bones.Single(b => b.path == HumanoidRig.Thigh('R')).jointComponent);
    }

    /// <summary>
    /// Walks up to the root and puts each name in front, giving for example "Hips/Chest" with the
    /// root itself left out. The node must lie below the root, or the walk runs off the top and
    /// throws.
    /// </summary>
    static string PathOf(Node n, Node root)
    {
        var names = new List<string>();
        for (; n != root; n = n.Parent!) names.Insert(0, n.Name);
        return string.Join('/', names);
    }

    [Theory]
    [InlineData(true)]   // the game's matrix: the inert layer touches nothing, loose pieces do not touch each other
    [InlineData(false)]  // everything collides, so only the joints keep neighbouring bones from pushing apart
    public void StaysInertUntilLetGoThenFallsInOnePiece(bool gameLayers)
    {
        Ground();
        if (gameLayers)
        {
            for (int l = 0; l < 32; l++) World.Layers.Set(Inert, l, false);
            // Only loose against loose is turned off. Loose pieces still meet the ground on layer
            // 0 and can land.
            World.Layers.Set(Loose, Loose, false);
        }
        var rag = Figure(new Vector3(0, 0.5f, 0));
        var before = Pose(rag);
        host.Step(60);
        // Compares the positions exactly, with no tolerance: an inert figure may not drift at all
        // in 60 frames.
        Assert.Equal(before, Pose(rag)); // kinematic: gravity does nothing
        Assert.False(rag.IsLoose);

        rag.LetGo(new Vector3(0, 0, 2f));
        // Checked before any further step, so layers and colliders have to change inside LetGo.
        Assert.All(rag.bones, b => Assert.Equal(Loose, b.body!.SceneObject.Layer));
        Assert.All(rag.bones, b => Assert.True(b.collider!.IsInWorld));
        // Holds the largest gap seen on any joint in any frame, so one that opens during the
        // landing and closes again still counts.
        float worst = 0f;
        for (int i = 0; i < 180; i++)
        {
            host.Step();
            foreach (var b in rag.bones)
                if (b.jointComponent != null) worst = MathF.Max(worst, b.jointComponent.Separation);
        }
        var after = Pose(rag);
        Assert.True(after[HumanoidRig.Head].Y < before[HumanoidRig.Head].Y - 0.8f, $"head still at {after[HumanoidRig.Head]}");
        Assert.All(after.Values, p => Assert.True(p.Y > -0.05f, $"a bone sank through the ground to {p}"));
        Assert.True(worst < 0.05f, $"the joints came apart by {worst}");
        // measured from the nodes alone: every bone stays at its built distance from its parent
        foreach (var b in rag.bones.Where(b => b.parent != null))
            Assert.Equal(Vector3.Distance(before[b.path], before[b.parent!]), Vector3.Distance(after[b.path], after[b.parent!]), 1);
    }

    [Fact]
    public void LooseRagdollComesToRestAndSleeps()
    {
        Ground();
        // With self-collision off, overlapping bones cannot keep pushing each other awake.
        World.Layers.Set(Loose, Loose, false);
        var rag = Figure(new Vector3(0, 0.3f, 0));
        rag.LetGo(new Vector3(0, 0, 2f));
        host.StepSeconds(12f);
        Assert.All(rag.bones, b => Assert.True(b.body!.IsSleeping, $"{b.path} still moves at {b.body.Velocity.Length()} m/s"));
    }

    [Fact]
    public void LetGoStopsTheAnimationThatPosedTheBones()
    {
        Ground();
        var rag = Figure(new Vector3(0, 0.5f, 0));
        // Added after the ragdoll was built, so the controller cannot have been picked up during
        // Build.
        var anim = rag.SceneObject.AddComponent<AnimationController>();
        anim.AddState("Wave", new AnimationClip("wave", 1f).Rotation(HumanoidRig.UpperArm('L'), (0f, default), (0.5f, new(0, 0, -90))));
        host.Step(20);
        rag.LetGo();
        // Read before the next step: the controller must be off at once, or it would go on posing
        // bones that physics now moves.
        Assert.False(anim.Enabled);
        host.Step(60);
        Assert.True(rag.Node.Find(HumanoidRig.Head)!.Position.Y < 1.2f);
    }

    [Fact]
    public void ClonedRagdollBuildsNothingTwiceAndFallsOnItsOwn()
    {
        Ground();
        var template = SceneObject.CreateTemplate("Figure");
        HumanoidRig.CreateNodes(template.Node);
        var rag = template.AddComponent<Ragdoll>();
        rag.AddHumanoid();
        rag.Build();
        // The template is already built, so each copy arrives with bodies and joints of its own,
        // and its bone list has to point at those and not at the template's.
        var a = SceneObject.Instantiate(template, new Vector3(-2, 0.5f, 0), Quaternion.Identity).GetComponent<Ragdoll>()!;
        var b = SceneObject.Instantiate(template, new Vector3(2, 0.5f, 0), Quaternion.Identity).GetComponent<Ragdoll>()!;
        a.Build(); // nothing left to build
        // A second Build that added anything would leave two bodies on this bone.
        Assert.Single(a.bones[1].body!.SceneObject.GetComponents<RigidBody>());
        Assert.All(a.bones, bone => Assert.True(bone.body!.Node.IsChildOf(a.Node)));

        var standing = b.Node.Find(HumanoidRig.Head)!.Position;
        a.LetGo();
        host.Step(90);
        Assert.True(a.Node.Find(HumanoidRig.Head)!.Position.Y < 1f);
        // Exact equality: the other copy stays inert while its twin falls, so they share no state.
        Assert.Equal(standing, b.Node.Find(HumanoidRig.Head)!.Position);
    }

    [Theory]
    [InlineData("Tail", null)]            // no such node
    [InlineData("Hips/Chest", "Neck")]    // parent that is not a bone
    public void BadBonesAreNamedInTheError(string path, string? parent)
    {
        var so = new SceneObject("Figure");
        HumanoidRig.CreateNodes(so.Node);
        var rag = so.AddComponent<Ragdoll>();
        rag.Box("Hips", Vector3.One * 0.3f, 5f);
        // Either call may be the one that throws, so both are recorded together. The first case
        // must name "Tail"; in the second the path is a real node and the message must name the
        // parent "Neck".
        var e = Record.Exception(() => { rag.Box(path, Vector3.One * 0.2f, 1f, parent); rag.Build(); });
        Assert.Contains(parent ?? path, e!.Message);
    }
}
