/*
 * Sends malformed fields, path-like keys, an oversized body and bad names through the REST client
 * to the running backend. Each test checks the one message that Ask returns, where null means the
 * request succeeded. Where a user could have been changed, the test reads that user again from the
 * backend and compares it with the copy from login.
 */
namespace Quorbel.Tests.Backend;

/// <summary>Bad input from the client's side reaches the real backend and comes back as one clean message.</summary>
public class BadInputTests : BackendClientTest
{
    public BadInputTests(BackendFixture backend) : base(backend) { }

    /// <summary>
    /// 99999999999 is above int.MaxValue (2147483647) and gets the same answer as a word. Pack 4242
    /// is well formed, so it passes the field checks and fails only at the lookup, with 404.
    /// </summary>
    public static TheoryData<string, string[], string> MalformedFields => new()
    {
        { "quantity zero", new[] { "packId=2", "quantity=0" }, "400: Invalid field quantity" },
        { "negative quantity", new[] { "packId=2", "quantity=-1" }, "400: Invalid field quantity" },
        { "words for numbers", new[] { "packId=two", "quantity=1" }, "400: Invalid field packId" },
        { "an int overflow", new[] { "packId=99999999999", "quantity=1" }, "400: Invalid field packId" },
        { "no id at all", new[] { "quantity=1" }, "400: Missing field packId" },
        { "an unknown pack", new[] { "packId=4242", "quantity=1" }, "404: Pack not found" },
    };

    [Theory]
    [MemberData(nameof(MalformedFields))]
    public void MalformedOrUnknownFieldsAreRefusedWithTheirReason(string what, string[] fields, string message)
    {
        var user = NewGuest();
        // The form is put together by hand so that it can carry words, or leave packId out. Each
        // field is split at '=', so a value must not contain one itself.
        var request = Api.DoRequest<ApiBuyResponse>(HttpMethod.Post, "/api/user/" + user.key + "/buy", null, null,
            fields.Select(f => new KeyValuePair<string, string>(f.Split('=')[0], f.Split('=')[1])));
        // Assert.True is used so that a failure names the case in its output.
        Assert.True(message == Ask(request), what);
        Assert.Equal(user.gems, Fresh(user).gems);
    }

    [Theory]
    [InlineData("../../api/news/recent")]
    [InlineData("..")]
    [InlineData("%2e%2e")]
    [InlineData("a/b")]
    public void AUserKeyThatTriesToLeaveItsSegmentNeverReachesAnotherPath(string key)
    {
        string? error = Ask(Api.GetUser(key, null, null));
        // Either answer is a refusal: the path is rejected, or the text is taken as a key that
        // belongs to nobody. Success would give null and fail here.
        Assert.True(error == "400: Invalid path" || error == "Unauthorized", error);
    }

    [Fact]
    public void ATenMegabyteBodyIsRefusedAsTooLarge()
    {
        var user = NewGuest();
        var request = Api.UpdateFriendCode(user.key, new string('x', 10 * 1024 * 1024), null, null);
        // Makes sure the large value really travels as a multipart body, which is the route whose
        // size limit is under test.
        Assert.True(request.IsMultipart);
        Assert.Equal("413: Request body too large", Ask(request));
        Assert.Equal(user.friend_code, Fresh(user).friend_code);
    }

    [Theory]
    [InlineData("a#b")]
    [InlineData("<b>x</b>")]
    [InlineData("")]
    public void ABadNameIsRefusedAndTheUserIsUnchanged(string name)
    {
        var user = NewGuest();
        Assert.Equal("Invalid name", Ask(Api.UpdateFriendCode(user.key, name, null, null)));
        Assert.Equal(user.friend_code, Fresh(user).friend_code);
    }

    [Fact]
    public void AnEmptyKeyIsRefusedWhereAUserIsNeededAndServesWhereNoneIs()
    {
        // The two calls that need a user fail in different ways, one with a numbered 404 and one
        // with a plain message. The three reads below succeed without a user.
        Assert.Equal("404: Not found", Ask(Api.BuyPack("", 2, 1, null, null)));
        Assert.Equal("Unauthorized", Ask(Api.ClaimTrophyRoadReward("", 2, null, null)));
        Assert.Null(Ask(Api.GetShopData("", null, null)));
        Assert.Null(Ask(Api.GetTrophyRoad("", null, null)));
        Assert.Null(Ask(Api.GetBattlePass("", null, null)));
    }
}
