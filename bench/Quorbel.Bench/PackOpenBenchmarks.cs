/*
 * Measures frame time and allocations while the real client opens chest packs in its window. Run
 * gives the client fresh config and data folders, joins the backend and drives frames until the
 * menu is ready and a chest is owned. For each opening it claims a reward, triggers the pack
 * event, and taps through the pack until it is no longer selected, then prints the statistics.
 * Waiting goes through the Frame helper, while the measured loop spells out the same steps to time
 * them apart. Nonzero exit codes tell which stage stopped the run.
 */
using System.Diagnostics;
using Quorbel.App;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Raylib;
using Quorbel.Menu;
using Quorbel.Menu.Rewards;

namespace Quorbel.Bench;

/// <summary>
/// `packopen`: the client in its window on the embedded backend opens a granted chest on the 3D
/// pack while a player taps through it (a key every 45 frames): each frame's update plus the UI's
/// draw submission, and the bytes it allocates, from the pack's start to its close. Run under a display:
/// `xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run --project bench/Quorbel.Bench -c Release -- packopen`.
/// </summary>
public static class PackOpenBenchmarks
{
    public const int Openings = 2;
    public const int TapEvery = 45;

    public static int Run(string[] args, TextWriter output)
    {
        if (!X11Display.CanOpen())
        {
            output.WriteLine(X11Display.NoDisplayMessage);
            return X11Display.NoDisplayExitCode;
        }
        // The new GUID gives every run empty folders, so progress saved by an earlier run cannot
        // change what this one opens. The variables are set before the client is created, and
        // passing null removes the backend address from the environment.
        string folder = Path.Combine(Path.GetTempPath(), "quorbel-bench-packopen-" + Guid.NewGuid().ToString("N"));
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", Path.Combine(folder, "config"));
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(folder, "data"));
        Environment.SetEnvironmentVariable("QUORBEL_BACKEND_URL", null);
        var services = new ClientServices();
        using var client = ClientMain.Open(services, () => new DesktopHost("Quorbel pack bench", 1920, 1080));
        var window = client.Window;
        if (client.JoinBackend(services) == null) return 2;
        ClientMain.StartClient(new BackendShellSession(services), services);
        void Frame()
        {
            window.PollInput();
            Runtime.Tick(1f / 60f);
            window.Render();
        }
        // The limit counts frames, not time: 6000 frames with a sleep of at least 5 ms each last
        // 30 seconds or more. The condition is evaluated again for the result, so it must give the
        // same answer when asked twice.
        bool Until(Func<bool> condition, int frames)
        {
            for (int i = 0; i < frames && !condition(); i++)
            {
                Frame();
                Thread.Sleep(5);
            }
            return condition();
        }
        if (!Until(() => SceneManager.GetActiveScene().name == LoadScenesManager.MAIN_MENU && UserService.Instance?.IsLoggedIn() == true
            && (ItemsService.Instance?.GetChestPackItemsCount() ?? 0) > 0 && EngineObject.FindObjectOfType<ScreenSelector>() != null, 6000)) return 3;
        // Two simulated seconds (120 frames of 1/60 s) let the menu settle before anything is
        // measured.
        for (int i = 0; i < 120; i++) Frame();
        Console.Error.WriteLine("bench: in the menu");

        var clock = new Stopwatch();
        for (int run = 0; run < Openings; run++)
        {
            var times = new List<double>();
            var bytes = new List<long>();
            var tapBytes = new List<long>();
            var user = UserService.Instance!.GetUser()!;
            var claim = QuorbelApiService.Instance!.ClaimReward(user.key, run == 0 ? "tutorial_chest" : "daily_chest", null, null);
            // Frames keep running while the claim is pending, so work that depends on the client's
            // loop can go on.
            if (!Until(() => claim.Result.IsCompleted, 3000) || !claim.Result.Result.Ok)
            {
                output.WriteLine("no chest to open: " + claim.Result.Result.Error);
                break;
            }
            var reward = claim.Result.Result.Value!.rewards![0];
            EventManager.Instance!.Trigger(new OpenPackEvent { packType = PackType.Chest, apiPack = ItemsService.Instance!.GetChestPackByID(reward.packId), screenID = ScreenSelector.HOME_SCREEN_ID });
            Console.Error.WriteLine("bench: chest " + reward.packId);
            var pack = FindInScene<PacketObject>();
            if (pack == null || !Until(() => pack.PacketSelected, 3000)) return 4;
            var close = pack.packetsController.closePanelButton!;
            int frame = 0;
            // Set when the close call has been made, so that later taps do not finish the rewards
            // a second time.
            bool closing = false;
            while (pack.PacketSelected && frame < 6000)
            {
                // The key goes down on frames 44, 89, 134 and so on, and comes up one frame later,
                // on 45, 90, 135, so each tap is a separate press.
                bool tap = frame % TapEvery == TapEvery - 1;
                if (tap && close.gameObject.activeInHierarchy && !closing)
                {
                    closing = true;
                    pack.packetsController.FinishShowRewards();
                    // The frame that closes the pack feeds no key, so its allocation is counted
                    // among the frames without a tap.
                    tap = false;
                }
                if (tap) Input.FeedKey(KeyCode.Space, true);
                else if (frame % TapEvery == 0) Input.FeedKey(KeyCode.Space, false);
                window.PollInput();
                // Counting starts after input polling and covers this thread alone. It includes
                // the whole render, whereas the recorded time takes only the UI submission from
                // it.
                long before = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                Runtime.Tick(1f / 60f);
                double update = clock.Elapsed.TotalMilliseconds;
                window.Render();
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                times.Add(update + window.LastUiSubmitMilliseconds);
                (tap ? tapBytes : bytes).Add(allocated);
                frame++;
            }
            Console.Error.WriteLine($"bench: opening {run} took {frame} frames");
            for (int i = 0; i < 60; i++) Frame();
            if (times.Count == 0) return 5;
            // The percentile index uses integer division: 400 frames give index 396 for the 99th,
            // and the result stays below the length for any count above zero.
            var sorted = times.Order().ToArray();
            // Never empty here, because frame 0 is not a tap frame and so puts its bytes in this
            // list.
            var quiet = bytes.Order().ToArray();
            // The first opening builds the pooled cards; the later ones reuse them.
            string which = run == 0 ? "first opening (cards built)" : $"opening {run + 1} (pooled cards)";
            output.WriteLine($"{which}, {times.Count} frames: update + UI draw submission median {sorted[sorted.Length / 2]:0.000} ms, 99th percentile {sorted[sorted.Length * 99 / 100]:0.000} ms, max {sorted[^1]:0.000} ms; frames over 16 ms: {sorted.Count(t => t > 16)}");
            output.WriteLine($"  allocated: mean {(bytes.Sum() + tapBytes.Sum()) / (double)times.Count:0} B a frame; frames without a tap median {quiet[quiet.Length / 2]} B, 95th percentile {quiet[quiet.Length * 95 / 100]} B, max {quiet[^1]} B; tap frames mean {(tapBytes.Count > 0 ? tapBytes.Average() : 0):0} B");
        }
        output.WriteLine($"load average while measuring: {File.ReadAllText("/proc/loadavg").Trim()}");
        // Removing the folder is a courtesy: a refused delete is swallowed so it cannot turn a
        // finished measurement into a failure.
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return 0;
    }

    /// <summary>
    /// Searches the scene's roots in order and returns the first match, with inactive children
    /// included, or null when no root holds one.
    /// </summary>
    private static T? FindInScene<T>() where T : Component
    {
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
            if (root.GetComponentInChildren<T>(true) is { } found) return found;
        return null;
    }
}
