using Tendril.Engine;

namespace Tendril.Game.Publisher;

/// <summary>
/// The banner's flow, held here in the publisher layer rather than by a component: load the banner and show
/// it whenever the SDK says one has loaded. The handler lives as long as the SDK, so a scene reload between
/// the request and the notification neither loses the show nor calls a destroyed component.
/// </summary>
public static class BannerAd
{
    public static void LoadAndShow(IPublisherSdk sdk)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        sdk.BannerAdLoaded += _ => sdk.ShowBanner(null);
        sdk.LoadBanner(BannerSize.Rectangle, BannerPosition.Bottom, null, new Color(0, 0, 0, 0));
    }
}
