using Engine;
using Tovik;

/// <summary>Start-up of the game on a host: settings assets read, scenes registered.</summary>
public static class GameBoot
{
    /// <summary>The build index the game starts in.</summary>
    public const int StartScene = 0;

    /// <summary>Reads the settings assets in <paramref name="assetsDir"/> and registers the three scenes.</summary>
    /// <exception cref="SettingsAssetException">A settings asset is missing or bad; its message is one line naming file and field.</exception>
    public static GameScenes Register(EngineHost host, string assetsDir, AssetReferences? refs = null)
    {
        var scenes = new GameScenes(GameAssets.Load(assetsDir, refs));
        // The store link and the platform name the game by its package id.
        host.ApplicationId = scenes.Assets.Build.bundleID;
        PhysicsLayers.Apply();
        scenes.Register(host.Scenes);
        return scenes;
    }
}
