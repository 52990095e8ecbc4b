/*
 * Follows the coaching card through its greeting and through two messages in quick succession.
 * ResultsRig runs a match without real battles, messages are raised on the event bus, and the
 * card's text, opacity and scale are read as time is stepped on. The tests depend on elapsed match
 * time, so each waits for the greeting before it measures anything else.
 */
using Quorbel.Hud;

namespace Quorbel.Tests.Hud;

/// <summary>The coaching card on the match screen of a client in a match against bots.</summary>
public class SuggestionMessagesTests
{
    private static HUDSuggestionMessages Card => ResultsRig.Find<HUDSuggestionMessages>(HUDSuggestionMessages.ROOT);

    /// <summary>
    /// The right text alone is not enough: the card must also be nearly opaque and grown past 1.49,
    /// so one still fading or growing does not count.
    /// </summary>
    private static bool Visible(string message) =>
        Card.IsShowingText(message) && Card.panelCG!.alpha > 0.99f && Card.messageContainer!.localScale.X > 1.49f;

    [Fact]
    public void EveryPlayerIsGreetedAtTheFirstPreparationAndTheGreetingLeavesAfterItsTime()
    {
        using var rig = new ResultsRig(realBattles: false);
        rig.Rig.StartMatch();
        Assert.True(rig.RunUntil(() => Visible(HUDSuggestionMessages.GREETING), 1), "no greeting");
        Assert.Equal(HUDSuggestionMessages.GREETING_TITLE, Card.tittleText!.text);
        rig.Rig.Server.RunSeconds(4);
        Assert.True(Visible(HUDSuggestionMessages.GREETING), "the greeting left before its five seconds");
        Assert.True(rig.RunUntil(() => !Card.isOpen, 3), "the greeting never left");
    }

    [Theory]
    [InlineData(0.2)]   // the first card is still up: its close would cut the second one short
    [InlineData(1.5)]   // the first card is fading out: the second would never show
    public void AMessageShownAfterAnotherStaysForItsOwnTime(double secondAt)
    {
        using var rig = new ResultsRig(realBattles: false);
        rig.Rig.StartMatch();
        // The greeting must be seen first; a card that has not opened yet would satisfy the wait
        // for it to close.
        Assert.True(rig.RunUntil(() => Card.IsShowingText(HUDSuggestionMessages.GREETING), 1));
        Assert.True(rig.RunUntil(() => !Card.isOpen, 8), "the greeting never left");
        TestRoot.Services.Events!.Trigger(new ShowSuggestionMessageEvent { message = "first", duration = 1f });
        rig.Rig.Server.RunSeconds(secondAt);
        TestRoot.Services.Events!.Trigger(new ShowSuggestionMessageEvent { message = "second", tittle = "", duration = 3f, showInMiddle = true });
        // With the second message at 0.2 seconds this check falls at 1.2, just past the end of the
        // first one's single second.
        rig.Rig.Server.RunSeconds(1.0);
        Assert.True(Visible("second"), "the second message is not on screen");
        // An empty title hides the title's object instead of leaving a blank line.
        Assert.False(Card.tittleText!.gameObject.activeSelf);
        // Three seconds after its own trigger the second message must still be up, whatever was
        // left of the first.
        rig.Rig.Server.RunSeconds(2.0);
        Assert.True(Visible("second"), "the second message left before its own time");
        Assert.True(rig.RunUntil(() => !Card.isOpen, 3), "the second message never left");
    }
}
