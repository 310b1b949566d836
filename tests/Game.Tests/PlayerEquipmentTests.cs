/*
 * Checks what a mech built in code does when pieces are fitted, refitted or lost and when it is
 * hit: its size, its weapons, the loose copies, the life bar and defeat. The constructor builds
 * the mech and steps once without starting the game, so tests that need a running session call
 * gm.StartGame themselves. Piece changes play out over time; Fit and Lose therefore step until the
 * size has settled, while tests of the moments in between call AddEquipement or RemoveEquipement
 * directly. xUnit creates a new instance for each test, so the mech and the recorded events start
 * fresh.
 */
using System.Numerics;
using Engine;
using Tovik.Haptic;
using Type = Player_Gundam.EquipementType;

namespace Game.Tests;

public class PlayerEquipmentTests : PlayerTest
{
    readonly Player_Gundam mech;

    public PlayerEquipmentTests()
    {
        mech = Mech();
        host.Step();
    }

    /// <summary>
    /// The fixture gives each piece a single box, so the first node stands for the whole piece.
    /// </summary>
    Node Piece(Type t) => mech.PieceNodes(t)[0];

    /// <summary>Fit (or lose) and wait until the growth (or shrink) has settled.</summary>
    void Fit(Type t) { mech.AddEquipement(t); host.StepSeconds(0.8f); }
    /// <summary>
    /// The wait is shorter than in Fit because a shrink does not have the half-second delay that
    /// comes before growth.
    /// </summary>
    void Lose(Type t) { mech.RemoveEquipement(t); host.StepSeconds(0.3f); }

    /// <summary>
    /// Looks only at direct children of the level, so a copy with further meshes nested inside it
    /// counts once.
    /// </summary>
    List<SceneObject> Debris() => level.Children.Where(n => n.SceneObject.Layer == PhysicsLayers.Debris).Select(n => n.SceneObject).ToList();

    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, was {actual}");

    [Fact]
    public void AFitFliesThePieceInAndGrowsTheMechHalfASecondLater()
    {
        var piece = Piece(Type.arm);
        // The resting pose has to be read before the fit, because the flight changes both values.
        var rest = (piece.LocalScale, piece.LocalPosition);
        mech.AddEquipement(Type.arm);
        host.Step();
        Assert.True(piece.SceneObject.ActiveSelf);
        Assert.True(piece.LocalScale.X < rest.LocalScale.X);
        host.StepSeconds(0.45f);
        // One frame and 0.45 seconds make about 0.47 seconds, just short of the half second, so
        // the size must still be exactly one.
        Assert.Equal(Vector3.One, mech.Node.LocalScale);
        host.StepSeconds(0.35f);
        AssertNear(rest.LocalScale, piece.LocalScale);
        AssertNear(rest.LocalPosition, piece.LocalPosition);
        AssertNear(new Vector3(1.125f), mech.Node.LocalScale);
        // The skin is scaled by the inverse, 1 / 1.125 or about 0.889, so its world size stays the
        // same while the mech around it grows.
        AssertNear(new Vector3(1f / 1.125f), mech.skin!.LocalScale);
        Assert.Equal(new[] { Type.arm }, mech.equipements);
        Assert.Equal(1, mech.equipementsActivatedCounter);
    }

    [Theory]
    [InlineData("+forarm", true, false)]
    [InlineData("+forarm -forarm", false, false)]
    [InlineData("+torso", false, true)]
    [InlineData("+back", false, true)]
    [InlineData("+torso +back -torso", false, false)]
    [InlineData("+forarm +back -head", true, true)]
    public void TheForearmUnlocksLasersAndTheTorsoOrBackMissiles(string steps, bool laser, bool missile)
    {
        // Each step is a sign followed by a type name. In "+torso +back -torso" the missiles go
        // although the back is still fitted; in "+forarm +back -head" removing a piece that was
        // not fitted changes nothing.
        foreach (var step in steps.Split(' '))
        {
            var type = Enum.Parse<Type>(step[1..]);
            if (step[0] == '+') mech.AddEquipement(type);
            else mech.RemoveEquipement(type);
        }
        Assert.Equal(laser, mech.laser);
        Assert.Equal(missile, mech.missile);
    }

    [Fact]
    public void ALostPieceBurstsOffAsShrinkingLooseCopiesAndTheMechShrinks()
    {
        Fit(Type.torso);
        Lose(Type.torso);
        Assert.False(Piece(Type.torso).SceneObject.ActiveSelf);
        // The shrink factor undoes the growth: 1.125 times 0.8888889 is 1, so one fit and one loss
        // bring the mech back to its first size.
        AssertNear(new Vector3(1.125f * 0.8888889f), mech.Node.LocalScale);
        AssertNear(new Vector3(1f / (1.125f * 0.8888889f)), mech.skin!.LocalScale);
        var copy = Assert.Single(Debris());
        Assert.Equal(8, copy.GetComponent<MeshCollider>()!.Vertices!.Length);
        var body = copy.GetComponent<RigidBody>()!;
        Assert.False(body.IsKinematic);
        // Only the sideways speed is measured, since gravity alone would already give the copy a
        // vertical one.
        Assert.True(new Vector2(body.Velocity.X, body.Velocity.Z).Length() > 0.01f, $"the explosion should throw the copy, velocity {body.Velocity}");
        Assert.Empty(mech.equipements);
        Assert.Equal(0, mech.equipementsActivatedCounter);
        host.StepSeconds(2f);
        // After its time the copy is shrunk to nothing but not destroyed.
        Assert.Equal(Vector3.Zero, copy.Node.LocalScale);
        Assert.True(copy.IsAlive);
    }

    [Fact]
    public void ACopyKeepsTheWorldSizeOfItsMesh()
    {
        Fit(Type.leg);
        var piece = Piece(Type.leg);
        // Read before the loss, because the mech shrinks afterwards. The copy hangs under the
        // level and not under the mech, so it has to carry the grown world size itself.
        var size = piece.LossyScale;
        mech.RemoveEquipement(Type.leg);
        var copy = Assert.Single(Debris());
        AssertNear(size, copy.Node.LossyScale);
        AssertNear(piece.Position, copy.Node.Position);
    }

    [Fact]
    public void LosingAPieceThatIsNotFittedDoesNothing()
    {
        Fit(Type.head);
        Lose(Type.arm);
        Assert.Equal(new[] { Type.head }, mech.equipements);
        AssertNear(new Vector3(1.125f), mech.Node.LocalScale);
        Assert.Empty(Debris());
    }

    [Fact]
    public void RefittingAPieceBurstsItOffAndFitsItAgainWithTheSizeUnchanged()
    {
        Fit(Type.leg);
        Fit(Type.head);
        Fit(Type.leg);
        // The refit moves the leg to the end of the list. Its loss and new growth cancel out, so
        // three calls to Fit leave two growths, 1.125 squared or about 1.27.
        Assert.Equal(new[] { Type.head, Type.leg }, mech.equipements);
        Assert.Equal(2, mech.equipementsActivatedCounter);
        Assert.Single(Debris());
        AssertNear(new Vector3(1.125f * 1.125f), mech.Node.LocalScale);
        Assert.True(Piece(Type.leg).SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(20)]
    public void APieceRefittedWhileStillFlyingInEndsAtItsFullSize(int framesBetween)
    {
        var piece = Piece(Type.foot);
        var rest = (piece.LocalScale, piece.LocalPosition);
        mech.AddEquipement(Type.foot);
        // At most 20 frames, a third of a second, pass before the second fit, so the first growth
        // has not begun. It must not be added later, and the second flight must not take the
        // half-flown pose as its resting pose.
        host.Step(framesBetween);
        mech.AddEquipement(Type.foot);
        host.StepSeconds(1.5f);
        Assert.True(piece.SceneObject.ActiveSelf);
        AssertNear(rest.LocalScale, piece.LocalScale);
        AssertNear(rest.LocalPosition, piece.LocalPosition);
        AssertNear(new Vector3(1.125f), mech.Node.LocalScale);
    }

    [Fact]
    public void SevenFitsMakeTheMechAboutTwoAndAQuarterTimesBiggerAndAsMuchFaster()
    {
        gm.StartGame();
        for (int t = 0; t < Player_Gundam.EquipementTypeCount; t++) Fit((Type)t);
        float factor = MathF.Pow(1.125f, 7);
        Assert.Equal(7, mech.equipementsActivatedCounter);
        AssertNear(new Vector3(factor), mech.Node.LocalScale, 1e-2f);
        host.Step();
        // Speed is the factor 5 times 10 times the size: 1.125 to the seventh is about 2.28, which
        // gives about 114.
        Assert.Equal(5f * 10f * factor, mech.currentSpeed, 1);
    }

    [Fact]
    public void NestedMeshesOfALostPieceAreCopiedOnceInsideTheirParentsCopy()
    {
        var piece = Piece(Type.back);
        var inner = new SceneObject("Fin", piece);
        MeshRenderer.AddTo(inner, PrimitiveMeshes.Cone, null);
        Fit(Type.back);
        mech.RemoveEquipement(Type.back);
        var copy = Assert.Single(Debris());
        // The one loose copy holds two renderers, the piece and its fin; copying each mesh
        // separately would have left two pieces of debris.
        Assert.Equal(2, copy.GetComponentsInChildren<MeshRenderer>().Count);
    }

    [Fact]
    public void APieceOnTheMechsOwnOriginStillFliesInToItsPlace()
    {
        var fresh = Mech(new Vector3(0, 0, 5));
        var centred = fresh.PieceNodes(Type.head)[0];
        // With no offset from the mech there is no direction to fly in from, and normalising a
        // zero vector gives NaN, hence the check for finite values.
        centred.LocalPosition = Vector3.Zero;
        host.Step();
        fresh.AddEquipement(Type.head);
        host.Step();
        Assert.True(float.IsFinite(centred.Position.X) && float.IsFinite(centred.Position.Y));
        host.StepSeconds(0.8f);
        AssertNear(fresh.Node.Position, centred.Position);
    }

    [Fact]
    public void FourHundredHitsDefeatTheMechAndLoseTheSessionOnce()
    {
        gm.StartGame();
        for (int i = 0; i < 399; i++) mech.Hurt();
        // Each hit costs 2.5 of 1000 life, so 399 hits leave 1000 - 997.5 = 2.5 and the next one
        // reaches zero.
        Assert.Equal(2.5f, mech.life, 3);
        Assert.Empty(ends);
        mech.Hurt();
        Assert.Equal(0f, mech.life);
        Assert.Equal(new[] { false }, ends);
        Assert.Equal(new[] { HapticTypes.Failure }, haptics.Requests);
        Assert.Null(mech.DoAction);
        for (int i = 0; i < 2; i++)
        {
            Assert.True(Anim(mech, i).GetBool("isDead"));
            Assert.True(Anim(mech, i).IsTriggerSet("isReRunning"));
        }
        // Hits after the defeat must not report a second end or play the haptic again.
        mech.Hurt();
        mech.Hurt();
        Assert.Single(ends);
        Assert.Single(haptics.Requests);
    }

    [Theory]
    [InlineData(200, 0.5f)]
    [InlineData(100, 0.75f)]
    [InlineData(1, 0.9975f)]
    public void TheLifeBarFillsWithTheLifeFractionInTheGradientsColour(int hits, float fraction)
    {
        for (int i = 0; i < hits; i++) mech.Hurt();
        Assert.Equal(fraction * 1000f, mech.life, 2);
        // The bar shrinks along X only. For example, 200 hits take 500 of 1000 life, leaving a
        // fraction of 0.5 and a colour halfway between red and green.
        AssertNear(new Vector3(fraction, 1, 1), mech.Filler!.LocalScale);
        Assert.Equal(mech.gradient!.Evaluate(fraction), mech.fillerSprite!.color);
        Assert.Equal(new Color(1 - fraction, fraction, 0), mech.fillerSprite.color);
    }

    [Fact]
    public void TheTestKeyLosesARandomFittedPieceAndDoesNothingWithoutOne()
    {
        Tovik.TestersMode.TurnOn();
        gm.StartGame();
        // The key is scheduled for the coming frame, which is the one the next step runs.
        script.Press(Time.FrameCount + 1, Key.O);
        host.Step();
        Assert.Empty(Debris());
        Fit(Type.arm);
        Fit(Type.torso);
        script.Press(Time.FrameCount + 1, Key.O);
        host.Step();
        // Which of the two pieces goes is random, so only the counts can be checked.
        Assert.Single(mech.equipements);
        Assert.Single(Debris());
    }
}
