using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Presentation;

// Records raised by the settings panel and the presentation components, and the ones they handle.

/// <summary>The graphics quality level changed.</summary>
public class ChangeQualityEvent : GameEvent { }

public class InputGameNotificationsEvent : GameEvent
{
    public bool isEnable;
}

public class ToggleShowUnitStatsEvent : GameEvent
{
    public bool toggle;
}

/// <summary>The window took a new size.</summary>
public class OnResolutionChanged : GameEvent
{
    public Vector2Int resolution;
}

/// <summary>A tutorial restricts the settings panel, or releases it.</summary>
public class RestrictSettingsEvent : GameEvent
{
    public bool isRestrict;
}

/// <summary>The home arena's miniature was drawn; whether a reward of it is waiting.</summary>
public class OnArenaRenderedEvent : GameEvent
{
    public bool rewardAvailable;
}
