using System.Runtime.InteropServices;
using Quorbel.App;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Raylib;
using Quorbel.Presentation;

// The two roles' entry points sit beside Program in the root namespace.
namespace Quorbel;

/// <summary>The player's client: the desktop window, from the splash to the main menu.</summary>
public static class ClientMain
{
    private static volatile bool _stopRequested;
    private static volatile DesktopHost? _window;

    public static int Run(string[] args)
    {
        if (ClientProfile.Read(args, out string? profileError) is { } profile) ClientProfile.Use(profile);
        else if (profileError != null)
        {
            Console.Error.WriteLine("quorbel: " + profileError);
            return BackendMain.BadArgumentsExitCode;
        }
        DevTools.DeveloperScenes.Read(args, out string? sceneError);
        if (sceneError == null) DevTools.SceneFlag.Read(args, out sceneError);
        if (sceneError != null)
        {
            Console.Error.WriteLine("quorbel: " + sceneError);
            return BackendMain.BadArgumentsExitCode;
        }
        // Once the profile has chosen the data folder, so that each profile keeps its own log.
        LogOutput.Install(LogOutput.ClientLogFilePath);
        // Raylib aborts the process when it finds no display, so ask X first.
        if (!X11Display.CanOpen())
        {
            Logger.Error(X11Display.NoDisplayMessage);
            return X11Display.NoDisplayExitCode;
        }
        // A signal closes the window the same way the close button does; it may come while the
        // window is still being created, so the handlers are in place first.
        using var sigInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var sigTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        var services = new ClientServices();
        using (var start = Open(services, () =>
        {
            var opened = new DesktopHost();
            _window = opened;
            if (_stopRequested) opened.Host.Stop();
            return opened;
        }))
        {
            start.Window.Run();
            _window = null;
        }
        return Application.ExitCode;
    }

    /// <summary>
    /// The client as the program starts it: the backend is found or started and the look's sprites
    /// are painted on workers while the window opens on this thread; the splash is drawn without
    /// waiting for the backend, which joins the shell before the menu scene is first built.
    /// </summary>
    public static StartedClient Open(ClientServices services, Func<DesktopHost> openWindow)
    {
        // The worker only finds or starts the backend: the services are pointed at it on this thread, when it joins.
        var backendStart = Task.Run(() => ClientBackend.Find(ClientBackend.PortSetting()));
        var paint = Task.Run(UILook.Prepare);
        DesktopHost window;
        try
        {
            window = openWindow();
            DesktopDisplay.Install();
        }
        catch
        {
            backendStart.ContinueWith(t => t.Result?.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
            throw;
        }
        var started = new StartedClient(window, backendStart);
        try
        {
            // With a device to hear them, the sounds are made (or read from the cache) while the splash shows.
            if (window.AudioReady) _ = GameSounds.PrepareAhead();
            paint.GetAwaiter().GetResult();
            // The shop's pictures are painted while the splash plays, not in the menu's first frame.
            _ = Task.Run(Menu.Shop.ShopArt.Prepare);
            StartClient(services, () => started.JoinBackend(services) != null ? new BackendShellSession(services) : null, () => started.BackendReady);
        }
        catch
        {
            started.Dispose();
            throw;
        }
        return started;
    }

    /// <summary>The client's window and its backend, closed in that order, as they were opened.</summary>
    public sealed class StartedClient(DesktopHost window, Task<ClientBackend?> backendStart) : IDisposable
    {
        public DesktopHost Window { get; } = window;

        private ClientBackend? joined;
        private bool hasJoined;

        /// <summary>The backend has been found or started, or given up on: joining it does not wait.</summary>
        public bool BackendReady => backendStart.IsCompleted;

        /// <summary>
        /// The backend the client uses, waited for if it is not up yet, with the services pointed
        /// at it the first time; none when there is none to use. Main thread only.
        /// </summary>
        public ClientBackend? JoinBackend(ClientServices services)
        {
            if (hasJoined) return joined;
            hasJoined = true;
            try
            {
                joined = backendStart.GetAwaiter().GetResult()?.Configure(services);
            }
            catch (Exception e)
            {
                // The client plays on offline, as when no backend could be started.
                Logger.ErrorFormat("Fail to start the backend: {0}", e.Message);
            }
            return joined;
        }

        public void Dispose()
        {
            Window.Dispose();
            // A backend that came up after the window closed is stopped all the same.
            if (hasJoined) joined?.Dispose();
            else
            {
                try { backendStart.GetAwaiter().GetResult()?.Dispose(); }
                catch (Exception e) { Logger.ErrorFormat("Fail to start the backend: {0}", e.Message); }
            }
        }
    }

    /// <summary>
    /// Everything the client needs before its first scene, on the given root: assets, scenes, the
    /// shell's settings, the stored screen.
    /// </summary>
    public static ClientServices StartClient(ClientServices services, ISessionService? session = null) =>
        StartClient(services, session == null ? null : () => session, () => true, joinNow: true);

    /// <summary>
    /// As the other overload, with the session had from <paramref name="session"/> once
    /// <paramref name="sessionReady"/> holds while the splash plays, or at the latest just before
    /// the menu scene is first built.
    /// </summary>
    public static ClientServices StartClient(ClientServices services, Func<ISessionService?> session, Func<bool> sessionReady) =>
        StartClient(services, session, sessionReady, joinNow: false);

    private static ClientServices StartClient(ClientServices services, Func<ISessionService?>? session, Func<bool> sessionReady, bool joinNow)
    {
        UILook.Register();
        GameAssets.RegisterAll(services.Data, services.Events, services.Resources, UILook.AtlasIcon,
            UnitPortraits.Registrar(services, prefetch: true));
        AvatarFigures.Register(services);
        bool joined = false;
        void Join()
        {
            if (joined) return;
            joined = true;
            if (session != null) UseSession(services, session());
        }
        ClientScenes.Register(services, services.ForMatch(Match.VoiceSettings.FromEnvironment(() => services.Audio.IsDestroyed ? 1f : services.Audio.GetMasterVolume())), (scene, match) =>
        {
            UnitView.MatchViewScene.Build(scene, services, match);
            Hud.MatchScreen.Build(scene, services);
        }, Join);
        DevTools.PreviewScenes.Register(services);
        DevTools.DeveloperScenes.Register(services, Join);
        services.Scenes.Init();
        if (joinNow) Join();
        services.Shell.attributionDevKey = Environment.GetEnvironmentVariable(ATTRIBUTION_KEY_SETTING) ?? "";
        ApplyStoredScreen(services);
        DeveloperJoin.FromEnvironment(services);
        SceneManager.LoadSceneNow(DevTools.SceneFlag.FirstScene(SplashScene.SceneName));
        // The shell's services start during the splash; the menu's load gate finds them under way.
        ShellEarlyStart.Create(services, sessionReady, Join);
        return services;
    }

    /// <summary>The shell talks to the backend through these; without one (none configured and the embedded one failed) the session stays offline.</summary>
    private static void UseSession(ClientServices services, ISessionService? session)
    {
        if (session == null) return;
        var shell = services.Shell;
        shell.session = session;
        shell.live = new BackendLiveChannel(services);
        shell.assets = new CatalogueAssetDownloads(services);
    }

    /// <summary>The environment setting that holds the install-attribution developer key.</summary>
    public const string ATTRIBUTION_KEY_SETTING = "QUORBEL_ATTRIBUTION_KEY";

    /// <summary>The window opens as it is until the player has chosen a screen in the settings.</summary>
    private static void ApplyStoredScreen(ClientServices services)
    {
        var storage = services.Storage;
        var prefs = new SettingsPreferences(services);
        if (storage.HasKey(Env.KEY_FULLSCREEN) || storage.HasKey(Env.KEY_RESOLUTION)) prefs.ApplyScreen();
    }

    private static void OnSignal(PosixSignalContext ctx)
    {
        ctx.Cancel = true;
        _stopRequested = true;
        _window?.Host.Stop();
    }
}
