using Quorbel.Core;

namespace Quorbel.BackendClient;

// Arrivals of the catalogue, the claimable rewards, the trophy road and the season pass.

public class ShopItemsDataUpdatedEvent : GameEvent { }

public class UserRewardsDataUpdatedEvent : GameEvent { }

public class TrophyRoadUpdatedEvent : GameEvent { }

public class BattlePassUpdatedEvent : GameEvent
{
    public ApiBattlePassResponse? passResponse;
}
