/*
 * Turns the bot's picture of its seat into commands for experience, placement, buying, rerolling
 * and selling. A leaf checks money and room, ranks its choices with the scoring methods, and sends
 * through BuyUnit, PlaceUnit and the other senders. Success reports a command sent, except in
 * OnNodeIdle, and Failure that the leaf found nothing to do. OnNodePlaceUnit stores the free board
 * spots and the reserve count in fields that the buy, experience and sell leaves read, so it has
 * to run before them. formationAttemps limits formation moves across ticks until a purchase or a
 * new placement resets it.
 */
using Quorbel.Core;
using Quorbel.Engine.BehaviourTrees;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Players;

// The six leaves of the bot's tree. Each reads the tick's picture and sends at most one command.
public partial class ChessPlayerAI
{
    /// <summary>Tops up experience when the next level is only one purchase away.</summary>
    public NodeStatus OnNodeForceToBuyExp(float deltaTime, ChessRunnerPlayerAIContext ctx)
    {
        // Without level data the rule applies; with it, the level has to ask for it.
        if (levelData != null && !levelData.forceToBuyExp) return NodeStatus.Failure;
        if (ctx.money < ctx.tunables.ExpCost || AtTopLevel(ctx)) return NodeStatus.Failure;
        // The gap must be smaller than one purchase: if a purchase gives 4, a gap of 3 buys and a
        // gap of 4 does not.
        if (ctx.experienceForUpLevel - ctx.experience < ctx.tunables.ExpAmountToBuy)
        {
            BuyExp(ctx);
            return NodeStatus.Success;
        }
        return NodeStatus.Failure;
    }

    public NodeStatus OnNodePlaceUnit(float deltaTime, ChessRunnerPlayerAIContext ctx)
    {
        // Kept in fields because the buy, experience and sell leaves read them later; the numbers
        // are stale if this leaf hasn't run on the current picture.
        availableSpotsOnBoard = GetAvailableSpotsOnBoard(ctx);
        totalUnitsOnReserve = GetUnitsCountOnReserve(ctx);

        if (availableSpotsOnBoard > 0)
        {
            // With free spots and an empty reserve the leaf ends here, so swaps and formation
            // moves wait until the board is full.
            if (totalUnitsOnReserve <= 0) return NodeStatus.Failure;
            if (!TryToMoveFromReserveToEmptyBoard(ctx)) return NodeStatus.Failure;
            // A new unit changes the wanted formation, so the move attempts start over.
            formationAttemps = 0;
            return NodeStatus.Success;
        }
        if (totalUnitsOnReserve > 0 && TryToSwapFromReserveToBoard(ctx)) return NodeStatus.Success;
        return TryToAchieveBestFormation(ctx) ? NodeStatus.Success : NodeStatus.Failure;
    }

    public bool TryToMoveFromReserveToEmptyBoard(ChessRunnerPlayerAIContext ctx)
    {
        // Sorted by weight, so the first entry is the strongest reserve unit.
        var reserve = GetReserveWeight(ctx, true, true, false, true);
        if (reserve.Count == 0) return false;
        var chosen = reserve[0].unit;

        var boardUnits = GetUnitOnBoard(ctx);
        var datas = new List<DataUnit?>(boardUnits.Count + 1);
        foreach (var u in boardUnits) datas.Add(u.unitData);
        // The formation is asked for the board as it will be with the chosen unit on it, so the
        // answer can include a cell for that unit.
        datas.Add(chosen.unitData);
        var entries = formation?.GetUnitFormation(datas, ctx.tunables);
        if (entries == null || entries.Length == 0) return false;

        Vector2Int? target = null, fallback = null;
        foreach (var entry in entries)
        {
            if (entry == null) continue;
            var cell = entry.boardIndex;
            if (cell.x > 7 || cell.y > 5) continue;
            bool hasUnit = entry.unit != null;
            if (hasUnit && entry.unit!.id == chosen.unitId && IsCellEmpty(ctx, cell))
            {
                target = cell;
                break;
            }
            // The first usable cell is remembered in case none is meant for the chosen unit; the
            // scan goes on, since a later entry may match exactly.
            if (fallback == null && ((hasUnit && IsCellEmpty(ctx, cell)) || (!hasUnit && cell != NoCell)))
                fallback = cell;
        }

        // Preference runs from the unit's own formation cell, to another formation cell, to the
        // first empty cell by scan. NoCell means all three failed.
        var to = target ?? fallback ?? GetEmptyBoardIndex(ctx);
        if (to == NoCell)
        {
            Quorbel.Core.Logger.ErrorFormat("Bot AI: Can't get an empty slot to place a unit on {0}", ctx.playerName);
            return false;
        }

        ClaimOwnership(chosen);
        PlaceUnit(NoCell, chosen.reserveIndex, to, -1, ctx);
        return true;
    }

    /// <summary>On a full board, trades a strong reserve unit for one of the two weakest board units.</summary>
    public bool TryToSwapFromReserveToBoard(ChessRunnerPlayerAIContext ctx)
    {
        // Per-unit synergy is left out here because the swap scores synergy over the whole set of
        // units below.
        var reserveList = GetReserveWeight(ctx, false, false, true, true);
        var boardList = GetBoardWeght(ctx, false, false, true, true);
        int bySynergy = GetBoardWeightBySynergy();

        var boardUnits = new List<BotUnitState>(boardList.Count);
        foreach (var w in boardList) boardUnits.Add(w.unit);
        float s = EvaluateBoardSynergy(ctx.data, boardUnits, null, null);

        // Both lists are sorted strongest first, so this takes the two best reserve units, and the
        // loop after it takes the two weakest from the end of the board list.
        var candidatesIn = reserveList.Take(2).ToList();
        var candidatesOut = new List<ChessUnitWeight>();
        for (int k = boardList.Count - 1; k >= 0 && candidatesOut.Count < 2; k--)
            candidatesOut.Add(boardList[k]);
        // Becomes the higher score of the two leaving candidates, so an incoming unit has to beat
        // both to be chosen.
        float best = 0f;
        foreach (var o in candidatesOut)
        {
            o.weight += s * bySynergy;
            if (o.weight > best) best = o.weight;
        }

        // boardUnits keeps boardList's order, so cutting its tail removes exactly the leaving
        // candidates.
        boardUnits.RemoveRange(boardUnits.Count - candidatesOut.Count, candidatesOut.Count);

        ChessUnitWeight? chosenIn = null, chosenOut = null;
        foreach (var i in candidatesIn)
            foreach (var j in candidatesOut)
            {
                if (!VerticalSwapAllowed(ctx, i.unit, j.unit)) continue;
                i.weight += EvaluateBoardSynergy(ctx.data, boardUnits, i.unit, j.unit) * bySynergy;
                if (i.weight > best)
                {
                    chosenIn = i;
                    chosenOut = j;
                    best = i.weight;
                }
            }

        // An empty board or reserve also ends here, as no pair was formed.
        if (chosenIn == null || chosenOut == null) return false;
        ClaimOwnership(chosenIn.unit);
        ClaimOwnership(chosenOut.unit);
        PlaceUnit(NoCell, chosenIn.unit.reserveIndex, chosenOut.unit.boardIndex, -1, ctx);
        return true;
    }

    /// <summary>Moves one board unit toward the bot's formation; at most one try per board unit between purchases.</summary>
    public bool TryToAchieveBestFormation(ChessRunnerPlayerAIContext ctx)
    {
        var boardUnits = GetUnitOnBoard(ctx);
        // The limit keeps a bot from shuffling units without end when its moves don't bring the
        // board to the wanted formation.
        if (boardUnits.Count == 0 || formationAttemps >= boardUnits.Count) return false;

        var datas = new List<DataUnit?>(boardUnits.Count);
        foreach (var u in boardUnits) datas.Add(u.unitData);
        var entries = formation?.GetUnitFormation(datas, ctx.tunables);
        if (entries == null || entries.Length == 0) return false;

        foreach (var entry in entries)
        {
            if (entry?.unit == null) continue;
            int id = entry.unit.id;
            bool satisfied = false;
            BotUnitState? first = null;
            foreach (var u in boardUnits)
            {
                // Units with the same id are interchangeable: a copy already on the wanted cell
                // satisfies the entry, otherwise the first copy found is moved.
                if (u.unitId != id) continue;
                first ??= u;
                if (u.boardIndex == entry.boardIndex) { satisfied = true; break; }
            }
            if (satisfied || first == null) continue;

            ClaimOwnership(first);
            PlaceUnit(first.boardIndex, -1, entry.boardIndex, -1, ctx);
            formationAttemps++;
            return true;
        }
        return false;
    }

    public NodeStatus OnNodeBuyUnit(float deltaTime, ChessRunnerPlayerAIContext ctx)
    {
        if (GetAvailableEntriesOnDrawer(ctx) < 1) return NodeStatus.Failure;

        // With no free slot the usual scoring is skipped. The bot tries a purchase that completes
        // three copies, then making room for the vertical line, then a reroll.
        if (ChessRunnerPlayerAIContext.RESERVE_SIZE - totalUnitsOnReserve < 1)
        {
            if (TryToBuyOnFullReserve(ctx) || TryToMakeRoomForVerticalLine(ctx)) return NodeStatus.Success;
            return TryToReroll(ctx) ? NodeStatus.Success : NodeStatus.Failure;
        }

        var drawer = ctx.drawer;
        // The score objects are reused between calls and rebuilt when the drawer length changes.
        if (drawerWeight == null || drawerWeight.Length != drawer.Length)
        {
            drawerWeight = new DrawerUnitWeight[drawer.Length];
            for (int i = 0; i < drawerWeight.Length; i++) drawerWeight[i] = new DrawerUnitWeight();
        }

        var catalogue = ctx.data;
        var evo1 = GetUnitsEvo1(ctx);
        var evo2 = GetUnitsEvo2(ctx);
        int bestSlot = -1;
        float bestWeight = 0f;
        for (int slot = 0; slot < drawer.Length; slot++)
        {
            var unit = drawer[slot];
            // Offers the bot can't pay for are skipped, so bestSlot stays -1 when nothing is
            // affordable.
            if (unit == null || unit.id <= 0 || unit.Cost(ctx.tunables) > ctx.money) continue;

            var w = drawerWeight[slot];
            w.isOnRecommendBuildWeight = recommendedBuild != null && recommendedBuild.Contains(unit.id, catalogue)
                ? GetDrawerWeightByRecommend() : 0f;
            w.numberUnitsWeight = GetWeightByNumberOfUnit(ctx, unit.id, out int totalCount) * GetDrawerWeightByEvo();
            w.synergyWeight = GetSynergyWeightByUnitId(ctx, unit) * GetDrawerWeightBySynergy();
            w.rarityWeight = GetRarityWeightByRollTable(ctx, unit.rarity) * GetDrawerWeightByRarity();
            w.unitLevel = unit.sku != null && unitsLevels != null && unitsLevels.TryGetValue(unit.sku, out int cardLevel) && ctx.tunables.UnitMaxLevel > 0
                ? GetDrawerWeightByUnitLevel() * cardLevel / ctx.tunables.UnitMaxLevel : 0f;
            int g = ReachMaxStarCapUnits(unit.id, totalCount, evo1, evo2);

            float weight = w.Weight + VerticalBuyWeight(ctx, unit);
            // The rarest units are offered so seldom that a bot takes one whenever it can.
            if (unit.rarity == DataUnitRarity.Legendary) weight += LEGENDARY_BUY_WEIGHT;
            // g is 0 or 1, and a capped unit's 0 can't beat bestWeight's start of 0. The strict
            // comparison keeps the earlier slot on a tie.
            if (g * weight > bestWeight)
            {
                bestSlot = slot;
                bestWeight = weight;
            }
        }

        // A weak hand leads to a reroll when the bot isn't short of units: the reserve holds
        // something and the board has no free spot.
        if (totalUnitsOnReserve > 0 && bestWeight < BUY_UNIT_MIN_WEIGHT_TO_TRY_REROLL && availableSpotsOnBoard <= 0)
            return TryToReroll(ctx) ? NodeStatus.Success : NodeStatus.Failure;

        if (bestSlot >= 0 && drawer[bestSlot] is { id: > 0 } best)
        {
            if (ShouldRollForVerticalLine(ctx, best))
            {
                Reroll(ctx);
                return NodeStatus.Success;
            }
            BuyUnit(bestSlot, best.id, ctx);
            return NodeStatus.Success;
        }

        // An opening bot with nothing worth buying still takes something.
        if (ctx.currentRound == 1 && totalUnitsOnReserve == 0 && GetUnitsCountOnBoard(ctx) < ctx.tunables.GetMaxUnitsByLevel(ctx.level))
        {
            // Filled slots are gathered first so that the random pick can't land on an empty one.
            var slots = new List<int>();
            for (int slot = 0; slot < drawer.Length; slot++)
                if (drawer[slot] is { id: > 0 }) slots.Add(slot);
            if (slots.Count == 0) return NodeStatus.Failure;
            int pick = slots[RandomRange(0, slots.Count)];
            BuyUnit(pick, drawer[pick]!.id, ctx);
            return NodeStatus.Success;
        }
        return NodeStatus.Failure;
    }

    /// <summary>With a full reserve only an offer that completes three copies is worth buying.</summary>
    public bool TryToBuyOnFullReserve(ChessRunnerPlayerAIContext ctx)
    {
        for (int slot = 0; slot < ctx.drawer.Length; slot++)
        {
            var unit = ctx.drawer[slot];
            if (unit == null || unit.id <= 0 || unit.Cost(ctx.tunables) > ctx.money) continue;
            int a = GetAmountOfSameUnits(ctx, unit.id);
            // With 2 or 5 copies held, one more makes 3 or 6; with 3 or 4 held it completes
            // nothing.
            if (a > 0 && (a + 1) % 3 == 0)
            {
                BuyUnit(slot, unit.id, ctx);
                return true;
            }
        }
        return false;
    }

    public bool TryToReroll(ChessRunnerPlayerAIContext ctx)
    {
        if (ctx.money < ctx.tunables.RerollCost) return false;
        int i = GetInterestMoney(ctx, ctx.money);
        int after = GetInterestAfterTransaction(ctx, ctx.tunables.RerollCost);
        // If interest is 10 or less, or the reroll would lower it, a first draw above 0.5 gives
        // up. Otherwise, or after passing it, a second draw against GetRerollProbOnBadHand
        // decides.
        if ((i <= 10 || after < i) && Random() > 0.5f) return false;
        if (Random() > GetRerollProbOnBadHand()) return false;
        Reroll(ctx);
        return true;
    }

    public NodeStatus OnNodeBuyExp(float deltaTime, ChessRunnerPlayerAIContext ctx)
    {
        if (ctx.money < ctx.tunables.ExpCost) return NodeStatus.Failure;
        if (Random() > GetBuyExpProb()) return NodeStatus.Failure;
        if (AtTopLevel(ctx)) return NodeStatus.Failure;

        // A reserve unit that could earn its class or race the next bonus is a reason to level up,
        // since the level sets how many units the board may hold.
        foreach (var u in ctx.reserve)
        {
            if (u?.unitData == null) continue;
            if (ctx.GetBonusDataByClass(u.unitData.id).canEarnNextBonus || ctx.GetBonusDataByRace(u.unitData.id).canEarnNextBonus)
            {
                BuyExp(ctx);
                return NodeStatus.Success;
            }
        }
        if (totalUnitsOnReserve > MIN_UNITS_TO_BUY_EXP)
        {
            BuyExp(ctx);
            return NodeStatus.Success;
        }
        return NodeStatus.Failure;
    }

    public NodeStatus OnNodeSellUnit(float deltaTime, ChessRunnerPlayerAIContext ctx)
    {
        if (totalUnitsOnReserve <= 0) return NodeStatus.Failure;
        var reserve = GetReserveWeight(ctx, true, true, false, true);
        if (reserve.Count == 0) return NodeStatus.Failure;
        // The list is sorted strongest first, so the last entry is the weakest.
        var weakest = reserve[^1];
        int price = weakest.unit.unitData?.SellCost(ctx.tunables) ?? 0;

        // Reasons to sell add up, and the sale goes ahead once they reach SELL_UNIT_MIN_WEIGHT.
        int score = 0;
        if (ctx.money < MIN_MONEY_TO_PLUS_SELL_UNIT) score += SELL_UNIT_WEIGHT_MIN_MONEY;
        if (!(GetInterestMoney(ctx, Math.Max(0, ctx.money + price)) < GetInterestMoney(ctx, ctx.money))) score += SELL_UNIT_WEIGHT_SAFE_INTEREST;
        // Multiplying before the integer division keeps the fraction: 4 units in a reserve of 8
        // add half of SELL_UNIT_WEIGHT_FULL_RESERVE instead of 0.
        score += totalUnitsOnReserve * SELL_UNIT_WEIGHT_FULL_RESERVE / ChessRunnerPlayerAIContext.RESERVE_SIZE;
        if (weakest.weight < SELL_UNIT_BAD_UNIT_WEIGHT) score += SELL_UNIT_WEIGHT_BAD_UNIT;

        if (score >= SELL_UNIT_MIN_WEIGHT)
        {
            Sellunit(weakest.unit.boardIndex, weakest.unit.reserveIndex, ctx);
            return NodeStatus.Success;
        }
        return NodeStatus.Failure;
    }

    /// <summary>
    /// The level table's last step is still bought: the level it calls the maximum has experience
    /// left to its cap, and only there do the shops offer legendaries.
    /// </summary>
    public static bool AtTopLevel(ChessRunnerPlayerAIContext ctx) =>
        ctx.tunables.IsMaxLevel(ctx.level) && ctx.experience >= Math.Min(ctx.experienceForUpLevel, Env.PLAYER_MAX_EXP);

    public NodeStatus OnNodeIdle(float deltaTime, ChessRunnerPlayerAIContext ctx) => NodeStatus.Success;
}
