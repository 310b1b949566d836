namespace Engine;

/// <summary>A zero-length sequence item that only runs its callback.</summary>
internal sealed class CallbackTween : Tween
{
    internal CallbackTween(Action callback) : base(0.0, Ease.Linear) =>
        onComplete = callback ?? throw new ArgumentNullException(nameof(callback));

    internal override bool IsTargetGone => false;
    internal override void Begin() { }
    internal override void Render(double local) { }
    internal override void RenderEnd(bool fire) { }
}
