/*
 * Holds a scene's root objects in sibling order; SceneObject adds and removes them as objects are
 * created, re-parented or destroyed, and Node reaches the order through it.
 */
namespace Engine;

public enum LoadMode { Single, Additive }

/// <summary>A loaded scene: its name, build index and root objects in order.</summary>
public sealed class Scene
{
    readonly List<SceneObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject so) { if (!roots.Contains(so)) roots.Add(so); }
    internal void RemoveRoot(SceneObject so) => roots.Remove(so);
    internal int IndexOfRoot(SceneObject so) => roots.IndexOf(so);

    internal void MoveRoot(SceneObject so, int index)
    {
        roots.Remove(so);
        // The index counts positions after the removal, and clamping lets int.MaxValue mean last.
        roots.Insert(Math.Clamp(index, 0, roots.Count), so);
    }

    public override string ToString() => $"Scene({Name}, {BuildIndex})";
}
