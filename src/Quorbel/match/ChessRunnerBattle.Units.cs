/*
 * Builds the simulated units that fight in place of the players' bench units. SpawnOwnUnits walks
 * a player's board, reusing a bench unit's simulated unit or creating one, and returns the bench
 * units; SpawnUnitsCopyOnTargetBoard can take that list to make reflected copies for another
 * player's board. SetMirrorUnits then links units to their copies through the instanceID both take
 * from the bench unit. Each unit first gets the tiers held by its bench unit, then the armor,
 * resistance and health tiers that either player's synergies spread over a whole side.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Players;
using Quorbel.UnitSim;

namespace Quorbel.Match;

// Making and readying the battle units of a battle, and handing them their synergy tiers.
public partial class ChessRunnerBattle
{
    /// <summary>
    /// Does nothing by itself: a derived battle overrides it to choose whose units are made and
    /// where.
    /// </summary>
    public virtual void SpawnUnits() { }

    /// <summary>
    /// Readies an existing simulated unit for this battle; benchUnit.simulatedUnit must not be
    /// null, which SpawnOwnUnits checks before calling. The result always fights as a defender.
    /// </summary>
    public ChessUnitSimulated SetChessUnitSimulated(ChessUnit benchUnit, ChessPlayer? ownPlayer)
    {
        var u = benchUnit.simulatedUnit!;
        Bind(u);
        u.SetHide(false);
        u.boardIndex = benchUnit.boardIndex;
        u.initialPositionInBoard = benchUnit.boardIndex;
        u.ResetUnitSimulated();
        u.ResetSwapUnit();
        // Old tiers and buffs have to go before SetUnitBonuses below; clearing afterwards would
        // wipe the tiers just given.
        u.ClearBonuses();
        u.ClearBufs();
        u.SetUnitLevel(benchUnit.unitLevel);
        u.SetIsAttacker(false);
        // Without a player to ask for the cell's position, the bench unit's own place is used.
        u.SetPositionImmediately(ownPlayer != null ? ownPlayer.GetPositionAtBoardIndex(benchUnit.boardIndex) : benchUnit.transform.position);
        SetUnitBonuses(benchUnit, u);
        return u;
    }

    /// <summary>
    /// Makes the first simulated unit for a bench unit. The caller has to store it in
    /// benchUnit.simulatedUnit, or the next spawn creates another.
    /// </summary>
    public ChessUnitSimulated CreateUnitSimulated(ChessUnit benchUnit, Vector3 position)
    {
        var u = ChessUnitSimulated.Create(match, services, position, Bind);
        u.SetUnitId(benchUnit.unitId);
        u.boardIndex = benchUnit.boardIndex;
        u.initialPositionInBoard = benchUnit.boardIndex;
        u.SetPlayerIndex(benchUnit.playerIndex);
        // Shared with the bench unit and its reflected copy, which is what SetMirrorUnits matches
        // on.
        u.instanceID = benchUnit.instanceID ?? "";
        u.SetUnitLevel(benchUnit.unitLevel);
        u.ResetInitialDelay();
        SetUnitBonuses(benchUnit, u);
        // Sent after the id, cell, level and tiers are set, so the setup describes a finished
        // unit.
        u.SendInitialSetupWhenStarted(Receivers.OthersBuffered);
        return u;
    }

    /// <summary>
    /// The copy is always an attacker and takes the index of the player whose board it stands on,
    /// not that of the bench unit's owner; without a target the index is 0.
    /// </summary>
    public ChessUnitSimulated CreateInverseUnitSimulated(ChessUnit benchUnit, ChessPlayer? targetPlayer)
    {
        var cell = Env.InvertBoardIndex(benchUnit.boardIndex);
        var u = ChessUnitSimulated.Create(match, services, CellPosition(targetPlayer, cell), Bind);
        u.SetUnitId(benchUnit.unitId);
        u.SetIsAttacker(true);
        u.boardIndex = cell;
        u.initialPositionInBoard = cell;
        u.SetPlayerIndex(targetPlayer?.playerIndex ?? 0);
        u.instanceID = benchUnit.instanceID ?? "";
        u.SetUnitLevel(benchUnit.unitLevel);
        u.ResetInitialDelay();
        SetUnitBonuses(benchUnit, u);
        u.SendInitialSetup(Receivers.OthersBuffered);
        return u;
    }

    /// <summary>A unit the battle makes itself (a clone or a totem), with a fresh id.</summary>
    public ChessUnitSimulated CreateUnitSimulated(int unitId, int playerIndex, bool isAttacker, Vector2Int cell, Vector3 position)
    {
        // No level or tiers are set here, since there is no bench unit to take them from; a caller
        // that wants them must add them.
        var u = ChessUnitSimulated.Create(match, services, position, Bind);
        u.isClone = true;
        u.SetUnitId(unitId);
        u.SetPlayerIndex(playerIndex);
        u.SetIsAttacker(isAttacker);
        u.boardIndex = cell;
        u.initialPositionInBoard = cell;
        u.instanceID = UnitsIdGenerator.GetNextUnitID();
        u.ResetInitialDelay();
        u.SendInitialSetupWhenStarted(Receivers.Others);
        return u;
    }

    /// <summary>
    /// Unlike the bench version it flips the side instead of fixing it: the twin of a defender's
    /// totem is an attacker and the reverse. It keeps the instanceID and hands out no tiers.
    /// </summary>
    public ChessUnitSimulated CreateInverseUnitSimulated(ChessUnitSimulated unit, ChessPlayer? targetPlayer)
    {
        var cell = Env.InvertBoardIndex(unit.boardIndex);
        var u = ChessUnitSimulated.Create(match, services, CellPosition(targetPlayer, cell), Bind);
        u.isClone = unit.isClone;
        u.SetUnitId(unit.unitId);
        u.SetIsAttacker(!unit.isAttacker);
        u.boardIndex = cell;
        u.initialPositionInBoard = cell;
        u.SetPlayerIndex(targetPlayer?.playerIndex ?? 0);
        u.instanceID = unit.instanceID;
        u.SetUnitLevel(unit.unitLevel);
        u.SendInitialSetup(Receivers.OthersBuffered);
        return u;
    }

    public void SetUnitBonuses(ChessUnit benchUnit, ChessUnitSimulated unit)
    {
        foreach (var t in benchUnit.raceBonuses) GiveUnitRaceBonus(unit, t);
        foreach (var t in benchUnit.classBonuses) GiveUnitClassBonus(unit, t);
    }

    /// <summary>
    /// These two tiers are cloned for each unit that gets them, so a change to one unit's copy does
    /// not reach the others. Other tiers are shared objects, and writing to one affects every
    /// holder.
    /// </summary>
    private static bool NeedsOwnCopy(DataBonus t) => t.unitBonusId is DataUnitBonus.StunOnHit or DataUnitBonus.ShieldAgainstOneUltiHit;

    public void GiveUnitRaceBonus(ChessUnitSimulated unit, DataRaceBonus tier)
    {
        // Set on the tier passed in, before any clone is taken from it.
        tier.isEnable = true;
        unit.SetPassiveBonus(tier);
        unit.raceBonuses.Add(NeedsOwnCopy(tier) ? tier.Clone() : tier);
        unit.TriggerRpcOnAddRaceBonus(Receivers.Others, tier.id, (int)tier.raceId);
    }

    public void GiveUnitClassBonus(ChessUnitSimulated unit, DataClassBonus tier)
    {
        tier.isEnable = true;
        unit.SetPassiveBonus(tier);
        unit.classBonuses.Add(NeedsOwnCopy(tier) ? tier.Clone() : tier);
        unit.TriggerRpcOnAddClassBonus(Receivers.Others, tier.id, (int)tier.classId);
    }

    /// <summary>
    /// Picks the tiers that the opponent's units must receive. A missing player gives an empty
    /// list, never null, so the result can go straight to SetExtraBonuses.
    /// </summary>
    public static List<DataBonus> GetBonusApplyToEnemies(ChessPlayer? player)
    {
        var list = new List<DataBonus>();
        if (player == null) return list;
        foreach (var b in player.GetAllBonuses())
            if (b.unitBonusId is DataUnitBonus.EnemyArmor or DataUnitBonus.EnemyMagicResistance) list.Add(b);
        return list;
    }

    /// <summary>
    /// The counterpart for the player's own side: these tiers reach all its units, whatever their
    /// class or race.
    /// </summary>
    public static List<DataBonus> GetBonusApplyToFriends(ChessPlayer? player)
    {
        var list = new List<DataBonus>();
        if (player == null) return list;
        foreach (var b in player.GetAllBonuses())
            if (b.unitBonusId is DataUnitBonus.FriendsArmor or DataUnitBonus.FriendsMagicResistance or DataUnitBonus.FriendsMaxHP) list.Add(b);
        return list;
    }

    /// <summary>
    /// Only applies the passive effect: the tiers are not added to the unit's raceBonuses or
    /// classBonuses, and no message about them is sent from here.
    /// </summary>
    public static void SetExtraBonuses(ChessUnitSimulated unit, List<DataBonus> enemiesBonuses, List<DataBonus> friendsBonuses)
    {
        foreach (var b in enemiesBonuses) unit.SetPassiveBonus(b);
        foreach (var b in friendsBonuses) unit.SetPassiveBonus(b);
    }

    protected static void MakeAssassinInvisible(ChessUnitSimulated u)
    {
        if (u.unitData?.class1 == DataUnitClass.Assassin) u.SetIsInvisible(true);
    }

    /// <summary>The board's units in walk order: columns 0 to 7, rows 0 to 5 within a column.</summary>
    protected static IEnumerable<ChessUnit> BoardUnits(PlayerData owner)
    {
        for (int x = 0; x < 8; x++)
            for (int y = 0; y < 6; y++)
                if (owner.board[x, y] is { } b) yield return b;
    }

    /// <summary>A player's own battle units on that player's board.</summary>
    protected List<ChessUnit> SpawnOwnUnits(PlayerData owner, List<DataBonus> friends, List<DataBonus> enemies, bool placeOnBoard, List<ChessUnitSimulated?>? collect)
    {
        var result = new List<ChessUnit>();
        foreach (var bench in BoardUnits(owner))
        {
            result.Add(bench);
            ChessUnitSimulated u;
            // Reuse spares making a new network object for a bench unit that still has a living
            // one; a destroyed one fails Exists and is replaced.
            if (ChessUnitSimulated.Exists(bench.simulatedUnit)) u = SetChessUnitSimulated(bench, owner.player);
            else
            {
                u = CreateUnitSimulated(bench, CellPosition(owner.player, bench.boardIndex));
                bench.simulatedUnit = u;
            }
            // Must follow both branches, because the reuse path clears the unit's bonuses.
            SetExtraBonuses(u, enemies, friends);
            MakeAssassinInvisible(u);
            if (placeOnBoard) board[bench.boardIndex.x, bench.boardIndex.y] = u;
            // Collected even when placeOnBoard is false, unlike in SpawnUnitsCopyOnTargetBoard.
            collect?.Add(u);
        }
        return result;
    }

    /// <summary>Reflected copies of bench units on another player's board.</summary>
    protected List<ChessUnitSimulated?> SpawnUnitsCopyOnTargetBoard(List<ChessUnit> benchUnits, ChessPlayer? target, List<DataBonus> friends, List<DataBonus> enemies, bool placeOnBoard, List<ChessUnitSimulated?>? collect)
    {
        var result = new List<ChessUnitSimulated?>();
        foreach (var bench in benchUnits)
        {
            var cell = Env.InvertBoardIndex(bench.boardIndex);
            var copy = CreateInverseUnitSimulated(bench, target);
            SetExtraBonuses(copy, enemies, friends);
            MakeAssassinInvisible(copy);
            result.Add(copy);
            // A copy that is only shown on the other board stays out of the battle's board and of
            // collect; the caller still gets it in the result.
            if (placeOnBoard)
            {
                board[cell.x, cell.y] = copy;
                collect?.Add(copy);
            }
        }
        return result;
    }

    /// <summary>
    /// Links one way, from unit to twin, and gives the unit the axis between the two boards. The
    /// first unit with the same instanceID wins, and a twin without a match stays unlinked.
    /// </summary>
    protected void SetMirrorUnits(List<ChessUnitSimulated?> units, List<ChessUnitSimulated?> twins)
    {
        var p0 = CellPosition(AttackerPlayer, new Vector2Int(0, 0));
        var p1 = DefenderCellPosition(new Vector2Int(7, 5));
        foreach (var twin in twins)
        {
            if (twin is null) continue;
            foreach (var u in units)
            {
                if (u is null || u.instanceID != twin.instanceID) continue;
                u.mirrorUnit = twin;
                u.SetMirrorAxis(p0, p1);
                break;
            }
        }
    }
}
