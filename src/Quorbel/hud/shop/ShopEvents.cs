using Quorbel.Core;

namespace Quorbel.UnitShop;

// Records of the unit shop; the roll, lock, experience and purchase intents live with the match's inputs.

/// <summary>A roll, an experience purchase or a card purchase was refused here for want of gold.</summary>
public class InsufficientMoneyEvent : GameEvent
{
    public int cost;
}

/// <summary>A recommended build was selected (true) or cancelled (false).</summary>
public class InputUpdatePredefinedTeamEvent : GameEvent
{
    public bool showPredefinedTeam;
}

/// <summary>Where the unit stats card is to show, as its anchored x.</summary>
public class ChangeShowCardStatsPositionEvent : GameEvent
{
    public float maxPos;
}
