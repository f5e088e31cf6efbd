using System.Globalization;
using System.Runtime.CompilerServices;

namespace Tendril.Engine.Diagnostics;

/// <summary>
/// The engine's log. The host owns one and hands it to the services that report. Lines below
/// <see cref="Level"/> are dropped; of the rest, those at or above <see cref="ConsoleLevel"/> go to the
/// console, all go to <c>tendril.log</c> in the save folder when one is given, and the last entries stay
/// in memory for tests and the exit report.
/// </summary>
public sealed class Log : IDisposable
{
    public const string FileName = "tendril.log";

    // A soak run must not grow the file without end; the previous run's tail is kept once.
    private const long MaxFileBytes = 4 * 1024 * 1024;

    private readonly Lock _gate = new();
    private readonly TextWriter _console;
    private readonly RecentList<LogEntry> _entries;
    private readonly long[] _counts = new long[4];
    private StreamWriter? _file;

    /// <param name="folder">The save folder for the log file, or null for no file.</param>
    /// <param name="console">Where console lines go; standard error when null.</param>
    /// <param name="capacity">How many recent entries to keep in memory.</param>
    public Log(string? folder = null, TextWriter? console = null, int capacity = 1000)
    {
        _console = console ?? Console.Error;
        _entries = new RecentList<LogEntry>(capacity);
        if (folder is null) return;
        try
        {
            _file = OpenFile(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning($"Cannot open the log file in {folder}, logging without it: {e.Message}");
        }
    }

    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>The lowest level recorded at all; debug lines cost nothing while it is above them.</summary>
    public LogLevel Level { get; set; } = LogLevel.Debug;

    public bool IsEnabled(LogLevel level) => level >= Level;

    /// <summary>The most recent entries, oldest first. Read on the main thread.</summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    public void Debug(string message) => Write(LogLevel.Debug, message);

    /// <summary>A debug line formatted only when debug lines are recorded: <c>log.Debug($"pulse {p}")</c>.</summary>
    public void Debug([InterpolatedStringHandlerArgument("")] ref DebugMessage message)
    {
        if (IsEnabled(LogLevel.Debug)) Write(LogLevel.Debug, message.ToStringAndClear());
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>How many entries at or above the level were written since the log was made (dropped ones too).</summary>
    public long CountAtLeast(LogLevel level)
    {
        lock (_gate)
        {
            long total = 0;
            for (int i = (int)level; i < _counts.Length; i++) total += _counts[i];
            return total;
        }
    }

    public void Write(LogLevel level, string message)
    {
        if (!IsEnabled(level)) return;
        var entry = new LogEntry(DateTime.Now, level, message);
        lock (_gate)
        {
            _entries.Add(entry);
            _counts[(int)level]++;
            if (level >= ConsoleLevel)
            {
                _console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{entry.Time:HH:mm:ss.fff} {LevelName(level)} {message}"));
            }
            if (_file is not null)
            {
                _file.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{entry.Time:yyyy-MM-dd HH:mm:ss.fff} {LevelName(level)} {message}"));
                // Warnings and errors may come right before a crash, so they do not wait for the frame's flush.
                if (level >= LogLevel.Warning) _file.Flush();
            }
        }
    }

    /// <summary>Writes buffered file lines; the frame loop calls it once a frame and at quit.</summary>
    public void Flush()
    {
        lock (_gate) _file?.Flush();
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };

    private static StreamWriter OpenFile(string folder)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, FileName);
        var info = new FileInfo(path);
        if (info.Exists && info.Length > MaxFileBytes) File.Move(path, path + ".old", overwrite: true);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        return new StreamWriter(stream) { AutoFlush = false };
    }
}
