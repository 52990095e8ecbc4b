/*
 * Runs a position, an alpha and a fill tween side by side on one panel, and checks the three half
 * way and again after their end.
 */
using System.Numerics;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;

namespace Quorbel.Engine.Tests.UI;

public class UITweenTests : UITestBase
{
    [Fact]
    public void UiTweensMoveFadeAndFillTheirElements()
    {
        var rt = Box("Panel", Canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100), Color.white);
        var group = rt.gameObject.AddComponent<CanvasGroup>();
        var img = rt.GetComponent<Image>()!;
        img.type = Image.Type.Filled;
        img.fillAmount = 0f;
        rt.TweenAnchorPos(new Vector2(200, 0), 0.5f);
        group.TweenFade(0f, 0.5f);
        img.TweenFillAmount(1f, 0.5f);
        Host.RunSeconds(0.25);
        // Half of the 0.5 s has passed: X went from 0 to 100 of 200, and the fill from 0 to 0.5.
        Assert.Equal(100f, rt.anchoredPosition.X, 0);
        Assert.Equal(0.5f, group.alpha, 1);
        Assert.Equal(0.5f, img.fillAmount, 1);
        // 0.25 + 0.3 s is past the 0.5 s of the tweens, so the end values are compared exactly.
        Host.RunSeconds(0.3);
        Assert.Equal(new Vector2(200, 0), rt.anchoredPosition);
        Assert.Equal(0f, group.alpha);
        Assert.Equal(1f, img.fillAmount);
        Assert.Equal(Centre(rt), new Vector2(960 + 200, 540));
    }
}
