namespace Tendril.Engine.Tests.Core;

/// <summary>Writes every hook it hears into a shared journal, as "name:Hook".</summary>
/// <summary>A journal shared by every copy of a template (an asset is never duplicated).</summary>
internal sealed class Journal : List<string>, IAsset;

internal class Recorder : Component
{
    public Journal? Journal;
    public string Label = "r";
    public Action<Recorder>? OnFrameAction;

    protected internal override void OnCreated() => Add("Created");
    protected internal override void OnActivated() => Add("Activated");
    protected internal override void OnStarted() => Add("Started");
    protected internal override void OnFrame()
    {
        Add("Frame");
        OnFrameAction?.Invoke(this);
    }

    protected internal override void OnDeactivated() => Add("Deactivated");
    protected internal override void OnDestroyed() => Add("Destroyed");
    protected internal override void OnQuitting() => Add("Quitting");

    private void Add(string hook) => Journal?.Add($"{Label}:{hook}");
}

internal static class TestHost
{
    public static GameHost Create(int seed = 1) => new(new HostOptions { ThrowOnError = true, Seed = seed });

    public static void Run(this GameHost host, int frames)
    {
        for (var i = 0; i < frames; i++) host.Step(1f / 60f);
    }

    /// <summary>A detached object carrying a recorder that writes into <paramref name="journal"/>.</summary>
    public static SceneObject Recorded(string name, Journal journal)
    {
        var o = new SceneObject(name);
        var r = o.AddComponent<Recorder>();
        r.Journal = journal;
        r.Label = name;
        return o;
    }
}
