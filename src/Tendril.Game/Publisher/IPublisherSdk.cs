using Tendril.Engine;

namespace Tendril.Game.Publisher;

/// <summary>
/// What the game asks of the publisher's SDK (advertising and analytics). The SDK is not ours to ship, so
/// the game reaches it only through this interface: <see cref="OfflinePublisherSdk"/> ships, and a real SDK
/// would be a second implementation, chosen at start with <see cref="PublisherSdk.Use"/>. Main thread only;
/// the notifications are raised on the main thread too.
/// </summary>
public interface IPublisherSdk
{
    /// <summary>True once the SDK has finished its own initialization.</summary>
    bool IsInitialized { get; }

    /// <summary>Raised once, when the SDK has finished initializing.</summary>
    event Action? Initialized;

    /// <summary>Raised when a requested banner has loaded, with the loaded ad's information.</summary>
    event Action<AdInfo>? BannerAdLoaded;

    /// <summary>Starts loading a banner; <see cref="BannerAdLoaded"/> says when it is ready. A null placement is the SDK's default.</summary>
    void LoadBanner(BannerSize size, BannerPosition position, string? placementId, Color backgroundColor);

    void ShowBanner(string? placementId);

    /// <summary>Asks for an interstitial under the name the SDK's analytics record it by; the game never waits for it.</summary>
    void ShowInterstitial(string placementName, string? placementId);

    /// <summary>The SDK's default analytics: gameplay has started.</summary>
    void GameplayStarted();
}
