/*
 * Builds tweens that animate UI properties through a getter and a setter closed over the
 * component. Each extension method gets a manager from the component's scene object, hands it that
 * pair with the end value and duration, and registers the component as the tween's target.
 */
using System.Numerics;
using Tendril.Engine.Tweening;

namespace Tendril.Engine.UI;

/// <summary>Tweens of UI boxes, images, labels and canvas groups; each dies with the component it moves.</summary>
public static class UITweens
{
    /// <summary>
    /// Writes both axes on each update, so it would overwrite a single-axis tween running on the
    /// same box.
    /// </summary>
    public static Tween<Vector2> DoAnchorPos(this RectTransform rt, Vector2 end, float duration) =>
        Tweens(rt).To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, end, duration).SetTarget(rt);

    /// <summary>
    /// Y is read afresh at each write, so an X and a Y tween can overlap: at (10, 40), a step to 55
    /// writes (55, 40).
    /// </summary>
    public static Tween<float> DoAnchorPosX(this RectTransform rt, float end, float duration) =>
        Tweens(rt).To(() => rt.AnchoredPosition.X, x => rt.AnchoredPosition = rt.AnchoredPosition with { X = x }, end, duration).SetTarget(rt);

    public static Tween<float> DoAnchorPosY(this RectTransform rt, float end, float duration) =>
        Tweens(rt).To(() => rt.AnchoredPosition.Y, y => rt.AnchoredPosition = rt.AnchoredPosition with { Y = y }, end, duration).SetTarget(rt);

    public static Tween<Vector2> DoSizeDelta(this RectTransform rt, Vector2 end, float duration) =>
        Tweens(rt).To(() => rt.SizeDelta, v => rt.SizeDelta = v, end, duration).SetTarget(rt);

    /// <summary>
    /// The end value is passed on unclamped.
    /// </summary>
    public static Tween<float> DoFillAmount(this Image image, float end, float duration) =>
        Tweens(image).To(() => image.FillAmount, v => image.FillAmount = v, end, duration).SetTarget(image);

    /// <summary>The colour of an image or a label, alpha included.</summary>
    public static Tween<Color> DoColor(this Graphic graphic, Color end, float duration) =>
        Tweens(graphic).To(() => graphic.Color, c => graphic.Color = c, end, duration).SetTarget(graphic);

    /// <summary>The alpha of an image or a label, keeping its colour.</summary>
    public static Tween<float> DoFade(this Graphic graphic, float end, float duration) =>
        Tweens(graphic).To(() => graphic.Color.A, a => graphic.Color = graphic.Color.WithAlpha(a), end, duration).SetTarget(graphic);

    public static Tween<float> DoFade(this CanvasGroup group, float end, float duration) =>
        Tweens(group).To(() => group.Alpha, a => group.Alpha = a, end, duration).SetTarget(group);

    /// <summary>
    /// The component must not be null, as its scene object selects the manager.
    /// </summary>
    private static TweenManager Tweens(Component c) => TweenManager.Of(c.SceneObject);
}
