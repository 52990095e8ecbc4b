/*
 * Covers the parts of AnimationManager that work on UI: showing, hiding and fading a CanvasGroup,
 * and moving or scaling through its rectangle. The tests build a small popup on a canvas, start an
 * animation, step frames of a sixtieth of a second and read the group afterwards. They pin what
 * happens at the call itself, such as input switching, apart from what the frames bring.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;
using Quorbel.Tests.Core;

namespace Quorbel.Tests.Presentation;

public class AnimationManagerUITests : CoreTestBase
{
    private static AnimationManager Manager => TestRoot.Services.Animations!;

    /// <summary>
    /// The object is switched off last, after the group has been added, so a test can start from a
    /// complete but inactive popup.
    /// </summary>
    private static CanvasGroup Group(bool active = true)
    {
        var canvas = UIBuilder.CreateCanvas("Canvas");
        var go = UIBuilder.CreateObject("Popup", canvas.transform);
        var g = go.AddComponent<CanvasGroup>();
        go.SetActive(active);
        return g;
    }

    [Fact]
    public void ShowAndHideSetAlphaInputAndHitsAtOnce()
    {
        var g = Group();
        Manager.Hide(g);
        Assert.Equal((0f, false, false), (g.alpha, g.interactable, g.blocksRaycasts));
        Manager.Show(g);
        Assert.Equal((1f, true, true), (g.alpha, g.interactable, g.blocksRaycasts));
    }

    [Fact]
    public void FadeOutStopsInputAtTheCallAndItsCallbackRunsBeforeTheLastSnap()
    {
        var g = Group();
        float? alphaInCallback = null;
        // Input goes at the call while alpha is still 1, so a popup on its way out cannot be
        // clicked. Alpha then falls evenly, 0.5 after 15 of 30 frames.
        Manager.FadeOut(g, 0.5f, () => alphaInCallback = g.alpha);
        Assert.False(g.interactable);
        Assert.False(g.blocksRaycasts);
        Assert.Equal(1f, g.alpha);
        Frames(15);
        Assert.Equal(0.5f, g.alpha, 2);
        Frames(20);
        Assert.NotNull(alphaInCallback);
        Assert.True(alphaInCallback > 0f);
        Assert.Equal(0f, g.alpha);
    }

    [Fact]
    public void FadeInTurnsInputOnAtTheCall()
    {
        var g = Group();
        Manager.Hide(g);
        Manager.FadeIn(g, 0.25f, EasingType.EaseOutBack, null);
        // Input comes on while the group is still invisible. The curve overshoots, yet the loop's
        // maximum must stay at 1 because group alpha is held there.
        Assert.True(g.interactable && g.blocksRaycasts);
        float max = 0f;
        for (int i = 0; i < 30; i++)
        {
            Frame();
            max = MathF.Max(max, g.alpha);
        }
        Assert.Equal(1f, max);
    }

    /// <summary>
    /// The comparison is with exactly 1: a fade to 0.99 leaves the object inactive, yet still
    /// drives alpha to its end. The second check after 20 frames shows that finishing the fade does
    /// not activate it either.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.99f, false)]
    public void AFadeToExactlyOneActivatesTheGroupsObject(float alpha, bool activates)
    {
        var g = Group(active: false);
        Manager.FadeTo(g, alpha, 0.2f, null);
        Assert.Equal(activates, g.gameObject.activeSelf);
        Frames(20);
        Assert.Equal(activates, g.gameObject.activeSelf);
        Assert.Equal(alpha, g.alpha, 4);
    }

    [Fact]
    public void MoveToMovesTheAnchoredPositionIgnoresZAndNeverOvershoots()
    {
        var g = Group();
        var rt = g.rectTransform;
        rt.anchoredPosition = new Vector2(0, 0);
        float maxX = 0f;
        bool done = false;
        // The Z of 99 must be dropped, as the anchored position has two axes. EaseOutBack would
        // carry X beyond 300, so a maximum of exactly 300 proves the clamp.
        Manager.MoveTo(rt, new Vector3(300, -40, 99), 0.5f, EasingType.EaseOutBack, () => done = true);
        for (int i = 0; i < 40; i++)
        {
            Frame();
            maxX = MathF.Max(maxX, rt.anchoredPosition.X);
        }
        Assert.True(done);
        Assert.Equal(300f, maxX);
        Assert.Equal(new Vector2(300, -40), rt.anchoredPosition);
        Assert.Equal(0f, rt.localPosition.Z);
    }

    [Fact]
    public void AGroupMovesAndScalesThroughItsRectangle()
    {
        var g = Group();
        // Two tweens of different kinds run side by side on one rectangle for six frames without
        // disturbing each other.
        Manager.MoveTo(g, new Vector3(10, 20, 0), 0.1f, null);
        Manager.ScaleTo(g, new Vector3(2, 2, 1), 0.1f, null);
        Frames(10);
        Assert.Equal(new Vector2(10, 20), g.rectTransform.anchoredPosition);
        Assert.Equal(new Vector3(2, 2, 1), g.rectTransform.localScale);
    }

    [Fact]
    public void ADestroyedGroupEndsItsFadeWithTheCallback()
    {
        var g = Group();
        int calls = 0;
        Manager.FadeOut(g, 1f, () => calls++);
        Frames(5);
        EngineObject.Destroy(g.gameObject);
        Frames(5);
        // The fade had 60 frames to run and got only a few, so this single call comes from the
        // loss of the group.
        Assert.Equal(1, calls);
        Assert.Empty(LogTexts(LogLevel.Error));
    }
}
