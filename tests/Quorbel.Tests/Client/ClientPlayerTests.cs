/*
 * Covers the client's copies of the eight players: the values they mirror, the events they raise
 * and the difference between the own seat 0 and the others. Most tests run a whole match through
 * ClientRig and then call a player or the runner view directly, so no server message is involved
 * in the step under test. Two need no network and use a bare world with the test catalogue. Where
 * a capture starts matters: before StartMatch it sees the initial values arrive, after it only the
 * later changes.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Tests.Match;
using Quorbel.UnitView;

namespace Quorbel.Tests.Client;

public class ClientPlayerTests
{
    [Fact]
    public void EveryClientCopyCarriesItsSeatsGoldAndOnlyTheOwnRaisesTheOwnersEvents()
    {
        using var rig = new ClientRig();
        // Starting values arrive while the match starts, so the four captures must be in place
        // before StartMatch.
        var all = rig.Capture<AllPlayersMoneyUpdateEvent>();
        var xp = rig.Capture<AllPlayersExperienceUpdated>();
        var ownXp = rig.Capture<PlayerExperienceUpdatedEvent>();
        var health = rig.Capture<PlayerHealthUpdatedUIEvent>();
        rig.StartMatch();
        for (int i = 0; i < 8; i++)
        {
            var mine = rig.Player(i);
            var server = rig.Server.Seat(i).player!;
            Assert.Equal((server.money, server.experience, server.level, server.health), (mine.money, mine.experience, mine.level, mine.health));
            // Gold and experience are announced for all eight seats, whereas the health and
            // own-experience lists below may hold only the entry of seat 0.
            Assert.Contains(all, e => e.playerIndex == i);
            Assert.Contains(xp, e => e.playerIndex == i && e.xp == server.experience);
        }
        // Only seat 0 is this client's own: one initial health and one experience event for it.
        Assert.Equal(0, Assert.Single(health).playerIndex);
        Assert.Equal(rig.Server.Seat(0).player!.experience, Assert.Single(ownXp).experience);
    }

    [Fact]
    public void EveryClientSeatReportsTheArenasStartHealthToItsOwnRunner()
    {
        using var rig = new ClientRig();
        // An arena whose start health is not the default: the server sends it to every seat, human or
        // bot, and each client copy finds its own runner through its services to tell it.
        var data = TestRoot.Services.Data!;
        // Changed before StartMatch so that the server already reads 140 when it hands out the
        // start health. Set later, the seats would have received the old value.
        data.GetArenaFromDataBoard(data.CURRENT_ARENA)!.playerHealth = 140;
        rig.StartMatch();
        Assert.Equal((140, 140), (rig.Runner.playerInitialHealth, rig.Runner.botsInitialHealth));
        Assert.Equal(140, rig.Player(0).health);
    }

    /// <summary>
    /// An id of -2 is left out of the list, while -1 and an unknown id such as 9999 keep their
    /// place as a null entry, shown here as 0. So Knight, -1, -2, Brute, -2 becomes Knight, null,
    /// Brute, and five times -2 gives an empty list.
    /// </summary>
    [Theory]
    [InlineData(new[] { TestCatalogue.Knight, -1, -2, TestCatalogue.Brute, -2 }, new[] { TestCatalogue.Knight, 0, TestCatalogue.Brute })]
    [InlineData(new[] { -2, -2, -2, -2, -2 }, new int[0])]
    [InlineData(new[] { 9999, -1, TestCatalogue.Archer, -1, -1 }, new[] { 0, 0, TestCatalogue.Archer, 0, 0 })]
    public void TheDrawerListSkipsEmptyDrawsAndKeepsBoughtSlots(int[] ids, int[] expected)
    {
        using var world = new WorldScope();
        TestCatalogue.Install();
        var list = ChessPlayer.DrawerList(ids, TestRoot.Services.Data);
        Assert.Equal(expected, list.Select(u => u?.id ?? 0).ToArray());
    }

    [Fact]
    public void TheOwnDrawerArrivesAsTheDrawerEvent()
    {
        using var rig = new ClientRig();
        var drawers = rig.Capture<PlayerDrawerUnitsUpdatedEvent>();
        rig.StartMatch();
        // Only the latest event has to match the server's drawer. Empty slots become -1 on both
        // sides, so their positions are compared along with the units.
        var last = drawers.Last().drawerUnits.Select(u => u?.id ?? -1).ToArray();
        Assert.Equal(rig.Server.Seat(0).drawer.Select(u => u?.id ?? -1).ToArray(), last);
    }

    [Fact]
    public void AWonRoundShowsItsGainThenTheStreakThenTheInterest()
    {
        using var rig = new ClientRig();
        rig.StartMatch();
        var own = rig.Player(0);
        var log = new List<GameEvent>();
        // Both event types go into one list, because separate lists would lose the order between
        // the balance and the gains.
        rig.CaptureInto<AllPlayersMoneyUpdateEvent>(log);
        rig.CaptureInto<PlayerMoneyUpdatedEvent>(log);
        var info = rig.Capture<PlayerBattleInformation>();
        int xpBefore = own.experience, earned = own.totalMoneyGained;

        // The new balance is 20 and the old one 11. The gain of 9 is also the sum of the parts 2,
        // 1, 1 and 5, and the final 2 is experience.
        own.BattleSetMoney((byte)ChessBattleResult.Win, 20, 11, 2, 1, 1, 5, 2);

        Assert.Equal(20, own.money);
        Assert.Equal(xpBefore + 2, own.experience);
        Assert.Equal(earned + 9, own.totalMoneyGained);
        Assert.Equal(1, own.winStreak);
        // The balance event has to come first and carries the full 20. The owner's events after it
        // carry gains, such as 9 for the round, and not balances.
        var first = Assert.IsType<AllPlayersMoneyUpdateEvent>(log[0]);
        Assert.Equal((0, 20), (first.playerIndex, first.money));
        // Cast throws on another event type, so everything after the first entry must be one of
        // the owner's money events, in exactly the order listed below.
        var shown = log.Skip(1).Cast<PlayerMoneyUpdatedEvent>().Select(e => (e.newMoney, e.oldMoney, e.moneyType)).ToArray();
        Assert.Equal(new[] { (9, 2, MoneyUpdateType.WinRound), (2, 0, MoneyUpdateType.WinStreak), (1, 0, MoneyUpdateType.Interest) }, shown);
        var battle = Assert.Single(info);
        Assert.Equal((MoneyUpdateType.WinRound, 1, 1, 5, 2, true), (battle.battleResult, battle.moneyBattleResult, battle.moneyInterest, battle.moneyBase, battle.experience, battle.render));
    }

    [Fact]
    public void AnUnknownBattleResultStoresGoldButLeavesStreaksAndShowsNoGold()
    {
        using var rig = new ClientRig();
        rig.StartMatch();
        var own = rig.Player(0);
        // Starting at 2 wins and 0 losses makes either mistake visible: counting the round as a
        // win would change the first number, counting it as a loss the second.
        own.winStreak = 2;
        own.loseStreak = 0;
        var money = rig.Capture<PlayerMoneyUpdatedEvent>();
        var info = rig.Capture<PlayerBattleInformation>();
        // The result 5 is not a known one. The balance of 14 is stored all the same, and the
        // battle information is raised with None, but no gain is shown.
        own.BattleSetMoney(5, 14, 10, 0, 0, 0, 4, 2);
        Assert.Equal((14, 2, 0), (own.money, own.winStreak, own.loseStreak));
        Assert.Equal(MoneyUpdateType.None, Assert.Single(info).battleResult);
        Assert.Empty(money);
    }

    [Fact]
    public void AnotherSeatsRoundMoneyRaisesNothing()
    {
        using var rig = new ClientRig();
        rig.StartMatch();
        var other = rig.Player(4);
        // Captured after StartMatch, since every seat raises a money event while the match starts
        // and the list would not be empty.
        var info = rig.Capture<PlayerBattleInformation>();
        var money = rig.Capture<AllPlayersMoneyUpdateEvent>();
        // The seat's own numbers still change, to 9 gold and a losing streak of 1. Only the events
        // are held back for a player that is not this client's own.
        other.BattleSetMoney((byte)ChessBattleResult.Lose, 9, 8, 1, 0, 0, 5, 2);
        Assert.Equal((9, 1), (other.money, other.loseStreak));
        Assert.Empty(info);
        Assert.Empty(money);
    }

    [Fact]
    public void PublicDataThatComesBeforeTheIndexIsAppliedOnceTheIndexIsKnown()
    {
        using var world = new WorldScope();
        TestCatalogue.Install();
        var p = new GameObject("early").AddComponent(new ChessPlayer { Services = TestRoot.BareMatch() });
        Runtime.Tick(1f / 60f);
        p.HandlePlayerDataUpdate(0, "Early#1234", "Barbarian", "ICON_PROFILE_AXE", false);
        // Half a second of ticks without an index must leave the data waiting, neither applied nor
        // lost.
        for (int i = 0; i < 30; i++) Runtime.Tick(1f / 60f);
        Assert.False(p.isDataInit);
        // Setting the index is the only change, and a quarter of a second of ticks must then be
        // enough. The stored info takes its index of 6 from here.
        p.playerIndex = 6;
        for (int i = 0; i < 15; i++) Runtime.Tick(1f / 60f);
        Assert.True(p.isDataInit);
        Assert.Equal(("Early#1234", 6), (p.playerInfo!.name, p.playerInfo.index));
    }

    [Fact]
    public void AnEliminationOfAKnownSeatIsMirroredAndAnnouncedAnUnknownOneIsIgnored()
    {
        using var rig = new ClientRig();
        rig.StartMatch();
        var runner = rig.Runner;
        var events = rig.Capture<PlayerEliminatedEvent>();

        // There is no seat 42, so neither an event nor an entry in deathPlayers may result.
        runner.RunnerView!.PlayerEliminated(42, 0, 8, 10, 1f);
        Assert.Empty(events);
        Assert.Empty(runner.deathPlayers);

        var victim = rig.Player(3);
        int damage = victim.totalDamageMade;
        // Seat 3 falls to seat 0 at rank 8. The 55 is added to the victim's earlier damage, the
        // 12.5 seconds replace its time played, and its rounds come from the runner's current
        // round.
        runner.RunnerView!.PlayerEliminated(3, 0, 8, 55, 12.5f);
        var e = Assert.Single(events);
        Assert.False(e.isPlayerOwner);
        Assert.Equal(8, e.rank);
        Assert.Same(runner.players[3], e.playerEliminated);
        Assert.Same(runner.players[0], e.playerEliminator);
        Assert.Equal((0, false, damage + 55, 12.5f, runner.currentRound), (victim.health, victim.isAlive, victim.totalDamageMade, victim.timePlayed, victim.roundsPlayed));
        Assert.Contains(runner.players[3], runner.deathPlayers);

        // An eliminator of -1 means that no player did it, so the event carries null. Seat 0 is
        // the client's own, which turns isPlayerOwner on.
        runner.RunnerView!.PlayerEliminated(0, -1, 7, 0, 20f);
        Assert.True(events[1].isPlayerOwner);
        Assert.Null(events[1].playerEliminator);
    }
}
