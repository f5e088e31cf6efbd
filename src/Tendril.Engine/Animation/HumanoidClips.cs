using System.Numerics;

namespace Tendril.Engine.Animation;

/// <summary>
/// The clips every animator starts with, for a model built of parts named like the constants here.
/// Limbs turn about their own origin, so a limb object sits at the joint and its mesh hangs below it.
/// </summary>
public static class HumanoidClips
{
    public const string Body = "Body";
    public const string Head = "Head";
    public const string ArmLeft = "ArmL";
    public const string ArmRight = "ArmR";
    public const string LegLeft = "LegL";
    public const string LegRight = "LegR";

    public const string Idle = "idle";
    public const string Walk = "walk";
    public const string Run = "run";
    public const string Dead = "dead";

    private static readonly Vector3 Pitch = Vector3.UnitX;
    private static readonly Vector3 Roll = Vector3.UnitZ;

    /// <summary>
    /// One set of the clips, by name, for every animator that registers none of its own. Nothing outside this
    /// assembly can reach these clips, so nothing changes them once built.
    /// </summary>
    internal static readonly Dictionary<string, AnimationClip> Shared = Create().ToDictionary(static c => c.Name, StringComparer.Ordinal);

    /// <summary>Fresh copies of idle, walk, run and dead.</summary>
    public static IEnumerable<AnimationClip> Create()
    {
        yield return new AnimationClip(Idle, period: 2.4f)
            .Bob(Body, new Vector3(0, 0.02f, 0), frequency: 1f)
            .Swing(Head, Pitch, 3f)
            .Swing(ArmLeft, Roll, 3f, baseDegrees: -4f)
            .Swing(ArmRight, Roll, 3f, phase: 0.5f, baseDegrees: 4f);

        yield return Stride(Walk, period: 0.9f, legDegrees: 28f, armDegrees: 22f, bob: 0.05f, leanDegrees: 3f);
        yield return Stride(Run, period: 0.55f, legDegrees: 45f, armDegrees: 40f, bob: 0.09f, leanDegrees: 12f);

        yield return new AnimationClip(Dead, period: 0.5f, loop: false)
            .Pose(Body, Pitch, 80f, new Vector3(0, -0.35f, 0))
            .Pose(Head, Pitch, 20f)
            .Pose(ArmLeft, Roll, -70f)
            .Pose(ArmRight, Roll, 70f)
            .Pose(LegLeft, Roll, -15f)
            .Pose(LegRight, Roll, 15f);
    }

    // Legs swing in opposition, each arm against its leg; the body bobs once per step and leans into the pace.
    private static AnimationClip Stride(string name, float period, float legDegrees, float armDegrees, float bob, float leanDegrees) =>
        new AnimationClip(name, period)
            .Bob(Body, new Vector3(0, bob, 0))
            .Swing(Body, Pitch, leanDegrees * 0.2f, baseDegrees: leanDegrees, frequency: 2f)
            .Swing(LegLeft, Pitch, legDegrees)
            .Swing(LegRight, Pitch, legDegrees, phase: 0.5f)
            .Swing(ArmLeft, Pitch, armDegrees, phase: 0.5f)
            .Swing(ArmRight, Pitch, armDegrees);
}
