using Engine;

/// <summary>
/// Flashes every mesh below it white for a moment when it is hit, then puts its own looks back. The looks are
/// swapped, not recoloured, so the shared materials of other figures stay as they are and a hit allocates nothing.
/// </summary>
public class HitFlash : Component
{
    public float duration = 0.06f;
    public Material flashMaterial = DefaultFlash;

    static readonly Material DefaultFlash = new("HitFlash", new Color(1f, 1f, 1f), emission: 0.9f);

    readonly List<(MeshRenderer Renderer, Material? Look)> looks = new();
    float left;

    protected override void OnFirstTick()
    {
        foreach (var r in GetComponentsInChildren<MeshRenderer>(includeInactive: true)) looks.Add((r, r.sharedMaterial));
    }

    public void Flash()
    {
        if (left <= 0f)
            foreach (var (r, _) in looks) if (r.IsAlive) r.sharedMaterial = flashMaterial;
        left = duration;
    }

    protected override void OnTick()
    {
        if (left <= 0f) return;
        left -= Time.DeltaTime;
        if (left > 0f) return;
        foreach (var (r, look) in looks) if (r.IsAlive) r.sharedMaterial = look;
    }
}
