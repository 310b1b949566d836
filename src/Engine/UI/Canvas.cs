using System.Numerics;

namespace Engine;

/// <summary>
/// The root of a UI tree drawn over the 3D view. It scales by screen height: one canvas unit is
/// screen height / <see cref="referenceHeight"/> pixels, so a 1920-unit-high layout fills any window's height.
/// The canvas keeps its node at the screen's centre with that scale, so world positions under it are pixels.
/// Canvases draw in ascending <see cref="sortOrder"/>; inside one, later siblings draw over earlier ones and
/// children over their parents.
/// </summary>
public sealed class Canvas : Component
{
    public int sortOrder;
    public float referenceHeight = 1920f;

    internal long registration;

    /// <summary>Pixels per canvas unit.</summary>
    public float Scale
    {
        get
        {
            var screen = EngineHost.Current.Screen;
            return screen.Height > 0 && referenceHeight > 0 ? screen.Height / referenceHeight : 1f;
        }
    }

    /// <summary>The canvas's size in canvas units (the screen's size divided by the scale).</summary>
    public Vector2 Size
    {
        get
        {
            var screen = EngineHost.Current.Screen;
            return new Vector2(screen.Width, screen.Height) / Scale;
        }
    }

    /// <summary>False for a canvas nested in another one; it then lays out like a plain rect.</summary>
    public bool IsRoot
    {
        get
        {
            for (var n = Node.Parent; n != null; n = n.Parent)
                if (n.SceneObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    public Vector2 ScreenToCanvas(Vector2 pixels) => pixels / Scale;
    public Vector2 CanvasToScreen(Vector2 units) => units * Scale;

    /// <summary>The root canvas above (or at) a node, if any.</summary>
    public static Canvas? RootOf(Node node)
    {
        Canvas? found = null;
        for (var n = node; n != null; n = n.Parent)
            if (n.SceneObject.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }

    /// <summary>Puts the node at the screen's centre with the canvas scale (only when something changed).</summary>
    internal void Apply()
    {
        var screen = EngineHost.Current.Screen;
        float k = Scale;
        var center = new Vector3(screen.Width * 0.5f, screen.Height * 0.5f, 0f);
        var scale = new Vector3(k, k, 1f);
        var node = Node;
        if (node.Parent == null)
        {
            if (node.LocalPosition != center) node.LocalPosition = center;
        }
        else if (Vector3.DistanceSquared(node.Position, center) > 1e-6f) node.Position = center;
        if (node.LocalScale != scale) node.LocalScale = scale;
        if (node.LocalRotation != Quaternion.Identity) node.LocalRotation = Quaternion.Identity;
    }

    protected internal override void OnCreated() => UiSystem.Install(EngineHost.Current);
    protected internal override void OnEnabled() => UiSystem.Install(EngineHost.Current).Register(this);
    protected internal override void OnDisabled() => UiSystem.For(EngineHost.Current)?.Unregister(this);
}
