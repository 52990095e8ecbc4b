namespace Quorbel.Engine;

/// <summary>
/// Plays one clip at a time through <see cref="Audio.Backend"/>, scaled by its mixer group.
/// Whether it plays is tracked here by the clip's length in game time, so everything behaves the
/// same with no sound device at all.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private int _voice = -1;
    private float _sentVolume = -1f;
    private int _sentMixerVersion = -1;
    private bool _playing;
    private float _elapsed;

    public AudioClip? clip;
    public bool loop;
    public float pitch = 1f;
    public AudioMixerGroup? outputAudioMixerGroup;

    public float volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_playing) PushVolume();
        }
    }

    public bool isPlaying => _playing;

    /// <summary>Seconds played of the current clip.</summary>
    public float time => _elapsed;

    /// <summary>What reaches the device: own volume times the gains of the mixer groups.</summary>
    public float effectiveVolume => _volume * (outputAudioMixerGroup?.gain ?? 1f);

    /// <summary>The backend's handle of the playing voice, -1 when the device plays nothing.</summary>
    public int voice => _voice;

    public void Play()
    {
        ReleaseVoice();
        _elapsed = 0f;
        if (clip == null)
        {
            _playing = false;
            return;
        }
        _playing = true;
        _sentVolume = effectiveVolume;
        _sentMixerVersion = outputAudioMixerGroup?.audioMixer.version ?? -1;
        try
        {
            _voice = Audio.Backend.Play(clip, _sentVolume, pitch, loop);
        }
        catch (Exception e)
        {
            // A failing device costs the sound, never the game.
            EngineLog.Warning($"Audio: cannot play '{clip.name}': {e.Message}");
            _voice = -1;
        }
    }

    public void Stop()
    {
        _playing = false;
        ReleaseVoice();
    }

    protected override void Update()
    {
        if (!_playing) return;
        _elapsed += Time.deltaTime * MathF.Abs(pitch);
        if (clip != null && _elapsed >= clip.length)
        {
            if (!loop)
            {
                Stop();
                return;
            }
            _elapsed = clip.length > 0f ? _elapsed % clip.length : 0f;
        }
        int mixerVersion = outputAudioMixerGroup?.audioMixer.version ?? -1;
        if (mixerVersion != _sentMixerVersion) PushVolume();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    private void PushVolume()
    {
        float v = effectiveVolume;
        _sentMixerVersion = outputAudioMixerGroup?.audioMixer.version ?? -1;
        if (v == _sentVolume) return;
        _sentVolume = v;
        if (_voice < 0) return;
        try { Audio.Backend.SetVolume(_voice, v); }
        catch (Exception e) { EngineLog.Warning($"Audio: cannot set a volume: {e.Message}"); }
    }

    private void ReleaseVoice()
    {
        if (_voice < 0) return;
        int v = _voice;
        _voice = -1;
        try { Audio.Backend.Stop(v); }
        catch (Exception e) { EngineLog.Warning($"Audio: cannot stop a voice: {e.Message}"); }
    }

    internal override Component CloneFor(GameObject owner)
    {
        var copy = (AudioSource)base.CloneFor(owner);
        copy._voice = -1;
        copy._playing = false;
        copy._elapsed = 0f;
        copy._sentVolume = -1f;
        copy._sentMixerVersion = -1;
        return copy;
    }
}
