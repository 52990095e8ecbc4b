using Quorbel.App;
using Quorbel.Backend;
using Quorbel.BackendClient;
using Quorbel.Engine;
using Quorbel.Presentation;

namespace Quorbel.Tests.App;

/// <summary>The client started as the program starts it with a backend: its shell's live channel is the real one.</summary>
public sealed class LiveChannelShellTests
{
    [Fact]
    public async Task ALostBackendShowsTheLiveServiceNoticeUntilTheBackendIsBack()
    {
        string folder = Path.Combine(Path.GetTempPath(), "quorbel-tests", "shell-live-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var options = new BackendOptions { SqlitePath = Path.Combine(folder, "backend.db"), MatchWaitLimit = TimeSpan.FromMinutes(10) };
        var backend = await BackendHost.StartAsync(options);
        try
        {
            using var world = new WorldScope();
            Screen.width = 1920;
            Screen.height = 1080;
            world.OnClose(() =>
            {
                Screen.width = 1280;
                Screen.height = 720;
            });
            world.OnClose(Social.PartyLobbyRig.CloseLiveChannel);
            Assert.True(BackendClientSetup.ConfigureClient("http", backend.Address.Authority, TestRoot.Services));
            var host = new VirtualHost();
            // The client's clock keeps to real time, as a player's does: the load gate's time-outs
            // are seconds of it, and the backend answers in real time.
            bool Run(Func<bool> until, double seconds)
            {
                var clock = System.Diagnostics.Stopwatch.StartNew();
                double frames = 0;
                while (!until() && clock.Elapsed.TotalSeconds < seconds)
                {
                    host.Step();
                    frames += host.FrameDelta;
                    double ahead = frames - clock.Elapsed.TotalSeconds;
                    Thread.Sleep(ahead > 0 ? TimeSpan.FromSeconds(ahead) : TimeSpan.FromMilliseconds(1));
                }
                return until();
            }
            ClientMain.StartClient(TestRoot.Services, new BackendShellSession(TestRoot.Services));
            var live = TestRoot.Services.Live!;
            Assert.True(Run(() => SceneManager.GetActiveScene().name == LoadScenesManager.MAIN_MENU, 30), "no menu");
            var loading = MenuRig.Find<ToolLoading>(MainMenuScene.LOADING_SCREEN);
            Assert.True(Run(() => !loading.gameObject.activeInHierarchy, 90), "the load gate never opened");
            Assert.True(TestRoot.Services.User!.IsLoggedIn());
            var notice = MenuRig.Find<Quorbel.Engine.UI.Image>(Quorbel.App.Quorbel.LIVE_SERVICE_ERROR_NAME).gameObject;
            // On a loaded machine a first attempt may time out and show the notice until the next one connects.
            Assert.True(Run(() => live.IsConnected() && !notice.activeInHierarchy, 30), "connected, yet the notice shows");

            options.Port = backend.Address.Port;
            await backend.StopAsync();
            Assert.True(Run(() => notice.activeInHierarchy && !live.IsConnected(), 30), "no notice after the backend went away");

            backend = await BackendHost.StartAsync(options);
            Assert.True(Run(() => live.IsConnected() && !notice.activeInHierarchy, 60), "the notice stayed after the backend came back");
        }
        finally
        {
            await backend.StopAsync();
        }
    }
}
