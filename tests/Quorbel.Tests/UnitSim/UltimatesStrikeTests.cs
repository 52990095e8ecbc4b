/*
 * Checks ultimates that strike, curse, bite, pull, push or jump, with attention to where units
 * stand on the board afterwards. A test makes a caster, places enemies through Enemy, casts with
 * DispatchUltimate and moves the clock on with Run; Caster and Run pass their work on to
 * UltimatesAreaTests. Some effects take hold inside the cast and others on later steps, so many
 * tests assert once before and once after a wait. Units that change place are checked in both
 * boardIndex and the board array, which have to agree once a move is finished.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Match;
using Quorbel.UnitSim;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.UnitSim;

public class UltimatesStrikeTests
{
    private static ChessUnitSimulated Caster(SimFixture f, DataUlt kind, float[] p, Vector2Int? cell = null, float damage = 100) =>
        UltimatesAreaTests.Caster(f, kind, p, cell, damage);

    /// <summary>
    /// The recorder is attached before the cast, so it also catches messages sent during the cast
    /// itself. Without one the listener is null.
    /// </summary>
    private static ChessUnitSimulated Enemy(SimFixture f, int x, int y, int unitId = 1, ChessNetworkContract.Recorder? sink = null)
    {
        var e = f.Spawn(unitId, new Vector2Int(x, y), true);
        e.sendListener = sink;
        return e;
    }

    /// <summary>
    /// Allows for the 10 percent damage spread plus 0.01 of float error: an expected 100 passes
    /// from 89.99 to 110.01. Pass full when the unit did not start at 1000 health.
    /// </summary>
    private static void Loss(float expected, ChessUnitSimulated u, float full = 1000) =>
        Assert.InRange(full - u.health, expected * 0.9f - 0.01f, expected * 1.1f + 0.01f);

    private static void Run(SimFixture f, float seconds) => UltimatesAreaTests.Run(f, seconds);

    /// <summary>
    /// The armour is multiplied at once, 50 x 0.6 = 30, while the hit lands between 0.4 s and 0.6
    /// s. At 3.1 s in total the 3 s duration has passed, and both the armour and the buff must be
    /// back as they were.
    /// </summary>
    [Fact]
    public void ArmorDecayScalesTheArmourForItsDurationAndStrikesAfterTheDelay()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.ArmorDecay, new[] { 3f, 0.6f });
        var e = Enemy(f, 3, 2);
        e.unitData!.armor = 50;
        k.DispatchUltimate(f.For(k));
        Assert.Equal(30, e.unitData.armor, 3);
        Assert.True(e.HaveCertanBuff(DataBuff.ArmorDown));
        Run(f, 0.4f);
        Assert.Equal(1000, e.health);
        Run(f, 0.2f);
        Loss(100, e);
        Run(f, 2.5f);
        Assert.Equal(50, e.unitData.armor, 3);
        Assert.False(e.HaveCertanBuff(DataBuff.ArmorDown));
    }

    /// <summary>
    /// The loss is 0.15 x 2000 = 300 with no spread, and the 80 armour takes nothing off it. A
    /// spell block stops the whole cut and is used up by doing so.
    /// </summary>
    [Theory]
    [InlineData(false, 300f)]
    [InlineData(true, 0f)]
    public void ColossusCutTakesAShareOfMaximumHealthPastArmour(bool blocking, float loss)
    {
        using var f = new SimFixture();
        var big = SimFixture.Melee(5, hp: 2000);
        big.armor = 80;
        f.Add(big);
        var k = Caster(f, DataUlt.ColossusCut, new[] { 0.15f });
        var e = Enemy(f, 3, 2, 5);
        e.isBlockingSpells = blocking;
        k.DispatchUltimate(f.For(k));
        Assert.Equal(2000 - loss, e.health, 2);
        Assert.False(e.isBlockingSpells);
    }

    /// <summary>
    /// The stun is set inside the cast, but the first bite comes on a later step, so no damage has
    /// been recorded when DispatchUltimate returns.
    /// </summary>
    [Fact]
    public void WolfBiteStunsAtOnceAndBitesEveryHalfSecond()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.WolfBite, new[] { 1f, 2.5f });
        var sink = new ChessNetworkContract.Recorder();
        var e = Enemy(f, 3, 2, sink: sink);
        k.DispatchUltimate(f.For(k));
        Assert.True(e.isStunned);
        Assert.Equal(1f, e.stunDuration);
        Assert.Equal(0, sink.Count(ChessUnitSimulated.RPC_ON_DAMAGE_H_U_D));
        int[] bites = { 1, 2, 3, 3 };
        // These are times since the cast, so the loop runs just the difference to the previous
        // one. Bites near 0, 0.5 and 1 s give counts of 1, 2 and 3, and the 1 s duration allows no
        // fourth.
        float[] at = { 0.1f, 0.6f, 1.1f, 2f };
        float clock = 0;
        for (int i = 0; i < at.Length; i++)
        {
            Run(f, at[i] - clock);
            clock = at[i];
            Assert.Equal(bites[i], sink.Count(ChessUnitSimulated.RPC_ON_DAMAGE_H_U_D));
        }
    }

    [Theory]
    [InlineData(0, 100f)]
    [InlineData(1, 150f)]
    public void DemonCurseGrowsOnlyAgainstHigherTiers(int targetStage, float loss)
    {
        using var f = new SimFixture();
        var tiered = SimFixture.Melee(6);
        tiered.evolutionStage = targetStage;
        f.Add(tiered);
        var k = Caster(f, DataUlt.DemonCurse, new[] { 1f });
        var e = Enemy(f, 3, 2, 6);
        k.DispatchUltimate(f.For(k));
        Loss(loss, e);
        Run(f, 0.1f);
        // The raised damage applies to this strike alone. If 150 stayed in unitData, the next cast
        // would grow from there.
        Assert.Equal(100, k.unitData!.ultimateAttack!.damage, 3);
    }

    /// <summary>
    /// With no target the cast has to end without an error and must leave the caster's damage at
    /// 100.
    /// </summary>
    [Fact]
    public void ACurseWithNoEnemyLeftStrikesNothingAndIsNoError()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.DemonCurse, new[] { 1f });
        k.DispatchUltimate(f.For(k));
        Run(f, 0.1f);
        Assert.Empty(f.Log.Texts(LogLevel.Error));
        Assert.Equal(100, k.unitData!.ultimateAttack!.damage, 3);
    }

    /// <summary>
    /// The block cancels the bleed on the target but not the area damage, which also reaches the
    /// neighbour. The heal is 0.5 x 100 = 50 and does not depend on the block.
    /// </summary>
    [Fact]
    public void DeepSeaHealsTheCasterEvenWhenTheBleedIsBlocked()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.DeepSea, new[] { 3f, 3f, 2f, 0.5f });
        k.health = 500;
        var sink = new ChessNetworkContract.Recorder();
        var e = Enemy(f, 3, 2, sink: sink);
        var neighbour = Enemy(f, 4, 2);
        e.isBlockingSpells = true;
        k.DispatchUltimate(f.For(k));
        Assert.Equal(550, k.health);
        Assert.DoesNotContain((int)DataEffectType.DebuffBleed, sink.Effects());
        Loss(100, e);
        Loss(100, neighbour);
        Run(f, 4f);
        Loss(100, e); // no bleed pulses followed
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void HookPullsNextToTheCasterOrHitsTwiceAsHardWhenThereIsNoRoom(bool room)
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.ChainsOfHell, new[] { 1f });
        // These are the six cells around (3, 3). On an odd row the neighbours above and below are
        // in the same column and the next one to the right. Filling them with friends leaves the
        // hook nowhere to put its target.
        if (!room)
            foreach (var c in new[] { new Vector2Int(4, 3), new Vector2Int(2, 3), new Vector2Int(3, 4), new Vector2Int(3, 2), new Vector2Int(4, 4), new Vector2Int(4, 2) })
                f.Spawn(1, c, false);
        var e = Enemy(f, 3, 0);
        k.DispatchUltimate(f.For(k));
        Run(f, 0.3f);
        if (room)
        {
            Loss(100, e);
            // The pull has to update the board index, the new cell, the old cell and the world
            // position together. The stun follows later, between 0.3 s and 0.75 s.
            Assert.Equal(new Vector2Int(4, 3), e.boardIndex);
            Assert.Same(e, f.context.board[4, 3]);
            Assert.Null(f.context.board[3, 0]);
            Assert.Equal(f.context.CellPosition(new Vector2Int(4, 3)), e.position);
            Assert.False(e.isStunned);
            Run(f, 0.45f);
            Assert.True(e.isStunned);
        }
        else
        {
            // Without a free cell the target stays where it is, takes double damage and is already
            // stunned by 0.3 s.
            Loss(200, e);
            Assert.Equal(new Vector2Int(3, 0), e.boardIndex);
            Assert.True(e.isStunned);
        }
        Assert.Equal(1f, e.stunDuration, 1);
    }

    [Fact]
    public void CannonballHoldsItsLandingCellAndJumpsThereAfterTheBlast()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.Boomer, new[] { 1.5f });
        var sink = new ChessNetworkContract.Recorder();
        k.sendListener = sink;
        var e = Enemy(f, 3, 0);
        k.DispatchUltimate(f.For(k));
        Assert.True(k.isInvulnerable);
        Run(f, 0.52f);
        // In the air the caster's boardIndex is the target's cell, while the board array already
        // holds (4, 0) for it. Reserving the cell keeps other units from taking it before the
        // landing, and the starting cell is free again.
        Assert.Equal(new Vector2Int(3, 0), k.boardIndex);
        Assert.Same(k, f.context.board[4, 0]);
        Assert.Null(f.context.board[3, 3]);
        Assert.Contains(sink.Of(ChessUnitSimulated.RPC_ON_HIDE_UNIT_BODY), r => r.Receivers == Quorbel.Engine.Networking.Receivers.OthersBuffered && !r.Arg<bool>(0));
        Assert.Equal(1000, e.health);
        Run(f, 0.35f);
        Loss(100, e);
        Run(f, 0.5f);
        // After the blast boardIndex catches up with the reserved cell, and the caster travels
        // there as a cell move, not by an instant change of position.
        Assert.Equal(new Vector2Int(4, 0), k.boardIndex);
        Assert.True(k.isMovingCell);
        Assert.Equal(f.context.CellPosition(new Vector2Int(4, 0)), k.movingTargetPosition);
        Assert.Contains(sink.Of(ChessUnitSimulated.RPC_ON_HIDE_UNIT_BODY), r => r.Receivers == Quorbel.Engine.Networking.Receivers.OthersBuffered && r.Arg<bool>(0));
    }

    /// <summary>
    /// The target slides along its row until the edge, column 7, or until a unit blocks the next
    /// cell. Blocked at once it stays in column 5, yet damage and the later stun are the same in
    /// both cases.
    /// </summary>
    [Theory]
    [InlineData(false, 7)]
    [InlineData(true, 5)]
    public void BullStylePunchesToTheEdgeOrNotAtAllWhenBlockedBehind(bool occupied, int landingColumn)
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.BullStyle, new[] { 1.5f }, new Vector2Int(4, 3));
        var e = Enemy(f, 5, 3);
        if (occupied) Enemy(f, 6, 3);
        k.DispatchUltimate(f.For(k));
        var landing = new Vector2Int(landingColumn, 3);
        Assert.Equal(landing, e.boardIndex);
        Assert.Same(e, f.context.board[landingColumn, 3]);
        Assert.Equal(f.context.CellPosition(landing), e.position);
        Loss(100, e);
        Assert.False(e.isStunned);
        Run(f, 0.55f);
        Assert.True(e.isStunned);
        Assert.Equal(1.5f, e.stunDuration, 1);
    }

    /// <summary>
    /// Invulnerability is tested before the spell block, so the block is not used up and no message
    /// is sent for the target.
    /// </summary>
    [Fact]
    public void BullStyleDoesNothingToAnInvulnerableTarget()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.BullStyle, new[] { 1.5f }, new Vector2Int(4, 3));
        var sink = new ChessNetworkContract.Recorder();
        var e = Enemy(f, 5, 3, sink: sink);
        e.isInvulnerable = true;
        e.isBlockingSpells = true;
        k.DispatchUltimate(f.For(k));
        Run(f, 1f);
        Assert.Equal(new Vector2Int(5, 3), e.boardIndex);
        Assert.False(e.isStunned);
        Assert.True(e.isBlockingSpells);
        Assert.Empty(sink.Sent);
    }

    /// <summary>
    /// The caster stands on (2, 2). Rows are shifted against each other, so a straight diagonal
    /// changes the column on one of its two steps, and the walk ends on row 5.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 5)] // caster left of the target: the walk goes right and down, (3,3) -> (3,4) -> (4,5)
    [InlineData(2, 1, 5)] // same column on an even caster row: left and down, (2,3) -> (1,4) -> (1,5)
    public void BullStyleAcrossRowsWalksTheDiagonal(int targetColumn, int landingColumn, int landingRow)
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.BullStyle, new[] { 1.5f }, new Vector2Int(2, 2));
        var e = Enemy(f, targetColumn, 3);
        k.DispatchUltimate(f.For(k));
        Assert.Equal(new Vector2Int(landingColumn, landingRow), e.boardIndex);
    }

    [Fact]
    public void BlinkStabRetreatsThenAppearsBesideTheWeakestEnemy()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.BlinkStab, Array.Empty<float>());
        var weak = Enemy(f, 3, 1);
        weak.health = 300;
        var other = Enemy(f, 0, 0);
        k.DispatchUltimate(f.For(k));
        Assert.True(k.isInvulnerable);
        // The retreat happens inside the cast, and index, board and position must already agree on
        // the new cell.
        Assert.NotEqual(new Vector2Int(3, 3), k.boardIndex);
        Assert.Same(k, f.context.board[k.boardIndex.x, k.boardIndex.y]);
        Assert.Equal(f.context.CellPosition(k.boardIndex), k.position);
        Run(f, 1.02f);
        // The neighbours depend on the row: odd rows lean one column to the right, even rows one
        // to the left. For a target on (3, 1) the cells are (4, 1), (2, 1), (3, 2), (3, 0), (4, 2)
        // and (4, 0).
        var offsets = (weak.boardIndex.y & 1) == 1
            ? new[] { new Vector2Int(1, 0), new Vector2Int(-1, 0), new Vector2Int(0, 1), new Vector2Int(0, -1), new Vector2Int(1, 1), new Vector2Int(1, -1) }
            : new[] { new Vector2Int(1, 0), new Vector2Int(-1, 0), new Vector2Int(0, 1), new Vector2Int(0, -1), new Vector2Int(-1, 1), new Vector2Int(-1, -1) };
        Assert.Contains(offsets, o => weak.boardIndex.x + o.x == k.boardIndex.x && weak.boardIndex.y + o.y == k.boardIndex.y);
        // Arriving does no damage yet; the stab is a separate step that lands within the next 0.4
        // s.
        Assert.Equal(300, weak.health);
        Run(f, 0.4f);
        Loss(100, weak, 300);
        Assert.Equal(1000, other.health);
    }

    [Fact]
    public void SlashPoisonSpreadsOnceWhenItKills()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.Slash, new[] { 1f, 2f, 2f });
        var victim = Enemy(f, 3, 2);
        victim.health = 110;
        var neighbour = Enemy(f, 4, 2);
        var far = Enemy(f, 0, 0);
        k.mainTarget = victim;
        k.DispatchUltimate(f.For(k));
        Run(f, 0.05f);
        Assert.Equal(0, victim.health);
        // The poison passes to the neighbour as soon as the victim dies and ticks at once, then
        // again about a second later. One tick here, not two, shows that it was passed on a single
        // time.
        Assert.Equal(1000 - MatchTunables.Defaults.PoisonDamagePerSecond, neighbour.health, 2);
        Run(f, 1.1f);
        Assert.Equal(1000 - 2 * MatchTunables.Defaults.PoisonDamagePerSecond, neighbour.health, 2);
        Assert.Equal(1000, far.health);
    }
}
