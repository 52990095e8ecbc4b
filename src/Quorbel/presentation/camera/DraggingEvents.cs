using Quorbel.Core;

namespace Quorbel.Presentation;

/// <summary>A unit drag starts (with the unit's data) or ends.</summary>
public class OnDraggingEvent : GameEvent
{
    public bool isDragging;
    public string triggerAnim = "";
    public DataUnit? unitdata;
}

/// <summary>The pointer entered or left the trash strip while dragging.</summary>
public class OverTrashEvent : GameEvent
{
    public bool isOnTrash;
}
