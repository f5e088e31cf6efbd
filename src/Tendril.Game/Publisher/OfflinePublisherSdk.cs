using System.Globalization;
using Tendril.Engine;

namespace Tendril.Game.Publisher;

/// <summary>
/// The publisher SDK the game ships with: no network, no account and no advertisement. It finishes
/// initializing <see cref="InitializeDelay"/> seconds of game time after it is made, has a requested banner
/// "loaded" <see cref="BannerLoadSeconds"/> later, and writes every call to the log and to its counts (the
/// exit report's "publisher").
/// </summary>
public sealed class OfflinePublisherSdk : IPublisherSdk
{
    /// <summary>Long enough that the SDK is still starting when the game scene opens after the loading screen, as on a phone.</summary>
    public const float DefaultInitializeDelay = 5f;

    public const float BannerLoadSeconds = 0.5f;

    private readonly GameHost _host;

    public OfflinePublisherSdk(GameHost host, float initializeDelay = DefaultInitializeDelay)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
        InitializeDelay = initializeDelay;
        Write($"initializing, ready in {initializeDelay.ToString("0.##", CultureInfo.InvariantCulture)} s");
        host.Tweens.DelayedCall(initializeDelay, CompleteInitialization);
    }

    public event Action? Initialized;

    public event Action<AdInfo>? BannerAdLoaded;

    public float InitializeDelay { get; }

    public bool IsInitialized { get; private set; }

    public int BannersRequested { get; private set; }

    public int BannersShown { get; private set; }

    public int InterstitialsAsked { get; private set; }

    public int GameplayStarts { get; private set; }

    public void LoadBanner(BannerSize size, BannerPosition position, string? placementId, Color backgroundColor)
    {
        BannersRequested++;
        Write($"banner requested: {size} at the {position.ToString().ToLowerInvariant()}, {Placement(placementId)}");
        _host.Tweens.DelayedCall(BannerLoadSeconds, () =>
        {
            Write("banner loaded");
            BannerAdLoaded?.Invoke(new AdInfo(placementId, AdType.Banner));
        });
    }

    public void ShowBanner(string? placementId)
    {
        BannersShown++;
        Write($"banner shown, {Placement(placementId)} (nothing is drawn)");
    }

    public void ShowInterstitial(string placementName, string? placementId)
    {
        InterstitialsAsked++;
        Write($"interstitial '{placementName}' asked for, {Placement(placementId)} (none is shown)");
    }

    public void GameplayStarted()
    {
        GameplayStarts++;
        Write("gameplay started");
    }

    /// <summary>The exit report's "publisher" section.</summary>
    public IReadOnlyDictionary<string, object?> Report() => new Dictionary<string, object?>
    {
        ["sdk"] = "offline",
        ["initialized"] = IsInitialized,
        ["bannersRequested"] = BannersRequested,
        ["bannersShown"] = BannersShown,
        ["interstitialsAsked"] = InterstitialsAsked,
        ["gameplayStarts"] = GameplayStarts,
    };

    private void CompleteInitialization()
    {
        IsInitialized = true;
        Write("initialized");
        Initialized?.Invoke();
    }

    private static string Placement(string? placementId) => placementId is null ? "default placement" : $"placement '{placementId}'";

    private void Write(string what) => _host.Log.Info($"Publisher (offline): {what}");
}
