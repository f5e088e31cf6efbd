/*
 * Runs the real desktop loop in a hidden window and checks what came out of it. Most tests build a
 * GameHost that throws on errors, fill it with TestScene or a few objects of their own, call
 * DesktopRunner.Run with a small frame limit, and then inspect the exit code, the collected
 * FrameInfo values or the saved screenshot. BeforeStep is the way in for input and loads,
 * FrameFinished the way out for figures. The last test hides the display instead and expects a
 * refusal.
 */
using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Rendering;

namespace Tendril.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class DesktopRunnerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case and disposes it afterwards, so screenshots
    /// of different tests never share a folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("tendril-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void SixtyFrames_DrawTheLevelAndHud_AndAClickReachesTheButton()
    {
        // Nothing in the test creates the "shots" folder, so the file can exist only if the run
        // makes the folder itself.
        var shot = Path.Combine(_dir, "shots", "scene.png");
        using var host = new GameHost(new HostOptions { ThrowOnError = true });
        var scene = TestScene.Build(host);
        var quitHeard = false;
        // The flag is read while the host is still undisposed, so it shows that Run itself quits
        // the game before it returns.
        host.CreateObject("quit listener").AddComponent(new QuitListener { Heard = () => quitHeard = true });
        var frames = new List<FrameInfo>();

        var code = DesktopRunner.Run(host, new DesktopOptions
        {
            Frames = 60,
            ScreenshotPath = shot,
            Hidden = true,
            BeforeStep = h =>
            {
                // The equality makes this a single tap. Halfway through, it leaves frames before
                // it for the HUD to settle and frames after it for the click to arrive; the count
                // of exactly 1 below also rules out a double click.
                if (h.Time.FrameCount == 30) h.Input.TapPointer(TestScene.ButtonCenter);
            },
            FrameFinished = frames.Add,
        });

        Assert.Equal(0, code);
        Assert.Equal(60, frames.Count);
        Assert.Equal(1, scene.Clicks);
        Assert.True(quitHeard, "quitting the window runs the game's quit callbacks");
        Assert.True(File.Exists(shot));

        using var image = new Png(shot);
        // The options set no size, so this also pins the default one.
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(image.DistinctColors(step: 16) > 40, "the frame is not a flat fill");
        // One point in the filled part and one in the empty part: a bar drawn full, or not at all,
        // would fail one of the two.
        AssertClose(TestScene.BarColor, image.At(TestScene.BarFilledPoint));
        AssertClose(TestScene.BarBackColor, image.At(TestScene.BarEmptyPoint));
    }

    [WindowFact]
    public void CappedFrames_ReportTheirWaitApartFromTheirWork_AndWhatTheyDrew()
    {
        using var host = new GameHost(new HostOptions { ThrowOnError = true });
        TestScene.Build(host);
        var frames = new List<FrameInfo>();

        DesktopRunner.Run(host, new DesktopOptions { Frames = 40, Hidden = true, Antialiasing = false, FrameFinished = frames.Add });

        // Past the first frames, each one lasts about 1/60 s: the work, then the wait that fills the rest.
        var steady = frames.Skip(10).ToList();
        // A frame at 60 per second lasts 16.7 ms. The lower bound leaves a little room for timer
        // error, the upper one for a slow machine; the average is over the 30 frames left after
        // the first ten.
        Assert.InRange(steady.Average(f => f.StepMs + f.DrawMs + f.PresentMs + f.WaitMs), 15.5, 40);
        // A majority is enough, as a busy machine may now and then use up the whole frame on work.
        Assert.True(steady.Count(f => f.WaitMs > 0) > steady.Count / 2, "a light frame waits for the cap");
        // Each draw call covers at least one instance, and even a flat quad has two triangles: 3
        // calls with 5 instances need at least 10 triangles. This holds for the first frames too.
        Assert.All(frames, f => Assert.True(f.DrawCalls > 0 && f.Instances >= f.DrawCalls && f.Triangles >= 2 * f.Instances, f.ToString()));
    }

    [WindowFact]
    public void PlusX_IsOnTheRightOfTheScreen_WhenTheCameraLooksAlongPlusZ()
    {
        var shot = Path.Combine(_dir, "sides.png");
        using var host = new GameHost(new HostOptions { ThrowOnError = true });
        TestScene.Build(host);

        DesktopRunner.Run(host, new DesktopOptions { Frames = 3, ScreenshotPath = shot, Hidden = true });

        using var image = new Png(shot);
        // The thresholds pick strongly red and strongly blue pixels and leave some room for
        // shading. The middle of the 1280 wide image is 640, so each box must be centred at least
        // 60 pixels to its own side; a mirrored picture would swap them and fail both checks.
        var red = image.Centroid(c => c.R > 150 && c.G < 70 && c.B < 70);
        var blue = image.Centroid(c => c.B > 150 && c.R < 70 && c.G < 90);
        Assert.True(red.X > 700, $"the red box at +X shows at x = {red.X}");
        Assert.True(blue.X < 580, $"the blue box at -X shows at x = {blue.X}");
    }

    [WindowFact]
    public void FacesTurnedAwayFromTheCamera_AreNotDrawn()
    {
        var shot = Path.Combine(_dir, "faces.png");
        using var host = new GameHost(new HostOptions { ThrowOnError = true });
        host.CreateObject("Main Camera").AddComponent<Engine.Cameras.Camera>();
        var yellow = new Material("yellow", ShaderKind.Unlit, new Color(1, 1, 0));
        var quad = MeshBuilder.Plane(3, 3);
        // A plane faces +Y; turned -90 degrees about X it faces the camera (-Z), +90 turns it away.
        foreach (var (x, pitch) in new[] { (-2.5f, -90f), (2.5f, 90f) })
        {
            // Both quads share mesh and material, so only position and pitch can make one visible
            // and the other not.
            var r = host.CreateObject("quad").AddComponent<MeshRenderer>();
            r.Mesh = quad;
            r.SharedMaterial = yellow;
            r.Transform.Position = new Vector3(x, 0, 8);
            r.Transform.LocalEulerAngles = new Vector3(pitch, 0, 0);
        }

        DesktopRunner.Run(host, new DesktopOptions { Frames = 2, ScreenshotPath = shot, Hidden = true });

        using var image = new Png(shot);
        var seen = image.Centroid(c => c.R > 200 && c.G > 200 && c.B < 60);
        // The centroid covers all yellow pixels. With both quads drawn it would fall near the
        // middle, 640, and with only the wrong one to the right of that; only the left quad alone
        // lands in this range.
        Assert.InRange(seen.X, 300, 560);
    }

    [WindowFact]
    public void ASceneLoadedInTheWindow_PutsItsMeshesOnTheGpu_AsAStageOfTheLoad()
    {
        using var host = new GameHost(new HostOptions { ThrowOnError = true });
        host.Scenes.Register("Next", ThreeMeshes);
        SceneLoad? load = null;
        var progress = new List<float>();

        DesktopRunner.Run(host, new DesktopOptions
        {
            Frames = 6,
            Hidden = true,
            BeforeStep = h =>
            {
                // Recorded before the load is started, so the first of the six steps adds nothing
                // and the other five give the five expected values.
                if (load is not null) progress.Add(load.Progress);
                load ??= h.Scenes.LoadInBackground("Next");
                // Held back, the load stops at 0.9 and never finishes, which is why the last two
                // readings are equal. Half of 0.9 is 0.45, and each of the three meshes adds 0.15.
                load.AllowActivation = false;
            },
        });

        // The scene's own piece fills the first half; each mesh sent to the GPU a third of the second.
        Assert.Equal([0.45f, 0.6f, 0.75f, 0.9f, 0.9f], progress, (a, b) => MathF.Abs(a - b) < 1e-5f);

        // An iterator: its body runs only when the load steps through it, so the meshes are handed
        // over during the load and not at registration.
        static IEnumerable<float> ThreeMeshes(SceneLoad load)
        {
            load.AddMesh(MeshBuilder.Box(Vector3.One));
            load.AddMesh(MeshBuilder.Sphere(1, 6, 8));
            load.AddMesh(MeshBuilder.Cone(1, 2, 8));
            yield return 1f;
        }
    }

    /// <summary>
    /// Needs no window, so it is a plain theory. A null value removes DISPLAY altogether; the other
    /// case names a display that is set but should have no server behind it.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":4711")]
    public void Run_WithoutADisplay_FailsWithAReason_AndTouchesNoRaylib(string? display)
    {
        // DISPLAY and Console.Error belong to the whole process; unless the finally block puts
        // both back, later window tests would inherit them.
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        var error = new StringWriter();
        var original = Console.Error;
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            // The options name no error writer, so the reason is expected on the console's.
            Console.SetError(error);
            using var host = new GameHost(new HostOptions { ThrowOnError = true });

            // Had it called raylib, the process would have died here.
            var code = DesktopRunner.Run(host, new DesktopOptions { Frames = 1 });

            Assert.Equal(1, code);
            Assert.Contains("DISPLAY", error.ToString(), StringComparison.Ordinal);
            // No frame was counted, so the refusal came before the game took a step.
            Assert.Equal(0, host.Time.FrameCount);
        }
        finally
        {
            Console.SetError(original);
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
    }

    private static void AssertClose(Color expected, Raylib_cs.Color actual)
    {
        // Scene colours run from 0 to 1 and pixels from 0 to 255, so the expected one is scaled
        // up; alpha is ignored. The limit is a straight-line distance: 6 off in every channel
        // gives 10.4 and passes, 7 gives 12.1 and fails.
        var e = new Vector3(expected.R, expected.G, expected.B) * 255f;
        var a = new Vector3(actual.R, actual.G, actual.B);
        Assert.True(Vector3.Distance(e, a) < 12f, $"expected about {e}, found {a}");
    }

    /// <summary>
    /// Lets a test see the quit callback from outside: Heard is set before the component joins its
    /// object, and a listener without one does nothing.
    /// </summary>
    private sealed class QuitListener : Component
    {
        public Action? Heard { get; set; }

        protected override void OnQuitting() => Heard?.Invoke();
    }
}
