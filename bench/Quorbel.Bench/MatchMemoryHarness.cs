using System.Globalization;
using Quorbel.Engine;
using Quorbel.Match;

namespace Quorbel.Bench;

/// <summary>
/// One bots-only match with the live managed heap, the process's resident memory and the engine's
/// object counts at the start of each round: <c>matchmem --seed S [--policy forced|server|none] [--gen0-mb M]</c>.
/// forced collects fully before each reading (what is live); server collects as a game server does,
/// its full-collection interval shortened as much as the match runs faster than life; none leaves it to the runtime.
/// </summary>
public static class MatchMemoryHarness
{
    public static int Run(string[] args, TextWriter output)
    {
        int seed = 1;
        string policy = "forced";
        double gen0Mb = ServerCollectionBudget.Gen0BudgetBytes / 1048576.0;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--seed") seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--policy") policy = args[i + 1];
            else if (args[i] == "--gen0-mb") gen0Mb = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
        var c = CultureInfo.InvariantCulture;
        using var match = new BotsOnlyMatch(BenchRoot.FreshMatch, seed, 8);
        var wall = System.Diagnostics.Stopwatch.StartNew();
        ServerCollectionBudget? budget = null;
        if (policy == "server")
        {
            // The match runs about a thousand times faster than life.
            budget = new ServerCollectionBudget(ServerCollectionBudget.FullCollectionInterval / 1000, (long)(gen0Mb * 1048576));
            match.afterFrame = _ => budget.Check();
        }
        match.onRoundStart = m =>
        {
            if (policy == "forced")
            {
                GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
                GC.WaitForPendingFinalizers();
                GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            }
            var info = GC.GetGCMemoryInfo(GCKind.FullBlocking);
            output.WriteLine(string.Format(c,
                "round={0} game_s={7:F0} wall_s={8:F2} heap_mb={1:F2} committed_mb={2:F2} rss_mb={3:F1} objects={4} net_objects={5} update_slots={6}",
                m.runner.currentRound, GC.GetTotalMemory(false) / 1048576.0, info.TotalCommittedBytes / 1048576.0,
                Environment.WorkingSet / 1048576.0, Runtime.ObjectCount, m.server.NetworkObjectList.Count, Runtime.UpdateSlotCount, m.gameSeconds, wall.Elapsed.TotalSeconds));
        };
        match.RunToEnd(4 * 3600);
        output.WriteLine(string.Format(c, "end rounds={0} full_collections={3} rss_mb={1:F1} peak_mb={2:F1}", match.rounds,
            Environment.WorkingSet / 1048576.0, System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0, budget?.FullCollections ?? 0));
        return 0;
    }
}
