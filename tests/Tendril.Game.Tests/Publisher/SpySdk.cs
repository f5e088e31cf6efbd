/*
 * Records the calls made to a publisher SDK as text and keeps subscribed handlers in plain lists,
 * so that tests can inspect both. Nothing happens by itself: Initialize and BannerLoads run the
 * stored handlers when a test calls them.
 */
using Tendril.Engine;
using Tendril.Game.Publisher;

namespace Tendril.Game.Tests.Publisher;

/// <summary>An SDK the test drives by hand: it initializes and loads banners when told, and keeps every call and handler.</summary>
internal sealed class SpySdk : IPublisherSdk
{
    public List<Action> InitializedHandlers { get; } = [];

    public List<Action<AdInfo>> BannerLoadedHandlers { get; } = [];

    public List<string> Calls { get; } = [];

    /// <summary>Game time of each interstitial asked for.</summary>
    public List<double> InterstitialTimes { get; } = [];

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Handlers go into a list that tests can read, which an ordinary event would hide. Subscribing
    /// twice stores two entries, and each removal takes out one.
    /// </summary>
    public event Action? Initialized
    {
        add => InitializedHandlers.Add(value!);
        remove => InitializedHandlers.Remove(value!);
    }

    public event Action<AdInfo>? BannerAdLoaded
    {
        add => BannerLoadedHandlers.Add(value!);
        remove => BannerLoadedHandlers.Remove(value!);
    }

    /// <summary>
    /// Matches by prefix, so "ShowBanner" counts every placement while "ShowBanner default" counts
    /// only calls without one.
    /// </summary>
    public int Count(string call) => Calls.Count(c => c.StartsWith(call, StringComparison.Ordinal));

    public void Initialize()
    {
        // Set before the handlers run, so that one which reads the flag already sees true.
        IsInitialized = true;
        // Iterates over a copy, since a handler that unsubscribes while running would otherwise
        // break the loop.
        foreach (var handler in InitializedHandlers.ToArray()) handler();
    }

    public void BannerLoads()
    {
        foreach (var handler in BannerLoadedHandlers.ToArray()) handler(new AdInfo(null, AdType.Banner));
    }

    /// <summary>True when some handler the SDK holds would run on a destroyed component.</summary>
    public bool HoldsDestroyedComponents() =>
        InitializedHandlers.Select(h => h.Target).Concat(BannerLoadedHandlers.Select(h => h.Target)).Any(t => t is Component { IsDestroyed: true });

    public void LoadBanner(BannerSize size, BannerPosition position, string? placementId, Color backgroundColor) =>
        Calls.Add($"LoadBanner {size} {position} {placementId ?? "default"} {backgroundColor}");

    public void ShowBanner(string? placementId) => Calls.Add($"ShowBanner {placementId ?? "default"}");

    public void ShowInterstitial(string placementName, string? placementId)
    {
        Calls.Add($"ShowInterstitial {placementName} {placementId ?? "default"}");
        // Needs a current GameHost; the times line up one to one with the ShowInterstitial entries
        // in Calls.
        InterstitialTimes.Add(GameHost.Current.Time.TimeAsDouble);
    }

    public void GameplayStarted() => Calls.Add("GameplayStarted");
}
