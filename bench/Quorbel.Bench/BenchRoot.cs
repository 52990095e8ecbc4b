namespace Quorbel.Bench;

/// <summary>
/// The composition root of a benchmark's world: built on first use, as the program builds its own
/// once, and built anew once the world it lived in has been emptied.
/// </summary>
public static class BenchRoot
{
    private static ClientServices? current;

    /// <summary>The world's root.</summary>
    public static ClientServices Services
    {
        get
        {
            if (current is null || current.Events.IsDestroyed) current = new ClientServices();
            return current;
        }
    }

    /// <summary>A fresh world's match services, for the harnesses that empty the world first.</summary>
    public static global::Quorbel.Match.MatchServices FreshMatch() => (current = new ClientServices()).ForMatch(null);

    /// <summary>The world's root as the match objects of a benchmark see it: no runner slot, no voice, no games played.</summary>
    public static global::Quorbel.Match.MatchServices BareMatch()
    {
        var root = Services;
        return new() { Events = root.Events, Time = root.Time, Pools = root.Pools, Data = root.Data, Items = root.Items };
    }
}
