namespace Resonance.Engine;

/// <summary>
/// The debug log. Every line is kept in a bounded history that tests read, and passed to the
/// sinks the host installs (the console, by default, from <see cref="MinimumConsoleLevel"/> up).
/// </summary>
public static class Log
{
    const int HistoryLimit = 4096;
    static readonly List<LogEntry> history = new();
    static readonly List<Action<LogEntry>> sinks = new();
    static readonly HashSet<string> onceKeys = new(StringComparer.Ordinal);
    static readonly Lock gate = new();

    /// <summary>Lines below this level are kept in the history but not written to the console.</summary>
    public static LogLevel MinimumConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Whether lines go to standard error; tests turn it off to keep their output readable.</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>One bare line on standard error, whatever the log settings: a host's start-up failure the player must read.</summary>
    public static void Fatal(string line) => Console.Error.WriteLine(line);

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a line only the first time its key is seen in this run (missing art, no sound device).</summary>
    public static void Once(LogLevel level, string key, string message)
    {
        lock (gate)
        {
            if (!onceKeys.Add(key))
                return;
        }
        Write(level, message);
    }

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        Action<LogEntry>[] targets;
        lock (gate)
        {
            if (history.Count == HistoryLimit)
                history.RemoveRange(0, HistoryLimit / 4);
            history.Add(entry);
            targets = sinks.Count == 0 ? [] : sinks.ToArray();
        }
        if (WriteToConsole && level >= MinimumConsoleLevel)
            Console.Error.WriteLine($"[{Label(level)}] {message}");
        foreach (var sink in targets)
            sink(entry);
    }

    public static void AddSink(Action<LogEntry> sink)
    {
        lock (gate) sinks.Add(sink);
    }

    public static void RemoveSink(Action<LogEntry> sink)
    {
        lock (gate) sinks.Remove(sink);
    }

    /// <summary>A copy of the lines written since the last <see cref="Clear"/>.</summary>
    public static IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate) return history.ToArray();
        }
    }

    public static bool Contains(LogLevel level, string fragment)
    {
        lock (gate)
        {
            foreach (var e in history)
            {
                if (e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal))
                    return true;
            }
        }
        return false;
    }

    public static void Clear()
    {
        lock (gate)
        {
            history.Clear();
            onceKeys.Clear();
        }
    }

    static string Label(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}
