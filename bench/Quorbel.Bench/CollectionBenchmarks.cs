/*
 * Measures three things on the card collection screen without a display: opening it, scrolling its
 * grid and changing its race filter. Run builds a canvas with two collections from the same data;
 * the first pays for code compilation, the second gives the opening time that is judged. Open
 * drives the virtual host frame by frame until the tiles are done, and Listing supplies the same
 * kind of card list to both. Scrolling and filtering come afterwards, and the four judged figures
 * together decide the exit code.
 */
using System.Diagnostics;
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Menu.Collection;
using Quorbel.Presentation;

namespace Quorbel.Bench;

/// <summary>
/// The card collection with 150 cards of the shipped units, headless: the screen's first show
/// (grid, filters, panel and popup built, then every tile made and filled over frames), scrolling
/// the grid frame by frame, and filter changes. Run: `dotnet run --project bench/Quorbel.Bench -c Release -- collection`.
/// </summary>
public static class CollectionBenchmarks
{
    public const int Cards = 150;
    /// <summary>
    /// At 60 frames a second a frame may take 1000 / 60, about 16.7 ms.
    /// </summary>
    public const double OpenTargetMs = 100, FrameTargetMs = 1000.0 / 60.0, FilterTargetMs = 16;
    public const long AllocTargetBytes = 1024;
    public const int ScrollFrames = 300;

    public static int Run(string[] args, TextWriter output)
    {
        // The world is emptied before the host, canvas and services are made, since all of them
        // are used together from here on.
        Runtime.Reset();
        Screen.width = 1920;
        Screen.height = 1080;
        var host = new VirtualHost();
        UILook.Register();
        var services = BenchRoot.Services;
        var data = services.Data!;
        data.GetDefaultGameData(null);
        data.GetDefaultUnitsData(null);
        var canvas = UIBuilder.CreateCanvas("Menu", 0);
        var screenGo = UIBuilder.CreateObject("CardsScreen", canvas.transform);
        ((RectTransform)screenGo.transform).Stretch();
        var screen = screenGo.AddComponent<ScreenWidget>();
        var container = UIBuilder.CreateObject("Container", screenGo.transform);
        ((RectTransform)container.transform).Stretch();
        var popups = UIBuilder.CreateObject("Popups", canvas.transform);
        ((RectTransform)popups.transform).Stretch();
        var built = CollectionBuilder.Build(screen, container.transform, popups.transform, services, null);
        var cards = built.cards;
        // The entries are assigned before Open calls Show, so the first show already has its full
        // list.
        cards.unitsData = Listing(data);
        cards.shouldOrder = true;
        host.RunFrames(3);

        var (firstOpen, _, firstFrames) = Open(screen, cards, host);
        // Let the pop-ins end before measuring the steady screen.
        host.RunFrames(30);
        // A second collection opened from scratch, the process's code now compiled: the open a player waits on.
        var screen2Go = UIBuilder.CreateObject("CardsScreen2", canvas.transform);
        ((RectTransform)screen2Go.transform).Stretch();
        var screen2 = screen2Go.AddComponent<ScreenWidget>();
        var container2 = UIBuilder.CreateObject("Container", screen2Go.transform);
        ((RectTransform)container2.transform).Stretch();
        var cards2 = CollectionBuilder.Build(screen2, container2.transform, popups.transform, services, null).cards;
        cards2.unitsData = Listing(data);
        cards2.shouldOrder = true;
        host.Step();
        var (open, firstFrame, frames) = Open(screen2, cards2, host);
        // The second screen was needed only for its opening time; switched off, it stays out of
        // the frames measured below. The 30 frames after it let that change settle.
        screen2Go.SetActive(false);
        host.RunFrames(30);
        var clock = Stopwatch.StartNew();

        var scroll = UIBuilder.Find<ScrollRect>(canvas.transform, CollectionBuilder.GRID_SCROLL)!;
        var content = scroll.content!;
        var frameTimes = new double[ScrollFrames];
        long worstAlloc = 0, totalAlloc = 0;
        for (int i = 0; i < ScrollFrames; i++)
        {
            // One smooth trip down and back over 300 frames: y is 0 at frame 0, 900 at frame 75,
            // 1800 at frame 150, and returns towards 0 at the end. The cosine makes the speed
            // vary, so slow and fast scrolling are both sampled.
            float y = 1800f * (0.5f - 0.5f * MathF.Cos(i * MathF.PI * 2f / ScrollFrames));
            // Counts allocations on this thread only. It is read before the clock restarts and
            // again after the time is stored, so neither reading falls inside the timed span.
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            content.anchoredPosition = new Vector2(0f, y);
            host.Step();
            // The layout is forced inside the timed span, so its cost belongs to the frame that
            // caused it.
            Canvas.ForceUpdateCanvases();
            frameTimes[i] = clock.Elapsed.TotalMilliseconds;
            long alloc = GC.GetAllocatedBytesForCurrentThread() - before;
            totalAlloc += alloc;
            worstAlloc = Math.Max(worstAlloc, alloc);
        }
        // The median and p99 are read by index, which needs ascending order; the frame sequence is
        // lost here.
        Array.Sort(frameTimes);

        var filters = cards.filtersManager!;
        // Neighbouring entries differ, also from the last back to the first, so each call is a
        // real change of filter. Five passes over the four races give 20 samples.
        var races = new[] { DataUnitRace.Elf, DataUnitRace.Human, DataUnitRace.Goblin, DataUnitRace.None };
        var filterTimes = new double[races.Length * 5];
        for (int i = 0; i < filterTimes.Length; i++)
        {
            clock.Restart();
            filters.FilterByRace(races[i % races.Length]);
            host.Step();
            Canvas.ForceUpdateCanvases();
            filterTimes[i] = clock.Elapsed.TotalMilliseconds;
            // These frames run after the time is stored: the tiles settle before the next change,
            // and their cost is not part of the figure.
            host.RunFrames(20);
        }
        Array.Sort(filterTimes);

        output.WriteLine($"collection of {cards.entries.Count} cards: first open in the process (code compiled on first use) {firstOpen:0.0} ms over {firstFrames} frames; open once compiled {open:0.0} ms over {frames} frames (first frame {firstFrame:0.0} ms, tiles filled within {CardsWidget.RENDER_BUDGET * 1000:0.0} ms a frame); target under {OpenTargetMs:0} ms");
        output.WriteLine($"scroll: frame median {frameTimes[ScrollFrames / 2]:0.00} ms, p99 {frameTimes[ScrollFrames * 99 / 100]:0.00} ms, max {frameTimes[^1]:0.00} ms (60 fps is {FrameTargetMs:0.0} ms); allocated {totalAlloc / (double)ScrollFrames:0} B a frame on average, {worstAlloc} B at most; target under {AllocTargetBytes} B");
        output.WriteLine($"filter change: median {filterTimes[filterTimes.Length / 2]:0.00} ms, max {filterTimes[^1]:0.00} ms; target under {FilterTargetMs:0} ms");
        // Judged are the second opening, the p99 frame (index 300 * 99 / 100 = 297), the average
        // allocation and the slowest filter change. The first opening and the worst single
        // allocation are only reported. The average uses whole-number division, so a fraction of a
        // byte is dropped.
        bool ok = open < OpenTargetMs && frameTimes[ScrollFrames * 99 / 100] < FrameTargetMs && totalAlloc / ScrollFrames < AllocTargetBytes && filterTimes[^1] < FilterTargetMs;
        return ok ? 0 : 1;
    }

    /// <summary>The screen's first show until every tile is filled: total, first frame, frames.</summary>
    private static (double total, double firstFrame, int frames) Open(ScreenWidget screen, CardsWidget cards, VirtualHost host)
    {
        var clock = Stopwatch.StartNew();
        // Building is inside the timed span, because a player opening the screen waits for it as
        // well.
        screen.BuildNow();
        cards.Show();
        Canvas.ForceUpdateCanvases();
        host.Step();
        double first = clock.Elapsed.TotalMilliseconds;
        // Starts at 1 for the step already taken above, whose time is returned as the first frame.
        int frames = 1;
        // The cap of 600 frames ends the wait even if rendering never finishes.
        while (cards.IsRendering && frames < 600)
        {
            host.Step();
            frames++;
        }
        Canvas.ForceUpdateCanvases();
        return (clock.Elapsed.TotalMilliseconds, first, frames);
    }

    /// <summary>150 tiles from the shipped units, in turn over the arenas; a third of them above the logged-out arena.</summary>
    private static List<CardUnitEntryData> Listing(DataService data)
    {
        // Keeps only first-stage units with a positive id that are neither children nor premium.
        // At least one must remain, as the loop below divides by the count.
        var units = data.GetUnits().Where(u => u.id > 0 && u.evolvesFrom == -1 && !u.isChild && u.premiumFrom <= 0).ToList();
        var list = new List<CardUnitEntryData>(Cards);
        for (int i = 0; i < Cards; i++)
        {
            // Units repeat when there are fewer than 150, so each card gets a clone and no two
            // share a record.
            var unit = units[i % units.Count].Clone();
            // Every third card leaves the training arena: i = 2 gives 1 + 2 = 3, i = 5 gives 1 + 5
            // = 6, i = 8 gives 3 again, so only the values 3 and 6 occur.
            var arena = i % 3 == 2 ? (DataBoard)(1 + i % 6) : DataBoard.Training;
            // The remainders vary the tiles: amounts run from 0 to 6 and levels from 1 to 5, while
            // the card ids stay unique.
            var item = new CardUnitEntryItemData { unitData = unit, cardId = 1000 + i, isUnlocked = arena == DataBoard.Training, cardAmount = i % 7, cardLevel = 1 + i % 5, topCardAmount = 4 };
            list.Add(new CardUnitEntryData { arena = arena, baseUnitData = item, selectedUnitSku = unit.sku });
        }
        return list;
    }
}
