using System.Globalization;
using Tendril.Engine;
using Tendril.Engine.Storage;
using Tendril.Engine.UI;
using Tendril.Game.Frame;
using Tendril.Game.Sound;

namespace Tendril.Game.Economy;

/// <summary>
/// One upgrade card of the HUD: the ability's icon, name, description, level and price, and a purchase
/// button that is lit exactly while the bank holds the price in skulls. A purchase pays, raises the level
/// and the price and announces the upgrade; the listeners decide what the name means. The card's record
/// is loaded at its first activation (saved at once the first time) and at any later one after the store's
/// record changed under it, and saved at deactivation, at quit and by the autosave.
/// </summary>
public sealed class AbilityUpgradeContent : Component, IAutosaved
{
    public const string SaveKeySuffix = "Data";
    public const string MaxText = "MAX";

    [Authored] public AbilityUpgradeContentSettings _abilityUpgradeContentSettings = null!;
    [Authored] public TextLabel _abilityNameText = null!;
    [Authored] public TextLabel _abilityDescriptionText = null!;
    [Authored] public TextLabel _abilityLevelText = null!;
    [Authored] public TextLabel _abilityCostText = null!;
    [Authored] public Image _abilityImage = null!;
    [Authored] public Button purchaseButton = null!;

    /// <summary>The live record; none before the card's first activation.</summary>
    [NotCloned] public AbilityUpgradeContentData _abilityUpgradeContentData = null!;

    // The store's stamp of the record when the card last read or wrote it, and what the card last drew:
    // an upgrade panel opened again and again neither parses the record nor formats its texts anew.
    [NotCloned] private long _recordVersion = -1;
    [NotCloned] private string? _saveKey;
    [NotCloned] private string? _keyName;
    [NotCloned] private (float Level, int Cost, float Value, bool Maxed, CultureInfo? Culture) _drawn;

    // Made once: a delegate per showing is garbage, and adding then removing must name the same one.
    [NotCloned] private Action? _upgrade;
    [NotCloned] private Action? _refused;
    [NotCloned] private Action<SendGenericData<ResourceType, float, bool>>? _bankChanged;

    private AbilityUpgradeContentSettings Settings => _abilityUpgradeContentSettings;

    /// <summary>Made once per ability name: the autosave and every showing ask for it.</summary>
    public string SaveKey
    {
        get
        {
            var name = Settings.AbilityName;
            if (!ReferenceEquals(name, _keyName)) (_keyName, _saveKey) = (name, name + SaveKeySuffix);
            return _saveKey!;
        }
    }

    /// <summary>At its authored last level: shows "MAX" and sells nothing more.</summary>
    public bool IsMaxed => Settings.HasMaxLevel && _abilityUpgradeContentData?._currentAbilityLevel >= Settings.maxLevel;

    /// <summary>A player stat adds what the card sends; anyone else (a farm) takes it as the new value.</summary>
    private bool SendsNewValue => !DataManager.PlayerStatNames.Contains(Settings.AbilityName);

    private static float Skulls => ResourceManager.instance.GetResourceCurrentAmount(ResourceType.Skull);

    /// <summary>The purchase, run by a click on <see cref="purchaseButton"/>; does nothing the bank cannot pay.</summary>
    public void UpgradeAbility()
    {
        // An inactive card's record is reloaded at its next activation, which would drop this purchase.
        if (!IsActiveAndEnabled || IsMaxed) return;
        var settings = Settings;
        var data = _abilityUpgradeContentData;
        if (Skulls < data._currentAbilityCost) return;
        ResourceManager.instance.RemoveResource(ResourceType.Skull, data._currentAbilityCost);
        data._currentAbilityLevel += 1;
        // The listeners run inside this raise, before the price rises.
        EventManager.AbilityUpgradeEvent.Invoke(new SendGenericData<string, float>(settings.AbilityName, data._currentAbilityValue + settings.abilityIncreaseAmount));
        // The player's stats grow by the same amount at every purchase; a farm card has to carry its value
        // forward, or every purchase after the first would set the farm to what it already has.
        if (SendsNewValue) data._currentAbilityValue += settings.abilityIncreaseAmount;
        data._currentAbilityCost += settings.costIncreaseAmount;
        DrawCard();
    }

    /// <summary>Writes the live record; a card never shown has none and writes nothing.</summary>
    public void SaveState()
    {
        if (_abilityUpgradeContentData is not { } data) return;
        var store = Host.SaveStore;
        store.Save(SaveKey, data);
        _recordVersion = store.VersionOf(SaveKey);
    }

    protected override void OnActivated()
    {
        EventManager.ResourceAddedRemovedEvent.AddListener(_bankChanged ??= OnBankChanged);
        purchaseButton.AddListener(_upgrade ??= UpgradeAbility);
        purchaseButton.AddRefusedListener(_refused ??= Refused);
        if (_abilityUpgradeContentData is null || Host.SaveStore.VersionOf(SaveKey) != _recordVersion) LoadRecord();
        DrawCard();
    }

    // A card active when the scene is built drew before the bank loaded its amounts; the bank starts in this
    // same phase, perhaps after this card, and the routine pass comes after every start of the frame.
    protected override void OnStarted() => this.Run(0, RefreshButton);

    protected override void OnDeactivated()
    {
        EventManager.ResourceAddedRemovedEvent.RemoveListener(_bankChanged!);
        purchaseButton.RemoveListener(_upgrade!);
        purchaseButton.RemoveRefusedListener(_refused!);
        SaveState();
    }

    protected override void OnQuitting() => SaveState();

    // A click on a card the bank cannot pay, or one at its last level.
    private void Refused() => Host.Sound.Play(SoundCues.Refused);

    private void OnBankChanged(SendGenericData<ResourceType, float, bool> change) => RefreshButton();

    private void LoadRecord()
    {
        var settings = Settings;
        var fresh = new AbilityUpgradeContentData
        {
            _currentAbilityLevel = 1,
            _currentAbilityCost = settings.firstCostAmount,
            _currentAbilityValue = settings.abilityIncreaseAmount,
        };
        var store = Host.SaveStore;
        if (!store.HasKey(SaveKey)) store.Save(SaveKey, fresh);
        _abilityUpgradeContentData = Checked(store.Load(SaveKey, fresh), fresh);
        _recordVersion = store.VersionOf(SaveKey);
        _drawn = default;
    }

    // A hand-edited or broken save must not sell at a negative price or show a level below 1.
    private AbilityUpgradeContentData Checked(AbilityUpgradeContentData loaded, AbilityUpgradeContentData fresh)
    {
        if (!float.IsFinite(loaded._currentAbilityLevel) || loaded._currentAbilityLevel < 1)
        {
            Host.Log.Warning($"Saved '{SaveKey}' has level {loaded._currentAbilityLevel}; the card starts again from level 1.");
            return fresh;
        }

        if (loaded._currentAbilityCost < 0)
        {
            Host.Log.Warning($"Saved '{SaveKey}' has price {loaded._currentAbilityCost}; using the price of its level.");
            loaded._currentAbilityCost = Settings.CostAt(loaded._currentAbilityLevel);
        }

        if (!float.IsFinite(loaded._currentAbilityValue))
        {
            Host.Log.Warning($"Saved '{SaveKey}' has value {loaded._currentAbilityValue}; using the step.");
            loaded._currentAbilityValue = Settings.abilityIncreaseAmount;
        }

        return loaded;
    }

    private void DrawCard()
    {
        var settings = Settings;
        var data = _abilityUpgradeContentData;
        var culture = CultureInfo.CurrentCulture;
        var drawn = (data._currentAbilityLevel, data._currentAbilityCost, data._currentAbilityValue, IsMaxed, culture);
        if (drawn == _drawn)
        {
            RefreshButton();
            return;
        }

        _drawn = drawn;
        _abilityNameText.Text = settings.AbilityName;
        _abilityDescriptionText.Text = string.Format(culture, settings.AbilityDescription,
            Shown(data._currentAbilityValue), Shown(data._currentAbilityValue + settings.abilityIncreaseAmount));
        _abilityImage.Sprite = settings.abilitySprite;
        _abilityImage.Color = settings.abilitySpriteColor;
        _abilityLevelText.Text = string.Format(culture, "Level {0} ", data._currentAbilityLevel);
        _abilityCostText.Text = IsMaxed ? MaxText : data._currentAbilityCost.ToString(CultureInfo.InvariantCulture) + " ";
        RefreshButton();
    }

    // Sums of fractional steps pick up float noise (0.6000001); four decimals are more than any card shows.
    private static float Shown(float value) => MathF.Round(value, 4);

    private void RefreshButton() => purchaseButton.Interactable = !IsMaxed && Skulls >= _abilityUpgradeContentData._currentAbilityCost;
}
