namespace Quorbel.Engine;

/// <summary>A sound asset by name and length; the audio backend synthesizes what it plays.</summary>
public sealed class AudioClip
{
    public string name { get; }
    public float length { get; }

    public AudioClip(string name, float length)
    {
        this.name = name;
        this.length = length;
    }
}
