/*
 * Checks that an object taken again from the host's pool behaves like a newly made one in its
 * callbacks, placement and order. Spawn hands out a parked copy of a Template if there is one and
 * otherwise makes one; Despawn deactivates the object and parks it, and FreeCount tells how many
 * are parked. The tests drive this cycle on a fresh TestHost and read the effects from journals,
 * trigger logs and identity checks. Order matters throughout: a reused object queues behind those
 * made since its earlier use began.
 */
using System.Numerics;
using Tendril.Engine.Physics;
using Tendril.Engine.Tests.Core;
using Tendril.Engine.Tests.Physics;

namespace Tendril.Engine.Tests.Pooling;

public class ObjectPoolTests
{
    /// <summary>
    /// Writes the pool's callbacks and the component's own activation callbacks to one journal, so
    /// their relative order can be compared.
    /// </summary>
    private sealed class Popup : Component, IPoolable
    {
        /// <summary>
        /// Set on the template's component; the copies the pool makes write to the same journal.
        /// </summary>
        public Journal Log = [];

        public void OnSpawned() => Log.Add("spawned");

        public void OnDespawned() => Log.Add("despawned");

        protected internal override void OnActivated() => Log.Add("activated");

        protected internal override void OnDeactivated() => Log.Add("deactivated");
    }

    [Fact]
    public void SpawnDespawnSpawn_ReusesTheInstance_WithCallbacksInOrder()
    {
        using var host = TestHost.Create();
        var log = new Journal();
        var root = new SceneObject("popup");
        root.AddComponent<Popup>().Log = log;
        var template = new Template("popup", root);
        var parent = host.CreateObject("parent");

        var first = host.Pool.Spawn(template, new Vector3(1, 0, 0), Quaternion.Identity, parent.Transform);
        host.Pool.Despawn(first);
        Assert.False(first.ActiveInHierarchy);
        Assert.Equal(1, host.Pool.FreeCount(template));

        var second = host.Pool.Spawn(template, new Vector3(4, 0, 0), Quaternion.Identity, parent.Transform);
        Assert.Same(first, second);
        // Placement is applied anew on reuse; a leftover from the first spawn would read 1, not 4.
        Assert.Equal(new Vector3(4, 0, 0), second.Transform.Position);
        Assert.Same(parent, second.Parent);
        Assert.Equal(["activated", "spawned", "deactivated", "despawned", "activated", "spawned"], log);
    }

    [Fact]
    public void Prewarm_ParksCopiesThatNeverStart_AndSpawningTakesThem()
    {
        using var host = TestHost.Create();
        var journal = new Journal();
        var template = new Template("x", TestHost.Recorded("x", journal));

        host.Pool.Prewarm(template, 2);
        // The count is a target and not an addition: with two already parked, the second call
        // makes none, hence two Created entries and not four.
        host.Pool.Prewarm(template, 2);
        host.Run(2);
        Assert.Equal(2, host.Pool.FreeCount(template));
        // There is no x:Started despite two frames, since parked copies are inactive.
        Assert.Equal(["x:Created", "x:Activated", "x:Deactivated", "x:Created", "x:Activated", "x:Deactivated"], journal);

        journal.Clear();
        var made = host.CountLive().SceneObjects;
        host.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        host.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        host.Run(1);
        Assert.Equal(made, host.CountLive().SceneObjects);
        Assert.Equal(0, host.Pool.FreeCount(template));
        // Activated comes during each Spawn; Started and Frame come in the Run, each phase for
        // both objects before the next. No Created appears, as both copies were parked.
        Assert.Equal(["x:Activated", "x:Activated", "x:Started", "x:Started", "x:Frame", "x:Frame"], journal);
    }

    [Fact]
    public void Despawn_OfAnObjectNotFromThePool_DestroysIt()
    {
        using var host = TestHost.Create();
        var stray = host.CreateObject("stray");
        host.Pool.Despawn(stray);
        Assert.True(stray.IsDestroyed);
    }

    [Fact]
    public void AReusedObject_RunsItsFrames_WhereANewCopyWould_ItsLaterShownChildToo()
    {
        using var host = TestHost.Create();
        var journal = new Journal();
        var root = TestHost.Recorded("x", journal);
        var child = TestHost.Recorded("c", journal);
        child.SetActive(false);
        child.Transform.SetParent(root.Transform);
        var template = new Template("x", root);

        var x = host.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        x.Transform.Children[0].SceneObject.SetActive(true);
        host.Attach(TestHost.Recorded("b", journal));
        host.Run(1);
        host.Pool.Despawn(x);
        Assert.Same(x, host.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity));
        host.Attach(TestHost.Recorded("d", journal));
        // Reuse has to bring back the template's hidden child: left visible from the first use, c
        // would be activated with x and run before d. Shown only here, it runs last.
        x.Transform.Children[0].SceneObject.SetActive(true);
        journal.Clear();
        host.Run(1);

        Assert.Equal(["b:Frame", "x:Frame", "d:Frame", "c:Frame"], journal.Where(e => e.EndsWith(":Frame", StringComparison.Ordinal)));
    }

    [Fact]
    public void AReusedCollider_HearsOfTriggersAfterThoseMadeBeforeIt()
    {
        using var host = TestHost.Create();
        var zone = new TriggerLog();
        host.Spawn("zone", new Vector3(0, 0, 0), new SphereCollider { radius = 2, isTrigger = true }, zone);
        var root = new SceneObject("a");
        root.AddComponent(new SphereCollider { radius = 0.5f });
        var template = new Template("a", root);
        var away = new Vector3(20, 0, 0);

        var a = host.Pool.Spawn(template, away, Quaternion.Identity);
        var b = host.Spawn("b", away + Vector3.UnitZ * 3, new SphereCollider { radius = 0.5f });
        host.Run(1);
        host.Pool.Despawn(a);
        // Taking a again moves it behind b in collider order. With its first place kept, the zone
        // would hear of a before b.
        a = host.Pool.Spawn(template, away, Quaternion.Identity);
        a.Transform.Position = Vector3.Zero;
        b.Transform.Position = Vector3.Zero;
        host.Run(1);

        Assert.Equal(["enter:b", $"enter:{a.Name}"], zone.Entries);
    }

    [Fact]
    public void ADelayedDespawn_TakesTheObjectWhereADelayedDestroyWould_AndAnEarlierDespawnCancelsIt()
    {
        using var host = TestHost.Create();
        var template = new Template("popup", new SceneObject("popup"));
        var obj = host.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        var twin = host.CreateObject("twin");
        host.Pool.Despawn(obj, 0.5f);
        host.Destroy(twin, 0.5f);
        // The twin is the clock: while it lives obj must be active, and once it is gone obj must
        // be parked too, in the same frame.
        while (!twin.IsDestroyed)
        {
            Assert.True(obj.ActiveInHierarchy);
            host.Run(1);
        }

        Assert.False(obj.ActiveInHierarchy);
        Assert.Equal(1, host.Pool.FreeCount(template));

        obj = host.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        host.Pool.Despawn(obj, 0.5f);
        // The immediate despawn must also drop the pending one. Otherwise the old delay could run
        // out during the frames below and take the object from its new use.
        host.Pool.Despawn(obj);
        Assert.Same(obj, host.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity));
        host.Run(60);
        Assert.True(obj.ActiveInHierarchy);
    }

    [Fact]
    public void ObjectsSpawnedAndThenDestroyed_AreNotKeptAliveByThePool()
    {
        using var host = TestHost.Create();
        var template = new Template("popup", new SceneObject("popup"));
        var gone = SpawnAndDestroy(host, template, 50);
        host.Run(2);

        // The second collection reclaims what was kept alive only until its finalizer had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.All(gone, g => Assert.False(g.IsAlive, "a destroyed object is still reachable"));
    }

    // Apart, so no local of the test's own frame keeps the objects.
    private static List<WeakReference> SpawnAndDestroy(GameHost host, Template template, int count)
    {
        var gone = new List<WeakReference>();
        for (var i = 0; i < count; i++)
        {
            var obj = host.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
            host.Destroy(obj);
            // A weak reference lets the test ask about the object without keeping it alive.
            gone.Add(new WeakReference(obj));
        }

        return gone;
    }
}
