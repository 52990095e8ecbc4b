/*
 * Checks that pooled bodies, bars, trails and effects survive the units that used them and come
 * back without traces of their last owner. Two tests play real matches over several rounds and
 * compare object identities and pool counts between battles. The others build a small world and
 * drive the pools directly, with frames advanced by hand. UntilBattleShown is the gate for the
 * match tests: it returns once the server's battle units have views with body and bars, so later
 * code can read those parts without null checks.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Presentation;
using Quorbel.UnitSim;
using Quorbel.UnitView;
using static Quorbel.Tests.Match.TestCatalogue;

using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.UnitView;

/// <summary>
/// The battle units of a round go, those of the next take their bodies, bars and trails from the
/// pools: against the server with bots, every reused part shows its new unit and nothing of the old.
/// </summary>
public class UnitViewPoolTests
{
    /// <summary>
    /// Pool name prefixes that mark something as an effect, projectile or number; a tracked part
    /// whose pool name starts otherwise is not reported as a leftover.
    /// </summary>
    private static readonly string[] EffectPools = { "Prefabs/Effects/", "Prefabs/Projectiles/", "Prefabs/WorldHUD" };

    /// <summary>
    /// Passing true includes inactive objects, so hidden views are checked as well; the server's
    /// list below leaves that argument out.
    /// </summary>
    private static List<ChessUnitSimulated> ClientBattleUnits() =>
        EngineObject.FindObjectsOfType<ChessUnitSimulated>(true).Where(u => u.networkObject is { IsServer: false, IsDestroyed: false }).ToList();

    private static List<ChessUnitSimulated> ServerBattleUnits() =>
        EngineObject.FindObjectsOfType<ChessUnitSimulated>().Where(u => u.networkObject is { IsServer: true, IsDestroyed: false }).ToList();

    /// <summary>Pooled effects, projectiles and numbers somewhere under a part.</summary>
    private static List<string> EffectsUnder(GameObject? part)
    {
        var found = new List<string>();
        if (part == null) return found;
        // Searches the whole subtree, inactive children included, since a switched-off effect
        // would reappear with the part. The part itself is skipped because it carries a tracker of
        // its own.
        foreach (var t in part.GetComponentsInChildren<PoolTracker>(true))
            if (t.gameObject != part && EffectPools.Any(p => t.GetPoolName().StartsWith(p, StringComparison.Ordinal)))
                found.Add($"{t.GetPoolName()} under {part.name}");
        return found;
    }

    /// <summary>Runs until a battle has begun and every battle unit of the server has a client view with a body.</summary>
    private static void UntilBattleShown(ClientViewRig v, int round)
    {
        var runner = v.Server.Runner;
        // The count guards against All being true for no units at all. The pattern fails on a
        // missing view, body or bars, so the wait goes on until all of them are there.
        Assert.True(v.Server.RunUntil(() => runner.currentState == ChessGameState.Battling && runner.currentRound == round
            && ServerBattleUnits().Count > 0 && ServerBattleUnits().All(u => v.ViewOf(u)?.UnitView is { body: not null, bars: not null }), 120),
            $"the battle of round {round} never showed its units");
    }

    [Fact]
    public void TheNextRoundsUnitsReuseTheBodiesAndBarsOfTheLastAndShowOnlyThemselves()
    {
        using var v = new ClientViewRig();
        v.Rig.StartMatch();
        v.Seat.player!.SetMoney(100, false);
        v.Buy(Knight);
        v.Buy(Archer, new Vector2Int(3, 4));
        v.Buy(Brute, new Vector2Int(5, 3));
        var runner = v.Server.Runner;
        var pools = TestRoot.Services.Pools!;

        UntilBattleShown(v, 1);
        var firstViews = ClientBattleUnits().Select(u => u.UnitView!).ToList();
        // The parts are noted while the battle is on, since the test must still find them after
        // their view is destroyed. The sets below serve to recognise the same objects in the next
        // battle.
        var firstParts = firstViews.Select(w => (view: w, bars: w.bars!, body: w.body!)).ToList();
        var firstBars = firstParts.Select(p => p.bars).ToHashSet();
        var firstBodies = firstParts.Select(p => p.body).ToHashSet();
        Assert.True(v.Server.RunUntil(() => runner.currentState == ChessGameState.Preparing && runner.currentRound == 2, 60), "no second round");
        // One destroyed view is enough to go on; the checks below then cover just those views that
        // are gone by this moment.
        Assert.True(v.Server.RunUntil(() => firstViews.Any(w => w.IsDestroyed), 30), "no battle unit of the first round went");

        // The units the server took away are gone; their parts wait in the pools, whole and put
        // away, or already serve a unit of the new round (a bench unit takes a body of its kind).
        var gone = firstParts.Where(p => p.view.IsDestroyed).ToList();
        Assert.All(gone.SelectMany(p => new[] { p.bars, p.body }), part =>
        {
            Assert.False(part.IsDestroyed, $"{part.name} was destroyed with its unit");
            var holder = part.transform.parent;
            // Waiting means lying directly under the pools and inactive; a part that is active
            // there, or parked elsewhere, fails.
            bool waiting = holder == pools.transform && !part.activeSelf;
            // Being a child is not enough: the parent's view must also name this very object as
            // its body, which rules out a part left hanging on a unit that does not know it.
            bool serving = holder?.GetComponent<ChessUnitBenchView>()?.GetBody() == part || holder?.GetComponent<ChessUnitView>()?.body == part;
            Assert.True(waiting || serving, $"{part.name} is under {holder?.name ?? "nothing"}, active {part.activeSelf}");
        });
        // At least as many, not exactly, because the pool may hold spare bars besides those that
        // came back.
        Assert.True(pools.GetObjectCount(UnitViewTemplates.BATTLE_BARS) >= gone.Count, "the bars of the units that went are not all in their pool");

        UntilBattleShown(v, 2);
        var reused = ClientBattleUnits().Where(u => firstBars.Contains(u.UnitView!.bars!)).ToList();
        // Without a reused part the checks below would only look at fresh objects and prove
        // nothing about what a last owner leaves behind.
        Assert.NotEmpty(reused);
        Assert.Contains(ClientBattleUnits(), u => firstBodies.Contains(u.UnitView!.body!));
        v.Server.Step(3);
        var watched = v.Server.PeerOf(v.Rig.Client).ProximityLocation;
        int checkedShown = 0;
        foreach (var u in ClientBattleUnits())
        {
            var view = u.UnitView!;
            string name = $"battle unit {u.unitId} of seat {u.playerIndex}";
            // Its own body, under its own object.
            var body = view.body!;
            // The pool name shows which kind of unit the body was made for, so a knight's body
            // handed to an archer would fail here.
            Assert.Equal(Env.GetUnitPath(u.unitData!.internalName), body.GetComponent<PoolTracker>()!.GetPoolName());
            Assert.Same(u.transform, body.transform.parent);
            Assert.Same(u.transform, view.bars!.transform.parent);
            // Nothing the last owner had on it came along.
            var leftovers = EffectsUnder(view.bars).Concat(EffectsUnder(view.jumpTrail)).Concat(EffectsUnder(body)).ToList();
            Assert.True(leftovers.Count == 0, name + " carries " + string.Join(", ", leftovers));
            Assert.False(view.jumpTrail!.activeSelf, name + ": its walking trail is on before it walks");
            // A unit of the watched board shows its bar whole, in its side's colour.
            if (u.isHide || u.isDeath) continue;
            // Paired by network id, the one thing both sides share; Single throws if the server
            // has no such unit or more than one.
            var server = ServerBattleUnits().Single(s => s.networkObject!.NetworkId == u.networkObject!.NetworkId);
            if (server.networkObject!.ProximityLocation != watched) continue;
            Assert.True(view.bars!.activeInHierarchy, name + ": its bars are hidden");
            // A fade or hide left over from the last owner would show as an alpha below one.
            Assert.Equal(1f, view.barsGroup!.alpha);
            var bar = view.healthBarRenderer!.properties;
            Assert.NotNull(bar);
            // Read from the renderer's own properties, so the values compared are those handed to
            // the bar: the colour of the unit's side and its present health.
            Assert.Equal(TeamColors.Of(u.isAttacker), bar!.GetColor(ChessUnitView.ColorId));
            Assert.Equal(u.health, bar.GetFloat(ChessUnitView.HealthId));
            checkedShown++;
        }
        // The loop skips hidden, dead and unwatched units, so this keeps the test from passing
        // when all of them were skipped.
        Assert.True(checkedShown > 0, "no unit of the watched board was shown");
    }

    [Fact]
    public void AGoingUnitsPartsReturnInnermostFirstAndOutliveItsObject()
    {
        using var world = new WorldScope();
        var host = new VirtualHost(1f / 60f);
        var pools = TestRoot.Services.Pools!;
        Resources.RegisterTemplate("Prefabs/Test/Part", () => new GameObject("Part"));
        Resources.RegisterTemplate("Prefabs/Effects/TestSpark", () => new GameObject("Spark"));
        // The tree built here is unit > bars > plain > spark, with a second spark, loose, directly
        // under the unit. Only plain comes from no pool.
        var unit = new GameObject("unit");
        var bars = pools.GetObject("Prefabs/Test/Part", unit.transform)!;
        var plain = new GameObject("plain");
        plain.transform.SetParent(bars.transform, false);
        var spark = pools.GetObject("Prefabs/Effects/TestSpark", plain.transform)!;
        var loose = pools.GetObject("Prefabs/Effects/TestSpark", unit.transform)!;

        // Must come before Destroy, which takes the remaining children along. The spark has to
        // leave before the bars do, or it would go into the pool inside them.
        pools.ReleaseNested(unit);
        EngineObject.Destroy(unit);
        // Destruction takes effect at the end of a frame, so one frame has to pass before
        // IsDestroyed can be checked.
        host.RunFrames(1);

        Assert.True(unit.IsDestroyed);
        foreach (var part in new[] { bars, spark, loose })
        {
            Assert.False(part.IsDestroyed, part.name + " went with the unit");
            Assert.Same(pools.transform, part.transform.parent);
            Assert.False(part.activeSelf);
        }
        // The plain child was the bars' own: it went back inside them, without the spark.
        Assert.Same(bars.transform, plain.transform.parent);
        Assert.Equal(0, plain.transform.childCount);
        Assert.Equal(1, pools.GetObjectCount("Prefabs/Test/Part"));
        // Both sparks are back, the nested one and the loose one, each counted separately from the
        // bars.
        Assert.Equal(2, pools.GetObjectCount("Prefabs/Effects/TestSpark"));
    }

    [Fact]
    public void BarsBackInThePoolHaveNoFadeOfTheirLastOwnerGoingOn()
    {
        using var world = new WorldScope();
        var host = new VirtualHost(1f / 60f);
        var pools = TestRoot.Services.Pools!;
        UnitViewTemplates.RegisterParts();
        var bars = pools.GetObject(UnitViewTemplates.BATTLE_BARS)!;
        var group = bars.GetComponent<SpriteRendererGroup>()!;
        host.RunFrames(1);
        group.FadeOut(1f);
        host.RunFrames(10);
        // Ten frames at 1/60 s are about 0.17 s of a one-second fade, so alpha must lie strictly
        // between the ends; this proves that a fade is under way when the bars go back.
        Assert.InRange(group.alpha, 0.01f, 0.99f);

        pools.ReleaseObject(bars);
        var again = pools.GetObject(UnitViewTemplates.BATTLE_BARS)!;
        // After these 30 frames only 40 of the fade's 60 have passed, so a fade still running
        // would be caught pulling alpha below one.
        host.RunFrames(30);

        Assert.Same(bars, again);
        Assert.Equal(1f, group.alpha);
    }

    [Fact]
    public void TheMatchViewFillsThePoolsOfWhatEveryBattleShowsOnceNotPerMatch()
    {
        using var world = new WorldScope();
        var services = TestRoot.Services;
        MatchViewScene.Build(services);
        var pools = TestRoot.Services.Pools!;
        var lose = EffectPaths.EffectPath(DataEffectType.UnitLose, null);
        // Kept from after the first build, to compare with the count after the second warming.
        int numbers = pools.GetObjectCount(WorldHUDDamage.POOL);
        Assert.True(pools.GetObjectCount(lose) >= 10, "the losers' effects are not ready");
        Assert.True(numbers >= 24, "the hit numbers are not ready");
        Assert.True(pools.GetObjectCount(ChessUnitView.LOSE_HEALTH_PROJECTILE) >= 10, "the shots at the avatar are not ready");

        // A second match on the same pools adds nothing to what waits there.
        MatchViewScene.WarmPools(pools);
        // Warming tops the pool up to a level; if it added a fixed number each time, the count
        // would now be higher.
        Assert.Equal(numbers, pools.GetObjectCount(WorldHUDDamage.POOL));
    }

    [Fact]
    public void ASummonersBattleWarmsBodiesForItsSummonsAndLaterBattlesDoNotGrowThePool()
    {
        using var v = new ClientViewRig();
        // The archers' ultimate summons a titan, a line no seat has on its board.
        Get(Archer).ultimateAttack = new DataUnitUltAttack { ultName = DataUlt.ForestShadow, parameters = [Titan] };
        string summoned = Env.GetUnitPath(Get(Titan).internalName);
        // Counts the titan bodies in existence, waiting or in use, inactive ones included, so a
        // body moving between pool and battle does not change the number.
        int Bodies() => EngineObject.FindObjectsOfType<PoolTracker>(true).Count(t => t.GetPoolName() == summoned && !t.gameObject.IsDestroyed);
        v.Rig.StartMatch();
        v.Seat.player!.SetMoney(100, false);
        v.Buy(Archer, new Vector2Int(3, 4));
        var runner = v.Server.Runner;

        UntilBattleShown(v, 1);
        int summoners = ClientBattleUnits().Count(u => u.unitData?.ultimateAttack?.ultName == DataUlt.ForestShadow);
        Assert.True(summoners > 0, "no summoner in the battle");
        // Bodies for a few casts, made while the battle was set up, not when the titan first appears.
        Assert.True(Bodies() >= 3, $"{Bodies()} titan bodies for {summoners} summoners");

        for (int round = 2; round <= 3; round++)
        {
            Assert.True(v.Server.RunUntil(() => runner.currentState == ChessGameState.Preparing && runner.currentRound == round, 60), $"no round {round}");
            UntilBattleShown(v, round);
            // The limit uses the summoners of the first battle and stays the same in later rounds:
            // with 2 summoners it is 12 + 6 = 18. Warming that adds bodies for each battle without
            // counting those waiting would climb towards it.
            Assert.True(Bodies() <= 12 + 3 * summoners, $"{Bodies()} titan bodies after battle {round}");
        }
    }
}
