using Quorbel.Engine;
using Quorbel.Menu.Progression;
using Quorbel.Tests.Core;

namespace Quorbel.Tests.Progression;

/// <summary>A claimed hero card's bar counts up with its ticks, and the bar and the full bar's arrow pulse with them.</summary>
public sealed class TrophyRoadCardBarTests : CoreTestBase
{
    [Theory]
    // From 2 to 9 of 5: seven ticks, the bar fills and the arrow comes.
    [InlineData(2, 9, 5, 7, true)]
    // Thirty new copies tick ten times at most; still short of 50.
    [InlineData(0, 30, 50, 10, false)]
    public void TheBarTicksOncePerNewCopyUpToTenAndPulsesWithEachTick(int before, int after, int need, int ticks, bool fills)
    {
        var cell = new GameObject("Cell");
        var bar = new GameObject("Bar");
        bar.transform.SetParent(cell.transform, false);
        var arrow = new GameObject("Arrow");
        arrow.transform.SetParent(cell.transform, false);
        var card = cell.AddComponent(new TrophyRoadRewardCard { services = TestRoot.Services, barContainer = bar, arrowVFX = arrow });
        card.oldCardsQuantity = before;
        card.cardsQuantity = after;
        card.cardsNeedToUpgrade = need;
        card.GrowTheBar();

        float barPeak = 1f, arrowPeak = 1f;
        var heardAt = new List<float>();
        float t = 0f;
        while (t < TrophyRoadRewardCard.COUNT_SECONDS + 0.5f)
        {
            int heard = card.ticksPlayed;
            Frame();
            t += 1f / 60f;
            if (card.ticksPlayed > heard) heardAt.Add(t);
            barPeak = MathF.Max(barPeak, bar.transform.localScale.X);
            if (arrow.activeSelf) arrowPeak = MathF.Max(arrowPeak, arrow.transform.localScale.X);
        }
        Assert.Equal(ticks, card.ticksPlayed);
        // Spread over the count: the first half a step in, the last half a step before its end.
        float step = TrophyRoadRewardCard.COUNT_SECONDS / ticks;
        Assert.InRange(heardAt[0], step * 0.5f - 0.05f, step * 0.5f + 0.05f);
        Assert.InRange(heardAt[^1], TrophyRoadRewardCard.COUNT_SECONDS - step * 0.5f - 0.05f, TrophyRoadRewardCard.COUNT_SECONDS - step * 0.5f + 0.05f);
        Assert.InRange(barPeak, 1.07f, 1.1001f);
        Assert.Equal(fills, arrow.activeSelf);
        if (fills) Assert.InRange(arrowPeak, 1.2f, 1.3701f);
        // Done: the bar stands at its size again, the count reads the new copies.
        Assert.Null(card.barProgressSequence);
        Assert.Equal(System.Numerics.Vector3.One, bar.transform.localScale);
        Assert.Equal(after, card.oldCardsQuantity);
    }
}
