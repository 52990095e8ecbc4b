namespace Quorbel.Engine;

/// <summary>A loaded scene: a name, its build index and its root objects.</summary>
public sealed class Scene
{
    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public List<GameObject> GetRootGameObjects()
    {
        var list = new List<GameObject>();
        foreach (var go in Runtime.AllObjects)
            if (go.transform.parent == null && go._scene == this && !go._destroyPending) list.Add(go);
        return list;
    }

    public override string ToString() => name;
}

/// <summary>
/// Scenes are registered in code with a builder that creates their objects. Loading replaces the
/// active scene at the end of the frame; objects marked to survive loads are kept.
/// </summary>
public static class SceneManager
{
    private static readonly List<(string name, Action<Scene> build)> _registry = new();
    private static Scene _active = new("Untitled", -1) { isLoaded = true };
    internal static Scene DontDestroyScene { get; private set; } = new("DontDestroyOnLoad", -1) { isLoaded = true };
    private static int? _pendingIndex;

    public static event Action<Scene>? sceneLoaded;
    public static event Action<Scene>? sceneUnloaded;
    public static event Action<Scene, Scene>? activeSceneChanged;

    public static int sceneCountInBuildSettings => _registry.Count;

    /// <summary>Registers a scene builder; the build index is the order of registration.</summary>
    public static int RegisterScene(string name, Action<Scene> build)
    {
        for (int i = 0; i < _registry.Count; i++)
            if (_registry[i].name == name) { _registry[i] = (name, build); return i; }
        _registry.Add((name, build));
        return _registry.Count - 1;
    }

    public static Scene GetActiveScene() => _active;

    public static int GetSceneIndex(string name) => _registry.FindIndex(r => r.name == name);

    public static string? GetSceneName(int index) => index >= 0 && index < _registry.Count ? _registry[index].name : null;

    /// <summary>Requests a load; it happens at the end of the current frame (or of the next one).</summary>
    public static void LoadScene(string name)
    {
        int idx = GetSceneIndex(name);
        if (idx < 0) throw new ArgumentException($"Scene '{name}' is not registered");
        _pendingIndex = idx;
    }

    public static void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _registry.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene at index {buildIndex}");
        _pendingIndex = buildIndex;
    }

    public static bool IsLoadPending => _pendingIndex.HasValue;

    /// <summary>Loads at once, outside a frame (host start-up).</summary>
    public static void LoadSceneNow(string name)
    {
        LoadScene(name);
        ProcessPendingLoad();
    }

    internal static void ProcessPendingLoad()
    {
        if (_pendingIndex is not int idx) return;
        _pendingIndex = null;
        var old = _active;
        Runtime.DestroyScene(old);
        old.isLoaded = false;
        sceneUnloaded?.Invoke(old);
        var (name, build) = _registry[idx];
        var scene = new Scene(name, idx);
        _active = scene;
        activeSceneChanged?.Invoke(old, scene);
        build(scene);
        scene.isLoaded = true;
        sceneLoaded?.Invoke(scene);
    }

    internal static void Reset()
    {
        _registry.Clear();
        _active = new Scene("Untitled", -1) { isLoaded = true };
        DontDestroyScene = new Scene("DontDestroyOnLoad", -1) { isLoaded = true };
        _pendingIndex = null;
        sceneLoaded = null;
        sceneUnloaded = null;
        activeSceneChanged = null;
    }
}
