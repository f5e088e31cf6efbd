namespace Tendril.Engine.Diagnostics;

/// <summary>One line of the log; <see cref="Time"/> is local wall-clock time.</summary>
public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message);
