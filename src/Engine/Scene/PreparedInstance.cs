namespace Engine;

/// <summary>
/// A copy of a template made ahead of the moment it is needed, kept outside every scene with none of its hooks
/// run, and put into the world later by <see cref="Place"/>: a level copied while the one before is played, then
/// switched in without copying its thousands of objects in that frame. Placing gives exactly what
/// <see cref="SceneObject.Instantiate(SceneObject, Node?)"/> of the template would have given at that moment
/// (the same objects and settings, references inside it pointing into the copy, hooks in the same order).
/// </summary>
/// <remarks>The copy may be made on any thread (a worker), as long as nothing changes the template meanwhile; it
/// needs no engine host. It is placed once, on the thread of the host it goes into.</remarks>
public sealed class PreparedInstance
{
    SceneObject? copy;

    PreparedInstance(SceneObject template, SceneObject copy)
    {
        Template = template;
        Root = copy;
        this.copy = copy;
    }

    /// <summary>The copy's root: outside every scene until placed, where it may still be set up (switched off, so
    /// that it goes in hidden and its objects are created when first shown).</summary>
    public SceneObject Root { get; }

    /// <summary>Copies <paramref name="template"/> (a template or a live object) now, outside every scene.</summary>
    public static PreparedInstance Of(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!template.IsAlive) throw new InvalidOperationException($"Cannot prepare a copy of destroyed object '{template.Name}'.");
        return new PreparedInstance(template, Cloner.CloneDetached(template));
    }

    /// <summary>The object the copy was made from.</summary>
    public SceneObject Template { get; }

    /// <summary>Whether the copy has been put into the world already.</summary>
    public bool IsPlaced => copy == null;

    /// <summary>
    /// Puts the copy into the world under <paramref name="parent"/> (or as a root of the active scene), keeping the
    /// template's local placement; its creation hooks run now, its first ticks in the frame's next pass.
    /// </summary>
    /// <exception cref="InvalidOperationException">The copy was placed already.</exception>
    public SceneObject Place(Node? parent = null)
    {
        var placed = copy ?? throw new InvalidOperationException($"The prepared copy of '{Template.Name}' was placed already.");
        copy = null;
        Cloner.PlacePrepared(placed, parent);
        return placed;
    }
}
