using Tendril.Engine;
using Tendril.Engine.Content;
using Tendril.Game.Autoplay;
using Tendril.Game.Economy;
using Tendril.Game.Frame;

namespace Tendril.Game;

/// <summary>What the executable needs of the game: how to install it into a host and where it starts.</summary>
public static class TendrilGame
{
    /// <summary>The scene the executable loads first.</summary>
    public const string FirstScene = "Game Scene";

    /// <summary>The folder of content files beside the binaries.</summary>
    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>How the game's content is read: the engine's and the game's types, the game's layers.</summary>
    public static ContentOptions ContentOptions()
    {
        GameLayers.Register();
        return new ContentOptions
        {
            Types = ContentTypes.FromAssemblies([typeof(Component).Assembly, typeof(TendrilGame).Assembly]),
        };
    }

    /// <summary>Loads the content and registers the game's scenes in the host; returns every content problem (none means ready).</summary>
    public static IReadOnlyList<string> Install(GameHost host, string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(host);
        var library = ContentLibrary.Load(contentRoot, ContentOptions());
        if (library.Errors.Count > 0) return [.. library.Errors.Select(e => e.ToString())];
        if (!library.SceneNames.Contains(FirstScene)) return [$"content: no scene named '{FirstScene}'"];
        GameLayers.ConfigureCollisions(host);
        library.RegisterScenes(host);
        return [];
    }

    /// <summary>The game's part of the exit report: what a player would see of the run.</summary>
    public static IReadOnlyDictionary<string, object?> Report(GameHost host, PlayStats? stats = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var report = new Dictionary<string, object?> { ["scene"] = host.Scenes.ActiveSceneName };
        if (stats is not null)
        {
            report["kills"] = stats.Kills;
            report["unloads"] = stats.Unloads;
            report["purchases"] = stats.Purchases.ToDictionary();
        }

        var level = LevelController.LevelControllerSingleton;
        if (level is null || level.IsDestroyed) return report;
        report["levelIndex"] = level.LevelIndex;
        var data = DataManager.instance.PlayerData;
        report["playerLevel"] = data.PlayerLevel;
        report["playerExp"] = data.PlayerExp;
        var bank = host.FindFirst<ResourceManager>();
        if (bank is not null)
        {
            report["bank"] = Enum.GetValues<ResourceType>().ToDictionary(t => t.ToString(), t => (int)bank.GetResourceCurrentAmount(t));
        }

        if (level.PlayerFacade?.GetComponent<CargoManager>() is { } hold)
        {
            report["hold"] = Enum.GetValues<ResourceType>().ToDictionary(t => t.ToString(), hold.GetAmount);
        }

        return report;
    }
}
