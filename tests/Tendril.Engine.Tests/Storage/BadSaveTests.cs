/*
 * Checks how SaveStore starts on a damaged save file. Each test puts a file at the store's path,
 * opens a store on that folder, and then looks at the loaded values, the warnings in the shared
 * log and the extra files left beside the main one. A file that cannot be taken is moved aside
 * whole, while one holding a single bad value is copied and that value replaced. The file must be
 * in place before the store is constructed, and results are read through a second store so they
 * come from the disk.
 */
using System.Diagnostics;
using Tendril.Engine.Diagnostics;
using Tendril.Engine.Storage;

namespace Tendril.Engine.Tests.Storage;

/// <summary>Hand-broken save files, each through the real store: it starts, keeps what it found, says why, and writes again.</summary>
public sealed class BadSaveTests : IDisposable
{
    /// <summary>
    /// The defaults are not zero, so a Speed that fell back to 5 can be told from one left at 0.
    /// </summary>
    public sealed class Stats
    {
        public int Level = 1;
        public float Speed = 5;
        public int Capacity = 10;
    }

    private readonly TempFolder _folder = new();
    private readonly Log _log = new(console: TextWriter.Null);

    public void Dispose() => _folder.Dispose();

    private string Main => _folder.File(SaveStore.FileName);

    [Theory]
    // Files the store cannot take at all: moved aside whole, the store starts empty.
    [InlineData("lone surrogate in a value", "{\"name\": \"\\ud800\"}", "UTF-16")]
    [InlineData("lone low surrogate in a value", "{\"name\": \"a\\udc00b\"}", "UTF-16")]
    [InlineData("lone surrogate in a key", "{\"\\ud83d\": 1}", "UTF-16")]
    [InlineData("invalid UTF-8", "{\"name\": \"\xff\xfe\"}", "")]
    [InlineData("duplicate key", "{\"a\": 1, \"a\": 2}", "")]
    [InlineData("a FIFO", "fifo", "FIFO")]
    [InlineData("a link to /dev/zero", "link:/dev/zero", "device")]
    [InlineData("a folder", "folder", "folder")]
    [InlineData("larger than the cap", "huge", "larger than")]
    public async Task A_file_that_cannot_be_taken_is_kept_aside_and_the_store_writes_again(string why, string content, string reason)
    {
        // The case must be on disk before the constructor runs, because the store reads its file
        // there.
        var before = Make(content);

        // Reading a FIFO without a writer blocks and /dev/zero never ends, so the store is opened
        // on a pool thread and a hang fails after ten seconds instead of stalling the run.
        var store = await Task.Run(() => new SaveStore(_folder.Path, _log)).WaitAsync(TimeSpan.FromSeconds(10));

        // Lists folders and links as well as files, since the folder row leaves a directory aside.
        // Main is filtered out.
        var aside = Assert.Single(Directory.GetFileSystemEntries(_folder.Path), e => e != Main);
        Assert.StartsWith(Main + ".broken-", aside, StringComparison.Ordinal);
        if (before is not null) Assert.Equal(before, File.ReadAllBytes(aside));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(aside, StringComparison.Ordinal) && e.Message.Contains(reason, StringComparison.Ordinal));
        // The label only tells the rows apart in the test's name; this is its one use in the body.
        Assert.NotNull(why);
        Assert.Equal(7, store.Load("level", 7));
        store.Save("level", 3);
        store.Flush();
        // A new store on the same folder proves the 3 reached the disk; a missing value would give
        // 0.
        Assert.Equal(3, new SaveStore(_folder.Path, _log).Load("level", 0));
    }

    [Theory]
    // Values that cannot be meant: each is replaced and named, and the file as it was is kept beside.
    [InlineData("{\"level\": \"nine\"}", "level", "'level'")]
    [InlineData("{\"level\": 1e10}", "level", "'level'")]
    [InlineData("{\"level\": 2.5}", "level", "'level'")]
    [InlineData("{\"speed\": \"NaN\"}", "speed", "'speed'")]
    [InlineData("{\"speed\": \"Infinity\"}", "speed", "'speed'")]
    [InlineData("{\"speed\": 1e308}", "speed", "'speed'")]
    [InlineData("{\"stats\": {\"Level\": 9, \"Speed\": \"fast\", \"Capacity\": 30}}", "stats", "'Speed'")]
    [InlineData("{\"stats\": {\"Level\": 9, \"Speed\": 1e39, \"Capacity\": 30}}", "stats", "'Speed'")]
    [InlineData("{\"stats\": {\"Level\": 9, \"Capacity\": 30}}", "stats", "'Speed' is missing")]
    [InlineData("{\"stats\": 4}", "stats", "'stats'")]
    public void A_value_that_cannot_be_meant_takes_its_default_and_the_file_is_kept_as_it_was(string content, string key, string named)
    {
        File.WriteAllText(Main, content);
        var store = new SaveStore(_folder.Path, _log);

        // All three keys are loaded in every row. The two that the file lacks just return their
        // defaults.
        var level = store.Load("level", 1);
        var speed = store.Load("speed", 5f);
        var stats = store.Load("stats", new Stats());

        // Only the level rows are tested here, where 1 is the default; for other keys the value is
        // compared with itself.
        Assert.Equal(key == "level" ? 1 : level, level);
        Assert.Equal(5f, key == "speed" ? speed : 5f);
        // Holds in every row: a bad or missing Speed takes 5 from the default, and so does a
        // record that is absent or is the number 4.
        Assert.True(float.IsFinite(stats.Speed) && stats.Speed == 5, $"speed {stats.Speed}");
        // A bad field costs only itself: the record's other fields are kept.
        if (content.Contains("\"Level\": 9", StringComparison.Ordinal)) Assert.Equal((9, 30), (stats.Level, stats.Capacity));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"'{key}'", StringComparison.Ordinal) && e.Message.Contains(named, StringComparison.Ordinal));
        // One copy is expected although three loads have run by now.
        var kept = Assert.Single(Directory.GetFiles(_folder.Path, SaveStore.FileName + ".before-repair-*"));
        Assert.Equal(content, File.ReadAllText(kept));

        // The loaded value goes back under its own key and type, so the main file is rewritten
        // while the kept copy must stay as it was.
        if (key == "stats") store.Save(key, stats);
        else if (key == "speed") store.Save(key, speed);
        else store.Save(key, level);
        store.Flush();
        Assert.Equal(content, File.ReadAllText(kept));
        Assert.DoesNotContain("Infinity", File.ReadAllText(Main), StringComparison.Ordinal);
    }

    [Fact]
    public void A_map_loads_whole_with_keys_its_default_lacks()
    {
        var store = new SaveStore(_folder.Path, _log);
        store.Save("marks", new Dictionary<string, int> { ["north"] = 2, ["east"] = 5 });
        store.Flush();

        // The default holds only south and the file only north and east. The result must be the
        // file's map, with south not merged in.
        var marks = new SaveStore(_folder.Path, _log).Load("marks", new Dictionary<string, int> { ["south"] = 1 });

        Assert.Equal(new Dictionary<string, int> { ["north"] = 2, ["east"] = 5 }, marks);
        // Unlike a record's missing field, a default key that the file lacks gives no warning.
        Assert.Equal(0, _log.CountAtLeast(LogLevel.Warning));
    }

    [Fact]
    public void A_non_finite_number_the_game_saves_is_written_and_refused_when_it_comes_back()
    {
        var store = new SaveStore(_folder.Path, _log);
        // JSON has no number for NaN, so this checks that saving one does not throw; the next load
        // then has to fall back to 5.
        store.Save("speed", float.NaN);
        store.Flush();

        Assert.Equal(5f, new SaveStore(_folder.Path, _log).Load("speed", 5f));
    }

    // Writes the case into save.json; returns the bytes the aside copy must hold, or null when it is not a plain file.
    private byte[]? Make(string content)
    {
        switch (content)
        {
            case "fifo":
                // Waits for mkfifo to end, so that the pipe exists before the store looks for it.
                Process.Start("mkfifo", Main)!.WaitForExit();
                return null;
            case "folder":
                Directory.CreateDirectory(Main);
                return null;
            case "huge":
                // Setting the length gives a file one byte over the limit without writing its
                // content, and the using closes it before the store opens it.
                using (var f = File.Create(Main)) f.SetLength(RegularFile.DefaultLimit + 1);
                return null;
            default:
                if (content.StartsWith("link:", StringComparison.Ordinal))
                {
                    File.CreateSymbolicLink(Main, content["link:".Length..]);
                    return null;
                }

                // Each character becomes one byte, so \xff is written as the single byte 0xFF,
                // which is invalid in UTF-8. Writing the string as text would encode it as two
                // valid bytes. This needs every character in the rows to be at most 0xFF, which is
                // why surrogates appear there as JSON escapes.
                var bytes = content.Select(c => (byte)c).ToArray();
                File.WriteAllBytes(Main, bytes);
                return bytes;
        }
    }
}
