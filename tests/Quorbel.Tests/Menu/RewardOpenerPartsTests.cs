/*
 * Checks the reward opener's calculations with hand-made data and no backend answer. The tests of
 * OpenPacks and PacketObject call static methods and compare the returned values. The tests of
 * RewardCardModel and GoldBought need game objects, so they open a WorldScope first and dispose it
 * at the end. The burst test also advances time itself with Runtime.Tick, so its tweens move only
 * by the frames it asks for.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Menu.Rewards;

namespace Quorbel.Tests.Menu;

/// <summary>The reward opener's rules that need no window: particle counts, reveal order, layout, card requirements, the coin burst.</summary>
public class RewardOpenerPartsTests
{
    /// <summary>
    /// The gold rows sit on both sides of each step: 49 gives 25 but 50 gives 50, 4999 still gives
    /// 50 but 5000 gives 80, and 100000 starts 120. The last argument is null, so the count follows
    /// from currency and amount.
    /// </summary>
    [Theory]
    [InlineData(CurrencyType.GoldAccount, 49, 25)]
    [InlineData(CurrencyType.GoldAccount, 50, 50)]
    [InlineData(CurrencyType.GoldAccount, 4999, 50)]
    [InlineData(CurrencyType.GoldAccount, 5000, 80)]
    [InlineData(CurrencyType.GoldAccount, 99999, 80)]
    [InlineData(CurrencyType.GoldAccount, 100000, 120)]
    [InlineData(CurrencyType.Tokens, 80, 50)]
    [InlineData(CurrencyType.Gem, 20, 20)]
    public void CurrencyFlightsFlyAsManyParticlesAsTheirAmountAsks(CurrencyType currency, int amount, int expected) =>
        Assert.Equal(expected, OpenPacks.ParticleCount(currency, amount, null).count);

    [Fact]
    public void AGemPurchaseFliesSeventyParticlesWhateverItsSize() =>
        Assert.Equal(70, OpenPacks.ParticleCount(CurrencyType.Gem, 500, OpenPacks.GEMS_TOKENS_PARTICLES).count);

    [Fact]
    public void TheRevealPutsOrdinaryCardsFirstThenPremiumThenCurrenciesAndSkipsMissingEntries()
    {
        // Order depends on premiumFrom: 0 counts as ordinary, 2 as premium. Within a group the
        // input order must survive, so a stays before b and coins1 before coins2.
        var units = new Dictionary<string, DataUnit>
        {
            ["card-a"] = new() { premiumFrom = 0 },
            ["card-b"] = new() { premiumFrom = 0 },
            ["card-p"] = new() { premiumFrom = 2 },
        };
        var premium = new ApiUserReward { type = "item", itemSku = "card-p" };
        var coins1 = new ApiUserReward { type = "coins", quantity = 1 };
        var coins2 = new ApiUserReward { type = "coins", quantity = 2 };
        var a = new ApiUserReward { type = "item", itemSku = "card-a" };
        var b = new ApiUserReward { type = "item", itemSku = "card-b" };
        // The lookup tests the sku for null first because TryGetValue throws on a null key, and
        // the coin rewards set no itemSku.
        var sorted = PacketObject.SortRewards([premium, coins1, null, coins2, a, b], s => s != null && units.TryGetValue(s, out var u) ? u : null);
        Assert.Equal([a, b, premium, coins1, coins2], sorted);
    }

    [Fact]
    public void TheFinalLayoutKeepsSixCardsInOneRowAndSplitsSevenIntoThreeBelowAndFourAbove()
    {
        var size = new Vector2(150, 210);
        var gap = new Vector2(24, 30);
        // Distance between neighbouring card centres: the card's width at the final scale plus the
        // gap. A row is centred on zero, so four cards start at -1.5 steps and three at -1.
        float s = size.X * PacketObject.SHOW_ALL_SCALE.X + gap.X;
        var four = PacketObject.CalculateFinalPositions(4, size, gap, 10f);
        Assert.Equal([-1.5f * s, -0.5f * s, 0.5f * s, 1.5f * s], four.Select(p => p.X));
        Assert.Equal([-s, 0f, s], PacketObject.CalculateFinalPositions(3, size, gap, 0f).Select(p => p.X));
        var seven = PacketObject.CalculateFinalPositions(7, size, gap, 0f);
        Assert.Equal(3, seven.Count(p => p.Y < 0));
        Assert.Equal(4, seven.Count(p => p.Y > 0));
        Assert.True(seven.Take(3).All(p => p.Y < 0), "the first cards fill the lower row");
    }

    [Fact]
    public void ACardsUpgradeRequirementComesFromItsOwnRarity()
    {
        using var world = new WorldScope();
        var items = TestRoot.Services.Items!;
        // The two rarities ask for different amounts at level 2, so the expected 6 can come
        // neither from the Common row's 2 nor from the reward's own quantity of 3.
        items.SetCardsLvlData(new()
        {
            ["Common"] = new() { ["2"] = new() { quantity = 2 } },
            ["Epic"] = new() { ["2"] = new() { quantity = 6 } },
        });
        var go = new GameObject("Card");
        var model = go.AddComponent(new RewardCardModel { services = TestRoot.Services });
        model.SetUnitData(new ApiUserReward { type = "item", quantity = 3 }, new DataUnit { sku = "unit-epic", rarity = DataUnitRarity.Epic });
        Assert.Equal(6, model.CardsNeededToUpgrade);
        Assert.Equal(1, model.CardLevel);
        Assert.True(model.IsNew);
    }

    [Fact]
    public void StoppingTheCoinBurstEndsOnlyItsOwnTweensAndRestsEveryCoin()
    {
        using var world = new WorldScope();
        var canvas = UIBuilder.CreateCanvas("Burst");
        var origin = UIBuilder.CreateObject("Origin", canvas.transform);
        var destination = UIBuilder.CreateObject("Destination", canvas.transform);
        var coin = UIBuilder.Create<Image>("Coin", canvas.transform);
        float other = 0f;
        // Runs for 10 seconds while the test ticks 50 frames of 1/60, about 0.83 seconds, so it
        // must still be active and strictly between 0 and 1 after the burst stops.
        var unrelated = Tweens.Value(0f, 1f, 10f, v => other = v);
        var burstObject = UIBuilder.CreateObject("GoldBought", canvas.transform);
        burstObject.SetActive(false);
        var burst = burstObject.AddComponent(new GoldBought { uiVfx = coin.gameObject, origin = origin, destination = destination.transform, amount = 6, initialSize = 1f });
        burstObject.SetActive(true);
        Assert.Equal(6, burst.vfx.Count);
        // Switching the object off and on again must reuse the six coins; a setup that ran twice
        // would leave twelve.
        burstObject.SetActive(false);
        burstObject.SetActive(true);
        Assert.Equal(6, burst.vfx.Count);
        burst.StartEffect();
        for (int i = 0; i < 50; i++) Runtime.Tick(1f / 60f);
        burst.StopEffect();
        Assert.True(unrelated.IsActive, "the burst ended another animation");
        Assert.True(other > 0f && other < 1f);
        // Stopping in mid-flight must leave no half-finished scale or fade behind: each coin ends
        // inactive, at scale one and fully opaque.
        foreach (var c in burst.vfx)
        {
            Assert.False(c.activeSelf);
            Assert.Equal(Vector3.One, c.transform.localScale);
        }
        Assert.All(burst.vfxImage, img => Assert.Equal(1f, img!.color.a));
    }
}
