namespace Engine;

/// <summary>
/// Draws every opaque mesh below its object in one flat, self-lit material for a moment: the white flash of a
/// hit. The renderers keep their own materials; only their override is set and cleared, so shared materials of
/// other objects stay as they are, and a copy made mid-flash (debris of a hit piece) is not left white.
/// </summary>
public sealed class MaterialFlash : Component
{
    /// <summary>How long a flash lasts when none is given: two or three frames.</summary>
    public const float DefaultSeconds = 0.06f;

    /// <summary>The shared white of every flash that sets no material of its own.</summary>
    public static Material White { get; } = new("Flash", Color.White, emission: 1f);

    /// <summary>The material the meshes show while flashing.</summary>
    public Material flashMaterial = White;

    /// <summary>
    /// Seconds after a flash ends in which no new one starts. With a rest a flash is never drawn out either, so a
    /// stream of hits blinks instead of holding the target white.
    /// </summary>
    public float rest;

    readonly List<MeshRenderer> flashed = new();
    // The tree's meshes, found anew at each flash into a list kept for the next one: hits come many a second.
    readonly List<MeshRenderer> meshes = new();
    float left, restLeft;

    /// <summary>Whether the meshes show the flash now.</summary>
    public bool IsFlashing => left > 0f;

    /// <summary>Flashes the tree of <paramref name="target"/>, adding the component to it the first time.</summary>
    public static MaterialFlash Play(SceneObject target, float seconds = DefaultSeconds, float rest = 0f)
    {
        var flash = target.GetComponent<MaterialFlash>() ?? target.AddComponent<MaterialFlash>();
        flash.rest = rest;
        flash.Flash(seconds);
        return flash;
    }

    /// <summary>
    /// Shows the flash for <paramref name="seconds"/> of game time, or longer if a flash already running ends
    /// later. Meshes added to the tree since the last flash are taken too; blended ones (glass, shadow discs) are left alone.
    /// </summary>
    public void Flash(float seconds = DefaultSeconds)
    {
        if (!IsAlive || seconds <= 0f) return;
        if (rest > 0f && (left > 0f || restLeft > 0f)) return;
        SceneObject.GetComponentsInChildren(meshes);
        foreach (var r in meshes)
        {
            if (r.OverrideMaterial != null) continue; // already flashing, or someone else's override, which wins
            if ((r.sharedMaterial ?? Material.Default).IsTransparent) continue;
            r.OverrideMaterial = flashMaterial;
            flashed.Add(r);
        }
        meshes.Clear();
        left = MathF.Max(left, seconds);
    }

    protected internal override void OnTick()
    {
        if (left > 0f)
        {
            left -= Time.DeltaTime;
            if (left > 0f) return;
            End();
            restLeft = rest;
        }
        else if (restLeft > 0f) restLeft -= Time.DeltaTime;
    }

    protected internal override void OnDisabled() => End();

    protected internal override void OnDestroyed() => End();

    void End()
    {
        left = 0f;
        restLeft = 0f;
        foreach (var r in flashed)
            if (r.OverrideMaterial == flashMaterial) r.OverrideMaterial = null;
        flashed.Clear();
    }
}
