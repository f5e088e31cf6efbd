/*
 * Checks the offline publisher SDK, which plays no real ads but raises its events after a delay of
 * game time and counts and logs the calls made to it. The tests construct it on a test host,
 * subscribe to an event and step up to the frame before it is due and then past it, at 60 frames a
 * second.
 */
using Tendril.Game.Publisher;

namespace Tendril.Game.Tests.Publisher;

public class OfflinePublisherSdkTests
{
    /// <summary>
    /// The frames are the delay times 60: 0.25 s gives 15 and 2 s gives 120.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 15)]
    [InlineData(2f, 120)]
    public void Initializes_AfterItsDelayOfGameTime_Once_AcrossSceneLoads(float delay, int frames)
    {
        using var game = new TestGame();
        game.Host.Scenes.Register("S", h => h.CreateObject("o"));
        var sdk = new OfflinePublisherSdk(game.Host, delay);
        var heard = 0;
        sdk.Initialized += () => heard++;

        game.Host.Scenes.Load("S");
        game.Step(frames - 1);
        Assert.False(sdk.IsInitialized);
        // Loading the scene again one frame before the event is due must neither cancel nor
        // restart the wait.
        game.Host.Scenes.Load("S");
        // One frame reaches the due time; 600 more, ten seconds, would reveal a second event.
        game.Step(1 + 600);

        Assert.True(sdk.IsInitialized);
        Assert.Equal(1, heard);
    }

    [Fact]
    public void RequestedBanner_LoadsAMomentLater_AndEveryCallIsCountedAndLogged()
    {
        using var game = new TestGame();
        var sdk = new OfflinePublisherSdk(game.Host);
        var loaded = new List<AdInfo>();
        sdk.BannerAdLoaded += loaded.Add;

        sdk.LoadBanner(BannerSize.Rectangle, BannerPosition.Bottom, null, default);
        game.Step((int)(OfflinePublisherSdk.BannerLoadSeconds * 60) - 1);
        Assert.Empty(loaded);
        game.Step(2);
        // The default placement, null, is passed through to the loaded ad's info unchanged.
        Assert.Equal([new AdInfo(null, AdType.Banner)], loaded);

        sdk.ShowBanner(null);
        sdk.ShowInterstitial("ad", null);
        sdk.ShowInterstitial("ad", "p1");
        sdk.GameplayStarted();
        Assert.Equal((1, 1, 2, 1), (sdk.BannersRequested, sdk.BannersShown, sdk.InterstitialsAsked, sdk.GameplayStarts));
        var lines = game.Host.Log.Entries.Select(e => e.Message).Where(m => m.StartsWith("Publisher (offline): ", StringComparison.Ordinal)).ToList();
        // Five calls were made above but seven lines are expected, so the log holds more than one
        // line per call.
        Assert.Equal(7, lines.Count);
        Assert.Contains("Publisher (offline): interstitial 'ad' asked for, placement 'p1' (none is shown)", lines);
    }
}
