using Tendril.Engine;
using Tendril.Game.Economy;
using Tendril.Game.Frame;

namespace Tendril.Game.Tests.Scenarios;

/// <summary>What a scenario does to the creature's life and reads of it: hits, the live camera, the health bar.</summary>
internal static class LifeKit
{
    /// <summary>A hit as the boss gives it, whether or not the creature can take one.</summary>
    public static void Hurt(this GameScenario game, int amount)
    {
        var data = DataManager.instance.PlayerData;
        data.PlayerHealth -= amount;
        EventManager.PlayerHealthChangedEvent.Invoke(data.PlayerHealth);
    }

    /// <summary>The rig's name of the camera the brain films from.</summary>
    public static string LiveCameraName(this GameScenario game) =>
        game.Level.CameraManager!.cameras.Single(c => c.Value == game.Host.Cameras.LiveCamera).Key;

    /// <summary>A part of the HUD's health bar, e.g. "Fill".</summary>
    public static Transform HealthBar(this GameScenario game, string part) => game.HudPart("Health/" + part);
}
