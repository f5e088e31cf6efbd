using Tendril.Engine;

namespace Tendril.Game.Economy;

/// <summary>The authored table of resource icons, shared by every panel that shows a resource.</summary>
public sealed class SOResourceImageContent : IAsset
{
    [Authored] public List<ResourceImageData> resourceImageDataList = [];

    /// <summary>The sprite of the first entry of the type, or none.</summary>
    public string? GetResourceSprite(ResourceType resourceType)
    {
        foreach (var entry in resourceImageDataList)
        {
            if (entry.type == resourceType) return entry.sprite;
        }

        return null;
    }
}
