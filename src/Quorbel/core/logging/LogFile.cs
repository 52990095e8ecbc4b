using System.Text;
using System.Text.RegularExpressions;

namespace Quorbel.Core;

/// <summary>
/// A log file that never grows without bound: past <see cref="MaxBytes"/> it becomes
/// "name.1.ext" (the older ones shift to .2, .3, ...) and a new file starts; only
/// <see cref="KeptFiles"/> old files stay. Opening it starts a new file the same way, so the last
/// runs stay readable. User keys in a line are masked before it reaches the disk.
/// </summary>
public sealed partial class LogFile : IDisposable
{
    public const long DefaultMaxBytes = 4 * 1024 * 1024;
    public const int DefaultKeptFiles = 3;
    public const string Mask = "***";

    private readonly string path;
    private FileStream? stream;
    private long written;

    public long MaxBytes { get; }
    public int KeptFiles { get; }

    private LogFile(string path, long maxBytes, int keptFiles)
    {
        this.path = path;
        MaxBytes = maxBytes;
        KeptFiles = keptFiles;
    }

    /// <summary>Opens a new file at the path (the last one kept as an old one); throws IOException or UnauthorizedAccessException when it cannot.</summary>
    public static LogFile Open(string path, long maxBytes = DefaultMaxBytes, int keptFiles = DefaultKeptFiles)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 256);
        ArgumentOutOfRangeException.ThrowIfNegative(keptFiles);
        var file = new LogFile(Path.GetFullPath(path), maxBytes, keptFiles);
        Directory.CreateDirectory(Path.GetDirectoryName(file.path)!);
        file.Rotate();
        return file;
    }

    /// <summary>The path of the old file of that rank (1 is the most recent).</summary>
    public static string OldPath(string path, int rank) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, $"{Path.GetFileNameWithoutExtension(path)}.{rank}{Path.GetExtension(path)}");

    // The same shape the backend's request log masks: 32 hex digits are a user key.
    [GeneratedRegex("[0-9a-fA-F]{32}")]
    private static partial Regex KeyPattern();

    public static string MaskKeys(string text) => KeyPattern().Replace(text, Mask);

    /// <summary>Writes one line; throws IOException when the disk refuses it.</summary>
    public void WriteLine(string line)
    {
        var bytes = Encoding.UTF8.GetBytes(MaskKeys(line) + "\n");
        // A line longer than a whole file is cut, so that no file passes its bound.
        if (bytes.Length > MaxBytes)
        {
            Array.Resize(ref bytes, (int)MaxBytes);
            bytes[^1] = (byte)'\n';
        }
        if (written + bytes.Length > MaxBytes) Rotate();
        stream!.Write(bytes);
        stream.Flush();
        written += bytes.Length;
    }

    private void Rotate()
    {
        stream?.Dispose();
        stream = null;
        if (File.Exists(path) && new FileInfo(path).Length > 0)
        {
            if (KeptFiles == 0) File.Delete(path);
            else
            {
                File.Delete(OldPath(path, KeptFiles));
                for (int rank = KeptFiles - 1; rank >= 1; rank--)
                    if (File.Exists(OldPath(path, rank))) File.Move(OldPath(path, rank), OldPath(path, rank + 1));
                File.Move(path, OldPath(path, 1));
            }
        }
        stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        written = 0;
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
