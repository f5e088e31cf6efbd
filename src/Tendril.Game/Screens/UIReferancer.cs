using Tendril.Engine;
using Tendril.Engine.UI;
using Tendril.Game.Buildings;
using Tendril.Game.Economy;

namespace Tendril.Game.Screens;

/// <summary>
/// The hub of the shared HUD panels: each exists once in the HUD, and the buildings and quest givers of
/// the level reach it through the level controller. No behaviour of its own.
/// </summary>
public sealed class UIReferancer : Component
{
    [Authored] public CargoResourceUIManager? CargoResourceUIManager;
    [Authored] public CargoProgressBar? CargoProgressBar;
    [Authored] public FarmPanelController? FarmPanelController;
    [Authored] public ExchangerPanelController? ExchangerPanelController;

    // Typed as their panels once those exist.
    [Authored] public object? QuestInGameUI;
    [Authored] public object? questUIController;

    /// <summary>The HUD layer the buildings' buttons move into, above the joystick and below the panels.</summary>
    [Authored] public RectTransform? BuildingButtons;
}
