using System.Globalization;
using Tendril.Engine;
using Tendril.Engine.UI;

namespace Tendril.Game.Economy;

/// <summary>One loot slot of a killable's info panel: an icon and an amount.</summary>
public sealed class ResourceCollectUIContent : Component
{
    [Authored] public Image resourceImage = null!;
    [Authored] public TextLabel amountText = null!;
    [Authored] public SOResourceImageContent resourceImageContent = null!;

    private ResourceType _resourceType;

    /// <summary>The type last shown.</summary>
    public ResourceType ResourceType => _resourceType;

    public void SetUIContent(ResourceType _resourceType, int _amount)
    {
        this._resourceType = _resourceType;
        amountText.Text = _amount.ToString(CultureInfo.InvariantCulture);
        resourceImageContent.ShowIcon(resourceImage, _resourceType);
    }
}
