/*
 * Plays sound through raylib in three forms: one-shot aliases of registered clips, looping clips
 * streamed from a WAV image in native memory, and open streams that callers feed with samples.
 * Play and OpenStream return an id that the other methods take, or -1 when nothing could start.
 * Voices and loops draw ids from one counter while streams have their own, so a voice and a stream
 * may share a number. Update has to run every frame: it refills streams and loops and releases
 * finished one-shots.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quorbel.Engine.Raylib;

/// <summary>
/// Sound through raylib's device. Clips are registered by name as generated waves; each one-shot
/// play is an alias of the clip so the same sound can overlap itself. A looping clip plays as a
/// stream over a WAV image of its samples, which raylib wraps without a gap.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IAudioStreamBackend, IDisposable
{
    /// <summary>
    /// The samples stay beside the loaded sound because PlayLoop builds its WAV image from them.
    /// The clip field records which AudioClip object filled the name, and is null for a direct
    /// Register.
    /// </summary>
    private readonly Dictionary<string, (Sound sound, AudioClip? clip, short[] samples, int rate)> _clips = new();
    private readonly Dictionary<int, Sound> _voices = new();
    private readonly Dictionary<int, LoopVoice> _loops = new();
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

    private readonly List<int> _finished = new();
    private int _nextVoice = 1;

    private sealed class LoopVoice
    {
        public Music music;
        public IntPtr image;
    }

    public bool IsReady => Raylib_cs.Raylib.IsAudioDeviceReady();

    /// <summary>Registers a clip from mono 16-bit samples.</summary>
    public void Register(string name, short[] samples, int sampleRate) => Register(name, null, samples, sampleRate);

    private unsafe void Register(string name, AudioClip? clip, short[] samples, int sampleRate)
    {
        fixed (short* p = samples)
        {
            // In mono one sample is one frame, so the array length serves as the count. The array
            // is pinned just for this block, since LoadSoundFromWave converts the data into a
            // buffer of its own.
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)sampleRate, SampleSize = 16, Channels = 1, Data = p };
            if (_clips.Remove(name, out var old)) Raylib_cs.Raylib.UnloadSound(old.sound);
            _clips[name] = (Raylib_cs.Raylib.LoadSoundFromWave(wave), clip, samples, sampleRate);
        }
    }

    public int Play(string clip, float volume, float pitch, bool loop)
    {
        if (!IsReady || !_clips.TryGetValue(clip, out var entry)) return -1;
        return loop ? PlayLoop(entry.samples, entry.rate, volume, pitch) : PlayOnce(entry.sound, volume, pitch);
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!IsReady) return -1;
        // Registers on first use, and again when the name belongs to another clip object or to a
        // direct Register, whose clip is null. A clip without samples skips this and is looked up
        // by name alone.
        if (clip.hasSamples && (!_clips.TryGetValue(clip.name, out var entry) || !ReferenceEquals(entry.clip, clip)))
        {
            var samples = clip.samples;
            if (samples == null || samples.Length == 0) return -1;
            Register(clip.name, clip, samples, clip.frequency);
        }
        return Play(clip.name, volume, pitch, loop);
    }

    private int PlayOnce(Sound sound, float volume, float pitch)
    {
        var alias = Raylib_cs.Raylib.LoadSoundAlias(sound);
        Raylib_cs.Raylib.SetSoundVolume(alias, volume);
        Raylib_cs.Raylib.SetSoundPitch(alias, pitch);
        Raylib_cs.Raylib.PlaySound(alias);
        int id = _nextVoice++;
        _voices[id] = alias;
        return id;
    }

    private unsafe int PlayLoop(short[] samples, int rate, float volume, float pitch)
    {
        // The stream reads the image while it plays, so it lives in native memory until the voice ends.
        int size = 44 + samples.Length * 2;
        var image = (IntPtr)NativeMemory.Alloc((nuint)size);
        WriteWav(new Span<byte>((void*)image, size), samples, rate);
        var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        var music = Raylib_cs.Raylib.LoadMusicStreamFromMemory(type, (byte*)image, size);
        // A frame count of zero means the image did not load, and no voice will own it, so it is
        // freed here.
        if (music.FrameCount == 0)
        {
            NativeMemory.Free((void*)image);
            return -1;
        }
        // Music is a struct, so the flag has to be set before the copy goes into LoopVoice, which
        // Update passes to raylib.
        music.Looping = true;
        Raylib_cs.Raylib.SetMusicVolume(music, volume);
        Raylib_cs.Raylib.SetMusicPitch(music, pitch);
        Raylib_cs.Raylib.PlayMusicStream(music);
        int id = _nextVoice++;
        _loops[id] = new LoopVoice { music = music, image = image };
        return id;
    }

    /// <summary>A mono 16-bit WAV file image of <paramref name="samples"/>.</summary>
    public static void WriteWav(Span<byte> into, ReadOnlySpan<short> samples, int rate)
    {
        // The target needs 44 + 2 * samples.Length bytes. With 100 samples, data is 200 and the
        // RIFF size is 236, the whole 244 bytes less the first 8.
        int data = samples.Length * 2;
        "RIFF"u8.CopyTo(into);
        BitConverter.TryWriteBytes(into[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(into[8..]);
        // The format chunk: 16 bytes long, PCM (1), one channel, then the rate, bytes per second,
        // bytes per frame and bits per sample.
        BitConverter.TryWriteBytes(into[16..], 16);
        BitConverter.TryWriteBytes(into[20..], (short)1);
        BitConverter.TryWriteBytes(into[22..], (short)1);
        BitConverter.TryWriteBytes(into[24..], rate);
        BitConverter.TryWriteBytes(into[28..], rate * 2);
        BitConverter.TryWriteBytes(into[32..], (short)2);
        BitConverter.TryWriteBytes(into[34..], (short)16);
        "data"u8.CopyTo(into[36..]);
        BitConverter.TryWriteBytes(into[40..], data);
        MemoryMarshal.AsBytes(samples).CopyTo(into[44..]);
    }

    public void Stop(int voice)
    {
        // The stream is unloaded before its image is freed, because it reads from that memory. An
        // id found in neither table does nothing.
        if (_loops.Remove(voice, out var loop))
        {
            Raylib_cs.Raylib.StopMusicStream(loop.music);
            Raylib_cs.Raylib.UnloadMusicStream(loop.music);
            unsafe { NativeMemory.Free((void*)loop.image); }
            return;
        }
        if (!_voices.Remove(voice, out var v)) return;
        Raylib_cs.Raylib.StopSound(v);
        Raylib_cs.Raylib.UnloadSoundAlias(v);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_loops.TryGetValue(voice, out var loop)) Raylib_cs.Raylib.SetMusicVolume(loop.music, volume);
        else if (_voices.TryGetValue(voice, out var v)) Raylib_cs.Raylib.SetSoundVolume(v, volume);
    }

    /// <summary>
    /// A one-shot that has ended still counts as playing until the next Update removes it.
    /// </summary>
    public bool IsPlaying(int voice) => _voices.ContainsKey(voice) || _loops.ContainsKey(voice);

    public int OpenStream(int sampleRate, float volume)
    {
        if (!IsReady || sampleRate <= 0) return -1;
        // The default buffer size is global to raylib, so it is set just for this load and put
        // back to 0, raylib's own choice, for streams made later.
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

    /// <summary>
    /// Counts what waits in the queue, not samples already handed to the device.
    /// </summary>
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
            // A stream has two halves, so a call makes at most two refills. With 300 samples
            // queued, n is 300 and the other 724 are cleared, which also wipes what the last
            // refill left in chunk.
            for (int guard = 0; guard < 2 && Raylib_cs.Raylib.IsAudioStreamProcessed(s.handle); guard++)
            {
                int n = s.queue.Dequeue(s.chunk);
                Array.Clear(s.chunk, n, s.chunk.Length - n);
                fixed (short* p = s.chunk) Raylib_cs.Raylib.UpdateAudioStream(s.handle, p, s.chunk.Length);
            }
        }
    }

    /// <summary>Once a frame: feeds the voice streams and the looping clips, and frees the one-shots that ended.</summary>
    internal void Update()
    {
        FeedStreams();
        foreach (var loop in _loops.Values) Raylib_cs.Raylib.UpdateMusicStream(loop.music);
        // Ended ids are gathered first because Stop removes entries from the dictionary being
        // walked.
        foreach (var (id, v) in _voices)
            if (!Raylib_cs.Raylib.IsSoundPlaying(v)) _finished.Add(id);
        foreach (var id in _finished) Stop(id);
        _finished.Clear();
    }

    public void Dispose()
    {
        // Voices go before the clips because an alias shares its clip's sample data. Keys are
        // copied since Stop and CloseStream remove entries.
        foreach (var id in _voices.Keys.Concat(_loops.Keys).ToArray()) Stop(id);
        foreach (var s in _clips.Values) Raylib_cs.Raylib.UnloadSound(s.sound);
        foreach (var id in _streams.Keys.ToArray()) CloseStream(id);
        _clips.Clear();
    }
}
