/*
 * Defines the data that client events carry about health, gold, experience, rounds and other
 * player changes. The classes hold public fields and no logic, so whoever raises one must fill it
 * in completely. Health, gold and experience each have a plain and a UI variant with different
 * fields, so a listener must pick the one that holds what it needs.
 */
using Quorbel.Core;
using Quorbel.UnitSim;

namespace Quorbel.Players;

// What a client's players raise for the match screens as the server's messages arrive.

public class PlayerHealthUpdatedEvent : GameEvent
{
    public int health;
}

public class PlayerHealthUpdatedUIEvent : GameEvent
{
    public int oldHealth;
    public int health;
    /// <summary>
    /// Left unset this reads 0, not the -1 that ChessPlayer uses before it has an index.
    /// </summary>
    public int playerIndex;
    public ChessUnitSimulated? unitMadeDamage;
}

public class PlayerMoneyUpdatedEvent : GameEvent
{
    public int newMoney;
    public int oldMoney;
    /// <summary>
    /// Left unset this reads as WinStreak, whose value is 0; None is 10 and must be given
    /// explicitly.
    /// </summary>
    public MoneyUpdateType moneyType;
}

public class PlayerMoneyUpdatedUIEvent : GameEvent
{
    public int money;
    public MoneyUpdateType moneyType;
}

public class AllPlayersMoneyUpdateEvent : GameEvent
{
    public int playerIndex;
    public int money;
}

public class AllPlayersExperienceUpdated : GameEvent
{
    public int xp;
    public int level;
    public int playerIndex;
}

public class PlayerExperienceUpdatedEvent : GameEvent
{
    public int experience;
    public int level;
}

public class PlayerExperienceUpdatedUIEvent : GameEvent
{
    public int currentExperience;
    public int endExperience;
    public int level;
}

public class PlayerDrawerUnitsUpdatedEvent : GameEvent
{
    /// <summary>
    /// Entries may be null, so check each one before use.
    /// </summary>
    public List<DataUnit?> drawerUnits = new();
}

public class PlayerUnitBoughtEvent : GameEvent
{
    public int unitIndex;
    public int unitId;
}

public class PlayerDrawerLockedUpdatedEvent : GameEvent
{
    public bool isLocked;
}

public class BattleSetupEvent : GameEvent
{
    public int defenderIndex;
    public int attackerIndex;
}

public class OnEndRound : GameEvent
{
    public PlayerDataInfo? defenderPlayer;
    public PlayerDataInfo? attackerPlayer;
    public int healthLoss;
    /// <summary>
    /// Shares its enum with the gold reasons, so the type also admits values that are no round
    /// result.
    /// </summary>
    public MoneyUpdateType result;
}

public class PlayerEndRoundEvent : GameEvent
{
    public int attacker;
    public int defender;
    public MoneyUpdateType result;
}

public class PlayerBattleInformation : GameEvent
{
    public MoneyUpdateType battleResult;
    public int moneyBattleResult;
    public int moneyInterest;
    public int moneyBase;
    public int health;
    public int experience;
    /// <summary>
    /// True unless the raiser clears it.
    /// </summary>
    public bool render = true;
}

public class OnPlayerLoadedEvent : GameEvent
{
    public bool isBot;
}

public class EmotePlayEvent : GameEvent
{
    public string? emoteID;
    public int playerIndex;
}

public class OnPlayerPublicRewards : GameEvent
{
    public int playerIndex;
}

public class CloseMoneyPanelEvent : GameEvent { }

/// <summary>The own seat's gold rose and the change asks for the match screen's gold effect.</summary>
public class OwnGoldEffectEvent : GameEvent
{
    public ChessPlayer? player;
}
