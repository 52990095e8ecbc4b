/*
 * Drives the transition manager through whole loads and through refusals. Each test registers its
 * scenes, makes "Start" active, hands the manager the test's services and steps two frames so that
 * it knows its current scene. Accepted loads are followed by polling progress and the announcement
 * event, while scene callbacks record the order of visits.
 */
using Quorbel.App;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Tests.Core;

namespace Quorbel.Tests.App;

/// <summary>The second scene switcher: through the loading scene where there is one, with its progress and its announcement.</summary>
public class TransitionManagerTests : CoreTestBase
{
    private bool RunUntil(Func<bool> condition)
    {
        // The activation waits a tenth of a second of real time: a generous bound on frames and time.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Frames(1);
            // Frames alone may pass faster than the real-time wait, so each turn also lets the
            // clock advance.
            Thread.Sleep(1);
        }
        // The condition is asked once more, so one that came true in the last frame before the
        // time limit still counts.
        return condition();
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ALoadPassesThroughTheLoadingSceneWhenAskedAndAnnouncesTheNewScene(bool showLoadingScreen, bool loadingSceneExists)
    {
        var visited = new List<string>();
        SceneManager.RegisterScene("Start", _ => { });
        SceneManager.RegisterScene("Arena", s => visited.Add(s.name));
        if (loadingSceneExists) SceneManager.RegisterScene(TransitionManager.LOADING_SCENE, s => visited.Add(s.name));
        SceneManager.LoadSceneNow("Start");
        var announced = new List<string>();
        TestRoot.Services.Events!.AddListener<SceneLoadedEvent>(e => announced.Add(e.name));
        var transitions = TransitionManager.Instance!;
        transitions.services = TestRoot.Services;
        Frames(2);
        Assert.Equal("Start", transitions.currentScene?.name);

        Assert.True(transitions.LoadScene("Arena", showLoadingScreen));
        // Progress is polled before the announcement, so a load that never starts fails with its
        // own message.
        Assert.True(RunUntil(() => transitions.GetLoadingProgress() >= 0.9f), "the load never got under way");
        Assert.True(RunUntil(() => announced.Count == 1), "the new scene was never announced");
        Assert.Equal("Arena", announced[0]);
        Assert.Equal("Arena", SceneManager.GetActiveScene().name);
        Assert.Equal("Arena", transitions.currentScene?.name);
        Assert.Equal(1f, transitions.GetLoadingProgress());
        // The loading scene is expected only when it is both asked for and registered: (true,
        // false) and (false, true) visit "Arena" alone.
        var expected = showLoadingScreen && loadingSceneExists ? new[] { TransitionManager.LOADING_SCENE, "Arena" } : new[] { "Arena" };
        Assert.Equal(expected, visited);
        Assert.Null(transitions.loadingOperation);
    }

    [Fact]
    public void AnUnknownSceneOrOneBesideTheCurrentIsRefusedAndNothingMoves()
    {
        SceneManager.RegisterScene("Start", _ => { });
        SceneManager.RegisterScene("Arena", _ => { });
        SceneManager.LoadSceneNow("Start");
        var transitions = TransitionManager.Instance!;
        transitions.services = TestRoot.Services;
        Frames(2);
        Assert.False(transitions.LoadScene("Nowhere", false));
        // "Arena" is registered, so here the additive mode is the reason for the refusal, unlike
        // the unknown name above.
        Assert.False(transitions.LoadScene("Arena", false, TransitionLoadMode.Additive));
        Frames(30);
        Assert.Equal("Start", SceneManager.GetActiveScene().name);
        // A null operation also rules out a load that was begun but has not yet changed the active
        // scene.
        Assert.Null(transitions.loadingOperation);
    }
}
