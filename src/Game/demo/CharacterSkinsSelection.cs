using System.Globalization;
using Engine;

namespace Tovik.Demo;

/// <summary>
/// Lets one character carry several looks: skin types are separate model roots (each with its own animation
/// controller) of which one is shown, and a type's skins are either separate child renderers of which one is
/// shown, or meshes swapped into its one renderer. The name lists are for the inspector.
/// </summary>
public class CharacterSkinsSelection : Component
{
    /// <summary>One skin type.</summary>
    [Serializable]
    public class Skins
    {
        /// <summary>Root of the type's model; carries the type's animation controller.</summary>
        public Node? parent;
        /// <summary>The type's skins when they are meshes swapped into one renderer.</summary>
        public Mesh[] meshes = Array.Empty<Mesh>();
        /// <summary>True: the skins are the skinned mesh renderers under <see cref="parent"/>, one shown at a time.</summary>
        public bool hasMultipleSkinnedMeshes;
    }

    public HasSkin? player;
    public string[] _characterSkinsTypes = Array.Empty<string>();
    public int selectedSkinType;
    public Skins[] skins = Array.Empty<Skins>();
    public string[] _characterSkins = Array.Empty<string>();
    public int selectedSkin;

    protected override void OnCreated() => SetUpSkins();

    /// <summary>Shows the selected type (hiding the others) and the selected skin within it.</summary>
    public void SetUpSkins()
    {
        for (int i = 0; i < skins.Length; i++)
        {
            var type = skins[i];
            var root = type?.parent;
            if (root == null) continue;
            root.SceneObject.SetActive(false);
            if (i != selectedSkinType) continue;
            root.SceneObject.SetActive(true);
            if (player != null) player.animator = root.SceneObject.GetComponent<AnimationController>();
            SetUpSpecificSkin(type!);
        }
    }

    /// <summary>Shows the selected skin within one type and rebuilds the list of its skins' names.</summary>
    public void SetUpSpecificSkin(Skins _skin)
    {
        var root = _skin.parent;
        if (_skin.hasMultipleSkinnedMeshes)
        {
            var renderers = root == null ? new List<SkinnedMeshRenderer>() : root.SceneObject.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true);
            _characterSkins = new string[renderers.Count];
            Array.Fill(_characterSkins, "");
            // A single renderer is not a choice: leave it as it is.
            if (renderers.Count < 2) return;
            for (int i = 0; i < renderers.Count; i++)
            {
                var so = renderers[i].SceneObject;
                _characterSkins[i] = so.Name;
                so.SetActive(false);
                if (i == selectedSkin) so.SetActive(true);
            }
            return;
        }

        var meshes = _skin.meshes ?? Array.Empty<Mesh>();
        _characterSkins = new string[meshes.Length];
        for (int i = 0; i < meshes.Length; i++)
        {
            _characterSkins[i] = i.ToString(CultureInfo.InvariantCulture) + " " + meshes[i]?.Name;
            if (i != selectedSkin || root == null) continue;
            var renderer = root.SceneObject.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true);
            if (renderer != null) renderer.sharedMesh = meshes[i];
        }
    }

    /// <summary>Rebuilds the names of the skin types from their model roots.</summary>
    public void SetUpSkinTypesList()
    {
        _characterSkinsTypes = new string[skins.Length];
        for (int i = 0; i < skins.Length; i++)
            _characterSkinsTypes[i] = skins[i]?.parent?.Name ?? "";
    }
}
