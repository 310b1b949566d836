using System.Numerics;
using Engine;

namespace Tovik;

/// <summary>
/// Keeps the boss fight's "tap to fire" hand off the mech: the hand and, under it, its caption stand in a column
/// beside the mech on the side with more room, from the height of its feet up, followed every frame as the
/// camera settles and the mech grows. The caption takes the column's width (its text wraps and shrinks to it).
/// While neither side has the room (the camera still closing in on the fight), the hand fades out rather than
/// sit on the mech. Positions are in canvas units from the screen's lower-left corner.
/// </summary>
public class BossHandPlacement : Component
{
    /// <summary>Room kept between the mech and the column, between the hand and its caption, and to the screen's edges.</summary>
    public const float Gap = 24f, Edge = 20f;
    /// <summary>The caption's narrowest and widest.</summary>
    public const float CaptionMinWidth = 240f, CaptionMaxWidth = 520f;

    public UiRect? hand;
    public UiRect? caption;
    /// <summary>Fades the hand and its caption together.</summary>
    public UiGroup? group;
    /// <summary>How fast the hand fades in or out (alpha per second).</summary>
    public float fadeRate = 6f;
    /// <summary>How fast the pieces ease towards their spots (per second); they jump there when shown.</summary>
    public float followRate = 10f;

    [NonCloned] bool placed;
    [NonCloned] readonly List<MeshRenderer> renderers = new();

    /// <summary>Whether a side of the mech has the column's narrowest width free.</summary>
    public static bool HasRoom(Rect mech, Vector2 canvas) =>
        MathF.Max(canvas.X - Edge - mech.XMax - Gap, mech.X - Edge - Gap) >= CaptionMinWidth;

    /// <summary>
    /// The hand's centre and its caption's rect for a mech covering <paramref name="mech"/> on a canvas of size
    /// <paramref name="canvas"/>; neither overlaps the mech while the side has the caption's narrowest width free.
    /// </summary>
    public static (Vector2 Hand, Rect Caption) Place(Rect mech, Vector2 canvas, Vector2 handSize, float captionHeight)
    {
        float roomRight = canvas.X - Edge - mech.XMax - Gap, roomLeft = mech.X - Edge - Gap;
        bool right = roomRight >= roomLeft;
        float width = Math.Clamp(MathF.Max(roomRight, roomLeft), CaptionMinWidth, CaptionMaxWidth);
        float near = right ? mech.XMax + Gap : mech.X - Gap;
        float left = right ? near : near - width;
        left = Clamp(left, Edge, canvas.X - Edge - width);
        float cx = left + width * 0.5f;

        float height = captionHeight + Gap + handSize.Y;
        float bottom = Clamp(mech.Y, Edge, canvas.Y - Edge - height);
        var caption = new Rect(left, bottom, width, captionHeight);
        return (new Vector2(cx, bottom + captionHeight + Gap + handSize.Y * 0.5f), caption);
    }

    static float Clamp(float v, float min, float max) => min > max ? (min + max) * 0.5f : Math.Clamp(v, min, max);

    /// <summary>
    /// The screen area, in canvas units from the lower-left corner, that a character's shown meshes cover as
    /// <paramref name="camera"/> sees them (each mesh by its bounding box); null when none is in front of it.
    /// </summary>
    public static Rect? ScreenArea(Camera camera, SceneObject who, float canvasScale) =>
        ScreenArea(camera, who, canvasScale, new List<MeshRenderer>());

    /// <summary>The same, gathering the meshes into <paramref name="renderers"/> (kept by a caller that asks every frame).</summary>
    public static Rect? ScreenArea(Camera camera, SceneObject who, float canvasScale, List<MeshRenderer> renderers)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        who.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            if (!r.Enabled || r.sharedMesh is not { } mesh) continue;
            var toWorld = r.Node.LocalToWorld;
            for (int c = 0; c < 8; c++)
            {
                var local = new Vector3((c & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                    (c & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y, (c & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                var p = camera.WorldToScreenPoint(Vector3.Transform(local, toWorld));
                if (p.Z <= camera.nearClipPlane) continue;
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }
        if (min.X > max.X) return null;
        return Rect.FromMinMax(min / canvasScale, max / canvasScale);
    }

    protected override void OnEnabled() => placed = false;

    protected override void OnLateTick()
    {
        if (hand == null || caption == null) return;
        var canvas = Canvas.RootOf(Node);
        if (canvas == null) return;
        var size = canvas.Size;
        var mech = CharacterPlayer.Instance;
        var camera = Camera.Main;
        var area = mech != null && mech.IsAlive && camera != null ? ScreenArea(camera, mech.SceneObject, canvas.Scale, renderers) : null;
        // Without a mech in view, the spot a mech standing in the lower middle would leave free.
        var mechArea = area ?? new Rect(size.X * 0.3f, size.Y * 0.05f, size.X * 0.4f, size.Y * 0.4f);
        var (h, c) = Place(mechArea, size, hand.Size, caption.Size.Y);
        float t = placed ? Math.Clamp(Time.DeltaTime * followRate, 0f, 1f) : 1f;
        if (group != null)
        {
            float shown = HasRoom(mechArea, size) ? 1f : 0f;
            group.alpha = placed ? group.alpha + Math.Clamp(shown - group.alpha, -Time.DeltaTime * fadeRate, Time.DeltaTime * fadeRate) : shown;
        }
        placed = true;
        // Eased, so the mech's idle sway does not shake the hand; but never left lagging over the mech.
        var handAt = hand.AnchoredPosition + (h - hand.AnchoredPosition) * t;
        var captionAt = caption.AnchoredPosition + (c.Center - caption.AnchoredPosition) * t;
        float width = caption.Width + (c.Width - caption.Width) * t;
        if (Overlaps(Around(handAt, hand.Size), mechArea) || Overlaps(Around(captionAt, new Vector2(width, c.Height)), mechArea))
            (handAt, captionAt, width) = (h, c.Center, c.Width);
        hand.AnchoredPosition = handAt;
        caption.AnchoredPosition = captionAt;
        caption.SetWidth(width);
    }

    static Rect Around(Vector2 center, Vector2 size) => new(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, size.X, size.Y);

    static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
