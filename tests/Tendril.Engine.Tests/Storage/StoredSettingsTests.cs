/*
 * Checks that StoredSettings keeps integers across instances, skips needless writes and survives
 * values that are not integers. Each test works on one file in a temporary folder, written either
 * by an instance's Flush or by hand. A second instance on that folder shows what was really
 * stored.
 */
using Tendril.Engine.Diagnostics;
using Tendril.Engine.Storage;

namespace Tendril.Engine.Tests.Storage;

public sealed class StoredSettingsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new(console: TextWriter.Null);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Integers_round_trip_across_a_new_instance()
    {
        var settings = new StoredSettings(_folder.Path, _log);
        settings.SetInt("LevelIndex", 2);
        // The lowest int checks the sign and the full range of the round trip.
        settings.SetInt("Negative", int.MinValue);
        settings.SetInt("Gone", 5);
        // The key is removed before any flush, so it must never appear in the reopened instance.
        settings.DeleteKey("Gone");
        settings.Flush();

        var reopened = new StoredSettings(_folder.Path, _log);

        Assert.Equal(2, reopened.GetInt("LevelIndex", 0));
        Assert.Equal(int.MinValue, reopened.GetInt("Negative", 0));
        Assert.False(reopened.HasKey("Gone"));
        Assert.Equal(9, reopened.GetInt("Gone", 9));
    }

    [Fact]
    public void Setting_the_stored_integer_again_writes_no_file()
    {
        var settings = new StoredSettings(_folder.Path, _log);
        settings.SetInt("LevelIndex", 2);
        settings.Flush();
        var reopened = new StoredSettings(_folder.Path, _log);
        // Removed after loading, so a write caused by setting the same 2 again would recreate it.
        File.Delete(_folder.File(StoredSettings.FileName));

        reopened.SetInt("LevelIndex", 2);
        reopened.Flush();

        Assert.False(reopened.IsDirty);
        Assert.False(File.Exists(_folder.File(StoredSettings.FileName)));
    }

    [Fact]
    public void A_value_that_is_not_an_integer_gives_the_default_and_the_file_is_kept_as_it_was()
    {
        // One value has the wrong type and the other is a number far beyond int's limit of about
        // 2.1 billion.
        const string Text = "{\"LevelIndex\": \"two\", \"Big\": 1e40}";
        File.WriteAllText(_folder.File(StoredSettings.FileName), Text);

        var settings = new StoredSettings(_folder.Path, _log);

        Assert.Equal(1, settings.GetInt("LevelIndex", 1));
        Assert.Equal(1, settings.GetInt("Big", 1));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'LevelIndex'", StringComparison.Ordinal));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Big'", StringComparison.Ordinal));
        // Two bad values still leave just one copy of the file.
        var kept = Assert.Single(Directory.GetFiles(_folder.Path, StoredSettings.FileName + ".before-repair-*"));
        Assert.Equal(Text, File.ReadAllText(kept));
    }
}
