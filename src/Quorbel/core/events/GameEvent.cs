namespace Quorbel.Core;

/// <summary>Empty base of every record raised on the bus. A raiser makes a new record per raise.</summary>
public abstract class GameEvent
{
}
