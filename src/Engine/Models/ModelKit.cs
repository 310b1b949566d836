using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Builds models in code as a named tree of parts: each part is a child object with a mesh renderer painted
/// from a <see cref="Palette"/>, placed by local position and Euler angles (degrees) under its parent. Limbs
/// go under pivots placed at their joints, so an animation turns the pivot and the limb swings about the joint.
/// </summary>
/// <example>
/// <code>
/// var kit = new ModelKit(new Palette().Add("body", Color.FromHex("#EEF1F5")).Add("accent", Color.FromHex("#20C8F0")));
/// var root = kit.Template("Robot");
/// var torso = kit.Box(root, "Torso", new(1.2f, 0.9f, 0.7f), new(0, 1.6f, 0), "body", bevel: 0.15f);
/// kit.Sphere(torso, "Head", 0.5f, new(0, 0.75f, 0), "accent");
/// kit.Mirror(torso, "Arm", new(0.8f, 0.3f, 0), arm =>      // "ArmR" at +x, "ArmL" its mirror at −x
///     kit.Capsule(arm, "Upper", 0.3f, 0.9f, new(0, -0.45f, 0), "body"));
/// </code>
/// </example>
public sealed class ModelKit
{
    public ModelKit(Palette palette) => Palette = palette;

    public Palette Palette { get; }

    /// <summary>Suffixes of mirrored parts: the authored side (+x) and its mirror (−x).</summary>
    public const string RightSuffix = "R", LeftSuffix = "L";

    /// <summary>A root object in the active scene.</summary>
    public Node Root(string name) => new SceneObject(name).Node;

    /// <summary>A template root, kept outside every scene until it is instantiated.</summary>
    public Node Template(string name) => SceneObject.CreateTemplate(name).Node;

    /// <summary>An empty node: a joint to rotate its children about, or a group to move together.</summary>
    public Node Pivot(Node parent, string name, Vector3 position, Vector3 euler = default) =>
        Place(new SceneObject(name, parent).Node, position, euler, Vector3.One);

    /// <summary>A box of <paramref name="size"/>; a <paramref name="bevel"/> above 0 chamfers its edges by that
    /// fraction of the smallest side (0.1–0.2 reads as machined).</summary>
    public Node Box(Node parent, string name, Vector3 size, Vector3 position, string material, float bevel = 0f, Vector3 euler = default) =>
        bevel > 0f
            ? Part(parent, name, PrimitiveMeshes.BeveledBox(size, bevel), position, euler, Vector3.One, material)
            : Part(parent, name, PrimitiveMeshes.Box, position, euler, Vector3.Abs(size), material);

    /// <summary>An upright cylinder (axis y) centred on its position; a <paramref name="bevel"/> above 0 chamfers
    /// its rims by that fraction of its smaller dimension.</summary>
    public Node Cylinder(Node parent, string name, float diameter, float height, Vector3 position, string material, Vector3 euler = default, float bevel = 0f) =>
        bevel > 0f && diameter > 0f
            ? Part(parent, name, PrimitiveMeshes.BeveledCylinder(height / diameter, bevel), position, euler, new Vector3(diameter), material)
            : Part(parent, name, PrimitiveMeshes.Cylinder, position, euler, new Vector3(diameter, height * 0.5f, diameter), material);

    /// <summary>An upright cone, tip up, centred halfway up.</summary>
    public Node Cone(Node parent, string name, float diameter, float height, Vector3 position, string material, Vector3 euler = default) =>
        Part(parent, name, PrimitiveMeshes.Cone, position, euler, new Vector3(diameter, height, diameter), material);

    /// <summary>An upright capsule of total <paramref name="height"/>; its caps stay round at any length (a
    /// height below the diameter gives a sphere).</summary>
    public Node Capsule(Node parent, string name, float diameter, float height, Vector3 position, string material, Vector3 euler = default, int segments = 32) =>
        Part(parent, name, PrimitiveMeshes.CapsuleOfHeight(diameter > 0 ? height / diameter : 1f, segments), position, euler, new Vector3(diameter), material);

    /// <summary>A sphere of <paramref name="diameter"/>.</summary>
    public Node Sphere(Node parent, string name, float diameter, Vector3 position, string material) =>
        Part(parent, name, PrimitiveMeshes.Sphere, position, default, new Vector3(diameter), material);

    /// <summary>An ellipsoid filling <paramref name="size"/>.</summary>
    public Node Ellipsoid(Node parent, string name, Vector3 size, Vector3 position, string material, Vector3 euler = default) =>
        Part(parent, name, PrimitiveMeshes.Sphere, position, euler, size, material);

    /// <summary>A ramp filling <paramref name="size"/>, full height at +z and sloping down towards −z.</summary>
    public Node Wedge(Node parent, string name, Vector3 size, Vector3 position, string material, Vector3 euler = default) =>
        Part(parent, name, PrimitiveMeshes.Wedge, position, euler, Vector3.Abs(size), material);

    /// <summary>A ring lying flat (axis y) of outer <paramref name="diameter"/> and tube <paramref name="thickness"/>.</summary>
    public Node Ring(Node parent, string name, float diameter, float thickness, Vector3 position, string material, Vector3 euler = default) =>
        Part(parent, name, PrimitiveMeshes.Torus(diameter > 0 ? thickness / diameter : 0.2f), position, euler, new Vector3(diameter), material);

    /// <summary>A part drawing any mesh, scaled by <paramref name="scale"/>.</summary>
    public Node Part(Node parent, string name, Mesh mesh, Vector3 position, Vector3 euler, Vector3 scale, string material)
    {
        var so = new SceneObject(name, parent);
        MeshRenderer.AddTo(so, mesh, Palette[material]);
        return Place(so.Node, position, euler, scale);
    }

    /// <summary>
    /// A left/right pair: a pivot named <paramref name="name"/> + "R" at <paramref name="rightPosition"/> (the +x
    /// side) filled by <paramref name="build"/>, and its mirror image about the x = 0 plane of the parent,
    /// named <paramref name="name"/> + "L", filled by the same call. Children keep their names, except pairs built
    /// inside the pair, whose suffixes swap in the mirrored copy so that "L" always ends up on the −x side.
    /// </summary>
    /// <remarks>The kit's primitives are symmetric in their own x, so mirroring each node's placement mirrors
    /// the whole shape; a custom mesh that is not symmetric in x keeps its handedness.</remarks>
    public (Node Left, Node Right) Mirror(Node parent, string name, Vector3 rightPosition, Action<Node> build, Vector3 euler = default)
    {
        var right = Pivot(parent, name + RightSuffix, rightPosition, euler);
        build(right);
        var left = Pivot(parent, name + LeftSuffix, rightPosition, euler);
        build(left);
        foreach (var n in left.SelfAndDescendants())
        {
            MirrorX(n);
            // A pair built inside this one changes sides with it, so its names follow: every "L" stays on −x.
            if (n != left && pairs.TryGetValue(n, out var side)) SwapSide(n, side);
        }
        pairs.AddOrUpdate(right, RightSuffix);
        pairs.AddOrUpdate(left, LeftSuffix);
        return (left, right);
    }

    // The pivots made by Mirror and the suffix each carries; weak, so destroyed models are not held, and safe
    // for kits shared between threads.
    readonly ConditionalWeakTable<Node, string> pairs = new();

    void SwapSide(Node pivot, string side)
    {
        string other = side == RightSuffix ? LeftSuffix : RightSuffix;
        pivot.Name = pivot.Name[..^side.Length] + other;
        pairs.AddOrUpdate(pivot, other);
    }

    /// <summary>Reflects a node's local placement in its parent's x = 0 plane (position x and the turn's handedness).</summary>
    public static void MirrorX(Node node)
    {
        var p = node.LocalPosition;
        node.LocalPosition = new Vector3(-p.X, p.Y, p.Z);
        var q = node.LocalRotation;
        node.LocalRotation = new Quaternion(q.X, -q.Y, -q.Z, q.W);
    }

    static Node Place(Node node, Vector3 position, Vector3 euler, Vector3 scale)
    {
        node.LocalPosition = position;
        if (euler != default) node.LocalEulerAngles = euler;
        node.LocalScale = scale;
        return node;
    }
}
