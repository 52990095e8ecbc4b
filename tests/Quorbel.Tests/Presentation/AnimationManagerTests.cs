/*
 * Checks the easing curves as plain functions, then the running AnimationManager that applies them
 * to scales, fades and timers. The manager tests start a tween or timer, step the virtual game
 * with Frame and Frames, and read the target or a callback counter afterwards. The default step is
 * a sixtieth of a second, so a tween of 0.5 seconds takes 30 frames, and the frame counts are
 * chosen to land just short of or past such an end. The manager comes from TestRoot's services,
 * and log checks make sure that edge cases raise no error.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Presentation;
using Quorbel.Tests.Core;

namespace Quorbel.Tests.Presentation;

/// <summary>
/// Pins the curves as numbers, because fades and scales elsewhere depend on their overshoot.
/// GetEasedRatio does not clamp: inputs above 1 and results outside 0 to 1 pass through, and it is
/// the caller that decides whether to hold the value.
/// </summary>
public class EasedRatioTests
{
    /// <summary>
    /// The two-part curves are built from halves. EaseInOut at 0.25 is half of EaseIn at 0.5, so
    /// 0.25 / 2 = 0.125, and EaseOutIn at 0.75 is 0.5 plus that same half, 0.625. EaseOutBounce
    /// stops at 0.98537 for t = 1, so a tween needs its final snap to reach the target. Values
    /// outside the enum, such as 13 and -1, fall back to the linear ratio.
    /// </summary>
    [Theory]
    [InlineData(EasingType.None, 0.3f, 0.3f)]
    [InlineData(EasingType.None, 1.5f, 1.5f)]
    [InlineData(EasingType.EaseIn, 0.5f, 0.25f)]
    [InlineData(EasingType.EaseOut, 0.5f, 0.75f)]
    [InlineData(EasingType.EaseInOut, 0.25f, 0.125f)]
    [InlineData(EasingType.EaseInOut, 0.5f, 0.5f)]
    [InlineData(EasingType.EaseInOut, 0.75f, 0.875f)]
    [InlineData(EasingType.EaseInBack, 0.5f, -0.375f)]
    [InlineData(EasingType.EaseOutBack, 0.5f, 1.375f)]
    [InlineData(EasingType.EaseInOutBack, 0.25f, -0.1875f)]
    [InlineData(EasingType.EaseInOutBack, 0.5f, 0.5f)]
    [InlineData(EasingType.EaseInOutBack, 0.75f, 1.1875f)]
    [InlineData(EasingType.EaseOutBounce, 0.5f, 0.97772f)]
    [InlineData(EasingType.EaseOutBounce, 1f, 0.98537f)]
    [InlineData(EasingType.EaseOutBounce, 1.2f, 0.99667f)]
    [InlineData(EasingType.EaseOutIn, 0.25f, 0.375f)]
    [InlineData(EasingType.EaseOutIn, 0.75f, 0.625f)]
    [InlineData(EasingType.EaseInCubic, 0.5f, 0.125f)]
    [InlineData(EasingType.EaseOutCubic, 0.5f, 0.875f)]
    [InlineData(EasingType.EaseOutCubic, 2f, 2f)]
    [InlineData((EasingType)13, 0.4f, 0.4f)]
    [InlineData((EasingType)(-1), 0.7f, 0.7f)]
    public void KnownPoints(EasingType type, float t, float expected)
        => Assert.Equal(expected, AnimationManager.GetEasedRatio(t, type), 4);

    /// <summary>
    /// These two are checked by shape rather than by points: exact ends, and at least one drop
    /// between them.
    /// </summary>
    [Theory]
    [InlineData(EasingType.EaseInBounce)]
    [InlineData(EasingType.EaseInOutBounce)]
    public void InBouncesStartAtZeroAndEndAtOne(EasingType type)
    {
        Assert.Equal(0f, AnimationManager.GetEasedRatio(0f, type), 5);
        Assert.Equal(1f, AnimationManager.GetEasedRatio(1f, type), 5);
        // A bounce: the curve turns back at least once on the way.
        float prev = 0f;
        bool fell = false;
        for (int i = 1; i <= 100; i++)
        {
            float v = AnimationManager.GetEasedRatio(i / 100f, type);
            // The margin of 1e-4 keeps float rounding between neighbouring samples from counting
            // as a turn.
            if (v < prev - 1e-4f) fell = true;
            prev = v;
        }
        Assert.True(fell);
    }
}

public class AnimationManagerTests : CoreTestBase
{
    /// <summary>
    /// Read from the services on each use, so a test gets the manager of its own test root.
    /// </summary>
    private static AnimationManager Manager => TestRoot.Services.Animations!;

    [Fact]
    public void ScaleReachesItsTargetAndTheCallbackRunsBeforeTheFinalSnap()
    {
        var t = new GameObject("card").transform;
        t.localScale = Vector3.One;
        Vector3? seenInCallback = null;
        Manager.ScaleTo(t, new Vector3(2f), 0.5f, () => seenInCallback = t.localScale);
        // Starting the tween does not move the target within the call; from here 15 of 30 frames
        // give 1 + 0.5 = 1.5.
        Assert.Equal(Vector3.One, t.localScale);
        Frames(15);
        Assert.Equal(1.5f, t.localScale.X, 2);
        Frames(15);
        Assert.NotNull(seenInCallback);
        // The callback still sees the last value on the way, not 2. Code that sets the scale
        // inside its callback would therefore be overwritten by the snap that follows.
        Assert.NotEqual(new Vector3(2f), seenInCallback!.Value);
        Assert.Equal(new Vector3(2f), t.localScale);
    }

    [Fact]
    public void BackScaleNeverPassesItsTarget()
    {
        var t = new GameObject("card").transform;
        t.localScale = Vector3.Zero;
        // EaseOutBack reaches 1.375 at half time, so without a clamp in the scale tween the
        // maximum would pass 1. The loop's 40 frames cover the whole 30-frame tween.
        Manager.ScaleTo(t, Vector3.One, 0.5f, EasingType.EaseOutBack, null);
        float max = 0f;
        for (int i = 0; i < 40; i++)
        {
            Frame();
            max = MathF.Max(max, t.localScale.X);
        }
        Assert.Equal(1f, max);
    }

    /// <summary>
    /// The same curve and duration run on two kinds of target. The property override takes the raw
    /// ratio as alpha, while the material colour is held at 1.
    /// </summary>
    [Fact]
    public void OverrideFadeFollowsTheCurvePastItsEndWhileTheMaterialFadeHolds()
    {
        var go = new GameObject("unit");
        var overrides = go.AddComponent<MeshRenderer>();
        var material = new GameObject("other").AddComponent<MeshRenderer>();
        overrides.SetProperty(AnimationManager.ColorProperty, new Color(1, 1, 1, 0));
        material.color = new Color(1, 1, 1, 0);
        Manager.FadeIn(new RendererOverrides(overrides), 0.5f, EasingType.EaseOutBack, null);
        Manager.FadeIn(material, 0.5f, EasingType.EaseOutBack, null);
        float maxOverride = 0f, maxMaterial = 0f;
        // Stopping at 29 frames keeps the loop inside the 30-frame fade, so the peak is measured
        // on the curve and not on the final snap.
        for (int i = 0; i < 29; i++)
        {
            Frame();
            Assert.True(overrides.TryGetProperty<Color>(AnimationManager.ColorProperty, out var c));
            maxOverride = MathF.Max(maxOverride, c.a);
            maxMaterial = MathF.Max(maxMaterial, material.color.a);
        }
        Assert.True(maxOverride > 1.2f);
        Assert.Equal(1f, maxMaterial);
        // Three more frames carry the fade over its end, where the overshooting override must also
        // settle at exactly 1.
        Frames(3);
        overrides.TryGetProperty<Color>(AnimationManager.ColorProperty, out var end);
        Assert.Equal(1f, end.a);
    }

    [Fact]
    public void RendererFadeKeepsTheColourAndChangesOnlyAlpha()
    {
        var r = new GameObject("u").AddComponent<MeshRenderer>();
        r.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        bool done = false;
        Manager.FadeOut(r, 0.25f, () => done = true);
        // The fade lasts 15 frames; the other five are slack, and they would show any write made
        // after the end.
        Frames(20);
        Assert.True(done);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), r.color);
    }

    [Fact]
    public void DestroyedTargetEndsTheTweenWithItsCallbackAndWithoutWrites()
    {
        var go = new GameObject("card");
        var t = go.transform;
        int calls = 0;
        Manager.ScaleTo(t, new Vector3(3f), 1f, () => calls++);
        // Ten of sixty frames, so the tween is far from done when its target goes.
        Frames(10);
        // Destruction lands at the end of the frame; that frame's step still writes.
        EngineObject.Destroy(go);
        Frame();
        // Taken after the frame in which the object died, since that frame may still change the
        // scale. From here on the value must stay put, while the callback has to run exactly once
        // so that waiting code is not left hanging.
        var before = t.localScale;
        Frames(5);
        Assert.Equal(1, calls);
        Assert.Equal(before, t.localScale);
        Assert.Empty(LogTexts(LogLevel.Error));
    }

    [Fact]
    public void NullCallbackAndNullTargetAreHarmless()
    {
        // The casts pick the overload, as a bare null would fit both. Ten frames outlast the 0.1
        // second tweens, so the end and its missing callback are covered too.
        Manager.ScaleTo((Transform?)null, Vector3.One, 0.1f, null);
        Manager.ScaleTo((MeshRenderer?)null, Vector3.One, 0.1f, null);
        Manager.FireAfterDelay(null, 0f);
        Frames(10);
        Assert.Empty(LogTexts(LogLevel.Error));
    }

    [Fact]
    public void ZeroDurationWritesTheStartOnceAndEndsOnTheNextFrame()
    {
        var t = new GameObject("card").transform;
        t.localScale = Vector3.One;
        bool done = false;
        // Even with no duration the end is not reached inside the call: a caller can finish its
        // own set-up before the callback runs on the next frame.
        Manager.ScaleTo(t, new Vector3(4f), 0f, () => done = true);
        Assert.False(done);
        Assert.Equal(Vector3.One, t.localScale);
        Frame();
        Assert.True(done);
        Assert.Equal(new Vector3(4f), t.localScale);
    }

    [Fact]
    public void TwoTweensOnOneTargetBothRunToTheirEnd()
    {
        var t = new GameObject("card").transform;
        int ends = 0;
        Manager.ScaleTo(t, new Vector3(2f), 0.2f, () => ends++);
        // A second tween does not cancel the first. They end after 12 and 24 frames, so both
        // callbacks run and the longer one writes last, leaving 3.
        Manager.ScaleTo(t, new Vector3(3f), 0.4f, () => ends++);
        Frames(30);
        Assert.Equal(2, ends);
        Assert.Equal(new Vector3(3f), t.localScale);
    }

    [Fact]
    public void TweensFollowTheGameTimeScale()
    {
        var t = new GameObject("card").transform;
        t.localScale = Vector3.Zero;
        Time.timeScale = 0.5f;
        Manager.ScaleTo(t, Vector3.One, 1f, null);
        // Sixty frames are one real second but half a second of game time at scale 0.5, which is
        // half of the tween.
        Frames(60);
        Assert.Equal(0.5f, t.localScale.X, 2);
    }

    [Fact]
    public void ZeroDelayTimerRunsOnALaterFrameNeverInsideTheCall()
    {
        int calls = 0;
        Manager.FireAfterDelay(() => calls++, 0f);
        Assert.Equal(0, calls);
        Frame();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void TimerStartedDuringAFrameStillWaitsForTheNextOne()
    {
        var probe = new GameObject("p").AddComponent<Caller>();
        int calls = 0;
        // The timer is started from inside an Update, so the manager could still reach it in the
        // same frame. It must not, or the delay would depend on the order in which objects update.
        probe.once = () => Manager.FireAfterDelay(() => calls++, 0f);
        Frame();
        Assert.Equal(0, calls);
        Frame();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void TimerWaitsScaledGameTime()
    {
        int calls = 0;
        Time.timeScale = 0.5f;
        Manager.FireAfterDelay(() => calls++, 0.5f);
        // Half a second of game time at scale 0.5 takes about 60 frames: 55 fall short and 65 are
        // past it.
        Frames(55);
        Assert.Equal(0, calls);
        Frames(10);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData("active", 1)]
    [InlineData("deactivated", 0)]
    [InlineData("destroyed", 0)]
    public void TimerIfActiveDropsItsCallbackForAnObjectGoneOrInactive(string what, int expected)
    {
        var go = new GameObject("panel");
        var r = go.AddComponent<MeshRenderer>();
        int calls = 0;
        Manager.FireAfterDelayIfActive(r, () => calls++, 0.2f);
        // The timer needs about 12 frames. The object changes after three, while the wait is
        // running, so the check must be made when the timer is due and not when it is started.
        Frames(3);
        if (what == "deactivated") go.SetActive(false);
        if (what == "destroyed") EngineObject.Destroy(go);
        Frames(20);
        Assert.Equal(expected, calls);
    }

    [Fact]
    public void TweensSurviveASceneLoad()
    {
        var t = new GameObject("kept").transform;
        // The target has to outlive the scene as well, because a destroyed target would end the
        // tween early and hide whether the manager kept running.
        EngineObject.DontDestroyOnLoad(t.gameObject);
        t.localScale = Vector3.Zero;
        Manager.ScaleTo(t, Vector3.One, 0.5f, null);
        Frames(5);
        SceneManager.RegisterScene("Next", _ => { });
        SceneManager.LoadScene("Next");
        // Together with the five frames before the load this passes the 30-frame end.
        Frames(40);
        Assert.Equal(Vector3.One, t.localScale);
    }

    [Fact]
    public void TheManagerIsAPersistentService()
    {
        var animations = TestRoot.Services.Animations;
        SceneManager.RegisterScene("Elsewhere", _ => { });
        SceneManager.LoadSceneNow("Elsewhere");
        Frames(1);
        Assert.False(animations.IsDestroyed);
        Assert.Same(animations, TestRoot.Services.Animations);
        Assert.True(AnimationManager.IsComponentNull(null));
        var r = new GameObject("x").AddComponent<MeshRenderer>();
        Assert.False(AnimationManager.IsComponentNull(r));
        EngineObject.DestroyImmediate(r);
        // The C# reference is still set after DestroyImmediate, so a plain null test would miss
        // it; IsComponentNull has to count a destroyed component as null.
        Assert.True(AnimationManager.IsComponentNull(r));
    }

    /// <summary>
    /// Runs an action from within a frame's Update, then clears it so that later frames do not
    /// repeat it.
    /// </summary>
    private sealed class Caller : Behaviour
    {
        public Action? once;
        protected override void Update()
        {
            once?.Invoke();
            once = null;
        }
    }
}
