/*
 * Keeps the stock of units as one list per rarity, where each entry is one copy, and fills each
 * seat's five-slot drawer from it. SetPool stocks the lists through AddUnitToPool, and
 * PopulateDrawerForPlayer hands a seat's old offers back before it draws new ones. A draw removes
 * the copy from its list, so a copy is either in unitPool or out with a seat, and code that
 * discards an offer must return it. Premium variants share the stock of their generic unit and are
 * turned back into it on return.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Players;

namespace Quorbel.Match;

// The shared unit pool and each seat's drawer of five offers.
public partial class ChessRunner
{
    /// <summary>
    /// Attempts made by the roll table before a draw falls back to an even choice of rarity. If
    /// seven rolls in a row hit empty lists, the eighth pass no longer uses the table.
    /// </summary>
    public const int ROLL_ATTEMPTS = 7;

    /// <summary>
    /// Adds to whatever the lists already hold, so a second call without clearing them would stock
    /// each unit twice. Without a quantity table, each unit that passes the filters is logged and
    /// left out.
    /// </summary>
    public void SetPool()
    {
        var data = Data;
        if (data == null) return;
        var quantities = data.GetUnitRarityQuantityForGame();
        foreach (var unit in data.GetUnitsByArena(data.CURRENT_ARENA))
        {
            // Only base units are stocked, which matches CanPoolRandomUnit: it refuses a copy that
            // evolves from another.
            if (unit.evolvesFrom != -1 || unit.isChild) continue;
            // A premium variant would add a second stock of its generic unit.
            if (unit.premiumFrom != -1) continue;
            if (quantities == null || !quantities.TryGetValue(unit.rarity, out int amount))
            {
                Logger.ErrorFormat("No pool quantity for rarity {0}; unit {1} left out of the pool", unit.rarity, unit.internalName);
                continue;
            }
            AddUnitToPool(unit, amount);
        }
    }

    /// <summary>
    /// Hands out the live list, so a change made by the caller changes the pool. An unknown rarity
    /// gives null.
    /// </summary>
    public List<DataUnit>? GetPoolUnitsByRarity(int rarity) =>
        unitPool.TryGetValue((DataUnitRarity)rarity, out var list) ? list : null;

    public void AddUnitToPool(DataUnit? unitData, int amount)
    {
        if (unitData == null) return;
        // A premium unit goes back as its generic one: if unit 40 has premiumFrom 12, a copy of 12
        // is added, to the list of 12's rarity.
        if (unitData.premiumFrom != -1)
        {
            unitData = Data?.FindUnitById(unitData.premiumFrom);
            if (unitData == null) return;
        }
        if (unitData.id <= 0) return;
        // Lists are not created here; a unit whose rarity has no list is dropped silently.
        if (!unitPool.TryGetValue(unitData.rarity, out var list)) return;
        for (int i = 0; i < amount; i++) list.Add(unitData);
    }

    /// <summary>Copies in the pool, on drawers and in units: the match's whole stock.</summary>
    public int CountPoolUnits()
    {
        int n = 0;
        foreach (var list in unitPool.Values) n += list.Count;
        return n;
    }

    public void PopulateDrawers()
    {
        for (int i = 0; i < players.Count; i++)
        {
            // Seats are looked up by index from 0 to Count - 1, and an index without a seat is
            // skipped. A locked drawer keeps its offers and draws nothing.
            if (!players.TryGetValue(i, out var seat)) continue;
            if (seat.isDrawerLocked) LockDrawer(seat.playerNetwork, i, Receivers.OthersBuffered);
            else PopulateDrawerForPlayer(i);
        }
    }

    public virtual void PopulateDrawerForPlayer(int playerIndex)
    {
        var seat = GetPlayerDataByIndex(playerIndex);
        if (seat == null) return;
        // All old offers return before the first draw, so they can be drawn again. This also comes
        // before the health check, so a seat with no health left gives its copies back and ends
        // with an empty drawer.
        for (int s = 0; s < PlayerData.DRAWER_SIZE; s++)
        {
            if (seat.drawer[s] != null) AddUnitToPool(seat.drawer[s], 1);
            seat.drawer[s] = null;
        }
        if (seat.player == null || seat.player.health <= 0) return;

        bool assisted = !seat.isBot && seat.user != null && Tunables.IsOnHandicapGame(Services.GamesPlayedNow);
        Dictionary<int, int>? unitsCount = null;
        int total = 0;
        if (assisted) unitsCount = seat.GetUnitsCount(Data, out total, false);

        // The drawer being filled is itself passed to the assisted draw, so the draw for slot 3
        // sees the offers already put in slots 0 to 2.
        for (int s = 0; s < PlayerData.DRAWER_SIZE; s++)
            seat.drawer[s] = assisted
                ? PullUnitFromPoolBasedOnplayerUnits(seat, unitsCount!, total, seat.drawer)
                : PullRandomUnitFromPool(seat);

        // The check for three alike compares ids, so it runs before premium variants replace
        // offers. The update goes last, to send the final ids.
        CheckDrawerLevel2OnFirstRound(seat);
        SetPremiumUnitsOnDrawer(seat);
        SendDrawerUpdate(seat);
    }

    /// <summary>
    /// One draw by the seat's roll table. When nothing at all can be offered (every list empty or
    /// every copy refused) the draw gives none and the slot stays empty.
    /// </summary>
    public DataUnit? PullRandomUnitFromPool(PlayerData seat)
    {
        int attempts = ROLL_ATTEMPTS;
        var rarity = DataUnitRarity.Common;
        int level = seat.player?.GetLevel() ?? 1;
        var table = Data?.GetRollTableForLevel(level);
        // The pool does not change while we draw: with one offerable copy the draw ends, without any it never would.
        if (!AnyOfferable(seat)) return null;
        Dictionary<DataUnitRarity, bool>? offerable = null;
        while (true)
        {
            List<DataUnit>? list;
            int position;
            if (attempts > 0)
            {
                // A roll past the table's shares keeps the rarity of the attempt before.
                rarity = DrawRules.RarityForRoll(table?.rolls, Rand.Range(0, 100), rarity);
                list = unitPool.TryGetValue(rarity, out var l) ? l : null;
                if (list == null || list.Count == 0)
                {
                    attempts--;
                    continue;
                }
                position = Rand.Range(0, list.Count);
                if (!CanPoolRandomUnit(seat, list[position]))
                {
                    // A rarity whose every copy is refused would be rolled again for ever: it costs an attempt.
                    offerable ??= new Dictionary<DataUnitRarity, bool>();
                    // The answer is kept per rarity for the rest of this draw, which is sound
                    // because a copy is removed only as the draw returns.
                    if (!offerable.TryGetValue(rarity, out bool any)) offerable[rarity] = any = ListHasOfferable(seat, list);
                    if (!any) attempts--;
                    continue;
                }
                attempts--;
            }
            else
            {
                // These passes cost no attempt, so nothing here counts down; the loop relies on
                // the AnyOfferable test above to end.
                list = unitPool.TryGetValue((DataUnitRarity)Rand.Range(0, 5), out var l) ? l : null;
                if (list == null || list.Count == 0) continue;
                position = Rand.Range(0, list.Count);
                if (!CanPoolRandomUnit(seat, list[position])) continue;
            }
            var copy = list[position];
            if (copy.id == 0)
            {
                Logger.Error("Empty unit in pool");
                continue;
            }
            // Removing by position takes out just the one copy drawn; other copies of the same
            // unit stay.
            list.RemoveAt(position);
            return copy;
        }
    }

    /// <summary>Whether some copy in the pool could go to this seat at all (the draw's bound).</summary>
    private bool AnyOfferable(PlayerData seat)
    {
        foreach (var list in unitPool.Values)
            if (ListHasOfferable(seat, list)) return true;
        return false;
    }

    private static bool ListHasOfferable(PlayerData seat, List<DataUnit> list)
    {
        foreach (var copy in list)
            if (copy.id != 0 && IsOfferable(seat, copy)) return true;
        return false;
    }

    /// <summary>
    /// Same rule as CanPoolRandomUnit but without its error log, so scanning whole lists does not
    /// write an entry for each refused copy.
    /// </summary>
    private static bool IsOfferable(PlayerData seat, DataUnit unit) =>
        unit.evolvesFrom == -1 && !(seat.HasUnitsLevelThree() && seat.ContainsUnitLevelThree(unit));

    /// <summary>
    /// Picks a unit by the weights in unitsCount and falls back to the plain draw whenever that
    /// choice can't be used: fewer than two kinds, no such unit, two already on the drawer, a
    /// refusal, or no copy left.
    /// </summary>
    public DataUnit? PullUnitFromPoolBasedOnplayerUnits(PlayerData seat, Dictionary<int, int> unitsCount, int totalAmount, DataUnit?[] currentDrawer)
    {
        if (unitsCount.Count < 2) return PullRandomUnitFromPool(seat);
        // With a handicap of 0.25, values below 0.75 take the plain draw and the rest go on to the
        // weighted one.
        if (Rand.Value < 1f - Tunables.PlayerTrainingHandicap) return PullRandomUnitFromPool(seat);

        int chosen = DrawRules.LineForWeight(unitsCount, totalAmount, Rand.Value);
        var candidate = Data?.FindUnitById(chosen);
        if (candidate == null) return PullRandomUnitFromPool(seat);
        int same = 0;
        foreach (var offer in currentDrawer) if (offer != null && offer.id == candidate.id) same++;
        if (same >= 2 || !CanPoolRandomUnit(seat, candidate)) return PullRandomUnitFromPool(seat);
        // The pool holds generic copies only, so a premium candidate takes a copy of its generic
        // unit from the list while the premium itself is offered.
        int plain = candidate.premiumFrom > 0 ? candidate.premiumFrom : candidate.id;
        if (unitPool.TryGetValue(candidate.rarity, out var list))
        {
            int at = list.FindIndex(u => u.id == plain);
            if (at >= 0)
            {
                list.RemoveAt(at);
                return candidate;
            }
        }
        return PullRandomUnitFromPool(seat);
    }

    public bool CanPoolRandomUnit(PlayerData seat, DataUnit unit)
    {
        if (seat.HasUnitsLevelThree())
            return unit.evolvesFrom == -1 && !seat.ContainsUnitLevelThree(unit);
        if (unit.evolvesFrom == -1) return true;
        if (unit.evolvesFrom >= 0)
            Logger.ErrorFormat("A level {0} is in pool. Name: {1}", unit.evolutionStage, unit.internalName);
        return false;
    }

    /// <summary>
    /// Up to round 1, unless the arena allows it, breaks up three equal offers. With ids 7, 7, 7,
    /// 9, 4 the third 7 returns to the pool and the first common unit not on the drawer takes its
    /// slot. If there is none, the third 7 stays.
    /// </summary>
    public void CheckDrawerLevel2OnFirstRound(PlayerData seat)
    {
        var data = Data;
        if (currentRound > 1 || data == null || data.AllowLevel2FirstRoundOnArena(data.CURRENT_ARENA)) return;
        var counts = new Dictionary<int, int>();
        var common = unitPool[DataUnitRarity.Common];
        for (int s = 0; s < PlayerData.DRAWER_SIZE; s++)
        {
            var offer = seat.drawer[s];
            if (offer == null) continue;
            counts.TryGetValue(offer.id, out int n);
            if (n + 1 < 3)
            {
                counts[offer.id] = n + 1;
                continue;
            }
            int found = common.FindIndex(u => !DrawerHolds(seat.drawer, u.id));
            if (found >= 0 && common[found].id >= 1)
            {
                // The replacement is taken by index after the offer is returned. That is sound
                // because AddUnitToPool appends at the end, so the index found still points at the
                // same copy.
                var replacement = common[found];
                AddUnitToPool(offer, 1);
                common.RemoveAt(found);
                seat.drawer[s] = replacement;
                counts.TryGetValue(replacement.id, out int m);
                counts[replacement.id] = m + 1;
            }
            else
            {
                counts[offer.id] = n + 1;
            }
        }
    }

    private static bool DrawerHolds(DataUnit?[] drawer, int id)
    {
        foreach (var offer in drawer) if (offer != null && offer.id == id) return true;
        return false;
    }

    /// <summary>
    /// Runs on the finished drawer and leaves the pool alone, since the generic copy was already
    /// removed by the draw. Empty slots are passed over.
    /// </summary>
    public void SetPremiumUnitsOnDrawer(PlayerData seat)
    {
        if (seat.user == null || seat.premiumUnits.Count == 0) return;
        for (int s = 0; s < PlayerData.DRAWER_SIZE; s++)
            if (seat.drawer[s] != null) seat.drawer[s] = seat.GetUnitFromPremium(Data, seat.drawer[s]!);
    }

    public virtual void SendDrawerUpdate(PlayerData seat)
    {
        // The message carries five ids, so a single empty slot means nothing is sent.
        foreach (var offer in seat.drawer) if (offer == null) return;
        seat.player?.SendOnPlayerDrawerUpdate(Receivers.OthersBuffered,
            seat.drawer[0]!.id, seat.drawer[1]!.id, seat.drawer[2]!.id, seat.drawer[3]!.id, seat.drawer[4]!.id);
    }
}
