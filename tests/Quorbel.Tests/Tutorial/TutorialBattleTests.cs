/*
 * Checks the course and outcome of tutorial battles by placing units on the boards, starting the
 * battle through the rig and running frames until a condition or time limit is met. The player's
 * units fight as defenders and the opponent's as attackers, and GetResult is true when the
 * opponent has won, so false covers a win of the player and also a tie. Some tests let the units
 * fight, others set health to zero by hand to reach an exact state. The result animation, played
 * after the end, counts the round and takes health from the loser.
 */
using Quorbel.Core;
using Quorbel.Tutorial;
using static Quorbel.Tests.Match.TestCatalogue;

using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.Tutorial;

/// <summary>A tutorial battle: both sides spawned from the boards, fought to a result in bounded time, the round counted.</summary>
public class TutorialBattleTests
{
    /// <summary>
    /// Both knights get the same cell, which the battle mirrors for the opponent: (2, 4) becomes (7
    /// - 2, 5 - 4) = (5, 1).
    /// </summary>
    [Fact]
    public void TheOpponentFightsOnMirroredCellsWithTheHandicapsAndOnlyThePlayersBoardUnitsHide()
    {
        using var rig = new TutorialBattleRig();
        var own = rig.Place(rig.Player, Knight, new Vector2Int(2, 4));
        var theirs = rig.Place(rig.Enemy, Knight, new Vector2Int(2, 4));
        var battle = rig.StartBattle(healthHandicap: 0.5f, damageHandicap: 0.5f, extraEnergy: 3f);

        var mine = Assert.Single(battle.defenderUnits);
        var enemy = Assert.Single(battle.attackerUnits);
        Assert.Equal(new Vector2Int(2, 4), mine.boardIndex);
        Assert.Equal(new Vector2Int(5, 1), enemy.boardIndex);
        Assert.Same(mine, battle.board[2, 4]);
        Assert.Same(enemy, battle.board[5, 1]);
        Assert.Equal(rig.Player.GetPositionAtBoardIndex(new Vector2Int(5, 1)), enemy.transform.position);
        Assert.Equal(own.GetUnitInstanceID(), mine.instanceID);
        Assert.Equal(theirs.GetUnitInstanceID(), enemy.instanceID);
        Assert.False(mine.isAttacker);
        Assert.True(enemy.isAttacker);
        // The health handicap reaches both sides, 500 * (1 - 0.5) = 250, while the damage handicap
        // reaches the opponent alone: 10 stays 10 for the player and becomes 5 for the enemy.
        Assert.Equal(250f, mine.unitData!.maxHealth);
        Assert.Equal(250f, enemy.unitData!.maxHealth);
        Assert.Equal(250f, mine.health);
        Assert.Equal(10f, mine.unitData.basicAttack!.damage);
        Assert.Equal(5f, enemy.unitData.basicAttack!.damage);
        Assert.Equal(2f, mine.energyMultiplier);
        Assert.Equal(1f, enemy.energyMultiplier);
        Assert.Equal(3f, mine.extraEnergyEarnPerDamage);
        Assert.Equal(3f, enemy.extraEnergyEarnPerDamage);
        // The catalogue's own record is untouched by the battle's copies.
        Assert.Equal(500f, rig.Data.GetUnitById(Knight)!.maxHealth);
        Assert.False(own.gameObject.activeSelf);
        Assert.True(theirs.gameObject.activeSelf);

        // The references are taken before End, since the units that hold them are destroyed by the
        // time of the checks.
        var parts = new[] { mine.body, mine.bars, enemy.body, enemy.bars };
        Assert.All(parts, Assert.NotNull);
        battle.End();
        battle.ResetOwnUnits();
        rig.Frame();
        Assert.True(own.gameObject.activeSelf);
        Assert.True(mine.IsDestroyed && enemy.IsDestroyed);
        // Bodies and bars go back to their pools and outlive their units.
        Assert.All(parts, p => Assert.True(!p!.IsDestroyed && !p.activeSelf, $"{p!.name} did not go back to its pool"));
    }

    /// <summary>
    /// With the Knight's 500 health, 1.5 is held to 1 and leaves 0, -0.5 is held to 0 and leaves
    /// 500, and 0.2 leaves 500 * 0.8 = 400.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0f)]
    [InlineData(-0.5f, 500f)]
    [InlineData(0.2f, 400f)]
    public void TheHealthHandicapIsClampedToAFraction(float handicap, float maxHealth)
    {
        using var rig = new TutorialBattleRig();
        rig.Place(rig.Player, Knight, new Vector2Int(3, 4));
        rig.Place(rig.Enemy, Knight, new Vector2Int(3, 4));
        var battle = rig.StartBattle(healthHandicap: handicap);
        Assert.Equal(maxHealth, battle.defenderUnits[0].unitData!.maxHealth);
        Assert.Equal(maxHealth, battle.attackerUnits[0].health);
    }

    [Fact]
    public void AnEvenFightEndsOnceWithTheWinnerAndTheRoundCountedForBoth()
    {
        using var rig = new TutorialBattleRig();
        rig.Place(rig.Player, Brute, new Vector2Int(3, 3));
        rig.Place(rig.Player, Archer, new Vector2Int(2, 5));
        rig.Place(rig.Enemy, Knight, new Vector2Int(3, 3));
        // At 0.6 each unit keeps 40 % of its health, the Knight 200 of 500, which shortens the
        // fight.
        var battle = rig.StartBattle(healthHandicap: 0.6f);

        Assert.True(rig.RunUntil(() => rig.BattleEnds > 0, 60f), "the battle never ended");
        rig.Run(1f);
        Assert.Equal(1, rig.BattleEnds);
        Assert.False(battle.isRunning);
        Assert.Empty(battle.attackerUnits);
        Assert.NotEmpty(battle.defenderUnits);
        Assert.False(battle.GetResult());
        Assert.Contains(battle.deathUnits, u => u.isAttacker);
        // A fallen unit's cell is free again.
        Assert.DoesNotContain(battle.deathUnits, u => battle.board[u.boardIndex.x, u.boardIndex.y] == u);

        int start = Env.TUTORIAL_PLAYER_HEALTH_DEFAULT;
        rig.Enemy.health = start;
        rig.Player.health = start;
        // The expected loss is the sum over the surviving defenders, and the health below stops at
        // 0 when it exceeds the start value.
        int owed = battle.defenderUnits.Sum(u => u.unitData!.DamageToPlayer(rig.Player.Tunables));
        Assert.True(owed > 0);
        battle.PlayResultAnimation(new TutorialSectionContext { player = rig.Player, enemyPlayer = rig.Enemy });
        // Rounds are already counted when the call returns; health falls later, as the shots land
        // during the frames that follow.
        Assert.Equal((1, 1), (rig.Player.GetRoundsPlayed(), rig.Player.GetRoundsWon()));
        Assert.Equal((1, 0), (rig.Enemy.GetRoundsPlayed(), rig.Enemy.GetRoundsWon()));
        // Each surviving unit of the player's shoots the opponent's avatar, once.
        rig.Run(2f);
        Assert.Equal(Math.Max(0, start - owed), rig.Enemy.health);
        Assert.Equal(start, rig.Player.health);
    }

    /// <summary>
    /// The player has no units, so both enemies survive and the expected loss is the sum of their
    /// two damages.
    /// </summary>
    [Fact]
    public void ALostBattlesResultCostsThePlayerEachSurvivorsDamageOnceWithItsNumber()
    {
        using var rig = new TutorialBattleRig();
        rig.Place(rig.Enemy, Knight, new Vector2Int(3, 3));
        rig.Place(rig.Enemy, Brute, new Vector2Int(4, 3));
        var battle = rig.StartBattle();
        Assert.True(rig.RunUntil(() => rig.BattleEnds > 0, 5f), "the battle never ended");
        int start = Env.TUTORIAL_PLAYER_HEALTH_DEFAULT;
        rig.Player.health = start;
        rig.Enemy.health = start;
        var section = new Engine.GameObject("Section").AddComponent(new TutorialSection
        {
            services = rig.Services,
            context = new TutorialSectionContext { player = rig.Player, enemyPlayer = rig.Enemy },
            currentBattle = battle,
        });
        var numbers = new List<int>();
        int owed = battle.attackerUnits.Sum(u => u.unitData!.DamageToPlayer(rig.Player.Tunables));
        Assert.True(owed > 0);

        // False goes with the player's defeat, the opposite sense of GetResult.
        Assert.False(section.PlayBattleEndAnimationAndMusic());
        for (float t = 0f; t < 2f; t += 1f / 30f)
        {
            // A number is noted when hudDamage differs from what it was before the frame, so the
            // list gains at most one entry per frame.
            var shown = rig.Player.hudDamage;
            rig.Frame();
            if (rig.Player.hudDamage != null && rig.Player.hudDamage != shown) numbers.Add((int)rig.Player.hudDamage.damage);
        }
        Assert.Equal(start - owed, rig.Player.health);
        Assert.Equal(start, rig.Enemy.health);
        // One number per landed shot, each the survivor's damage.
        Assert.Equal(battle.attackerUnits.Select(u => u.unitData!.DamageToPlayer(rig.Player.Tunables)).Order(), numbers.Order());
        Assert.Equal((1, 0), (rig.Player.GetRoundsPlayed(), rig.Player.GetRoundsWon()));
    }

    /// <summary>
    /// isBattlingComplete and OnBattleEnd are awaited separately, each within a second, because the
    /// end may be reported some frames after the fight is decided.
    /// </summary>
    [Fact]
    public void WithNoPlayerUnitsTheOpponentWinsAsSoonAsTheStartDelayIsOver()
    {
        using var rig = new TutorialBattleRig();
        rig.Place(rig.Enemy, Knight, new Vector2Int(3, 3));
        var battle = rig.StartBattle();
        Assert.True(rig.RunUntil(() => battle.isBattlingComplete, 1f));
        Assert.True(rig.RunUntil(() => rig.BattleEnds == 1, 1f));
        Assert.True(battle.GetResult());
    }

    [Fact]
    public void AForcedWinBringsThePlayersLastUnitBackAndEndsInBoundedTimeEvenWhenItCannotHurtTheOpponent()
    {
        // With no damage and no speed this unit cannot bring an enemy down, so the win has to come
        // from the battle's own rule.
        var harmless = new DataUnit
        {
            id = 300,
            sku = "unit-dummy",
            name = "Dummy",
            internalName = "Knight0",
            maxHealth = 100,
            moveSpeed = 0,
            basicAttack = new DataUnitAttack { damage = 0 },
        };
        using var rig = new TutorialBattleRig(new[] { harmless });
        rig.Place(rig.Player, harmless.id, new Vector2Int(3, 3));
        rig.Place(rig.Enemy, Titan, new Vector2Int(4, 3));
        var battle = rig.StartBattle(forcedWin: true);
        var mine = battle.defenderUnits[0];

        // The opponent's hits would kill the player's only unit; it comes back at 15 % in the same frame.
        Assert.True(rig.RunUntil(() => mine.health < 100f, 30f), "the player's unit was never hit");
        bool neverDead = true;
        // RunUntil evaluates the condition ahead of each frame, so it doubles as a check of the
        // state between frames; &= keeps a single failure.
        bool ended = rig.RunUntil(() =>
        {
            neverDead &= !mine.isDeath && battle.defenderUnits.Contains(mine);
            return rig.BattleEnds > 0;
        }, TutorialBattle.FIGHT_LIMIT + 5f);
        Assert.True(ended, "a forced win the player cannot bring about kept the battle going");
        Assert.True(neverDead);
        // The Titan is gone although the player's unit deals 0 damage, so the forced win itself
        // has cleared the opponent's side.
        Assert.Empty(battle.attackerUnits);
        Assert.False(battle.GetResult());
    }

    [Fact]
    public void BothSidesFallingInOneFrameEndTheBattleAsATieThatCountsNoRound()
    {
        using var rig = new TutorialBattleRig();
        rig.Place(rig.Player, Knight, new Vector2Int(3, 3));
        rig.Place(rig.Enemy, Knight, new Vector2Int(3, 3));
        var battle = rig.StartBattle();
        Assert.True(rig.RunUntil(() => battle.startBattleDelay <= 0f, 2f));
        // Both are zeroed between two frames, so one tick finds both sides fallen; zeroing them in
        // separate frames would give one side the win.
        battle.defenderUnits[0].SetHealth(0f);
        battle.attackerUnits[0].SetHealth(0f);
        rig.Frame();
        Assert.True(battle.isBattlingComplete);
        Assert.False(battle.GetResult());
        Assert.True(rig.RunUntil(() => rig.BattleEnds == 1, 1f));
        battle.PlayResultAnimation(new TutorialSectionContext { player = rig.Player, enemyPlayer = rig.Enemy });
        // GetResult is false for a player's win too, so the round counts of 0 are what tell the
        // tie from it.
        Assert.Equal(0, rig.Player.GetRoundsPlayed());
        Assert.Equal(0, rig.Enemy.GetRoundsPlayed());
    }

    [Fact]
    public void UnderAForcedWinOnlyThePlayersLastUnitComesBackAtFifteenPercent()
    {
        using var rig = new TutorialBattleRig();
        rig.Place(rig.Player, Knight, new Vector2Int(3, 3));
        rig.Place(rig.Player, Brute, new Vector2Int(5, 3));
        rig.Place(rig.Enemy, Titan, new Vector2Int(3, 3));
        var battle = rig.StartBattle(forcedWin: true);
        Assert.True(rig.RunUntil(() => battle.startBattleDelay <= 0f, 2f));
        // The first of two units dies for good because another still stands; the second is then
        // the last one and comes back in the same frame with 15 % of its maximum, such as 15 of
        // 100.
        var first = battle.defenderUnits[0];
        first.SetHealth(0f);
        rig.Frame();
        Assert.True(first.isDeath);
        var last = Assert.Single(battle.defenderUnits);
        last.SetHealth(0f);
        rig.Frame();
        Assert.Same(last, Assert.Single(battle.defenderUnits));
        Assert.False(last.isDeath);
        Assert.Equal(last.unitData!.maxHealth * 0.15f, last.health, 2);
        Assert.False(battle.isBattlingComplete);
    }

    /// <summary>
    /// The units are given no attack, so the fight has to end by the limit. The opponent then
    /// stands with two units of 100 health against one, and the result is true.
    /// </summary>
    [Fact]
    public void SidesThatCannotHurtEachOtherEndAtTheFightLimitAsTheyStand()
    {
        var harmless = new DataUnit { id = 300, sku = "unit-dummy", name = "Dummy", internalName = "Knight0", maxHealth = 100, moveSpeed = 0 };
        using var rig = new TutorialBattleRig(new[] { harmless });
        rig.Place(rig.Player, harmless.id, new Vector2Int(3, 3));
        rig.Place(rig.Enemy, harmless.id, new Vector2Int(3, 3));
        rig.Place(rig.Enemy, harmless.id, new Vector2Int(5, 3));
        var battle = rig.StartBattle();
        Assert.True(rig.RunUntil(() => rig.BattleEnds > 0, TutorialBattle.FIGHT_LIMIT + 5f), "the battle never ended");
        Assert.True(battle.GetResult());
    }

    [Fact]
    public void AnAssassinStartsInvisibleAndShowsItselfWhenItStrikes()
    {
        using var rig = new TutorialBattleRig();
        rig.Place(rig.Player, Rogue, new Vector2Int(3, 5));
        rig.Place(rig.Enemy, Knight, new Vector2Int(3, 5));
        var battle = rig.StartBattle();
        rig.Frame();
        var rogue = battle.defenderUnits[0];
        Assert.True(rogue.isInvisible);
        // Rogue is the player's only unit, so the first loss of health on the Knight marks its
        // strike.
        Assert.True(rig.RunUntil(() => battle.attackerUnits[0].health < battle.attackerUnits[0].unitData!.maxHealth, 10f), "the assassin never struck");
        Assert.False(rogue.isInvisible);
    }
}
