using Quorbel.Core;
using Quorbel.Engine.Raylib;
using Quorbel.Engine.UI;
using Quorbel.Match;
using Quorbel.Presentation;
using Quorbel.Tests.Rendering;
using static Quorbel.Tests.Hud.MatchScreenWindowTests;

namespace Quorbel.Tests.Hud;

/// <summary>The "Match Found" screen a client shows while its server waits for the players, in a real window.</summary>
public class MatchFoundWindowTests
{
    [Fact]
    public void TheSkullsLightAsPlayersArriveAndTheScreenGoesWhenTheMatchLeavesItsWait()
    {
        Assert.True(X11Display.CanOpen(), "No X display: window tests need one. Run them through ./test.sh.");
        using var hud = new HudRig();
        var window = new DesktopHost("Quorbel match found", 1920, 1080);
        hud.Rig.Server.World.OnClose(window.Dispose);
        // Frames of the scene, the last one drawn: the frames before it nobody looks at.
        void Frames(int n)
        {
            if (n <= 0) return;
            hud.Step(n);
            window.Render();
        }
        var ui = hud.Screen.loadingPlayers;
        int Lit() => ui.playersSkulls.Count(s => s.material == null);

        // The own player lights one skull at once; the bots light theirs one by one, later.
        Assert.True(hud.RunUntil(() => Lit() >= 1, 1), "the own skull never lit");
        Assert.Equal(1, Lit());
        Assert.True(hud.RunUntil(() => Lit() >= 3 && ui.skullsCanvasGroup!.alpha > 0.99f, 3), "the bots' skulls never lit");
        Assert.Equal(ChessGameState.WaitingForPayers, hud.Runner.currentState);
        Assert.InRange(Lit(), 3, ChessRunner.MAX_SEATS - 1);
        Frames(1);
        Canvas.ForceUpdateCanvases();
        var shot = new Picture(Keep(WindowSession.Screenshot(window, Frames, "hud-match-found.png"), "hud-match-found.png"));
        int lit = Lit();
        Assert.Equal(LoadingPlayersUI.TITLE, ui.tittleCharging!.text);
        Assert.Equal("Player", ui.playerNameCharging!.text);
        Assert.True(shot.CountNear(ui.tittleCharging.rectTransform, UIPalette.Gold, 60) > 200, "the title is not drawn");
        Assert.True(shot.CountNear(ui.goldSkull!.rectTransform, UIPalette.Gold, 60) > 2000, "the gold skull is not drawn");
        Assert.True(Picture.Near(Mean(shot, (RectTransform)hud.Status.transform), UIPalette.Background, 12), "the status bar shows through the screen");
        for (int i = 0; i < ChessRunner.MAX_SEATS; i++)
        {
            int gold = shot.CountNear(ui.playersSkulls[i].rectTransform, UIPalette.Gold, 60);
            if (i < lit) Assert.True(gold > 400, $"skull {i} of {lit} lit is not gold ({gold})");
            else Assert.True(gold < 20, $"skull {i} is lit before its player arrived ({gold})");
        }

        // All eight arrive; the screen fades out once the match leaves its wait, and the bar is seen.
        Assert.True(hud.RunUntil(() => hud.Runner.currentState == ChessGameState.Pending, 10), "the match never left its wait");
        Assert.Equal(ChessRunner.MAX_SEATS, Lit());
        Frames(30);
        Assert.False(ui.loadingPlayersScreen!.activeSelf, "the screen stayed up");
        Assert.False(hud.Screen.loading.enabled, "its canvas is still drawn");
        var after = new Picture(Keep(WindowSession.Screenshot(window, Frames, "hud-match-found-gone.png"), "hud-match-found-gone.png"));
        Assert.True(Picture.Near(Mean(after, hud.Find<RectTransform>("Background")), UIPalette.Panel, 30), "the status bar is not drawn after the screen went");
    }
}
