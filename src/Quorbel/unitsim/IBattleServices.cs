using Quorbel.Core;

namespace Quorbel.UnitSim;

/// <summary>What a battle unit uses of the services it was built with: the game data and the game's clock.</summary>
public interface IBattleServices
{
    DataService? Data { get; }

    /// <summary>Delays and deferred calls on the game's clock.</summary>
    TimeManager? Time { get; }

    /// <summary>The match's tunables the battle runs on.</summary>
    MatchTunables Tunables { get; }
}

/// <summary>The process's services, for a battle unit that was handed none (a tool's, a test's).</summary>
public sealed class ProcessBattleServices : IBattleServices
{
    private DataService? data;
    private TimeManager? time;

    public DataService? Data => ServiceSlot.Resolve(ref data);

    public TimeManager? Time => ServiceSlot.Resolve(ref time);

    /// <summary>The tunables the process's data service last loaded.</summary>
    public MatchTunables Tunables => Data?.Tunables ?? MatchTunables.Defaults;
}
