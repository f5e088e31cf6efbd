using System.Numerics;
using Tendril.Engine;
using Tendril.Game.Economy;
using Tendril.Game.Frame;

namespace Tendril.Game.Player;

/// <summary>
/// The creature's life: when its health drops to zero it dies, the view cuts to the death camera left
/// where it fell, and a moment later it stands at the world origin at full health under the gameplay
/// camera. Cargo, bank and level are left as they are.
/// </summary>
public sealed class PlayerController : Component
{
    public const float MoveToOriginDelay = 0.01f;
    public const float RespawnDelay = 0.2f;
    public const float DeathCamReadyDelay = 3f;

    protected override void OnActivated() => EventManager.PlayerHealthChangedEvent.AddListener(OnPlayerHealthChanged);

    protected override void OnDeactivated() => EventManager.PlayerHealthChangedEvent.RemoveListener(OnPlayerHealthChanged);

    // The payload is not read: the record is the truth, and a death already under way is not a second one.
    private void OnPlayerHealthChanged(int _)
    {
        var data = DataManager.instance.PlayerData;
        if (data.PlayerHealth <= 0 && data.CanTakeDamage) Die(data);
    }

    private void Die(PlayerData data)
    {
        data.CanTakeDamage = false;
        PlayerCharacterController.instance.SetCanMove(false);
        var cameras = CameraManager.instance;
        cameras.SelectCam(Consts.CameraKeywords.DEATH_CAM);
        cameras.SetCamFollowTarget(Consts.CameraKeywords.DEATH_CAM, null);

        this.Run(MoveToOriginDelay, () => Transform.Position = Vector3.Zero);
        this.Run(RespawnDelay, Respawn);
        // The death camera waits at the fall until then, so it is at the creature again for the next death.
        this.Run(DeathCamReadyDelay, () => CameraManager.instance.SetCamFollowTarget(Consts.CameraKeywords.DEATH_CAM, Transform));
    }

    private static void Respawn()
    {
        PlayerCharacterController.instance.SetCanMove(true);
        CameraManager.instance.SelectCam(Consts.CameraKeywords.GAMEPLAY_CAM);
        var data = DataManager.instance.PlayerData;
        data.PlayerHealth = data.PlayerMaxHealth;
        data.CanTakeDamage = true;
        EventManager.PlayerHealthChangedEvent.Invoke(data.PlayerHealth);
    }
}
