using System.Diagnostics;
using Quorbel.App;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Presentation;

namespace Quorbel.Tests.Rendering;

/// <summary>
/// The test window that draws only its pictures: its waits hold on a loaded machine, where an
/// answer from another process and the game's own delays each take however long they take.
/// </summary>
public class ClientWindowWaitTests
{
    /// <summary>A live channel that never connects: the load gate keeps waiting.</summary>
    private sealed class SilentLive : ILiveChannel
    {
        public bool IsInit() => true;

        public void Init() { }

        public bool IsConnected() => false;
    }

    [Fact]
    public void AWaitOnTheClockOutlastsTheGamesDelaysAndAWaitOnFramesOutlastsASlowAnswer()
    {
        using var c = new ClientWindow(drawOnlyPictures: true);
        Assert.True(c.FramesWithin(() => SceneManager.GetActiveScene().name == LoadScenesManager.MAIN_MENU, 60), "the menu never loaded");
        Assert.True(c.FramesWithin(() => !ClientWindow.Find<ToolLoading>(MainMenuScene.LOADING_SCREEN).gameObject.activeInHierarchy, 120), "the loading screen never went away");

        // Four seconds of the game's time, waited for with a bound of the wall clock far shorter.
        bool delayed = false;
        Tweens.DelayedCall(4f, () => delayed = true);
        Assert.True(c.FramesWithin(() => delayed, 0.001), "a wait on the clock ended before the game's own delay");

        // An answer a second and a half away, waited for with a bound of a few frames.
        var answer = Task.Delay(1500);
        Assert.True(c.FramesUntil(() => answer.IsCompleted, 3), "a wait on frames ended before the answer");

        // While the test waits on another process, the game's clock runs at most a few times as fast as the wall's.
        var wall = Stopwatch.StartNew();
        float from = Time.time;
        Assert.True(c.FramesWithin(() => wall.Elapsed.TotalSeconds >= 1, 30));
        double ratio = (Time.time - from) / wall.Elapsed.TotalSeconds;
        Assert.True(ratio <= ClientWindow.AheadOfTheClock + 0.5, $"the game ran {ratio:F1} times as fast as the clock");

        // The pictures are of the frames they are taken at.
        var pic = new Picture(c.Screenshot("wait-menu.png"));
        Assert.True(pic.DistinctColours() > 300, "the picture of an undrawn stretch is flat");
    }

    [Fact]
    public void WhileTheLoadGateWaitsOnTheBackendTheGamesClockKeepsToTheWalls()
    {
        using var c = new ClientWindow(shell => shell.live = new SilentLive(), drawOnlyPictures: true);
        Assert.True(c.FramesWithin(() => SceneManager.GetActiveScene().name == LoadScenesManager.MAIN_MENU, 60), "the menu never loaded");
        var gate = TestRoot.Services.Shell!;
        double game = 0, wall = 0;
        for (int i = 0; i < 120; i++)
        {
            bool waiting = gate.isLoadingComponents;
            var frame = Stopwatch.StartNew();
            float from = Time.time;
            c.Frames(1);
            if (!waiting) continue;
            game += Time.time - from;
            wall += frame.Elapsed.TotalSeconds;
        }
        Assert.True(game >= 1, "the gate did not wait");
        Assert.True(wall >= game * 0.95, $"{game:F2} s of the gate's time passed in {wall:F2} s");
    }
}
