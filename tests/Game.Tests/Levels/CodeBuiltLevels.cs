/*
 * Lays out three level templates by calling TrackBuilder with fixed distances along the track.
 * Each Build method puts the mech at zero, adds its entries at rising z and hands the template to
 * WorldThemes.InWorld with a world index. Walls and Enemies hold the settings shared by the combat
 * and boss levels. LevelFileTests compares the results with the level files of the same names, so
 * a number changed here must change in the file too.
 */
using System.Numerics;
using Engine;
using Type = Player_Gundam.EquipementType;

namespace Game.Tests.Levels;

/// <summary>
/// The first levels as they were laid out in code before they became files: the reference the files are held to.
/// The doors' track, the combat level where every attack meets walls and enemies, and the boss level.
/// </summary>
public static class CodeBuiltLevels
{
    /// <summary>
    /// These names serve as template name and, with .json added, as the file name of the twin.
    /// </summary>
    public const string TestTrack = "Level_Test";
    public const string Combat = "Level_Combat";
    public const string Boss = "Level_Boss";

    public static SceneObject BuildTestTrack(SceneObject mechTemplate)
    {
        var t = new TrackBuilder(TestTrack);
        t.Mech(mechTemplate, z: 0f);
        t.Door(40f, Type.head)
         .DoubleDoor(75f, Type.leg, Type.foot)
         .DoubleDoor(110f, Type.arm, Type.torso)
         .DoubleDoor(150f, Type.forarm, Type.back, leftBurst: true)
         .Checkpoint(175f)
         .DoubleDoor(200f, Type.foot, Type.leg)
         .Door(235f, Type.back)
         .Finish(280f);
        return WorldThemes.InWorld(t.Template, 0);
    }

    public static SceneObject BuildCombat(SceneObject mechTemplate, CombatContent content)
    {
        var t = new TrackBuilder(Combat);
        t.Mech(mechTemplate, z: 0f);
        Walls(t, 30f, walls: 1);
        Enemies(t, content, 55f, [Type.head], 0f);
        t.Door(70f, Type.forarm);
        Walls(t, 100f, walls: 2);
        Enemies(t, content, 145f, [Type.torso, Type.leg], -0.7f, 0.7f);
        t.Door(160f, Type.forarm, burst: true);
        Walls(t, 190f, walls: 1);
        Enemies(t, content, 235f, [Type.head, Type.arm], -0.75f, 0.75f);
        t.Door(250f, Type.back);
        Walls(t, 280f, walls: 2, rows: 3);
        Enemies(t, content, 325f, [Type.torso], -0.8f, 0.8f);
        t.Finish(370f);
        return WorldThemes.InWorld(t.Template, 1);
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
        // The arena ends this level in place of a finish; a level file accepts one or the other,
        // not both.
        t.Place(content.Arena, z: 225f);
        return WorldThemes.InWorld(t.Template, 2);
    }

    static void Walls(TrackBuilder t, float z, int walls, int rows = 2) =>
        t.Place(ObstacleTemplates.Group("Walls", walls: walls, columns: 3, rows: rows, triggerDistance: 20f), z);

    /// <summary>
    /// Places one enemy per x, all from a single template wearing the given pieces, under a group
    /// with its own trigger.
    /// </summary>
    static void Enemies(TrackBuilder t, CombatContent content, float z, Type[] wears, params float[] xs)
    {
        var group = new SceneObject("Enemies", t.Root);
        group.Node.LocalPosition = new Vector3(0f, 0f, z);
        group.AddComponent<ObstacleTrigger>();
        var volume = group.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(10f, 3f, 1f);
        // The centre is relative to the group, so the trigger lies 18 before the enemies: for a
        // group at 55 it spans 36.5 to 37.5.
        volume.Center = new Vector3(0f, 1.5f, -18f);
        var template = content.Enemy(wears);
        foreach (float x in xs)
            SceneObject.Instantiate(template, new Vector3(x, 0f, z), MathEx.Euler(0f, 180f, 0f), group.Node);
    }
}
