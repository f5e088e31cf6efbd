using Tendril.Engine;

namespace Tendril.Game.Publisher;

/// <summary>
/// The publisher SDK's one shared instance in a running game: the one chosen at start, or else the
/// offline stand-in, made on first use.
/// </summary>
/// <remarks>Main thread of the running game only.</remarks>
public static class PublisherSdk
{
    private static readonly HostLocal<IPublisherSdk> Chosen = new();

    /// <summary>The SDK of the running game (<see cref="GameHost.Current"/>).</summary>
    public static IPublisherSdk Instance => Of(GameHost.Current);

    public static IPublisherSdk Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return Chosen[host] ??= new OfflinePublisherSdk(host);
    }

    /// <summary>Chooses the SDK of <paramref name="host"/>; call it at start, before the game scene loads.</summary>
    public static void Use(GameHost host, IPublisherSdk sdk)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(sdk);
        Chosen[host] = sdk;
    }
}
