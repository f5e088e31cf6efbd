using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.UI;
using Tendril.Game.Buildings;
using Tendril.Game.Economy;

namespace Tendril.Game.Autoplay;

/// <summary>
/// The autopilot's visits to the level's buildings, now and then: to a farm once it is half full (collect,
/// then buy its lit cards, the cheapest first), and to an exchanger the bank can pay once a while has passed
/// since its last trade (one trade). It walks there, presses the building's button as a player would, then
/// the panel's buttons, and closes the panel.
/// </summary>
public sealed class BuildingErrands
{
    /// <summary>How long an exchanger is left alone after a trade there, in seconds of game time.</summary>
    public const double TradeInterval = 60;

    private readonly List<FarmController> _farms = [];
    private readonly List<ExchangerController> _exchangers = [];
    private readonly Dictionary<ExchangerController, double> _tradedAt = [];
    private BuildingController? _errand;

    /// <summary>The building the autopilot is walking to, if any.</summary>
    public BuildingController? Errand => _errand;

    /// <summary>Finds the buildings of the scene again; a new scene drops the errand and the trades' times.</summary>
    public void Rescan(GameHost host, bool newScene)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (newScene)
        {
            _errand = null;
            _tradedAt.Clear();
        }

        _farms.Clear();
        host.CollectAll(_farms);
        _exchangers.Clear();
        host.CollectAll(_exchangers);
    }

    /// <summary>
    /// Where to walk for the errand under way, choosing one when there is none; once the player stands at
    /// the building, runs the errand there and returns none. <paramref name="reachable"/> says whether a
    /// building can be walked to now.
    /// </summary>
    public Vector3? Goal(GameHost host, Func<Vector3, bool> reachable)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(reachable);
        // Looked at again every frame, as the hunt looks at its prey: a closed gate may have come between.
        if (_errand is { } errand && (!Live(errand) || !Due(host, errand) || !reachable(errand.Transform.Position))) _errand = null;
        _errand ??= Choose(host, reachable);
        if (_errand is not { } building) return null;
        if (!building.IsPlayerInside) return building.Transform.Position;
        Run(host, building);
        _errand = null;
        return null;
    }

    private BuildingController? Choose(GameHost host, Func<Vector3, bool> reachable)
    {
        foreach (var farm in _farms)
        {
            if (Live(farm) && Due(host, farm) && reachable(farm.Transform.Position)) return farm;
        }

        foreach (var exchanger in _exchangers)
        {
            if (Live(exchanger) && Due(host, exchanger) && reachable(exchanger.Transform.Position)) return exchanger;
        }

        return null;
    }

    private static bool Live(Component building) => !building.IsDestroyed && building.IsActiveAndEnabled;

    private bool Due(GameHost host, BuildingController building) => building switch
    {
        FarmController { FarmData: { } data } => data.resourceAmount >= data.farmCapacity / 2,
        ExchangerController exchanger => CanPay(exchanger.exchangerData)
            && (!_tradedAt.TryGetValue(exchanger, out var at) || host.Time.TimeAsDouble - at >= TradeInterval),
        _ => false,
    };

    private static bool CanPay(ExchangerData terms) =>
        ResourceManager.instance.GetResourceCurrentAmount(terms.fromResourceType) >= terms.fromResourceAmount;

    private void Run(GameHost host, BuildingController building)
    {
        var hub = Frame.LevelController.LevelControllerSingleton?.UIReferancer;
        switch (building)
        {
            case FarmController farm when hub?.FarmPanelController is { } panel:
                Press(farm.farmButtonUI.GetComponent<Button>());
                Press(panel.collectButton);
                AbilityUpgradeContent[] cards = [.. new[] { panel.speedCard, panel.capacityCard }.OfType<AbilityUpgradeContent>()];
                while (UpgradeBuyer.CheapestLit(cards) is { } card) Press(card.purchaseButton);
                panel.Close();
                break;
            case ExchangerController exchanger when hub?.ExchangerPanelController is { } panel:
                Press(exchanger.buildingButtonUI);
                Press(panel.collectButton);
                _tradedAt[exchanger] = host.Time.TimeAsDouble;
                panel.Close();
                break;
        }
    }

    private static void Press(Button? button) => button?.Click();
}
