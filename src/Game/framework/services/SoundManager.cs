/*
 * Looks up sound effects by name in a settings table and plays them on one audio source. Callers
 * use the static PlaySoundEffect, which goes through the first living SoundManager. Without a
 * manager, table or source it returns silently.
 */
using Engine;

namespace Tovik;

/// <summary>The table of named sound effects. Settings asset "BriskoGames/SoundSettings".</summary>
public class SoundSettings
{
    public List<SoundManager.SoundEffect> Li_SoundEffects = new();
}

/// <summary>Plays named one-shot sound effects through one audio source while the player's sound is on.</summary>
public class SoundManager : Component
{
    [Serializable]
    public class SoundEffect
    {
        public string? s_SoundEffectName;
        public AudioClip? Audio_Clip;
        public float volume = 1f;
        public bool hasVariablePitch;
        public float pitchMin = 1f;
        public float pitchMax = 1f;
    }

    public static SoundManager? Instance;

    [Setting] internal AudioSource? AuS_SoundsEffects;
    [Setting] internal SoundSettings? soundSettings;

    protected override void OnCreated()
    {
        // IsAlive matters because the static field can outlast a destroyed manager; a new one may
        // then take over. Otherwise the newcomer removes its own component and leaves its scene
        // object in place.
        if (Instance != null && Instance.IsAlive)
        {
            SceneObject.Destroy(this);
            return;
        }
        Instance = this;
    }

    /// <summary>Plays every row with this exact name.</summary>
    public static void PlaySoundEffect(string _SoundName)
    {
        // The pattern also fails on a null container, so nothing plays before a save exists.
        if (SaveManager.saveContainer is not { settings.isSoundsOn: true }) return;
        var manager = Instance;
        if (manager?.soundSettings == null || manager.AuS_SoundsEffects == null) return;
        foreach (var row in manager.soundSettings.Li_SoundEffects)
            if (string.Equals(row.s_SoundEffectName, _SoundName, StringComparison.Ordinal))
                manager.AuS_SoundsEffects.PlayOneShot(row.Audio_Clip, row.volume);
    }

    /// <summary>
    /// Silent unless the table has a row named exactly Button.
    /// </summary>
    public void PlaySoundUIButton() => PlaySoundEffect("Button");

    internal static void ResetStatics() => Instance = null;
}
