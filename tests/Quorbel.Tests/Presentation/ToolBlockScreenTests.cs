/*
 * Checks the counted screen blocker, alone and as used by the loading screen. Holds add to a count
 * and releases take from it, and the panel is active while the count is above zero. The
 * constructor builds one panel and one blocker for each test, since xUnit makes a new instance of
 * the class per case.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Presentation;
using Quorbel.Tests.Core;

namespace Quorbel.Tests.Presentation;

public class ToolBlockScreenTests : CoreTestBase
{
    private readonly GameObject panel;
    private readonly ToolBlockScreen blocker;

    public ToolBlockScreenTests()
    {
        panel = new GameObject("Blocker Panel");
        var go = new GameObject("Blocker");
        blocker = go.AddComponent<ToolBlockScreen>();
        blocker.panelGO = panel;
        // The panel is created active; this frame lets the blocker hide it, which the first test
        // relies on.
        Frame();
    }

    [Fact]
    public void HoldsAreCountedAndThePanelShowsWhileOneIsLeft()
    {
        Assert.False(panel.activeSelf);
        blocker.ActiveBlockScreen(1);
        blocker.ActiveBlockScreen(1);
        blocker.DisactiveBlockScreen(1, false);
        Assert.True(blocker.IsBlockScreenActive);
        Assert.True(panel.activeSelf);

        blocker.DisactiveBlockScreen(1, false);
        Assert.False(blocker.IsBlockScreenActive);
        Assert.False(panel.activeSelf);
    }

    /// <summary>
    /// Releasing 5 of 2 holds would give -3 without a floor. A forced release of 1 drops both
    /// holds, where a plain one would leave 1.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(1, true)]
    public void AReleaseNeverLeavesTheCountBelowZero(int released, bool force)
    {
        blocker.ActiveBlockScreen(2);
        blocker.DisactiveBlockScreen(released, force);
        Assert.Equal(0, blocker.CallsQuantity);
        Assert.False(panel.activeSelf);
    }

    [Fact]
    public void ALoadingScreenWithoutAnErrorPanelHoldsItsBlockerOnATimeoutAndLetsItGoOnceTheDataIsIn()
    {
        // The loading tool is given no error panel, so on a timeout the blocker and the logged
        // message are what it has to show.
        new GameObject("Loading").AddComponent(new ToolLoading { services = new ClientServices(), blockScreen = blocker });
        Frame();
        var bus = EventManager.Instance!;

        bus.Trigger(new OnLoginTimeoutEvent());
        Assert.True(blocker.IsBlockScreenActive);
        Assert.True(panel.activeSelf);

        // The data coming in gives back the hold taken at the timeout; otherwise the panel would
        // go on covering the screen.
        bus.Trigger(new OnDataLoaded());
        Assert.False(blocker.IsBlockScreenActive);
        Assert.False(panel.activeSelf);
        Assert.Contains(ToolLoading.FAILED_MESSAGE, LogTexts(LogLevel.Error));
    }
}
