using Raylib_cs;

namespace Quorbel.Engine.Raylib;

/// <summary>
/// Sound through raylib's device. Clips are registered by name as generated waves; each play is an
/// alias of the clip so the same sound can overlap itself.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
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

    /// <summary>Once a frame: restarts looping voices and frees the ones that ended.</summary>
    internal void Update()
    {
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
        foreach (var s in _clips.Values) Raylib_cs.Raylib.UnloadSound(s);
        _clips.Clear();
    }
}
