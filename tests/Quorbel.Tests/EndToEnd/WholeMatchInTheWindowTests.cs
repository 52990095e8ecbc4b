/*
 * Runs the shared match script of WholeMatchThroughTheScreenTests in a window and hooks into its
 * moments. At each one the callback takes a screenshot and counts pixels near an expected colour
 * inside a panel's rectangle, which shows that the panel was really drawn and not merely active.
 * The final ranking is judged by comparing two rows instead. The moments are collected and checked
 * at the end, so a callback that was skipped cannot go unnoticed.
 */
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Presentation;
using Quorbel.Tests.Rendering;
using Moment = Quorbel.Tests.EndToEnd.WholeMatchThroughTheScreenTests.Moment;

namespace Quorbel.Tests.EndToEnd;

/// <summary>The same whole match, drawn in a real 1920x1080 window as it is played, with screenshots at its moments.</summary>
public class WholeMatchInTheWindowTests
{
    [Fact]
    public void TheWholeMatchPlayedInTheWindowDrawsTheShopTheMeterTheRoundResultAndTheRanking()
    {
        using var r = new MatchScreenRig(inWindow: true);
        var taken = new List<Moment>();
        WholeMatchThroughTheScreenTests.PlayWholeMatch(r, moment =>
        {
            // The script calls this inline and drives no further frame until it returns, so
            // picture and panels belong to the same moment.
            var shot = r.Screenshot("e2e-" + moment + ".png");
            Assert.Equal((1920, 1080), (shot.Width, shot.Height));
            UIRuntime.UpdateCanvases();
            switch (moment)
            {
                case Moment.PreparationWithShop:
                    Assert.True(shot.CountNear(PlayerHands.Named("MoneyImage"), UIPalette.Gold, 60) > 40, "no coin by the gold");
                    // One unit over the limit: the count is drawn in the warning red.
                    Assert.True(shot.CountNear(r.Screen.gameStatus.unitsText!.rectTransform, new Color32(255, 60, 84, 255), 60) > 20, "the count over the limit is not red");
                    // The script buys cards from slot 0 upwards, so the last visible card is an
                    // offer still unsold.
                    var card = r.Drawer.unitEntries.Last(c => c.IsVisible() && c.GetUnitData() != null);
                    Assert.True(shot.CountNear((RectTransform)card.transform, UIPalette.Text, 40) > 40, "the last offer's card shows no name");
                    break;
                case Moment.BattleWithMeter:
                    Assert.True(shot.CountNear(PlayerHands.Shown(HUDDps.ROOT)!, UIPalette.Text, 40) > 100, "the damage meter shows no words");
                    break;
                case Moment.RoundResult:
                    Assert.True(shot.CountNear((RectTransform)r.Screen.battleEnd.panel!.transform, UIPalette.Gold, 60) > 100, "no coins on the round's result");
                    break;
                case Moment.FinalRanking:
                    var rows = PlayerHands.All<MatchResults>().Single().ranksPos;
                    var own = rows.Single(row => row.itsOwner);
                    var other = rows.First(row => !row.itsOwner);
                    var ownColour = Middle(shot, (RectTransform)own.transform);
                    var otherColour = Middle(shot, (RectTransform)other.transform);
                    // Compares the blue channel only: 120 against 70 passes, 110 against 70 does
                    // not, as the difference must exceed 40.
                    Assert.True(ownColour.b - otherColour.b > 40, $"the own row {ownColour} does not stand out from {otherColour}");
                    break;
            }
            taken.Add(moment);
        });
        // Enum.GetValues gives the values in ascending order, here the order of declaration, so
        // this demands each moment exactly once and in that sequence.
        Assert.Equal(Enum.GetValues<Moment>(), taken);
    }

    /// <summary>The row's own colour, just inside its left edge, before its place badge.</summary>
    private static Color32 Middle(Picture shot, RectTransform rt)
    {
        var rect = rt.GetScreenRect();
        return shot[(int)rect.x + 5, (int)rect.center.Y];
    }
}
