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
    private static StreamWriter? file;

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

    private static void Sink(LogLevel level, string text)
    {
        var line = $"[{level}] {text}";
        lock (gate)
        {
            Console.Error.WriteLine(line);
            try
            {
                file?.WriteLine(line);
            }
            catch (IOException)
            {
                // A full disk stops the file, not the game.
                CloseFileLocked();
            }
        }
        LineWritten?.Invoke(level, text);
    }
}
