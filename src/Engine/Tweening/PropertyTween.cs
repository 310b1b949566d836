namespace Engine;

/// <summary>A tween that moves one value from its start to its end along its ease.</summary>
public abstract class PropertyTween : Tween
{
    private protected PropertyTween(float duration, Ease ease) : base(duration, ease) { }

    internal sealed override void Render(double local) =>
        Apply(EaseValue(duration > 0.0 ? (float)(local / duration) : 1f));

    internal sealed override void RenderEnd(bool fire) => ApplyEnd();

    /// <summary>Applies the eased progress <paramref name="t"/> (may leave 0..1 for overshooting eases).</summary>
    private protected abstract void Apply(float t);
    private protected abstract void ApplyEnd();
}
