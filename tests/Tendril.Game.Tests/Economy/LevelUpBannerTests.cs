/*
 * Plays a real kill that tips the player over a level and follows the badge's pulse and the banner
 * from pop to disappearance. Waits are built from LevelUpBanner's own durations, so retiming the
 * banner moves the checks with it.
 */
using Tendril.Engine;
using Tendril.Game.Economy;
using Tendril.Game.Tests.Scenarios;

namespace Tendril.Game.Tests.Economy;

public class LevelUpBannerTests
{
    [Fact]
    public void ALevelUp_PulsesTheBadge_AndPopsABannerWithTheNewLevel_ThatIsGoneAfterItsShow()
    {
        using var game = new GameScenario(beforeStart: h =>
        {
            // At 990 of 1000 a single imp is enough. The bank's saved amount is preset to match
            // because record and bank keep experience separately.
            KillRoadKit.PresetPlayer(h, d => (d.PlayerLevel, d.PlayerExp, d.PlayerLevelUpExpCost) = (1, 990, 1000));
            h.SaveStore.Save(nameof(ResourceType.Exp), 990);
        });
        game.Step(2);
        var banner = game.HudPart("Level Up/Banner");
        var badge = game.HudPart("Level/Badge");
        Assert.False(banner.SceneObject.ActiveSelf);

        game.KillAnImp();

        Assert.Equal(2, DataManager.instance.PlayerData.PlayerLevel);
        Assert.True(banner.SceneObject.ActiveSelf);
        Assert.Equal("LEVEL 2", game.HudLabel("Level Up/Banner/Text").Text);
        game.StepSeconds(0.15f);
        Assert.True(badge.LocalScale.X > 1.3f, $"the badge swells: {badge.LocalScale.X}");
        Assert.InRange(banner.LocalScale.X, 0.6f, 1.1f);
        game.StepSeconds(LevelUpBanner.PopSeconds + 0.5f);
        Assert.Equal(1f, badge.LocalScale.X, 0.01f);
        Assert.Equal(1f, banner.LocalScale.X, 0.01f);

        game.StepSeconds(LevelUpBanner.ShowSeconds);
        Assert.False(banner.SceneObject.ActiveSelf);
        Assert.Equal("2", game.HudLabel("Level/Badge/Text").Text);
    }
}
