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
        boss.LocalPosition = new Vector3(0, 3f, 2f);
        boss.LocalEulerAngles = new Vector3(6, 0, 0);
        var end = new SceneObject("CameraBossEndPosition", parent.Node).Node;
        end.LocalPosition = new Vector3(0, 5f, 6f);
        end.LocalEulerAngles = new Vector3(14, 0, 0);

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
