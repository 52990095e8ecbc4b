namespace Quorbel.Engine.Raylib;

/// <summary>
/// Whether this machine has anywhere to play sound: a sound card the kernel lists, or a sound
/// server's socket. Without either, opening the device only fills the console with the sound
/// library's complaints, so the window plays silent and says so once.
/// </summary>
public static class SoundOutput
{
    public static bool Present() => Present(File.Exists, Directory.Exists, ReadOrNull, Environment.GetEnvironmentVariable);

    public static bool Present(Func<string, bool> fileExists, Func<string, bool> directoryExists, Func<string, string?> read, Func<string, string?> setting)
    {
        // A sound server named outright is trusted: it may be on another machine.
        if (!string.IsNullOrEmpty(setting("PULSE_SERVER")) || !string.IsNullOrEmpty(setting("PIPEWIRE_REMOTE"))) return true;
        if (setting("XDG_RUNTIME_DIR") is { Length: > 0 } runtime
            && (fileExists(Path.Combine(runtime, "pulse", "native")) || fileExists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        string? cards = read("/proc/asound/cards");
        if (cards != null) return !cards.Contains("no soundcards", StringComparison.Ordinal) && cards.Trim().Length > 0;
        // No sound driver in the kernel at all, unless its devices exist anyway.
        return directoryExists("/dev/snd");
    }

    private static string? ReadOrNull(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
