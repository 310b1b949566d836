/*
 * Drives the camera controller through glides, jumps, resets and its camera lookup, reading the
 * node's position or rotation after stepping the host. Controller builds the subject at (1, 2, 3),
 * and each test then issues move or rotate requests. Those take a target, whether to glide, a
 * duration, whether to override an earlier request, and whether to ignore the time scale. The last
 * test covers how a controller is published through CameraManager.
 */
using System.Numerics;
using Engine;
using Tovik;

namespace Game.Tests.Combat;

public class CameraControllerTests : GameTest
{
    /// <summary>
    /// The object stays inactive while cam is assigned, so the controller wakes with its camera
    /// already set. Passing false leaves cam empty and sends it down the lookup path.
    /// </summary>
    CameraController Controller(bool withCamera = true)
    {
        var so = new SceneObject("Camera");
        so.SetActive(false);
        so.Node.Position = new Vector3(1f, 2f, 3f);
        var controller = so.AddComponent<CameraController>();
        if (withCamera) controller.cam = so.AddComponent<Camera>();
        so.SetActive(true);
        return controller;
    }

    [Fact]
    public void RatiosAndPixelsConvertOverTheCamerasPixelSize()
    {
        host.Screen.Width = 1080;
        host.Screen.Height = 1920;
        var c = Controller();
        Assert.Equal(new Vector2(540f, 960f), c.RatioToPixelPosition(new Vector2(0.5f, 0.5f)));
        Assert.Equal(new Vector2(0.5f, 0.5f), c.PixelToRatioPosition(new Vector2(540f, 960f)));
    }

    [Fact]
    public void AGlideArrivesOnTimeALaterPlainRequestIsIgnoredAndAnOverridingOneGlidesAgain()
    {
        var c = Controller();
        var target = new Vector3(11f, 2f, 3f);
        c.MoveCamera(target, true, 1f, false, false);
        host.StepSeconds(0.5f);
        // Each step closes a growing share of what is left: past halfway at half time, not there yet.
        Assert.InRange(c.Node.Position.X, 6f, 10.9999f);
        host.StepSeconds(0.55f);
        Assert.Equal(target, c.Node.Position);
        // The first glide is over by now, yet a request without the override flag is still refused
        // and the camera stays at the old target.
        c.MoveCamera(Vector3.Zero, true, 1f, false, false);
        host.StepSeconds(1.1f);
        Assert.Equal(target, c.Node.Position);
        c.MoveCamera(Vector3.Zero, true, 1f, true, false);
        host.StepSeconds(1.1f);
        Assert.Equal(Vector3.Zero, c.Node.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnlyAnUnscaledGlideMovesWhileTimeStandsStill(bool unscaled)
    {
        var c = Controller();
        Time.TimeScale = 0f;
        c.RotateCamera(MathEx.Euler(0f, 90f, 0f), true, 0.5f, false, unscaled);
        host.StepSeconds(0.6f);
        // Unit quaternions for the same orientation have a dot product of 1. A camera still 90
        // degrees short gives cos 45°, about 0.707, which is well below the limit.
        Assert.Equal(unscaled, Quaternion.Dot(c.Node.Rotation, MathEx.Euler(0f, 90f, 0f)) > 0.9999f);
    }

    [Fact]
    public void AJumpDuringAGlideIsPulledBackTowardsTheGlidesTarget()
    {
        var c = Controller();
        c.MoveCamera(new Vector3(10f, 0f, 0f), true, 1f, false, false);
        host.StepSeconds(0.2f);
        // The jump takes effect at once but does not cancel the running glide, so the next step
        // moves X up from -50 towards 10.
        c.MoveCamera(new Vector3(-50f, 0f, 0f), false, 0f, false, false);
        Assert.Equal(-50f, c.Node.Position.X);
        host.Step();
        Assert.True(c.Node.Position.X > -50f);
    }

    [Fact]
    public void AGlideOfNoTimeSnapsAndResetReturnsToTheStart()
    {
        var c = Controller();
        // With a duration of zero the camera must arrive inside the call, as no step follows
        // before the check.
        c.MoveCamera(new Vector3(5f, 5f, 5f), true, 0f, false, false);
        Assert.Equal(new Vector3(5f, 5f, 5f), c.Node.Position);
        c.ResetCamera();
        Assert.Equal(new Vector3(1f, 2f, 3f), c.Node.Position);
    }

    [Fact]
    public void AControllerWithoutACameraLooksForOneAndSaysSo()
    {
        var c = Controller(withCamera: false);
        Assert.Null(c.cam);
        // Checked before the second controller exists, so these are the messages of the first one
        // alone, in the order they were logged.
        Assert.Equal(new[] { "Please serialize your cameras for performance", "No camera found in children to bypass missing serialization" }, Errors);
        var withChild = new SceneObject("Rig");
        withChild.SetActive(false);
        var found = new SceneObject("Lens", withChild.Node).AddComponent<Camera>();
        var c2 = withChild.AddComponent<CameraController>();
        withChild.SetActive(true);
        Assert.Same(found, c2.cam);
    }

    [Fact]
    public void TheRegistryPublishesItsDefaultControllerWhenCreated()
    {
        var c = Controller();
        var so = new SceneObject("Cameras");
        so.SetActive(false);
        so.AddComponent<CameraManager>().defaultCameraController = c;
        // Setting the field publishes nothing; the registry does that when its object becomes
        // active.
        Assert.Null(CameraManager.CurrentCameraController);
        so.SetActive(true);
        Assert.Same(c, CameraManager.CurrentCameraController);
    }
}
