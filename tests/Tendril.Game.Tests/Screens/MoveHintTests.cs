/*
 * Plays a fresh save until the movement hint has faded, then opens a second game on the same
 * folder, after the first is disposed, to see that the hint stays off.
 */
using Tendril.Engine;
using Tendril.Engine.UI;
using Tendril.Game.Screens;
using Tendril.Game.Tests.Scenarios;

namespace Tendril.Game.Tests.Screens;

public class MoveHintTests
{
    [Fact]
    public void OnAFreshSave_TheHintStays_UntilTheCreatureHasMovedForItsSeconds_ThenFadesForGood()
    {
        using var saves = new TempFolder();
        using (var game = new GameScenario(saves.Path))
        {
            var hint = game.HudPart("Hint").SceneObject;
            game.StepSeconds(5);
            Assert.True(hint.ActiveSelf, "standing still, the hint stays");

            game.Hold(Key.W);
            game.StepSeconds(MoveHint.MovingSeconds - 0.5f);
            game.Release(Key.W);
            game.StepSeconds(2);
            Assert.True(hint.ActiveSelf, "not yet moved long enough");
            Assert.Equal(1f, hint.GetComponent<CanvasGroup>()!.Alpha);

            // Moving time must add up over separate holds: the first left 0.5 s to go, so 0.6 s
            // here goes about 0.1 s past the limit and catches the fade partway.
            game.Hold(Key.D);
            game.StepSeconds(0.6f);
            Assert.InRange(hint.GetComponent<CanvasGroup>()!.Alpha, 0.01f, 0.99f);
            game.StepSeconds(MoveHint.FadeSeconds);
            Assert.False(hint.ActiveSelf);
            game.StepSeconds(6);
        }

        using var again = new GameScenario(saves.Path);
        again.Step(2);
        Assert.False(again.HudPart("Hint").SceneObject.ActiveSelf, "a save that has seen it shows it no more");
    }
}
