using Engine;

/// <summary>
/// Paints a boss arena's floor in the tones of the world its level is dressed in (see
/// <see cref="WorldTheme.ArenaFloor"/>), so one arena template serves every world.
/// </summary>
public class ArenaFloorLook : Component
{
    public Material? floor;
    public Material? mark;

    protected override void OnCreated()
    {
        // The level's root is the arena's topmost parent; it carries the world the level is dressed in.
        var top = Node;
        while (top.Parent != null && top.SceneObject.GetComponent<LevelTheme>() == null) top = top.Parent;
        var theme = WorldThemes.For(WorldThemes.WorldOf(top.SceneObject));
        if (floor != null) floor.color = theme.ArenaFloor;
        if (mark != null) mark.color = theme.ArenaMark;
    }
}
