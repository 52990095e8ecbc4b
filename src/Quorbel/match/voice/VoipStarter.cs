using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;

namespace Quorbel.Match;

/// <summary>
/// The match scene's voice: on the game server it opens the relay beside the match, on a client it
/// joins that relay as the player's seat. Advances the voice module every frame.
/// </summary>
public class VoipStarter : Behaviour
{
    public const int MAX_VOICE_CONNECTIONS = 32;

    public VoiceModule? voip;
    public string hostAddress = "";
    public ushort hostPort;
    public bool isLocalTesting;
    public MicQuality MicQuality = MicQuality.High;

    public required MatchServices services;
    public VoiceSettings settings = new();

    private readonly VoiceSeats seats = new();
    private NetServer? match;

    protected override void Start()
    {
        var networker = services.Network?.Networker;
        if (networker is NetServer server)
        {
            // Only the dedicated server relays: it knows the address its players reach it at.
            var listener = FindObjectOfType<ServerListener>();
            if (listener == null || listener.tcpServer != server) return;
            voip = new VoiceModule(MicQuality) { isLocalTesting = isLocalTesting };
            hostAddress = listener.bindAddress;
            hostPort = (ushort)settings.PortFor(server.Port);
            match = server;
            seats.Refresh(ChessRunner.Of(server));
            voip.StartServer(MAX_VOICE_CONNECTIONS, hostAddress, hostPort, seats.SeatOf);
        }
        else if (networker is NetClient client)
        {
            string token = (client.Authenticator as ChessUserAuthenticator)?.Answer() ?? "";
            if (token.Length == 0 || System.Text.Encoding.UTF8.GetByteCount(token) > VoiceWire.MAX_TOKEN_BYTES || client.RemoteHost == null)
            {
                Logger.Message("Voice: this match was joined without a token the relay takes; voice is off");
                return;
            }
            voip = new VoiceModule(MicQuality, settings.capture(), settings.output()) { isLocalTesting = isLocalTesting };
            hostAddress = client.RemoteHost;
            hostPort = (ushort)settings.PortFor(client.RemotePort);
            voip.StartClient(hostAddress, hostPort, token);
        }
    }

    protected override void Update()
    {
        if (voip == null) return;
        if (match != null && seats.Refresh(ChessRunner.Of(match))) voip.server?.Revalidate();
        if (voip.client != null) voip.volume = settings.volume();
        voip.Update(Time.unscaledTime);
    }

    /// <summary>Stops sending this player's voice.</summary>
    public void Stop() => voip?.Stop();

    protected override void OnApplicationQuit() => Stop();

    protected override void OnDestroy()
    {
        voip?.Dispose();
        voip = null;
    }
}
