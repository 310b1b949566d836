using System.Numerics;

namespace RawPeers;

/// <summary>
/// One camera's view of a scene as plain data: the meshes, each draw (mesh, world matrix, colour), the particle
/// quads, the camera and the light. DrawBench writes it from the engine's draw list; the mesh peer draws it.
/// </summary>
public sealed class SceneDump
{
    public sealed record MeshData(Vector3[] Positions, Vector3[] Normals, ushort[] Indices);
    public readonly record struct Draw(int Mesh, Matrix4x4 World, Vector4 Color, float Emission);
    public readonly record struct Quad(Vector3 Position, float Size, Vector4 Color);
    /// <summary>A soft strip (a streak of light's layer): four pairs of points from one round end to the other.</summary>
    public sealed record Strip(Vector3[] Points, Vector4 Color);
    /// <summary>Rows top to bottom (from the window's top) blending from one colour to the other.</summary>
    public readonly record struct Band(int Top, int Bottom, Vector4 Above, Vector4 Below);

    public Matrix4x4 View, Projection;
    public Vector3 CameraPosition, LightDirection, LightColor, Sky, Ground;
    public float Softness;
    public Vector4 Background;
    public int Width, Height;
    public readonly List<MeshData> Meshes = new();
    public readonly List<Draw> Draws = new();
    public readonly List<Quad> Quads = new();
    public readonly List<Strip> Strips = new();
    /// <summary>The sky: cleared to <see cref="SkyClear"/>, then these bands; the haze fades far surfaces into
    /// <see cref="HazeColor"/> (x start, y 1 / (end - start), z strength; strength 0 for none).</summary>
    public Vector4 SkyClear;
    public readonly List<Band> Bands = new();
    public Vector3 HazeColor, HazeRange;

    /// <summary>Triangles drawn: the meshes', two a particle quad, six a strip.</summary>
    public int Triangles => Draws.Sum(d => Meshes[d.Mesh].Indices.Length / 3) + 2 * Quads.Count + 6 * Strips.Count;

    public void Write(string path)
    {
        using var w = new BinaryWriter(File.Create(path));
        w.Write(Width); w.Write(Height);
        Write(w, View); Write(w, Projection);
        Write(w, CameraPosition); Write(w, LightDirection); Write(w, LightColor); Write(w, Sky); Write(w, Ground);
        w.Write(Softness); Write(w, Background);
        w.Write(Meshes.Count);
        foreach (var m in Meshes)
        {
            w.Write(m.Positions.Length);
            foreach (var p in m.Positions) Write(w, p);
            foreach (var n in m.Normals) Write(w, n);
            w.Write(m.Indices.Length);
            foreach (var i in m.Indices) w.Write(i);
        }
        w.Write(Draws.Count);
        foreach (var d in Draws) { w.Write(d.Mesh); Write(w, d.World); Write(w, d.Color); w.Write(d.Emission); }
        w.Write(Quads.Count);
        foreach (var q in Quads) { Write(w, q.Position); w.Write(q.Size); Write(w, q.Color); }
        Write(w, SkyClear);
        w.Write(Bands.Count);
        foreach (var b in Bands) { w.Write(b.Top); w.Write(b.Bottom); Write(w, b.Above); Write(w, b.Below); }
        Write(w, HazeColor); Write(w, HazeRange);
        w.Write(Strips.Count);
        foreach (var st in Strips) { foreach (var p in st.Points) Write(w, p); Write(w, st.Color); }
    }

    public static SceneDump Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        var d = new SceneDump { Width = r.ReadInt32(), Height = r.ReadInt32() };
        d.View = M(r); d.Projection = M(r);
        d.CameraPosition = V3(r); d.LightDirection = V3(r); d.LightColor = V3(r); d.Sky = V3(r); d.Ground = V3(r);
        d.Softness = r.ReadSingle(); d.Background = V4(r);
        int meshes = r.ReadInt32();
        for (int i = 0; i < meshes; i++)
        {
            int n = r.ReadInt32();
            var p = new Vector3[n];
            var nn = new Vector3[n];
            for (int k = 0; k < n; k++) p[k] = V3(r);
            for (int k = 0; k < n; k++) nn[k] = V3(r);
            var idx = new ushort[r.ReadInt32()];
            for (int k = 0; k < idx.Length; k++) idx[k] = r.ReadUInt16();
            d.Meshes.Add(new MeshData(p, nn, idx));
        }
        int draws = r.ReadInt32();
        for (int i = 0; i < draws; i++) d.Draws.Add(new Draw(r.ReadInt32(), M(r), V4(r), r.ReadSingle()));
        int quads = r.ReadInt32();
        for (int i = 0; i < quads; i++) d.Quads.Add(new Quad(V3(r), r.ReadSingle(), V4(r)));
        d.SkyClear = V4(r);
        int bands = r.ReadInt32();
        for (int i = 0; i < bands; i++) d.Bands.Add(new Band(r.ReadInt32(), r.ReadInt32(), V4(r), V4(r)));
        d.HazeColor = V3(r); d.HazeRange = V3(r);
        int strips = r.ReadInt32();
        for (int i = 0; i < strips; i++)
        {
            var pts = new Vector3[8];
            for (int k = 0; k < 8; k++) pts[k] = V3(r);
            d.Strips.Add(new Strip(pts, V4(r)));
        }
        return d;
    }

    static void Write(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
    static void Write(BinaryWriter w, Vector4 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); w.Write(v.W); }
    /// <summary>
    /// Sixteen floats, row by row, 64 bytes in all; with index, colour and emission a draw takes 4
    /// + 64 + 16 + 4 = 88 bytes.
    /// </summary>
    static void Write(BinaryWriter w, Matrix4x4 m)
    {
        for (int i = 0; i < 4; i++) for (int j = 0; j < 4; j++) w.Write(m[i, j]);
    }
    static Vector3 V3(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
    static Vector4 V4(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
    /// <summary>
    /// Fills the matrix in the same row-by-row order; swapping the indices would transpose it.
    /// </summary>
    static Matrix4x4 M(BinaryReader r)
    {
        var m = new Matrix4x4();
        for (int i = 0; i < 4; i++) for (int j = 0; j < 4; j++) m[i, j] = r.ReadSingle();
        return m;
    }
}
