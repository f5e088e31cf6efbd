/*
 * Checks that components implementing IAutosaved are saved every 300 frames, on request, and only
 * while they live. The host calls SaveState on its Counter components, which hand their value to
 * the store; the store writes its file apart from the frames, so tests wait for the writes before
 * looking at the disk.
 */
using Tendril.Engine.Diagnostics;
using Tendril.Engine.Storage;
using Tendril.Engine.Tests.Core;

namespace Tendril.Engine.Tests.Storage;

public sealed class AutosaveTests : IDisposable
{
    private sealed class Counter : Component, IAutosaved
    {
        public int Value;
        public readonly List<long> SavedAt = [];

        public void SaveState()
        {
            SavedAt.Add(Host.Time.FrameCount);
            // The key is the component's name, so objects in one test need different names to keep
            // their values apart.
            Host.SaveStore.Save(Name, Value);
        }
    }

    private readonly TempFolder _folder = new();
    private readonly GameHost _host;

    public AutosaveTests() => _host = new GameHost(new HostOptions { ThrowOnError = true, SaveFolder = _folder.Path });

    public void Dispose()
    {
        // The host goes first, because its store writes into the folder that is removed next.
        _host.Dispose();
        _folder.Dispose();
    }

    // What the frames handed to the store writer, once it is written.
    private int OnDisk(string key)
    {
        _host.SaveStore.WaitForWrites();
        // A fresh store reads the file itself, not the host's values in memory; -1 means the key
        // was not found.
        return new SaveStore(_folder.Path, new Log(console: TextWriter.Null)).Load(key, -1);
    }

    [Fact]
    public void Every_live_owner_saves_once_per_period_of_game_time_and_the_file_holds_it_at_that_frame()
    {
        var a = _host.CreateObject("a").AddComponent<Counter>();
        var b = _host.CreateObject("b").AddComponent<Counter>();
        a.Value = 7;
        _host.Run(299);
        Assert.Empty(a.SavedAt);
        Assert.Equal(-1, OnDisk("a"));

        _host.Run(1);
        Assert.Equal([300L], a.SavedAt);
        Assert.Equal([300L], b.SavedAt);
        Assert.Equal(7, OnDisk("a"));

        a.Value = 8;
        _host.Destroy(b.SceneObject);
        _host.Run(300);
        Assert.Equal([300L, 600L], a.SavedAt);
        Assert.Equal([300L], b.SavedAt);
        Assert.Equal(8, OnDisk("a"));
        // The destroyed owner is also dropped from the autosave's list, not just skipped.
        Assert.Equal(1, _host.Autosave.Count);
    }

    [Fact]
    public void SaveNow_saves_at_the_end_of_the_frame_and_keeps_the_period()
    {
        var a = _host.CreateObject("a").AddComponent<Counter>();
        _host.Run(10);
        _host.Autosave.SaveNow();
        // The request is only noted here; the save comes with the next frame, 11.
        Assert.Empty(a.SavedAt);

        _host.Run(1);
        _host.Run(289);

        // 11 + 289 = 300: the extra save does not restart the period, which would have moved the
        // next one to 311.
        Assert.Equal([11L, 300L], a.SavedAt);
    }

    [Fact]
    public void An_unchanged_autosave_writes_no_file()
    {
        var a = _host.CreateObject("a").AddComponent<Counter>();
        _host.Run(300);
        _host.SaveStore.WaitForWrites();
        // With the file gone, any later write would show by bringing it back.
        File.Delete(_folder.File(SaveStore.FileName));

        _host.Run(300);

        // The second save did take place, so the missing file means its unchanged value was not
        // written.
        Assert.Equal(2, a.SavedAt.Count);
        // Without this wait, a write still under way could land after the check and go unnoticed.
        _host.SaveStore.WaitForWrites();
        Assert.False(File.Exists(_folder.File(SaveStore.FileName)));
    }
}
