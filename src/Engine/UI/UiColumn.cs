namespace Engine;

/// <summary>
/// Stacks its rows top to bottom inside its own rect: the first row's top <see cref="paddingTop"/> under the rect's
/// top edge, <see cref="spacing"/> between rows. A row that is switched off takes no room, so the rows below it close
/// up; with <see cref="fitHeight"/> the rect takes the height of what it shows (paddings included) and keeps its top
/// edge where it is, so a card loses its empty bottom instead of a gap in the middle. Rows keep their horizontal
/// placement; they are placed by their node, so any anchor works. Arranged every frame after the frame's ticks
/// (where rows are shown and hidden), and when the column is switched on.
/// </summary>
public sealed class UiColumn : Component
{
    /// <summary>The rows, top first: children of this object, or of a rect stretched over it (a card's face).</summary>
    public List<UiRect> rows = new();
    public float paddingTop;
    public float paddingBottom;
    public float spacing;
    public bool fitHeight = true;

    protected internal override void OnEnabled() => Arrange();

    protected internal override void OnLateTick() => Arrange();

    /// <summary>Places the shown rows and, with <see cref="fitHeight"/>, sizes the rect to them.</summary>
    public void Arrange()
    {
        var self = SceneObject.GetComponent<UiRect>();
        if (self == null) return;
        if (fitHeight)
        {
            float content = paddingTop + paddingBottom;
            int shown = 0;
            for (int i = 0; i < rows.Count; i++)
            {
                var row = rows[i];
                if (!Shown(row)) continue;
                content += row.Height + (shown++ > 0 ? spacing : 0f);
            }
            float old = self.Height;
            if (MathF.Abs(content - old) > 1e-3f)
            {
                self.SetHeight(content);
                // The top edge stays: the pivot's share of the change moves the node down.
                var lp = Node.LocalPosition;
                Node.LocalPosition = lp with { Y = lp.Y + (1f - self.Pivot.Y) * (old - content) };
            }
        }
        float below = paddingTop;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (!Shown(row)) continue;
            // Measured from the top of the row's parent: the column itself, or a face stretched over it.
            float top = (row.Node.Parent!.SceneObject.GetComponent<UiRect>()?.LocalRect.YMax ?? self.LocalRect.YMax) - below;
            float h = row.Height; // brings the row's anchors up to date with the rect's new size first
            var lp = row.Node.LocalPosition;
            float y = top - (1f - row.Pivot.Y) * h;
            if (lp.Y != y) row.Node.LocalPosition = lp with { Y = y };
            below += h + spacing;
        }
    }

    static bool Shown(UiRect? row) => row != null && row.IsAlive && row.SceneObject.ActiveSelf && row.Node.Parent != null;
}
