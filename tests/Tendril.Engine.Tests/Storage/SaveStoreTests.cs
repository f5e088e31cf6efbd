/*
 * Checks SaveStore's normal life: saving, loading, deleting, flushing and reopening, and what it
 * does with leftover or broken files. Save and the delete calls change the store in memory and
 * mark it dirty only when something differs; Flush then writes the file. Most tests therefore
 * flush and open a second store on the same folder to see what reached the disk. Two tests also
 * measure allocation, because repeated saves of a record must create no garbage.
 */
using Tendril.Engine.Diagnostics;
using Tendril.Engine.Storage;

namespace Tendril.Engine.Tests.Storage;

public sealed class SaveStoreTests : IDisposable
{
    public enum Kind
    {
        Wood,
        Stone,
    }

    /// <summary>
    /// Mixes an int, a float, an enum, a list and a property, so the round trip covers both fields
    /// and properties.
    /// </summary>
    public sealed class Record
    {
        public int Level;
        public float Speed;
        public Kind Kind;
        public List<string> Names = [];

        public string Title { get; set; } = "";
    }

    private readonly TempFolder _folder = new();
    private readonly Log _log = new(console: TextWriter.Null);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Holds only numbers, so changing it inside a measured loop allocates nothing by itself.
    /// </summary>
    public sealed class Stats
    {
        public int Level;
        public float Speed;
    }

    // A farm's stock changes at every autosave: its record is kept as its text, read back and written as it is.
    [Fact]
    public void A_record_that_changes_at_every_save_makes_no_garbage_and_reads_and_writes_as_saved()
    {
        var store = new SaveStore(_folder.Path, _log);
        // The text's longest form first, so the kept buffer has grown before counting.
        var stats = new Stats { Level = 2, Speed = 1.2345678f };
        // Three full rounds before measuring let one-time allocations happen outside the count.
        // The speeds saved are about 2.23, 3.23 and 4.23, each with many digits.
        for (var i = 0; i < 3; i++)
        {
            stats.Speed += 1;
            store.Save("stats", stats);
            store.Flush();
        }

        // Ten steps of 0.25 from 4.5 end at 7. Quarters are exact in binary, so the later
        // comparison with 7f needs no tolerance.
        stats.Speed = 4.5f;

        // The counter covers this thread alone, so work on other threads does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            stats.Speed += 0.25f;
            store.Save("stats", stats);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(store.IsDirty);
        // Nothing has been flushed since the loop, so this load must see the value saved in
        // memory.
        Assert.Equal(7f, store.Load("stats", new Stats()).Speed);
        // Saves once more after the load, to show that reading the record back does not stop later
        // changes from being stored.
        stats.Level = 9;
        store.Save("stats", stats);
        store.Flush();

        var again = new SaveStore(_folder.Path, _log).Load("stats", new Stats());
        Assert.Equal((9, 7f), (again.Level, again.Speed));
    }

    [Fact]
    public void Saving_an_unchanged_record_again_marks_nothing_and_makes_no_garbage()
    {
        var store = new SaveStore(_folder.Path, _log);
        var stats = new Stats { Level = 2, Speed = 1.5f };
        store.Save("stats", stats);
        store.Flush();
        // The first repeat is made before counting, so any one-time cost of it is left out.
        store.Save("stats", stats);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) store.Save("stats", stats);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(store.IsDirty);
    }

    [Theory]
    [InlineData("changed")]
    [InlineData("deleted")]
    [InlineData("all deleted")]
    public void A_save_after_a_change_or_a_deletion_is_stored_again(string what)
    {
        var store = new SaveStore(_folder.Path, _log);
        var stats = new Stats { Level = 2, Speed = 1.5f };
        store.Save("stats", stats);
        store.Flush();
        // After a deletion the record itself is unchanged. If the store still compared it with the
        // text saved earlier, it would skip the save and the record would stay lost.
        if (what == "changed") stats.Level = 3;
        else if (what == "deleted") store.DeleteKey("stats");
        else store.DeleteAll();
        // Writes out the deletion first, so the IsDirty seen after the next save can come only
        // from that save.
        store.Flush();

        store.Save("stats", stats);
        Assert.True(store.IsDirty);
        store.Flush();
        Assert.Equal(stats.Level, new SaveStore(_folder.Path, _log).Load("stats", new Stats()).Level);
    }

    [Fact]
    public void Ints_and_records_round_trip_through_the_file()
    {
        var store = new SaveStore(_folder.Path, _log);
        store.Save("level", 3);
        store.Save("data", new Record { Level = 5, Speed = 2.5f, Kind = Kind.Stone, Names = ["a", "b"], Title = "t" });
        // Save alone touches no file; only the flush below creates it.
        Assert.False(File.Exists(_folder.File(SaveStore.FileName)));
        store.Flush();

        var reopened = new SaveStore(_folder.Path, _log);
        var data = reopened.Load("data", new Record());

        Assert.Equal(3, reopened.Load("level", 0));
        Assert.Equal((5, 2.5f, Kind.Stone, "t"), (data.Level, data.Speed, data.Kind, data.Title));
        Assert.Equal(["a", "b"], data.Names);
        // Loading must not mark the store dirty, or merely starting the game would cause a write.
        Assert.False(reopened.IsDirty);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Saving_what_is_stored_already_writes_no_file(bool reopened)
    {
        // Builds a new object at each call, so an unchanged record has to be recognised by its
        // content and not by its reference.
        static Record Sample(float speed) => new() { Level = 5, Speed = speed, Kind = Kind.Stone, Names = ["a"], Title = "t" };
        string main = _folder.File(SaveStore.FileName);
        var store = new SaveStore(_folder.Path, _log);
        store.Save("level", 3);
        store.Save("data", Sample(0.1f));
        store.Flush();
        // The reopened rows compare with what was read from the file, not with what this store
        // saved itself. 0.1f has no exact binary form, so its text must match after the round
        // trip.
        if (reopened) store = new SaveStore(_folder.Path, _log);
        // With the file gone, any needless write would show by bringing it back.
        File.Delete(main);

        store.Save("level", 3);
        store.Save("data", Sample(0.1f));
        Assert.False(store.IsDirty);
        store.Flush();
        Assert.False(File.Exists(main));

        // A real change after the skipped saves must still be noticed and written.
        store.Save("data", Sample(0.2f));
        Assert.True(store.IsDirty);
        store.Flush();
        Assert.Equal(0.2f, new SaveStore(_folder.Path, _log).Load("data", new Record()).Speed);
    }

    [Fact]
    public void Load_of_an_absent_key_returns_the_default_object_itself()
    {
        // A null folder gives a store that works without a file.
        var store = new SaveStore(null, _log);
        var fallback = new Record();

        Assert.False(store.HasKey("data"));
        Assert.Same(fallback, store.Load("data", fallback));
    }

    [Fact]
    public void Deleted_keys_are_gone_after_reopening()
    {
        var store = new SaveStore(_folder.Path, _log);
        store.Save("a", 1);
        store.Save("b", 2);
        store.Flush();
        store.DeleteKey("a");
        store.Flush();
        // Key b is still stored here, so this checks that one key can go without the whole file
        // being emptied.
        Assert.False(new SaveStore(_folder.Path, _log).HasKey("a"));

        store.DeleteAll();
        store.Flush();
        Assert.False(new SaveStore(_folder.Path, _log).HasKey("b"));
    }

    [Fact]
    public void A_value_that_does_not_fit_the_type_gives_the_default_and_a_warning()
    {
        var store = new SaveStore(null, _log);
        // The stored number 3 cannot be read as a Record, so the load must hand back the caller's
        // own fallback object.
        store.Save("level", 3);
        var fallback = new Record();

        Assert.Same(fallback, store.Load("level", fallback));
        Assert.Equal(1, _log.CountAtLeast(LogLevel.Warning));
    }

    [Fact]
    public void A_temp_file_left_by_a_crashed_write_is_ignored_and_removed()
    {
        var store = new SaveStore(_folder.Path, _log);
        store.Save("level", 4);
        store.Flush();
        // The leftover is cut short and holds a different level, so a store that read it would
        // fail or return something other than 4.
        File.WriteAllText(_folder.File(SaveStore.FileName + ".tmp"), "{\"level\": 9, \"oth");

        var reopened = new SaveStore(_folder.Path, _log);

        Assert.Equal(4, reopened.Load("level", 0));
        // Exactly one path remains, so the leftover was deleted and not moved aside like a broken
        // main file.
        Assert.Equal([_folder.File(SaveStore.FileName)], Directory.GetFiles(_folder.Path));
        Assert.Equal(0, _log.CountAtLeast(LogLevel.Warning));
    }

    [Theory]
    [InlineData("{\"level\": 4, ")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void A_broken_main_file_is_kept_aside_and_the_store_starts_empty(string content)
    {
        string main = _folder.File(SaveStore.FileName);
        File.WriteAllText(main, content);

        // The rows are a truncated object, valid JSON whose root is an array, and an empty file.
        // All three count as broken.
        var store = new SaveStore(_folder.Path, _log);

        Assert.Equal(7, store.Load("level", 7));
        // A single file in the folder means the broken one was moved, not copied.
        string aside = Assert.Single(Directory.GetFiles(_folder.Path));
        Assert.StartsWith(main + ".broken-", aside, StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(aside, StringComparison.Ordinal));

        // The next write makes a new main file and leaves the broken one alone.
        store.Save("level", 1);
        store.Flush();
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal(1, new SaveStore(_folder.Path, _log).Load("level", 0));
    }

    [Fact]
    public void Two_broken_files_in_a_row_are_both_kept()
    {
        // Both rounds run within moments of each other, so the aside names must differ even then,
        // or the second file would replace the first.
        for (int i = 0; i < 2; i++)
        {
            File.WriteAllText(_folder.File(SaveStore.FileName), $"broken {i}");
            _ = new SaveStore(_folder.Path, _log);
        }

        // Sorted because the directory listing promises no order.
        var kept = Directory.GetFiles(_folder.Path).Select(File.ReadAllText).Order();
        Assert.Equal(["broken 0", "broken 1"], kept);
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("a/b")]
    [InlineData("..\\..\\c")]
    [InlineData("/etc/passwd")]
    public void Keys_with_path_characters_stay_data(string key)
    {
        var store = new SaveStore(_folder.Path, _log);
        store.Save(key, 11);
        store.Flush();

        Assert.Equal(11, new SaveStore(_folder.Path, _log).Load(key, 0));
        // The search covers Root and all its subfolders, so a key used as a relative path such as
        // ../x would show up as an extra file.
        Assert.Equal([_folder.File(SaveStore.FileName)], Directory.GetFiles(_folder.Root, "*", SearchOption.AllDirectories));
    }
}
