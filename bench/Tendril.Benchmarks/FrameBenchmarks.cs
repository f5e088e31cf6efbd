/*
 * Times one host step over a scene of Spinner components whose callback is a single addition, so
 * the figure is mostly the engine's cost per callback. One host serves the whole run.
 */
using BenchmarkDotNet.Attributes;
using Tendril.Engine;

namespace Tendril.Benchmarks;

/// <summary>One frame of 10,000 components that each have a frame callback.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private GameHost _host = null!;

    [Params(10_000)]
    public int Components { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new HostOptions());
        _host.Scenes.Register("Bench", h =>
        {
            for (var i = 0; i < Components; i++) h.CreateObject("o").AddComponent<Spinner>();
        });
        _host.Scenes.Load("Bench");
        // Two seconds of game time, so the scene load and first frames stay out of the
        // measurement.
        for (var i = 0; i < 120; i++) _host.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step(1f / 60f);

    private sealed class Spinner : Component
    {
        private float _angle;

        protected override void OnFrame() => _angle += Host.Time.DeltaTime;
    }
}
