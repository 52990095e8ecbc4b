using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Menu.Progression;
using Quorbel.Tests.Backend;
using Quorbel.Tests.Rendering;

namespace Quorbel.Tests.Progression;

/// <summary>The first arena's heroes, opened from its cell on the trophy road, stay inside their window at both sizes, and the last of them is reached by the wheel.</summary>
public sealed class ArenaHeroesPopupWindowTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    private static bool Inside(Rect inner, Rect outer) =>
        inner.xMin >= outer.xMin - 1 && inner.yMin >= outer.yMin - 1 && inner.xMax <= outer.xMax + 1 && inner.yMax <= outer.yMax + 1;

    [Fact]
    public void TheArenasHeroesStayInsideTheirWindowAndTheLastIsReachedByTheWheel()
    {
        using var c = ClientWindow.InMenuOn(backend.Domain, "Heroes", drawOnlyPictures: true);
        var road = ClientWindow.Find<TrophyRoadController>("TrophyRoadController");
        Assert.True(c.FramesWithin(() => road.isRenderReady, 120), "the trophy road was not built");
        var popup = road.cardsPopup!;
        c.Click((RectTransform)ClientWindow.Find<Transform>(MenuFrameNames.TabName(ScreenSelector.TROPHY_ROAD_SCREEN_ID)));
        var selector = ClientWindow.Find<ScreenSelector>(MenuFrameNames.FRAME);
        Assert.True(c.FramesUntil(() => selector.GetCurrentScreen() == ScreenSelector.TROPHY_ROAD_SCREEN_ID, 300), "the trophy road did not open");
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080) })
        {
            c.Resize(w, h);
            c.Frames(30);
            var arena = road.rewardsEntries.OfType<TrophyRoadRewardArena>().First();
            c.Click(arena.RewardRect ?? (RectTransform)arena.transform);
            Assert.True(c.FramesUntil(() => popup.panelGO!.activeInHierarchy, 120), $"{w}x{h}: the arena's heroes did not open");
            // A new player stands in the first arena: its heroes are theirs, on the first opening (which claims it) as on the second.
            Assert.Equal(TrophyRoadRewardArena.UNLOCKED_TITLE, popup.arenaNameText!.text);
            var cards = popup.cardsObjects.Take(popup.unitsCount).ToList();
            Assert.True(cards.Count > 12, $"the first arena lists {cards.Count} heroes");
            // The cards grow in one after another.
            Assert.True(c.FramesUntil(() => cards.All(k => k.transform.localScale.X > 0.99f), 600), $"{w}x{h}: the heroes never all showed");
            c.Frames(10);
            c.Screenshot($"arena-heroes-{w}x{h}.png");
            var window = ((RectTransform)popup.arenaNameText!.transform.parent!).GetScreenRect();
            RectMask2D? Mask(GameObject card) => card.GetComponentInParent<RectMask2D>();
            foreach (var card in cards)
            {
                var at = ((RectTransform)UIBuilder.Find<Transform>(card.transform, "RarityFrame")!).GetScreenRect();
                // A card past the window's edge must be one that a mask inside the window cuts off.
                bool shown = Inside(at, window) || (Mask(card) is { } mask && Inside(mask.rectTransform.GetScreenRect(), window));
                if (!shown) Assert.Fail($"{w}x{h}: the hero card at {at} runs out of its window at {window} " + c.Screenshot($"arena-heroes-out-{w}x{h}.png"));
            }
            // The wheel over the heroes brings the last one into the window's view.
            var last = (RectTransform)UIBuilder.Find<Transform>(cards[^1].transform, "RarityFrame")!;
            var view = Mask(cards[^1])?.rectTransform.GetScreenRect() ?? window;
            Input.FeedMousePosition(view.center);
            for (int i = 0; i < 40 && !Inside(last.GetScreenRect(), view); i++)
            {
                Input.FeedScroll(new System.Numerics.Vector2(0f, -1f));
                c.Frames(2);
                Input.FeedScroll(System.Numerics.Vector2.Zero);
                c.Frames(2);
            }
            c.Frames(20);
            if (!Inside(last.GetScreenRect(), view)) Assert.Fail($"{w}x{h}: the last hero at {last.GetScreenRect()} is never seen in {view} " + c.Screenshot($"arena-heroes-end-{w}x{h}.png"));
            c.Screenshot($"arena-heroes-last-{w}x{h}.png");
            c.Click((RectTransform)ClientWindow.Find<Transform>(TrophyRoadBuilder.POPUP_CLOSE));
            Assert.True(c.FramesUntil(() => !popup.panelGO!.activeInHierarchy, 120), "the heroes' window did not close");
        }
    }
}
