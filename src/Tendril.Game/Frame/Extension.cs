using Tendril.Engine;
using Tendril.Engine.Routines;
using Tendril.Engine.Tweening;

namespace Tendril.Game.Frame;

/// <summary>Small helpers the components share.</summary>
public static class Extension
{
    public delegate void Task();

    /// <summary>
    /// Runs <paramref name="task"/> once, <paramref name="delay"/> seconds of game time from now, on a
    /// routine of <paramref name="behaviour"/>: never inside this call, and dropped if the component is
    /// deactivated or destroyed first.
    /// </summary>
    public static void Run(this Component behaviour, float delay, Task task)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        ArgumentNullException.ThrowIfNull(task);
        behaviour.StartRoutine(RunAfter(delay, task));
    }

    /// <summary>Kills <paramref name="tween"/> where it stands, without completing it; <paramref name="behaviour"/> is not used.</summary>
    public static void ResetTween(this Component? behaviour, Tween? tween) => tween?.Kill();

    /// <summary>Maps <paramref name="value"/> linearly from [from1, to1] onto [from2, to2], without clamping.</summary>
    public static float Remap(float value, float from1, float to1, float from2, float to2) =>
        (value - from1) / (to1 - from1) * (to2 - from2) + from2;

    private static IEnumerator<Wait> RunAfter(float delay, Task task)
    {
        yield return Wait.ForSeconds(delay);
        task();
    }
}
