using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Effects;
using Tendril.Engine.Routines;

namespace Tendril.Game.Enemies;

/// <summary>
/// A pack of enemies of one template in a fenced square: the fence and the whole pack are placed at
/// start, and with <see cref="spawnAgain"/> one missing enemy comes back every 20 seconds.
/// </summary>
public sealed class EnemyPackController : Component
{
    public const float RefillInterval = 20f;

    /// <summary>
    /// Copies a pack's pool holds beyond its size: a refill can come while the enemies it replaces still burn.
    /// </summary>
    public const int PoolSpare = 1;

    /// <summary>Burns seen at once on the authored levels at most, with room to spare: kills of one burn's time.</summary>
    public const int BurnsAtOnce = 8;

    [Authored] public Template[] _spawnEnemies = [];

    /// <summary>The entry of <see cref="_spawnEnemies"/> this pack spawns, every time.</summary>
    [Authored] public int _enemyIndex;

    [Authored] public int _enemySpawnCount;

    /// <summary>Half-extents of the spawn rectangle around the pack; only x and z count.</summary>
    [Authored] public Vector3 _spawnPositionRange;

    [Authored] public bool spawnAgain = true;

    /// <summary>Half the side of the fenced square.</summary>
    [Authored] public float areaRadius = 10f;

    /// <summary>The fence; the first four are placed on the square's sides, all are stretched to close the corners.</summary>
    [Authored] public Transform[] areaWalls = [];

    [NotCloned] private readonly List<EnemyFacade> _enemies = [];

    /// <summary>The pack's living enemies; a dying enemy removes itself.</summary>
    public List<EnemyFacade> Enemies => _enemies;

    /// <summary>
    /// Fills the pool for every pack of a level about to be placed (its template), hidden ones included, so
    /// that neither a pack's start, nor its refills, nor a yard's pack revealed in play makes an enemy, a
    /// burn's particles or a popup.
    /// </summary>
    public static void FillPools(GameHost host, SceneObject level)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(level);
        var copies = new Dictionary<Template, int>();
        foreach (var pack in level.GetComponentsInChildren<EnemyPackController>(includeInactive: true))
        {
            if (pack._enemyIndex < 0 || pack._enemyIndex >= pack._spawnEnemies.Length) continue;
            var template = pack._spawnEnemies[pack._enemyIndex];
            copies[template] = copies.GetValueOrDefault(template) + pack._enemySpawnCount + PoolSpare;
        }

        foreach (var (template, count) in copies)
        {
            host.Pool.Prewarm(template, count);
            if (template.Root.GetComponent<EnemyController>()?.expCanvasReferancer is { } popup) host.Pool.Prewarm(popup, BurnsAtOnce);
            foreach (var effect in template.Root.GetComponentsInChildren<ParticleEffect>(includeInactive: true))
                host.Render.Particles.Reserve(effect.MaxParticles, BurnsAtOnce);
        }
    }

    protected override void OnStarted()
    {
        if (spawnAgain) StartRoutine(Refill());
        BuildFence();
        for (var i = 0; i < _enemySpawnCount; i++) SpawnEnemy();
    }

    private void BuildFence()
    {
        var r = areaRadius;
        PlaceWall(0, new Vector3(r, 0, 0), 90);
        PlaceWall(1, new Vector3(-r, 0, 0), 90);
        PlaceWall(2, new Vector3(0, 0, r), 0);
        PlaceWall(3, new Vector3(0, 0, -r), 0);
        // One unit longer than the side, so the corners close.
        foreach (var wall in areaWalls) wall.LocalScale = new Vector3(2 * r + 1, 1, 1);
    }

    private void PlaceWall(int index, Vector3 localPosition, float yaw)
    {
        if (index >= areaWalls.Length) return;
        areaWalls[index].LocalPosition = localPosition;
        areaWalls[index].LocalEulerAngles = new Vector3(0, yaw, 0);
    }

    private void SpawnEnemy()
    {
        var x = Host.Random.Range(-_spawnPositionRange.X, _spawnPositionRange.X);
        var z = Host.Random.Range(-_spawnPositionRange.Z, _spawnPositionRange.Z);
        var enemy = Host.Pool.Spawn(_spawnEnemies[_enemyIndex], Transform.Position + new Vector3(x, 0, z), Quaternion.Identity);
        enemy.Transform.SetParent(Transform, worldPositionStays: true);
        enemy.GetComponent<EnemyController>()?.Init(this);
        if (enemy.GetComponent<EnemyFacade>() is { } facade) _enemies.Add(facade);
    }

    private IEnumerator<Wait> Refill()
    {
        while (true)
        {
            yield return Wait.ForSeconds(RefillInterval);
            if (_enemies.Count < _enemySpawnCount) SpawnEnemy();
        }
    }
}
