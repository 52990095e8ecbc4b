using System.Net.WebSockets;
using Xunit;

namespace Quorbel.Backend.Tests.Live;

/// <summary>An address's sockets count from their WebSocket upgrade: sockets that never join the namespace use its share too.</summary>
[Collection(BackendCollection.Name)]
public sealed class UpgradeCountTests(BackendFixture fixture)
{
    [Fact]
    public async Task SocketsThatNeverJoinAreCountedAgainstTheirAddress()
    {
        await using var host = await fixture.StartAsync(BackendFixture.Sqlite, o => o.Gateway = o.Gateway with { SocketsPerAddress = 3 });
        var silent = new List<RawSocket>();
        try
        {
            for (int i = 0; i < 3; i++) silent.Add(await RawSocket.OpenAsync(host.Address));
            // The fourth is refused before its upgrade, and it is counted among the refusals.
            long refused = host.Gateway.Refusals;
            var e = await Assert.ThrowsAsync<WebSocketException>(() => RawSocket.OpenAsync(host.Address));
            Assert.Contains("429", e.Message);
            Assert.Equal(refused + 1, host.Gateway.Refusals);
            // One closes: its place is free again.
            silent[0].Dispose();
            silent.RemoveAt(0);
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(LiveTestClient.WaitSeconds);
            RawSocket? next = null;
            while (next == null)
            {
                try
                {
                    next = await RawSocket.OpenAsync(host.Address);
                }
                catch (WebSocketException) when (DateTime.UtcNow < until)
                {
                    await Task.Delay(20);
                }
            }
            silent.Add(next);
        }
        finally
        {
            foreach (var s in silent) s.Dispose();
        }
    }
}
