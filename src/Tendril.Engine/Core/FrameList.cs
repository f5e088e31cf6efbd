namespace Tendril.Engine;

/// <summary>
/// The components that take frames, in frame order, with one byte per entry saying whether it runs now
/// (started, enabled, not destroyed, active in the hierarchy) and whether it runs while paused. The
/// component keeps its byte true as those change, so the pass reads only the bytes of the entries it
/// skips: in a crowd most entries are pooled copies and the steering and animators of enemies out of
/// view, and reading each of those objects and its scene object is a cache miss.
/// </summary>
internal sealed class FrameList
{
    internal const byte Runs = 1;
    internal const byte RunsWhilePaused = 2;

    private Component[] _items = new Component[64];
    private byte[] _flags = new byte[64];

    public int Count { get; private set; }

    public Component this[int index] => _items[index];

    public byte FlagsAt(int index) => _flags[index];

    public void Add(Component c, bool runsWhilePaused)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, Count * 2);
            Array.Resize(ref _flags, Count * 2);
        }

        _items[Count] = c;
        _flags[Count] = (byte)((c.ShouldRun ? Runs : 0) | (runsWhilePaused ? RunsWhilePaused : 0));
        c.FrameIndex = Count;
        Count++;
    }

    public void SetRuns(int index, bool runs)
    {
        if (runs) _flags[index] |= Runs;
        else _flags[index] &= unchecked((byte)~Runs);
    }

    public void MoveToBack(Component c)
    {
        var at = c.FrameIndex;
        if ((uint)at >= (uint)Count || !ReferenceEquals(_items[at], c)) return;
        var flags = _flags[at];
        Array.Copy(_items, at + 1, _items, at, Count - at - 1);
        Array.Copy(_flags, at + 1, _flags, at, Count - at - 1);
        _items[Count - 1] = c;
        _flags[Count - 1] = flags;
        for (var i = at; i < Count; i++) _items[i].FrameIndex = i;
    }

    public void RemoveDestroyed()
    {
        var kept = 0;
        for (var i = 0; i < Count; i++)
        {
            var c = _items[i];
            if (c.IsDestroyed)
            {
                c.FrameIndex = -1;
                continue;
            }

            _items[kept] = c;
            _flags[kept] = _flags[i];
            c.FrameIndex = kept;
            kept++;
        }

        Array.Clear(_items, kept, Count - kept);
        Count = kept;
    }
}
