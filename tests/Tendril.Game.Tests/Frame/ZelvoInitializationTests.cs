/*
 * Checks when ZelvoInitialization talks to the publisher SDK: gameplay start, one banner, and
 * interstitials at a fixed interval. Place installs a spy SDK, then loads a scene with the
 * component, and the tests compare the calls the spy recorded. The banner depends on the SDK's
 * initialized event, so it matters whether the SDK initializes before or after the component
 * subscribes. The last test runs the same sequence against OfflinePublisherSdk, which initializes
 * by itself after a delay.
 */
using Tendril.Engine;
using Tendril.Game.Frame;
using Tendril.Game.Publisher;
using Tendril.Game.Tests.Publisher;

namespace Tendril.Game.Tests.Frame;

public class ZelvoInitializationTests
{
    /// <summary>
    /// Compared with the spy's record as a whole, so the text must match its format exactly. An
    /// alpha of 0 makes the banner background transparent.
    /// </summary>
    private const string TransparentBanner = "LoadBanner Rectangle Bottom default Color { R = 0, G = 0, B = 0, A = 0 }";

    [Fact]
    public void SdkInitializingAfterCreation_RequestsTheBannerOnce_AndShowsItOnceLoaded()
    {
        using var game = new TestGame();
        var (sdk, _) = Place(game);
        game.Step(10);
        Assert.Equal(["GameplayStarted"], sdk.Calls);

        sdk.Initialize();
        game.Step(10);
        Assert.Equal(["GameplayStarted", TransparentBanner], sdk.Calls);

        // The banner is shown only in answer to this loaded signal, and showing it must not
        // request another.
        sdk.BannerLoads();
        Assert.Equal(1, sdk.Count("ShowBanner default"));
        Assert.Equal(1, sdk.Count("LoadBanner"));
    }

    [Fact]
    public void SdkInitializedBeforeCreation_RequestsNoBanner()
    {
        using var game = new TestGame();

        var (sdk, _) = Place(game, initialized: true);
        game.Step(10);

        Assert.Equal(["GameplayStarted"], sdk.Calls);
        // With the SDK already initialized, the component does not even subscribe.
        Assert.Empty(sdk.InitializedHandlers);
    }

    [Fact]
    public void Interstitials_GoOutAt360s_ThenEvery360s()
    {
        using var game = new TestGame();
        var (sdk, _) = Place(game);
        game.Step();
        // Taken after the first frame, so the interstitial times are measured from the start of
        // play.
        var started = game.Host.Time.TimeAsDouble;

        // Three intervals of 360 s at 60 frames per second, plus half a second so that rounding
        // cannot push the third one out of the run.
        game.Step(3 * 360 * 60 + 30);

        Assert.Equal(3, sdk.Count($"ShowInterstitial {ZelvoInitialization.InterstitialPlacementName} default"));
        Assert.Equal([360.0, 720.0, 1080.0], sdk.InterstitialTimes.Select(t => Math.Round(t - started, 1)));
        Assert.Equal(1, sdk.Count("GameplayStarted"));
    }

    [Fact]
    public void TheSubscription_FollowsActivation_SoNoDeactivatedOrDestroyedComponentHearsTheSdk()
    {
        using var game = new TestGame();
        var (sdk, zelvo) = Place(game);
        Assert.Single(sdk.InitializedHandlers);

        zelvo.SceneObject.SetActive(false);
        Assert.Empty(sdk.InitializedHandlers);
        zelvo.SceneObject.SetActive(true);
        Assert.Single(sdk.InitializedHandlers);

        game.Host.Destroy(zelvo.SceneObject);
        // The step lets the destroy finish before the SDK initializes.
        game.Step();
        sdk.Initialize();
        Assert.Empty(sdk.InitializedHandlers);
        Assert.Equal(0, sdk.Count("LoadBanner"));
    }

    [Fact]
    public void OfflineSdk_InitializingDuringPlay_EndsWithOneBannerRequestedAndShown()
    {
        using var game = new TestGame();
        var sdk = new OfflinePublisherSdk(game.Host, initializeDelay: 1f);
        PublisherSdk.Use(game.Host, sdk);
        game.Load("S", h => h.CreateObject("Zelvo").AddComponent<ZelvoInitialization>());

        // 59 frames are just under the 1 s delay. The next run covers the rest of it, the banner's
        // load time and a few spare frames.
        game.Step(59);
        Assert.False(sdk.IsInitialized);
        game.Step(2 + (int)(OfflinePublisherSdk.BannerLoadSeconds * 60) + 1);

        Assert.True(sdk.IsInitialized);
        Assert.Equal(
            new Dictionary<string, object?>
            {
                ["sdk"] = "offline", ["initialized"] = true, ["bannersRequested"] = 1, ["bannersShown"] = 1, ["interstitialsAsked"] = 0, ["gameplayStarts"] = 1,
            },
            sdk.Report());
        Assert.Contains(game.Host.Log.Entries, e => e.Message.StartsWith("Publisher (offline): banner shown", StringComparison.Ordinal));
    }

    // A scene of one ZelvoInitialization in front of a spy SDK.
    private static (SpySdk Sdk, ZelvoInitialization Zelvo) Place(TestGame game, bool initialized = false)
    {
        var sdk = new SpySdk();
        if (initialized) sdk.Initialize();
        // Must come before the load, because the component subscribes to the SDK when it is
        // activated.
        PublisherSdk.Use(game.Host, sdk);
        ZelvoInitialization zelvo = null!;
        game.Load("S", h => zelvo = h.CreateObject("Zelvo").AddComponent<ZelvoInitialization>());
        return (sdk, zelvo);
    }
}
