/*
 * Checks how an enemy's loot list is paid out and how its two UI slots display it. Killable builds
 * an enemy with the given loot and two linked slots, then attaches it to the game. The caller must
 * then Step once so the components can start before anything is read or sent. One test follows the
 * payout through the bus log and the bank; the other reads the finished slots through Look.
 */
using Tendril.Engine;
using Tendril.Engine.UI;
using Tendril.Game.Economy;

namespace Tendril.Game.Tests.Economy;

public class ResourceContentTests
{
    private static readonly SOResourceImageContent Icons = new()
    {
        resourceImageDataList = [new() { type = ResourceType.Skull, sprite = "skull" }, new() { type = ResourceType.Energy, sprite = "energy" }],
    };

    [Fact]
    public void Loot_sends_experience_to_the_bank_and_the_rest_to_the_hold_in_list_order()
    {
        using var game = new EconomyGame(withPlayer: false);
        var loot = Killable(game, out _, (ResourceType.Cargo, 3), (ResourceType.Exp, 40), (ResourceType.Skull, 5));
        game.Step();
        using var log = new BusLog();

        // Sending does not use up the loot: the second call pays the same three entries again, so
        // the bank ends at 2 x 40 = 80.
        loot.SendResources();
        loot.SendResources();

        string[] once = ["cargo Cargo 3", "added Exp 40", "cargo Skull 5"];
        Assert.Equal([.. once, .. once], log.Entries);
        Assert.Equal(80, game.Held(ResourceType.Exp));
        // The getters read the loot list, not what has been paid, so they still give 3 and 40
        // after two payouts.
        Assert.Equal((3, 40), (loot.GetCargoValue(), loot.GetExpAmount()));
    }

    [Theory]
    [InlineData(2, true, "authored", "authored", false, "authored")]
    [InlineData(3, true, "7", "skull", false, "authored")]
    [InlineData(4, true, "7", "skull", true, "9")]
    [InlineData(5, true, "7", "skull", true, "9")]
    public void Slots_show_the_entries_after_the_first_two(int entries, bool firstShown, string firstText, string firstSprite,
        bool secondShown, string secondText)
    {
        using var game = new EconomyGame(withPlayer: false);
        (ResourceType, int)[] all = [(ResourceType.Cargo, 1), (ResourceType.Exp, 20), (ResourceType.Skull, 7), (ResourceType.Energy, 9), (ResourceType.Card, 11)];
        // Slot i shows entry i + 2, so Cargo and Exp get no slot. With three entries slot 0 shows
        // Skull 7 and slot 1 is hidden; a fifth entry has no slot and changes nothing. With only
        // two entries slot 0 keeps its authored look and stays active, while slot 1 is still
        // hidden.
        Killable(game, out var slots, all[..entries]);
        game.Step();

        Assert.Equal((firstShown, firstText, firstSprite), Look(slots[0]));
        Assert.Equal((secondShown, secondText), (Look(slots[1]).Shown, Look(slots[1]).Text));
    }

    private static (bool Shown, string Text, string? Sprite) Look(ResourceCollectUIContent slot) =>
        (slot.SceneObject.ActiveSelf, slot.amountText.Text, slot.resourceImage.Sprite);

    private static ResourceContent Killable(EconomyGame game, out List<ResourceCollectUIContent> slots, params (ResourceType Type, int Amount)[] loot)
    {
        var root = new SceneObject("Enemy");
        var content = root.AddComponent<ResourceContent>();
        foreach (var (type, amount) in loot) content.resourceDataList.Add(new ResourceData { type = type, amount = amount });
        for (var i = 0; i < 2; i++)
        {
            var slotObject = new SceneObject("Slot" + i);
            slotObject.Transform.SetParent(root.Transform);
            var slot = slotObject.AddComponent<ResourceCollectUIContent>();
            slot.resourceImage = slotObject.AddComponent<Image>();
            // A marker value, so a slot that was left alone can be told from one that was written.
            slot.resourceImage.Sprite = "authored";
            slot.amountText = EconomyGame.Label("Amount", slotObject);
            slot.resourceImageContent = Icons;
            content.resourceCollectUIContentList.Add(slot);
        }

        // Attached last, once the loot and both slots are filled in, so the components never run
        // on half-built lists.
        game.Host.Attach(root);
        slots = content.resourceCollectUIContentList;
        return content;
    }
}
