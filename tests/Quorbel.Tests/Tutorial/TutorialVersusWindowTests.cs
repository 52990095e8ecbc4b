/*
 * Shows the versus panel for a human and a bot at two window sizes, then reads the drawn pixels
 * back to tell a real figure from an error picture, an empty frame or a flat square. The rig
 * builds the panel, the section context fills it, and a screenshot is taken once no picture is
 * pending. Sprite identity is checked first, then the pixels inside each avatar's rectangle.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Presentation;
using Quorbel.Tutorial;

namespace Quorbel.Tests.Tutorial;

/// <summary>The versus banner before a tutorial battle, as the battle's section shows it, in a real window.</summary>
public class TutorialVersusWindowTests
{
    // The error picture's red.
    private static bool ErrorRed(Color32 p) => p.r > 150 && p.g < 60 && p.b < 60;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void BothPlayersShowTheirFiguresNotTheErrorPicture(int width, int height)
    {
        TutorialHUDVsPanel vs = null!;
        using var rig = new TutorialUiRig(width, height, r => vs = TutorialHudBuilder.BuildVsPanel(r.Canvas.transform, r.Services));
        var me = new GameObject("Me").AddComponent(new TutorialPlayer { playerName = "Learner", playerProfilePic = Env.DEFAULT_PROFILE_PICTURE });
        var bot = new GameObject("Bot").AddComponent(new TutorialPlayer
        {
            isBot = true,
            avatarName = Env.TUTORIAL_AVATAR_ENEMY,
            playerProfilePic = Env.TUTORIAL_ENEMY_PICTURE,
            playerName = Env.TUTORIAL_ENEMY_NAME,
        });
        new TutorialSectionContext { player = me, enemyPlayer = bot, vsPanel = vs }.ShowVersus();
        // A shot taken while pictures are still pending could catch an avatar before its figure is
        // there.
        rig.FramesUntil(() => !AvatarFigures.PicturesPending, 600);
        var pic = rig.Shot($"tutorial-versus-{width}x{height}.png");

        // The pictures the tutorial's leaderboard draws of the two: the opponent in its own avatar.
        Assert.Same(me.GetPictureSprite(), vs.myAvatar!.sprite);
        Assert.Same(bot.GetPictureSprite(), vs.enemyAvatar!.sprite);
        foreach (var face in new[] { vs.myAvatar!, vs.enemyAvatar! })
        {
            Assert.NotSame(TestRoot.Services.Resources!.errorSprite, face.sprite);
            var r = face.rectTransform.GetScreenRect();
            int red = 0, lit = 0, n = 0;
            // Leaves out a four-pixel border and samples every second pixel both ways, so a 100 by
            // 100 avatar gives 46 by 46, or 2116, samples.
            for (int y = (int)r.yMin + 4; y < (int)r.yMax - 4; y += 2)
                for (int x = (int)r.xMin + 4; x < (int)r.xMax - 4; x += 2)
                {
                    var p = pic[x, y];
                    n++;
                    if (ErrorRed(p)) red++;
                    if (p.r + p.g + p.b > 150) lit++;
                }
            // With 2116 samples, at most 104 may be red and at least 530 must be lit. A rectangle
            // too small to sample gives zero for all three counts and fails here, as 0 is not
            // below 0.
            Assert.True(red < n / 20, $"{face.transform.parent!.name}: {red} of {n} pixels are the error picture's red");
            Assert.True(lit > n / 4, $"{face.transform.parent!.name}: the picture is (nearly) empty ({lit} of {n} lit)");
            Assert.True(pic.DistinctColoursIn(r) > 60, $"{face.transform.parent!.name}: a flat square, not a drawn figure");
        }
    }
}
