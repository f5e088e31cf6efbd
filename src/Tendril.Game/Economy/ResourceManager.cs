using System.Globalization;
using Tendril.Engine;
using Tendril.Engine.Storage;
using Tendril.Engine.UI;
using Tendril.Game.Frame;

namespace Tendril.Game.Economy;

/// <summary>
/// The bank: one amount per resource type, shown in HUD labels, announced on every change and kept in
/// the save store under the type's name (saved at quit, on destruction and by the autosave). Empty until
/// it starts: additions are dropped, removals refused.
/// </summary>
public sealed class ResourceManager : SceneSingleton<ResourceManager>, IAutosaved
{
    [Authored] public List<ResourceUIContent> resourceUIList = [];

    [NotCloned] private readonly Dictionary<ResourceType, int> resources = [];
    [NotCloned] private readonly Dictionary<ResourceType, TextLabel> resourcesUI = [];

    /// <summary>Adds <paramref name="amount"/>; experience also feeds the player's level, which may spend it at once.</summary>
    public void AddResource(ResourceType type, int amount)
    {
        if (!resources.ContainsKey(type)) return;
        // Amounts stop at the top of the range: a wrapped sum would turn a fortune into a debt.
        resources[type] = Saturating.Add(resources[type], amount);
        UpdateUI(type);
        if (type == ResourceType.Exp)
        {
            var data = DataManager.instance.PlayerData;
            data.PlayerExp = Saturating.Add(data.PlayerExp, amount);
            // May remove the level cost again, so listeners hear that removal before this addition.
            PlayerLevelManager.instance.CheckLevelUp();
        }

        EventManager.ResourceAddedRemovedEvent.Invoke(new SendGenericData<ResourceType, float, bool>(type, amount, true));
    }

    /// <summary>Spends <paramref name="amount"/> if that much is held; otherwise changes nothing and returns false.</summary>
    public bool RemoveResource(ResourceType type, int amount)
    {
        if (!resources.TryGetValue(type, out var held) || held < amount) return false;
        resources[type] = held - amount;
        UpdateUI(type);
        EventManager.ResourceAddedRemovedEvent.Invoke(new SendGenericData<ResourceType, float, bool>(type, amount, false));
        return true;
    }

    /// <summary>The held amount; 0 before the bank has started.</summary>
    public float GetResourceCurrentAmount(ResourceType resourceType) =>
        resources.TryGetValue(resourceType, out var held) ? held : 0;

    /// <summary>Rewrites the label of <paramref name="type"/>, if it has one; experience shows against the next level's cost.</summary>
    public void UpdateUI(ResourceType type)
    {
        if (!resourcesUI.TryGetValue(type, out var label)) return;
        var held = resources.GetValueOrDefault(type);
        // From characters: every kill and unload writes it, and no string need be made for that.
        Span<char> text = stackalloc char[32];
        var written = type == ResourceType.Exp
            ? text.TryWrite(CultureInfo.InvariantCulture, $"{held}/{PlayerLevelManager.instance.GetPlayerLevelUpExpCost()}", out var length)
            : held.TryFormat(text, out length, default, CultureInfo.InvariantCulture);
        if (written) label.SetText(text[..length]);
    }

    public void SaveState()
    {
        // A bank that never started holds nothing worth writing over the stored amounts.
        foreach (var (type, amount) in resources) Host.SaveStore.Save(ResourceKeys.Of(type), amount);
    }

    protected override void OnStarted()
    {
        // A later entry of the same type replaces an earlier one.
        foreach (var entry in resourceUIList) resourcesUI[entry.type] = entry.amountText;
        foreach (var type in Enum.GetValues<ResourceType>()) resources.Add(type, Host.SaveStore.LoadCount(type.ToString()));
        foreach (var type in resourcesUI.Keys) UpdateUI(type);
    }

    protected override void OnQuitting() => SaveState();

    // A won level reloads the scene, and the next bank loads at its start: without this save the gains
    // of the level's last seconds would be lost.
    protected override void OnDestroyed() => SaveState();
}
