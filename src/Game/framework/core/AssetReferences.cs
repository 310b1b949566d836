using Engine;

namespace Tovik;

/// <summary>How names in a settings asset become engine objects: templates by name, sound clips by name.</summary>
public sealed class AssetReferences
{
    readonly Dictionary<string, SceneObject> templates = new(StringComparer.Ordinal);
    readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

    public void AddTemplate(SceneObject template) => templates[template.Name] = template;
    public void AddClip(AudioClip clip) => clips[clip.Name] = clip;

    public SceneObject? FindTemplate(string name) => templates.GetValueOrDefault(name);

    /// <summary>A known clip, or a short synthesized placeholder made once per name.</summary>
    public AudioClip Clip(string name)
    {
        if (!clips.TryGetValue(name, out var clip))
            clips[name] = clip = PlaceholderClip(name);
        return clip;
    }

    /// <summary>A 0.12-second tone whose pitch depends on the name, so different effects sound different.</summary>
    public static AudioClip PlaceholderClip(string name, int sampleRate = 22050)
    {
        uint hash = 2166136261;
        foreach (char c in name) hash = (hash ^ c) * 16777619;
        float frequency = 330f + hash % 660;
        var samples = new float[sampleRate * 12 / 100];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)sampleRate;
            float envelope = 1f - i / (float)samples.Length;
            samples[i] = 0.4f * envelope * MathF.Sin(2f * MathF.PI * frequency * t);
        }
        return new AudioClip(name, samples, sampleRate);
    }
}
