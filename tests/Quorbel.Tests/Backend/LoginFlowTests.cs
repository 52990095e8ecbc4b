/*
 * Follows a user through guest, device and browser logins, relaunches and refused refreshes,
 * mostly against the real backend. CheckForUser and the Start methods run asynchronously, and
 * Pump.Until keeps the main thread's work going until they finish. Tests prepare a cached user by
 * writing to storage and the credential store, which a relaunch leaves in place. For browser
 * logins the service is given an ISystemBrowser: PageBrowser completes the login page, and
 * RecordingBrowser only notes the address so the test can send the answer itself.
 */
using System.Net;
using System.Text.RegularExpressions;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Tests.Core;

namespace Quorbel.Tests.Backend;

public class LoginFlowTests : BackendClientTest
{
    public LoginFlowTests(BackendFixture backend) : base(backend) { }

    /// <summary>Starts the client over as a relaunch does: the services are new, the stores stay.</summary>
    private void Relaunch()
    {
        // The runtime and the singletons are dropped first, because ConfigureClient must set the
        // address on the new services.
        Runtime.Reset();
        SingletonRegistry.ResetAll();
        Assert.True(BackendClientSetup.ConfigureClient("http", Backend.Domain, TestRoot.Services));
    }

    [Fact]
    public void AFirstStartLogsAGuestInAndARelaunchFindsTheSameAccount()
    {
        Assert.True(Pump.Until(Users.CheckForUser()));
        var first = Users.GetUser()!;
        Assert.Equal("device", first.provider);
        Relaunch();
        Assert.True(Pump.Until(Users.CheckForUser()));
        Assert.Equal(first.id, Users.GetUser()!.id);
        Assert.Equal(first.key, Users.GetUserKey());
    }

    [Fact]
    public void AGuestWhoseKeyWasLostGetsTheSameAccountBack()
    {
        var guest = NewGuest();
        // Both copies of the key have to go: the stored user gets a wrong one and the credential
        // store loses the right one. The guest's device id stays, and it is what leads back to the
        // account.
        TestRoot.Services.Storage!.SetString(StorageKeys.UserData, ApiJson.Write(new ApiUser { id = guest.id, key = "ffffffffffffffffffffffffffffffff" }));
        CredentialStore.Delete(CredentialStore.UserKey);
        Relaunch();
        // The first check only finds that the key is refused and logs the user out. The second
        // starts with no user and logs the guest in again.
        Assert.False(Pump.Until(Users.CheckForUser()));
        Assert.False(Users.IsLoggedIn());
        Assert.True(Pump.Until(Users.CheckForUser()));
        Assert.Equal(guest.id, Users.GetUser()!.id);
    }

    [Fact]
    public void ARefreshRefusedAsUnauthorizedLogsTheCachedUserOut()
    {
        var updates = new Recorder<UserUpdatedEvent>(TestRoot.Services.Events!);
        TestRoot.Services.Storage!.SetString(StorageKeys.UserData, ApiJson.Write(new ApiUser { id = 99, friend_code = "Gone#0001", key = "0000000000000000000000000000dead" }));
        // With guest login off, no new guest can take the place of the user who is logged out.
        Users.loginGuestWhenNoUser = false;
        Assert.False(Pump.Until(Users.CheckForUser()));
        // The cached user is announced first, before the backend has answered; the last event
        // carries no user.
        Assert.Equal("Gone#0001", updates.Received[0].user!.friend_code);
        Assert.Null(updates.Received[^1].user);
        Assert.False(TestRoot.Services.Storage.HasKey(StorageKeys.UserData));
        // The log shows just the first four characters of the key.
        Assert.Contains(Errors, e => e == "Failed HTTP request with API error 'Unauthorized' from: /api/user/0000****");
    }

    [Fact]
    public void ARefreshAnsweredWithAnHttp401KeepsTheCachedUser()
    {
        // The body says Unauthorized just as the backend does, but the HTTP status is 401 as well.
        // That status is treated as a failed request and not as the backend's word on the key, so
        // the cached user stays.
        using var proxy = new CannedHttpServer("401 Unauthorized", "{\"status\":\"error\",\"message\":\"Unauthorized\"}");
        Assert.True(BackendClientSetup.ConfigureClient("http", proxy.Domain, TestRoot.Services));
        TestRoot.Services.Storage!.SetString(StorageKeys.UserData, ApiJson.Write(new ApiUser { id = 98, friend_code = "Kept#0001", key = "0000000000000000000000000000beef" }));
        Users.loginGuestWhenNoUser = false;
        Pump.Until(Users.CheckForUser());
        Assert.Equal("Kept#0001", Users.GetUser()!.friend_code);
        Assert.True(TestRoot.Services.Storage.HasKey(StorageKeys.UserData));
        Assert.Contains(Errors, e => e == "Failed HTTP request with code 401 from: /api/user/0000****");
    }

    [Fact]
    public void TheDeviceLoginReturnsTheSameAccountEachTime()
    {
        Assert.True(Pump.Until(Users.StartDeviceLogin()));
        int id = Users.GetUser()!.id;
        // Clears the local user, so the second login has to get the account from the backend
        // again.
        Users.DeleteUserData();
        Assert.True(Pump.Until(Users.StartDeviceLogin()));
        Assert.Equal(id, Users.GetUser()!.id);
    }

    /// <summary>A user agent that goes through the login page as a person in a browser would.</summary>
    private sealed class PageBrowser : ISystemBrowser
    {
        public string? opened;
        public HttpStatusCode lastStatus;
        /// <summary>
        /// Kept so that the test can wait for the walk and see any exception from it.
        /// </summary>
        public Task? walk;

        public bool Open(string address)
        {
            opened = address;
            // Open must return at once, because the login it belongs to needs the main thread to
            // go on while the page is fetched and posted.
            walk = Task.Run(() => Walk(address));
            return true;
        }

        private async Task Walk(string address)
        {
            // Following redirects matters: the answer to the form leads to the client's own
            // loopback listener, and that request completes the login.
            using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = true });
            string page = await http.GetStringAsync(address);
            var form = new Dictionary<string, string>
            {
                ["name"] = "rook" + Guid.NewGuid().ToString("N")[..8],
                ["password"] = "correct horse battery",
            };
            // Copies the page's hidden fields into the form, decoded as a browser would, so
            // value="a&amp;b" is posted as a&b. The pattern expects type, name and value in that
            // order.
            foreach (System.Text.RegularExpressions.Match m in Regex.Matches(page, "<input[^>]*type=\"hidden\"[^>]*name=\"([^\"]+)\"[^>]*value=\"([^\"]*)\""))
                form[m.Groups[1].Value] = WebUtility.HtmlDecode(m.Groups[2].Value);
            // The rooted path replaces the path and query of the address, so what the query
            // carried reaches this post only through the hidden fields.
            var reply = await http.PostAsync(new Uri(new Uri(address), "/user/login/dovrin"), new FormUrlEncodedContent(form));
            lastStatus = reply.StatusCode;
        }
    }

    [Fact]
    public void TheBrowserLoginComesBackThroughThisMachineWithItsState()
    {
        var browser = new PageBrowser();
        Users.systemBrowser = browser;
        var login = Users.StartDovrinLogin();
        Assert.True(Pump.Until(login));
        Assert.Equal("dovrin", Users.GetUser()!.provider);
        // The check stops before the port, which differs from run to run.
        Assert.StartsWith($"http://{Backend.Domain}/user/login/dovrin?platform=linux&redirect_uri=http%3A%2F%2F127.0.0.1%3A", browser.opened);
        Assert.Matches("&state=[0-9a-f]{32}$", browser.opened);
        // The login can finish on the redirect before the page's walk has read its reply.
        Assert.True(browser.walk!.Wait(Pump.Patience));
        Assert.Equal(HttpStatusCode.OK, browser.lastStatus);
    }

    [Fact]
    public void AValidateLinkThisClientDidNotAskForIsLoggedAndIgnored()
    {
        var guest = NewGuest();
        Users.DeleteUserData();
        // The key is valid, but no browser login is pending, so the link is refused.
        Assert.False(Users.OnValidateLink("quorbel://validate?userKey=" + guest.key + "&state=00112233445566778899aabbccddeeff"));
        var browser = new RecordingBrowser();
        Users.systemBrowser = browser;
        var login = Users.StartDovrinLogin();
        string state = Regex.Match(browser.opened!, "state=([0-9a-f]+)").Groups[1].Value;
        // A wrong state is refused without ending the pending login, which the next link
        // completes.
        Assert.False(Users.OnValidateLink("quorbel://validate?userKey=" + guest.key + "&state=" + new string('0', 32)));
        Assert.True(Users.OnValidateLink("quorbel://validate?userKey=" + guest.key + "&state=" + state));
        Assert.True(Pump.Until(login));
        // A state works once: the same link is refused after it has been used. This is the third
        // of the three warnings counted below.
        Assert.False(Users.OnValidateLink("quorbel://validate?userKey=" + guest.key + "&state=" + state));
        Assert.Equal(3, World.Log.Texts(LogLevel.Warning).Count(w => w == "Ignored a validate link that this client did not ask for"));
        Assert.Equal(guest.id, Users.GetUser()!.id);
    }

    private sealed class RecordingBrowser : ISystemBrowser
    {
        public string? opened;

        public bool Open(string address)
        {
            opened = address;
            return true;
        }
    }

    [Fact]
    public void TheLoginListenerAnswersTheBrowserAndRefusesAForeignState()
    {
        var browser = new RecordingBrowser();
        Users.systemBrowser = browser;
        _ = Users.StartDovrinLogin();
        // The listener's address, with its port, is known only from the opened link, where it is
        // percent-encoded.
        string redirect = Uri.UnescapeDataString(Regex.Match(browser.opened!, "redirect_uri=([^&]+)").Groups[1].Value);
        using var http = new HttpClient();
        // Sent from a pool thread so that this thread is free to pump while the listener answers.
        var refused = Task.Run(() => http.GetAsync(redirect + "?userKey=abc&state=" + new string('1', 32)));
        Pump.Until(refused);
        Assert.Equal(HttpStatusCode.BadRequest, refused.Result.StatusCode);
        Pump.Until(() => World.Log.Texts(LogLevel.Warning).Contains("Ignored a validate link that this client did not ask for"));
        Assert.False(Users.IsLoggedIn());
        // The login is still waiting after the refusal, so it is cancelled before the test ends.
        Users.CancelBrowserLogin();
    }
}
