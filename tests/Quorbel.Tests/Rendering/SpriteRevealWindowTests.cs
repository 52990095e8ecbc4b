/*
 * Takes an image through the stages of SpriteRevealerController's dissolve and measures how much
 * of it is on screen at each. Two light cards stand on a dark background, one under the revealer's
 * parent and one outside it for comparison. The steps share one window and their order matters:
 * hidden at first, then 0, 1, a reset, full again and disabled.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Tests.Rendering;

/// <summary>Images revealed through their dissolve, drawn in the real window.</summary>
public class SpriteRevealWindowTests
{
    /// <summary>
    /// Share of sampled points that are near white, from 0 to 1. A margin of 4 pixels keeps the
    /// card's edges out, and every second pixel is read each way. A rectangle 8 pixels wide or less
    /// yields no samples and so NaN, which fails the checks.
    /// </summary>
    private static double Lit(Picture p, Rect r)
    {
        int lit = 0, n = 0;
        for (int y = (int)r.y + 4; y < (int)r.yMax - 4; y += 2)
            for (int x = (int)r.x + 4; x < (int)r.xMax - 4; x += 2)
            {
                var c = p[x, y];
                if (c.r > 200 && c.g > 200 && c.b > 200) lit++;
                n++;
            }
        return (double)lit / n;
    }

    [Fact]
    public void TheRevealShowsNothingAtMinusOneAGrainAtZeroAndAllAtOneAndHidesAgainWhenReset()
    {
        SpriteRevealerController revealer = null!;
        Image image = null!, outside = null!;
        using var s = new WindowSession(_ =>
        {
            var canvas = UIBuilder.CreateCanvas("Reveal");
            var bg = UIBuilder.Create<Image>("Background", canvas.transform);
            bg.rectTransform.Stretch();
            // Dark enough for dissolved parts to count as unlit: 0.15 of 255 is about 38, far
            // below 200.
            bg.color = new Color(0.1f, 0.1f, 0.15f);
            var holder = UIBuilder.CreateObject("Holder", canvas.transform);
            ((RectTransform)holder.transform).Stretch();
            image = UIBuilder.Create<Image>("Card", holder.transform);
            image.rectTransform.Anchor(new Vector2(0.3f, 0.5f), Vector2.Zero, new Vector2(360, 360));
            // An image outside the revealer's parent keeps its own look.
            outside = UIBuilder.Create<Image>("Other", canvas.transform);
            outside.rectTransform.Anchor(new Vector2(0.7f, 0.5f), Vector2.Zero, new Vector2(360, 360));
            // The controller is passed in with spriteParent already set, so it knows its parent
            // from the moment it is added.
            revealer = canvas.gameObject.AddComponent(new SpriteRevealerController { spriteParent = holder.transform });
        });
        s.Frames(3);
        Canvas.ForceUpdateCanvases();
        var card = image.rectTransform.GetScreenRect();
        var other = outside.rectTransform.GetScreenRect();

        var hidden = new Picture(s.Screenshot("reveal-hidden.png"));
        Assert.True(Lit(hidden, card) < 0.02, $"a hidden image shows {Lit(hidden, card):P0}");
        Assert.True(Lit(hidden, other) > 0.98, "the image outside the revealer was dissolved too");

        revealer.UpdateSpriteReveal(0f);
        var half = new Picture(s.Screenshot("reveal-half.png"));
        // The grain need not let through exactly half the pixels at 0, so the range is wide.
        Assert.InRange(Lit(half, card), 0.3, 0.7);

        revealer.UpdateSpriteReveal(1f);
        var whole = new Picture(s.Screenshot("reveal-whole.png"));
        Assert.True(Lit(whole, card) > 0.98, $"a revealed image shows only {Lit(whole, card):P0}");

        revealer.ResetRevealing();
        Assert.True(Lit(new Picture(s.Screenshot("reveal-reset.png")), card) < 0.02, "the reset left the image in view");
        // Revealed in full again first; straight after the reset the image is hidden anyway, and
        // the next check would prove nothing about disabling.
        revealer.UpdateSpriteReveal(1f);
        revealer.enabled = false;
        Assert.True(Lit(new Picture(s.Screenshot("reveal-disabled.png")), card) < 0.02, "disabling the revealer left the image in view");
    }
}
