using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Tweening;
using Tendril.Engine.UI;
using Tendril.Game.Frame;

namespace Tendril.Game.Screens;

/// <summary>
/// The "how to move" hint of the HUD. It shows on a fresh save until the creature has been moved for
/// <see cref="MovingSeconds"/> of play, then fades out; the save remembers that, so it shows again only
/// on a fresh save. Sits on the hint's own object, next to the canvas group it fades.
/// </summary>
public sealed class MoveHint : Component
{
    public const string ShownKey = "moveHintShown";
    public const float MovingSeconds = 3f;
    public const float FadeSeconds = 0.6f;

    [NotCloned] private float _moved;
    [NotCloned] private Tween? _fade;

    protected override void OnStarted()
    {
        if (Host.SaveStore.Load(ShownKey, false)) SceneObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (_fade is not null) return;
        var stick = LevelController.LevelControllerSingleton?.VariableJoystick;
        if (stick is null || stick.Direction == Vector2.Zero) return;
        _moved += Host.Time.DeltaTime;
        if (_moved < MovingSeconds) return;
        Host.SaveStore.Save(ShownKey, true);
        var group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        _fade = group.DoFade(0f, FadeSeconds).OnComplete(() => SceneObject.SetActive(false));
    }
}
