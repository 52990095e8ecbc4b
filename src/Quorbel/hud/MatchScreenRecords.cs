using Quorbel.Core;

namespace Quorbel.Hud;

// Records by which the synergy panel and the damage meter take turns on their side of the screen.
// The stats card, meter and info panel records live beside their other raisers: Players
// (ChangeUnitStatsPanelState), UnitView (ToggleDPSPanelEvent), Core (ToggleLeaderboardInGameUIEvent).

/// <summary>The synergy panel slides in (true) or out (false).</summary>
public class ToggleBonusPanelEvent : GameEvent
{
    public bool showBonusPanel;
}

/// <summary>The shown x position of the damage meter.</summary>
public class SetDpsOffsetEvent : GameEvent
{
    public float offset;
}
