using System.Numerics;
using System.Text.Json;
using Tendril.Engine;
using Tendril.Game.Economy;
using Tendril.Game.Enemies;
using Tendril.Game.Sound;

namespace Tendril.Game.Tests.Scenarios;

public class SoundRoadTests
{
    /// <summary>
    /// One tutorial imp hunted down and its loot unloaded: the cues the report lists, in order. Near level
    /// three the killing hit also brings the level-up and the north gate, before the kill itself is heard.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { SoundCues.Seize, SoundCues.Hit, SoundCues.Hit, SoundCues.Hit, SoundCues.Kill, SoundCues.Unload })]
    [InlineData(true, new[] { SoundCues.Seize, SoundCues.Hit, SoundCues.Hit, SoundCues.Hit, SoundCues.LevelUp, SoundCues.DoorOpen, SoundCues.Kill, SoundCues.Unload })]
    public void The_road_of_one_kill_plays_its_cues_in_order_and_the_report_lists_them(bool nearLevelThree, string[] cues)
    {
        using var game = new GameScenario(beforeStart: h =>
        {
            if (!nearLevelThree) return;
            KillRoadKit.PresetPlayer(h, d => (d.PlayerLevel, d.PlayerExp, d.PlayerLevelUpExpCost) = (2, 1990, 2000));
            h.SaveStore.Save(nameof(ResourceType.Exp), 1990);
        });
        game.Step(2);
        game.HuntDown(game.Pack("Tutorial Pack").Enemies[0].GetComponent<EnemyController>()!);
        game.WalkAway();
        game.Step(30);
        // Into the collect area, and long enough for the icon to land.
        game.Player.Position = game.FirstCollectArea();
        game.StepSeconds(2f);

        var sounds = JsonSerializer.SerializeToElement(TendrilGame.Report(game.Host)).GetProperty("sounds");

        Assert.Equal(cues, sounds.GetProperty("first").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(cues.Length, sounds.GetProperty("played").GetInt32());
        Assert.Equal(3, sounds.GetProperty("byCue").GetProperty(SoundCues.Hit).GetInt32());
        Assert.Equal("music-1", sounds.GetProperty("music").GetString());
    }

    [Fact]
    public void A_card_the_bank_pays_chimes_a_purchase_and_a_greyed_card_buzzes_a_refusal()
    {
        using var game = new GameScenario(beforeStart: h => h.SaveStore.Save(nameof(ResourceType.Skull), 15));
        game.Step(2);
        game.Tap(Key.E);

        game.Click(game.Card("Capacity").purchaseButton);
        game.Click(game.Card("Move Speed").purchaseButton);

        Assert.Equal([SoundCues.Purchase, SoundCues.Refused], game.Host.Sound.FirstPlayed);
    }
}
