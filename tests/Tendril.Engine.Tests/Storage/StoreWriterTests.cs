using System.Text.Json;
using Tendril.Engine.Diagnostics;
using Tendril.Engine.Storage;
using Tendril.Engine.Tests.Core;

namespace Tendril.Engine.Tests.Storage;

/// <summary>The stores' files are written on the store writer's thread; these check what that must not cost.</summary>
public sealed class StoreWriterTests : IDisposable
{
    public sealed class Stats
    {
        public int Level;
        public string Notes = "";
        public List<int> Kills = [];
    }

    private sealed class QuitSaver : Component
    {
        public int Value;

        protected internal override void OnQuitting()
        {
            Host.SaveStore.Save("quit", Value);
            Host.StoredSettings.SetInt("levelIndex", Value);
        }
    }

    // Records the thread each line is written from, so a test can tell where an error was said.
    private sealed class ThreadRecorder : StringWriter
    {
        public readonly List<int> Threads = [];

        public override void WriteLine(string? value)
        {
            lock (Threads) Threads.Add(Environment.CurrentManagedThreadId);
            base.WriteLine(value);
        }
    }

    private readonly TempFolder _folder = new();
    private readonly Log _log = new(console: TextWriter.Null);

    public void Dispose() => _folder.Dispose();

    private Stats Reopened() => new SaveStore(_folder.Path, _log).Load("stats", new Stats());

    [Fact]
    public void A_snapshot_handed_to_the_writer_reads_back_whole_as_it_was_when_taken()
    {
        var store = new SaveStore(_folder.Path, _log);
        var stats = new Stats { Level = 3, Notes = new string('x', 100_000), Kills = [.. Enumerable.Range(0, 5000)] };
        store.Save("stats", stats);

        store.BeginFlush();
        Assert.False(store.IsDirty);
        // The live record changes at once; the snapshot was taken before.
        stats.Level = 4;
        stats.Kills.Clear();
        store.WaitForWrites();

        var back = Reopened();
        Assert.Equal((3, 100_000, 5000), (back.Level, back.Notes.Length, back.Kills.Count));
        Assert.Equal([SaveStore.FileName], Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(200)]
    public void Snapshots_in_a_row_leave_the_latest(int count)
    {
        var store = new SaveStore(_folder.Path, _log);
        for (var i = 1; i <= count; i++)
        {
            store.Save("stats", new Stats { Level = i, Notes = new string('n', i * 100) });
            store.BeginFlush();
        }

        store.WaitForWrites();

        Assert.Equal(count, Reopened().Level);
    }

    // A process killed at any moment leaves what is on the disk at that moment: a copy taken at every turn
    // must always be a whole file, never older than the one seen before.
    [Fact]
    public void The_file_on_disk_is_whole_and_never_goes_back_while_snapshots_stream_in()
    {
        var store = new SaveStore(_folder.Path, _log);
        var path = _folder.File(SaveStore.FileName);
        var seen = 0;
        for (var i = 1; i <= 300; i++)
        {
            store.Save("stats", new Stats { Level = i, Notes = new string('k', 20_000 + i) });
            store.BeginFlush();
            if (!File.Exists(path)) continue;
            using var copy = JsonDocument.Parse(File.ReadAllBytes(path));
            var stats = copy.RootElement.GetProperty("stats");
            var level = stats.GetProperty("Level").GetInt32();
            Assert.Equal(20_000 + level, stats.GetProperty("Notes").GetString()!.Length);
            Assert.True(level >= seen, $"the file went back from {seen} to {level}");
            seen = level;
        }

        store.WaitForWrites();
        Assert.Equal(300, Reopened().Level);
    }

    [Fact]
    public void Quit_waits_for_the_writer_and_leaves_everything_saved_at_quit()
    {
        using (var host = new GameHost(new HostOptions { ThrowOnError = true, SaveFolder = _folder.Path }))
        {
            host.CreateObject("saver").AddComponent<QuitSaver>().Value = 7;
            host.Run(3);
            host.Quit();

            // Read at once, before anything else could finish the writes.
            Assert.Equal(7, new SaveStore(_folder.Path, _log).Load("quit", 0));
            Assert.Equal(7, new StoredSettings(_folder.Path, _log).GetInt("levelIndex", 0));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_write_is_said_once_on_the_callers_thread_and_tried_again_until_it_goes_through(bool waiting)
    {
        var console = new ThreadRecorder();
        var log = new Log(console: console);
        var store = new SaveStore(_folder.Path, log);
        // A folder where the temporary file goes: every write fails until it is gone.
        Directory.CreateDirectory(_folder.File(SaveStore.FileName + ".tmp"));
        for (var i = 1; i <= 3; i++)
        {
            store.Save("stats", new Stats { Level = i });
            if (waiting) store.Flush();
            else store.BeginFlush();
        }

        // Without waiting, a failure the writer met is said at a later hand-over.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            store.BeginFlush();
            return log.CountAtLeast(LogLevel.Error) > 0;
        }, TimeSpan.FromSeconds(10)));
        store.WaitForWrites();

        Assert.Equal(1L, log.CountAtLeast(LogLevel.Error));
        Assert.Contains("Cannot write", log.Entries[^1].Message);
        Assert.Equal([Environment.CurrentManagedThreadId], console.Threads.Distinct());
        Assert.True(store.IsDirty);

        Directory.Delete(_folder.File(SaveStore.FileName + ".tmp"));
        store.Flush();

        Assert.False(store.IsDirty);
        Assert.Equal(3, Reopened().Level);
        Assert.Equal(1L, log.CountAtLeast(LogLevel.Error));
    }
}
