/*
 * Checks that a process role is held by a disposable scope: beginning one replaces the current
 * role, and disposing it brings back the role in force before. The tests compare against Client,
 * the role a new WorldScope starts with, so a role that outlives its scope shows up in the closing
 * assertion.
 */
using Quorbel.Core;

namespace Quorbel.Tests.Core;

public class AppRoleTests
{
    [Theory]
    [InlineData(ProcessRole.Server, true)]
    [InlineData(ProcessRole.Backend, false)]
    [InlineData(ProcessRole.Client, false)]
    public void ARoleLastsUntilItsScopeClosesAndOnlyTheServerIsTheGameServer(ProcessRole role, bool gameServer)
    {
        using var world = new WorldScope();
        Assert.Equal(ProcessRole.Client, AppRole.Current);
        using (AppRole.Begin(role))
        {
            Assert.Equal(role, AppRole.Current);
            Assert.Equal(gameServer, AppRole.IsGameServer);
            using (AppRole.Begin(ProcessRole.Client))
                Assert.False(AppRole.IsGameServer);
            Assert.Equal(role, AppRole.Current);
        }
        Assert.Equal(ProcessRole.Client, AppRole.Current);
    }

    [Fact]
    public void ARoleThatIsNoneOfTheThreeIsRefusedAndChangesNothing()
    {
        using var world = new WorldScope();
        Assert.Throws<ArgumentOutOfRangeException>(() => AppRole.Begin((ProcessRole)7));
        Assert.Equal(ProcessRole.Client, AppRole.Current);
    }

    [Fact]
    public void AWorldPlaysTheClientWhateverRoleATestLeftOpenBeforeIt()
    {
        // The role is opened before the world, so IsGameServer can only be false below if creating
        // a WorldScope sets the role itself.
        var leaked = AppRole.Begin(ProcessRole.Server);
        try
        {
            using (new WorldScope())
                Assert.False(AppRole.IsGameServer);
        }
        finally { leaked.Dispose(); }
    }
}
