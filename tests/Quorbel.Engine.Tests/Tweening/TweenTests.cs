/*
 * Checks the easing curves directly, and single tweens through a simulated frame loop. The tween
 * tests create a tween over a field, a local or a component, advance the host by seconds or
 * frames, and then read the value, the callback flags and the number of active tweens. Nothing
 * moves between creating a tween and running the host, except where a test calls Complete or Kill
 * itself. Midway values are compared with a small tolerance, while end values are mostly compared
 * exactly, since a tween must land on its end and not merely near it.
 */
using System.Numerics;
using Quorbel.Engine.Tweening;

namespace Quorbel.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// The values follow from the curve formulas: InQuad gives 0.5 * 0.5 = 0.25, and OutExpo gives
    /// 1 - 2^-5 = 0.96875. In and Out forms mirror each other, so InBounce is 1 - 0.765625 =
    /// 0.234375. The Back curves leave the range 0 to 1, so a clamp on the eased result would break
    /// them.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    public void CurvesGiveKnownValues(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    /// <summary>
    /// Built from the enum itself, so a newly added ease is tested without touching this list. The
    /// theory needs one argument array per case.
    /// </summary>
    public static IEnumerable<object[]> AllEases => Enum.GetValues<Ease>().Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveRunsFromZeroToOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }
}

public class TweenTests : EngineTestBase
{
    private float _value;

    /// <summary>
    /// The getter is a lambda, so the start value is whatever _value holds when the tween begins,
    /// not when it is created.
    /// </summary>
    private Tweener<float> ValueTween(float end, float duration) => Tweens.To(() => _value, v => _value = v, end, duration);

    [Theory]
    [InlineData(1f)]
    [InlineData(0.3f)]
    [InlineData(2.5f)]
    public void TweenReachesItsEndValueExactlyAtItsDuration(float duration)
    {
        _value = 2f;
        bool done = false;
        ValueTween(7.3f, duration).OnComplete(() => done = true);
        // One frame short of the full count the tween must still be under way, and the next frame
        // must finish it. The durations 0.3 and 2.5 check that the frame count also holds for
        // lengths other than a whole second.
        int frames = VirtualHost.FramesFor(duration, Dt);
        Host.RunFrames(frames - 1);
        Assert.False(done);
        Assert.InRange(_value, 2f, 7.3f);
        Assert.NotEqual(7.3f, _value);
        Host.Step();
        Assert.True(done);
        Assert.Equal(7.3f, _value);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void StartValueIsReadWhenTheTweenStartsAfterItsDelay()
    {
        _value = 0f;
        // The first 0.25 s falls within the delay, so the change to 5 comes before the start is
        // read. After 1 s in all the tween has run for 0.5 s and is halfway from 5 to 10, at 7.5.
        // A start read at creation would give 5.
        ValueTween(10f, 1f).SetDelay(0.5f);
        Host.RunSeconds(0.25);
        Assert.Equal(0f, _value);
        _value = 5f;
        Host.RunSeconds(0.25 + 0.5);
        Assert.Equal(7.5f, _value, 3);
    }

    [Fact]
    public void EasingShapesTheValue()
    {
        _value = 0f;
        ValueTween(1f, 1f).SetEase(Ease.InQuad);
        Host.RunSeconds(0.5);
        Assert.Equal(0.25f, _value, 3);
    }

    [Fact]
    public void CustomCurveShapesTheValue()
    {
        _value = 0f;
        // The curve is a step at half progress, so the value is still 0 at 0.4 s and already 10 at
        // 0.6 s, with nothing in between.
        ValueTween(10f, 1f).SetEase(p => p < 0.5f ? 0f : 1f);
        Host.RunSeconds(0.4);
        Assert.Equal(0f, _value);
        Host.RunSeconds(0.2);
        Assert.Equal(10f, _value);
    }

    [Fact]
    public void FromRunsBackToTheCurrentValue()
    {
        _value = 3f;
        // From swaps the ends: the tween starts at 9 and runs to the 3 that the field held. After
        // one frame the value must therefore be close to 9.
        ValueTween(9f, 1f).From();
        Host.Step();
        Assert.True(_value > 8.5f);
        Host.RunSeconds(1);
        Assert.Equal(3f, _value);
    }

    [Fact]
    public void VectorAndColourTweensReachTheirEnds()
    {
        var go = new GameObject("g");
        var r = go.AddComponent<MeshRenderer>();
        r.color = Color.black;
        go.transform.TweenLocalMove(new Vector3(1, 2, 3), 0.5f);
        r.TweenColor(new Color(1, 0.5f, 0.25f, 0.5f), 0.5f);
        Host.RunSeconds(0.25);
        // Halfway through, each component has covered half its own distance, and the comparison is
        // exact.
        Assert.Equal(new Vector3(0.5f, 1f, 1.5f), go.transform.localPosition);
        Host.RunSeconds(0.25);
        Assert.Equal(new Vector3(1, 2, 3), go.transform.localPosition);
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0.5f), r.color);
    }

    [Fact]
    public void RestartLoopsJumpBackAndCountEachPass()
    {
        _value = 0f;
        int steps = 0;
        bool done = false;
        // A pass lasts 1 s, so 1.25 s is 0.25 into the second pass with one step counted. The last
        // pass counts as a step as well, which makes three steps along with the single completion.
        ValueTween(1f, 1f).SetLoops(3).OnStepComplete(() => steps++).OnComplete(() => done = true);
        Host.RunSeconds(1.25);
        Assert.Equal(0.25f, _value, 3);
        Assert.Equal(1, steps);
        Host.RunSeconds(1.75);
        Assert.Equal(3, steps);
        Assert.True(done);
        Assert.Equal(1f, _value);
    }

    [Fact]
    public void YoyoLoopsGoBackAndForthAndEndOnTheStartAfterAnEvenCount()
    {
        _value = 0f;
        // The second pass runs from 4 back to 0, so at 1.25 s the value is 4 - 1 = 3. After an
        // even number of passes the tween ends on its start value, not on the end value it was
        // given.
        ValueTween(4f, 1f).SetLoops(2, LoopType.Yoyo);
        Host.RunSeconds(1.25);
        Assert.Equal(3f, _value, 3);
        Host.RunSeconds(0.75);
        Assert.Equal(0f, _value);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void EndlessLoopKeepsRunningUntilKilled()
    {
        _value = 0f;
        var t = ValueTween(1f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetId("pulse");
        // 10.25 s is 20 full passes of 0.5 s and half of the next, so the value is at the
        // midpoint, 0.5.
        Host.RunSeconds(10.25);
        Assert.True(t.IsActive);
        Assert.Equal(0.5f, _value, 3);
        Assert.Equal(1, Tweens.Kill("pulse"));
        Host.RunSeconds(0.1);
        Assert.Equal(0.5f, _value, 3);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void KillByIdStopsWithoutCompletingAndCompleteByIdJumpsToTheEnd()
    {
        float a = 0f, b = 0f, c = 0f;
        bool aDone = false, bDone = false;
        // Ids may be strings or numbers. The three tweens run alike up to 0.5 s, then one is
        // killed, one is completed and one is left alone, to show that an id reaches only its own
        // tween.
        Tweens.To(() => a, v => a = v, 1f, 1f).SetId("ui").OnComplete(() => aDone = true);
        Tweens.To(() => b, v => b = v, 1f, 1f).SetId(7).OnComplete(() => bDone = true);
        Tweens.To(() => c, v => c = v, 1f, 1f).SetId("other");
        Host.RunSeconds(0.5);

        Assert.Equal(1, Tweens.Kill("ui"));
        Assert.Equal(1, Tweens.Complete(7));
        Assert.False(aDone);
        Assert.True(bDone);
        // Complete writes the end value at once, without waiting for another frame.
        Assert.Equal(1f, b);
        Assert.False(Tweens.IsTweening("ui"));
        Assert.True(Tweens.IsTweening("other"));
        Host.RunSeconds(0.25);
        Assert.Equal(0.5f, a, 3);
        Assert.Equal(0.75f, c, 3);
        // An id that matches nothing gives a count of 0 and does not throw.
        Assert.Equal(0, Tweens.Kill("nobody"));
    }

    /// <summary>
    /// A pass lasts 0.5 s. At 0.25 s the tween is on its way up and completes on 4; at 0.75 s it is
    /// on its way down and completes on 0.
    /// </summary>
    [Theory]
    [InlineData(0.25, 4f)]
    [InlineData(0.75, 0f)]
    public void CompletingAnEndlessYoyoStopsOnTheEndOfItsCurrentPass(double seconds, float expected)
    {
        _value = 0f;
        bool done = false;
        var t = ValueTween(4f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => done = true);
        Host.RunSeconds(seconds);
        t.Complete();
        Assert.Equal(expected, _value);
        Assert.True(done);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void KillWithCompleteWritesTheEndAndRunsTheCompletion()
    {
        _value = 0f;
        int completions = 0;
        var t = ValueTween(5f, 1f).OnComplete(() => completions++);
        Host.Step();
        t.Kill(complete: true);
        // The second call finds the tween already ended, so the completion must not run again.
        t.Kill(complete: true);
        Assert.Equal(5f, _value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void DestroyedTargetStopsItsTweenWithoutWritingOrThrowing()
    {
        var go = new GameObject("unit");
        var tr = go.transform;
        bool completed = false;
        int writes = 0;
        // The setter writes to the transform of the target, so a tween that outlived the object
        // would go on writing to something destroyed. SetTarget ties the tween to the object's
        // life.
        var t = Tweens.To(() => tr.localPosition, v => { writes++; tr.localPosition = v; }, new Vector3(5, 0, 0), 1f)
            .SetTarget(go).OnComplete(() => completed = true);
        Host.RunSeconds(0.25);
        int before = writes;
        GameObject.Destroy(go);
        Host.RunSeconds(2);
        Assert.False(t.IsActive);
        Assert.False(completed);
        // One write after the Destroy call is tolerated, but no more.
        Assert.True(writes <= before + 1);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void ThrowingSetterIsLoggedAndEndsTheTween()
    {
        var t = Tweens.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        // The exception must not leave the frame loop: the tween ends and the message goes to the
        // log.
        Host.RunFrames(3);
        Assert.False(t.IsActive);
        Assert.Contains(World.Log, l => l.Contains("boom"));
    }

    [Fact]
    public void ScaledTweensFollowTheTimeScaleAndUnscaledOnesDoNot()
    {
        float scaled = 0f, unscaled = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f);
        // SetUpdate(true) detaches the tween from the time scale. At scale 0.5, half a second
        // moves the scaled tween by 0.25 and this one by 0.5; at scale 0 only this one goes on.
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetUpdate(true);
        Time.timeScale = 0.5f;
        Host.RunSeconds(0.5);
        Assert.Equal(0.25f, scaled, 3);
        Assert.Equal(0.5f, unscaled, 3);
        Time.timeScale = 0f;
        Host.RunSeconds(0.5);
        Assert.Equal(0.25f, scaled, 3);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void OwnSpeedMultipliesTheFrameTime()
    {
        _value = 0f;
        // 0.25 s at speed 2 counts as 0.5 s of the tween.
        ValueTween(1f, 1f).SetSpeed(2f);
        Host.RunSeconds(0.25);
        Assert.Equal(0.5f, _value, 3);
    }

    [Fact]
    public void PausedTweenHoldsItsValue()
    {
        _value = 0f;
        var t = ValueTween(1f, 1f);
        Host.RunSeconds(0.25);
        t.Pause();
        // The paused second must not be made up later: after Play the tween goes on from 0.25.
        Host.RunSeconds(1);
        Assert.Equal(0.25f, _value, 3);
        t.Play();
        Host.RunSeconds(0.25);
        Assert.Equal(0.5f, _value, 3);
    }

    [Fact]
    public void ZeroDurationTweenLandsOnItsFirstStep()
    {
        _value = 1f;
        bool done = false;
        // With no duration there is no progress to divide out, yet the tween must still write its
        // end and complete, on the first frame.
        ValueTween(4f, 0f).OnComplete(() => done = true);
        Host.Step();
        Assert.Equal(4f, _value);
        Assert.True(done);
    }

    [Fact]
    public void CallbackThatStartsATweenOfTheSameValueTakesOver()
    {
        _value = 0f;
        // The new tween is created inside the completion of the first, so it reads 1 as its start.
        ValueTween(1f, 0.5f).OnComplete(() => ValueTween(0f, 0.5f));
        Host.RunSeconds(0.5);
        Assert.Equal(1f, _value);
        // The extra frame leaves room for the second tween having been started in the middle of a
        // frame.
        Host.RunSeconds(0.5 + Dt);
        Assert.Equal(0f, _value);
    }

    [Fact]
    public void DelayedCallRunsOnceAfterItsDelay()
    {
        int calls = 0;
        Tweens.DelayedCall(0.5f, () => calls++);
        // The checks at 0.45 s and 0.55 s lie on either side of the delay, so they do not depend
        // on the exact frame of the call.
        Host.RunSeconds(0.45);
        Assert.Equal(0, calls);
        Host.RunSeconds(0.1);
        Assert.Equal(1, calls);
        Host.RunSeconds(1);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void PunchSwingsAndComesBackToRest()
    {
        var go = new GameObject("card");
        go.transform.localScale = Vector3.One;
        go.transform.TweenPunchScale(new Vector3(0.2f), 0.5f, 4);
        Host.RunSeconds(0.05);
        Assert.NotEqual(Vector3.One, go.transform.localScale);
        Host.RunSeconds(0.5);
        // The swing must end on exactly the scale it started from, since any remainder would add
        // up over repeated punches.
        Assert.Equal(Vector3.One, go.transform.localScale);
    }

    [Fact]
    public void ResetForgetsEveryTween()
    {
        ValueTween(1f, 1f);
        Runtime.Reset();
        Assert.Equal(0, Tweens.ActiveCount);
    }
}
