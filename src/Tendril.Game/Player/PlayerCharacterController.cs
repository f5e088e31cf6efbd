/*
 * Each frame the stick's axes, scaled by the player data's speed and the frame time, become a step
 * on X and Z; height is then reset to zero and the facing set. Nothing moves until the level load
 * event has run Init, which takes the joystick from the level. SetCanMove(false) stops walking and
 * turning alike, as PlayerController does between death and respawn.
 */
using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Physics;
using Tendril.Engine.UI;
using Tendril.Game.Economy;
using Tendril.Game.Frame;

namespace Tendril.Game.Player;

/// <summary>Walks the creature on the ground plane under the joystick and turns it to face the stick.</summary>
public sealed class PlayerCharacterController : SceneSingleton<PlayerCharacterController>
{
    private CharacterController? _characterController;
    private VariableJoystick? _variableJoystick;
    private LevelController? _levelController;
    private bool _canMove = true;

    public void SetCanMove(bool canMove) => _canMove = canMove;

    /// <summary>Takes the references the movement needs; called on the level's load event.</summary>
    public void Init()
    {
        _characterController = GetComponent<CharacterController>();
        _levelController = LevelController.LevelControllerSingleton;
        _variableJoystick = _levelController?.VariableJoystick;
    }

    protected override void OnActivated() => EventManager.LevelLoadEvent.AddListener(Init);

    protected override void OnDeactivated() => EventManager.LevelLoadEvent.RemoveListener(Init);

    protected override void OnFrame()
    {
        if (!_canMove || _variableJoystick is null) return;
        var h = _variableJoystick.Horizontal;
        var v = _variableJoystick.Vertical;
        // Tilt scales the step: at speed 5, a 0.02 s frame and h = 0.5, X advances 0.05.
        var s = DataManager.instance.PlayerData.PlayerMovementSpeed * Host.Time.DeltaTime;
        var move = new Vector3(h * s, 0, v * s);
        if (_characterController is not null) _characterController.Move(move);
        else Transform.Position += move;

        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, 0, p.Z);
        // A stick at rest gives no direction, so the last facing stays.
        if (h * h + v * v >= 9.99999944E-11f) Transform.Forward = new Vector3(h, 0, v);
        h = _variableJoystick.Horizontal;
        if (h != 0)
        {
            // Yaw in degrees, zero along +Z: h = 1, v = 0 gives -90 times -1, so 90.
            var theta = MathF.Atan2(-h, v) * -180f / 3.1415927f;
            Transform.EulerAngles = new Vector3(0, theta, 0);
        }
    }
}
