using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Match;

/// <summary>
/// The match's voice: on the server the relay, on a client the connection to it, the microphone
/// encoded 20 ms at a time and every other seat decoded into a stream of its own. Advanced once a
/// frame on the main thread; the sockets and the capture run on their own threads.
/// </summary>
public sealed class VoiceModule : IDisposable
{
    /// <summary>Tries at reaching the relay before the client stays silent for this match.</summary>
    public const int MAX_CONNECT_ATTEMPTS = 8;

    /// <summary>The longest wait between two tries, in seconds.</summary>
    public const float MAX_RETRY_DELAY = 8f;

    private readonly IVoiceCapture _capture;
    private readonly IAudioStreamBackend? _output;
    private readonly Dictionary<int, VoiceSpeaker> _speakers = new();
    private readonly short[] _frame = new short[VoiceCodec.FRAME_SAMPLES];
    private readonly byte[] _packet = new byte[VoiceWire.MAX_OPUS_BYTES];
    private VoiceEncoder? _encoder;
    private VoiceSpeaker? _self;
    private int _filled;
    private ushort _sequence;
    private string? _host;
    private int _port;
    private string? _token;
    private int _attempts;
    private float _retryAt = float.PositiveInfinity;
    private bool _stopped;
    private bool _toldCapture;

    public VoiceModule(MicQuality quality, IVoiceCapture? capture = null, IAudioStreamBackend? output = null)
    {
        this.quality = quality;
        _capture = capture ?? new NoVoiceCapture("no capture");
        _output = output;
    }

    public MicQuality quality { get; }

    /// <summary>The player hears its own voice too, as the others hear it: a check of the microphone.</summary>
    public bool isLocalTesting;

    /// <summary>Linear volume of every voice heard.</summary>
    public float volume = 1f;

    public VoiceRelay? server { get; private set; }
    public VoiceClient? client { get; private set; }

    /// <summary>Frames this player sent.</summary>
    public long framesSent { get; private set; }

    /// <summary>The seats heard so far, by seat.</summary>
    public IReadOnlyDictionary<int, VoiceSpeaker> speakers => _speakers;

    /// <summary>The own voice heard back while testing locally.</summary>
    public VoiceSpeaker? self => _self;

    public bool isSending => client != null && !_stopped && client.State == VoiceClientState.Speaking;

    public bool StartServer(int maxConnections, string address, int port, Func<string, int> seatOf)
    {
        server?.Dispose();
        server = new VoiceRelay(maxConnections, seatOf);
        if (server.Start(address, port)) return true;
        server = null;
        return false;
    }

    /// <summary>Connects to the relay at <paramref name="host"/>:<paramref name="port"/> as the seat of <paramref name="token"/>.</summary>
    public void StartClient(string host, int port, string token)
    {
        _host = host;
        _port = port;
        _token = token;
        _attempts = 0;
        _stopped = false;
        _encoder ??= new VoiceEncoder(quality);
        Reconnect();
    }

    private void Reconnect()
    {
        client?.Dispose();
        _attempts++;
        client = new VoiceClient(_host!, _port, _token!);
        client.Connect();
        _retryAt = float.PositiveInfinity;
    }

    /// <summary>Once a frame: keeps the connection, sends what the microphone caught, plays what came.</summary>
    public void Update(float now)
    {
        if (client == null) return;
        if (client.State == VoiceClientState.Closed) Reconsider(now);
        // A connection that got as far as speaking counts as the first try of the next drop.
        if (client.State == VoiceClientState.Speaking) _attempts = 1;
        if (client.State == VoiceClientState.Speaking && !_stopped)
        {
            if (!_capture.IsCapturing && !_toldCapture)
            {
                _toldCapture = true;
                if (_capture.Start()) Logger.Message("Voice: capturing from " + _capture.Description);
                else Logger.Message("Voice: " + _capture.Description + "; the others are heard, nothing is sent");
            }
            SendCaptured(now);
        }
        else if (_capture.IsCapturing)
        {
            // Speech caught while the relay is out of reach would arrive late as one burst.
            while (_capture.Read(_frame) > 0) { }
            _filled = 0;
        }
        while (client.TryReceive(out var frame))
        {
            if (!_speakers.TryGetValue(frame.speaker, out var speaker))
                _speakers[frame.speaker] = speaker = new VoiceSpeaker(frame.speaker, _output, volume);
            speaker.Play(frame.packet, now);
        }
        foreach (var speaker in _speakers.Values) speaker.SetVolume(volume);
        _self?.SetVolume(volume);
    }

    private void Reconsider(float now)
    {
        if (_stopped || _host == null) return;
        if (float.IsPositiveInfinity(_retryAt))
        {
            var refusal = client!.Refusal;
            // Another connection of this seat took over, or the relay is going: nothing to retry.
            bool final = refusal is VoiceRefusal.Replaced or VoiceRefusal.Closing or VoiceRefusal.Malformed or VoiceRefusal.Flood;
            string why = refusal != VoiceRefusal.None ? "refused the connection (" + refusal + ")" : client.Failure ?? "closed the connection";
            if (final || _attempts >= MAX_CONNECT_ATTEMPTS)
            {
                Logger.Message($"Voice: the relay at {_host}:{_port} {why}; voice is off for this match");
                _host = null;
                return;
            }
            if (_attempts == 1) Logger.Message($"Voice: the relay at {_host}:{_port} {why}; trying again");
            _retryAt = now + MathF.Min(MAX_RETRY_DELAY, MathF.Pow(2, _attempts - 1));
            return;
        }
        if (now >= _retryAt) Reconnect();
    }

    private void SendCaptured(float now)
    {
        while (true)
        {
            _filled += _capture.Read(_frame.AsSpan(_filled));
            if (_filled < _frame.Length) return;
            _filled = 0;
            int n = _encoder!.Encode(_frame, _packet);
            if (n <= 0) continue;
            if (client!.Send(_sequence, _packet.AsSpan(0, n))) framesSent++;
            _sequence++;
            if (isLocalTesting)
            {
                _self ??= new VoiceSpeaker(-1, _output, volume);
                _self.Play(_packet.AsSpan(0, n), now);
            }
        }
    }

    /// <summary>Stops sending: the microphone is closed and nothing more goes out; others are still heard.</summary>
    public void Stop()
    {
        _stopped = true;
        _capture.Stop();
        _filled = 0;
    }

    public void Dispose()
    {
        Stop();
        _host = null;
        client?.Dispose();
        server?.Dispose();
        _capture.Dispose();
        foreach (var speaker in _speakers.Values) speaker.Dispose();
        _speakers.Clear();
        _self?.Dispose();
        _self = null;
    }
}
