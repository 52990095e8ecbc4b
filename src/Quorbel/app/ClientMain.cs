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
        var (window, backend) = OpenWindowAndBackend(services, () =>
        {
            var opened = new DesktopHost();
            _window = opened;
            if (_stopRequested) opened.Host.Stop();
            return opened;
        });
        // The window closes before its backend stops, as they were opened.
        using (backend)
        using (window)
        {
            // With a device to hear them, the sounds are made (or read from the cache) while the splash shows.
            if (window.AudioReady) _ = GameSounds.PrepareAhead();
            StartClient(backend != null ? new BackendShellSession(services) : null, services);
            window.Run();
            _window = null;
        }
        return Application.ExitCode;
    }

    /// <summary>
    /// The window opens on this thread while the backend is found or started on a worker: neither
    /// needs the other, and the services are the worker's alone until it is done.
    /// </summary>
    public static (DesktopHost window, ClientBackend? backend) OpenWindowAndBackend(ClientServices services, Func<DesktopHost> openWindow)
    {
        var backendStart = Task.Run(() => ClientBackend.Connect(services: services));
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
        return (window, backendStart.GetAwaiter().GetResult());
    }

    /// <summary>
    /// Everything the client needs before its first scene: the composition root (the process's
    /// services unless <paramref name="services"/> gives others), assets, scenes, the shell's
    /// settings, the stored screen.
    /// </summary>
    public static ClientServices StartClient(ISessionService? session = null, ClientServices? services = null)
    {
        services ??= new ClientServices();
        UILook.Register();
        ProceduralAssets.RegisterAll(services.Data, services.Events, services.Resources, UILook.AtlasIcon,
            UnitPortraits.Registrar(services, prefetch: true));
        AvatarFigures.Register(services);
        ClientScenes.Register(services, new Match.MatchServices { Voice = Match.VoiceSettings.FromEnvironment() }, (scene, match) =>
        {
            UnitView.MatchViewScene.Build(scene, services, match);
            Hud.MatchScreen.Build(scene, services);
        });
        services.Scenes!.Init();
        // Without a backend (none configured and the embedded one failed) the session stays offline.
        var shell = services.Shell!;
        if (session != null)
        {
            shell.session = session;
            shell.live = new BackendLiveChannel(services);
            shell.assets = new CatalogueAssetDownloads(services);
        }
        shell.attributionDevKey = Environment.GetEnvironmentVariable(ATTRIBUTION_KEY_SETTING) ?? "";
        ApplyStoredScreen(services);
        DeveloperJoin.FromEnvironment(services);
        SceneManager.LoadSceneNow(SplashScene.SceneName);
        return services;
    }

    /// <summary>The environment setting that holds the install-attribution developer key.</summary>
    public const string ATTRIBUTION_KEY_SETTING = "QUORBEL_ATTRIBUTION_KEY";

    /// <summary>The window opens as it is until the player has chosen a screen in the settings.</summary>
    private static void ApplyStoredScreen(ClientServices services)
    {
        var storage = services.Storage!;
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
