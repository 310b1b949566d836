using Engine;
using Tovik.Analytics;

namespace Tovik;

/// <summary>Lives in the start-up scene: starts analytics, applies the frame rate and brings in the game scenes.</summary>
public class Loader : Component
{
    bool isGameLoaded;
    [Setting] internal BuildSettings? buildSettings;

    protected override void OnCreated() => EngineHost.Current.Scenes.KeepAcrossLoads(SceneObject);

    protected override void OnFirstTick() => LoadGameScene();

    void LoadGameScene()
    {
        if (isGameLoaded) return;
        isGameLoaded = true;
        AnalyticsSdk.Initialize();
        Time.TargetFrameRate = (buildSettings ?? throw new InvalidOperationException("The loader has no build settings.")).targetFPS;
        var scenes = EngineHost.Current.Scenes;
        scenes.Load("Gameplay", LoadMode.Single);
        scenes.Load("UI", LoadMode.Additive);
    }
}
