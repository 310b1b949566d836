using Engine;

namespace Tovik;

/// <summary>The camera registry: publishes its default controller as the current one when it is created.</summary>
public class CameraManager : Component
{
    public List<CameraController> cameraControllers = new();
    public CameraController? defaultCameraController;

    public static CameraController? CurrentCameraController { get; private set; }

    protected override void OnCreated() => CurrentCameraController = defaultCameraController;

    internal static void ResetStatics() => CurrentCameraController = null;
}
