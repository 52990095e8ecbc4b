/*
 * Checks what the match screen shows and plays when health, round-result and money events arrive.
 * Tests build a HudRig, start the match where the feature needs one, trigger events on the shared
 * bus, and run the server's simulated clock while labels fade or the result panel plays out.
 * Results are read from active labels, the pool's count, panel texts and recorded sounds or
 * events. Triggering an event changes no player state on the server, so expected figures come from
 * the event or from what the client's player already holds.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Hud;
using Quorbel.Players;

namespace Quorbel.Tests.Hud;

/// <summary>The floating health labels and the round result's sounds, in a running match.</summary>
public class HudFeedbackTests
{
    private static List<HUDHealthInfo> ShownLabels(HudRig hud) =>
        EngineObject.FindObjectsOfType<HUDHealthInfo>(includeInactive: false).Where(l => l.gameObject.activeInHierarchy).ToList();

    [Fact]
    public void EachHealthLossShowsItsOwnLabelWhichGoesBackToThePoolOnceAtTheEndOfItsFade()
    {
        using var hud = new HudRig();
        hud.StartMatch();
        // The event carries the health left, not the loss; the label works out the difference from
        // the last known value. From 100, 95 gives -5 and then 88 gives -7.
        void Lose(int health) => TestRoot.Services.Events!.Trigger(new PlayerHealthUpdatedEvent { health = health });
        Lose(95);
        hud.Rig.Server.RunSeconds(0.3);
        Lose(88);
        hud.Step();
        var labels = ShownLabels(hud);
        Assert.Equal(2, labels.Count);
        // The last sort, by text, decides the order compared, so it does not matter which label
        // was found first.
        Assert.Equal(new[] { "-5", "-7" }, labels.OrderBy(l => l.CurrentUse).ThenBy(l => l.healthToShow).Select(l => l.textLabel!.text).OrderBy(t => t).ToArray());
        // The icon's bump ends at 0.8 s; the first label is still fading then.
        hud.Rig.Server.RunSeconds(0.55);
        Assert.Equal(2, ShownLabels(hud).Count);
        hud.Rig.Server.RunSeconds(1.5);
        Assert.Empty(ShownLabels(hud));
        // Both labels are back in the pool, one for each loss.
        Assert.Equal(2, TestRoot.Services.Pools!.GetObjectCount(HUDHealthMovement.LABEL_POOL));
        // A reused label starts opaque with its new loss.
        Lose(80);
        hud.Step(2);
        var again = Assert.Single(ShownLabels(hud));
        // 88 - 80 = 8: the loss is measured from the last health, not from what the label showed
        // before.
        Assert.Equal("-8", again.textLabel!.text);
        Assert.True(again.canvasGruop!.alpha > 0.9f);
        // Two pooled labels less the one now in use leaves one, so the label was reused and not
        // newly made.
        Assert.Equal(1, TestRoot.Services.Pools!.GetObjectCount(HUDHealthMovement.LABEL_POOL));
    }

    [Fact]
    public void NoLabelIsShownBeforeTheMatchRuns()
    {
        using var hud = new HudRig();
        hud.Step(2);
        TestRoot.Services.Events!.Trigger(new PlayerHealthUpdatedEvent { health = 90 });
        hud.Step(2);
        Assert.Empty(ShownLabels(hud));
        // The health is still recorded without a label, so the first loss in the match is measured
        // from the right value.
        Assert.Equal(90, hud.Screen.healthMovement.currentHealth);
    }

    /// <summary>
    /// A draw has its own title but shares the landing and crowd sounds of a win.
    /// </summary>
    [Theory]
    [InlineData(MoneyUpdateType.WinRound, "Victory", "Sounds/UI/BattleEnd/RoundVictoryLand", "Sounds/UI/RoundCheer")]
    [InlineData(MoneyUpdateType.LoseRound, "Defeat", "Sounds/UI/BattleEnd/RoundLoseLand", "Sounds/UI/RoundDisappoint")]
    [InlineData(MoneyUpdateType.DrawRound, "Draw", "Sounds/UI/BattleEnd/RoundVictoryLand", "Sounds/UI/RoundCheer")]
    public void EveryRoundResultLandsWithItsSoundAndItsCrowd(MoneyUpdateType result, string title, string landing, string crowd)
    {
        using var hud = new HudRig();
        hud.StartMatch();
        var played = new List<string>();
        // Subscribed before the events are triggered, since sounds played earlier would be missed.
        hud.Find<HUDBattleEndInformation>(HudPanels.ROUND_RESULT).SoundPlayed += played.Add;
        TestRoot.Services.Events!.Trigger(new PlayerEndRoundEvent { attacker = 3, defender = 0, result = result });
        TestRoot.Services.Events!.Trigger(new PlayerBattleInformation { battleResult = result, moneyBase = 5, moneyBattleResult = 1, moneyInterest = 2, experience = 2 });
        hud.Rig.Server.RunSeconds(0.6);
        Assert.Equal(title, hud.TextOf("ResultTitle"));
        // 5 + 1 + 2 = 8; the experience of 2 is not part of the gold total.
        Assert.Equal("8", hud.TextOf("TotalValue"));
        // Compares order as well as content: crowd first, then the panel's appearance, then the
        // landing.
        Assert.Equal(new[] { crowd, Env.SFX_END_BATTLE_PANEL_APPEAR.name, landing }, played);
    }

    [Fact]
    public void TheGoldOfTheRoundIsCountedUpToWhatThePlayerHoldsAfterItLands()
    {
        using var hud = new HudRig();
        hud.StartMatch();
        var gold = hud.Rig.Capture<PlayerMoneyUpdatedUIEvent>();
        int money = hud.Rig.Player(0).money;
        // Announces 8 gold without giving it to the player, so the counter must finish at the
        // amount held and not at that amount plus 8.
        TestRoot.Services.Events!.Trigger(new PlayerBattleInformation { battleResult = MoneyUpdateType.WinRound, moneyBase = 5, moneyBattleResult = 1, moneyInterest = 2 });
        hud.Rig.Server.RunSeconds(1.5);
        // No money update may reach the interface while the result is still playing out.
        Assert.Empty(gold);
        Assert.True(hud.RunUntil(() => gold.Count > 0, 3), "the gold never landed");
        Assert.Equal(money, gold[0].money);
        Assert.Equal(money.ToString(), hud.TextOf("MoneyText"));
    }
}
