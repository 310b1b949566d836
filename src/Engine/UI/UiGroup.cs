namespace Engine;

/// <summary>Settings for a whole subtree: alpha multiplies into every graphic below; a non-interactable group
/// disables its widgets; a group that does not block raycasts lets pointers through its subtree.</summary>
public sealed class UiGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}
