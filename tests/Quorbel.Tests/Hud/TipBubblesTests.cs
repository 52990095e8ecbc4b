/*
 * Checks when tip bubbles appear, what they say and when they leave, in a headless match. The
 * first test lets the match raise its own tips over two rounds; the others put a ShowTipEvent on
 * the bus and step time. The helpers find a bubble by its tip type and read its container and
 * text, so each type must have a bubble of its own on the screen.
 */
using Quorbel.Core;
using Quorbel.Hud;
using Quorbel.Menu;
using Quorbel.UnitShop;
using Quorbel.UnitView;

namespace Quorbel.Tests.Hud;

/// <summary>The match screen's tip bubbles in a client against bots, raised by the screens that give the tips.</summary>
public class TipBubblesTests
{
    /// <summary>
    /// The bubble's object is named after the enum value plus a common suffix, so renaming a
    /// ToolTipType value changes the name looked up here.
    /// </summary>
    private static TipsPopUp Bubble(HudRig hud, ToolTipType type) => hud.Find<TipsPopUp>(type + MatchTipBubbles.ROOT_SUFFIX);

    /// <summary>
    /// Asks for the whole chain of parents, so a bubble under a hidden control counts as not shown.
    /// </summary>
    private static bool Shown(HudRig hud, ToolTipType type) => Bubble(hud, type).containerPopUp!.activeInHierarchy;

    private static string Text(HudRig hud, ToolTipType type) => Bubble(hud, type).infoTxt!.text;

    [Fact]
    public void TheShopTipShowsAtTheFirstBattleLeavesAfterItsTimeAndNeverComesBack()
    {
        using var hud = new HudRig();
        hud.StartMatch();
        Assert.All(Enum.GetValues<ToolTipType>(), t => Assert.False(Shown(hud, t), t + " is up before any tip"));
        hud.RunToState(ChessGameState.Battling);
        Assert.True(Shown(hud, ToolTipType.showDrawer), "the shop tip is not up in the first battle");
        Assert.Equal(HUDDrawer.SHOW_DRAWER_TIP, Text(hud, ToolTipType.showDrawer));
        // A desktop's player clicks: the tip speaks of no touch screen.
        Assert.StartsWith("Click ", Text(hud, ToolTipType.showDrawer));
        // The experience tip must not come along with the shop tip in the same battle.
        Assert.False(Shown(hud, ToolTipType.experience));
        // Nobody is logged in: the tip stays three seconds.
        Assert.True(hud.RunUntil(() => !Shown(hud, ToolTipType.showDrawer), 4), "the shop tip never left");
        // Once the tip has left, this flag is set on its bubble; the second battle below checks
        // the effect.
        Assert.True(Bubble(hud, ToolTipType.showDrawer).dontShowPopUp);

        // The second preparation brings the formation tip; the next battle no second shop tip.
        hud.RunToState(ChessGameState.Preparing);
        Assert.True(hud.RunUntil(() => Shown(hud, ToolTipType.recommendedBuilds), 2), "no formation tip in round 2");
        Assert.Equal(HUDSuggestionMessages.FORMATION_TIP, Text(hud, ToolTipType.recommendedBuilds));
        hud.RunToState(ChessGameState.Battling);
        Assert.False(Shown(hud, ToolTipType.showDrawer), "the shop tip came back");
    }

    [Theory]
    [InlineData(ToolTipType.settings, "")]
    [InlineData(ToolTipType.experience, "Buy now")]
    [InlineData(ToolTipType.maxUnits, "")]
    public void ATipShowsOnlyItsOwnBubbleWhichPopsInAndKeepsItsTextWhenTheTipHasNone(ToolTipType type, string message)
    {
        using var hud = new HudRig();
        hud.StartMatch();
        // Read before the trigger, because a tip that brings a message replaces this text.
        string own = Text(hud, type);
        TestRoot.Services.Events!.Trigger(new ShowTipEvent { type = type, timeToHide = 2f, message = message });
        // A single step catches the bubble at the start of its growth; half a second later it must
        // have reached full size.
        hud.Step();
        var bubble = Bubble(hud, type).containerPopUp!;
        Assert.True(bubble.activeInHierarchy);
        Assert.True(bubble.transform.localScale.X < 0.5f, "the bubble did not start small");
        hud.Rig.Server.RunSeconds(0.5);
        Assert.True(bubble.transform.localScale.X >= 1f, "the bubble did not pop in");
        // An empty message leaves the bubble's own text in place, while \"Buy now\" takes its
        // place.
        Assert.Equal(message == "" ? own : message, Text(hud, type));
        Assert.All(Enum.GetValues<ToolTipType>().Where(t => t != type), t => Assert.False(Shown(hud, t), t + " answered another kind's tip"));
        Assert.True(hud.RunUntil(() => !bubble.activeInHierarchy, 3), "the bubble never left");
    }
    [Fact]
    public void ATipWhoseControlIsHiddenWhenItsTimeIsUpDoesNotComeBackWithTheControl()
    {
        using var hud = new HudRig();
        hud.StartMatch();
        TestRoot.Services.Events!.Trigger(new ShowTipEvent { type = ToolTipType.experience, timeToHide = 1f, message = "Buy now" });
        // Half of the tip's single second has passed here, so it is up with time still left when
        // its control goes.
        hud.Rig.Server.RunSeconds(0.5);
        var bubble = Bubble(hud, ToolTipType.experience);
        Assert.True(bubble.containerPopUp!.activeInHierarchy, "the tip is not up");
        // The control the bubble hangs by goes away (as the drawer does for a player who is out) while the tip stands.
        var control = bubble.transform.parent!.gameObject;
        control.SetActive(false);
        // The tip's time runs out while its control is inactive, which is the case under test: a
        // countdown that stopped with the control would leave the bubble up on its return.
        hud.Rig.Server.RunSeconds(2);
        control.SetActive(true);
        hud.Step(2);
        Assert.False(bubble.containerPopUp.activeInHierarchy, "the tip came back with its control after its time");
    }
}
