using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Tendril.Benchmarks;

/// <summary>
/// The methods the runtime compiles while it listens, with the time of each, so a slow frame can be
/// matched to what compiled in it. The runtime hands its events over on a thread of its own, a little
/// later, so they are matched by their own time stamps, not by when they arrive.
/// </summary>
internal sealed class CompiledMethods : EventListener
{
    private const int MethodLoadVerbose = 143;
    private const EventKeywords Jit = (EventKeywords)0x10;

    private readonly ConcurrentQueue<(DateTime At, string Name)> _seen = new();

    public IEnumerable<(DateTime At, string Name)> Seen => _seen;

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(eventSource, EventLevel.Verbose, Jit);
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (eventData.EventId != MethodLoadVerbose || eventData.PayloadNames is not { } names) return;
        var type = eventData.Payload![names.IndexOf("MethodNamespace")] as string;
        var method = eventData.Payload[names.IndexOf("MethodName")] as string;
        _seen.Enqueue((eventData.TimeStamp.ToUniversalTime(), $"{type}:{method}"));
    }
}
