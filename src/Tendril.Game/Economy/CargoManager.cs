using System.Globalization;
using Tendril.Engine;
using Tendril.Engine.Services;
using Tendril.Engine.Storage;
using Tendril.Game.Frame;
using Tendril.Game.Screens;

namespace Tendril.Game.Economy;

/// <summary>
/// The player's hold: loot other than experience waits here until a collect area unloads it into the
/// bank. Only cargo units are limited, by the player's capacity; a full hold stops new seizures until
/// the next unload. Kept in the save store under "cargo_" + the type's name, saved on deactivation, at quit
/// and by the autosave.
/// </summary>
public sealed class CargoManager : Component, IAutosaved
{
    public const string SaveKeyPrefix = "cargo_";
    public const string FullText = "Cargo is full!";

    // Every unload walks the types; Enum.GetValues makes a new array each time.
    private static readonly ResourceType[] AllTypes = Enum.GetValues<ResourceType>();

    [NotCloned] private CargoProgressBar? _cargoProgressBar;
    [NotCloned] private UIReferancer? _uiReferancer;
    private int _currentCargoAmount;
    [NotCloned] private readonly Dictionary<ResourceType, int> resources = [];

    /// <summary>Cargo units on board.</summary>
    public int CurrentCargoAmount => _currentCargoAmount;

    private static int Capacity => DataManager.instance.PlayerData.PlayerCapacity;

    private CargoResourceUIManager? CargoUI => _uiReferancer?.CargoResourceUIManager;

    /// <summary>What the hold carries of <paramref name="type"/>.</summary>
    public int GetAmount(ResourceType type) => resources.GetValueOrDefault(type);

    /// <summary>Whether <paramref name="targetAmount"/> more cargo units fit; shows the hint when not.</summary>
    public bool CanTakeCargo(int targetAmount)
    {
        var fits = Capacity >= (long)_currentCargoAmount + targetAmount;
        if (!fits) CargoUI?.ShowNoSpace();
        return fits;
    }

    /// <summary>Empties the whole hold into the bank and lets the player attack again.</summary>
    public void SendCargoToResourceManager()
    {
        Host.Haptics.Play(HapticPulse.MediumImpact);
        foreach (var type in AllTypes)
        {
            var amount = resources[type];
            ResourceManager.instance.AddResource(type, amount);
            if (type == ResourceType.Skull) EarnFeedbackController.instance.SpawnEarnFeedback(amount / 5);
            resources[type] = 0;
        }

        _currentCargoAmount = 0;
        _cargoProgressBar?.ClearValue();
        if (CargoUI is { } ui) ui.CargoResourceText.Text = "0";
        EventManager.PlayerSetCanAttackEvent.Invoke(new SendGenericData<bool>(true));
    }

    public void SaveState()
    {
        foreach (var (type, amount) in resources) Host.SaveStore.Save(ResourceKeys.Of(type, SaveKeyPrefix), amount);
    }

    protected override void OnCreated()
    {
        foreach (var type in Enum.GetValues<ResourceType>())
            resources[type] = Host.SaveStore.LoadCount(SaveKeyPrefix + type);
        // A restored hold counts against the capacity like any other cargo on board.
        _currentCargoAmount = resources[ResourceType.Cargo];
    }

    protected override void OnActivated()
    {
        EventManager.ResourceToCargoEvent.AddListener(OnResourceToCargo);
        EventManager.AbilityUpgradeEvent.AddListener(OnAbilityUpgrade);
        _uiReferancer = LevelController.LevelControllerSingleton is { IsDestroyed: false } level ? level.UIReferancer : null;
        _cargoProgressBar = _uiReferancer?.CargoProgressBar;
        _cargoProgressBar?.SetMaxCargoValue(Capacity);
    }

    protected override void OnStarted()
    {
        _cargoProgressBar?.SetProgressInstant(_currentCargoAmount, Capacity);
        if (resources[ResourceType.Skull] > 0) ShowSkulls();
        if (_currentCargoAmount >= Capacity) CapacityError();
    }

    protected override void OnDeactivated()
    {
        EventManager.ResourceToCargoEvent.RemoveListener(OnResourceToCargo);
        EventManager.AbilityUpgradeEvent.RemoveListener(OnAbilityUpgrade);
        SaveState();
    }

    protected override void OnQuitting() => SaveState();

    private void OnResourceToCargo(SendGenericData<ResourceType, int> arrival)
    {
        var (type, amount) = (arrival.Tdata, arrival.Udata);
        if (type != ResourceType.Cargo)
        {
            resources[type] = Saturating.Add(resources[type], amount);
            if (type == ResourceType.Skull) ShowSkulls();
            return;
        }

        // Cargo that does not fit is dropped whole.
        if ((long)_currentCargoAmount + amount > Capacity)
        {
            CapacityError();
            return;
        }

        resources[ResourceType.Cargo] += amount;
        _currentCargoAmount += amount;
        _cargoProgressBar?.SetProgress(_currentCargoAmount, Capacity);
        if (_currentCargoAmount >= Capacity) CapacityError();
    }

    // Redraws with the raised capacity; the data store has applied the upgrade before this runs. It does
    // not lift an attack stop: only an unload does.
    private void OnAbilityUpgrade(SendGenericData<string, float> upgrade) =>
        _cargoProgressBar?.SetProgressInstant(_currentCargoAmount, Capacity);

    private void CapacityError()
    {
        _cargoProgressBar?.SetCargoText(FullText);
        CargoUI?.ShowNoSpace();
        EventManager.PlayerSetCanAttackEvent.Invoke(new SendGenericData<bool>(false));
    }

    private void ShowSkulls()
    {
        if (CargoUI is not { } ui) return;
        // From characters: every pickup of skulls writes it.
        Span<char> text = stackalloc char[16];
        if (resources[ResourceType.Skull].TryFormat(text, out var length, default, CultureInfo.InvariantCulture)) ui.CargoResourceText.SetText(text[..length]);
    }
}
