/*
 * Runs whole seeded battles and reduces each end state to one 64-bit hash, so that two runs can be
 * compared by a single number. RunSeeded sets up the fixture, plays the battle out and folds the
 * result through Mix; equal seeds must give equal hashes, and three different seeds must not all
 * agree. A separate test drives BattleScheduler by hand, with RecordId steps that log the order
 * they ran in.
 */
using Quorbel.Core;
using Quorbel.Tests.UnitSim;
using Quorbel.UnitSim;

namespace Quorbel.Tests.Battles;

public class DeterminismTests
{
    /// <summary>
    /// The raw bits of the double are hashed, so there is no tolerance: a change in the last bit of
    /// a position changes the result. Each call multiplies after the xor, so the order of the calls
    /// matters too.
    /// </summary>
    private static ulong Mix(ulong h, double v) => (h ^ (ulong)BitConverter.DoubleToInt64Bits(v)) * 1099511628211UL;

    /// <summary>A 9 against 9 battle with casters and synergies, hashed over every unit's final state.</summary>
    private static ulong RunSeeded(int seed)
    {
        using var f = new SimFixture();
        f.units[1].ultimateAttack = new DataUnitUltAttack { ultName = DataUlt.Embrace, parameters = new[] { 2f, 150f }, attackDelay = 0.4f, cooldown = 5 };
        f.units[2].ultimateAttack = new DataUnitUltAttack { ultName = DataUlt.HolyLight, parameters = new[] { 2f }, damage = 60, attackDelay = 0.3f, cooldown = 5 };
        f.units[1].basicAttack!.criticalPercentaje = 25;
        f.units[2].dodge = 0.1f;
        var (d, a) = SimFixture.TwoSeats();
        SimFixture.AddTier(a.player!, new DataClassBonus { unitBonusId = DataUnitBonus.HexRandomEnemy, value = 1 });
        for (int i = 0; i < 9; i++)
        {
            // The ninth unit (i = 8) wraps to column 0, where row 4 already holds the first one,
            // so it goes to row 5. The attackers do the same, with row 3 taken.
            SimFixture.Place(d, 1 + i % 2, i % 8, i < 8 ? 4 - i % 2 : 5);
            var b = SimFixture.Place(a, 1 + (i + 1) % 2, i % 8, i < 8 ? 3 + i % 2 : 5);
            if (i % 3 == 0) b.classBonuses.Add(new DataClassBonus { unitBonusId = DataUnitBonus.BleedOnHit, activationPercentage = 0.5f });
        }
        var battle = f.StartVS(d, a, seed);
        SimFixture.RunToEnd(battle);
        ulong h = 14695981039346656037UL;
        h = Mix(h, (int)battle.battleResult);
        foreach (var list in new[] { battle.defenderUnits, battle.attackerUnits, battle.deathUnits })
            foreach (var u in list)
            {
                if (u is null) continue;
                h = Mix(h, u.health); h = Mix(h, u.energy);
                h = Mix(h, u.position.X); h = Mix(h, u.position.Y); h = Mix(h, u.position.Z);
                h = Mix(h, u.boardIndex.x); h = Mix(h, u.boardIndex.y);
                h = Mix(h, u.totalDamage); h = Mix(h, u.ultTotalDamage);
                h = Mix(h, u.isDeath ? 1 : 0);
            }
        h = Mix(h, d.player!.health); h = Mix(h, a.player!.health);
        return h;
    }

    [Fact]
    public void TheSameSeededBattleEndsTheSameWay()
    {
        ulong first = RunSeeded(77);
        ulong second = RunSeeded(77);
        Assert.Equal(first, second);
    }

    [Fact]
    public void TheSeedDecidesTheBattle()
    {
        var hashes = new HashSet<ulong> { RunSeeded(1), RunSeeded(2), RunSeeded(3) };
        Assert.True(hashes.Count > 1);
    }

    [Fact]
    public void StepsRunByDueTimeAndEqualTimesInScheduleOrder()
    {
        var s = new BattleScheduler();
        var order = new List<int>();
        void Add(int id, float delay)
        {
            s.Schedule(delay, new RecordId(order, id));
        }
        Add(0, 0.5f);
        Add(1, 0.2f);
        Add(2, 0.5f);
        Add(3, 0.2f);
        Add(4, 0.1f);
        s.Advance(0.15f);
        Assert.Equal(new[] { 4 }, order);
        // Ids 1 and 3 share 0.2 and ids 0 and 2 share 0.5, so only the order of the Schedule calls
        // can separate them.
        s.Advance(0.5f);
        Assert.Equal(new[] { 4, 1, 3, 0, 2 }, order);
    }

    private readonly struct RecordId(List<int> order, int id) : IDeferredStep
    {
        public void Run() => order.Add(id);
    }
}
