/*
 * Checks the skull wallpaper in two ways: in a real window on the backend, by its tile vector and
 * by sampled pixels, and headless, with a MenuSkulls component on a bare canvas while the screen
 * changes shape. Both expect Z = 6 repeats across and W = 6 divided by the aspect ratio down,
 * which keeps each tile square. The headless test changes the static Screen size and sets it to
 * 1280x720 when its world closes.
 */
using Quorbel.App;
using Quorbel.BackendClient;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Presentation;
using Quorbel.Tests.Backend;
using Quorbel.Tests.Rendering;

namespace Quorbel.Tests.Menu;

/// <summary>The menu's skull wallpaper: six across, square on the screen's shape, faint behind the menu.</summary>
public class MenuSkullsRenderTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    [Fact]
    public void TheMenuSkyCarriesSixSkullsAcrossInTheRealWindow()
    {
        using var c = new ClientWindow(shell =>
        {
            shell.session = new BackendShellSession(TestRoot.Services);
            Assert.True(BackendClientSetup.ConfigureClient("http", backend.Domain, TestRoot.Services));
        }, drawOnlyPictures: true);
        Assert.True(c.FramesWithin(() => SceneManager.GetActiveScene().name == LoadScenesManager.MAIN_MENU, 60));
        // The loading screen must be gone first, or it would be in the screenshot instead of the
        // wallpaper.
        Assert.True(c.FramesWithin(() => !ClientWindow.Find<ToolLoading>(MainMenuScene.LOADING_SCREEN).gameObject.activeInHierarchy, 120));
        c.Frames(30);
        var skulls = ClientWindow.Find<Image>(MenuFrameNames.SKULLS);
        var tile = skulls.material!.properties.GetVector(Image.TILE_PROPERTY);
        Assert.Equal(new System.Numerics.Vector4(0f, 0f, 6f, 6f / (Screen.width / (float)Screen.height)), tile);

        var pic = new Picture(Hud.MatchScreenWindowTests.Keep(c.Screenshot("menu-skulls.png"), "menu-skulls.png"));
        // Along the top row of skulls, each eye is darker than the brow above it.
        var rect = skulls.rectTransform.GetScreenRect();
        // Size of one tile in pixels: the image's size over its repeat counts. The sample points
        // below are fractions of a tile in 128ths, with the brow at (64, 34) and the eye at (47,
        // 60).
        float w = rect.width / tile.Z, h = rect.height / tile.W;
        int eyes = 0;
        for (int i = 0; i < 6; i++)
        {
            var brow = pic[(int)(rect.x + w * (i + 64f / 128f)), (int)(rect.y + h * (34f / 128f))];
            var eye = pic[(int)(rect.x + w * (i + 47f / 128f)), (int)(rect.y + h * (60f / 128f))];
            // Compares the sums of the three channels; the margin of 6 keeps tiny differences from
            // counting. Four of six columns are enough, so two may be covered or too faint.
            if (brow.r + brow.g + brow.b > eye.r + eye.g + eye.b + 6) eyes++;
        }
        Assert.True(eyes >= 4, $"the skulls do not repeat along the top row ({eyes} of 6 seen)");
    }

    [Fact]
    public void TheSkullsStaySquareWhenTheScreenChangesShape()
    {
        using var world = new WorldScope(ownThreadsOnly: true);
        Screen.width = 1920;
        Screen.height = 1080;
        world.OnClose(() =>
        {
            Screen.width = 1280;
            Screen.height = 720;
        });
        UILook.Register();
        var canvas = UIBuilder.CreateCanvas("Menu", 0);
        var image = UIBuilder.Create<Image>("Skulls", canvas.transform);
        image.rectTransform.Stretch();
        image.sprite = UILook.Icon(IconKind.Skull);
        var shared = new Material("Shared", "UI/Default", Color.white);
        image.material = shared;
        image.gameObject.AddComponent(new MenuSkulls { image = image });
        var host = new VirtualHost();
        host.Step();
        // The component must put its own material on the image, because a tile vector written to
        // the shared one would reach every image that uses it.
        Assert.NotSame(shared, image.material);
        Assert.False(shared.HasProperty(Image.TILE_PROPERTY), "the shared material was changed");
        // At 1920x1080 the aspect is 1.778, so W is 3.375 and a tile measures 1920 / 6 = 320 by
        // 1080 / 3.375 = 320 pixels.
        Assert.Equal(new System.Numerics.Vector4(0f, 0f, 6f, 6f / (1920f / 1080f)), image.material!.properties.GetVector(Image.TILE_PROPERTY));

        Screen.width = 1280;
        Screen.height = 1024;
        host.Step();
        // One step after the change the vector must follow: the aspect is 1.25, W is 4.8, and a
        // tile is about 213 pixels both ways.
        Assert.Equal(new System.Numerics.Vector4(0f, 0f, 6f, 6f / (1280f / 1024f)), image.material.properties.GetVector(Image.TILE_PROPERTY));
    }
}
