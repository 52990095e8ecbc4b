/*
 * Plays one uneven battle from start to finish as a broad check that fighting ends by itself and
 * costs the loser health.
 */
using Quorbel.Players;
using Quorbel.Tests.UnitSim;

namespace Quorbel.Tests.Battles;

public class BattleSmokeTests
{
    [Fact]
    public void ThreeAgainstOneEndsWithTheDefenderLosing()
    {
        using var f = new SimFixture();
        var (d, a) = SimFixture.TwoSeats();
        SimFixture.Place(d, 1, 3, 4);
        SimFixture.Place(a, 1, 2, 4);
        SimFixture.Place(a, 1, 3, 4);
        SimFixture.Place(a, 2, 4, 5);
        var battle = f.StartVS(d, a, 5);
        int frames = SimFixture.RunToEnd(battle);
        Assert.False(battle.isRunning);
        Assert.Equal(MoneyUpdateType.LoseRound, battle.battleResult);
        // The limit of 2400 frames is 40 seconds at 60 frames a second, so a stalled fight fails
        // here.
        Assert.True(frames < 60 * 40, $"frames {frames}");
        Assert.True(d.player!.health < 100);
    }
}
