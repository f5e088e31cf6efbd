using Tendril.Engine;
using Tendril.Game.Economy;

namespace Tendril.Game.Tests.Scenarios;

public class SavedProgressTests
{
    private const float OpenHeight = -3.2f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALevelReachedOnLevelOne_OpensLevelTwosDoorOfThatLevel_AfterTheReloadOrARestart(bool restart)
    {
        using var saves = new TempFolder();
        // Level 3 from a run whose north gate never stored itself open; one imp brings level 4.
        using var first = new GameScenario(saves.Path, h =>
        {
            KillRoadKit.PresetPlayer(h, d => (d.PlayerLevel, d.PlayerExp, d.PlayerLevelUpExpCost) = (3, 2990, 3000));
            h.SaveStore.Save(nameof(ResourceType.Exp), 2990);
        });
        first.Step(2);
        Assert.True(first.Door("North Gate").IsOpen);
        Assert.Equal(OpenHeight, first.DoorHeight("North Gate"));

        first.KillAnImp();
        Assert.Equal(4, DataManager.instance.PlayerData.PlayerLevel);
        first.Tap(Key.U);
        first.StepSeconds(1.2f);
        if (restart) first.Dispose();

        using var second = restart ? new GameScenario(saves.Path) : null;
        var game = second ?? first;
        game.Step(2);
        Assert.Equal("Level 2", game.Level.LevelFacade!.Name);
        Assert.Equal(4, game.Door("North Gate").doorLevel);
        Assert.True(game.Door("North Gate").IsOpen);
        Assert.Equal(OpenHeight, game.DoorHeight("North Gate"));
    }
}
