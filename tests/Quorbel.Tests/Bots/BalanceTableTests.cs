/*
 * Checks the table that counts how often lines, synergy tiers and rarities occur on winning
 * boards. Four hand-made boards give figures that can be worked out on paper, and an empty list
 * covers the case without boards. Run plays three seeded bot matches, collects each winner's lines
 * and the legendary offers, and builds and prints a table from them. The last test checks that its
 * counts agree with each other and that a second run prints the same text.
 */
using Quorbel.Match;
using Quorbel.Players;

namespace Quorbel.Tests.Bots;

/// <summary>The balance table's arithmetic over a known fixture and over a few seeded bots-only matches.</summary>
public class BalanceTableTests : IDisposable
{
    private readonly WorldScope _world = new();

    public void Dispose() => _world.Dispose();

    private static readonly BoardLine Axe = new("Axe", DataUnitRace.Dwarf, DataUnitClass.Warrior, DataUnitRarity.Common);
    private static readonly BoardLine Bow = new("Bow", DataUnitRace.Dwarf, DataUnitClass.Hunter, DataUnitRarity.Common);
    private static readonly BoardLine Cog = new("Cog", DataUnitRace.Mech, DataUnitClass.Warrior, DataUnitRarity.Rare);
    private static readonly BoardLine Orb = new("Orb", DataUnitRace.Elf, DataUnitClass.Mage, DataUnitRarity.Legendary);

    /// <summary>
    /// A synergy counts by race or by class, with None on the side that does not apply. The array
    /// holds the number of distinct lines each tier asks for.
    /// </summary>
    private static readonly SynergyTiers Dwarves = new("Dwarf", DataUnitRace.Dwarf, DataUnitClass.None, new[] { 2, 3 });
    private static readonly SynergyTiers Warriors = new("Warrior", DataUnitRace.None, DataUnitClass.Warrior, new[] { 1, 2, 4 });

    private static BalanceTable Fixture() => BalanceTable.Build(new List<IReadOnlyCollection<BoardLine>>
    {
        // Two stars of one line are one line to the synergies.
        new[] { Axe, Axe, Bow, Cog },
        new[] { Axe, Bow },
        new[] { Cog, Orb },
        new[] { Orb },
    }, new[] { Dwarves, Warriors }, legendaryOffers: 3);

    /// <summary>
    /// The first board has three dwarf entries but two distinct lines, so it reaches tier 2 and not
    /// 3; with the second board that gives { 2, 0 }. The four boards hold 2, 1, 1 and 0 distinct
    /// warriors: three reach tier 1, one reaches tier 2 and none tier 4.
    /// </summary>
    [Theory]
    [InlineData("Dwarf", new[] { 2, 0 })]
    [InlineData("Warrior", new[] { 3, 1, 0 })]
    public void TiersCountDistinctLinesAndEveryTierUpToTheBoardsOwn(string synergy, int[] expected)
    {
        var row = Fixture().synergies.Single(r => r.tiers.name == synergy);
        Assert.Equal(expected, row.boardsReaching);
    }

    [Fact]
    public void LineAndRarityShares()
    {
        var t = Fixture();
        Assert.Equal(4, t.boards);
        Assert.Equal(new[] { ("Axe", 2), ("Bow", 2), ("Cog", 2), ("Orb", 2) }, t.lines.Select(l => (l.line, l.boards)));
        Assert.Equal(50.0, t.Share(t.lines[0].boards));

        // The tuple is the best line, its boards, and the boards with any line of that rarity. Axe
        // and Bow share the same two boards, so the last number is 2 and not 4.
        Assert.Equal(("Axe", 2, 2), t.rarities[DataUnitRarity.Common]);
        Assert.Equal((null, 0, 0), t.rarities[DataUnitRarity.Uncommon]);
        Assert.Equal(("Cog", 2, 2), t.rarities[DataUnitRarity.Rare]);
        Assert.Equal(("Orb", 2, 2), t.rarities[DataUnitRarity.Legendary]);
        Assert.Equal(3, t.legendaryOffers);

        var text = new StringWriter();
        t.Write(text);
        string s = text.ToString();
        Assert.Contains("balance winning_boards=4", s);
        Assert.Matches(@"Warrior\s+0\.0%\s+1=75\.0% 2=25\.0% 4=0\.0%", s);
        Assert.Matches(@"Uncommon\s+0\.0%\s+- any=0\.0%", s);
        Assert.Contains("legendary  offers_seen=3", s);
    }

    [Fact]
    public void NoBoardsGiveZeroShares()
    {
        var t = BalanceTable.Build(new List<IReadOnlyCollection<BoardLine>>(), new[] { Dwarves }, 0);
        Assert.Equal(new[] { 0, 0 }, t.synergies[0].boardsReaching);
        // The plain ratio would be 0 / 0, which is NaN for doubles, so this case needs its own
        // answer of 0.
        Assert.Equal(0.0, t.Share(0));
        Assert.Empty(t.lines);
    }

    [Fact]
    public void SeededMatchesAddUpAndRepeat()
    {
        string First() => Run(out _);
        string table = Run(out var built);

        var t = built!;
        Assert.Equal(3, t.boards);
        Assert.Contains(t.synergies, r => r.tiers.unitClass == DataUnitClass.Warrior);
        Assert.Contains(t.synergies, r => r.tiers.race == DataUnitRace.Wraith);
        foreach (var row in t.synergies)
            for (int k = 0; k < row.boardsReaching.Length; k++)
            {
                Assert.InRange(row.boardsReaching[k], 0, t.boards);
                // Reaching a tier includes the ones below it, so the counts can only stay level or
                // fall.
                if (k > 0) Assert.True(row.boardsReaching[k] <= row.boardsReaching[k - 1], row.tiers.name + " gains boards at a higher tier");
            }
        // Every winning board holds at least one line, and no line more than once per board.
        Assert.All(t.lines, l => Assert.InRange(l.boards, 1, t.boards));
        foreach (var (rarity, (best, bestBoards, any)) in t.rarities)
        {
            var ofRarity = t.lines.Where(l => l.rarity == rarity).ToList();
            Assert.Equal(ofRarity.Count == 0 ? 0 : ofRarity.Max(l => l.boards), bestBoards);
            // A board with two lines of one rarity counts once in any but twice in the sum, which
            // makes the sum an upper limit. A rarity without lines gives 0 throughout.
            Assert.InRange(any, bestBoards, Math.Min(t.boards, ofRarity.Sum(l => l.boards)));
            if (best != null) Assert.Equal(bestBoards, ofRarity.First(l => l.line == best).boards);
        }
        Assert.Equal(table, First());
    }

    private static string Run(out BalanceTable? table)
    {
        var boards = new List<IReadOnlyCollection<BoardLine>>();
        List<SynergyTiers>? synergies = null;
        int offers = 0;
        for (int seed = 5; seed < 8; seed++)
        {
            using var match = new BotsOnlyMatch(TestRoot.FreshMatch, seed);
            // The recorder is attached before RunToEnd so that it sees the offers of the whole
            // match. The winner's lines are read before the match is disposed at the end of the
            // pass.
            var recorder = new MatchBalanceRecorder(match);
            Assert.True(match.RunToEnd(4 * 3600), "match " + seed + " did not end");
            var lines = MatchBalanceRecorder.WinnerLines(match);
            Assert.NotEmpty(lines);
            boards.Add(lines);
            offers += recorder.legendaryOffers;
            synergies ??= SynergyTiers.FromCatalogue(TestRoot.Services.Data!);
        }
        table = BalanceTable.Build(boards, synergies!, offers);
        var text = new StringWriter();
        table.Write(text);
        return text.ToString();
    }
}
