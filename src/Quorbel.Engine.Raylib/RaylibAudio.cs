using Raylib_cs;

namespace Quorbel.Engine.Raylib;

/// <summary>
/// Sound through raylib's device. Clips are registered by name as generated waves; each play is an
/// alias of the clip so the same sound can overlap itself.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IAudioStreamBackend, IDisposable
{
    // Each half of a stream's device buffer: about 21 ms at 48 kHz, so a frame at 60 Hz always
    // finds a half to fill and a voice waits little in the device.
    private const int StreamSubBufferFrames = 1024;

    private sealed class Stream
    {
        public AudioStream handle;
        public required AudioStreamQueue queue;
        public required short[] chunk;
    }

    private readonly Dictionary<int, Stream> _streams = new();
    private int _nextStream = 1;

    private readonly Dictionary<string, Sound> _clips = new();
    private readonly Dictionary<int, (Sound alias, bool loop)> _voices = new();
    private readonly List<int> _finished = new();
    private int _nextVoice = 1;

    public bool IsReady => Raylib_cs.Raylib.IsAudioDeviceReady();

    /// <summary>Registers a clip from mono 16-bit samples.</summary>
    public unsafe void Register(string name, short[] samples, int sampleRate)
    {
        fixed (short* p = samples)
        {
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)sampleRate, SampleSize = 16, Channels = 1, Data = p };
            if (_clips.Remove(name, out var old)) Raylib_cs.Raylib.UnloadSound(old);
            _clips[name] = Raylib_cs.Raylib.LoadSoundFromWave(wave);
        }
    }

    public int Play(string clip, float volume, float pitch, bool loop)
    {
        if (!IsReady || !_clips.TryGetValue(clip, out var sound)) return -1;
        var alias = Raylib_cs.Raylib.LoadSoundAlias(sound);
        Raylib_cs.Raylib.SetSoundVolume(alias, volume);
        Raylib_cs.Raylib.SetSoundPitch(alias, pitch);
        Raylib_cs.Raylib.PlaySound(alias);
        int id = _nextVoice++;
        _voices[id] = (alias, loop);
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Raylib_cs.Raylib.StopSound(v.alias);
        Raylib_cs.Raylib.UnloadSoundAlias(v.alias);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib_cs.Raylib.SetSoundVolume(v.alias, volume);
    }

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public int OpenStream(int sampleRate, float volume)
    {
        if (!IsReady || sampleRate <= 0) return -1;
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(StreamSubBufferFrames);
        var handle = Raylib_cs.Raylib.LoadAudioStream((uint)sampleRate, 16, 1);
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(0);
        if (!Raylib_cs.Raylib.IsAudioStreamValid(handle)) return -1;
        Raylib_cs.Raylib.SetAudioStreamVolume(handle, volume);
        Raylib_cs.Raylib.PlayAudioStream(handle);
        int id = _nextStream++;
        _streams[id] = new Stream { handle = handle, queue = new AudioStreamQueue(AudioStreamQueue.CapacityFor(sampleRate)), chunk = new short[StreamSubBufferFrames] };
        return id;
    }

    public void QueueSamples(int stream, ReadOnlySpan<short> samples)
    {
        if (_streams.TryGetValue(stream, out var s)) s.queue.Enqueue(samples);
    }

    public int QueuedSamples(int stream) => _streams.TryGetValue(stream, out var s) ? s.queue.Count : 0;

    public void SetStreamVolume(int stream, float volume)
    {
        if (_streams.TryGetValue(stream, out var s)) Raylib_cs.Raylib.SetAudioStreamVolume(s.handle, volume);
    }

    public void CloseStream(int stream)
    {
        if (!_streams.Remove(stream, out var s)) return;
        Raylib_cs.Raylib.StopAudioStream(s.handle);
        Raylib_cs.Raylib.UnloadAudioStream(s.handle);
    }

    // Fills every half the device has played; silence where the queue runs dry keeps the stream going.
    private unsafe void FeedStreams()
    {
        foreach (var s in _streams.Values)
        {
            for (int guard = 0; guard < 2 && Raylib_cs.Raylib.IsAudioStreamProcessed(s.handle); guard++)
            {
                int n = s.queue.Dequeue(s.chunk);
                Array.Clear(s.chunk, n, s.chunk.Length - n);
                fixed (short* p = s.chunk) Raylib_cs.Raylib.UpdateAudioStream(s.handle, p, s.chunk.Length);
            }
        }
    }

    /// <summary>Once a frame: feeds the streams, restarts looping voices and frees the ones that ended.</summary>
    internal void Update()
    {
        FeedStreams();
        foreach (var (id, v) in _voices)
        {
            if (Raylib_cs.Raylib.IsSoundPlaying(v.alias)) continue;
            if (v.loop) Raylib_cs.Raylib.PlaySound(v.alias);
            else _finished.Add(id);
        }
        foreach (var id in _finished) Stop(id);
        _finished.Clear();
    }

    public void Dispose()
    {
        foreach (var id in _voices.Keys.ToArray()) Stop(id);
        foreach (var id in _streams.Keys.ToArray()) CloseStream(id);
        foreach (var s in _clips.Values) Raylib_cs.Raylib.UnloadSound(s);
        _clips.Clear();
    }
}
