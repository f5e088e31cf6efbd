using System.Diagnostics;
using Tendril.Desktop;

namespace Tendril;

/// <summary>
/// What each frame cost: its wall-clock time and the bytes the main thread allocated in it, kept in
/// fixed-size counters so that recording allocates nothing and the report measures the game alone. The
/// start-up frames (the loading screen, the game's scene load, first calls) are counted apart. In the
/// window a frame's time is its work (step, draw, present) without the wait for the frame-rate cap,
/// which is reported beside it.
/// </summary>
/// <param name="startedUp">True once the game is past its start-up (its first scene loaded); none means at once.</param>
internal sealed class FrameStats(Func<bool>? startedUp = null)
{
    /// <summary>Frames left out after start-up: the first second of play, while code warms up.</summary>
    public const int WarmUpFrames = 60;

    private readonly FrameTimeHistogram _times = new();
    private readonly long _startBytes = GC.GetTotalAllocatedBytes(precise: true);
    private long _timestamp;
    private long _frameStartBytes;
    private double _warmUpMs;
    private double _warmUpMaxMs;
    private long _steadyBytes;
    private long _allocatingFrames;
    private long _maxFrameBytes;
    private WindowTotals? _window;
    private int _warmUpEnd = -1;

    public int Frames { get; private set; }

    public void BeginFrame()
    {
        _frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
        _timestamp = Stopwatch.GetTimestamp();
    }

    public void EndFrame() => Record(Stopwatch.GetElapsedTime(_timestamp).TotalMilliseconds);

    /// <summary>A window frame: its time without the wait for the cap, and its parts.</summary>
    public void EndFrame(in FrameInfo frame)
    {
        var work = Math.Max(Stopwatch.GetElapsedTime(_timestamp).TotalMilliseconds - frame.WaitMs, 0);
        if (Frames >= _warmUpEnd && _warmUpEnd >= 0) (_window ??= new WindowTotals()).Add(frame);
        Record(work);
    }

    public object Summary()
    {
        var warmUp = _warmUpEnd < 0 ? Frames : Math.Min(Frames, _warmUpEnd);
        var steadyFrames = Frames - warmUp;
        double Per(double total) => steadyFrames == 0 ? 0 : Math.Round(total / steadyFrames, 4);
        return new
        {
            frameTimeMs = new
            {
                mean = Math.Round(_times.MeanMs, 4),
                p50 = Math.Round(_times.Quantile(0.5), 4),
                p95 = Math.Round(_times.Quantile(0.95), 4),
                p99 = Math.Round(_times.Quantile(0.99), 4),
                p999 = Math.Round(_times.Quantile(0.999), 4),
                max = Math.Round(_times.MaxMs, 4),
                warmUpFrames = warmUp,
                warmUpMs = Math.Round(_warmUpMs, 4),
                warmUpMaxMs = Math.Round(_warmUpMaxMs, 4),
            },
            allocations = new
            {
                totalBytes = GC.GetTotalAllocatedBytes(precise: true) - _startBytes,
                steadyBytesPerFrame = Per(_steadyBytes),
                allocatingFramesPercent = steadyFrames == 0 ? 0 : Math.Round(100.0 * _allocatingFrames / steadyFrames, 3),
                maxFrameBytes = _maxFrameBytes,
            },
            window = _window is null ? null : new
            {
                stepMs = Per(_window.StepMs),
                drawMs = Per(_window.DrawMs),
                presentMs = Per(_window.PresentMs),
                waitMs = Per(_window.WaitMs),
                drawCalls = Per(_window.DrawCalls),
                triangles = Per(_window.Triangles),
                instances = Per(_window.Instances),
            },
        };
    }

    private void Record(double ms)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread() - _frameStartBytes;
        // Start-up lasts until the game says so, and the first second after.
        if (_warmUpEnd < 0 && (startedUp?.Invoke() ?? true)) _warmUpEnd = Frames + WarmUpFrames;
        Frames++;
        if (_warmUpEnd < 0 || Frames <= _warmUpEnd)
        {
            _warmUpMs += ms;
            _warmUpMaxMs = Math.Max(_warmUpMaxMs, ms);
            return;
        }

        _times.Add(ms);
        _steadyBytes += bytes;
        if (bytes > 0) _allocatingFrames++;
        _maxFrameBytes = Math.Max(_maxFrameBytes, bytes);
    }

    private sealed class WindowTotals
    {
        public double StepMs;
        public double DrawMs;
        public double PresentMs;
        public double WaitMs;
        public double DrawCalls;
        public double Triangles;
        public double Instances;

        public void Add(in FrameInfo f)
        {
            StepMs += f.StepMs;
            DrawMs += f.DrawMs;
            PresentMs += f.PresentMs;
            WaitMs += f.WaitMs;
            DrawCalls += f.DrawCalls;
            Triangles += f.Triangles;
            Instances += f.Instances;
        }
    }
}
