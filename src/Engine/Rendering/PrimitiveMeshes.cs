using System.Collections.Concurrent;
using System.Numerics;

namespace Engine;

public enum PrimitiveType { Box, Sphere, Capsule, Cylinder, Cone, Plane, Quad, Wedge }

/// <summary>
/// The generated primitive meshes, built once and shared by every renderer. Sizes: box 1 × 1 × 1; sphere
/// diameter 1; capsule and cylinder diameter 1 and height 2; cone base diameter 1 and height 1; plane 1 × 1 in
/// x and z facing up; quad 1 × 1 in x and y facing −z (towards a camera that looks along +z); wedge 1 × 1 × 1
/// rising towards +z. All are centred. Shapes with a proportion of their own (bevelled boxes, capsules of a
/// given length, rings) are built once per proportion and shared the same way.
/// Round shapes carry coarser stand-ins (<see cref="Mesh.Coarser"/>) of half and a quarter as many sides, each
/// drawn only where it is small enough on screen to look as round as the full mesh.
/// </summary>
public static class PrimitiveMeshes
{
    const int Segments = 32;
    // The fewest sides a stand-in is turned from.
    const int MinSegments = 8;
    static readonly Lazy<Mesh>[] cache = Enum.GetValues<PrimitiveType>().Select(t => new Lazy<Mesh>(() => WithCoarser(n => Create(t, n), Round(t) ? Segments : 0))).ToArray();

    static bool Round(PrimitiveType t) => t is PrimitiveType.Sphere or PrimitiveType.Capsule or PrimitiveType.Cylinder or PrimitiveType.Cone;

    /// <summary>
    /// The largest size on screen, in pixels across, at which a round outline of <paramref name="segments"/> flat
    /// sides stays within three quarters of a pixel of the true circle (its flats sag by r (1 − cos(π / n))).
    /// </summary>
    public static float SmoothBelowPixels(int segments) => 1.5f / (1f - MathF.Cos(MathF.PI / Math.Max(3, segments)));

    /// <summary>
    /// <paramref name="build"/> at <paramref name="segments"/> sides, with stand-ins of half as many sides, then
    /// half again, down to <see cref="MinSegments"/>, each drawn below the size where it still looks round.
    /// </summary>
    static Mesh WithCoarser(Func<int, Mesh> build, int segments)
    {
        var full = build(segments);
        var finer = full;
        for (int n = segments / 2; n >= MinSegments; n /= 2)
        {
            var coarser = build(n);
            finer.SetCoarser(coarser, SmoothBelowPixels(n));
            finer = coarser;
        }
        return full;
    }

    public static Mesh Get(PrimitiveType type) => cache[(int)type].Value;

    public static Mesh Box => Get(PrimitiveType.Box);
    public static Mesh Sphere => Get(PrimitiveType.Sphere);
    public static Mesh Capsule => Get(PrimitiveType.Capsule);
    public static Mesh Cylinder => Get(PrimitiveType.Cylinder);
    public static Mesh Cone => Get(PrimitiveType.Cone);
    public static Mesh Plane => Get(PrimitiveType.Plane);
    public static Mesh Quad => Get(PrimitiveType.Quad);
    public static Mesh Wedge => Get(PrimitiveType.Wedge);

    static readonly ConcurrentDictionary<(string, int, int, int, int), Mesh> shaped = new();

    // Proportions are rounded to thousandths, so near-equal requests share one mesh.
    static int Key(float v) => (int)MathF.Round(v * 1000f);

    /// <summary>
    /// A box of <paramref name="size"/> whose edges are chamfered by <paramref name="bevel"/> times its smallest
    /// side (0 gives sharp edges, at most just under 0.5). Shared per size and bevel.
    /// </summary>
    public static Mesh BeveledBox(Vector3 size, float bevel)
    {
        size = Vector3.Abs(size);
        bevel = Math.Clamp(bevel, 0f, 0.49f);
        return shaped.GetOrAdd(("BeveledBox", Key(size.X), Key(size.Y), Key(size.Z), Key(bevel)), _ =>
        {
            var b = new MeshBuilder();
            b.AddBeveledBox(Vector3.Zero, size, bevel * MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
            return b.Build($"BeveledBox {size.X:0.###}x{size.Y:0.###}x{size.Z:0.###} bevel {bevel:0.###}");
        });
    }

    /// <summary>
    /// An upright cylinder of diameter 1 and <paramref name="height"/>, its rims chamfered by
    /// <paramref name="bevel"/> times the smaller of diameter and height (at most just under 0.5), centred.
    /// The cut is shaded flat so it catches the light like a machined edge.
    /// </summary>
    public static Mesh BeveledCylinder(float height, float bevel)
    {
        height = MathF.Max(1e-3f, height);
        bevel = Math.Clamp(bevel, 0f, 0.49f);
        return shaped.GetOrAdd(("BeveledCylinder", Key(height), Key(bevel), 0, 0), _ => WithCoarser(segments =>
        {
            var b = new MeshBuilder();
            float h = height * 0.5f, c = bevel * MathF.Min(1f, height);
            var side = Vector2.UnitX;
            var cut = Vector2.Normalize(new Vector2(1f, 1f));
            // Each band has its own points, so the edges between side, cut and cap stay sharp.
            b.AddRevolution(new[] { (new Vector2(0.5f, h - c), side), (new Vector2(0.5f, -h + c), side) }, segments);
            if (c > 0)
            {
                b.AddRevolution(new[] { (new Vector2(0.5f - c, h), cut), (new Vector2(0.5f, h - c), cut) }, segments);
                b.AddRevolution(new[] { (new Vector2(0.5f, -h + c), cut with { Y = -cut.Y }), (new Vector2(0.5f - c, -h), cut with { Y = -cut.Y }) }, segments);
            }
            b.AddDisc(0.5f - c, h, true, segments);
            b.AddDisc(0.5f - c, -h, false, segments);
            return b.Build($"BeveledCylinder height {height:0.###} bevel {bevel:0.###}" + Sides(segments));
        }, Segments));
    }

    /// <summary>
    /// A capsule of diameter 1 whose total height is <paramref name="height"/> (at least 1), centred, turned from
    /// <paramref name="segments"/> sides (3 to 64; few for something small, such as a bolt's core), each round end
    /// in a quarter as many steps (at least one).
    /// </summary>
    public static Mesh CapsuleOfHeight(float height, int segments = Segments)
    {
        height = MathF.Max(1f, height);
        segments = Math.Clamp(segments, 3, 64);
        int steps = Math.Max(1, segments / 4);
        return shaped.GetOrAdd(("Capsule", Key(height), segments, 0, 0), _ =>
        {
            var b = new MeshBuilder();
            float half = (height - 1f) * 0.5f;
            var top = Arc(new Vector2(0, half), 0.5f, 90f, 0f, steps);
            var bottom = Arc(new Vector2(0, -half), 0.5f, 0f, -90f, steps);
            b.AddRevolution(top.Concat(bottom).ToArray(), segments);
            var mesh = b.Build(segments == Segments ? $"Capsule height {height:0.###}" : $"Capsule height {height:0.###} of {segments} sides");
            if (segments / 2 >= MinSegments) mesh.SetCoarser(CapsuleOfHeight(height, segments / 2), SmoothBelowPixels(segments / 2));
            return mesh;
        });
    }

    /// <summary>
    /// A ring about the y axis with outer diameter 1 and a round tube of diameter <paramref name="thickness"/>
    /// (0.02 to 0.5; 0.5 closes the hole).
    /// </summary>
    public static Mesh Torus(float thickness)
    {
        thickness = Math.Clamp(thickness, 0.02f, 0.5f);
        return shaped.GetOrAdd(("Torus", Key(thickness), 0, 0, 0), _ => WithCoarser(segments =>
        {
            var b = new MeshBuilder();
            float r = thickness * 0.5f;
            b.AddRevolution(Arc(new Vector2(0.5f - r, 0), r, -180f, 180f, segments / 2), segments);
            return b.Build($"Torus thickness {thickness:0.###}" + Sides(segments));
        }, Segments));
    }

    static string Sides(int segments) => segments == Segments ? "" : $" of {segments} sides";

    static Mesh Create(PrimitiveType type, int segments)
    {
        var b = new MeshBuilder();
        switch (type)
        {
            case PrimitiveType.Box:
                b.AddBeveledBox(Vector3.Zero, Vector3.One, 0f);
                break;
            case PrimitiveType.Sphere:
                b.AddRevolution(Arc(Vector2.Zero, 0.5f, 90f, -90f, segments / 2), segments);
                break;
            case PrimitiveType.Capsule:
                {
                    var top = Arc(new Vector2(0, 0.5f), 0.5f, 90f, 0f, segments / 4);
                    var bottom = Arc(new Vector2(0, -0.5f), 0.5f, 0f, -90f, segments / 4);
                    b.AddRevolution(top.Concat(bottom).ToArray(), segments);
                    break;
                }
            case PrimitiveType.Cylinder:
                b.AddRevolution(new[] { (new Vector2(0.5f, 1f), Vector2.UnitX), (new Vector2(0.5f, -1f), Vector2.UnitX) }, segments);
                b.AddDisc(0.5f, 1f, true, segments);
                b.AddDisc(0.5f, -1f, false, segments);
                break;
            case PrimitiveType.Cone:
                {
                    var side = Vector2.Normalize(new Vector2(1f, 0.5f));
                    b.AddRevolution(new[] { (new Vector2(0f, 0.5f), side), (new Vector2(0.5f, -0.5f), side) }, segments);
                    b.AddDisc(0.5f, -0.5f, false, segments);
                    break;
                }
            case PrimitiveType.Plane:
                b.AddQuad(Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
                break;
            case PrimitiveType.Quad:
                b.AddQuad(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ);
                break;
            case PrimitiveType.Wedge:
                b.AddWedge(Vector3.Zero, Vector3.One);
                break;
        }
        return b.Build(type.ToString() + (Round(type) ? Sides(segments) : ""));
    }

    /// <summary>Profile points on a circular arc from one elevation angle to another (degrees), normals pointing out.</summary>
    static (Vector2, Vector2)[] Arc(Vector2 center, float radius, float fromDeg, float toDeg, int steps)
    {
        var pts = new (Vector2, Vector2)[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / steps) * MathEx.Deg2Rad;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            if (MathF.Abs(n.X) < 1e-6f) n.X = 0;
            pts[i] = (center + n * radius, n);
        }
        return pts;
    }
}
