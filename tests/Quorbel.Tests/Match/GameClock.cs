using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Tests.Match;

/// <summary>
/// The game clock of an in-process match, hurried for a wait in which nothing is pressed or
/// looked at: the match's timers and battles run as they do, in a tenth of the frames, as a test's
/// game server runs them; the clock is back to its own pace for what follows.
/// </summary>
public static class GameClock
{
    /// <summary>The clock's speed while the match only plays on.</summary>
    public const float ServerTimeScale = 10;

    public static bool OnServerTimeScale(Func<bool> wait)
    {
        float pace = Time.timeScale;
        Time.timeScale = ServerTimeScale;
        try
        {
            return wait();
        }
        finally
        {
            Time.timeScale = pace;
        }
    }

    /// <summary>
    /// The rest of a preparation played on to its end on the game server's time scale, and its last
    /// moment and the battle's start at the clock's own pace, as a test looks at the battle that follows.
    /// </summary>
    /// <param name="runUntil">Runs frames until the condition holds, false past the bound.</param>
    public static bool PlayOnToTheBattle(Func<Func<bool>, double, bool> runUntil, Func<ChessGameState> state, double seconds) =>
        OnServerTimeScale(() => runUntil(() => state() is ChessGameState.Ready or ChessGameState.Battling, seconds))
        && runUntil(() => state() == ChessGameState.Battling, 10);
}
