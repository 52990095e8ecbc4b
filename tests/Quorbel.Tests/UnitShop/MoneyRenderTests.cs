/*
 * Draws a won round's income in a real window and checks the picture for the three amounts, the
 * counter and the opened panel. ShopRig drives the server and client, Frames steps the scene and
 * renders it, and the screenshot is then searched for expected colours inside the screen
 * rectangles of the live elements. Picture and elements have to show the same moment, so the scene
 * is not stepped after the screenshot.
 */
using Quorbel.Engine.Raylib;
using Quorbel.Engine.UI;
using Quorbel.Players;
using Quorbel.Presentation;
using Quorbel.Tests.Match;
using Quorbel.Tests.Rendering;

namespace Quorbel.Tests.UnitShop;

/// <summary>The gold counter's amounts after a won round and its income panel, drawn in the real window.</summary>
public class MoneyRenderTests
{
    private static readonly int[] Offers = { TestCatalogue.Knight, TestCatalogue.Archer, TestCatalogue.Brute, TestCatalogue.Rogue, TestCatalogue.Mage };

    [Fact]
    public void TheAmountsOfAWonRoundRiseBesideTheCounterAndItsPanelOpensBelowIt()
    {
        Assert.True(X11Display.CanOpen(), "No X display: window tests need one. Run them through ./test.sh, which starts a virtual screen (xvfb-run).");
        using var shop = ShopRig.Ready(30, Offers, withBoard: true);
        var window = new DesktopHost("Quorbel gold", 1920, 1080);
        // The window closes together with the server's world, so it outlives the drawing done in
        // the test.
        shop.Rig.Server.World.OnClose(window.Dispose);
        // Frames of the scene, the last one drawn: the frames before it nobody looks at.
        void Frames(int n)
        {
            // Zero frames neither step nor draw, so the last picture stays as it is.
            if (n <= 0) return;
            shop.Step(n);
            window.Render();
        }
        TestRunner.firstSeatOutcome = MoneyUpdateType.WinRound;
        // The streak, together with interest on the 30 gold held, brings the labels to the three
        // expected below.
        shop.Seat.player!.winStreak = 4;
        var info = shop.Rig.Capture<PlayerBattleInformation>();
        Assert.True(shop.RunUntil(() => info.Count > 0, 90), "the round's income never arrived");
        var money = shop.Screen.moneyMovements;
        shop.Click(shop.Screen.gameStatus.moneyContainer!.GetComponent<RectTransform>()!);
        // Only a few frames pass here, since the amounts are fading and must still be visible in
        // the screenshot.
        Frames(8);

        string path = WindowSession.Screenshot(window, Frames, "gold-feedback.png");
        if (ShopRenderTests.PngFolder.Length > 0)
        {
            Directory.CreateDirectory(ShopRenderTests.PngFolder);
            File.Copy(path, Path.Combine(ShopRenderTests.PngFolder, "gold-feedback.png"), true);
        }
        var pic = new Picture(path);
        // Brings the layout up to date before screen rectangles are read from it.
        Canvas.ForceUpdateCanvases();

        var shown = MoneyFeedbackTests.Shown();
        Assert.Equal(3, shown.Count);
        foreach (var label in shown)
        {
            // The inline coin and the reason, both gold, and the amount in the text colour.
            Assert.True(pic.CountNear(label.moneyLabel!.rectTransform, UIPalette.Gold, 70) > 30, $"no coin in {label.moneyLabel.text}");
            Assert.True(pic.CountNear(label.reasonLabel!.rectTransform, UIPalette.Gold, 70) > 15, $"no reason beside {label.moneyLabel.text}");
        }
        var panel = (RectTransform)money.nextRoundMoneyGO!.transform;
        var counter = ((RectTransform)shop.Screen.gameStatus.moneyContainer.transform).GetScreenRect();
        var rect = panel.GetScreenRect();
        // Screen rectangles count Y downwards, unlike anchored positions, so below means a larger
        // y than the counter's bottom edge.
        Assert.True(rect.x >= counter.x && rect.y >= counter.y + counter.height, $"the panel {rect} is not below the counter {counter}");
        // The amounts stand in rows over the panel, never under it.
        foreach (var label in shown)
        {
            var r = label.moneyLabel!.rectTransform.GetScreenRect();
            // Two pixels of overlap are allowed for rounding at the edges.
            Assert.True(r.y + r.height <= rect.y + 2, $"{label.moneyLabel.text} at {r} runs into the panel at {rect}");
        }
        // Texts and coins cover part of the face, so 40 percent of the area in the panel colour is
        // enough.
        Assert.True(pic.CountNear(panel, UIPalette.Panel, 12) > rect.width * rect.height * 0.4f, "the panel's face is not drawn");
        Assert.True(pic.CountNear(money.winLoseTitleLabel!.rectTransform, money.winColor, 60) > 30, "the title is not in the win colour");
        Assert.True(pic.CountNear(money.interestNextRoundText!.rectTransform, UIPalette.Gold, 70) > 30, "no coin in the interest row");
    }
}
