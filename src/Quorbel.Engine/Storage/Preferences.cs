using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorbel.Engine;

/// <summary>
/// The local preference store: int, float and string values by key, saved at every write.
/// A save writes a temporary file and renames it over the store, so a crash never leaves half a file.
/// A store that does not parse is moved aside and reported, and a fresh one is used.
/// </summary>
public static class Preferences
{
    public const string FileName = "prefs.json";
    private static readonly object Gate = new();
    private static Dictionary<string, JsonNode?> _values = new(StringComparer.Ordinal);
    private static string? _folder;
    private static bool _loaded;

    /// <summary>Raised with a description when the stored file was unreadable and was set aside.</summary>
    public static event Action<string>? StoreRecovered;

    public static string Folder
    {
        get => _folder ?? Application.configPath;
    }

    public static string FilePath => Path.Combine(Folder, FileName);

    /// <summary>Points the store at another folder (tests use their own) and reloads.</summary>
    public static void UseFolder(string folder)
    {
        lock (Gate)
        {
            _folder = folder;
            _loaded = false;
            _values = new(StringComparer.Ordinal);
        }
    }

    private static void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        _values = new(StringComparer.Ordinal);
        var path = FilePath;
        if (!File.Exists(path)) return;
        string? problem = null;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path));
            if (node is JsonObject obj)
            {
                foreach (var (k, v) in obj) _values[k] = v?.DeepClone();
            }
            else problem = "the store is not a JSON object";
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            problem = e.Message;
        }
        if (problem != null)
        {
            _values = new(StringComparer.Ordinal);
            var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            try { File.Move(path, aside, true); } catch (IOException) { }
            var msg = $"Preference store '{path}' could not be read ({problem}); kept as '{aside}', starting fresh";
            EngineLog.Error(msg);
            StoreRecovered?.Invoke(msg);
        }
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

    public static void SetInt(string key, int value) => Set(key, JsonValue.Create(value));
    public static void SetFloat(string key, float value) => Set(key, JsonValue.Create((double)value));
    public static void SetString(string key, string value) => Set(key, JsonValue.Create(value ?? ""));

    public static void DeleteKey(string key)
    {
        lock (Gate)
        {
            EnsureLoaded();
            if (_values.Remove(key)) SaveLocked();
        }
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            EnsureLoaded();
            _values.Clear();
            SaveLocked();
        }
    }

    /// <summary>Writes are saved at once; this is for callers that expect an explicit flush.</summary>
    public static void Save()
    {
        lock (Gate) { EnsureLoaded(); SaveLocked(); }
    }

    private static void Set(string key, JsonNode value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            _values[key] = value;
            SaveLocked();
        }
    }

    private static void SaveLocked()
    {
        var folder = Folder;
        Directory.CreateDirectory(folder);
        var obj = new JsonObject();
        foreach (var (k, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal)) obj[k] = v?.DeepClone();
        var path = FilePath;
        var tmp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
            {
                obj.WriteTo(w);
                w.Flush();
                fs.Flush(true);
            }
            File.Move(tmp, path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Preference store '{path}' could not be saved: {e.Message}");
        }
    }
}
