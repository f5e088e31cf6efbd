namespace Tendril.Engine;

/// <summary>
/// A value each host keeps for itself, behind a static a game reaches by name (its event hub, its
/// managers): two hosts in one process never see each other's. A slot starts empty in every host.
/// </summary>
/// <remarks>Main thread of the host only, like the rest of the game.</remarks>
public sealed class HostLocal<T> where T : class
{
    private readonly int _slot = HostLocalSlots.Next();

    public T? this[GameHost host]
    {
        get => host.GetLocal(_slot) as T;
        set => host.SetLocal(_slot, value);
    }
}

internal static class HostLocalSlots
{
    private static int _count;

    public static int Next() => Interlocked.Increment(ref _count) - 1;
}
