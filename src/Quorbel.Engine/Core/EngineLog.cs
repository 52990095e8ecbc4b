/*
 * Filters log lines by level and passes the rest to a replaceable sink, which writes to standard
 * error unless changed. The level helpers and Exception go through Write, so the check is made in
 * one place.
 */
namespace Quorbel.Engine;

/// <summary>
/// The order matters: Write compares the numeric values, from most to least severe.
/// </summary>
public enum LogLevel { Error, Warning, Message, Trace }

/// <summary>
/// The engine's own log channel. The game's logger replaces <see cref="Sink"/> so that engine and
/// game lines share one format and one file.
/// </summary>
public static class EngineLog
{
    private static readonly object Gate = new();

    public static Action<LogLevel, string> Sink { get; set; } = DefaultSink;

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Message;

    public static void Error(string text) => Write(LogLevel.Error, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Message(string text) => Write(LogLevel.Message, text);
    public static void Trace(string text) => Write(LogLevel.Trace, text);

    public static void Write(LogLevel level, string text)
    {
        // With the limit at Message (2), Warning (1) passes and Trace (3) is dropped.
        if (level > MinimumLevel) return;
        Sink(level, text);
    }

    public static void Exception(Exception e, EngineObject? context)
    {
        // The is-null test looks at the reference alone, so a destroyed context is still named.
        var where = context is null ? "" : $" in {context.GetType().Name} '{SafeName(context)}'";
        Write(LogLevel.Error, $"Exception{where}: {e}");
    }

    private static string SafeName(EngineObject o)
    {
        // name is virtual and may throw; the exception being logged must not be lost to that.
        try { return o.name; } catch { return "?"; }
    }

    public static void DefaultSink(LogLevel level, string text)
    {
        lock (Gate) Console.Error.WriteLine($"[{level}] {text}");
    }
}
