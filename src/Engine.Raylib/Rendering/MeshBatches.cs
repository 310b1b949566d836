using System.Numerics;

namespace Engine.Raylib;

/// <summary>
/// Sorts one run of opaque draws into batches of the same mesh, material and handedness, in the order their
/// first (nearest) member came, each with its members' world matrices in raylib's layout. Reused every frame:
/// no allocation once the batches and their arrays have grown to the scene.
/// </summary>
internal sealed class MeshBatches
{
    // Distinct combinations remembered; beyond that the memory is let go. Merged dressing gives every stretch
    // meshes of its own, so a dressed level holds several hundred.
    const int MaxKept = 2048;

    internal sealed class Batch
    {
        public Mesh Mesh = null!;
        public Material Material = null!;
        public bool Mirrored;
        public Matrix4x4[] Transforms = new Matrix4x4[4];
        public int Count;
    }

    readonly record struct Key(Mesh Mesh, Material Material, bool Mirrored);

    readonly Dictionary<Key, Batch> byKey = new();
    readonly List<Batch> ordered = new();

    public List<Batch> Ordered => ordered;

    public void Begin()
    {
        foreach (var b in ordered) b.Count = 0;
        ordered.Clear();
        if (byKey.Count > MaxKept) byKey.Clear();
    }

    public void Add(Mesh mesh, Material material, in Matrix4x4 world)
    {
        // A mirroring scale turns the winding over, so it is drawn with the other face culled.
        bool mirrored = world.GetDeterminant() < 0;
        var key = new Key(mesh, material, mirrored);
        if (!byKey.TryGetValue(key, out var b))
        {
            b = new Batch { Mesh = mesh, Material = material, Mirrored = mirrored };
            byKey[key] = b;
        }
        if (b.Count == 0) ordered.Add(b);
        if (b.Count == b.Transforms.Length) Array.Resize(ref b.Transforms, b.Count * 2);
        b.Transforms[b.Count++] = Matrix4x4.Transpose(world);
    }
}
