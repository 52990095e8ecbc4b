/*
 * Runs a match server with a voice relay and connects real voice clients to it over the local
 * machine. Players first join the match with a connection token; the voice client then presents
 * the same token, and the relay admits it only if a seat of this match has it. HostMatchWithVoice
 * starts the server side and Voice the client side, while PumpUntil keeps the host running during
 * waits. Voice modules move only when a test calls their Update, hence those calls inside the wait
 * conditions.
 */
using Quorbel.Engine;
using Quorbel.Match;
using Quorbel.Tests.Hosting;

namespace Quorbel.Tests.Voice;

/// <summary>The match server's voice: the relay its scene opens, admitting the match's own seats.</summary>
public sealed class VoiceMatchTests : HostingTestBase
{
    private readonly List<VoiceModule> modules = new();

    /// <summary>
    /// The clients are closed before the base class takes down the host they are connected to.
    /// </summary>
    public override void Dispose()
    {
        foreach (var m in modules) m.Dispose();
        base.Dispose();
    }

    private VoiceModule Voice(string token, int port, IVoiceCapture? capture, RecordingStreams output)
    {
        var module = new VoiceModule(MicQuality.High, capture, output);
        // Put on the list before it connects, so that it is disposed even if StartClient throws.
        modules.Add(module);
        module.StartClient("127.0.0.1", port, token);
        return module;
    }

    private ChessRunner HostMatchWithVoice(VoiceSettings voice, params string[] flags)
    {
        var launcher = StartLauncher(flags);
        // The voice settings must be in the launcher's services before the frames below run, as
        // the match scene built there decides from them whether to open a relay.
        launcher.services = TestRoot.Services.ForMatch(voice);
        Assert.True(Host.RunUntil(() => ChessRunner.Instance is { } r && r && r.networkObject != null, 2), "no match runner was created");
        Host.RunFrames(2);
        return ChessRunner.Instance!;
    }

    [Fact]
    public void TwoSeatedPlayersHearEachOtherThroughTheMatchServersRelay()
    {
        int voicePort = Quorbel.Tests.App.ProgramProcessTests.FreeTcpPort();
        var runner = HostMatchWithVoice(new VoiceSettings { port = voicePort });
        runner.expectedPlayerConnectionCount = 2;
        var starter = EngineObject.FindObjectOfType<VoipStarter>();
        Assert.NotNull(starter?.voip?.server);
        Assert.Equal(voicePort, starter!.hostPort);
        Assert.Equal(Listener.bindAddress, starter.hostAddress);

        int port = Listener.tcpServer!.Port;
        Connect(port, "token-of-player-a");
        Connect(port, "token-of-player-b");
        Assert.True(PumpUntil(() => runner.GetPlayerCount(false) == 2), "the players were not seated");
        // Looked up by token, so the test does not depend on which connection was seated first.
        int seatOfA = runner.players.Single(p => p.Value.connectionToken == "token-of-player-a").Key;

        var heardByA = new RecordingStreams();
        var heardByB = new RecordingStreams();
        // The listener has no capture and is admitted before the talker starts, so it does not
        // miss the beginning of the speech.
        var b = Voice("token-of-player-b", voicePort, null, heardByB);
        Assert.True(PumpUntil(() =>
        {
            b.Update(Time.unscaledTime);
            return b.client!.State == VoiceClientState.Speaking;
        }), "the second player's voice was not admitted");
        var a = Voice("token-of-player-a", voicePort, new SyntheticVoice(), heardByA);

        Assert.True(PumpUntil(() =>
        {
            a.Update(Time.unscaledTime);
            b.Update(Time.unscaledTime);
            // Waits for one and a half seconds' worth of samples, enough for the stretches
            // compared below.
            return heardByB.Total >= VoiceCodec.SAMPLE_RATE * 3 / 2;
        }, 15), $"heard {heardByB.Total} samples");

        // The listener knows one speaker, under the match seat of the talker, so the relay labels
        // voices by seat.
        Assert.Equal(seatOfA, Assert.Single(b.speakers).Key);
        var (correlation, snr, _) = VoiceSignal.CompareInStretches(Assert.Single(heardByB.Samples).Value, VoiceCodec.SAMPLE_RATE / 5, 5, VoiceCodec.SAMPLE_RATE / 5);
        // The sound has been through a codec, so it is judged by likeness to the source and by
        // noise level, not sample by sample.
        Assert.True(correlation > 0.95 && snr > 12, $"correlation {correlation:F3}, SNR {snr:F1} dB");
        Assert.Equal(2, starter.voip!.server!.SpeakerCount);
    }

    [Fact]
    public void ATokenThatJoinedNoSeatOfThisMatchIsRefused()
    {
        int voicePort = Quorbel.Tests.App.ProgramProcessTests.FreeTcpPort();
        var runner = HostMatchWithVoice(new VoiceSettings { port = voicePort });
        Connect(Listener.tcpServer!.Port, "token-of-the-player");
        Assert.True(PumpUntil(() => runner.GetPlayerCount(false) == 1), "the player was not seated");

        var stranger = Voice("token-of-another-match", voicePort, new SyntheticVoice(), new RecordingStreams());
        // The relay may take up to its hello timeout to close the connection; three seconds are
        // added to let the client notice.
        Assert.True(PumpUntil(() =>
        {
            stranger.Update(Time.unscaledTime);
            return stranger.client!.State == VoiceClientState.Closed;
        }, VoiceRelay.HELLO_TIMEOUT.TotalSeconds + 3), "the stranger was kept");
        Assert.Equal(VoiceRefusal.NotSeated, stranger.client!.Refusal);
        // The stranger has a working voice source, so zero frames shows that it sent nothing
        // without being admitted.
        Assert.Equal(0, stranger.framesSent);
    }

    [Fact]
    public void AMatchWithoutVoiceSettingsOpensNoRelay()
    {
        HostMatch();
        Assert.Null(EngineObject.FindObjectOfType<VoipStarter>());
    }

    /// <summary>
    /// Without a usable flag the relay port is the match port plus 22: 16000 gives 16022. Zero,
    /// text and 70000, which is beyond the highest port 65535, count as no flag. When adding would
    /// pass that limit the 22 is subtracted instead: 65530 + 22 = 65552 is too high, so the result
    /// is 65508.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 16000, 16022)]
    [InlineData(new[] { "-voice-port", "17001" }, 16000, 17001)]
    [InlineData(new[] { "-voice-port", "0" }, 16000, 16022)]
    [InlineData(new[] { "-voice-port", "loud" }, 16000, 16022)]
    [InlineData(new[] { "-voice-port", "70000" }, 15937, 15959)]
    [InlineData(new string[0], 65530, 65508)]
    public void TheRelayPortFollowsTheMatchPortUnlessTheFlagNamesOne(string[] flags, int gamePort, int voicePort)
    {
        // The settings name no port here, so the result depends only on the flag and the match
        // port.
        var listener = new GameObject("listener").AddComponent(new ServerListener { services = TestRoot.Services.ForMatch(new VoiceSettings()) });
        ServerLauncher.ScanArguments(new[] { "quorbel", "--server" }.Concat(flags).ToArray(), listener);
        Assert.Equal(voicePort, listener.services.Voice!.PortFor(gamePort));
    }
}
