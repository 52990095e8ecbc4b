using Quorbel.Core;

namespace Quorbel.Players;

// The vertical build: a Hard or Medium bot that holds several lines of one deep race or class, and
// sees more of them offered, commits to that race or class for the rest of the match and plays for
// its top tier, as a player does who reads a shop and a bench that favour one synergy.
public partial class ChessPlayerAI
{
    /// <summary>Only races and classes whose top tier needs at least this many lines are built vertically.</summary>
    public const int VERTICAL_MIN_TOP_TIER = 4;
    /// <summary>Distinct lines of the race or class the bot must already hold to commit.</summary>
    public const int VERTICAL_MIN_HELD = 2;
    /// <summary>Held lines plus new lines on offer needed to commit.</summary>
    public const int VERTICAL_MIN_SEEN = 3;
    public const int VERTICAL_FROM_ROUND = 6;
    /// <summary>The share of Hard and Medium bots that read their shop for a vertical build at all.</summary>
    public const float VERTICAL_CHANCE = 0.55f;
    /// <summary>Gold a committed bot keeps when it rolls for the lines it still misses.</summary>
    public const int VERTICAL_ROLL_RESERVE = 6;
    public const int VERTICAL_ROLL_RICH = 40;
    public const int VERTICAL_BUY_WEIGHT = 90;
    public const int VERTICAL_FIELD_WEIGHT = 80;

    /// <summary>The race or class the bot builds toward its top tier; none until it commits.</summary>
    public SynergyTiers? verticalBuild;

    /// <summary>Whether this bot looks for a vertical build in this match (drawn when it starts).</summary>
    public bool readsVerticalBuild;

    private List<SynergyTiers>? _synergies;

    /// <summary>The difficulties that read their shop for a vertical build.</summary>
    public static bool BuildsVertically(string level) => level is "Hard" or "Medium";

    private static BoardLine LineOf(DataUnit unit) => new(unit.name ?? "", unit.race1, unit.class1, unit.rarity);

    /// <summary>Whether the unit belongs to the race or class the bot has committed to.</summary>
    public bool InVerticalBuild(DataUnit? unit) => unit != null && verticalBuild != null && verticalBuild.Counts(LineOf(unit));

    /// <summary>Distinct lines of the synergy held on the board and the reserve.</summary>
    private static HashSet<int> HeldLines(ChessRunnerPlayerAIContext ctx, SynergyTiers synergy, DataService catalogue)
    {
        var held = new HashSet<int>();
        foreach (var u in ctx.board)
            if (u?.unitData != null && u.unitId > 0 && synergy.Counts(LineOf(u.unitData))) held.Add(catalogue.GetParentId(u.unitId));
        foreach (var u in ctx.reserve)
            if (u?.unitData != null && u.unitId > 0 && synergy.Counts(LineOf(u.unitData))) held.Add(catalogue.GetParentId(u.unitId));
        return held;
    }

    /// <summary>Lines of the synergy in the bot's recommended build.</summary>
    private int PlannedLines(SynergyTiers synergy, DataService catalogue)
    {
        if (recommendedBuild?.units == null) return 0;
        var lines = new HashSet<int>();
        foreach (int id in recommendedBuild.units)
            if (catalogue.GetUnitById(id) is { } unit && synergy.Counts(LineOf(unit))) lines.Add(catalogue.GetParentId(id));
        return lines.Count;
    }

    private static int LineCost(DataService catalogue, MatchTunables tunables, int line) => catalogue.GetUnitById(line)?.Cost(tunables) ?? 1;

    /// <summary>Commits to the deep race or class the bench and shop favour most, once they favour one enough.</summary>
    public void UpdateVerticalBuild(ChessRunnerPlayerAIContext ctx)
    {
        if (verticalBuild != null || !readsVerticalBuild || ctx.currentRound < VERTICAL_FROM_ROUND) return;
        var catalogue = ctx.data;
        if (catalogue == null) return;
        _synergies ??= SynergyTiers.FromCatalogue(catalogue);

        // A bot whose build plays a deep synergy up to (or one line short of) its top tier waits for
        // that one (or those).
        bool planned = false;
        foreach (var s in _synergies)
            if (s.units.Length > 0 && s.units[^1] >= VERTICAL_MIN_TOP_TIER && PlannedLines(s, catalogue) >= s.units[^1] - 1) planned = true;

        SynergyTiers? best = null;
        int bestScore = 0;
        foreach (var s in _synergies)
        {
            if (s.units.Length == 0 || s.units[^1] < VERTICAL_MIN_TOP_TIER) continue;
            int top = s.units[^1];
            bool inPlan = planned && PlannedLines(s, catalogue) >= top - 1;
            if (planned && !inPlan) continue;
            var held = HeldLines(ctx, s, catalogue);
            if (held.Count < Math.Max(VERTICAL_MIN_HELD, top / 3)) continue;
            var offered = new HashSet<int>();
            foreach (var offer in ctx.drawer)
                if (offer != null && offer.id > 0 && s.Counts(LineOf(offer)) && !held.Contains(catalogue.GetParentId(offer.id)))
                    offered.Add(catalogue.GetParentId(offer.id));
            if (!inPlan && (offered.Count == 0 || held.Count + offered.Count < Math.Max(VERTICAL_MIN_SEEN, top / 2))) continue;
            // The worth of what is in hand, against what the top tier needs, decides: rarer lines
            // are harder to come by again. Deeper synergies win ties.
            int worth = 0;
            foreach (int line in held) worth += 2 * LineCost(catalogue, ctx.tunables, line);
            foreach (int line in offered) worth += LineCost(catalogue, ctx.tunables, line);
            int score = worth * 1000 / top * 16 + top;
            if (score > bestScore)
            {
                best = s;
                bestScore = score;
            }
        }
        verticalBuild = best;
    }

    /// <summary>Draws, as the bot starts, whether it looks for a vertical build in this match.</summary>
    public void DrawVerticalReading()
    {
        verticalBuild = null;
        readsVerticalBuild = BuildsVertically(level) && Random() < VERTICAL_CHANCE;
    }

    /// <summary>
    /// A committed bot with room on its board and gold to spare rolls instead of buying outside its
    /// build while the build still misses lines.
    /// </summary>
    public bool ShouldRollForVerticalLine(ChessRunnerPlayerAIContext ctx, DataUnit? best)
    {
        if (verticalBuild == null || InVerticalBuild(best) || ctx.money < ctx.tunables.RerollCost + VERTICAL_ROLL_RESERVE) return false;
        var catalogue = ctx.data;
        if (catalogue == null) return false;
        int missing = Math.Min(verticalBuild.units[^1], ctx.tunables.GetMaxUnitsByLevel(ctx.level)) - HeldLines(ctx, verticalBuild, catalogue).Count;
        if (missing <= 0) return false;
        // Levels come first: only a bot at its top level, one close to its top tier at the level that
        // fields it, or one with gold to spare rolls for lines.
        return AtTopLevel(ctx) || ctx.money >= VERTICAL_ROLL_RICH
            || (missing <= 2 && ctx.tunables.GetMaxUnitsByLevel(ctx.level) >= verticalBuild.units[^1]);
    }

    /// <summary>The extra score of an offer: a new line of the vertical build is worth buying.</summary>
    private float VerticalBuyWeight(ChessRunnerPlayerAIContext ctx, DataUnit unit)
    {
        if (!InVerticalBuild(unit)) return 0f;
        return GetAmountOfSameUnits(ctx, unit.id) == 0 ? VERTICAL_BUY_WEIGHT : 0f;
    }

    /// <summary>The extra score of a held unit: the first of its line in the vertical build belongs on the board.</summary>
    private float VerticalFieldWeight(ChessRunnerPlayerAIContext ctx, BotUnitState unit)
    {
        if (!InVerticalBuild(unit.unitData)) return 0f;
        return IsLineOnBoardElsewhere(ctx, unit) ? 0f : VERTICAL_FIELD_WEIGHT;
    }

    /// <summary>
    /// A committed bot trades a board unit only for a new line of its build or a legendary, or for a
    /// unit of a higher stage outside it, and never gives up a line of its build that way: its other swaps only go
    /// back and forth and keep it from buying.
    /// </summary>
    private bool VerticalSwapAllowed(ChessRunnerPlayerAIContext ctx, BotUnitState incoming, BotUnitState outgoing)
    {
        if (verticalBuild == null) return true;
        bool outKeeps = VerticalFieldWeight(ctx, outgoing) > 0f;
        if (outKeeps) return false;
        if (InVerticalBuild(incoming.unitData) || incoming.unitData?.rarity == DataUnitRarity.Legendary) return !IsLineOnBoard(ctx, incoming);
        return incoming.evolutionStage > outgoing.evolutionStage;
    }

    private static bool IsLineOnBoard(ChessRunnerPlayerAIContext ctx, BotUnitState unit)
    {
        var catalogue = ctx.data;
        if (catalogue == null) return false;
        int line = catalogue.GetParentId(unit.unitId);
        foreach (var u in ctx.board)
            if (u != null && u.unitId > 0 && catalogue.GetParentId(u.unitId) == line) return true;
        return false;
    }

    /// <summary>With a full reserve, sells its weakest unit outside the build for a new line of the build on offer.</summary>
    public bool TryToMakeRoomForVerticalLine(ChessRunnerPlayerAIContext ctx)
    {
        if (verticalBuild == null) return false;
        bool wanted = false;
        foreach (var offer in ctx.drawer)
            if (offer != null && offer.id > 0 && offer.Cost(ctx.tunables) <= ctx.money && VerticalBuyWeight(ctx, offer) > 0f) wanted = true;
        if (!wanted) return false;
        var reserve = GetReserveWeight(ctx, true, true, false, true);
        for (int i = reserve.Count - 1; i >= 0; i--)
        {
            var u = reserve[i].unit;
            if (InVerticalBuild(u.unitData)) continue;
            Sellunit(u.boardIndex, u.reserveIndex, ctx);
            return true;
        }
        return false;
    }
}
