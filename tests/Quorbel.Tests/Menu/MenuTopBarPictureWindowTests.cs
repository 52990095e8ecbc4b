/*
 * Opens the menu in a real window on the backend, waits for the top bar's picture to arrive, then
 * examines screenshots at 1280x720 and 1920x1080. In each, the avatar's area must hold more than
 * 150 distinct colours, and the initial must be empty or hidden.
 */
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Presentation;
using Quorbel.Tests.Backend;
using Quorbel.Tests.Rendering;
using Quorbel.Tests.Tutorial;

namespace Quorbel.Tests.Menu;

/// <summary>The menu's top bar shows the player's picture, the one the profile shows, on the embedded backend.</summary>
public class MenuTopBarPictureWindowTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    [Fact]
    public void TheTopBarShowsThePlayersAvatarPictureAtBothSizes()
    {
        using var c = ClientWindow.InMenuOn(backend.Domain, "Picturer", drawEvery: 4);
        var picture = ClientWindow.Find<Image>(MenuFrameNames.USER_PICTURE);
        string key = Quorbel.Social.ProfileScreenBuilder.PlayerKey(c.Services)!;
        // The sprite's name must contain the player's key, since a sprite that is merely present
        // could be another picture. On a timeout the message gives the name that was found.
        Assert.True(c.FramesUntil(() => !AvatarFigures.PicturesPending && picture.sprite != null && picture.sprite.name.Contains(key, StringComparison.Ordinal), 600),
            $"the top bar's picture is {picture.sprite?.name}, not the player's {key}");
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080) })
        {
            WindowResize.To(c, w, h);
            var pic = new Picture(c.Screenshot($"menu-topbar-{w}x{h}.png"));
            // Looked up again after each resize, because the rectangle is in screen pixels and
            // must match the screenshot just taken.
            var r = ((RectTransform)ClientWindow.Find<Transform>(MenuFrameNames.USER_AVATAR)).GetScreenRect();
            // A drawn head and shoulders: many colours, and no letter on a flat disc.
            Assert.True(pic.DistinctColoursIn(r) > 150, $"{w}x{h}: the avatar is a flat disc ({pic.DistinctColoursIn(r)} colours)");
            var text = ClientWindow.Find<Text>("AvatarInitial");
            Assert.True(text.text.Length == 0 || !text.gameObject.activeInHierarchy, "an initial stands in for the picture");
        }
    }
}
