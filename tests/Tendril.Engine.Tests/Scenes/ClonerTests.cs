/*
 * Checks what a copy made from a template shares with it and what it gets for itself. An object
 * tree is built outside the host, its Holder fields are filled with different kinds of reference,
 * and the tree is wrapped in a Template. Each copy is then compared with the template, with its
 * own tree and with the other copy.
 */
using Tendril.Engine.Tests.Core;

namespace Tendril.Engine.Tests.Scenes;

public class ClonerTests
{
    /// <summary>
    /// A plain class, neither component nor asset, so the copy gets its own instance, and the
    /// Transform inside it is redirected as well.
    /// </summary>
    private sealed class Record
    {
        public int Amount;
        public Transform? Where;
    }

    /// <summary>
    /// Implementing IAsset is what makes a reference to it stay shared between copies.
    /// </summary>
    private sealed class SharedAsset : IAsset;

    private sealed class Holder : Component
    {
        public Transform? Inner;
        public SceneObject? Outside;
        public List<Transform> Walls = [];
        public Record[] Records = [];
        public List<int> Runtime = [];
        public SharedAsset? Asset;
        /// <summary>
        /// Left out of the copying, so a copy keeps the 7 set by this initializer, whatever the
        /// template holds.
        /// </summary>
        [NotCloned] public int Handle = 7;
        public Component? Sibling;
    }

    [Fact]
    public void Instantiate_PointsInnerReferencesAtTheCopy_KeepsOutsideAndAssets_DuplicatesCollections()
    {
        using var host = TestHost.Create();
        var outside = host.CreateObject("outside");
        var asset = new SharedAsset();
        var root = new SceneObject("enemy");
        var hip = new SceneObject("Hip");
        hip.Transform.SetParent(root.Transform);
        var holder = root.AddComponent<Holder>();
        var recorder = hip.AddComponent<Recorder>();
        holder.Inner = hip.Transform;
        holder.Outside = outside;
        // One target inside the tree and one outside it, so the redirection must be decided per
        // element and not for the whole list.
        holder.Walls = [hip.Transform, outside.Transform];
        holder.Records = [new Record { Amount = 3, Where = hip.Transform }];
        holder.Asset = asset;
        // Differs from the initializer's 7, so a value copied by mistake would show.
        holder.Handle = 99;
        holder.Sibling = recorder;
        var template = new Template("enemy", root);

        var a = host.Instantiate(template).GetComponent<Holder>()!;
        var b = host.Instantiate(template).GetComponent<Holder>()!;

        foreach (var copy in new[] { a, b })
        {
            // Looked up by name in the copy's own tree, which gives the object that inner
            // references must now point at.
            var copyHip = copy.Transform.Find("Hip")!;
            Assert.Same(copyHip, copy.Inner);
            Assert.Same(copyHip, copy.Walls[0]);
            Assert.Same(outside.Transform, copy.Walls[1]);
            Assert.Same(outside, copy.Outside);
            Assert.Same(asset, copy.Asset);
            Assert.Same(copyHip, copy.Records[0].Where);
            Assert.Equal(3, copy.Records[0].Amount);
            Assert.Same(copyHip.SceneObject.GetComponent<Recorder>(), copy.Sibling);
            Assert.Equal(7, copy.Handle);
        }

        Assert.NotSame(a.Walls, b.Walls);
        Assert.NotSame(a.Records[0], b.Records[0]);
        Assert.NotSame(a.Runtime, holder.Runtime);
        // Changing one copy's list shows that the other does not use the same instance.
        a.Runtime.Add(1);
        Assert.Empty(b.Runtime);
        // Instantiating must leave the template's own references alone, or later copies would
        // point into an earlier one.
        Assert.Same(hip.Transform, holder.Inner);
    }

    [Fact]
    public void Instantiate_AtPlaceUnderParent_AndReadTemplateWithoutInstantiating()
    {
        using var host = TestHost.Create();
        var parent = host.CreateObject("parent");
        parent.Transform.Position = new System.Numerics.Vector3(5, 0, 0);
        var root = new SceneObject("thing");
        root.AddComponent<Holder>().Handle = 42;
        var template = new Template("thing", root);

        // Read from the template's own component, hence 42 and not the 7 a copy would have.
        Assert.Equal(42, template.Get<Holder>()!.Handle);
        var copy = host.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity, parent.Transform);
        // The given place is in world space: taken relative to the parent at x = 5, it would have
        // ended at x = 6.
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Same(parent, copy.Parent);
        Assert.True(copy.ActiveInHierarchy);
    }
}
