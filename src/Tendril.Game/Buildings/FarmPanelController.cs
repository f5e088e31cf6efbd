using Tendril.Engine;
using Tendril.Engine.UI;
using Tendril.Game.Economy;
using Tendril.Game.Frame;
using Tendril.Game.Sound;

namespace Tendril.Game.Buildings;

/// <summary>
/// The one farm panel of the HUD: the icon and name of the farm that opened it, its stock as a fill and a
/// text, a COLLECT button that moves the whole stock, in whole units, into the bank, and that farm's two
/// upgrade cards. It holds the farm's own record, so a collection empties the farm itself.
/// </summary>
public sealed class FarmPanelController : BuildingPanel
{
    [Authored] public SOResourceImageContent resourceImageContent = null!;
    [Authored] public Image ResourceImage = null!;
    [Authored] public Image fillImage = null!;
    [Authored] public TextLabel resourceAmountText = null!;
    [Authored] public TextLabel farmNameText = null!;
    [Authored] public Button collectButton = null!;

    /// <summary>The cards of the farm's speed and capacity upgrades, hidden for a farm without them.</summary>
    [Authored] public AbilityUpgradeContent? speedCard;
    [Authored] public AbilityUpgradeContent? capacityCard;

    [NotCloned] private FarmData? _farmData;
    [NotCloned] private ResourceType _resourceType;
    [NotCloned] private string _farmName = "";

    /// <summary>After each collection: the resource and the whole units moved into the bank.</summary>
    public event Action<ResourceType, int>? Collected;

    public string FarmName => _farmName;

    public ResourceType ResourceType => _resourceType;

    public FarmData? FarmData => _farmData;

    /// <summary>Whether the panel shows this very record (that is, the farm it belongs to opened the panel last).</summary>
    public bool Shows(FarmData farmData) => ReferenceEquals(_farmData, farmData);

    /// <summary>Binds the panel to a farm and fills it.</summary>
    public void Init(FarmData farmData, string farmName, ResourceType resourceType)
    {
        _farmData = farmData;
        _farmName = farmName;
        _resourceType = resourceType;
        farmNameText.Text = farmName;
        resourceImageContent.ShowIcon(ResourceImage, resourceType);
        Refresh();
    }

    /// <summary>Makes <paramref name="farmData"/> the panel's record and redraws fill and text; name and icon stay.</summary>
    public void UpdateData(FarmData farmData)
    {
        _farmData = farmData;
        Refresh();
    }

    /// <summary>Shows the cards of the farm just bound; a card hidden here saves its record, one shown loads its own.</summary>
    public void SetUpgrades(AbilityUpgradeContentSettings? speed, AbilityUpgradeContentSettings? capacity)
    {
        ShowCard(speedCard, speed);
        ShowCard(capacityCard, capacity);
    }

    /// <summary>The collection, run by <see cref="collectButton"/>: whole units into the bank, the fraction lost, the stock at 0.</summary>
    public void CollectResource()
    {
        if (_farmData is null) return;
        var amount = (int)_farmData.resourceAmount;
        ResourceManager.instance.AddResource(_resourceType, amount);
        _farmData.resourceAmount = 0;
        Refresh();
        if (amount > 0) Host.Sound.Play(SoundCues.FarmCollect);
        Collected?.Invoke(_resourceType, amount);
    }

    protected override string Keyword => Consts.UIKeywords.FARM_UI;

    protected override void OnActivated()
    {
        base.OnActivated();
        collectButton.AddListener(CollectResource);
    }

    protected override void OnDeactivated()
    {
        base.OnDeactivated();
        collectButton.RemoveListener(CollectResource);
    }

    private void Refresh()
    {
        if (_farmData is null) return;
        fillImage.FillAmount = _farmData.Fill();
        _farmData.ShowStock(resourceAmountText);
    }

    private static void ShowCard(AbilityUpgradeContent? card, AbilityUpgradeContentSettings? settings)
    {
        if (card is null) return;
        card.SceneObject.SetActive(false);
        if (settings is null) return;
        card._abilityUpgradeContentSettings = settings;
        card.SceneObject.SetActive(true);
    }
}
