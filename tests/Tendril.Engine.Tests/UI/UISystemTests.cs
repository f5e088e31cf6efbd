/*
 * Checks what the UI system hands to the drawer: which graphics become draw items, in what order,
 * and with what colour, size and canvas. Most tests build a tree with UIBuild and collect the
 * items straight away, without running a frame. The last one runs whole frames with cameras and a
 * joystick and requires that a settled scene allocates nothing. The overlap test stands apart and
 * checks only the rectangle arithmetic.
 */
using System.Numerics;
using Tendril.Engine.Cameras;
using Tendril.Engine.Tests.Core;
using Tendril.Engine.UI;

namespace Tendril.Engine.Tests.UI;

public class UISystemTests
{
    [Fact]
    public void DrawItems_MultiplyGroupAlphas_AndTintDisabledButtons()
    {
        using var host = TestHost.Create();
        var canvas = UIBuild.ScreenCanvas(host);
        canvas.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var panel = UIBuild.Box(canvas, "panel", Vector2.Zero, new(300, 300));
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = UIBuild.Image(panel, "image", Vector2.Zero, new(10, 10));
        image.Color = new Color(1, 0, 0, 0.8f);
        var button = UIBuild.Button(panel, "button", Vector2.Zero, new(10, 10));
        button.Interactable = false;

        // The image's own alpha times both groups' on the way up: 0.8 x 0.5 x 0.5 = 0.2.
        Assert.Equal(0.2f, UIBuild.ItemOf(host, image).Color.A, 1e-5f);
        // The groups alone would bring an opaque image to exactly 0.25, so anything below that
        // comes from the tint of the disabled button.
        Assert.True(UIBuild.ItemOf(host, button.GetComponent<Image>()!).Color.A < 0.25f);
    }

    [Fact]
    public void DrawItems_FollowTreeOrder_AndSkipInactiveOrInvisible()
    {
        using var host = TestHost.Create();
        var canvas = UIBuild.ScreenCanvas(host);
        var back = UIBuild.Image(canvas, "back", Vector2.Zero, new(10, 10));
        var hidden = UIBuild.Image(canvas, "hidden", Vector2.Zero, new(10, 10));
        hidden.SceneObject.SetActive(false);
        var clear = UIBuild.Image(canvas, "clear", Vector2.Zero, new(10, 10));
        // Still active, but with alpha 0 it has nothing to show and must be left out like the
        // hidden one.
        clear.Color = Color.Clear;
        var label = UIBuild.Box(back, "label", Vector2.Zero, new(10, 10)).SceneObject.AddComponent<TextLabel>();
        label.Text = "12";

        var items = new List<UIDrawItem>();
        host.UI.CollectDrawItems(items);

        // The label was created last but is a child of the first image, so it follows its parent
        // in the list.
        Assert.Equal(["back", "label"], items.Select(i => i.Source.Name));
        Assert.Equal(UIDrawKind.Text, items[1].Kind);
        Assert.Equal("12", items[1].Text);
    }

    [Fact]
    public void WorldPanel_IsProjectedThroughTheMainCamera_UnderTheScreenCanvases()
    {
        using var host = TestHost.Create();
        host.CreateObject("Main Camera").AddComponent<Camera>();
        var hud = UIBuild.Image(UIBuild.ScreenCanvas(host), "hud", Vector2.Zero, new(10, 10));
        var panelObject = host.CreateObject("panel");
        panelObject.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        panelObject.Transform.Position = new Vector3(0, 0, 10);
        // Brings 200 x 100 units down to 2 x 1 in the world. The scale is even, so the projected
        // box keeps the 2 to 1 shape tested below.
        panelObject.Transform.LocalScale = new Vector3(0.01f);
        RectTransform.Of(panelObject).SizeDelta = new Vector2(200, 100);
        var bar = panelObject.AddComponent<Image>();

        var items = new List<UIDrawItem>();
        host.UI.CollectDrawItems(items);

        // The panel was created after the HUD yet comes first: world-space items are drawn beneath
        // the screen canvases whatever the order of creation.
        Assert.Equal([bar, hud], items.Select(i => i.Source));
        Assert.True(items[0].WorldSpace);
        Assert.Equal(640, items[0].Box.Center.X, 0.01f);
        Assert.Equal(360, items[0].Box.Center.Y, 0.01f);
        Assert.Equal(2f, items[0].Box.Width / items[0].Box.Height, 0.01f);

        // Behind the camera the panel must vanish rather than be projected mirrored. The same list
        // is passed again, and finding only the HUD in it shows that collecting replaces the old
        // contents.
        panelObject.Transform.Position = new Vector3(0, 0, -10);
        host.UI.CollectDrawItems(items);
        Assert.Equal([hud], items.Select(i => i.Source));
    }

    [Fact]
    public void ALabelsItem_NamesItsRootCanvas_AndGivesItsOutlineInPixels_FadedWithItsGroups()
    {
        using var host = TestHost.Create();
        host.UI.Screen.SetSize(2560, 1440);
        var canvas = UIBuild.ScreenCanvas(host);
        var panel = UIBuild.Box(canvas, "panel", Vector2.Zero, new(300, 100));
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var label = UIBuild.Box(panel, "label", Vector2.Zero, new(300, 100)).SceneObject.AddComponent<TextLabel>();
        label.Text = "LEVEL 2";
        label.OutlineColor = new Color(0, 0, 0, 0.8f);
        label.OutlineWidth = 2f;

        var item = UIBuild.ItemOf(host, label);

        Assert.Same(canvas, item.Canvas);
        // At 2560 x 1440 the canvas scale is 2, so an outline 2 units wide is 4 pixels.
        Assert.Equal(4f, item.OutlineWidth, 1e-4f);
        // The outline's own alpha fades with the group as the text does: 0.8 x 0.5 = 0.4.
        Assert.Equal(0.4f, item.OutlineColor.A, 1e-4f);
    }

    [Theory]
    [InlineData(0, 0, 10, 10, true)]   // the same box
    [InlineData(9, 9, 5, 5, true)]     // a corner over the other's
    [InlineData(10, 0, 5, 5, false)]   // touching along an edge
    [InlineData(2, 12, 5, 5, false)]   // above
    [InlineData(-20, 2, 50, 2, true)]  // a strip across
    public void Boxes_OverlapOnlyWhereTheyShareArea(float x, float y, float width, float height, bool overlaps)
    {
        var a = new UIRect(0, 0, 10, 10);
        var b = new UIRect(x, y, width, height);

        // Asked both ways round, because the answer must not depend on which box is asked. The
        // strip case has no corner of either box inside the other, so a test of corners alone
        // would miss it.
        Assert.Equal(overlaps, a.Overlaps(b));
        Assert.Equal(overlaps, b.Overlaps(a));
    }

    [Fact]
    public void SteadyFrame_WithHudJoystickAndCameras_AllocatesNothing()
    {
        using var host = TestHost.Create();
        host.CreateObject("main").AddComponent<Camera>();
        var follower = host.CreateObject("cam").AddComponent<VirtualCamera>();
        follower.Follow = follower.LookAt = host.CreateObject("player").Transform;
        var canvas = UIBuild.ScreenCanvas(host);
        for (var i = 0; i < 20; i++) UIBuild.Button(canvas, $"b{i}", new Vector2(i * 10, 0), new(20, 20));
        var stick = host.CreateObject("stick", canvas.Transform).AddComponent<VariableJoystick>();
        var items = new List<UIDrawItem>(64);
        host.Input.SetKey(Key.W, true);
        // Warm-up: the first frames and the first collection may create and grow what later ones
        // reuse. The list's 64 places are likewise more than this scene's 20 buttons need.
        host.Run(10);
        host.UI.CollectDrawItems(items);

        Assert.Equal(0, Allocations.Of(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                host.Step(1f / 60f);
                host.UI.CollectDrawItems(items);
                _ = Camera.GetMain(host)!.IsVisible(new Engine.Rendering.Bounds(Vector3.Zero, Vector3.One));
            }
        }));
        // The held W must still drive the stick, which shows that the measured frames did real
        // input work.
        Assert.Equal(1f, stick.Vertical);
    }
}
