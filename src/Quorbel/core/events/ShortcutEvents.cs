namespace Quorbel.Core;

// Records raised by the global keyboard shortcuts. The last six belong to the screens that
// handle them; they live here because the shortcuts are one of their raisers and come first.

public class ToggleSettingsPanelEvent : GameEvent { }

public class OnChangeNameShortCutEvent : GameEvent { }

public class OnDebugConsoleEvent : GameEvent { }

public class ShortcutSellUnitEvent : GameEvent { }

public class InputRollDrawerLocalEvent : GameEvent { }

public class InputBuyExperienceLocalEvent : GameEvent { }

/// <summary>Previous or next arena (debug keys, and the settings panel).</summary>
public class ChangeArenaEvent : GameEvent
{
    public bool next;
}

/// <summary>Every open pop-up closes.</summary>
public class ClosePopUpsEvent : GameEvent { }

/// <summary>Switch the watched board: a seat, or with -1 a step to the next or previous one.</summary>
public class InputSpectateNextEvent : GameEvent
{
    public int playerIndex = -1;
    public bool next;
    public bool prev;
    public bool forceToMove;
}

public class InputLockDrawerEvent : GameEvent { }

public class ToggleLeaderboardInGameUIEvent : GameEvent
{
    public bool close;
}

public class ToggleFpsPanelEvent : GameEvent
{
    public bool needRenderUI = true;
}
