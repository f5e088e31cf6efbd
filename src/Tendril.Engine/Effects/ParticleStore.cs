namespace Tendril.Engine.Effects;

/// <summary>
/// Particle storage shared by one host's effects. An effect rents an array while it has particles and gives
/// it back when it falls idle, so a burn that plays once per enemy borrows the array of one that burnt out.
/// Arrays are kept by length and never freed: what a level reserves at its load is all that play rents.
/// </summary>
public sealed class ParticleStore
{
    private readonly Dictionary<int, Stack<Particle[]>> _free = [];
    private readonly Dictionary<int, int> _made = [];

    /// <summary>Arrays of this length made so far, rented or free.</summary>
    public int MadeCount(int length) => _made.GetValueOrDefault(length);

    public int FreeCount(int length) => _free.TryGetValue(length, out var stack) ? stack.Count : 0;

    public Particle[] Rent(int length)
    {
        if (length <= 0) return [];
        var stack = Free(length);
        return stack.Count > 0 ? stack.Pop() : Make(length, stack);
    }

    public void Return(Particle[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (array.Length == 0) return;
        Free(array.Length).Push(array);
    }

    /// <summary>Makes arrays of this length until at least <paramref name="count"/> exist, rented or free.</summary>
    public void Reserve(int length, int count)
    {
        if (length <= 0) return;
        var stack = Free(length);
        while (MadeCount(length) < count) stack.Push(Make(length, stack));
    }

    private Stack<Particle[]> Free(int length)
    {
        if (!_free.TryGetValue(length, out var stack)) _free[length] = stack = new Stack<Particle[]>();
        return stack;
    }

    // The free list has room for every array made, so giving them all back never grows it in play.
    private Particle[] Make(int length, Stack<Particle[]> stack)
    {
        var made = _made[length] = MadeCount(length) + 1;
        stack.EnsureCapacity(made);
        return new Particle[length];
    }
}
