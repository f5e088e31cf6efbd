using System.Numerics;
using Tendril.Engine.Rendering;
using Tendril.Engine.Services;

namespace Tendril.Engine.Effects;

/// <summary>
/// CPU particles: emitted while playing, then aged, moved and faded after the frame's tweens (by the
/// host's <see cref="RenderWorld"/>), drawn by the window as soft sprites. A <see cref="ParticleShape.Line"/>
/// effect is a beam from its own position through <see cref="LinePoints"/>; its particles keep their place
/// along the beam, so moving the end point bends the whole beam at once.
/// </summary>
public sealed class ParticleEffect : Component, IPoolable
{
    private const int MaxCurvePoints = 8;

    // Rented while particles live and given back when the effect falls idle: a burn that plays once per
    // enemy borrows the storage of one that has burnt out instead of keeping its own for good.
    [NotCloned] private Particle[] _particles = [];
    [NotCloned] private ParticleStore? _store;
    [NotCloned] private int _count;
    [NotCloned] private float _emitDebt;
    [NotCloned] private float _elapsed;
    [NotCloned] private GameRandom? _random;
    [NotCloned] private bool _reseed;
    [NotCloned] private RenderWorld? _world;
    [NotCloned] private Vector3 _lineEnd;
    [Authored] private ParticleShape shape = ParticleShape.Point;
    [Authored] private bool playOnActivate = true;
    [Authored] private bool looping = true;
    [Authored] private float duration = 1f;
    [Authored] private float emissionRate = 20f;
    [Authored] private int burst;
    [Authored] private int maxParticles = 200;
    [Authored] private float lifetime = 1f;
    [Authored] private float speed = 1f;
    [Authored] private Vector3 direction = Vector3.UnitY;
    [Authored] private float spread = 0.3f;
    [Authored] private float radius = 0.3f;
    [Authored] private float gravity;
    [Authored] private float drag;
    [Authored] private float startSize = 0.3f;
    [Authored] private float endSize = 0.05f;
    [Authored] private Color startColor = Color.White;
    [Authored] private Color endColor = Color.White.WithAlpha(0);
    [Authored] private bool additive = true;
    [Authored] private Transform[] linePoints = [];

    // A beam that starts whole instead of growing out from its start (a tentacle that lashes out at once).
    [Authored] private bool prewarm;

    public ParticleShape Shape { get => shape; set => shape = value; }

    public bool PlayOnActivate { get => playOnActivate; set => playOnActivate = value; }

    /// <summary>Keeps emitting until stopped; otherwise emission ends after <see cref="Duration"/> seconds.</summary>
    public bool Looping { get => looping; set => looping = value; }

    public float Duration { get => duration; set => duration = value; }

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get => emissionRate; set => emissionRate = value; }

    /// <summary>Particles born at once on every play.</summary>
    public int Burst { get => burst; set => burst = value; }

    public int MaxParticles { get => maxParticles; set => maxParticles = value; }

    public float Lifetime { get => lifetime; set => lifetime = value; }

    /// <summary>Speed in units per second; for a beam, how fast particles run from start to end.</summary>
    public float Speed { get => speed; set => speed = value; }

    /// <summary>Main direction of Point particles in the effect's own space.</summary>
    public Vector3 Direction { get => direction; set => direction = value; }

    /// <summary>0 keeps particles on the direction, 1 scatters them over every direction.</summary>
    public float Spread { get => spread; set => spread = value; }

    /// <summary>Sphere size for Sphere particles; how far beam particles stray from the line at its middle.</summary>
    public float Radius { get => radius; set => radius = value; }

    /// <summary>Downward acceleration; negative values make particles rise (flames).</summary>
    public float Gravity { get => gravity; set => gravity = value; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get => drag; set => drag = value; }

    public float StartSize { get => startSize; set => startSize = value; }

    public float EndSize { get => endSize; set => endSize = value; }

    public Color StartColor { get => startColor; set => startColor = value; }

    public Color EndColor { get => endColor; set => endColor = value; }

    /// <summary>Light adds up (fire, glows) instead of covering what is behind.</summary>
    public bool Additive { get => additive; set => additive = value; }

    /// <summary>Beam control points after the start; the last one is the end.</summary>
    public Transform[] LinePoints { get => linePoints; set => linePoints = value; }

    public bool IsPlaying { get; private set; }

    /// <summary>Playing, or still showing particles from before a stop.</summary>
    public bool IsAlive => IsPlaying || _count > 0;

    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Where the beam ends: the last line point if there is one, else a world point set here.</summary>
    public Vector3 LineEnd
    {
        get => LinePoints.Length > 0 ? LinePoints[^1].Position : _lineEnd;
        set
        {
            if (LinePoints.Length > 0) LinePoints[^1].Position = value;
            else _lineEnd = value;
        }
    }

    /// <summary>Starts emitting (and births the burst); does nothing while already playing or inactive.</summary>
    public void Play()
    {
        if (IsPlaying || !IsActiveAndEnabled) return;
        IsPlaying = true;
        _elapsed = 0;
        _emitDebt = 0;
        Emit(Burst);
        if (prewarm && Shape == ParticleShape.Line) FillBeam();
    }

    /// <summary>Whether a line effect starts filled along its whole path.</summary>
    public bool Prewarm
    {
        get => prewarm;
        set => prewarm = value;
    }

    // As many particles as the steady beam holds, spread evenly along it.
    private void FillBeam()
    {
        Span<Vector3> curve = stackalloc Vector3[MaxCurvePoints];
        var length = BeamPath.PolygonLength(CurvePoints(curve));
        var n = (int)MathF.Min(EmissionRate * length / MathF.Max(Speed, 0.01f), MaxParticles - _count);
        var first = _count;
        Emit(n);
        for (var i = first; i < _count; i++) _particles[i].LineT = (i - first + 0.5f) / Math.Max(_count - first, 1);
    }

    /// <summary>Stops emitting; live particles fade out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (!clear) return;
        _count = 0;
        GiveBackParticles();
    }

    public void Clear() => _count = 0;

    /// <summary>Births <paramref name="count"/> particles now, as far as the budget allows.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        var budget = Math.Max(MaxParticles, 0);
        _count = Math.Min(_count, budget);
        if (_particles.Length < budget)
        {
            var store = _world?.Particles ?? Host.Render.Particles;
            var room = store.Rent(budget);
            _particles.AsSpan(0, _count).CopyTo(room);
            GiveBackParticles();
            _particles = room;
            _store = store;
        }

        Span<Vector3> curve = stackalloc Vector3[MaxCurvePoints];
        var points = CurvePoints(curve);
        for (var i = 0; i < count && _count < budget; i++) _particles[_count++] = Spawn(points);
    }

    private void GiveBackParticles()
    {
        if (_particles.Length == 0) return;
        _store?.Return(_particles);
        _particles = [];
    }

    /// <summary>Advances emission and every particle by <paramref name="deltaTime"/>; the render world calls it once a frame.</summary>
    internal void Simulate(float deltaTime)
    {
        if (IsPlaying)
        {
            _elapsed += deltaTime;
            _emitDebt += EmissionRate * deltaTime;
            var whole = (int)_emitDebt;
            _emitDebt -= whole;
            Emit(whole);
            if (!Looping && _elapsed >= Duration) IsPlaying = false;
        }

        if (_count == 0)
        {
            if (!IsPlaying) GiveBackParticles();
            return;
        }

        Span<Vector3> curve = stackalloc Vector3[MaxCurvePoints];
        Span<Vector3> scratch = stackalloc Vector3[MaxCurvePoints];
        var points = CurvePoints(curve);
        var beamStep = Speed * deltaTime / MathF.Max(BeamPath.PolygonLength(points), 0.01f);
        var keep = 1f - MathF.Min(Drag * deltaTime, 1f);
        var fall = new Vector3(0, -Gravity * deltaTime, 0);
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += deltaTime;
            if (Shape == ParticleShape.Line) p.LineT += beamStep;
            if (p.Age >= p.Lifetime || p.LineT > 1f)
            {
                _particles[i] = _particles[--_count];
                continue;
            }

            var t = Shape == ParticleShape.Line ? p.LineT : p.Progress;
            if (Shape == ParticleShape.Line)
            {
                // Pinned at both ends, widest in the middle.
                p.Position = BeamPath.Evaluate(points, p.LineT, scratch) + p.Offset * (4f * p.LineT * (1f - p.LineT));
            }
            else
            {
                p.Velocity = p.Velocity * keep + fall;
                p.Position += p.Velocity * deltaTime;
            }

            p.Size = StartSize + (EndSize - StartSize) * t;
            p.Color = Color.LerpUnclamped(StartColor, EndColor, t);
            i++;
        }
    }

    // A reused effect takes a seed of its own on its next activation, as a new copy does.
    public void OnDespawned() => _reseed = true;

    protected internal override void OnActivated()
    {
        _world = Host.Render;
        if (_random is null) _random = new GameRandom(_world.NextEffectSeed());
        else if (_reseed) _random.Reseed(_world.NextEffectSeed());
        _reseed = false;
        _world.Add(this);
        if (PlayOnActivate) Play();
    }

    protected internal override void OnDeactivated()
    {
        _world?.Remove(this);
        _world = null;
        Stop(clear: true);
    }

    private ReadOnlySpan<Vector3> CurvePoints(Span<Vector3> buffer)
    {
        buffer[0] = Transform.Position;
        if (Shape != ParticleShape.Line) return buffer[..1];
        if (LinePoints.Length == 0)
        {
            buffer[1] = _lineEnd;
            return buffer[..2];
        }

        var n = Math.Min(LinePoints.Length, buffer.Length - 1);
        for (var i = 0; i < n; i++) buffer[i + 1] = LinePoints[i].Position;
        return buffer[..(n + 1)];
    }

    private Particle Spawn(ReadOnlySpan<Vector3> points)
    {
        var random = _random ??= new GameRandom(1UL);
        var p = new Particle
        {
            Lifetime = Lifetime * (0.75f + 0.5f * random.Value),
            Size = StartSize,
            Color = StartColor,
            Position = points[0],
        };
        switch (Shape)
        {
            case ParticleShape.Line:
                p.Lifetime = float.MaxValue;
                p.LineT = random.Value * 0.05f;
                p.Offset = RandomInSphere(random) * Radius;
                break;
            case ParticleShape.Sphere:
                var inside = RandomInSphere(random);
                p.Position += inside * Radius;
                p.Velocity = ScatteredDirection(inside.LengthSquared() > 1e-6f ? Vector3.Normalize(inside) : Vector3.UnitY, random) * Speed;
                break;
            default:
                p.Velocity = ScatteredDirection(Transform.TransformDirection(Direction), random) * Speed;
                break;
        }

        return p;
    }

    private Vector3 ScatteredDirection(Vector3 main, GameRandom random)
    {
        var d = Vector3.Lerp(main.LengthSquared() > 1e-12f ? Vector3.Normalize(main) : Vector3.UnitY, RandomInSphere(random), Math.Clamp(Spread, 0f, 1f));
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitY;
    }

    private static Vector3 RandomInSphere(GameRandom random)
    {
        while (true)
        {
            var v = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
