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

    public UiText() => raycastTarget = false;

    /// <summary>The styled spans to lay out; the basic text is one span in the text's own style.</summary>
    public virtual IReadOnlyList<RichSpan> Spans() => new[] { new RichSpan(text ?? "", bold, null, null) };
}

/// <summary>A text with inline tags: &lt;b&gt;, &lt;color=#RRGGBB&gt; (or a colour name) and &lt;size=N&gt;.</summary>
public sealed class UiRichText : UiText
{
    public override IReadOnlyList<RichSpan> Spans() => RichText.Parse(text ?? "", bold);
}
