using System.Numerics;
using System.Runtime.InteropServices;

namespace Tendril.Engine.Animation;

/// <summary>
/// A procedural clip: named bones swing, bob or hold a pose in a cycle of <see cref="Period"/> seconds.
/// Bones are found by path or name under the animator's object; a clip that names a bone the model
/// lacks simply leaves it out.
/// </summary>
public sealed class AnimationClip : IAsset
{
    private readonly List<BoneMotion> _motions = [];
    // Beside each motion its axis made unit once, so a frame does not normalize it again.
    private readonly List<Vector3> _unitAxes = [];

    public AnimationClip(string name, float period = 1f, bool loop = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(period);
        Name = name;
        Period = period;
        Loop = loop;
    }

    public string Name { get; }

    public float Period { get; }

    /// <summary>Repeats; otherwise it plays once and holds its last pose.</summary>
    public bool Loop { get; }

    public IReadOnlyList<BoneMotion> Motions => _motions;

    internal ReadOnlySpan<BoneMotion> MotionSpan => CollectionsMarshal.AsSpan(_motions);

    internal ReadOnlySpan<Vector3> UnitAxes => CollectionsMarshal.AsSpan(_unitAxes);

    /// <summary>Swings <paramref name="bone"/> about <paramref name="axis"/> by ±<paramref name="degrees"/> around <paramref name="baseDegrees"/>.</summary>
    public AnimationClip Swing(string bone, Vector3 axis, float degrees, float phase = 0f, float baseDegrees = 0f, float frequency = 1f) =>
        Add(new BoneMotion(bone, axis, baseDegrees, degrees, Vector3.Zero, Vector3.Zero, phase, frequency));

    /// <summary>Moves <paramref name="bone"/> by ±<paramref name="offset"/>; a frequency of 2 bobs once per step of a walk.</summary>
    public AnimationClip Bob(string bone, Vector3 offset, float phase = 0f, float frequency = 2f) =>
        Add(new BoneMotion(bone, Vector3.Zero, 0f, 0f, Vector3.Zero, offset, phase, frequency));

    /// <summary>Holds <paramref name="bone"/> turned by <paramref name="degrees"/> about <paramref name="axis"/> and shifted by <paramref name="offset"/>.</summary>
    public AnimationClip Pose(string bone, Vector3 axis, float degrees, Vector3 offset = default) =>
        Add(new BoneMotion(bone, axis, degrees, 0f, offset, Vector3.Zero, 0f, 0f));

    private AnimationClip Add(BoneMotion motion)
    {
        _motions.Add(motion);
        _unitAxes.Add(motion.UnitAxis);
        return this;
    }

    /// <summary>Cycles played after <paramref name="seconds"/>: grows without end when looping, stops at 1 otherwise.</summary>
    public float CycleAt(float seconds) => Loop ? seconds / Period : MathF.Min(seconds / Period, 1f);

    public override string ToString() => Name;
}
