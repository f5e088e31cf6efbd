/*
 * Checks how an enemy pack places its fence, spawns its enemies and refills after deaths. Each
 * test builds its pack with the Pack helper while the scene loads, then steps once, after which
 * the walls stand and the first enemies exist. Pack is internal because the tutorial mission test
 * builds its pack with it too.
 */
using System.Numerics;
using Tendril.Engine;
using Tendril.Game.Enemies;
using Tendril.Game.Tests.Player;

namespace Tendril.Game.Tests.Enemies;

public class EnemyPackControllerTests
{
    /// <summary>
    /// The length is twice the radius plus one: 2 * 10 + 1 = 21 and 2 * 4 + 1 = 9.
    /// </summary>
    [Theory]
    [InlineData(10f, 21f)]
    [InlineData(4f, 9f)]
    public void The_fence_stands_on_the_sides_of_the_square_one_unit_longer_than_a_side(float radius, float length)
    {
        using var game = new TestGame();
        EnemyPackController pack = null!;
        // Five walls for four sides: the position and angle checks cover the first four, while the
        // scale check includes the spare one.
        game.Load("S", h => pack = Pack(h, spawnAgain: false, count: 0, walls: 5, radius: radius));
        game.Step();

        var walls = pack.areaWalls;
        Assert.Equal([new Vector3(radius, 0, 0), new Vector3(-radius, 0, 0), new Vector3(0, 0, radius), new Vector3(0, 0, -radius)],
            walls.Take(4).Select(w => w.LocalPosition));
        // Walls are long along their own X axis, so the two standing at plus and minus X are
        // turned by 90 degrees to run along Z.
        Assert.Equal([90f, 90f, 0f, 0f], walls.Take(4).Select(w => MathF.Round(w.LocalEulerAngles.Y, 3)));
        Assert.All(walls, w => Assert.Equal(new Vector3(length, 1, 1), w.LocalScale));
    }

    [Fact]
    public void Enemies_spawn_inside_the_rectangle_at_the_packs_height_as_children_of_the_pack()
    {
        using var game = new TestGame();
        EnemyPackController pack = null!;
        // The range counts from the centre to each side: X is 5 plus or minus 3, so 2 to 8, and Z
        // is -3 plus or minus 1, so -4 to -2. The 7 for Y must have no effect.
        game.Load("S", h => pack = Pack(h, spawnAgain: false, count: 30, at: new Vector3(5, 2, -3), range: new Vector3(3, 7, 1)));
        game.Step();

        Assert.Equal(30, pack.Enemies.Count);
        Assert.All(pack.Enemies, e =>
        {
            var p = e.Transform.Position;
            Assert.Same(pack.Transform, e.Transform.Parent);
            Assert.Equal(2f, p.Y, 5);
            Assert.InRange(p.X, 2f, 8f);
            Assert.InRange(p.Z, -4f, -2f);
        });
        // Some enemies must land in each outer third of the width, so a pack that piled them all
        // up near its centre would fail.
        Assert.Contains(pack.Enemies, e => e.Transform.Position.X < 4);
        Assert.Contains(pack.Enemies, e => e.Transform.Position.X > 6);
    }

    [Fact]
    public void A_pack_that_does_not_spawn_again_stays_empty_once_its_enemies_died()
    {
        using var game = new TestGame();
        EnemyPackController pack = null!;
        game.Load("S", h => pack = Pack(h, spawnAgain: false, count: 3));
        game.Step();

        // The list is copied first because deaths take enemies out of it, which would break a loop
        // over the list itself. The 61 seconds cover three of the refill periods tested below.
        foreach (var enemy in pack.Enemies.ToArray()) enemy._enemyController!.TakeDamage(1);
        game.Seconds(61);

        Assert.Empty(pack.Enemies);
    }

    [Fact]
    public void A_refilling_pack_gets_back_one_enemy_every_twenty_seconds_up_to_its_size()
    {
        using var game = new TestGame();
        EnemyPackController pack = null!;
        game.Load("S", h => pack = Pack(h, spawnAgain: true, count: 5));
        game.Step();
        // Killing three of five leaves two. With a sample every 10 seconds, the count grows at 20,
        // 40 and 60 seconds, and the last two samples show that it stops at five.
        foreach (var enemy in pack.Enemies.Take(3).ToArray()) enemy._enemyController!.TakeDamage(1);

        var counts = new List<int>();
        for (var t = 0; t < 8; t++)
        {
            game.Seconds(10);
            counts.Add(pack.Enemies.Count);
        }

        Assert.Equal([2, 3, 3, 4, 4, 5, 5, 5], counts);
    }

    internal static EnemyPackController Pack(GameHost h, bool spawnAgain, int count, int walls = 4, float radius = 10,
        Vector3 at = default, Vector3? range = null)
    {
        var o = h.CreateObject("Pack");
        o.Transform.Position = at;
        // The fields are filled before AddComponent, so the pack never runs with half its
        // settings. Tests that kill with one point of damage rely on the pack spawning the
        // one-hit-point Bare, since the full enemy has 100.
        var pack = new EnemyPackController
        {
            _spawnEnemies = [EnemyKit.Bare(), EnemyKit.Enemy()],
            _enemySpawnCount = count,
            _spawnPositionRange = range ?? new Vector3(4, 0, 4),
            spawnAgain = spawnAgain,
            areaRadius = radius,
        };
        pack.areaWalls = [.. Enumerable.Range(0, walls).Select(i => h.CreateObject("Wall" + i, o.Transform).Transform)];
        o.AddComponent(pack);
        return pack;
    }
}
