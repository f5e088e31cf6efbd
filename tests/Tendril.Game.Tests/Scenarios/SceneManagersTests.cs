/*
 * Checks that the scene's managers and the HUD stay in step when data changes at awkward moments:
 * in the first scene of a run, and during the fade after a won level. Events and kills go in on
 * one side, and the HUD labels are read on the other.
 */
using Tendril.Engine;
using Tendril.Engine.Diagnostics;
using Tendril.Game.Economy;
using Tendril.Game.Frame;

namespace Tendril.Game.Tests.Scenarios;

public class SceneManagersTests
{
    [Fact]
    public void ACapacityUpgrade_InTheFirstSceneOfARun_RedrawsTheBarWithTheRaisedCapacity()
    {
        using var game = new GameScenario();
        game.Step();
        Assert.Equal("CARGO 0/10", game.HudLabel("Cargo/Text").Text);

        EventManager.AbilityUpgradeEvent.Invoke(new SendGenericData<string, float>("Capacity", 2));

        Assert.Equal(12, DataManager.instance.PlayerData.PlayerCapacity);
        Assert.Equal("CARGO 0/12", game.HudLabel("Cargo/Text").Text);
    }

    [Fact]
    public void AKillAndAnUnload_DuringTheSuccessFade_LandInTheHudBank_AndTheNextLevelStartsWithThem()
    {
        using var game = new GameScenario();
        game.Step(2);
        game.Tap(Key.U);
        // Halfway through the fade the HUD panel is already hidden, yet the old scene still runs
        // and must take the earnings.
        game.StepSeconds(0.5f);
        Assert.False(game.HudAt("In Game/Panel").SceneObject.ActiveSelf);

        game.KillAnImp();
        game.Hold().SendCargoToResourceManager();

        Assert.Equal("40/1000", game.HudLabel("Level/Exp").Text);
        Assert.Equal("5", game.HudLabel("Bank/Skulls/Amount").Text);
        Assert.Equal(1, game.HudAt("Earn Feedback").ChildCount);

        // Together with the half second above this makes 1.2 seconds, enough for the next level to
        // be in place.
        game.StepSeconds(0.7f);
        Assert.Equal("Level 2", game.Level.LevelFacade!.Name);
        Assert.Equal("40/1000", game.HudLabel("Level/Exp").Text);
        Assert.Equal("5", game.HudLabel("Bank/Skulls/Amount").Text);
        Assert.DoesNotContain(game.Host.AllRoots(), r => r.Name.EndsWith("(Singleton)", StringComparison.Ordinal));
        Assert.Equal(0, game.Host.Log.CountAtLeast(LogLevel.Warning));
    }
}
