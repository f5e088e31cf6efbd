using Tendril.Engine;
using Tendril.Engine.UI;
using Tendril.Game.Economy;
using Tendril.Game.Frame;

namespace Tendril.Game.Tests.Economy;

/// <summary>Upgrade cards built in code, and a record of what the bus announces as upgrades.</summary>
internal static class UpgradeKit
{
    /// <summary>A freshly created settings asset (step 1, price 15 + 3 a level) with a name and a description of both numbers.</summary>
    public static AbilityUpgradeContentSettings Settings(string name = "Capacity", int maxLevel = 0, int firstCost = 15, float step = 1, string description = "From {0} to {1}") => new()
    {
        AbilityName = name,
        AbilityDescription = description,
        abilitySprite = "icons/crate",
        abilityIncreaseAmount = step,
        firstCostAmount = firstCost,
        maxLevel = maxLevel,
    };

    /// <summary>A card with its labels, icon and button, placed in the running game (active unless told).</summary>
    public static AbilityUpgradeContent Card(this EconomyGame game, AbilityUpgradeContentSettings settings, bool active = true) =>
        Card(game.Host, settings, active);

    public static AbilityUpgradeContent Card(GameHost host, AbilityUpgradeContentSettings settings, bool active = true)
    {
        var root = new SceneObject(settings.AbilityName);
        root.SetActive(active);
        var card = new AbilityUpgradeContent
        {
            _abilityUpgradeContentSettings = settings,
            _abilityNameText = EconomyGame.Label("Name", root),
            _abilityDescriptionText = EconomyGame.Label("Description", root),
            _abilityLevelText = EconomyGame.Label("Level", root),
            _abilityCostText = EconomyGame.Label("Price", root),
        };
        var icon = new SceneObject("Icon");
        icon.Transform.SetParent(root.Transform);
        card._abilityImage = icon.AddComponent<Image>();
        var buy = new SceneObject("Buy");
        buy.Transform.SetParent(root.Transform);
        buy.AddComponent<Image>();
        card.purchaseButton = buy.AddComponent<Button>();
        root.AddComponent(card);
        host.Attach(root);
        return card;
    }

    /// <summary>The labels of a card as a player reads them: name, description, level, price.</summary>
    public static (string Name, string Description, string Level, string Price) Shown(this AbilityUpgradeContent card) =>
        (card._abilityNameText.Text, card._abilityDescriptionText.Text, card._abilityLevelText.Text, card._abilityCostText.Text);

    public static AbilityUpgradeContentData Record(float level, int cost, float value) =>
        new() { _currentAbilityLevel = level, _currentAbilityCost = cost, _currentAbilityValue = value };
}

/// <summary>Every <see cref="AbilityUpgradeEvent"/> raised while it listens, as (name, amount).</summary>
internal sealed class UpgradeLog : IDisposable
{
    public readonly List<(string Name, float Amount)> Upgrades = [];

    public UpgradeLog() => EventManager.AbilityUpgradeEvent.AddListener(OnUpgrade);

    public void Dispose() => EventManager.AbilityUpgradeEvent.RemoveListener(OnUpgrade);

    private void OnUpgrade(SendGenericData<string, float> e) => Upgrades.Add((e.Tdata, e.Udata));
}
