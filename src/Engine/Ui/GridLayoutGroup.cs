using System.Numerics;
using CardRun.Engine.Runtime;

namespace CardRun.Engine.Ui;

/// <summary>
/// Places its shown children in cells, left to right and top to bottom, inside its padding. Each child is
/// anchored at its upper-left corner and sized to the cell. The event system and the renderer lay grids
/// out before they hit-test or draw, so a child shown, hidden or added in a frame is placed that frame.
/// </summary>
public sealed class GridLayoutGroup : Component
{
    private static readonly Vector2 UpperLeft = new(0f, 1f);

    private int _constraintCount = 2;

    public Vector2 CellSize { get; set; } = new(100f, 100f);
    public Vector2 Spacing { get; set; }

    public float PaddingLeft { get; set; }
    public float PaddingRight { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }

    public GridConstraint Constraint { get; set; }

    public int ConstraintCount
    {
        get => _constraintCount;
        set => _constraintCount = Math.Max(1, value);
    }

    /// <summary>Where the block of cells sits inside the padding when it is smaller than the room.</summary>
    public TextAlignment ChildAlignment { get; set; } = TextAlignment.UpperCenter;

    /// <summary>
    /// Sets this element's own height to fit its rows (a scroll view's content). Give it a fixed-height
    /// anchor at the top and a pivot at the top, so it grows downwards.
    /// </summary>
    public bool FitHeightToContent { get; set; }

    /// <summary>Columns and rows of the current layout.</summary>
    public (int Columns, int Rows) GridSize { get; private set; }

    /// <summary>Places the children now; the event system and renderer call it each frame.</summary>
    public void SetLayout()
    {
        var self = GetComponent<RectTransform>();
        if (self is null)
        {
            return;
        }
        var t = Transform;
        int count = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (IsLaidOut(t.GetChild(i)))
            {
                count++;
            }
        }

        var room = self.GetCanvasRect().Size - new Vector2(PaddingLeft + PaddingRight, PaddingTop + PaddingBottom);
        var step = CellSize + Spacing;
        int columns = Constraint switch
        {
            GridConstraint.FixedColumnCount => _constraintCount,
            GridConstraint.FixedRowCount => Math.Max(1, (count + _constraintCount - 1) / _constraintCount),
            _ => step.X > 0f ? Math.Max(1, (int)MathF.Floor((room.X + Spacing.X + 1e-3f) / step.X)) : 1,
        };
        int rows = count == 0 ? 0 : (count + columns - 1) / columns;
        // With fewer children than columns the block is only as wide as the children.
        int usedColumns = Math.Min(columns, Math.Max(count, 1));
        GridSize = (columns, rows);

        var block = new Vector2(
            usedColumns * CellSize.X + (usedColumns - 1) * Spacing.X,
            rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);

        if (FitHeightToContent)
        {
            self.SizeDelta = new Vector2(self.SizeDelta.X, block.Y + PaddingTop + PaddingBottom);
            room.Y = block.Y;
        }

        int column = (int)ChildAlignment % 3;
        int row = (int)ChildAlignment / 3;
        float left = PaddingLeft + (room.X - block.X) * column * 0.5f;
        float top = PaddingTop + (room.Y - block.Y) * row * 0.5f;

        int n = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!IsLaidOut(child))
            {
                continue;
            }
            var rect = child.GameObject.GetComponent<RectTransform>()!;
            int c = n % columns;
            int r = n / columns;
            rect.AnchorMin = UpperLeft;
            rect.AnchorMax = UpperLeft;
            rect.Pivot = UpperLeft;
            rect.SizeDelta = CellSize;
            rect.AnchoredPosition = new Vector2(left + c * step.X, -(top + r * step.Y));
            n++;
        }
    }

    protected internal override void OnEnable() => World.Ui.Register(this);

    protected internal override void OnDisable() => World.Ui.Unregister(this);

    private static bool IsLaidOut(Transform child) =>
        child.GameObject.ActiveSelf && child.GameObject.GetComponent<RectTransform>() is not null;
}
