using System.Diagnostics;

namespace Tendril;

/// <summary>Wall-clock cost of each frame, and the bytes allocated over the run.</summary>
internal sealed class FrameStats
{
    private readonly List<double> _milliseconds = new(4096);
    private readonly long _startBytes = GC.GetTotalAllocatedBytes(precise: true);
    private long _steadyStartBytes = -1;
    private int _steadyStartFrame;
    private long _timestamp;

    public int Frames => _milliseconds.Count;

    public void BeginFrame() => _timestamp = Stopwatch.GetTimestamp();

    public void EndFrame()
    {
        _milliseconds.Add(Stopwatch.GetElapsedTime(_timestamp).TotalMilliseconds);
        // Past the first second the game is warmed up: that is what allocations per frame should describe.
        if (_milliseconds.Count == 60)
        {
            _steadyStartBytes = GC.GetTotalAllocatedBytes(precise: true);
            _steadyStartFrame = 60;
        }
    }

    public object Summary()
    {
        var sorted = _milliseconds.Order().ToArray();
        double At(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        var end = GC.GetTotalAllocatedBytes(precise: true);
        var steadyFrames = Frames - _steadyStartFrame;
        return new
        {
            frameTimeMs = new
            {
                mean = sorted.Length == 0 ? 0 : Math.Round(sorted.Average(), 4),
                p50 = Math.Round(At(0.5), 4),
                p95 = Math.Round(At(0.95), 4),
                max = Math.Round(sorted.Length == 0 ? 0 : sorted[^1], 4),
            },
            allocations = new
            {
                totalBytes = end - _startBytes,
                steadyBytesPerFrame = _steadyStartBytes < 0 || steadyFrames <= 0 ? 0 : (end - _steadyStartBytes) / steadyFrames,
            },
        };
    }
}
