namespace Engine;

/// <summary>
/// Named materials for a family of models, so every part painted "body" shares one material and a recolour
/// reaches them all. A colour with alpha below 1 goes to the transparent queue.
/// </summary>
public sealed class Palette
{
    readonly Dictionary<string, Material> materials = new(StringComparer.Ordinal);

    public Palette(string name = "Palette") => Name = name;

    public string Name { get; }

    public IReadOnlyCollection<string> Names => materials.Keys;

    /// <summary>Adds (or replaces) a material; returns the palette so entries chain.</summary>
    public Palette Add(string name, Color color, float emission = 0f)
    {
        var m = new Material(name, color, emission);
        if (color.A < 1f) m.renderQueue = Material.TransparentQueue;
        materials[name] = m;
        return this;
    }

    /// <summary>Adds an existing material under a name (shared, not copied).</summary>
    public Palette Add(string name, Material material)
    {
        materials[name] = material;
        return this;
    }

    public bool Contains(string name) => materials.ContainsKey(name);

    /// <summary>The shared material of that name; an unknown name says which palette and what it holds.</summary>
    public Material this[string name] => materials.TryGetValue(name, out var m)
        ? m
        : throw new KeyNotFoundException(
            $"Palette '{Name}' has no material '{name}' (it has: {string.Join(", ", materials.Keys.Order(StringComparer.Ordinal))}).");
}
