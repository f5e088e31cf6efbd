using System.Numerics;

namespace Tendril.Engine.Animation;

/// <summary>
/// Plays procedural clips on the parts under its object. It starts with the humanoid clips (idle, walk,
/// run, dead) and any registered in code; <see cref="SetTrigger"/> switches clip, blending over
/// <see cref="BlendTime"/>. Disabling it freezes the parts where they are (a ragdoll takes over, or the
/// owner is off screen).
/// </summary>
public sealed class Animator : Component, IPoolable
{
    private Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    [NotCloned] private readonly Dictionary<string, Bone> _boneByName = new(StringComparer.Ordinal);
    [NotCloned] private readonly List<Bone> _bones = [];
    // Each clip's bones in the order of its motions (none where a bone is missing), so a frame looks up no names.
    [NotCloned] private readonly Dictionary<AnimationClip, Bone?[]> _bonesOfClip = new(ReferenceEqualityComparer.Instance);
    [NotCloned] private AnimationClip? _current;
    [NotCloned] private AnimationClip? _previous;
    [NotCloned] private double _time;
    [NotCloned] private double _previousTime;
    [NotCloned] private float _blend = 1f;
    [Authored] private string startClip = HumanoidClips.Idle;
    [Authored] private float blendTime = 0.2f;
    [Authored] private float speed = 1f;

    public Animator()
    {
        foreach (var clip in HumanoidClips.Create()) _clips[clip.Name] = clip;
    }

    /// <summary>The clip played from the start, before any trigger.</summary>
    public string StartClip { get => startClip; set => startClip = value; }

    /// <summary>Seconds a switch of clip takes; 0 switches at once.</summary>
    public float BlendTime { get => blendTime; set => blendTime = value; }

    /// <summary>Playback rate; 1 is the clips' own pace.</summary>
    public float Speed { get => speed; set => speed = value; }

    public string? CurrentClip => _current?.Name;

    public bool IsInTransition => _previous is not null;

    public IReadOnlyCollection<string> ClipNames => _clips.Keys;

    public bool HasClip(string name) => _clips.ContainsKey(name);

    /// <summary>Adds a clip, or replaces the one of the same name.</summary>
    public void Register(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips[clip.Name] = clip;
        if (_current?.Name == clip.Name) _current = clip;
        if (SceneObject?.Host is not null) Bind(clip);
    }

    /// <summary>Switches to the clip of that name; the same clip again keeps playing. False for an unknown name.</summary>
    public bool SetTrigger(string name)
    {
        if (!_clips.TryGetValue(name, out var clip)) return false;
        if (clip == _current) return true;
        if (_current is null || BlendTime <= 0)
        {
            _previous = null;
            _blend = 1f;
        }
        else
        {
            _previous = _current;
            _previousTime = _time;
            _blend = 0f;
        }

        // Looping clips keep their phase, so a walk turning into a run does not restart the stride.
        _time = clip.Loop && _current is { Loop: true } ? _time / _current.Period * clip.Period : 0;
        _current = clip;
        if (SceneObject?.Host is not null) Bind(clip);
        return true;
    }

    // Back in the pool: the next spawn starts on the start clip from its first frame, as a new copy does.
    public void OnDespawned()
    {
        _current = _previous = null;
        _time = _previousTime = 0;
        _blend = 1f;
    }

    protected internal override void OnStarted()
    {
        foreach (var clip in _clips.Values) Bind(clip);
        if (_current is null) SetTrigger(StartClip);
    }

    protected internal override void OnFrame() => Advance(Host.Time.DeltaTime);

    /// <summary>Moves the clock on and poses every bone.</summary>
    internal void Advance(float deltaTime)
    {
        if (_current is null) return;
        var dt = deltaTime * Speed;
        _time += dt;
        if (_previous is not null)
        {
            _previousTime += dt;
            _blend += BlendTime > 0 ? deltaTime / BlendTime : 1f;
            if (_blend >= 1f)
            {
                _blend = 1f;
                _previous = null;
            }
        }

        foreach (var bone in _bones) bone.Reset();
        Accumulate(_current, _time, toPrevious: false);
        if (_previous is not null) Accumulate(_previous, _previousTime, toPrevious: true);
        // Ease in and out so a switch neither jerks off nor lands hard.
        var w = _blend * _blend * (3f - 2f * _blend);
        foreach (var bone in _bones) bone.Apply(_previous is null ? 1f : w);
    }

    private void Accumulate(AnimationClip clip, double time, bool toPrevious)
    {
        var cycle = clip.Loop ? (float)(time / clip.Period) : clip.CycleAt((float)time);
        var motions = clip.Motions;
        if (!_bonesOfClip.TryGetValue(clip, out var bones) || bones.Length != motions.Count) bones = Bind(clip);
        for (var i = 0; i < motions.Count; i++)
        {
            if (bones[i] is not { Transform: not null } bone) continue;
            var (offset, rotation) = motions[i].Sample(cycle);
            bone.Add(offset, rotation, toPrevious);
        }
    }

    // By index: an enemy back from the pool binds every clip again at its start, and an enumerator of the
    // list interface would be garbage each time.
    private Bone?[] Bind(AnimationClip clip)
    {
        var motions = clip.Motions;
        // Bones, once found, stay: a copy back from the pool keeps what it bound before.
        if (_bonesOfClip.TryGetValue(clip, out var bound) && bound.Length == motions.Count) return bound;
        var bones = new Bone?[motions.Count];
        for (var i = 0; i < motions.Count; i++)
        {
            var motion = motions[i];
            if (!_boneByName.TryGetValue(motion.Bone, out var bone))
            {
                var t = Transform.Find(motion.Bone) ?? FindByName(Transform, motion.Bone);
                bone = new Bone(t);
                _boneByName[motion.Bone] = bone;
                if (t is not null) _bones.Add(bone);
            }

            bones[i] = bone;
        }

        _bonesOfClip[clip] = bones;
        return bones;
    }

    private static Transform? FindByName(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.SceneObject.Name == name) return child;
            var found = FindByName(child, name);
            if (found is not null) return found;
        }

        return null;
    }

    /// <summary>A posed part: its rest place, and what the current and previous clips add this frame.</summary>
    private sealed class Bone(Transform? transform)
    {
        private readonly Vector3 _restPosition = transform?.LocalPosition ?? default;
        private readonly Quaternion _restRotation = transform?.LocalRotation ?? Quaternion.Identity;
        private Vector3 _offset;
        private Quaternion _rotation;
        private Vector3 _previousOffset;
        private Quaternion _previousRotation;

        public Transform? Transform { get; } = transform;

        public void Reset()
        {
            _offset = _previousOffset = Vector3.Zero;
            _rotation = _previousRotation = Quaternion.Identity;
        }

        public void Add(Vector3 offset, Quaternion rotation, bool toPrevious)
        {
            if (toPrevious)
            {
                _previousOffset += offset;
                _previousRotation *= rotation;
            }
            else
            {
                _offset += offset;
                _rotation *= rotation;
            }
        }

        /// <summary>Poses the part at <paramref name="weight"/> of the way from the previous clip to the current one.</summary>
        public void Apply(float weight)
        {
            if (Transform is null || Transform.SceneObject.IsDestroyed) return;
            // Out of a blend the current clip alone poses the part.
            var offset = weight >= 1f ? _offset : Vector3.Lerp(_previousOffset, _offset, weight);
            var rotation = weight >= 1f ? _rotation : Quaternion.Slerp(_previousRotation, _rotation, weight);
            Transform.LocalPosition = _restPosition + offset;
            Transform.LocalRotation = _restRotation * rotation;
        }
    }
}
