using System.Diagnostics;
using System.Globalization;
using Quorbel.App;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Raylib;
using Quorbel.Menu;

namespace Quorbel.Bench;

/// <summary>
/// The main menu on the embedded backend, as the program starts it in its window:
/// `menu` times fresh client processes from the process start to the menu (the first start
/// makes the database and the guest; the later, warm starts find them), then menu frames: the
/// engine's update and the UI's draw submission. Run under a display:
/// `xvfb-run -a -s "-screen 0 1920x1080x24 -noreset" dotnet run --project bench/Quorbel.Bench -c Release -- menu` (the server must not reset between the runs' windows).
/// </summary>
public static class MenuBenchmarks
{
    public const int WarmStarts = 5;
    public const int MeasuredFrames = 600;

    public static int Run(string[] args, TextWriter output)
    {
        if (!X11Display.CanOpen())
        {
            output.WriteLine(X11Display.NoDisplayMessage);
            return X11Display.NoDisplayExitCode;
        }
        string folder = Path.Combine(Path.GetTempPath(), "quorbel-bench-menu-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var first = Child(folder, "start");
            output.WriteLine($"first start (new database, new guest): first frame {first[3]:0} ms, menu ready {first[0]:0} ms, loading screen gone {first[1]:0} ms after the process start; the frame that built the menu {first[2]:0.0} ms");
            var warm = Enumerable.Range(0, WarmStarts).Select(_ => Child(folder, "start")).ToArray();
            var ready = warm.Select(w => w[0]).Order().ToArray();
            var gone = warm.Select(w => w[1]).Order().ToArray();
            var build = warm.Select(w => w[2]).Order().ToArray();
            var firstFrames = warm.Select(w => w[3]).Order().ToArray();
            output.WriteLine($"warm starts ({WarmStarts}): first frame median {firstFrames[firstFrames.Length / 2]:0} ms (max {firstFrames[^1]:0} ms) after the process start");
            output.WriteLine($"warm starts ({WarmStarts}): menu ready median {ready[ready.Length / 2]:0} ms (max {ready[^1]:0} ms); loading screen gone median {gone[gone.Length / 2]:0} ms (max {gone[^1]:0} ms); the frame that built the menu median {build[build.Length / 2]:0.0} ms");
            output.WriteLine($"load average while measuring: {File.ReadAllText("/proc/loadavg").Trim()}");
            var frames = Child(folder, "frames");
            output.WriteLine($"menu frames ({MeasuredFrames}): update median {frames[0]:0.000} ms, UI draw submission median {frames[1]:0.000} ms, both median {frames[2]:0.000} ms, 95th percentile {frames[3]:0.000} ms");
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return 0;
    }

    private static int FreePort()
    {
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private static double[] Child(string folder, string what)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(typeof(MenuBenchmarks).Assembly.Location);
        psi.ArgumentList.Add("menu-child");
        psi.ArgumentList.Add(what);
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "config");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "data");
        psi.Environment.Remove("QUORBEL_BACKEND_URL");
        // The bench's client starts its own backend on a port of its own, never on the well-known one of a player's client.
        psi.Environment[ClientBackend.PortVariable] = FreePort().ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var last = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
        // The result counts once it is written: the window's teardown at exit is not measured.
        if (!last.StartsWith("result ", StringComparison.Ordinal)) throw new InvalidOperationException("menu run failed with exit code " + p.ExitCode);
        return last[7..].Split(' ').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
    }

    /// <summary>`menu-child start|frames`: one client in its window, as the program starts it.</summary>
    public static int RunChild(string[] args, TextWriter output)
    {
        var processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        double SinceStart() => (DateTime.UtcNow - processStart).TotalMilliseconds;
        void Mark(string what) => Console.Error.WriteLine(FormattableString.Invariant($"mark {what} {SinceStart():0}"));
        Mark("main");
        var services = new ClientServices();
        // As the program starts: the splash's first frame does not wait for the backend.
        using var client = ClientMain.Open(services, () => new DesktopHost("Quorbel menu bench", 1920, 1080));
        var window = client.Window;
        Mark("client");
        double ready = -1, gone = -1;
        var bus = EventManager.Instance!;
        bool dataLoaded = false, started = false;
        long frame = 0;
        bus.AddListener<OnDataLoaded>(_ =>
        {
            dataLoaded = true;
            Mark("data " + frame);
        });
        bus.AddListener<UserUpdatedEvent>(_ => Mark("user " + frame));
        bus.AddListener<LiveServiceConnectedEvent>(_ => Mark("live " + frame));
        bus.AddListener<StartGameEvent>(_ => started = true);
        var pace = Stopwatch.StartNew();
        double lastFrameMs = 0, buildFrameMs = 0;
        var frameClock = new Stopwatch();
        // As the program's own loop: each frame advances the clock by the time that passed, at most 60 a second.
        double lastTick = 0;
        void Frame()
        {
            double now = pace.Elapsed.TotalSeconds;
            float dt = (float)Math.Max(now - lastTick, 1.0 / 240.0);
            lastTick = now;
            frameClock.Restart();
            window.Frame(dt);
            lastFrameMs = frameClock.Elapsed.TotalMilliseconds;
            frame++;
            var ahead = TimeSpan.FromSeconds(now + 1.0 / 60.0) - pace.Elapsed;
            if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
        }
        var giveUp = Stopwatch.StartNew();
        bool inMenu = false;
        double firstFrame = -1;
        while (gone < 0 && giveUp.Elapsed < TimeSpan.FromSeconds(120))
        {
            Frame();
            if (firstFrame < 0) firstFrame = SinceStart();
            if (!inMenu && SceneManager.GetActiveScene().name == LoadScenesManager.MAIN_MENU)
            {
                inMenu = true;
                // The frame that loaded the menu scene built the whole menu.
                buildFrameMs = lastFrameMs;
                Mark("menu-scene " + frame);
            }
            if (ready < 0 && dataLoaded && UserService.Instance?.IsLoggedIn() == true && EngineObject.FindObjectOfType<ScreenSelector>() != null) ready = SinceStart();
            if (started) gone = SinceStart();
        }
        if (client.JoinBackend(services) == null) return 2;
        if (gone < 0) return 3;
        if (args.Length > 0 && args[0] == "frames")
        {
            for (int i = 0; i < 60; i++) Frame();
            var update = new double[MeasuredFrames];
            var submit = new double[MeasuredFrames];
            var both = new double[MeasuredFrames];
            var clock = new Stopwatch();
            for (int i = 0; i < MeasuredFrames; i++)
            {
                window.PollInput();
                clock.Restart();
                Runtime.Tick(1f / 60f);
                update[i] = clock.Elapsed.TotalMilliseconds;
                window.Render();
                submit[i] = window.LastUiSubmitMilliseconds;
                both[i] = update[i] + submit[i];
            }
            Array.Sort(update);
            Array.Sort(submit);
            Array.Sort(both);
            output.WriteLine(FormattableString.Invariant($"result {update[MeasuredFrames / 2]:0.000} {submit[MeasuredFrames / 2]:0.000} {both[MeasuredFrames / 2]:0.000} {both[MeasuredFrames * 95 / 100]:0.000}"));
            return 0;
        }
        output.WriteLine(FormattableString.Invariant($"result {ready:0} {gone:0} {buildFrameMs:0.0} {firstFrame:0}"));
        return 0;
    }
}
