namespace Quorbel.Core;

// Records of start-up, scenes and the screen's platform adaptations.

/// <summary>The start-up load gate has finished.</summary>
public class OnDataLoaded : GameEvent { }

/// <summary>Raised just before <see cref="OnDataLoaded"/> when a tutorial is due.</summary>
public class OnFirstTimeEvent : GameEvent { }

/// <summary>The load gate gave up.</summary>
public class OnLoginTimeoutEvent : GameEvent { }

/// <summary>Follows <see cref="OnLoginTimeoutEvent"/>.</summary>
public class OnConnectServerFailed : GameEvent { }

public class OnGameVersionUpdatedEvent : GameEvent
{
    public bool forceUpdate;
    public bool availableUpdate;
}

/// <summary>The loading screen hid after start-up.</summary>
public class StartGameEvent : GameEvent { }

/// <summary>
/// A line for the menu's banner from a room that does not own the menu: an error in the top
/// banner, else a notice; one asked for before the menu shows appears when it starts.
/// </summary>
public class MenuMessageEvent : GameEvent
{
    public string text = "";
    public bool isError;
}

public class SceneLoadedEvent : GameEvent
{
    public string name = "";
}

/// <summary>The on-screen keyboard appeared or went away.</summary>
public class MoveInputPanelsEvent : GameEvent
{
    public bool isShowingKeyBoard;
}

/// <summary>The live push channel is connected.</summary>
public class LiveServiceConnectedEvent : GameEvent { }

/// <summary>The live push channel was lost.</summary>
public class LiveServiceDisconnectedEvent : GameEvent { }
