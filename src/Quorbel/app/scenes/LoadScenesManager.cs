/*
 * Keeps one scene switch going at a time, with isSceneLoadReady as the lock. A load returns at
 * once while the flag is down; otherwise it lowers the flag, starts the switch and records the
 * target's name and index. The sceneUnloaded event then starts a coroutine that raises the flag
 * once the active scene has loaded. Init must run before the first load, because the flag starts
 * false and the event is subscribed there. A switch made by the networking layer is only recorded
 * here, and takes the same lock.
 */
using System.Collections;
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.App;

/// <summary>
/// The one place that switches scenes, one switch at a time: a load asked for while another is
/// pending is dropped. Ready again once the old scene has gone and the new one reports loaded.
/// </summary>
public class LoadScenesManager : Behaviour
{
    public const string MAIN_MENU = SceneNames.MAIN_MENU;
    public const string GAME_SCENE = SceneNames.GAME;
    public const string ANIMATIONS = "Animations";

    private int currentSceneIndex;
    /// <summary>
    /// Name and index are kept by hand and describe the scene last asked for, so they change before
    /// the engine has finished the switch.
    /// </summary>
    private string currentSceneName = "";
    private bool isSceneLoadReady;
    private Coroutine? loadRoutine;
    private bool subscribed;

    public int CurrentSceneIndex { get => currentSceneIndex; set => currentSceneIndex = value; }
    public string CurrentSceneName { get => currentSceneName; set => currentSceneName = value; }
    public bool IsSceneLoadReady { get => isSceneLoadReady; set => isSceneLoadReady = value; }

    /// <summary>
    /// May be called again: the recorded state goes back to the menu, while the subscribed flag
    /// keeps the unload handler from being added twice.
    /// </summary>
    public void Init()
    {
        currentSceneIndex = 0;
        currentSceneName = MAIN_MENU;
        isSceneLoadReady = true;
        if (subscribed) return;
        subscribed = true;
        SceneManager.sceneUnloaded += OnSceneUnloaded;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (subscribed) SceneManager.sceneUnloaded -= OnSceneUnloaded;
        subscribed = false;
    }

    /// <summary>
    /// Asks the engine's active scene rather than the recorded name, so a scene that is already
    /// showing is not loaded again unless the caller forces it.
    /// </summary>
    public bool CanLoadScene(string sceneName) => SceneManager.GetActiveScene().name != sceneName;

    public void LoadSceneByIndex(int sceneIndex)
    {
        if (!isSceneLoadReady) return;
        // Checked before the flag is lowered: a refused index unloads nothing, so nothing would
        // raise the flag again.
        if (sceneIndex < 0 || sceneIndex >= SceneManager.sceneCountInBuildSettings)
        {
            Logger.ErrorFormat("LoadScenesManager: there is no scene at index {0}", sceneIndex);
            return;
        }
        isSceneLoadReady = false;
        SceneManager.LoadScene(sceneIndex);
        currentSceneIndex = sceneIndex;
        currentSceneName = GetSceneNameByIndex(sceneIndex);
    }

    public void LoadSceneByName(string sceneName, bool force)
    {
        if (!isSceneLoadReady || !(force || CanLoadScene(sceneName))) return;
        if (SceneManager.GetSceneIndex(sceneName) < 0)
        {
            Logger.ErrorFormat("LoadScenesManager: there is no scene named \"{0}\"", sceneName);
            return;
        }
        isSceneLoadReady = false;
        SceneManager.LoadScene(sceneName);
        currentSceneName = sceneName;
        currentSceneIndex = GetSceneIndexByName(sceneName);
    }

    /// <summary>
    /// These two switches mirror each other and must be changed together. An unknown index gives an
    /// empty name and an unknown name gives -1.
    /// </summary>
    public static string GetSceneNameByIndex(int index) => index switch
    {
        0 => MAIN_MENU,
        1 => GAME_SCENE,
        2 => ANIMATIONS,
        _ => "",
    };

    public static int GetSceneIndexByName(string name) => name switch
    {
        MAIN_MENU => 0,
        GAME_SCENE => 1,
        ANIMATIONS => 2,
        _ => -1,
    };

    /// <summary>Records a switch that the networking layer performs itself.</summary>
    public void LoadSceneByNameFakeForNetwork(string sceneName)
    {
        if (!isSceneLoadReady) return;
        isSceneLoadReady = false;
        currentSceneName = sceneName;
        currentSceneIndex = GetSceneIndexByName(sceneName);
    }

    /// <summary>The networking layer's switch failed: back to the menu's entry, ready again.</summary>
    public void LoadFailByNetwork()
    {
        currentSceneIndex = 0;
        currentSceneName = MAIN_MENU;
        isSceneLoadReady = true;
        if (loadRoutine != null) StopCoroutine(loadRoutine);
        loadRoutine = null;
    }

    private void OnSceneUnloaded(Scene scene)
    {
        // A second unload replaces the wait in progress, so one routine at a time decides when
        // loading is ready.
        if (loadRoutine != null) StopCoroutine(loadRoutine);
        loadRoutine = StartCoroutine(WaitForActiveScene());
    }

    private IEnumerator WaitForActiveScene()
    {
        while (!SceneManager.GetActiveScene().isLoaded) yield return null;
        isSceneLoadReady = true;
        loadRoutine = null;
    }
}
