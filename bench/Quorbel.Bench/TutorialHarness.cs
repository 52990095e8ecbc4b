/*
 * Drives the tutorial without a window and reports frame times and allocations of its first
 * battle. Run resets the engine, seeds the random numbers, registers the assets and builds the
 * scene, then steps the runtime frame by frame: taps close the welcome section, a buy event and a
 * place event advance the lesson, and the battle starts. The order matters, since each event acts
 * on the state the steps before it left. A stage that is not reached ends the run with exit code
 * 1.
 */
using System.Diagnostics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Match;
using Quorbel.Presentation;
using Quorbel.Tutorial;

namespace Quorbel.Bench;

/// <summary>
/// Frames of the match tutorial as the player sees it: the first lesson walked to its battle by the
/// same events the board and the shop raise, then the battle's frames measured (update, the world
/// draw list and the UI draw lists), with the managed bytes each frame allocates.
/// </summary>
public static class TutorialHarness
{
    public const float Dt = 1f / 60f;

    public static int Run(string[] args, TextWriter output)
    {
        Runtime.Reset();
        SingletonRegistry.ResetAll();
        // A fixed seed, so that runs start from the same random state.
        Rand.Seed(7);
        Time.fixedDeltaTime = Dt;
        Screen.width = 1920;
        Screen.height = 1080;
        var data = BenchRoot.Services.Data!;
        if (!data.IsDataLoad())
        {
            data.LoadLocalGameData();
            data.LoadLocalUnitsData();
        }
        UILook.Register();
        GameAssets.RegisterAll(data, BenchRoot.Services.Events, BenchRoot.Services.Resources, UILook.AtlasIcon);
        var services = BenchRoot.Services;
        var runner = TutorialScene.Build(services);

        void Frame() => Runtime.Tick(Dt);
        // Tests before each frame and once more after the last, so a condition met by frame `max`
        // itself still counts.
        bool FramesUntil(Func<bool> condition, int max)
        {
            for (int i = 0; i < max && !condition(); i++) Frame();
            return condition();
        }
        // Waits 50 frames, about 0.83 s of game time, then holds Space for one frame and releases
        // it for one, so the next tap is a new press.
        void Tap()
        {
            for (int i = 0; i < 50; i++) Frame();
            Input.FeedKey(KeyCode.Space, true);
            Frame();
            Input.FeedKey(KeyCode.Space, false);
            Frame();
        }
        string Section() => runner.GetCurrentSection()?.sectionName ?? "";

        if (!FramesUntil(() => Section() == "Welcome", 600))
        {
            output.WriteLine("tutorial: the opening never started");
            return 1;
        }
        while (Section() == "Welcome") Tap();
        var lesson = runner.GetCurrentSection() as TutorialSection_BuyAndPlace;
        if (lesson == null)
        {
            output.WriteLine($"tutorial: the first lesson is {Section()}");
            return 1;
        }
        for (int i = 0; i < 3; i++) Tap();
        for (int i = 0; i < 50; i++) Frame();
        services.Events!.Trigger(new InputBuyUnitEvent { unitIndex = 2, unitId = lesson.drawerPreSet[2] });
        Tap();
        for (int i = 0; i < 50; i++) Frame();
        services.Events.Trigger(new InputPlaceUnitEvent { reserveIndex = lesson.unitReserveIndex, targetBoardIndex = lesson.boardIndexToMove, targetReserveIndex = -1 });
        Tap();
        if (!FramesUntil(() => lesson.currentBattle is { isRunning: true }, 600))
        {
            output.WriteLine("tutorial: the first battle never started");
            return 1;
        }
        for (int i = 0; i < 30; i++) Frame();

        var cam = runner.GetCamera() ?? Camera.main!;
        var list = new WorldDrawList();
        var uiLists = new List<UIDrawList>();
        int framesAt = Array.IndexOf(args, "--frames");
        // `--frames 300` gives 300; anything below 60 falls back to 600, because fewer than 60
        // measured frames is reported as a failure.
        int frames = framesAt >= 0 && framesAt + 1 < args.Length && int.TryParse(args[framesAt + 1], out int f) && f >= 60 ? f : 600;
        var update = new List<double>(frames);
        var draw = new List<double>(frames);
        var bytes = new List<long>(frames);
        var clock = new Stopwatch();
        for (int i = 0; i < frames && lesson.currentBattle is { isRunning: true }; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            Runtime.Tick(Dt);
            double u = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            list.Build(cam);
            UIRuntime.CollectDrawLists(uiLists);
            double d = clock.Elapsed.TotalMilliseconds;
            // The difference is taken before the three lists are appended to, and they were sized
            // for all frames, so the bookkeeping stays out of the count.
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            update.Add(u);
            draw.Add(d);
        }
        if (update.Count < 60)
        {
            output.WriteLine($"tutorial: the battle ended after {update.Count} measured frames");
            return 1;
        }
        // Added frame by frame, since percentiles of the two parts cannot simply be added.
        var total = update.Select((u, i) => u + draw[i]).ToList();
        // Leaves out the first half, where first-use allocations would weigh in; of 600 frames the
        // last 300 count.
        var steady = bytes.Skip(bytes.Count / 2).Select(b => (double)b).ToList();
        output.WriteLine($"tutorial (headless 1920x1080, first lesson's battle): {update.Count} frames");
        output.WriteLine($"update: median {Median(update):0.000} ms, 95th {Percentile(update, 95):0.000} ms");
        output.WriteLine($"draw submission (world draw list and UI draw lists): median {Median(draw):0.000} ms, 95th {Percentile(draw, 95):0.000} ms");
        output.WriteLine($"update + draw submission: median {Median(total):0.000} ms, 95th {Percentile(total, 95):0.000} ms");
        output.WriteLine($"managed allocation per frame (second half): median {Median(steady):0} B, mean {steady.Average():0} B, max {steady.Max():0} B");
        return 0;
    }

    private static double Median(List<double> values) => Percentile(values, 50);

    /// <summary>
    /// Nearest rank on a sorted copy, so the caller's frame order survives for the sum above. With
    /// 600 values the 95th is index round(0.95 * 599) = 569. An empty list throws; Run passes at
    /// least 30 values.
    /// </summary>
    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[(int)Math.Clamp(Math.Round(p / 100.0 * (sorted.Count - 1)), 0, sorted.Count - 1)];
    }
}
