/*
 * Drives the bought-unit card through a virtual clock and checks its count text, filler, arrow,
 * close button and events. Each test builds a Rig, which opens a world, builds the panel and fills
 * the shared services with level requirements. Owns then writes the player's level and card total,
 * and SetDataUnit starts the animation. Tests step the host until barProgressSequence or
 * alreadyAnimated marks the phase they need. The card total already includes the copies just
 * bought, so the count starts at total minus bought.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Tests.Presentation;

/// <summary>The card shown when copies of a unit are bought: its count towards the next level, its arrow and its events.</summary>
public sealed class BuyUnitCardAnimationTests
{
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Field initialisers run in textual order before the constructor body, so the world is
        /// open before the host exists and before the constructor touches TestRoot.Services.
        /// </summary>
        public readonly WorldScope World = new();
        public readonly VirtualHost Host = new();
        public readonly BuyUnitCardAnimationController Panel;
        public readonly List<OnOpenUnitBoughtAnimation> Raised = new();

        public Rig()
        {
            UILook.Register();
            var canvas = UIBuilder.CreateCanvas("Menu");
            Panel = BuyUnitCardAnimationController.Build(canvas.transform, TestRoot.Services);
            // Each rarity needs a different number of copies for level 2; Legendary has no row.
            var levels = new Dictionary<string, Dictionary<string, ApiCardLevelRequirements>>();
            // Rows are keyed by rarity name and then by the target level as text, so "2" holds
            // what a level 1 card needs.
            foreach (var (rarity, copies) in new[] { ("Common", 2), ("Uncommon", 4), ("Rare", 6), ("Epic", 8) })
                levels[rarity] = new() { ["2"] = new ApiCardLevelRequirements { quantity = copies, coins = 10 } };
            levels["Common"]["3"] = new ApiCardLevelRequirements { quantity = 10, coins = 20 };
            TestRoot.Services.Items!.SetCardsLvlData(levels);
            TestRoot.Services.User!.user = new ApiUser();
            // Events are kept in the order they are raised, so a test can compare the whole
            // sequence.
            TestRoot.Services.Events!.AddListener<OnOpenUnitBoughtAnimation>(e => Raised.Add(e));
            Host.Step();
        }

        /// <summary>
        /// The level goes under the unit's key and the copies under the card's key. As an argument
        /// of SetDataUnit this runs first, so the panel finds both values in place.
        /// </summary>
        public DataUnit Owns(DataUnitRarity rarity, int level, int cards)
        {
            var unit = new DataUnit { sku = "unit-knight", name = "Knight", rarity = rarity };
            TestRoot.Services.User!.unitsLevels["unit-knight"] = level;
            TestRoot.Services.User.unitsCards["card-knight"] = cards;
            return unit;
        }

        public string Count => Panel.unitCountTxt!.text;

        public void Dispose() => World.Dispose();
    }

    [Theory]
    [InlineData(DataUnitRarity.Common, "0/2", "1/2")]
    [InlineData(DataUnitRarity.Uncommon, "0/4", "1/4")]
    [InlineData(DataUnitRarity.Rare, "0/6", "1/6")]
    [InlineData(DataUnitRarity.Epic, "0/8", "1/8")]
    [InlineData(DataUnitRarity.Legendary, "Max", "Max")]
    public void TheCountReadsTheRequirementOfTheCardsOwnRarityAndNeverMinusOne(DataUnitRarity rarity, string before, string after)
    {
        using var rig = new Rig();
        // One card owned and one bought gives 1 - 1 = 0 before the growth, so Common goes from
        // "0/2" to "1/2". Legendary has no row and reads "Max" throughout.
        rig.Panel.SetDataUnit(rig.Owns(rarity, 1, 1), 1, null);
        Assert.Equal(before, rig.Count);
        var seen = new HashSet<string>();
        // The text is sampled after each frame, so a "-1" that shows only during the growth is
        // caught too.
        rig.Host.AfterFrame = () => seen.Add(rig.Count);
        Assert.True(rig.Host.RunUntil(() => rig.Panel.alreadyAnimated, 10));
        Assert.Equal(after, rig.Count);
        Assert.DoesNotContain(seen, s => s.Contains("-1", StringComparison.Ordinal));
    }

    [Fact]
    public void ReachingTheRequirementBringsInTheArrowAndTheEventsFollowThePanel()
    {
        using var rig = new Rig();
        bool closed = false;
        // Level 2 of a common card needs 10; 5 owned before, 6 bought.
        rig.Panel.SetDataUnit(rig.Owns(DataUnitRarity.Common, 2, 11), 6, () => closed = true);
        Assert.Equal("5/10", rig.Count);
        Assert.True(rig.Panel.containerGO!.activeSelf);
        Assert.False(rig.Panel.closeButton!.gameObject.activeSelf);
        // A non-null sequence marks the start of the growth. The arrow must still be hidden then,
        // although the final count will pass the requirement.
        Assert.True(rig.Host.RunUntil(() => rig.Panel.barProgressSequence != null, 5));
        Assert.False(rig.Panel.arrowVFX!.gameObject.activeSelf);
        Assert.True(rig.Host.RunUntil(() => rig.Panel.alreadyAnimated, 10));
        Assert.Equal("11/10", rig.Count);
        Assert.True(rig.Panel.arrowVFX.gameObject.activeSelf);
        Assert.True(rig.Panel.canUpgradeCard);
        Assert.Equal((Color)Env.COMPLETED_BAR_COLOR, rig.Panel.barFiller!.color);
        Assert.True(rig.Panel.closeButton.gameObject.activeSelf);
        // The growth is already over here. The list below still allows a single
        // endAnimationFinished record, whichever of the growth and this call raises it.
        rig.Panel.CompleteAnimation();
        rig.Panel.HidePanel();
        Assert.True(closed);
        Assert.False(rig.Panel.containerGO.activeSelf);
        Assert.Equal(new[] { (true, false, false), (false, true, false), (false, false, true) },
            rig.Raised.Select(e => (e.isStarting, e.endAnimationFinished, e.closePanel)));
    }

    [Fact]
    public void SkippingMidGrowthShowsTheEndAtOnce()
    {
        using var rig = new Rig();
        rig.Panel.SetDataUnit(rig.Owns(DataUnitRarity.Common, 2, 8), 3, null);
        Assert.True(rig.Host.RunUntil(() => rig.Panel.barProgressSequence != null, 5));
        // The skip comes 0.2 seconds after the sequence appears, so the panel has to jump the
        // rest. With 8 owned and 3 bought the count runs from 5 to 8, the fill ends at 8 / 10 =
        // 0.8, and the arrow stays away because 10 is not reached.
        rig.Host.RunSeconds(0.2);
        rig.Panel.CompleteAnimation();
        Assert.True(rig.Panel.alreadyAnimated);
        Assert.Equal("8/10", rig.Count);
        Assert.Equal(0.8f, rig.Panel.barFiller!.fillAmount, 3);
        Assert.False(rig.Panel.arrowVFX!.gameObject.activeSelf);
    }
}
