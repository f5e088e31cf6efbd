using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tendril.Desktop;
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
/// autopilot runs uncapped in the window, and at its last frame the visible meshes (with their places and
/// colours), the camera and the HUD's boxes and texts are taken down; a plain loop then draws exactly that,
/// each mesh by its own call with one basic lit shader, boxes as rectangles and texts in raylib's font.
/// Both with and without four-sample antialiasing. Needs a display:
/// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Tendril.Benchmarks -- window
/// </summary>
internal static class WindowRuns
{
    private const int WarmUpFrames = 120;
    private const int MeasuredFrames = 400;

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

        var frames = args is ["--frames", var n, ..] ? int.Parse(n, CultureInfo.InvariantCulture) : MeasuredFrames;
        Console.WriteLine("| antialiasing | game frame (ms) | of which step / draw / present | hand-written loop (ms) | game / loop | draw calls | meshes | triangles |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        foreach (var msaa in new[] { true, false })
        {
            var (game, frame) = PlayGame(msaa, frames);
            var loop = ReplayByHand(frame, msaa, frames);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {(msaa ? "4x" : "off")} | {game.FrameMs:F2} | {game.StepMs:F2} / {game.DrawMs:F2} / {game.PresentMs:F2} | {loop:F2} | {game.FrameMs / loop:F2}x | {game.DrawCalls:F0} | {frame.Meshes.Count} | {game.Triangles:F0} |"));
        }

        return 0;
    }

    private static (GameFigures Figures, Frame Last) PlayGame(bool msaa, int frames)
    {
        using var host = new GameHost(new HostOptions { Headless = false, Seed = 1, Console = TextWriter.Null });
        if (TendrilGame.Install(host, TendrilGame.DefaultContentRoot) is { Count: > 0 } problems)
            throw new InvalidOperationException(string.Join(Environment.NewLine, problems));
        var pilot = new AutoPilot();
        host.Scenes.Load(TendrilGame.FirstScene);
        var figures = new GameFigures();
        long measureStart = 0;
        Frame? last = null;
        var code = DesktopRunner.Run(host, new DesktopOptions
        {
            Uncapped = true,
            Antialiasing = msaa,
            Frames = WarmUpFrames + frames,
            BeforeStep = pilot.Steer,
            FrameFinished = f =>
            {
                if (f.Frame == WarmUpFrames) measureStart = Stopwatch.GetTimestamp();
                if (f.Frame <= WarmUpFrames) return;
                figures.Add(f, frames);
            },
            BeforeQuit = h => last = Frame.Take(h),
        });
        if (code != 0 || last is null) throw new InvalidOperationException("The game's window did not run.");
        figures.FrameMs = Stopwatch.GetElapsedTime(measureStart).TotalMilliseconds / frames;
        return (figures, last);
    }

    private static unsafe double ReplayByHand(Frame frame, bool msaa, int frames)
    {
        using var window = DesktopWindow.Open(new DesktopOptions { Antialiasing = msaa });
        DesktopWindow.SetFrameRateTarget(0);
        var shader = LoadShaderFromMemory(BasicVertex, BasicFragment);
        var material = LoadMaterialDefault();
        material.Shader = shader;
        using var meshes = new GpuMeshCache();
        var clear = frame.Clear.ToRaylib();
        long start = 0;
        for (var i = 0; i < WarmUpFrames + frames; i++)
        {
            if (i == WarmUpFrames) start = Stopwatch.GetTimestamp();
            BeginDrawing();
            ClearBackground(clear);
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

        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
        UnloadMaterial(material);
        return ms;
    }

    private sealed class GameFigures
    {
        public double FrameMs;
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
