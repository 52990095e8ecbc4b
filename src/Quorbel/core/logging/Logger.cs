using System.Globalization;
using Quorbel.Engine;

namespace Quorbel.Core;

/// <summary>
/// The one way the game writes diagnostics. Text goes to the platform log unchanged; calls made
/// on worker threads are handed to <see cref="LoggerHelper"/> and written on the main thread.
/// Only the Error and Warning format forms write anything: Message and Trace formats are kept
/// as silent calls so chatty call sites cost nothing.
/// </summary>
public static class Logger
{
    public static int mainThreadId = -1;
    public static bool isTraceLoggingEnabled = true;

    public static void Error(object? loggable) => Route(LogLevel.Error, Text(loggable), null);
    public static void Error(EngineObject? context, object? loggable) => Route(LogLevel.Error, Text(loggable), context);
    public static void ErrorFormat(string template, params object?[] args) => Route(LogLevel.Error, Format(template, args), null);
    public static void ErrorFormat(EngineObject? context, string template, params object?[] args) => Route(LogLevel.Error, Format(template, args), context);

    public static void Warning(object? loggable) => Route(LogLevel.Warning, Text(loggable), null);
    public static void Warning(EngineObject? context, object? loggable) => Route(LogLevel.Warning, Text(loggable), context);
    public static void WarningFormat(string template, params object?[] args) => Route(LogLevel.Warning, Format(template, args), null);
    public static void WarningFormat(EngineObject? context, string template, params object?[] args) => Route(LogLevel.Warning, Format(template, args), context);

    public static void Message(object? loggable) => Route(LogLevel.Message, Text(loggable), null);
    public static void Message(EngineObject? context, object? loggable) => Route(LogLevel.Message, Text(loggable), context);
    public static void MessageFormat(string template, params object?[] args) { }
    public static void MessageFormat(EngineObject? context, string template, params object?[] args) { }

    public static void Trace(object? loggable)
    {
        if (isTraceLoggingEnabled)
            Route(LogLevel.Message, Text(loggable), null);
    }

    public static void Trace(EngineObject? context, object? loggable)
    {
        if (isTraceLoggingEnabled)
            Route(LogLevel.Message, Text(loggable), context);
    }

    public static void TraceFormat(string template, params object?[] args) { }
    public static void TraceFormat(EngineObject? context, string template, params object?[] args) { }

    /// <summary>
    /// What a log line may show of a secret (a user key, a token): its first four characters,
    /// and nothing of a secret too short to hide anything behind them.
    /// </summary>
    public static string MaskSecret(string? secret)
    {
        if (string.IsNullOrEmpty(secret))
            return "";
        return secret.Length <= 8 ? "****" : string.Concat(secret.AsSpan(0, 4), "****");
    }

    private static string Text(object? loggable) => loggable?.ToString() ?? "Null";

    private static string Format(string template, object?[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, template, args);
        }
        catch (FormatException)
        {
            // A broken template must not take its caller down; keep what it meant to say.
            return template + " [" + string.Join(", ", args) + "]";
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void Route(LogLevel level, string text, EngineObject? context)
    {
        var relay = LoggerHelper.current;
        if (relay == null)
        {
            // A worker that logs before the relay exists (or after it is gone) writes directly
            // (the output is locked, so the line is still whole).
            LogOutput.Write(level, text, context);
            return;
        }
        if (relay.IsMainThread())
        {
            LogOutput.Write(level, text, context);
            return;
        }
        if (level <= LogLevel.Warning)
            text = text + "\n" + new System.Diagnostics.StackTrace(1, true);
        relay.QueueLog(() => LogOutput.Write(level, text, context));
    }
}
