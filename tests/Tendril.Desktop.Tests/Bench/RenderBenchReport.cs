using Xunit.Abstractions;

namespace Tendril.Desktop.Tests.Bench;

/// <summary>
/// Prints the window's frame rate against the empty-loop floor. A report, not a speed test: it runs only
/// when TENDRIL_BENCH_RENDER=1 (xvfb-run -a env TENDRIL_BENCH_RENDER=1 dotnet test --filter RenderBench).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RenderBenchReport(ITestOutputHelper output)
{
    [BenchFact]
    public void RenderBench_PrintsSceneAndFloorFramesPerSecond()
    {
        foreach (var msaa in new[] { true, false })
        {
            var result = RenderBench.Run(frames: 300, meshes: 300, antialiasing: msaa);
            output.WriteLine(result.ToString());
            Console.WriteLine(result);
            Assert.True(result.SceneFps > 0 && result.EmptyFps > 0);
        }
    }
}
