/*
 * Follows LoadingManager through its whole run: fade-in, loading with an easing bar, fade-out and
 * the change to the game scene, or an error and quitting. LoadingScreen builds the loading scene
 * in code and registers a game scene that either counts its builds or loads in stages. Its Run
 * method steps the host and records frame number, alpha and fill after each step. The tests then
 * read their timings from that trace, mostly at 60 frames per second.
 */
using Tendril.Engine;
using Tendril.Engine.UI;
using Tendril.Game.Frame;

namespace Tendril.Game.Tests.Frame;

public class LoadingManagerTests
{
    [Fact]
    public void FadeIn_TakesAboutThirtyFramesAfterTheFirstWaitedFrame_AndTheLoadStartsRightAfter()
    {
        var loadStarted = new List<long>();
        using var screen = new LoadingScreen(0.5f, game: PiecesThen(3, first: h => loadStarted.Add(h.Time.FrameCount)), authoredVisible: true);
        // The scene was authored with alpha and fill at 1, so zeros before any step show that the
        // manager resets both while the scene loads.
        Assert.Equal((0f, 0f), (screen.Group.Alpha, screen.Bar.FillAmount));

        screen.Run(40);

        var fading = screen.Trace.Where(t => t.Alpha > 0f && t.Fill == 0f).ToList();
        // The screen is still invisible after frame 1, the waited frame.
        Assert.Equal(2, fading[0].Frame);
        // A fade of 0.5 s is 30 frames. The last may already stand at exactly 1, so 29 partial
        // values are accepted too.
        Assert.InRange(fading.Count(t => t.Alpha < 1f), 29, 30);
        var lastFadeFrame = screen.Trace.First(t => t.Alpha == 1f).Frame;
        // Assert.Single also proves that the load was started only once.
        Assert.Equal(lastFadeFrame + 1, Assert.Single(loadStarted));
    }

    [Fact]
    public void LoadAtPointNineFromItsFirstFrame_StillEasesTheBar_AndNeeds136FramesToPass0_99()
    {
        using var screen = new LoadingScreen(0.5f);

        screen.Run(260);

        var easing = screen.Trace.SkipWhile(t => t.Fill == 0f).TakeWhile(t => t.Fill < 0.99f).ToList();
        // The entry right after the last one below 0.99. IndexOf compares tuples by value, which
        // is unambiguous because each entry has its own frame number.
        var passed = screen.Trace[screen.Trace.IndexOf(easing[^1]) + 1];
        // Both ends are counted. The figures fit a bar that closes 1/30 of the gap to 1 each
        // frame: 1 - (29/30)^135 is about 0.9897 and 1 - (29/30)^136 about 0.9901.
        Assert.Equal(136, passed.Frame - easing[0].Frame + 1);
        Assert.Equal(1f / 30, easing[0].Fill, 5);
        Assert.True(easing.Zip(easing.Skip(1)).All(p => p.Second.Fill > p.First.Fill), "the bar climbs every frame");
        Assert.All(easing, t => Assert.Equal(1f, t.Alpha));
        Assert.True(passed.Alpha < 1f, "the fade-out begins in the frame the bar passes 0.99");
        Assert.Equal(Consts.SceneNames.GAME_SCENE, screen.Host.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(1f / 60)]
    [InlineData(0.07f)]
    [InlineData(0.3f)]
    public void Alpha_EndsTheFadeInAtExactlyOne_AndTheFadeOutAtExactlyZero_WhateverTheFrameLength(float frame)
    {
        // Frames of 0.07 s do not divide the 0.5 s fade: seven make 0.49 and eight 0.56. The
        // overshoot must still end at exactly 1 and 0.
        using var screen = new LoadingScreen(0.5f);

        screen.Run(400, frame);

        Assert.Equal(1f, screen.Trace.Max(t => t.Alpha));
        Assert.Equal(0f, screen.Group.Alpha);
        Assert.Equal(Consts.SceneNames.GAME_SCENE, screen.Host.Scenes.ActiveSceneName);
    }

    [Fact]
    public void FadeOut_RunsOnce_AndTheGameSceneReplacesTheLoadingScene()
    {
        using var screen = new LoadingScreen(0.5f);

        screen.Run(300);

        var alphas = screen.Trace.Select(t => t.Alpha).ToList();
        // Counts each step from full alpha to less, so a fade-out that restarted from full would
        // give 2.
        var fadeOutStarts = alphas.Zip(alphas.Skip(1)).Count(p => p.First == 1f && p.Second < 1f);
        Assert.Equal(1, fadeOutStarts);
        Assert.Equal(1, screen.GameBuilds);
        Assert.True(screen.Manager.IsDestroyed);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void WithNoFade_TheScreenStillShows_ThenHandsOver(float fadeDuration)
    {
        using var screen = new LoadingScreen(fadeDuration);

        screen.Run(200);

        // With no fade, the visible time is about the 136 frames the bar needs.
        Assert.InRange(screen.Trace.Count(t => t.Alpha == 1f), 130, 140);
        // Dividing zero elapsed time by a zero duration would give NaN.
        Assert.DoesNotContain(screen.Trace, t => float.IsNaN(t.Alpha));
        Assert.Equal(0f, screen.Group.Alpha);
        Assert.Equal(Consts.SceneNames.GAME_SCENE, screen.Host.Scenes.ActiveSceneName);
    }

    [Fact]
    public void FailedLoad_ShowsItsErrorOnTheScreen_ThenEndsTheGame()
    {
        using var screen = new LoadingScreen(0.5f, game: Broken, errorSeconds: 2f);

        // One second covers the 0.5 s fade and the failure but not the 2 s error time. The next
        // 120 frames reach 3 s, past both together.
        screen.Run(60);
        Assert.Contains("the level file is torn", screen.Error.Text, StringComparison.Ordinal);
        Assert.Equal(1f, screen.Group.Alpha);
        Assert.False(screen.Host.QuitRequested);
        Assert.NotNull(screen.Host.Scenes.FailedLoad);

        screen.Run(120);
        Assert.True(screen.Host.QuitRequested);
        Assert.Equal(Consts.SceneNames.LOADING_SCENE, screen.Host.Scenes.ActiveSceneName);

        static IEnumerable<float> Broken(SceneLoad load)
        {
            // Yielding once first makes the load fail midway instead of at its start.
            yield return 0.5f;
            throw new InvalidDataException("the level file is torn");
        }
    }

    // A game scene whose preparation takes `pieces` frames; `first` hears its first piece.
    private static LoadStage PiecesThen(int pieces, Action<GameHost> first) => load => Pieces(load, pieces, first);

    private static IEnumerable<float> Pieces(SceneLoad load, int pieces, Action<GameHost> first)
    {
        // An iterator body runs only when it is first advanced, so this reports the frame in which
        // loading really begins.
        first(GameHost.Current);
        // Three pieces report 1/3, 2/3 and 1. The root is added when the iterator is advanced once
        // more after the last value.
        for (var i = 1; i <= pieces; i++) yield return (float)i / pieces;
        load.AddRoot(new SceneObject("game"));
    }

    /// <summary>A loading scene built in code (screen, bar, error line, manager) in front of a game scene.</summary>
    private sealed class LoadingScreen : IDisposable
    {
        private readonly TestGame _game = new();

        public LoadingScreen(float fadeDuration, LoadStage? game = null, bool authoredVisible = false, float errorSeconds = 8f)
        {
            if (game is null) Host.Scenes.Register(Consts.SceneNames.GAME_SCENE, _ => GameBuilds++);
            else Host.Scenes.Register(Consts.SceneNames.GAME_SCENE, game);

            // The tree is assembled on its own and attached only during the load, so the manager
            // has its references and durations before it joins the game.
            var root = new SceneObject("Loading");
            Group = root.AddComponent<CanvasGroup>();
            // Neither starting value is 0, so a manager that forgot to reset them would be
            // noticed.
            Group.Alpha = authoredVisible ? 1f : 0.5f;
            Bar = new SceneObject("Bar").AddComponent<Image>();
            Bar.FillAmount = authoredVisible ? 1f : 0.5f;
            Bar.Transform.SetParent(root.Transform);
            Error = new SceneObject("Error").AddComponent<TextLabel>();
            Error.Transform.SetParent(root.Transform);
            Manager = root.AddComponent<LoadingManager>();
            Manager.progressBar = Bar;
            Manager.canvasGroup = Group;
            Manager.errorText = Error;
            Manager.fadeDuration = fadeDuration;
            Manager.errorSeconds = errorSeconds;
            _game.Load(Consts.SceneNames.LOADING_SCENE, h => h.Attach(root));
        }

        public GameHost Host => _game.Host;

        public CanvasGroup Group { get; }

        public Image Bar { get; }

        public TextLabel Error { get; }

        public LoadingManager Manager { get; }

        public int GameBuilds { get; private set; }

        /// <summary>
        /// One entry per stepped frame. Recording goes on after the scene change and still reads
        /// this Group and Bar, so the final alpha stays visible to the tests.
        /// </summary>
        public List<(long Frame, float Alpha, float Fill)> Trace { get; } = [];

        public void Run(int frames, float frame = TestGame.Frame)
        {
            for (var i = 0; i < frames; i++)
            {
                Host.Step(frame);
                Trace.Add((Host.Time.FrameCount, Group.Alpha, Bar.FillAmount));
            }
        }

        public void Dispose() => _game.Dispose();
    }
}
