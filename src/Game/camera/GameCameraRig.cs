using System.Numerics;
using Engine;
using Tovik;

/// <summary>
/// The gameplay camera rig as the scene holds it: the rig's node (hor) follows a point above the mech, the
/// vertical pivot tilts the view down, and the camera sits back along the tilt on the inner pivot, beside the
/// two boss-fight pose markers.
/// </summary>
public static class GameCameraRig
{
    /// <summary>How far behind the follow point the camera sits along its line of sight.</summary>
    public const float Distance = 11f;

    /// <summary>
    /// The fight's pose, local to the inner pivot: high above and well behind the mech, so that a fully dressed
    /// mech stands in the lower part of the portrait view and the boss on its spot shows whole above its head.
    /// </summary>
    public static readonly (Vector3 Position, Vector3 Euler) BossFightPose = (new Vector3(0, 3.6f, -5f), new Vector3(-5, 0, 0));

    /// <summary>The pose after the boss's death: low behind the flung body, under the gates' lintels, looking along
    /// the track, so that the multiplier gates ahead and their values read as it passes them.</summary>
    public static readonly (Vector3 Position, Vector3 Euler) BossEndPose = (new Vector3(0, -2.85f, -1.1f), new Vector3(-19, 0, 0));

    public static GameCameraController Build(SceneObject camera, GameSettings settings)
    {
        var hor = new SceneObject("CameraRig");
        // Wired before its hooks run: the rig reads its pivots and settings when it is created.
        hor.SetActive(false);
        var vert = new SceneObject("Vert", hor.Node);
        var parent = new SceneObject("Parent", vert.Node);
        parent.Node.LocalPosition = new Vector3(0, 0, -Distance);
        camera.Node.SetParent(parent.Node, keepWorldPlacement: false);
        camera.Node.LocalPosition = Vector3.Zero;
        camera.Node.LocalRotation = Quaternion.Identity;
        var boss = new SceneObject("CameraBossPosition", parent.Node).Node;
        boss.LocalPosition = BossFightPose.Position;
        boss.LocalEulerAngles = BossFightPose.Euler;
        var end = new SceneObject("CameraBossEndPosition", parent.Node).Node;
        end.LocalPosition = BossEndPose.Position;
        end.LocalEulerAngles = BossEndPose.Euler;

        var rig = hor.AddComponent<GameCameraController>();
        rig.positionOffset = new Vector3(0, 2f, 3f);
        rig.eulerAnglesOffset = new Vector3(25, 0, 0);
        rig.lerpSpeed = 12f;
        rig.xDiv = 2f;
        rig.cameraTransform = camera.Node;
        rig.cameraBossPoition = boss;
        rig.cameraBossEndPoition = end;
        rig.gameSettings = settings;
        vert.Node.EulerAngles = rig.eulerAnglesOffset;
        hor.SetActive(true);
        return rig;
    }
}
