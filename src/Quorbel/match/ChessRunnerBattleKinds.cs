/*
 * Supplies the two concrete battles, which differ in who is copied, who is judged and what is
 * cleaned up, while the base class runs the fight. Both fill the base's unit lists in SpawnUnits,
 * settle health and announce the outcome in SetEndResult, and dispose of units in CleanBattle. The
 * classic battle puts copies of the attacker's units on the defender's board and affects only the
 * defender's health and income. The VS battle gives each simulated unit a twin on the attacker's
 * board and settles both players. In both, clean-up runs the base step first and drops pending
 * timers last.
 */
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Players;
using Quorbel.UnitSim;

namespace Quorbel.Match;

/// <summary>
/// The battle of the player paired with the ghost: reflected copies of another player's board
/// units fight on the defender's board; only the defender gets a result.
/// </summary>
public class ChessRunnerBattleClassic : ChessRunnerBattle
{
    public ChessRunnerBattleClassic(IBattleMatch match, IBattleServices services, PlayerData defender, PlayerData attacker, RandomStream? stream = null)
        : base(match, services, defender, attacker, false, stream) { }

    public override void SpawnUnits()
    {
        ActiveBonuses(DefenderPlayer, AttackerPlayer);
        // Each side is spawned with its own friendly bonuses and the opponent's bonuses aimed at
        // enemies, so the two sets are fetched again with the players swapped before the attackers
        // are made.
        var enemies = GetBonusApplyToEnemies(AttackerPlayer);
        var friends = GetBonusApplyToFriends(DefenderPlayer);
        SpawnOwnUnits(defender, friends, enemies, true, defenderUnits);
        enemies = GetBonusApplyToEnemies(DefenderPlayer);
        friends = GetBonusApplyToFriends(AttackerPlayer);
        foreach (var bench in BoardUnits(attacker))
        {
            var copy = CreateInverseUnitSimulated(bench, DefenderPlayer);
            SetExtraBonuses(copy, enemies, friends);
            MakeAssassinInvisible(copy);
            // The copy is entered under its own board index, which must lie within the 8 by 6
            // board or the write throws.
            var cell = copy.boardIndex;
            board[cell.x, cell.y] = copy;
            attackerUnits.Add(copy);
        }
        defender.AddUnitsUsedOnRound(defenderUnits!, match, Items);
    }

    public override void SetEndResult()
    {
        DecideByCount();
        int loss = 0;
        // A loss costs health only while more than one player is alive; otherwise the loss sent is
        // 0. DamageToPlayer still credits the damage to the attacker's data, though that player
        // gets no result here.
        if (battleResult == MoneyUpdateType.LoseRound)
            loss = match.AlivePlayers > 1 ? DamageToPlayer(defender, attackerUnits, attacker, false) : 0;
        else if (battleResult == MoneyUpdateType.WinRound)
            SetBattleVictoryState(defenderUnits, (int)DataEffectType.UnitWin);
        defender.player?.SendOwnBattleEnded(Receivers.OthersBuffered, true, defender.playerIndex, (byte)ToBattleResult(battleResult), attacker.playerIndex, loss);
    }

    public override void CleanBattle()
    {
        base.CleanBattle();
        foreach (var u in defenderUnits)
        {
            if (!ChessUnitSimulated.Exists(u)) continue;
            // Clones made during the fight go; the defender's own units are reset and kept for the
            // next round.
            if (u!.isClone)
            {
                if (u.unitData?.isChild == true) u.SetHide(true);
                DestroyUnit(u);
                continue;
            }
            // A unit can be dead and still in this list, for example while it waits to resurrect.
            if (u.isDeath && !u.isHide) u.SetHide(true);
            ResetKept(u, DefenderPlayer);
        }
        foreach (var u in attackerUnits) if (ChessUnitSimulated.Exists(u)) DestroyUnit(u!);
        foreach (var u in deathUnits)
        {
            // Copies that fell may already have been destroyed by their delayed step, so they are
            // passed over.
            if (!ChessUnitSimulated.Exists(u)) continue;
            if (!u!.isClone && !u.isAttacker)
            {
                u.SetHide(true);
                ResetKept(u, DefenderPlayer);
            }
            else
            {
                if (u.unitData?.isChild == true) u.SetHide(true);
                DestroyUnit(u);
            }
        }
        DropPendingSteps();
    }
}

/// <summary>
/// The mirror battle of a real pair: simulated once on the defender's board, with every unit's
/// twin standing on the attacker's board so each player watches from home.
/// </summary>
public class ChessRunnerBattleVS : ChessRunnerBattle
{
    /// <summary>
    /// Twins stand on the attacker's board and are reached through mirrorUnit; the base class does
    /// not tick these lists.
    /// </summary>
    public List<ChessUnitSimulated?> mirrorDefenderUnits = new();
    public List<ChessUnitSimulated?> mirrorAttackerUnits = new();

    public ChessRunnerBattleVS(IBattleMatch match, IBattleServices services, PlayerData defender, PlayerData attacker, RandomStream? stream = null)
        : base(match, services, defender, attacker, true, stream) { }

    public override void SpawnUnits()
    {
        ActiveBonuses(DefenderPlayer, AttackerPlayer);
        var enemies = GetBonusApplyToEnemies(AttackerPlayer);
        var friends = GetBonusApplyToFriends(DefenderPlayer);
        var defenderBench = SpawnOwnUnits(defender, friends, enemies, true, defenderUnits);
        // The defender's own units fight and their copies only mirror them. For the attacker it is
        // the other way round: the own units stand at home as mirrors, and their copies on the
        // defender's board go into attackerUnits and fight.
        mirrorDefenderUnits = SpawnUnitsCopyOnTargetBoard(defenderBench, AttackerPlayer, friends, enemies, false, null);
        SetMirrorUnits(defenderUnits, mirrorDefenderUnits);
        enemies = GetBonusApplyToEnemies(DefenderPlayer);
        friends = GetBonusApplyToFriends(AttackerPlayer);
        mirrorAttackerUnits = new List<ChessUnitSimulated?>();
        var attackerBench = SpawnOwnUnits(attacker, friends, enemies, false, mirrorAttackerUnits);
        SpawnUnitsCopyOnTargetBoard(attackerBench, DefenderPlayer, friends, enemies, true, attackerUnits);
        // Pairing waits until both lists are filled, as it links the fighting copies with the
        // units at home.
        SetMirrorUnits(attackerUnits, mirrorAttackerUnits);
        defender.AddUnitsUsedOnRound(defenderUnits!, match, Items);
        attacker.AddUnitsUsedOnRound(attackerUnits!, match, Items);
    }

    public override void SetEndResult()
    {
        DecideByCount();
        var dResult = ToBattleResult(battleResult);
        // The attacker's outcome is the defender's turned around; a draw stays a draw for both.
        var aResult = battleResult switch
        {
            MoneyUpdateType.WinRound => ChessBattleResult.Lose,
            MoneyUpdateType.LoseRound => ChessBattleResult.Win,
            _ => ChessBattleResult.Draw,
        };
        int dLoss = 0, aLoss = 0;
        // At most one of the two losses is above 0, and each player is sent their own. With one
        // player or none left alive, both stay 0.
        if (battleResult == MoneyUpdateType.LoseRound)
        {
            dLoss = match.AlivePlayers > 1 ? DamageToPlayer(defender, attackerUnits, attacker, true) : 0;
            SetBattleVictoryState(attackerUnits, (int)DataEffectType.UnitLose);
        }
        else if (battleResult == MoneyUpdateType.WinRound)
        {
            aLoss = match.AlivePlayers > 1 ? DamageToPlayer(attacker, defenderUnits, defender, true) : 0;
            SetBattleVictoryState(defenderUnits, (int)DataEffectType.UnitWin);
        }
        defender.player?.SendOwnBattleEnded(Receivers.OthersBuffered, true, defender.playerIndex, (byte)dResult, attacker.playerIndex, dLoss);
        attacker.player?.SendOwnBattleEnded(Receivers.OthersBuffered, true, attacker.playerIndex, (byte)aResult, defender.playerIndex, aLoss);
    }

    public override void CalculateResults()
    {
        // Each player is paid by their own outcome, so a defender's win goes into the attacker's
        // streak and income as a loss.
        SetResultScreen(defender, battleResult);
        var opposite = battleResult switch
        {
            MoneyUpdateType.WinRound => MoneyUpdateType.LoseRound,
            MoneyUpdateType.LoseRound => MoneyUpdateType.WinRound,
            _ => MoneyUpdateType.DrawRound,
        };
        SetResultScreen(attacker, opposite);
    }

    public override void CleanBattle()
    {
        base.CleanBattle();
        // The mirror lists are not walked, because each twin is cleaned together with the unit
        // that holds it.
        foreach (var u in defenderUnits) CleanPair(u, AttackerPlayer);
        foreach (var u in attackerUnits) CleanPair(u, AttackerPlayer);
        foreach (var u in deathUnits)
        {
            if (u is null) continue;
            CleanPair(u, u.isAttacker ? AttackerPlayer : DefenderPlayer);
        }
        DropPendingSteps();
    }

    private void CleanPair(ChessUnitSimulated? u, ChessPlayer? twinOwner)
    {
        if (!ChessUnitSimulated.Exists(u)) return;
        // The twin is handled first, while the link to it still exists. The link is then cleared,
        // so the unit does not keep pointing at a twin that was destroyed or reset.
        if (u!.HasMirrorUnit())
        {
            CleanAndResetUnit(u.mirrorUnit, twinOwner);
            u.mirrorUnit = null;
        }
        // The simulated unit stood on the defender's board whichever side it fought for, so its
        // home cell is worked out from the defender.
        CleanAndResetUnit(u, DefenderPlayer);
    }
}
