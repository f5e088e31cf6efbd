/*
 * Checks that 1000 ticking components run 100 frames without allocating, after ten frames that get
 * the starts and other first-time work out of the way.
 */
namespace Tendril.Engine.Tests.Core;

public class FrameAllocationTests
{
    private sealed class Ticker : Component
    {
        public int Ticks;

        protected internal override void OnFrame() => Ticks++;
    }

    [Fact]
    public void SteadyFrame_AllocatesNothing()
    {
        using var host = TestHost.Create();
        for (var i = 0; i < 1000; i++) host.CreateObject("o").AddComponent<Ticker>();
        host.Run(10);

        Assert.Equal(0, Allocations.Of(() => host.Run(100)));
    }
}
