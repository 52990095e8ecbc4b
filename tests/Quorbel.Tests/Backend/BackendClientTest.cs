using Quorbel.BackendClient;
using Quorbel.Engine;

namespace Quorbel.Tests.Backend;

/// <summary>
/// The client's services against the real backend over loopback: a fresh world per test, the
/// REST client pointed at the class's backend, and answers pumped through the main thread as
/// the game's loop does.
/// </summary>
[Collection(BackendCollection.Name)]
public abstract class BackendClientTest : IDisposable
{
    protected readonly BackendFixture Backend;
    protected readonly WorldScope World = new(ownThreadsOnly: true);

    protected BackendClientTest(BackendFixture backend)
    {
        Backend = backend;
        Assert.True(BackendClientSetup.ConfigureClient("http", backend.Domain, TestRoot.Services));
    }

    protected static QuorbelApiService Api => TestRoot.Services.Api!;

    protected static UserService Users => TestRoot.Services.User!;

    protected List<string> Errors => World.Log.Texts(LogLevel.Error);

    /// <summary>The failure message of a request, none when it succeeded.</summary>
    protected static string? Ask(ApiRequest request) => Pump.Until(request.Outcome);

    protected static T Reply<T>(ApiRequest<T> request) where T : class
    {
        var result = Pump.Until(request.Result);
        Assert.True(result.Ok, result.Error);
        return result.Value!;
    }

    /// <summary>A new account, logged in as this installation's guest would be.</summary>
    protected static ApiUser NewGuest()
    {
        CredentialStore.Delete(CredentialStore.GuestDeviceId);
        Assert.True(Pump.Until(Users.StartGuestLogin()));
        return Users.GetUser()!;
    }

    /// <summary>Currencies given through the backend's own rules, as a reward would.</summary>
    protected void Grant(ApiUser user, int coins = 0, int gems = 0, int trophies = 0) =>
        Backend.Host.Operator.GrantAsync(user.key!, coins, gems, trophies).GetAwaiter().GetResult();

    /// <summary>The user as the backend holds it now.</summary>
    protected static ApiUser Fresh(ApiUser user) => Reply(Api.GetUser(user.key, null, null)).user!;

    public virtual void Dispose()
    {
        World.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>One backend for all client tests: starting one takes longer than most tests.</summary>
[CollectionDefinition(Name)]
public sealed class BackendCollection : ICollectionFixture<BackendFixture>
{
    public const string Name = "backend";
}
