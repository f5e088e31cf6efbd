using Tendril.Engine;

namespace Tendril.Game.Tests;

/// <summary>A headless host for one test; with a save folder its stores live on disk.</summary>
internal sealed class TestGame(string? saveFolder = null) : IDisposable
{
    public const float Frame = 1f / 60;

    public GameHost Host { get; } = new(new HostOptions { ThrowOnError = true, SaveFolder = saveFolder });

    /// <summary>Registers a scene and loads it.</summary>
    public void Load(string name, Action<GameHost> build)
    {
        Host.Scenes.Register(name, build);
        Host.Scenes.Load(name);
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Host.Step(Frame);
    }

    /// <summary>Quits the game (every component hears it) and tears it down.</summary>
    public void Dispose() => Host.Dispose();
}

/// <summary>A temporary folder, deleted with everything in it when disposed.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tendril-game-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}
