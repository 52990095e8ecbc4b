namespace Quorbel.Contracts;

/// <summary>
/// Base of the game-data records. Battle units, synergy bonuses and bots all work on their own
/// copies, so a catalogue record never changes during a match.
/// </summary>
public abstract class DataCore<T> where T : DataCore<T>
{
    /// <summary>Deep copy: nested records, arrays, lists and maps are copied too.</summary>
    public T Clone()
    {
        // MemberwiseClone keeps the runtime type, so a derived record stays derived.
        var copy = (DataCore<T>)MemberwiseClone();
        copy.CopyNested();
        return (T)copy;
    }

    /// <summary>Replaces every nested reference of a fresh shallow copy by its own copy.</summary>
    protected virtual void CopyNested() { }
}
