/*
 * Checks the shared unit pool and the drawers filled from it: what the pool starts with, what a
 * refill may offer, and that copies are moved around instead of created or lost. Tests start a
 * match, arrange the pool, a drawer or the seat's holdings, call the runner's refill or draw
 * methods, and compare ids and counts. TotalCopies is the main measure, since it stays constant
 * while units pass between pool, drawers and players. Seeds are fixed where a test repeats random
 * draws, and a separate class covers the draws that are tilted towards units a new player holds.
 */
using Quorbel.Core;
using Quorbel.Engine.Networking;
using static Quorbel.Tests.Match.TestCatalogue;

using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.Match;

public class PoolTests
{
    private static readonly Vector2Int NoCell = new(-1, -1);

    [Fact]
    public void ThePoolHoldsOnlyFirstStagesByRarityQuantity()
    {
        using var rig = new MatchRig();
        rig.StartMatch();
        // Filled once (40 Commons, 35 Uncommons...), less what the eight drawers hold.
        Assert.Equal(3 * 40 + 35 + 32 + 30 + 27, rig.TotalCopies());
        // An evolvesFrom of -1 marks a unit that no other unit turns into, which is what makes it
        // a first stage.
        Assert.All(rig.Runner.unitPool.Values.SelectMany(l => l), u => Assert.Equal(-1, u.evolvesFrom));
        Assert.DoesNotContain(rig.Runner.unitPool.Values.SelectMany(l => l), u => u.id == PremiumKnight);
    }

    [Fact]
    public void CopiesAreConservedOverManyRefillsBuysAndSells()
    {
        using var rig = new MatchRig(seed: 11);
        rig.StartMatch();
        int total = rig.TotalCopies();
        var seat = rig.Seat(0);
        // The divisors mix the actions: round 6 buys and refills all drawers, round 7 sells and
        // rolls one drawer, round 21 buys, sells and rolls. Experience sweeps from 0 to 109 so
        // that refills run at many levels, and money is reset each round so that purchases and
        // rolls do not run dry.
        for (int round = 0; round < 200; round++)
        {
            seat.player!.SetMoney(100, false);
            seat.player.SetExperience(round % 110);
            if (round % 3 == 0 && seat.drawer[0] != null)
                rig.Runner.BuyUnit(seat.playerNetwork, 0, Receivers.OthersBuffered, 0, seat.drawer[0]!.id, -1, NoCell);
            if (round % 7 == 0 && seat.reserve[0] != null)
                rig.Runner.SellUnit(seat.playerNetwork, 0, Receivers.OthersBuffered, NoCell, 0);
            if (round % 2 == 0) rig.Runner.PopulateDrawers();
            else rig.Runner.RollDrawer(seat.playerNetwork, 0, Receivers.OthersBuffered);
            rig.Step(2);
            Assert.Equal(total, rig.TotalCopies());
        }
    }

    [Fact]
    public void LowLevelsAreOfferedCommonsOnly()
    {
        using var rig = new MatchRig(seed: 3);
        rig.StartMatch();
        var seat = rig.Seat(0);
        // Fifty refills of five slots give 250 draws, so a small chance of a higher rarity would
        // very likely show up.
        for (int i = 0; i < 50; i++)
        {
            rig.Runner.PopulateDrawerForPlayer(0);
            Assert.All(seat.drawer, d => Assert.Equal(DataUnitRarity.Common, d!.rarity));
        }
    }

    [Fact]
    public void AnEmptyPoolLeavesEmptySlotsAndSendsNoDrawer()
    {
        using var rig = new MatchRig();
        rig.StartMatch();
        foreach (var list in rig.Runner.unitPool.Values) list.Clear();
        var seat = rig.Seat(0);
        // A refill returns the old offers to the pool first, so the drawer has to be emptied too
        // or there would be copies to draw again.
        for (int i = 0; i < 5; i++) seat.drawer[i] = null;
        int sent = rig.RpcsOf(Quorbel.Players.ChessPlayer.RPC_ON_PLAYER_DRAWER_UPDATE, seat.player).Count;
        rig.Runner.PopulateDrawerForPlayer(0);
        Assert.All(seat.drawer, Assert.Null);
        Assert.Equal(sent, rig.RpcsOf(Quorbel.Players.ChessPlayer.RPC_ON_PLAYER_DRAWER_UPDATE, seat.player).Count);

        // Only copies of a line the seat owns at three stars: still nothing to offer, still no hang.
        seat.AddUnitLevelThree(Get(Knight));
        rig.Runner.AddUnitToPool(Get(Knight), 40);
        rig.Runner.PopulateDrawerForPlayer(0);
        Assert.All(seat.drawer, Assert.Null);
        // The refused copies must still be in the pool: a draw that turns a copy down may not use
        // it up.
        Assert.Equal(40, rig.Runner.unitPool[DataUnitRarity.Common].Count);
    }

    [Fact]
    public void ARarityWhoseCopiesAreAllRefusedDoesNotHoldTheDrawForEver()
    {
        using var rig = new MatchRig();
        rig.StartMatch();
        foreach (var list in rig.Runner.unitPool.Values) list.Clear();
        var seat = rig.Seat(0);
        // At these levels the draw favours Commons, and the Commons list holds nothing but refused
        // Knights. The draw has to get past it to reach the single Mage, and then return null once
        // that Mage is gone.
        Assert.InRange(seat.player!.GetLevel(), 1, 3);
        seat.AddUnitLevelThree(Get(Knight));
        rig.Runner.AddUnitToPool(Get(Knight), 40);
        rig.Runner.AddUnitToPool(Get(Mage), 1);
        Assert.Equal(Mage, rig.Runner.PullRandomUnitFromPool(seat)!.id);
        Assert.Null(rig.Runner.PullRandomUnitFromPool(seat));
    }

    [Fact]
    public void AnEliminatedSeatGetsAnEmptyDrawerAndItsOffersGoBack()
    {
        using var rig = new MatchRig();
        rig.StartMatch();
        var seat = rig.Seat(3);
        int pool = rig.Runner.CountPoolUnits();
        seat.player!.SetHealth(0);
        rig.Runner.PopulateDrawerForPlayer(3);
        Assert.All(seat.drawer, Assert.Null);
        // The five offers go back to the pool even though nothing is drawn to replace them.
        Assert.Equal(pool + 5, rig.Runner.CountPoolUnits());
    }

    [Fact]
    public void RoundOneNeverOffersAThirdCopyWhileTheCommonsHaveOtherUnits()
    {
        using var rig = new MatchRig(allowLevel2FirstRound: false);
        rig.StartMatch();
        var seat = rig.Seat(0);
        int total = rig.TotalCopies();
        var common = rig.Runner.unitPool[DataUnitRarity.Common];
        // Slot 4 holds the third Knight. Archer is already in the drawer, which leaves Brute as
        // the one Common line to replace it with.
        int[] offers = { Knight, Archer, Knight, Archer, Knight };
        for (int i = 0; i < 5; i++) rig.Offer(seat, i, offers[i]);
        rig.Runner.CheckDrawerLevel2OnFirstRound(seat);
        Assert.Equal(new[] { Knight, Archer, Knight, Archer, Brute }, seat.drawer.Select(d => d!.id));
        Assert.Equal(total, rig.TotalCopies());

        // With every Common line already offered, the third copy stays.
        for (int i = 0; i < 5; i++) rig.Offer(seat, i, Knight);
        rig.Runner.CheckDrawerLevel2OnFirstRound(seat);
        // The first two Knights may stay. Slots 2 and 3 take Archer and Brute, and then no Common
        // line is missing from the drawer, so slot 4 keeps its Knight.
        Assert.Equal(new[] { Knight, Knight, Archer, Brute, Knight }, seat.drawer.Select(d => d!.id));
        // The total was taken before the offers were forced in, so this also shows that rig.Offer
        // keeps the number of copies unchanged.
        Assert.Equal(total, rig.TotalCopies());

        // From round 2 on the rule is off.
        rig.Runner.currentRound = 2;
        for (int i = 0; i < 5; i++) rig.Offer(seat, i, Knight);
        rig.Runner.CheckDrawerLevel2OnFirstRound(seat);
        Assert.Equal(5, seat.drawer.Count(d => d!.id == Knight));
    }

    [Fact]
    public void EquippedPremiumVariantsShowInTheDrawerAndReturnAsTheirGenericUnit()
    {
        using var rig = new MatchRig();
        rig.StartMatch();
        var seat = rig.Seat(0);
        seat.user = new ApiUser();
        seat.premiumUnits["unit-knight"] = "unit-knight-gold";
        for (int i = 0; i < 5; i++) rig.Offer(seat, i, Knight);
        rig.Runner.SetPremiumUnitsOnDrawer(seat);
        Assert.All(seat.drawer, d => Assert.Equal(PremiumKnight, d!.id));
        int knights = rig.Runner.unitPool[DataUnitRarity.Common].Count(u => u.id == Knight);
        // A seat with a user and no games played can get assisted draws; a high count keeps this
        // refill an ordinary one.
        rig.GamesPlayed = 100;
        rig.Runner.PopulateDrawerForPlayer(0);
        // The five gold offers must return as plain Knights. With 30 Knights in the pool that
        // makes 35, and if the refill then draws two, 33 in the pool plus 2 in the drawer is still
        // 35. Both ids are counted because drawn Knights may show as gold again.
        Assert.Equal(knights + 5, rig.Runner.unitPool[DataUnitRarity.Common].Count(u => u.id == Knight) + seat.drawer.Count(d => d!.id == PremiumKnight || d.id == Knight));
    }
}

public class AssistedDrawTests
{
    [Fact]
    public void NewPlayersWithAUserAreHelpedTowardsTheLinesTheyHold()
    {
        // Fully assisted: every draw goes towards the lines the player holds.
        using var rig = new MatchRig(seed: 5, tunables: MatchTunables.Defaults with { PlayerTrainingHandicap = 1f });
        rig.StartMatch();
        var seat = rig.Seat(0);
        seat.user = new ApiUser();
        seat.player!.SetMoney(100, false);
        // The seat must own one Archer and one Brute before the refills, since the help is
        // directed at lines already held.
        foreach (int id in new[] { Archer, Brute })
        {
            rig.Offer(seat, 0, id);
            rig.Runner.BuyUnit(seat.playerNetwork, 0, Receivers.OthersBuffered, 0, id, -1, new Vector2Int(-1, -1));
            rig.Step(3);
        }
        rig.GamesPlayed = 0;
        {
            int total = rig.TotalCopies();
            int held = 0, drawn = 0;
            for (int i = 0; i < 40; i++)
            {
                rig.Runner.PopulateDrawerForPlayer(0);
                foreach (var d in seat.drawer) { drawn++; if (d!.id == Archer || d.id == Brute) held++; }
                // Even with full assistance a single drawer may not hold more than three Archers.
                Assert.True(seat.drawer.Count(d => d!.id == Archer) <= 3);
            }
            Assert.Equal(total, rig.TotalCopies());
            // Unassisted, two of the three Common lines would come up about two thirds of the time.
            Assert.True(held > drawn * 0.8, $"{held} of {drawn}");
        }
    }
}
