/*
 * Pins down the pure text rules the client applies to request paths, log lines, backend addresses
 * and numbers held as text. The cases call static helpers with literal input, so they need no
 * backend, no world and no order between them. Refused input comes back as an empty, zero, false
 * or message result, not as an exception.
 */
using Quorbel.BackendClient;
using Quorbel.Core;

namespace Quorbel.Tests.Backend;

public class ApiPathTests
{
    /// <summary>
    /// A slash becomes %2F, so `../x` stays one segment with its dots untouched. A bare `.` or `..`
    /// has no slash to escape and would be resolved as a path step, so its dots are encoded
    /// instead. Null gives the same empty text as "".
    /// </summary>
    [Theory]
    [InlineData("abc-DEF_1.2~", "abc-DEF_1.2~")]
    [InlineData("a/b?c", "a%2Fb%3Fc")]
    [InlineData("../x", "..%2Fx")]
    [InlineData("..", "%2E%2E")]
    [InlineData(".", "%2E")]
    [InlineData("a b&c=d#e", "a%20b%26c%3Dd%23e")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void AValueBecomesExactlyOneSegment(string? value, string segment) => Assert.Equal(segment, ApiPath.Segment(value));

    /// <summary>
    /// A long credential keeps its first four characters and the rest becomes four stars, whatever
    /// its length: `0123456789abcdef` is logged as `0123****`. The five characters of `short` are
    /// hidden entirely. Clan ids and ordinary query values such as `mode=normal` stay readable.
    /// </summary>
    [Theory]
    [InlineData("/api/user/0123456789abcdef/buy", "/api/user/0123****/buy")]
    [InlineData("/api/validate/device/linux-guest-00112233", "/api/validate/device/linu****")]
    [InlineData("/api/shop/available?userKey=0123456789abcdef", "/api/shop/available?userKey=0123****")]
    [InlineData("/api/user/0123456789abcdef?serverKey=fedcba9876543210", "/api/user/0123****?serverKey=fedc****")]
    [InlineData("api/leaderboard/clans?userKey=0123456789abcdef&mode=normal", "api/leaderboard/clans?userKey=0123****&mode=normal")]
    [InlineData("/api/clan/7/join?userKey=short", "/api/clan/7/join?userKey=****")]
    [InlineData("/api/news/recent", "/api/news/recent")]
    public void LoggedPathsMaskEveryCredential(string path, string logged) => Assert.Equal(logged, ApiPath.ForLog(path));

    [Fact]
    public void LoggedBodiesMaskKeysAndReceipts()
    {
        string logged = ApiPath.BodyForLog("{\"user\":{\"key\":\"0123456789abcdef\",\"name\":\"x\"},\"receipt\":\"secretsecret\"}");
        Assert.DoesNotContain("0123456789abcdef", logged);
        Assert.DoesNotContain("secretsecret", logged);
        // The name must survive, so blanking the whole body would not pass.
        Assert.Contains("\"name\":\"x\"", logged);
    }

    /// <summary>
    /// A null problem means the address is accepted. Plain http passes for loopback hosts, with or
    /// without IPv6 brackets, but not for a private network address such as 10.0.0.1. The domain
    /// may carry a port, but no path or user part, and may not be empty.
    /// </summary>
    [Theory]
    [InlineData("https", "api.example.test", null)]
    [InlineData("https", "api.example.test:8443", null)]
    [InlineData("http", "127.0.0.1:5080", null)]
    [InlineData("http", "localhost:5080", null)]
    [InlineData("http", "[::1]:5080", null)]
    [InlineData("http", "api.example.test", "plain http is only allowed to this machine")]
    [InlineData("http", "10.0.0.1:80", "plain http is only allowed to this machine")]
    [InlineData("ftp", "127.0.0.1", "the backend scheme must be")]
    [InlineData("https", "host/path", "the backend domain must be")]
    [InlineData("https", "user@host", "the backend domain must be")]
    [InlineData("https", "", "the backend domain must be")]
    public void PlainHttpReachesOnlyThisMachine(string scheme, string domain, string? problem)
    {
        string? found = BackendAddress.Check(scheme, domain);
        if (problem == null) Assert.Null(found);
        else Assert.StartsWith(problem, found);
    }

    /// <summary>
    /// The scheme comes back in lower case, a lone trailing slash is dropped and the port stays
    /// with the domain.
    /// </summary>
    [Theory]
    [InlineData("https://api.example.test/", "https", "api.example.test")]
    [InlineData("HTTP://127.0.0.1:15980", "http", "127.0.0.1:15980")]
    public void ABackendAddressSplitsIntoSchemeAndDomain(string url, string scheme, string domain)
    {
        Assert.True(BackendAddress.TryParseUrl(url, out var s, out var d, out _));
        Assert.Equal((scheme, domain), (s, d));
    }

    /// <summary>
    /// The three refusals are a missing scheme, plain http to another host, and a path after the
    /// domain.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1:15980")]
    [InlineData("http://example.test")]
    [InlineData("https://example.test/api")]
    public void AnUnusableBackendAddressIsRefusedWithItsReason(string url)
    {
        Assert.False(BackendAddress.TryParseUrl(url, out _, out _, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    /// <summary>
    /// 16777217 is 2^24 + 1, the first whole number a float cannot hold, so parsing through float
    /// would return 16777216. One above the int maximum gives 0 instead of wrapping. A fraction is
    /// cut off, not rounded, while a second point, a missing leading digit or a comma gives 0.
    /// </summary>
    [Theory]
    [InlineData("16777217", 16777217)]
    [InlineData("2147483647", 2147483647)]
    [InlineData("2147483648", 0)]
    [InlineData("123456789.75", 123456789)]
    [InlineData("1.2.3", 0)]
    [InlineData(".5", 0)]
    [InlineData("1,250", 0)]
    public void TextNumbersAreReadAsExactIntegers(string text, int value) => Assert.Equal(value, Env.ParseStringValue(text));
}
