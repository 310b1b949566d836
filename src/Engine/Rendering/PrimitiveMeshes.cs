using System.Numerics;

namespace Engine;

public enum PrimitiveType { Box, Sphere, Capsule, Cylinder, Cone, Plane, Quad }

/// <summary>
/// The generated primitive meshes, built once and shared by every renderer. Sizes: box 1 × 1 × 1; sphere
/// diameter 1; capsule and cylinder diameter 1 and height 2; cone base diameter 1 and height 1; plane 1 × 1 in
/// x and z facing up; quad 1 × 1 in x and y facing −z (towards a camera that looks along +z). All are centred.
/// </summary>
public static class PrimitiveMeshes
{
    const int Segments = 32;
    static readonly Lazy<Mesh>[] cache = Enum.GetValues<PrimitiveType>().Select(t => new Lazy<Mesh>(() => Create(t))).ToArray();

    public static Mesh Get(PrimitiveType type) => cache[(int)type].Value;

    public static Mesh Box => Get(PrimitiveType.Box);
    public static Mesh Sphere => Get(PrimitiveType.Sphere);
    public static Mesh Capsule => Get(PrimitiveType.Capsule);
    public static Mesh Cylinder => Get(PrimitiveType.Cylinder);
    public static Mesh Cone => Get(PrimitiveType.Cone);
    public static Mesh Plane => Get(PrimitiveType.Plane);
    public static Mesh Quad => Get(PrimitiveType.Quad);

    static Mesh Create(PrimitiveType type)
    {
        var b = new MeshBuilder();
        switch (type)
        {
            case PrimitiveType.Box:
                foreach (var (n, u, v) in BoxFaces) b.AddQuad(n * 0.5f, u, v, n);
                break;
            case PrimitiveType.Sphere:
                b.AddRevolution(Arc(Vector2.Zero, 0.5f, 90f, -90f, Segments / 2), Segments);
                break;
            case PrimitiveType.Capsule:
            {
                var top = Arc(new Vector2(0, 0.5f), 0.5f, 90f, 0f, Segments / 4);
                var bottom = Arc(new Vector2(0, -0.5f), 0.5f, 0f, -90f, Segments / 4);
                b.AddRevolution(top.Concat(bottom).ToArray(), Segments);
                break;
            }
            case PrimitiveType.Cylinder:
                b.AddRevolution(new[] { (new Vector2(0.5f, 1f), Vector2.UnitX), (new Vector2(0.5f, -1f), Vector2.UnitX) }, Segments);
                b.AddDisc(0.5f, 1f, true, Segments);
                b.AddDisc(0.5f, -1f, false, Segments);
                break;
            case PrimitiveType.Cone:
            {
                var side = Vector2.Normalize(new Vector2(1f, 0.5f));
                b.AddRevolution(new[] { (new Vector2(0f, 0.5f), side), (new Vector2(0.5f, -0.5f), side) }, Segments);
                b.AddDisc(0.5f, -0.5f, false, Segments);
                break;
            }
            case PrimitiveType.Plane:
                b.AddQuad(Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
                break;
            case PrimitiveType.Quad:
                b.AddQuad(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ);
                break;
        }
        return b.Build(type.ToString());
    }

    // Outward normal and two edge directions per face.
    static readonly (Vector3 N, Vector3 U, Vector3 V)[] BoxFaces =
    {
        (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
    };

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
