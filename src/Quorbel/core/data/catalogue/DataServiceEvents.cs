namespace Quorbel.Core;

/// <summary>Raised after every applied game-data reply, once every field and tunable is in place.</summary>
public class GameDataUpdatedEvent : GameEvent { }

/// <summary>Raised after every applied units-data reply; carries the catalogue's new list itself.</summary>
public class UnitsDataUpdatedEvent : GameEvent
{
    public List<DataUnit>? units;
}
