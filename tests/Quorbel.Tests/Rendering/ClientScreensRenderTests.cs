/*
 * Starts the client in a ClientWindow, brings it to the screen under test, and compares a
 * screenshot with the palette at places taken from the live layout. Solid parts are sampled at one
 * point through Px and Expect, while text and icons are judged by how many pixels in their
 * rectangle have the right colour. Scene objects are looked up only once the main menu is the
 * active scene, since the lookups search that scene.
 */
using Quorbel.App;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Tests.Rendering;

/// <summary>The client's own screens in the real window: each part in its colours where it is laid out.</summary>
public class ClientScreensRenderTests
{
    /// <summary>
    /// Fractions run from the rectangle's left and from its smallest y: with x 100 and width 200,
    /// fx 0.9 gives 280. A fraction of 1 lands just past the far edge.
    /// </summary>
    private static Vector2Int Px(RectTransform rt, float fx = 0.5f, float fy = 0.5f)
    {
        var r = rt.GetScreenRect();
        return new Vector2Int((int)(r.x + r.width * fx), (int)(r.y + r.height * fy));
    }

    private static void Expect(Picture pic, string what, Vector2Int at, Color expected, int tolerance)
    {
        var px = pic[at.x, at.y];
        Assert.True(Picture.Near(px, expected, tolerance), $"{what} at {at.x},{at.y}: {px}, expected about {(Color32)expected}");
    }

    /// <summary>
    /// Throws when the active scene has no such name and otherwise takes the first match, so a name
    /// that several screens share, such as "Title", needs In.
    /// </summary>
    private static RectTransform Rect(string name) => (RectTransform)ClientWindow.Find<Transform>(name);

    /// <summary>A part of one screen, looked up under that screen's root.</summary>
    private static RectTransform In(string root, string name) =>
        (RectTransform)UIBuilder.FindObject(ClientWindow.Find<Transform>(root), name)!.transform;

    /// <summary>Pixels of a warm gold-orange, as the tinted star draws.</summary>
    private static int Warm(Picture pic, RectTransform rt)
    {
        var r = rt.GetScreenRect();
        int n = 0;
        for (int y = (int)r.y; y < (int)r.yMax; y++)
            for (int x = (int)r.x; x < (int)r.xMax; x++)
            {
                var p = pic[x, y];
                // A pixel of 230, 150, 40 counts; white fails on green and blue, and a pure red on
                // green.
                if (p.r > 170 && p.g > 70 && p.g < 210 && p.b < 90) n++;
            }
        return n;
    }

    /// <summary>A live channel that never connects: the gate holds the loading screen part way.</summary>
    private sealed class SilentLive : ILiveChannel
    {
        public bool IsInit() => true;

        public void Init() { }

        public bool IsConnected() => false;
    }

    [Fact]
    public void TheLoadingScreenDrawsItsBarTitleAndTipWhereTheyAre()
    {
        // The callback runs before the client starts, so the silent channel is already in place
        // when loading begins.
        using var c = new ClientWindow(shell => shell.live = new SilentLive(), drawOnlyPictures: true);
        Assert.True(c.FramesUntil(() => SceneManager.GetActiveScene().name == LoadScenesManager.MAIN_MENU, 600));
        var loading = ClientWindow.Find<ToolLoading>(MainMenuScene.LOADING_SCREEN);
        // Session and data in, the live channel not: three tenths of the bar.
        Assert.True(c.FramesUntil(() => loading.FillAmount >= 0.3f, 600));
        var pic = new Picture(c.Screenshot("client-loading.png"));

        var fill = Rect(ToolLoading.LOADING_BAR);
        var frame = Rect("LoadingBar");
        // The last argument is a number of decimal places, not a tolerance of one pixel: a bar
        // size of 600 needs a fill of 180.0.
        Assert.Equal(0.3f * loading.barSize, fill.rect.width, 1);
        Expect(pic, "the bar's fill", Px(fill, 0.5f, 0.5f), UIPalette.Accent, 60);
        // Four fifths along the frame is well past a fill that ends near three tenths, so the bare
        // track shows.
        Expect(pic, "the bar past its fill", Px(frame, 0.8f, 0.5f), UIPalette.Inset, 24);
        Expect(pic, "the screen's corner", new Vector2Int(4, pic.Height - 4), UIPalette.Background, 6);
        const string screen = MainMenuScene.LOADING_SCREEN;
        Assert.True(pic.CountNear(In(screen, "Title"), UIPalette.Text, 30) > 400, "the title's letters");
        Assert.True(Warm(pic, In(screen, "StarIcon")) > 200, "the emblem's gold star");
        Assert.True(pic.CountNear(Rect(ToolLoading.STATUS_TEXT), UIPalette.TextDim, 40) > 60, "the status line");
        Assert.True(pic.CountNear(Rect("TipBox"), UIPalette.TextDim, 40) > 60, "the tip under the bar");
        Assert.Equal("30%", ClientWindow.Find<Text>(ToolLoading.LOADING_PERCENTAGE).text);
        Assert.Equal(Quorbel.App.Quorbel.CONNECTING_TEXT, ClientWindow.Find<Text>(ToolLoading.STATUS_TEXT).text);
        Assert.True(pic.DistinctColours() > 300, "a drawn screen, not flat boxes");
    }

    [Fact]
    public void TheSettingsPanelDrawsItsWindowAndControlsOverTheDimmedMenu()
    {
        using var c = new ClientWindow(drawOnlyPictures: true);
        Assert.True(c.FramesUntil(() => SceneManager.GetActiveScene().name == LoadScenesManager.MAIN_MENU, 600));
        // The lookup finds the loading screen even when it is hidden; were it to miss, Find would
        // throw instead of letting the wait end.
        Assert.True(c.FramesUntil(() => !ClientWindow.Find<ToolLoading>(MainMenuScene.LOADING_SCREEN).gameObject.activeInHierarchy, 900));
        // Taken before the click, as the undimmed picture that the last assertion compares with.
        var menu = new Picture(c.Screenshot("client-menu.png"));
        var settingsButton = ClientWindow.Find<Button>(MainMenuScene.SETTINGS_BUTTON).rectTransform;
        Expect(menu, "the settings button", Px(settingsButton, 0.9f, 0.5f), UIPalette.Accent, 45);
        Expect(menu, "the quit button", Px(ClientWindow.Find<Button>(MainMenuScene.QUIT_BUTTON).rectTransform, 0.9f, 0.5f), UIPalette.Negative, 45);

        c.Click(settingsButton);
        // The click itself takes three frames; these add half a second of game time for the panel
        // to open.
        c.Frames(30);
        var pic = new Picture(c.Screenshot("client-settings.png"));

        var window = Rect("Window");
        Expect(pic, "the window's face", Px(window, 0.5f, 0.97f), UIPalette.Panel, 20);
        var autoMerge = ClientWindow.Find<Toggle>(SettingsManager.TOGGLE_AUTO_MERGE);
        var check = UIBuilder.Find<Image>(autoMerge.transform, "Checkmark")!;
        Assert.True(pic.CountNear(check.rectTransform, UIPalette.Accent, 40) > 30, "automatic merge is ticked in the accent");
        var music = ClientWindow.Find<Slider>(SettingsManager.MUSIC_VOLUME_SLIDER);
        Expect(pic, "the music slider's fill", Px(music.fillRect!, 0.5f, 0.5f), UIPalette.Accent, 60);
        Expect(pic, "the quit button", Px(Rect(SettingsManager.QUIT), 0.1f, 0.5f), UIPalette.Negative, 45);
        Expect(pic, "the open tab", Px(Rect(SettingsManager.GENERAL_TAB), 0.06f, 0.5f), UIPalette.Accent, 45);
        Assert.True(pic.CountNear(In(SettingsPanelBuilder.PANEL_NAME, "Title"), UIPalette.Text, 30) > 200, "the panel's title");
        // The menu under the panel is dimmed: its quit button is far darker than without the panel.
        var quitUnder = Px(ClientWindow.Find<Button>(MainMenuScene.QUIT_BUTTON).rectTransform, 0.9f, 0.5f);
        // The same pixel is read from both pictures, so the button must not move between them. A
        // sum of 300 in the menu has to fall below 180 under the panel.
        Assert.True(Brightness(pic[quitUnder.x, quitUnder.y]) < Brightness(menu[quitUnder.x, quitUnder.y]) * 0.6f, "the backdrop dims the menu");
    }

    /// <summary>
    /// A plain sum of the channels, from 0 to 765, with alpha left out; it serves only to compare
    /// two pixels.
    /// </summary>
    private static float Brightness(Color32 c) => c.r + c.g + c.b;
}
