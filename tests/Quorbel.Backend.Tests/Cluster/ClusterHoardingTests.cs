using System.Net;
using Quorbel.Backend.Tests.Hosting;
using Xunit;

namespace Quorbel.Backend.Tests.Cluster;

/// <summary>Two nodes on one Redis count the matches of users and addresses together: spreading sockets over nodes wins no server.</summary>
public sealed class ClusterHoardingTests
{
    private static async Task<string> NewKeyAsync(ClusterNodes.Node node) =>
        (await new NodeClient(node.Address).PostAsync("/api/validate/device/linux-hoard-" + Guid.NewGuid().ToString("N"))).GetProperty("user").GetProperty("key").GetString()!;

    [ClusterFact]
    public async Task AccountsOnFewAddressesOverTwoNodesLeaveAServerForAPlayerElsewhere()
    {
        await using var nodes = await ClusterNodes.StartAsync(["h1", "h2"], matchWaitSeconds: 0);
        var sockets = new List<SocketFrom>();
        try
        {
            // 12 accounts on 2 addresses, every other one on the other node, each searching twice.
            int served = 0;
            for (int round = 0; round < 2; round++)
                for (int i = 0; i < 12; i++)
                {
                    var node = nodes[i % 2 == 0 ? "h1" : "h2"];
                    if (round == 0) sockets.Add(await SocketFrom.OpenAsync(node.Address, IPAddress.Parse($"127.0.0.{2 + i / 6}"), await NewKeyAsync(node)));
                    if (await sockets[i].SearchAsync()) served++;
                }
            Assert.Equal(2 * 4, served);
            Assert.Equal(8, nodes.Allocations.Count);

            // A player elsewhere is served on one node, and refused a second match on the other.
            string key = await NewKeyAsync(nodes["h2"]);
            using var player = await SocketFrom.OpenAsync(nodes["h2"].Address, IPAddress.Parse("127.0.0.9"), key);
            Assert.True(await player.SearchAsync());
            using var elsewhere = await SocketFrom.OpenAsync(nodes["h1"].Address, IPAddress.Parse("127.0.0.9"), key);
            Assert.False(await elsewhere.SearchAsync());
            Assert.Equal(9, nodes.Allocations.Count);
        }
        finally
        {
            foreach (var s in sockets) s.Dispose();
        }
    }
}
