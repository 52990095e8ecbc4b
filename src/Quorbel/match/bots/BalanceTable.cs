using System.Globalization;
using Quorbel.Core;
using Quorbel.Players;

namespace Quorbel.Match;

/// <summary>
/// The balance figures over a set of winning boards: for every race and class the share of boards
/// whose distinct lines reach each tier, the share of boards carrying each line, per rarity its most
/// carried line, and the legendary offers the shops made.
/// </summary>
public sealed class BalanceTable
{
    public sealed class SynergyRow
    {
        public required SynergyTiers tiers;
        /// <summary>Boards reaching tier k (index k), a board counted in every tier up to its own.</summary>
        public required int[] boardsReaching;
    }

    public int boards;
    public readonly List<SynergyRow> synergies = new();
    /// <summary>Lines by the boards that carry them, most carried first, ties by name.</summary>
    public readonly List<(string line, DataUnitRarity rarity, int boards)> lines = new();
    /// <summary>Per rarity: its most carried line (none when no board carries that rarity) and the boards carrying any of it.</summary>
    public readonly SortedDictionary<DataUnitRarity, (string? best, int bestBoards, int anyBoards)> rarities = new();
    public int legendaryOffers;

    public static BalanceTable Build(IReadOnlyList<IReadOnlyCollection<BoardLine>> winningBoards, IEnumerable<SynergyTiers> synergies, int legendaryOffers)
    {
        var t = new BalanceTable { boards = winningBoards.Count, legendaryOffers = legendaryOffers };
        // A line counts once per board, as the synergies count it.
        var distinct = winningBoards.Select(b => b.DistinctBy(l => l.name).ToList()).ToList();

        foreach (var s in synergies)
        {
            var row = new SynergyRow { tiers = s, boardsReaching = new int[s.units.Length] };
            foreach (var board in distinct)
            {
                int n = board.Count(s.Counts);
                for (int k = 0; k < s.units.Length; k++)
                    if (n >= s.units[k]) row.boardsReaching[k]++;
            }
            t.synergies.Add(row);
        }

        foreach (var g in distinct.SelectMany(b => b).GroupBy(l => l.name)
                     .OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal))
            t.lines.Add((g.Key, g.First().rarity, g.Count()));

        foreach (var rarity in Enum.GetValues<DataUnitRarity>())
        {
            if (rarity == DataUnitRarity.None) continue;
            var best = t.lines.FirstOrDefault(l => l.rarity == rarity);
            int any = distinct.Count(b => b.Any(l => l.rarity == rarity));
            t.rarities[rarity] = (best.line, best.line == null ? 0 : best.boards, any);
        }
        return t;
    }

    public double Share(int count) => boards == 0 ? 0 : 100.0 * count / boards;

    public void Write(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(c, "balance winning_boards={0}", boards));
        output.WriteLine(string.Format(c, "{0,-10} {1,7}  {2}", "synergy", "top", "tiers (lines needed=share of winning boards)"));
        foreach (var row in synergies)
        {
            var cells = row.tiers.units.Select((u, k) => string.Format(c, "{0}={1:F1}%", u, Share(row.boardsReaching[k])));
            output.WriteLine(string.Format(c, "{0,-10} {1,6:F1}%  {2}", row.tiers.name,
                row.boardsReaching.Length == 0 ? 0 : Share(row.boardsReaching[^1]), string.Join(" ", cells)));
        }
        output.WriteLine(string.Format(c, "{0,-10} {1,7}  {2}", "rarity", "best", "line, boards with any of the rarity"));
        foreach (var (rarity, (best, bestBoards, any)) in rarities)
            output.WriteLine(string.Format(c, "{0,-10} {1,6:F1}%  {2} any={3:F1}%", rarity, Share(bestBoards), best ?? "-", Share(any)));
        output.WriteLine(string.Format(c, "legendary  offers_seen={0}", legendaryOffers));
        output.WriteLine("lines " + string.Join(" ", lines.Select(l => string.Format(c, "{0}={1:F1}%", l.line, Share(l.boards)))));
    }
}

/// <summary>
/// Watches one bots-only match for the balance table: counts the legendary offers its shops make
/// and reads the winner's lines at the end.
/// </summary>
public sealed class MatchBalanceRecorder
{
    private readonly Dictionary<int, DataUnit?[]> _seen = new();

    public int legendaryOffers { get; private set; }

    public MatchBalanceRecorder(BotsOnlyMatch match)
    {
        var chained = match.afterFrame;
        match.afterFrame = m =>
        {
            chained?.Invoke(m);
            Look(m);
        };
    }

    // An offer is new when its slot held something else on the frame before.
    private void Look(BotsOnlyMatch match)
    {
        foreach (var (index, seat) in match.runner.players)
        {
            if (!_seen.TryGetValue(index, out var before)) _seen[index] = before = new DataUnit?[seat.drawer.Length];
            for (int s = 0; s < seat.drawer.Length && s < before.Length; s++)
            {
                var offer = seat.drawer[s];
                if (!ReferenceEquals(offer, before[s]) && offer?.rarity == DataUnitRarity.Legendary) legendaryOffers++;
                before[s] = offer;
            }
        }
    }

    /// <summary>The lines on the winner's board, one entry per unit there (first stages stand for their line).</summary>
    public static List<BoardLine> WinnerLines(BotsOnlyMatch match)
    {
        var lines = new List<BoardLine>();
        int winner = match.Winner;
        if (winner < 0 || !match.runner.players.TryGetValue(winner, out var won)) return lines;
        return WinnerLinesOf(won, match.services.Data);
    }

    public static List<BoardLine> WinnerLinesOf(PlayerData won, DataService? data)
    {
        var lines = new List<BoardLine>();
        foreach (var unit in won.board)
        {
            if (unit?.unitData == null) continue;
            var line = data?.GetParentUnitOfEvolution(unit.unitId) ?? unit.unitData;
            lines.Add(new BoardLine(line.name ?? unit.unitId.ToString(CultureInfo.InvariantCulture), line.race1, line.class1, line.rarity));
        }
        return lines;
    }
}
