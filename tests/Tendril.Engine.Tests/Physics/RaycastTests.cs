/*
 * Checks the answers of rays and box queries against scenes whose distances can be worked out by
 * hand. Most tests use BuildRow, a line of boxes and one trigger along the X axis on different
 * layers, and compare names, distances and normals. A random scene compares Raycast with
 * RaycastAll, and further tests change the world between two rays to catch stale answers.
 * StillCollidersTests uses a ray to find out whether a collider that had stood still followed its
 * parent.
 */
using System.Numerics;
using Tendril.Engine.Physics;
using Tendril.Engine.Tests.Core;

namespace Tendril.Engine.Tests.Physics;

public class RaycastTests
{
    private const int DebrisLayer = 27;

    /// <summary>
    /// Runs once, before the first test of the class, so the layer has its name by the time any row
    /// is built.
    /// </summary>
    static RaycastTests() => Layers.Register(DebrisLayer, "RaycastTests.Debris");

    /// <summary>
    /// Along +X from the origin: box "near" (faces at 1.5 and 2.5), trigger sphere "zone" (2.6 to 3.4),
    /// box "debris" on the Debris layer (3.5 to 4.5), box "far" (5.5 to 6.5), box "hidden" on Ignore Raycast (7.5 to 8.5).
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, "", false, "near debris far")]
    [InlineData(2.55f, 100f, "", false, "debris far")]
    [InlineData(2.55f, 100f, "", true, "zone debris far")]
    [InlineData(2.55f, 100f, "Default", false, "far")]
    [InlineData(2f, 100f, "", false, "debris far")] // starts inside "near": not reported
    [InlineData(2f, 100f, "", true, "zone debris far")]
    [InlineData(0f, 5f, "", false, "near debris")]
    [InlineData(0f, 1.4f, "", false, "")]
    [InlineData(0f, 100f, "", true, "near zone debris far")]
    [InlineData(0f, 100f, "Default", false, "near far")]
    [InlineData(0f, 100f, "Default,Ignore Raycast", false, "near far hidden")]
    public void RaycastAll_ReportsHitsNearestFirst_NearestIsTheFirst(float fromX, float length, string layers, bool triggers, string expected)
    {
        using var host = BuildRow();
        var physics = host.GetPhysics();
        // An empty string stands for the default mask, which by the cases above takes in the
        // debris layer but not Ignore Raycast.
        var mask = layers == "" ? Layers.DefaultRaycastMask : LayerMask.GetMask(layers.Split(',')).Value;
        var hitsWanted = expected == "" ? [] : expected.Split(' ');
        var origin = new Vector3(fromX, 0, 0);
        var hits = new List<RaycastHit>();

        physics.RaycastAll(origin, Vector3.UnitX, length, hits, mask, triggers);
        // The direction is three units long on purpose: length and hit distance must still be in
        // world units, or the result would differ from RaycastAll's first hit.
        var found = physics.Raycast(origin, Vector3.UnitX * 3, out var nearest, length, mask, triggers);

        Assert.Equal(hitsWanted, hits.Select(h => h.SceneObject.Name));
        Assert.Equal(hitsWanted.Length > 0, found);
        if (found) Assert.Equal(hits[0], nearest);
    }

    [Fact]
    public void Hit_GivesColliderPointNormalAndDistance()
    {
        using var host = BuildRow();

        // The ray runs 0.2 above the box's centre line, so a hit that gave the centre and not the
        // surface point would show in Y.
        Assert.True(host.GetPhysics().Raycast(new Vector3(0, 0.2f, 0), Vector3.UnitX, out var hit));

        Assert.Equal("near", hit.SceneObject.Name);
        Assert.IsType<BoxCollider>(hit.Collider);
        Assert.Equal(1.5f, hit.Distance, 3);
        Assert.Equal(1.5f, hit.Point.X, 3);
        Assert.Equal(0.2f, hit.Point.Y, 3);
        Assert.Equal(-1f, hit.Normal.X, 3);
    }

    [Fact]
    public void ColliderMovedByTransform_IsHitAtItsNewPlaceAfterTheNextStep()
    {
        using var host = BuildRow();
        var near = host.FindAll<BoxCollider>().Single(b => b.Name == "near");
        near.Transform.Position = new Vector3(0, 10, 0);
        host.Run(1);

        Assert.True(host.GetPhysics().Raycast(new Vector3(0, 10, -5), Vector3.UnitZ, out var hit));
        Assert.Equal("near", hit.SceneObject.Name);
        // The box now spans z from -0.5 to 0.5, and the ray starts at -5, so it travels 4.5.
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    /// <summary>
    /// A ray against a layer of few colliders tests them one by one; it must report what the tree reports
    /// (here RaycastAll's nearest): 40 turned boxes, capsules and spheres, 600 rays, some from inside.
    /// </summary>
    [Fact]
    public void NearestHitOnASparseLayer_IsTheTreesNearestHit()
    {
        using var host = TestHost.Create();
        // A fixed seed gives the same shapes and rays on every run, so a failure can be repeated.
        var random = new Random(11);
        for (var i = 0; i < 40; i++)
        {
            Collider shape = (i % 3) switch
            {
                0 => new BoxCollider { size = new Vector3(1 + random.NextSingle(), 0.5f + random.NextSingle(), 1) },
                1 => new CapsuleCollider { radius = 0.3f + 0.3f * random.NextSingle(), height = 2, direction = i % 2 * 2 },
                _ => new SphereCollider { radius = 0.3f + random.NextSingle() },
            };
            var at = new Vector3(random.NextSingle() * 20 - 10, random.NextSingle() * 2, random.NextSingle() * 20 - 10);
            host.Spawn($"s{i}", at, t => t.Rotation = PhysicsKit.Degrees(random.NextSingle() * 90, random.NextSingle() * 360, 0), shape).Layer = DebrisLayer;
        }

        host.Run(1);
        var physics = host.GetPhysics();
        var mask = 1 << DebrisLayer;
        var hits = new List<RaycastHit>();
        var found = 0;
        for (var i = 0; i < 600; i++)
        {
            // Origins range over 12 units to either side where the shapes keep their centres
            // within 10, so rays start outside, between and inside them.
            var origin = new Vector3(random.NextSingle() * 24 - 12, random.NextSingle() * 2, random.NextSingle() * 24 - 12);
            // The vertical part is cut to a fifth, which keeps rays near the height of the shapes
            // so that enough of them hit.
            var direction = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, (random.NextSingle() - 0.5f) * 0.2f, random.NextSingle() - 0.5f));
            var length = 2 + random.NextSingle() * 10;

            var any = physics.Raycast(origin, direction, out var nearest, length, mask);
            physics.RaycastAll(origin, direction, length, hits, mask);

            Assert.Equal(hits.Count > 0, any);
            // A miss leaves nothing to compare, and hits[0] would throw on the empty list.
            if (!any) continue;
            found++;
            Assert.Same(hits[0].Collider, nearest.Collider);
            Assert.Equal(hits[0].Distance, nearest.Distance, 5);
            // The normal must be equal to the last bit, while the distance may differ by rounding.
            Assert.Equal(hits[0].Normal, nearest.Normal);
        }

        // Guards the sample itself: at least 100 hits and at least 10 misses, so both answers have
        // been compared.
        Assert.InRange(found, 100, 590);
    }

    /// <summary>
    /// A ray on a sparse layer answers from what it last saw of that layer, kept in cells of the ground; a
    /// change of the world between two rays must reach the second, as it would a first.
    /// </summary>
    [Theory]
    [InlineData("nothing", "near", 1.3f)]
    [InlineData("disable", "far", 5.3f)]
    [InlineData("trigger", "far", 5.3f)]
    [InlineData("layer", "far", 5.3f)]
    [InlineData("add", "new", 0.3f)]
    [InlineData("long wall", "wall", 0.7f)]
    [InlineData("move and step", "far", 5.3f)]
    public void SparseLayerRay_AfterAChange_SeesTheWorldAsItIsNow(string change, string expected, float distance)
    {
        using var host = BuildRow();
        var physics = host.GetPhysics();
        var near = host.FindAll<BoxCollider>().Single(b => b.Name == "near");
        var defaultOnly = 1 << Layers.Default;
        // Short, as steering rays are: the cells answer rays that span only a few of them.
        var origin = new Vector3(0.2f, 0.2f, 0.2f);
        // This first ray must come before the change: it makes the world remember the layer, and
        // without it the second ray would have nothing stale to fall for.
        Assert.True(physics.Raycast(origin, Vector3.UnitX, out var first, 7, defaultOnly));
        Assert.Equal("near", first.SceneObject.Name);

        switch (change)
        {
            case "disable":
                // This case and the next three take no step before the second ray, so such changes
                // must show at once. A moved transform reaches the world only with a step, hence
                // the Run in the last case.
                near.Enabled = false;
                break;
            case "trigger":
                near.isTrigger = true;
                break;
            case "layer":
                near.SceneObject.Layer = DebrisLayer;
                break;
            case "add":
                // The new box has its face at 1 - 0.5 = 0.5, which is 0.3 from the ray's start at
                // 0.2.
                host.Spawn("new", new Vector3(1, 0, 0), new BoxCollider());
                break;
            case "long wall":
                // The wall is 80 long in Z, far more than one cell, so it must be found in cells
                // well away from its centre. Its face at 0.9 is 0.7 from the start.
                host.Spawn("wall", new Vector3(1.4f, 0, 0), new BoxCollider { size = new Vector3(1, 1, 80) });
                break;
            case "move and step":
                near.Transform.Position = new Vector3(0, 10, 0);
                host.Run(1);
                break;
        }

        Assert.True(physics.Raycast(origin, Vector3.UnitX, out var hit, 7, defaultOnly));
        Assert.Equal(expected, hit.SceneObject.Name);
        Assert.Equal(distance, hit.Distance, 3);
    }

    [Fact]
    public void ColliderMovedToAnotherLayer_IsHitOnlyByRaysOfItsNewLayer()
    {
        using var host = BuildRow();
        var physics = host.GetPhysics();
        var near = host.FindAll<BoxCollider>().Single(b => b.Name == "near");
        var defaultOnly = 1 << Layers.Default;

        // Set on a collider already in the world, with no step after it: the old layer must lose
        // it and the new one gain it straight away.
        near.SceneObject.Layer = DebrisLayer;

        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 100, defaultOnly));
        Assert.Equal("far", hit.SceneObject.Name);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 100, 1 << DebrisLayer));
        // Box "debris" is on this layer too, but its face at 3.5 lies behind the one of "near" at
        // 1.5.
        Assert.Equal("near", hit.SceneObject.Name);
    }

    /// <summary>The row of <see cref="BuildRow"/> (unit boxes at x = 2, 4, 6, 8 and a trigger sphere at 3) queried with a box on the X axis.</summary>
    [Theory]
    [InlineData(0f, 1.4f, "", false, "")]
    [InlineData(0f, 1.6f, "", false, "near")]
    [InlineData(2.1f, 5.6f, "", false, "near debris far")]
    [InlineData(2.1f, 5.6f, "", true, "near zone debris far")]
    [InlineData(2.1f, 5.6f, "Default", false, "near far")]
    [InlineData(0f, 9f, "Default,Ignore Raycast", false, "near far hidden")]
    public void QueryBounds_FindsTheCollidersARayInTheBoxCouldHit(float fromX, float toX, string layers, bool triggers, string expected)
    {
        using var host = BuildRow();
        var mask = layers == "" ? Layers.DefaultRaycastMask : LayerMask.GetMask(layers.Split(',')).Value;
        var found = new List<Collider>();

        // The box is only 0.2 thick, so what it finds depends on its X range: 2.1 to 5.6 cuts the
        // end of "near" (2.5) and the start of "far" (5.5).
        host.GetPhysics().QueryBounds(new Vector3(fromX, -0.1f, -0.1f), new Vector3(toX, 0.1f, 0.1f), found, mask, triggers);

        // Both sides are sorted because the query is held to which colliders it finds, not to
        // their order.
        Assert.Equal((expected == "" ? [] : expected.Split(' ')).Order(), found.Select(c => c.SceneObject.Name).Order());
    }

    /// <summary>A capsule of radius 0.5 and height 2 at the origin, standing (direction 1) or lying (0), scaled.</summary>
    [Theory]
    [InlineData(1, 1, -3f, 0f, 1, 0, 2.5f, -1f, 0f)] // side
    [InlineData(1, 1, 0f, 5f, 0, -1, 4f, 0f, 1f)] // top cap
    [InlineData(1, 1, -3f, 0.8f, 1, 0, 2.6f, -0.8f, 0.6f)] // shoulder of the cap
    [InlineData(1, 1, -3f, 1.01f, 1, 0, float.NaN, 0f, 0f)] // over the top
    [InlineData(0, 1, 5f, 0f, -1, 0, 4f, 1f, 0f)] // lying: end cap
    [InlineData(0, 1, 0f, 5f, 0, -1, 4.5f, 0f, 1f)] // lying: side
    [InlineData(1, 2, -3f, 0f, 1, 0, 2f, -1f, 0f)]
    public void Capsule_IsHitOnItsSurface(int direction, float scale, float x, float y, float dx, float dy, float distance, float nx, float ny)
    {
        using var host = TestHost.Create();
        host.Spawn("capsule", Vector3.Zero, t => t.LocalScale = new Vector3(scale), new CapsuleCollider { direction = direction });
        host.Run(1);

        // For the shoulder case, y = 0.8 is 0.3 above the cap's centre at 0.5, so the surface lies
        // sqrt(0.25 - 0.09) = 0.4 from the axis. From x = -3 that is 2.6 away, and the normal is
        // (-0.4, 0.3) / 0.5 = (-0.8, 0.6).
        var found = host.GetPhysics().Raycast(new Vector3(x, y, 0), new Vector3(dx, dy, 0), out var hit);

        // NaN as the expected distance marks a ray that must miss; the distance and the normal are
        // then not looked at.
        Assert.Equal(!float.IsNaN(distance), found);
        if (!found) return;
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(nx, hit.Normal.X, 3);
        Assert.Equal(ny, hit.Normal.Y, 3);
    }

    /// <summary>
    /// The caller owns the host and must dispose it. Neighbours are at least 0.1 apart, so a ray
    /// starting at 2.55 lies in the gap between "near" and "zone".
    /// </summary>
    private static GameHost BuildRow()
    {
        var host = TestHost.Create();
        host.Spawn("near", new Vector3(2, 0, 0), new BoxCollider());
        host.Spawn("zone", new Vector3(3, 0, 0), new SphereCollider { radius = 0.4f, isTrigger = true });
        host.Spawn("debris", new Vector3(4, 0, 0), new BoxCollider()).Layer = DebrisLayer;
        host.Spawn("far", new Vector3(6, 0, 0), new BoxCollider());
        host.Spawn("hidden", new Vector3(8, 0, 0), new BoxCollider()).Layer = Layers.IgnoreRaycast;
        // One step with the row in place, so the tests start from a world that has already run.
        host.Run(1);
        return host;
    }
}

/// <summary>
/// Rays straight down look for the child where its transform says it is. Each move takes the box
/// clear of its old place, so a collider left behind would be missed.
/// </summary>
public class StillCollidersTests
{
    public static TheoryData<string> Moves => ["position", "rotation", "scale", "reparent"];

    // A collider that stood still for a while must still see a move that reaches it only through its parent.
    [Theory]
    [MemberData(nameof(Moves))]
    public void AStillChildCollider_FollowsAMoveOfItsParent(string move)
    {
        using var host = TestHost.Create();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, false);
        // From here the moves lead to (2, 0, 5) by position, (0, 0, 2) by rotation, (5, 0, 0) by
        // scale and (2, 0, 10) by the new parent.
        child.Transform.LocalPosition = new Vector3(2, 0, 0);
        child.AddComponent(new BoxCollider { size = Vector3.One });
        host.Attach(parent);
        var elsewhere = host.Spawn("elsewhere", new Vector3(0, 0, 10));
        // 30 steps without a change let the collider count as still before the parent moves.
        host.Run(30);

        switch (move)
        {
            case "position":
                parent.Transform.Position = new Vector3(0, 0, 5);
                break;
            case "rotation":
                parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);
                break;
            case "scale":
                parent.Transform.LocalScale = new Vector3(2.5f, 1, 1);
                break;
            default:
                // With false the local position is kept, so the child jumps to 2 units beside its
                // new parent and does not stay where it was.
                child.Transform.SetParent(elsewhere.Transform, false);
                break;
        }

        host.Run(2);

        var expected = child.Transform.Position;
        Assert.True(host.GetPhysics().Raycast(expected + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10), $"nothing at {expected}");
        Assert.Equal(expected.X, hit.Point.X, 0.01f);
        Assert.Equal(expected.Z, hit.Point.Z, 0.01f);
    }
}
