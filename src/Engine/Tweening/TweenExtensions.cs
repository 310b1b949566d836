namespace Engine;

/// <summary>Fluent settings for any tween or sequence; each returns the tween itself.</summary>
public static class TweenExtensions
{
    /// <summary>Waits this long before starting (start values are read after the wait).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.EnsureConfigurable("a delay");
        tween.delay = Math.Max(0f, seconds);
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        tween.customEase = null;
        return tween;
    }

    /// <summary>A custom ease mapping 0..1 to progress (a curve's Evaluate, for one).</summary>
    public static T SetEase<T>(this T tween, Func<float, float> ease) where T : Tween
    {
        tween.customEase = ease ?? throw new ArgumentNullException(nameof(ease));
        return tween;
    }

    /// <summary>Adds a callback that runs when the tween completes (not when it is killed).</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.onComplete += callback ?? throw new ArgumentNullException(nameof(callback));
        return tween;
    }

    /// <summary>The object <see cref="Tweens.Complete"/> and <see cref="Tweens.Kill"/> find it by. A destroyed node,
    /// scene object or component as target also stops a getter/setter tween.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.target = target;
        return tween;
    }

    /// <summary>Runs on unscaled time, unaffected by the time scale (ignored inside a sequence, which sets the time).</summary>
    public static T SetUnscaledTime<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.unscaledTime = unscaled;
        return tween;
    }
}
