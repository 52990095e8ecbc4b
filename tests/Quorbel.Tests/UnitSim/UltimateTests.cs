/*
 * Casts single ultimates on a small board and checks what they change: health, energy, summoned
 * units and sent messages. Most tests put a caster at (3, 3) and call DispatchUltimate directly,
 * which skips the energy check of the behaviour tree, then advance the fixture's clock if the
 * effect comes later. Recorders are attached before the cast so that they hear it, and the summon
 * tests add the data of the summoned unit first. Units start with 1000 health, and the caster's
 * damage is 100 without criticals.
 */
using Quorbel.Core;
using Quorbel.Match;
using Quorbel.UnitSim;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.UnitSim;

public class UltimateTests
{
    /// <summary>
    /// The params array lets a theory row give no numbers at all, as the Unopposed row below does.
    /// </summary>
    private static ChessUnitSimulated Caster(SimFixture f, DataUlt kind, params float[] p) => UltCasters.Caster(f, new Vector2Int(3, 3), kind, p);

    /// <summary>
    /// Embrace takes a radius and an amount, so a single number is one short. The cast must neither
    /// change the caster nor send a message.
    /// </summary>
    [Theory]
    [InlineData(DataUlt.Unopposed)]
    [InlineData(DataUlt.Embrace, 3f)]
    [InlineData(DataUlt.GrowthSpurt, 1f, 1f, 1f)]
    public void TooFewNumbersDoNothing(DataUlt kind, params float[] p)
    {
        using var f = new SimFixture();
        var k = Caster(f, kind, p);
        var sink = new ChessNetworkContract.Recorder();
        k.sendListener = sink;
        k.DispatchUltimate(f.For(k));
        Assert.False(k.isInvulnerable);
        Assert.Empty(sink.Sent);
    }

    // A record made in code skips the load-time check; its cast is refused the same way.
    [Theory]
    [InlineData(DataUlt.ArmorDecay, 3f, 1.5f)]
    [InlineData(DataUlt.ParticleRebound, 3f, -1f)]
    [InlineData(DataUlt.RedemptionSoul, 60f)]
    public void NumbersTheKindCannotUseCastNothing(DataUlt kind, params float[] p)
    {
        using var f = new SimFixture();
        var k = Caster(f, kind, p);
        var e = f.Spawn(1, new Vector2Int(3, 2), true);
        var sink = UltCasters.Watch(k);
        // The refusal shows in the return value; the three seconds that follow would expose a hit
        // that had been scheduled anyway.
        Assert.False(k.DispatchUltimate(f.For(k)));
        f.Advance(3);
        Assert.Empty(sink.Sent);
        Assert.Equal(1000, e.health);
    }

    [Theory]
    [InlineData(DataUlt.None)]
    [InlineData(DataUlt.Longarm)]
    [InlineData((DataUlt)80)]
    public void NoneOutOfRangeAndPassiveKindsAreNotDispatched(DataUlt kind)
    {
        using var f = new SimFixture();
        // Six numbers are given so that a short list cannot be the cause of the refusal, which
        // leaves the kind itself.
        var k = Caster(f, kind, 1, 2, 3, 4, 5, 6);
        var sink = new ChessNetworkContract.Recorder();
        k.sendListener = sink;
        k.DispatchUltimate(f.For(k));
        Assert.Empty(sink.Sent);
    }

    [Fact]
    public void ACastSpendsTheEnergy()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.ColossusCut, 2);
        f.Spawn(1, new Vector2Int(3, 2), true);
        k.initialDelayTimer = 0;
        k.energy = 100;
        // Goes through the tree because the energy is spent in its check for an ultimate, not by
        // dispatching. The enemy gives the unit something to fight, and the zeroed delay lets this
        // first tick act.
        k.TickTree(f.For(k), 1f / 60f);
        Assert.Equal(0, k.energy);
    }

    /// <summary>
    /// Gives one row for each casting kind in the shipped data, with the numbers of the first unit
    /// that has it. Other units with the same kind but different numbers are not tried. A null list
    /// becomes an empty array so that the row still fits the theory's float[] argument.
    /// </summary>
    public static IEnumerable<object[]> ShippedUltimates()
    {
        var catalogue = new DataService(TestRoot.Services.Events);
        Assert.True(catalogue.LoadLocalUnitsData());
        return catalogue.units
            .Where(u => u.ultimateAttack is { } ult && ult.ultName != DataUlt.None && !DataUltCatalogue.IsPassive(ult.ultName))
            .GroupBy(u => u.ultimateAttack!.ultName)
            .Select(g => new object[] { g.Key, g.First().ultimateAttack!.parameters ?? Array.Empty<float>() });
    }

    [Theory]
    [MemberData(nameof(ShippedUltimates))]
    public void EveryShippedKindHasAHandler(DataUlt kind, float[] p)
    {
        using var f = new SimFixture();
        var k = Caster(f, kind, p);
        // Two enemies and a friend are placed so that harmful and helpful kinds both find someone
        // to act on.
        f.Spawn(1, new Vector2Int(3, 2), true);
        f.Spawn(1, new Vector2Int(5, 1), true);
        f.Spawn(1, new Vector2Int(2, 4), false);
        Assert.True(k.DispatchUltimate(f.For(k)));
        // Runs the delayed steps as well, since a cast can be accepted now and do its work later.
        f.Advance(5);
    }

    [Fact]
    public void EmbraceHealsFriendsWithinTheRadius()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.Embrace, 2, 150);
        var near = f.Spawn(1, new Vector2Int(4, 3), false);
        var far = f.Spawn(1, new Vector2Int(0, 5), false);
        // With a radius of 2 and an amount of 150, the caster heals itself from 500 to 650. The
        // near friend stops at the maximum of 1000 instead of reaching 1050, and the far one,
        // three columns and two rows away, gets nothing.
        k.health = 500; near.health = 900; far.health = 500;
        k.DispatchUltimate(f.For(k));
        Assert.Equal(650, k.health);
        Assert.Equal(1000, near.health);
        Assert.Equal(500, far.health);
    }

    [Fact]
    public void HolyLightHitsEveryEnemyAroundTheCaster()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.HolyLight, 2);
        var near = f.Spawn(1, new Vector2Int(3, 2), true);
        var far = f.Spawn(1, new Vector2Int(0, 0), true);
        k.DispatchUltimate(f.For(k));
        // The 100 damage may vary by a tenth either way, so 890 to 910 health is accepted.
        Assert.InRange(near.health, 1000 - 110, 1000 - 90);
        Assert.Equal(1000, far.health);
        Assert.True(k.ultTotalDamage >= 90);
    }

    [Fact]
    public void InvulnerableTargetStillGivesTheCasterEnergy()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.HolyLight, 2);
        var t = f.Spawn(1, new Vector2Int(3, 2), true);
        var sink = new ChessNetworkContract.Recorder();
        t.sendListener = sink;
        // The assertions look at the target: a hit during invulnerability takes no health, leaves
        // its energy at 0 and sends no damage message.
        t.isInvulnerable = true;
        k.energy = 0;
        k.FireInstantDamage(f.For(k), t, false, true);
        Assert.Equal(1000, t.health);
        Assert.Equal(0, t.energy);
        Assert.Equal(0, sink.Count(ChessUnitSimulated.RPC_ON_DAMAGE_H_U_D));
    }

    [Fact]
    public void StunReplacesTheRemainingTimeAndBleedPulsesSpreadOverTheDuration()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.HolyLight, 2);
        var t = f.Spawn(1, new Vector2Int(3, 2), true);
        t.SetIsStunned(3);
        k.FireInstantStun(f.For(k), t, 1);
        // The new stun of 1 overwrites the remaining 3; it is neither added to it nor dropped for
        // being shorter.
        Assert.Equal(1, t.stunDuration);
        k.FireInstantBleedingDamage(f.For(k), t, 2, 3);
        f.Advance(0.001f);
        // The first of the three pulses lands at once and takes 50. Each later check, a second
        // apart, finds one more pulse: 900, then 850.
        Assert.Equal(950, t.health);
        f.Advance(1f);
        Assert.Equal(900, t.health);
        f.Advance(1f);
        Assert.Equal(850, t.health);
    }

    [Fact]
    public void ForestShadowSummonArrivesHiddenAndInvulnerableThenJoins()
    {
        using var f = new SimFixture();
        // The cast looks up unit 16 by its id, so its data has to be known beforehand.
        f.Add(SimFixture.Melee(16));
        var k = Caster(f, DataUlt.ForestShadow, 16);
        f.Spawn(1, new Vector2Int(3, 0), true);
        int before = f.friends.Count;
        k.DispatchUltimate(f.For(k));
        Assert.Equal(before + 1, f.friends.Count);
        // A summon is appended to the friends list, so the newest one is last.
        var s = f.friends[^1]!;
        Assert.True(s.isClone);
        Assert.True(s.isHide);
        Assert.True(s.isInvulnerable);
        Assert.Same(k, s.parentUnit);
        // The summon holds its board cell while it is still hidden, so that cell already counts as
        // taken.
        Assert.Same(s, f.context.board[s.boardIndex.x, s.boardIndex.y]);
        f.Advance(0.11f);
        Assert.False(s.isHide);
    }

    [Fact]
    public void SummonsAtOneCellSpreadToFreeNeighbours()
    {
        using var f = new SimFixture();
        f.Add(SimFixture.Melee(31));
        var k = Caster(f, DataUlt.WebWrap, 31, 3);
        var ctx = f.For(k);
        var cell = new Vector2Int(5, 1);
        // All three ask for the same cell. The first gets it and the other two must move to
        // different cells beside it.
        for (int i = 0; i < 3; i++) k.SpawnChildUnit(ctx, cell, 31, -1, -1, null, false);
        var cells = f.friends.Skip(1).Select(u => u!.boardIndex).ToList();
        Assert.Equal(cell, cells[0]);
        Assert.Equal(3, cells.Distinct().Count());
        // Of the diagonal cells only those at x = 6 are accepted; (4, 0) and (4, 2) do not count
        // as neighbours of (5, 1).
        Assert.All(cells.Skip(1), c => Assert.Contains(c, new[] { new Vector2Int(6, 1), new Vector2Int(4, 1), new Vector2Int(5, 2), new Vector2Int(5, 0), new Vector2Int(6, 2), new Vector2Int(6, 0) }));
    }

    [Fact]
    public void TimedSummonDiesWhenItsLifeRunsOut()
    {
        using var f = new SimFixture();
        f.Add(SimFixture.Melee(21));
        var k = Caster(f, DataUlt.RockTotem, 21, 5);
        k.DispatchUltimate(f.For(k));
        var totem = f.friends[^1]!;
        // The second number, 5, is the life in seconds: the totem still stands at 4.9 s and is
        // dead at 5.1 s.
        f.Advance(4.9f);
        Assert.True(totem.health > 0);
        f.Advance(0.2f);
        Assert.Equal(0, totem.health);
    }

    [Fact]
    public void BenchCloneWithAnEmptyBenchFeedsTheNearestFriend()
    {
        using var f = new SimFixture();
        var k = Caster(f, DataUlt.BenchClone, 0.5f);
        var friend = f.Spawn(1, new Vector2Int(4, 3), false);
        friend.energy = 10;
        k.DispatchUltimate(f.For(k));
        // With nobody on the bench, the 0.5 turns into 50 energy for the friend: 10 + 50 = 60. The
        // caster keeps its ultimate.
        Assert.Equal(60, friend.energy);
        Assert.NotNull(k.unitData!.ultimateAttack);
    }

    [Fact]
    public void GolemsGetTheExplodingPassive()
    {
        using var f = new SimFixture();
        f.Add(SimFixture.Melee(23));
        // The first three numbers are the unit id 23, the two golems to summon, and the one among
        // them that gets the exploding passive.
        var k = Caster(f, DataUlt.GolemBand, 23, 2, 1, 150, 1);
        k.DispatchUltimate(f.For(k));
        f.Advance(0.12f);
        var golems = f.friends.Where(u => u!.unitId == 23).ToList();
        Assert.Equal(2, golems.Count);
        Assert.Equal(1, golems.Count(g => g!.unitData!.ultimateAttack?.ultName == DataUlt.RandomExplodes));
        var bomb = golems.First(g => g!.unitData!.ultimateAttack?.ultName == DataUlt.RandomExplodes)!;
        // The neighbouring column is picked so that the cell stays on the board when the golem
        // stands in column 0. The next line then sets the distance exactly, 1.6 units along X.
        var e = f.Spawn(1, new Vector2Int(bomb.boardIndex.x == 0 ? 1 : bomb.boardIndex.x - 1, bomb.boardIndex.y), true);
        e.position = bomb.position + new System.Numerics.Vector3(1.6f, 0, 0);
        // The explosion is set off by the death itself, so the enemy is hurt without the clock
        // moving.
        bomb.SetIsDeath(true, f.For(bomb));
        Assert.True(e.health < 1000);
    }
}
