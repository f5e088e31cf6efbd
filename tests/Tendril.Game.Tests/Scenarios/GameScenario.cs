using Tendril.Engine;
using Tendril.Game.Frame;

namespace Tendril.Game.Tests.Scenarios;

/// <summary>
/// The real game, headless: the shipped content installed into a host and "Game Scene" loaded (or the scene
/// asked for), with a save folder of its own unless one is given (to play a second run on the same saves).
/// </summary>
internal sealed class GameScenario : IDisposable
{
    private readonly TempFolder? _ownFolder;

    /// <param name="headless">False plays as the window does: a player is there to read what is shown to them.</param>
    public GameScenario(string? saveFolder = null, Action<GameHost>? beforeStart = null, int seed = 1, string scene = TendrilGame.GameScene, bool headless = true)
    {
        if (saveFolder is null)
        {
            _ownFolder = new TempFolder();
            saveFolder = _ownFolder.Path;
        }

        SaveFolder = saveFolder;
        Host = new GameHost(new HostOptions { ThrowOnError = true, SaveFolder = saveFolder, Seed = seed, Headless = headless });
        beforeStart?.Invoke(Host);
        Assert.Empty(TendrilGame.Install(Host, Path.Combine(AppContext.BaseDirectory, "content")));
        Host.Scenes.Load(scene);
    }

    public GameHost Host { get; }

    public string SaveFolder { get; }

    public LevelController Level => LevelController.LevelControllerSingleton ?? throw new InvalidOperationException("No level controller.");

    public Transform Player => Level.PlayerFacade!.Transform;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Host.Step(TestGame.Frame);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds * 60));

    public void Hold(Key key) => Host.Input.SetKey(key, true);

    public void Release(Key key) => Host.Input.SetKey(key, false);

    /// <summary>Presses a key for one frame.</summary>
    public void Tap(Key key)
    {
        Hold(key);
        Step();
        Release(key);
    }

    public void Dispose()
    {
        Host.Dispose();
        _ownFolder?.Dispose();
    }
}
