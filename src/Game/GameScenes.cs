using Engine;
using Tovik;

/// <summary>
/// The three scenes, built in code: the start-up scene (build index 0) with the loader and the save manager,
/// "Gameplay" with the session's managers, and "UI". Each builder ends with its decorate hook, where the App
/// adds what other parts of the game bring (camera, screens).
/// </summary>
public sealed class GameScenes
{
    public const string StartupScene = "Startup";
    public const string GameplayScene = "Gameplay";
    public const string UiScene = "UI";
    /// <summary>Name of the gameplay camera's scene object (tagged as the main camera).</summary>
    public const string MainCameraName = "Main Camera";

    public GameScenes(GameAssets assets) => Assets = assets;

    public GameAssets Assets { get; }
    public Action<Scene>? DecorateStartup { get; set; }
    public Action<Scene>? DecorateGameplay { get; set; }
    public Action<Scene>? DecorateUI { get; set; }

    /// <summary>A level number the session starts at, written into the save when the gameplay scene is first built.</summary>
    public int? StartLevel { get; set; }

    public void Register(SceneRegistry scenes)
    {
        scenes.Register(StartupScene, 0, BuildStartup);
        scenes.Register(GameplayScene, 1, BuildGameplay);
        scenes.Register(UiScene, 2, BuildUI);
    }

    void BuildStartup(Scene scene)
    {
        new SceneObject("Loader").AddComponent<Loader>().buildSettings = Assets.Build;
        new SceneObject("SaveManager").AddComponent<SaveManager>();
        StartAtLevel();
        DecorateStartup?.Invoke(scene);
    }

    void StartAtLevel()
    {
        if (StartLevel is not { } start || SaveManager.saveContainer is not { } save) return;
        // Once: a later load of the scenes plays on from the saved level.
        StartLevel = null;
        save.progression.level = start;
        SaveManager.Save(true);
    }

    void BuildGameplay(Scene scene)
    {
        // The game manager comes first: without a save it sends the game back to the start-up scene.
        new SceneObject("GameManager").AddComponent<GameManager>();

        StartAtLevel();
        // The save says which level comes first (the save manager made its container once the start-up scene was
        // built): it is built and copied on a worker while this frame is drawn, so the level manager's first tick
        // only puts it in place.
        if (SaveManager.saveContainer != null) Assets.Levels.PrepareCurrent();
        var container = new SceneObject("GameContainer");
        var levels = new SceneObject("LevelManager").AddComponent<LevelManager>();
        levels.levelSettings = Assets.Levels;
        levels.gameContainer = container.Node;

        var controller = new SceneObject("TouchController").AddComponent<Controller>();
        // A leash, so a finger held still off the anchor keeps a direction (the demo's stick); the mech steers by
        // the finger's travel between drags and is not affected by where the anchor is.
        controller.maxDistanceStartToDrag = 0.1f;
        var cameraObject = new SceneObject(MainCameraName) { Tag = Camera.MainCameraTag };
        controller.mainCamera = cameraObject.AddComponent<Camera>();
        GameCameraRig.Build(cameraObject, Assets.Game);
        CoinServices.Build(cameraObject, controller.mainCamera);
        controller.mainCamera.backgroundColor = new Color(0.55f, 0.78f, 0.95f);
        var sun = new SceneObject("Directional Light");
        sun.Node.EulerAngles = new System.Numerics.Vector3(50, -30, 0);
        GameEnvironment.Build(controller.mainCamera, sun.AddComponent<Light>());

        var sound = new SceneObject("SoundManager");
        var source = sound.AddComponent<AudioSource>();
        var soundManager = sound.AddComponent<SoundManager>();
        soundManager.AuS_SoundsEffects = source;
        soundManager.soundSettings = Assets.Sounds;
        sound.AddComponent<SessionSounds>();

        new SceneObject("LanguageManager").AddComponent<LanguageManager>().localizationText = Assets.Localization;
        new SceneObject("PoolManager").AddComponent<PoolManager>().poolSettings = Assets.Pools;
        DecorateGameplay?.Invoke(scene);
    }

    void BuildUI(Scene scene)
    {
        new UiSceneBuilder(Assets.Build, Assets.Game).Build();
        DecorateUI?.Invoke(scene);
    }

    /// <summary>The gameplay scene's touch controller, for wiring the camera to it.</summary>
    public static Controller? FindController(Scene gameplay) =>
        gameplay.Roots.FirstOrDefault(r => r.Name == "TouchController")?.GetComponent<Controller>();
}
