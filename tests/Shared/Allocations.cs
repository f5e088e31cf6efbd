global using Tendril.Tests.Shared;

namespace Tendril.Tests.Shared;

/// <summary>
/// Bytes this thread allocates in a piece of steady work. The runtime's per-thread count now and then reads
/// about one allocation quantum (8 KB) high with nothing allocated (dotnet/runtime#63487), mostly on a busy
/// machine; so a reading that is not zero is taken again on the next runs of the same work, and the least is
/// given. Work that really allocates does so on every run and still reads above zero.
/// </summary>
internal static class Allocations
{
    public static long Of(Action work, int runs = 3)
    {
        var least = long.MaxValue;
        for (var i = 0; i < runs && least != 0; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
