namespace Engine;

/// <summary>
/// How a surface looks: base colour, emissive strength and the render queue that orders drawing.
/// One material is shared by every renderer that uses it, so changing it changes them all.
/// </summary>
public sealed class Material
{
    /// <summary>Opaque geometry draws first, in this queue.</summary>
    public const int OpaqueQueue = 2000;
    /// <summary>
    /// Opaque surfaces that lie under everything else, such as a ground or a floor: drawn after the other opaque
    /// queues, so what stands on them has hidden most of them already and only what is left of them is shaded
    /// (a wide ground is nearest first by its centre, and would otherwise be painted and then painted over).
    /// A ground lying under another goes in a later queue (this one + 1), so the upper one is drawn first.
    /// </summary>
    public const int GroundQueue = 2400;
    /// <summary>Queues from here on draw after the opaque ones, blended, farthest first.</summary>
    public const int TransparentQueue = 3000;

    public Material(string name = "Material") => Name = name;

    public Material(string name, Color color, float emission = 0f) : this(name)
    {
        this.color = color;
        this.emission = emission;
    }

    public string Name { get; set; }

    /// <summary>Base colour; an alpha below 1 blends when the queue is transparent.</summary>
    public Color color = Color.White;

    /// <summary>How much the surface glows with its own colour, 0 (lit only) to 1 (fully self-lit) and beyond.</summary>
    public float emission;

    /// <summary>Drawing order: lower first. Opaque is 2000, transparent from 3000.</summary>
    public int renderQueue = OpaqueQueue;

    /// <summary>Materials in the transparent queues blend and do not write depth.</summary>
    public bool IsTransparent => renderQueue >= TransparentQueue;

    public Material Clone(string? name = null) =>
        new(name ?? Name) { color = color, emission = emission, renderQueue = renderQueue };

    /// <summary>The material used when a renderer has none.</summary>
    public static Material Default { get; } = new("Default", new Color(0.8f, 0.8f, 0.8f));

    public override string ToString() => $"Material({Name})";
}
