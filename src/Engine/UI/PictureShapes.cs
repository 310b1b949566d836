using System.Numerics;

namespace Engine;

/// <summary>
/// Signed distance functions for drawing pictures in code: negative inside, positive outside, in the units of
/// the point. Combine with <see cref="Union"/>, <see cref="Subtract"/> and <see cref="Round"/>.
/// </summary>
public static class PictureShapes
{
    public static float Circle(Vector2 p, Vector2 center, float radius) => Vector2.Distance(p, center) - radius;

    /// <summary>A rectangle of half size <paramref name="half"/> with corners rounded by <paramref name="radius"/>.</summary>
    public static float RoundedBox(Vector2 p, Vector2 center, Vector2 half, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(p - center) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>Distance to the segment a–b; subtract a half width for a stroke with round ends.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-12f), 0f, 1f);
        return (pa - ba * h).Length();
    }

    /// <summary>A closed polygon (any winding, convex or not).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>An arc of a circle of <paramref name="radius"/> about <paramref name="center"/>, centred on the
    /// direction <paramref name="facingDeg"/> and spanning <paramref name="spanDeg"/>; a stroke <paramref name="width"/> wide with round ends.</summary>
    public static float Arc(Vector2 p, Vector2 center, float radius, float facingDeg, float spanDeg, float width)
    {
        var d = p - center;
        float facing = facingDeg * MathEx.Deg2Rad, half = spanDeg * 0.5f * MathEx.Deg2Rad;
        float angle = MathF.Atan2(d.Y, d.X) - facing;
        angle = MathF.IEEERemainder(angle, MathF.Tau);
        if (MathF.Abs(angle) <= half) return MathF.Abs(d.Length() - radius) - width * 0.5f;
        float end = facing + MathF.Sign(angle) * half;
        var tip = center + new Vector2(MathF.Cos(end), MathF.Sin(end)) * radius;
        return Vector2.Distance(p, tip) - width * 0.5f;
    }

    /// <summary>A five-pointed star, point up, of outer radius <paramref name="radius"/>; <paramref name="inner"/>
    /// sets how deep the notches go (0.4–0.5 is the classic shape).</summary>
    public static float Star(Vector2 p, Vector2 center, float radius, float inner)
    {
        p -= center;
        var k1 = new Vector2(0.809016994f, -0.587785252f);
        var k2 = new Vector2(-k1.X, k1.Y);
        p.X = MathF.Abs(p.X);
        p -= 2f * MathF.Max(Vector2.Dot(k1, p), 0f) * k1;
        p -= 2f * MathF.Max(Vector2.Dot(k2, p), 0f) * k2;
        p.X = MathF.Abs(p.X);
        p.Y -= radius;
        var ba = inner * new Vector2(-k1.Y, k1.X) - new Vector2(0, 1);
        float h = Math.Clamp(Vector2.Dot(p, ba) / Vector2.Dot(ba, ba), 0f, radius);
        return (p - ba * h).Length() * MathF.Sign(p.Y * ba.X - p.X * ba.Y);
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    /// <summary>A union that melts the two shapes together over <paramref name="k"/>.</summary>
    public static float SmoothUnion(float a, float b, float k)
    {
        float h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return b + (a - b) * h - k * h * (1f - h);
    }

    public static float Subtract(float shape, float hole) => MathF.Max(shape, -hole);

    public static float Intersect(float a, float b) => MathF.Max(a, b);

    /// <summary>Grows a shape by <paramref name="r"/> (rounding its corners); a negative value shrinks it.</summary>
    public static float Round(float d, float r) => d - r;
}
