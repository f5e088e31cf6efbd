using System.Numerics;
using Tendril.Engine.Tests.Core;

namespace Tendril.Engine.Tests.Pooling;

public class ObjectPoolTests
{
    private sealed class Popup : Component, IPoolable
    {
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
        Assert.Equal(new Vector3(4, 0, 0), second.Transform.Position);
        Assert.Same(parent, second.Parent);
        Assert.Equal(["activated", "spawned", "deactivated", "despawned", "activated", "spawned"], log);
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
    public void ObjectsSpawnedAndThenDestroyed_AreNotKeptAliveByThePool()
    {
        using var host = TestHost.Create();
        var template = new Template("popup", new SceneObject("popup"));
        var gone = SpawnAndDestroy(host, template, 50);
        host.Run(2);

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
            gone.Add(new WeakReference(obj));
        }

        return gone;
    }
}
