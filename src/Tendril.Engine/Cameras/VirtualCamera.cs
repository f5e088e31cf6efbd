using System.Numerics;

namespace Tendril.Engine.Cameras;

/// <summary>
/// A camera placement the <see cref="CameraBrain"/> can film from. Each frame, while active, it builds its
/// state in four stages (body, aim, noise, finalize), calling the <see cref="CameraExtension"/>s on its
/// object after each, and then moves its own transform there. The live camera is the active one of highest
/// priority; of equal priorities, the one activated last.
/// </summary>
public sealed class VirtualCamera : Component
{
    // ln(100): a damping time is the time it takes to close 99% of the gap.
    private const float DampingRate = 4.6051702f;

    [Authored] private int priority = 10;
    [Authored] private Transform? follow;
    [Authored] private Transform? lookAt;
    [Authored] private Vector3 followOffset = new(0f, 10f, -10f);
    [Authored] private Vector3 lookAtOffset;
    [Authored] private float positionDamping = 1f;
    [Authored] private float rotationDamping = 0.5f;
    [Authored] private float fieldOfView = 60f;
    [Authored] private float blendIn = -1f;

    [NotCloned] private readonly List<CameraExtension> _extensions = [];
    [NotCloned] private bool _hasPrevious;

    public int Priority
    {
        get => priority;
        set => priority = value;
    }

    /// <summary>The transform the body stage follows; none leaves the camera where it is.</summary>
    public Transform? Follow
    {
        get => Alive(follow);
        set => follow = value;
    }

    /// <summary>The transform the aim stage turns toward; none keeps the camera's rotation.</summary>
    public Transform? LookAt
    {
        get => Alive(lookAt);
        set => lookAt = value;
    }

    /// <summary>Where the camera sits relative to its follow target, in world axes.</summary>
    public Vector3 FollowOffset
    {
        get => followOffset;
        set => followOffset = value;
    }

    /// <summary>Added to the look-at target's place, in world axes: the camera aims that far from the target, which then sits off centre.</summary>
    public Vector3 LookAtOffset
    {
        get => lookAtOffset;
        set => lookAtOffset = value;
    }

    /// <summary>Seconds to close 99% of the way to the followed place; 0 keeps up at once.</summary>
    public float PositionDamping
    {
        get => positionDamping;
        set => positionDamping = MathF.Max(0f, value);
    }

    /// <summary>Seconds to turn 99% of the way toward the look-at target; 0 turns at once.</summary>
    public float RotationDamping
    {
        get => rotationDamping;
        set => rotationDamping = MathF.Max(0f, value);
    }

    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    /// <summary>
    /// Seconds the brain blends when this camera goes live; 0 cuts to it, a negative value takes the
    /// brain's <see cref="CameraBrain.BlendDuration"/>.
    /// </summary>
    public float BlendIn
    {
        get => blendIn;
        set => blendIn = value;
    }

    /// <summary>The state built in this frame's update.</summary>
    public CameraState State { get; private set; }

    public bool IsLive => SceneObject.Host?.Cameras.LiveCamera == this;

    internal long ActivationOrder { get; set; }

    /// <summary>Runs the pipeline; called by the brain once a frame, after tweens.</summary>
    internal void UpdateState(float deltaTime)
    {
        var t = Transform;
        var state = new CameraState { RawPosition = t.Position, RawOrientation = t.Rotation, FieldOfView = fieldOfView };
        SceneObject.GetComponents(_extensions);

        if (Follow is { } target)
        {
            var goal = target.Position + followOffset;
            state.RawPosition = _hasPrevious ? Vector3.Lerp(state.RawPosition, goal, Factor(positionDamping, deltaTime)) : goal;
        }

        RunExtensions(CameraStage.Body, ref state, deltaTime);

        if (LookAt is { } aim)
        {
            var dir = aim.Position + lookAtOffset - state.RawPosition;
            if (dir.LengthSquared() > 1e-10f)
            {
                var goal = MathUtil.LookRotation(dir, Vector3.UnitY);
                state.RawOrientation = _hasPrevious ? MathUtil.Slerp(state.RawOrientation, goal, Factor(rotationDamping, deltaTime)) : goal;
            }
        }

        RunExtensions(CameraStage.Aim, ref state, deltaTime);
        RunExtensions(CameraStage.Noise, ref state, deltaTime);
        RunExtensions(CameraStage.Finalize, ref state, deltaTime);
        _extensions.Clear();

        t.SetPositionAndRotation(state.RawPosition, state.RawOrientation);
        State = state;
        _hasPrevious = true;
    }

    protected internal override void OnActivated()
    {
        // A camera that comes back starts where its targets are, undamped.
        _hasPrevious = false;
        Host.Cameras.AddVirtualCamera(this);
    }

    protected internal override void OnDeactivated() => Host.Cameras.RemoveVirtualCamera(this);

    private static Transform? Alive(Transform? t) => t is null || t.SceneObject.IsDestroyed ? null : t;

    private static float Factor(float damping, float deltaTime) =>
        damping <= 0f ? 1f : 1f - MathF.Exp(-DampingRate * deltaTime / damping);

    private void RunExtensions(CameraStage stage, ref CameraState state, float deltaTime)
    {
        foreach (var e in _extensions)
        {
            if (e.IsActiveAndEnabled) e.AfterStage(this, stage, ref state, deltaTime);
        }
    }
}
