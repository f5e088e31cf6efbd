using System.Numerics;

namespace Tendril.Engine.UI;

/// <summary>
/// Lays the active children of its box out in rows of equal cells, left to right from the top left, and
/// sizes the box to them. With a <c>frame</c> (the window the grid sits in) it also chooses the number of
/// columns: the one that lets the frame, grown with the grid and shrunk to fit its own parent, show its
/// cards largest. So a wide window keeps two columns at full size and a tall one stacks a single column,
/// where two would shrink to unreadable. Runs each frame before the UI lays out, so a resized window
/// takes effect at once.
/// </summary>
public sealed class GridLayout : Component
{
    [Authored] private Vector2 cellSize = new(100f);
    [Authored] private Vector2 spacing;
    [Authored] private int maxColumns;
    [Authored] private RectTransform? frame;

    /// <summary>The frame's size beyond the grid's: its margins and header.</summary>
    [Authored] private Vector2 frameExtra;

    /// <summary>Room the frame keeps free on each side in its parent.</summary>
    [Authored] private float frameMargin;

    [NotCloned] private readonly List<RectTransform> _cells = [];

    public Vector2 CellSize
    {
        get => cellSize;
        set => cellSize = Vector2.Max(value, Vector2.Zero);
    }

    public Vector2 Spacing
    {
        get => spacing;
        set => spacing = value;
    }

    /// <summary>The most columns the grid may use; 0 for no limit but the number of cells.</summary>
    public int MaxColumns
    {
        get => maxColumns;
        set => maxColumns = Math.Max(0, value);
    }

    public RectTransform? Frame
    {
        get => frame;
        set => frame = value;
    }

    public Vector2 FrameExtra
    {
        get => frameExtra;
        set => frameExtra = value;
    }

    public float FrameMargin
    {
        get => frameMargin;
        set => frameMargin = MathF.Max(0f, value);
    }

    /// <summary>The columns of the last layout.</summary>
    public int Columns { get; private set; }

    /// <summary>Lays the cells out now (the frame's hook does it every frame).</summary>
    public void Arrange()
    {
        _cells.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.ActiveSelf) _cells.Add(RectTransform.Of(child));
        }

        if (_cells.Count == 0) return;
        var most = maxColumns > 0 ? Math.Min(maxColumns, _cells.Count) : _cells.Count;
        var columns = most;
        var scale = 1f;
        if (frame is not null)
        {
            (columns, scale) = (1, -1f);
            for (var c = 1; c <= most; c++)
            {
                // Ties go to more columns: a shorter frame.
                var s = FrameScale(c);
                if (s >= scale) (columns, scale) = (c, s);
            }
        }

        Columns = columns;
        for (var i = 0; i < _cells.Count; i++)
        {
            var cell = _cells[i];
            cell.SetAnchors(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1));
            cell.AnchoredPosition = new Vector2(i % columns * (cellSize.X + spacing.X), -(i / columns) * (cellSize.Y + spacing.Y));
        }

        var grid = GridSize(columns);
        RectTransform.Of(SceneObject).SizeDelta = grid;
        if (frame is null) return;
        frame.SizeDelta = grid + frameExtra;
        frame.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    protected internal override void OnActivated() => Arrange();

    protected internal override void OnFrame() => Arrange();

    private Vector2 GridSize(int columns)
    {
        var rows = (_cells.Count + columns - 1) / columns;
        return new Vector2(columns * cellSize.X + (columns - 1) * spacing.X, rows * cellSize.Y + (rows - 1) * spacing.Y);
    }

    // How large the frame may show with that many columns: 1 when it fits its parent, less when it must shrink.
    private float FrameScale(int columns)
    {
        var parent = frame!.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        if (parent is null) return 1f;
        var room = parent.Size - new Vector2(2f * frameMargin);
        var size = GridSize(columns) + frameExtra;
        return MathF.Min(1f, MathF.Min(room.X / MathF.Max(size.X, 1f), room.Y / MathF.Max(size.Y, 1f)));
    }
}
