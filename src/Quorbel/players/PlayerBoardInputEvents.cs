using Quorbel.Core;
using Quorbel.UnitSim;

namespace Quorbel.Players;

// The board input's records for the match screen: the stats card and the cursor.

/// <summary>Asks the unit stats card to show a unit (a bench or board unit, a battle unit, or only data).</summary>
public class InputToggleDrawerStatsEvent : GameEvent
{
    public DataUnit? dataUnit;
    public ChessUnit? unit;
    public ChessUnitSimulated? dataUnitSimulated;
    public object? tutorialUnit;
    public DataUnit? tutorialDataUnit;
    public object? tutorialUnitSimulated;
}

/// <summary>Asks the unit stats card to show or, with false, to close.</summary>
public class ChangeUnitStatsPanelState : GameEvent
{
    public bool shouldShowPanel;
    public bool isDrawerCard;
}

public class ChangeCursorEvent : GameEvent
{
    public bool isOverUnit;
}

/// <summary>A widget of the match screen that keeps the pointer from the board while hovered.</summary>
public interface IHUDInputBlocker
{
    bool shouldBlockInput { get; }
    bool IsHovered();
}
