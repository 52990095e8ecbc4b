using System.Collections.Concurrent;

namespace Quorbel.Engine;

/// <summary>A text or binary data file shipped with the game.</summary>
public sealed class TextAsset
{
    public string name { get; }
    public byte[] bytes { get; }
    public string text => System.Text.Encoding.UTF8.GetString(bytes);

    public TextAsset(string name, byte[] bytes)
    {
        this.name = name;
        this.bytes = bytes;
    }
}

/// <summary>
/// Assets by path: data files under the program's Resources folder, and procedural stand-ins and
/// object templates registered in code under the paths the game asks for.
/// </summary>
public static class Resources
{
    private static readonly ConcurrentDictionary<string, Func<object>> _factories = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, object> _cache = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Func<GameObject>> _templates = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, GameObject> _templateObjects = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Func<string, object?>> _fallbacks = new(StringComparer.Ordinal);
    private static readonly string[] DataExtensions = { "", ".json", ".txt", ".bytes", ".csv" };

    /// <summary>Folder of shipped data files; defaults to Resources next to the program.</summary>
    public static string DataRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>Registers an asset built on first load (a generated sprite, a synthesized sound...).</summary>
    public static void Register(string path, Func<object> factory)
    {
        path = Normalize(path);
        _factories[path] = factory;
        _cache.TryRemove(path, out _);
    }

    public static void Register(string path, object asset)
    {
        path = Normalize(path);
        _factories[path] = () => asset;
        _cache[path] = asset;
    }

    /// <summary>
    /// Answers loads of unregistered paths under <paramref name="folder"/> (paths built from data at
    /// run time): the deepest folder with a fallback is asked, and what it makes is kept for that path.
    /// </summary>
    public static void RegisterFallback(string folder, Func<string, object?> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        _fallbacks[Normalize(folder) + "/"] = make;
    }

    /// <summary>Registers an object template; Instantiate of the loaded template builds a fresh copy.</summary>
    public static void RegisterTemplate(string path, Func<GameObject> build)
    {
        path = Normalize(path);
        _templates[path] = build;
        lock (_templateObjects) _templateObjects.Remove(path);
    }

    /// <summary>Builds objects as a template source: not live, in no scene, no lifecycle (for reading their parts).</summary>
    public static GameObject BuildTemplate(Func<GameObject> build) => Runtime.BuildTemplate(build);

    public static bool Exists(string path)
    {
        path = Normalize(path);
        return _templates.ContainsKey(path) || _factories.ContainsKey(path) || FindDataFile(path) != null;
    }

    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public static object? Load(string path, Type type)
    {
        path = Normalize(path);
        if (type == typeof(GameObject) || type == typeof(object))
        {
            if (_templates.TryGetValue(path, out var build))
            {
                lock (_templateObjects)
                {
                    if (!_templateObjects.TryGetValue(path, out var go))
                    {
                        go = Runtime.BuildTemplate(build);
                        _templateObjects[path] = go;
                    }
                    return go;
                }
            }
            if (type == typeof(GameObject)) return null;
        }
        if (_cache.TryGetValue(path, out var cached) && AsType(cached, type) is { } view) return view;
        if (_factories.TryGetValue(path, out var factory))
        {
            var asset = factory();
            if (asset != null) _cache[path] = asset;
            return AsType(asset, type);
        }
        if (type != typeof(TextAsset) && type != typeof(object) && Fallback(path) is { } made && AsType(made, type) is { } madeView)
        {
            _cache[path] = made;
            return madeView;
        }
        if (type == typeof(TextAsset) || type == typeof(object))
        {
            var file = FindDataFile(path);
            if (file == null) return null;
            try
            {
                var ta = new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file));
                _cache[path] = ta;
                return ta;
            }
            catch (IOException e)
            {
                EngineLog.Error($"Resources: cannot read '{path}': {e.Message}");
                return null;
            }
        }
        return null;
    }

    /// <summary>Every registered or shipped path under a folder ("Units/" lists all unit assets).</summary>
    public static IEnumerable<string> ListPaths(string folder)
    {
        folder = Normalize(folder).TrimEnd('/') + "/";
        var seen = new HashSet<string>();
        foreach (var k in _templates.Keys.Concat(_factories.Keys))
            if (k.StartsWith(folder, StringComparison.Ordinal) && seen.Add(k)) yield return k;
    }

    private static object? Fallback(string path)
    {
        if (_fallbacks.IsEmpty) return null;
        Func<string, object?>? best = null;
        int bestLength = -1;
        foreach (var (folder, make) in _fallbacks)
            if (folder.Length > bestLength && path.StartsWith(folder, StringComparison.Ordinal))
            {
                best = make;
                bestLength = folder.Length;
            }
        if (best == null) return null;
        try
        {
            return best(path);
        }
        catch (Exception e)
        {
            EngineLog.Error($"Resources: the fallback for '{path}' failed: {e.Message}");
            return null;
        }
    }

    private static object? AsType(object? asset, Type type) =>
        type.IsInstanceOfType(asset) ? asset : (asset as IAssetView)?.As(type);

    private static string? FindDataFile(string path)
    {
        if (path.Contains("..")) return null; // paths are names, never a way out of the data folder
        foreach (var ext in DataExtensions)
        {
            var f = Path.Combine(DataRoot, path + ext);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    /// <summary>Drops cached loaded assets; the next load builds them again. Templates stay.</summary>
    public static void UnloadUnusedAssets() => _cache.Clear();

    internal static void Reset()
    {
        _cache.Clear();
        lock (_templateObjects) _templateObjects.Clear();
        // Registrations made in code (procedural stand-ins, templates) survive: they are the game's assets.
    }

    /// <summary>Forgets every registration too (tests that register their own assets).</summary>
    public static void Clear()
    {
        _factories.Clear();
        _templates.Clear();
        _fallbacks.Clear();
        Reset();
    }
}
