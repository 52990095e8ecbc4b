using System.Diagnostics;
using Quorbel.App;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Match;
using Quorbel.Menu;
using Quorbel.Tests.App;
using Quorbel.Tests.Rendering;

namespace Quorbel.Tests.EndToEnd;

/// <summary>
/// A developer's client joined by address to a game server started alone with bots: the match is
/// played to its end, the server closes, and the player's continue brings the menu back.
/// </summary>
public class DeveloperJoinBackToTheMenuTests
{
    private static readonly string[] ContinueButtons =
        [MatchResults.CONTINUE, PlayerResultEnGameInfo.CONTINUE, HUDRewardsResult.CONTINUE, MatchResults.EXIT];

    /// <summary>A continue of the results that the player can see and press now, if any.</summary>
    private static Button? ShownContinue()
    {
        foreach (var button in EngineObject.FindObjectsOfType<Button>())
            if (Array.IndexOf(ContinueButtons, button.name) >= 0 && button.gameObject.activeInHierarchy && button.interactable
                && button.GetComponentInParent<CanvasGroup>() is not { alpha: < 0.5f })
                return button;
        return null;
    }

    [Fact]
    public void AfterTheMatchEndsAndTheServerClosesTheContinueReachesTheMenu()
    {
        var port = ProgramProcessTests.FreeTcpPort();
        var output = new System.Text.StringBuilder();
        using var server = ProgramProcessTests.Start(false, null,
            new Dictionary<string, string> { ["QUORBEL_SERVER_TIME_SCALE"] = "50" },
            "--server", "-bots", "8", "-port", port.ToString());
        server.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        server.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        string Output() { lock (output) return output.ToString(); }
        try
        {
            // Nobody looks at the match: no frame is drawn, and a frame drawn on a loaded machine is a slow one.
            using var c = new ClientWindow(drawOnlyPictures: true) { WallClock = true };
            int started = 0;
            EventManager.EventDelegate<StartGameEvent> onStart = _ => started++;
            TestRoot.Services.Events!.AddListener(onStart);
            DeveloperJoin.Create("127.0.0.1", port, c.Services);
            Assert.True(c.FramesWithin(() => Output().Contains("Match server listening", StringComparison.Ordinal) || server.HasExited, 90),
                "the server never listened:\n" + Output());
            // At the server's time scale a preparation lasts about a second, shorter than a loaded machine's frames may be:
            // any phase of a running match shows that the client follows it.
            Assert.True(c.FramesWithin(() => ChessRunner.Instance is { } r && r && r.currentState >= ChessGameState.Preparing, 120),
                "the client never followed the match:\n" + string.Join("\n", c.World.Log.TakeLast(30)));
            int startsBeforeMatch = started;

            // The seat is left to its fate: the server plays the match out and closes.
            var watch = Stopwatch.StartNew();
            while (!server.HasExited && watch.Elapsed < TimeSpan.FromMinutes(4)) c.Frames(10);
            Assert.True(server.HasExited, "the match server never finished its match:\n" + Output());
            c.Frames(60);
            Assert.Equal(LoadScenesManager.GAME_SCENE, SceneManager.GetActiveScene().name);

            // The player presses each continue the results show, as long as it takes to get home.
            bool InMenu() => SceneManager.GetActiveScene().name == MainMenu.MENU_SCENE && started > startsBeforeMatch;
            var pressed = new List<string>();
            for (int presses = 0; presses < 12 && !InMenu(); presses++)
            {
                if (!c.FramesWithin(() => InMenu() || ShownContinue() != null, 30)) break;
                if (ShownContinue() is not { } next) continue;
                pressed.Add(next.name);
                c.Click((RectTransform)next.transform);
            }
            Assert.NotEmpty(pressed);
            bool loading = EngineObject.FindObjectsOfType<HUDEndGame>().Any(h => h.LoadingScreenShown);
            Assert.True(c.FramesWithin(InMenu, 60),
                $"the client stays in {SceneManager.GetActiveScene().name} (pressed {string.Join(", ", pressed)}; loading screen shown {loading}):\n"
                + string.Join("\n", c.World.Log.TakeLast(30)));
            TestRoot.Services.Events?.RemoveListener(onStart);
        }
        finally
        {
            if (!server.HasExited) server.Kill(true);
            server.WaitForExit(10_000);
        }
    }
}
