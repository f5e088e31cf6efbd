/*
 * Covers how a game comes up: the loading screen's fade and handover, the background load of the
 * game scene, and the publisher's banner across a level reload. Frames are stepped by hand, so the
 * tests can count them and see on which one a scene arrives. The publisher is replaced by a spy
 * that counts calls and can fire the banner callback on demand.
 */
using Tendril.Engine;
using Tendril.Engine.Rendering;
using Tendril.Engine.UI;
using Tendril.Game.Frame;
using Tendril.Game.Publisher;
using Tendril.Game.Tests.Publisher;

namespace Tendril.Game.Tests.Scenarios;

public class StartUpTests
{
    [Fact]
    public void TheLoadingScene_FadesIn_LoadsTheGameScene_AndHandsOver_ToAPlayableLevel()
    {
        using var game = new GameScenario(scene: TendrilGame.StartScene);
        var host = game.Host;
        var loaded = new List<(string Scene, long Frame)>();
        host.Scenes.Loaded += name => loaded.Add((name, host.Time.FrameCount));
        var screen = host.FindFirst<LoadingManager>()!.GetComponent<CanvasGroup>()!;

        var alphas = new List<float>();
        // Stops when the active scene changes, or at frame 600 if it never does.
        while (host.Scenes.ActiveSceneName == TendrilGame.StartScene && host.Time.FrameCount < 600)
        {
            game.Step();
            alphas.Add(screen.Alpha);
        }

        // One load only, and on the very frame that ended the loop.
        Assert.Equal([(TendrilGame.GameScene, host.Time.FrameCount)], loaded);
        Assert.InRange(host.Time.FrameCount, 30 + 136 + 30, 30 + 136 + 30 + 30);
        Assert.Equal(1f, alphas.Max());
        // The screen was fully opaque at some point and is fully clear again on the handover
        // frame.
        Assert.Equal(0f, alphas[^1]);
        game.Step();
        Assert.Equal("Level 1", game.Level.LevelFacade!.Name);
    }

    [Fact]
    public void TheGameScenesLoad_IsRealWork_ItBuildsTheMeshesOfEveryLevelAndTheCreatureOverSeveralFrames()
    {
        using var game = new GameScenario();
        var load = game.Host.Scenes.LoadInBackground(TendrilGame.GameScene);
        // Holds the finished scene back, so its meshes and roots can be examined without it
        // replacing the running one.
        load.AllowActivation = false;

        var frames = 0;
        var progress = new List<float>();
        while (!load.IsLoaded)
        {
            game.Step();
            frames++;
            progress.Add(load.Progress);
        }

        Assert.True(frames > 5, $"the load took {frames} frames");
        Assert.True(progress.Distinct().Count() > 5, "the progress climbs piece by piece");
        var level = game.Level.LevelContent!.LevelFacade!.Root;
        Assert.Contains(MeshOf(level.GetComponentsInChildren<MeshRenderer>(includeInactive: true)[0]), load.Meshes);
        Assert.Contains(MeshOf(game.Player.SceneObject.GetComponentInChildren<MeshRenderer>()!), load.Meshes);
        Assert.Equal(["Managers", "Main Camera", "Cameras", "Level Controller", "HUD", "Pause Menu"], load.Roots.Select(r => r.Name));

        // A renderer without a mesh of its own takes it from its PrimitiveMesh. Build must then
        // return a mesh equal to the one the load lists, or Contains fails.
        static Mesh MeshOf(MeshRenderer renderer) =>
            renderer.Mesh ?? renderer.GetComponent<PrimitiveMesh>()!.Build();
    }

    [Fact]
    public void AReload_WithThePublisherInitialized_RequestsNoSecondBanner_AndCallsNoDestroyedComponent()
    {
        var sdk = new SpySdk();
        using var game = new GameScenario(beforeStart: h => PublisherSdk.Use(h, sdk));
        game.Step(5);
        sdk.Initialize();
        sdk.BannerLoads();
        Assert.Equal((1, 1), (sdk.Count("LoadBanner"), sdk.Count("ShowBanner")));
        var first = game.Host.FindFirst<ZelvoInitialization>()!;

        game.Tap(Key.U);
        game.StepSeconds(1.3f);
        Assert.Equal("Level 2", game.Level.LevelFacade!.Name);
        Assert.True(first.IsDestroyed);
        Assert.False(game.Host.FindFirst<ZelvoInitialization>()!.IsDestroyed);

        // Fires the banner callback again after the reload; a handler left over from the old scene
        // would now be a destroyed component.
        sdk.BannerLoads();
        Assert.False(sdk.HoldsDestroyedComponents());
        Assert.Equal(1, sdk.Count("LoadBanner"));
        Assert.Equal(2, sdk.Count("GameplayStarted"));
    }
}
