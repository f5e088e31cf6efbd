using Tendril.Engine;
using Tendril.Game.Economy;

namespace Tendril.Game.Autoplay;

/// <summary>
/// The autopilot's shopping: whenever the bank's skulls change and may cover a card, it opens the upgrade
/// panel as a player would, buys the cheapest lit card (the first of equals in panel order) until none is
/// lit, and closes the panel again if it opened it.
/// </summary>
public sealed class UpgradeBuyer
{
    private float _skullsSeen = -1;

    public void Shop(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var skulls = ResourceManager.instance.GetResourceCurrentAmount(ResourceType.Skull);
        if (skulls == _skullsSeen) return;
        _skullsSeen = skulls;
        var panel = host.FindFirst<AbilityUpgradePanel>();
        if (panel is null || skulls < LowestKnownPrice(panel)) return;

        var wasOpen = panel.IsOpen;
        panel.Open();
        while (CheapestLit(panel.Cards) is { } card) card.purchaseButton.Click();
        if (!wasOpen) panel.Close();
        _skullsSeen = ResourceManager.instance.GetResourceCurrentAmount(ResourceType.Skull);
    }

    // Cards keep their record after the panel closes; one never shown yet could cost anything.
    private static float LowestKnownPrice(AbilityUpgradePanel panel)
    {
        var lowest = float.MaxValue;
        // By index: the skulls change at most kills, and a foreach over the list's interface boxes its enumerator.
        var cards = panel.Cards;
        for (var i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            if (card._abilityUpgradeContentData is not { } data) return 0;
            if (!card.IsMaxed) lowest = MathF.Min(lowest, data._currentAbilityCost);
        }

        return lowest;
    }

    /// <summary>The lit card with the lowest price, the first of equals in the order given; none when no card is lit.</summary>
    public static AbilityUpgradeContent? CheapestLit(IReadOnlyList<AbilityUpgradeContent> cards)
    {
        ArgumentNullException.ThrowIfNull(cards);
        AbilityUpgradeContent? best = null;
        for (var i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            if (!card.purchaseButton.IsInteractable) continue;
            if (best is null || card._abilityUpgradeContentData._currentAbilityCost < best._abilityUpgradeContentData._currentAbilityCost) best = card;
        }

        return best;
    }
}
