using Tendril.Engine;
using Tendril.Engine.UI;

namespace Tendril.Game.Screens;

/// <summary>
/// A level screen: shows and hides a panel on another object, so the screen itself stays active and keeps
/// listening while its panel is hidden.
/// </summary>
public abstract class BaseUI : Component
{
    [Authored] public RectTransform? _parentPanel;

    public void SetShown() => _parentPanel?.SceneObject.SetActive(true);

    public void SetHidden() => _parentPanel?.SceneObject.SetActive(false);
}
