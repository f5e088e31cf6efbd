/*
 * Checks how scenes are prepared in pieces, reported as progress and then activated. A scene is
 * registered either as an action that builds it in place or as a sequence of pieces yielding its
 * progress, and AddStage appends further sequences. LoadInBackground returns a SceneLoad that
 * host.Run moves forward, while Load runs everything at once. The Pieces and Broken helpers supply
 * the preparations, and the last test runs the same path with a scene from content files.
 */
using Tendril.Engine.Content;
using Tendril.Engine.Diagnostics;
using Tendril.Engine.Rendering;
using Tendril.Engine.Tests.Content;
using Tendril.Engine.Tests.Core;

namespace Tendril.Engine.Tests.Scenes;

public class SceneLoadTests
{
    [Fact]
    public void BackgroundLoad_RunsOnePieceAFrame_WhileTheCurrentScenePlaysOn_AndBuildsNothingBeforeActivation()
    {
        using var host = TestHost.Create();
        var journal = new Journal();
        var piecesAt = new List<long>();
        host.Scenes.Register("Loading", h => h.Attach(TestHost.Recorded("loader", journal)));
        // The recorded object is built here but handed over as a root, so it writes to the journal
        // only once the scene is activated.
        host.Scenes.Register("Game", load => Pieces(load, 4, () => piecesAt.Add(host.Time.FrameCount), TestHost.Recorded("game", journal)));
        host.Scenes.Load("Loading");
        host.Run(1);

        var load = host.Scenes.LoadInBackground("Game");
        // Holds the finished load back, so that the state between loaded and done can be observed.
        load.AllowActivation = false;
        Assert.Equal(0f, load.Progress);
        var progress = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            host.Run(1);
            progress.Add(load.Progress);
        }

        // The load was asked for after frame 1, so its four pieces fall on frames 2 to 5, one on
        // each.
        Assert.Equal([2, 3, 4, 5], piecesAt);
        // Preparation fills the bar up to 0.9, so a quarter of it is 0.225; the rest is kept for
        // activation, and the value stands still while that is held back.
        Assert.Equal([0.225f, 0.45f, 0.675f, 0.9f, 0.9f, 0.9f, 0.9f, 0.9f], progress, Close);
        Assert.True(load.IsLoaded);
        Assert.DoesNotContain(journal, line => line.StartsWith("game:", StringComparison.Ordinal));
        // One frame before the load began and eight during it: the current scene missed none.
        Assert.Equal(9, journal.Count(line => line == "loader:Frame"));

        load.AllowActivation = true;
        host.Run(1);
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Game", host.Scenes.ActiveSceneName);
        // The exact list also shows that the new scene has had no Frame call yet in the frame that
        // activates it.
        Assert.Equal(["game:Created", "game:Activated"], journal.Where(line => line.StartsWith("game:", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Two stages share the 0.9, so each has 0.45 whatever its number of pieces. With 2 and 4
    /// pieces the steps are 0.225 and then 0.1125; a stage without pieces still takes a frame to
    /// add its 0.45.
    /// </summary>
    [Theory]
    [InlineData(2, 4, new[] { 0.225f, 0.45f, 0.5625f, 0.675f, 0.7875f, 0.9f })]
    [InlineData(1, 0, new[] { 0.45f, 0.9f })]
    [InlineData(3, 1, new[] { 0.15f, 0.3f, 0.45f, 0.9f })]
    public void EachStage_HasAnEqualShareOfTheProgress(int scenePieces, int stagePieces, float[] expected)
    {
        using var host = TestHost.Create();
        host.Scenes.Register("Game", load => Pieces(load, scenePieces));
        host.Scenes.AddStage(load => Pieces(load, stagePieces));
        var load = host.Scenes.LoadInBackground("Game");
        load.AllowActivation = false;

        var progress = new List<float>();
        for (var i = 0; i < expected.Length; i++)
        {
            host.Run(1);
            progress.Add(load.Progress);
        }

        Assert.Equal(expected, progress, Close);
    }

    [Fact]
    public void SceneBuiltInPlace_HasNothingToPrepare_AndIsLoadedAtOnce()
    {
        using var host = TestHost.Create();
        // This overload takes the host and builds directly, so there are no pieces to run ahead of
        // activation.
        host.Scenes.Register("Game", h => h.CreateObject("game"));
        host.Scenes.AddStage(load => Pieces(load, 3));

        var load = host.Scenes.LoadInBackground("Game");

        // Already loaded before any frame, although the added stage has three pieces.
        Assert.Equal(SceneLoad.Loaded, load.Progress);
        Assert.True(load.IsLoaded);
        host.Run(1);
        Assert.True(load.IsDone);
    }

    [Fact]
    public void WithABudget_AFrameRunsAsManyPiecesAsFit()
    {
        using var host = TestHost.Create();
        // Far longer than 20 trivial pieces take, so the real clock cannot make the result vary.
        host.Scenes.PieceBudget = TimeSpan.FromSeconds(10);
        host.Scenes.Register("Game", load => Pieces(load, 20, root: new SceneObject("game")));

        var load = host.Scenes.LoadInBackground("Game");
        host.Run(1);

        // One frame is enough for the 20 pieces and the activation after them.
        Assert.True(load.IsDone);
        Assert.Equal("game", Assert.Single(host.Scenes.ActiveScene.RootObjects).Name);
    }

    [Fact]
    public void PlainLoad_RunsEveryStageAtOnce()
    {
        using var host = TestHost.Create();
        var stagePieces = 0;
        host.Scenes.Register("Game", load => Pieces(load, 5, root: new SceneObject("game")));
        host.Scenes.AddStage(load => Pieces(load, 3, () => stagePieces++));

        host.Scenes.Load("Game");

        // No frame has been run, so the added stage's pieces were run inside Load itself.
        Assert.Equal(3, stagePieces);
        Assert.Equal("game", Assert.Single(host.Scenes.ActiveScene.RootObjects).Name);
    }

    [Fact]
    public void APieceThatThrows_FailsTheLoad_InTheLog_AndTheCurrentSceneStays()
    {
        using var host = TestHost.Create();
        host.Scenes.Register("Loading", h => h.CreateObject("loader"));
        host.Scenes.Register("Game", Broken);
        host.Scenes.Load("Loading");

        var load = host.Scenes.LoadInBackground("Game");
        // Many more frames than the two pieces need, to show that the failed load does not come
        // back to life or activate later.
        host.Run(30);

        Assert.True(load.IsFailed);
        Assert.Equal("the level file is torn", load.Error);
        Assert.False(load.IsDone);
        // The failed load stays reachable from the host's scenes, for code that did not keep the
        // returned object.
        Assert.Same(load, host.Scenes.FailedLoad);
        Assert.Equal("Loading", host.Scenes.ActiveSceneName);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("the level file is torn", StringComparison.Ordinal));
    }

    [Fact]
    public void APlainLoadAskedForDuringAFrame_ThatFails_IsLogged_AndTheCurrentScenePlaysOn()
    {
        using var host = new GameHost(new HostOptions { Console = TextWriter.Null });
        var journal = new Journal();
        host.Scenes.Register("Loading", h => h.Attach(TestHost.Recorded("loader", journal)));
        host.Scenes.Register("Game", Broken);
        host.Scenes.Load("Loading");
        // The loader asks again in each frame, so two frames give two failed loads and two errors,
        // while its own frames go on.
        host.FindFirst<Recorder>()!.OnFrameAction = r => r.Host.Scenes.Load("Game");

        host.Run(2);

        Assert.Equal("Loading", host.Scenes.ActiveSceneName);
        Assert.Equal(2, journal.Count(line => line == "loader:Frame"));
        Assert.Equal(2, host.ErrorCount);
    }

    /// <summary>
    /// Follows references from the scene: Mover names the rock template directly and the palette,
    /// which in turn names the tree. Nothing refers to the torus, so its mesh must not be listed.
    /// </summary>
    [Fact]
    public void ContentScene_IsClonedAhead_WithTheMeshesOfItselfAndOfWhatItReaches_AndPlacedAtActivation()
    {
        using var kit = new ContentKit()
            .Write("logs/probe", """{"kind": "asset", "type": "ProbeLog"}""")
            .Write("templates/rock", Shape("Box", 2))
            .Write("templates/tree", Shape("Cone", 3))
            .Write("templates/unused", Shape("Torus", 4))
            .Write("palettes/forest", """{"kind": "asset", "type": "Palette", "values": {"prefab": "templates/tree"}}""")
            .Write("scenes/game", """
                {"kind": "scene", "name": "Game Scene", "objects": [
                  {"name": "Ground", "components": [{"$type": "MeshRenderer"}, {"$type": "PrimitiveMesh", "shape": "Plane", "size": [9, 1, 9]}]},
                  {"name": "Spawner", "components": [{"$type": "Mover", "spawn": "templates/rock", "palette": "palettes/forest"}, {"$type": "Probe", "log": "logs/probe", "label": "spawner"}]},
                ]}
                """);
        // The types that the files name in "type" and "$type" have to be listed here, the test's
        // own next to the engine's.
        var library = ContentLibrary.Load(kit.Root, ContentKit.Options with
        {
            Types = new ContentTypes([typeof(Mover), typeof(Probe), typeof(Palette), typeof(ProbeLog), typeof(MeshRenderer), typeof(PrimitiveMesh)]),
        });
        library.EnsureValid();
        // Taken before the load: the asset is shared and not cloned, so what the scene's probe
        // logs later shows up in this list.
        var probe = library.GetAsset<ProbeLog>("logs/probe").Lines;
        using var host = TestHost.Create();
        library.RegisterScenes(host);

        var load = host.Scenes.LoadInBackground("Game Scene");
        load.AllowActivation = false;
        host.Run(5);

        Assert.True(load.IsLoaded);
        // The scene's own plane comes first, then the box of the spawned rock, then the cone
        // reached through the palette.
        Assert.Equal(
            [PrimitiveMesh.Get(PrimitiveShape.Plane, new(9, 1, 9)), PrimitiveMesh.Get(PrimitiveShape.Box, new(2)), PrimitiveMesh.Get(PrimitiveShape.Cone, new(3))],
            load.Meshes);
        Assert.Equal(["Ground", "Spawner"], load.Roots.Select(r => r.Name));
        // The objects exist already, but their Created calls wait for activation.
        Assert.Empty(probe);

        load.AllowActivation = true;
        host.Run(1);
        Assert.Equal(["spawner:Created", "spawner:Activated"], probe);
        // The objects cloned ahead are the ones placed in the scene; activation makes no second
        // set.
        Assert.Same(load.Roots[1], host.FindFirst<Mover>()!.SceneObject);
        // A reference to a template stays a reference to the library's one instance and is not
        // cloned along with the scene.
        Assert.Same(library.GetTemplate("templates/rock"), host.FindFirst<Mover>()!.spawn);

        // With three dollar signs only triple braces are placeholders, so the single and double
        // braces of the JSON stay as text.
        static string Shape(string shape, float size) =>
            $$$"""{"kind": "template", "root": {"components": [{"$type": "MeshRenderer"}, {"$type": "PrimitiveMesh", "shape": "{{{shape}}}", "size": [{{{size}}}, {{{size}}}, {{{size}}}]}]}}""";
    }

    // A preparation that fails on its second piece.
    private static IEnumerable<float> Broken(SceneLoad load)
    {
        // The first piece succeeds, so the failure strikes a load that is already under way.
        yield return 0.5f;
        throw new InvalidDataException("the level file is torn");
    }

    /// <summary>
    /// Shares such as 0.675 are products of rounded floats, so exact equality would be too strict.
    /// </summary>
    private static bool Close(float a, float b) => MathF.Abs(a - b) < 1e-5f;

    // A preparation of `count` pieces that adds `root`, if any, with its last piece.
    private static IEnumerable<float> Pieces(SceneLoad load, int count, Action? eachPiece = null, SceneObject? root = null)
    {
        // The yielded value is the part done so far: with 4 pieces 0.25, 0.5, 0.75 and 1. A count
        // of 0 yields nothing and would never add the root.
        for (var i = 1; i <= count; i++)
        {
            eachPiece?.Invoke();
            if (i == count && root is not null) load.AddRoot(root);
            yield return (float)i / count;
        }
    }
}
