/*
 * Follows an experience popup from the pool through its rise and fade and back to the pool, then
 * takes it out a second time. The Spawn helper pairs each pool spawn with Init, which sets the
 * text and restores the colours.
 */
using System.Numerics;
using Tendril.Engine;
using Tendril.Game.Enemies;

namespace Tendril.Game.Tests.Enemies;

public class ExpCanvasReferancerTests
{
    [Theory]
    [InlineData(40, "+40exp")]
    [InlineData(0, "+0exp")]
    public void The_popup_rises_one_unit_fades_out_in_two_seconds_and_goes_back_to_the_pool(int exp, string text)
    {
        using var game = new TestGame();
        game.Load("S", _ => { });
        var template = EnemyKit.Popup();
        var start = new Vector3(2, 1, 3);

        var popup = Spawn(game, template, start, exp);

        Assert.Equal(text, popup.expText.Text);
        Assert.Equal(new Color(0, 0, 0, 83f / 255), popup.bgImage.Color);
        // Sixty steps are one second, half the popup's life: it must be on its way between heights
        // 1 and 2, and still active.
        game.Step(60);
        Assert.InRange(popup.Transform.Position.Y, 1.2f, 1.99f);
        Assert.True(popup.SceneObject.ActiveSelf);

        game.Step(60);
        Assert.Equal(start + Vector3.UnitY, popup.Transform.Position);
        Assert.Equal((0f, 0f), (popup.expText.Color.A, popup.bgImage.Color.A));
        Assert.False(popup.SceneObject.ActiveSelf);
        // One free copy shows that the popup was returned rather than destroyed.
        Assert.Equal(1, game.Host.Pool.FreeCount(template));

        // Reused, it shows at full strength again.
        var again = Spawn(game, template, Vector3.Zero, 5);
        // The same instance comes back, and it had faded to zero alpha, so the full strength seen
        // below has to come from being set up again.
        Assert.Same(popup, again);
        Assert.Equal((1f, 83f / 255), (again.expText.Color.A, again.bgImage.Color.A));
        Assert.Equal("+5exp", again.expText.Text);
    }

    private static ExpCanvasReferancer Spawn(TestGame game, Template template, Vector3 at, int exp)
    {
        var popup = game.Host.Pool.Spawn(template, at, Quaternion.Identity).GetComponent<ExpCanvasReferancer>()!;
        // Init has to follow each spawn, because a reused copy still carries its last text and
        // faded colours.
        popup.Init(exp);
        return popup;
    }
}
