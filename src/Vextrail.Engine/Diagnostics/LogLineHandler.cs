using System;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Vextrail.Engine;

/// <summary>Formats a log line only when a sink listens; numbers use the invariant culture.</summary>
[InterpolatedStringHandler]
public ref struct LogLineHandler
{
    private DefaultInterpolatedStringHandler _inner;

    public LogLineHandler(int literalLength, int formattedCount, Log log, out bool enabled)
    {
        enabled = log.isListening;
        isEnabled = enabled;
        _inner = enabled
            ? new DefaultInterpolatedStringHandler(literalLength, formattedCount, CultureInfo.InvariantCulture)
            : default;
    }

    internal bool isEnabled { get; }

    public void AppendLiteral(string value) => _inner.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => _inner.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => _inner.AppendFormatted(value, format);

    public void AppendFormatted(string? value) => _inner.AppendFormatted(value);

    public void AppendFormatted(ReadOnlySpan<char> value) => _inner.AppendFormatted(value);

    /// <summary>The line so far, in the handler's pooled buffer (valid until <see cref="Clear"/>).</summary>
    internal ReadOnlySpan<char> text => _inner.Text;

    /// <summary>Gives the pooled buffer back.</summary>
    internal void Clear() => _inner.Clear();
}
