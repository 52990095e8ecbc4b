/*
 * Signs in over HTTP the way a browser would, once for each backend provider the fixture lists,
 * and checks what comes back. A GET fetches the login page and a POST sends the fields that Form
 * builds, so a test varies just the name, the password or the redirect. A good login is read from
 * the Location header of the redirect: its userKey is handed to UserAsync to see which account it
 * opens. The refusal tests send bad values to the page, the form or both, and compare the status
 * or the text of the answer.
 */
using System.Net;
using Xunit;

namespace Quorbel.Backend.Tests;

/// <summary>The web login as a browser drives it: the page, its form, the redirect home.</summary>
[Collection(BackendCollection.Name)]
public sealed class BrowserLoginTests(BackendFixture fixture)
{
    public static IEnumerable<object[]> Providers() => BackendFixture.Providers();

    /// <summary>
    /// The tests read the Location header of the redirect answer and do not follow it, so nothing
    /// has to listen on this port.
    /// </summary>
    private const string Redirect = "http://127.0.0.1:47123/validate";

    private static (string, string)[] Form(string name, string password, string redirect = Redirect) =>
        [("name", name), ("password", password), ("platform", "linux"), ("redirect_uri", redirect), ("state", "s7a7e")];

    [Theory, MemberData(nameof(Providers))]
    public async Task ThePageSignsInAndSendsTheBrowserBackWithKeyAndState(string provider)
    {
        var client = fixture.Client(provider);
        // The redirect holds colons and slashes, so it is escaped to travel as one query value.
        // The page must carry platform, redirect and state into its form, because the POST sends
        // them again.
        var page = await client.GetAsync("/user/login/dovrin?platform=linux&redirect_uri=" + Uri.EscapeDataString(Redirect) + "&state=s7a7e");
        Assert.Equal(HttpStatusCode.OK, page.Status);
        foreach (string field in new[] { "name=\"name\"", "name=\"password\"", "name=\"platform\" value=\"linux\"", "name=\"redirect_uri\" value=\"" + Redirect + "\"", "name=\"state\" value=\"s7a7e\"" })
            Assert.Contains(field, page.Body);

        // A name not seen before is signed up by its first login. The random number keeps runs
        // from meeting an account that exists already.
        string name = "rook" + Random.Shared.Next(1_000_000);
        var first = await client.PostAsync("/user/login/dovrin", Form(name, "correct horse"));
        Assert.Equal(HttpStatusCode.Redirect, first.Status);
        var location = new Uri(first.Headers["Location"]);
        // GetLeftPart cuts off the query, so scheme, host, port and path must equal the redirect
        // asked for, while userKey and state are checked on their own.
        Assert.Equal(Redirect, location.GetLeftPart(UriPartial.Path));
        var query = System.Web.HttpUtility.ParseQueryString(location.Query);
        Assert.Equal("s7a7e", query["state"]);
        var user = await client.UserAsync(query["userKey"]!);
        Assert.Equal("dovrin", user.GetProperty("provider").GetString());

        // Names match without regard to case: "rook7" and "ROOK7" are one account. The ids are
        // compared, not the keys, so a login is free to hand out a new key.
        var again = await client.PostAsync("/user/login/dovrin", Form(name.ToUpperInvariant(), "correct horse"));
        var key = System.Web.HttpUtility.ParseQueryString(new Uri(again.Headers["Location"]).Query)["userKey"]!;
        Assert.Equal(user.GetProperty("id").GetInt32(), (await client.UserAsync(key)).GetProperty("id").GetInt32());

        var wrong = await client.PostAsync("/user/login/dovrin", Form(name, "wrong horse"));
        Assert.Equal(HttpStatusCode.Unauthorized, wrong.Status);
        Assert.Contains("Wrong name or password", wrong.Body);
        Assert.False(wrong.Headers.ContainsKey("Location"));
    }

    /// <summary>
    /// Each row leaves the accepted form in one way: the https scheme, another host, the loopback
    /// address as the start of a longer host name, user info before the host, a script scheme, and
    /// a relative path.
    /// </summary>
    public static IEnumerable<object[]> ForeignRedirects() => BackendFixture.WithProviders(
    [
        ["https://127.0.0.1:47123/validate"],
        ["http://evil.example/validate"],
        ["http://127.0.0.1.evil.example/validate"],
        ["http://user@127.0.0.1:47123/validate"],
        ["javascript:alert(1)"],
        ["/validate"],
    ]);

    [Theory, MemberData(nameof(ForeignRedirects))]
    public async Task AKeyIsNeverSentAwayFromThisMachine(string provider, string redirect)
    {
        var client = fixture.Client(provider);
        var page = await client.GetAsync("/user/login/dovrin?platform=linux&state=abc&redirect_uri=" + Uri.EscapeDataString(redirect));
        Assert.Equal((HttpStatusCode.BadRequest, "Invalid redirect"), (page.Status, page.Message));
        // A form can be posted without loading the page, so the POST has to check the redirect
        // itself. Name and password are valid here, which leaves the redirect as the cause of the
        // refusal.
        var post = await client.PostAsync("/user/login/dovrin", Form("rook" + Random.Shared.Next(1_000_000), "correct horse", redirect));
        Assert.Equal((HttpStatusCode.BadRequest, "Invalid redirect"), (post.Status, post.Message));
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task TheFormsValuesAreChecked(string provider)
    {
        var client = fixture.Client(provider);
        Assert.Contains("Invalid name", (await client.PostAsync("/user/login/dovrin", Form("a<b>", "correct horse"))).Body);
        // The name is valid, so the five letters of the password are what is refused.
        Assert.Contains("Invalid password", (await client.PostAsync("/user/login/dovrin", Form("rook" + Random.Shared.Next(1_000_000), "short"))).Body);
        // The state decodes to "<x>", which would otherwise be written into the page's HTML.
        var badState = await client.GetAsync("/user/login/dovrin?platform=linux&state=%3Cx%3E&redirect_uri=" + Uri.EscapeDataString(Redirect));
        Assert.Equal("Invalid field state", badState.Message);
    }
}
