/*
 * Feeds key, button and focus state into the host's input and reads it back after running a frame,
 * since a change set between frames is seen through the frame that follows. The tests tell apart
 * what lasts for one frame, what stays while held, and what a caller can use up by taking it.
 */
using Tendril.Engine.Tests.Core;

namespace Tendril.Engine.Tests.Input;

public class InputTests
{
    [Fact]
    public void A_gamepad_button_goes_down_in_one_frame_and_stays_held()
    {
        using var host = TestHost.Create();
        host.Input.SetButton(GamepadButton.Start, true);
        host.Run(1);
        Assert.True(host.Input.IsButtonDown(GamepadButton.Start));
        host.Run(1);
        Assert.False(host.Input.IsButtonDown(GamepadButton.Start));
        Assert.True(host.Input.IsButtonHeld(GamepadButton.Start));
        Assert.False(host.Input.IsButtonHeld(GamepadButton.South));
    }

    [Fact]
    public void A_key_down_is_taken_by_its_first_taker_only_and_comes_back_with_the_next_press()
    {
        using var host = TestHost.Create();
        host.Input.TapKey(Key.Escape);
        host.Run(1);

        Assert.True(host.Input.TakeKeyDown(Key.Escape));
        Assert.False(host.Input.TakeKeyDown(Key.Escape));
        // Taking a press hides it from later takers only; a plain query in the same frame still
        // sees it.
        Assert.True(host.Input.IsKeyDown(Key.Escape));

        host.Input.TapKey(Key.Escape);
        host.Run(1);
        Assert.True(host.Input.TakeKeyDown(Key.Escape));
    }

    /// <summary>Focus per frame, and the frames that read as "focus lost": only a change from having it counts.</summary>
    [Theory]
    [InlineData(new[] { true, false, false, true, false }, new[] { false, true, false, false, true })]
    [InlineData(new[] { true, true }, new[] { false, false })]
    public void Focus_lost_is_the_frame_focus_went_away(bool[] focus, bool[] lost)
    {
        using var host = TestHost.Create();
        var seen = new List<bool>();
        foreach (var f in focus)
        {
            // Focus is set before the frame and the result read after it. One host serves the
            // whole sequence, because a loss depends on the frame before.
            host.Input.HasFocus = f;
            host.Run(1);
            seen.Add(host.Input.FocusLost);
        }

        Assert.Equal(lost, seen);
    }
}
