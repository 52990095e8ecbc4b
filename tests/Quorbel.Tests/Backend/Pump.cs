using Quorbel.Engine;

namespace Quorbel.Tests.Backend;

/// <summary>Runs frames, as the game's loop does, until the backend's answers have reached the main thread.</summary>
public static class Pump
{
    /// <summary>A bound on waiting, not a measure: a healthy loopback answer takes milliseconds.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public static T Until<T>(Task<T> task)
    {
        Until(() => task.IsCompleted);
        return task.Result;
    }

    public static void Until(Func<bool> done)
    {
        var giveUp = DateTime.UtcNow + Patience;
        while (!done())
        {
            if (DateTime.UtcNow > giveUp) throw new TimeoutException("the backend's answer never reached the main thread");
            Runtime.Tick(Time.fixedDeltaTime);
            Thread.Sleep(1);
        }
    }
}
