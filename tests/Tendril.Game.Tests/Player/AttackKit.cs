using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Effects;
using Tendril.Engine.Physics;
using Tendril.Engine.Rendering;
using Tendril.Game.Economy;
using Tendril.Game.Frame;
using Tendril.Game.Player;

namespace Tendril.Game.Tests.Player;

/// <summary>
/// A creature in code: the hold and the attack on a root tagged "Player", the attack circle (a trigger
/// sphere of radius 1, scaled by the attack range) and <see cref="BeamCount"/> beams, each a line effect
/// with its end point.
/// </summary>
internal sealed class AttackGame : IDisposable
{
    public const int BeamCount = 8;

    public readonly TestGame Game = new();
    public SceneObject Creature = null!;
    public PlayerAttackController Attack = null!;
    public PlayerAttackCircleCollider Circle = null!;
    public LineParticleEmitter[] Beams = [];

    /// <param name="scene">More of the scene, built after the creature.</param>
    public AttackGame(Action<GameHost>? scene = null)
    {
        Game.Load("Attack", h =>
        {
            h.CreateObject("Data").AddComponent<DataManager>();
            h.Attach(BuildCreature());
            scene?.Invoke(h);
        });
        Data.PlayerAttackRange = 3;
        Data.PlayerAttackSpeed = 0;
        Data.PlayerAttackDamage = 1;
        Data.PlayerTenticalCount = BeamCount;
    }

    public GameHost Host => Game.Host;

    public PlayerData Data => DataManager.instance.PlayerData;

    public double Now => Host.Time.TimeAsDouble;

    public void Step(int frames = 1) => Game.Step(frames);

    public void Seconds(float seconds) => Game.Seconds(seconds);

    /// <summary>A killable with a solid sphere and loot of <paramref name="cargo"/> cargo units.</summary>
    public Dummy AddDummy(Vector3 at, float health = 100, int cargo = 1)
    {
        var o = Host.CreateObject("Dummy");
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>();
        o.AddComponent<ResourceContent>().resourceDataList =
        [
            new ResourceData { type = ResourceType.Cargo, amount = cargo },
            new ResourceData { type = ResourceType.Exp, amount = 10 },
        ];
        var dummy = o.AddComponent<Dummy>();
        dummy.Health = health;
        return dummy;
    }

    /// <summary>The beam serving <paramref name="target"/>, if any.</summary>
    public LineParticleEmitter? BeamOf(Transform target) => Array.Find(Beams, b => b.Target == target);

    public void Dispose() => Game.Dispose();

    private SceneObject BuildCreature()
    {
        var root = new SceneObject("Player") { Tag = Consts.Tags.PLAYER, Layer = GameLayers.Player };
        root.AddComponent<CargoManager>();
        Attack = root.AddComponent<PlayerAttackController>();

        var circle = new SceneObject("AttackCircle") { Tag = Consts.Tags.ATTACK_CIRCLE };
        circle.Transform.SetParent(root.Transform);
        var trigger = circle.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 1;
        circle.AddComponent<MeshRenderer>().Mesh = PrimitiveMesh.Get(PrimitiveShape.Cylinder, new Vector3(2, 0.02f, 2));
        Circle = circle.AddComponent<PlayerAttackCircleCollider>();
        Circle.playerAttackController = Attack;
        Attack.playerAttackCircleCollider = Circle;

        Beams = new LineParticleEmitter[BeamCount];
        for (var i = 0; i < BeamCount; i++)
        {
            var beam = new SceneObject("Beam" + i);
            beam.Transform.SetParent(root.Transform);
            var effect = new SceneObject("Effect");
            effect.Transform.SetParent(beam.Transform);
            var end = new SceneObject("End");
            end.Transform.SetParent(beam.Transform);
            var emitter = beam.AddComponent<LineParticleEmitter>();
            emitter.particleSystem = effect.AddComponent<ParticleEffect>();
            emitter.pos4 = end.Transform;
            Beams[i] = emitter;
        }

        Attack.lineParticleEmitters = Beams;
        return root;
    }
}

/// <summary>A killable that counts what the attack does to it and when it was hit.</summary>
internal sealed class Dummy : Component, IDamageable
{
    public float Health = 100;
    public bool IsTargetConnected;
    public int Enters;
    public int Exits;
    public readonly List<double> HitTimes = [];

    public int Hits => HitTimes.Count;

    public void TakeDamage(float damage)
    {
        HitTimes.Add(Host.Time.TimeAsDouble);
        Health -= damage;
    }

    public bool CanTakeDamage() => Health > 0;

    public void TriggerEnter() => Enters++;

    public void TriggerExit() => Exits++;

    public void SetIsTargetConnected(bool target) => IsTargetConnected = target;

    public bool GetIsTargetConnected() => IsTargetConnected;

    public ResourceContent GetResourceContent() => GetComponent<ResourceContent>()!;

    public float GetHealth() => Health;

    public Transform GetTransform() => Transform;
}

internal static class TestGameSeconds
{
    /// <summary>Runs as many frames as make <paramref name="seconds"/> of game time.</summary>
    public static void Seconds(this TestGame game, float seconds) => game.Step((int)MathF.Round(seconds / TestGame.Frame));
}
