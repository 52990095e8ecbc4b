using System.Numerics;
using Quorbel.Engine.UI;
using Quorbel.Tests.Hud;
using Quorbel.UnitShop;

namespace Quorbel.Tests.UnitShop;

/// <summary>The drawer's buttons moved by screen shape, each only where it stays on the canvas and off the cards.</summary>
public class DrawerShapeMovesTests
{
    // Where the builder puts them, before any move.
    private static readonly Vector2 Roll = new(10, -72), Experience = new(10, 72), Lock = new(-60, 72), Show = new(-60, -72);

    private static (Vector2 roll, Vector2 xp, Vector2 lockAt, Vector2 show, Vector3 rollScale) Positions(int width, int height)
    {
        using var hud = new HudRig(width: width, height: height);
        hud.Step(3);
        var drawer = UIBuilder.Find<HUDDrawer>(hud.Screen.shop.transform, ShopDrawerBuilder.DRAWER)!;
        var roll = (RectTransform)drawer.rollButton!.transform;
        return (roll.anchoredPosition, ((RectTransform)drawer.experienceButton!.transform).anchoredPosition,
            ((RectTransform)drawer.mobileLockButton!.transform).anchoredPosition, ((RectTransform)drawer.showDrawerButton!.transform.parent!).anchoredPosition,
            roll.localScale);
    }

    [Fact]
    public void OnSixteenByNineEveryButtonSitsFifteenLower()
    {
        var (roll, xp, lockAt, show, _) = Positions(1920, 1080);
        var down = new Vector2(0, -15);
        Assert.Equal(Roll + down, roll);
        Assert.Equal(Experience + down, xp);
        Assert.Equal(Lock + down, lockAt);
        Assert.Equal(Show + down, show);
    }

    [Fact]
    public void OnAWideScreenTheExperienceButtonKeepsOffTheCardsWhileTheOthersMove()
    {
        var (roll, xp, lockAt, show, _) = Positions(2160, 1080);
        Assert.Equal(Roll + new Vector2(-50, -15), roll);
        Assert.Equal(Lock + new Vector2(-20, -15), lockAt);
        Assert.Equal(Show + new Vector2(-20, -15), show);
        // Sixty to the right would put it on the card panel beside it.
        Assert.Equal(Experience, xp);
    }

    [Fact]
    public void OnATabletTheRollButtonShrinksAndTheLockGrows()
    {
        var (roll, xp, lockAt, _, rollScale) = Positions(1440, 1080);
        Assert.Equal(new Vector3(0.9f, 0.9f, 1f), rollScale);
        Assert.Equal(Experience + new Vector2(-45, 10), xp);
        Assert.Equal(Lock + new Vector2(40, 0), lockAt);
        // Sixty to the right would reach the cards: the roll button keeps its place.
        Assert.Equal(Roll, roll);
    }
}
