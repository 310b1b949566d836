namespace Tovik;

/// <summary>
/// What the framework needs of the gameplay camera: its pixel size (touch normalizing) and its background
/// colour (per-level backgrounds). A component on the camera's scene object provides it.
/// </summary>
public interface IMainCamera
{
    int PixelWidth { get; }
    int PixelHeight { get; }
    Engine.Color BackgroundColor { get; set; }
}
