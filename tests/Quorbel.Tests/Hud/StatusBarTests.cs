/*
 * Drives a headless match through HudRig and checks what the status bar, the versus panel and the
 * elimination banner show. Most tests trigger an event on the shared bus or set a field of the own
 * player, seat 0, and then read labels and panels. Some results are read straight after the
 * trigger, others only after Step or RunSeconds has moved the match on. Each test starts its own
 * match, so nothing carries over between them.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Match;
using Quorbel.Players;

namespace Quorbel.Tests.Hud;

/// <summary>The status bar's values, the versus panel and the elimination banner, in a running match.</summary>
public class StatusBarTests
{
    /// <summary>
    /// The two cases stand on either side of the limit: 25 of 100 is still white, 24 already takes
    /// the warning colour.
    /// </summary>
    [Theory]
    [InlineData(25, false)]
    [InlineData(24, true)]
    public void HealthBelowAQuarterIsShownInTheWarningColour(int health, bool warned)
    {
        using var hud = new HudRig();
        hud.StartMatch();
        TestRoot.Services.Events!.Trigger(new PlayerHealthUpdatedUIEvent { playerIndex = 0, oldHealth = 100, health = health });
        Assert.Equal(health.ToString(), hud.TextOf("HealthText"));
        Assert.Equal(warned ? hud.Status.endColor : Color.white, hud.Find<Text>("HealthText").color);
        // Another seat's loss leaves the own health alone.
        TestRoot.Services.Events!.Trigger(new PlayerHealthUpdatedUIEvent { playerIndex = 4, oldHealth = 100, health = 3 });
        Assert.Equal(health.ToString(), hud.TextOf("HealthText"));
    }

    [Fact]
    public void MoreUnitsThanTheLimitShowTheCountInRedAndShakeTheIconUntilItFitsAgain()
    {
        using var hud = new HudRig();
        hud.StartMatch();
        var own = hud.Rig.Player(0);
        // The limit comes from the player's own tunables and level, so the expected texts follow
        // the tuning instead of a fixed number.
        int limit = own.Tunables.GetMaxUnitsByLevel(own.GetLevel());
        own.amountUnitsInBoard = limit + 1;
        hud.Step(2);
        // Beyond the limit the colour tag is part of the label's text; within it the text is the
        // bare count, as the second half expects.
        Assert.Equal($"<color=#FF3C54>{limit + 1}/{limit}</color>", hud.TextOf("UnitsText"));
        Assert.True(hud.Status.UnitsAlertPlaying);
        // Exactly at the limit counts as fitting, so both the red and the shaking must end here.
        own.amountUnitsInBoard = limit;
        hud.Step(2);
        Assert.Equal($"{limit}/{limit}", hud.TextOf("UnitsText"));
        Assert.False(hud.Status.UnitsAlertPlaying);
    }

    [Fact]
    public void AtTheLastLevelTheExperienceReadsMax()
    {
        using var hud = new HudRig();
        hud.StartMatch();
        var own = hud.Rig.Player(0);
        // One point above the maximum of level 7 puts the experience past the end of the table's
        // last step, where the label shows a word in place of numbers and the bar is full.
        own.experience = own.Tunables.GetMaxExpByLevel(7) + 1;
        hud.Status.UpdateExperienceInfo(true, 0, 0);
        Assert.Equal("MAX", hud.TextOf("ExperienceText"));
        Assert.Equal(1f, hud.Find<Image>("ExperienceBar").fillAmount);
    }

    [Fact]
    public void ASaleShowsItsGoldAndAtMostThreeCoins()
    {
        using var hud = new HudRig();
        hud.StartMatch();
        var unit = new DataUnit { rarity = DataUnitRarity.Rare, evolutionStage = 1 };
        TestRoot.Services.Events!.Trigger(new InputSellUnitEvent { unitData = unit });
        hud.Step();
        var tunables = hud.Rig.Player(0).Tunables;
        // The expected gold is worked out from the unit's cost and the sell factor for its stage,
        // so it moves with the tunables.
        Assert.Equal("+" + unit.Cost(tunables) * tunables.UnitSellFactorEvo1, hud.TextOf("SellMoneyTxt"));
        Assert.Equal(3, hud.Status.moneyImages.Count(c => c.gameObject.activeSelf));
        // By 1.4 seconds after the sale the coins have finished and are switched off, which also
        // leaves a clean start for the next sale.
        hud.Rig.Server.RunSeconds(1.4);
        Assert.Equal(0, hud.Status.moneyImages.Count(c => c.gameObject.activeSelf));
        // A sale without a unit is still answered: it reads as zero gold and brings out no coin.
        TestRoot.Services.Events!.Trigger(new InputSellUnitEvent { unitData = null });
        hud.Step();
        Assert.Equal("+0", hud.TextOf("SellMoneyTxt"));
        Assert.Equal(0, hud.Status.moneyImages.Count(c => c.gameObject.activeSelf));
    }

    [Fact]
    public void AnAttackOnTheOwnBoardShowsBothNamesAndAnAttackByTheOwnPlayerShowsNothing()
    {
        using var hud = new HudRig();
        hud.StartMatch();
        var vs = hud.Screen.vsPanel;
        // The own player attacking comes first, while the panel is still down; after the other
        // event an open panel would prove nothing.
        TestRoot.Services.Events!.Trigger(new BattleSetupEvent { defenderIndex = 5, attackerIndex = 0 });
        Assert.False(vs.vsContainer!.activeSelf);
        TestRoot.Services.Events!.Trigger(new BattleSetupEvent { defenderIndex = 0, attackerIndex = 5 });
        Assert.True(vs.vsContainer.activeSelf);
        Assert.Equal(HudView.NameOf(hud.Runner.players[0]), vs.username!.text);
        Assert.Equal(HudView.NameOf(hud.Runner.players[5]), vs.enemyUsername!.text);
        // With rich text off, markup inside a player's name is drawn as plain characters and
        // cannot restyle the label.
        Assert.False(vs.enemyUsername.richText);
        hud.Rig.Server.RunSeconds(3.2);
        Assert.False(vs.vsContainer.activeSelf);
    }

    [Fact]
    public void AnEliminationOnAWatchedBoardIsAnnouncedLaterThanOneNobodyWatches()
    {
        using var hud = new HudRig();
        hud.StartMatch();
        var banner = hud.Screen.eliminationPanel;
        var seats = hud.Runner.players;
        // Neither seat is the own one, and the banner is up as soon as the event returns.
        TestRoot.Services.Events!.Trigger(new PlayerEliminatedEvent { playerEliminated = seats[6], playerEliminator = seats[7] });
        Assert.True(banner.containerRect!.gameObject.activeSelf);
        Assert.Equal(HudView.NameOf(seats[6]), banner.eliminationLabel!.text);
        Assert.False(banner.eliminationLabel.richText);
        // The banner has to be gone again before the second elimination, or the check for its
        // delay would see the first one still standing.
        hud.Rig.Server.RunSeconds(3.6);
        Assert.False(banner.containerRect.gameObject.activeSelf);

        // Here the own player is the eliminator. The banner is still down after 1.2 seconds and up
        // after 1.2 + 0.3 = 1.5, so its delay lies between the two.
        TestRoot.Services.Events!.Trigger(new PlayerEliminatedEvent { playerEliminated = seats[3], playerEliminator = seats[0] });
        hud.Rig.Server.RunSeconds(1.2);
        Assert.False(banner.containerRect.gameObject.activeSelf);
        hud.Rig.Server.RunSeconds(0.3);
        Assert.True(banner.containerRect.gameObject.activeSelf);
        Assert.Equal(HudView.NameOf(seats[3]), banner.eliminationLabel.text);
    }

    [Fact]
    public void TheStatusBarKeepsClicksFromTheOwnBoardWhileThePointerIsOverIt()
    {
        using var hud = new HudRig();
        hud.StartMatch();
        var own = hud.Rig.Player(0);
        // The board asks its list of widgets whether the pointer is taken, so the bar must be
        // registered there.
        Assert.Contains(hud.Status, own.widgets);
        Input.FeedMousePosition(HudRig.Centre(hud.Find<RectTransform>("RoundsText")));
        hud.Step(2);
        Assert.True(own.IsHUDBlockingInput());
        // A point away from the bar: the block has to end with the pointer's leaving, without a
        // click.
        Input.FeedMousePosition(new System.Numerics.Vector2(700, 700));
        hud.Step(2);
        Assert.False(own.IsHUDBlockingInput());
    }
}
