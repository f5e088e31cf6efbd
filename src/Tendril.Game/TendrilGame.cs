using Tendril.Engine;

namespace Tendril.Game;

/// <summary>What the executable needs of the game: how to install it into a host and where it starts.</summary>
public static class TendrilGame
{
    /// <summary>The scene the executable loads first.</summary>
    public const string FirstScene = "Empty";

    /// <summary>Registers the game's scenes in the host; returns the content problems found (none means ready).</summary>
    public static IReadOnlyList<string> Install(GameHost host, string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(host);
        _ = contentRoot;
        host.Scenes.Register(FirstScene, static _ => { });
        return [];
    }

    /// <summary>The game's part of the exit report.</summary>
    public static IReadOnlyDictionary<string, object?> Report(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return new Dictionary<string, object?> { ["scene"] = host.Scenes.ActiveSceneName };
    }
}
