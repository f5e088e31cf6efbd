/*
 * Checks the two ways of giving a TextLabel its text: whole, through Text, or as characters
 * through SetText, which is meant for values that change often and must not leave garbage.
 * Whichever came last decides what Text returns and what Shows matches.
 */
using Tendril.Engine.UI;

namespace Tendril.Engine.Tests.UI;

public class TextLabelTests
{
    [Theory]
    [InlineData("", "3.50 / 10", "3.50 / 10")]
    [InlineData("old", "", "")]
    [InlineData("a much longer text than the buffer a label starts with", "short", "short")]
    public void Characters_written_read_back_as_the_text(string before, string written, string read)
    {
        var label = new SceneObject().AddComponent<TextLabel>();
        label.Text = before;
        // Written over an earlier text, so leftovers of a longer one would show up in the
        // read-back.
        label.SetText(written);
        Assert.Equal(read, label.Text);
        Assert.True(label.Shows(read));
    }

    [Fact]
    public void The_same_characters_again_leave_the_text_as_it_was()
    {
        var label = new SceneObject().AddComponent<TextLabel>();
        label.SetText("3.50 / 10");
        var shown = label.Text;
        label.SetText("3.50 / 10");
        // Same instance, not just equal: writing unchanged characters must not make Text build its
        // string anew.
        Assert.Same(shown, label.Text);
    }

    [Fact]
    public void Writing_characters_makes_no_string_once_the_buffer_fits()
    {
        var label = new SceneObject().AddComponent<TextLabel>();
        Span<char> text = stackalloc char[16];
        // Nine characters written before the count starts make the buffer big enough for the
        // numbers below, which have two at most.
        label.SetText("0.00 / 10");
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            i.TryFormat(text, out var length);
            // Text is not read inside the loop, since turning the characters into a string would
            // allocate and spoil the count.
            label.SetText(text[..length]);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("99", label.Text);
    }

    [Fact]
    public void A_text_set_whole_replaces_characters_written_before()
    {
        var label = new SceneObject().AddComponent<TextLabel>();
        label.SetText("chars");
        label.Text = "whole";
        Assert.Equal("whole", label.Text);
        Assert.False(label.Shows("chars"));
    }
}
