using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Menu.Shop;

// What a shop section asks of the two confirmation panels; a new record for every raise.

/// <summary>Asks the confirmation panel to show a chest, gems, gold, a unit-card deal or a starter pack before it is bought.</summary>
public class ShowShopConfirmationPanelEvent : GameEvent
{
    public Action? onAcceptCallback;
    public Action? onCancelCallback;
    public ShopCard? cardEntry;
    public string description = "";
    public Sprite? itemSprite;
    public Sprite? bgSprite;
    public bool hidePanelAfterAccept = true;
    public IButtonAction? buttonActionRequester;
}

/// <summary>Asks the cards confirmation panel to show a timed deal of cosmetic items before it is bought.</summary>
public class ShowShopConfirmationCardsEvent : GameEvent
{
    public Action? onAcceptCallback;
    public Action? onCancelCallback;
    public List<ApiUserReward>? userRewards;
    public ShopCard? cardEntry;
    public string description = "";
    public bool hidePanelAfterAccept = true;
    public IButtonAction? buttonActionRequester;
}
