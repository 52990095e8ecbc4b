/*
 * Checks that the round result panel leaves cleanly when a round turns and comes back whole. The
 * first test drives the panel through events on the shared bus: it cuts the entrance short with a
 * state event, then triggers the same result again and compares each part with the alpha recorded
 * beforehand. The second plays a windowed match until the panel shows, then compares mean colours
 * of two screenshots at the total box. Time passes only as the tests run frames, so the step
 * counts decide which moment of an animation is checked.
 */
using Quorbel.Core;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Tests.Rendering;
using static Quorbel.Tests.Hud.MatchScreenWindowTests;

namespace Quorbel.Tests.Hud;

/// <summary>The round result cut short by the next preparation, then shown again a round later.</summary>
public class RoundResultReplayTests
{
    /// <summary>
    /// Keeps a fixed order and leaves missing parts in as null, so that index i means the same part
    /// in the recorded alphas and in the later comparison.
    /// </summary>
    private static Graphic?[] Parts(HUDBattleEndInformation p) =>
    [
        p.roundTitleText, p.baseMoneyTitleText, p.baseMoneyValueText, p.resultRoundMoneyTitleText, p.resultRoundMoneyValueText,
        p.interestMoneyTitleText, p.interestMoneyValueText, p.healthImage, p.experienceImage, p.healthValueText, p.experienceValueText,
    ];

    [Fact]
    public void AResultClosedBeforeItsEntranceEndedComesBackWholeNextRoundAndLeavesNothingBehindInThePreparation()
    {
        using var hud = new HudRig();
        hud.StartMatch();
        hud.RunToState(ChessGameState.Preparing);
        var panel = hud.Screen.battleEnd;
        // Must be read before the first result is triggered, while no entrance has touched the
        // colours. A missing part is recorded as 1, a filler the final loop skips.
        var designed = Parts(panel).Select(g => g?.color.a ?? 1f).ToArray();
        var bus = TestRoot.Services.Events!;
        var result = new PlayerBattleInformation { battleResult = MoneyUpdateType.LoseRound, moneyBase = 5, moneyBattleResult = 0, moneyInterest = 1, health = 96, experience = 2 };

        // The own battle ends last: the preparation starts half a second into the result's entrance.
        bus.Trigger(result);
        hud.Step(30);
        bus.Trigger(new GameStateUpdatedEvent { previousState = ChessGameState.Battling, currentState = ChessGameState.Preparing });
        hud.Step(40);
        Assert.False(panel.IsShowing, "the round result stays over the preparation");

        // The next round's result plays its entrance to the end: every part is drawn as designed.
        bus.Trigger(result);
        hud.Step(60 * 3);
        Assert.True(panel.IsShowing);
        Assert.Equal(1f, panel.panel!.alpha, 2);
        Assert.Equal(1f, panel.totalMoneyContainer!.alpha, 2);
        var parts = Parts(panel);
        // The group alphas above can be 1 while a single graphic is still half faded, so each
        // part's own alpha is compared too.
        for (int i = 0; i < parts.Length; i++)
            if (parts[i] is { } g) Assert.True(Math.Abs(g.color.a - designed[i]) < 0.01f, $"{g.name} is drawn at alpha {g.color.a}, not {designed[i]}");
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void AcrossTheRoundChangeTheResultLeavesAndTheNextPreparationShowsNoTraceOfIt(int width, int height)
    {
        var (match, window) = OpenWindowedMatch("Quorbel round change", width, height);
        using var hud = match;
        var panel = hud.Screen.battleEnd;
        Assert.True(hud.RunUntil(() => panel.IsShowing, 120), "no round result was shown");
        Frames(hud, window, 30);
        Canvas.ForceUpdateCanvases();
        var area = ((RectTransform)panel.panel!.transform).GetScreenRect();
        var during = new Picture(Keep(WindowSession.Screenshot(window, n => Frames(hud, window, n), $"round-result-{width}.png"), $"round-result-{width}.png"));
        var total = UIBuilder.Find<RectTransform>(panel.panel.transform, "TotalMoney")!;
        // The tolerance is wide here and narrow (12) in the later picture, where the same
        // transform marks the place to sample.
        Assert.True(Picture.Near(Mean(during, total), Quorbel.Presentation.UIPalette.Inset, 40), "the result's total box is not drawn");

        Assert.True(hud.RunUntil(() => hud.Runner.currentState == ChessGameState.Preparing, 120), "no next preparation");
        Frames(hud, window, 40);
        Assert.False(panel.IsShowing, "the round result stays into the preparation");
        var after = new Picture(Keep(WindowSession.Screenshot(window, n => Frames(hud, window, n), $"round-next-preparation-{width}.png"), $"round-next-preparation-{width}.png"));
        // Where the total box stood, the board shows now: nothing of the panel's dark inset is left.
        Assert.False(Picture.Near(Mean(after, total), Quorbel.Presentation.UIPalette.Inset, 12), "a trace of the round result is left over the board");
        Assert.True(area.width > 0);
    }
}
