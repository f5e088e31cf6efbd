using System.Globalization;
using System.Runtime.CompilerServices;

namespace Tendril.Engine.Diagnostics;

/// <summary>
/// The text of a <see cref="Log.Debug(ref DebugMessage)"/> line, formatted with the invariant culture, and
/// only when the log records debug lines: with them off, the call formats and allocates nothing.
/// </summary>
[InterpolatedStringHandler]
public ref struct DebugMessage
{
    private DefaultInterpolatedStringHandler _text;

    public DebugMessage(int literalLength, int formattedCount, Log log, out bool enabled)
    {
        ArgumentNullException.ThrowIfNull(log);
        enabled = log.IsEnabled(LogLevel.Debug);
        _text = enabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount, CultureInfo.InvariantCulture) : default;
    }

    public void AppendLiteral(string value) => _text.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);

    internal string ToStringAndClear() => _text.ToStringAndClear();
}
