using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Cameras;
using Tendril.Engine.UI;
using Tendril.Game.Frame;

namespace Tendril.Game.Buildings;

/// <summary>
/// A building's button, shown over the building while the player stands by it; its key clicks it too. The
/// HUD's transparent joystick zone would take every press aimed at a panel in the level, so the button
/// moves into the HUD's building-button layer when it first shows and follows its anchor there, above the
/// joystick and below the HUD's panels.
/// </summary>
public sealed class BuildingButton : Component
{
    [Authored] public Button button = null!;

    /// <summary>The point in the level the button stands over (its pivot sits on it).</summary>
    [Authored] public Transform anchor = null!;

    [Authored] public Key openKey = Key.F;

    /// <summary>Where the button shows its key, written from <see cref="openKey"/> so the two never disagree.</summary>
    [Authored] public TextLabel? openKeyText;

    /// <summary>The HUD's top strip (level badge, cargo bar, bank) that the button never rises into, in HUD units.</summary>
    [Authored] public float topMargin = 150;

    protected override void OnCreated()
    {
        if (openKeyText is not null) openKeyText.Text = openKey.ToString();
    }

    protected override void OnStarted()
    {
        var layer = LevelController.LevelControllerSingleton?.UIReferancer?.BuildingButtons;
        if (layer is not null)
        {
            Transform.SetParent(layer.Transform, worldPositionStays: false);
            // Placed from the layer's lower left corner, which is the window's.
            var rect = RectTransform.Of(SceneObject);
            rect.SetAnchors(Vector2.Zero, Vector2.Zero, rect.Pivot);
        }

        Follow();
    }

    protected override void OnFrame()
    {
        if (anchor is null || anchor.SceneObject.IsDestroyed) return;
        Follow();
        if (Host.Input.IsKeyDown(openKey)) button.Click();
    }

    private void Follow()
    {
        if (Camera.GetMain(Host) is not { } camera || GetComponentInParent<Canvas>() is not { IsScreenSpace: true } canvas
            || SceneObject.Parent?.GetComponent<RectTransform>() is not { } layer)
            return;
        var onScreen = camera.WorldToScreenPoint(anchor.Position);
        var rect = RectTransform.Of(SceneObject);
        var at = new Vector2(onScreen.X, onScreen.Y) / canvas.ScaleFactor;
        var highest = layer.Size.Y - topMargin - rect.SizeDelta.Y * (1 - rect.Pivot.Y);
        rect.AnchoredPosition = at with { Y = MathF.Min(at.Y, highest) };
    }
}
