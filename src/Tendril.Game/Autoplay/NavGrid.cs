using System.Numerics;
using Tendril.Engine.Physics;

namespace Tendril.Game.Autoplay;

/// <summary>
/// A coarse map of where the creature can stand: square cells over the ground, each marked blocked when the
/// creature's capsule, a little widened, would overlap the scenery there, and opaque when a gate or a wall
/// that hides what lies behind it stands in it. Laid out from the physics world as it is; it never changes
/// on its own, so its owner lays it out again when the scenery changes.
/// </summary>
public sealed class NavGrid
{
    public const float DefaultCellSize = 0.25f;

    /// <summary>A map this many cells large at most; a larger world gets larger cells.</summary>
    public const int MaxCells = 250_000;

    /// <summary>Cells a side of the blocks the layout asks the physics about first.</summary>
    private const int Block = 8;

    private const byte Free = 0;
    private const byte Blocked = 1;
    private const byte Opaque = 2;

    private byte[] _cells = [];
    private float _minX;
    private float _minZ;
    private readonly List<Collider> _near = [];

    public int Width { get; private set; }

    public int Depth { get; private set; }

    public int Count => Width * Depth;

    public float CellSize { get; private set; } = DefaultCellSize;

    /// <summary>
    /// Lays the map over the box from <paramref name="min"/> to <paramref name="max"/> (its X and Z): a cell is
    /// blocked where an upright capsule of <paramref name="radius"/> and <paramref name="height"/>, its centre
    /// <paramref name="centerY"/> up, overlaps a collider of <paramref name="solidMask"/>, and opaque besides
    /// where a collider of <paramref name="opaqueMask"/> fills its middle.
    /// </summary>
    public void Build(PhysicsWorld physics, Vector3 min, Vector3 max, float radius, float height, float centerY, int solidMask, int opaqueMask)
    {
        ArgumentNullException.ThrowIfNull(physics);
        var size = DefaultCellSize;
        var spanX = MathF.Max(max.X - min.X, size);
        var spanZ = MathF.Max(max.Z - min.Z, size);
        while ((spanX / size + 1) * (spanZ / size + 1) > MaxCells) size *= 2;
        CellSize = size;
        Width = (int)MathF.Ceiling(spanX / size);
        Depth = (int)MathF.Ceiling(spanZ / size);
        _minX = min.X;
        _minZ = min.Z;
        if (_cells.Length < Count) _cells = new byte[Count];

        var reach = new Vector3(radius + CellSize, 0, radius + CellSize);
        for (var z0 = 0; z0 < Depth; z0 += Block)
        {
            for (var x0 = 0; x0 < Width; x0 += Block)
            {
                int x1 = Math.Min(x0 + Block, Width), z1 = Math.Min(z0 + Block, Depth);
                // Open ground is most of a level: a block no collider comes near is free without a test a cell.
                var low = (Center(z0 * Width + x0) - reach) with { Y = centerY - height / 2 };
                var high = (Center((z1 - 1) * Width + x1 - 1) + reach) with { Y = centerY + height / 2 };
                _near.Clear();
                physics.QueryBounds(low, high, _near, solidMask);
                for (var z = z0; z < z1; z++)
                {
                    for (var x = x0; x < x1; x++)
                    {
                        var cell = z * Width + x;
                        var at = Center(cell) with { Y = centerY };
                        if (_near.Count == 0 || !physics.CheckCapsule(at, radius, height, solidMask)) _cells[cell] = Free;
                        else _cells[cell] = physics.CheckCapsule(at, size / 2, height, opaqueMask) ? Opaque : Blocked;
                    }
                }
            }
        }

        _near.Clear();
    }

    public bool IsFree(int cell) => _cells[cell] == Free;

    public bool Contains(Vector3 p) => p.X >= _minX && p.Z >= _minZ && p.X < _minX + Width * CellSize && p.Z < _minZ + Depth * CellSize;

    /// <summary>The cell under <paramref name="p"/>, or the nearest one on the map's edge.</summary>
    public int CellOf(Vector3 p)
    {
        var x = Math.Clamp((int)MathF.Floor((p.X - _minX) / CellSize), 0, Width - 1);
        var z = Math.Clamp((int)MathF.Floor((p.Z - _minZ) / CellSize), 0, Depth - 1);
        return z * Width + x;
    }

    public Vector3 Center(int cell) => new(_minX + (cell % Width + 0.5f) * CellSize, 0, _minZ + (cell / Width + 0.5f) * CellSize);

    /// <summary>The free cell nearest <paramref name="p"/> within <paramref name="rings"/> cells of its own, or -1.</summary>
    public int FreeNear(Vector3 p, int rings)
    {
        var home = CellOf(p);
        if (IsFree(home)) return home;
        int hx = home % Width, hz = home / Width;
        var flat = p with { Y = 0 };
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var z = Math.Max(0, hz - rings); z <= Math.Min(Depth - 1, hz + rings); z++)
        {
            for (var x = Math.Max(0, hx - rings); x <= Math.Min(Width - 1, hx + rings); x++)
            {
                var cell = z * Width + x;
                if (!IsFree(cell)) continue;
                var d = Vector3.DistanceSquared(Center(cell), flat);
                if (d < bestDistance) (best, bestDistance) = (cell, d);
            }
        }

        return best;
    }

    /// <summary>
    /// Whether the creature can walk straight from <paramref name="from"/> to <paramref name="to"/>: every cell
    /// on the way is free, but for the first half unit, where it may stand pressed against a wall.
    /// </summary>
    public bool Clear(Vector3 from, Vector3 to) => !Crosses(from, to, Blocked, MathF.Max(CellSize, 0.5f));

    /// <summary>Whether a gate or a wall that hides what lies behind it stands between the two points.</summary>
    public bool Hidden(Vector3 from, Vector3 to) => Crosses(from, to, Opaque, 0);

    /// <summary>Writes the neighbours of <paramref name="cell"/> the creature can step to, with each step's length in cells; returns how many.</summary>
    public int Neighbours(int cell, Span<int> cells, Span<float> lengths)
    {
        int x = cell % Width, z = cell / Width;
        var n = 0;
        for (var dz = -1; dz <= 1; dz++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                if ((dx | dz) == 0) continue;
                int nx = x + dx, nz = z + dz;
                if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth) continue;
                var next = nz * Width + nx;
                if (!IsFree(next)) continue;
                // A diagonal step needs both sides free, or it would clip a corner.
                if (dx != 0 && dz != 0 && (!IsFree(z * Width + nx) || !IsFree(nz * Width + x))) continue;
                cells[n] = next;
                lengths[n] = dx != 0 && dz != 0 ? 1.41421356f : 1f;
                n++;
            }
        }

        return n;
    }

    private bool Crosses(Vector3 from, Vector3 to, byte least, float skip)
    {
        var along = new Vector2(to.X - from.X, to.Z - from.Z);
        var length = along.Length();
        var step = CellSize / 2;
        for (var t = skip; t < length; t += step)
        {
            var p = from + new Vector3(along.X, 0, along.Y) * (t / length);
            if (Contains(p) && _cells[CellOf(p)] >= least) return true;
        }

        return length >= skip && Contains(to) && _cells[CellOf(to)] >= least;
    }
}
