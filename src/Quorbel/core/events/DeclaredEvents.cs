namespace Quorbel.Core;

// Declared with the foundation; nothing raises or handles them yet.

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
