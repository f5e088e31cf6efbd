/*
 * Checks how a GridLayout picks its column count, places its cells and sizes either the frame
 * round it or its own box. Both tests take a ready tree of equal cards from Cards, change the
 * grid's fields where they need to, and call Arrange themselves, so no frame has to run before the
 * results are read. Expected positions step by cell plus spacing: 580 across and 120 down.
 */
using System.Numerics;
using Tendril.Engine.Tests.Core;
using Tendril.Engine.UI;

namespace Tendril.Engine.Tests.UI;

public class GridLayoutTests
{
    // Seven cards of 560 x 108 in a window 40 wider and 96 taller than its grid, 12 free round the window.
    [Theory]
    [InlineData(1280, 720, 2, 1f)]        // two columns fit as they are
    [InlineData(744, 1240, 1, 1f)]        // a portrait window stacks one column at full size
    [InlineData(1108, 831, 2, 0.9186f)]   // neither fits: two columns shrink less than one would
    [InlineData(500, 1240, 1, 0.7933f)]   // too narrow even for one: it shrinks to the room, 476 / 600
    public void TheFrame_TakesTheColumnsThatShowItsCardsLargest_AndShrinksOnlyToFit(float width, float height, int columns, float scale)
    {
        using var host = TestHost.Create();
        var (grid, frame, cells) = Cards(host, new Vector2(width, height), 7);

        grid.Arrange();

        Assert.Equal(columns, grid.Columns);
        // In the third case the free room is 1084 x 807. Two columns need 1180 x 564 and shrink to
        // 1084 / 1180 = 0.9186; one needs 600 x 924 and would shrink to 807 / 924 = 0.873, so two
        // win.
        Assert.Equal(scale, frame.Transform.LocalScale.X, 1e-3f);
        // Rounds up so that a part-filled last row counts: 7 cards in 2 columns give (7 + 1) / 2 =
        // 4 rows.
        var rows = (7 + columns - 1) / columns;
        Assert.Equal(new Vector2(columns * 560 + (columns - 1) * 20 + 40, rows * 108 + (rows - 1) * 12 + 96), frame.SizeDelta);
        Assert.Equal(columns == 2 ? new Vector2(580, 0) : new Vector2(0, -120), cells[1].AnchoredPosition);
        Assert.Equal(new Vector2(0, -(6 / columns) * 120), cells[6].AnchoredPosition);
    }

    [Fact]
    public void WithoutAFrame_ItFillsItsColumns_SkipsHiddenCells_AndSizesItsOwnBox()
    {
        using var host = TestHost.Create();
        var (grid, _, cells) = Cards(host, new Vector2(1280, 720), 5);
        grid.Frame = null;
        grid.MaxColumns = 3;
        cells[1].SceneObject.SetActive(false);

        grid.Arrange();

        // With no frame there is no fitting to the room: three columns stay, though they are 1720
        // wide in a parent of 1280.
        Assert.Equal(3, grid.Columns);
        // The hidden cell gives up its slot, so cell 2 moves into the second place and cell 4, the
        // fourth one shown, starts the second row.
        Assert.Equal(new Vector2(580, 0), cells[2].AnchoredPosition);
        Assert.Equal(new Vector2(0, -120), cells[4].AnchoredPosition);
        Assert.Equal(new Vector2(3 * 560 + 2 * 20, 2 * 108 + 12), RectTransform.Of(grid.SceneObject).SizeDelta);
    }

    private static (GridLayout Grid, RectTransform Frame, List<RectTransform> Cells) Cards(GameHost host, Vector2 room, int count)
    {
        var canvas = UIBuild.ScreenCanvas(host);
        var parent = UIBuild.Box(canvas, "panel", Vector2.Zero, room);
        var frame = UIBuild.Box(parent, "window", Vector2.Zero, new Vector2(100, 100));
        // Hangs from the frame's top centre, 72 down. Its zero size, like the frame's 100 x 100,
        // is only a start that Arrange has to overwrite.
        var box = UIBuild.Box(frame, "cards", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -72), Vector2.Zero);
        var cells = Enumerable.Range(0, count).Select(i => UIBuild.Box(box, $"card {i}", Vector2.Zero, new Vector2(560, 108))).ToList();
        var grid = box.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(560, 108);
        grid.Spacing = new Vector2(20, 12);
        grid.MaxColumns = 2;
        grid.Frame = frame;
        grid.FrameExtra = new Vector2(40, 96);
        grid.FrameMargin = 12;
        return (grid, frame, cells);
    }
}
