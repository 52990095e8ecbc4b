/*
 * Times how long the shop screen takes to show a catalogue, without a window. Run sets up a canvas
 * and a shop screen, then measures three things: the first catalogue to arrive, fifty refreshes
 * with new ones, and the filling of a second screen once the code has been compiled. Each
 * measurement ends after a forced layout and one host frame, so it covers the work up to a
 * finished frame and not just the data handling. Catalogue makes the input, and the exit code
 * depends on the second screen and the slowest refresh.
 */
using System.Diagnostics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu.Shop;
using Quorbel.Presentation;

namespace Quorbel.Bench;

/// <summary>
/// The shop screen built from a catalogue of the seeded shop's shape (booster packs, gold deals,
/// gem products, the starter pack, a timed deal and personal deals), headless: from the
/// catalogue's arrival to the frame after it. The first build makes the sections and cards; the
/// later ones refresh them from a new catalogue. Run: `dotnet run --project bench/Quorbel.Bench -c Release -- shop`.
/// </summary>
public static class ShopBenchmarks
{
    public const int Refreshes = 50;
    /// <summary>
    /// Limit in milliseconds for both the second screen's build and the slowest refresh.
    /// </summary>
    public const double TargetMs = 50;

    /// <summary>
    /// The round changes the gold prices by its parity: the first gold deal costs 100 gems in round
    /// 0, 101 in round 1 and 100 again in round 2. Each refresh thus has a changed price to show,
    /// while ids and the number of entries stay the same, so existing cards can be reused.
    /// </summary>
    private static ApiGetShopDataResponse Catalogue(int round)
    {
        var reply = new ApiGetShopDataResponse
        {
            items = new(),
            packs = new()
            {
                new ApiPack { id = 1, sku = "chest-free", name = "Free Pack", can_purchase = false },
                new ApiPack { id = 2, sku = "chest-shop1", name = "Medium Pack", cost_gems = 100, can_purchase = true },
                new ApiPack { id = 3, sku = "chest-shop2", name = "Large Pack", cost_gems = 250, can_purchase = true },
            },
            deals = Enumerable.Range(0, 3).Select(i => new ApiDealPack
            {
                id = 14 + i,
                sku = "gold-pack" + (i + 1),
                name = "Gold " + i,
                cost_gems = 100 * (i + 1) + round % 2,
                rewards = [new ApiDealPackReward { type = "coins", quantity = 1000 * (i + 1) }],
            }).ToList(),
            iaps = Enumerable.Range(0, 6).Select(i => new ApiIap
            {
                id = 8 + i,
                sku = "gems-pack" + (i + 1),
                name = "Gems " + i,
                type = "gems",
                cost_dollars = 0.99f + i * 5,
                can_purchase = true,
                rewards = [new ApiUserReward { type = "gems", quantity = 80 * (i + 1) }],
            }).ToList(),
            timed_deals = new()
            {
                new ApiTimedDeal
                {
                    // The end time is set three days ahead in UTC on every call, so the deal
                    // cannot run out during the bench.
                    id = 10, sku = "emote-pack-archer", name = "Archer Emotes", cost_gems = 150, undiscounted_cost_gems = 300, can_purchase = true,
                    expires = new ApiDate { date = DateTime.UtcNow.AddDays(3).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture) },
                    rewards = [new ApiUserReward { type = "item", name = "Archer Ups", itemSku = "emote-archer-ups", quantity = 1 }],
                },
            },
            user_deals = Enumerable.Range(0, 3).Select(i => new ApiUserDeal
            {
                id = 100 + i,
                cost_coins = 200,
                can_purchase = true,
                rewards = [new ApiUserReward { type = "item", itemSku = "card-archer", quantity = 20 }],
            }).ToList(),
        };
        // Added apart from the six gem products because it is of type "deal" and carries three
        // kinds of reward: a chest, coins and gems.
        reply.iaps.Add(new ApiIap
        {
            id = 23,
            sku = "starter-pack",
            name = "Starter Pack",
            type = "deal",
            cost_dollars = 4.99f,
            can_purchase = true,
            rewards = [new ApiUserReward { type = "chest", packSku = "chest-shop3" }, new ApiUserReward { type = "coins", quantity = 2000 }, new ApiUserReward { type = "gems", quantity = 200 }],
        });
        return reply;
    }

    public static int Run(string[] args, TextWriter output)
    {
        // Engine state is static, so what an earlier bench in the same process left behind is
        // cleared before a scene is built.
        Runtime.Reset();
        // A fixed screen size gives the layout the same work on every machine.
        Screen.width = 1920;
        Screen.height = 1080;
        var host = new VirtualHost();
        UILook.Register();
        var services = BenchRoot.Services;
        var canvas = UIBuilder.CreateCanvas("Menu", 0);
        var screen = UIBuilder.CreateObject("ShopScreen", canvas.transform);
        ((RectTransform)screen.transform).Stretch();
        var container = UIBuilder.CreateObject("Container", screen.transform);
        ((RectTransform)container.transform).Stretch();
        var popups = UIBuilder.CreateObject("Popups", canvas.transform);
        ((RectTransform)popups.transform).Stretch();
        var built = ShopScreenBuilder.Build(screen, container.transform, popups.transform, services);
        // A few frames let the newly built, still empty screen do its start-up work before the
        // clock starts.
        host.RunFrames(3);
        var items = BenchRoot.Services.Items!;

        var clock = Stopwatch.StartNew();
        // From here the clock covers making the sections and cards, the forced layout and one
        // frame, together with the compiling of code that runs for the first time.
        items.OnGetShopData(Catalogue(0));
        Canvas.ForceUpdateCanvases();
        host.Step();
        double first = clock.Elapsed.TotalMilliseconds;

        var times = new double[Refreshes];
        for (int i = 0; i < Refreshes; i++)
        {
            // The catalogue is made before the clock restarts, so the cost of building the test
            // data is not counted.
            var next = Catalogue(i + 1);
            clock.Restart();
            items.OnGetShopData(next);
            Canvas.ForceUpdateCanvases();
            host.Step();
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        // Sorted ascending so that the median can be read at index 25 of 50, the upper of the
        // middle two, and the maximum at the end.
        Array.Sort(times);

        // A second shop screen built from scratch, the process's code now compiled: the build a player waits on after the first.
        var screen2 = UIBuilder.CreateObject("ShopScreen2", canvas.transform);
        ((RectTransform)screen2.transform).Stretch();
        var container2 = UIBuilder.CreateObject("Container", screen2.transform);
        ((RectTransform)container2.transform).Stretch();
        var built2 = ShopScreenBuilder.Build(screen2, container2.transform, popups.transform, services);
        host.Step();
        var manager2 = built2.manager;
        // No catalogue is sent for this screen. The ready flag is set by hand and Init is called
        // directly, so the clock covers Init, the layout and one frame, while creating the
        // screen's objects above stays outside it.
        manager2.isShopDataReady = true;
        clock.Restart();
        manager2.Init();
        Canvas.ForceUpdateCanvases();
        host.Step();
        double fresh = clock.Elapsed.TotalMilliseconds;
        // The cards are counted on the first screen, the one the refreshes went to.
        int cards = built.manager.GetSections().Values.Sum(s => s.GetShopCards().Count);
        output.WriteLine($"shop of {built.manager.GetSections().Count} sections and {cards} cards: first build in the process (sections and cards made, code compiled on first use) {first:0.0} ms; a new screen's build once compiled {fresh:0.0} ms; refresh median {times[Refreshes / 2]:0.00} ms, max {times[^1]:0.00} ms; target under {TargetMs:0} ms");
        // The first build is printed but does not decide the result, since it includes compile
        // time. The slowest refresh has to meet the target, not just the median.
        return fresh < TargetMs && times[^1] < TargetMs ? 0 : 1;
    }
}
