/*
 * Builds a fixed level on a given GameHost, laid out so that tests can look at known pixels and
 * click a known point. Build sets the fog, sky and camera, places the shapes and effects, then
 * adds the HUD and the floating panel. The returned scene keeps only what changes or is looked up
 * later: the dissolving renderer and the number of clicks, which rises when the HUD button's
 * binding calls ClickCounter.
 */
using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Effects;
using Tendril.Engine.Rendering;
using Tendril.Engine.UI;

namespace Tendril.Desktop.Tests;

/// <summary>
/// A small level built in code: lit ground under fog and sky, a red box right of centre and a blue one
/// left of it, a few shapes, a row of six pebbles sharing mesh and material (drawn instanced), a half-dissolved sphere, a see-through circle on the ground, a beam and a fire; a health panel over the red box;
/// a HUD bar 60 % full at the top left, a title and a button at the bottom right.
/// </summary>
internal sealed class TestScene
{
    public static readonly Color BarColor = new(1f, 0.78f, 0f);
    public static readonly Color BarBackColor = new(0.1f, 0.1f, 0.12f);

    // Window pixels (top left origin) at 1280 x 720.
    public static readonly Vector2 BarFilledPoint = new(100, 34);
    /// <summary>
    /// The bar spans x 20 to 320 and y 20 to 48, and its fill ends at 20 + 0.6 * 300 = 200. So x =
    /// 100 shows the fill, x = 290 the back, and y = 34 is the middle. Moving the bar in BuildHud
    /// means moving both points.
    /// </summary>
    public static readonly Vector2 BarEmptyPoint = new(290, 34);
    /// <summary>
    /// The button is 200 x 60 with its corner 20 pixels in from the bottom right, so it spans x
    /// 1060 to 1260 and y 640 to 700.
    /// </summary>
    public static readonly Vector2 ButtonCenter = new(1160, 670);

    public int Clicks { get; private set; }

    /// <summary>
    /// Null only until Build assigns it, which happens before the scene is returned.
    /// </summary>
    public MeshRenderer Dissolving { get; private set; } = null!;

    public static TestScene Build(GameHost host)
    {
        var scene = new TestScene();
        var settings = host.Render.Settings;
        settings.FogColor = new Color(0.62f, 0.7f, 0.8f);
        settings.FogDensity = 0.03f;
        settings.SkyMaterial = Material.Sky("sky", new Color(0.25f, 0.45f, 0.85f), new Color(0.7f, 0.8f, 0.9f), new Color(0.3f, 0.3f, 0.3f));

        // The camera looks towards +Z and slightly down, so +X is to the right on screen.
        SceneKit.MainCamera(host, new Vector3(0, 5, -9), new Vector3(0, 1, 0));

        Place(host, "ground", MeshBuilder.Plane(60, 60, 4), new Color(0.35f, 0.55f, 0.3f), Vector3.Zero);
        Place(host, "red", MeshBuilder.Box(new Vector3(1.6f)), new Color(0.9f, 0.1f, 0.1f), new Vector3(3.2f, 0.8f, 0));
        Place(host, "blue", MeshBuilder.Box(new Vector3(1.6f)), new Color(0.1f, 0.2f, 0.95f), new Vector3(-3.2f, 0.8f, 0));
        Place(host, "capsule", MeshBuilder.Capsule(0.5f, 2f), new Color(0.9f, 0.85f, 0.7f), new Vector3(-1f, 1f, 3f));
        Place(host, "cylinder", MeshBuilder.Cylinder(0.6f, 1.2f), new Color(0.6f, 0.4f, 0.2f), new Vector3(1.2f, 0.6f, 4f));
        Place(host, "torus", MeshBuilder.Torus(0.8f, 0.25f), new Color(0.9f, 0.9f, 0.2f), new Vector3(0f, 0.25f, 6f));
        var pebble = new Material("pebbles", ShaderKind.Lit, new Color(0.95f, 0.6f, 0.2f));
        var sphere = MeshBuilder.Sphere(0.3f);
        // Place gives each pebble a material of its own, so it is replaced by the common one;
        // otherwise the six would share only the mesh. They stand at x = -2.5 to 2.5, one unit
        // apart.
        for (var i = 0; i < 6; i++)
            Place(host, "pebble", sphere, Color.White, new Vector3(-2.5f + i, 0.3f, -2.5f)).SharedMaterial = pebble;
        var burn = new Material("burn", ShaderKind.Dissolve, new Color(0.8f, 0.3f, 0.9f));
        scene.Dissolving = Place(host, "dissolving", MeshBuilder.Sphere(1f, 8, 12), Color.White, new Vector3(0, 1.2f, 1.5f));
        scene.Dissolving.Material = burn;
        // The amount is set through the renderer's Material and not through burn, so it reaches
        // the material the renderer holds.
        scene.Dissolving.Material!.SetFloat(Material.DissolveAmount, 0.45f);

        // The disc is 0.04 thick and centred at 0.03, so its underside stays 0.01 above the ground
        // and the two surfaces do not coincide.
        var circle = Place(host, "attack circle", MeshBuilder.Cylinder(1.8f, 0.04f, 24), Color.White, new Vector3(-1f, 0.03f, 3f));
        circle.SharedMaterial = new Material("circle", ShaderKind.Unlit, new Color(1f, 0.3f, 0.6f, 0.35f));

        var beam = host.CreateObject("beam");
        // The beam starts inside the capsule, which stands at the same x and z and is 2 high.
        beam.Transform.Position = new Vector3(-1f, 1.6f, 3f);
        var effect = beam.AddComponent<ParticleEffect>();
        effect.Shape = ParticleShape.Line;
        effect.EmissionRate = 140;
        effect.Speed = 7;
        effect.StartColor = new Color(0.62f, 0.2f, 0.9f, 0.95f);
        effect.Additive = false;
        effect.LineEnd = new Vector3(3.2f, 1.2f, 0);
        var fire = host.CreateObject("fire");
        // This is 0.2 above the top of the blue box, which is 1.6 high and stands on the ground.
        fire.Transform.Position = new Vector3(-3.2f, 1.8f, 0);
        var flames = fire.AddComponent<ParticleEffect>();
        flames.Shape = ParticleShape.Sphere;
        flames.Gravity = -2.2f;
        flames.StartColor = new Color(1f, 0.45f, 0.08f, 0.85f);

        scene.BuildHud(host);
        BuildPanel(host, new Vector3(3.2f, 2.4f, 0));
        return scene;
    }

    /// <summary>
    /// Makes a new lit material per call, named after the object. Callers that put another material
    /// on the renderer afterwards pass white, as this colour is then not seen.
    /// </summary>
    private static MeshRenderer Place(GameHost host, string name, Mesh mesh, Color color, Vector3 at) =>
        SceneKit.Place(host, name, mesh, new Material(name, ShaderKind.Lit, color), at);

    /// <summary>
    /// An instance method, unlike BuildPanel, because the button's callback counts up this scene's
    /// Clicks.
    /// </summary>
    private void BuildHud(GameHost host)
    {
        var canvasObj = new SceneObject("HUD");
        canvasObj.AddComponent<Canvas>();
        RectTransform.Of(canvasObj);
        // The canvas and its RectTransform are already on the object when the host takes it in;
        // the children are created under it only afterwards.
        host.Attach(canvasObj);
        var canvas = canvasObj.Transform;

        // Anchor (0, 1) is the top left corner and Y points up, so an offset of -20 moves the box
        // down.
        var back = SceneKit.UiBox(host, canvas, "bar back", new Vector2(0, 1), new Vector2(20, -20), new Vector2(300, 28));
        back.AddComponent<Image>().Color = BarBackColor;
        // Same size and corner as its parent and no offset, so the back shows only where the fill
        // ends.
        var bar = SceneKit.UiBox(host, back.Transform, "bar", new Vector2(0, 1), Vector2.Zero, new Vector2(300, 28));
        var fill = bar.AddComponent<Image>();
        fill.Color = BarColor;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.6f;

        var title = SceneKit.UiBox(host, canvas, "title", new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(400, 48));
        var label = title.AddComponent<TextLabel>();
        label.Text = "Tendril 123";
        label.FontSize = 40;
        label.Color = Color.White;

        var buttonObj = SceneKit.UiBox(host, canvas, "button", new Vector2(1, 0), new Vector2(-20, 20), new Vector2(200, 60));
        var image = buttonObj.AddComponent<Image>();
        image.Color = new Color(0.2f, 0.6f, 0.3f);
        var button = buttonObj.AddComponent<Button>();
        button.TargetGraphic = image;
        // The binding finds its method by name, so nameof keeps it right when Clicked is renamed.
        button.Bindings.Add(new ClickBinding { target = buttonObj.AddComponent<ClickCounter>(), method = nameof(ClickCounter.Clicked) });
        // The counter was added in the binding above, so this lookup has to come after it.
        buttonObj.GetComponent<ClickCounter>()!.OnClick = () => Clicks++;
        var caption = SceneKit.UiBox(host, buttonObj.Transform, "caption", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 60));
        var text = caption.AddComponent<TextLabel>();
        text.Text = "Upgrade";
        text.FontSize = 28;
    }

    /// <summary>A world-space health bar floating over a point of the level.</summary>
    private static void BuildPanel(GameHost host, Vector3 at)
    {
        var panel = new SceneObject("panel");
        panel.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        // On a world-space canvas sizes are in world units, so the panel is 2 wide and 0.3 high.
        RectTransform.Of(panel).SizeDelta = new Vector2(2f, 0.3f);
        host.Attach(panel);
        panel.Transform.Position = at;
        var back = host.CreateObject("back", panel.Transform);
        // Anchors from zero to one stretch the box over its parent, and a SizeDelta of zero adds
        // nothing to that, so back and fill follow the panel's size.
        RectTransform.Of(back).SetAnchors(Vector2.Zero, Vector2.One, new Vector2(0.5f));
        RectTransform.Of(back).SizeDelta = Vector2.Zero;
        back.AddComponent<Image>().Color = BarBackColor;
        var fill = host.CreateObject("fill", back.Transform);
        RectTransform.Of(fill).SetAnchors(Vector2.Zero, Vector2.One, new Vector2(0.5f));
        RectTransform.Of(fill).SizeDelta = Vector2.Zero;
        var image = fill.AddComponent<Image>();
        image.Color = new Color(0.9f, 0.2f, 0.2f);
        image.FillMethod = FillMethod.Horizontal;
        // Fills 1.4 of the panel's 2 units; the rest shows the back.
        image.FillAmount = 0.7f;
    }


    /// <summary>The target of the button's click binding.</summary>
    internal sealed class ClickCounter : Component
    {
        public Action? OnClick { get; set; }

        /// <summary>
        /// Does nothing while OnClick is unset.
        /// </summary>
        public void Clicked() => OnClick?.Invoke();
    }
}
