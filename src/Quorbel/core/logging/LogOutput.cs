using Quorbel.Engine;

namespace Quorbel.Core;

/// <summary>
/// The platform log: each line goes, with its time and level prefix, to a file once one is opened and then
/// on to the output this was installed over (standard error with the same prefix, the engine's
/// default). Engine lines share the same output.
/// </summary>
public static class LogOutput
{
    public const string ClientLogFileName = "quorbel.log";

    private static readonly object gate = new();
    private static LogFile? file;

    /// <summary>
    /// Routes the engine's own log through this output, which hands every line on to the engine's
    /// output of now; with a path, lines also go to that file. Installed twice, lines still pass once.
    /// </summary>
    public static void Install(string? logFilePath)
    {
        if (EngineLog.Sink.Target is not Relay)
            EngineLog.Sink = new Relay(EngineLog.Sink).Write;
        if (logFilePath == null) return;
        OpenFile(logFilePath);
        // A log read later says first what wrote it.
        EngineLog.Write(LogLevel.Message, VersionLine());
    }

    /// <summary>The program, its version and where it runs.</summary>
    public static string VersionLine() =>
        $"Quorbel {Application.version} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription} (.NET {Environment.Version})";

    /// <summary>The moment of a line in the file, local time with its offset from UTC.</summary>
    public static string Timestamp(DateTimeOffset at) => at.ToString("yyyy-MM-dd HH:mm:ss.fff zzz", System.Globalization.CultureInfo.InvariantCulture);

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
            EngineLog.Write(LogLevel.Warning, $"No log file: cannot write '{path}' ({refused}); the game goes on without one");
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

    /// <summary>Writes the line to the file, if one is open; the reason when the file just stopped.</summary>
    private static string? WriteFile(LogLevel level, string text)
    {
        lock (gate)
        {
            if (file == null) return null;
            try
            {
                file.WriteLine($"{Timestamp(DateTimeOffset.Now)} [{level}] {text}");
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk stops the file, not the game.
                CloseFileLocked();
                return e.Message;
            }
        }
    }

    /// <summary>The file, then the output this was installed over.</summary>
    private sealed class Relay(Action<LogLevel, string> next)
    {
        public void Write(LogLevel level, string text)
        {
            string? failed = WriteFile(level, text);
            next(level, text);
            if (failed != null)
                EngineLog.Write(LogLevel.Warning, $"The log file stopped: {failed}; the game goes on without it");
        }
    }
}
