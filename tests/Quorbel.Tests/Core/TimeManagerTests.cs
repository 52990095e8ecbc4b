/*
 * Checks the timer service: work spread over frames, delayed and conditional callbacks, and the
 * conversion of times to and from text. The constructor runs one frame so that the service is
 * started, and from then on time moves only when a test calls Frame or Frames. Callbacks leave
 * their mark in counters or lists, which are compared after a known number of frames. FrameProbe
 * adds its own update steps to such a list, so deferred work can be placed within the frame.
 */
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Tests.Core;

public class TimeManagerTests : CoreTestBase
{
    private readonly TimeManager timers;

    public TimeManagerTests()
    {
        timers = TestRoot.Services.Time!;
        Frame(); // the service is started and running
    }

    // Per frame, the indices called; the first batch runs in the call itself.
    private List<List<int>> RunThrottled(Func<Action<int>, Coroutine> start, int maxFrames = 10)
    {
        // The first batch has to exist before start is called, because callbacks run within that
        // call.
        var batches = new List<List<int>> { new() };
        // The index is added to whichever batch is newest when the callback runs, so each frame's
        // calls land in that frame's list.
        var chain = start(i => batches[^1].Add(i));
        // maxFrames keeps a chain that never finishes from hanging the test; the assertion after
        // the loop then fails instead.
        for (int f = 0; f < maxFrames && !chain.IsDone; f++)
        {
            batches.Add(new List<int>());
            Frame();
        }
        Assert.True(chain.IsDone);
        return batches;
    }

    /// <summary>
    /// With 5 items and 2 per frame the call handles 0 and 1, the next frame 2 and 3, and the one
    /// after that 4. A wait after the last batch would add an empty entry and a trailing bar.
    /// Limits of 0 and -4 act like 1, and a total of 0 makes no calls.
    /// </summary>
    [Theory]
    [InlineData(5, 2, "0,1|2,3|4")]
    [InlineData(4, 2, "0,1|2,3")]
    [InlineData(3, 5, "0,1,2")]
    [InlineData(3, 0, "0|1|2")]
    [InlineData(2, -4, "0|1")]
    [InlineData(1, 1, "0")]
    [InlineData(0, 3, "")]
    public void ThrottledByCountSplitsIntoBatchesWithNoWaitAfterTheLast(int total, int countPerFrame, string expected)
    {
        var batches = RunThrottled(cb => timers.ProcessThrottledByCount(total, countPerFrame, cb));
        Assert.Equal(expected, string.Join("|", batches.Select(b => string.Join(",", b))));
    }

    [Fact]
    public void ThrottledByTimeMakesAtLeastOneCallPerBatch()
    {
        // A budget of zero seconds is used up at once, yet one call per batch still goes through,
        // so the chain always moves on. With 60 seconds all four calls fit into the first batch.
        var oneEach = RunThrottled(cb => timers.ProcessThrottledByTime(3, 0f, cb));
        Assert.Equal("0|1|2", string.Join("|", oneEach.Select(b => string.Join(",", b))));

        var allAtOnce = RunThrottled(cb => timers.ProcessThrottledByTime(4, 60f, cb));
        Assert.Equal("0,1,2,3", string.Join("|", allAtOnce.Select(b => string.Join(",", b))));
    }

    [Fact]
    public void ErrorOfAThrottledCallbackEndsTheChainAtThatIndex()
    {
        var seen = new List<int>();
        var chain = timers.ProcessThrottledByCount(5, 1, i =>
        {
            seen.Add(i);
            if (i == 1) throw new InvalidOperationException("stop");
        });
        // Index 0 runs in the call and index 1 throws in the first frame. The exception must not
        // escape from Frames, and 2 to 4 are never called.
        Frames(5);
        Assert.Equal(new[] { 0, 1 }, seen);
        Assert.True(chain.IsDone);
    }

    [Fact]
    public void DelayFiresOnceAfterItsScaledSeconds()
    {
        int fired = 0;
        Time.timeScale = 2f;
        timers.Delay(() => fired++, 1f);

        Frames(25); // 25 frames at 2x are 0.83 s of game time
        Assert.Equal(0, fired);
        // 35 frames at double speed are about 1.17 s, past the 1 s delay. The 120 frames that
        // follow show that it does not repeat.
        Frames(10);
        Assert.Equal(1, fired);
        Frames(120);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void CancelledDelayNeverFires()
    {
        int fired = 0;
        var handle = timers.Delay(() => fired++, 0.1f);
        timers.StopCoroutine(handle);
        // 30 frames are half a second, well past the 0.1 s at which it would have fired.
        Frames(30);
        Assert.Equal(0, fired);
    }

    [Fact]
    public void FailingCallbackIsLoggedWithItsStackAndOthersStillRun()
    {
        int fired = 0;
        timers.Delay(() => throw new InvalidOperationException("bad callback"), 0.05f);
        timers.Delay(() => fired++, 0.05f);
        // A null callback is allowed. It must not log anything, since exactly one error is
        // expected below.
        timers.Delay(null, 0.05f);

        Frames(10);

        Assert.Equal(1, fired);
        var error = Assert.Single(LogTexts(LogLevel.Error));
        Assert.StartsWith("bad callback \n ", error);
        // The throwing lambda is written inside this test method, so a real stack contains the
        // method's name.
        Assert.Contains(nameof(FailingCallbackIsLoggedWithItsStackAndOthersStillRun), error);
    }

    [Fact]
    public void ConditionalWaitsTestOncePerFrame()
    {
        bool open = false;
        int until = 0, whileCount = 0;
        // Both waits hang on the same flag with opposite conditions, so setting it once must
        // release the two in the same frame.
        timers.DelayUntil(() => until++, () => open);
        timers.DelayWhile(() => whileCount++, () => !open);

        Frames(3);
        Assert.Equal((0, 0), (until, whileCount));
        open = true;
        Frame();
        Assert.Equal((1, 1), (until, whileCount));
    }

    [Fact]
    public void DeferWaitsForTheEndOfTheFrameAndFixedStepForTheNextFixedStep()
    {
        var order = new List<string>();
        var probe = new GameObject("probe").AddComponent<FrameProbe>();
        probe.order = order;
        // Lets the probe start and run once; its entries are then dropped, so the list covers only
        // the frame under test.
        Frame();
        order.Clear();

        timers.Defer(() => order.Add("defer"));
        timers.DeferFixedStep(() => order.Add("fixed"));
        Assert.Empty(order);
        Frame(0.02f); // exactly one fixed step in this frame

        // Defer was requested first but runs last, after the late update, while the fixed step
        // comes before the ordinary update.
        Assert.Equal(new[] { "fixed", "update", "late", "defer" }, order);
    }

    [Fact]
    public void ChainBuiltByACallerRunsOnItsOwnObjectAndEndsWithIt()
    {
        int fired = 0;
        var owner = new GameObject("owner").AddComponent<FrameProbe>();
        // The probe, not the service, runs this chain, so its life is tied to the probe's object.
        owner.StartCoroutine(TimeManager.DelayEnumerator(() => fired++, 0.5f));
        Frames(10);
        EngineObject.DestroyImmediate(owner.gameObject);
        // Only about 0.17 s had passed at the destroy. Another second goes well beyond the 0.5 s
        // delay, so a chain that was still alive would fire.
        Frames(60);
        Assert.Equal(0, fired);
    }

    /// <summary>
    /// Hours appear from 3600 seconds on, and the leading unit is not padded. They do not roll over
    /// into days: 90061 is 25 hours, 1 minute and 1 second.
    /// </summary>
    [Theory]
    [InlineData(0u, "0:00")]
    [InlineData(5u, "0:05")]
    [InlineData(247u, "4:07")]
    [InlineData(3599u, "59:59")]
    [InlineData(3600u, "1:00:00")]
    [InlineData(3725u, "1:02:05")]
    [InlineData(90061u, "25:01:01")]
    public void ClockText(uint seconds, string expected)
    {
        Assert.Equal(expected, TimeManager.ParseSecondsToTime(seconds));
    }

    /// <summary>
    /// A month counts as 31 days, or 2,678,400 seconds, and "1yr+" starts at 13 such months,
    /// 34,819,200 seconds; one second less still reads "12mo". Smaller units are cut off, not
    /// rounded. Seconds are shown only below one day, even when asked for. Zero hours are left out
    /// after days, but zero minutes stay after hours.
    /// </summary>
    [Theory]
    [InlineData(2_678_400u, false, "1mo")]
    [InlineData(2_678_399u, false, "30d 23h")]
    [InlineData(2_678_399u, true, "30d 23h")]
    [InlineData(34_819_199u, false, "12mo")]
    [InlineData(34_819_200u, false, "1yr+")]
    [InlineData(86_400u, true, "1d")]
    [InlineData(90_000u, false, "1d 1h")]
    [InlineData(3725u, false, "1h 2m")]
    [InlineData(3725u, true, "1h 2m 05s")]
    [InlineData(3600u, false, "1h 0m")]
    [InlineData(45u, true, "0m 45s")]
    [InlineData(0u, false, "0m")]
    [InlineData(0u, true, "0m 00s")]
    public void CompactDurationText(uint seconds, bool includeSeconds, string expected)
    {
        Assert.Equal(expected, TimeManager.ParseSecondsToTimeWithDayFormated(seconds, includeSeconds));
    }

    [Theory]
    [InlineData("2024-01-02 03:04:05.123456", 123.456)]
    [InlineData("2024-01-02T03:04:05.123Z", 123)]
    [InlineData("2024-01-02T03:04:05Z", 0)]
    [InlineData("2024-01-02 03:04:05", 0)]
    public void BackendDatesAreReadAsUniversalTime(string text, double milliseconds)
    {
        var expected = new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc).AddTicks((long)(milliseconds * TimeSpan.TicksPerMillisecond));
        var parsed = TimeManager.ParseDateTime(text);
        // DateTime equality compares ticks and ignores the kind, so the parsed value is brought to
        // universal time first. Text without a Z must give the same instant as text with one,
        // whatever the machine's time zone.
        Assert.Equal(expected, parsed.ToUniversalTime());
    }

    [Theory]
    [InlineData("2024-01-02")]
    [InlineData("02/01/2024 03:04:05")]
    [InlineData("")]
    public void OtherDateShapesFail(string text)
    {
        // A date without a time, a day-first date and empty text all end in the same exception
        // with one fixed message.
        var e = Assert.Throws<FormatException>(() => TimeManager.ParseDateTime(text));
        Assert.Equal("Failed to parse DateTime", e.Message);
    }
}

public class FrameProbe : Behaviour
{
    /// <summary>
    /// Stays null until a test sets it, and the probe then records nothing; the owner test uses it
    /// that way.
    /// </summary>
    public List<string>? order;

    protected override void Update() => order?.Add("update");
    protected override void LateUpdate() => order?.Add("late");
}
