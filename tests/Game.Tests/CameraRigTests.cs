/*
 * Checks how GameCameraController follows the player, poses the camera for the boss fight and its
 * end, and returns to normal. Rig builds the chain of pivots around the nodes made in the
 * constructor, and each test then moves a player and steps the host. Expected positions are worked
 * out from the follow point: the target's x divided by xDiv, plus the rig's offset. The first
 * frame with a player places the rig outright; later frames cover a fraction of the remaining way.
 */
using System.Numerics;
using Engine;
using Tovik;

namespace Game.Tests;

public class CameraRigTests : PlayerTest
{
    readonly Node cam, bossMarker, endMarker;

    public CameraRigTests()
    {
        cam = new SceneObject("Camera").Node;
        bossMarker = new SceneObject("Boss").Node;
        endMarker = new SceneObject("End").Node;
    }

    /// <summary>The three pivots, the camera and the two markers under the inner pivot.</summary>
    GameCameraController Rig(Vector3 offset, bool firstPerson = false, float lerpSpeed = 12f)
    {
        var hor = new SceneObject("Rig");
        // The rig stays inactive until its fields are filled, because the controller reads them as
        // it is activated: the first-person test finds its changes without a single step.
        hor.SetActive(false);
        var vert = new SceneObject("Vert", hor.Node);
        vert.Node.LocalPosition = new Vector3(0, 1, 0);
        var parent = new SceneObject("Parent", vert.Node);
        parent.Node.LocalPosition = new Vector3(0, 0, -1);
        parent.Node.LocalEulerAngles = new Vector3(10, 0, 0);
        // Without keeping the world placement, the nodes hold on to their local poses, so the
        // camera starts at local zero, the rest pose the tests compare with.
        foreach (var n in new[] { cam, bossMarker, endMarker }) n.SetParent(parent.Node, keepWorldPlacement: false);
        bossMarker.LocalPosition = new Vector3(0, 4, -6);
        bossMarker.LocalEulerAngles = new Vector3(20, 0, 0);
        endMarker.LocalPosition = new Vector3(3, 2, 5);
        var rig = hor.AddComponent<GameCameraController>();
        rig.positionOffset = offset;
        rig.eulerAnglesOffset = new Vector3(15, 0, 0);
        rig.lerpSpeed = lerpSpeed;
        rig.cameraTransform = cam;
        rig.cameraBossPoition = bossMarker;
        rig.cameraBossEndPoition = endMarker;
        rig.gameSettings = new GameSettings { forceFpsCamera = firstPerson };
        hor.SetActive(true);
        return rig;
    }

    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, was {actual}");

    [Theory]
    [InlineData(2f, 3f, 0f, 40f, 1.5f, 5f, 32f)]
    [InlineData(4f, -2f, 1f, 10f, -0.5f, 6f, 2f)]
    public void TheFollowPointTakesAFractionOfTheSidewaysPositionPlusTheOffset(float xDiv, float x, float y, float z, float fx, float fy, float fz)
    {
        var rig = Rig(new Vector3(0, 5, -8));
        rig.xDiv = xDiv;
        var target = new SceneObject("Target").Node;
        target.Position = new Vector3(x, y, z);
        // First case: 3 / 2 = 1.5, 0 + 5 = 5 and 40 - 8 = 32. Second case: -2 / 4 = -0.5, 1 + 5 =
        // 6 and 10 - 8 = 2.
        Assert.Equal(new Vector3(fx, fy, fz), rig.FollowPoint(target));
    }

    [Fact]
    public void TheRigLandsOnThePlayerOnceItExistsAndTurnsTheVerticalPivot()
    {
        var rig = Rig(new Vector3(0, 5, -8));
        host.Step(3);
        // With no player to find, the rig stays where it was made and does not fail.
        Assert.Equal(Vector3.Zero, rig.Node.Position);
        var player = Runner<CharacterPlayer>(new Vector3(3, 0, 40));
        host.Step();
        // One step is enough to arrive, without damping. At the default divisor the player's x of
        // 3 becomes 1.5.
        AssertNear(new Vector3(1.5f, 5, 32), rig.Node.Position);
        AssertNear(new Vector3(15, 0, 0), rig.vert!.EulerAngles);
        Assert.Same(player.Node, rig.target);
    }

    [Theory]
    [InlineData(0.1f, 1f)]
    [InlineData(1f / 60f, 0.2f)]
    public void TheFollowIsDampedByTheFrameTimeTimesTheLerpSpeed(float frameDelta, float fraction)
    {
        var rig = Rig(new Vector3(0, 5, -8));
        var player = Runner<CharacterPlayer>(new Vector3(0, 0, 0));
        host.Step();
        var from = rig.Node.Position;
        player.Node.Position = new Vector3(3, 0, 40);
        host.FrameDelta = frameDelta;
        host.Step();
        // The fraction is frame time times lerpSpeed, held to at most 1: 0.1 * 12 = 1.2 counts as
        // 1 and lands on the point, while 12 / 60 = 0.2 covers a fifth of the way.
        AssertNear(from + (new Vector3(1.5f, 5, 32) - from) * fraction, rig.Node.Position);
    }

    [Fact]
    public void TheBossFightTrailsHalfAsFastTwoUnitsFartherBackAndPosesTheCamera()
    {
        var rig = Rig(new Vector3(0, 5, -8));
        var player = Runner<CharacterPlayer>(Vector3.Zero);
        host.Step();
        rig.SetModeBossFight();
        var from = rig.Node.Position;
        player.Node.Position = new Vector3(3, 0, 40);
        host.Step();
        // Half the lerp speed gives 6 / 60 = 0.1 per frame, and the target z is 40 - 8 - 2 = 30
        // instead of 32.
        AssertNear(from + (new Vector3(1.5f, 5, 30) - from) * 0.1f, rig.Node.Position);
        // The camera glides to its marker over time, so the pose is checked after 1.1 s; the glide
        // to the end marker is given 1.6 s.
        host.StepSeconds(1.1f);
        AssertNear(bossMarker.LocalPosition, cam.LocalPosition);
        AssertNear(bossMarker.LocalEulerAngles, cam.LocalEulerAngles, 1e-2f);
        rig.SetModeBossFightEnd();
        host.StepSeconds(1.6f);
        AssertNear(endMarker.LocalPosition, cam.LocalPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EveryStartAndResetPutsTheRigBackInNormalMode(bool reset)
    {
        var rig = Rig(new Vector3(0, 5, -8));
        var player = Runner<CharacterPlayer>(Vector3.Zero);
        host.Step();
        rig.SetModeBossFight();
        // Lets the camera reach the boss pose first, so the zeros below show that it was put back.
        host.StepSeconds(1.1f);
        if (reset) gm.ResetGame(true);
        else gm.StartGame();
        // No step lies between the call and this check: the camera must be back at once, not glide
        // there.
        Assert.Equal(Vector3.Zero, cam.LocalPosition);
        Assert.Equal(Vector3.Zero, cam.LocalEulerAngles);
        player.Node.Position = new Vector3(3, 0, 40);
        // At this frame time normal mode covers the whole way in one step (0.1 * 12 > 1). In boss
        // mode it would cover 0.1 * 6 = 0.6 of it, so arriving proves the mode has changed.
        host.FrameDelta = 0.1f;
        host.Step();
        AssertNear(rig.FollowPoint(player.Node), rig.Node.Position);
        Assert.Same(player.Node, rig.target);
    }

    [Fact]
    public void FirstPersonSitsOnThePlayersHeadWhateverTheOffsetSays()
    {
        var rig = Rig(new Vector3(0, 5, -8), firstPerson: true);
        // The offset of (0, 5, -8) passed to Rig is replaced, and the pivots' own positions and
        // tilt are overridden below.
        Assert.Equal(new Vector3(0, 2, 0), rig.positionOffset);
        Assert.Equal(new Vector3(0, 0, 0.23f), rig.parent!.LocalPosition);
        Assert.Equal(Vector3.Zero, rig.vert!.LocalPosition);
        Assert.Equal(Quaternion.Identity, rig.parent.LocalRotation);
    }

    [Fact]
    public void AShakeEndsWhereTheCameraStarted()
    {
        var rig = Rig(Vector3.Zero);
        host.Step();
        rig.Shake();
        host.Step(3);
        // Shows that the shake did move the camera; without this the final check would also pass
        // for a shake that does nothing.
        Assert.NotEqual(Vector3.Zero, cam.LocalPosition);
        host.StepSeconds(0.2f);
        Assert.Equal(Vector3.Zero, cam.LocalPosition);
    }
}
