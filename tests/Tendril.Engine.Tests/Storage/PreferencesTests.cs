/*
 * Checks Preferences from its defaults through its file and back. Tests set properties or write
 * the file by hand, open an instance on the temporary folder, and compare its values and the log's
 * warnings. An instance given a null folder serves as a source of defaults and expected values.
 * Changes reach the disk at Flush, so the tests flush before reading the file or opening a second
 * instance. Values turns an instance into a dictionary, which lets whole sets be compared at once.
 */
using Tendril.Engine.Diagnostics;
using Tendril.Engine.Storage;

namespace Tendril.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new(console: TextWriter.Null);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Reads the file anew at each use and throws if nothing has been written yet.
    /// </summary>
    private string Written => File.ReadAllText(_folder.File(Preferences.FileName));

    [Fact]
    public void A_fresh_folder_gives_the_defaults_quietly_and_writes_nothing_until_a_change()
    {
        var prefs = new Preferences(_folder.Path, _log);
        // Flushing with no change made must not create the file, which the File.Exists check below
        // confirms.
        prefs.Flush();

        Assert.Equal((false, 1280, 720), (prefs.Fullscreen, prefs.WindowWidth, prefs.WindowHeight));
        Assert.Equal((0.8f, 1f, 0.6f, false), (prefs.MasterVolume, prefs.EffectsVolume, prefs.MusicVolume, prefs.Muted));
        Assert.Equal((60, false, false, true, 1f), (prefs.FrameRateCap, prefs.VSync, prefs.ShowFrameRate, prefs.PauseOnFocusLoss, prefs.HudScale));
        Assert.False(File.Exists(_folder.File(Preferences.FileName)));
        Assert.Equal(0, _log.CountAtLeast(LogLevel.Warning));
    }

    [Fact]
    public void Every_value_round_trips_through_the_file()
    {
        // Each value differs from its default, so one that was not written or not read back would
        // show. The zero music volume also checks that 0 is kept as a real value.
        var prefs = new Preferences(_folder.Path, _log)
        {
            Fullscreen = true, WindowWidth = 1600, WindowHeight = 900, MasterVolume = 0.5f, EffectsVolume = 0.3f,
            MusicVolume = 0f, Muted = true, FrameRateCap = 144, VSync = true, ShowFrameRate = true,
            PauseOnFocusLoss = false, HudScale = 1.25f,
        };
        prefs.Flush();

        var back = new Preferences(_folder.Path, _log);

        Assert.Equal((true, 1600, 900), (back.Fullscreen, back.WindowWidth, back.WindowHeight));
        Assert.Equal((0.5f, 0.3f, 0f, true), (back.MasterVolume, back.EffectsVolume, back.MusicVolume, back.Muted));
        Assert.Equal((144, true, true, false, 1.25f), (back.FrameRateCap, back.VSync, back.ShowFrameRate, back.PauseOnFocusLoss, back.HudScale));
        Assert.Equal(0, _log.CountAtLeast(LogLevel.Warning));
    }

    /// <summary>One bad value among good ones: it alone takes its default, with a warning naming it.</summary>
    [Theory]
    [InlineData("\"masterVolume\": 3", "masterVolume")]
    [InlineData("\"masterVolume\": \"loud\"", "masterVolume")]
    [InlineData("\"windowWidth\": 100", "windowWidth")]
    [InlineData("\"windowWidth\": 1280.5", "windowWidth")]
    [InlineData("\"fullscreen\": 1", "fullscreen")]
    [InlineData("\"hudScale\": null", "hudScale")]
    [InlineData("\"frameRateCap\": -5", "frameRateCap")]
    public void A_value_that_cannot_be_meant_falls_back_alone_with_a_warning(string bad, string key)
    {
        // Each of these is valid and differs from its default, so a good value wrongly reset along
        // with the bad one would be noticed.
        var good = new Dictionary<string, string>
        {
            ["fullscreen"] = "true", ["windowWidth"] = "1600", ["windowHeight"] = "900", ["masterVolume"] = "0.5",
            ["effectsVolume"] = "0.4", ["musicVolume"] = "0.3", ["muted"] = "true", ["frameRateCap"] = "30",
            ["vsync"] = "true", ["showFrameRate"] = "true", ["pauseOnFocusLoss"] = "false", ["hudScale"] = "1.5",
        };
        // The good entry for the key is dropped before the bad one is added, so the name appears
        // once. For windowWidth that gives eleven good entries and then "windowWidth": 100.
        var entries = good.Where(e => e.Key != key).Select(e => $"\"{e.Key}\": {e.Value}").Append(bad);
        File.WriteAllText(_folder.File(Preferences.FileName), "{" + string.Join(", ", entries) + "}");

        var prefs = new Preferences(_folder.Path, _log);
        // With a null folder no file is read, so this instance holds plain defaults.
        var defaults = new Preferences(null, _log);

        // One warning names the value; one more says where the file as it was is kept.
        var warning = Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains('\'', StringComparison.Ordinal));
        // Only the warning about the value contains a quote mark, which is how it is told from the
        // one about the kept copy.
        Assert.Contains($"'{key}'", warning.Message);
        Assert.Single(Directory.GetFiles(_folder.Path, Preferences.FileName + ".before-repair-*"));
        var values = Values(prefs);
        var expected = Values(new Preferences(null, _log) { Fullscreen = true, WindowWidth = 1600, WindowHeight = 900, MasterVolume = 0.5f,
            EffectsVolume = 0.4f, MusicVolume = 0.3f, Muted = true, FrameRateCap = 30, VSync = true, ShowFrameRate = true,
            PauseOnFocusLoss = false, HudScale = 1.5f });
        // The one key under test is set back to its default: for masterVolume, 0.8 replaces the
        // 0.5 of the good set. The other eleven must match the file.
        expected[key] = Values(defaults)[key];
        Assert.Equal(expected, values);
    }

    [Fact]
    public void A_partial_file_keeps_what_it_has_and_warns_once_about_the_rest()
    {
        // Two of the twelve values are present, and the ten missing ones must share a single
        // warning.
        File.WriteAllText(_folder.File(Preferences.FileName), "{\"musicVolume\": 0.1, \"showFrameRate\": true}");

        var prefs = new Preferences(_folder.Path, _log);

        Assert.Equal((0.1f, true, 0.8f, 1280), (prefs.MusicVolume, prefs.ShowFrameRate, prefs.MasterVolume, prefs.WindowWidth));
        var warning = Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("masterVolume", warning.Message);
        // A value that the file does have must not be listed among the missing.
        Assert.DoesNotContain("musicVolume", warning.Message);
    }

    [Fact]
    public void A_broken_file_is_kept_aside_and_every_value_starts_from_its_default()
    {
        // The text stops inside the second key, so the whole file fails to parse.
        File.WriteAllText(_folder.File(Preferences.FileName), "{\"masterVolume\": 0.2, \"musicVol");

        var prefs = new Preferences(_folder.Path, _log);

        // The 0.2 was complete before the break, yet it is not rescued: the default 0.8 applies.
        Assert.Equal(0.8f, prefs.MasterVolume);
        Assert.Single(Directory.GetFiles(_folder.Path, Preferences.FileName + ".broken-*"));
        Assert.Equal(1, _log.CountAtLeast(LogLevel.Warning));
    }

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.333f, 0.33f)]
    [InlineData(float.NaN, 0.8f)]
    public void Volumes_are_kept_in_range_and_to_two_decimals(float set, float kept)
    {
        // The setter does the work: 2 is clamped to 1, -1 to 0, and 0.333 is rounded to 0.33. NaN
        // has no place in the range and leaves 0.8, the value a fresh instance starts with.
        var prefs = new Preferences(_folder.Path, _log) { MasterVolume = set };
        Assert.Equal(kept, prefs.MasterVolume);
    }

    [Fact]
    public void Only_a_real_change_counts_and_it_writes_every_value_so_the_next_start_reads_a_whole_file()
    {
        // Effects volume already starts at 1, so this assignment changes nothing and Version stays
        // 0.
        var prefs = new Preferences(_folder.Path, _log) { EffectsVolume = 1f };
        Assert.Equal(0, prefs.Version);
        Assert.False(prefs.IsDirty);

        prefs.EffectsVolume = 0.5f;
        prefs.Flush();

        // One changed value counts once, and the flush does not add to the count.
        Assert.Equal(1, prefs.Version);
        Assert.Contains("\"effectsVolume\": 0.5", Written);
        // Only effectsVolume was changed, yet the file must hold all twelve keys; a partial file
        // would warn at the next start. Both sides are sorted because the order in the file does
        // not matter.
        Assert.Equal(Values(prefs).Keys.Order(), System.Text.Json.Nodes.JsonNode.Parse(Written)!.AsObject().Select(p => p.Key).Order());
        Assert.Equal(Values(prefs), Values(new Preferences(_folder.Path, _log)));
        Assert.Equal(0, _log.CountAtLeast(LogLevel.Warning));
    }

    [Theory]
    [InlineData(false, 1f, 0.5f, 0.5f, 0.4f)]
    [InlineData(true, 1f, 0.5f, 0f, 0f)]
    [InlineData(false, 0.5f, 1f, 0.5f, 0.2f)]
    public void Gains_multiply_the_master_volume_and_go_silent_when_muted(bool muted, float master, float effects, float effectsGain, float musicGain)
    {
        // With master 0.5, effects 1 and music 0.4, the gains are 0.5 and 0.2. Muting makes both 0
        // whatever the volumes are.
        var prefs = new Preferences(null, _log) { Muted = muted, MasterVolume = master, EffectsVolume = effects, MusicVolume = 0.4f };
        // Compared to four decimals, so float rounding in the product does not fail the test.
        Assert.Equal(effectsGain, prefs.EffectsGain, 4);
        Assert.Equal(musicGain, prefs.MusicGain, 4);
    }

    /// <summary>
    /// The keys are the names used in the file, so a theory row's key can index the result and the
    /// key set can be compared with the written JSON. Each call builds a new dictionary, so a
    /// caller may overwrite an entry. Values are boxed and compare equal only when their types
    /// match too. A new preference has to be added here, or the key comparison with the file fails.
    /// </summary>
    private static Dictionary<string, object> Values(Preferences p) => new()
    {
        ["fullscreen"] = p.Fullscreen, ["windowWidth"] = p.WindowWidth, ["windowHeight"] = p.WindowHeight,
        ["masterVolume"] = p.MasterVolume, ["effectsVolume"] = p.EffectsVolume, ["musicVolume"] = p.MusicVolume,
        ["muted"] = p.Muted, ["frameRateCap"] = p.FrameRateCap, ["vsync"] = p.VSync, ["showFrameRate"] = p.ShowFrameRate,
        ["pauseOnFocusLoss"] = p.PauseOnFocusLoss, ["hudScale"] = p.HudScale,
    };
}
