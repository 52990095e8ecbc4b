/*
 * Checks that simulated time is exact: a run of so many seconds gives a fixed number of frames,
 * and a conditional run stops on the very frame its condition holds.
 */
namespace Quorbel.Engine.Tests;

public class VirtualHostTests : EngineTestBase
{
    private sealed class StepCounter : Behaviour
    {
        public int updates, fixedUpdates;
        protected override void Update() => updates++;
        protected override void FixedUpdate() => fixedUpdates++;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7.5)]
    [InlineData(60)]
    [InlineData(900)]
    public void SecondsAtSixtyFramesGiveExactlySixtyFramesEach(double seconds)
    {
        var c = new GameObject("C").AddComponent<StepCounter>();
        Host.RunSeconds(seconds);
        // At 60 frames a second 7.5 s must give 450 frames, and as many updates, with no frame
        // lost to rounding.
        int frames = (int)Math.Round(seconds * 60);
        Assert.Equal(frames, Time.frameCount);
        Assert.Equal(frames, c.updates);
        Assert.Equal(seconds, Time.timeAsDouble, 3);
        // Fixed steps of 0.02 s follow the same clock: 50 a second, give or take the one in progress.
        Assert.InRange(c.fixedUpdates, seconds * 50 - 1, seconds * 50);
    }

    [Fact]
    public void FramesForIsExactAtCommonRates()
    {
        Assert.Equal(3600, VirtualHost.FramesFor(60, 1f / 60f));
        Assert.Equal(1800, VirtualHost.FramesFor(60, 1f / 30f));
        // A single frame's length must give 1, not 0 or 2, though the float and double sixtieths
        // differ slightly.
        Assert.Equal(1, VirtualHost.FramesFor(1.0 / 60, 1f / 60f));
    }

    [Fact]
    public void RunUntilStopsWhenTheConditionHolds()
    {
        Assert.True(Host.RunUntil(() => Time.frameCount == 42, 10));
        Assert.Equal(42, Time.frameCount);
        Assert.False(Host.RunUntil(() => false, 0.5));
        // The condition never holds, so the limit ends the run: 0.5 s adds 30 frames to the 42.
        Assert.Equal(42 + 30, Time.frameCount);
    }
}
