/*
 * Plays effects on pooled audio objects, tracks them until they end, and plays music on two
 * sources of its own. Awake runs SetUp, which loads the mixer, makes the music sources and fills
 * the pool; routing and music rely on it having run. A tracked effect goes through StartEffect,
 * which finds the clip, takes a source and fills a record, and then through Place. Update ends it
 * when its time is up and hands source and record back for reuse. PlayMusic swaps the two music
 * sources and may start CrossFade, which finds them through the shared active index.
 */
using System.Collections;
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>
/// Plays every sound of the client: effects on pooled sources, music on two sources that
/// cross-fade, and the four mixer volumes of the settings. Sounds are named by resource path.
/// </summary>
public class AudioManager(PoolService pools) : Behaviour
{
    public const string MASTER_VOLUME = "MasterVolume";
    public const string MUSIC_VOLUME = "MusicVolume";
    public const string EFFECTS_VOLUME = "EffectsVolume";
    public const string GAME_EFFECTS_VOLUME = "GameEffectsVolume";

    private const int InitialPoolSize = 50;
    private const float SilentDistance = 25f;

    /// <summary>
    /// Set at the end of SetUp and cleared by the callback registered below; destroying the manager
    /// leaves it true.
    /// </summary>
    public static bool isLoaded;

    static AudioManager() => SingletonRegistry.Register(() => isLoaded = false);

    /// <summary>
    /// Holds found clips only: a path that failed to load is looked up again at the next play.
    /// </summary>
    private readonly Dictionary<string, AudioClip> audioClips = new(StringComparer.Ordinal);
    private readonly List<AudioManagerSource> runningSources = new();
    /// <summary>
    /// Records of ended sounds, waiting for reuse. A record may be queued once at most, or two
    /// sounds would share it; hence the Contains test before each Enqueue.
    /// </summary>
    private readonly Queue<AudioManagerSource> poolManagerSources = new();

    private AudioMixer? mixer;
    private AudioMixerGroup? musicGroup, menuEffectsGroup, gameEffectsGroup;
    /// <summary>
    /// Entries are null until SetUp fills them. One holds the current track, the other the track
    /// before it, fading out or stopped.
    /// </summary>
    private readonly AudioSource[] musicSources = new AudioSource[2];
    private int activeMusicSourceIndex;
    private Camera? cam;
    private Coroutine? musicFade;
    private bool setUp;

    /// <summary>
    /// A live view, not a copy: starting or ending a sound while enumerating it breaks the
    /// enumeration.
    /// </summary>
    public IReadOnlyList<AudioManagerSource> RunningSources => runningSources;
    public int SpareRecordCount => poolManagerSources.Count;
    public AudioMixer? Mixer => mixer;
    public IReadOnlyList<AudioSource> MusicSources => musicSources;
    public int ActiveMusicSourceIndex => activeMusicSourceIndex;

    protected override void Awake()
    {
        base.Awake();
        SetUp();
    }

    private void SetUp()
    {
        if (setUp) return;
        setUp = true;
        // Must come first: the mixer load and the pool expansion below both look up paths
        // registered here.
        AudioAssets.EnsureRegistered();

        mixer = Resources.Load<AudioMixer>(AudioAssets.MIXER_PATH);
        if (mixer != null)
        {
            // A bus name matches the bus itself at index 0 and then its children, in the order
            // BuildMixer adds them. So "MasterMusic" 1 is Music, while "MasterEffects" 1 is
            // MenuEffects and 2 is GameEffects. Reordering the groups there would reroute sounds
            // without an error.
            musicGroup = Match(mixer, "MasterMusic", 1);
            menuEffectsGroup = Match(mixer, "MasterEffects", 1);
            gameEffectsGroup = Match(mixer, "MasterEffects", 2);
        }
        else
        {
            Logger.Warning("Audio mixer " + AudioAssets.MIXER_PATH + " is missing; sounds play without volume controls");
        }

        for (int i = 0; i < musicSources.Length; i++)
        {
            var go = new GameObject("Music source " + (i + 1));
            go.transform.SetParent(transform, false);
            var source = go.AddComponent<AudioSource>();
            source.outputAudioMixerGroup = musicGroup;
            musicSources[i] = source;
        }

        pools.ExpandPool(AudioAssets.SOURCE_OBJECT_PATH, InitialPoolSize);

        Logger.Message("Creating Audio Manager");
        isLoaded = true;
    }

    private static AudioMixerGroup? Match(AudioMixer m, string name, int index)
    {
        var found = m.FindMatchingGroups(name);
        return index < found.Length ? found[index] : null;
    }

    // ---- Effects

    public AudioManagerSource? Play(string name, AudioType audioType = AudioType.Music, float volumeScale = 1f, bool isLooping = false)
    {
        var record = StartEffect(name, audioType, volumeScale, isLooping, 0f);
        if (record == null) return null;
        Place(record.audioSource!, transform, Vector2.Zero, false);
        return record;
    }

    /// <summary>A tunable sound: its clip at its own volume.</summary>
    public AudioManagerSource? Play(AudioConfig sound, AudioType audioType) => Play(sound.name, audioType, sound.volume);

    /// <summary>
    /// With maxTimer above 0 the loop ends by itself that many seconds after its start; at 0 or
    /// below it runs until Stop or ResetRunningSources.
    /// </summary>
    public AudioManagerSource? PlayLooping(string name, AudioType audioType = AudioType.Music, float volumeScale = 1f, float maxTimer = 0f)
    {
        var record = StartEffect(name, audioType, volumeScale, true, maxTimer > 0f ? maxTimer : 0f);
        if (record == null) return null;
        Place(record.audioSource!, transform, Vector2.Zero, false);
        return record;
    }

    /// <summary>
    /// Only X and Z of the position count, as Place supplies the height. The returned source is
    /// still tracked and goes back to the pool when the sound ends, so callers must not hold on to
    /// it after that.
    /// </summary>
    public AudioSource? PlayAtPosition(string name, Vector3 position, AudioType audioType = AudioType.Music, float volumeScale = 1f, bool isLooping = false)
    {
        var record = StartEffect(name, audioType, volumeScale, isLooping, 0f);
        if (record == null) return null;
        Place(record.audioSource!, transform, new Vector2(position.X, position.Z), false);
        return record.audioSource;
    }

    /// <summary>
    /// Without a live transform the sound plays at the origin.
    /// </summary>
    public AudioSource? PlayAtPosition(string name, Transform at, AudioType audioType = AudioType.Music, float volumeScale = 1f, bool isLooping = false)
        => PlayAtPosition(name, at ? at.position : Vector3.Zero, audioType, volumeScale, isLooping);

    public AudioSource? PlayAndParentTo(string name, Transform parent, AudioType audioType = AudioType.Music, float volumeScale = 1f, bool isLooping = false)
    {
        if (!parent) return PlayAtPosition(name, Vector3.Zero, audioType, volumeScale, isLooping);
        // The distance is measured once, at the start. With a volume of 0.8 and a parent 10 units
        // from the listener, the factor 0.6 gives 0.48, which stays the same however the parent
        // moves.
        var record = StartEffect(name, audioType, volumeScale * DistanceFactor(parent.position), isLooping, 0f);
        if (record == null) return null;
        var p = parent.position;
        Place(record.audioSource!, parent, new Vector2(p.X, p.Z), true);
        return record.audioSource;
    }

    /// <summary>A ready source the caller plays and owns: it is not tracked here.</summary>
    public AudioSource? GetAudioSource(string name, Vector3 position, AudioType audioType, float volumeScale, bool isLooping)
    {
        var clip = ClipFor(name);
        if (clip == null) return null;
        // Taken from the pool but given no record, so Update never ends it and Stop cannot reach
        // it: returning the object to the pool is up to the caller.
        var source = TakeSource(name);
        if (source == null) return null;
        source.clip = clip;
        source.volume = volumeScale;
        source.loop = isLooping;
        source.outputAudioMixerGroup = GroupFor(audioType);
        Place(source, transform, new Vector2(position.X, position.Z), false);
        return source;
    }

    /// <summary>Ends a sound before its time; a record without a live source is ignored.</summary>
    public void Stop(AudioManagerSource? record)
    {
        // Reset clears the source of an ended record, so a second Stop on it returns here until
        // the record is reused for another sound.
        if (record == null || !record.audioSource) return;
        int index = runningSources.IndexOf(record);
        if (index >= 0) runningSources.RemoveAt(index);
        // The object goes back to the pool too, or every early stop would keep one out for good.
        EndSound(record);
    }

    public void Preload(string name)
    {
        if (string.IsNullOrEmpty(name) || audioClips.ContainsKey(name)) return;
        var clip = Resources.Load<AudioClip>(name);
        if (clip != null) audioClips[name] = clip;
    }

    /// <summary>Drops every running sound at once (a new scene starts).</summary>
    public void ResetRunningSources()
    {
        // After shutdown the pool is gone: the sources go with it.
        PoolService? pool = pools.IsDestroyed ? null : pools;
        // The records are dropped, not queued for reuse; StartEffect makes new ones when the queue
        // is empty.
        foreach (var record in runningSources)
        {
            var source = record.audioSource;
            if (!source) continue;
            source!.Stop();
            source.clip = null;
            pool?.ReleaseObject(source.gameObject);
        }
        runningSources.Clear();
    }

    /// <summary>
    /// The clip is looked up before a source is taken, so an unknown name costs the pool nothing.
    /// The source is already playing when this returns, and the caller must place it straight away.
    /// </summary>
    private AudioManagerSource? StartEffect(string name, AudioType audioType, float volumeScale, bool isLooping, float maxTimeAlive)
    {
        var clip = ClipFor(name);
        if (clip == null) return null;
        var source = TakeSource(name);
        if (source == null) return null;
        var record = poolManagerSources.Count > 0 ? poolManagerSources.Dequeue() : new AudioManagerSource();
        record.audioSource = source;
        record.audioType = audioType;
        record.startedAt = Time.time;
        record.maxTimeAlive = maxTimeAlive;
        record.duration = clip.length;
        record.volume = volumeScale;
        record.isLooping = isLooping;

        source.outputAudioMixerGroup = GroupFor(audioType);
        source.clip = clip;
        source.volume = volumeScale;
        source.loop = isLooping;
        source.Play();
        runningSources.Add(record);
        return record;
    }

    private AudioClip? ClipFor(string name)
    {
        Preload(name);
        // The null test guards the lookup, which throws on a null key. An empty name is never
        // cached, so it ends in the warning.
        if (name != null && audioClips.TryGetValue(name, out var clip)) return clip;
        Logger.WarningFormat("Unable to play sound {0} because it doesn't exist...", name);
        return null;
    }

    private AudioSource? TakeSource(string name)
    {
        var go = pools.GetObject(AudioAssets.SOURCE_OBJECT_PATH, transform);
        var source = go != null ? go.GetComponent<AudioSource>() : null;
        if (source == null)
        {
            // An object without an AudioSource is handed back, or it would be lost to the pool.
            if (go != null) pools.ReleaseObject(go);
            Logger.WarningFormat("Unable to play sound {0}. Fail to set source.", name);
            return null;
        }
        return source;
    }

    /// <summary>
    /// Types other than the two effect types, including the default of the Play methods, use the
    /// music group and so follow the music volume.
    /// </summary>
    private AudioMixerGroup? GroupFor(AudioType audioType) => audioType switch
    {
        AudioType.MenuEffect => menuEffectsGroup,
        AudioType.GameEffect => gameEffectsGroup,
        _ => musicGroup,
    };

    // Sounds sit at the listener's height so that only the spread over the board is heard.
    private void Place(AudioSource source, Transform parent, Vector2 xz, bool resetRotation)
    {
        var t = source.transform;
        // Parenting comes before the world position is set, so the sound lands on xz wherever the
        // parent stands. The Y of xz carries world Z.
        t.SetParent(parent, false);
        var c = GetCamera();
        float height = c ? c!.transform.position.Y : 0f;
        t.position = new Vector3(xz.X, height, xz.Y);
        if (resetRotation) t.localRotation = Quaternion.Identity;
    }

    /// <summary>1 at the listener, fading to silence 25 units away.</summary>
    public float DistanceFactor(Vector3 at)
    {
        var c = GetCamera();
        if (!c) return 1f;
        float d = Vector3.Distance(c!.transform.position, at);
        // At 10 units this gives 1 - 10/25 = 0.6; at 30 it would be -0.2, which the clamp raises
        // to 0.
        return Math.Clamp(1f - d / SilentDistance, 0f, 1f);
    }

    protected override void Update()
    {
        float now = Time.time;
        // Runs backwards because RemoveAt shifts the later entries down; going forwards would skip
        // one after each removal.
        for (int i = runningSources.Count - 1; i >= 0; i--)
        {
            var record = runningSources[i];
            // With no live source there is nothing to stop or release, so only the record is
            // recovered.
            if (!record.audioSource)
            {
                runningSources.RemoveAt(i);
                record.Reset();
                if (!poolManagerSources.Contains(record)) poolManagerSources.Enqueue(record);
                continue;
            }
            // A one-shot started at 10 with a 2.5 second clip ends at the first update past 12.5.
            // A loop ignores the clip length and ends only if it has a time limit.
            bool ended = record.isLooping
                ? record.HasMaxAliveTime() && now > record.GetMaxAliveTime()
                : now > record.GetTime();
            if (!ended) continue;
            runningSources.RemoveAt(i);
            EndSound(record);
        }
    }

    /// <summary>
    /// Callers take the record out of runningSources first; otherwise a queued record would still
    /// be polled by Update.
    /// </summary>
    private void EndSound(AudioManagerSource record)
    {
        var source = record.audioSource;
        if (source)
        {
            if (source!.isPlaying) source.Stop();
            source.clip = null;
            if (!pools.IsDestroyed) pools.ReleaseObject(source.gameObject);
        }
        record.Reset();
        if (!poolManagerSources.Contains(record)) poolManagerSources.Enqueue(record);
    }

    // ---- Music

    public void PlayMusic(string name, float volumeScale, bool useFade, float fadeDuration)
    {
        var clip = ClipFor(name);
        if (clip == null) return;
        // A fade still running would steer the sources by the index we are about to switch.
        StopMusicFade();
        // Flips between 0 and 1. The index starts at 0, so the first track plays on the second
        // source.
        activeMusicSourceIndex = 1 - activeMusicSourceIndex;
        var active = musicSources[activeMusicSourceIndex];
        var previous = musicSources[1 - activeMusicSourceIndex];
        active.clip = clip;
        active.loop = true;
        // Must be set before the fade starts, as CrossFade reads it as the level to reach.
        active.volume = volumeScale;
        active.Play();
        if (!useFade || fadeDuration <= 0f)
        {
            if (previous.isPlaying) previous.Stop();
            return;
        }
        musicFade = StartCoroutine(CrossFade(fadeDuration));
    }

    public void StopMusic()
    {
        // The fade goes first so that it stops changing volumes; then both sources are stopped,
        // since both can be sounding in mid-fade.
        StopMusicFade();
        foreach (var source in musicSources)
            if (source && source.isPlaying) source.Stop();
    }

    private void StopMusicFade()
    {
        if (musicFade != null) StopCoroutine(musicFade);
        musicFade = null;
    }

    private IEnumerator CrossFade(float duration)
    {
        float speed = 1f / duration;
        float p = 0f;
        // Both levels are read once, before the loop alters them. If an earlier fade was cut
        // short, the old track fades from the level it had reached, not from its full volume.
        float newLevel = musicSources[activeMusicSourceIndex].volume;
        float oldLevel = musicSources[1 - activeMusicSourceIndex].volume;
        while (true)
        {
            var active = musicSources[activeMusicSourceIndex];
            var other = musicSources[1 - activeMusicSourceIndex];
            // Tested before the step, so the last volumes are set and yielded once before the old
            // track stops.
            if (p >= 1f)
            {
                other.Stop();
                musicFade = null;
                yield break;
            }
            p = MathF.Min(p + Time.deltaTime * speed, 1f);
            // With a duration of 0.5 the speed is 2, so a 0.1 second frame moves p to 0.2: a new
            // level of 0.8 plays at 0.16 and an old level of 0.6 at 0.48.
            active.volume = newLevel * p;
            other.volume = oldLevel * (1f - p);
            yield return null;
        }
    }

    // ---- Mixer volumes

    /// <summary>Linear volume to decibels as the mixer takes it: 20 · ln(v).</summary>
    public static float ToDecibels(float volume) => 20f * MathF.Log(volume);

    public void SetMasterVolume(float volume) => SetMixerVolume(MASTER_VOLUME, volume);

    /// <summary>The master volume as the mixer plays it, linear: silence reads 0, no mixer reads full.</summary>
    public float GetMasterVolume()
    {
        if (mixer == null || !mixer.GetFloat(MASTER_VOLUME, out float decibels)) return 1f;
        // Exp undoes the natural logarithm of ToDecibels, so the two must change together: 0.5 is
        // sent as about -13.9, and exp(-13.9 / 20) gives 0.5 again. A level set above 1 reads back
        // as 1.
        return decibels <= AudioMixer.SilenceDecibels ? 0f : Math.Clamp(MathF.Exp(decibels / 20f), 0f, 1f);
    }

    public void SetMusicVolume(float volume) => SetMixerVolume(MUSIC_VOLUME, volume);

    /// <summary>
    /// Sets the bus above both effect groups, so game effects are subject to this volume as well as
    /// their own.
    /// </summary>
    public void SetEffectsVolume(float volume) => SetMixerVolume(EFFECTS_VOLUME, volume);

    public void SetInGameEffectsVolume(float volume) => SetMixerVolume(GAME_EFFECTS_VOLUME, volume);

    private void SetMixerVolume(string parameter, float volume)
    {
        // A volume of 0 comes out as minus infinity, which the mixer takes as silence.
        mixer?.SetFloat(parameter, ToDecibels(volume));
    }

    // ---- Listener

    public Camera? GetCamera()
    {
        // Tests the reference, not whether the camera is alive: a camera once found is kept, and
        // while none is found each call looks again. If the kept one is destroyed, the last line
        // falls back to the current main camera without storing it.
        if (cam is null)
        {
            // The match camera comes with the runner's camera rig; until then the main camera listens.
            cam = Camera.main;
            return cam;
        }
        return cam ? cam : Camera.main;
    }
}
