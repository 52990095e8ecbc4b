using Quorbel.Engine;

namespace Quorbel.Core;

/// <summary>
/// The platform log: each line goes, with its level prefix, to a file once one is opened and then
/// on to the output this was installed over (standard error with the same prefix, the engine's
/// default). Engine lines share the same output.
/// </summary>
public static class LogOutput
{
    public const string ClientLogFileName = "quorbel.log";

    private static readonly object gate = new();
    private static StreamWriter? file;

    /// <summary>
    /// Routes the engine's own log through this output, which hands every line on to the engine's
    /// output of now; with a path, lines also go to that file. Installed twice, lines still pass once.
    /// </summary>
    public static void Install(string? logFilePath)
    {
        if (EngineLog.Sink.Target is not Relay)
            EngineLog.Sink = new Relay(EngineLog.Sink).Write;
        if (logFilePath != null)
            OpenFile(logFilePath);
    }

    /// <summary>The client's log file in the user's data folder.</summary>
    public static string ClientLogFilePath => Path.Combine(Application.persistentDataPath, ClientLogFileName);

    public static void OpenFile(string path)
    {
        lock (gate)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[{LogLevel.Error}] Cannot open log file '{path}': {e.Message}");
            }
        }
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

    private static void WriteFile(LogLevel level, string text)
    {
        lock (gate)
        {
            if (file == null) return;
            try
            {
                file.WriteLine($"[{level}] {text}");
            }
            catch (IOException)
            {
                // A full disk stops the file, not the game.
                CloseFileLocked();
            }
        }
    }

    /// <summary>The file, then the output this was installed over.</summary>
    private sealed class Relay(Action<LogLevel, string> next)
    {
        public void Write(LogLevel level, string text)
        {
            WriteFile(level, text);
            next(level, text);
        }
    }
}
