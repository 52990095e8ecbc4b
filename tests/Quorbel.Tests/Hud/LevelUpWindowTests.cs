using System.Numerics;
using Quorbel.Engine.Raylib;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Players;
using Quorbel.Presentation;
using Quorbel.Tests.Rendering;
using Quorbel.Tests.UnitShop;
using static Quorbel.Tests.Hud.MatchScreenWindowTests;

namespace Quorbel.Tests.Hud;

/// <summary>The level-up celebration on the status bar's units icon, reached by buying experience with the key, in a real window.</summary>
public class LevelUpWindowTests
{
    [Fact]
    public void BuyingALevelSwellsTheUnitsIconAndFliesPlusOneIntoItThenEndsOnce()
    {
        Assert.True(X11Display.CanOpen(), "No X display: window tests need one. Run them through ./test.sh.");
        using var shop = new ShopRig();
        var window = new DesktopHost("Quorbel level up", 1920, 1080);
        shop.Rig.Server.World.OnClose(window.Dispose);
        // Frames of the scene, the last one drawn: the frames before it nobody looks at.
        void Frames(int n)
        {
            if (n <= 0) return;
            shop.Step(n);
            window.Render();
        }
        int ups = 0, ends = 0;
        TestRoot.Services.Events!.AddListener<OnPlayerLevelUpEvent>(_ => ups++);
        TestRoot.Services.Events!.AddListener<OnPlayerLevelUpEndEvent>(_ => ends++);
        shop.StartMatch();
        shop.SetGold(40);
        var anim = UIBuilder.Find<PlayerLevelUpAnimation>(shop.Screen.transform, HudPanels.LEVEL_UP)!;
        var icon = anim.unitsIconRT!;
        int level = shop.Own.GetLevel();

        // Experience bought short of a level raises nothing.
        for (int i = 0; i < 8 && shop.Own.GetLevel() == level; i++)
        {
            Assert.Equal(0, ups);
            shop.Key(shop.Keys.SHORTCUT_BUY_EXPERIENCE);
            shop.Settle();
        }
        Assert.True(shop.Own.GetLevel() > level, "no level up");
        Assert.Equal(1, ups);
        Assert.Equal(1, anim.levelsAnimating);
        Assert.Equal("+1", anim.textPlus!.text);

        // Mid-way: the effect is on, the icon has grown and the label is up, flying towards the icon.
        Assert.True(shop.RunUntil(() => anim.vfx!.activeSelf, 3), "the level-up effect never showed");
        Frames(12);
        Assert.Equal(0, ends);
        Assert.True(icon.localScale.X > 1.2f, $"the units icon did not swell ({icon.localScale.X})");
        Assert.True(anim.textPlus.color.a > 0.9f, "the +1 is not shown");
        Canvas.ForceUpdateCanvases();
        var shot = new Picture(Keep(WindowSession.Screenshot(window, Frames, "hud-level-up.png"), "hud-level-up.png"));
        var glow = (RectTransform)anim.vfx!.transform;
        Assert.True(shot.CountNear(glow, UIPalette.Experience, 90) > 60, "the glow behind the units icon is not drawn");
        var label = anim.textRT!.GetScreenRect();
        var bar = ((RectTransform)shop.Screen.gameStatus.transform).GetScreenRect();
        Assert.True(label.xMin >= bar.xMin && label.xMax <= bar.xMax + 40, $"the +1 is not under the units icon: {label}");
        Assert.True(shot.CountNear(anim.textRT, UIPalette.Experience, 60) > 20, "the +1 is not drawn");

        // It ends once: the icon comes back, the glow goes, the label fades.
        Assert.True(shop.RunUntil(() => ends > 0, 3), "the level-up never ended");
        Frames(90);
        Assert.Equal(1, ends);
        Assert.Equal(0, anim.levelsAnimating);
        Assert.InRange(icon.localScale.X, 0.99f, 1.01f);
        Assert.False(anim.vfx.activeSelf, "the glow stayed on");
        Assert.True(anim.textPlus.color.a < 0.05f, "the label stayed on screen");
        var destination = anim.textDestinationGO!.position;
        Assert.True(Vector2.Distance(new Vector2(anim.textRT.position.X, anim.textRT.position.Y), new Vector2(destination.X, destination.Y)) < 2f,
            "the label did not reach the units icon");
    }
}
