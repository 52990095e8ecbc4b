namespace Quorbel.Tests;

/// <summary>
/// The composition root of the test's world: built on first use, as the program builds its own
/// once, and built anew once the world it lived in has been emptied (a new test, a bots-only
/// match). A test that needs a second, separate set of services builds another with
/// <see cref="Build"/>.
/// </summary>
public static class TestRoot
{
    private static ClientServices? current;

    /// <summary>The world's root.</summary>
    public static ClientServices Services
    {
        get
        {
            if (current is null || current.Events.IsDestroyed) current = Build();
            return current;
        }
    }

    /// <summary>A root of its own, beside the world's.</summary>
    public static ClientServices Build() => new();

    /// <summary>The world's root as the match objects see it, with no voice.</summary>
    public static global::Quorbel.Match.MatchServices Match => Services.ForMatch(null);

    /// <summary>A fresh world's match services, for the harnesses that empty the world first.</summary>
    public static global::Quorbel.Match.MatchServices FreshMatch() => Build().ForMatch(null);

    /// <summary>
    /// The world's root as the match objects of a rig without a client see it: no runner slot, no
    /// voice, no games played; the given tunables (the game data's when none) and network manager.
    /// </summary>
    public static global::Quorbel.Match.MatchServices BareMatch(global::Quorbel.Core.MatchTunables? tunables = null, global::Quorbel.Engine.Networking.NetworkManager? network = null)
    {
        var root = Services;
        var match = tunables is null
            ? new global::Quorbel.Match.MatchServices { Events = root.Events, Time = root.Time, Pools = root.Pools, Data = root.Data, Items = root.Items }
            : new global::Quorbel.Match.MatchServices { Events = root.Events, Time = root.Time, Pools = root.Pools, Data = root.Data, Items = root.Items, Tunables = tunables };
        if (network != null) match.Networks.Enter(network);
        return match;
    }
}
