using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.UI;
using Tendril.Game.Buildings;
using Tendril.Game.Economy;
using Tendril.Game.Enemies;
using Tendril.Game.Frame;
using Tendril.Game.Player;

namespace Tendril.Game.Tests.Scenarios;

/// <summary>What a scenario reads of the running level and its HUD, and the player's hunting moves.</summary>
internal static class KillRoadKit
{
    /// <summary>How far from its target the player is kept while hunting: inside the circle, clear of the body.</summary>
    private const float HuntDistance = 1.5f;

    /// <summary>Writes the first-run player record with a change, before the game reads it.</summary>
    public static void PresetPlayer(GameHost host, Action<PlayerData> change)
    {
        var data = DataManager.CreateDefault();
        change(data);
        host.SaveStore.Save(DataManager.SaveKey, data);
    }

    /// <summary>A label under the in-game HUD panel, e.g. "Cargo/Text".</summary>
    public static TextLabel HudLabel(this GameScenario game, string path) =>
        game.HudPart(path).SceneObject.GetComponent<TextLabel>() ?? throw new InvalidOperationException($"'{path}' has no label.");

    public static Transform HudPart(this GameScenario game, string path) => game.HudAt("In Game/Panel/" + path);

    /// <summary>A part of the HUD by its path under the HUD, e.g. "Earn Feedback".</summary>
    public static Transform HudAt(this GameScenario game, string path) =>
        game.Host.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "HUD").Transform.Find(path)
        ?? throw new InvalidOperationException($"No HUD part '{path}'.");

    public static T LevelPart<T>(this GameScenario game, string path) where T : class =>
        game.Level.LevelFacade!.Transform.Find(path)?.SceneObject.GetComponent<T>()
        ?? throw new InvalidOperationException($"No {typeof(T).Name} at '{path}'.");

    public static EnemyPackController Pack(this GameScenario game, string name) => game.LevelPart<EnemyPackController>("Packs/" + name);

    public static DoorController Door(this GameScenario game, string name) => game.LevelPart<DoorController>("Gates/" + name);

    public static float DoorHeight(this GameScenario game, string name) => game.Door(name).doorModelParent!.LocalPosition.Y;

    public static CargoManager Hold(this GameScenario game) => game.Level.PlayerFacade!.GetComponent<CargoManager>()!;

    public static PlayerAttackController Attack(this GameScenario game) => game.Level.PlayerFacade!.GetComponent<PlayerAttackController>()!;

    public static int Banked(ResourceType type) => (int)ResourceManager.instance.GetResourceCurrentAmount(type);

    /// <summary>
    /// Keeps the player beside <paramref name="enemy"/> until it dies, stepping frame by frame, and returns
    /// the frames from its seizure to its death. Stops in the frame of the death.
    /// </summary>
    public static int HuntDown(this GameScenario game, EnemyController enemy, float timeoutSeconds = 15)
    {
        var attack = game.Attack();
        var seizedAt = -1;
        for (var frame = 0; frame < timeoutSeconds * 60; frame++)
        {
            game.StandBeside(enemy);
            game.Step();
            if (seizedAt < 0 && attack.AttackPoints.Contains(enemy)) seizedAt = frame;
            if (!enemy.CanTakeDamage()) return frame - seizedAt;
        }

        throw new InvalidOperationException($"'{enemy.Name}' still alive after {timeoutSeconds} s (seized: {seizedAt >= 0}).");
    }

    /// <summary>Kills the first imp of the tutorial pack at once, where it stands; its loot goes out as from any kill.</summary>
    public static void KillAnImp(this GameScenario game) =>
        game.Pack("Tutorial Pack").Enemies[0].GetComponent<EnemyController>()!.TakeDamage(1000);

    /// <summary>Hunts down every enemy of a pack, one after another, until the pack is empty.</summary>
    public static void WipeOut(this GameScenario game, EnemyPackController pack)
    {
        while (pack.Enemies.Count > 0) game.HuntDown(pack.Enemies[0].GetComponent<EnemyController>()!);
    }

    /// <summary>The level's first collect area, beside the spawn.</summary>
    public static Vector3 FirstCollectArea(this GameScenario game) => game.Level.LevelFacade!.Transform.Find("Collect Areas/Collect Area")!.Position;

    /// <summary>
    /// Walks west into the first collect area from five units east of its centre, which takes 0.6 s at the
    /// first speed and ends at its eastern edge.
    /// </summary>
    public static void WalkIntoFirstCollectArea(this GameScenario game)
    {
        game.Player.Position = game.FirstCollectArea() + new Vector3(5, 0, 0);
        game.Hold(Key.A);
        game.StepSeconds(0.6f);
        game.Release(Key.A);
    }

    /// <summary>Back to the spawn point, out of reach of every pack.</summary>
    public static void WalkAway(this GameScenario game) =>
        game.Player.LocalPosition = game.Level.LevelContent!.LevelFacade!.Get<LevelFacade>()!.PlayerSpawnPoint!.LocalPosition;

    public static void StandBeside(this GameScenario game, EnemyController enemy)
    {
        var at = enemy.Transform.Position;
        game.Player.Position = new Vector3(at.X + HuntDistance, 0, at.Z);
    }
}
