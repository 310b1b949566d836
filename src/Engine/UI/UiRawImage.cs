namespace Engine;

/// <summary>Shows a texture made in code, tinted by its colour; <see cref="uvRect"/> picks the part shown. Without a
/// texture it fills its rect with its colour (full-screen fades).</summary>
public sealed class UiRawImage : UiGraphic
{
    public PixelTexture? texture;

    /// <summary>The shown part of the texture in 0..1 texture coordinates (origin top-left).</summary>
    public Rect uvRect = new(0, 0, 1, 1);
}
