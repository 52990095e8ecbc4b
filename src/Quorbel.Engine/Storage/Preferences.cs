using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorbel.Engine;

/// <summary>
/// The local preference store: int, float and string values by key, saved at every write.
/// More than one process may use the same store (the client and a game server it started), so a
/// save takes the store's lock file, reads the file again, applies this process's changes to what
/// it finds, writes a temporary file of its own and renames it over the store: no process loses
/// another's keys, and a reader only ever sees a whole file. Reads follow the file when another
/// process changed it. A store that does not parse is moved aside and reported, and a fresh one
/// is used.
/// </summary>
public static partial class Preferences
{
    public const string FileName = "prefs.json";
    public const string LockFileName = FileName + ".lock";

    /// <summary>How long a save waits for another process's save to finish before it reports failure.</summary>
    internal static TimeSpan LockWait { get; set; } = TimeSpan.FromSeconds(5);

    private static readonly object Gate = new();
    // What this process sees: the file as last read, with its own unsaved changes on top.
    private static Dictionary<string, JsonNode?> _values = new(StringComparer.Ordinal);
    // This process's changes that are not on disk yet (a null value deletes the key); kept until a save succeeds.
    private static readonly Dictionary<string, JsonNode?> _unsaved = new(StringComparer.Ordinal);
    private static bool _unsavedClear;
    private static FileStamp _seen;
    private static string? _folder;
    private static bool _loaded;

    /// <summary>Raised with a description when the stored file was unreadable and was set aside.</summary>
    public static event Action<string>? StoreRecovered;

    public static string Folder
    {
        get => _folder ?? Application.configPath;
    }

    public static string FilePath => Path.Combine(Folder, FileName);

    /// <summary>
    /// False in a process that must leave the player's file alone (the dedicated game server):
    /// its writes then stay in the process, on top of what the file holds.
    /// </summary>
    public static bool WritesFile { get; set; } = true;

    /// <summary>Points the store at another folder (tests use their own) and reloads.</summary>
    public static void UseFolder(string folder)
    {
        lock (Gate)
        {
            _folder = folder;
            _loaded = false;
            _values = new(StringComparer.Ordinal);
            _unsaved.Clear();
            _unsavedClear = false;
            _seen = default;
        }
    }

    // ---- reading

    private static void EnsureLoaded()
    {
        var stamp = FileStamp.Of(FilePath);
        if (_loaded && stamp == _seen) return;
        _loaded = true;
        _seen = stamp;
        _values = WithUnsaved(stamp.Exists ? ReadOrSetAside(FilePath, locked: false) : new(StringComparer.Ordinal));
    }

    /// <summary>The file's values; a file that does not parse is moved aside (under the lock) and counts as empty.</summary>
    private static Dictionary<string, JsonNode?> ReadOrSetAside(string path, bool locked)
    {
        if (TryRead(path, out var values, out var problem)) return values;
        if (problem == null) return new(StringComparer.Ordinal);
        if (!locked)
        {
            // Set aside only what is still there under the lock: a save may have just replaced it.
            using var fileLock = TakeLock();
            return fileLock == null ? new(StringComparer.Ordinal) : ReadOrSetAside(path, locked: true);
        }
        var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
        try { File.Move(path, aside, true); } catch (IOException) { }
        var msg = $"Preference store '{path}' could not be read ({problem}); kept as '{aside}', starting fresh";
        EngineLog.Error(msg);
        StoreRecovered?.Invoke(msg);
        return new(StringComparer.Ordinal);
    }

    /// <summary>False with a problem for a file that does not parse; false without one when there is no file.</summary>
    private static bool TryRead(string path, out Dictionary<string, JsonNode?> values, out string? problem)
    {
        values = new(StringComparer.Ordinal);
        problem = null;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path));
            if (node is not JsonObject obj)
            {
                problem = "the store is not a JSON object";
                return false;
            }
            foreach (var (k, v) in obj) values[k] = v?.DeepClone();
            return true;
        }
        catch (FileNotFoundException) { return false; }
        catch (DirectoryNotFoundException) { return false; }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            problem = e.Message;
            return false;
        }
    }

    private static Dictionary<string, JsonNode?> WithUnsaved(Dictionary<string, JsonNode?> values)
    {
        if (_unsavedClear) values.Clear();
        foreach (var (k, v) in _unsaved)
        {
            if (v == null) values.Remove(k);
            else values[k] = v.DeepClone();
        }
        return values;
    }

    public static bool HasKey(string key)
    {
        lock (Gate) { EnsureLoaded(); return _values.ContainsKey(key); }
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate)
        {
            EnsureLoaded();
            if (_values.TryGetValue(key, out var n) && n is JsonValue v)
            {
                if (v.TryGetValue<int>(out var i)) return i;
                if (v.TryGetValue<double>(out var d) && d >= int.MinValue && d <= int.MaxValue) return (int)d;
            }
            return defaultValue;
        }
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Gate)
        {
            EnsureLoaded();
            if (_values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue<double>(out var d)) return (float)d;
            return defaultValue;
        }
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (Gate)
        {
            EnsureLoaded();
            if (_values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue<string>(out var s)) return s;
            return defaultValue;
        }
    }

    // ---- writing

    public static void SetInt(string key, int value) => Set(key, JsonValue.Create(value));
    public static void SetFloat(string key, float value) => Set(key, JsonValue.Create((double)value));
    public static void SetString(string key, string value) => Set(key, JsonValue.Create(value ?? ""));

    public static void DeleteKey(string key)
    {
        lock (Gate)
        {
            EnsureLoaded();
            if (!_values.Remove(key)) return;
            _unsaved[key] = null;
            SaveLocked();
        }
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            EnsureLoaded();
            _values.Clear();
            _unsaved.Clear();
            _unsavedClear = true;
            SaveLocked();
        }
    }

    /// <summary>Writes are saved at once; this saves what an earlier failed save left.</summary>
    public static void Save()
    {
        lock (Gate)
        {
            EnsureLoaded();
            if (_unsaved.Count > 0 || _unsavedClear) SaveLocked();
        }
    }

    private static void Set(string key, JsonNode value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            _values[key] = value;
            _unsaved[key] = value.DeepClone();
            SaveLocked();
        }
    }

    private static void SaveLocked()
    {
        if (!WritesFile) return;
        var path = FilePath;
        try
        {
            Directory.CreateDirectory(Folder);
            using var fileLock = TakeLock();
            if (fileLock == null)
            {
                EngineLog.Error($"Preference store '{path}' could not be saved: another process kept it locked; the change is kept for the next save");
                return;
            }
            // What the other processes saved since we last looked, with our changes on top.
            var merged = WithUnsaved(ReadOrSetAside(path, locked: true));
            RemoveDeadTemporaryFiles();
            var tmp = $"{path}.{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..12]}.tmp";
            try
            {
                Write(tmp, merged);
                var stamp = FileStamp.Of(tmp);
                File.Move(tmp, path, true);
                SyncFolder(Folder);
                _values = merged;
                _seen = stamp;
                _loaded = true;
                _unsaved.Clear();
                _unsavedClear = false;
            }
            finally
            {
                try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Preference store '{path}' could not be saved: {e.Message}; the change is kept for the next save");
        }
    }

    private static void Write(string tmp, Dictionary<string, JsonNode?> values)
    {
        var obj = new JsonObject();
        foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal)) obj[k] = v?.DeepClone();
        using var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
        {
            obj.WriteTo(w);
        }
        // On the device before the rename makes it the store.
        fs.Flush(true);
    }

    // Only a save holds the lock while its temporary file exists, so one found under the lock is
    // what a process killed in mid-save left behind.
    private static void RemoveDeadTemporaryFiles()
    {
        foreach (var f in Directory.EnumerateFiles(Folder, FileName + ".*tmp"))
        {
            try { File.Delete(f); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// The store's advisory lock, shared with other processes (an exclusive open of the lock file
    /// is an flock on Unix); null when it stayed taken for <see cref="LockWait"/>.
    /// </summary>
    private static FileStream? TakeLock()
    {
        var path = Path.Combine(Folder, LockFileName);
        var until = DateTime.UtcNow + LockWait;
        int pause = 1;
        while (true)
        {
            try { return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
            catch (IOException) when (DateTime.UtcNow < until)
            {
                Thread.Sleep(pause);
                pause = Math.Min(pause * 2, 20);
            }
            catch (IOException) { return null; }
        }
    }

    // The rename is only durable once the folder's entry is on the device too.
    private static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return;
        int fd = Open(folder, 0);
        if (fd < 0) return;
        Fsync(fd);
        Close(fd);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    /// <summary>Enough of a file's identity to tell that another process replaced it.</summary>
    private readonly record struct FileStamp(bool Exists, DateTime Written, long Length)
    {
        public static FileStamp Of(string path)
        {
            var info = new FileInfo(path);
            return info.Exists ? new FileStamp(true, info.LastWriteTimeUtc, info.Length) : default;
        }
    }
}
