/*
 * Holds back the server's answer to a request until the runtime that sent it has been reset, then
 * shows that neither callback of the old request runs. The test and HeldReplyServer take turns
 * through three signals: Received says the request has arrived, Release lets the first answer go,
 * FirstAnswered says it was sent. A second request from the new world then proves that replies
 * still get through.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Quorbel.Engine;
using Quorbel.Tests.Core;

namespace Quorbel.Tests.Backend;

/// <summary>A backend reply that comes after its world was reset (a test's teardown) never runs in the world after it.</summary>
public class LateReplyTests : CoreTestBase
{
    /// <summary>
    /// Content-Length must stay equal to the body's length, which is 20 bytes here.
    /// </summary>
    private const string Reply = "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 20\r\nConnection: close\r\n\r\n{\"status\":\"success\"}";
    /// <summary>
    /// Limits each wait on a signal, so that a broken hand-over fails the test and does not hang
    /// the run.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    [Fact]
    public void AReplyToARequestOfAResetWorldIsDroppedAndOneOfTheNewWorldStillComes()
    {
        using var listener = new HeldReplyServer();
        var api = TestRoot.Services.Api!;
        Assert.True(api.SetAddress("http", listener.Domain));
        int oldCalls = 0;
        // Success and failure raise the same counter, so a late call of either kind is noticed.
        api.GetNewsData(_ => oldCalls++, _ => oldCalls++);
        // Without this wait the reset could come before the request was sent, and no late reply
        // would exist to test.
        Assert.True(listener.Received.Wait(Bound), "the first request never reached the server");

        // The world that sent it is closed and a new one opens, as between two tests.
        Runtime.Reset();
        // The reset replaces the services, so the API object is fetched again and needs its
        // address again.
        api = TestRoot.Services.Api!;
        Assert.True(api.SetAddress("http", listener.Domain));
        listener.Release.Set();
        Assert.True(listener.FirstAnswered.Wait(Bound), "the first reply was never sent");
        int newCalls = 0;
        var fresh = api.GetNewsData(_ => newCalls++, _ => newCalls++);
        // Pumping the main thread also gives a wrongly kept old reply its chance to run before the
        // counters are checked.
        Pump.Until(fresh.Result);

        Assert.Equal(1, newCalls);
        Assert.Equal(0, oldCalls);
        Assert.Equal(0, MainThreadQueue.Count);
    }

    /// <summary>Answers every request with success; the first answer waits until the test releases it.</summary>
    private sealed class HeldReplyServer : IDisposable
    {
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        public readonly SemaphoreSlim Received = new(0);
        public readonly ManualResetEventSlim Release = new();
        public readonly ManualResetEventSlim FirstAnswered = new();

        public string Domain => "127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;

        public HeldReplyServer()
        {
            listener.Start();
            _ = Serve();
        }

        private async Task Serve()
        {
            try
            {
                // Connections are served one after another and n counts them, so the second
                // request cannot be answered before the first.
                for (int n = 0; ; n++)
                {
                    using var client = await listener.AcceptTcpClientAsync();
                    var stream = client.GetStream();
                    var head = new StringBuilder();
                    var buffer = new byte[4096];
                    while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                    {
                        int read = await stream.ReadAsync(buffer);
                        if (read == 0) break;
                        head.Append(Encoding.ASCII.GetString(buffer, 0, read));
                    }
                    Received.Release();
                    // The blocking wait runs on a pool thread while Serve is suspended. If Release
                    // is not set within Bound, the reply is sent anyway.
                    if (n == 0) await Task.Run(() => Release.Wait(Bound));
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(Reply));
                    if (n == 0) FirstAnswered.Set();
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException or InvalidOperationException) { }
        }

        public void Dispose()
        {
            // The listener stops first, which ends a pending accept; Serve also catches the
            // ObjectDisposedException a disposed signal would give it.
            listener.Stop();
            Received.Dispose();
            Release.Dispose();
            FirstAnswered.Dispose();
        }
    }
}
