namespace Runner.Runtime;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}

/// <summary>Receives every line written to a <see cref="Log"/>.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The engine log: plain, warning, error and exception lines fanned out to its sinks.</summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = [];

    /// <summary>Number of error lines written so far.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Number of exception lines written so far.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Number of warning lines written so far.</summary>
    public int WarningCount { get; private set; }

    public Log(params ILogSink[] sinks) => _sinks.AddRange(sinks);

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Exception(Exception exception) => Write(LogLevel.Exception, exception.ToString());

    public void Write(LogLevel level, string message)
    {
        switch (level)
        {
            case LogLevel.Warning: WarningCount++; break;
            case LogLevel.Error: ErrorCount++; break;
            case LogLevel.Exception: ExceptionCount++; break;
        }

        foreach (var sink in _sinks)
            sink.Write(level, message);
    }

    internal static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning: ",
        LogLevel.Error => "error: ",
        LogLevel.Exception => "exception: ",
        _ => "",
    };
}

/// <summary>Writes log lines to standard output (plain lines) and standard error (warnings and worse).</summary>
/// <param name="output">Replaces standard output, for tests.</param>
/// <param name="error">Replaces standard error, for tests.</param>
public sealed class ConsoleLogSink(TextWriter? output = null, TextWriter? error = null) : ILogSink
{
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
            return;
        // Console writers are read per line so a host that redirects the console later is honoured.
        var writer = level == LogLevel.Info ? output ?? Console.Out : error ?? Console.Error;
        writer.WriteLine(Log.Prefix(level) + message);
    }
}

/// <summary>Appends time-stamped log lines to a file; flushed per line so a crash keeps the tail.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly ICalendarClock _calendar;

    public string Path { get; }

    /// <summary>Appends to logs/&lt;name&gt;.log in the data folder, creating logs/ when missing.</summary>
    public static FileLogSink InDataFolder(string dataFolder, string name, ICalendarClock calendar) =>
        new(System.IO.Path.Combine(DataFolders.LogsFolder(dataFolder), name + ".log"), calendar);

    public FileLogSink(string path, ICalendarClock calendar)
    {
        Path = path;
        _calendar = calendar;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message) =>
        _writer.WriteLine($"{_calendar.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {Log.Prefix(level)}{message}");

    public void Dispose() => _writer.Dispose();
}

/// <summary>Keeps every line in memory; tests read it.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    public void Write(LogLevel level, string message) => _lines.Add((level, message));

    public IEnumerable<string> Messages(LogLevel level) =>
        _lines.Where(l => l.Level == level).Select(l => l.Message);

    public bool Contains(LogLevel level, string fragment) =>
        _lines.Any(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear() => _lines.Clear();
}
