using Quorbel.Core;

namespace Quorbel.Menu;

// What the menu frame announces and what its badges and counters listen to; a new record for
// every raise.

/// <summary>The shop's badge: something to show, the free chest claimable now, the count.</summary>
public class OnFreeChestAvailableEvent : GameEvent
{
    public bool available;
    public bool isFreeAvailable;
    public int count;
}

/// <summary>The cards badge: cards that can level up, new cards, how many notify.</summary>
public class OnCardsLevelUpAvailable : GameEvent
{
    public bool available;
    public bool newCards;
    public int count;
}

/// <summary>The number of friend requests waiting changed.</summary>
public class OnPlayerFriendsRequestAvailable : GameEvent
{
    public bool available;
    public int count;
}

/// <summary>The trophy road's claimable rewards.</summary>
public class OnPlayerTrophyRoadRewardsAvailable : GameEvent
{
    public bool available;
    public int count;
    public ApiTrophyRoadMilestoneItem? currentRewardToClaim;
    public ApiTrophyRoadMilestoneItem? nextRewardToUnlock;
    public bool haveRewardsToUnlock;
}

/// <summary>A chest's opening started: the gold counter holds its text until the next gold count-up ends.</summary>
public class OnPlayerChestOpening : GameEvent
{
    public string sku = "";
}

/// <summary>The menu asks for the tutorial match.</summary>
public class OnTriggerTutorialEvent : GameEvent { }

/// <summary>The player skipped the tutorial.</summary>
public class OnTutorialSkipedEvent : GameEvent { }

/// <summary>The search screen was shown or hidden.</summary>
public class OnMatchmakingStatus : GameEvent
{
    public bool isSearching;
}
