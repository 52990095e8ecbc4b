/*
 * Opens the rewards panel directly, without playing a match to its end, and checks at two window
 * sizes that the player's avatar is drawn as a figure with a shadow beneath it. Layout rectangles
 * say where to look, and the screenshot's hues and colour counts say what was drawn there.
 */
using Quorbel.Engine;
using Quorbel.Engine.Raylib;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Presentation;
using Quorbel.Tests.Rendering;

namespace Quorbel.Tests.Hud;

/// <summary>The match's rewards panel shows the player's own avatar, drawn, in a real window.</summary>
public class RewardsAvatarWindowTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheRewardsPanelShowsThePlayersAvatarNotAPawn(int width, int height)
    {
        Assert.True(X11Display.CanOpen(), "No X display: window tests need one. Run them through ./test.sh.");
        using var rig = new ResultsRig(realBattles: false);
        // The window takes the size under test, after the rig's constructor has set the engine's
        // screen to 1920x1080.
        var window = new DesktopHost("Quorbel rewards", width, height);
        rig.Rig.Server.World.OnClose(window.Dispose);
        rig.Rig.StartMatch();
        TestRoot.Services.User!.user = new ApiUser { id = 7, key = "drawn-user", name = "Tester", avatar = "GoblinAvatar", trophy_road = new ApiUserTrophyRoad { trophies = 90, peak_trophies = 90 } };
        var rewards = ResultsRig.Find<HUDRewardsResult>(HUDRewardsResult.ROOT);
        // The results layer as the end of the match opens it, then the rewards panel as its last step.
        rig.Screen.results.gameObject.SetActive(true);
        // The canvas must be enabled as well as its object active: the rig's Shown test, used by
        // WaitForButton, rejects an element under a disabled canvas.
        rig.Screen.results.enabled = true;
        rewards.Init();
        rewards.Render();
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                rig.Step();
                window.Render();
            }
        }
        Frames(10);
        // Waits for the button to be nearly opaque and interactable, so the picture is not taken
        // halfway through the opening.
        Assert.True(rig.WaitForButton(HUDRewardsResult.CONTINUE, 6), "the rewards panel never finished opening");
        Frames(10);
        var path = WindowSession.Screenshot(window, Frames, $"results-rewards-avatar-{width}x{height}.png");
        if (ResultsRenderTests.Output.Length > 0)
        {
            Directory.CreateDirectory(ResultsRenderTests.Output);
            File.Copy(path, Path.Combine(ResultsRenderTests.Output, Path.GetFileName(path)), true);
        }
        var pic = new Picture(path);
        Canvas.ForceUpdateCanvases();
        var avatar = rewards.avatarImageDefault!;
        Assert.True(rewards.IsShowing && avatar.gameObject.activeInHierarchy, "the panel shows no avatar");
        // Proves that the panel itself is in the picture, so that the avatar checks below do not
        // judge whatever lies behind it.
        Assert.True(pic.CountNear(((RectTransform)ResultsRig.Find<Transform>(HUDRewardsResult.CONTINUE)), UIPalette.Positive, 80) > 500, "the rewards panel is not on the screen");
        var r = avatar.rectTransform.GetScreenRect();
        int hues = pic.Hues(r, 25);
        // Hues and distinct colours cover different failures: a single tinted image can have many
        // shades but few hues.
        Assert.True(hues >= 3, $"the avatar is drawn in {hues} hue(s): a tinted placeholder, not the player's figure");
        Assert.True(pic.DistinctColoursIn(r) > 300, "the avatar is (nearly) flat");
        // The shadow lies under the figure, its upper half hidden by it: an ellipse on the ground, not an empty pill below.
        var shadow = rewards.avatarShadowImage!;
        var under = shadow.rectTransform.GetScreenRect();
        // Y grows downwards here. For an avatar from y 100 to 300 the shadow must start above 290
        // and end below 300, with its centre between the avatar's left and right edges.
        Assert.True(under.yMin < r.yMax - r.height * 0.05f && under.yMax > r.yMax && under.center.X > r.xMin && under.center.X < r.xMax,
            $"the shadow at {under} stands apart from the avatar at {r}");
        Assert.True(shadow.type == Image.Type.Simple && under.width < r.width, $"the shadow is a {shadow.type} {under.width} wide bar under a {r.width} wide figure");
    }
}
