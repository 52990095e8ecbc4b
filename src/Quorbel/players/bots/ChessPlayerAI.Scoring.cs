/*
 * Counts and scores what one context holds, without changing the context. The counting helpers
 * give copies, free spots and interest; the weight functions turn stage, synergy, rarity and
 * copies into numbers, which WeighUnits and the buy leaf multiply by the bot's own factors and add
 * up. GetReserveWeight and GetBoardWeght feed the same WeighUnits with different factors. Lines
 * and tiers come from Catalogue; when it is absent, line counts and tier scores fall back to 0 and
 * the roll-table score to plain rarity.
 */
using Quorbel.Core;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Players;

// Counting and scoring over one tick's picture of the seat.
public partial class ChessPlayerAI
{
    /// <summary>
    /// Lies outside the board, so IsCellEmpty rejects it; it also fills the unused source cell in
    /// PlaceUnit calls.
    /// </summary>
    private static readonly Vector2Int NoCell = new(-1, -1);

    private static DataService? Catalogue => DataService.HasInstance() ? DataService.Instance : null;

    public static int GetAvailableEntriesOnDrawer(ChessRunnerPlayerAIContext ctx)
    {
        int n = 0;
        foreach (var u in ctx.drawer)
            if (u != null && u.id > 0) n++;
        return n;
    }

    public static int GetUnitsCountOnReserve(ChessRunnerPlayerAIContext ctx)
    {
        int n = 0;
        foreach (var u in ctx.reserve)
            if (u != null) n++;
        return n;
    }

    public static int GetUnitsCountOnBoard(ChessRunnerPlayerAIContext ctx)
    {
        int n = 0;
        foreach (var u in ctx.board)
            if (u != null && u.unitId > 0) n++;
        return n;
    }

    /// <summary>
    /// Counts a cell even when its unit's id isn't positive, since the cell is taken all the same;
    /// GetUnitsCountOnBoard leaves such units out.
    /// </summary>
    private static int OccupiedBoardCells(ChessRunnerPlayerAIContext ctx)
    {
        int n = 0;
        foreach (var u in ctx.board)
            if (u != null) n++;
        return n;
    }

    /// <summary>
    /// A level that allows 5 units with 3 on the board gives 2; a board over its limit gives 0, not
    /// a negative number.
    /// </summary>
    public static int GetAvailableSpotsOnBoard(ChessRunnerPlayerAIContext ctx) =>
        Math.Max(0, ctx.tunables.GetMaxUnitsByLevel(ctx.level) - OccupiedBoardCells(ctx));

    /// <summary>Board units column by column (x, then y within it).</summary>
    public static List<BotUnitState> GetUnitOnBoard(ChessRunnerPlayerAIContext ctx)
    {
        var list = new List<BotUnitState>();
        for (int x = 0; x < ctx.board.GetLength(0); x++)
            for (int y = 0; y < ctx.board.GetLength(1); y++)
            {
                var u = ctx.board[x, y];
                if (u != null && u.unitId > 0) list.Add(u);
            }
        return list;
    }

    private static List<BotUnitState> GetUnitsOnReserve(ChessRunnerPlayerAIContext ctx)
    {
        var list = new List<BotUnitState>();
        foreach (var u in ctx.reserve)
            if (u != null) list.Add(u);
        return list;
    }

    /// <summary>The first empty cell of the seat's own rows, in scan order.</summary>
    public static Vector2Int GetEmptyBoardIndex(ChessRunnerPlayerAIContext ctx)
    {
        // Rows 3 to 5 are searched column by column; the second limit on y keeps the scan inside a
        // shorter board.
        for (int x = 0; x < ctx.board.GetLength(0); x++)
            for (int y = 3; y <= 5 && y < ctx.board.GetLength(1); y++)
                if (ctx.board[x, y] == null) return new Vector2Int(x, y);
        return NoCell;
    }

    /// <summary>
    /// A cell outside the board counts as not empty, so callers can pass formation cells unchecked.
    /// </summary>
    private static bool IsCellEmpty(ChessRunnerPlayerAIContext ctx, Vector2Int cell) =>
        cell.x >= 0 && cell.y >= 0 && cell.x < ctx.board.GetLength(0) && cell.y < ctx.board.GetLength(1)
        && ctx.board[cell.x, cell.y] == null;

    public static List<BotUnitState> GetUnitsEvo1(ChessRunnerPlayerAIContext ctx) => GetUnitsByEvo(ctx, 1);

    public static List<BotUnitState> GetUnitsEvo2(ChessRunnerPlayerAIContext ctx) => GetUnitsByEvo(ctx, 2);

    private static List<BotUnitState> GetUnitsByEvo(ChessRunnerPlayerAIContext ctx, int stage)
    {
        var list = new List<BotUnitState>();
        foreach (var u in GetUnitOnBoard(ctx))
            if (u.evolutionStage == stage) list.Add(u);
        foreach (var u in ctx.reserve)
            if (u != null && u.evolutionStage == stage) list.Add(u);
        return list;
    }

    /// <summary>
    /// Three copies make the next stage, so stage 1 is worth 3 copies and stage 2 is worth 9.
    /// </summary>
    public static int GetNumberOfUnitByEvo(int stage) => stage switch
    {
        2 => 9,
        1 => 3,
        _ => 1,
    };

    /// <summary>Copies of the unit's line the seat holds on its reserve and board.</summary>
    public static int GetAmountOfSameUnits(ChessRunnerPlayerAIContext ctx, int unitId)
    {
        var catalogue = Catalogue;
        if (catalogue == null) return 0;
        // Compares line parents, so the stages of one line add up: a stage-1 unit on the board and
        // two stage-0 units on the reserve give 3 + 1 + 1 = 5.
        int parent = catalogue.GetParentId(unitId);
        int total = 0;
        foreach (var u in ctx.reserve)
            if (u != null && u.unitId > 0 && catalogue.GetParentId(u.unitId) == parent)
                total += GetNumberOfUnitByEvo(u.evolutionStage);
        foreach (var u in ctx.board)
            if (u != null && u.unitId > 0 && catalogue.GetParentId(u.unitId) == parent)
                total += GetNumberOfUnitByEvo(u.evolutionStage);
        return total;
    }

    /// <summary>Whether another board unit is of the same line as this one.</summary>
    public static bool IsLineOnBoardElsewhere(ChessRunnerPlayerAIContext ctx, BotUnitState unit)
    {
        var catalogue = Catalogue;
        if (catalogue == null) return false;
        int line = catalogue.GetParentId(unit.unitId);
        // The unit itself is excluded by reference, so a second copy with the same id still
        // counts.
        foreach (var u in ctx.board)
            if (u != null && u.unitId > 0 && !ReferenceEquals(u, unit) && catalogue.GetParentId(u.unitId) == line) return true;
        return false;
    }

    /// <summary>
    /// Stricter than IsLineOnBoardElsewhere: the ids must be equal, so another stage of the line
    /// isn't a duplicate.
    /// </summary>
    public static bool IsUnitDuplicateInBoard(ChessRunnerPlayerAIContext ctx, BotUnitState unit)
    {
        foreach (var u in ctx.board)
            if (u != null && u.unitId > 0 && !ReferenceEquals(u, unit) && u.unitId == unit.unitId) return true;
        return false;
    }

    public static int GetInterestMoney(ChessRunnerPlayerAIContext ctx, int gold)
    {
        var t = ctx.tunables;
        // A step of zero or less turns interest off and keeps the division below valid.
        if (gold < t.BotsIncrementAmountInterest || t.BotsIncrementAmountInterest <= 0) return 0;
        // Integer division pays per full step: with a step of 10, a cap of 50 and 1 per step, 37
        // gold gives 3 and 80 gold gives 5.
        return Math.Min(gold, t.BotsInterestMoneyMax) / t.BotsIncrementAmountInterest * t.BotsMoneyEarnInterest;
    }

    public static int GetMoneyAfterTransaction(ChessRunnerPlayerAIContext ctx, int cost) => Math.Max(0, ctx.money - cost);

    public static int GetInterestAfterTransaction(ChessRunnerPlayerAIContext ctx, int cost) =>
        GetInterestMoney(ctx, GetMoneyAfterTransaction(ctx, cost));

    // ---- Scores

    /// <summary>How much one more copy of the unit is worth; completing three copies scores highest.</summary>
    public static float GetWeightByNumberOfUnit(ChessRunnerPlayerAIContext ctx, int unitId, out int totalCount)
    {
        totalCount = GetAmountOfSameUnits(ctx, unitId);
        // n includes the offered copy. Holding 1 gives n = 2 and 0.2 + 0 + 0.5 = 0.7; holding 2
        // gives n = 3 and 0.9; holding 8 gives n = 9 and 0.05 * 2 + 0.9 = 1.0.
        int n = totalCount + 1;
        int rest = n % 3, q = n / 3;
        if (rest != 0) return 0.1f * rest + 0.1f * q + 0.5f;
        return 0.05f * (q - 1) + 0.9f;
    }

    public static float GetWeightByEvolutionStage(int stage) => (stage + 1) * 0.33f;

    public static float GetRarityWeight(DataUnitRarity rarity) => ((int)rarity + 1) * RARITY_WEIGHT;

    /// <summary>Rarity score that grows as the rarity gets scarcer in the player's shop odds.</summary>
    public static float GetRarityWeightByRollTable(ChessRunnerPlayerAIContext ctx, DataUnitRarity rarity)
    {
        // Without a table or an entry the score isn't reduced. A chance of 25 leaves 75, so a
        // rarity with value 1 scores 2 * 0.2 * 75 / 100 = 0.3.
        float x = 100f;
        var table = Catalogue?.GetRollTableForLevel(ctx.level);
        if (table?.rolls != null && table.rolls.TryGetValue(rarity, out int chance))
            x = 100f - chance;
        return ((int)rarity + 1) * 0.2f * x / 100f;
    }

    public static float GetWeightByDrawerBonusData(DrawerBonudData standing, int totalBonusCount, bool checkCanEarn)
    {
        // Returns before the other cases, so the lower base of a repeated unit doesn't reduce a
        // bonus within reach.
        if (standing.canEarnNextBonus && checkCanEarn) return 1f;
        float b = standing.isUnitRepeated ? 0.15f : 0.3f;
        if (standing.hasBonus)
            return b + (totalBonusCount > 0 ? standing.activeBonuses / totalBonusCount : 0) * 0.5f;
        if (standing.unitsBonusCount > 0) return b;
        return 0f;
    }

    /// <summary>
    /// Takes the better of class and race instead of their sum, so a unit strong in one isn't held
    /// back by the other. The progress score can lift a standing but not lower it.
    /// </summary>
    public static float GetSynergyWeightByUnitId(ChessRunnerPlayerAIContext ctx, DataUnit? unitData)
    {
        if (unitData == null) return 0f;
        var catalogue = Catalogue;
        int classTiers = catalogue?.GetBonusQuantityByClass(unitData.class1) ?? 0;
        int raceTiers = catalogue?.GetBonusQuantityByRace(unitData.race1) ?? 0;
        var classStanding = ctx.GetBonusDataByClass(unitData.id);
        var raceStanding = ctx.GetBonusDataByRace(unitData.id);
        float byClass = GetWeightByDrawerBonusData(classStanding, classTiers, true);
        float byRace = GetWeightByDrawerBonusData(raceStanding, raceTiers, true);
        if (catalogue != null)
        {
            byClass = Math.Max(byClass, GetWeightByTierProgress(classStanding, catalogue.GetClassBonusesByClass(unitData.class1)));
            byRace = Math.Max(byRace, GetWeightByTierProgress(raceStanding, catalogue.GetRaceBonusesByRace(unitData.race1)));
        }
        return Math.Max(byClass, byRace);
    }

    /// <summary>
    /// How far one more line carries a race or class toward its next tier: a tier that needs several
    /// more lines than the next unit adds still draws the bot once it has started on it.
    /// </summary>
    public static float GetWeightByTierProgress<T>(DrawerBonudData standing, List<T> tiers) where T : DataBonus
    {
        // A repeated unit adds no new line, and a count of zero means the race or class hasn't
        // been started; neither earns progress.
        if (standing.isUnitRepeated || standing.unitsBonusCount <= 0) return 0f;
        // With 1 line held, after is 2. For tiers of 2 and 4 units the first one above 2 is 4, so
        // the score is TIER_PROGRESS_BASE + TIER_PROGRESS_SPAN * 2 / 4.
        int after = standing.unitsBonusCount + 1;
        foreach (var tier in tiers)
            if (tier != null && tier.units > after)
                return TIER_PROGRESS_BASE + TIER_PROGRESS_SPAN * after / tier.units;
        return 0f;
    }

    /// <summary>Tier score of a set of units, each unit id counted once per class and per race.</summary>
    public static float EvaluateBoardSynergy(IEnumerable<BotUnitState> units, BotUnitState? unitToEvaluate, BotUnitState? unitComodin)
    {
        // Shared by the list and the two extra units, so a unit id passed twice is counted once.
        var seen = new HashSet<int>();
        var classCount = new Dictionary<DataUnitClass, int>();
        var raceCount = new Dictionary<DataUnitRace, int>();

        void Count(BotUnitState? u)
        {
            if (u?.unitData == null || !seen.Add(u.unitId)) return;
            classCount[u.unitData.class1] = classCount.GetValueOrDefault(u.unitData.class1) + 1;
            raceCount[u.unitData.race1] = raceCount.GetValueOrDefault(u.unitData.race1) + 1;
        }

        foreach (var u in units) Count(u);
        Count(unitToEvaluate);
        Count(unitComodin);

        var catalogue = Catalogue;
        if (catalogue == null) return 0f;
        float sum = 0f;
        foreach (var (cls, count) in classCount)
            sum += TierIndexBelow(catalogue.GetClassBonusesByClass(cls), count);
        foreach (var (race, count) in raceCount)
            sum += TierIndexBelow(catalogue.GetRaceBonusesByRace(race), count);
        return sum;
    }

    /// <summary>
    /// Walks from the end, so tiers must be listed in rising order. The comparison is strict: for
    /// tiers of 2, 4 and 6, a count of 5 gives index 1 and a count of 4 gives index 0. No match
    /// also gives 0.
    /// </summary>
    private static int TierIndexBelow<T>(List<T> tiers, int count) where T : DataBonus
    {
        for (int i = tiers.Count - 1; i >= 0; i--)
            if (tiers[i] != null && tiers[i].units < count) return i;
        return 0;
    }

    /// <summary>0 when a handicapped bot already owns as many starred units as its level allows.</summary>
    public int ReachMaxStarCapUnits(int unitId, int currentAmountOfUnit, List<BotUnitState> unitsEvo_1, List<BotUnitState> unitsEvo_2)
    {
        // The result multiplies the buy score: 1 leaves it, 0 rules the unit out. A first copy, or
        // a bot without a handicap, isn't limited.
        if (currentAmountOfUnit == 0 || levelData?.handicap == null) return 1;
        int cap, n;
        // Below three copies the next goal is a stage-1 unit, from three on a stage-2 unit, so a
        // different cap applies. Holding 2 copies with a cap of 1 and one stage-1 unit owned gives
        // 0.
        if (currentAmountOfUnit < 3)
        {
            cap = GetHandicapCapEvo_1();
            n = unitsEvo_1.Count;
        }
        else
        {
            cap = GetHandicapCapEvo_2();
            n = unitsEvo_2.Count;
        }
        // A cap equal to INVALID_CAP_VALUE sets no limit.
        return cap != ChessPLayerAIHandicap.INVALID_CAP_VALUE && n >= cap ? 0 : 1;
    }

    public List<ChessUnitWeight> GetReserveWeight(ChessRunnerPlayerAIContext ctx, bool includeSynergy, bool useRarityByRollTable,
        bool includeDuplicateInBoard, bool orderByWeight) =>
        WeighUnits(ctx, GetUnitsOnReserve(ctx), GetReserveWeightByEvo(), GetReserveWeightBySynergy(), GetReserveWeightByRarity(),
            GetReserveWeightByUnitLevel(), GetReserveWeightByRecommend(), includeSynergy, useRarityByRollTable, includeDuplicateInBoard, orderByWeight);

    public List<ChessUnitWeight> GetBoardWeght(ChessRunnerPlayerAIContext ctx, bool includeSynergy, bool useRarityByRollTable,
        bool includeDuplicateInBoard, bool orderByWeight) =>
        WeighUnits(ctx, GetUnitOnBoard(ctx), GetBoardWeightByEvo(), GetBoardWeightBySynergy(), GetBoardWeightByRarity(),
            GetBoardWeightByUnitLevel(), GetBoardWeightByRecommend(), includeSynergy, useRarityByRollTable, includeDuplicateInBoard, orderByWeight);

    /// <summary>
    /// Sums the scores of each unit and keeps the input order unless orderByWeight puts the
    /// strongest first; callers that take the first or last entry as best or worst need that sort.
    /// </summary>
    private List<ChessUnitWeight> WeighUnits(ChessRunnerPlayerAIContext ctx, List<BotUnitState> units, int byEvo, int bySynergy,
        int byRarity, int byUnitLevel, int byRecommended, bool includeSynergy, bool useRarityByRollTable, bool includeDuplicateInBoard, bool orderByWeight)
    {
        var list = new List<ChessUnitWeight>(units.Count);
        foreach (var u in units)
        {
            var data = u.unitData;
            float w = GetWeightByEvolutionStage(u.evolutionStage) * byEvo;
            if (includeSynergy) w += GetSynergyWeightByUnitId(ctx, data) * bySynergy;
            // A unit without data is scored as Common, so it still gets a place in the list.
            var rarity = data?.rarity ?? DataUnitRarity.Common;
            w += (useRarityByRollTable ? GetRarityWeightByRollTable(ctx, rarity) : GetRarityWeight(rarity)) * byRarity;
            // The bonus goes to units whose id isn't on another board cell, so duplicates rank
            // lower.
            if (includeDuplicateInBoard && !IsUnitDuplicateInBoard(ctx, u)) w += UNIT_DUPLICATE_ON_BOARD;
            // The build the bot plays for decides what it fields as well as what it buys.
            // A second copy of a line on the board adds nothing to its synergies.
            if (byRecommended != 0 && recommendedBuild != null && recommendedBuild.Contains(u.unitId, Catalogue) && !IsLineOnBoardElsewhere(ctx, u))
                w += byRecommended;
            w += VerticalFieldWeight(ctx, u);
            if (data?.sku != null && unitsLevels != null && unitsLevels.TryGetValue(data.sku, out int cardLevel) && ctx.tunables.UnitMaxLevel > 0)
                w += cardLevel / ctx.tunables.UnitMaxLevel * byUnitLevel;
            list.Add(new ChessUnitWeight(u, w));
        }
        // A stable sort keeps seeded runs identical.
        if (orderByWeight) return list.OrderByDescending(x => x.weight).ToList();
        return list;
    }
}
