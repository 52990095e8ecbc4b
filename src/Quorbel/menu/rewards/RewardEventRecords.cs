using Quorbel.Core;
using Quorbel.Engine.UI;

namespace Quorbel.Menu.Rewards;

// What the menus hand the reward opener and how a chest's opening is announced; a new record for
// every raise. PackType lives with the game data (Quorbel.Contracts), the currency records with
// the purchases (OnPlayerPurchase, OnFakePlayerPurchased), the badge records with the menu frame.

/// <summary>A bought or claimed reward is to be shown by the reward opener.</summary>
public class OpenPackEvent : GameEvent
{
    /// <summary>The rewards to show; none for a chest still to be opened on the backend.</summary>
    public List<ApiUserReward>? rewards;
    public PackType packType;
    /// <summary>The catalogue record bought or claimed: an ApiPack for a chest, or a deal, or none.</summary>
    public GeneralApiPack? apiPack;
    /// <summary>Where the currency particles start.</summary>
    public RectTransform? rewardPosition;
    /// <summary>The unit of a unit-card deal.</summary>
    public DataUnit? unitData;
    /// <summary>The menu screen shown after a 3D pack.</summary>
    public int screenID;
}

/// <summary>The 3D pack view of a chest closed, or an opened chest yielded nothing.</summary>
public class OnChestOpenedEvent : GameEvent
{
    public string sku = "";
}

/// <summary>Showing an entry of the reward opener failed.</summary>
public class OnFailOpenedChestEvent : GameEvent
{
    public string sku = "";
}

/// <summary>
/// A chest is asked of the backend (waiting), or its request failed before the opener had it: the
/// opener says so on screen until the pack shows or the request fails.
/// </summary>
public class OnChestRequestEvent : GameEvent
{
    public bool waiting;
}

/// <summary>Tokens were granted (0: redraw from the user).</summary>
public class OnTokensChange : GameEvent
{
    public int quantity;
}
