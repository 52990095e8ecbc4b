using Quorbel.Engine;

namespace Quorbel.Core;

/// <summary>
/// The platform log: each line goes to standard error with its level prefix and, once a file
/// is opened (the client does), to that file too. Engine lines share the same output.
/// </summary>
public static class LogOutput
{
    public const string ClientLogFileName = "quorbel.log";

    private static readonly object gate = new();
    private static LogFile? file;

    /// <summary>Extra receiver of every written line (tests and the in-game console listen here).</summary>
    public static event Action<LogLevel, string>? LineWritten;

    /// <summary>Routes the engine's own log through this output; with a path, lines also go to that file.</summary>
    public static void Install(string? logFilePath)
    {
        EngineLog.Sink = Sink;
        if (logFilePath != null)
            OpenFile(logFilePath);
    }

    /// <summary>The client's log file in the user's data folder.</summary>
    public static string ClientLogFilePath => Path.Combine(Application.persistentDataPath, ClientLogFileName);

    /// <summary>Starts writing every line to a rotated file there too; a folder that refuses it costs one warning, not the game.</summary>
    public static void OpenFile(string path, long maxBytes = LogFile.DefaultMaxBytes, int keptFiles = LogFile.DefaultKeptFiles)
    {
        string? refused = null;
        lock (gate)
        {
            CloseFileLocked();
            try
            {
                file = LogFile.Open(path, maxBytes, keptFiles);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                refused = e.Message;
            }
        }
        if (refused != null)
            Sink(LogLevel.Warning, $"No log file: cannot write '{path}' ({refused}); the game goes on without one");
    }

    public static void CloseFile()
    {
        lock (gate)
            CloseFileLocked();
    }

    private static void CloseFileLocked()
    {
        file?.Dispose();
        file = null;
    }

    internal static void Write(LogLevel level, string text, EngineObject? context)
    {
        EngineLog.Write(level, text);
    }

    private static void Sink(LogLevel level, string text)
    {
        var line = $"[{level}] {text}";
        string? failed = null;
        lock (gate)
        {
            Console.Error.WriteLine(line);
            try
            {
                file?.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk stops the file, not the game.
                CloseFileLocked();
                failed = e.Message;
            }
        }
        LineWritten?.Invoke(level, text);
        if (failed != null)
            Sink(LogLevel.Warning, $"The log file stopped: {failed}; the game goes on without it");
    }
}
