namespace Quorbel.Engine.Tests;

/// <summary>Work posted with its state in a pooled item: it runs once, in order with plain posts, and allocates nothing once warm.</summary>
public class PooledPostTests : EngineTestBase
{
    [Fact]
    public void StatePostsRunOnceInOrderWithPlainPosts()
    {
        var log = new List<string>();
        MainThreadQueue.Post(static s => s.log.Add("a" + s.n), (log, n: 1));
        MainThreadQueue.Post(() => log.Add("plain"));
        MainThreadQueue.Post(static s => s.log.Add("a" + s.n), (log, n: 2));
        MainThreadQueue.Drain();
        MainThreadQueue.Drain();
        Assert.Equal(new[] { "a1", "plain", "a2" }, log);
    }

    [Fact]
    public void WorkPostedWhileItRunsWaitsForTheNextDrainWithItsOwnState()
    {
        var log = new List<int>();
        MainThreadQueue.Post(static s =>
        {
            s.Add(1);
            MainThreadQueue.Post(static t => t.Add(2), s);
        }, log);
        MainThreadQueue.Drain();
        Assert.Equal(new[] { 1 }, log);
        MainThreadQueue.Drain();
        Assert.Equal(new[] { 1, 2 }, log);
    }

    [Fact]
    public void AStreamOfStatePostsAllocatesNothingOnceWarm()
    {
        var sum = new int[1];
        void Burst()
        {
            for (int i = 0; i < 200; i++) MainThreadQueue.Post(static s => s.sum[0] += s.i, (sum, i));
            MainThreadQueue.Drain();
        }
        Burst();
        Burst();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Burst();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(3 * 199 * 200 / 2, sum[0]);
    }
}

/// <summary>An idle host sleeps between its long frames, and work posted meanwhile wakes it.</summary>
public class IdleHostWakeTests : EngineTestBase
{
    [Fact]
    public void WorkPostedToAnIdleHostRunsWithoutWaitingForTheNextFrame()
    {
        var host = new RealtimeHost { IsIdle = () => true, IdleFrameRate = 1 };
        var loop = new Thread(host.Run) { IsBackground = true };
        loop.Start();
        try
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            // Three posts one after another: at one frame a second they would take two seconds or more.
            for (int i = 0; i < 3; i++)
            {
                using var ran = new ManualResetEventSlim();
                MainThreadQueue.Post(() => ran.Set());
                Assert.True(ran.Wait(TimeSpan.FromSeconds(10)));
            }
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(1.8), $"three posts took {watch.Elapsed.TotalSeconds:F2} s");
        }
        finally
        {
            host.Stop();
            loop.Join(TimeSpan.FromSeconds(10));
        }
    }
}
