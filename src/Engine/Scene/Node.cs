/*
 * Keeps a tree of placements in which the local position, rotation and scale are the stored truth,
 * while the world matrix and rotation are a cache derived from them. Local setters call MarkDirty,
 * which spreads down to the children; world getters call Refresh, which brings the parent up to
 * date first. World setters convert through the parent and end in the local setters. SetParent
 * notifies the SceneObject before and after the links change, so that scene roots and active flags
 * follow, whereas the Raw methods change only links and leave that bookkeeping to the caller.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// A scene object's place in the hierarchy: parent, ordered children, and its local and world placement.
/// World matrices are cached and rebuilt lazily when a node or one of its ancestors moves.
/// </summary>
public sealed class Node
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Node? parent;
    readonly List<Node> children = new();

    Matrix4x4 worldMatrix = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true so that the first world read builds the cache.
    /// </summary>
    bool dirty = true;

    internal Node(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public string Name { get => SceneObject.Name; set => SceneObject.Name = value; }
    public bool IsAlive => SceneObject.IsAlive;

    // ---- hierarchy ----

    public Node? Parent => parent;
    public int ChildCount => children.Count;
    public IReadOnlyList<Node> Children => children;
    public Node Root { get { var n = this; while (n.parent != null) n = n.parent; return n; } }

    public Node GetChild(int index) => children[index];

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Node? Find(string nameOrPath)
    {
        Node? current = this;
        // Takes the first match in sibling order at each step and never backtracks: with two
        // children named A, "A/B" looks for B under the first A only.
        foreach (var part in nameOrPath.Split('/'))
        {
            Node? next = null;
            foreach (var c in current!.children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>This node and every descendant, depth first in sibling order.</summary>
    public IEnumerable<Node> SelfAndDescendants()
    {
        var stack = new Stack<Node>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            yield return n;
            // Pushed in reverse so that the first sibling is popped first: a root with children A
            // (holding A1) and B yields root, A, A1, B.
            for (int i = n.children.Count - 1; i >= 0; i--) stack.Push(n.children[i]);
        }
    }

    /// <summary>
    /// Appends to the caller's list without clearing it, parents before children, so the caller can
    /// then run hooks that change the hierarchy without disturbing its walk.
    /// </summary>
    internal void CollectSelfAndDescendants(List<Node> into)
    {
        into.Add(this);
        foreach (var c in children) c.CollectSelfAndDescendants(into);
    }

    /// <summary>
    /// Counts the node itself as its own child, which lets SetParent reject both a node and its
    /// descendants with one test.
    /// </summary>
    public bool IsChildOf(Node other)
    {
        for (var n = this; n != null; n = n.parent) if (n == other) return true;
        return false;
    }

    /// <summary>
    /// Without a parent the null-conditional yields null, and the position among the scene's roots
    /// is used instead.
    /// </summary>
    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? SceneObject.RootIndex();

    public void SetSiblingIndex(int index)
    {
        if (parent == null) { SceneObject.SetRootIndex(index); return; }
        parent.children.Remove(this);
        // Clamped after the removal: of three siblings two remain, so any index of 2 or more,
        // int.MaxValue included, appends at the end.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Re-parents this node. With <paramref name="keepWorldPlacement"/> the world position, rotation and
    /// (as far as it can be represented) scale stay as they are; otherwise the local values stay.</summary>
    public void SetParent(Node? newParent, bool keepWorldPlacement = true)
    {
        if (newParent == parent) return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{newParent.Name}'.");

        Vector3 wp = default, ws = default; Quaternion wr = default;
        // Read before the links change, because these getters go through the old parent.
        if (keepWorldPlacement) { wp = Position; wr = Rotation; ws = LossyScale; }

        // Notes the old scene and root status, so it must run while the old parent is still
        // linked; AfterReparent relies on both and may run enable or disable hooks.
        SceneObject.BeforeReparent();
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        SceneObject.AfterReparent();

        if (keepWorldPlacement)
        {
            Vector3 ps = newParent?.LossyScale ?? Vector3.One;
            // Written straight to the field, hence the MarkDirty that follows. A world scale of 6
            // under a parent scale of 2 becomes a local scale of 3.
            localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
            MarkDirty();
            Rotation = wr;
            Position = wp;
        }
        MarkDirty();
    }

    /// <summary>
    /// A parent scale of practically zero cannot be divided out, so the world value is kept as the
    /// local one.
    /// </summary>
    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    // ---- local placement ----

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; MarkDirty(); } }

    public Vector3 LocalEulerAngles
    {
        get => MathEx.ToEuler(localRotation);
        set => LocalRotation = MathEx.Euler(value);
    }

    // ---- world placement ----

    public Matrix4x4 LocalToWorld { get { Refresh(); return worldMatrix; } }

    public Matrix4x4 WorldToLocal
    {
        // The inverse is not cached; it is computed anew at each read, so loops over many points
        // should hold on to the result.
        get { Matrix4x4.Invert(LocalToWorld, out var inv); return inv; }
    }

    public Vector3 Position
    {
        get { Refresh(); return worldMatrix.Translation; }
        set
        {
            if (parent == null) { LocalPosition = value; return; }
            LocalPosition = parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            if (parent == null) { LocalRotation = value; return; }
            // Undoes Refresh's parent * local product: for turns about one axis, a world angle of
            // 90 degrees under a parent at 30 stores 60.
            LocalRotation = Quaternion.Inverse(parent.Rotation) * Quaternion.Normalize(value);
        }
    }

    public Vector3 EulerAngles
    {
        get => MathEx.ToEuler(Rotation);
        set => Rotation = MathEx.Euler(value);
    }

    /// <summary>The product of the local scales up the chain (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Vector3 s = localScale;
            for (var p = parent; p != null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathEx.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    /// <summary>
    /// Directions are only rotated and keep their length; TransformVector also applies scale, and
    /// TransformPoint adds translation as well.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    // ---- motion helpers ----

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees, about the node's own axes or about the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathEx.Euler(eulerDegrees);
        // The right-hand quaternion acts first, so putting q on the left turns about world axes,
        // and on the right about the node's own.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees) =>
        RotateAroundRadians(point, axis, degrees * MathEx.Deg2Rad);

    public void RotateAroundRadians(Vector3 point, Vector3 axis, float radians)
    {
        // An axis shorter than about 1e-6 cannot be normalized meaningfully, so the call does
        // nothing.
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), radians);
        // Turns the offset from the pivot, then adds the pivot back: a node at (2,0,0) turned 180
        // degrees about Y around (1,0,0) lands at the origin.
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - Position;
        // A target practically at the node's own position gives no direction, so the rotation
        // stays unchanged.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathEx.LookRotation(dir, worldUp);
    }

    public void LookAt(Node target) => LookAt(target.Position, Vector3.UnitY);

    // ---- cache ----

    /// <summary>
    /// Bumped when the world placement goes stale (this node, an ancestor or the hierarchy changed). Read through
    /// <see cref="CleanPlacementVersion"/>, equal numbers mean the placement has not changed in between.
    /// </summary>
    int placementVersion;

    /// <summary>The placement version with the world placement brought up to date, so the next change bumps it.</summary>
    internal int CleanPlacementVersion { get { Refresh(); return placementVersion; } }

    internal void MarkDirty()
    {
        // Stopping here is sound because descendants of a dirty node are dirty too: Refresh cleans
        // a node only after its parent. Several changes between two reads therefore bump the
        // version once.
        if (dirty) return;
        dirty = true;
        placementVersion++;
        foreach (var c in children) c.MarkDirty();
    }

    void Refresh()
    {
        if (!dirty) return;
        // Numerics multiplies row vectors, so the factors apply left to right: with scale 2 and
        // translation (5,0,0), the point (1,0,0) goes to (7,0,0).
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent == null)
        {
            worldMatrix = local;
            worldRotation = localRotation;
        }
        else
        {
            worldMatrix = local * parent.LocalToWorld;
            // Combined from quaternions rather than extracted from the matrix, so scale does not
            // enter it; normalizing keeps rounding errors from growing down deep chains.
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        dirty = false;
    }

    /// <summary>Copies placement without touching the hierarchy (used by cloning).</summary>
    internal void CopyLocalPlacement(Node from)
    {
        // Fields are set directly so that one MarkDirty covers all three.
        localPosition = from.localPosition;
        localRotation = from.localRotation;
        localScale = from.localScale;
        MarkDirty();
    }

    /// <summary>
    /// Does not unlink the child from an earlier parent, so the child must have none, or it would
    /// stay in two lists.
    /// </summary>
    internal void AttachChildRaw(Node child)
    {
        child.parent = this;
        children.Add(child);
        child.MarkDirty();
    }

    /// <summary>
    /// Keeps the local values, so they become the world placement; on a root it only marks the
    /// cache stale.
    /// </summary>
    internal void DetachRaw()
    {
        parent?.children.Remove(this);
        parent = null;
        MarkDirty();
    }

    public override string ToString() => $"Node({Name})";
}
