using Engine;
using Type = Player_Gundam.EquipementType;

/// <summary>The hand-built levels of the catalogue, each a template laid out with a <see cref="TrackBuilder"/>.</summary>
public static class Levels
{
    public const string TestTrack = "Level_Test";

    /// <summary>A first track: single doors and choices that dress the mech piece by piece, one checkpoint, the finish.</summary>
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
        return t.Template;
    }
}
