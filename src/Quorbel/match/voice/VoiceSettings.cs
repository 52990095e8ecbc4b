using System.Globalization;
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Match;

/// <summary>
/// Where a match's voice goes and what it plays through. The relay's port is the setting's or the
/// flag's when given, else the match port's neighbour 22 above it (15959 beside the usual 15937),
/// so every server the backend starts has its own and a client finds it from the match address.
/// </summary>
public sealed class VoiceSettings
{
    public const string PortVariable = "QUORBEL_VOICE_PORT";
    /// <summary>"1" lets the client send its microphone; without it the player only listens.</summary>
    public const string CaptureVariable = "QUORBEL_VOICE_CAPTURE";
    public const string PortFlag = "-voice-port";
    public const int VOICE_PORT = 15959;
    public const int PORT_OFFSET = VOICE_PORT - ChessNetworkContract.GAME_PORT;

    /// <summary>The relay's port; 0 follows the match port.</summary>
    public int port;

    /// <summary>The microphone a client captures from.</summary>
    public Func<IVoiceCapture> capture = VoiceCapture.ForThisMachine;

    /// <summary>Where the voices heard are played.</summary>
    public Func<IAudioStreamBackend?> output = () => Audio.Streams;

    /// <summary>The voices' volume: full, unless the client's root hands the master volume of its settings.</summary>
    public Func<float> volume = () => 1f;

    /// <summary>The relay port of a match on <paramref name="gamePort"/>.</summary>
    public int PortFor(int gamePort)
    {
        if (port > 0) return port;
        return gamePort + PORT_OFFSET <= 65535 ? gamePort + PORT_OFFSET : gamePort - PORT_OFFSET;
    }

    /// <summary>A port from the setting or the flag: 1 to 65535, else refused and the rule stays.</summary>
    public bool TrySetPort(string? text, string source)
    {
        if (text is not { Length: > 0 }) return false;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int p) && p >= 1 && p <= 65535)
        {
            port = p;
            return true;
        }
        Logger.ErrorFormat("Ignoring {0} {1}: not a TCP port", source, text);
        return false;
    }

    /// <param name="volume">The voices' volume; full when none is given.</param>
    public static VoiceSettings FromEnvironment(Func<float>? volume = null)
    {
        var settings = new VoiceSettings();
        if (volume != null) settings.volume = volume;
        settings.TrySetPort(Environment.GetEnvironmentVariable(PortVariable), PortVariable);
        // Nobody's microphone goes to strangers unless its player asked for it.
        if (Environment.GetEnvironmentVariable(CaptureVariable) != "1")
            settings.capture = () => new NoVoiceCapture("the microphone is off (" + CaptureVariable + "=1 sends it)");
        return settings;
    }
}
