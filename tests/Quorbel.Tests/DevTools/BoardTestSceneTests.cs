/*
 * Drives the board test scenes headless and checks what their components hold afterwards. A
 * typical test opens a scene by name in a DevSceneRig, fetches its component with DevSceneRig.One,
 * feeds keys or frames, and then reads the component's fields and its player's units. Waits are
 * counted in frames at 60 to the second, so delays in seconds are multiplied by 60 with some
 * frames to spare. The number side and size rules are static functions and are tested without a
 * scene.
 */
using Quorbel.Core;
using Quorbel.DevTools.TestScenes;
using Quorbel.Engine;
using Quorbel.Match;
using Quorbel.Tutorial;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.DevTools;

/// <summary>Each board test scene opens headless, shows its units, and answers its keys.</summary>
public sealed class BoardTestSceneTests
{
    [Fact]
    public void DragTestShowsOneBaseUnitOnTheBenchAndTheArrowsStepRoundTheCatalogue()
    {
        using var rig = new DevSceneRig(nameof(DragTest));
        var test = DevSceneRig.One<DragTest>();
        Assert.True(rig.FramesUntil(() => test.units.Count > 0 && test.player!.GetUnits().Count == 1, 120), "no unit on the bench");
        // A base unit evolves from nothing (-1) and is no child. The ids are compared in sequence,
        // so the scene must keep the catalogue's order as well as its selection.
        var bases = TestRoot.Services.Data!.GetUnits().Where(u => u.evolvesFrom == -1 && !u.isChild).Select(u => u.id).ToList();
        Assert.Equal(bases, test.units.Select(u => u.id));
        var unit = test.player!.GetUnits()[0];
        Assert.Equal(bases[0], unit.unitId);
        Assert.Equal(0, unit.reserveIndex);
        Assert.NotNull(test.player.boardGO);

        rig.Key(KeyCode.RightArrow);
        Assert.Equal(1, test.currentUnitIndex);
        // Single also fails if the previous unit is still there, so a step must replace the unit,
        // not add one.
        Assert.Equal(bases[1], test.player.GetUnits().Single().unitId);
        // From index 1 the first press goes to 0 and the second wraps to the last unit; the right
        // arrow afterwards wraps back to 0.
        rig.Key(KeyCode.LeftArrow);
        rig.Key(KeyCode.LeftArrow);
        Assert.Equal(bases.Count - 1, test.currentUnitIndex);
        Assert.Equal(bases[^1], test.player.GetUnits().Single().unitId);
        rig.Key(KeyCode.RightArrow);
        Assert.Equal(0, test.currentUnitIndex);

        // A drop of the board moves the unit where it was dropped.
        TestRoot.Services.Events!.Trigger(new InputPlaceUnitEvent { reserveIndex = 0, targetBoardIndex = new Vector2Int(2, 1) });
        // No frame runs between the event and this check, so the move must happen while the event
        // is being handled.
        Assert.Equal(new Vector2Int(2, 1), test.player.GetUnits().Single().boardIndex);
    }

    [Fact]
    public void PathfindingTestMarksThePathAroundTheBlocksAndNoneWhenTheGoalIsWalledIn()
    {
        using var rig = new DevSceneRig(nameof(PathfindingTest));
        var test = DevSceneRig.One<PathfindingTest>();
        rig.Key(KeyCode.P);
        // Only active markers belong to the path; the array may also hold hidden ones.
        var shown = test.path.Where(m => m.activeSelf).ToList();
        // Getting from column 0 to column 7 takes at least seven steps even with diagonals, which
        // makes eight cells counting both ends.
        Assert.True(shown.Count >= 8, $"a path of {shown.Count} cells");
        var player = test.player!;
        var cells = shown.Select(m => player.GetBoardIndexAtPosition(m.transform.position)).ToList();
        Assert.Equal(new Vector2Int(0, 0), cells[0]);
        Assert.Equal(new Vector2Int(7, 5), cells[^1]);
        var blocked = test.blockCells.Select(b => player.GetBoardIndexAtPosition(b.transform.position)).ToHashSet();
        Assert.DoesNotContain(cells, blocked.Contains);

        // The goal walled in: no path, and every marker hides.
        var goal = new Vector2Int(7, 5);
        // These are the three neighbours of the corner cell (7, 5), the diagonal one included. The
        // Select is lazy: each enumeration would create new wall objects, so it is enumerated just
        // once, by the ToArray below.
        var walls = new[] { new Vector2Int(6, 5), new Vector2Int(6, 4), new Vector2Int(7, 4) }.Select(c =>
        {
            var go = new GameObject("Wall");
            go.transform.position = player.GetPositionAtBoardIndex(c);
            return go;
        });
        test.blockCells = test.blockCells.Concat(walls).ToArray();
        rig.Key(KeyCode.P);
        Assert.DoesNotContain(test.path, m => m.activeSelf);
        // Confirms that the end marker really stands on the cell that was walled in.
        Assert.Equal(goal, player.GetBoardIndexAtPosition(test.end!.transform.position));
    }

    [Fact]
    public void PlayerDamageTestScattersItsUnitsAndShootsEitherAvatarInBoardOrder()
    {
        using var rig = new DevSceneRig(nameof(PlayerDamageTest));
        var test = DevSceneRig.One<PlayerDamageTest>();
        Assert.True(rig.FramesUntil(() => test.player!.GetUnits().Count > 0, (int)(PlayerDamageTest.POPULATE_DELAY * 60) + 30), "no units came");
        // The wait above ends at the first unit, so a few more frames pass before the full count
        // is compared.
        rig.Frames(5);
        var units = test.player!.GetUnits();
        Assert.Equal(test.unitId.Count, units.Count);
        Assert.All(units, u => Assert.NotEqual(TutorialPlayer.INVALID_BOARD_INDEX, u.boardIndex));
        // As many distinct cells as units means that no two share a cell.
        Assert.Equal(units.Count, units.Select(u => u.boardIndex).Distinct().Count());
        Assert.NotNull(test.player.enemyAvatarBar);

        rig.Key(KeyCode.T);
        var volley = test.lastVolley.ToList();
        Assert.Equal(units.Count, volley.Count);
        // The sort key depends on which avatar is shot at: T is checked with true, U further down
        // with false.
        var keys = volley.Select(v => PlayerDamageTest.Key(v.unit.boardIndex, true)).ToList();
        Assert.Equal(keys.OrderBy(k => k), keys);
        Assert.True(volley[0].hit, "the first shot makes the avatar flinch");
        // Replays the volley from the starting health, stopping at zero. From 5, shots of 3 and 4
        // would leave 2 and then 0. A unit without data does no damage.
        int health = test.health;
        foreach (var v in volley)
        {
            health = Math.Max(0, health - (v.unit.unitData?.DamageToPlayer(test.player.Tunables) ?? 0));
            Assert.Equal(health, v.remaining);
        }
        // The bar follows the shots and ends at the last remaining health.
        rig.Frames((int)(volley.Max(v => v.delay) * 60) + 80);
        // The drawn health is a fraction that follows the shots, hence the tolerance of half a
        // point.
        Assert.Equal(volley[^1].remaining, test.player.enemyAvatarBar!.drawnHealth, 0.5f);

        rig.Key(KeyCode.U);
        var own = test.lastVolley.Select(v => PlayerDamageTest.Key(v.unit.boardIndex, false)).ToList();
        Assert.Equal(own.OrderBy(k => k), own);
        rig.Key(KeyCode.Space);
        Assert.Equal(units.Count, test.player.GetUnits().Select(u => u.boardIndex).Distinct().Count());
    }

    /// <summary>
    /// A positive counter flips its sign, while zero or a negative one gives 1 minus itself.
    /// Starting at 0 this runs 1, -1, 2, -2, 3, moving outwards on alternate sides.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, -1)]
    [InlineData(-1, 2)]
    [InlineData(2, -2)]
    [InlineData(-2, 3)]
    public void NumbersOfOneSizeAlternateSides(int counter, int next) => Assert.Equal(next, PlayerDamageTest.NextCounter(counter));

    /// <summary>
    /// The size is how many times extra fits into damage, capped at 2: 3 over 4 gives 0, 11 over 4
    /// gives 2, and 40 over 4 is cut from 10 to 2. An extra of zero or less gives size 0.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 0)]
    [InlineData(4, 4, 1)]
    [InlineData(11, 4, 2)]
    [InlineData(40, 4, 2)]
    [InlineData(9, 0, 0)]
    [InlineData(9, -1, 0)]
    public void TheSizeOfANumberGrowsWithItsDamage(int damage, int extra, int size) => Assert.Equal(size, PlayerDamageTest.SizeClass(damage, extra));

    [Fact]
    public void DamageLargerThanTheHealthLeavesTheBarAtZeroForEveryLaterShot()
    {
        using var rig = new DevSceneRig(nameof(PlayerDamageTest));
        var test = DevSceneRig.One<PlayerDamageTest>();
        Assert.True(rig.FramesUntil(() => test.player!.GetUnits().Count > 0, 150));
        // Starting from a health of 1, the first shot already empties the bar, and the remaining
        // health must not go negative after it.
        test.ApplyDamage(test.player!.GetAvatarPosition(), 1, false);
        Assert.All(test.lastVolley, v => Assert.Equal(0, v.remaining));
    }

    [Fact]
    public void TestDrawerRollRollsTheFiveUnitsIntoTheRealDrawer()
    {
        using var rig = new DevSceneRig(nameof(TestDrawerRoll));
        var test = DevSceneRig.One<TestDrawerRoll>();
        var drawer = test.drawer!;
        var states = new List<ChessGameState>();
        // The listener is added before any frames run here, so the Pending state is caught when
        // its delay ends, and a repeated event would show up as a second entry.
        TestRoot.Services.Events!.AddListener<GameStateUpdatedEvent>(e => states.Add(e.currentState));
        rig.Frames((int)(TestDrawerRoll.PENDING_DELAY * 60) + 10);
        Assert.Equal([ChessGameState.Pending], states);
        rig.Key(KeyCode.Space);
        Assert.Equal(5, test.unitEntries.Length);
        Assert.True(rig.FramesUntil(() => !drawer.IsRolling(), 600), "the roll never ended");
        // An empty card becomes -1, so it fails the comparison instead of throwing.
        var shown = drawer.unitEntries.Select(c => c.unitData?.id ?? -1).ToList();
        Assert.Equal(test.unitEntries, shown);
    }

    [Fact]
    public void TestJumpHopsToHalfAtPointFiftyFiveSecondsAndLandsAtOnePointOne()
    {
        using var rig = new DevSceneRig(nameof(TestJump));
        var jump = DevSceneRig.One<TestJump>();
        rig.Key(KeyCode.Space);
        jump.StartJump();
        var target = jump.target!.transform;
        float peak = 0f;
        // 66 steps of a sixtieth of a second make 1.1 seconds, the whole hop. The top falls at
        // step 33, or 0.55 seconds, and must not exceed 0.5.
        for (int i = 0; i < 66; i++)
        {
            jump.Step(1f / 60f);
            peak = MathF.Max(peak, target.position.Y);
        }
        Assert.InRange(peak, 0.49f, 0.5f);
        Assert.InRange(target.position.Y, 0f, 0.01f);
        // The steps stop half a second after landing.
        rig.Frames(40);
        // Forty frames are about 0.67 seconds, enough to carry the timer past -0.5.
        Assert.True(jump.movingTimer < -0.5f);
    }

    [Fact]
    public void TestProfilerWritesItsFramesWhereItSays()
    {
        using var rig = new DevSceneRig(nameof(TestProfiler));
        var test = DevSceneRig.One<TestProfiler>();
        rig.Frames(130);
        Assert.Equal(Application.persistentDataPath + "/mylog", test.m_Path);
        Assert.Equal(test.m_Path, test.path!.text);
        // 120 frames at eight bytes each make 960 bytes; the ten extra frames run above are slack.
        // The length is read while the scene is still open, so the data must have reached the file
        // by then.
        Assert.True(new FileInfo(test.m_Path).Length >= 120 * 8, "no frames in the log");
    }
}
