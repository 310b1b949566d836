using System.Numerics;

namespace Engine;

/// <summary>Creates and controls tweens on the current host. Node tweens are in <see cref="NodeTweenExtensions"/>.</summary>
public static class Tweens
{
    static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + (b - a) * t;
    static readonly Func<Vector2, Vector2, float, Vector2> LerpVector2 = static (a, b, t) => a + (b - a) * t;
    static readonly Func<Vector3, Vector3, float, Vector3> LerpVector3 = static (a, b, t) => a + (b - a) * t;
    static readonly Func<Color, Color, float, Color> LerpColor = static (a, b, t) => Color.LerpUnclamped(a, b, t);

    internal static TweenRunner Runner => EngineHost.Current.Tweens;

    /// <summary>The ease of tweens created without one: OutQuad unless changed.</summary>
    public static Ease DefaultEase
    {
        get => Runner.DefaultEase;
        set => Runner.DefaultEase = value;
    }

    /// <summary>Tweens and sequences that are waiting or running (those inside sequences are not counted).</summary>
    public static int ActiveCount => Runner.ActiveCount;

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float to, float duration) =>
        Start(new ValueTween<float>(getter, setter, to, duration, LerpFloat, DefaultEase));

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        Start(new ValueTween<Vector2>(getter, setter, to, duration, LerpVector2, DefaultEase));

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        Start(new ValueTween<Vector3>(getter, setter, to, duration, LerpVector3, DefaultEase));

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        Start(new ValueTween<Color>(getter, setter, to, duration, LerpColor, DefaultEase));

    /// <summary>A new empty sequence; it starts on the next tween update.</summary>
    public static TweenSequence Sequence() => Start(new TweenSequence());

    /// <summary>
    /// Puts every tween whose target is <paramref name="target"/> at its end at once and completes it, running
    /// callbacks only when asked. Returns how many were completed. Tweens inside a sequence belong to it and are
    /// completed or killed with it, not on their own.
    /// </summary>
    public static int Complete(object target, bool withCallbacks = true) =>
        Runner.Complete(target ?? throw new ArgumentNullException(nameof(target)), withCallbacks);

    /// <summary>Stops every tween whose target is <paramref name="target"/> where it is (or at its end with callbacks).</summary>
    public static int Kill(object target, bool complete = false) =>
        Runner.Kill(target ?? throw new ArgumentNullException(nameof(target)), complete);

    public static int KillAll(bool complete = false) => Runner.Kill(null, complete);

    public static bool IsTweening(object target) => Runner.IsTweening(target);

    internal static T Start<T>(T tween) where T : Tween => Runner.Add(tween);
}
