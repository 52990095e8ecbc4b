/*
 * Times the season-pass screen in a real window and returns 0 when both targets are met, 1 when
 * either is missed. Run puts a generated pass and user into the shared services, measures nearly
 * empty frames as a baseline, then builds the screen twice: once cold, and once more after the
 * first has been destroyed. The second screen stays up for the scroll sweep. Only the warm
 * opening's work and the 95th percentile of the scrolling work are judged; the other figures are
 * printed for reading.
 */
using System.Diagnostics;
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.Raylib;
using Quorbel.Engine.UI;
using Quorbel.Menu.Progression.Pass;
using Quorbel.Presentation;

namespace Quorbel.Bench;

/// <summary>
/// The season-pass screen of 30 tiers in the real window at 1920x1080, a logged-in user at tier 12:
/// how long it takes to open (from its first show to its first drawn frame), and the frames while
/// its strip scrolls from one end to the other (time and bytes allocated per frame).
/// Run under a display: `xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run --project bench/Quorbel.Bench -c Release -- pass`.
/// </summary>
public static class PassBenchmarks
{
    public const int Tiers = 30;
    public const double OpenTargetMs = 100;
    public const double FrameTargetMs = 1000.0 / 60.0;
    public const int ScrollFrames = 300;

    /// <summary>
    /// Tier ids are the pass id times 100 plus the tier, so tier 7 of pass 2 is 207 and the two
    /// passes cannot collide while tiers stay below 100. Every fifth tier gives a chest, and that
    /// test comes before the one for three, so tiers 15 and 30 are chests, not gems. The remaining
    /// multiples of three give gems and the others coins: tier 7 gives 50 + 70 = 120. The end date
    /// is always 40 days ahead, so the season is still running.
    /// </summary>
    private static ApiBattlePass Pass(int id, bool free) => new()
    {
        id = id,
        name = free ? "Season 1" : "Season 1 Premium",
        is_free = free,
        max_tier = Tiers,
        cost_gems = free ? 0 : 950,
        ends_at = new ApiDate { date = DateTime.UtcNow.AddDays(40).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture) },
        tokens_per_tier = 100,
        completion_tokens_per = 200,
        completion_rewards = [new ApiBattlePassReward { type = "chest", packSku = "chest-silver", packId = 6, quantity = 1 }],
        tiers = Enumerable.Range(1, Tiers).Select(t => new ApiBattlePassTierItem
        {
            id = id * 100 + t,
            pass_id = id,
            tier = t,
            rewards = [t % 5 == 0 ? new ApiBattlePassReward { type = "chest", packSku = "chest-silver", packId = 6, quantity = 1 }
                : t % 3 == 0 ? new ApiBattlePassReward { type = "gems", quantity = 20 } : new ApiBattlePassReward { type = "coins", quantity = 50 + 10 * t }],
        }).ToList(),
    };

    public static int Run(string[] args, TextWriter output)
    {
        if (!X11Display.CanOpen())
        {
            output.WriteLine(X11Display.NoDisplayMessage);
            return X11Display.NoDisplayExitCode;
        }
        Runtime.Reset();
        using var window = new DesktopHost("Quorbel pass bench", 1920, 1080);
        UILook.Register();
        var services = BenchRoot.Services;
        var response = new ApiBattlePassResponse { free_pass = Pass(1, true), premium_pass = Pass(2, false) };
        BenchRoot.Services.Items!.battlePass = response;
        // The numbers agree with the pass: 1240 tokens at 100 a tier make tier 12 with 40 left
        // over. Tiers 1 to 4 are claimed, which leaves 5 to 12 reached but unclaimed, so the
        // screen has cells in different states to show.
        var user = new ApiUser
        {
            id = 1,
            key = "bench",
            name = "Bench",
            coins = 500,
            gems = 100,
            battle_passes = [new ApiUserBattlePass { pass_id = 1, tokens = 1240, tier = 12, claimed_tiers = [1, 2, 3, 4] }],
        };
        BenchRoot.Services.User!.SetUserData(user, false);
        var canvas = UIBuilder.CreateCanvas("Menu");
        var bg = UIBuilder.Create<Image>("Background", canvas.transform);
        bg.rectTransform.Stretch();
        bg.color = UIPalette.Background;
        // Ten unmeasured frames keep the window's first-frame costs out of the baseline.
        for (int i = 0; i < 10; i++) window.Frame(1f / 60f);
        // What a frame of this display costs with nothing but the background: the present's share.
        var empty = new double[60];
        var emptyClock = new Stopwatch();
        // Holds the starting count first, then becomes the average bytes per empty frame once the
        // loop is done.
        long emptyBytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < empty.Length; i++)
        {
            emptyClock.Restart();
            window.Frame(1f / 60f);
            empty[i] = emptyClock.Elapsed.TotalMilliseconds;
        }
        emptyBytes = (GC.GetAllocatedBytesForCurrentThread() - emptyBytes) / empty.Length;
        // Sorted so that the middle element, index 30 of 60, can be printed as the median.
        Array.Sort(empty);

        // One frame in its parts: the engine's tick (behaviours, layout) and the UI's draw submission, then the present.
        (double work, double whole) Frame()
        {
            // The clock starts before input polling, so the tick figure includes it. The first
            // value returned leaves out the rest of the render, such as the present; the second
            // covers everything.
            var c = Stopwatch.StartNew();
            window.PollInput();
            Runtime.Tick(1f / 60f);
            double tick = c.Elapsed.TotalMilliseconds;
            window.Render();
            return (tick + window.LastUiSubmitMilliseconds, c.Elapsed.TotalMilliseconds);
        }

        (double work, double whole) Open(string name, out BattlePassScreenBuilder.Built built)
        {
            var screen = UIBuilder.CreateObject(name, canvas.transform);
            var srt = (RectTransform)screen.transform;
            srt.Stretch();
            srt.offsetMin = new Vector2(0f, 150f);
            srt.offsetMax = new Vector2(0f, -132f);
            var popups = UIBuilder.CreateObject("Popups", canvas.transform);
            ((RectTransform)popups.transform).Stretch();
            var badgeHolder = UIBuilder.CreateObject("Badge", canvas.transform);
            var badge = badgeHolder.AddComponent(new BattlePassNotifications { services = services });
            // Started only after the holders and the badge exist, so the build time is the
            // builder's own. The first frame is then added to it: a build of 30 ms with a frame of
            // 10 ms work and 18 ms whole returns 40 and 48.
            var clock = Stopwatch.StartNew();
            built = BattlePassScreenBuilder.Build(screen.transform, popups.transform, canvas.gameObject, services, badge);
            double build = clock.Elapsed.TotalMilliseconds;
            var (work, whole) = Frame();
            return (build + work, build + whole);
        }

        // The first build also pays for compiling the code it runs, so it is reported but not held
        // to the target.
        var cold = Open("PassScreen", out var first);
        // Counted now, while the first screen still exists; the number is used only in the report.
        int cells = first.manager.freePassRoadRewards!.rewardsEntries.Count + first.manager.battlePassRoadRewards!.rewardsEntries.Count;
        for (int i = 0; i < 10; i++) window.Frame(1f / 60f);
        EngineObject.Destroy(first.manager.gameObject);
        // These frames let the destruction take effect, so its cost does not fall into the second
        // opening's measurement.
        for (int i = 0; i < 3; i++) window.Frame(1f / 60f);
        var warm = Open("PassScreen2", out var built);
        // Work left over from opening settles here and stays out of the scroll samples.
        for (int i = 0; i < 30; i++) window.Frame(1f / 60f);

        var scroll = built.scroll;
        var work = new double[ScrollFrames];
        var whole = new double[ScrollFrames];
        // Read after the two sample arrays are created, so they are not charged to the scrolling
        // frames.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < ScrollFrames; i++)
        {
            float t = i / (float)(ScrollFrames - 1);
            // Sweeps forward and back: position 0 at frame 0, about 0.5 at frame 75, 0.997 at
            // frames 149 and 150, and 0 again at frame 299. Moving on nearly every frame makes the
            // layout and draw work happen each time.
            scroll.horizontalNormalizedPosition = t < 0.5f ? 2f * t : 2f - 2f * t;
            (work[i], whole[i]) = Frame();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        // The two arrays are sorted separately, so from here on the same index no longer means the
        // same frame.
        Array.Sort(work);
        Array.Sort(whole);
        // Index 285 of 300, which leaves 14 slower or equal samples above it.
        double p95 = work[ScrollFrames * 95 / 100];
        output.WriteLine($"season pass of {Tiers} tiers ({cells} tier cells and a completion cell), window {Screen.width}x{Screen.height}; an empty frame of this display takes {empty[empty.Length / 2]:0.0} ms (median), the present's share");
        output.WriteLine($"open (first show: build, first tick and draw submission): first in the process {cold.work:0.0} ms, once compiled {warm.work:0.0} ms ({warm.whole:0.0} ms with the present); target under {OpenTargetMs:0} ms");
        output.WriteLine($"scrolling, the frame's work (tick, layout, draw submission): median {work[ScrollFrames / 2]:0.00} ms, 95th percentile {p95:0.00} ms; whole frame with the present median {whole[ScrollFrames / 2]:0.00} ms; target under {FrameTargetMs:0.0} ms of work");
        output.WriteLine($"allocated while scrolling: {bytes / ScrollFrames} bytes a frame ({window.LastUiQuadCount} quads a frame); an empty frame allocates {emptyBytes} bytes");
        // The present is left out of the verdict because its time depends on the display, not on
        // the screen's code.
        return warm.work < OpenTargetMs && p95 < FrameTargetMs ? 0 : 1;
    }
}
