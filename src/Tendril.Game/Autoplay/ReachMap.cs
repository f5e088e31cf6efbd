using System.Numerics;

namespace Tendril.Game.Autoplay;

/// <summary>
/// What the creature can walk to from where it stands on a <see cref="NavGrid"/>: the free cells joined to its
/// own, and for every cell of the map the one of those nearest it, so "where do I stand to get closest to
/// that" is one look-up. Worked out again when the map is laid out anew (a little a frame, if need be) or the
/// creature turns up outside it.
/// </summary>
public sealed class ReachMap
{
    private int[] _nearest = [];
    private int[] _queue = [];
    private NavGrid? _grid;
    private int _head;
    private int _tail;
    private bool _spreading;
    private bool _done;

    /// <summary>Whether <paramref name="cell"/> can be walked to.</summary>
    public bool Reaches(int cell) => _grid is not null && _done && _nearest[cell] == cell && _grid.IsFree(cell);

    /// <summary>Makes room for a map of <paramref name="count"/> cells ahead of its filling.</summary>
    public void Reserve(int count)
    {
        if (_nearest.Length >= count) return;
        _nearest = new int[count];
        _queue = new int[count];
    }

    /// <summary>Drops what was worked out, for a map laid out anew.</summary>
    public void Forget() => _grid = null;

    /// <summary>Floods the free cells joined to <paramref name="start"/> (a free cell), then spreads the nearest of them over the rest.</summary>
    public void Fill(NavGrid grid, int start)
    {
        Begin(grid, start);
        Continue(int.MaxValue);
    }

    /// <summary>Starts what <see cref="Fill"/> does, for <see cref="Continue"/> to carry on; until it is done nothing reaches.</summary>
    public void Begin(NavGrid grid, int start)
    {
        ArgumentNullException.ThrowIfNull(grid);
        _grid = grid;
        _done = false;
        var count = grid.Count;
        Reserve(count);
        Array.Fill(_nearest, -1, 0, count);
        _nearest[start] = start;
        _queue[0] = start;
        (_head, _tail, _spreading) = (0, 1, false);
    }

    /// <summary>Works through about <paramref name="budget"/> cells; true once the map is whole.</summary>
    public bool Continue(int budget)
    {
        if (_grid is not { } grid || _done) return true;
        var from = _head;
        if (!_spreading)
        {
            Flood(grid, (long)_head + budget);
            if (_head < _tail) return false;
            budget -= Math.Min(budget, _head - from);
            (_head, _spreading) = (0, true);
        }

        Spread(grid, (long)_head + budget);
        _done = _head >= _tail;
        return _done;
    }

    private void Flood(NavGrid grid, long end)
    {
        Span<int> next = stackalloc int[8];
        Span<float> lengths = stackalloc float[8];
        while (_head < _tail && _head < end)
        {
            var cell = _queue[_head++];
            var n = grid.Neighbours(cell, next, lengths);
            for (var i = 0; i < n; i++)
            {
                if (_nearest[next[i]] >= 0) continue;
                _nearest[next[i]] = next[i];
                _queue[_tail++] = next[i];
            }
        }
    }

    // Outwards from the walkable region, ring by ring, each cell taking the nearer of its neighbours' nearest.
    private void Spread(NavGrid grid, long end)
    {
        int width = grid.Width, depth = grid.Depth;
        while (_head < _tail && _head < end)
        {
            var cell = _queue[_head++];
            int x = cell % width, z = cell / width;
            var source = grid.Center(_nearest[cell]);
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, nz = z + dz;
                    if ((dx | dz) == 0 || nx < 0 || nz < 0 || nx >= width || nz >= depth) continue;
                    var other = nz * width + nx;
                    var known = _nearest[other];
                    if (known < 0)
                    {
                        _nearest[other] = _nearest[cell];
                        _queue[_tail++] = other;
                    }
                    else if (known != other)
                    {
                        var at = grid.Center(nx, nz);
                        if (Vector3.DistanceSquared(at, source) < Vector3.DistanceSquared(at, grid.Center(known))) _nearest[other] = _nearest[cell];
                    }
                }
            }
        }
    }

    /// <summary>The walkable point nearest <paramref name="p"/>, if there is one within <paramref name="within"/> of it.</summary>
    public bool Nearest(Vector3 p, float within, out Vector3 point)
    {
        point = default;
        if (_grid is null || !_done) return false;
        var cell = _nearest[_grid.CellOf(p)];
        if (cell < 0) return false;
        point = _grid.Center(cell);
        return Vector3.DistanceSquared(point, p with { Y = 0 }) <= within * within;
    }
}
