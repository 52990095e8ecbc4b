/*
 * Holds the source and timing of a single sound: AudioManager fills it at the start, polls its end
 * times and resets it for reuse.
 */
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>One playing sound: its pooled source and when it ends.</summary>
public class AudioManagerSource
{
    public AudioSource? audioSource;
    public AudioType audioType;
    public float startedAt;
    public float duration;
    public float volume = 1f;
    public bool isLooping;
    public float maxTimeAlive;

    public float GetTime() => startedAt + duration;

    public bool HasMaxAliveTime() => maxTimeAlive > 0f;

    public float GetMaxAliveTime() => startedAt + maxTimeAlive;

    public Transform? GetSourceTransform() => audioSource ? audioSource!.transform : null;

    /// <summary>
    /// Leaves audioType as it was; StartEffect overwrites it before the record is used again.
    /// </summary>
    public void Reset()
    {
        audioSource = null;
        startedAt = 0f;
        duration = 0f;
        maxTimeAlive = 0f;
        volume = 1f;
        isLooping = false;
    }
}
