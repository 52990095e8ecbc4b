/*
 * Each run of the theory opens its own window on the shared backend fixture and follows one
 * purchase from start to finish. It goes to the shop tab, finds the free chest card and clicks it,
 * then polls the window frame by frame until the PacketObject reports itself selected. Layout is
 * judged by comparing screen rectangles, and drawing by counting bright pixels of a screenshot
 * inside those rectangles. PackBounds supplies the area the pack model covers, which the prompt
 * must clear and which Overlap compares with the other reward graphics.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Menu.Rewards;
using Quorbel.Tests.App;
using Quorbel.Tests.Backend;
using Quorbel.Tests.Rendering;

namespace Quorbel.Tests.Menu;

/// <summary>
/// The shop's free pack, clicked as a player does on the real backend: while the backend opens it
/// the screen says so, and from the first frame the pack takes a click it asks for one, below the
/// pack, until the click.
/// </summary>
public class PackOpeningPromptWindowTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void FromTheClickOnAPackToItsFirstTapTheScreenSaysWhatIsHappening(int width, int height)
    {
        using var c = ClientWindow.InMenuOn(backend.Domain, "Prompter");
        c.Resize(width, height);
        c.Click((RectTransform)ClientWindow.Find<Transform>(MenuFrameNames.TabName(ScreenSelector.SHOP_SCREEN_ID)));
        // Searches the cards anew on each call and gives null while no active card holds the free
        // chest. The indexer needs the Chest section to exist, so the first caller checks
        // ContainsKey before calling it.
        Quorbel.Menu.Shop.ShopCard Free() => MenuRig.Shop.GetSections()[PackType.Chest].GetShopCards().FirstOrDefault(k => k.gameObject.activeInHierarchy && k.GetPack() is ApiPack { sku: "chest-free" })!;
        Assert.True(c.FramesWithin(() => MenuRig.Shop.GetSections().ContainsKey(PackType.Chest) && Free() != null, 30), "the shop shows no free pack");
        var packsTab = ClientWindow.Find<Transform>(Quorbel.Menu.Shop.ShopScreenBuilder.SHOP_BUTTONS).GetComponentsInChildren<Button>()
            .First(b => b.GetComponentInChildren<Text>()?.text == "Packs");
        c.Click(packsTab.rectTransform);
        c.Frames(60);
        var free = Free();
        var at = ((RectTransform)free.transform).GetScreenRect();
        // A card outside the window would make the click below prove nothing, so its position is
        // checked at both sizes first.
        Assert.True(at.xMin >= 0 && at.xMax <= width && at.yMin >= 0 && at.yMax <= height, $"the free pack at {at} is off the window");

        var opener = ClientWindow.Find<OpenPacks>(RewardsBuilder.PANEL);
        var pack = ClientWindow.Find<PacketObject>(PacketController.VIEW);
        var prompt = ClientWindow.Find<Text>(PacketController.PROMPT);
        c.Click((RectTransform)free.transform);
        // Checked with no frame in between: a click that missed the card fails here, with its own
        // message, instead of as a timeout in the wait below.
        Assert.True(MenuRig.Blocker.IsBlockScreenActive, "the click sent no request");

        // Until the pack shows, the screen names what it waits for.
        int waited = 0;
        bool shot = false;
        // The condition also serves as the check for each polled frame. It ends the wait only once
        // the pack is selected, and on every earlier poll it demands that the notice be shown, so
        // a single silent frame fails the test.
        Assert.True(c.FramesWithin(() =>
        {
            if (pack.PacketSelected) return true;
            Assert.True(opener.IsWaitingShown, $"{waited} frames after the click the screen waits for the backend and says nothing");
            waited++;
            // Only the first waiting poll takes the picture; later ones check the notice flag
            // alone.
            if (!shot)
            {
                shot = true;
                var notice = ((RectTransform)opener.waitNotice!.transform).GetScreenRect();
                var pic = new Picture(c.Screenshot($"pack-waiting-{width}x{height}.png"));
                Assert.True(notice.xMin >= 0 && notice.xMax <= width && notice.yMin >= 0 && notice.yMax <= height, $"the notice at {notice} is off the window");
                // The bright pixel threshold scales with the window width in whole numbers: 300 at
                // 1920 wide, and 300 * 1280 / 1920 = 200 at 1280.
                Assert.True(pic.MeanLuma(notice) > 0 && pic.CountBright(notice) > 300 * width / 1920, "the notice's words are not drawn");
            }
            return false;
        }, 30), "the pack never showed");
        // With no waiting frame the notice check above would not have run at all, and the test
        // would pass without having seen it.
        Assert.True(waited > 0, "the backend's answers came with no frame between");

        // The first frame the pack takes a click, it asks for one.
        Assert.True(pack.CanClick && pack.CurrentState == OpenPacketStates.WaitingToOpen);
        Assert.True(prompt.gameObject.activeInHierarchy, "the pack takes a click and does not ask for one");
        Assert.False(opener.IsWaitingShown, "the notice stayed over the pack");
        Assert.Equal(PacketController.PROMPT_TEXT, prompt.text);
        var pic2 = new Picture(c.Screenshot($"pack-prompt-{width}x{height}.png"));
        var words = prompt.rectTransform.GetScreenRect();
        Assert.True(words.xMin >= 0 && words.xMax <= width && words.yMin >= 0 && words.yMax <= height, $"the prompt at {words} is off the window");
        var body = PackBounds(ClientWindow.Find<PackModelGraphic>("PacketModel"));
        // Screen y grows downwards here, so a prompt below the pack has a yMin greater than the
        // pack's yMax.
        Assert.True(words.yMin > body.yMax, $"the prompt at {words} lies over the pack at {body}");
        Assert.True(pic2.CountBright(words) > 300 * width / 1920, "the prompt's words are not drawn");
        // Nothing else of the reward layer stays over the pack.
        foreach (var g in opener.GetComponentsInChildren<Graphic>())
            if (g.gameObject.activeInHierarchy && g.color.a > 0.02f && !g.transform.IsChildOf(pack.transform) && Overlap(g.rectTransform.GetScreenRect(), body))
                Assert.Fail($"{g.name} of {g.transform.parent?.name} lies over the pack");

        // It stays through the pack's idle shakes until the player clicks.
        Assert.False(c.FramesUntil(() => !prompt.gameObject.activeInHierarchy, 150), "the prompt went before the click");
        // Moving, pressing and releasing each get a frame of their own, so the input code sees the
        // pointer on the pack before the button goes down, and the press before the release.
        Input.FeedMousePosition(new Vector2(width * 0.5f, body.center.Y));
        c.Frames(1);
        Input.FeedMouseButton(0, true);
        c.Frames(1);
        Input.FeedMouseButton(0, false);
        c.Frames(1);
        Assert.Equal(OpenPacketStates.Zipping, pack.CurrentState);
        Assert.False(prompt.gameObject.activeInHierarchy, "the prompt stayed after the click");
    }

    /// <summary>
    /// The one-unit margin lets rectangles touch or share a thin edge without counting as
    /// overlapping. With a ending at x = 100, a b starting at 99 passes (99 &lt; 99 is false),
    /// while one starting at 98 counts if the other sides meet too.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax - 1 && b.xMin < a.xMax - 1 && a.yMin < b.yMax - 1 && b.yMin < a.yMax - 1;


    /// <summary>The screen rectangle the pack's corners are drawn in.</summary>
    private static Rect PackBounds(PackModelGraphic model)
    {
        // The limits start inside out, so the first projected corner replaces all four.
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        foreach (float x in new[] { -1f, 1f })
            foreach (float y in new[] { -1f, 1f })
                foreach (float z in new[] { -1f, 1f })
                {
                    // The signs -1 and 1 times half of each dimension give the eight corners of
                    // the model's box. All eight are projected because a turned pack can have any
                    // of them outermost on screen.
                    var local = model.ProjectModelPoint(new Vector3(x * PackModelGraphic.WIDTH * 0.5f, y * PackModelGraphic.HEIGHT * 0.5f, z * PackModelGraphic.THICKNESS * 0.5f));
                    var s = model.rectTransform.LocalToScreen(local);
                    xMin = MathF.Min(xMin, s.X); xMax = MathF.Max(xMax, s.X);
                    yMin = MathF.Min(yMin, s.Y); yMax = MathF.Max(yMax, s.Y);
                }
        return new Rect(xMin, yMin, xMax - xMin, yMax - yMin);
    }
}
