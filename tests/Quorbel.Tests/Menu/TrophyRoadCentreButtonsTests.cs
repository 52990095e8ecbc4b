using System.Numerics;
using Quorbel.Engine;
using Quorbel.Menu.Progression;
using Quorbel.Tests.Backend;

namespace Quorbel.Tests.Menu;

/// <summary>The trophy road's buttons back to the next goal, on a new account's road at each screen size.</summary>
public class TrophyRoadCentreButtonsTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void AGoalAtTheRoadsStartIsAsCentredAsTheRoadAllowsSoNoButtonStandsOverTheTrophies(int width, int height)
    {
        using var menu = new BackendMenuRig(backend);
        menu.RunToMenu();
        Screen.width = width;
        Screen.height = height;
        menu.Click("TrophyRoadButton");
        var road = EngineObject.FindObjectOfType<TrophyRoadController>()!;
        Assert.True(menu.Until(() => road.rewardToPointIndex >= 0 && road.container!.activeInHierarchy, 10), "the road never pointed at a goal");
        menu.Until(() => false, 2);
        Assert.Equal(0, road.rewardToPointIndex);
        Assert.False(road.leftCenterButton!.activeSelf, "a button leads left of the road's start, over the trophies");
        Assert.False(road.rightCenterButton!.activeSelf);

        // Scrolled far along the road, the goal is out of view to the left: the left button leads back.
        var content = road.scrollContent!;
        content.localPosition = new Vector3(content.localPosition.X - 3 * width, content.localPosition.Y, content.localPosition.Z);
        road.scroll!.StopMovement();
        Assert.True(menu.Until(() => road.leftCenterButton.activeSelf, 2), "no button leads back to a goal out of view");
        Assert.False(road.rightCenterButton.activeSelf);
    }
}
