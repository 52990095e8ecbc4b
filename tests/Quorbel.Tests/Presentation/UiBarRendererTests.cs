/*
 * Checks a progress bar that shows a count such as 7/10, both set at once and filled by an
 * animation. Each test that draws takes a fresh Rig, which builds the world, the host and the
 * wired bar, and disposes the world at the end. Static fills are read straight after the call,
 * while animated ones need the host to run longer than the fill's time. The timing rules are
 * static methods and are tested without a rig.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Tests.Presentation;

/// <summary>The count bar of the reward cards: its static fill, its animated fill's time and pulses, and its label.</summary>
public sealed class UiBarRendererTests
{
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Field initialisers run in this order before the constructor body, so the world exists
        /// before the host and the objects.
        /// </summary>
        public readonly WorldScope World = new();
        public readonly VirtualHost Host = new();
        public readonly UiBarRenderer Bar;
        public readonly Image Fill;
        public readonly Text Label;

        public Rig()
        {
            var canvas = UIBuilder.CreateCanvas("Rewards");
            var root = UIBuilder.CreateObject("Bar", canvas.transform);
            root.AddComponent<CanvasGroup>();
            var bg = UIBuilder.Create<Image>("Background", root.transform);
            Fill = UIBuilder.Create<Image>("Fill", root.transform);
            Label = UIBuilder.Create<Text>("Count", root.transform);
            Bar = root.AddComponent(new UiBarRenderer { services = TestRoot.Services });
            Bar.barProgress = root;
            Bar.barBG = bg.rectTransform;
            Bar.barFiller = Fill;
            Bar.mBarText = Label;
            Bar.textRect = Label.rectTransform;
            // The step comes after the references are set, so the bar's first frame finds them
            // all.
            Host.Step();
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// With the check on, 0.05 is raised to the 0.16 floor, but 0.02 is left as it is, so very
    /// small values escape the floor. With the check off, 0.05 stays.
    /// </summary>
    [Theory]
    [InlineData(0.02f, true, 0.02f)]
    [InlineData(0.05f, true, 0.16f)]
    [InlineData(0.05f, false, 0.05f)]
    [InlineData(0.5f, true, 0.5f)]
    public void AStaticFillShowsItsValueWithASmallValueRaisedToTheFloor(float value, bool check, float shown)
    {
        using var rig = new Rig();
        rig.Bar.RenderBarFill(value, check);
        Assert.Equal(shown, rig.Fill.fillAmount, 3);
    }

    [Fact]
    public void AFullBarTakesTheCompletedColourAndAnAlmostFullOneDoesNot()
    {
        using var rig = new Rig();
        rig.Bar.RenderBarFill(1f, true);
        Assert.Equal((Color)Env.COMPLETED_BAR_COLOR, rig.Fill.color);
        // The same bar is reused, so this also shows that the completed colour is taken back.
        rig.Bar.RenderBarFill(0.999f, true);
        Assert.Equal((Color)Env.UNCOMPLETED_BAR_COLOR, rig.Fill.color);
    }

    /// <summary>
    /// The time is 0.35 s plus 0.1 s a step, held at 0.8 s: a move of 2 gives 0.55, while 5 would
    /// give 0.85 and is cut. Zero and negative moves count as no steps but still pulse once. A
    /// pulse lasts the time divided by the pulses, yet not under 0.2 s: 0.55 / 2 = 0.275, but 0.75
    /// / 4 = 0.1875 becomes 0.2. For a move of 12 the five pulses last 1 s, longer than the fill.
    /// </summary>
    [Theory]
    [InlineData(1, 0.45f, 1, 0.45f)]
    [InlineData(2, 0.55f, 2, 0.275f)]
    [InlineData(4, 0.75f, 4, 0.2f)]
    [InlineData(5, 0.8f, 4, 0.2f)]
    [InlineData(10, 0.8f, 4, 0.2f)]
    [InlineData(12, 0.8f, 5, 0.2f)]
    [InlineData(0, 0.35f, 1, 0.35f)]
    [InlineData(-3, 0.35f, 1, 0.35f)]
    public void AFillTakesLongerAndPulsesMoreTheFurtherItMoves(int delta, float time, int pulses, float pulse)
    {
        Assert.Equal(time, UiBarRenderer.FillTime(delta), 3);
        var (loops, length) = UiBarRenderer.Pulses(delta, UiBarRenderer.FillTime(delta));
        Assert.Equal((pulses, pulse), (loops, MathF.Round(length, 3)));
    }

    [Fact]
    public void ASmallTargetIsDrawnAtTheFloorButItsCountStopsAtTheTarget()
    {
        using var rig = new Rig();
        bool done = false;
        // The arguments are start, target and maximum, then the action for a full bar and the
        // action for the end. The label takes the start count at once, before the host runs.
        rig.Bar.PlayFillAnimation(0, 1, 10, null, () => done = true);
        Assert.Equal("0/10", rig.Label.text);
        rig.Host.RunSeconds(1);
        Assert.True(done);
        Assert.Equal(0.16f, rig.Fill.fillAmount, 3);
        // round(0.16 x 10) would read 2 of 10 for a single copy.
        Assert.Equal("1/10", rig.Label.text);
    }

    [Fact]
    public void AFillThatReachesTheTopCallsItsFullActionOnceAcrossLaterFills()
    {
        using var rig = new Rig();
        int full = 0;
        rig.Bar.PlayFillAnimation(2, 7, 7, () => full++, null);
        rig.Host.RunSeconds(1.2);
        Assert.True(rig.Bar.IsFull);
        Assert.Equal("7/7", rig.Label.text);
        // The second fill starts from 0 and reaches the top again, yet the full action must not be
        // called a second time.
        rig.Bar.PlayFillAnimation(0, 7, 7, () => full++, null);
        rig.Host.RunSeconds(1.2);
        Assert.Equal(1, full);
    }

    [Fact]
    public void CompletingAFillShowsItsEndAtOnceAndCallsItsEndAction()
    {
        using var rig = new Rig();
        bool done = false;
        rig.Bar.PlayFillAnimation(2, 7, 10, null, () => done = true);
        // One step leaves the fill under way, so the end state below must come from
        // CompleteAnimation and not from time.
        rig.Host.Step();
        rig.Bar.CompleteAnimation();
        Assert.True(done);
        Assert.Equal("7/10", rig.Label.text);
        Assert.Equal(0.7f, rig.Fill.fillAmount, 3);
        Assert.Null(rig.Bar.barProgressSequence);
    }
}
