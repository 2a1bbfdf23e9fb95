namespace Resonance.Engine.Core;

/// <summary>
/// The debug log. Every line is kept in a bounded history that tests read, and passed to the
/// sinks the host installs (the console, by default, from <see cref="MinimumConsoleLevel"/> up).
/// The history follows the flow of execution: <see cref="Clear"/> starts a fresh one that the
/// caller, what it calls and the work it hands to other threads write to, so tests running side
/// by side each read their own lines; a run that never clears shares one history.
/// </summary>
public static class Log
{
    const int HistoryLimit = 4096;
    static readonly History shared = new();
    static readonly AsyncLocal<History?> scoped = new();
    static readonly List<Action<LogEntry>> sinks = new();
    static readonly Lock gate = new();

    static History Current => scoped.Value ?? shared;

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

    /// <summary>Writes a line only the first time its key is seen in this history (missing art, no sound device).</summary>
    public static void Once(LogLevel level, string key, string message)
    {
        var history = Current;
        lock (history)
        {
            if (!history.onceKeys.Add(key))
                return;
        }
        Write(level, message);
    }

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        var history = Current;
        lock (history)
        {
            if (history.lines.Count == HistoryLimit)
                history.lines.RemoveRange(0, HistoryLimit / 4);
            history.lines.Add(entry);
        }
        Action<LogEntry>[] targets;
        lock (gate)
            targets = sinks.Count == 0 ? [] : sinks.ToArray();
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
            var history = Current;
            lock (history) return history.lines.ToArray();
        }
    }

    public static bool Contains(LogLevel level, string fragment)
    {
        var history = Current;
        lock (history)
        {
            foreach (var e in history.lines)
            {
                if (e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal))
                    return true;
            }
        }
        return false;
    }

    /// <summary>Starts a fresh history (and forgets the once-only keys) for this flow of execution.</summary>
    public static void Clear() => scoped.Value = new History();

    static string Label(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };

    sealed class History
    {
        public readonly List<LogEntry> lines = new();
        public readonly HashSet<string> onceKeys = new(StringComparer.Ordinal);
    }
}
