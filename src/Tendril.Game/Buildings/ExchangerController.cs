using Tendril.Engine;
using Tendril.Engine.UI;
using Tendril.Game.Frame;
using Tendril.Game.Screens;

namespace Tendril.Game.Buildings;

/// <summary>
/// An exchanger: a building that trades a fixed amount of one resource for a fixed amount of another, as
/// often as the player can pay. Its button opens the shared exchanger panel on its terms. No saved state.
/// </summary>
public sealed class ExchangerController : BuildingController
{
    [Authored] public ExchangerData exchangerData = new();

    /// <summary>Shown while the player is inside the trigger volume; its click runs <see cref="BuildingUIButton"/>.</summary>
    [Authored] public Button buildingButtonUI = null!;

    [Authored] public TextLabel buildNameText = null!;

    [NotCloned] private UIReferancer? _uiReferancer;

    protected override SceneObject? ButtonObject => buildingButtonUI?.SceneObject;

    /// <summary>Opens the exchanger panel on these terms.</summary>
    public void BuildingUIButton()
    {
        EventManager.SetEnabledUIEvent.Invoke(new SendGenericData<string, bool>(Consts.UIKeywords.EXCHANGER_UI, true));
        _uiReferancer?.ExchangerPanelController?.Init(exchangerData);
    }

    protected override void OnStarted()
    {
        buildNameText.Text = exchangerData.buildingName;
        _uiReferancer = LevelController.LevelControllerSingleton?.UIReferancer;
        HideButton();
    }
}
