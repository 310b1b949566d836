using System.Numerics;

namespace Engine;

/// <summary>Shortcuts that build common UI objects in code, each a scene object with a rect.</summary>
public static class Ui
{
    public static readonly Vector2 BottomLeft = new(0, 0), Bottom = new(0.5f, 0), BottomRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f), Middle = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 1), Top = new(0.5f, 1), TopRight = new(1, 1);

    /// <summary>A root canvas in the active scene.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var so = new SceneObject(name);
        var canvas = so.AddComponent<Canvas>();
        canvas.sortOrder = sortOrder;
        so.AddComponent<UiRect>();
        return canvas;
    }

    /// <summary>A rect with anchors and pivot at one point of the parent (<paramref name="anchor"/>, centre by default).</summary>
    public static UiRect Rect(Node parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var a = anchor ?? Middle;
        return Rect(parent, name, a, a, a, position, size);
    }

    public static UiRect Rect(Node parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        var so = new SceneObject(name, parent);
        var r = so.AddComponent<UiRect>();
        r.AnchorMin = anchorMin;
        r.AnchorMax = anchorMax;
        r.Pivot = pivot;
        r.SizeDelta = sizeDelta;
        r.AnchoredPosition = position;
        return r;
    }

    /// <summary>A rect filling its parent, less <paramref name="inset"/> units on every side.</summary>
    public static UiRect Stretch(Node parent, string name, float inset = 0f) =>
        Rect(parent, name, Vector2.Zero, Vector2.One, Middle, Vector2.Zero, new Vector2(-2 * inset));

    public static UiImage Image(UiRect rect, Color color, UiShape shape = UiShape.Rectangle, float cornerRadius = 24f)
    {
        var img = rect.SceneObject.AddComponent<UiImage>();
        img.color = color;
        img.shape = shape;
        img.cornerRadius = cornerRadius;
        return img;
    }

    /// <summary>A picture by name from <paramref name="registry"/> (the default registry unless given), tinted by
    /// <paramref name="color"/> (white by default, which shows a coloured picture as drawn).</summary>
    /// <exception cref="PictureNotFoundException">No picture of that name.</exception>
    public static UiImage Picture(UiRect rect, string name, Color? color = null, PictureRegistry? registry = null)
    {
        var picture = (registry ?? PictureRegistry.Default).Get(name);
        var img = Image(rect, color ?? Color.White);
        img.picture = picture;
        return img;
    }

    public static UiImage Icon(UiRect rect, UiIcon icon, Color color)
    {
        var img = Image(rect, color, UiShape.Icon);
        img.icon = icon;
        return img;
    }

    public static T Text<T>(UiRect rect, string text, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
        where T : UiText, new()
    {
        var t = rect.SceneObject.AddComponent<T>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = alignment;
        return t;
    }

    public static UiText Text(UiRect rect, string text, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        Text<UiText>(rect, text, fontSize, color, alignment);

    /// <summary>A rounded button with a centred caption child named "Label".</summary>
    public static UiButton Button(Node parent, string name, Vector2 position, Vector2 size, string caption, Color color, Color textColor, Vector2? anchor = null)
    {
        var rect = Rect(parent, name, position, size, anchor);
        Image(rect, color, UiShape.RoundedRectangle, MathF.Min(size.X, size.Y) * 0.3f);
        var button = rect.SceneObject.AddComponent<UiButton>();
        var label = Stretch(rect.Node, "Label", 8f);
        var t = Text(label, caption, size.Y * 0.42f, textColor);
        t.bold = true;
        return button;
    }

    /// <summary>A toggle: a rounded box with a check icon (its graphic) and a caption to its right.</summary>
    public static UiToggle Toggle(Node parent, string name, Vector2 position, float boxSize, string caption, Color boxColor, Color checkColor, Color textColor, Vector2? anchor = null)
    {
        var rect = Rect(parent, name, position, new Vector2(boxSize, boxSize), anchor);
        Image(rect, boxColor, UiShape.RoundedRectangle, boxSize * 0.22f);
        var toggle = rect.SceneObject.AddComponent<UiToggle>();
        var check = Stretch(rect.Node, "Checkmark", boxSize * 0.14f);
        toggle.graphic = Icon(check, UiIcon.Check, checkColor);
        var label = Rect(rect.Node, "Label", Right, Right, Left, new Vector2(boxSize * 0.35f, 0), new Vector2(boxSize * 6f, boxSize));
        var t = Text(label, caption, boxSize * 0.55f, textColor, TextAnchor.MiddleLeft);
        t.raycastTarget = true; // the caption is part of the toggle's touch area
        return toggle;
    }

    /// <summary>A joystick: a square touch area holding a ring ("Background") and a knob ("Handle").</summary>
    public static UiJoystick Joystick(Node parent, string name, Vector2 position, float diameter, Color ringColor, Color knobColor,
        JoystickMode mode = JoystickMode.Fixed, float touchAreaSize = 0f, Vector2? anchor = null)
    {
        float area = MathF.Max(touchAreaSize, diameter);
        var rect = Rect(parent, name, position, new Vector2(area, area), anchor);
        Image(rect, Color.Clear); // invisible, but catches the finger
        var stick = rect.SceneObject.AddComponent<UiJoystick>();
        var bg = Rect(rect.Node, "Background", Vector2.Zero, new Vector2(diameter, diameter));
        Image(bg, ringColor, UiShape.Circle).raycastTarget = false;
        var knob = Rect(bg.Node, "Handle", Vector2.Zero, new Vector2(diameter * 0.42f, diameter * 0.42f));
        Image(knob, knobColor, UiShape.Circle).raycastTarget = false;
        stick.background = bg;
        stick.handle = knob;
        stick.mode = mode;
        return stick;
    }
}
