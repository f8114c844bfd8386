using System.Numerics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using static CardRun.Engine.Tests.Ui.UiFixture;

namespace CardRun.Engine.Tests.Ui;

public class GridLayoutTests
{
    private readonly UiFixture _f = new();
    private readonly GameObject _canvas;
    private readonly GridLayoutGroup _grid;
    private readonly List<GameObject> _cells = new();

    /// <summary>A 1000 wide grid at the top-left of the canvas with six 200 × 150 cells, 3 a row.</summary>
    public GridLayoutTests()
    {
        _canvas = _f.Canvas();
        var obj = _canvas.CreateChild("Grid");
        obj.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(1000f, 800f));
        _grid = obj.AddComponent<GridLayoutGroup>();
        _grid.CellSize = new Vector2(200f, 150f);
        _grid.Spacing = new Vector2(20f, 10f);
        _grid.PaddingLeft = 40f;
        _grid.PaddingRight = 0f;
        _grid.PaddingTop = 30f;
        _grid.Constraint = GridConstraint.FixedColumnCount;
        _grid.ConstraintCount = 3;
        for (int i = 0; i < 6; i++)
        {
            _cells.Add(_f.Panel(obj, $"Cell{i}", 0, 0, 10, 10));
        }
    }

    // Cell rectangles' lower-left corners in the canvas. The block of three is 640 wide, centred in the
    // 960 inside the padding, so it starts 40 + 160 in; rows step down by 160 from 30 below the top.
    private static Vector2 Corner(int column, int row) => new(200f + column * 220f, 1920f - 30f - 150f - row * 160f);

    [Fact]
    public void Shown_children_fill_rows_left_to_right_and_hidden_ones_leave_no_gap()
    {
        _cells[1].SetActive(false);

        _f.Ui.UpdateLayout();

        int[] shown = [0, 2, 3, 4, 5];
        for (int n = 0; n < shown.Length; n++)
        {
            var rect = _cells[shown[n]].GetComponent<RectTransform>()!.GetCanvasRect();
            Assert.Equal(Corner(n % 3, n / 3), rect.Min);
            Assert.Equal(new Vector2(200f, 150f), rect.Size);
        }
        Assert.Equal((3, 2), _grid.GridSize);
    }

    [Fact]
    public void A_child_hidden_or_added_mid_frame_is_placed_before_the_next_hit_test()
    {
        _f.Host.Step();
        var cornerOfFirst = Corner(0, 0) + new Vector2(10f, 10f);
        Assert.Equal("Cell0", _f.HitName(cornerOfFirst * Scale));

        _cells[0].SetActive(false);
        Assert.Equal("Cell1", _f.HitName(cornerOfFirst * Scale));

        var added = _f.Panel(_grid.GameObject, "Added", 0, 0, 10, 10);
        added.Transform.SetSiblingIndex(0);
        Assert.Equal("Added", _f.HitName(cornerOfFirst * Scale));
    }

    [Theory]
    // constraint, count, expected columns and rows for six cells
    [InlineData(GridConstraint.FixedColumnCount, 4, 4, 2)]
    [InlineData(GridConstraint.FixedRowCount, 2, 3, 2)]
    [InlineData(GridConstraint.FixedRowCount, 4, 2, 3)]
    // 960 inside the padding holds four 200-wide cells with 20 between them.
    [InlineData(GridConstraint.Flexible, 0, 4, 2)]
    public void The_constraint_decides_the_columns(GridConstraint constraint, int count, int columns, int rows)
    {
        _grid.Constraint = constraint;
        _grid.ConstraintCount = Math.Max(1, count);

        _f.Ui.UpdateLayout();

        Assert.Equal((columns, rows), _grid.GridSize);
        // The last cell sits in the last row, in the column its index gives.
        var last = _cells[5].GetComponent<RectTransform>()!.GetCanvasRect().Min;
        Assert.Equal(1920f - 30f - 150f - (rows - 1) * 160f, last.Y, 3);
    }

    [Fact]
    public void A_grid_that_fits_its_height_grows_to_hold_its_rows()
    {
        _grid.FitHeightToContent = true;
        _grid.PaddingBottom = 20f;
        var rect = _grid.GetComponent<RectTransform>()!;
        rect.Pivot = new Vector2(0f, 1f);

        _f.Ui.UpdateLayout();
        Assert.Equal(30f + 150f + 10f + 150f + 20f, rect.SizeDelta.Y, 3);

        for (int i = 0; i < 3; i++)
        {
            _cells[i].SetActive(false);
        }
        _f.Ui.UpdateLayout();
        Assert.Equal(30f + 150f + 20f, rect.SizeDelta.Y, 3);
        Assert.Equal(1920f, rect.GetCanvasRect().Max.Y, 3);
    }
}
