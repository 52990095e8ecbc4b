using System.Numerics;
using Quorbel.App;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;
using Quorbel.Tests.Client;

namespace Quorbel.Tests.App;

/// <summary>
/// The client started as the program starts it, headless on the virtual host at 1920x1080, with
/// the backend's session scripted. A player's pointer and keys go in through the engine's input.
/// <see cref="Restart"/> ends the process's world and starts a new one on the same stored file.
/// </summary>
public sealed class MenuRig : IDisposable
{
    public const float FrameDt = 1f / 60f;
    private readonly Action<Quorbel.App.Quorbel>? configure;
    public WorldScope World { get; private set; } = null!;
    public VirtualHost Host { get; private set; } = null!;
    public ScriptedSession Session { get; private set; } = null!;

    /// <summary>The client's composition root, as the program builds it.</summary>
    public ClientServices Services { get; private set; } = null!;

    public MenuRig(Action<Quorbel.App.Quorbel>? configure = null, Action? beforeStart = null)
    {
        this.configure = configure;
        Start(null, beforeStart);
    }

    private void Start(string? storedFile, Action? beforeStart)
    {
        World = new WorldScope(ownThreadsOnly: true);
        if (storedFile != null)
        {
            Directory.CreateDirectory(World.StoreFolder);
            File.WriteAllText(Path.Combine(World.StoreFolder, Preferences.FileName), storedFile);
        }
        Screen.width = 1920;
        Screen.height = 1080;
        World.OnClose(() =>
        {
            Screen.width = 1280;
            Screen.height = 720;
        });
        Host = new VirtualHost(FrameDt);
        Session = new ScriptedSession();
        var shell = TestRoot.Services.Shell!;
        shell.session = Session;
        configure?.Invoke(shell);
        beforeStart?.Invoke();
        // The menu's own screens are under test here, not the tutorial a new player is sent to.
        TestRoot.Services.Session.START_DUE_TUTORIAL = false;
        Services = ClientMain.StartClient(TestRoot.Services);
    }

    public SettingsManager Settings => Find<SettingsManager>(SettingsPanelBuilder.PANEL_NAME);

    public bool InMenu => SceneManager.GetActiveScene().name == LoadScenesManager.MAIN_MENU;

    public bool LoadingScreenShown => Find<ToolLoading>(MainMenuScene.LOADING_SCREEN).gameObject.activeInHierarchy;

    /// <summary>From the splash until the loading screen has gone and the menu's buttons show.</summary>
    public void RunToMenu()
    {
        Assert.True(Host.RunUntil(() => InMenu, 30), "the splash never opened the menu");
        Assert.True(Host.RunUntil(() => !LoadingScreenShown, 60), "the loading screen never went away");
        Canvas.ForceUpdateCanvases();
    }

    /// <summary>A new process on the same disk: the world and its services end, the stored file stays.</summary>
    public void Restart(Action? beforeStart = null)
    {
        var file = File.ReadAllText(Path.Combine(World.StoreFolder, Preferences.FileName));
        World.Dispose();
        Start(file, beforeStart);
    }

    public string StoredFile => File.ReadAllText(Path.Combine(World.StoreFolder, Preferences.FileName));

    public static T Find<T>(string name) where T : class
    {
        foreach (var go in EngineObject.FindObjectsOfType<Transform>(includeInactive: true))
            if (go.parent == null && UIBuilder.Find<T>(go, name) is { } found) return found;
        throw new InvalidOperationException($"no {typeof(T).Name} named {name}");
    }

    public static RectTransform Rect(string name) => (RectTransform)Find<Transform>(name);

    /// <summary>The menu scene's input blocker, on its own canvas.</summary>
    public static ToolBlockScreen Blocker => Find<ToolBlockScreen>(MainMenuScene.BLOCK_SCREEN);

    /// <summary>The menu frame's banner and toast.</summary>
    public static Quorbel.Menu.MenuMessageManager Messages => Find<Quorbel.Menu.MenuMessageManager>(nameof(Quorbel.Menu.MenuMessageManager));

    /// <summary>The menu frame's yes/no question.</summary>
    public static Quorbel.Menu.ConfirmationPopup Popup => Find<Quorbel.Menu.ConfirmationPopup>(nameof(Quorbel.Menu.ConfirmationPopup));

    /// <summary>The menu frame's screen selector, on the frame itself.</summary>
    public static Quorbel.Menu.ScreenSelector Selector => Find<Quorbel.Menu.ScreenSelector>(Quorbel.Menu.MenuFrameNames.FRAME);

    /// <summary>The shop's manager, on the shop screen.</summary>
    public static Quorbel.Menu.Shop.ShopManager Shop => Find<Quorbel.Menu.Shop.ShopManager>(Quorbel.Menu.MenuFrameNames.ScreenName(Quorbel.Menu.ScreenSelector.SHOP_SCREEN_ID));

    /// <summary>The process's main menu, which outlives the menu scene.</summary>
    public static Quorbel.Menu.MainMenu Main => Find<Quorbel.Menu.MainMenu>(nameof(Quorbel.Menu.MainMenu));

    public void Step(int frames = 1) => Host.RunFrames(frames);

    /// <summary>A new guest is asked for a name before anything else: the player types one and saves it.</summary>
    public bool ChooseNameIfAsked(string name = "Tester")
    {
        bool Asked() => Find<Transform>(Quorbel.Social.ProfileScreenBuilder.NAME_DIALOG).gameObject.activeInHierarchy;
        if (!Asked()) return false;
        Click(Quorbel.Social.ProfileScreenBuilder.NAME_INPUT);
        Input.FeedText(name);
        Step(2);
        Click(Quorbel.Social.ProfileScreenBuilder.NAME_SAVE);
        Assert.True(Host.RunUntil(() => !Asked(), 30), "the name dialog stayed");
        Step(10);
        return true;
    }

    /// <summary>
    /// Clicks a named control once the pop-up it stands on has entered: a control still growing
    /// moves under a point taken from its rect a frame before.
    /// </summary>
    public void Click(string name)
    {
        var rect = Rect(name);
        Host.RunUntil(() => rect.GetComponentInParent<Quorbel.Menu.PushPopUps>() is not { IsEntering: true }, 2);
        Click(rect.GetScreenRect().center);
    }

    public void Click(Vector2 at) => Gestures.Click(at, Step);

    /// <summary>Presses at one point, moves there in steps, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6) => Gestures.Drag(from, to, steps, Step);

    public void Key(KeyCode key) => Gestures.Key(key, Step);

    public void Dispose() => World.Dispose();
}
