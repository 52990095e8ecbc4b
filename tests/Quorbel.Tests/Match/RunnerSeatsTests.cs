using Quorbel.Match;
using Quorbel.UnitSim;

namespace Quorbel.Tests.Match;

public class RunnerSeatsTests
{
    [Theory]
    // expected humans, most bots, bots added, seats to be ready
    [InlineData(8, 7, 0, 8)]
    [InlineData(1, 7, 7, 8)]
    [InlineData(0, 7, 7, 7)]
    [InlineData(4, 2, 2, 6)]
    [InlineData(0, 3, 3, 3)]
    public void TheBotsFillTheSeatsTheHumansLeaveUpToTheMost(int humans, int maxBots, int bots, int ready)
    {
        var runner = new ChessRunner { Services = TestRoot.BareMatch(), expectedPlayerConnectionCount = humans, maxBotCount = maxBots };
        Assert.Equal(bots, runner.BotCount());
        Assert.Equal(ready, runner.PlayerReadyCount());
    }

    [Fact]
    public void EachRunnerKeepsItsOwnBattleClock()
    {
        // Two matches in one process: overtime in one leaves the other's battles at their pace.
        var fast = new ChessRunner { Services = TestRoot.BareMatch(), simulationSpeed = 3f };
        var calm = new ChessRunner { Services = TestRoot.BareMatch() };
        Assert.Equal(3f, ((IBattleMatch)fast).SimulationSpeed);
        Assert.Equal(1f, ((IBattleMatch)calm).SimulationSpeed);
        var unit = new ChessUnitSimulated { Services = TestRoot.BareMatch(), match = calm };
        Assert.Equal(1f, unit.SimulationSpeed);
        unit.match = fast;
        Assert.Equal(3f, unit.SimulationSpeed);
    }
}
