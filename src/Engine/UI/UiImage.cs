namespace Engine;

public enum UiShape { Rectangle, RoundedRectangle, Circle, Ring, Icon }

public enum UiIcon { None, Check, Cross, ArrowRight, ArrowLeft, ArrowUp, ArrowDown, Gear, Hand, Coin, Star }

/// <summary>A procedural picture: a plain or rounded rectangle, a circle, a ring or an icon, in one colour; a
/// named picture (<see cref="picture"/>, nine-sliced when it has a border); or a texture made in code
/// (<see cref="sprite"/>); the last two tinted by the colour.</summary>
public sealed class UiImage : UiGraphic
{
    /// <summary>When set, drawn instead of the shape: stretched by its nine-slice border, or whole.</summary>
    public UiPicture? picture;

    /// <summary>Scales a sliced picture's border (its corner size) on screen.</summary>
    public float borderScale = 1f;

    /// <summary>A picture without a border keeps its aspect, centred in the rect, instead of stretching.</summary>
    public bool preserveAspect = true;

    /// <summary>When set, drawn stretched over the rect instead of the shape.</summary>
    public PixelTexture? sprite;

    public UiShape shape = UiShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle, in canvas units (limited to half the short side).</summary>
    public float cornerRadius = 24f;

    public UiIcon icon = UiIcon.None;

    /// <summary>The drawn share of the width from the left, 0..1; values outside are limited when drawn. Rounded
    /// rectangles and sliced pictures shorten, keeping their round ends (a progress bar); other shapes are cut.</summary>
    public float fillAmount = 1f;

    /// <summary>The fill as drawn: limited to 0..1, and 0 for a value that is not a number.</summary>
    public float ClampedFill => float.IsNaN(fillAmount) ? 0f : Math.Clamp(fillAmount, 0f, 1f);
}
