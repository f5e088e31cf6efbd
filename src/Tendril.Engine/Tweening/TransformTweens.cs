/*
 * Builds tweens that move, turn and scale a transform. Each method gets the manager through the
 * transform's scene object, hands it a getter, a setter and an end value, and sets the scene
 * object as target, by which Tween.Advance can kill the tween once that object is destroyed. The
 * end is fixed at the call, so DoLookAt aims from the position held then and does not follow later
 * movement. Single-axis moves share Axis.
 */
using System.Numerics;

namespace Tendril.Engine.Tweening;

/// <summary>How a rotation tween travels.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end rotation.</summary>
    Fast,

    /// <summary>Through the Euler angles as given, so 720 spins twice.</summary>
    FastBeyond360,
}

/// <summary>Tweens of a transform's place; each dies with the transform's object.</summary>
public static class TransformTweens
{
    /// <summary>
    /// The getter is a closure, so the start is the position at the time it is read, after any
    /// delay, and not the one at this call.
    /// </summary>
    public static Tween<Vector3> DoMove(this Transform t, Vector3 end, float duration) =>
        Tweens(t).To(() => t.Position, v => t.Position = v, end, duration).SetTarget(t.SceneObject);

    public static Tween<Vector3> DoLocalMove(this Transform t, Vector3 end, float duration) =>
        Tweens(t).To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetTarget(t.SceneObject);

    public static Tween<float> DoMoveX(this Transform t, float end, float duration) =>
        Axis(t, end, duration, 0, local: false);

    public static Tween<float> DoMoveY(this Transform t, float end, float duration) =>
        Axis(t, end, duration, 1, local: false);

    public static Tween<float> DoMoveZ(this Transform t, float end, float duration) =>
        Axis(t, end, duration, 2, local: false);

    public static Tween<float> DoLocalMoveX(this Transform t, float end, float duration) =>
        Axis(t, end, duration, 0, local: true);

    public static Tween<float> DoLocalMoveY(this Transform t, float end, float duration) =>
        Axis(t, end, duration, 1, local: true);

    public static Tween<float> DoLocalMoveZ(this Transform t, float end, float duration) =>
        Axis(t, end, duration, 2, local: true);

    /// <summary>
    /// Fast turns the end angles into one quaternion and interpolates rotations, so whole turns are
    /// lost. The other branch interpolates the three angles and converts them at each step: from 0
    /// to 720 it passes 360 halfway. The branches tween different value types, hence the plain
    /// Tween return type.
    /// </summary>
    public static Tween DoRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? Tweens(t).To(() => t.Rotation, q => t.Rotation = q, MathUtil.FromEuler(endEuler), duration).SetTarget(t.SceneObject)
            : Tweens(t).To(() => t.EulerAngles, e => t.Rotation = MathUtil.FromEuler(e), endEuler, duration).SetTarget(t.SceneObject);

    /// <summary>
    /// Makes the same choice as DoRotate, but reads and writes the rotation relative to the parent.
    /// </summary>
    public static Tween DoLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? Tweens(t).To(() => t.LocalRotation, q => t.LocalRotation = q, MathUtil.FromEuler(endEuler), duration).SetTarget(t.SceneObject)
            : Tweens(t).To(() => t.LocalEulerAngles, e => t.LocalRotation = MathUtil.FromEuler(e), endEuler, duration).SetTarget(t.SceneObject);

    /// <summary>Turns the forward axis toward a world point.</summary>
    public static Tween<Quaternion> DoLookAt(this Transform t, Vector3 point, float duration) =>
        Tweens(t).To(() => t.Rotation, q => t.Rotation = q, MathUtil.LookRotation(point - t.Position, Vector3.UnitY), duration)
            .SetTarget(t.SceneObject);

    public static Tween<Vector3> DoScale(this Transform t, Vector3 end, float duration) =>
        Tweens(t).To(() => t.LocalScale, v => t.LocalScale = v, end, duration).SetTarget(t.SceneObject);

    /// <summary>
    /// Uniform scale: an end of 2 becomes (2, 2, 2).
    /// </summary>
    public static Tween<Vector3> DoScale(this Transform t, float end, float duration) => t.DoScale(new Vector3(end), duration);

    private static TweenManager Tweens(Transform t) => TweenManager.Of(t.SceneObject);

    /// <summary>
    /// The axis is a Vector3 index: 0 for X, 1 for Y, 2 for Z.
    /// </summary>
    private static Tween<float> Axis(Transform t, float end, float duration, int axis, bool local)
    {
        float Get() => (local ? t.LocalPosition : t.Position)[axis];
        void Set(float value)
        {
            // The whole vector is read afresh at each write, so the other two axes keep what
            // anything else has set. That lets DoMoveX and DoMoveY run side by side on one
            // transform.
            var p = local ? t.LocalPosition : t.Position;
            p[axis] = value;
            // p is a copy, so the change reaches the transform only through this assignment.
            if (local) t.LocalPosition = p;
            else t.Position = p;
        }

        return Tweens(t).To(Get, Set, end, duration).SetTarget(t.SceneObject);
    }
}
