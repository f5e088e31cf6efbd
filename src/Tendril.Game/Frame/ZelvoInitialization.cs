using Tendril.Engine;
using Tendril.Engine.Routines;
using Tendril.Game.Publisher;

namespace Tendril.Game.Frame;

/// <summary>
/// The game's one caller of the publisher SDK: once the SDK is initialized it has the banner loaded and
/// shown; at start it reports gameplay started; from then on it asks for an interstitial every 360 s of
/// game time. No game logic waits for any of it.
/// </summary>
public sealed class ZelvoInitialization : Component
{
    public const float InterstitialPeriod = 360f;
    public const string InterstitialPlacementName = "your_analytics_human_readable_ad_name";

    private IPublisherSdk? _sdk;

    // Added on activation and removed on deactivation, so a component that is gone is never called.
    protected override void OnActivated()
    {
        _sdk = PublisherSdk.Instance;
        if (!_sdk.IsInitialized) _sdk.Initialized += OnInitialized;
    }

    protected override void OnDeactivated()
    {
        if (_sdk is not null) _sdk.Initialized -= OnInitialized;
    }

    protected override void OnStarted() => StartRoutine(Advertise());

    private void OnInitialized() => BannerAd.LoadAndShow(_sdk!);

    private IEnumerator<Wait> Advertise()
    {
        _sdk!.GameplayStarted();
        while (true)
        {
            yield return Wait.ForSeconds(InterstitialPeriod);
            _sdk.ShowInterstitial(InterstitialPlacementName, null);
        }
    }
}
