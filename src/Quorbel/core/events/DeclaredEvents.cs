namespace Quorbel.Core;

// Events of screens and services this program does not have: nothing raises or handles them.

public class CheckCurrentPingUIEvent : GameEvent
{
    public float currentPing;
}

public class HideUIEvent : GameEvent { }

public class PlayerStatusUpdatedEvent : GameEvent
{
    public uint playerId;
    public int health;
}

public class OnInputTutorialChestEvent : GameEvent { }

public class OnTrophyRoadChestOpenEvent : GameEvent { }

public class OnPlayerStartUnitBonus : GameEvent
{
    public UnitBonusType type;
    public DataUnitClass classId;
    public DataUnitRace raceId;
    public int unitsCount;
}

public class OpenApiUserPackEvent : GameEvent
{
    public List<ApiUserPack> packs = new();
}
