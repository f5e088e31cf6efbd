/*
 * Fills a host with a fixed, repeatable load for the render benchmark. Build sets fog and sky,
 * places the camera, ground and a square grid of shapes, then adds the HUD through BuildHud;
 * RenderBench calls it once before its loop and reports the triangle total it returns. Only the
 * FrameCounter component does work after that, changing one label in each frame so that the HUD is
 * never wholly static.
 */
using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Rendering;
using Tendril.Engine.UI;

namespace Tendril.Desktop.Tests.Bench;

/// <summary>
/// The benchmark's level: a fogged, sky-lit ground with a grid of lit shapes (six meshes, five colours,
/// so repeats batch as they would in the game) seen from above, and a HUD of bars and labels whose
/// text changes every frame.
/// </summary>
internal static class BenchScene
{
    /// <summary>
    /// BuildHud also takes the first three for its bars, so the list must keep at least three
    /// entries.
    /// </summary>
    private static readonly Color[] Colors =
    [
        new(0.85f, 0.3f, 0.25f), new(0.3f, 0.6f, 0.85f), new(0.9f, 0.8f, 0.3f), new(0.5f, 0.8f, 0.4f), new(0.75f, 0.5f, 0.85f),
    ];

    /// <summary>Builds the level in <paramref name="host"/> and returns how many triangles its meshes hold.</summary>
    public static int Build(GameHost host, int meshCount)
    {
        var settings = host.Render.Settings;
        settings.FogColor = new Color(0.65f, 0.72f, 0.8f);
        settings.FogDensity = 0.012f;
        settings.SkyMaterial = Material.Sky("sky", new Color(0.3f, 0.5f, 0.85f), new Color(0.75f, 0.82f, 0.9f), new Color(0.35f, 0.35f, 0.35f));

        SceneKit.MainCamera(host, new Vector3(0, 22, -30), new Vector3(0, 0, 4));

        var ground = MeshBuilder.Plane(120, 120, 2);
        SceneKit.Place(host, "ground", ground, new Material("ground", ShaderKind.Lit, new Color(0.4f, 0.6f, 0.35f)), Vector3.Zero);
        var triangles = ground.TriangleCount;
        Mesh[] meshes =
        [
            MeshBuilder.Sphere(0.6f), MeshBuilder.Capsule(0.45f, 1.8f), MeshBuilder.Box(Vector3.One),
            MeshBuilder.Cylinder(0.5f, 1.2f), MeshBuilder.Cone(0.6f, 1.4f), MeshBuilder.Torus(0.6f, 0.2f),
        ];
        // One material per colour, shared by the shapes that use it; a material per shape would
        // leave no repeats to batch.
        var materials = Colors.Select((c, i) => new Material($"shape {i}", ShaderKind.Lit, c)).ToArray();
        // The smallest square that holds them all: 300 shapes give 18 a side, with the last row
        // part filled. With 0 shapes the side is 0, but the loop that divides by it does not run.
        var side = (int)MathF.Ceiling(MathF.Sqrt(meshCount));
        for (var i = 0; i < meshCount; i++)
        {
            // Column is the remainder and row the whole quotient, 2.2 apart. With 18 a side x runs
            // from -19.8 to 17.6, and the added 4 moves the rows toward the point the camera looks
            // at.
            var at = new Vector3((i % side - side / 2f) * 2.2f, 0.8f, (i / side - side / 2f) * 2.2f + 4f);
            var mesh = meshes[i % meshes.Length];
            // The shape changes at each step and the colour after every six, so all 30 pairs occur
            // before one repeats; 300 shapes hold each pair ten times.
            SceneKit.Place(host, mesh.Name, mesh, materials[i / meshes.Length % materials.Length], at);
            // Counted per placed shape, not per distinct mesh, since each copy is drawn. The HUD
            // adds nothing to the total.
            triangles += mesh.TriangleCount;
        }

        BuildHud(host);
        return triangles;
    }

    private static void BuildHud(GameHost host)
    {
        var canvas = new SceneObject("HUD");
        canvas.AddComponent<Canvas>();
        host.Attach(canvas);
        for (var i = 0; i < 3; i++)
        {
            // The bars sit 40 apart and are 28 high, which leaves gaps of 12.
            var back = SceneKit.UiBox(host, canvas.Transform, "box", new Vector2(0, 1), new Vector2(20, -20 - i * 40), new Vector2(320, 28));
            back.AddComponent<Image>().Color = new Color(0.1f, 0.1f, 0.12f, 0.8f);
            var fill = SceneKit.UiBox(host, back.Transform, "fill", new Vector2(0, 1), Vector2.Zero, new Vector2(320, 28)).AddComponent<Image>();
            fill.Color = Colors[i];
            fill.FillMethod = FillMethod.Horizontal;
            // Fills of 0.3, 0.55 and 0.8, so each bar is cut at a different place and its darker
            // back shows beside it.
            fill.FillAmount = 0.3f + 0.25f * i;
        }

        var label = SceneKit.UiBox(host, canvas.Transform, "box", new Vector2(1, 1), new Vector2(-20, -20), new Vector2(360, 40)).AddComponent<TextLabel>();
        label.FontSize = 30;
        label.Alignment = TextAlignment.Right;
        // The label gets no text here; the counter writes it from the first frame it runs.
        label.SceneObject.AddComponent<FrameCounter>().Label = label;
        var button = SceneKit.UiBox(host, canvas.Transform, "box", new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(260, 64));
        button.AddComponent<Image>().Color = new Color(0.2f, 0.6f, 0.3f);
        button.AddComponent<Button>();
        // Its text stays the same, unlike the counter's, so the HUD holds both a steady and a
        // changing label.
        var caption = SceneKit.UiBox(host, button.Transform, "caption", new Vector2(0.5f), Vector2.Zero, new Vector2(260, 64)).AddComponent<TextLabel>();
        caption.Text = "Collect";
        caption.FontSize = 30;
    }

    /// <summary>Rewrites its label every frame, as a HUD counting money does.</summary>
    private sealed class FrameCounter : Component
    {
        public TextLabel? Label { get; set; }

        protected override void OnFrame()
        {
            if (Label is not null) Label.Text = $"Frame {Host.Time.FrameCount}";
        }
    }
}
