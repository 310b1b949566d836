using Engine;

namespace Tovik;

/// <summary>The gameplay scene's camera registry (over the main camera) and its coin manager, wired before their
/// creation hooks read them.</summary>
public static class CoinServices
{
    public static CoinManager Build(SceneObject mainCamera, Camera camera)
    {
        bool wasActive = mainCamera.ActiveSelf;
        mainCamera.SetActive(false);
        var controller = mainCamera.AddComponent<CameraController>();
        controller.cam = camera;
        mainCamera.SetActive(wasActive);

        var registry = new SceneObject("CameraManager");
        registry.SetActive(false);
        var manager = registry.AddComponent<CameraManager>();
        manager.defaultCameraController = controller;
        manager.cameraControllers.Add(controller);
        registry.SetActive(true);

        var coins = new SceneObject("CoinManager");
        coins.SetActive(false);
        var coinManager = coins.AddComponent<CoinManager>();
        coinManager.CoinTemplate = CoinTemplate.Build();
        coins.SetActive(true);
        return coinManager;
    }
}
