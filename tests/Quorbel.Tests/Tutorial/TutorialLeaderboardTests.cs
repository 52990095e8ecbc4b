/*
 * Checks the tutorial leaderboard's two rows twice: once headless for text, fill and position, and
 * once in a window for drawing and placement. Rows take health from the players themselves, while
 * unit counts and places arrive through the board's setters, so a changed health shows at the next
 * setter call. Places are counted from zero in the calls and from one on screen. Row movement is
 * animated, so time has to be advanced before positions are read.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;
using Quorbel.Tutorial;

namespace Quorbel.Tests.Tutorial;

/// <summary>The tutorial's two-row leaderboard on the match's row faces, headless.</summary>
public class TutorialLeaderboardTests
{
    /// <summary>
    /// Advances the engine in fixed steps of a sixtieth of a second, standing in for a window's
    /// frames. Seventy steps come to about 1.17 seconds, enough for the slide to end.
    /// </summary>
    private static void Tick(int frames)
    {
        for (int i = 0; i < frames; i++) Runtime.Tick(1f / 60f);
    }

    [Fact]
    public void TheRowsShowTheirPlayersClampedHealthAndSlideToTheirPlaces()
    {
        using var world = new WorldScope();
        UILook.Register();
        var services = new ClientServices();
        var canvas = UIBuilder.CreateCanvas("Hud", 0);
        var me = new GameObject("Me").AddComponent(new TutorialPlayer { playerName = "Learner#123", health = 14 });
        var bot = new GameObject("Bot").AddComponent(new TutorialPlayer { isBot = true, playerName = "ignored", health = 3 });
        var board = TutorialHudBuilder.BuildLeaderboard(canvas.transform, services, me, bot);
        board.Init();

        board.SetPlayerData(4, 10, 1);
        board.SetEnemyData(2, 0, 0);
        var mine = board.playerEntry!;
        var theirs = board.enemyEntry!;
        Assert.Equal("Learner#123", mine.nameText!.text);
        // The opponent's row shows the fixed tutorial name, whatever name the player object
        // carries.
        Assert.Equal(Env.TUTORIAL_ENEMY_NAME, theirs.nameText!.text);
        // The learner's health of 14 is cut to the starting health, which gives a full bar; the
        // bot's 3 out of 10 gives 0.3.
        Assert.Equal(Env.TUTORIAL_PLAYER_HEALTH_DEFAULT.ToString(), mine.healthText!.text);
        Assert.Equal(1f, mine.healthBarImage!.fillAmount, 3);
        Assert.Equal(0.3f, theirs.healthBarImage!.fillAmount, 3);
        Assert.Equal("4", mine.unitsCount!.text);
        // The place was passed as 1, counted from zero, so the row reports 2.
        Assert.Equal(2, mine.position);
        Assert.Equal("2", mine.positionTxt!.text);
        Assert.False(mine.fightObj!.activeSelf);

        // Each row slides below the one before it; the same place again moves nothing.
        Tick(70);
        float h = mine.height;
        // Anchored Y falls going down the list. With a row height of 40 and a space of 4, the
        // first row's centre would be at -20 and the second's at -64.
        Assert.Equal(-h / 2f - (h + board.entrySpace), mine.rect!.anchoredPosition.Y, 1);
        Assert.Equal(-h / 2f, theirs.rect!.anchoredPosition.Y, 1);
        board.SetPlayerData(4, 10, 1);
        // A finished tween may still be referenced, so the check rejects an active one and accepts
        // either none or one that has ended.
        Assert.Null(mine.movementTween is { IsActive: true } ? mine.movementTween : null);

        // A lost round shows at once; the units count is re-rendered only when asked.
        me.health = -2;
        board.SetPlayerDataUnits(5, false);
        Assert.Equal("4", mine.unitsCount.text);
        board.SetPlayerDataUnits(5, true);
        Assert.Equal("5", mine.unitsCount.text);
        // Health of -2 is raised to zero, so the text carries no minus sign and the bar is empty.
        Assert.Equal("0", mine.healthText.text);
        Assert.Equal(0f, mine.healthBarImage.fillAmount, 3);
    }

    [Fact]
    public void TheLeaderboardIsDrawnAtTheRightEdgeWithBothRows()
    {
        TutorialHUDLeaderboard board = null!;
        using var rig = new TutorialUiRig(1280, 720, r =>
        {
            var me = new GameObject("Me").AddComponent(new TutorialPlayer { playerName = "Learner#123", health = 8 });
            var bot = new GameObject("Bot").AddComponent(new TutorialPlayer { isBot = true, health = 4 });
            board = TutorialHudBuilder.BuildLeaderboard(r.Canvas.transform, r.Services, me, bot);
            board.Init();
        });
        // The places are the reverse of the headless test: the learner is first and must be drawn
        // above the bot.
        board.SetPlayerData(3, 5, 0);
        board.SetEnemyData(2, 0, 1);
        rig.Frames(70);
        var pic = rig.Shot("tutorial-leaderboard-1280x720.png");
        foreach (var row in new[] { board.playerEntry!, board.enemyEntry! })
        {
            var at = row.rect!.GetScreenRect();
            // Below the skip button and the staged pictures at the top right, above the shop.
            Assert.True(at.xMax <= 1280 && at.xMin > 960 && at.yMin > 340 && at.yMax < 500, $"the row at {at} is not at the right edge");
            Assert.True(pic.DistinctColoursIn(row.nameText!.rectTransform.GetScreenRect()) > 4, "a row's name is not drawn");
        }
        // Screen Y grows downwards, unlike the anchored positions, so the upper row's bottom edge
        // must not pass the lower row's top by more than a pixel of rounding.
        Assert.True(board.playerEntry!.rect!.GetScreenRect().yMax <= board.enemyEntry!.rect!.GetScreenRect().yMin + 1, "the rows overlap");
    }
}
