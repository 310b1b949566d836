namespace Engine;

/// <summary>Tweens any value through a getter and a setter (see <see cref="Tweens.To(Func{float}, Action{float}, float, float)"/>).</summary>
public sealed class ValueTween<T> : PropertyTween where T : struct
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    readonly Func<T, T, float, T> lerp;
    readonly T end;
    T start;

    internal ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, Ease ease)
        : base(duration, ease)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.lerp = lerp;
        this.end = end;
    }

    public T StartValue => start;
    public T EndValue => end;

    // Only a target set with SetTarget says what the setter touches.
    internal override bool IsTargetGone => IsGone(target);
    internal override void Begin() => start = getter();
    private protected override void Apply(float t) => setter(lerp(start, end, t));
    private protected override void ApplyEnd() => setter(end);
}
