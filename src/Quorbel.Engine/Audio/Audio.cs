namespace Quorbel.Engine;

/// <summary>What the game asks of a sound device. Without one, everything is silent and nothing fails.</summary>
public interface IAudioBackend
{
    bool IsReady { get; }
    /// <summary>Plays a registered clip by name; returns a voice handle, or -1 when nothing plays.</summary>
    int Play(string clip, float volume, float pitch, bool loop);

    /// <summary>Plays a clip object; a device that makes sound from samples takes them from it.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop) => Play(clip.name, volume, pitch, loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
}

public sealed class NullAudioBackend : IAudioBackend
{
    public bool IsReady => false;
    public int Play(string clip, float volume, float pitch, bool loop) => -1;
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public bool IsPlaying(int voice) => false;
}

public static class Audio
{
    public static IAudioBackend Backend { get; set; } = new NullAudioBackend();

    /// <summary>The backend's streams, when it has any.</summary>
    public static IAudioStreamBackend? Streams => Backend as IAudioStreamBackend;
}
