using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tendril.Engine;
using Tendril.Engine.Physics;

namespace Tendril.Benchmarks;

/// <summary>
/// Colliders every one of which moves by its transform each step (as enemies steer): a quarter are
/// trigger spheres, the rest solid capsules and boxes. 1,000 fill a 100 x 100 area; other counts keep
/// that density (the area grows with them), so the cost per collider shows.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsBenchmarks
{
    private const float Dt = 1f / 60f;

    private readonly List<RaycastHit> _hits = [];
    private float _side;
    private GameHost _host = null!;
    private PhysicsWorld _physics = null!;
    private Transform[] _movers = [];
    private Vector3[] _velocities = [];
    private Vector3[] _rayOrigins = [];
    private Vector3[] _rayDirections = [];

    [Params(250, 500, 1000, 2000)]
    public int Colliders { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(7);
        _side = 100 * MathF.Sqrt(Colliders / 1000f);
        _host = new GameHost(new HostOptions());
        _movers = new Transform[Colliders];
        _velocities = new Vector3[Colliders];
        for (var i = 0; i < Colliders; i++)
        {
            var o = new SceneObject($"c{i}");
            o.Transform.LocalPosition = new Vector3(random.NextSingle() * _side, 1, random.NextSingle() * _side);
            o.AddComponent((i % 4) switch
            {
                0 => (Collider)new SphereCollider { radius = 1.5f, isTrigger = true },
                1 => new BoxCollider(),
                _ => new CapsuleCollider { radius = 0.4f, height = 1.8f },
            });
            _host.Attach(o);
            _movers[i] = o.Transform;
            var heading = random.NextSingle() * MathF.Tau;
            _velocities[i] = new Vector3(MathF.Cos(heading), 0, MathF.Sin(heading)) * (1 + 2 * random.NextSingle());
        }

        _physics = _host.GetPhysics();
        _rayOrigins = new Vector3[1000];
        _rayDirections = new Vector3[1000];
        for (var i = 0; i < 1000; i++)
        {
            _rayOrigins[i] = new Vector3(random.NextSingle() * _side, 1, random.NextSingle() * _side);
            var heading = random.NextSingle() * MathF.Tau;
            _rayDirections[i] = new Vector3(MathF.Cos(heading), 0, MathF.Sin(heading));
        }

        for (var i = 0; i < 120; i++) Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Moves every collider by its transform, then one physics step with the trigger pass.</summary>
    [Benchmark]
    public void Step()
    {
        for (var i = 0; i < _movers.Length; i++)
        {
            var t = _movers[i];
            var p = t.LocalPosition + _velocities[i] * Dt;
            if (p.X < 0 || p.X > _side) _velocities[i].X = -_velocities[i].X;
            if (p.Z < 0 || p.Z > _side) _velocities[i].Z = -_velocities[i].Z;
            t.LocalPosition = p;
        }

        _physics.Step(Dt);
    }

    /// <summary>1,000 nearest-hit rays of length 5.</summary>
    [Benchmark]
    public int Raycasts()
    {
        var hits = 0;
        for (var i = 0; i < _rayOrigins.Length; i++)
        {
            if (_physics.Raycast(_rayOrigins[i], _rayDirections[i], out _, 5)) hits++;
        }

        return hits;
    }

    /// <summary>1,000 all-hit rays of length 5.</summary>
    [Benchmark]
    public int RaycastAlls()
    {
        var hits = 0;
        for (var i = 0; i < _rayOrigins.Length; i++) hits += _physics.RaycastAll(_rayOrigins[i], _rayDirections[i], 5, _hits);
        return hits;
    }
}
