using System.Numerics;

namespace Engine;

/// <summary>Local placements of the bound nodes, one slot per node, reused every frame.</summary>
internal sealed class AnimationPose
{
    public Vector3[] Position = Array.Empty<Vector3>();
    public Quaternion[] Rotation = Array.Empty<Quaternion>();
    public Vector3[] Scale = Array.Empty<Vector3>();

    public void EnsureSize(int n)
    {
        if (Position.Length >= n) return;
        int size = Math.Max(n, Position.Length * 2);
        Array.Resize(ref Position, size);
        Array.Resize(ref Rotation, size);
        Array.Resize(ref Scale, size);
    }

    public void CopyFrom(AnimationPose other, int n)
    {
        Array.Copy(other.Position, Position, n);
        Array.Copy(other.Rotation, Rotation, n);
        Array.Copy(other.Scale, Scale, n);
    }

    /// <summary>This pose moved <paramref name="weight"/> of the way towards <paramref name="other"/>.</summary>
    public void BlendTowards(AnimationPose other, float weight, int n)
    {
        if (weight <= 0f) return;
        if (weight >= 1f) { CopyFrom(other, n); return; }
        for (int i = 0; i < n; i++)
        {
            Position[i] = Vector3.Lerp(Position[i], other.Position[i], weight);
            Rotation[i] = Quaternion.Slerp(Rotation[i], other.Rotation[i], weight);
            Scale[i] = Vector3.Lerp(Scale[i], other.Scale[i], weight);
        }
    }
}

/// <summary>
/// The nodes a controller drives, found once by path under its root, with the rest pose they had when bound
/// (what a clip that leaves a node or a component alone falls back to), and each clip's tracks mapped to slots.
/// </summary>
internal sealed class AnimationBinding
{
    [Flags]
    internal enum Channels : byte { None = 0, Position = 1, Rotation = 2, Scale = 4 }

    readonly Dictionary<Node, int> slotOf = new();
    readonly Dictionary<AnimationClip, int[]> clipSlots = new();
    readonly HashSet<string> reportedMissing = new();
    readonly List<Node> nodes = new();
    readonly List<Node?> boundParents = new();
    readonly List<Channels> channels = new();
    readonly List<Vector3> restEuler = new();

    public readonly AnimationPose Rest = new();
    public int Count => nodes.Count;

    /// <summary>Forgets how clips map to nodes, so paths are looked up again; nodes already bound keep their slots
    /// and rest pose.</summary>
    public void ForgetClips()
    {
        clipSlots.Clear();
        reportedMissing.Clear();
    }

    public Vector3 RestEuler(int slot) => restEuler[slot];

    /// <summary>Slot per track of <paramref name="clip"/> (−1 where the path finds no node).</summary>
    public int[] SlotsFor(AnimationClip clip) => clipSlots.TryGetValue(clip, out var s) ? s : Array.Empty<int>();

    public void Bind(AnimationClip clip, Node root, string owner)
    {
        if (clipSlots.ContainsKey(clip)) return;
        var slots = new int[clip.Tracks.Count];
        for (int i = 0; i < slots.Length; i++)
        {
            var track = clip.Tracks[i];
            var node = track.Path.Length == 0 ? root : root.Find(track.Path);
            if (node == null)
            {
                slots[i] = -1;
                if (reportedMissing.Add(track.Path))
                    Log.Warning($"AnimationController on '{owner}': clip '{clip.Name}' animates '{track.Path}', which is not under '{root.Name}'.");
                continue;
            }
            if (!slotOf.TryGetValue(node, out int slot))
            {
                slot = nodes.Count;
                slotOf[node] = slot;
                nodes.Add(node);
                boundParents.Add(node.Parent);
                channels.Add(Channels.None);
                restEuler.Add(MathEx.ToEuler(node.LocalRotation));
                Rest.EnsureSize(slot + 1);
                Rest.Position[slot] = node.LocalPosition;
                Rest.Rotation[slot] = node.LocalRotation;
                Rest.Scale[slot] = node.LocalScale;
            }
            channels[slot] |= track.Property switch
            {
                AnimatedProperty.Position => Channels.Position,
                AnimatedProperty.Rotation => Channels.Rotation,
                _ => Channels.Scale,
            };
            slots[i] = slot;
        }
        clipSlots[clip] = slots;
    }

    /// <summary>Writes the animated channels of <paramref name="pose"/> to the nodes still under the root.</summary>
    public void Apply(AnimationPose pose, Node root)
    {
        for (int i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            if (!node.IsAlive) continue;
            if (node.Parent != boundParents[i])
            {
                // A part taken off the model (a lost piece flying away) is no longer ours to pose.
                if (!node.IsChildOf(root)) continue;
                boundParents[i] = node.Parent;
            }
            var ch = channels[i];
            if ((ch & Channels.Position) != 0) node.LocalPosition = pose.Position[i];
            if ((ch & Channels.Rotation) != 0) node.LocalRotation = pose.Rotation[i];
            if ((ch & Channels.Scale) != 0) node.LocalScale = pose.Scale[i];
        }
    }
}
