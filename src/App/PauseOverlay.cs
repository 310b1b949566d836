using System.Numerics;
using Engine;

namespace App;

/// <summary>
/// Escape (or a gamepad's start button) pauses the game: game time stands still (<see cref="EngineHost.Paused"/>)
/// and a dimmed panel offers "Resume" and "Quit", which the arrows and Enter can pick too. Escape again or
/// "Resume" goes on where the game stopped. Losing the window's focus during play pauses it the same way. The panel is kept across scene
/// loads and drawn over every other canvas; while it shows, it catches every click.
/// </summary>
public sealed class PauseOverlay
{
    public const string ObjectName = "PauseOverlay";
    const int SortOrder = 30000;

    readonly EngineHost host;
    // Fingers the game saw down when it paused, with where they were last seen and whether they have lifted since.
    readonly Dictionary<int, (Vector2 At, bool Lifted)> heldAtPause = new();
    SceneObject? root;
    bool resumeRequested;

    PauseOverlay(EngineHost host)
    {
        this.host = host;
        host.InputSystems.Add(Update);
    }

    /// <summary>When the window loses focus while this says so (during play), the overlay pauses the game by
    /// itself; it then waits for the player as after Escape. Null: focus changes are left alone.</summary>
    public Func<bool>? PauseOnFocusLoss { get; set; }

    bool hadFocus = true;

    /// <summary>Raised when the player picks "Quit".</summary>
    public event Action? QuitRequested;

    public bool IsShown => host.Paused;

    /// <summary>Builds the (hidden) overlay in the host's active scene and starts listening for Escape.</summary>
    public static PauseOverlay Install(EngineHost host) => new(host);

    /// <summary>Pauses and shows the panel.</summary>
    public void Show()
    {
        if (host.Paused) return;
        host.Paused = true;
        resumeRequested = false;
        heldAtPause.Clear();
        foreach (var t in host.Input.Touches)
            if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) heldAtPause[t.FingerId] = (t.Position, false);
        Panel().SetActive(true);
    }

    /// <summary>Hides the panel and lets game time run again.</summary>
    public void Hide()
    {
        if (!host.Paused) return;
        host.Paused = false;
        resumeRequested = false;
        if (root is { IsAlive: true }) root.SetActive(false);
    }

    /// <summary>
    /// A finger the game saw go down and that lifted while it was paused would be held for ever in the game's
    /// eyes: it hears the lift now, where the finger was last seen.
    /// </summary>
    void ReleaseFingersLiftedDuringThePause()
    {
        foreach (var (finger, (at, lifted)) in heldAtPause)
        {
            bool stillDown = false;
            foreach (var t in host.Input.Touches)
                if (t.FingerId == finger && t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) stillDown = true;
            if (lifted || !stillDown) host.Input.AddTouch(new Touch(finger, at, Vector2.Zero, TouchPhase.Ended));
        }
        heldAtPause.Clear();
    }

    void TrackHeldFingers()
    {
        foreach (var t in host.Input.Touches)
        {
            if (!heldAtPause.TryGetValue(t.FingerId, out var held) || held.Lifted) continue;
            heldAtPause[t.FingerId] = (t.Position, t.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        }
    }

    void Update()
    {
        var input = host.Input;
        bool lostFocus = hadFocus && !host.HasFocus;
        hadFocus = host.HasFocus;
        if (lostFocus && !host.Paused && PauseOnFocusLoss?.Invoke() == true)
        {
            Show();
            return;
        }
        if (host.Paused) TrackHeldFingers();
        if (resumeRequested)
        {
            // The click that asked for it was last frame; this frame's input is the game's again.
            Hide();
            ReleaseFingersLiftedDuringThePause();
            return;
        }
        if (!input.KeyPressed(Key.Escape) && !input.Gamepad.ButtonPressed(GamepadButton.Start)) return;
        bool resuming = host.Paused;
        if (resuming) Hide(); else Show();
        // The key belongs to the overlay, not to the game or the UI under it.
        input.ConsumeKey(Key.Escape);
        input.Gamepad.ConsumeButton(GamepadButton.Start);
        if (resuming) ReleaseFingersLiftedDuringThePause();
    }

    SceneObject Panel()
    {
        if (root is { IsAlive: true }) return root;
        var canvas = Ui.Canvas(ObjectName, SortOrder);
        root = canvas.SceneObject;
        host.Scenes.KeepAcrossLoads(root);
        var dim = Ui.Stretch(root.Node, "Dim");
        Ui.Image(dim, new Color(0.02f, 0.03f, 0.08f, 0.7f)); // a raycast target over everything: clicks stop here

        var card = Ui.Rect(root.Node, "Card", Vector2.Zero, new Vector2(820, 780));
        var shadow = Ui.Rect(card.Node, "Shadow", Vector2.Zero, Vector2.One, Ui.Middle, new Vector2(0, -18), new Vector2(40, 40));
        Ui.Picture(shadow, "shadow", new Color(0, 0, 0, 0.55f)).raycastTarget = false;
        Ui.Picture(Ui.Stretch(card.Node, "Face"), "panel", Color.FromHex("#2B3A6B"));

        var title = Ui.Rect(card.Node, "Title", new Vector2(0, 240), new Vector2(760, 170));
        Outline(Ui.Text(title, "Paused", 124f, Color.White));
        var resume = Button(card.Node, "Resume", new Vector2(0, 20), "Resume", Color.FromHex("#5BD246"));
        resume.onClick.Add(() => resumeRequested = true);
        card.SceneObject.AddComponent<UiFocusScope>().firstSelected = resume;
        Button(card.Node, "Quit", new Vector2(0, -200), "Quit", Color.FromHex("#F0524A")).onClick.Add(() => QuitRequested?.Invoke());
        var hint = Ui.Rect(card.Node, "Hint", new Vector2(0, -330), new Vector2(760, 70));
        var hintText = Ui.Text(hint, "Esc to resume", 44f, Color.FromHex("#B9C2D9"));
        hintText.raycastTarget = false;
        return root;
    }

    /// <summary>A chunky button: a raised face over a darker lip, shrinking a little while pressed.</summary>
    static UiButton Button(Node parent, string name, Vector2 position, string caption, Color face)
    {
        var size = new Vector2(600, 170);
        var rect = Ui.Rect(parent, name, position, size);
        var image = Ui.Picture(rect, "button", face);
        var button = rect.SceneObject.AddComponent<UiButton>();
        button.targetGraphic = image;
        button.pressedScale = 0.92f;
        button.pressedColor = new Color(0.85f, 0.85f, 0.85f);
        var label = Ui.Rect(rect.Node, "Label", Vector2.Zero, Vector2.One, Ui.Middle, new Vector2(0, BuiltInPictures.ButtonLip * 0.5f), new Vector2(-40, -30));
        Outline(Ui.Text(label, caption, 72f, Color.White));
        return button;
    }

    static void Outline(UiText t)
    {
        t.bold = true;
        t.raycastTarget = false;
        t.outlineWidth = MathF.Max(3f, t.fontSize * 0.06f);
        t.outlineColor = Color.FromHex("#1B2140");
        t.shadowOffset = new Vector2(0, -MathF.Max(4f, t.fontSize * 0.07f));
        t.shadowColor = new Color(0, 0, 0, 0.35f);
    }
}
