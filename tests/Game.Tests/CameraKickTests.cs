/*
 * Checks that GameCameraController's shakes and kicks leave no lasting offset, even when a new one
 * starts before the last has ended. The constructor builds a small rig, pivots above and camera
 * below, and steps once so each test starts from a running controller.
 */
using System.Numerics;
using Engine;

namespace Game.Tests;

public class CameraKickTests : PlayerTest
{
    readonly GameCameraController rig;
    readonly Node cam, pivot;

    public CameraKickTests()
    {
        var hor = new SceneObject("Rig");
        hor.SetActive(false);
        var vert = new SceneObject("Vert", hor.Node);
        pivot = new SceneObject("Parent", vert.Node).Node;
        pivot.LocalPosition = new Vector3(0, 0, -1);
        cam = new SceneObject("Cam", pivot).Node;
        var marker = new SceneObject("BossEnd", pivot).Node;
        marker.LocalPosition = new Vector3(3, 2, 5);
        rig = hor.AddComponent<GameCameraController>();
        rig.cameraTransform = cam;
        rig.cameraBossEndPoition = marker;
        rig.gameSettings = new Tovik.GameSettings();
        // Activated after the controller's references are set, so it does not start up without
        // them.
        hor.SetActive(true);
        host.Step();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void ShakesInQuickSuccessionLeaveTheCameraWhereItWas(int framesBetween)
    {
        rig.Shake();
        // After one or three frames the first shake still has the camera displaced. The second
        // must return to the true rest position, not to that displaced spot.
        host.Step(framesBetween);
        rig.Shake();
        host.Step();
        Assert.NotEqual(Vector3.Zero, cam.LocalPosition);
        host.StepSeconds(0.3f);
        Assert.Equal(Vector3.Zero, cam.LocalPosition);
    }

    [Fact]
    public void AKickShakesThePivotWhileTheCameraGlidesOnToItsPose()
    {
        rig.SetModeBossFightEnd();
        rig.Kick(0.3f, 1f);
        host.Step(3);
        // The kick moves the pivot and the glide moves the camera beneath it, so neither
        // overwrites the other.
        Assert.NotEqual(new Vector3(0, 0, -1), pivot.LocalPosition);
        rig.Kick(0.3f, 1f);
        host.StepSeconds(0.5f);
        Assert.Equal(new Vector3(0, 0, -1), pivot.LocalPosition);
        host.StepSeconds(1.2f);
        Assert.True(Vector3.Distance(new Vector3(3, 2, 5), cam.LocalPosition) < 1e-3f, $"{cam.LocalPosition}");
    }
}
