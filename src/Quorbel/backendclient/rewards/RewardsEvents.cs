using Quorbel.Core;

namespace Quorbel.BackendClient;

// The stored match result and the end of the menus' reward sequence.

public class PlayerSessionRewardsUpdatedEvent : GameEvent { }

public class PlayerSessionQuestUpdatedEvent : GameEvent { }

public class OnPlayerRewardsChecked : GameEvent { }

public class OnTrophiesChange : GameEvent
{
    public int quantity;
    public bool animate;
    public bool valueChanged;
}

/// <summary>The available daily quests were fetched again; none when the request failed.</summary>
public class LiveDailyQuestsUpdatedEvent : GameEvent
{
    public ApiQuestAvailableResponse? response;
}
