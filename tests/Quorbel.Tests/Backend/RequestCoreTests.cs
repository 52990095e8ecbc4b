/*
 * Checks the client's request core against canned replies: which error text a caller gets, what is
 * logged, and what goes out on the wire. Api points the shared service at a local
 * CannedHttpServer, Ask runs frames until the request has a result, and the test then reads that
 * result, the collected logs or the request text the server recorded. Address checks and a closed
 * port are covered without a server. Since the service is shared within a test, a later call to
 * Api moves it to another server.
 */
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Quorbel.BackendClient;
using Quorbel.Engine;
using Quorbel.Tests.Core;

namespace Quorbel.Tests.Backend;

/// <summary>How the request core reads replies that a sound backend never sends.</summary>
public class RequestCoreTests : CoreTestBase
{
    /// <summary>
    /// Logs may show only the first four characters of this key followed by asterisks, so the tests
    /// search for the whole of it.
    /// </summary>
    private const string Key = "0123456789abcdef0123456789abcdef";

    /// <summary>
    /// Plain http is accepted here because the canned server runs on this machine; the assertion
    /// stops a test whose address was refused.
    /// </summary>
    private static QuorbelApiService Api(CannedHttpServer server)
    {
        var api = TestRoot.Services.Api!;
        Assert.True(api.SetAddress("http", server.Domain));
        return api;
    }

    private (string? error, T? value) Ask<T>(ApiRequest<T> request) where T : class
    {
        var result = Pump.Until(request.Result);
        return (result.Error, result.Value);
    }

    /// <summary>
    /// The rows cover three kinds of failure. A 200 reply passes only with the exact lower-case
    /// status success, otherwise its message is used, or the unknown-issue text when there is none.
    /// An HTTP error is prefixed with its code and takes the body's message or, failing that, the
    /// reason phrase, as in 409: Receipt already handled. A body that cannot be read as an object
    /// ends as an unknown issue.
    /// </summary>
    public static TheoryData<string, string, string[], string> Replies => new()
    {
        { "200 OK", "{\"status\":\"error\",\"message\":\"Unauthorized\"}", Array.Empty<string>(), "Unauthorized" },
        { "200 OK", "{\"status\":\"Success\",\"message\":\"Nope\"}", Array.Empty<string>(), "Nope" },
        { "200 OK", "{\"user\":{}}", Array.Empty<string>(), QuorbelApiService.UNKNOWN_ISSUE },
        { "401 Unauthorized", "{\"status\":\"error\",\"message\":\"Unauthorized\"}", Array.Empty<string>(), "401: Unauthorized" },
        { "409 Receipt already handled", "{}", Array.Empty<string>(), "409: Receipt already handled" },
        { "302 Found", "", new[] { "Location: http://example.test/" }, "302: Found" },
        { "304 Not Modified", "", Array.Empty<string>(), QuorbelApiService.UNKNOWN_ISSUE },
        { "200 OK", "{not json", Array.Empty<string>(), QuorbelApiService.UNKNOWN_ISSUE },
        { "200 OK", "null", Array.Empty<string>(), QuorbelApiService.UNKNOWN_ISSUE },
        { "200 OK", "{\"status\":\"success\"}", new[] { "X-Content-SHA256: " + new string('0', 64) }, QuorbelApiService.UNKNOWN_ISSUE },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void EveryFailureReachesTheCallerOnceAsOneOfItsMessages(string status, string body, string[] headers, string message)
    {
        using var server = new CannedHttpServer(status, body, headers);
        int calls = 0;
        string? seen = null;
        // Both callbacks raise the counter, so a request that reported success and failure, or
        // failed twice, would not give 1.
        var request = Api(server).GetUser(Key, _ => calls++, e => { calls++; seen = e.Message; });
        Assert.Equal(message, Ask(request).error);
        Assert.Equal((1, message), (calls, seen));
        // A single recorded request shows that the failure was not retried and, for the 302 row,
        // that the redirect was not followed.
        Assert.Single(server.Requests);
    }

    [Fact]
    public void AClosedPortIsUnableToConnectAndLogsNothing()
    {
        // Port 0 lets the system choose a free port. Stopping the listener then leaves an address
        // on which nothing is expected to answer.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        string domain = "127.0.0.1:" + ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        var api = TestRoot.Services.Api!;
        Assert.True(api.SetAddress("http", domain));
        Assert.Equal(QuorbelApiService.UNABLE_TO_CONNECT, Ask(api.GetNewsData(null, null)).error);
        Assert.Empty(LogTexts(LogLevel.Error));
    }

    [Fact]
    public void FailuresAreLoggedWithTheKeyMasked()
    {
        using var server = new CannedHttpServer("200 OK", "{\"status\":\"error\",\"message\":\"Unauthorized\"}");
        // The two calls carry the key in different places, one in the path and one in the query,
        // and masking has to catch both.
        Ask(Api(server).GetUser(Key, null, null));
        Ask(Api(server).GetShopData(Key, null, null));
        var errors = LogTexts(LogLevel.Error);
        Assert.Contains("Failed HTTP request with API error 'Unauthorized' from: /api/user/0123****", errors);
        Assert.Contains("Failed HTTP request with API error 'Unauthorized' from: /api/shop/available?userKey=0123****", errors);
        // This looks at the logs of every level, not only the errors.
        Assert.All(Logs, l => Assert.DoesNotContain(Key, l.text));
    }

    [Fact]
    public void AnUnreadableBodyIsLoggedWithItsKeysMasked()
    {
        // The closing braces are missing, so the body cannot be parsed and is quoted in the log,
        // with the key inside it.
        using var server = new CannedHttpServer("200 OK", "{\"user\":{\"key\":\"" + Key + "\"");
        Ask(Api(server).GetUser("k", null, null));
        // The key k is shorter than the four characters normally kept, and it is masked
        // completely.
        Assert.Contains(LogTexts(LogLevel.Error), l => l.StartsWith("Unable to parse JSON from /api/user/****", StringComparison.Ordinal));
        Assert.Contains(LogTexts(LogLevel.Error), l => l.StartsWith("Invalid HTTP response '{\"user\":{\"key\":\"0123****\"", StringComparison.Ordinal));
        Assert.All(Logs, l => Assert.DoesNotContain(Key, l.text));
    }

    /// <summary>
    /// The two lengths sit on either side of the limit: 256 characters are still sent url-encoded,
    /// and 257 switch to multipart. The letter n needs no escaping, so the value can be searched
    /// for literally in both forms.
    /// </summary>
    [Theory]
    [InlineData(256, "application/x-www-form-urlencoded")]
    [InlineData(257, "multipart/form-data")]
    public void AFormValueLongerThan256CharactersMakesTheBodyMultipart(int length, string contentType)
    {
        using var server = new CannedHttpServer("200 OK", "{\"status\":\"success\"}");
        var request = Api(server).UpdateFriendCode("k", new string('n', length), null, null);
        Ask(request);
        Assert.Equal(length > 256, request.IsMultipart);
        Assert.Contains("Content-Type: " + contentType, server.LastRequest());
        Assert.Contains(new string('n', length), server.LastRequest());
    }

    [Fact]
    public void APathWithoutItsLeadingSlashReachesTheSameAddress()
    {
        using var server = new CannedHttpServer("200 OK", "{\"status\":\"success\"}");
        Ask(Api(server).GetClansLeaderboard("k", "normal", "all", "trophies", null, null));
        // The comparison covers the entire request line, so the leading slash and the order of the
        // query keys are both fixed by it.
        Assert.StartsWith("GET /api/leaderboard/clans?userKey=k&mode=normal&time=all&category=trophies HTTP/1.1", server.LastRequest());
    }

    /// <summary>
    /// A slash or question mark in the text would otherwise open a new segment or a query. Dots
    /// alone are a special case: ordinary escaping leaves them as they are, and a bare .. segment
    /// means the parent path, so they become %2E%2E. Inside a longer segment they can stay.
    /// </summary>
    [Theory]
    [InlineData("a/b?c", "/api/clan/search/a%2Fb%3Fc")]
    [InlineData("../../api/user/x", "/api/clan/search/..%2F..%2Fapi%2Fuser%2Fx")]
    [InlineData("..", "/api/clan/search/%2E%2E")]
    public void ASearchedTextStaysOneSegmentOnTheWire(string text, string path)
    {
        using var server = new CannedHttpServer("200 OK", "{\"status\":\"success\"}");
        Ask(Api(server).SearchClan(text, null, null));
        Assert.StartsWith("GET " + path + " HTTP/1.1", server.LastRequest());
    }

    [Fact]
    public void NoHeaderCarriesACredential()
    {
        using var server = new CannedHttpServer("200 OK", "{\"status\":\"success\"}");
        var api = Api(server);
        api.SetServerKey("serverkey-0123456789");
        Ask(api.GetUser(Key, null, null));
        string head = server.LastRequest().Split("\r\n\r\n")[0];
        Assert.StartsWith("GET /api/user/" + Key + "?serverKey=serverkey-0123456789 HTTP/1.1", head);
        Assert.DoesNotContain("Authorization", head);
        // The request line is cut off first, because the key is expected in the path there; only
        // the header lines must be free of it.
        Assert.DoesNotContain(Key, head.Split("\r\n", 2)[1]);
    }

    [Fact]
    public void PlainHttpToAnotherMachineIsRefusedBeforeAnythingIsSent()
    {
        var api = TestRoot.Services.Api!;
        Assert.False(api.SetAddress("http", "api.example.test"));
        Assert.Equal("", api.GetDomain());
        Assert.Equal(QuorbelApiService.UNABLE_TO_CONNECT, Ask(api.GetNewsData(null, null)).error);
        // A loopback address is accepted without anything listening on it. The refused SetDomain
        // that follows must leave this address in place.
        Assert.True(api.SetAddress("http", "127.0.0.1:9"));
        Assert.False(api.SetDomain("api.example.test"));
        Assert.Equal("127.0.0.1:9", api.GetDomain());
        Assert.Contains(LogTexts(LogLevel.Error), l => l.StartsWith("Refused backend address: plain http is only allowed to this machine", StringComparison.Ordinal));
    }

    /// <summary>A whole grey PNG of that size (the checksums are left zero; the reader does not need them).</summary>
    private static byte[] Png(int width, int height)
    {
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // A PNG chunk is a big-endian length, a four-letter type, the data and a four-byte
        // checksum. The length counts the data only.
        void Chunk(string type, byte[] data)
        {
            var length = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(length, (uint)data.Length);
            png.Write(length);
            png.Write(Encoding.ASCII.GetBytes(type));
            png.Write(data);
            png.Write(new byte[4]);
        }
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(0), (uint)width);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)height);
        // Byte 8 is the bit depth. The colour type after it stays 0, which is greyscale, so each
        // pixel takes one byte.
        ihdr[8] = 8;
        Chunk("IHDR", ihdr);
        // Every row starts with a filter byte, hence width plus one: 64 by 32 pixels need 65 * 32
        // = 2080 bytes.
        var rows = new byte[(width + 1) * height];
        var packed = new MemoryStream();
        // The stream has to be disposed before the packed bytes are read, because the last
        // compressed data and the trailer are written only then.
        using (var z = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true)) z.Write(rows);
        Chunk("IDAT", packed.ToArray());
        Chunk("IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The codes 399 and 400 mark the boundary: below 400 the picture is used whatever the reason
    /// phrase says.
    /// </summary>
    [Theory]
    [InlineData("200 OK", null)]
    [InlineData("399 Odd", null)]
    [InlineData("400 Bad Request", "Fail to get response. Code 400")]
    [InlineData("404 Not Found", "Fail to get response. Code 404")]
    public void PicturesAreFetchedOverLoopbackHttpAndFailFromCode400(string status, string? error)
    {
        using var server = new CannedHttpServer(status, Png(64, 32));
        // The address is given without a scheme, as // and a host, and the request still reaches
        // the local server.
        var result = Ask(TestRoot.Services.Api!.GetImageFromRequest("//" + server.Domain + "/api/news/image/1/cover.png", null, null));
        Assert.Equal(error, result.error);
        if (error == null) Assert.Equal((64, 32), (result.value!.cover_image!.width, result.value.cover_image.height));
        Assert.StartsWith("GET /api/news/image/1/cover.png HTTP/1.1", server.LastRequest());
    }

    [Fact]
    public void ContentIsUsedOnlyWhenItsSizeAndHashMatch()
    {
        const string body = "{\"key\":\"x\"}";
        // The hash is taken over the UTF-8 bytes of the body and written in lower-case hex, the
        // form used both in the header and by the caller.
        string hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(body)));
        using var server = new CannedHttpServer("200 OK", body, "X-Content-SHA256: " + hash);
        var api = Api(server);
        Assert.Null(Ask(api.GetContent("/c", hash, body.Length, null, null)).error);
        // Each refusal changes one thing: first the size is one byte too large, then the expected
        // hash is not the body's.
        Assert.Equal(QuorbelApiService.UNKNOWN_ISSUE, Ask(api.GetContent("/c", hash, body.Length + 1, null, null)).error);
        Assert.Equal(QuorbelApiService.UNKNOWN_ISSUE, Ask(api.GetContent("/c", new string('a', 64), -1, null, null)).error);
        // With neither a hash from the caller nor one in the header there is nothing to check the
        // content against, and it is refused even though the reply is a 200.
        using var unsigned = new CannedHttpServer("200 OK", body);
        Assert.Equal(QuorbelApiService.UNKNOWN_ISSUE, Ask(Api(unsigned).GetContent("/c", null, -1, null, null)).error);
    }
}
