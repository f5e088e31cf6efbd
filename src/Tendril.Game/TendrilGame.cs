using Tendril.Engine;
using Tendril.Engine.Content;
using Tendril.Game.Autoplay;
using Tendril.Game.Buildings;
using Tendril.Game.Economy;
using Tendril.Game.Enemies;
using Tendril.Game.Frame;
using Tendril.Game.Sound;
using Tendril.Game.Publisher;
using Tendril.Game.Quests;

namespace Tendril.Game;

/// <summary>What the executable needs of the game: how to install it into a host and where it starts.</summary>
public static class TendrilGame
{
    /// <summary>The scene the executable opens on: the loading screen, which hands over to <see cref="GameScene"/>.</summary>
    public const string StartScene = Consts.SceneNames.LOADING_SCENE;

    /// <summary>The scene of play; tests and benchmarks load it directly.</summary>
    public const string GameScene = Consts.SceneNames.GAME_SCENE;

    /// <summary>The folder of content files beside the binaries.</summary>
    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>How the game's content is read: the engine's and the game's types, the game's layers and its own checks.</summary>
    public static ContentOptions ContentOptions()
    {
        GameLayers.Register();
        return new ContentOptions
        {
            Types = ContentTypes.FromAssemblies([typeof(Component).Assembly, typeof(TendrilGame).Assembly]),
            Rules = [BossRules.Check, BuildingRules.Check, QuestRules.Check],
        };
    }

    /// <summary>Loads the content and registers the game's scenes in the host; returns every content problem (none means ready).</summary>
    public static IReadOnlyList<string> Install(GameHost host, string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(host);
        var library = ContentLibrary.Load(contentRoot, ContentOptions());
        if (Problems(library) is { Count: > 0 } problems) return [.. problems.Select(e => e.ToString())];
        foreach (var warning in library.Warnings) host.Log.Warning(warning.ToString());
        GameLayers.ConfigureCollisions(host);
        SoundCues.Register(host.Sound);
        library.RegisterScenes(host);
        host.Scenes.AddStage(CodeWarmUp.Stage(host, GameScene, typeof(TendrilGame).Assembly));
        return [];
    }

    /// <summary>
    /// Every reason the game cannot start with <paramref name="library"/>: its content errors, then what the
    /// game itself needs of it. <c>check-content</c> and the game's start both ask this, so they agree.
    /// </summary>
    public static IReadOnlyList<ContentError> Problems(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        if (library.Errors.Count > 0) return library.Errors;
        return [.. new[] { (StartScene, "the game starts there"), (GameScene, "the loading screen hands over to it") }
            .Where(s => !library.SceneNames.Contains(s.Item1))
            .Select(s => new ContentError(library.Folder.DisplayName, "", $"no scene named '{s.Item1}': {s.Item2}"))];
    }

    /// <summary>The game's part of the exit report: what a player would see of the run.</summary>
    public static IReadOnlyDictionary<string, object?> Report(GameHost host, PlayStats? stats = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var report = new Dictionary<string, object?>
        {
            ["scene"] = host.Scenes.ActiveSceneName,
            ["sounds"] = new Dictionary<string, object?>
            {
                ["played"] = host.Sound.PlayedCount,
                ["byCue"] = host.Sound.Counts,
                ["first"] = host.Sound.FirstPlayed,
                ["music"] = host.Sound.Music,
            },
        };
        if (host.Scenes.FailedLoad is { } failed) report["loadError"] = $"{failed.SceneName}: {failed.Error}";
        if (stats is not null)
        {
            report["kills"] = stats.Kills;
            report["unloads"] = stats.Unloads;
            report["purchases"] = stats.Purchases.ToDictionary();
            report["deaths"] = stats.Deaths;
            report["bossesKilled"] = stats.BossesKilled;
            report["collections"] = stats.Collections;
            report["trades"] = stats.Trades;
            report["questsTaken"] = stats.QuestsTaken;
            report["questsCompleted"] = stats.QuestsCompleted;
            report["milestones"] = stats.Milestones.Select(m => new Dictionary<string, object?>
            {
                ["level"] = m.Level, ["seconds"] = m.Seconds, ["what"] = m.What,
            }).ToList();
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

    /// <summary>The publisher part of the exit report: what the game asked of the SDK.</summary>
    public static IReadOnlyDictionary<string, object?> PublisherReport(GameHost host) =>
        PublisherSdk.Of(host) is OfflinePublisherSdk offline
            ? offline.Report()
            : new Dictionary<string, object?> { ["sdk"] = PublisherSdk.Of(host).GetType().Name };
}
