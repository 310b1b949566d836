using Engine;

namespace Tovik;

/// <summary>
/// The session's backbone: four class-wide events (start, end, reset, level created) and the operations that
/// raise them. It keeps no session state; subscribers learn the phases from the events.
/// </summary>
public class GameManager : Component
{
    public static GameManager? Instance;

    public static event Action? OnGameStart;
    public static event Action<bool>? OnGameEnd;
    public static event Action<bool>? OnGameReset;
    public static event Action? OnLevelCreated;

    protected override void OnCreated()
    {
        if (SaveManager.saveContainer == null)
        {
            // Started without the start-up scene: go there first, it makes the save container.
            EngineHost.Current.Scenes.Load(0);
            return;
        }
        if (Instance != null && Instance.IsAlive)
        {
            SceneObject.Destroy(this);
            return;
        }
        Instance = this;
        EngineHost.Current.Scenes.KeepAcrossLoads(SceneObject);
    }

    public void StartGame()
    {
        OnGameStart?.Invoke();
        SetCameraRigNormal();
    }

    // The camera rig lives in the gameplay scene; a session run without one (tests, tools) has nothing to reset.
    static void SetCameraRigNormal()
    {
        if (GameCameraController.Instance is { IsAlive: true } rig) rig.SetModeNormal();
    }

    public void EndGame(bool success) => OnGameEnd?.Invoke(success);

    public void ResetGame(bool succes)
    {
        OnGameReset?.Invoke(succes);
        SetCameraRigNormal();
    }

    public void LevelCreated() => OnLevelCreated?.Invoke();

    internal static void ResetStatics()
    {
        Instance = null;
        OnGameStart = null;
        OnGameEnd = null;
        OnGameReset = null;
        OnLevelCreated = null;
    }
}
