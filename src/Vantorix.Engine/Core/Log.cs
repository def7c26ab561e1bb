namespace Vantorix.Engine;

/// <summary>Severity of an engine log line.</summary>
public enum LogLevel { Info, Warning, Error, Exception }

/// <summary>One line handed to log listeners.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string? StackTrace);

/// <summary>
/// The engine's log hook. Everything the game logs passes through here so the developer overlay and tests
/// can listen; the console only sees warnings and errors unless verbose output is switched on.
/// </summary>
public static class Log
{
    private static readonly List<Action<LogEntry>> Listeners = new();

    /// <summary>When false (release client modes) info lines are dropped; warnings and errors still reach listeners.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Write info lines to the console as well as warnings and errors.</summary>
    public static bool Verbose { get; set; }

    /// <summary>Write to the console at all (tests switch it off to keep their output readable).</summary>
    public static bool ConsoleOutput { get; set; } = true;

    public static event Action<LogEntry> MessageReceived
    {
        add { lock (Listeners) Listeners.Add(value); }
        remove { lock (Listeners) Listeners.Remove(value); }
    }

    public static void Info(string message) => Write(LogLevel.Info, message, null);
    public static void Warning(string message) => Write(LogLevel.Warning, message, null);
    public static void Error(string message) => Write(LogLevel.Error, message, null);
    public static void Exception(Exception e) => Write(LogLevel.Exception, e.GetType().Name + ": " + e.Message, e.StackTrace);

    public static void Write(LogLevel level, string message, string? stack)
    {
        if (level == LogLevel.Info && !Enabled) return;
        if (ConsoleOutput && (level != LogLevel.Info || Verbose))
            Console.Error.WriteLine($"[{level}] {message}");
        Action<LogEntry>[] snapshot;
        lock (Listeners) snapshot = Listeners.ToArray();
        var entry = new LogEntry(level, message, stack);
        foreach (var l in snapshot)
        {
            try { l(entry); }
            catch (System.Exception) { /* a broken listener must not break logging */ }
        }
    }

    /// <summary>Drops every listener (used when a host is torn down between tests).</summary>
    public static void ClearListeners()
    {
        lock (Listeners) Listeners.Clear();
    }
}
