using Tendril.Engine;
using Tendril.Engine.UI;

namespace Tendril.Game.Economy;

/// <summary>The authored table of resource icons, shared by every panel that shows a resource.</summary>
public sealed class SOResourceImageContent : IAsset
{
    [Authored] public List<ResourceImageData> resourceImageDataList = [];

    /// <summary>The sprite of the first entry of the type, or none.</summary>
    public string? GetResourceSprite(ResourceType resourceType) => Find(resourceType)?.sprite;

    /// <summary>The tint of the first entry of the type; white when there is none.</summary>
    public Color GetResourceColor(ResourceType resourceType) => Find(resourceType)?.color ?? Color.White;

    /// <summary>Puts the icon of <paramref name="resourceType"/> on <paramref name="image"/>, sprite and tint.</summary>
    public void ShowIcon(Image image, ResourceType resourceType)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.Sprite = GetResourceSprite(resourceType);
        image.Color = GetResourceColor(resourceType);
    }

    private ResourceImageData? Find(ResourceType resourceType)
    {
        foreach (var entry in resourceImageDataList)
        {
            if (entry.type == resourceType) return entry;
        }

        return null;
    }
}
