/*
 * Checks ModelKit, which builds named part trees under a template and paints them with materials
 * looked up by name in a Palette. Robot makes the model that several tests share: a torso with a
 * mirrored pair of arms hanging from pivot nodes. The tests then look at the tree, compare left
 * and right parts point by point, confirm that materials are shared, and measure the bounds of the
 * shapes. Palette and kit are new for each test, so a test may recolour or add materials without
 * touching the others.
 */
using System.Numerics;

namespace Engine.Tests.Models;

public class ModelKitTests : IDisposable
{
    readonly HeadlessHost host = new() { RethrowHookErrors = true };
    readonly Palette palette = new Palette("Robot").Add("body", Color.White).Add("accent", new Color(0.1f, 0.8f, 0.95f), 0.4f);
    readonly ModelKit kit;

    /// <summary>
    /// Field initialisers run before the constructor body, so the palette is already filled when
    /// the kit receives it.
    /// </summary>
    public ModelKitTests() => kit = new ModelKit(palette);

    public void Dispose() => host.Dispose();

    /// <summary>A torso with a pair of two-part arms hung at the shoulders, turned and offset so mirroring has work to do.</summary>
    Node Robot(Vector3 shoulderEuler)
    {
        var root = kit.Template("Robot");
        var torso = kit.Box(root, "Torso", new Vector3(1.2f, 0.9f, 0.7f), new Vector3(0, 1.6f, 0), "body", bevel: 0.15f);
        // Mirror runs the callback for both sides, and the positions inside it are relative to the
        // pivot it passes in, not to the torso.
        kit.Mirror(torso, "Arm", new Vector3(0.8f, 0.3f, 0.1f), arm =>
        {
            // The capsule is 0.9 long with its centre 0.45 below the pivot, so its upper end sits
            // about at the shoulder joint.
            kit.Capsule(arm, "Upper", 0.3f, 0.9f, new Vector3(0.1f, -0.45f, 0), "body", new Vector3(0, 0, 12));
            kit.Cylinder(arm, "Fist", 0.35f, 0.3f, new Vector3(0.15f, -1f, 0.2f), "accent", new Vector3(20, 35, 0));
        }, shoulderEuler);
        return root;
    }

    [Fact]
    public void PartsFormANamedTreeWithPivotsAtTheJoints()
    {
        var root = Robot(default);
        Assert.True(root.SceneObject.IsTemplate);
        // The walk goes depth first, and the right arm comes before the left because it is built
        // first.
        Assert.Equal(new[] { "Robot", "Torso", "ArmR", "Upper", "Fist", "ArmL", "Upper", "Fist" },
            root.SelfAndDescendants().Select(n => n.Name));
        Assert.NotNull(root.Find("Torso/ArmL/Fist"));
        var pivot = root.Find("Torso/ArmR")!;
        // The pivot is a bare joint; only the parts below it draw anything.
        Assert.Null(pivot.SceneObject.GetComponent<MeshRenderer>());

        // Turning the shoulder swings the arm about the joint: the fist keeps its distance from it.
        var fist = pivot.Find("Fist")!;
        float reach = Vector3.Distance(fist.Position, pivot.Position);
        pivot.LocalEulerAngles = new Vector3(0, 0, 70);
        Assert.Equal(reach, Vector3.Distance(fist.Position, pivot.Position), 4);
        // The fist hangs at (0.15, -1) from the joint. Turned by 70 degrees, its x becomes 0.15 *
        // cos 70 + 1 * sin 70, about 0.99, well past the 0.5 asked for.
        Assert.True(fist.Position.X > pivot.Position.X + 0.5f, "a positive turn about z lifts a hanging arm outwards on +x");
    }

    /// <summary>
    /// Rows go from no turn over a turn about one axis to a mixed one, where wrong signs in
    /// mirroring can no longer cancel out.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 0f, 25f)]
    [InlineData(10f, -40f, 15f)]
    public void MirroredPartsAreTheRightSideReflectedInX(float ex, float ey, float ez)
    {
        var torso = Robot(new Vector3(ex, ey, ez)).Find("Torso")!;
        var (left, right) = (torso.Find("ArmL")!, torso.Find("ArmR")!);
        var reflect = new Vector3(-1, 1, 1);
        Assert.True(right.LocalPosition.X > 0);
        // The zero point tests the position alone; the two points off the axes also reveal a wrong
        // rotation.
        var probes = new[] { Vector3.Zero, new Vector3(0.3f, -0.2f, 0.1f), new Vector3(-0.25f, 0.4f, 0.5f) };
        foreach (var name in new[] { "Upper", "Fist" })
        {
            Node r = right.Find(name)!, l = left.Find(name)!;
            foreach (var p in probes)
            {
                // A point of the left part is the reflection (in the torso's x = 0 plane) of the reflected point of the right part.
                var fromRight = torso.InverseTransformPoint(r.TransformPoint(p)) * reflect;
                // The probe is reflected before it enters the left part as well. A reflection on
                // both sides of a rotation gives a proper rotation again, which a node can hold,
                // whereas a single reflection is no rotation.
                var fromLeft = torso.InverseTransformPoint(l.TransformPoint(p * reflect));
                Assert.True(Vector3.Distance(fromRight, fromLeft) < 1e-4f, $"{name} at {p}: {fromRight} vs {fromLeft}");
            }
        }
    }

    [Fact]
    public void APairInsideAPairKeepsLeftOnTheLeft()
    {
        var root = kit.Template("Crab");
        // The inner pair sits within an outer side that is itself mirrored. Reflecting the
        // finished right claw as it stands would put its PincerR on the left.
        kit.Mirror(root, "Claw", new Vector3(1f, 0, 0), claw =>
            kit.Mirror(claw, "Pincer", new Vector3(0.3f, 0, 0), p => kit.Sphere(p, "Tip", 0.1f, Vector3.Zero, "body")));
        foreach (var claw in new[] { "ClawL", "ClawR" })
        {
            // With claws at x = 1 and -1 and pincers 0.3 to either side, ClawR has them at 0.7 and
            // 1.3 and ClawL at -1.3 and -0.7. L has the smaller x in both.
            float l = root.Find($"{claw}/PincerL")!.Position.X, r = root.Find($"{claw}/PincerR")!.Position.X;
            Assert.True(l < r, $"{claw}: PincerL at {l}, PincerR at {r}");
        }
    }

    [Fact]
    public void PartsShareThePaletteMaterials()
    {
        var root = Robot(default);
        var renderers = root.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        // Compares references, not colours: sharing one material object is what lets the
        // recolouring below reach the parts.
        Assert.All(renderers.Where(r => r.SceneObject.Name != "Fist"), r => Assert.Same(palette["body"], r.sharedMaterial));
        Assert.All(renderers.Where(r => r.SceneObject.Name == "Fist"), r => Assert.Same(palette["accent"], r.sharedMaterial));

        // One recolour reaches every part painted with it.
        palette["accent"].color = Color.Red;
        Assert.Equal(Color.Red, root.Find("Torso/ArmL/Fist")!.SceneObject.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
    }

    [Fact]
    public void AnUnknownMaterialNamesThePaletteAndWhatItHolds()
    {
        var root = kit.Template("Prop");
        var e = Assert.Throws<KeyNotFoundException>(() => kit.Box(root, "Lid", Vector3.One, Vector3.Zero, "chrome"));
        // The names are listed alphabetically, although "body" was added to the palette first.
        Assert.Equal("Palette 'Robot' has no material 'chrome' (it has: accent, body).", e.Message);
    }

    [Fact]
    public void TranslucentColoursGoToTheBlendedQueue()
    {
        // An alpha of 0.4 makes the material transparent, while the opaque white of "body" does
        // not.
        palette.Add("glass", new Color(0.5f, 0.8f, 1f, 0.4f));
        Assert.True(palette["glass"].IsTransparent);
        Assert.False(palette["body"].IsTransparent);
    }

    [Theory]
    [InlineData("box", 1.2f, 0.4f, 0.8f)]
    [InlineData("bevel", 1.2f, 0.4f, 0.8f)]
    [InlineData("cylinder", 0.6f, 1.5f, 0.6f)]
    [InlineData("rounded cylinder", 0.8f, 0.12f, 0.8f)]
    [InlineData("cone", 0.6f, 1.5f, 0.6f)]
    [InlineData("capsule", 0.6f, 1.5f, 0.6f)]
    [InlineData("sphere", 0.7f, 0.7f, 0.7f)]
    [InlineData("wedge", 1.0f, 0.5f, 2.0f)]
    [InlineData("ring", 1.4f, 0.2f, 1.4f)]
    public void EachShapeFillsTheSizeItWasGiven(string shape, float x, float y, float z)
    {
        var root = kit.Template("Prop");
        var size = new Vector3(x, y, z);
        var at = new Vector3(1, 2, 3);
        // Round shapes take a diameter and a height, and the sphere a diameter only, so their rows
        // must have z equal to x. Names not listed fall through to the ring.
        var node = shape switch
        {
            "box" => kit.Box(root, shape, size, at, "body"),
            "bevel" => kit.Box(root, shape, size, at, "body", bevel: 0.2f),
            "cylinder" => kit.Cylinder(root, shape, x, y, at, "body"),
            "rounded cylinder" => kit.Cylinder(root, shape, x, y, at, "body", bevel: 0.3f),
            "cone" => kit.Cone(root, shape, x, y, at, "body"),
            "capsule" => kit.Capsule(root, shape, x, y, at, "body"),
            "sphere" => kit.Sphere(root, shape, x, at, "body"),
            "wedge" => kit.Wedge(root, shape, size, at, "body"),
            _ => kit.Ring(root, shape, x, y, at, "body"),
        };
        var mesh = node.SceneObject.GetComponent<MeshRenderer>()!.sharedMesh!;
        // Bounds are taken to world space through the node, so it does not matter whether the size
        // sits in the mesh or in the node's scale. The parts are not rotated, so both corners stay
        // the extreme ones.
        var min = node.TransformPoint(mesh.BoundsMin);
        var max = node.TransformPoint(mesh.BoundsMax);
        Assert.True(Vector3.Distance(size, max - min) < 1e-3f, $"{shape}: {max - min}");
        // The given position is the centre of the shape: the plain box reaches from (0.4, 1.8,
        // 2.6) to (1.6, 2.2, 3.4) around (1, 2, 3).
        Assert.True(Vector3.Distance(at, (min + max) * 0.5f) < 1e-3f);
    }
}
