using Engine;
using Tovik.Analytics;

namespace Tovik;

/// <summary>Owns the level being played: builds it under the container, rebuilds it on reset, advances it on a win.</summary>
public class LevelManager : Component
{
    public static LevelManager? Instance;

    public LevelSettings? levelSettings;
    public Node? gameContainer;
    public int currentWorldNumber;
    public int currentWorldIndex;
    public int currentStepLevelWorldIndex;

    protected override void OnCreated() => Instance = this;

    protected override void OnFirstTick()
    {
        GameManager.OnGameStart += OnGameStart;
        GameManager.OnGameEnd += OnGameEnd;
        GameManager.OnGameReset += CreateCurrentLevel;
        CreateCurrentLevel(false);
    }

    // The session events are class-wide: a manager whose scene was replaced (the game started in the gameplay
    // scene goes back to start-up first) would otherwise still advance the level and rebuild it on every win and
    // reset, next to its successor.
    protected override void OnDestroyed()
    {
        GameManager.OnGameStart -= OnGameStart;
        GameManager.OnGameEnd -= OnGameEnd;
        GameManager.OnGameReset -= CreateCurrentLevel;
    }

    LevelSettings Settings => levelSettings ?? throw new InvalidOperationException("The level manager has no level settings.");

    Node Container => gameContainer ?? throw new InvalidOperationException("The level manager has no game container.");

    public void CreateCurrentLevel(bool isVictory)
    {
        // Without a save there is no level number; the game is on its way back to the start-up scene.
        if (SaveManager.saveContainer == null) return;
        var settings = Settings;
        if (settings.levelProgressionType == LevelSettings.LevelProgressionType.Step)
        {
            currentWorldNumber = settings.GetCurrentWorldNumber();
            currentWorldIndex = settings.GetCurrentWorldIndex();
            currentStepLevelWorldIndex = settings.GetCurrentStepLevelWorldIndex();
        }
        if (!settings.CheckHasLevels())
        {
            Log.Warning("Empty level List in Level Settings");
            return;
        }
        DestroyPastLevel();
        var template = settings.GetLevel() ?? throw new InvalidOperationException("The current catalogue entry has no level template.");
        var current = settings.CurrentEntry();
        // A copy made on a worker goes in as it is; without one (not ready yet) the template is copied now.
        if (current.TakeCopy(template) is { } copy) copy.Place(Container);
        else SceneObject.Instantiate(template, Container);
        PrepareNeighbours(settings, current);
        (GameManager.Instance ?? throw new InvalidOperationException("No game manager to announce the new level."))
            .LevelCreated();
    }

    // While this level is played, the level after it (a win), this one again (a defeat, a rebuild) and the one before
    // it (the testers' Level -) are readied on workers, so the next creation only puts a copy in place: the next and
    // this one are built and copied, the one before only built. Copies of other levels are let go.
    static void PrepareNeighbours(LevelSettings settings, LevelSettings.SubLevel current)
    {
        var next = settings.NextEntry();
        foreach (var entry in settings.AllEntries())
            if (entry != current && entry != next) entry.DropCopy();
        next?.Prepare(withCopy: true);
        current.Prepare(withCopy: true);
        settings.PreviousEntry()?.Prepare();
    }

    public void ProgressToNextLevel()
    {
        AnalyticsManager.LevelProgressionEvent(ProgressionStatus.Complete);
        var progression = SaveManager.saveContainer!.progression;
        progression.level = SaveValues.NextLevel(progression.level);
        SaveManager.Save(true);
    }

    public LevelSettings.LevelType GetLevelTypeOnStepLevel(int i) => Settings.GetLevelTypeOnStepLevel(i);

    public LevelSettings.LevelType GetCurrentLevelType() => Settings.GetCurrentLevelType();

    void OnGameStart() { }

    void OnGameEnd(bool isVictory)
    {
        if (isVictory) ProgressToNextLevel();
    }

    void DestroyPastLevel()
    {
        var container = Container;
        for (int i = container.ChildCount - 1; i >= 0; i--)
            SceneObject.DestroyImmediate(container.GetChild(i).SceneObject);
    }

    internal static void ResetStatics() => Instance = null;
}
