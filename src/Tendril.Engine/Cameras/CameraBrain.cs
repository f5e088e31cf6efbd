using Tendril.Engine.Tweening;

namespace Tendril.Engine.Cameras;

/// <summary>
/// Films the level through the main <see cref="Camera"/> from the live <see cref="VirtualCamera"/>. One per
/// host, built with it and run in the cameras phase after tweens. Each frame it updates every active
/// virtual camera, picks the live one, and when that changes blends from the old view to the new one over <see cref="BlendDuration"/>:
/// position lerp, rotation slerp and field of view, weighted by <see cref="BlendEase"/>; a camera with a
/// <see cref="VirtualCamera.BlendIn"/> of its own takes that time instead (0 is a cut). A change in the
/// middle of a blend starts a new blend from the view shown at that moment.
/// </summary>
public sealed class CameraBrain : IFrameSystem
{
    private readonly List<VirtualCamera> _cameras = [];
    private readonly List<Camera> _mains = [];
    private long _activations;
    private VirtualCamera? _from;
    private CameraState _fromState;
    private float _elapsed;
    private float _blendDuration;

    internal CameraBrain()
    {
    }

    public float BlendDuration { get; set; } = 1f;

    public Ease BlendEase { get; set; } = Ease.InOutSine;

    /// <summary>The camera the output goes to: the most recently activated one still active.</summary>
    public Camera? MainCamera => _mains.Count > 0 ? _mains[^1] : null;

    public VirtualCamera? LiveCamera { get; private set; }

    public bool IsBlending { get; private set; }

    /// <summary>The view given to the main camera in the last update.</summary>
    public CameraState Output { get; private set; }

    public void Update(float deltaTime)
    {
        for (var i = 0; i < _cameras.Count; i++) _cameras[i].UpdateState(deltaTime);
        var best = PickLive();
        if (best != LiveCamera)
        {
            StartBlend(best);
        }
        else if (IsBlending)
        {
            _elapsed += deltaTime;
            if (_elapsed >= _blendDuration) IsBlending = false;
        }

        if (LiveCamera is null) return;
        var output = LiveCamera.State;
        if (IsBlending)
        {
            if (_from is { IsActiveAndEnabled: true }) _fromState = _from.State;
            output = CameraState.Blend(_fromState, output, Easing.Evaluate(BlendEase, _elapsed / _blendDuration));
        }

        Output = output;
        if (MainCamera is { } main)
        {
            main.Transform.SetPositionAndRotation(output.RawPosition, output.RawOrientation);
            main.FieldOfView = output.FieldOfView;
        }
    }

    internal void AddVirtualCamera(VirtualCamera camera)
    {
        camera.ActivationOrder = ++_activations;
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void RemoveVirtualCamera(VirtualCamera camera) => _cameras.Remove(camera);

    internal void AddCamera(Camera camera)
    {
        _mains.Remove(camera);
        _mains.Add(camera);
    }

    internal void RemoveCamera(Camera camera) => _mains.Remove(camera);

    private VirtualCamera? PickLive()
    {
        VirtualCamera? best = null;
        foreach (var c in _cameras)
        {
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationOrder > best.ActivationOrder))
                best = c;
        }

        return best;
    }

    private void StartBlend(VirtualCamera? next)
    {
        var previous = LiveCamera;
        LiveCamera = next;
        _elapsed = 0f;
        _blendDuration = next is { BlendIn: >= 0f } ? next.BlendIn : BlendDuration;
        if (previous is null || next is null || _blendDuration <= 0f)
        {
            IsBlending = false;
            _from = null;
            return;
        }

        // Mid-blend, the view on screen is the start; otherwise the old camera, which keeps moving while active.
        _fromState = IsBlending ? Output : previous.State;
        _from = IsBlending ? null : previous;
        IsBlending = true;
    }
}
