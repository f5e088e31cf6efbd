/*
 * Checks how WorldPanels.Arrange scales, drops and groups the draw items of world-space canvases.
 * A test makes canvases on a GameHost, hands Arrange a flat list of items with a window size, and
 * then reads Items and the Panels that index into it. The items are filled in by hand through
 * Item, so positions and font sizes are plain pixel numbers and no window opens. xUnit makes a new
 * instance of the class for each case, so no host outlives its test.
 */
using System.Numerics;
using Tendril.Desktop.Hud;
using Tendril.Engine;
using Tendril.Engine.UI;

namespace Tendril.Desktop.Tests.Hud;

public sealed class WorldPanelsTests : IDisposable
{
    private static readonly Vector2 Window = new(1280, 720);
    private readonly GameHost _host = new(new HostOptions { ThrowOnError = true });

    public void Dispose() => _host.Dispose();

    // A panel of a 100 x 40 backing at (600, 300) with texts of these pixel sizes.
    [Theory]
    [InlineData(new[] { 8f, 13f }, 2f)]             // far: its smallest text grows to 16 px
    [InlineData(new[] { 2f }, 3f)]                  // very far: it grows three times at most
    [InlineData(new[] { 16f, 30f }, 1f)]            // legible and not too big: as it is
    [InlineData(new[] { 20f, 80f }, 0.5f)]          // close: its largest text shrinks to 40 px
    [InlineData(new float[0], 1f)]                  // no text: as it is
    public void APanel_IsScaledAboutItsCentre_SoItsTextReads(float[] textSizes, float scale)
    {
        var canvas = WorldCanvas("sign");
        var items = new List<UIDrawItem> { Item(canvas, new(600, 300), new(100, 40)) };
        items.AddRange(textSizes.Select(size => Item(canvas, new(610, 305), new(80, 30), size)));
        var panels = new WorldPanels();

        panels.Arrange(items, Window);

        var backing = panels.Items[0].Box;
        // The centre is (600 + 100 / 2, 300 + 40 / 2) at any scale: doubled, the backing runs from
        // x = 550 to 750 instead of 600 to 700.
        Assert.Equal(new Vector2(650, 320), backing.Center);
        Assert.Equal(100f * scale, backing.Width, 1e-3f);
        // Skip(1) passes over the backing, which was listed first. With no texts both sequences
        // are empty and so equal.
        Assert.Equal(textSizes.Select(s => s * scale), panels.Items.Skip(1).Select(i => i.FontSize));
    }

    [Fact]
    public void TextLimits_GrowWithTheWindow_LikeAHudThatMatchesWidthAndHeight()
    {
        var canvas = WorldCanvas("sign");
        var items = new List<UIDrawItem> { Item(canvas, new(600, 300), new(100, 40), 16f) };
        var panels = new WorldPanels();

        panels.Arrange(items, new Vector2(1920, 1080));

        // 1920 / 1280 and 1080 / 720 are both 1.5, so the least legible size of 16 px becomes 24,
        // and a text that would stay as it is in the smaller window grows.
        Assert.Equal(24f, panels.Items[0].FontSize, 1e-3f);
    }

    [Fact]
    public void APanelOverAHudPanel_IsLeftOut_ButADimOverTheWindowCoversNone()
    {
        var under = WorldCanvas("under the bank");
        var clear = WorldCanvas("in the open");
        var hud = ScreenCanvas();
        List<UIDrawItem> items =
        [
            Item(under, new(1100, 20), new(80, 30), 20f),
            Item(clear, new(600, 300), new(80, 30), 20f),
            Item(hud, new(1060, 12), new(208, 82)) with { WorldSpace = false },
            Item(hud, new(0, 0), Window) with { WorldSpace = false },
        ];
        var panels = new WorldPanels();

        panels.Arrange(items, Window);

        // The HUD box spans x 1060 to 1268 and y 12 to 94, which holds the whole first panel (1100
        // to 1180, 20 to 50). The other panel meets only the window-sized item. Texts of 20 px lie
        // within the limits, so no scaling moves these edges.
        var kept = Assert.Single(panels.Panels);
        Assert.Equal(clear, panels.Items[kept.Start].Canvas);
    }

    [Fact]
    public void PanelsKeepTheirOrderAndDepth_OnePanelPerCanvas()
    {
        var far = WorldCanvas("far");
        var near = WorldCanvas("near");
        List<UIDrawItem> items =
        [
            Item(far, new(100, 100), new(60, 20)) with { Depth = 30f },
            Item(far, new(100, 100), new(60, 20), 18f) with { Depth = 30f },
            Item(near, new(300, 300), new(60, 20), 18f) with { Depth = 12f },
        ];
        var panels = new WorldPanels();

        panels.Arrange(items, Window);

        // A panel holds its first index in Items, its item count and its depth: the far canvas
        // owns items 0 and 1, the near one item 2.
        Assert.Equal([new WorldPanels.Panel(0, 2, 30f), new WorldPanels.Panel(2, 1, 12f)], panels.Panels);
    }

    private Canvas WorldCanvas(string name)
    {
        var canvas = _host.CreateObject(name).AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        return canvas;
    }

    private Canvas ScreenCanvas() => _host.CreateObject("hud").AddComponent<Canvas>();

    /// <summary>
    /// A font size above zero makes a text and the default of zero an image. The item starts out as
    /// world-space, so a HUD item has to override that using a with expression.
    /// </summary>
    private static UIDrawItem Item(Canvas canvas, Vector2 topLeft, Vector2 size, float fontSize = 0f)
    {
        var text = fontSize > 0f;
        return new UIDrawItem
        {
            Kind = text ? UIDrawKind.Text : UIDrawKind.Image,
            Source = text ? canvas.SceneObject.AddComponent<TextLabel>() : canvas.SceneObject.AddComponent<Image>(),
            Canvas = canvas,
            Position = topLeft,
            Size = size,
            Color = Color.White,
            WorldSpace = true,
            Text = text ? "12%" : null,
            FontSize = fontSize,
        };
    }
}
