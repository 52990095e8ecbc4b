/*
 * Runs a VoipStarter component in a headless scene against a real relay and follows it from
 * joining to leaving. The starter takes host and token from a NetClient that was pointed at an
 * address without a server, and the relay's port, microphone and output from its settings.
 * PumpUntil and RunFrames advance the scene, while a raw peer in another seat shows what the relay
 * passes on. The steps build on each other: admitted, heard, stopped, destroyed.
 */
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Match;
using Quorbel.Tests.Hosting;

namespace Quorbel.Tests.Voice;

/// <summary>The match scene's voice on a client: it joins the relay beside the match server as its seat.</summary>
public sealed class VoipStarterClientTests : HostingTestBase
{
    [Fact]
    public void AClientsSceneJoinsTheRelayWithItsMatchTokenAndSpeaks()
    {
        var seats = new VoiceSeats();
        seats.Set([new("token-of-this-client", 3)]);
        using var relay = new VoiceRelay(VoiceRelay.MAX_CONNECTIONS, seats.SeatOf);
        Assert.True(relay.Start("127.0.0.1", 0));
        // Set replaces the whole table, so the first seat is listed again.
        seats.Set([new("token-of-this-client", 3), new("token-of-the-listener", 4)]);
        using var listener = RawVoicePeer.Connect(relay.Port);
        listener.Hello("token-of-the-listener");
        // Consumes the welcome, so the next frame read is relayed speech.
        Assert.NotNull(listener.Read());

        // The match connection itself needs no server here: the starter reads where it was pointed and its token.
        var match = Connect("127.0.0.1", Quorbel.Tests.App.ProgramProcessTests.FreeTcpPort(), "token-of-this-client");
        var manager = new GameObject("NetworkManager").AddComponent<NetworkManager>();
        manager.Initialize(match);
        var heard = new RecordingStreams();
        var starter = new GameObject(nameof(VoipStarter)).AddComponent(new VoipStarter
        {
            services = TestRoot.BareMatch(network: manager),
            settings = new VoiceSettings { port = relay.Port, capture = () => new SyntheticVoice(), output = () => heard, volume = () => 0.5f },
        });

        Assert.True(PumpUntil(() => starter.voip?.client?.State == VoiceClientState.Speaking), "the client's voice was not admitted");
        Assert.Equal(3, starter.voip!.client!.Seat);
        Assert.Equal(("127.0.0.1", (ushort)relay.Port), (starter.hostAddress, starter.hostPort));
        byte[]? relayed = null;
        // The read blocks the thread that runs the frames, so it waits just 10 ms at a time.
        Assert.True(PumpUntil(() => (relayed = listener.Read(0.01)) != null), "nothing the client said reached the other seat");
        Assert.True(VoiceWire.TryReadRelayed(relayed!, out int speaker, out _, out _));
        Assert.Equal(3, speaker);
        Assert.Equal(0.5f, starter.voip.volume);

        // Stopped, it sends nothing more.
        starter.Stop();
        Host.RunFrames(3);
        long sent = starter.voip.framesSent;
        // Drains frames already on their way, so that the last read can only find something sent
        // after the stop.
        while (listener.Read(0.3) != null) { }
        // The condition is never true, so this simply runs the scene for 0.3 seconds, time in
        // which a running starter would send.
        PumpUntil(() => false, 0.3);
        Assert.Equal(sent, starter.voip.framesSent);
        Assert.Null(listener.Read(0.2));

        // Leaving the scene closes the connection.
        EngineObject.Destroy(starter.gameObject);
        Host.RunFrames(2);
        // The one left is the listener.
        Assert.True(Eventually(() => relay.SpeakerCount == 1), "the connection outlived the scene");
    }

    /// <summary>
    /// Registers the client in the base class's Clients list and returns without waiting for a
    /// connection, which is not needed here.
    /// </summary>
    private NetClient Connect(string host, int port, string token)
    {
        var client = new NetClient() { Authenticator = new ChessUserAuthenticator(() => token) }.UseChessContract();
        client.Dispatch = _ => { };
        Clients.Add(client);
        client.Connect(host, port);
        return client;
    }

    private static bool Eventually(Func<bool> until, double seconds = 5)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds && !until()) Thread.Sleep(5);
        return until();
    }
}
