/*
 * Sends a mech, or a plain runner, down the flat test track into doors and checks which piece it
 * comes out with, what the doors show and when the burst flag changes. Some tests build bare doors
 * by hand with simple display models; others take finished ones from DoorFactory, with panel,
 * icons and pairing. The order of the set-up matters: doors are placed first, then the runner,
 * then one step lets the components start up, and only then does gm.StartGame set it running.
 * StepUntil advances frame by frame until the expected state shows, and fails the test if it does
 * not.
 */
using System.Numerics;
using Engine;
using Type = Player_Gundam.EquipementType;

namespace Game.Tests;

public class PlayerDoorTests : PlayerTest
{
    /// <summary>A door across the track at <paramref name="z"/> (3 units wide) with hidden display models.</summary>
    static Door Door(float z, Type type, bool burst = false, float x = 0f, int models = 7)
    {
        var so = new SceneObject($"Door {type}");
        so.Node.Position = new Vector3(x, 1, z);
        var box = so.AddComponent<BoxCollider>();
        box.Size = new Vector3(3, 2, 0.5f);
        box.IsTrigger = true;
        var door = so.AddComponent<Door>();
        door.equipementType = type;
        door.isBurst = burst;
        for (int i = 0; i < models; i++)
        {
            var model = new SceneObject($"Model {i}", so.Node);
            model.Node.LocalPosition = new Vector3(0.3f, 2, 0);
            // Models start hidden, so one found active later was switched on by the door. Their
            // place in the list must equal the number of the piece type, because the tests compare
            // the two.
            model.SetActive(false);
            door.equipements.Add(model.Node);
        }
        return door;
    }

    /// <summary>
    /// FindIndex stops at the first active model and gives -1 when all are hidden, so the result
    /// can be compared directly with (int)type.
    /// </summary>
    static int ShownModel(Door door) => door.equipements.FindIndex(n => n.SceneObject.ActiveSelf);

    Player_Gundam RunningMech(float x = 0f)
    {
        var mech = Mech(new Vector3(x, 0, 0));
        // This step must come before StartGame: it lets the door choose its model, which callers
        // check as soon as this method returns.
        host.Step();
        gm.StartGame();
        return mech;
    }

    [Theory]
    [InlineData(Type.head)]
    [InlineData(Type.arm)]
    [InlineData(Type.back)]
    public void ADoorShowsTheModelOfItsTypeAndFitsThatPiece(Type type)
    {
        var door = Door(10, type);
        var mech = RunningMech();
        Assert.Equal((int)type, ShownModel(door));
        StepUntil(() => mech.equipements.Count > 0);
        Assert.Equal(new[] { type }, mech.equipements);
    }

    [Fact]
    public void TheModelSpinsAboutItsOwnPositionAndFliesUpAndVanishesOnAFit()
    {
        // The door stands far off at z 100 so that the mech is still on its way during the half
        // second in which the spin is measured.
        var door = Door(100, Type.leg);
        var mech = RunningMech();
        var model = door.equipements[(int)Type.leg];
        var at = model.Position;
        float angle = model.EulerAngles.Y;
        host.Step(30);
        Assert.Equal(at, model.Position);
        // Thirty frames are half a second, and the turn expected in that time is 1 radian (about
        // 57.3 degrees), so the model spins at 2 radians a second.
        Assert.Equal(1f, (model.EulerAngles.Y - angle) * MathF.PI / 180f, 3);
        StepUntil(() => mech.equipements.Count > 0);
        host.StepSeconds(0.3f);
        Assert.Equal(Vector3.Zero, model.LocalScale);
        // The flight ends 3.5 above the starting height, and the shrink is over within the same
        // 0.3 seconds. The door's own trigger stays enabled after the fit.
        Assert.Equal(at.Y + 3.5f, model.Position.Y, 3);
        Assert.True(door.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void ForearmDoorsSetTheBurstFlagAndOtherDoorsLeaveIt()
    {
        // The mech meets the doors in order of z. The forearm at 10 sets the flag, the torso at 25
        // leaves it set, the forearm at 40 clears it, and the head at 55 leaves it clear although
        // that door is marked burst.
        Door(10, Type.forarm, burst: true);
        Door(25, Type.torso, burst: false);
        Door(40, Type.forarm, burst: false);
        Door(55, Type.head, burst: true);
        var mech = RunningMech();
        StepUntil(() => mech.equipements.Count == 1);
        Assert.True(mech.isBurstLaser);
        StepUntil(() => mech.equipements.Count == 2);
        Assert.True(mech.isBurstLaser);
        // Refitting the forearm takes it out of the list and adds it at the end, so the count
        // stays at 2 and only the last entry shows that the third door was passed.
        StepUntil(() => mech.equipements[^1] == Type.forarm);
        Assert.False(mech.isBurstLaser);
        Assert.True(mech.laser);
        StepUntil(() => mech.equipements.Count == 3);
        Assert.False(mech.isBurstLaser);
        Assert.Equal(new[] { Type.torso, Type.forarm, Type.head }, mech.equipements);
    }

    [Fact]
    public void ARunnerThatIsNoMechPassesThroughWithoutEffect()
    {
        var door = Door(10, Type.arm);
        var runner = Runner<CharacterPlayer>(Vector3.Zero);
        host.Step();
        gm.StartGame();
        StepUntil(() => runner.Node.Position.Z > 15f);
        // A fit would have shrunk the model to nothing, so a scale still at one shows that the
        // door did not react.
        Assert.Equal(Vector3.One, door.equipements[(int)Type.arm].LocalScale);
        Assert.Empty(Errors);
    }

    [Fact]
    public void ADoorWithTooFewModelsStillFitsItsPiece()
    {
        // Three models fill only indices 0 to 2, and the number for back lies beyond them. The
        // door reports that once during start-up and must still hand out the piece.
        Door(10, Type.back, models: 3);
        var mech = RunningMech();
        Assert.Single(Errors, e => e.Contains("no display model for back"));
        StepUntil(() => mech.equipements.Count > 0);
        Assert.Equal(new[] { Type.back }, mech.equipements);
    }

    [Theory]
    [InlineData(-2f, Type.torso, false)]
    [InlineData(2f, Type.forarm, true)]
    public void ADoubleDoorConfiguresBothDoorsAndGivesTheOneRunThrough(float laneX, Type expected, bool burst)
    {
        var pair = new SceneObject("DoubleDoor");
        // Both doors are built with types and burst flags that differ from the pair's choice, so
        // the later checks pass only if the pair's settings replace them.
        var first = Door(10, Type.head, burst: true, x: -2f);
        var second = Door(10, Type.leg, burst: false, x: 2f);
        first.Node.SetParent(pair.Node);
        second.Node.SetParent(pair.Node);
        var dd = pair.AddComponent<DoubleDoor>();
        dd.firstDoor = first;
        dd.secondDoor = second;
        dd.equipementType1st = Type.torso;
        dd.equipementType2nd = Type.forarm;
        dd.isBurst2nd = true;
        // Doors built inside a template: the pair configures them when the level is instantiated.
        var template = SceneObject.CreateTemplate("Pair");
        pair.Node.SetParent(template.Node);
        // The checks go through the instantiated copy, since dd and its two doors stay behind in
        // the template.
        var placed = SceneObject.Instantiate(template).GetComponentInChildren<DoubleDoor>()!;
        var mech = RunningMech(laneX);
        Assert.Equal((int)Type.torso, ShownModel(placed.firstDoor!));
        Assert.Equal((int)Type.forarm, ShownModel(placed.secondDoor!));
        // Waiting until the mech is 5 units past the doors, rather than until the first fit, would
        // also reveal a second piece.
        StepUntil(() => mech.Node.Position.Z > 15f);
        Assert.Equal(new[] { expected }, mech.equipements);
        Assert.Equal(burst, mech.isBurstLaser);
    }

    [Fact]
    public void ABuiltDoubleDoorLightsTheIconAndModelOfEachDoorsChoice()
    {
        var template = SceneObject.CreateTemplate("Pair");
        DoorFactory.BuildDouble(template.Node, 10f, Type.torso, false, Type.forarm, true);
        var pair = SceneObject.Instantiate(template).GetComponentInChildren<DoubleDoor>()!;
        host.Step();
        foreach (var (door, type) in new[] { (pair.firstDoor!, Type.torso), (pair.secondDoor!, Type.forarm) })
        {
            Assert.Equal((int)type, ShownModel(door));
            var icons = door.GetComponent<DoorLook>()!.icons;
            Assert.Equal((int)type, icons.FindIndex(n => n.SceneObject.ActiveSelf));
            // FindIndex only finds the first active icon, so this makes sure that no other one is
            // lit.
            Assert.Single(icons, n => n.SceneObject.ActiveSelf);
        }
        Assert.True(pair.secondDoor!.isBurst);
    }

    /// <summary>The size of a mech wearing all seven pieces.</summary>
    static readonly float FullSize = MathF.Pow(Player_Gundam.GrowthFactor, 7);

    // Lane, size, frame time and speed factor of a mech running straight through a built double door (head on the
    // left, legs on the right), and the one piece it must come out with (down the very middle: either).
    public static TheoryData<float, float, float, float, Type?> PairPasses => new()
    {
        { 0f, 1f, 1f / 60f, 1f, null },
        { 0f, FullSize, 1f / 60f, 1f, null },
        { 0f, FullSize, 0.1f, 1f, null },
        { 0.3f, FullSize, 1f / 60f, 1f, Type.leg },
        { -0.2f, FullSize, 0.1f, 3f, Type.head },
        { 0.2f, FullSize, 0.1f, 3f, Type.leg },
        { 2.1f, FullSize, 1f / 60f, 1f, Type.leg },
        { -2.1f, 1f, 1f / 60f, 1f, Type.head },
    };

    [Theory, MemberData(nameof(PairPasses))]
    public void ADoubleDoorGivesOnePieceHoweverTheMechPassesIt(float laneX, float size, float frame, float speed, Type? expected)
    {
        var template = SceneObject.CreateTemplate("Pair");
        DoorFactory.BuildDouble(template.Node, 20f, Type.head, false, Type.leg, false);
        var pair = SceneObject.Instantiate(template).GetComponentInChildren<DoubleDoor>()!;
        var mech = Mech(new Vector3(laneX, 0, 0));
        // Replaces the factor of 5 given by the fixture. At factor 3 and 0.1-second frames the
        // mech moves 18 times as far in a frame as at factor 1 and 1/60 second, which tests
        // whether a door can be jumped over.
        mech.bodyStateValues[0].speedFactor = speed;
        mech.Node.LocalScale = new Vector3(size);
        host.FrameDelta = frame;
        host.Step();
        gm.StartGame();
        StepUntil(() => mech.Node.Position.Z > 30f);
        var piece = Assert.Single(mech.equipements);
        // With no expected piece the value is compared with itself and passes; for those middle
        // lanes the next line does the checking.
        Assert.Equal(expected ?? piece, piece);
        Assert.Contains(piece, new[] { Type.head, Type.leg });
        var other = piece == Type.head ? pair.secondDoor! : pair.firstDoor!;
        // The door not taken must be released and its trigger switched off, or a wide mech
        // touching both doors would collect a second piece.
        Assert.True(other.letGo);
        Assert.False(other.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void ADoorThatFitsLiftsItsPanelOutOfTheWay()
    {
        var door = DoorFactory.Build(level, new Vector3(0, 0, 10), Type.arm);
        var look = door.GetComponent<DoorLook>()!;
        var mech = RunningMech();
        float panelY = look.panel!.Position.Y;
        StepUntil(() => mech.equipements.Count > 0);
        host.StepSeconds(0.2f);
        Assert.True(look.panel.Position.Y > panelY + 2f);
        Assert.False(look.panel.SceneObject.ActiveSelf);
        Assert.False(look.iconPivot!.SceneObject.ActiveSelf);
    }
}
