/*
 * Plays fights with a level's boss through real frames and reads the outcome from the boss, the
 * player record, the bank and the hold. The first test is one story whose steps build on each
 * other: a lost fight, the respawn, a won fight after a damage upgrade, then a reload of the scene
 * in the same host. The second test starts each of four levels and compares the boss's loot slots
 * with the icon table they draw from. Walking, contact and bank reads come from the extension
 * methods of BossKit and KillRoadKit.
 */
using System.Numerics;
using Tendril.Engine;
using Tendril.Game.Economy;
using Tendril.Game.Enemies;
using Tendril.Game.Frame;

namespace Tendril.Game.Tests.Scenarios;

public class BossFightTests
{
    // From the spawn through the tutorial gate's gap, then east along the gate to below the first boss.
    private static readonly Vector2[] SpawnToBoss = [new(0, -8), new(0, -1.5f), new(24, -1.5f)];

    [Fact]
    public void AWeakCreature_DiesAtTheBoss_ComesBackStronger_KillsIt_AndAfterAReloadItIsGoneAndPaysNothingMore()
    {
        using var game = new GameScenario(beforeStart: BossKit.TutorialGateOpen);
        game.Step(2);
        var boss = game.Boss();
        var data = DataManager.instance.PlayerData;

        // Default stats: 22 hit points against 2 a second, 2 damage a second against 30.
        game.WalkThrough(SpawnToBoss);
        game.StepUntilContact(boss);
        var deaths = 0;
        // The count ends the loop, so a death is seen once. Losing 22 hit points at 2 a second
        // takes about 11 s, well within the 15 allowed.
        for (var frame = 0; frame < 15 * 60 && deaths == 0; frame++)
        {
            game.Step();
            if (!data.CanTakeDamage) deaths++;
        }

        Assert.Equal(1, deaths);
        // In those 11 s the creature deals about 22 of the boss's 30, which leaves about 8.
        Assert.InRange(boss.GetHealth(), 1, 12);
        game.StepSeconds(0.3f);
        Assert.Equal(Vector3.Zero, game.Player.Position);
        Assert.Equal(30f, boss.GetHealth());
        Assert.Equal((22, true), (data.PlayerHealth, data.CanTakeDamage));

        // Three times the damage, as the damage upgrade brings it.
        EventManager.AbilityUpgradeEvent.Invoke(new SendGenericData<string, float>("PlayerAttackDamage", 2));
        game.WalkThrough([new(0, -1.5f), new(24, -1.5f)]);
        game.StepUntilContact(boss);
        for (var frame = 0; frame < 10 * 60 && boss.CanTakeDamage(); frame++) game.Step();

        Assert.False(boss.CanTakeDamage());
        Assert.False(boss.SceneObject.ActiveSelf);
        Assert.True(data.CanTakeDamage);
        // At 6 a second the boss's 30 last about 5 s, in which it deals about 10 of the creature's
        // 22.
        Assert.InRange(data.PlayerHealth, 6, 16);
        Assert.Equal(300, KillRoadKit.Banked(ResourceType.Exp));
        Assert.Equal(3, game.Hold().CurrentCargoAmount);

        game.Host.Scenes.Load(game.Host.Scenes.ActiveSceneName);
        game.Step(2);
        // The load replaces the scene's objects, so the boss has to be looked up again.
        boss = game.Boss();
        Assert.False(boss.SceneObject.ActiveSelf);
        var health = DataManager.instance.PlayerData.PlayerHealth;
        game.WalkThrough(SpawnToBoss);
        game.StepSeconds(2);
        Assert.Equal(health, DataManager.instance.PlayerData.PlayerHealth);
        Assert.Equal(300, KillRoadKit.Banked(ResourceType.Exp));
        Assert.Equal(3, game.Hold().CurrentCargoAmount);
    }

    // Each boss drops skulls and a second resource; its panel shows both in their own colours, never a
    // bare white shape.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EveryBossLootSlot_ShowsItsResourceIconInTheIconsColour(int levelIndex)
    {
        using var game = new GameScenario(beforeStart: h => h.StoredSettings.SetInt("levelIndex", levelIndex));
        game.Step(2);
        var boss = Assert.Single(game.Host.FindAll<BossController>());
        var slots = boss.GetComponent<ResourceContent>()!.resourceCollectUIContentList.Where(s => s.SceneObject.ActiveSelf).ToList();

        Assert.Equal(2, slots.Count);
        foreach (var slot in slots)
        {
            var icons = slot.resourceImageContent;
            Assert.Equal((icons.GetResourceSprite(slot.ResourceType), icons.GetResourceColor(slot.ResourceType)),
                (slot.resourceImage.Sprite, slot.resourceImage.Color));
        }

        // The comparison above would also hold for an icon whose own colour is white, so one slot
        // besides the skulls must be tinted.
        Assert.Contains(slots, s => s.ResourceType != ResourceType.Skull && s.resourceImage.Color != Color.White);
    }
}
