using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Runner.Runtime;

/// <summary>An analytics service's event log; nothing leaves the machine.</summary>
public interface IAnalyticsSink
{
    /// <summary>Records one event with optional properties.</summary>
    void Track(string eventName, IReadOnlyDictionary<string, AnalyticsValue>? properties = null);
}

/// <summary>Which payload an <see cref="AnalyticsValue"/> carries; decides how it is written to JSON.</summary>
public enum AnalyticsValueKind
{
    /// <summary>Text, written as a JSON string.</summary>
    String,
    /// <summary>A whole number (from an int or a long), written without a fraction.</summary>
    Integer,
    /// <summary>A single-precision number, written with float precision so 0.1f stays "0.1".</summary>
    Float,
    /// <summary>A double-precision number.</summary>
    Double,
}

/// <summary>A property of an analytics event: a string or a number (ints, floats and doubles convert implicitly).</summary>
public readonly struct AnalyticsValue : IEquatable<AnalyticsValue>
{
    private readonly string? _string;
    private readonly long _integer;
    private readonly double _number;

    private AnalyticsValue(AnalyticsValueKind kind, string? text, long integer, double number)
    {
        Kind = kind;
        _string = text;
        _integer = integer;
        _number = number;
    }

    /// <summary>Which payload this value holds; a default value is an integer 0.</summary>
    public AnalyticsValueKind Kind { get; }

    /// <summary>Wraps a string; null is rejected because an event property always has a value.</summary>
    public static implicit operator AnalyticsValue(string value) =>
        new(AnalyticsValueKind.String, value ?? throw new ArgumentNullException(nameof(value)), 0, 0);

    /// <summary>Wraps an int as an <see cref="AnalyticsValueKind.Integer"/>.</summary>
    public static implicit operator AnalyticsValue(int value) => new(AnalyticsValueKind.Integer, null, value, 0);

    /// <summary>Wraps a long as an <see cref="AnalyticsValueKind.Integer"/>.</summary>
    public static implicit operator AnalyticsValue(long value) => new(AnalyticsValueKind.Integer, null, value, 0);

    /// <summary>Wraps a float, keeping its kind so it is written at float precision.</summary>
    public static implicit operator AnalyticsValue(float value) => new(AnalyticsValueKind.Float, null, 0, value);

    /// <summary>Wraps a double.</summary>
    public static implicit operator AnalyticsValue(double value) => new(AnalyticsValueKind.Double, null, 0, value);

    /// <summary>True when both have the same kind and payload (an int 1 and a float 1 differ).</summary>
    public static bool operator ==(AnalyticsValue left, AnalyticsValue right) => left.Equals(right);

    /// <summary>True when the kinds or payloads differ.</summary>
    public static bool operator !=(AnalyticsValue left, AnalyticsValue right) => !left.Equals(right);

    /// <summary>Same kind and same payload; the kind matters, so 1 and 1f are not equal.</summary>
    public bool Equals(AnalyticsValue other) =>
        Kind == other.Kind && _string == other._string && _integer == other._integer && _number.Equals(other._number);

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is AnalyticsValue other && Equals(other);

    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(Kind, _string, _integer, _number);

    /// <summary>The payload as invariant-culture text, as it would appear in the log.</summary>
    public override string ToString() => Kind switch
    {
        AnalyticsValueKind.String => _string!,
        AnalyticsValueKind.Integer => _integer.ToString(CultureInfo.InvariantCulture),
        AnalyticsValueKind.Float => ((float)_number).ToString(CultureInfo.InvariantCulture),
        _ => _number.ToString(CultureInfo.InvariantCulture),
    };

    internal void WriteTo(Utf8JsonWriter writer)
    {
        switch (Kind)
        {
            case AnalyticsValueKind.String:
                writer.WriteStringValue(_string);
                break;
            case AnalyticsValueKind.Integer:
                writer.WriteNumberValue(_integer);
                break;
            case AnalyticsValueKind.Float when float.IsFinite((float)_number):
                // As a float, so 0.1f is written "0.1", not its double expansion.
                writer.WriteNumberValue((float)_number);
                break;
            case AnalyticsValueKind.Double when double.IsFinite(_number):
                writer.WriteNumberValue(_number);
                break;
            default:
                // JSON has no NaN or infinity: keep them readable as strings.
                writer.WriteStringValue(ToString());
                break;
        }
    }
}

/// <summary>
/// Appends one JSON object per line to analytics/&lt;service&gt;.jsonl in the data folder (UTF-8),
/// flushed per event so a crash keeps what was tracked:
/// <code>{"timestamp":"2026-01-01T12:00:00.000Z","event":"level_end","properties":{"level":3,"result":"win"}}</code>
/// </summary>
public sealed class AnalyticsFileSink : IAnalyticsSink, IDisposable
{
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly ICalendarClock _calendar;
    private readonly Log? _log;
    private readonly string _folder;
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private readonly Utf8JsonWriter _writer;
    private FileStream? _stream;
    private bool _lastWriteFailed;

    /// <param name="dataFolder">The data folder; analytics/ is created inside it.</param>
    /// <param name="serviceName">Names the file: letters, digits, '.', '-' and '_', starting with a letter or digit.</param>
    /// <param name="calendar">Stamps each event with UTC time.</param>
    /// <param name="log">Hears once of writes that fail; without one they are only counted.</param>
    public AnalyticsFileSink(string dataFolder, string serviceName, ICalendarClock calendar, Log? log = null)
    {
        if (!IsServiceName(serviceName))
            throw new ArgumentException($"'{serviceName}' is not a valid analytics service name", nameof(serviceName));
        ServiceName = serviceName;
        _calendar = calendar;
        _log = log;
        _folder = DataFolders.AnalyticsFolder(dataFolder);
        Path = System.IO.Path.Combine(_folder, serviceName + ".jsonl");
        _writer = new Utf8JsonWriter(_buffer, WriterOptions);
    }

    /// <summary>The validated service name; the file is named after it.</summary>
    public string ServiceName { get; }

    /// <summary>Full path of the .jsonl file being appended to.</summary>
    public string Path { get; }

    /// <summary>Events that could not be written (a full disk, a folder that cannot be made); they are lost.</summary>
    public int FailedWrites { get; private set; }

    /// <inheritdoc/>
    /// <remarks>
    /// Writes one whole line per call, unbuffered; the event name must not be empty. A write that
    /// fails loses that event, is counted in <see cref="FailedWrites"/> (the first one is logged)
    /// and never reaches the caller: analytics must not stop the game.
    /// </remarks>
    public void Track(string eventName, IReadOnlyDictionary<string, AnalyticsValue>? properties = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        // A failed write may have left half a line: start on a fresh one.
        if (_lastWriteFailed)
            NewLine();
        _writer.WriteStartObject();
        _writer.WriteString("timestamp", _calendar.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        _writer.WriteString("event", eventName);
        _writer.WriteStartObject("properties");
        if (properties is not null)
        {
            foreach (var (name, value) in properties)
            {
                _writer.WritePropertyName(name);
                value.WriteTo(_writer);
            }
        }

        _writer.WriteEndObject();
        _writer.WriteEndObject();
        _writer.Flush();

        // The whole line in one write, so a reader never sees half an event followed by another.
        NewLine();
        try
        {
            _stream ??= Open();
            _stream.Write(_buffer.WrittenSpan);
            _lastWriteFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _lastWriteFailed = true;
            if (FailedWrites++ == 0)
                _log?.Error($"analytics '{ServiceName}': could not write to '{Path}' ({e.Message}); events are dropped and counted, play goes on");
        }
    }

    private void NewLine()
    {
        "\n"u8.CopyTo(_buffer.GetSpan(1));
        _buffer.Advance(1);
    }

    private FileStream Open()
    {
        Directory.CreateDirectory(_folder);
        // Unbuffered: each event goes to the file in one write, and a failed one is not retried later.
        return new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
    }

    /// <summary>Closes the file; tracking after this throws.</summary>
    public void Dispose()
    {
        _writer.Dispose();
        _stream?.Dispose();
    }

    private static bool IsServiceName(string? name)
    {
        if (string.IsNullOrEmpty(name) || !char.IsAsciiLetterOrDigit(name[0]))
            return false;
        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('.' or '-' or '_'))
                return false;
        }

        return true;
    }
}
