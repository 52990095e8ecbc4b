/*
 * Plays bots-only matches one after another, each with its own seed, and prints a line per match,
 * a summary and, on request, balance figures. Run parses the options and calls PlayOne for each
 * seed; PlayOne runs a match to its end or its time limit and copies what is needed into a
 * MatchResult, so the match itself can be disposed. BalanceStats collects these results and works
 * out its figures only when Write or Table is called.
 */
using System.Diagnostics;
using System.Globalization;
using Quorbel.Match;
using Quorbel.Players;

namespace Quorbel.Bench;

/// <summary>
/// Plays whole bots-only matches on the virtual host and prints one line per match and a summary:
/// <c>match --seed S --bots 8 [--count N] [--stats]</c>. Match i of a run uses seed S + i.
/// </summary>
public static class MatchHarness
{
    public sealed class Options
    {
        public int seed = 1;
        public int bots = 8;
        public int count = 1;
        public bool stats;
        /// <summary>
        /// Limit in game time, not wall time: four hours. No command-line option sets it.
        /// </summary>
        public double maxGameSeconds = 4 * 3600;
    }

    /// <summary>
    /// Exit code 0 means that all matches finished, 1 that at least one did not, and 2 that the
    /// options were bad; in that case nothing is played.
    /// </summary>
    public static int Run(string[] args, TextWriter output)
    {
        var options = Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine("match: " + error);
            Console.Error.WriteLine("usage: match --seed S --bots 8 [--count N] [--stats]");
            return 2;
        }

        var stats = new BalanceStats();
        var results = new List<MatchResult>();
        var total = Stopwatch.StartNew();
        for (int i = 0; i < options.count; i++)
        {
            var result = PlayOne(options.seed + i, options.bots, options.maxGameSeconds);
            results.Add(result);
            stats.Add(result);
            output.WriteLine(result.ToLine());
            // Flushed per match, so a long run shows its progress and keeps its finished lines if
            // it is stopped.
            output.Flush();
        }
        total.Stop();

        var c = CultureInfo.InvariantCulture;
        double meanWall = results.Count == 0 ? 0 : results.Average(r => r.wallSeconds);
        output.WriteLine(string.Format(c,
            "summary matches={0} finished={1} rounds_mean={2:F2} rounds_min={3} rounds_max={4} game_s_mean={5:F1} wall_s_mean={6:F3} matches_per_s={7:F3} peak_mb={8:F1}",
            results.Count, results.Count(r => r.finished),
            results.Count == 0 ? 0 : results.Average(r => r.rounds),
            results.Count == 0 ? 0 : results.Min(r => r.rounds),
            results.Count == 0 ? 0 : results.Max(r => r.rounds),
            results.Count == 0 ? 0 : results.Average(r => r.gameSeconds),
            meanWall,
            total.Elapsed.TotalSeconds > 0 ? results.Count / total.Elapsed.TotalSeconds : 0,
            Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0)));
        if (options.stats) stats.Write(output);
        return results.All(r => r.finished) ? 0 : 1;
    }

    /// <summary>Plays one match to its end and reads what the balance report needs.</summary>
    public static MatchResult PlayOne(int seed, int bots, double maxGameSeconds)
    {
        // The wall time takes in building the match as well as playing it, but not the reading of
        // the results below.
        var wall = Stopwatch.StartNew();
        using var match = new BotsOnlyMatch(BenchRoot.FreshMatch, seed, bots);
        var result = new MatchResult { seed = seed };
        // Has to exist before RunToEnd, since it gathers the legendary offers while the match is
        // played.
        var recorder = new MatchBalanceRecorder(match);
        result.finished = match.RunToEnd(maxGameSeconds);
        wall.Stop();

        result.wallSeconds = wall.Elapsed.TotalSeconds;
        result.gameSeconds = match.gameSeconds;
        result.rounds = match.rounds;
        result.winner = match.Winner;
        result.hash = match.StateHash();
        result.legendaryOffers = recorder.legendaryOffers;
        // A seat with no AI, or with a null or empty level, is recorded as "?", so each seat still
        // counts in the win rates.
        foreach (var (index, seat) in match.runner.players)
            result.difficultyBySeat[index] = seat.playerAI?.level is { Length: > 0 } l ? l : "?";
        // Without a winner the index is negative, and the winner's fields keep their defaults:
        // level 0 and empty lists.
        if (result.winner >= 0 && match.runner.players.TryGetValue(result.winner, out var won))
        {
            result.winnerLevel = won.player?.GetLevel() ?? 0;
            result.winnerDifficulty = result.difficultyBySeat.GetValueOrDefault(result.winner, "?");
            result.winnerLines = MatchBalanceRecorder.WinnerLines(match);
            result.winnerBoard.AddRange(result.winnerLines.Select(l => l.name));
        }
        if (match.services.Data is { } catalogue) result.synergies = SynergyTiers.FromCatalogue(catalogue);
        return result;
    }

    /// <summary>
    /// Returns null and sets error at the first bad argument. Apart from --stats, each option takes
    /// the next argument as its value, so a trailing "--seed" gives "missing value after --seed".
    /// An option given twice keeps its last value.
    /// </summary>
    public static Options? Parse(string[] args, out string? error)
    {
        var o = new Options();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a == "--stats") { o.stats = true; continue; }
            if (i + 1 >= args.Length)
            {
                error = "missing value after " + a;
                return null;
            }
            string v = args[++i];
            bool ok = int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n);
            switch (a)
            {
                // The guards send a value that is not a number or is out of range to the default
                // case, together with unknown names: "--bots 9" ends as "bad option --bots 9".
                case "--seed" when ok: o.seed = n; break;
                case "--bots" when ok && n >= 2 && n <= 8: o.bots = n; break;
                case "--count" when ok && n >= 1: o.count = n; break;
                default:
                    error = "bad option " + a + " " + v;
                    return null;
            }
        }
        return o;
    }
}

/// <summary>What one match left behind.</summary>
public sealed class MatchResult
{
    public int seed;
    public bool finished;
    public int winner = -1;
    public int rounds;
    public double gameSeconds;
    public double wallSeconds;
    public ulong hash;
    public int winnerLevel;
    public string winnerDifficulty = "";
    public List<string> winnerBoard = new();
    public List<BoardLine> winnerLines = new();
    public List<SynergyTiers> synergies = new();
    /// <summary>Legendary offers that appeared in any seat's shop during the match.</summary>
    public int legendaryOffers;
    public Dictionary<int, string> difficultyBySeat = new();

    /// <summary>
    /// Culture-invariant, so the decimal point is the same on each machine. The hash is padded to
    /// 16 hex digits: 255 prints as 00000000000000ff. Equal seeds can be compared by it across
    /// runs.
    /// </summary>
    public string ToLine() => string.Format(CultureInfo.InvariantCulture,
        "match seed={0} winner={1} rounds={2} game_s={3:F2} wall_s={4:F3} hash={5:x16}{6}",
        seed, winner, rounds, gameSeconds, wallSeconds, hash, finished ? "" : " unfinished");
}

/// <summary>The balance figures of a run: winners' levels, win rate per bot level, winning units, and the balance table.</summary>
public sealed class BalanceStats
{
    private readonly List<MatchResult> _results = new();

    public void Add(MatchResult r) => _results.Add(r);

    public void Write(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        // Winner figures use only finished matches that have a winner; with none there is nothing
        // to print, and the divisions by done.Count below stay valid.
        var done = _results.Where(r => r.finished && r.winner >= 0).ToList();
        if (done.Count == 0) return;

        output.WriteLine("winner_level " + string.Join(" ", done.GroupBy(r => r.winnerLevel).OrderBy(g => g.Key)
            .Select(g => string.Format(c, "L{0}={1}", g.Key, g.Count()))));

        // Seats are counted over all matches, unfinished ones included, while wins come only from
        // those with a winner. The rate is per seat and not per match: 3 wins among 40 seats of a
        // level print as 3/40(7.5%).
        var seats = _results.SelectMany(r => r.difficultyBySeat.Values).GroupBy(d => d).ToDictionary(g => g.Key, g => g.Count());
        var wins = done.GroupBy(r => r.winnerDifficulty).ToDictionary(g => g.Key, g => g.Count());
        output.WriteLine("win_rate " + string.Join(" ", seats.OrderBy(kv => kv.Key).Select(kv => string.Format(c,
            "{0}={1}/{2}({3:F1}%)", kv.Key, wins.GetValueOrDefault(kv.Key), kv.Value, 100.0 * wins.GetValueOrDefault(kv.Key) / kv.Value))));

        // Distinct makes a unit count once per board however many copies it has, so the percentage
        // is the share of winning boards with that unit and cannot pass 100. Ties are ordered by
        // name, which keeps the output stable.
        var units = done.SelectMany(r => r.winnerBoard.Distinct()).GroupBy(u => u)
            .Select(g => (unit: g.Key, boards: g.Count())).OrderByDescending(x => x.boards).ThenBy(x => x.unit, StringComparer.Ordinal);
        output.WriteLine("winning_units " + string.Join(" ", units.Select(x => string.Format(c,
            "{0}={1}({2:F0}%)", x.unit, x.boards, 100.0 * x.boards / done.Count))));

        Table().Write(output);
    }

    /// <summary>Tiers, lines, rarities and legendary offers over the winning boards of the finished matches.</summary>
    public BalanceTable Table()
    {
        var done = _results.Where(r => r.finished && r.winner >= 0).ToList();
        // The synergy tiers are taken from the first match that has any, not merged across
        // matches; if none has, the table is built with an empty list.
        var synergies = _results.FirstOrDefault(r => r.synergies.Count > 0)?.synergies ?? new List<SynergyTiers>();
        // The boards come from matches with a winner only, while the legendary offers are summed
        // over all results, unfinished ones too.
        return BalanceTable.Build(done.Select(r => (IReadOnlyCollection<BoardLine>)r.winnerLines).ToList(), synergies,
            _results.Sum(r => r.legendaryOffers));
    }
}
