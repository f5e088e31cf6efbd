using Tendril.Engine;
using Tendril.Engine.Tweening;
using Tendril.Game.Frame;

namespace Tendril.Game.Buildings;

/// <summary>
/// A barrier that opens for good when the player reaches its level (or when told to): its model slides
/// down along local Y in one second. Open or shut, it is stored at quit under "DoorData" + its id and
/// placed so at the next start, without a slide.
/// </summary>
public sealed class DoorController : Component
{
    public const string SaveKeyPrefix = "DoorData";
    public const float SlideDuration = 1f;

    /// <summary>The parent of the door's model; the part that moves.</summary>
    [Authored] public Transform? doorModelParent;

    [Authored] public int doorLevel;
    [Authored] public string uniqueID = "";

    /// <summary>Local Y of the model's parent when the door is open.</summary>
    [Authored] public float doorModelParentMinPosY = -5.2f;

    [NotCloned] private DoorData? _doorData;

    public bool IsOpen => _doorData?.isDoorOpen ?? false;

    private string SaveKey => SaveKeyPrefix + uniqueID;

    /// <summary>Opens the door whatever the player's level, also when it is open already.</summary>
    public void ActivateDoor() => Slide(doorModelParentMinPosY, open: true);

    public void DeactivateDoor() => Slide(0, open: false);

    protected override void OnActivated() => EventManager.PlayerLevelUpEvent.AddListener(OnPlayerLevelUp);

    protected override void OnDeactivated() => EventManager.PlayerLevelUpEvent.RemoveListener(OnPlayerLevelUp);

    protected override void OnStarted()
    {
        if (doorModelParent is null) return;
        var placed = doorModelParent.LocalPosition;
        var fresh = new DoorData { uniqueID = uniqueID, isDoorOpen = false, doorModelParentPosY = placed.Y };
        _doorData = Host.SaveStore.Load(SaveKey, fresh);
        doorModelParent.LocalPosition = placed with { Y = _doorData.doorModelParentPosY };
    }

    // A rest height, never one in the middle of a slide.
    protected override void OnQuitting()
    {
        if (_doorData is null) return;
        _doorData.doorModelParentPosY = _doorData.isDoorOpen ? doorModelParentMinPosY : 0;
        Host.SaveStore.Save(SaveKey, _doorData);
    }

    // Only the exact level opens it: a level passed while the door was not listening does not.
    private void OnPlayerLevelUp(int level)
    {
        if (_doorData is null || level != doorLevel || _doorData.isDoorOpen) return;
        ActivateDoor();
    }

    private void Slide(float localY, bool open)
    {
        doorModelParent?.DoLocalMoveY(localY, SlideDuration).SetEase(Ease.InOutSine);
        if (_doorData is not null) _doorData.isDoorOpen = open;
    }
}
