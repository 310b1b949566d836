using System.Numerics;
using Engine;

namespace Tovik;

/// <summary>The look shared by every screen: palette, rounded chunky buttons, captions, panels.</summary>
public static class UiStyle
{
    public static readonly Color Ink = Color.FromHex("#1B2140");
    public static readonly Color Shade = new(0.06f, 0.08f, 0.18f, 0.55f);
    public static readonly Color Panel = Color.FromHex("#2B3A6B");
    public static readonly Color PanelEdge = Color.FromHex("#1A2448");
    public static readonly Color Accent = Color.FromHex("#2EC7F0");
    public static readonly Color AccentDark = Color.FromHex("#1787B8");
    public static readonly Color Go = Color.FromHex("#5BD246");
    public static readonly Color GoDark = Color.FromHex("#33962A");
    public static readonly Color Warm = Color.FromHex("#FFB830");
    public static readonly Color WarmDark = Color.FromHex("#C77A12");
    public static readonly Color Gold = Color.FromHex("#FFD23F");
    public static readonly Color Muted = Color.FromHex("#B9C2D9");
    public static readonly Color Danger = Color.FromHex("#F0524A");
    public static readonly Color DangerDark = Color.FromHex("#A8302B");

    /// <summary>Depth of a button's darker lower edge, as a share of its height.</summary>
    public const float EdgeShare = 0.09f;

    public static UiImage Image(UiRect rect, Color color, UiShape shape = UiShape.Rectangle, float radius = 0f, bool raycast = false)
    {
        var img = Ui.Image(rect, color, shape, radius);
        img.raycastTarget = raycast;
        return img;
    }

    /// <summary>A built-in or file picture by name, tinted, catching no touches.</summary>
    public static UiImage Picture(UiRect rect, string name, Color? color = null, bool raycast = false)
    {
        var img = Ui.Picture(rect, name, color);
        img.raycastTarget = raycast;
        return img;
    }

    /// <summary>A rounded panel with a soft shadow under it; returns the panel's rect for its content.</summary>
    public static UiRect Card(Node parent, string name, Vector2 position, Vector2 size, Color face, Vector2? anchor = null)
    {
        var rect = Ui.Rect(parent, name, position, size, anchor);
        var shadow = Ui.Rect(rect.Node, "Shadow", Vector2.Zero, Vector2.One, Ui.Middle, new Vector2(0, -18), new Vector2(40, 40));
        Picture(shadow, "shadow", new Color(0, 0, 0, 0.55f));
        var face_ = Ui.Stretch(rect.Node, "Face");
        Picture(face_, "panel", face, raycast: true);
        return face_;
    }

    /// <summary>
    /// A big rounded button: a raised face over a darker lower lip, a bold outlined caption; it shrinks to 0.9
    /// while pressed. The caption is the child "Label".
    /// </summary>
    public static UiButton Button(Node parent, string name, Vector2 position, Vector2 size, string caption, Color face, Vector2? anchor = null)
    {
        var rect = Ui.Rect(parent, name, position, size, anchor);
        var image = Picture(rect, "button", face, raycast: true);
        var button = rect.SceneObject.AddComponent<UiButton>();
        button.targetGraphic = image;
        button.pressedScale = 0.9f;
        button.pressedColor = new Color(0.85f, 0.85f, 0.85f);
        Click(button);
        var label = Ui.Rect(rect.Node, "Label", Vector2.Zero, Vector2.One, Ui.Middle, new Vector2(0, BuiltInPictures.ButtonLip * 0.5f), new Vector2(-size.Y * 0.3f, -size.Y * 0.2f));
        var text = Caption(label, caption, size.Y * 0.42f, Color.White);
        text.autoSize = true;
        text.maxSize = size.Y * 0.42f;
        text.minSize = size.Y * 0.2f;
        return button;
    }

    /// <summary>A round icon button (settings, close) with a darker rim.</summary>
    public static UiButton IconButton(Node parent, string name, Vector2 position, float size, string glyph, Color face, Color edge, Vector2? anchor = null)
    {
        var rect = Ui.Rect(parent, name, position, new Vector2(size, size), anchor);
        Picture(rect, "circle", edge, raycast: true);
        float lift = size * EdgeShare;
        var faceRect = Ui.Rect(rect.Node, "Face", Vector2.Zero, Vector2.One, Ui.Middle, new Vector2(0, lift * 0.5f), new Vector2(-lift * 0.5f, -lift));
        var faceImage = Picture(faceRect, "circle", face);
        Picture(Ui.Stretch(faceRect.Node, "Icon", size * 0.2f), glyph);
        var button = rect.SceneObject.AddComponent<UiButton>();
        button.targetGraphic = faceImage;
        button.pressedScale = 0.9f;
        Click(button);
        return button;
    }

    /// <summary>The soft click every button makes.</summary>
    public static void Click(UiButton button) => button.onClick.Add(() => SoundManager.Instance?.PlaySoundUIButton());

    /// <summary>A bold caption.</summary>
    public static UiText Caption(UiRect rect, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = Ui.Text(rect, text, size, color, alignment);
        t.bold = true;
        t.raycastTarget = false;
        Outline(t);
        return t;
    }

    /// <summary>A dark rim and a drop shadow sized to the text, so it reads on the bright track and sky.</summary>
    public static void Outline(UiText t)
    {
        t.outlineWidth = MathF.Max(3f, t.fontSize * 0.06f);
        t.outlineColor = Ink;
        t.shadowOffset = new Vector2(0, -MathF.Max(4f, t.fontSize * 0.07f));
        t.shadowColor = new Color(0, 0, 0, 0.35f);
    }

    /// <summary>A caption whose text comes from the localization table.</summary>
    public static UiText Localized(UiRect rect, int id, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = Caption(rect, "", size, color, alignment);
        var client = rect.SceneObject.AddComponent<LanguageClient>();
        client.id = id;
        client.txt = t;
        return t;
    }

    /// <summary>Eases a curve from 0 up to 1.</summary>
    public static Curve EaseIn01() => new(new CurveKey(0f, 0f, 0f, 0f), new CurveKey(1f, 1f, 2f, 0f));
}
