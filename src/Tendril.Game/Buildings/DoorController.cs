using Tendril.Engine;
using Tendril.Engine.Storage;
using Tendril.Engine.Tweening;
using Tendril.Game.Economy;
using Tendril.Game.Frame;
using Tendril.Game.Sound;

namespace Tendril.Game.Buildings;

/// <summary>
/// A barrier that opens for good once the player's level is at or above its own (or when told to): its
/// model slides down along local Y in one second. A door whose level was reached elsewhere (on another
/// level, in an earlier run) is open at once when it starts. Its state is stored under "DoorData" + its id
/// whenever it opens or closes, by the autosave, on destruction and at quit, always at a rest height.
/// </summary>
public sealed class DoorController : Component, IAutosaved
{
    public const string SaveKeyPrefix = "DoorData";
    public const float SlideDuration = 1f;

    /// <summary>The parent of the door's model; the part that moves.</summary>
    [Authored] public Transform? doorModelParent;

    /// <summary>The sign that names what opens the door; hidden while the door is open.</summary>
    [Authored] public SceneObject? label;

    [Authored] public int doorLevel;
    [Authored] public string uniqueID = "";

    /// <summary>Local Y of the model's parent when the door is open.</summary>
    [Authored] public float doorModelParentMinPosY = -5.2f;

    [NotCloned] private DoorData? _doorData;
    [NotCloned] private string? _saveKey;

    public bool IsOpen => _doorData?.isDoorOpen ?? false;

    /// <summary>Raised when the door starts to open in play; one found open at its start raises nothing.</summary>
    public event Action<DoorController>? Opened;

    // Made once: the autosave asks for it every few seconds.
    private string SaveKey => _saveKey ??= SaveKeyPrefix + uniqueID;

    /// <summary>Opens the door whatever the player's level, also when it is open already.</summary>
    public void ActivateDoor() => Slide(doorModelParentMinPosY, open: true);

    public void DeactivateDoor() => Slide(0, open: false);

    /// <summary>Stores the record with the rest height of its state, never one in the middle of a slide.</summary>
    public void SaveState()
    {
        if (_doorData is null) return;
        _doorData.doorModelParentPosY = _doorData.isDoorOpen ? doorModelParentMinPosY : 0;
        Host.SaveStore.Save(SaveKey, _doorData);
    }

    protected override void OnActivated() => EventManager.PlayerLevelUpEvent.AddListener(OnPlayerLevelUp);

    protected override void OnDeactivated() => EventManager.PlayerLevelUpEvent.RemoveListener(OnPlayerLevelUp);

    protected override void OnStarted()
    {
        if (doorModelParent is null) return;
        var placed = doorModelParent.LocalPosition;
        var fresh = new DoorData { uniqueID = uniqueID, isDoorOpen = false, doorModelParentPosY = placed.Y };
        _doorData = Host.SaveStore.Load(SaveKey, fresh);
        if (!_doorData.isDoorOpen && DataManager.instance.PlayerData.PlayerLevel >= doorLevel)
        {
            // The level-up that should have opened it came while this door was not in play.
            _doorData.isDoorOpen = true;
            SaveState();
        }

        doorModelParent.LocalPosition = placed with { Y = _doorData.doorModelParentPosY };
        label?.SetActive(!_doorData.isDoorOpen);
    }

    protected override void OnDestroyed() => SaveState();

    protected override void OnQuitting() => SaveState();

    private void OnPlayerLevelUp(int level)
    {
        if (_doorData is null || level < doorLevel || _doorData.isDoorOpen) return;
        ActivateDoor();
    }

    private void Slide(float localY, bool open)
    {
        doorModelParent?.DoLocalMoveY(localY, SlideDuration).SetEase(Ease.InOutSine);
        var opening = open && !IsOpen;
        label?.SetActive(!open);
        if (opening) Host.Sound.Play(SoundCues.DoorOpen);
        if (_doorData is not null)
        {
            _doorData.isDoorOpen = open;
            SaveState();
        }

        if (opening) Opened?.Invoke(this);
    }
}
