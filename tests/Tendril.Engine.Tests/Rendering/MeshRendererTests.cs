/*
 * Checks how a renderer picks the material it draws with, when it appears in its host's render
 * list, and where its world bounds lie. Scenes are built in a fresh test host, mostly through the
 * Renderer helper, which gives a new object the shared unit cube and a shared material. Reading
 * Material gives a renderer its own copy, SharedMaterial sets the common one, and DrawnMaterial
 * shows which of them is in effect. The render list and the bounds are read back after changes to
 * the objects, without any frame being run.
 */
using System.Numerics;
using Tendril.Engine.Rendering;
using Tendril.Engine.Tests.Core;

namespace Tendril.Engine.Tests.Rendering;

public class MeshRendererTests
{
    /// <summary>
    /// One mesh instance serves all the tests, so they must not change it. Its sides are 1 long,
    /// which makes its unscaled extents 0.5.
    /// </summary>
    private static readonly Mesh Cube = MeshBuilder.Box(Vector3.One);

    [Fact]
    public void WritingThroughMaterial_ChangesOnlyThatRenderersCopy()
    {
        using var host = TestHost.Create();
        var shared = new Material("skin", ShaderKind.Dissolve, Color.Red);
        var a = Renderer(host, "a", shared);
        var b = Renderer(host, "b", shared);

        // The read of Material makes the copy, so even a getter call detaches this renderer from
        // the shared asset.
        a.Material!.SetFloat(Material.DissolveAmount, 0.5f);

        // A second read must return the same copy; a new one per read would lose the value just
        // written.
        Assert.Same(a.Material, a.Material);
        Assert.Equal(0.5f, a.DrawnMaterial!.GetFloat(Material.DissolveAmount));
        Assert.False(shared.HasFloat(Material.DissolveAmount));
        Assert.Same(shared, b.DrawnMaterial);
        Assert.Equal(Color.Red, a.DrawnMaterial.Color);
        Assert.Equal(ShaderKind.Dissolve, a.DrawnMaterial.Shader);
    }

    [Fact]
    public void AssigningAMaterial_DropsTheOwnCopy_AndTheNextWriteCopiesTheNewOne()
    {
        using var host = TestHost.Create();
        var skin = new Material("skin");
        var burn = new Material("burn", ShaderKind.Dissolve);
        burn.SetFloat(Material.DissolveAmount, 0.1f);
        var r = Renderer(host, "enemy", skin);
        // Gives the renderer a copy of skin, so that the assignment below has something to drop.
        r.Material!.Color = Color.Blue;

        r.Material = burn;
        // Assigning makes no copy yet: the renderer draws with burn itself until Material is next
        // read.
        Assert.Same(burn, r.DrawnMaterial);
        Assert.False(r.HasOwnMaterial);

        // Both lambdas go through r.Material, so the tween's first call copies burn and the later
        // ones work on that copy, from 0.1 up to 1 over 4 seconds.
        host.Tweens.To(() => r.Material!.GetFloat(Material.DissolveAmount), v => r.Material!.SetFloat(Material.DissolveAmount, v), 1f, 4f);
        // 4 seconds at 60 frames each, plus one frame of margin for the tween to reach its end.
        host.Run(60 * 4 + 1);

        Assert.Equal(1f, r.DrawnMaterial!.GetFloat(Material.DissolveAmount), 4);
        Assert.Equal(0.1f, burn.GetFloat(Material.DissolveAmount));
        Assert.Equal(Color.White, skin.Color);
    }

    [Fact]
    public void RenderList_HoldsActiveEnabledRenderersOnly()
    {
        using var host = TestHost.Create();
        // The list is fetched once and read again after the changes below, so it has to be a live
        // view and not a snapshot.
        var list = host.Render.Renderers;
        var a = Renderer(host, "a", new Material("m"));
        var b = Renderer(host, "b", new Material("m"));
        var c = Renderer(host, "c", new Material("m"));
        Assert.Equal(new[] { a, b, c }, list);

        // Three ways out of the list: a disabled component, an inactive object and a destroyed
        // object.
        a.Enabled = false;
        b.SceneObject.SetActive(false);
        host.Destroy(c.SceneObject);
        Assert.Empty(list);

        a.Enabled = true;
        Assert.Equal(new[] { a }, list);
    }

    [Fact]
    public void RenderersLeavingFromTheMiddle_LeaveTheOthersListed()
    {
        using var host = TestHost.Create();
        var all = Enumerable.Range(0, 6).Select(i => Renderer(host, $"r{i}", new Material("m"))).ToArray();

        all[1].Enabled = false;
        all[4].SceneObject.SetActive(false);
        host.Destroy(all[0].SceneObject);
        // Compared as sets, because the order after a removal from the middle is not part of the
        // promise.
        Assert.Equal(new[] { all[2], all[3], all[5] }.ToHashSet(), host.Render.Renderers.ToHashSet());

        all[1].Enabled = true;
        all[4].SceneObject.SetActive(true);
        Assert.Equal(new[] { all[1], all[2], all[3], all[4], all[5] }.ToHashSet(), host.Render.Renderers.ToHashSet());
        // A set hides duplicates, so the count shows that coming back did not list a renderer
        // twice.
        Assert.Equal(5, host.Render.Renderers.Count);
    }

    [Fact]
    public void InstancesOfATemplate_ShareTheAssetButNotACopy()
    {
        using var host = TestHost.Create();
        var shared = new Material("skin");
        // The template's root is built outside the host, so its own renderer is not listed; the
        // count of 2 at the end covers the two instances alone.
        var root = new SceneObject("enemy");
        var r = root.AddComponent<MeshRenderer>();
        r.Mesh = Cube;
        r.SharedMaterial = shared;
        var template = new Template("enemy", root);

        var one = host.Instantiate(template).GetComponent<MeshRenderer>()!;
        var two = host.Instantiate(template).GetComponent<MeshRenderer>()!;
        // Only this instance's material is read, so only this one gets a copy; the other still
        // draws with the asset itself.
        one.Material!.SetFloat(Material.DissolveAmount, 1);

        Assert.Same(Cube, two.Mesh);
        Assert.Same(shared, two.DrawnMaterial);
        Assert.NotSame(one.DrawnMaterial, two.DrawnMaterial);
        Assert.Equal(2, host.Render.Renderers.Count);
    }

    [Fact]
    public void WorldBounds_FollowTheTransform()
    {
        using var host = TestHost.Create();
        var r = Renderer(host, "crate", new Material("m"));
        r.Transform.Position = new Vector3(5, 0, -2);
        r.Transform.LocalScale = new Vector3(2, 4, 2);

        var b = r.WorldBounds;

        Assert.Equal(new Vector3(5, 0, -2), b.Center);
        // The cube's extents of 0.5 times the scale (2, 4, 2) give (1, 2, 1).
        Assert.Equal(new Vector3(1, 2, 1), b.Extents);
    }

    // The box is kept between reads: a change anywhere up the chain, or a new mesh, is seen at the next read.
    [Theory]
    [InlineData("nothing", 5, 0, -2, 1)]
    [InlineData("parent moves", 8, 0, -2, 1)]
    [InlineData("parent grows", 10, 0, -4, 2)]
    [InlineData("grandparent moves", 5, 4, -2, 1)]
    [InlineData("moved to another parent", 0, 0, 0, 1)]
    [InlineData("bigger mesh", 5, 0, -2, 2)]
    public void WorldBounds_FollowEveryChangeUpTheChain(string change, float x, float y, float z, float extent)
    {
        using var host = TestHost.Create();
        var grandparent = host.CreateObject("grandparent");
        var parent = host.CreateObject("parent", grandparent.Transform);
        parent.Transform.LocalPosition = new Vector3(5, 0, -2);
        var r = Renderer(host, "crate", new Material("m"));
        // Keeping the local position of zero puts the crate exactly on its parent, so the expected
        // centre is the parent's world position.
        r.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // Fills the kept box before the change. Without this read, the one below would compute the
        // box for the first time and could not show a stale one.
        _ = r.WorldBounds;

        // The row "nothing" matches no case and checks that a repeated read gives the same box.
        switch (change)
        {
            case "parent moves": parent.Transform.Position = new Vector3(8, 0, -2); break;
            // The crate has no offset of its own, so the scale only doubles its size: a side of 2
            // gives extents of 1, around the parent's new place.
            case "parent grows": parent.Transform.LocalScale = new Vector3(2); parent.Transform.LocalPosition = new Vector3(10, 0, -4); break;
            // The parent's local (5, 0, -2) is added to the grandparent's (0, 4, 0), which gives
            // (5, 4, -2).
            case "grandparent moves": grandparent.Transform.Position = new Vector3(0, 4, 0); break;
            // The new parent stands at the origin and the local position of zero is kept, so the
            // centre moves to (0, 0, 0).
            case "moved to another parent": r.Transform.SetParent(host.CreateObject("other").Transform, worldPositionStays: false); break;
            case "bigger mesh": r.Mesh = MeshBuilder.Box(new Vector3(2)); break;
        }

        var b = r.WorldBounds;

        Assert.Equal(new Vector3(x, y, z), b.Center);
        Assert.Equal(new Vector3(extent * 0.5f), b.Extents);
    }

    [Fact]
    public void RenderSettings_BelongToTheirHost()
    {
        // Both hosts are alive at once, so settings held in one static place would leak from the
        // first to the second.
        using var one = TestHost.Create();
        using var two = TestHost.Create();
        var sky = new Material("sky", ShaderKind.Sky);

        RenderSettings.Of(one).SkyMaterial = sky;
        RenderSettings.Of(one).FogColor = Color.Red;

        Assert.Same(sky, one.Render.Settings.SkyMaterial);
        Assert.Null(RenderSettings.Of(two).SkyMaterial);
        Assert.NotEqual(Color.Red, RenderSettings.Of(two).FogColor);
    }

    [Fact]
    public void APart_DrawsWithItsMainRenderersMaterial_AndOnlyWhileThatOneDraws()
    {
        using var host = TestHost.Create();
        var body = Renderer(host, "body", new Material("skin"));
        var arm = Renderer(host, "arm", new Material("other"));
        // From here the arm's own material "other" is passed over for whatever the body draws
        // with.
        arm.PartOf = body;
        Assert.Same(body.SharedMaterial, arm.DrawnMaterial);

        var burn = new Material("burn", ShaderKind.Dissolve);
        body.Material = burn;
        // Reading body.Material swaps burn for a copy, and the arm has to follow to that copy, not
        // stay with the asset.
        body.Material!.SetFloat(Material.DissolveAmount, 0.5f);
        Assert.Same(body.DrawnMaterial, arm.DrawnMaterial);

        Assert.True(arm.IsDrawn);
        body.Enabled = false;
        // The arm is still enabled and active itself; only its main renderer has stopped drawing.
        Assert.False(arm.IsDrawn);
    }

    /// <summary>
    /// Sets the material through SharedMaterial, so the renderer starts without a copy and several
    /// renderers can be given the same asset.
    /// </summary>
    private static MeshRenderer Renderer(GameHost host, string name, Material material)
    {
        var r = host.CreateObject(name).AddComponent<MeshRenderer>();
        r.Mesh = Cube;
        r.SharedMaterial = material;
        return r;
    }
}
