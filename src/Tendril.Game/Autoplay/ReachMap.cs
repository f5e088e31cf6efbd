using System.Numerics;

namespace Tendril.Game.Autoplay;

/// <summary>
/// What the creature can walk to from where it stands on a <see cref="NavGrid"/>: the free cells joined to its
/// own, and for every cell of the map the one of those nearest it, so "where do I stand to get closest to
/// that" is one look-up. Worked out again when the map is laid out anew or the creature turns up outside it.
/// </summary>
public sealed class ReachMap
{
    private int[] _nearest = [];
    private int[] _queue = [];
    private NavGrid? _grid;

    /// <summary>Whether <paramref name="cell"/> can be walked to.</summary>
    public bool Reaches(int cell) => _grid is not null && _nearest[cell] == cell && _grid.IsFree(cell);

    /// <summary>Drops what was worked out, for a map laid out anew.</summary>
    public void Forget() => _grid = null;

    /// <summary>Floods the free cells joined to <paramref name="start"/> (a free cell), then spreads the nearest of them over the rest.</summary>
    public void Fill(NavGrid grid, int start)
    {
        ArgumentNullException.ThrowIfNull(grid);
        _grid = grid;
        var count = grid.Count;
        if (_nearest.Length < count)
        {
            _nearest = new int[count];
            _queue = new int[count];
        }

        Array.Fill(_nearest, -1, 0, count);
        Span<int> next = stackalloc int[8];
        Span<float> lengths = stackalloc float[8];
        int head = 0, tail = 0;
        _nearest[start] = start;
        _queue[tail++] = start;
        while (head < tail)
        {
            var cell = _queue[head++];
            var n = grid.Neighbours(cell, next, lengths);
            for (var i = 0; i < n; i++)
            {
                if (_nearest[next[i]] >= 0) continue;
                _nearest[next[i]] = next[i];
                _queue[tail++] = next[i];
            }
        }

        // Outwards from the walkable region, ring by ring, each cell taking the nearer of its neighbours' nearest.
        head = 0;
        int width = grid.Width, depth = grid.Depth;
        while (head < tail)
        {
            var cell = _queue[head++];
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
                        _queue[tail++] = other;
                    }
                    else if (known != other && Vector3.DistanceSquared(grid.Center(other), source) < Vector3.DistanceSquared(grid.Center(other), grid.Center(known)))
                    {
                        _nearest[other] = _nearest[cell];
                    }
                }
            }
        }
    }

    /// <summary>The walkable point nearest <paramref name="p"/>, if there is one within <paramref name="within"/> of it.</summary>
    public bool Nearest(Vector3 p, float within, out Vector3 point)
    {
        point = default;
        if (_grid is null) return false;
        var cell = _nearest[_grid.CellOf(p)];
        if (cell < 0) return false;
        point = _grid.Center(cell);
        return Vector3.DistanceSquared(point, p with { Y = 0 }) <= within * within;
    }
}
