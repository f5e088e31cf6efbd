/*
 * Listens for level success and failure while active, and each handler passes its own object to
 * ShowResult, which does the swap. Nothing here reverses the swap when another level loads.
 */
using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Tweening;
using Tendril.Game.Frame;

namespace Tendril.Game.Screens;

/// <summary>Swaps the play HUD for a popped-in result object when a level ends.</summary>
public sealed class UIController : Component
{
    [Authored] public SceneObject? failUI;
    [Authored] public SceneObject? successUI;
    [Authored] public SceneObject? potionUI;

    protected override void OnActivated()
    {
        EventManager.LevelSuccessEvent.AddListener(OnSuccess);
        EventManager.LevelFailEvent.AddListener(OnFail);
    }

    protected override void OnDeactivated()
    {
        EventManager.LevelSuccessEvent.RemoveListener(OnSuccess);
        EventManager.LevelFailEvent.RemoveListener(OnFail);
    }

    private void OnSuccess() => ShowResult(successUI);

    private void OnFail() => ShowResult(failUI);

    private void ShowResult(SceneObject? result)
    {
        // Hidden before the null check, so this object goes away even when no result object is
        // assigned.
        potionUI?.SetActive(false);
        if (result is null) return;
        result.SetActive(true);
        // Grows from zero to full size over 1, overshooting nothing.
        result.Transform.DoScale(Vector3.One, 1f).From(Vector3.Zero).SetEase(Ease.OutBounce);
    }
}
