using Tendril.Engine;
using Tendril.Engine.Storage;
using Tendril.Engine.UI;
using Tendril.Game.Economy;
using Tendril.Game.Frame;
using Tendril.Game.Screens;

namespace Tendril.Game.Buildings;

/// <summary>
/// A farm: it produces its resource at its speed up to its capacity, near the player or not, and shows the
/// stock over the building. Its button opens the shared farm panel on this farm. Upgrades named after the
/// farm ("Speed" or "Capacity" appended) set its speed or capacity. The record is kept under the resource
/// type's name + "FarmData", saved at quit, on destruction (a won level reloads the scene) and by the autosave.
/// </summary>
public sealed class FarmController : BuildingController, IAutosaved
{
    public const string SaveKeySuffix = "FarmData";
    public const string SpeedSuffix = "Speed";
    public const string CapacitySuffix = "Capacity";

    /// <summary>The farm's display name and the stem of the ability names that upgrade it.</summary>
    [Authored] public string farmName = "";

    [Authored] public ResourceType resourceType;

    /// <summary>Shown while the player is inside the farm's trigger volume; its click runs <see cref="FarmUIButton"/>.</summary>
    [Authored] public SceneObject farmButtonUI = null!;

    [Authored] public Image progressFillImage = null!;
    [Authored] public TextLabel progressText = null!;
    [Authored] public Image circleProgressFillImage = null!;
    [Authored] public TextLabel farmNameText = null!;

    /// <summary>The cards the farm panel offers for this farm; their names must be the farm's name + "Speed" and + "Capacity".</summary>
    [Authored] public AbilityUpgradeContentSettings? speedUpgrade;
    [Authored] public AbilityUpgradeContentSettings? capacityUpgrade;

    [NotCloned] private UIReferancer? _uiReferancer;
    [NotCloned] private FarmData? _farmData;

    public string SaveKey => ResourceKeys.Of(resourceType, suffix: SaveKeySuffix);

    /// <summary>The live record; none before the farm starts.</summary>
    public FarmData? FarmData => _farmData;

    protected override SceneObject? ButtonObject => farmButtonUI;

    private FarmPanelController? Panel => _uiReferancer?.FarmPanelController;

    /// <summary>Opens the farm panel on this farm; run by the click of <see cref="farmButtonUI"/>.</summary>
    public void FarmUIButton()
    {
        if (_farmData is null) return;
        EventManager.SetEnabledUIEvent.Invoke(new SendGenericData<string, bool>(Consts.UIKeywords.FARM_UI, true));
        if (Panel is not { } panel) return;
        panel.Init(_farmData, farmName, resourceType);
        panel.SetUpgrades(speedUpgrade, capacityUpgrade);
    }

    public void SaveState()
    {
        if (_farmData is { } data) Host.SaveStore.Save(SaveKey, data);
    }

    protected override void OnActivated() => EventManager.AbilityUpgradeEvent.AddListener(OnAbilityUpgrade);

    protected override void OnDeactivated()
    {
        EventManager.AbilityUpgradeEvent.RemoveListener(OnAbilityUpgrade);
        base.OnDeactivated();
    }

    protected override void OnStarted()
    {
        _farmData = Checked(Host.SaveStore.Load(SaveKey, new FarmData()));
        farmNameText.Text = farmName;
        _uiReferancer = LevelController.LevelControllerSingleton?.UIReferancer;
        HideButton();
    }

    protected override void OnFrame()
    {
        if (_farmData is not { } data) return;
        // Strictly below: the stock may pass the capacity by one frame's production, then is pulled back
        // to the capacity's whole part, where it stays.
        if (data.resourceAmount < data.farmCapacity) data.resourceAmount += data.farmSpeed * Host.Time.DeltaTime;
        else data.resourceAmount = MathF.Truncate(data.farmCapacity);

        var fill = data.Fill();
        progressFillImage.FillAmount = fill;
        circleProgressFillImage.FillAmount = fill;
        // The hundredths change every few frames and a full farm's never; the label is written only on a change.
        data.ShowStock(progressText);

        // Only the farm that opened the panel refreshes it: with several farms, the last one of the frame
        // would otherwise put its stock under another farm's name and resource.
        if (Panel is { } panel && panel.Shows(data)) panel.UpdateData(data);
    }

    protected override void OnDestroyed()
    {
        SaveState();
        base.OnDestroyed();
    }

    protected override void OnQuitting() => SaveState();

    private void OnAbilityUpgrade(SendGenericData<string, float> upgrade)
    {
        if (_farmData is null) return;
        if (upgrade.Tdata == farmName + SpeedSuffix) _farmData.farmSpeed = upgrade.Udata;
        else if (upgrade.Tdata == farmName + CapacitySuffix) _farmData.farmCapacity = upgrade.Udata;
    }

    // A hand-edited or broken save must not stop the farm or divide its fill by zero.
    private FarmData Checked(FarmData loaded)
    {
        var fresh = new FarmData();
        Mend(ref loaded.farmSpeed, 0, fresh.farmSpeed, "speed");
        Mend(ref loaded.farmCapacity, 1, fresh.farmCapacity, "capacity");
        Mend(ref loaded.resourceAmount, 0, fresh.resourceAmount, "stock");
        return loaded;
    }

    private void Mend(ref float value, float least, float sound, string what)
    {
        if (float.IsFinite(value) && value >= least) return;
        Host.Log.Warning($"Saved '{SaveKey}' has {what} {value}; using {sound}.");
        value = sound;
    }
}
