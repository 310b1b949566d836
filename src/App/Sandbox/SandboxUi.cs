/*
 * Builds a demo panel of widgets, plus a joystick beside it, and keeps its live parts moving.
 * Build creates the canvas and panel, attaches one SandboxUiAnimator to the panel, and then stores
 * in that component's fields the widgets that change later. From there control comes from the
 * engine: the button and toggle call the animator's handlers, and OnTick refreshes the bar, the
 * fading group and the text lines. Layout is in canvas units measured down from the panel's top,
 * so sizes and offsets in different methods depend on each other.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace App.Sandbox;

/// <summary>The sandbox's UI panel: one of every widget, wired to log what it does.</summary>
public static class SandboxUi
{
    /// <summary>Normalized screen points (0..1 from the bottom-left) of the button and the toggle's box, on any
    /// window: both sit on the vertical centre line at fixed heights, and the canvas scales by height.</summary>
    public static readonly Vector2 ButtonPoint = new(0.5f, 1f - 885f / 1920f);
    /// <summary>
    /// Both heights are worked out by hand from Build's layout on a canvas 1920 units high: panel
    /// offset, widget offset, half the widget's height. The button gives 40 + 780 + 65 = 885, the
    /// toggle 40 + 1030 + 45 = 1115. Moving or resizing the panel, button or toggle means updating
    /// these too, or the points miss their widgets.
    /// </summary>
    public static readonly Vector2 TogglePoint = new(0.5f, 1f - 1115f / 1920f);

    static readonly Color Panel = new(0.07f, 0.09f, 0.13f, 0.86f);
    static readonly Color Card = new(0.14f, 0.17f, 0.23f, 1f);
    static readonly Color ToggleBox = new(0.32f, 0.38f, 0.48f, 1f);
    static readonly Color Accent = new(0.2f, 0.72f, 0.95f);
    static readonly Color Gold = new(1f, 0.8f, 0.2f);
    static readonly Color Soft = new(0.8f, 0.85f, 0.92f);

    /// <summary>Builds the panel in the active scene.</summary>
    public static void Build()
    {
        var canvas = Ui.Canvas("SandboxCanvas", sortOrder: 10);
        // Anchored to both top corners, so the width follows the canvas: -80 leaves 40 units free
        // on each side, and -40 leaves the same gap above.
        var panel = Ui.Rect(canvas.Node, "Panel", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(-80, 1200));
        Ui.Image(panel, Panel, UiShape.RoundedRectangle, 44);
        var p = panel.Node;
        // Added before the widgets exist so that the builders below can fill in its fields as they
        // go.
        var animator = panel.SceneObject.AddComponent<SandboxUiAnimator>();

        var title = Ui.Rect(p, "Title", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(-60, 90));
        Ui.Text(title, "Mech Runner sandbox", 68, Color.White).bold = true;

        var rich = Ui.Rect(p, "RichText", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(-60, 64));
        Ui.Text<UiRichText>(rich, "<b>Rich</b> text: <color=#FFCC33>gold</color>, <color=#66CCFF><b>sky</b></color>, <size=30>small</size> · é × €", 42, Soft);

        BuildShapeRow(p);
        // The returned image is the moving fill, not the bar's background; the label comes back
        // straight into the animator's field.
        animator.fill = BuildFillBar(p, out animator.fillLabel);
        BuildPictures(p, animator);

        var button = Ui.Button(p, "Button", new Vector2(0, -780), new Vector2(460, 130), "Click me", Accent, Color.White, Ui.Top);
        var count = Ui.Rect(p, "ClickCount", new Vector2(0, -930), new Vector2(600, 60), Ui.Top);
        animator.clicks = Ui.Text(count, "Clicks: 0", 40, Soft);
        button.onClick.Add(animator.OnButton);

        var toggle = Ui.Toggle(p, "Toggle", new Vector2(0, -1030), 90, "Sound", ToggleBox, Accent, Color.White, Ui.Top);
        toggle.onValueChanged.Add(animator.OnToggle);

        // The arrows (or a gamepad's d-pad) move a ring between the button and the toggle; Enter presses.
        panel.SceneObject.AddComponent<UiFocusScope>().firstSelected = button;
        var devices = Ui.Rect(p, "Devices", new Vector2(0, -1130), new Vector2(960, 50), Ui.Top);
        animator.devices = Ui.Text(devices, "", 34, Soft);
        // A second line while a gamepad is plugged in: the panel stacks its last rows and grows down to hold it.
        var pad = Ui.Rect(p, "Gamepad", new Vector2(0, -1190), new Vector2(960, 50), Ui.Top);
        Ui.Text(pad, "Gamepad: the stick steers, the south button taps", 34, Accent);
        // Kept as the scene object rather than the text, because the animator switches the whole
        // row on and off.
        animator.padLine = pad.SceneObject;
        var column = panel.SceneObject.AddComponent<UiColumn>();
        // Equals the offset of the Devices row, so the stacked rows begin just below the toggle.
        // With one 50-unit row the height is 1130 + 50 + 20 = 1200, the panel's own size; the
        // gamepad row brings it to 1258.
        column.paddingTop = 1130;
        column.spacing = 8;
        column.paddingBottom = 20;
        // Only these two rows are stacked; everything above them keeps its fixed position.
        column.rows.AddRange([devices, pad]);

        BuildJoystick(canvas.Node, animator);
    }

    static void BuildShapeRow(Node p)
    {
        var shapes = new (UiShape Shape, UiIcon Icon, Color Color)[]
        {
            (UiShape.Rectangle, UiIcon.None, Accent), (UiShape.RoundedRectangle, UiIcon.None, Accent),
            (UiShape.Circle, UiIcon.None, Accent), (UiShape.Ring, UiIcon.None, Accent),
            (UiShape.Icon, UiIcon.Check, new Color(0.4f, 0.9f, 0.45f)), (UiShape.Icon, UiIcon.Cross, new Color(1f, 0.4f, 0.4f)),
            (UiShape.Icon, UiIcon.ArrowRight, Soft), (UiShape.Icon, UiIcon.Gear, Soft),
            (UiShape.Icon, UiIcon.Hand, new Color(1f, 0.85f, 0.7f)), (UiShape.Icon, UiIcon.Coin, Gold), (UiShape.Icon, UiIcon.Star, Gold),
        };
        const float step = 86f, size = 70f;
        // Centres the row for any number of shapes. Eleven shapes span ten steps, so x runs from
        // -430 to 430, with 16 units between neighbours.
        float x0 = -(shapes.Length - 1) * step * 0.5f;
        for (int i = 0; i < shapes.Length; i++)
        {
            var (shape, icon, color) = shapes[i];
            var r = Ui.Rect(p, $"Shape{i}", new Vector2(x0 + i * step, -250), new Vector2(size, size), Ui.Top);
            var img = Ui.Image(r, color, shape, 18);
            img.icon = icon;
        }
    }

    static UiImage BuildFillBar(Node p, out UiText label)
    {
        var bar = Ui.Rect(p, "FillBar", new Vector2(0, -370), new Vector2(900, 60), Ui.Top);
        Ui.Image(bar, Card, UiShape.RoundedRectangle, 30);
        // The inset of 6 goes with the radii: 30 outside less 6 gives 24 inside, so the two
        // rounded ends stay parallel.
        var fill = Ui.Stretch(bar.Node, "Fill", 6);
        var img = Ui.Image(fill, new Color(0.35f, 0.85f, 0.45f), UiShape.RoundedRectangle, 24);
        var text = Ui.Stretch(bar.Node, "Label");
        label = Ui.Text(text, "", 34, Color.White);
        label.bold = true;
        return img;
    }

    static void BuildPictures(Node p, SandboxUiAnimator animator)
    {
        // The three pictures share the fill bar's 900-unit width: they cover -450 to -230, -200 to
        // 20 and 50 to 450, leaving gaps of 30.
        var checker = Ui.Rect(p, "Checker", new Vector2(-340, -470), new Vector2(220, 220), Ui.Top);
        var raw = checker.SceneObject.AddComponent<UiRawImage>();
        raw.texture = PixelTexture.Checker(8, 8, 1, new Color(0.95f, 0.95f, 0.95f), new Color(0.25f, 0.3f, 0.4f));
        // Eight pixels are stretched over 220 units, and smoothing would blur the squares into
        // each other.
        raw.texture.Smooth = false;

        var gradient = Ui.Rect(p, "Gradient", new Vector2(-90, -470), new Vector2(220, 220), Ui.Top);
        var rawGradient = gradient.SceneObject.AddComponent<UiRawImage>();
        // The inner blend runs from pink at x = 0 to blue at x = 63. The outer one darkens with y
        // but divides by 126, so the last row is only half way to black (63 / 126 = 0.5).
        rawGradient.texture = new PixelTexture(64, 64).Fill((x, y) =>
            Color.Lerp(Color.Lerp(new Color(0.95f, 0.3f, 0.5f), new Color(0.3f, 0.5f, 1f), x / 63f), Color.Black, y / 126f));

        var card = Ui.Rect(p, "FadingGroup", new Vector2(250, -470), new Vector2(400, 220), Ui.Top);
        Ui.Image(card, Card, UiShape.RoundedRectangle, 28);
        // The group sits on the card itself, so its alpha fades the star and the text along with
        // the background.
        animator.group = card.SceneObject.AddComponent<UiGroup>();
        var star = Ui.Rect(card.Node, "Star", new Vector2(30, 0), new Vector2(120, 120), Ui.Left);
        Ui.Icon(star, UiIcon.Star, Gold);
        var text = Ui.Rect(card.Node, "Text", new Vector2(-20, 0), new Vector2(220, 160), Ui.Right);
        animator.groupLabel = Ui.Text(text, "", 36, Color.White, TextAnchor.MiddleLeft);
        animator.groupLabel.wrap = true;
    }

    static void BuildJoystick(Node canvas, SandboxUiAnimator animator)
    {
        // Parented to the canvas, not the panel, so it stays in the bottom-left corner however
        // tall the panel grows.
        animator.stick = Ui.Joystick(canvas, "Joystick", new Vector2(60, 60), 300, new Color(1, 1, 1, 0.25f), new Color(1, 1, 1, 0.85f),
            JoystickMode.Floating, touchAreaSize: 420, anchor: Ui.BottomLeft);
        var axes = Ui.Rect(canvas, "JoystickAxes", new Vector2(500, 240), new Vector2(420, 60), Ui.BottomLeft);
        animator.axes = Ui.Text(axes, "", 36, Color.White);
        animator.axes.bold = true;
    }

    /// <summary>Keeps the panel alive: the filling bar, the fading group and the stick's read-out.</summary>
    sealed class SandboxUiAnimator : Component
    {
        /// <summary>
        /// Build assigns these widget references after the component is added, so they start as
        /// null and OnTick checks them before use.
        /// </summary>
        public UiImage? fill;
        public UiText? fillLabel;
        public UiGroup? group;
        public UiText? groupLabel;
        public UiText? clicks;
        public UiJoystick? stick;
        public UiText? axes;
        public UiText? devices;
        public SceneObject? padLine;
        public int clickCount;
        /// <summary>
        /// Matches no real device, so the first tick sees a change, writes the devices line and
        /// hides the gamepad row if no pad is connected.
        /// </summary>
        InputDevice shownDevice = (InputDevice)(-1);
        bool shownPad;

        public void OnButton()
        {
            clickCount++;
            if (clicks != null) clicks.text = $"Clicks: {clickCount}";
            Log.Info("Sandbox button clicked");
        }

        public void OnToggle(bool on) => Log.Info(on ? "Sandbox toggle: on" : "Sandbox toggle: off");

        protected override void OnTick()
        {
            // Unscaled time keeps the panel moving whatever the game's time scale is.
            float t = Time.UnscaledTime;
            // One fill takes four seconds and then starts again: at t = 5, 1.25 % 1 gives 0.25,
            // shown as 25 %. The value stays below 1, so the label ends at 99 %.
            float f = t * 0.25f % 1f;
            if (fill != null) fill.fillAmount = f;
            if (fillLabel != null) fillLabel.text = $"Filling {(int)(f * 100)} %";
            // Swings between 0.2 and 1, so the group never disappears completely.
            if (group != null) group.alpha = 0.6f + 0.4f * MathF.Sin(t * 2f);
            if (groupLabel != null && group != null) groupLabel.text = string.Create(CultureInfo.InvariantCulture, $"UI group alpha {group.alpha:0.00}");
            var pad = Input.Gamepad;
            if (devices != null && (Input.LastDevice != shownDevice || pad.Connected != shownPad))
            {
                // Text only when it changes: no string a frame.
                shownDevice = Input.LastDevice;
                shownPad = pad.Connected;
                devices.text = $"Last used: {shownDevice} · gamepad {(shownPad ? "plugged in" : "none")} · arrows and Enter pick";
                padLine?.SetActive(shownPad);
            }
            // The format's two sections give every value a sign, zero included (+0.00), so the
            // text keeps its length as the stick moves. The invariant culture keeps the decimal
            // point on any system.
            if (axes != null && stick != null)
                axes.text = string.Create(CultureInfo.InvariantCulture, $"H {stick.Horizontal:+0.00;-0.00}  V {stick.Vertical:+0.00;-0.00}");
        }
    }
}
