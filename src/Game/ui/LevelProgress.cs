using Engine;
using Tovik;

/// <summary>
/// Reports a running level's way from the start to the finish to the upper HUD's progression bar: 0 where the
/// runner stands when the level is built, 1 once it has arrived. The way is measured along the track (+z), so
/// steering sideways neither fills nor empties the bar. A boss level reports its fight instead and carries none.
/// </summary>
public class LevelProgress : Component
{
    [Setting] internal Node? arrivalTransform;
    [Setting] internal Node? playerTransform;
    [NonCloned] internal float startZ;
    [NonCloned] internal float progression;
    Character? runner;

    protected override void OnCreated()
    {
        if (arrivalTransform == null || playerTransform == null)
        {
            Log.Error($"{Name}: the level's progress needs its finish and its runner.");
            return;
        }
        startZ = playerTransform.Position.Z;
        runner = playerTransform.SceneObject.GetComponent<Character>();
    }

    protected override void OnFirstTick() => Report();

    protected override void OnTick() => Report();

    void Report()
    {
        if (arrivalTransform is not { IsAlive: true } || playerTransform is not { IsAlive: true }) return;
        float way = arrivalTransform.Position.Z - startZ;
        bool arrived = runner is { isArrived: true };
        // A runner that starts on the finish has nothing left to run.
        progression = arrived || !(way > 0f) ? 1f : Math.Clamp((playerTransform.Position.Z - startZ) / way, 0f, 1f);
        UIManager.Instance?.hudHighScreen?.SetProgression(progression);
    }

    /// <summary>Gives the level template a progress reporter from <paramref name="runner"/> to <paramref name="finish"/>.</summary>
    public static LevelProgress AddTo(SceneObject level, Node runner, Node finish)
    {
        var progress = level.GetComponent<LevelProgress>() ?? level.AddComponent<LevelProgress>();
        progress.playerTransform = runner;
        progress.arrivalTransform = finish;
        return progress;
    }
}
