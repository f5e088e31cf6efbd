using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tendril.Desktop;
using Tendril.Desktop.Hud;
using Tendril.Desktop.Rendering;
using Tendril.Engine;
using Tendril.Engine.Cameras;
using Tendril.Engine.Rendering;
using Tendril.Engine.UI;
using Tendril.Game;
using Tendril.Game.Autoplay;
using static Raylib_cs.Raylib;
using EngineMesh = Tendril.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;

namespace Tendril.Benchmarks;

/// <summary>
/// The game's window frame against a hand-written raylib loop drawing the same frame: level 1 under the
/// autopilot runs uncapped in the window; after a warm-up the visible meshes (with their places and
/// colours), the camera and the HUD's boxes and texts are taken down, and a plain loop draws exactly that,
/// each mesh by its own call with one basic lit shader, boxes as rectangles and texts in raylib's font.
/// The two take turns in blocks in the same window, so a busy machine slows both alike; the times are
/// the medians of the blocks, and the ratio that counts is the median of each game block over the loop
/// block right after it, so a burst of load on the machine falls on both sides of a pair. Both with and without four-sample antialiasing. Needs a display:
/// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Tendril.Benchmarks -- window
/// </summary>
internal static class WindowRuns
{
    private const int WarmUpFrames = 120;
    private const int BlockFrames = 100;
    private const int Rounds = 9;

    private const string BasicVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = mat3(matModel) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string BasicFragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float diffuse = max(dot(normalize(fragNormal), normalize(vec3(0.4, 0.8, -0.3))), 0.0);
            finalColor = vec4(colDiffuse.rgb * (0.35 + 0.65 * diffuse), colDiffuse.a);
        }
        """;

    public static int Run(string[] args)
    {
        if (DesktopWindow.WhyNoDisplay() is { } reason)
        {
            Console.Error.WriteLine(reason);
            return 1;
        }

        var rounds = args is ["--rounds", var n, ..] ? int.Parse(n, CultureInfo.InvariantCulture) : Rounds;
        Console.WriteLine($"median of {rounds} rounds of {BlockFrames} frames each, the game and the hand-written loop taking turns in one window");
        Console.WriteLine("| antialiasing | game frame (ms) | of which step / draw / present | hand-written loop (ms) | game / loop, medians | game / loop, pairs | draw calls | meshes | triangles |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
        foreach (var msaa in new[] { true, false }) Compare(msaa, rounds);
        return 0;
    }

    // One window: warm up, take the frame down, then game blocks and hand-written blocks by turns.
    private static unsafe void Compare(bool msaa, int rounds)
    {
        var options = new DesktopOptions { Uncapped = true, Antialiasing = msaa };
        using var window = DesktopWindow.Open(options);
        using var host = new GameHost(new HostOptions { Headless = false, Seed = 1, Console = TextWriter.Null });
        if (TendrilGame.Install(host, TendrilGame.DefaultContentRoot) is { Count: > 0 } problems)
            throw new InvalidOperationException(string.Join(Environment.NewLine, problems));
        var pilot = new AutoPilot();
        host.Scenes.Load(TendrilGame.GameScene);
        using var scene = new SceneRenderer();
        using var hud = new HudRenderer();
        var figures = new GameFigures();
        var play = options with { Frames = WarmUpFrames, BeforeStep = pilot.Steer };
        DesktopRunner.Loop(host, play, window, scene, hud);
        var frame = Frame.Take(host);

        var shader = LoadShaderFromMemory(BasicVertex, BasicFragment);
        var material = LoadMaterialDefault();
        material.Shader = shader;
        using var meshes = new GpuMeshCache();
        var game = new List<double>();
        var loop = new List<double>();
        for (var round = 0; round < rounds; round++)
        {
            var start = Stopwatch.GetTimestamp();
            DesktopRunner.Loop(host, play with { Frames = BlockFrames, FrameFinished = f => figures.Add(f, BlockFrames * rounds) }, window, scene, hud);
            game.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds / BlockFrames);
            start = Stopwatch.GetTimestamp();
            for (var i = 0; i < BlockFrames; i++) DrawByHand(frame, material, meshes);
            loop.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds / BlockFrames);
        }

        UnloadMaterial(material);
        host.Quit();
        var (g, l) = (Median(game), Median(loop));
        var pairs = Median(game.Zip(loop, (a, b) => a / b).ToList());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {(msaa ? "4x" : "off")} | {g:F2} | {figures.StepMs:F2} / {figures.DrawMs:F2} / {figures.PresentMs:F2} | {l:F2} | {g / l:F2}x | {pairs:F2}x | {figures.DrawCalls:F0} | {frame.Meshes.Count} | {figures.Triangles:F0} |"));
    }

    private static unsafe void DrawByHand(Frame frame, Raylib_cs.Material material, GpuMeshCache meshes)
    {
        BeginDrawing();
        ClearBackground(frame.Clear.ToRaylib());
        BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(frame.View.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(frame.View.View));
        Rlgl.SetCullFace(0);
        foreach (var m in frame.Meshes)
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = m.Color;
            DrawMesh(meshes.Get(m.Mesh), material, m.World);
        }

        Rlgl.SetCullFace(1);
        EndMode3D();
        foreach (var h in frame.Hud)
        {
            if (h.Text is { } text) DrawText(text, (int)h.Box.X, (int)h.Box.Y, (int)h.Box.Height, h.Color);
            else DrawRectangleRec(h.Box, h.Color);
        }

        EndDrawing();
    }

    internal static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private sealed class GameFigures
    {
        public double StepMs;
        public double DrawMs;
        public double PresentMs;
        public double DrawCalls;
        public double Triangles;

        public void Add(in FrameInfo f, int frames)
        {
            StepMs += f.StepMs / frames;
            DrawMs += f.DrawMs / frames;
            PresentMs += f.PresentMs / frames;
            DrawCalls += (double)f.DrawCalls / frames;
            Triangles += (double)f.Triangles / frames;
        }
    }

    private readonly record struct DrawnMesh(EngineMesh Mesh, Matrix4x4 World, RlColor Color);

    private readonly record struct HudPiece(Rectangle Box, RlColor Color, string? Text);

    /// <summary>What the game's last frame drew: the camera, the meshes in view, the HUD's pieces.</summary>
    private sealed record Frame(ViewProjection View, Engine.Color Clear, List<DrawnMesh> Meshes, List<HudPiece> Hud)
    {
        public static Frame Take(GameHost host)
        {
            var camera = Camera.GetMain(host) ?? throw new InvalidOperationException("The game has no main camera.");
            var screen = host.UI.Screen;
            var t = camera.Transform;
            var view = ViewProjection.Create(t.Position, t.Rotation, camera.FieldOfView, (float)screen.Width / screen.Height, camera.NearClip, camera.FarClip);
            var frustum = camera.GetFrustum();
            var meshes = new List<DrawnMesh>();
            foreach (var r in host.Render.Renderers)
            {
                if (r.Mesh is not { } mesh || !r.IsDrawn || r.DrawnMaterial is not { } m || !frustum.Intersects(r.WorldBounds)) continue;
                meshes.Add(new DrawnMesh(mesh, Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix), m.Color.ToRaylib()));
            }

            var items = new List<UIDrawItem>();
            host.UI.CollectDrawItems(items);
            var hud = items.Where(i => i.Color.A > 0.002f && i.Size.X > 0 && i.Size.Y > 0)
                .Select(i => new HudPiece(
                    new Rectangle(i.Position.X - i.Origin.X, i.Position.Y - i.Origin.Y, i.Size.X, i.Kind == UIDrawKind.Text ? i.FontSize : i.Size.Y),
                    i.Color.ToRaylib(), i.Kind == UIDrawKind.Text ? i.Text : null))
                .ToList();
            return new Frame(view, host.Render.Settings.FogColor, meshes, hud);
        }
    }
}
