using Quorbel.Core;

namespace Quorbel.Presentation;

// Records of the match screen that the board's components raise or hear.

/// <summary>Show (true) or hide the damage meter; a passing tap does not change what it remembers.</summary>
public class ToggleDPSPanelEvent : GameEvent
{
    public bool showDPSPanel;
    public bool isTapingUI;
    public bool forceHide;
}

/// <summary>The drawer panel was hidden or shown (the match camera zooms with it).</summary>
public class ToggleDrawerPanelEvent : GameEvent
{
    public bool isHide;
}

/// <summary>Whether the player may zoom the match camera now.</summary>
public class OnChangePlayerCanZoom : GameEvent
{
    public bool zoomState;
}
