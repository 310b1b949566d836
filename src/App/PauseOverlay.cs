using System.Numerics;
using Engine;

namespace App;

/// <summary>
/// Escape pauses the game: game time stands still (<see cref="EngineHost.Paused"/>) and a dimmed panel offers
/// "Resume" and "Quit". Escape again or "Resume" goes on where the game stopped. The panel is kept across scene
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
        if (host.Paused) TrackHeldFingers();
        if (resumeRequested)
        {
            // The click that asked for it was last frame; this frame's input is the game's again.
            Hide();
            ReleaseFingersLiftedDuringThePause();
            return;
        }
        if (!input.KeyPressed(Key.Escape)) return;
        bool resuming = host.Paused;
        if (resuming) Hide(); else Show();
        // The key belongs to the overlay, not to the game or the UI under it.
        input.ConsumeKey(Key.Escape);
        if (resuming) ReleaseFingersLiftedDuringThePause();
    }

    SceneObject Panel()
    {
        if (root is { IsAlive: true }) return root;
        var canvas = Ui.Canvas(ObjectName, SortOrder);
        root = canvas.SceneObject;
        host.Scenes.KeepAcrossLoads(root);
        var dim = Ui.Stretch(root.Node, "Dim");
        Ui.Image(dim, new Color(0.02f, 0.03f, 0.06f, 0.72f)); // a raycast target over everything: clicks stop here

        var card = Ui.Rect(root.Node, "Card", Vector2.Zero, new Vector2(820, 760));
        Ui.Image(card, new Color(0.11f, 0.13f, 0.19f, 0.97f), UiShape.RoundedRectangle, 64f);
        var title = Ui.Rect(card.Node, "Title", new Vector2(0, 230), new Vector2(760, 170));
        var caption = Ui.Text(title, "Paused", 120f, new Color(1f, 1f, 1f));
        caption.bold = true;

        var resume = Ui.Button(card.Node, "Resume", new Vector2(0, 10), new Vector2(600, 170), "Resume", new Color(0.20f, 0.78f, 0.42f), new Color(1f, 1f, 1f));
        resume.onClick.Add(() => resumeRequested = true);
        var quit = Ui.Button(card.Node, "Quit", new Vector2(0, -210), new Vector2(600, 170), "Quit", new Color(0.86f, 0.27f, 0.30f), new Color(1f, 1f, 1f));
        quit.onClick.Add(() => QuitRequested?.Invoke());
        return root;
    }
}
