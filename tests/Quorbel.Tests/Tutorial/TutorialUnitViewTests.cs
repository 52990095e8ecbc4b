/*
 * Moves the tutorial's unit objects through a battle rig and checks where they stand, what they
 * show and when they are destroyed as frames pass. A test places units, starts an action such as a
 * slide, merge or sale, then advances the engine by hand, mainly through FramesUntil. One tick is
 * a sixtieth of a second, so a tick count divided by 60 gives the duration that the ranges check.
 * Where a placed unit has to be at rest first, 30 ticks run before anything is measured.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Tutorial;
using static Quorbel.Tests.Match.TestCatalogue;

using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.Tutorial;

/// <summary>The tutorial's board unit: it slides to its cells, merges into another, evolves in place and flies off when sold.</summary>
public class TutorialUnitViewTests
{
    /// <summary>
    /// Tests the condition before each tick: one that already holds gives 0, and one that comes
    /// true during the twelfth tick gives 12. If it is still false after the last tick the result
    /// is -1, which the callers' ranges reject. Passing a condition that stays false simply runs
    /// the given number of frames, and a condition may also sample state on the way.
    /// </summary>
    private static int FramesUntil(Func<bool> condition, int limit = 300)
    {
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return i;
            Runtime.Tick(1f / 60f);
        }
        return condition() ? limit : -1;
    }

    [Fact]
    public void ThePlayersUnitSlidesToItsCellInAFifthOfASecondAndABotsUnitJumpsThereAtOnce()
    {
        using var rig = new TutorialBattleRig();
        var mine = rig.Place(rig.Player, Knight, new Vector2Int(0, 5));
        var cell = rig.Player.GetPositionAtBoardIndex(new Vector2Int(0, 5));
        Assert.Equal(new Vector2Int(0, 5), mine.GetBoardIndex());
        Assert.Equal(-1, mine.GetReserveIndex());
        // The slide has only begun: the board index is set at once, while the transform follows
        // over the next frames.
        Assert.NotEqual(cell, mine.transform.position);
        bool hopped = false;
        int frames = FramesUntil(() =>
        {
            // The hop is over once the unit has landed, so the flag remembers any frame in which
            // it was above 0.2.
            hopped |= mine.transform.position.Y > 0.2f;
            return mine.transform.position == cell;
        });
        // A fifth of a second is 12 ticks; the range allows one fewer and two more.
        Assert.InRange(frames, 11, 14);
        Assert.True(hopped, "the slide did not hop");

        // The same cell again only settles the jump; it does not move.
        mine.SetBoardIndex(new Vector2Int(0, 5), -1);
        Runtime.Tick(1f / 60f);
        Assert.Equal(cell, mine.transform.position);

        var theirs = rig.Place(rig.Enemy, Knight, new Vector2Int(4, 2));
        Assert.Equal(rig.Enemy.GetPositionAtBoardIndex(new Vector2Int(4, 2)), theirs.transform.position);

        // No tick runs between this call and the checks, so a move to the bench must place the
        // unit and clear its board index immediately.
        mine.SetReserveIndex(3, -1);
        Assert.Equal(rig.Player.GetPositionAtReserveIndex(3), mine.transform.position);
        Assert.Equal(TutorialUnitSimulated.INVALID_BOARD_INDEX, mine.GetBoardIndex());
    }

    [Theory]
    [InlineData(2f, 0.3f)]
    [InlineData(3f, 0.39f)]
    [InlineData(5f, 0.5f)]
    public void ASlideHopsByItsLength(float distance, float hop)
    {
        using var rig = new TutorialBattleRig();
        var unit = rig.Place(rig.Player, Knight, new Vector2Int(0, 0));
        // Ends the slide that placing the unit began, so that the start point is a resting
        // position.
        FramesUntil(() => false, 30);
        var from = unit.transform.position;
        unit.MoveToPosition(from + new Vector3(distance, 0, 0));
        float top = 0f;
        FramesUntil(() =>
        {
            top = MathF.Max(top, unit.transform.position.Y);
            return false;
        }, 20);
        // The height is sampled once a frame and the peak can fall between two samples, so the
        // tolerance is wider below the expected hop than above it.
        Assert.InRange(top, hop - 0.02f, hop + 0.001f);
    }

    [Fact]
    public void AnEvolvedUnitTakesTheNextStageWithItsStarsAndAMergedOneFliesInAndGoes()
    {
        using var rig = new TutorialBattleRig();
        var kept = rig.Place(rig.Player, Knight, new Vector2Int(2, 2));
        var merged = rig.Place(rig.Player, Knight, new Vector2Int(4, 2));
        FramesUntil(() => false, 30);
        var firstBody = kept.GetBody();
        Assert.NotNull(firstBody);

        kept.EvolveUnit(Knight + 1);
        Runtime.Tick(1f / 60f);
        Assert.Equal(1, kept.GetUnitData()!.evolutionStage);
        Assert.Equal(Knight + 1, kept.unitId);
        Assert.Equal("Prefabs/Units/Knight1.prefab", kept.GetBody()!.GetComponent<PoolTracker>()!.GetPoolName());
        // The stars are indexed by evolution stage: stage 1 lights entry 1 alone, and entry 0 must
        // go dark.
        Assert.False(kept.stars[0]!.activeSelf);
        Assert.True(kept.stars[1]!.activeSelf);
        Assert.False(kept.stars[2]!.activeSelf);
        Assert.Equal(1.2f, kept.GetBody()!.transform.localScale.X, 3);

        var target = kept.transform.position;
        merged.MergeUnit(target);
        int gone = FramesUntil(() => merged.IsDestroyed);
        // 0.15 s flight and 0.2 s more, with frame rounding.
        Assert.InRange(gone / 60f, 0.33f, 0.42f);
        // Only the unit that flew in goes; the one it merged into has to survive.
        Assert.False(kept.IsDestroyed);
    }

    [Fact]
    public void ASoldUnitLeavesItsCellFliesToThePointAndIsGoneAfterItsFlight()
    {
        using var rig = new TutorialBattleRig();
        var unit = rig.Place(rig.Player, Archer, new Vector2Int(3, 4));
        FramesUntil(() => false, 30);
        var trash = rig.Player.transform.position + new Vector3(4.07f, 0f, -10.9f);
        unit.SellUnit(trash);
        // Read before any tick: the cell is given up when the sale starts, not when the flight
        // ends.
        Assert.Equal(TutorialUnitSimulated.INVALID_BOARD_INDEX, unit.GetBoardIndex());
        // Fetched while the unit still exists, because the pool check below runs after its
        // destruction.
        var body = unit.GetBody()!;
        bool reached = false;
        int gone = FramesUntil(() =>
        {
            // The position is read only while the unit lives, and the flag keeps the arrival,
            // since the unit is already gone when the loop ends.
            if (!unit.IsDestroyed) reached |= Vector3.Distance(unit.transform.position, trash) < 0.01f;
            return unit.IsDestroyed;
        });
        Assert.True(reached, "the sold unit never reached the trash");
        // Admits 20 to 24 ticks.
        Assert.InRange(gone / 60f, 0.33f, 0.4f);
        // Its body went back to the pool, not down with it.
        Assert.False(body.IsDestroyed);
        Assert.False(body.activeSelf);
    }

    [Fact]
    public void AGainedAndALostSynergyFlashTheirEffectsForASecond()
    {
        using var rig = new TutorialBattleRig();
        var unit = rig.Place(rig.Player, Knight, new Vector2Int(3, 4));
        FramesUntil(() => false, 30);
        Assert.NotNull(unit.synergyVFXRaceGain);
        Assert.NotNull(unit.synergyVFXClassLose);
        Assert.False(unit.synergyVFXRaceGain!.activeSelf);
        unit.OnGainBonus(UnitBonusType.Race);
        Assert.True(unit.synergyVFXRaceGain.activeSelf);
        unit.OnLoseBonus(UnitBonusType.Class);
        // The two effects replace each other: showing the class loss switches the race gain off at
        // once.
        Assert.False(unit.synergyVFXRaceGain.activeSelf);
        Assert.True(unit.synergyVFXClassLose!.activeSelf);
        // 50 ticks are about 0.83 s, so the effect is still on; 20 more make about 1.17 s, past
        // its second.
        FramesUntil(() => false, 50);
        Assert.True(unit.synergyVFXClassLose.activeSelf);
        FramesUntil(() => false, 20);
        Assert.False(unit.synergyVFXClassLose.activeSelf);
        bool arrived = false;
        unit.FireProjectileVFX(new Vector3(5, 3, -2), Quorbel.Engine.Tweening.Ease.OutQuad, Quorbel.Engine.Tweening.Ease.InQuad, 0.3f, () => arrived = true);
        // Greater than zero rejects both the timeout's -1 and a 0, which would mean the action ran
        // before the beam had flown for a single frame.
        Assert.True(FramesUntil(() => arrived, 60) > 0, "the beam's post action never ran");
    }
}
