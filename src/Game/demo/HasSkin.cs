using Engine;

namespace Tovik.Demo;

/// <summary>Holds the animation controller of the skin on show; the selector writes it, the player drives it.</summary>
public class HasSkin : Component
{
    const string animIsWalking = "isWalking";

    /// <summary>The selected skin type's animation controller.</summary>
    public AnimationController? animator;

    /// <summary>Picks one of the current type's skins at random and shows it.</summary>
    internal void SelectRandomSkin()
    {
        var selection = GetComponent<CharacterSkinsSelection>();
        if (selection == null) return;
        selection.selectedSkin = Rng.Range(0, selection._characterSkins.Length);
        selection.SetUpSkins();
    }

    internal void SetWalking() => animator?.SetBool(animIsWalking, true);

    internal void SetIdle() => animator?.SetBool(animIsWalking, false);
}
