/*
 * Checks the glow round the home arena's miniature both by its colour values and by the pixels on
 * screen. After the menu has loaded, one window goes through two sizes, and at each the glow
 * passes from rest to hover, back to rest, to the reward gold and back again. Every pass must end
 * at rest, since the next size starts in the same window. Pointer moves and events are followed by
 * a few frames before anything is read.
 */
using System.Numerics;
using Quorbel.App;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Menu.Progression;
using Quorbel.Presentation;
using Quorbel.Tests.Rendering;

namespace Quorbel.Tests.Progression;

/// <summary>The home arena's miniature in the real window: its glow under the pointer and while a milestone waits.</summary>
public sealed class HomeArenaMiniatureWindowTests
{
    /// <summary>
    /// The rectangle's floats are cut down to whole pixels, so a fraction at an edge is dropped.
    /// </summary>
    private static int Near(Picture pic, Rect r, Color target, int tolerance) =>
        pic.CountNear((int)r.x, (int)r.y, (int)r.width, (int)r.height, target, tolerance);

    [Fact]
    public void TheMiniatureGlowsUnderThePointerAndStaysGoldWhileAMilestoneWaits()
    {
        using var c = new ClientWindow(drawOnlyPictures: true);
        Assert.True(c.FramesUntil(() => SceneManager.GetActiveScene().name == LoadScenesManager.MAIN_MENU, 600), "the menu never loaded");
        Assert.True(c.FramesUntil(() => !ClientWindow.Find<ToolLoading>(MainMenuScene.LOADING_SCREEN).gameObject.activeInHierarchy, 900), "the loading screen stayed");
        var arena = ClientWindow.Find<ArenaInfo>(ArenaPanelBuilder.PANEL);
        // The miniature may come later than the end of the loading screen, so it is waited for
        // before its controller is fetched.
        Assert.True(c.FramesUntil(() => arena.currentArenaGO != null, 120), "no miniature on the home arena");
        var mini = arena.currentArenaGO!.GetComponent<MiniArenaController>();
        Assert.NotNull(mini);
        var glow = UIBuilder.Find<Image>(mini!.transform, MiniArenaController.GLOW)!;

        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080) })
        {
            c.Resize(w, h);
            // Measured after the resize, as the screen rectangles change with the window.
            var disc = ((RectTransform)mini.transform).GetScreenRect();
            // The rim's band just outside the disc, where only the glow draws.
            var rim = glow.rectTransform.GetScreenRect();
            // Runs from the glow's left edge to the disc's, 8 pixels high about the middle. With
            // the glow at x 100 and the disc at 120, it covers 100 to 120.
            var band = new Rect(rim.x, rim.center.Y - 4f, disc.x - rim.x, 8f);
            // Parks the pointer 20 pixels from a corner of the window, away from the miniature, so
            // that no hover is left over.
            Input.FeedMousePosition(new Vector2(20f, h - 20f));
            c.Frames(3);
            Assert.Equal(mini.defaultColor, mini.GlowColors!.Value.main);
            var rest = new Picture(c.Screenshot($"home-arena-rest-{w}.png"));

            // Under the pointer, the blue brightens; off it, back to rest.
            Input.FeedMousePosition(disc.center);
            c.Frames(3);
            Assert.Equal((mini.hoverColor, mini.hoverShineColor), mini.GlowColors!.Value);
            var hover = new Picture(c.Screenshot($"home-arena-hover-{w}.png"));
            // Compares the band with its own picture at rest, so the background's brightness
            // cancels out and only the gain of more than 8 counts.
            Assert.True(hover.MeanLuma(band) > rest.MeanLuma(band) + 8, $"at {w}: the hover glow does not show round the disc ({rest.MeanLuma(band):0} -> {hover.MeanLuma(band):0})");
            Input.FeedMousePosition(new Vector2(20f, h - 20f));
            c.Frames(3);
            Assert.Equal(mini.defaultColor, mini.GlowColors!.Value.main);

            // A milestone waits: gold, and the pointer passing over it leaves it gold.
            TestRoot.Services.Events!.Trigger(new OnPlayerTrophyRoadRewardsAvailable { available = true, count = 1 });
            c.Frames(2);
            Assert.Equal((mini.rewardColor, mini.rewardShineColor), mini.GlowColors!.Value);
            // Moves on and off again, because leaving the disc could otherwise put back the
            // resting blue over the gold.
            Input.FeedMousePosition(disc.center);
            c.Frames(3);
            Input.FeedMousePosition(new Vector2(20f, h - 20f));
            c.Frames(3);
            Assert.Equal((mini.rewardColor, mini.rewardShineColor), mini.GlowColors!.Value);
            var gold = new Picture(c.Screenshot($"home-arena-reward-{w}.png"));
            Assert.True(Near(gold, band, UIPalette.Lighten(UIPalette.Gold, 0.4f), 90) > 4, $"at {w}: no gold rim round the disc");
            // Withdraws the milestone, so the next size begins from the default colour.
            TestRoot.Services.Events!.Trigger(new OnPlayerTrophyRoadRewardsAvailable { available = false });
            c.Frames(2);
            Assert.Equal(mini.defaultColor, mini.GlowColors!.Value.main);
        }
    }
}
