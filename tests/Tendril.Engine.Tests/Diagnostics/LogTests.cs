/*
 * Checks Log by writing through it and reading back from three places: a captured console writer,
 * the log file in a temporary folder, and the in-memory Entries with their counts. ConsoleLevel
 * filters the console alone, while Level decides what is recorded at all. The file checks read
 * only after the log has been disposed, and the allocation check makes one call before it starts
 * to measure.
 */
using Tendril.Engine.Diagnostics;
using Tendril.Engine.Tests.Storage;

namespace Tendril.Engine.Tests.Diagnostics;

public class LogTests
{
    [Fact]
    public void Console_gets_lines_at_or_above_its_level_and_the_file_gets_all()
    {
        using var folder = new TempFolder();
        var console = new StringWriter();
        using (var log = new Log(folder.Path, console) { ConsoleLevel = LogLevel.Warning })
        {
            log.Debug("quiet detail");
            log.Info("started");
            log.Warning("odd thing");
            log.Error("bad thing");
            log.Flush();
        }

        var consoleLines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Splitting on '\n' can leave a '\r' at the end of a line on some platforms, so these look
        // for contained text, not for a line's end.
        Assert.Collection(consoleLines,
            l => Assert.Contains("WARN  odd thing", l, StringComparison.Ordinal),
            l => Assert.Contains("ERROR bad thing", l, StringComparison.Ordinal));
        var fileLines = File.ReadAllLines(Path.Combine(folder.Path, Log.FileName));
        Assert.Equal(4, fileLines.Length);
        Assert.EndsWith("DEBUG quiet detail", fileLines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Keeps_the_latest_entries_but_counts_every_one()
    {
        // Six entries go into room for three, so e1, i0 and i1 drop out. The counts still include
        // them: e1 and w1 make two at Warning or above.
        var log = new Log(console: TextWriter.Null, capacity: 3);
        log.Error("e1");
        for (int i = 0; i < 4; i++) log.Info($"i{i}");
        log.Warning("w1");

        Assert.Equal(["i2", "i3", "w1"], log.Entries.Select(e => e.Message));
        Assert.Equal(2, log.CountAtLeast(LogLevel.Warning));
        Assert.Equal(1, log.CountAtLeast(LogLevel.Error));
        Assert.Equal(6, log.CountAtLeast(LogLevel.Debug));
    }

    [Theory]
    [InlineData(LogLevel.Debug, 1)]
    [InlineData(LogLevel.Info, 0)]
    public void A_debug_line_is_formatted_only_when_the_log_records_debug_lines(LogLevel level, int formatted)
    {
        var log = new Log(console: TextWriter.Null) { Level = level };
        var value = new CountingValue();

        // The interpolated value reaches ToString only if the text is really built, which
        // CountingValue reveals; at Info its count must stay 0.
        log.Debug($"value {value} at {1.5:0.0} s");
        log.Info("kept");

        Assert.Equal(formatted, value.Formatted);
        Assert.Equal(formatted == 1 ? ["value counted at 1.5 s", "kept"] : ["kept"], log.Entries.Select(e => e.Message));
    }

    [Fact]
    public void Debug_lines_that_are_off_allocate_nothing()
    {
        var log = new Log(console: TextWriter.Null) { Level = LogLevel.Info };
        var pulse = 3;
        // A first call outside the measured span keeps one-time costs out of it.
        log.Debug($"pulse {pulse} at {2.25:0.###} s");

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) log.Debug($"pulse {pulse + i} at {i * 0.25:0.###} s");

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_second_log_on_the_same_folder_appends()
    {
        using var folder = new TempFolder();
        for (int run = 0; run < 2; run++)
        {
            // Disposed at the end of each pass, so the first log is closed before the second opens
            // the same file.
            using var log = new Log(folder.Path, TextWriter.Null);
            log.Info($"run {run}");
        }

        Assert.Equal(2, File.ReadAllLines(Path.Combine(folder.Path, Log.FileName)).Length);
    }

    private sealed class CountingValue
    {
        public int Formatted { get; private set; }

        public override string ToString()
        {
            Formatted++;
            return "counted";
        }
    }
}
