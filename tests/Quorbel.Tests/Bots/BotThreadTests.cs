/*
 * Checks that a bot's loop ends whenever its reason to run is gone: player out of health, player
 * destroyed, bot destroyed, or StopAll. Each test takes a fast bot from QuickBot, starts its loop
 * and, where a worker needs time to notice, lets PumpUntil tick the engine while real time passes.
 * The last test runs the loop without a worker and expects the same ending within a tick.
 */
using System.Diagnostics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Players;

namespace Quorbel.Tests.Bots;

public class BotThreadTests : BotTestBase
{
    private static (ChessPlayer player, ChessPlayerAI bot) QuickBot()
    {
        var go = new GameObject("Bot");
        var player = go.AddComponent(new ChessPlayer { Services = TestRoot.BareMatch() });
        var bot = go.AddComponent(new ChessPlayerAI { data = TestRoot.Services.Data });
        // Pauses of 10 to 20 ms let the loop come round many times within a fraction of a second;
        // the first timer is shortened too, so the bot does not begin with a long wait.
        bot.levelData = new ChessPlayerAILevel { globalDelayMin = 0.01f, globalDelayMax = 0.02f };
        bot._timerGlobal = 0.01f;
        Runtime.Tick(1f / 60f);
        return (player, bot);
    }

    /// <summary>
    /// Measures real time because workers do not follow the engine clock, and ticks between checks
    /// so that engine-side work goes on. The condition gets a last look after the deadline.
    /// </summary>
    private static bool PumpUntil(Func<bool> done, double seconds = 5)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            if (done()) return true;
            Runtime.Tick(1f / 60f);
            Thread.Sleep(1);
        }
        return done();
    }

    [Fact]
    public void WorkerEndsOnceItsPlayerIsOutOfHealth()
    {
        var (player, bot) = QuickBot();
        bot.StartLoop();
        Assert.True(bot.IsRunning);
        // The worker has to survive 0.3 seconds with a healthy player, which shows that the later
        // end is due to the health reaching 0.
        Assert.False(PumpUntil(() => !bot.IsRunning, 0.3));

        player.health = 0;

        Assert.True(PumpUntil(() => !bot.IsRunning));
    }

    [Fact]
    public void WorkerEndsWhenItsPlayerIsGone()
    {
        var (player, bot) = QuickBot();
        bot.StartLoop();

        // Destroys the player component alone; the bot and its game object remain, so the worker
        // has to notice the loss itself.
        EngineObject.Destroy(player);

        Assert.True(PumpUntil(() => !bot.IsRunning));
    }

    [Fact]
    public void DestroyingTheBotEndsItsWorker()
    {
        var (_, bot) = QuickBot();
        bot.StartLoop();

        EngineObject.Destroy(bot.gameObject);
        // No pumping here: once this single tick has carried out the destruction, the worker must
        // already be stopped.
        Runtime.Tick(1f / 60f);

        Assert.False(bot.IsRunning);
        Assert.Equal(0, ChessPlayerAI.RunningCount);
    }

    [Fact]
    public void StopAllLeavesNoBotRunning()
    {
        var bots = Enumerable.Range(0, 4).Select(_ => QuickBot().bot).ToList();
        foreach (var b in bots) b.StartLoop();
        // The condition is never true, so this simply lets the four workers run for 0.1 seconds.
        PumpUntil(() => false, 0.1);
        Assert.Equal(4, ChessPlayerAI.RunningCount);

        ChessPlayerAI.StopAll();

        Assert.Equal(0, ChessPlayerAI.RunningCount);
        Assert.All(bots, b => Assert.False(b.IsRunning));
    }

    [Fact]
    public void SynchronousBotsRunNoThreadAndStopWithTheirPlayer()
    {
        // Has to be set before StartLoop, which decides there how the bot will run.
        ChessPlayerAI.runSynchronously = true;
        var (player, bot) = QuickBot();
        int threadsBefore = Process.GetCurrentProcess().Threads.Count;
        bot.StartLoop();
        Assert.True(bot.IsRunning);

        player.health = 0;
        Runtime.Tick(1f / 60f);

        Assert.False(bot.IsRunning);
        // One extra thread is tolerated because the runtime may start one of its own at any time.
        Assert.True(Process.GetCurrentProcess().Threads.Count <= threadsBefore + 1);
    }
}
