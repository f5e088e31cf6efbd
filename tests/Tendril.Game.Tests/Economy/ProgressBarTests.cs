/*
 * Checks the plain progress bar, the cargo bar built on the same calls, and the "no space" hint.
 * An instant update sets fill and text at once, while a tweened one slides the fill over 30
 * frames, half a second. The plain bar's text follows the moving fill; the cargo bar writes its
 * text immediately. Fills such as 3/8 are exact in floating point, so many checks need no
 * tolerance.
 */
using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.UI;
using Tendril.Game.Economy;

namespace Tendril.Game.Tests.Economy;

public class ProgressBarTests
{
    /// <summary>
    /// Instant text is not rounded, so 3 of 8 reads 37.5%. Above the maximum the fill stops at 1
    /// while the text goes on to 125%.
    /// </summary>
    [Theory]
    [InlineData(8f, 8f, 1f, "100%")]
    [InlineData(3f, 8f, 0.375f, "37.5%")]
    [InlineData(10f, 8f, 1f, "125%")]
    public void An_instant_update_shows_the_exact_percentage(float current, float max, float fill, string text)
    {
        using var game = new EconomyGame(withPlayer: false);
        var bar = Bar(game);

        bar.SetProgressInstant(current, max);

        Assert.Equal((fill, text, max), (bar.fillImage.FillAmount, bar.progressText.Text, bar.maxValue));
    }

    /// <summary>
    /// Halves round to the even number: 37.5 ends as 38% and 12.5 as 12%.
    /// </summary>
    [Theory]
    [InlineData(3f, "38%")]
    [InlineData(1f, "12%")]
    [InlineData(0f, "0%")]
    public void A_tweened_update_slides_for_half_a_second_with_the_rounded_percentage_following(float current, string end)
    {
        using var game = new EconomyGame(withPlayer: false);
        var bar = Bar(game);
        bar.SetProgressInstant(8, 8);

        bar.SetProgress(current, 8);
        Assert.Equal(1f, bar.fillImage.FillAmount);

        game.Step(10);
        var fill = bar.fillImage.FillAmount;
        Assert.InRange(fill, current / 8 + 0.01f, 0.99f);
        Assert.Equal($"{(int)MathF.Round(fill * 100, MidpointRounding.ToEven)}%", bar.progressText.Text);

        game.Step(20);
        Assert.Equal(current / 8, bar.fillImage.FillAmount);
        Assert.Equal(end, bar.progressText.Text);
        Assert.Equal(8f, bar.maxValue);
    }

    [Fact]
    public void The_frames_of_a_slide_allocate_nothing()
    {
        using var game = new EconomyGame(withPlayer: false);
        var bar = Bar(game);
        bar.SetProgressInstant(8, 8);
        bar.SetProgress(1, 8);
        // A complete first slide gets one-time allocations out of the way before measuring.
        game.Step(40);

        bar.SetProgress(7, 8);
        // Starting the slide stays outside the measurement. The 2 frames here and the 20 measured
        // ones fit within its 30, so the bar is moving throughout.
        game.Step(2);
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(20);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Confirms that the label left the first slide's end value, so the zero was not measured
        // on an idle bar.
        Assert.NotEqual("12%", bar.progressText.Text);
    }

    /// <summary>
    /// The held amount also rounds halves to even, so 2.5 reads 2 and 3.5 reads 4, while the fill
    /// uses the unrounded amount.
    /// </summary>
    [Theory]
    [InlineData(3f, "CARGO 3/12")]
    [InlineData(2.5f, "CARGO 2/12")]
    [InlineData(3.5f, "CARGO 4/12")]
    public void The_cargo_bar_writes_held_over_maximum(float current, string text)
    {
        using var game = new EconomyGame(withPlayer: false);

        game.Bar.SetProgressInstant(current, 12);

        Assert.Equal(text, game.BarText.Text);
        Assert.Equal(current / 12, game.BarFill.FillAmount);
    }

    [Fact]
    public void The_cargo_text_changes_at_once_with_the_stored_maximum_while_the_fill_slides()
    {
        using var game = new EconomyGame(withPlayer: false);
        game.Bar.SetProgressInstant(3, 12);

        // The text keeps the maximum 12 stored by the instant update, but the fill aims at 5/20.
        // That equals the current 3/12, so it stays at 0.25.
        game.Bar.SetProgress(5, 20);

        Assert.Equal("CARGO 5/12", game.BarText.Text);
        Assert.Equal(0.25f, game.BarFill.FillAmount);
        game.Step(30);
        Assert.Equal(0.25f, game.BarFill.FillAmount);
        Assert.Equal("CARGO 5/12", game.BarText.Text);

        game.Bar.SetProgress(6, 12);
        game.Step(30);
        Assert.Equal(0.5f, game.BarFill.FillAmount);
    }

    [Fact]
    public void Clearing_writes_an_empty_hold_and_slides_the_fill_to_empty()
    {
        using var game = new EconomyGame(withPlayer: false);
        game.Bar.SetProgressInstant(6, 12);
        // Replacing the text first shows that clearing rewrites it.
        game.Bar.SetCargoText("Cargo is full!");

        game.Bar.ClearValue();

        Assert.Equal("CARGO 0/12", game.BarText.Text);
        Assert.Equal(0.5f, game.BarFill.FillAmount);
        game.Step(30);
        Assert.Equal(0f, game.BarFill.FillAmount);
    }

    [Fact]
    public void The_hint_rises_and_grows_for_a_second_then_rests_until_five_seconds_after_it_started()
    {
        using var game = new EconomyGame(withPlayer: false);
        game.Step();
        var hint = game.Hint.SceneObject;
        Assert.False(hint.ActiveSelf);
        var restPosition = hint.Transform.Position;

        game.CargoUI.ShowNoSpace();
        Assert.True(hint.ActiveSelf);
        game.Step(30);
        Assert.InRange(game.Hint.RectTransform.AnchoredPosition.Y, 70f, 80f);
        Assert.Equal(restPosition.X, hint.Transform.Position.X, 1e-3f);

        game.Step(29);
        Assert.True(hint.ActiveSelf);
        // Asking again during the show does not restart it: the hint still hides on frame 60.
        game.CargoUI.ShowNoSpace();
        game.Step();
        Assert.False(hint.ActiveSelf);
        Assert.Equal(Vector3.One, hint.Transform.LocalScale);
        Assert.Equal(restPosition, hint.Transform.Position);

        // This brings the time since the first show to 4.9 seconds, where a request is still
        // refused. Just past 5 it is accepted, so refused requests do not extend the wait.
        game.Seconds(3.9f);
        game.CargoUI.ShowNoSpace();
        Assert.False(hint.ActiveSelf);

        game.Seconds(0.1f);
        game.Step();
        game.CargoUI.ShowNoSpace();
        Assert.True(hint.ActiveSelf);
    }

    private static ProgressBar Bar(EconomyGame game)
    {
        var root = new SceneObject("Bar");
        var bar = root.AddComponent<ProgressBar>();
        var fill = new SceneObject("Fill");
        fill.Transform.SetParent(root.Transform);
        bar.fillImage = fill.AddComponent<Image>();
        bar.progressText = EconomyGame.Label("Text", root);
        // Attached only after the fill and text are set, so the bar goes live fully wired.
        game.Host.Attach(root);
        return bar;
    }
}
