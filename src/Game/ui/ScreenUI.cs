using System.Collections;
using Engine;

namespace Tovik;

/// <summary>
/// Base of every screen: a content root named "Parent" that showing and hiding switches on and off (the screen
/// component itself stays active, so its timed sequences keep running while hidden), and buttons that pop in one
/// after another whenever the screen is shown or hidden.
/// </summary>
public class ScreenUI : Component
{
    public const string ParentName = "Parent";

    protected SceneObject? parentGO;
    public string screenName = "";
    public Node[] bouncyButtons = Array.Empty<Node>();

    /// <summary>The content root, once found.</summary>
    public SceneObject? Content => parentGO;

    /// <summary>Whether the content root is shown.</summary>
    public bool IsShown => parentGO != null && parentGO.ActiveSelf;

    protected override void OnCreated() => FindParent();

    /// <summary>The creation step every screen runs: find the content root.</summary>
    protected void FindParent()
    {
        parentGO = Node.Find(ParentName)?.SceneObject;
        if (parentGO == null) Log.Error($"Screen '{SceneObject.Name}' has no child named \"{ParentName}\"; it cannot be shown.");
    }

    public virtual void ShowScreen(bool _b)
    {
        parentGO?.SetActive(_b);
        if (bouncyButtons.Length > 0) StartSequence(BouncyButtons());
    }

    IEnumerator BouncyButtons()
    {
        foreach (var button in bouncyButtons) button.LocalScale = System.Numerics.Vector3.Zero;
        var manager = UIManager.Instance;
        foreach (var button in bouncyButtons)
        {
            if (manager == null || !manager.IsAlive)
            {
                // No manager to pop them: show them at full size rather than leave them invisible.
                button.LocalScale = System.Numerics.Vector3.One;
                continue;
            }
            yield return StartSequence(manager.ObjectPop(0.3f, button));
        }
    }
}
