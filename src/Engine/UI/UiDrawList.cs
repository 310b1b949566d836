using System.Numerics;

namespace Engine;

/// <summary>
/// One graphic to draw this frame, in draw order: its rect in screen pixels as drawn (pressed-look scale
/// included) and as laid out (for hit tests, so a shrinking pressed button cannot slip from under the finger),
/// the alpha of the groups above it, the tint of the widget that owns it, and pixels per canvas unit.
/// </summary>
public readonly record struct UiDrawItem(UiGraphic Graphic, Rect ScreenRect, Rect HitRect, float Alpha, Color Tint, float PixelsPerUnit, bool Raycastable)
{
    /// <summary>The graphic's colour with tint and group alpha applied.</summary>
    public Color FinalColor => Graphic.color * Tint * new Color(1, 1, 1, Alpha);
}

/// <summary>Walks the active canvases in draw order and lists what to draw (and what can be hit).</summary>
internal static class UiDrawList
{
    /// <summary>Fills <paramref name="into"/>; <paramref name="tints"/> and <paramref name="order"/> are scratch
    /// space the caller keeps between frames.</summary>
    internal static void Build(IReadOnlyList<Canvas> canvases, IReadOnlyList<UiSelectable> selectables, List<UiDrawItem> into,
        Dictionary<UiGraphic, Color> tints, List<Canvas> order, UiSelectable? focused = null, float focusScale = 1f, UiGraphic? focusRing = null)
    {
        into.Clear();
        tints.Clear();
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (s.IsAlive && s.TintTarget is { } g) tints[g] = s == focused ? s.CurrentTint * FocusTint : s.CurrentTint;
        }

        order.Clear();
        order.AddRange(canvases);
        order.Sort(static (a, b) => a.sortOrder != b.sortOrder ? a.sortOrder.CompareTo(b.sortOrder) : a.registration.CompareTo(b.registration));
        foreach (var canvas in order)
        {
            if (!canvas.IsActiveAndEnabled || !canvas.IsRoot) continue;
            canvas.Apply();
            Walk(canvas.Node, 1f, true, Press.Identity, tints, into, focused, focusScale, focusRing);
        }
    }

    // The drawn-only scale of pressed widgets: p' = p * S + O.
    readonly record struct Press(float S, Vector2 O)
    {
        public static readonly Press Identity = new(1f, Vector2.Zero);
        public Vector2 Apply(Vector2 p) => p * S + O;
        public Press Around(Vector2 c, float f) => new(S * f, (c - c * f) * S + O);
    }

    /// <summary>The warm tint over the focused widget's face.</summary>
    static readonly Color FocusTint = new(1f, 0.95f, 0.72f);

    static void Walk(Node node, float alpha, bool blocks, Press press, Dictionary<UiGraphic, Color> tints, List<UiDrawItem> into,
        UiSelectable? focused, float focusScale, UiGraphic? focusRing)
    {
        var so = node.SceneObject;
        if (!so.ActiveInHierarchy || !so.IsAlive) return;

        UiGraphic? graphic = null;
        bool isFocused = false;
        var components = so.Components;
        for (int i = 0; i < components.Count; i++) // by index: a foreach over the interface would box its enumerator every frame
        {
            var c = components[i];
            if (!c.IsAlive || !c.Enabled) continue;
            switch (c)
            {
                case UiGroup g:
                    alpha *= float.IsNaN(g.alpha) ? 0f : Math.Clamp(g.alpha, 0f, 1f);
                    blocks &= g.blocksRaycasts;
                    break;
                case UiSelectable s when s.IsPressed && s.IsPointerInside && s.pressedScale != 1f:
                    press = press.Around(press.Apply(new Vector2(node.Position.X, node.Position.Y)), s.pressedScale);
                    break;
                case UiSelectable s when s == focused:
                    press = press.Around(press.Apply(new Vector2(node.Position.X, node.Position.Y)), focusScale);
                    isFocused = true;
                    break;
                case UiGraphic gr when graphic == null:
                    graphic = gr;
                    break;
            }
        }

        if (graphic != null)
        {
            var r = UiLayout.ScreenRectOf(node);
            var min = press.Apply(r.Min);
            var max = press.Apply(r.Max);
            var tint = tints.TryGetValue(graphic, out var t) ? t : Color.White;
            float ppu = UiLayout.PixelsPerUnit(node) * press.S;
            into.Add(new UiDrawItem(graphic, Rect.FromMinMax(min, max), r, alpha, tint, ppu, blocks && graphic.raycastTarget));
        }

        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], alpha, blocks, press, tints, into, focused, focusScale, focusRing);

        // The focus ring goes round the focused widget, over it and its children, a little outside its edge.
        if (isFocused && focusRing != null)
        {
            var r = UiLayout.ScreenRectOf(node);
            float ppu = UiLayout.PixelsPerUnit(node) * press.S;
            float pad = 16f * ppu;
            var ring = Rect.FromMinMax(press.Apply(r.Min) - new Vector2(pad), press.Apply(r.Max) + new Vector2(pad));
            into.Add(new UiDrawItem(focusRing, ring, ring, alpha, Color.White, ppu, false));
        }
    }
}
