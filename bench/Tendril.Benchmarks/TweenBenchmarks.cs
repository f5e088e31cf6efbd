using BenchmarkDotNet.Attributes;
using Tendril.Engine.Tweening;

namespace Tendril.Benchmarks;

/// <summary>One frame of the tween manager with many live tweens; the goal is 0 bytes allocated per update.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int TweenCount = 10_000;

    private readonly float[] _values = new float[TweenCount];
    private TweenManager _manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        _manager = new TweenManager();
        for (var i = 0; i < TweenCount; i++)
        {
            var index = i;
            _manager.To(() => _values[index], v => _values[index] = v, 1f, 0.5f + index % 7 * 0.1f)
                .SetLoops(-1, LoopType.Yoyo);
        }
        _manager.Update(1f / 60f);
    }

    [Benchmark]
    public void UpdateTenThousandEndlessTweens() => _manager.Update(1f / 60f);
}
