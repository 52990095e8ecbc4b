/*
 * Feeds argument lists to ServerLauncher.ScanArguments and reads the results from the Listener
 * that the base class provides. Settings start at their defaults for each case, so an expected
 * default means the flag was not read or its value was refused. The last test goes further and
 * hosts a match, to see what a listen host writes to storage.
 */
using Quorbel.Core;
using Quorbel.Match;

namespace Quorbel.Tests.Hosting;

/// <summary>The game server's command line: -bots, -stage, -port and -keys, read up to "--server".</summary>
public class ServerArgumentTests : HostingTestBase
{
    /// <summary>
    /// The defaults are 15937, 8 and "prod". 70000 is above the highest port, 65535, and is
    /// refused, while -1 is refused as a port but accepted as a bot count. When a flag is repeated
    /// the last value wins, and 2.5 fails because bots must be a whole number.
    /// </summary>
    [Theory]
    // program path first, then the arguments as the process got them
    [InlineData("-port 16000 --server", 16000, 8, "prod")]
    [InlineData("-port word --server", 15937, 8, "prod")]
    [InlineData("-port --server", 15937, 8, "prod")]
    [InlineData("-port", 15937, 8, "prod")]
    [InlineData("-port 70000 --server", 15937, 8, "prod")]
    [InlineData("-port -1 --server", 15937, 8, "prod")]
    [InlineData("-port 16000 -port 16001 --server", 16001, 8, "prod")]
    // nothing after "--server" is read
    [InlineData("-stage dev --server -port 16000", 15937, 8, "dev")]
    [InlineData("-bots 3 --server -bots 5 -port 16000", 15937, 3, "prod")]
    // "--server" as the first argument names the role; the flags after it are read up to another "--server"
    [InlineData("--server -port 16000", 16000, 8, "prod")]
    [InlineData("--server -bots 4 -stage dev -port 16000", 16000, 4, "dev")]
    [InlineData("--server -bots 2 --server -port 16000", 15937, 2, "prod")]
    [InlineData("--server", 15937, 8, "prod")]
    // values are looked at as flags too
    [InlineData("-bots -port 16000 --server", 16000, 8, "prod")]
    [InlineData("-stage -port 16000 --server", 16000, 8, "-port")]
    [InlineData("-bots -1 --server", 15937, -1, "prod")]
    [InlineData("-bots 2.5 --server", 15937, 8, "prod")]
    public void ScanReadsTheFlagsItShould(string arguments, int port, int bots, string stage)
    {
        var args = new[] { "/opt/quorbel/quorbel" }.Concat(arguments.Split(' ')).ToArray();

        ServerLauncher.ScanArguments(args, Listener);

        Assert.Equal(port, Listener.port);
        Assert.Equal(bots, Listener.bots);
        Assert.Equal(stage, Listener.stage);
    }

    /// <summary>
    /// Only a literal IP address, v4 or v6, replaces the default. A host name such as localhost is
    /// not resolved and leaves 0.0.0.0.
    /// </summary>
    [Theory]
    [InlineData("--server -port 16000", "0.0.0.0")]
    [InlineData("--server -address 127.0.0.1", "127.0.0.1")]
    [InlineData("--server -address ::1", "::1")]
    [InlineData("--server -address localhost", "0.0.0.0")]
    [InlineData("--server -address 127.0.0.1;rm", "0.0.0.0")]
    public void TheListenAddressIsEveryAddressUnlessOneIsNamed(string arguments, string address)
    {
        ServerLauncher.ScanArguments(new[] { "quorbel" }.Concat(arguments.Split(' ')).ToArray(), Listener);
        Assert.Equal(address, Listener.bindAddress);
    }

    [Fact]
    public void ABadValueIsLoggedAndLeavesTheSettingAlone()
    {
        ServerLauncher.ScanArguments(new[] { "quorbel", "--server", "-port", "99999", "-bots", "many" }, Listener);

        Assert.Equal(ChessNetworkContract.GAME_PORT, Listener.port);
        Assert.Equal(8, Listener.bots);
        // The logged text carries both the flag and the refused value.
        Assert.True(Logged(Engine.LogLevel.Error, "-port 99999"));
        Assert.True(Logged(Engine.LogLevel.Error, "-bots many"));
    }

    /// <summary>
    /// A null expectation means that the key must be absent. Zero is a real count and is stored.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 8)]
    [InlineData(new[] { "-bots", "3" }, 3)]
    [InlineData(new[] { "-bots", "0" }, 0)]
    [InlineData(new[] { "-bots", "-1" }, null)]
    public void AListenHostStoresTheBotCountUnlessItIsNegative(string[] flags, int? stored)
    {
        // Set before hosting, because the match start is what writes the bot count.
        Listener.listenHostPreferences = TestRoot.Services.Storage;
        HostMatch(flags);

        var storage = TestRoot.Services.Storage!;
        Assert.Equal(stored.HasValue, storage.HasKey(StorageKeys.Bots));
        // The fallback of -99 matches none of the expected counts, so a missing value cannot pass
        // for a stored one.
        if (stored.HasValue) Assert.Equal(stored.Value, storage.GetInt(StorageKeys.Bots, -99));
    }
}
