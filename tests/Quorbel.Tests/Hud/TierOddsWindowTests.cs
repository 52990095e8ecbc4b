/*
 * Checks the shop's odds panel both by layout and by pixels. The test takes a screenshot of a
 * windowed match in preparation, compares the rectangles of the title, labels and panel, then
 * samples the picture where each rarity's icon should be. Words turns a label into the rectangle
 * its text fills, and Tinted counts the pixels there that share a rarity's hue. The screenshot and
 * the rectangles must describe the same layout, so nothing steps the match between them.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Tests.Rendering;
using Quorbel.UnitShop;
using static Quorbel.Tests.Hud.MatchScreenWindowTests;

namespace Quorbel.Tests.Hud;

/// <summary>The shop's odds by rarity, in a real window of each size: a title says what the coloured percentages are, an icon before each names its rarity.</summary>
public class TierOddsWindowTests
{
    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge, one ending at 100 and the
    /// next starting there, do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    private static Rect Words(Text text)
    {
        // Scales the text's preferred size from canvas units to pixels and places it inside the
        // label's box, always centred in height.
        var r = text.rectTransform.GetScreenRect();
        float scale = r.width / text.rectTransform.rect.width;
        float w = text.preferredWidth * scale, h = text.preferredHeight * scale;
        // Centred text starts half its width left of the middle: in a box from 100 to 300, words
        // 80 wide start at 160. Other alignments are taken to start at the left edge.
        float x = text.alignment == TextAnchor.MiddleCenter ? r.center.X - w / 2 : r.x;
        return new Rect(x, r.center.Y - h / 2, w, h);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheOddsPanelIsTitledAndEachPercentageHasItsRarityIcon(int width, int height)
    {
        var (match, window) = OpenWindowedMatch("Quorbel tier odds", width, height);
        using var hud = match;
        hud.RunToState(ChessGameState.Preparing);
        Frames(hud, window, 30);
        var pic = new Picture(Keep(WindowSession.Screenshot(window, n => Frames(hud, window, n), $"tier-odds-{width}.png"), $"tier-odds-{width}.png"));
        Canvas.ForceUpdateCanvases();

        var odds = hud.Find<Transform>(ShopDrawerBuilder.TIER_PROBS);
        var plate = hud.Find<RectTransform>("TierProbsBG").GetScreenRect();
        var title = UIBuilder.Find<Text>(odds, ShopDrawerBuilder.TIER_PROBS_TITLE);
        Assert.NotNull(title);
        Assert.Equal(HUDDrawerTierProbs.TITLE, title.text);
        var words = Words(title);
        Assert.True(words.xMin >= plate.xMin && words.xMax <= plate.xMax && words.yMin >= plate.yMin && words.yMax <= plate.yMax,
            $"the title's words at {words} stand out of the panel at {plate}");
        // Only the height of the labels is held to the panel here; the title is held to it on four
        // sides.
        foreach (string name in new[] { "CommonUnCommonLabel", "RareEpicLabel", "LegendaryLabel" })
        {
            var label = UIBuilder.Find<Text>(odds, name)!;
            var numbers = Words(label);
            Assert.False(Overlap(words, numbers), $"the title at {words} runs into {name} at {numbers}");
            Assert.True(numbers.yMin >= plate.yMin && numbers.yMax <= plate.yMax, $"{name} at {numbers} stands out of the panel at {plate}");
        }
        // The rectangles hold even if nothing is painted, so the title's colour is also looked for
        // in the picture.
        Assert.True(pic.CountNear(title.rectTransform, title.color, 40) > 20, "the title is not drawn");
        // Each percentage stands after its rarity's card icon, which the labels find under these names.
        foreach (string rarity in new[] { "Common", "Uncommon", "Rare", "Epic", "Legendary" })
            Assert.True(TextSprites.atlas.GetSprite("Card" + rarity + "IconTierProbs") != null, $"the {rarity} odds have no icon");
        // The icon before each percentage is drawn in its rarity's colour, the colour of the shop's card frames.
        var lines = new[]
        {
            ("CommonUnCommonLabel", 0, 2, DataUnitRarity.Common), ("CommonUnCommonLabel", 1, 2, DataUnitRarity.Uncommon),
            ("RareEpicLabel", 0, 2, DataUnitRarity.Rare), ("RareEpicLabel", 1, 2, DataUnitRarity.Epic), ("LegendaryLabel", 0, 1, DataUnitRarity.Legendary),
        };
        // Each entry names a label, the line within it, how many lines the label has and the
        // rarity expected there.
        foreach (var (name, line, count, rarity) in lines)
        {
            var label = UIBuilder.Find<Text>(odds, name)!;
            var all = Words(label);
            // A two-line label 40 high has lines of 20. The second line's sample then starts 24
            // down and is 10 high, and runs from 3 to 8 across, inside the icon.
            float lineHeight = all.height / count;
            // The icon's middle, short of the gap before the number.
            var icon = new Rect(all.xMin + lineHeight * 0.15f, all.yMin + lineHeight * (line + 0.2f), lineHeight * 0.25f, lineHeight * 0.5f);
            var colour = ShopLook.BrightnessColor(rarity)!.Value;
            int tinted = Tinted(pic, icon, colour);
            // Tinted leaves out greys, so a pale icon cannot be judged by hue; its mean brightness
            // is checked instead. The other rarities need their hue on at least 40 per cent of the
            // sampled area.
            if (rarity == DataUnitRarity.Common)
                Assert.True(pic.MeanLuma(icon) > 150, $"the common icon at {icon} is not drawn light");
            else
                Assert.True(tinted >= icon.width * icon.height * 0.4f, $"the {rarity} icon at {icon} has {tinted} pixels of its colour");
        }
    }

    /// <summary>Pixels in a rectangle of the hue of a colour (within 25 degrees), leaving out greys and darks.</summary>
    private static int Tinted(Picture pic, Rect r, Color colour)
    {
        // Gives the hue in degrees from the strongest channel and the difference of the other two:
        // (200, 100, 0) gives 0.5, or 30 degrees, and (200, 0, 100) gives -0.5, which wraps to
        // 330. Only ratios count, so channels from 0 to 1 and from 0 to 255 give the same result.
        // The channels must differ, as their spread is the divisor.
        static float Hue(float r, float g, float b)
        {
            float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b));
            float h = max == r ? (g - b) / (max - min) : max == g ? 2f + (b - r) / (max - min) : 4f + (r - g) / (max - min);
            return (h + 6f) % 6f * 60f;
        }
        float want = Hue(colour.r, colour.g, colour.b);
        int n = 0;
        // The start is rounded down and the end up, so pixels the rectangle only partly covers are
        // counted too.
        for (int y = (int)r.yMin; y < (int)MathF.Ceiling(r.yMax); y++)
            for (int x = (int)r.xMin; x < (int)MathF.Ceiling(r.xMax); x++)
            {
                var p = pic[x, y];
                int max = Math.Max(p.r, Math.Max(p.g, p.b)), min = Math.Min(p.r, Math.Min(p.g, p.b));
                // Skips darks and near-greys, whose hue is unsteady or undefined: (120, 100, 90)
                // spreads over only 30 and is left out.
                if (max < 50 || max - min < 40) continue;
                float d = MathF.Abs(Hue(p.r, p.g, p.b) - want);
                // Hue is a circle, so the shorter way round is taken: 350 and 10 differ by 340 one
                // way but 20 the other, and match.
                if (MathF.Min(d, 360f - d) <= 25f) n++;
            }
        return n;
    }
}
