using Tendril.Engine;
using Tendril.Engine.UI;
using Tendril.Game.Buildings;
using Tendril.Game.Economy;
using Tendril.Game.Quests;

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

    [Authored] public QuestInGameUI? QuestInGameUI;
    [Authored] public QuestUIController? questUIController;

    /// <summary>The HUD layer the buildings' buttons move into, above the joystick and below the panels.</summary>
    [Authored] public RectTransform? BuildingButtons;
}
