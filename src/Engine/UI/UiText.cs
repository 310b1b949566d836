using System.Numerics;

namespace Engine;

/// <summary>Where a text block sits in its rect.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text drawn in its rect with the UI font; the size is in canvas units (a cap-to-descender height).</summary>
public class UiText : UiGraphic
{
    public string text = "";
    public float fontSize = 48f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bold;

    /// <summary>Breaks lines at spaces to stay inside the rect's width.</summary>
    public bool wrap;

    /// <summary>Picks the largest size between <see cref="minSize"/> and <see cref="maxSize"/> that fits the rect.</summary>
    public bool autoSize;
    public float minSize = 12f;
    public float maxSize = 96f;

    /// <summary>Line advance as a multiple of the line's largest size.</summary>
    public float lineSpacing = 1.2f;

    /// <summary>A rim around every glyph, <see cref="outlineWidth"/> canvas units thick (0 for none).</summary>
    public Color outlineColor = new(0.1f, 0.12f, 0.2f);
    public float outlineWidth;

    /// <summary>A copy drawn behind, moved by <see cref="shadowOffset"/> canvas units (y up; (0, -6) drops it
    /// below); a clear colour or a zero offset draws none.</summary>
    public Color shadowColor = new(0f, 0f, 0f, 0.45f);
    public Vector2 shadowOffset;

    public UiText() => raycastTarget = false;

    /// <summary>The styled spans to lay out; the basic text is one span in the text's own style.</summary>
    public virtual IReadOnlyList<RichSpan> Spans() => new[] { new RichSpan(text ?? "", bold, null, null) };
}

/// <summary>A text with inline tags: &lt;b&gt;, &lt;color=#RRGGBB&gt; (or a colour name) and &lt;size=N&gt;.</summary>
public sealed class UiRichText : UiText
{
    public override IReadOnlyList<RichSpan> Spans() => RichText.Parse(text ?? "", bold);
}
