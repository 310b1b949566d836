/*
 * Pictures are described as distance functions over a square running from -1 to 1 with y up, where
 * a negative result means inside, so subtracting a number from a shape grows and rounds it. AddTo
 * gives a registry one drawing delegate per name, and Draw picks the recipe for that name, builds
 * the shape and hands it to a fresh PicturePainter. The painter lays down fills and shadows in
 * call order, later ones over earlier ones, and ToPicture ends the chain. No drawing state is
 * shared between calls, so the same name can be drawn again.
 */
using System.Numerics;
using static Engine.PictureShapes;

namespace Engine;

/// <summary>
/// The pictures every screen needs, drawn in code at 256 × 256: white panels (tinted when drawn, nine-sliced),
/// white glyphs with a soft shadow (tinted too), and full-colour coin, stars, pin and hand.
/// </summary>
public static class BuiltInPictures
{
    /// <summary>
    /// With picture space 2 units wide, one pixel is 2 / 256 = 0.0078 units. The pill's radius uses
    /// 128 as half of this size, so the two must change together.
    /// </summary>
    public const int Size = 256;

    /// <summary>Panel pictures are drawn at two texture pixels per canvas unit.</summary>
    public const float PanelDensity = 2f;

    /// <summary>Corner radius of "panel" and "button", in canvas units.</summary>
    public const float PanelRadius = 40f;

    /// <summary>Height of the button's darker lower lip, in canvas units.</summary>
    public const float ButtonLip = 12f;

    /// <summary>
    /// Each name here needs an arm in Draw: AddTo registers without drawing, so a name with no arm
    /// would throw only when its delegate runs.
    /// </summary>
    public static readonly IReadOnlyList<string> Names = new[]
    {
        "panel", "button", "pill", "shadow", "frame", "circle",
        "check", "cross", "play", "pause", "retry", "home", "gear", "sound-on", "sound-off", "vibration", "lock",
        "coin", "star", "star-empty", "pin", "hand", "burst",
    };

    public static PictureRegistry AddTo(PictureRegistry registry)
    {
        // The loop variable is new on each pass, so each delegate keeps its own name, and Draw
        // waits until the registry invokes it.
        foreach (var name in Names) registry.Add(name, () => Draw(name));
        return registry;
    }

    /// <summary>
    /// Matches names exactly, including case, and draws afresh on each call. Line glyphs are
    /// segments with a radius subtracted: "check" takes off 0.15, giving strokes 0.3 wide with
    /// round ends. The nine-sliced pictures also pass a border and PanelDensity; the pill's border
    /// of 126 pixels a side leaves a 4-pixel middle to stretch.
    /// </summary>
    public static UiPicture Draw(string name) => name switch
    {
        "panel" => Panel(name, lip: 0f),
        "button" => Panel(name, lip: ButtonLip),
        "pill" => new PicturePainter(Size, Size).Fill(p => Circle(p, Vector2.Zero, 1f - 0.5f / 128f), Color.White)
            .ToPicture(name, PictureBorder.All(Size / 2 - 2), PanelDensity),
        "shadow" => new PicturePainter(Size, Size)
            .Shadow(p => RoundedBox(p, Vector2.Zero, new Vector2(0.55f), 0.25f), Vector2.Zero, 0.8f, new Color(0, 0, 0, 0.55f))
            .ToPicture(name, PictureBorder.All(Size / 2 - 8), PanelDensity),
        "frame" => Frame(name),
        "circle" => new PicturePainter(Size, Size).Fill(p => Circle(p, Vector2.Zero, 0.97f), Color.White).ToPicture(name),
        "check" => Glyph(name, p => Union(Segment(p, new(-0.58f, 0.04f), new(-0.18f, -0.38f)), Segment(p, new(-0.18f, -0.38f), new(0.6f, 0.5f))) - 0.15f),
        "cross" => Glyph(name, p => Union(Segment(p, new(-0.5f, -0.5f), new(0.5f, 0.5f)), Segment(p, new(-0.5f, 0.5f), new(0.5f, -0.5f))) - 0.14f),
        "play" => Glyph(name, Play),
        "pause" => Glyph(name, p => Union(RoundedBox(p, new Vector2(-0.25f, 0), new Vector2(0.13f, 0.5f), 0.07f),
            RoundedBox(p, new Vector2(0.25f, 0), new Vector2(0.13f, 0.5f), 0.07f))),
        "retry" => Glyph(name, Retry),
        "home" => Glyph(name, Home),
        "gear" => Glyph(name, Gear),
        "sound-on" => Glyph(name, p => Union(Speaker(p), Union(
            Arc(p, new(-0.08f, 0f), 0.36f, 0f, 84f, 0.11f), Arc(p, new(-0.08f, 0f), 0.6f, 0f, 84f, 0.11f)))),
        "sound-off" => Glyph(name, p => Union(Speaker(p), Union(
            Segment(p, new(0.24f, -0.2f), new(0.62f, 0.2f)), Segment(p, new(0.24f, 0.2f), new(0.62f, -0.2f))) - 0.065f)),
        "vibration" => Glyph(name, Vibration),
        "lock" => Glyph(name, Lock),
        "coin" => Coin(name),
        "star" => StarPicture(name, new Color(1f, 0.9f, 0.42f), new Color(1f, 0.64f, 0.08f), new Color(0.62f, 0.33f, 0.02f)),
        "star-empty" => StarPicture(name, new Color(0.72f, 0.76f, 0.84f), new Color(0.55f, 0.6f, 0.7f), new Color(0.3f, 0.34f, 0.42f)),
        "pin" => Pin(name),
        "hand" => Hand(name),
        "burst" => Burst(name),
        _ => throw new PictureNotFoundException($"No built-in picture named '{name}'."),
    };

    static Color Grey(float v, float a = 1f) => new(v, v, v, a);

    /// <summary>
    /// Builds a paint that depends on height alone: bottom at from, top at to, which must differ.
    /// With -0.7 and 0.8, a point at y = 0.05 gets 0.75 / 1.5 = 0.5, an even mix. The fraction
    /// itself is not limited here and leaves 0 to 1 outside that span.
    /// </summary>
    static Func<Vector2, Color> Vertical(Color top, Color bottom, float from = -1f, float to = 1f) =>
        p => Color.Lerp(bottom, top, (p.Y - from) / (to - from));

    // A white rounded panel; a lip darkens its lower edge so that a tinted button reads as raised.
    static UiPicture Panel(string name, float lip)
    {
        float unit = 2f / Size * PanelDensity; // picture units per canvas unit
        // In numbers, unit is 1/64, so the radius is 0.625 and the button's lip 0.1875. The edge
        // stops half a pixel short of the picture's side, at 0.996.
        float radius = PanelRadius * unit, edge = 1f - 1f / Size, lipH = lip * unit;
        // Borders are in texture pixels: (40 + 2) × 2 = 84, the rounded corner plus a small
        // margin, so no part of the curve falls in the stretched middle.
        float border = (PanelRadius + 2f) * PanelDensity;
        var painter = new PicturePainter(Size, Size);
        Func<Vector2, float> whole = p => RoundedBox(p, Vector2.Zero, new Vector2(edge), radius);
        if (lip > 0)
        {
            // Moving the centre up by half the lip and cutting the half-height by the same amount
            // keeps the top edge in place and lifts the bottom edge by the whole lip, from -0.996
            // to -0.809.
            var face = new Vector2(0, lipH * 0.5f);
            var faceHalf = new Vector2(edge, edge - lipH * 0.5f);
            painter.Fill(whole, Grey(0.64f))
                // The face darkens slightly towards the lip, within the bottom border so the stretched middle stays flat.
                .Fill(p => RoundedBox(p, face, faceHalf, radius), Vertical(Color.White, Grey(0.88f), -1f + 2f * lipH, -1f + (border + lip * PanelDensity) * 2f / Size));
        }
        else painter.Fill(whole, Color.White);
        // The bottom border grows by the lip, 84 + 24 = 108 pixels for the button, so lip and
        // shading sit in a slice that keeps its height when the button is stretched.
        return painter.ToPicture(name, new PictureBorder(border, border + lip * PanelDensity, border, border), PanelDensity);
    }

    // A rounded outline, for highlighting a card or a chosen tile.
    static UiPicture Frame(string name)
    {
        float unit = 2f / Size * PanelDensity, radius = PanelRadius * unit, edge = 1f - 1f / Size, band = 8f * unit;
        float border = (PanelRadius + 2f) * PanelDensity;
        // The inner box loses the band from both its half-size and its radius (0.625 - 0.125 =
        // 0.5), which keeps the corners concentric and the outline equally thick around them.
        return new PicturePainter(Size, Size)
            .Fill(p => Subtract(RoundedBox(p, Vector2.Zero, new Vector2(edge), radius),
                RoundedBox(p, Vector2.Zero, new Vector2(edge - band), radius - band)), Color.White)
            .ToPicture(name, PictureBorder.All(border), PanelDensity);
    }

    // White glyphs carry a soft drop shadow, which stays dark whatever the tint.
    static UiPicture Glyph(string name, Func<Vector2, float> shape) =>
        new PicturePainter(Size, Size)
            .Shadow(shape, new Vector2(0.02f, -0.06f), 0.14f, new Color(0, 0, 0, 0.3f))
            .Fill(shape, Color.White)
            .ToPicture(name);

    static float Play(Vector2 p)
    {
        Span<Vector2> tri = stackalloc Vector2[] { new(-0.3f, 0.5f), new(0.56f, 0f), new(-0.3f, -0.5f) };
        // Subtracting the offset from p slides the triangle 0.06 to the left; taking off 0.12 then
        // rounds its corners and moves its left edge out to -0.48.
        return Polygon(p - new Vector2(-0.06f, 0), tri) - 0.12f;
    }

    // A circular arrow, open at the top right, its head turning clockwise.
    static float Retry(Vector2 p)
    {
        float arc = Arc(p, Vector2.Zero, 0.48f, 200f, 280f, 0.15f);
        // The arc is centred on 200° and sweeps 280°, so it reaches 140° to each side, from 60° to
        // 340°. The head sits at the 60° end; changing either arc angle means changing this line
        // too.
        float end = (200f - 140f) * MathEx.Deg2Rad;
        var tip = new Vector2(MathF.Cos(end), MathF.Sin(end)) * 0.48f;
        var along = new Vector2(MathF.Sin(end), -MathF.Cos(end)); // clockwise tangent
        var outward = new Vector2(MathF.Cos(end), MathF.Sin(end));
        Span<Vector2> head = stackalloc Vector2[] { tip + outward * 0.26f, tip - outward * 0.26f, tip + along * 0.3f };
        return SmoothUnion(arc, Polygon(p, head) - 0.03f, 0.03f);
    }

    static float Home(Vector2 p)
    {
        Span<Vector2> roof = stackalloc Vector2[] { new(-0.62f, 0.08f), new(0f, 0.62f), new(0.62f, 0.08f) };
        float house = Union(Polygon(p, roof) - 0.06f, RoundedBox(p, new Vector2(0, -0.28f), new Vector2(0.42f, 0.36f), 0.06f));
        // The door's box and the wall's box both end at y = -0.64, so the opening reaches the
        // ground.
        return Subtract(house, RoundedBox(p, new Vector2(0, -0.42f), new Vector2(0.12f, 0.22f), 0.05f));
    }

    static float Gear(Vector2 p)
    {
        const int teeth = 8;
        float sector = MathF.Tau / teeth;
        // Rounds the point's angle to the nearest tooth and turns the point back by that much, so
        // one tooth on the x axis stands for all eight. A point at 50° rounds to 45° and is tested
        // at 5°.
        float a = MathF.Round(MathF.Atan2(p.Y, p.X) / sector) * sector;
        var q = new Vector2(p.X * MathF.Cos(a) + p.Y * MathF.Sin(a), -p.X * MathF.Sin(a) + p.Y * MathF.Cos(a));
        // The tooth starts at x = 0.53, inside the body's radius of 0.62, so the two overlap and
        // blend without a gap.
        float tooth = RoundedBox(q, new Vector2(0.72f, 0), new Vector2(0.19f, 0.15f), 0.06f);
        float body = SmoothUnion(Circle(p, Vector2.Zero, 0.62f), tooth, 0.06f);
        return Subtract(body, Circle(p, Vector2.Zero, 0.25f));
    }

    static float Speaker(Vector2 p)
    {
        Span<Vector2> cone = stackalloc Vector2[] { new(-0.44f, 0.2f), new(-0.08f, 0.5f), new(-0.08f, -0.5f), new(-0.44f, -0.2f) };
        float box = RoundedBox(p, new Vector2(-0.56f, 0), new Vector2(0.14f, 0.2f), 0.05f);
        return SmoothUnion(box, Polygon(p, cone) - 0.04f, 0.04f);
    }

    static float Vibration(Vector2 p)
    {
        float body = RoundedBox(p, Vector2.Zero, new Vector2(0.26f, 0.48f), 0.11f);
        float screen = RoundedBox(p, new Vector2(0, 0.03f), new Vector2(0.16f, 0.32f), 0.03f);
        float phone = Union(Subtract(body, screen), Circle(p, new Vector2(0, -0.4f), 0.045f));
        float waves = Union(Union(Arc(p, Vector2.Zero, 0.5f, 0f, 44f, 0.08f), Arc(p, Vector2.Zero, 0.5f, 180f, 44f, 0.08f)),
            Union(Arc(p, Vector2.Zero, 0.7f, 0f, 40f, 0.08f), Arc(p, Vector2.Zero, 0.7f, 180f, 40f, 0.08f)));
        return Union(phone, waves);
    }

    static float Lock(Vector2 p)
    {
        // The legs start at the arc's two ends, (±0.3, 0.22), and their radius of 0.07 is half the
        // arc's 0.14, so the strokes meet evenly. They run down to y = 0, below the body's top at
        // 0.08, which hides their ends.
        float shackle = Union(Arc(p, new Vector2(0, 0.22f), 0.3f, 90f, 180f, 0.14f),
            Union(Segment(p, new(-0.3f, 0.22f), new(-0.3f, 0f)), Segment(p, new(0.3f, 0.22f), new(0.3f, 0f))) - 0.07f);
        float body = RoundedBox(p, new Vector2(0, -0.3f), new Vector2(0.5f, 0.38f), 0.12f);
        float keyhole = Union(Circle(p, new Vector2(0, -0.24f), 0.09f), RoundedBox(p, new Vector2(0, -0.4f), new Vector2(0.035f, 0.13f), 0.03f));
        return Union(shackle, Subtract(body, keyhole));
    }

    static UiPicture Coin(string name)
    {
        var c = Vector2.Zero;
        var outline = new Color(0.55f, 0.33f, 0f);
        // The discs shrink from 0.97 to 0.69 and each covers the middle of the last, leaving rings
        // for outline, rim and groove; reordering them would hide the smaller ones. Later Fill
        // calls ignore the return value and rely on the painter being changed in place.
        var painter = new PicturePainter(Size, Size)
            .Fill(p => Circle(p, c, 0.97f), outline)
            .Fill(p => Circle(p, c, 0.9f), Vertical(new Color(1f, 0.84f, 0.3f), new Color(0.86f, 0.52f, 0f)))
            .Fill(p => Circle(p, c, 0.74f), new Color(0.8f, 0.5f, 0f))
            .Fill(p => Circle(p, c, 0.69f), Vertical(new Color(1f, 0.9f, 0.45f), new Color(0.96f, 0.66f, 0.1f), -0.7f, 0.7f));
        // A raised star: lit from the top left, shaded below right.
        painter.Fill(p => Star(p, new Vector2(-0.02f, 0.03f), 0.47f, 0.46f) - 0.02f, new Color(1f, 0.97f, 0.75f))
            .Fill(p => Star(p, new Vector2(0.02f, -0.03f), 0.47f, 0.46f) - 0.02f, new Color(0.78f, 0.47f, 0f))
            .Fill(p => Star(p, c, 0.47f, 0.46f) - 0.02f, new Color(0.98f, 0.72f, 0.13f));
        // A gloss crescent over the upper left.
        painter.Fill(p => Subtract(Circle(p, c, 0.66f), Circle(p, new Vector2(0.16f, -0.16f), 0.7f)), new Color(1f, 1f, 1f, 0.35f));
        return painter.ToPicture(name);
    }

    static UiPicture StarPicture(string name, Color top, Color bottom, Color outline)
    {
        // The base shape for all layers: the outline grows it by 0.07, and the highlight shrinks
        // it by 0.13 and keeps the part above y = 0.02, where 0.02 - p.Y is negative.
        Func<Vector2, float> star = p => Star(p, new Vector2(0, -0.04f), 0.84f, 0.47f) - 0.06f;
        return new PicturePainter(Size, Size)
            .Shadow(star, new Vector2(0, -0.05f), 0.12f, new Color(0, 0, 0, 0.25f))
            .Fill(p => star(p) - 0.07f, outline)
            .Fill(star, Vertical(top, bottom, -0.7f, 0.8f))
            // The upper half of an inset star catches the light.
            .Fill(p => Intersect(star(p) + 0.13f, 0.02f - p.Y), new Color(1f, 1f, 1f, 0.28f))
            .ToPicture(name);
    }

    static UiPicture Pin(string name)
    {
        var head = new Vector2(0, 0.24f);
        Func<Vector2, float> pin = p =>
        {
            // The span is made inside the lambda because a lambda cannot capture one.
            Span<Vector2> tail = stackalloc Vector2[] { new(-0.42f, 0.05f), new(0.42f, 0.05f), new(0f, -0.82f) };
            return SmoothUnion(Circle(p, head, 0.56f), Polygon(p, tail) - 0.03f, 0.12f);
        };
        // The shadow is a flat patch around the pin's tip rather than the pin's own outline, so
        // the pin seems to stand on the ground.
        return new PicturePainter(Size, Size)
            .Shadow(p => RoundedBox(p, new Vector2(0, -0.88f), new Vector2(0.26f, 0.05f), 0.05f), Vector2.Zero, 0.12f, new Color(0, 0, 0, 0.35f))
            .Fill(p => pin(p) - 0.06f, new Color(0.45f, 0.05f, 0.1f))
            .Fill(pin, Vertical(new Color(1f, 0.45f, 0.42f), new Color(0.85f, 0.12f, 0.2f), -0.8f, 0.8f))
            .Fill(p => Subtract(Circle(p, head, 0.46f), Circle(p, head + new Vector2(0.1f, -0.1f), 0.48f)), new Color(1f, 1f, 1f, 0.3f))
            .Fill(p => Circle(p, head, 0.21f), Color.White)
            .ToPicture(name);
    }

    // A hand pointing up, as in "tap here" hints: white with a dark outline, readable on any background.
    static float HandShape(Vector2 p)
    {
        float palm = RoundedBox(p, new Vector2(0.08f, -0.36f), new Vector2(0.34f, 0.3f), 0.16f);
        float index = Segment(p, new(-0.12f, -0.2f), new(-0.12f, 0.74f)) - 0.12f;
        // The knuckles join with a plain Union, which keeps the notches between the folded fingers
        // sharp; the smooth unions below soften only the larger joints.
        float knuckles = Union(Union(Circle(p, new Vector2(0.08f, -0.06f), 0.115f), Circle(p, new Vector2(0.26f, -0.1f), 0.11f)),
            Circle(p, new Vector2(0.4f, -0.16f), 0.1f));
        float thumb = Segment(p, new(-0.22f, -0.46f), new(-0.5f, -0.14f)) - 0.11f;
        return SmoothUnion(SmoothUnion(palm, index, 0.05f), SmoothUnion(knuckles, thumb, 0.05f), 0.05f);
    }

    static UiPicture Hand(string name)
    {
        var ink = new Color(0.13f, 0.15f, 0.22f);
        // Kept apart from HandShape so it can have its own colour, but joined with it for the
        // shadow and ink, so a single outline surrounds both and fills the thin gap between them.
        Func<Vector2, float> cuff = p => RoundedBox(p, new Vector2(0.08f, -0.78f), new Vector2(0.33f, 0.11f), 0.05f);
        return new PicturePainter(Size, Size)
            .Shadow(p => Union(HandShape(p), cuff(p)), new Vector2(0.04f, -0.06f), 0.12f, new Color(0, 0, 0, 0.3f))
            .Fill(p => Union(HandShape(p), cuff(p)) - 0.06f, ink)
            .Fill(HandShape, Vertical(Color.White, Grey(0.86f), -0.7f, 0.5f))
            // Finger creases.
            .Fill(p => Union(Segment(p, new(0.08f, -0.14f), new(0.08f, -0.24f)), Segment(p, new(0.26f, -0.18f), new(0.26f, -0.27f))) - 0.018f, Grey(0.6f))
            .Fill(cuff, Vertical(new Color(0.3f, 0.82f, 1f), new Color(0.12f, 0.55f, 0.9f), -0.9f, -0.66f))
            .ToPicture(name);
    }

    // Sun rays fading outwards, for behind a reward.
    static UiPicture Burst(string name)
    {
        const int rays = 12;
        float sector = MathF.Tau / rays;
        Func<Vector2, float> ray = p =>
        {
            // Folds the point onto the nearest of twelve rays, 30° apart, as Gear does with its
            // teeth. The wedge spreads under 10° to each side, within the 15° available, so the
            // fold does not cut it.
            float a = MathF.Round(MathF.Atan2(p.Y, p.X) / sector) * sector;
            var q = new Vector2(p.X * MathF.Cos(a) + p.Y * MathF.Sin(a), -p.X * MathF.Sin(a) + p.Y * MathF.Cos(a));
            Span<Vector2> wedge = stackalloc Vector2[] { new(0.05f, 0f), new(1.05f, 0.17f), new(1.05f, -0.17f) };
            return Polygon(q, wedge);
        };
        // Ray opacity falls from 0.9 at the centre to 0 at distance 1; halfway it is 0.9 ×
        // 0.5^1.3, about 0.37. The clamp matters because wedges reach x = 1.05, and a negative
        // base with the power 1.3 would give NaN. The glow reaches 0 at its own radius of 0.85, so
        // it shows no rim.
        return new PicturePainter(Size, Size)
            .Fill(ray, p => new Color(1, 1, 1, 0.9f * MathF.Pow(Math.Clamp(1f - p.Length(), 0f, 1f), 1.3f)))
            .Fill(p => Circle(p, Vector2.Zero, 0.85f), p => new Color(1, 1, 1, 0.35f * MathF.Pow(Math.Clamp(1f - p.Length() / 0.85f, 0f, 1f), 2f)))
            .ToPicture(name);
    }
}
