/*
 * Follows the loop of killing, looting, unloading and levelling through the running game, checking
 * the hold, the bank, the HUD texts and the order of events together. KillRoadKit supplies the
 * hunting and the reads, and BusLog records the events in the order they arrive. Single tests
 * cover one kill, a full hold, the doors, the refill of packs and long autoplay. Several rest on
 * exact times, so the steps between their checks add up to a timeline that a change to one step
 * would shift.
 */
using System.Numerics;
using System.Text.Json;
using Tendril.Engine;
using Tendril.Engine.Diagnostics;
using Tendril.Game.Autoplay;
using Tendril.Game.Economy;
using Tendril.Game.Enemies;
using Tendril.Game.Frame;
using Tendril.Game.Tests.Economy;

namespace Tendril.Game.Tests.Scenarios;

public class KillRoadTests
{
    [Fact]
    public void OneKill_OnTheTutorialImp_LootsHoldAndBank_ShowsThePopup_AndTheCorpseGoesFiveSecondsLater()
    {
        using var game = new GameScenario();
        game.Step(2);
        var pack = game.Pack("Tutorial Pack");
        Assert.Equal(3, pack.Enemies.Count);
        var imp = pack.Enemies[0].GetComponent<EnemyController>()!;
        var popups = imp.expCanvasReferancer!;
        // The level's load filled the pools; the kill takes from them and gives back.
        var freePopups = game.Host.Pool.FreeCount(popups);
        var imps = pack._spawnEnemies[pack._enemyIndex];
        var freeImps = game.Host.Pool.FreeCount(imps);

        // Attached only after the level has loaded, so the entries come from the kill alone.
        using var bus = new BusLog();
        using var stats = new PlayStats();
        // Puts the death into the same list as the loot, so its place in the order is checked as
        // well.
        void Died() => bus.Mark("died");
        EventManager.EnemyDiedEvent.AddListener(Died);
        int drained;
        try
        {
            drained = game.HuntDown(imp);
            // Leaves before the next imp can be seized, which would add a second kill's loot to
            // the checks below.
            game.WalkAway();
            game.Step(30);
        }
        finally
        {
            // The event is static and would keep calling this listener in later tests.
            EventManager.EnemyDiedEvent.RemoveListener(Died);
        }

        // Three hits of 1 at the rhythm of speed 1 (about 0.5 s), the first at the seizure.
        Assert.InRange(drained, 57, 63);
        Assert.Equal(["cargo Cargo 1", "added Exp 40", "cargo Skull 5", "died"], bus.Entries);
        Assert.Equal(1, stats.Kills);
        Assert.Equal(2, pack.Enemies.Count);

        // Cargo and skulls stay in the hold until they are unloaded, while experience goes
        // straight to the bank; hence 5 skulls held, none banked and 40 Exp banked.
        Assert.Equal(1, game.Hold().GetAmount(ResourceType.Cargo));
        Assert.Equal(5, game.Hold().GetAmount(ResourceType.Skull));
        Assert.Equal(0, game.Hold().GetAmount(ResourceType.Exp));
        Assert.Equal("CARGO 1/10", game.HudLabel("Cargo/Text").Text);
        Assert.Equal("5", game.HudLabel("Hold/Skulls/Amount").Text);
        Assert.Equal(40, KillRoadKit.Banked(ResourceType.Exp));
        Assert.Equal(0, KillRoadKit.Banked(ResourceType.Skull));
        Assert.Equal("40/1000", game.HudLabel("Level/Exp").Text);
        Assert.Equal("1", game.HudLabel("Level/Badge/Text").Text);

        var popup = Assert.Single(game.Host.FindAll<ExpCanvasReferancer>(), p => p.IsActiveAndEnabled);
        Assert.Equal("+40exp", popup.expText.Text);
        Assert.Equal(freePopups - 1, game.Host.Pool.FreeCount(popups));
        var corpse = imp.Transform.Position;
        Assert.InRange(popup.Transform.Position.X - corpse.X, -0.5f, 0.5f);
        Assert.Equal(corpse.Z - 0.5f, popup.Transform.Position.Z, 2);
        Assert.DoesNotContain(imp, game.Attack().AttackPoints);

        // Seconds since the death: the popup goes back to the pool at 2, the corpse at 5.
        game.StepSeconds(1.45f);
        // With the 30 frames stepped after the kill this is 0.5 + 1.45 = 1.95 s, just before the
        // popup goes; the next step makes it 2.05.
        Assert.True(popup.SceneObject.ActiveSelf);
        game.StepSeconds(0.1f);
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Equal(freePopups, game.Host.Pool.FreeCount(popups));
        game.StepSeconds(2.85f);
        // 2.05 + 2.85 = 4.90 s since the death, and the last step reaches 5.05.
        Assert.True(imp.SceneObject.ActiveInHierarchy);
        game.StepSeconds(0.15f);
        Assert.False(imp.SceneObject.ActiveInHierarchy);
        // The living imp was already out of the pool when the count was taken, so its return gives
        // one more than at the start. The popup was still inside then, so its count only comes
        // back to the same number.
        Assert.Equal(freeImps + 1, game.Host.Pool.FreeCount(imps));
        Assert.Equal(1, stats.Kills);
    }

    [Fact]
    public void AFullHold_StopsNewSeizures_UntilACollectAreaBanksEverything_ThenTheAttackResumes()
    {
        // Each imp brings one cargo, so a capacity of 2 is filled by two kills and leaves the
        // third imp of the pack as the one that must not be seized.
        using var game = new GameScenario(beforeStart: h => KillRoadKit.PresetPlayer(h, d => d.PlayerCapacity = 2));
        game.Step(2);
        var pack = game.Pack("Tutorial Pack");
        game.HuntDown(pack.Enemies[0].GetComponent<EnemyController>()!);
        Assert.Equal("CARGO 1/2", game.HudLabel("Cargo/Text").Text);
        Assert.True(game.Attack().CanAttack);

        // A dead imp leaves the list at once, so index 0 is now the next living one.
        game.HuntDown(pack.Enemies[0].GetComponent<EnemyController>()!);
        Assert.Equal(2, game.Hold().CurrentCargoAmount);
        Assert.Equal(CargoManager.FullText, game.HudLabel("Cargo/Text").Text);
        Assert.True(game.HudPart("Hold/No Space").SceneObject.ActiveSelf);
        Assert.Equal("10", game.HudLabel("Hold/Skulls/Amount").Text);
        Assert.False(game.Attack().CanAttack);

        // Standing over the last imp for three seconds: nothing is seized and it keeps its hit points.
        var last = pack.Enemies.Single().GetComponent<EnemyController>()!;
        for (var i = 0; i < 180; i++)
        {
            game.StandBeside(last);
            game.Step();
            Assert.DoesNotContain(last, game.Attack().AttackPoints);
        }

        Assert.Empty(game.Attack().AttackPoints);
        Assert.Equal(3f, last.GetHealth());
        Assert.Equal(CargoManager.FullText, game.HudLabel("Cargo/Text").Text);

        game.WalkIntoFirstCollectArea();
        Assert.InRange(game.Player.Position.X - game.FirstCollectArea().X, 1f, 2.5f);
        // Two kills at 5 skulls, 1 cargo and 40 Exp each. The experience was banked at the kills,
        // the rest only by this unloading.
        Assert.Equal(10, KillRoadKit.Banked(ResourceType.Skull));
        Assert.Equal(2, KillRoadKit.Banked(ResourceType.Cargo));
        Assert.Equal(80, KillRoadKit.Banked(ResourceType.Exp));
        Assert.Equal("10", game.HudLabel("Bank/Skulls/Amount").Text);
        Assert.Equal(0, game.Hold().CurrentCargoAmount);
        Assert.Equal(0, game.Hold().GetAmount(ResourceType.Skull));
        Assert.Equal("CARGO 0/2", game.HudLabel("Cargo/Text").Text);
        Assert.Equal("0", game.HudLabel("Hold/Skulls/Amount").Text);
        Assert.Equal(2, game.HudAt("Earn Feedback").ChildCount);
        Assert.True(game.Attack().CanAttack);

        game.HuntDown(last);
        Assert.Equal("CARGO 1/2", game.HudLabel("Cargo/Text").Text);
        Assert.Empty(pack.Enemies);
    }

    [Theory]
    [InlineData("Tutorial Gate", "North Gate", false)]
    [InlineData("North Gate", "Tutorial Gate", true)]
    public void ADoor_SlidesDownInOneSecond_WhenItsCauseComes_AndStaysOpenInTheNextRun(string opened, string shut, bool nearLevelThree)
    {
        using var saves = new TempFolder();
        void Preset(GameHost h)
        {
            if (!nearLevelThree) return;
            // Ten short of the next level: one imp's 40 makes 2030, the level takes 2000, and 30
            // remain, as the HUD shows below. The bank gets the same 1990, because the cost is
            // removed from there.
            KillRoadKit.PresetPlayer(h, d => (d.PlayerLevel, d.PlayerExp, d.PlayerLevelUpExpCost) = (2, 1990, 2000));
            h.SaveStore.Save(nameof(ResourceType.Exp), 1990);
        }

        using (var first = new GameScenario(saves.Path, Preset))
        {
            first.Step(2);
            var pack = first.Pack("Tutorial Pack");
            using var bus = new BusLog();
            // The tutorial gate waits for the whole tutorial pack; the north gate for level 3, which one imp brings.
            if (nearLevelThree) first.HuntDown(pack.Enemies[0].GetComponent<EnemyController>()!);
            else first.WipeOut(pack);

            // The bank pays the level's cost back before it announces the experience that paid it.
            if (nearLevelThree) Assert.Equal(["cargo Cargo 1", "removed Exp 2000", "level 3", "added Exp 40", "cargo Skull 5"], bus.Entries);
            // Out of reach of the other imps while the door slides.
            first.WalkAway();

            // The door counts as open from the start of its slide, while its model is still at the
            // top.
            Assert.True(first.Door(opened).IsOpen);
            Assert.Equal(0f, first.DoorHeight(opened), 1);
            first.StepSeconds(0.5f);
            // InOutSine is halfway at half time.
            Assert.Equal(-1.6f, first.DoorHeight(opened), 0.2f);
            // 30 + 31 frames are one more than the 60 of the slide, so the door must have arrived
            // at its full depth.
            first.StepSeconds(0.52f);
            Assert.Equal(-3.2f, first.DoorHeight(opened), 3);
            Assert.False(first.Door(shut).IsOpen);
            Assert.Equal(0f, first.DoorHeight(shut));
            if (nearLevelThree)
            {
                Assert.Equal("3", first.HudLabel("Level/Badge/Text").Text);
                Assert.Equal("30/3000", first.HudLabel("Level/Exp").Text);
            }
        }

        // Started without the preset, so the open door can come only from the saves. It stands at
        // full depth after two frames, too soon for a second slide.
        using var second = new GameScenario(saves.Path);
        second.Step(2);
        Assert.True(second.Door(opened).IsOpen);
        Assert.Equal(-3.2f, second.DoorHeight(opened), 3);
        Assert.False(second.Door(shut).IsOpen);
        Assert.Equal(0f, second.DoorHeight(shut));
    }

    [Theory]
    [InlineData("Orchard Pack", 7, new[] { 4, 5, 5, 6, 7, 7 })]
    [InlineData("Tutorial Pack", 3, new[] { 0, 0, 0, 0, 0, 0 })]
    public void APack_ThatLosesThree_TopsUpOneEnemyEveryTwentySeconds_OnlyIfItRefills(string name, int size, int[] counts)
    {
        using var game = new GameScenario();
        game.Step(2);
        var pack = game.Pack(name);
        Assert.Equal(size, pack.Enemies.Count);
        // The list is copied first, because each death removes an enemy from the pack while the
        // loop runs.
        foreach (var enemy in pack.Enemies.Take(3).ToList()) enemy.GetComponent<EnemyController>()!.TakeDamage(1000);
        Assert.Equal(size - 3, pack.Enemies.Count);

        var seen = new List<int>();
        foreach (var at in new[] { 19.5f, 20.5f, 39.5f, 40.5f, 60.5f, 80.5f })
        {
            // Steps only the difference to the game's clock, so the times in the array count from
            // the start of the game and rounding does not add up.
            game.StepSeconds(at - (float)game.Host.Time.TimeAsDouble);
            seen.Add(pack.Enemies.Count);
        }

        // The times lie on both sides of the refills at 20 and 40 s. The orchard falls from 7 to
        // 4, gains one at 20, 40 and 60 s, and stays at 7 at 80 s because it is full; the tutorial
        // pack stays empty.
        Assert.Equal(counts, seen);
        var centre = pack.Transform.Position;
        Assert.All(pack.Enemies, e =>
        {
            // X and Z are checked separately, so the area is a square around the pack's centre,
            // not a circle.
            var at = e.Transform.Position;
            Assert.False(e.IsDestroyed);
            Assert.Equal(centre.Y, at.Y, 2);
            Assert.True(MathF.Abs(at.X - centre.X) < pack.areaRadius && MathF.Abs(at.Z - centre.Z) < pack.areaRadius, $"{e.Name} at {at} is outside the fence around {centre}");
        });
    }

    [Fact]
    public void FiveMinutesOfAutoplay_FromAFreshSave_KillsUnloadsBanksSkullsBuysUpgradesAndLevelsUp_AndTheSameSeedPlaysTheSame()
    {
        // Each run has its own scenario and save folder, so the two share only the seed. The whole
        // report is compared as text, and any differing figure fails.
        var (first, banked) = Autoplay(seed: 1);
        var (second, _) = Autoplay(seed: 1);

        Assert.Equal(first, second);
        using var report = JsonDocument.Parse(first);
        var root = report.RootElement;
        Assert.True(root.GetProperty("kills").GetInt32() > 0, first);
        Assert.True(root.GetProperty("unloads").GetInt32() > 0, first);
        // The most the bank held at once: at the end it may have just been spent on an upgrade.
        Assert.True(banked > 0, first);
        // GetProperty throws on a missing name, so an upgrade that was never bought fails here
        // too.
        var purchases = root.GetProperty("purchases");
        Assert.True(purchases.GetProperty("Capacity").GetInt32() > 0, first);
        Assert.True(purchases.GetProperty("Move Speed").GetInt32() > 0, first);
        Assert.True(root.GetProperty("playerLevel").GetInt32() >= 2, first);
        Assert.Equal(0, root.GetProperty("levelIndex").GetInt32());
    }

    /// <summary>Five minutes of autoplay: the report at the end, and the most skulls the bank held at once.</summary>
    private static (string Report, int SkullsBanked) Autoplay(int seed)
    {
        using var game = new GameScenario(seed: seed);
        using var stats = new PlayStats();
        var pilot = new AutoPilot();
        var banked = 0;
        // 18,000 frames at 60 a second.
        for (var frame = 0; frame < 5 * 60 * 60; frame++)
        {
            pilot.Steer(game.Host);
            game.Step();
            // Read every frame, because a purchase can empty the bank again before the end.
            banked = Math.Max(banked, KillRoadKit.Banked(ResourceType.Skull));
        }

        var log = game.Host.Log;
        // Even a single warning fails the run, and the message lists the entries concerned.
        Assert.True(log.CountAtLeast(LogLevel.Warning) == 0, string.Join('\n', log.Entries.Where(e => e.Level >= LogLevel.Warning)));
        return (JsonSerializer.Serialize(TendrilGame.Report(game.Host, stats)), banked);
    }
}
