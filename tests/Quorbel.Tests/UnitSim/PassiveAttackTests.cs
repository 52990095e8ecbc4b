/*
 * Checks attacks that reach beyond a single blow on the target: piercing lines, added hits and
 * splash, and how an attacker picks its target. Units are placed on chosen cells and the attack
 * goes through OnFireAtUnit or the method that works out its targets or damage. A dodge of -1 and
 * true damage take chance and resistance out, leaving the spread of 0.9 to 1.1.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.UnitSim;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.UnitSim;

public class PassiveAttackTests
{
    [Fact]
    public void LongarmPiercesTheCellsBehindTheTargetWhoeverStandsThere()
    {
        using var f = new SimFixture();
        var k = f.Spawn(1, new Vector2Int(1, 3), false);
        k.unitData!.ultimateAttack = new DataUnitUltAttack { ultName = DataUlt.Longarm, isPassive = true };
        // The range is cut to a whole number: 2.9 reaches two cells past the target, (3, 3) and
        // (4, 3), but not (5, 3).
        k.unitData.basicAttack!.damageRange = 2.9f;
        k.unitData.basicAttack.damageType = DataDamageType.True;
        var t = f.Spawn(1, new Vector2Int(2, 3), true);
        var behind = f.Spawn(1, new Vector2Int(3, 3), true);
        var ownSide = f.Spawn(1, new Vector2Int(4, 3), false);
        var tooFar = f.Spawn(1, new Vector2Int(5, 3), true);
        // A dodge below zero can't be met by any roll, so each unit in the line is sure to be hit.
        foreach (var u in new[] { t, behind, ownSide, tooFar }) u.unitData!.dodge = -1;
        var line = k.GetEnemiesInDamageRange(f.For(k), t, (int)k.unitData.basicAttack.damageRange);
        // The order counts: the target comes first, then the cells outwards. Units of the
        // attacker's own side are not skipped.
        Assert.Equal(new ChessUnitSimulated?[] { t, behind, ownSide }, line);
        k.OnFireAtUnit(f.For(k), t);
        // Damage doesn't have to land within the call itself, so time runs on before health is
        // read.
        f.Advance(1);
        Assert.True(t.health < 1000);
        Assert.True(behind.health < 1000);
        Assert.True(ownSide.health < 1000);
        Assert.Equal(1000, tooFar.health);
    }

    [Fact]
    public void PierceOffTheRowGoesDiagonally()
    {
        using var f = new SimFixture();
        var k = f.Spawn(1, new Vector2Int(3, 4), false);
        var t = f.Spawn(1, new Vector2Int(3, 3), true);
        // From (3, 4) towards (3, 3) the line goes up and to the left: (2, 2) is next.
        var next = f.Spawn(1, BoardGeometry.DiagonalStep(new Vector2Int(3, 3), new Vector2Int(-1, -1)), true);
        Assert.Equal(new Vector2Int(2, 2), next.boardIndex);
        var line = k.GetEnemiesInDamageRange(f.For(k), t, 1);
        Assert.Equal(new ChessUnitSimulated?[] { t, next }, line);
    }

    [Fact]
    public void ThreeOfAKindAddsAHitPerEvolutionStageEvenWhenTheBaseHitMisses()
    {
        using var f = new SimFixture();
        var k = f.Spawn(1, new Vector2Int(3, 3), false);
        var t = f.Spawn(1, new Vector2Int(3, 2), true);
        k.unitData!.evolutionStage = 2;
        k.unitData.basicAttack!.damageType = DataDamageType.True;
        t.unitData!.dodge = -1;
        float total = k.GetBasicAttackDamageNtimes(f.For(k), t, 2, 0.1f, out _, out bool allDodged, 0f, false, true);
        Assert.False(allDodged);
        // Two hits of 100 add up to between 180 and 220; the factor 1.0001 leaves room for float
        // rounding.
        Assert.InRange(total, 2 * 90f, 2 * 110f * 1.0001f);
    }

    [Fact]
    public void SplashSharesTheHitWithEnemiesAroundTheTarget()
    {
        using var f = new SimFixture();
        var k = f.Spawn(1, new Vector2Int(3, 4), false);
        k.classBonuses.Add(new DataClassBonus { unitBonusId = DataUnitBonus.MakeAttackAOE, value = 0.5f });
        k.unitData!.basicAttack!.damageType = DataDamageType.True;
        var t = f.Spawn(1, new Vector2Int(3, 3), true);
        var near = f.Spawn(1, new Vector2Int(4, 3), true);
        var far = f.Spawn(1, new Vector2Int(0, 0), true);
        foreach (var u in new[] { t, near, far }) u.unitData!.dodge = -1;
        k.OnFireAtUnit(f.For(k), t);
        f.Advance(1);
        Assert.InRange(1000 - t.health, 90, 110);
        // The bonus value of 0.5 halves the main hit's 90 to 110 for a neighbour of the target.
        // The unit at (0, 0) is out of reach.
        Assert.InRange(1000 - near.health, 45, 55);
        Assert.Equal(1000, far.health);
    }

    [Fact]
    public void TargetSearchPrefersAnyoneOverAnAssassinInRange()
    {
        using var f = new SimFixture();
        f.Add(SimFixture.Melee(9)).class1 = DataUnitClass.Assassin;
        var k = f.Spawn(1, new Vector2Int(3, 3), false);
        var sneak = f.Spawn(9, new Vector2Int(3, 2), true);
        var other = f.Spawn(1, new Vector2Int(4, 3), true);
        // The search measures world positions, so these are set by hand. At 1.5 the other unit is
        // three times as far away as the assassin but still within 1.7, and it is chosen.
        k.position = Vector3.Zero;
        sneak.position = new Vector3(0.5f, 0, 0);
        other.position = new Vector3(1.5f, 0, 0);
        Assert.Same(other, k.FindClosestEnemyUnitOnRangeWithPriority(f.For(k), 1.7f));
        // With no one else in range the assassin is taken after all; once invisible it can't be
        // chosen, and the search returns null.
        other.position = new Vector3(5, 0, 0);
        Assert.Same(sneak, k.FindClosestEnemyUnitOnRangeWithPriority(f.For(k), 1.7f));
        sneak.isInvisible = true;
        Assert.Null(k.FindClosestEnemyUnitOnRangeWithPriority(f.For(k), 1.7f));
    }
}
