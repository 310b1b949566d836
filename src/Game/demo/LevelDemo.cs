using Engine;

namespace Tovik.Demo;

/// <summary>Reports the demo player's way to the finish to the upper HUD's progression bar, smoothed over time.</summary>
public class LevelDemo : Component
{
    public static LevelDemo? Instance;

    [Setting] internal Node? arrivalTransform;
    [Setting] internal Node? playerTransform;
    internal float startArrivalDistance;
    internal float progression;

    protected override void OnCreated()
    {
        Instance = this;
        if (arrivalTransform == null || playerTransform == null)
        {
            Log.Error($"{Name}: the demo level needs its finish and its player.");
            return;
        }
        startArrivalDistance = Distance();
    }

    float Distance() => System.Numerics.Vector3.Distance(playerTransform!.Position, arrivalTransform!.Position);

    protected override void OnTick()
    {
        if (arrivalTransform is not { IsAlive: true } || playerTransform is not { IsAlive: true }) return;
        // A player that starts on the finish has nothing left to walk.
        float target = startArrivalDistance > 0f ? 1f - Distance() / startArrivalDistance : 1f;
        progression = MathEx.Lerp(progression, target, 10f * Time.DeltaTime);
        UIManager.Instance?.hudHighScreen?.SetProgression(progression);
    }

    internal static void ResetStatics() => Instance = null;
}
