/*
 * Checks that Runtime.Reset cuts queued main-thread work off from the world that follows. Each
 * test posts through MainThreadQueue, resets at a chosen moment, drains the queue and compares the
 * list of actions that ran. Work belongs to a generation: the current one, or the one passed to
 * Post, and Drain runs it only if that generation is still current.
 */
namespace Quorbel.Engine.Tests;

/// <summary>Work posted for a world that has been reset never runs in the world after it.</summary>
public class MainThreadQueueResetTests : EngineTestBase
{
    [Fact]
    public void WorkPostedBeforeAResetNeverRunsAfterIt()
    {
        var ran = new List<string>();
        MainThreadQueue.Post(() => ran.Add("plain"));
        MainThreadQueue.Post(static s => s.Add("pooled"), ran);
        var posted = Task.Run(() => MainThreadQueue.Post(() => ran.Add("other thread")));
        // Waiting here puts the third post before the reset; otherwise it could land in the new
        // world and run.
        Assert.True(posted.Wait(TimeSpan.FromSeconds(30)));

        Runtime.Reset();
        MainThreadQueue.Post(() => ran.Add("after"));
        MainThreadQueue.Drain();
        // A second drain would expose old work that the first had merely put off.
        MainThreadQueue.Drain();

        Assert.Equal(new[] { "after" }, ran);
    }

    [Fact]
    public void AReplyBegunBeforeAResetAndPostedAfterItIsDropped()
    {
        var ran = new List<string>();
        using var resetDone = new ManualResetEventSlim();
        // A request begun in one world whose reply comes back in the next one.
        int begunIn = MainThreadQueue.Generation;
        var late = Task.Run(() =>
        {
            if (!resetDone.Wait(TimeSpan.FromSeconds(30))) throw new TimeoutException("the world was never reset");
            MainThreadQueue.Post(() => ran.Add("late reply"), begunIn);
        });

        Runtime.Reset();
        resetDone.Set();
        Assert.True(late.Wait(TimeSpan.FromSeconds(30)));
        // A reply carrying the current generation does run, so the late one was dropped for its
        // age and not for using this overload.
        MainThreadQueue.Post(() => ran.Add("current reply"), MainThreadQueue.Generation);
        MainThreadQueue.Drain();

        Assert.Equal(new[] { "current reply" }, ran);
    }

    [Fact]
    public void WorkQueuedBehindATeardownInTheSameDrainNeverRuns()
    {
        var ran = new List<string>();
        // The reset happens while Drain is running, so entries behind it must be judged after each
        // action, not once at the start.
        MainThreadQueue.Post(() => { ran.Add("teardown"); Runtime.Reset(); });
        MainThreadQueue.Post(() => ran.Add("old world"));
        MainThreadQueue.Drain();
        MainThreadQueue.Drain();

        Assert.Equal(new[] { "teardown" }, ran);
    }
}
