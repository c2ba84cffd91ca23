namespace Runner.Runtime;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>A plain line.</summary>
    Info,

    /// <summary>Something is off, but play goes on as intended.</summary>
    Warning,

    /// <summary>Something the game asked for could not be done.</summary>
    Error,

    /// <summary>An exception thrown by a callback, caught so the frame goes on.</summary>
    Exception,
}

/// <summary>Receives every line written to a <see cref="Log"/>.</summary>
public interface ILogSink
{
    /// <summary>Receives one line; <paramref name="message"/> carries no level prefix.</summary>
    void Write(LogLevel level, string message);
}

/// <summary>
/// The engine log: plain, warning, error and exception lines fanned out to its sinks. Lines may come
/// from several threads at once (the player builds its scene while the window opens): each line is
/// counted and handed to every sink whole, one line at a time, so sinks need no locking of their own.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = [];
    private readonly HashSet<ILogSink> _failedSinks = new(ReferenceEqualityComparer.Instance);
    private readonly Lock _lock = new();

    /// <summary>Number of error lines written so far.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Number of exception lines written so far.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Number of warning lines written so far.</summary>
    public int WarningCount { get; private set; }

    /// <summary>Lines that a sink failed to write (each sink's first failure is told to the others once).</summary>
    public int FailedWrites { get; private set; }

    /// <summary>A log that writes to <paramref name="sinks"/>.</summary>
    public Log(params ILogSink[] sinks) => _sinks.AddRange(sinks);

    /// <summary>Adds a sink; it receives the lines written from now on.</summary>
    public void AddSink(ILogSink sink)
    {
        lock (_lock)
            _sinks.Add(sink);
    }

    /// <summary>Removes a sink.</summary>
    public void RemoveSink(ILogSink sink)
    {
        lock (_lock)
            _sinks.Remove(sink);
    }

    /// <summary>Writes a plain line.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning line.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error line.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes an exception with its stack trace.</summary>
    public void Exception(Exception exception) => Write(LogLevel.Exception, exception.ToString());

    /// <summary>
    /// Runs <paramref name="action"/> with <paramref name="state"/>. An exception it throws is
    /// logged (after an error line of <paramref name="failure"/>'s text, when given) and the caller
    /// goes on; false when it threw. Pass a static lambda and its data as the state, so that
    /// guarding allocates nothing.
    /// </summary>
    public bool Guard<TState>(TState state, Action<TState> action, Func<TState, string>? failure = null)
    {
        try
        {
            action(state);
            return true;
        }
        catch (Exception e)
        {
            if (failure is not null)
                Error(failure(state));
            Exception(e);
            return false;
        }
    }

    /// <summary>The result of <paramref name="action"/> with <paramref name="state"/>, or <paramref name="fallback"/> when it threw (the exception is logged and the caller goes on).</summary>
    public TResult Guard<TState, TResult>(TState state, Func<TState, TResult> action, TResult fallback)
    {
        try
        {
            return action(state);
        }
        catch (Exception e)
        {
            Exception(e);
            return fallback;
        }
    }

    /// <summary>Runs <paramref name="action"/>; an exception it throws is logged and the caller goes on. False when it threw.</summary>
    public bool Guard(Action action) => Guard(action, static a => a());

    /// <summary>
    /// Counts the line by its level and hands it to every sink. A line stays one line: breaks and
    /// control characters are escaped and it is cut at <see cref="LogText.MaxLine"/> characters
    /// (exceptions keep their stack trace's lines). A sink that fails never throws to the caller.
    /// </summary>
    public void Write(LogLevel level, string message)
    {
        if (level != LogLevel.Exception)
            message = LogText.Line(message);
        lock (_lock)
            WriteLocked(level, message);
    }

    private void WriteLocked(LogLevel level, string message)
    {
        switch (level)
        {
            case LogLevel.Warning: WarningCount++; break;
            case LogLevel.Error: ErrorCount++; break;
            case LogLevel.Exception: ExceptionCount++; break;
        }

        foreach (var sink in _sinks)
        {
            try
            {
                sink.Write(level, message);
            }
            catch (Exception e)
            {
                // A full disk or a closed console must not throw into the game, least of all from
                // the handler that is logging an exception.
                FailedWrites++;
                if (_failedSinks.Add(sink))
                    TellOthers(sink, $"log: a {sink.GetType().Name} could not write ({e.Message}); its failed lines are counted, play goes on");
            }
        }
    }

    private void TellOthers(ILogSink failed, string message)
    {
        ErrorCount++;
        foreach (var sink in _sinks)
        {
            if (sink == failed)
                continue;
            try
            {
                sink.Write(LogLevel.Error, message);
            }
            catch (Exception)
            {
                FailedWrites++;
            }
        }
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
    /// <summary>Lines below this level are not written.</summary>
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    /// <inheritdoc/>
    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
            return;
        // Console writers are read per line so a host that redirects the console later is honoured.
        var writer = level == LogLevel.Info ? output ?? Console.Out : error ?? Console.Error;
        writer.WriteLine(Log.Prefix(level) + message);
    }
}

/// <summary>
/// Appends time-stamped log lines to a file, one unbuffered write per line, so a crash keeps the
/// tail and a failed write (a full disk) is not retried at close. A failure throws to the
/// <see cref="Log"/>, which counts it.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly FileStream _stream;
    private readonly ICalendarClock _calendar;

    /// <summary>The file the lines are appended to.</summary>
    public string Path { get; }

    /// <summary>Appends to logs/&lt;name&gt;.log in the data folder, creating logs/ when missing.</summary>
    public static FileLogSink InDataFolder(string dataFolder, string name, ICalendarClock calendar) =>
        new(System.IO.Path.Combine(DataFolders.LogsFolder(dataFolder), name + ".log"), calendar);

    /// <summary>Appends to <paramref name="path"/>, creating its folder; lines are stamped with <paramref name="calendar"/>'s UTC time.</summary>
    public FileLogSink(string path, ICalendarClock calendar)
    {
        Path = path;
        _calendar = calendar;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        _stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
    }

    /// <inheritdoc/>
    public void Write(LogLevel level, string message) =>
        _stream.Write(System.Text.Encoding.UTF8.GetBytes($"{_calendar.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {Log.Prefix(level)}{message}\n"));

    /// <summary>Closes the file.</summary>
    public void Dispose() => _stream.Dispose();
}

/// <summary>Keeps every line in memory; tests read it.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    /// <summary>Every line so far, in order.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    /// <inheritdoc/>
    public void Write(LogLevel level, string message) => _lines.Add((level, message));

    /// <summary>The messages of one level, in order.</summary>
    public IEnumerable<string> Messages(LogLevel level) =>
        _lines.Where(l => l.Level == level).Select(l => l.Message);

    /// <summary>True when a line of <paramref name="level"/> contains <paramref name="fragment"/>.</summary>
    public bool Contains(LogLevel level, string fragment) =>
        _lines.Any(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Forgets every line.</summary>
    public void Clear() => _lines.Clear();
}
