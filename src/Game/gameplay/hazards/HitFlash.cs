using Engine;

/// <summary>
/// Flashes every mesh below it white for a moment when it is hit (the engine's material flash). Under a stream
/// of bolts it blinks, resting between flashes, rather than staying white.
/// </summary>
public class HitFlash : Component
{
    public float duration = MaterialFlash.DefaultSeconds;
    public float rest = 0.1f;

    public void Flash() => MaterialFlash.Play(SceneObject, duration, rest);
}
