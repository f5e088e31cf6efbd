/*
 * Checks that the autopilot's steering, once it has run for a while, allocates in at most one
 * frame in a hundred.
 */
using Tendril.Game.Autoplay;
using Tendril.Game.Tests.Scenarios;

namespace Tendril.Game.Tests.Autoplay;

public class AutoPilotTests
{
    [Fact]
    public void Once_warmed_up_its_steering_allocates_nothing_in_nearly_every_frame()
    {
        using var game = new GameScenario();
        var pilot = new AutoPilot();
        // Twenty seconds of play at 60 frames a second, left uncounted.
        for (var frame = 0; frame < 20 * 60; frame++)
        {
            pilot.Steer(game.Host);
            game.Step();
        }

        var allocating = 0;
        const int Frames = 60 * 60;
        for (var frame = 0; frame < Frames; frame++)
        {
            // Read just before and after Steer, so the game's own step stays out of the count. Of
            // 3600 frames, 36 may allocate.
            var before = GC.GetAllocatedBytesForCurrentThread();
            pilot.Steer(game.Host);
            if (GC.GetAllocatedBytesForCurrentThread() != before) allocating++;
            game.Step();
        }

        // Buying, and a building's panel opened on an errand, are the game's own work and may allocate.
        Assert.True(allocating <= Frames / 100, $"{allocating} of {Frames} frames allocated while steering");
    }
}
