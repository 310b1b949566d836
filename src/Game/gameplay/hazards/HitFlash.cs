using Engine;

/// <summary>Flashes every mesh below it white for a moment when it is hit (the engine's material flash).</summary>
public class HitFlash : Component
{
    public float duration = MaterialFlash.DefaultSeconds;

    public void Flash() => MaterialFlash.Play(SceneObject, duration);
}
