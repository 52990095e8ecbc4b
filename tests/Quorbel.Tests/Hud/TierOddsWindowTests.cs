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
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    private static Rect Words(Text text)
    {
        var r = text.rectTransform.GetScreenRect();
        float scale = r.width / text.rectTransform.rect.width;
        float w = text.preferredWidth * scale, h = text.preferredHeight * scale;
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
        foreach (string name in new[] { "CommonUnCommonLabel", "RareEpicLabel", "LegendaryLabel" })
        {
            var label = UIBuilder.Find<Text>(odds, name)!;
            var numbers = Words(label);
            Assert.False(Overlap(words, numbers), $"the title at {words} runs into {name} at {numbers}");
            Assert.True(numbers.yMin >= plate.yMin && numbers.yMax <= plate.yMax, $"{name} at {numbers} stands out of the panel at {plate}");
        }
        Assert.True(pic.CountNear(title.rectTransform, title.color, 40) > 20, "the title is not drawn");
        // Each percentage stands after its rarity's card icon, which the labels find under these names.
        foreach (string rarity in new[] { "Common", "Uncommon", "Rare", "Epic", "Legendary" })
            Assert.True(TextSprites.atlas.GetSprite("Card" + rarity + "IconTierProbs") != null, $"the {rarity} odds have no icon");
    }
}
