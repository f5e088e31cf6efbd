using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Routines;
using Tendril.Engine.Services;
using Tendril.Game.Economy;
using Tendril.Game.Frame;
using Tendril.Game.Sound;

namespace Tendril.Game.Player;

/// <summary>
/// The creature's tentacle attack. Killables that stay in the attack circle are seized, up to the
/// tentacle count and only while their loot fits the hold, get a beam each and are drained at the
/// attack rhythm until they die or leave. Every seizure starts one more attack routine; the earlier
/// ones keep ticking, so each seizure adds an extra hit on everything held.
/// </summary>
public sealed class PlayerAttackController : Component
{
    [Authored] public PlayerAttackCircleCollider? playerAttackCircleCollider;

    /// <summary>Beam i serves the target at list position i; there must be one per reachable tentacle.</summary>
    [Authored] public LineParticleEmitter[] lineParticleEmitters = [];

    [NotCloned] public CargoManager? cargoManager;
    // Room for more tentacles than the upgrades give, so seizing never grows it.
    [NotCloned] private readonly List<IDamageable> _attackPoints = new(16);
    [NotCloned] private Routine? _attackRoutine;

    // Routines made at creation, finished at once, for seizures to start again: a run of five minutes
    // holds up to seven at a time. Past them a seizure makes one more.
    private const int RoutinesAhead = 8;

    // Every routine this controller made; one that has finished is started again instead of a new one.
    [NotCloned] private readonly List<Routine> _attackRoutines = new(RoutinesAhead * 2);
    [NotCloned] private bool _canAttack = true;

    /// <summary>The seized targets in seizure order.</summary>
    public IReadOnlyList<IDamageable> AttackPoints => _attackPoints;

    public bool CanAttack => _canAttack;

    private static PlayerData Data => DataManager.instance.PlayerData;

    /// <summary>Seizes <paramref name="other"/> if it may be; the circle calls it at every physics step.</summary>
    public void TriggerStay(IDamageable other)
    {
        // Cheap tests first: this runs for every collider in the circle at every step.
        if (!_canAttack || _attackPoints.Contains(other) || !IsPresent(other)) return;
        if (_attackPoints.Count >= Data.PlayerTenticalCount) return;
        if (cargoManager is not null && !cargoManager.CanTakeCargo(other.GetResourceContent().GetCargoValue())) return;
        if (!other.CanTakeDamage()) return;

        other.TriggerEnter();
        _attackPoints.Add(other);
        ConnectBeams();
        Host.Sound.Play(SoundCues.Seize);
        // Its first tick runs now: everything held takes a hit at the moment of a seizure.
        _attackRoutine = StartAttackRoutine();
    }

    /// <summary>Lets go of a target that left the circle alive; a dead one is left to the routine.</summary>
    public void TriggerExit(IDamageable other)
    {
        if (!IsPresent(other) || !_attackPoints.Contains(other) || !other.CanTakeDamage()) return;
        Disconnect(other);
        other.SetIsTargetConnected(false);
        other.TriggerExit();
        _attackPoints.Remove(other);
        if (_attackPoints.Count > 0 || _attackRoutine is null) return;
        StopRoutine(_attackRoutine);
        _attackRoutine = null;
    }

    protected override void OnCreated()
    {
        cargoManager = GetComponentInParent<CargoManager>();
        // With nothing held a routine's first step ends it, so these touch nothing until restarted.
        for (var i = 0; i < RoutinesAhead; i++) _attackRoutines.Add(StartRoutine(new AttackIEnumerator(this)));
    }

    protected override void OnActivated() => EventManager.PlayerSetCanAttackEvent.AddListener(OnPlayerSetCanAttack);

    protected override void OnDeactivated() => EventManager.PlayerSetCanAttackEvent.RemoveListener(OnPlayerSetCanAttack);

    protected override void OnFrame()
    {
        if (playerAttackCircleCollider is null) return;
        playerAttackCircleCollider.Transform.LocalScale = Vector3.One * Data.PlayerAttackRange;
        if (playerAttackCircleCollider.circleMeshRenderer is { } circle) circle.Enabled = _attackPoints.Count > 0;
    }

    // A target whose object was destroyed is gone, whatever its own state says.
    private static bool IsPresent([NotNullWhen(true)] IDamageable? target) =>
        target is not null && target is not ILiveObject { IsDestroyed: true };

    private void OnPlayerSetCanAttack(SendGenericData<bool> data) => _canAttack = data.Tdata;

    private Routine StartAttackRoutine()
    {
        foreach (var routine in _attackRoutines)
        {
            if (routine.IsRunning) continue;
            routine.Restart();
            return routine;
        }

        var made = StartRoutine(new AttackIEnumerator(this));
        _attackRoutines.Add(made);
        return made;
    }

    // One tick: hits everything held, drops what can no longer be hit, and returns the time to the next.
    private float Tick()
    {
        // Speed 0 hits every 0.5 s, 100 every 0.1 s; from 125 up the wait is none and the next tick comes next frame.
        var interval = Extension.Remap(Data.PlayerAttackSpeed, 0, 100, 0.5f, 0.1f);
        var hit = false;
        // Backwards, so dropping the current entry leaves the ones still to visit in place.
        for (var i = _attackPoints.Count - 1; i >= 0; i--)
        {
            if (i >= _attackPoints.Count) continue;
            var target = _attackPoints[i];
            if (IsPresent(target) && target.CanTakeDamage())
            {
                // One knock per tick, however many it strikes, and before a kill it may bring.
                if (!hit) Host.Sound.Play(SoundCues.Hit);
                hit = true;
                target.TakeDamage(Data.PlayerAttackDamage);
                Host.Haptics.Play(HapticPulse.LightImpact);
                continue;
            }

            Disconnect(target);
            _attackPoints.RemoveAt(i);
        }

        return interval;
    }

    // Each beam goes to the target at its own position in the list, even when that beam still serves
    // another target after a removal shifted the list; that one stays seized without a visible beam.
    private void ConnectBeams()
    {
        for (var i = 0; i < _attackPoints.Count && i < lineParticleEmitters.Length; i++)
        {
            var entry = _attackPoints[i];
            if (!IsPresent(entry) || entry.GetIsTargetConnected()) continue;
            entry.SetIsTargetConnected(true);
            lineParticleEmitters[i].ConnectTheTarget(entry.GetTransform());
        }
    }

    private void Disconnect(IDamageable target)
    {
        var aim = target.GetTransform();
        foreach (var emitter in lineParticleEmitters)
        {
            if (emitter.Target != aim) continue;
            target.SetIsTargetConnected(false);
            emitter.DisconnectTheTarget();
        }
    }

    // The attack routine's steps, a tick and its wait until nothing is held; written out rather than
    // yielded so that a finished routine can start over.
    private sealed class AttackIEnumerator(PlayerAttackController attack) : IEnumerator<Wait>
    {
        public Wait Current { get; private set; }

        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (attack._attackPoints.Count == 0) return false;
            Current = Wait.ForSeconds(attack.Tick());
            return true;
        }

        public void Reset() => Current = default;

        public void Dispose()
        {
        }
    }
}
