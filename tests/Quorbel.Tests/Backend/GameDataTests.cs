/*
 * Runs the game-data service's Init against the backend and waits until both the game data and the
 * units data have been announced by their events.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Tests.Core;

namespace Quorbel.Tests.Backend;

/// <summary>The game-data catalogue fetched from the real backend through the REST client.</summary>
public class GameDataTests : BackendClientTest
{
    public GameDataTests(BackendFixture backend) : base(backend) { }

    [Fact]
    public void BothHalvesArriveCurrentForThisVersionWithTheirHashesChecked()
    {
        var data = TestRoot.Services.Data!;
        // Both recorders are made before Init so that neither event can be raised unheard.
        var game = new Recorder<GameDataUpdatedEvent>(TestRoot.Services.Events!);
        var units = new Recorder<UnitsDataUpdatedEvent>(TestRoot.Services.Events!);
        data.Init();
        Pump.Until(() => game.Received.Count > 0 && units.Received.Count > 0);
        Assert.Equal(Application.version, data.GetGameDataVersion());
        Assert.Equal(Application.version, data.unitsDataVersion);
        Assert.NotEmpty(data.GetUnits());
        // A failed fetch or check that was logged as an error would show up here.
        Assert.Empty(Errors);
    }
}
