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
    // Null until a clip is registered: until then every animator reads the one shared table of built-in clips.
    private Dictionary<string, AnimationClip>? _clips;
    // This frame's sums per part, in one buffer that every animator on the thread reuses: they live for one
    // Advance, so only each part's rest pose and transform take room in the animator.
    [ThreadStatic] private static Sums[]? t_sums;
    // Every found part in one array, so a frame walks contiguous memory and looks up no names.
    [NotCloned] private Bone[] _bones = [];
    [NotCloned] private int _boneCount;
    [NotCloned] private readonly Dictionary<string, int> _boneByName = new(StringComparer.Ordinal);
    // Each clip's bones in the order of its motions, as indices into _bones (-1 where a bone is missing).
    [NotCloned] private readonly Dictionary<AnimationClip, int[]> _bonesOfClip = new(ReferenceEqualityComparer.Instance);
    [NotCloned] private AnimationClip? _current;
    [NotCloned] private int[]? _currentBones;
    [NotCloned] private AnimationClip? _previous;
    [NotCloned] private int[]? _previousBones;
    [NotCloned] private double _time;
    [NotCloned] private double _previousTime;
    [NotCloned] private float _blend = 1f;
    [Authored] private string startClip = HumanoidClips.Idle;
    [Authored] private float blendTime = 0.2f;
    [Authored] private float speed = 1f;

    /// <summary>The clip played from the start, before any trigger.</summary>
    public string StartClip { get => startClip; set => startClip = value; }

    /// <summary>Seconds a switch of clip takes; 0 switches at once.</summary>
    public float BlendTime { get => blendTime; set => blendTime = value; }

    /// <summary>Playback rate; 1 is the clips' own pace.</summary>
    public float Speed { get => speed; set => speed = value; }

    public string? CurrentClip => _current?.Name;

    public bool IsInTransition => _previous is not null;

    public IReadOnlyCollection<string> ClipNames => Clips.Keys;

    private Dictionary<string, AnimationClip> Clips => _clips ?? HumanoidClips.Shared;

    public bool HasClip(string name) => Clips.ContainsKey(name);

    /// <summary>Adds a clip, or replaces the one of the same name.</summary>
    public void Register(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // The first clip of its own copies the shared table, keeping its order, so no other animator sees it.
        _clips ??= new Dictionary<string, AnimationClip>(HumanoidClips.Shared, StringComparer.Ordinal);
        _clips[clip.Name] = clip;
        if (_current?.Name == clip.Name)
        {
            _current = clip;
            _currentBones = null;
        }

        if (SceneObject?.Host is not null) Bind(clip);
    }

    /// <summary>Switches to the clip of that name; the same clip again keeps playing. False for an unknown name.</summary>
    public bool SetTrigger(string name)
    {
        if (!Clips.TryGetValue(name, out var clip)) return false;
        if (clip == _current) return true;
        if (_current is null || BlendTime <= 0)
        {
            _previous = null;
            _previousBones = null;
            _blend = 1f;
        }
        else
        {
            _previous = _current;
            _previousBones = _currentBones;
            _previousTime = _time;
            _blend = 0f;
        }

        // Looping clips keep their phase, so a walk turning into a run does not restart the stride.
        _time = clip.Loop && _current is { Loop: true } ? _time / _current.Period * clip.Period : 0;
        _current = clip;
        _currentBones = SceneObject?.Host is not null ? Bind(clip) : null;
        return true;
    }

    // Back in the pool: the next spawn starts on the start clip from its first frame, as a new copy does.
    public void OnDespawned()
    {
        _current = _previous = null;
        _currentBones = _previousBones = null;
        _time = _previousTime = 0;
        _blend = 1f;
    }

    protected internal override void OnStarted()
    {
        foreach (var clip in Clips.Values) Bind(clip);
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
                _previousBones = null;
            }
        }

        // A clip that gained motions since it was bound binds again, before the sums are sized for every part:
        // a part found now starts from nothing added, as the others do.
        _currentBones = Bound(_current, _currentBones);
        if (_previous is not null) _previousBones = Bound(_previous, _previousBones);
        var count = _boneCount;
        if (t_sums is null || t_sums.Length < count) t_sums = new Sums[Math.Max(16, count)];
        var sums = t_sums.AsSpan(0, count);
        foreach (ref var sum in sums) sum.Reset();
        Accumulate(_current, _currentBones, _time, sums, toPrevious: false);
        if (_previous is not null) Accumulate(_previous, _previousBones!, _previousTime, sums, toPrevious: true);
        // Ease in and out so a switch neither jerks off nor lands hard.
        var w = _blend * _blend * (3f - 2f * _blend);
        var weight = _previous is null ? 1f : w;
        var bones = _bones.AsSpan(0, count);
        for (var i = 0; i < bones.Length; i++) bones[i].Apply(in sums[i], weight);
    }

    private int[] Bound(AnimationClip clip, int[]? bound) =>
        bound is not null && bound.Length == clip.Motions.Count ? bound : Bind(clip);

    private static void Accumulate(AnimationClip clip, int[] boneOf, double time, Span<Sums> sums, bool toPrevious)
    {
        var cycle = clip.Loop ? (float)(time / clip.Period) : clip.CycleAt((float)time);
        var motions = clip.MotionSpan;
        var axes = clip.UnitAxes;
        for (var i = 0; i < motions.Length; i++)
        {
            var b = boneOf[i];
            if (b < 0) continue;
            var (offset, rotation) = motions[i].Sample(cycle, axes[i]);
            sums[b].Add(offset, rotation, toPrevious);
        }
    }

    private int[] Bind(AnimationClip clip)
    {
        var motions = clip.MotionSpan;
        // Bones, once found, stay: a copy back from the pool keeps what it bound before.
        if (_bonesOfClip.TryGetValue(clip, out var bound) && bound.Length == motions.Length) return bound;
        var bones = new int[motions.Length];
        for (var i = 0; i < motions.Length; i++)
        {
            var name = motions[i].Bone;
            if (!_boneByName.TryGetValue(name, out var b))
            {
                var t = Transform.Find(name) ?? FindByName(Transform, name);
                b = t is null ? -1 : AddBone(t);
                _boneByName[name] = b;
            }

            bones[i] = b;
        }

        _bonesOfClip[clip] = bones;
        return bones;
    }

    private int AddBone(Transform transform)
    {
        if (_boneCount == _bones.Length) Array.Resize(ref _bones, Math.Max(8, _boneCount * 2));
        _bones[_boneCount] = new Bone(transform);
        return _boneCount++;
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

    /// <summary>A posed part: its transform and its rest place.</summary>
    private readonly struct Bone(Transform transform)
    {
        private readonly Transform _transform = transform;
        private readonly Vector3 _restPosition = transform.LocalPosition;
        private readonly Quaternion _restRotation = transform.LocalRotation;

        /// <summary>Poses the part at <paramref name="weight"/> of the way from the previous clip's <paramref name="sums"/> to the current one's.</summary>
        public void Apply(in Sums sums, float weight)
        {
            if (_transform.SceneObject.IsDestroyed) return;
            // Out of a blend the current clip alone poses the part.
            var offset = weight >= 1f ? sums.Offset : Vector3.Lerp(sums.PreviousOffset, sums.Offset, weight);
            var rotation = weight >= 1f ? sums.Rotation : Quaternion.Slerp(sums.PreviousRotation, sums.Rotation, weight);
            _transform.LocalPosition = _restPosition + offset;
            _transform.LocalRotation = _restRotation * rotation;
        }
    }

    /// <summary>What the current and previous clips add to one part this frame.</summary>
    private struct Sums
    {
        public Vector3 Offset;
        public Quaternion Rotation;
        public Vector3 PreviousOffset;
        public Quaternion PreviousRotation;

        public void Reset()
        {
            Offset = PreviousOffset = Vector3.Zero;
            Rotation = PreviousRotation = Quaternion.Identity;
        }

        public void Add(Vector3 offset, Quaternion rotation, bool toPrevious)
        {
            if (toPrevious)
            {
                PreviousOffset += offset;
                PreviousRotation *= rotation;
            }
            else
            {
                Offset += offset;
                Rotation *= rotation;
            }
        }
    }
}
