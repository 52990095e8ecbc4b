namespace Quorbel.Core;

/// <summary>A sound: its resource path and the volume scale it is played with.</summary>
public readonly struct AudioConfig
{
    public readonly string name;
    public readonly float volume;

    public AudioConfig(string name, float volume)
    {
        this.name = name;
        this.volume = volume;
    }
}

public enum AudioType
{
    Music = 0, GameEffect = 1, MenuEffect = 2,
}
