namespace Engine;

/// <summary>Advances every tween and tween sequence once per frame.</summary>
public sealed class TweenRunner
{
    internal void Update(float deltaTime, float unscaledDeltaTime) { }
    internal void Clear() { }
}
