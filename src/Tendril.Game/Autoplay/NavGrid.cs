using System.Numerics;
using Tendril.Engine.Physics;

namespace Tendril.Game.Autoplay;

/// <summary>
/// A coarse map of where the creature can stand: square cells over the ground, each marked blocked when the
/// creature's capsule, a little widened, would overlap the scenery there, and opaque when a gate or a wall
/// that hides what lies behind it stands in it. Laid out from the physics world a few blocks of cells at a
/// time, whole or in part; it never changes on its own, so its owner lays it out again when the scenery changes.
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
    private PhysicsWorld? _physics;
    private float _radius;
    private float _height;
    private float _centerY;
    private int _solidMask;
    private int _opaqueMask;
    private int _blockX0;
    private int _blockZ0;
    private int _blockX1;
    private int _blockZ1;
    private int _blocks;
    private int _nextBlock;

    // Cells holding every opaque one, maybe more: a sight line that stays clear of them is not hidden.
    private int _opaqueX0 = int.MaxValue, _opaqueZ0 = int.MaxValue, _opaqueX1 = int.MinValue, _opaqueZ1 = int.MinValue;

    public int Width { get; private set; }

    public int Depth { get; private set; }

    public int Count => Width * Depth;

    public float CellSize { get; private set; } = DefaultCellSize;

    /// <summary>
    /// Starts laying the map over the box from <paramref name="min"/> to <paramref name="max"/> (its X and Z): a
    /// cell is blocked where an upright capsule of <paramref name="radius"/> and <paramref name="height"/>, its
    /// centre <paramref name="centerY"/> up, overlaps a collider of <paramref name="solidMask"/>, and opaque
    /// besides where a collider of <paramref name="opaqueMask"/> fills its middle. <see cref="Continue"/> does the work.
    /// </summary>
    public void Begin(PhysicsWorld physics, Vector3 min, Vector3 max, float radius, float height, float centerY, int solidMask, int opaqueMask)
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
        _physics = physics;
        (_radius, _height, _centerY, _solidMask, _opaqueMask) = (radius, height, centerY, solidMask, opaqueMask);
        (_opaqueX0, _opaqueZ0, _opaqueX1, _opaqueZ1) = (int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);
        Rework(0, 0, Width, Depth);
    }

    /// <summary>
    /// Starts laying out again, as <paramref name="from"/> was laid out, only the blocks of cells that meet the
    /// box from <paramref name="min"/> to <paramref name="max"/>; the rest is copied from it.
    /// </summary>
    public void BeginPart(NavGrid from, Vector3 min, Vector3 max)
    {
        ArgumentNullException.ThrowIfNull(from);
        (CellSize, Width, Depth, _minX, _minZ) = (from.CellSize, from.Width, from.Depth, from._minX, from._minZ);
        if (_cells.Length < Count) _cells = new byte[Count];
        Array.Copy(from._cells, _cells, Count);
        _physics = from._physics;
        (_radius, _height, _centerY, _solidMask, _opaqueMask) = (from._radius, from._height, from._centerY, from._solidMask, from._opaqueMask);
        (_opaqueX0, _opaqueZ0, _opaqueX1, _opaqueZ1) = (from._opaqueX0, from._opaqueZ0, from._opaqueX1, from._opaqueZ1);
        var low = CellOf(min);
        var high = CellOf(max);
        Rework(low % Width, low / Width, high % Width + 1, high / Width + 1);
    }

    /// <summary>
    /// Lays out blocks of cells until about <paramref name="budget"/> questions have been put to the physics
    /// (a block is never left half done); true once the map is whole. A count rather than a clock, so runs
    /// repeat frame for frame.
    /// </summary>
    public bool Continue(int budget)
    {
        if (_physics is not { } physics) return true;
        var asked = 0;
        while (_nextBlock < _blocks && asked < budget)
        {
            var columns = _blockX1 - _blockX0;
            var x0 = (_blockX0 + _nextBlock % columns) * Block;
            var z0 = (_blockZ0 + _nextBlock / columns) * Block;
            asked += LayBlock(physics, x0, z0);
            _nextBlock++;
        }

        if (_nextBlock < _blocks) return false;
        _near.Clear();
        return true;
    }

    private void Rework(int x0, int z0, int x1, int z1)
    {
        _blockX0 = Math.Max(0, x0) / Block;
        _blockZ0 = Math.Max(0, z0) / Block;
        _blockX1 = (Math.Min(x1, Width) + Block - 1) / Block;
        _blockZ1 = (Math.Min(z1, Depth) + Block - 1) / Block;
        _blocks = Math.Max(0, _blockX1 - _blockX0) * Math.Max(0, _blockZ1 - _blockZ0);
        _nextBlock = 0;
    }

    // The questions it asked of the physics.
    private int LayBlock(PhysicsWorld physics, int x0, int z0)
    {
        int x1 = Math.Min(x0 + Block, Width), z1 = Math.Min(z0 + Block, Depth);
        var reach = new Vector3(_radius + CellSize, 0, _radius + CellSize);
        // Open ground is most of a level: a block no collider comes near is free without a test a cell.
        var low = (Center(z0 * Width + x0) - reach) with { Y = _centerY - _height / 2 };
        var high = (Center((z1 - 1) * Width + x1 - 1) + reach) with { Y = _centerY + _height / 2 };
        _near.Clear();
        physics.QueryBounds(low, high, _near, _solidMask);
        var asked = 1;
        for (var z = z0; z < z1; z++)
        {
            for (var x = x0; x < x1; x++)
            {
                var cell = z * Width + x;
                var at = Center(cell) with { Y = _centerY };
                if (_near.Count == 0)
                {
                    _cells[cell] = Free;
                    continue;
                }

                asked++;
                if (!physics.CheckCapsule(at, _radius, _height, _solidMask))
                {
                    _cells[cell] = Free;
                    continue;
                }

                asked++;
                if (!physics.CheckCapsule(at, CellSize / 2, _height, _opaqueMask))
                {
                    _cells[cell] = Blocked;
                    continue;
                }

                _cells[cell] = Opaque;
                (_opaqueX0, _opaqueZ0) = (Math.Min(_opaqueX0, x), Math.Min(_opaqueZ0, z));
                (_opaqueX1, _opaqueZ1) = (Math.Max(_opaqueX1, x), Math.Max(_opaqueZ1, z));
            }
        }

        return asked;
    }

    /// <summary>Makes room for a map of <paramref name="count"/> cells ahead of its layout.</summary>
    public void Reserve(int count)
    {
        if (_cells.Length < count) _cells = new byte[count];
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

    /// <summary>The middle of the cell in column <paramref name="x"/> and row <paramref name="z"/>, as <see cref="Center(int)"/> gives it.</summary>
    public Vector3 Center(int x, int z) => new(_minX + (x + 0.5f) * CellSize, 0, _minZ + (z + 0.5f) * CellSize);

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
    public bool Hidden(Vector3 from, Vector3 to) => NearOpaque(from, to) && Crosses(from, to, Opaque, 0);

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

    // Whether the cells round the line, a cell wider each way, meet those that may be opaque.
    private bool NearOpaque(Vector3 from, Vector3 to)
    {
        if (_opaqueX1 < _opaqueX0) return false;
        var x0 = (int)MathF.Floor((MathF.Min(from.X, to.X) - _minX) / CellSize) - 1;
        var x1 = (int)MathF.Floor((MathF.Max(from.X, to.X) - _minX) / CellSize) + 1;
        var z0 = (int)MathF.Floor((MathF.Min(from.Z, to.Z) - _minZ) / CellSize) - 1;
        var z1 = (int)MathF.Floor((MathF.Max(from.Z, to.Z) - _minZ) / CellSize) + 1;
        return x1 >= _opaqueX0 && x0 <= _opaqueX1 && z1 >= _opaqueZ0 && z0 <= _opaqueZ1;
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
