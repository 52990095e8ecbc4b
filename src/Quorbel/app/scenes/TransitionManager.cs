using System.Collections;
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.App;

/// <summary>How a transition loads its scene: in place of the current one, or beside it.</summary>
public enum TransitionLoadMode
{
    Single,
    Additive,
}

/// <summary>
/// A second scene switcher, beside <see cref="LoadScenesManager"/>: it can pass through a loading
/// scene first, reports its progress and announces the new scene with <see cref="SceneLoadedEvent"/>.
/// The engine loads one scene at a time at the end of a frame, so the load's progress goes from 0
/// to 0.9 once it is asked for, and to 1 once the scene stands.
/// </summary>
public class TransitionManager : Singleton<TransitionManager>
{
    public const string LOADING_SCENE = SceneNames.LOADING;
    public const float ACTIVATION_DELAY = 0.1f;

    /// <summary>The client's services, set by its maker.</summary>
    public ClientServices services = null!;

    public Scene? currentScene;
    public Coroutine? loadingOperation;
    public float loadingProgress;

    protected override void Start()
    {
        base.Start();
        currentScene = SceneManager.GetActiveScene();
    }

    public float GetLoadingProgress() => loadingProgress;

    /// <summary>Starts a transition to a registered scene; an unknown scene or a second scene beside the first is refused.</summary>
    public bool LoadScene(string name, bool showLoadingScreen, TransitionLoadMode loadMode = TransitionLoadMode.Single)
    {
        if (SceneManager.GetSceneIndex(name) < 0)
        {
            Logger.ErrorFormat("TransitionManager: there is no scene named {0}", name);
            return false;
        }
        // The engine keeps one scene at a time: a scene beside another cannot stand.
        if (loadMode == TransitionLoadMode.Additive)
        {
            Logger.ErrorFormat("TransitionManager: {0} cannot load beside the current scene", name);
            return false;
        }
        if (loadingOperation != null) StopCoroutine(loadingOperation);
        loadingOperation = StartCoroutine(Transition(name, showLoadingScreen));
        return true;
    }

    private IEnumerator Transition(string name, bool showLoadingScreen)
    {
        loadingProgress = 0f;
        // The loading scene is shown only where one is registered; the client has none of its own.
        if (showLoadingScreen && SceneManager.GetActiveScene().name != LOADING_SCENE && SceneManager.GetSceneIndex(LOADING_SCENE) >= 0)
        {
            SceneManager.LoadScene(LOADING_SCENE);
            while (SceneManager.IsLoadPending || SceneManager.GetActiveScene().name != LOADING_SCENE) yield return null;
        }
        loadingProgress = 0.9f;
        yield return new WaitForSecondsRealtime(ACTIVATION_DELAY);
        SceneManager.LoadScene(name);
        while (SceneManager.IsLoadPending || !SceneManager.GetActiveScene().isLoaded || SceneManager.GetActiveScene().name != name)
        {
            loadingProgress = 1f;
            yield return null;
        }
        loadingProgress = 1f;
        currentScene = SceneManager.GetActiveScene();
        loadingOperation = null;
        services.Events?.Trigger(new SceneLoadedEvent { name = name });
    }
}
