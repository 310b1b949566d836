using Engine;

namespace Tovik;

/// <summary>
/// The session's backbone: four class-wide events (start, end, reset, level created) and the operations that
/// raise them. Its only session state is whether a game is under way (between a start and its end or a reset);
/// subscribers learn the phases from the events.
/// </summary>
public class GameManager : Component
{
    public static GameManager? Instance;

    public static event Action? OnGameStart;
    public static event Action<bool>? OnGameEnd;
    public static event Action<bool>? OnGameReset;
    public static event Action? OnLevelCreated;

    /// <summary>True from a game start until that game ends or is reset.</summary>
    public static bool IsGameRunning { get; private set; }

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
        IsGameRunning = true;
        OnGameStart?.Invoke();
        SetCameraRigNormal();
    }

    // The camera rig lives in the gameplay scene; a session run without one (tests, tools) has nothing to reset.
    static void SetCameraRigNormal()
    {
        if (GameCameraController.Instance is { IsAlive: true } rig) rig.SetModeNormal();
    }

    public void EndGame(bool success)
    {
        IsGameRunning = false;
        OnGameEnd?.Invoke(success);
    }

    public void ResetGame(bool succes)
    {
        IsGameRunning = false;
        OnGameReset?.Invoke(succes);
        SetCameraRigNormal();
    }

    public void LevelCreated() => OnLevelCreated?.Invoke();

    internal static void ResetStatics()
    {
        Instance = null;
        IsGameRunning = false;
        OnGameStart = null;
        OnGameEnd = null;
        OnGameReset = null;
        OnLevelCreated = null;
    }
}
