using Quorbel.Engine;
using Quorbel.Engine.Raylib;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Match;
using Quorbel.Presentation;
using Quorbel.Tests.Rendering;
using static Quorbel.Tests.Hud.MatchScreenWindowTests;

namespace Quorbel.Tests.Hud;

/// <summary>The pop-up that announces a synergy gained on the own board, in a real window.</summary>
public class SynergyUnlockedWindowTests
{
    [Fact]
    public void ASynergyGainedOnTheBoardGrowsItsNameAndBurstsItsIconsOverTheScreen()
    {
        Assert.True(X11Display.CanOpen(), "No X display: window tests need one. Run them through ./test.sh.");
        using var rig = new ResultsRig(realBattles: false, views: true);
        var window = new DesktopHost("Quorbel synergy unlocked", 1920, 1080);
        rig.Rig.Server.World.OnClose(window.Dispose);
        // Frames of the scene, the last one drawn: the frames before it nobody looks at.
        void Frames(int n)
        {
            if (n <= 0) return;
            rig.Step(n);
            window.Render();
        }
        var vfx = ResultsRig.Find<UiSynergyUnlockedVFX>("SynergyUnlocked");
        rig.Rig.StartMatch();
        TestRoot.Services.Events!.Trigger(new PlayerSpectateUpdateEvent { playerIndex = 0 });
        Assert.False(vfx.runningQueue);
        // The line-up is bought once the round's greeting, which takes the same middle of the screen, has gone.
        var greeting = EngineObject.FindObjectsOfType<HUDSuggestionMessages>(true).First();
        Assert.True(rig.RunUntil(() => !greeting.isOpen, 10), "the round's greeting never went");
        rig.Step(30);

        SidePanelsTests.BuyLineUp(rig);
        Assert.True(rig.RunUntil(() => vfx.runningQueue, 3), "no synergy pop-up started");
        var text = vfx.textToAppear!;
        var gained = rig.Rig.Server.Seat(0).player!.GetAllPlayerBonusData(true).Where(e => e.currentBonus is { id: > 0 }).ToList();
        Assert.NotEmpty(gained);
        var names = gained.Select(e => e.race1 != DataUnitRace.None ? vfx.mData.GetUnitData(e.race1)?.popUpText : vfx.mData.GetUnitData(e.class1)?.popUpText).ToList();
        Assert.Contains(text.text, names);
        Assert.False(string.IsNullOrWhiteSpace(text.text));

        // Half-way through its growth the name is large on screen and the icons are out.
        Frames(40);
        Assert.True(vfx.particleContainer!.activeSelf, "the icon burst is not shown");
        Assert.True(text.transform.localScale.X > 0.5f, "the name did not grow");
        Canvas.ForceUpdateCanvases();
        var shot = new Picture(Keep(WindowSession.Screenshot(window, Frames, "hud-synergy-unlocked.png"), "hud-synergy-unlocked.png"));
        var rect = text.rectTransform.GetScreenRect();
        Assert.True(rect.xMin >= 0 && rect.xMax <= 1920 && rect.yMin >= 0 && rect.yMax <= 1080, $"the name leaves the screen at {rect}");
        Assert.True(shot.CountNear(text.rectTransform, text.color, 60) > 300, "the name is not drawn");

        // Its run ends: the burst reaches the synergy's row and goes, the name fades.
        Assert.True(rig.RunUntil(() => !vfx.runningQueue, 10), "the pop-up never finished");
        Assert.False(vfx.particleContainer.activeSelf);
        Assert.True(rig.RunUntil(() => text.color.a < 0.05f, 3), "the name stayed on screen");
    }
}
