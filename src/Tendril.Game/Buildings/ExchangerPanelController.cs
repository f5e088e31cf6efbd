using System.Globalization;
using Tendril.Engine;
using Tendril.Engine.Services;
using Tendril.Engine.UI;
using Tendril.Game.Economy;
using Tendril.Game.Frame;
using Tendril.Game.Sound;

namespace Tendril.Game.Buildings;

/// <summary>
/// The one exchanger panel of the HUD: what the exchanger that opened it takes and gives, with icons and
/// amounts, and an EXCHANGE button lit exactly while the bank holds what is taken. Every change of that
/// resource in the bank re-checks the button, shown or not; the panel stays open after a trade.
/// </summary>
public sealed class ExchangerPanelController : BuildingPanel
{
    [Authored] public SOResourceImageContent resourceImageContent = null!;
    [Authored] public Image fromResourceImage = null!;
    [Authored] public Image toResourceImage = null!;
    [Authored] public TextLabel fromResourceAmountText = null!;
    [Authored] public TextLabel toResourceAmountText = null!;
    [Authored] public TextLabel buildingNameText = null!;

    /// <summary>Performs one exchange.</summary>
    [Authored] public Button collectButton = null!;

    [NotCloned] private ResourceType _fromResourceType;
    [NotCloned] private ResourceType _toResourceType;
    [NotCloned] private string _buildingName = "";
    [NotCloned] private ExchangerData? _exchangerData;

    /// <summary>After each exchange, with the terms it was made on.</summary>
    public event Action<ExchangerData>? Exchanged;

    public string BuildingName => _buildingName;

    /// <summary>The terms of the exchanger that opened the panel last; none until the first opening.</summary>
    public ExchangerData? ExchangerData => _exchangerData;

    /// <summary>Binds the panel to an exchanger's terms and fills it.</summary>
    public void Init(ExchangerData exchangerData)
    {
        ArgumentNullException.ThrowIfNull(exchangerData);
        _exchangerData = exchangerData;
        _buildingName = exchangerData.buildingName;
        _fromResourceType = exchangerData.fromResourceType;
        _toResourceType = exchangerData.toResourceType;
        buildingNameText.Text = _buildingName;
        resourceImageContent.ShowIcon(fromResourceImage, _fromResourceType);
        resourceImageContent.ShowIcon(toResourceImage, _toResourceType);
        var culture = CultureInfo.CurrentCulture;
        fromResourceAmountText.Text = string.Format(culture, "{0:N0}", exchangerData.fromResourceAmount);
        toResourceAmountText.Text = string.Format(culture, "{0:N0}", exchangerData.toResourceAmount);
        CheckButtonInteractable();
    }

    /// <summary>The button is lit exactly while the bank holds at least the amount taken (not just its whole part).</summary>
    public void CheckButtonInteractable()
    {
        if (_exchangerData is not { } terms) return;
        collectButton.Interactable = Held(terms.fromResourceType) >= terms.fromResourceAmount;
    }

    /// <summary>One exchange, run by <see cref="collectButton"/>; refused when the bank cannot pay.</summary>
    public void CollectResource()
    {
        if (_exchangerData is not { } terms || Held(_fromResourceType) < terms.fromResourceAmount) return;
        Host.Haptics.Play(HapticPulse.MediumImpact);
        Host.Sound.Play(SoundCues.Purchase);
        var bank = ResourceManager.instance;
        // The removal re-checks the button through the bank's announcement.
        bank.RemoveResource(_fromResourceType, (int)terms.fromResourceAmount);
        bank.AddResource(_toResourceType, (int)terms.toResourceAmount);
        Exchanged?.Invoke(terms);
    }

    protected override string Keyword => Consts.UIKeywords.EXCHANGER_UI;

    protected override void OnActivated()
    {
        base.OnActivated();
        EventManager.ResourceAddedRemovedEvent.AddListener(OnBankChanged);
        collectButton.AddListener(CollectResource);
        collectButton.AddRefusedListener(Refused);
    }

    protected override void OnDeactivated()
    {
        base.OnDeactivated();
        EventManager.ResourceAddedRemovedEvent.RemoveListener(OnBankChanged);
        collectButton.RemoveListener(CollectResource);
        collectButton.RemoveRefusedListener(Refused);
    }

    // A click on EXCHANGE while the bank cannot pay.
    private void Refused() => Host.Sound.Play(SoundCues.Refused);

    private static float Held(ResourceType type) => ResourceManager.instance.GetResourceCurrentAmount(type);

    // Only the resource given can change whether the player can pay.
    private void OnBankChanged(SendGenericData<ResourceType, float, bool> change)
    {
        if (_exchangerData is { } terms && change.Tdata == terms.fromResourceType) CheckButtonInteractable();
    }
}
