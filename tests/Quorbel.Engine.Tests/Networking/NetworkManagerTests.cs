/*
 * Opens two engine scopes in turn to check that NetworkManager.Instance names the live manager and
 * is null in the next scope.
 */
using Quorbel.Engine.Networking;

namespace Quorbel.Engine.Tests.Networking;

public sealed class NetworkManagerTests
{
    [Fact]
    public void AManagerOfAnEmptiedWorldIsNoLongerTheInstance()
    {
        using (new EngineScope())
        {
            var manager = new GameObject("net").AddComponent<NetworkManager>();
            Assert.Same(manager, NetworkManager.Instance);
        }
        using (new EngineScope()) Assert.Null(NetworkManager.Instance);
    }
}
