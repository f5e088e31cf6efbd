using System.Numerics;
using Tendril.Engine;
using Tendril.Game.Buildings;
using Tendril.Game.Enemies;
using Tendril.Game.Frame;

namespace Tendril;

/// <summary>
/// The developer option --start-near: once the level is placed, the creature stands south of the first
/// object of the level with that name, so a screenshot or a try-out starts there: inside a building's or a
/// giver's volume, where its button shows, just outside a pack's fence, or <see cref="Distance"/> from
/// anything else (a boss, a rock).
/// Only the first level placed counts.
/// </summary>
internal sealed class StartNear(string name, TextWriter errors)
{
    public const float Distance = 4f;

    /// <summary>Inside the smallest volume (a giver's, 5 across) and clear of the biggest core (a farm's, 3 across).</summary>
    public const float BuildingDistance = 2.2f;

    /// <summary>Past a pack's fence, at its radius, by the creature's own radius and a little.</summary>
    public const float OutsideFence = 1f;

    private bool _placed;

    /// <summary>Set when the level holds no object of that name; the run quits.</summary>
    public bool Failed { get; private set; }

    /// <summary>Call before each step: places the creature in the first frame the level and the creature stand.</summary>
    public void Place(GameHost host)
    {
        if (_placed || LevelController.LevelControllerSingleton is not { IsDestroyed: false } level) return;
        if (level.LevelFacade is not { } placed || level.PlayerFacade is not { IsDestroyed: false } player) return;
        _placed = true;
        if (Find(placed.Transform) is { } target)
        {
            var distance = target.SceneObject.GetComponent<BuildingController>() is not null ? BuildingDistance
                : target.SceneObject.GetComponent<EnemyPackController>() is { } pack ? pack.areaRadius + OutsideFence
                : Distance;
            player.Transform.Position = target.Position - new Vector3(0, 0, distance);
            return;
        }

        errors.WriteLine($"tendril: --start-near: the level has no object named '{name}'.");
        Failed = true;
        host.RequestQuit();
    }

    private Transform? Find(Transform under)
    {
        foreach (var child in under.Children)
        {
            if (child.SceneObject.Name == name) return child;
            if (Find(child) is { } found) return found;
        }

        return null;
    }
}
