using System.Numerics;

namespace Tendril.Game.Autoplay;

/// <summary>
/// A short walk between two free cells of a <see cref="NavGrid"/> (weighted A*, eight ways, no cut corners).
/// Its tables grow with the map and are kept, so a search allocates nothing once the map's size is known.
/// </summary>
public sealed class PathFinder
{
    private const float Diagonal = 1.41421356f;

    /// <summary>
    /// Weight of the estimate: above 1 the search heads for the goal sooner and opens far fewer cells, for
    /// a walk at most that much longer than the shortest; the creature cuts the path's corners anyway.
    /// </summary>
    private const float Greed = 1.25f;

    private float[] _cost = [];
    private int[] _from = [];
    private int[] _seen = [];
    private int[] _heap = [];
    private int[] _slot = [];
    private float[] _rank = [];
    private int _search;
    private int _heapCount;

    /// <summary>Cells expanded by the last search: what it cost.</summary>
    public int Expanded { get; private set; }

    /// <summary>
    /// Writes the cells from <paramref name="start"/> to <paramref name="goal"/>, both included, into
    /// <paramref name="path"/>, round the <paramref name="dangers"/> (discs on the ground) that the start is not
    /// inside; false when no such walk joins them.
    /// </summary>
    public bool Find(NavGrid grid, int start, int goal, List<int> path, IReadOnlyList<(Vector2 Centre, float Radius)> dangers)
    {
        ArgumentNullException.ThrowIfNull(grid);
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(dangers);
        path.Clear();
        Expanded = 0;
        if (!grid.IsFree(start) || !grid.IsFree(goal)) return false;
        Grow(grid.Count);
        // Stamps instead of clearing the tables: a cell belongs to this search only if it was seen in it.
        if (++_search == int.MaxValue)
        {
            Array.Clear(_seen);
            _search = 1;
        }

        Span<int> next = stackalloc int[8];
        Span<float> lengths = stackalloc float[8];
        var inside = Inside(grid, start, dangers);
        _heapCount = 0;
        Open(start, 0, -1, Greed * Estimate(grid, start, goal));
        while (_heapCount > 0)
        {
            var cell = Pop();
            if (cell == goal) break;
            Expanded++;
            var n = grid.Neighbours(cell, next, lengths);
            for (var i = 0; i < n; i++)
            {
                var to = next[i];
                if (InDanger(grid, to, dangers, inside)) continue;
                var cost = _cost[cell] + lengths[i];
                if (_seen[to] == _search && (_slot[to] < 0 || cost >= _cost[to])) continue;
                Open(to, cost, cell, cost + Greed * Estimate(grid, to, goal));
            }
        }

        if (_seen[goal] != _search) return false;
        for (var cell = goal; cell >= 0; cell = _from[cell]) path.Add(cell);
        path.Reverse();
        return true;
    }

    // The dangers the walk starts inside, as bits: it may leave those, and keeps out of the rest.
    private static int Inside(NavGrid grid, int start, IReadOnlyList<(Vector2 Centre, float Radius)> dangers)
    {
        var from = grid.Center(start);
        var inside = 0;
        for (var i = 0; i < dangers.Count && i < 32; i++)
        {
            if (Vector2.DistanceSquared(new(from.X, from.Z), dangers[i].Centre) < dangers[i].Radius * dangers[i].Radius) inside |= 1 << i;
        }

        return inside;
    }

    private static bool InDanger(NavGrid grid, int cell, IReadOnlyList<(Vector2 Centre, float Radius)> dangers, int inside)
    {
        if (dangers.Count == 0) return false;
        var at = grid.Center(cell);
        for (var i = 0; i < dangers.Count && i < 32; i++)
        {
            if ((inside & (1 << i)) == 0 && Vector2.DistanceSquared(new(at.X, at.Z), dangers[i].Centre) < dangers[i].Radius * dangers[i].Radius) return true;
        }

        return false;
    }

    private static float Estimate(NavGrid grid, int a, int b)
    {
        var dx = Math.Abs(a % grid.Width - b % grid.Width);
        var dz = Math.Abs(a / grid.Width - b / grid.Width);
        return Math.Max(dx, dz) + (Diagonal - 1) * Math.Min(dx, dz);
    }

    private void Grow(int count)
    {
        if (_cost.Length >= count) return;
        _cost = new float[count];
        _from = new int[count];
        _seen = new int[count];
        _heap = new int[count];
        _slot = new int[count];
        _rank = new float[count];
        _search = 0;
    }

    // Opens a cell, or lowers the rank of one still open; a closed cell is never reopened, which the weighted estimate allows.
    private void Open(int cell, float cost, int from, float rank)
    {
        var fresh = _seen[cell] != _search;
        _seen[cell] = _search;
        _cost[cell] = cost;
        _from[cell] = from;
        _rank[cell] = rank;
        if (fresh)
        {
            _slot[cell] = _heapCount;
            _heap[_heapCount++] = cell;
        }

        Up(_slot[cell]);
    }

    private int Pop()
    {
        var top = _heap[0];
        _slot[top] = -1;
        var last = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            _heap[0] = last;
            _slot[last] = 0;
            Down(0);
        }

        return top;
    }

    private void Up(int i)
    {
        var cell = _heap[i];
        while (i > 0)
        {
            var parent = (i - 1) / 2;
            if (_rank[_heap[parent]] <= _rank[cell]) break;
            Place(_heap[parent], i);
            i = parent;
        }

        Place(cell, i);
    }

    private void Down(int i)
    {
        var cell = _heap[i];
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && _rank[_heap[child + 1]] < _rank[_heap[child]]) child++;
            if (_rank[_heap[child]] >= _rank[cell]) break;
            Place(_heap[child], i);
            i = child;
        }

        Place(cell, i);
    }

    private void Place(int cell, int i)
    {
        _heap[i] = cell;
        _slot[cell] = i;
    }
}
