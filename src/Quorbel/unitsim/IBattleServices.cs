using Quorbel.Core;

namespace Quorbel.UnitSim;

/// <summary>What a battle unit uses of the services it was built with: the game data and the game's clock.</summary>
public interface IBattleServices
{
    DataService? Data { get; }

    /// <summary>Delays and deferred calls on the game's clock.</summary>
    TimeManager? Time { get; }
}

/// <summary>The process's services, for a battle unit that was handed none (a tool's, a test's).</summary>
public sealed class ProcessBattleServices : IBattleServices
{
    private DataService? data;
    private TimeManager? time;

    public DataService? Data => Resolve(ref data);

    public TimeManager? Time => Resolve(ref time);

    private static T? Resolve<T>(ref T? slot) where T : Singleton<T>, new()
    {
        if (!Singleton<T>.HasInstance()) return null;
        if (slot is not { IsDestroyed: false }) slot = Singleton<T>.Instance;
        return slot;
    }
}
