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
