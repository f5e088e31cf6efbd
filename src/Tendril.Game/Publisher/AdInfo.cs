namespace Tendril.Game.Publisher;

/// <summary>What the SDK tells about an ad it has loaded.</summary>
public sealed record AdInfo(string? PlacementId, AdType AdType);

public enum AdType
{
    Banner,
    Interstitial,
}

public enum BannerSize
{
    Banner,
    Rectangle,
}

public enum BannerPosition
{
    Top,
    Bottom,
}
