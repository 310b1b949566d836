using System.Numerics;
using Engine;
using Type = Player_Gundam.EquipementType;

/// <summary>
/// The combat levels: one where every attack meets walls and enemies (the bare mech's punch, the laser stream,
/// missiles with it, then bursts), and a boss level that dresses the mech on the way to the arena.
/// </summary>
public static class CombatLevels
{
    public const string Combat = "Level_Combat";
    public const string Boss = "Level_Boss";
    /// <summary>The arena straight after the start: the mech meets the boss bare.</summary>
    public const string BossBare = "Level_BossBare";

    public static SceneObject BuildCombat(SceneObject mechTemplate, CombatContent content)
    {
        var t = new TrackBuilder(Combat);
        t.Mech(mechTemplate, z: 0f);
        // Bare: the big punch, on a wall and then on an enemy.
        Walls(t, 30f, walls: 1);
        Enemies(t, content, 55f, [Type.head], 0f);
        // The forearm's stream. Groups stand far enough apart that stray bolts die before the next one.
        t.Door(70f, Type.forarm);
        Walls(t, 100f, walls: 2);
        Enemies(t, content, 145f, [Type.torso, Type.leg], -0.7f, 0.7f);
        // The forearm again, this time firing bursts.
        t.Door(160f, Type.forarm, burst: true);
        Walls(t, 190f, walls: 1);
        Enemies(t, content, 235f, [Type.head, Type.arm], -0.75f, 0.75f);
        // A back pack adds missiles to every attack.
        t.Door(250f, Type.back);
        // Taller walls: missiles leave high and dive gently.
        Walls(t, 280f, walls: 2, rows: 3);
        Enemies(t, content, 325f, [Type.torso], -0.8f, 0.8f);
        t.Finish(370f);
        return t.Template;
    }

    public static SceneObject BuildBoss(SceneObject mechTemplate, CombatContent content)
    {
        var t = new TrackBuilder(Boss);
        t.Mech(mechTemplate, z: 0f);
        t.DoubleDoor(35f, Type.head, Type.leg)
         .Door(70f, Type.forarm)
         .DoubleDoor(105f, Type.torso, Type.arm);
        Walls(t, 135f, walls: 2);
        t.DoubleDoor(160f, Type.back, Type.foot);
        Enemies(t, content, 190f, [Type.head, Type.torso], -1.5f, 1.5f);
        t.Place(content.Arena, z: 225f);
        return t.Template;
    }

    public static SceneObject BuildBareBoss(SceneObject mechTemplate, CombatContent content)
    {
        var t = new TrackBuilder(BossBare);
        t.Mech(mechTemplate, z: 0f);
        t.Place(content.Arena, z: 40f);
        return t.Template;
    }

    /// <summary>Crate walls across the track behind their attack trigger.</summary>
    static void Walls(TrackBuilder t, float z, int walls, int rows = 2) =>
        t.Place(ObstacleTemplates.Group("Walls", walls: walls, columns: 3, rows: rows, triggerDistance: 20f), z);

    /// <summary>Enemies facing the mech across the track, behind one attack trigger 18 units before them.</summary>
    static void Enemies(TrackBuilder t, CombatContent content, float z, Type[] wears, params float[] xs)
    {
        var group = new SceneObject("Enemies", t.Root);
        group.Node.LocalPosition = new Vector3(0f, 0f, z);
        group.AddComponent<ObstacleTrigger>();
        var volume = group.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(10f, 3f, 1f);
        volume.Center = new Vector3(0f, 1.5f, -18f);
        var template = content.Enemy(wears);
        foreach (float x in xs)
            SceneObject.Instantiate(template, new Vector3(x, 0f, z), MathEx.Euler(0f, 180f, 0f), group.Node);
    }
}
