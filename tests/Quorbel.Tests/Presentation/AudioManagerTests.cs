/*
 * Tests the audio manager and the match music without real sound. AudioTestBase registers clips of
 * known length and puts a RecordingAudioBackend in place of the device, so tests can compare what
 * the manager believes with what the device was told. Time moves only by stepping frames, through
 * the base class or a VirtualHost, and that is what ends one-shots, advances cross-fades and fires
 * delays. ChessRunnerMusicTests builds on the same base, adds the music component and drives it by
 * triggering game events on the bus.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Match;
using Quorbel.Presentation;
using Quorbel.Tests.Core;

namespace Quorbel.Tests.Presentation;

/// <summary>A sound device that remembers every voice it was asked for.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    /// <summary>
    /// One request to the device. The volume is the latest one set, not the one it began with, and
    /// a stopped voice keeps its entry.
    /// </summary>
    public sealed class Voice
    {
        public int id;
        public string clip = "";
        public float volume;
        public bool loop;
        public bool stopped;
    }

    /// <summary>
    /// Grows in the order of the calls and is never trimmed, so its count shows whether something
    /// new was played even after the sound has ended.
    /// </summary>
    public readonly List<Voice> Played = new();
    private readonly Dictionary<int, Voice> byId = new();

    public bool IsReady => true;

    public int Play(string clip, float volume, float pitch, bool loop)
    {
        // Ids count up from 1 and are not reused, so a stale id cannot reach a later voice, and 0
        // never names one.
        var v = new Voice { id = Played.Count + 1, clip = clip, volume = volume, loop = loop };
        Played.Add(v);
        byId[v.id] = v;
        return v.id;
    }

    public void Stop(int voice)
    {
        // An unknown id is ignored here and in SetVolume, so the recorder itself does not fail on
        // a source without a voice.
        if (byId.TryGetValue(voice, out var v)) v.stopped = true;
    }

    public void SetVolume(int voice, float volume)
    {
        if (byId.TryGetValue(voice, out var v)) v.volume = volume;
    }

    /// <summary>
    /// A voice plays until it is stopped, whatever its clip's length. The manager therefore has to
    /// end one-shots by its own clock.
    /// </summary>
    public bool IsPlaying(int voice) => byId.TryGetValue(voice, out var v) && !v.stopped;

    /// <summary>
    /// Throws if the source has no recorded voice, which makes a sound that never reached the
    /// device fail the test at once.
    /// </summary>
    public Voice Of(AudioSource source) => byId[source.voice];

    public List<Voice> Live => Played.Where(v => !v.stopped).ToList();
}

public abstract class AudioTestBase : CoreTestBase
{
    protected const string Click = "Sounds/Test/Click";
    protected const string Long = "Sounds/Test/Long";
    protected const string TrackA = "Sounds/Test/TrackA";
    protected const string TrackB = "Sounds/Test/TrackB";
    protected const string PoolPath = "Sounds/AudioSourceObject";

    protected readonly RecordingAudioBackend Device = new();

    protected AudioTestBase()
    {
        // The lengths matter to the tests: Click is over after 30 frames of a sixtieth, Long after
        // 1.2 seconds, and the tracks outlast every fade and wait tested here.
        Resources.Register(Click, new AudioClip(Click, 0.5f));
        Resources.Register(Long, new AudioClip(Long, 1.2f));
        Resources.Register(TrackA, new AudioClip(TrackA, 30f));
        Resources.Register(TrackB, new AudioClip(TrackB, 30f));
        Audio.Backend = Device;
    }

    /// <summary>
    /// The first read creates the manager and fills its pool. Tests that count the pool first must
    /// therefore touch this property beforehand.
    /// </summary>
    protected static AudioManager Sound => TestRoot.Services.Audio!;

    /// <summary>
    /// The tag marks it as the main camera, whose place the manager takes as that of the listener.
    /// </summary>
    protected static Camera AddCamera(Vector3 at)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = at;
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// Counts the free objects waiting in the pool; those lent to running sounds are not included.
    /// </summary>
    protected static int PoolCount => TestRoot.Services.Pools!.GetObjectCount(PoolPath);
}

public class AudioManagerTests : AudioTestBase
{
    [Theory]
    [InlineData(AudioType.Music, "Music")]
    [InlineData(AudioType.MenuEffect, "MenuEffects")]
    [InlineData(AudioType.GameEffect, "GameEffects")]
    public void ASoundLandsOnItsChannelAtItsVolume(AudioType type, string group)
    {
        var record = Sound.Play(Click, type, 0.7f);

        Assert.NotNull(record);
        Assert.Equal(type, record!.audioType);
        Assert.Equal(group, record.audioSource!.outputAudioMixerGroup!.name);
        var voice = Assert.Single(Device.Played);
        Assert.Equal(Click, voice.clip);
        // The device gets the plain 0.7 because the mixer buses stand at full volume until a test
        // changes them.
        Assert.Equal(0.7f, voice.volume, 4);
        Assert.False(voice.loop);
        Assert.Same(record, Assert.Single(Sound.RunningSources));
    }

    [Fact]
    public void OmittedArgumentsMeanMusicFullVolumeNotLooping()
    {
        var record = Sound.Play(Click)!;
        Assert.Equal(AudioType.Music, record.audioType);
        Assert.Equal(1f, record.volume);
        Assert.False(record.isLooping);
        Assert.Equal("Music", record.audioSource!.outputAudioMixerGroup!.name);
    }

    [Fact]
    public void SettingUpCreatesTwoMusicSourcesFiftyPooledObjectsAndLogs()
    {
        // Must come before the first use of Sound, since reading that property is what sets the
        // manager up and turns the flag on.
        Assert.False(AudioManager.isLoaded);
        var sound = Sound;
        Assert.True(AudioManager.isLoaded);
        Assert.Equal(new[] { "Music source 1", "Music source 2" }, sound.MusicSources.Select(s => s.name));
        Assert.All(sound.MusicSources, s => Assert.Equal("Music", s.outputAudioMixerGroup!.name));
        Assert.All(sound.MusicSources, s => Assert.Same(sound.transform, s.transform.parent));
        Assert.Equal(50, PoolCount);
        Assert.Contains("Creating Audio Manager", LogTexts(LogLevel.Message));
    }

    /// <summary>
    /// The factor is 20 with a natural logarithm, not base 10. For 0.740818, ln is -0.3 and the
    /// mixer gets -6; for 0.0001, ln is -9.21034 and it gets -184.2068.
    /// </summary>
    [Theory]
    [InlineData(0.740818f, -6.0f)]
    [InlineData(1f, 0f)]
    [InlineData(0.0001f, -184.2068f)]
    public void VolumesGoToTheMixerAsTwentyNaturalLogs(float volume, float decibels)
    {
        Sound.SetMusicVolume(volume);
        Sound.SetEffectsVolume(volume);
        Sound.SetMasterVolume(volume);
        Sound.SetInGameEffectsVolume(volume);
        foreach (var p in new[] { "MusicVolume", "EffectsVolume", "MasterVolume", "GameEffectsVolume" })
        {
            Assert.True(Sound.Mixer!.GetFloat(p, out var db));
            Assert.Equal(decibels, db, 3);
        }
    }

    [Fact]
    public void MutingGameEffectsSilencesThemAloneAndSettingBackRestoresThem()
    {
        Frame();
        // Looping keeps the three sounds alive through the frames, so a volume of 0 can only come
        // from the bus.
        var game = Sound.Play(Click, AudioType.GameEffect, 0.5f, true)!.audioSource!;
        var menu = Sound.Play(Click, AudioType.MenuEffect, 0.5f, true)!.audioSource!;
        var music = Sound.Play(Click, AudioType.Music, 0.5f, true)!.audioSource!;

        Sound.SetInGameEffectsVolume(0.0001f);
        // A bus change reaches voices that already play when the next frame runs, hence the step
        // before each reading.
        Frame();
        Assert.Equal(0f, Device.Of(game).volume, 5);
        Assert.Equal(0.5f, Device.Of(menu).volume, 4);
        Assert.Equal(0.5f, Device.Of(music).volume, 4);

        Sound.SetInGameEffectsVolume(1f);
        Frame();
        Assert.Equal(0.5f, Device.Of(game).volume, 4);
    }

    [Fact]
    public void BusesScaleTheirOwnChannelsAndMasterScalesAll()
    {
        Frame();
        var game = Sound.Play(Click, AudioType.GameEffect, 1f, true)!.audioSource!;
        var menu = Sound.Play(Click, AudioType.MenuEffect, 1f, true)!.audioSource!;
        var music = Sound.Play(Click, AudioType.Music, 1f, true)!.audioSource!;

        Sound.SetMusicVolume(0.740818f); // -6 dB, about half
        Frame();
        // The mixer's decibels turn back into a factor with base 10: 10 to the power of -6 / 20 is
        // 0.5012.
        Assert.Equal(0.5012f, Device.Of(music).volume, 3);
        Assert.Equal(1f, Device.Of(menu).volume, 4);

        Sound.SetEffectsVolume(0.0001f);
        Frame();
        Assert.Equal(0f, Device.Of(menu).volume, 5);
        // Game effects lie under the general effects bus as well as their own, so this one setting
        // silences both kinds while music stays.
        Assert.Equal(0f, Device.Of(game).volume, 5);
        Assert.Equal(0.5012f, Device.Of(music).volume, 3);

        // Effects go back to full first, so that the silence below is the work of the master bus
        // alone.
        Sound.SetEffectsVolume(1f);
        Sound.SetMasterVolume(0.0001f);
        Frame();
        Assert.All(new[] { game, menu, music }, s => Assert.Equal(0f, Device.Of(s).volume, 5));
    }

    [Fact]
    public void AnUnknownNameWarnsOncePerCallAndChangesNothing()
    {
        Sound.Play(Click, AudioType.MenuEffect);
        // Taken with one sound already running, so the final check shows that the four failed
        // calls neither took nor returned an object.
        int pooled = PoolCount;

        Assert.Null(Sound.Play("Sounds/UI/NoSuchThing", AudioType.MenuEffect));
        Assert.Null(Sound.PlayLooping("Sounds/UI/NoSuchThing"));
        Assert.Null(Sound.PlayAtPosition("Sounds/UI/NoSuchThing", Vector3.One));
        Assert.Null(Sound.GetAudioSource("Sounds/UI/NoSuchThing", Vector3.One, AudioType.GameEffect, 1f, false));

        var warnings = LogTexts(LogLevel.Warning);
        Assert.Equal(4, warnings.Count);
        Assert.All(warnings, w => Assert.Equal("Unable to play sound Sounds/UI/NoSuchThing because it doesn't exist...", w));
        Assert.Single(Sound.RunningSources);
        Assert.Single(Device.Played);
        Assert.Equal(pooled, PoolCount);
    }

    [Fact]
    public void UnknownMusicLeavesTheCurrentMusicPlaying()
    {
        Sound.PlayMusic(TrackA, 0.5f, false, 0f);
        int active = Sound.ActiveMusicSourceIndex;

        // The name has to be checked before the sources swap roles or a fade begins, or a missing
        // clip would leave the match silent.
        Sound.PlayMusic("Sounds/Background/Nothing", 0.5f, true, 0.5f);

        Assert.Equal(active, Sound.ActiveMusicSourceIndex);
        Assert.True(Sound.MusicSources[active].isPlaying);
        Assert.Equal(TrackA, Sound.MusicSources[active].clip!.name);
        Assert.Contains("Unable to play sound Sounds/Background/Nothing because it doesn't exist...", LogTexts(LogLevel.Warning));
    }

    [Fact]
    public void AOneShotEndsOnTheFirstFramePastItsLengthAndGoesBackToThePool()
    {
        Frame();
        // Creates the manager so that its pool is full before it is counted.
        _ = Sound;
        int pooled = PoolCount;
        var record = Sound.Play(Long, AudioType.GameEffect)!;
        float start = record.startedAt;
        var source = record.audioSource!;
        Assert.Equal(pooled - 1, PoolCount);

        float endedAt = -1f, lastRunning = start;
        // At most 100 steps of 0.05 seconds. If the sound never ended, endedAt would stay -1 and
        // the first check after the loop would fail instead of the test hanging.
        for (int i = 0; i < 100 && endedAt < 0; i++)
        {
            Frame(0.05f);
            if (Sound.RunningSources.Count == 0) endedAt = Time.time;
            else lastRunning = Time.time;
        }

        Assert.True(endedAt > start + 1.2f);
        // The small allowance covers the rounding that adding 0.05 many times leaves in the clock.
        Assert.True(lastRunning <= start + 1.2f + 1e-4f);
        Assert.Equal(pooled, PoolCount);
        Assert.False(source.gameObject.activeSelf);
        // The source goes back without its clip and switched off, so the next user of the object
        // starts from an empty one.
        Assert.Null(source.clip);
        Assert.True(Device.Played[0].stopped);
        Assert.Equal(1, Sound.SpareRecordCount);
    }

    [Fact]
    public void PooledObjectsAndRecordsAreReused()
    {
        Frame();
        var first = Sound.Play(Click, AudioType.MenuEffect)!;
        // Kept apart from the record, because the record lets go of its source when the sound
        // ends.
        var firstSource = first.audioSource!;
        Frames(60);
        Assert.Empty(Sound.RunningSources);

        // The pool hands out from its front, so go round it once to come back to the first object.
        var sources = new HashSet<AudioSource>();
        AudioManagerSource? again = null;
        for (int i = 0; i < 50; i++)
        {
            var r = Sound.Play(Click, AudioType.MenuEffect)!;
            again ??= r;
            sources.Add(r.audioSource!);
        }
        // The spare record is taken up by the very next sound, whereas the pooled object comes
        // round only after the others. That is why the two are checked separately.
        Assert.Same(first, again);
        Assert.Contains(firstSource, sources);
        // No frame passes in the loop, so all 50 sounds are running and no source may have been
        // handed out twice.
        Assert.Equal(50, sources.Count);
        Assert.Equal(0, PoolCount);

        // One more than the pool holds: it grows by one, nothing fails.
        Assert.NotNull(Sound.Play(Click, AudioType.MenuEffect));
        Assert.Equal(51, Sound.RunningSources.Count);
    }

    /// <summary>
    /// The clip is half a second long, so even the 2.9 second case proves looping. A timer of 0
    /// means no limit, shown by a loop still running after 20 seconds.
    /// </summary>
    [Theory]
    [InlineData(3f, 2.9, true)]
    [InlineData(3f, 3.1, false)]
    [InlineData(0f, 20.0, true)]
    public void LoopingSoundsRunUntilTheirTimer(float maxTimer, double after, bool stillRunning)
    {
        Frame();
        var record = Sound.PlayLooping(Click, AudioType.GameEffect, 1f, maxTimer)!;
        Assert.True(record.isLooping);
        Assert.True(Device.Played[0].loop);
        new VirtualHost(0.05f).RunSeconds(after);
        Assert.Equal(stillRunning, Sound.RunningSources.Contains(record));
        Assert.Equal(stillRunning, !Device.Played[0].stopped);
    }

    [Fact]
    public void StopEndsASoundEarlyAndIgnoresMissingOnes()
    {
        Frame();
        _ = Sound;
        int pooled = PoolCount;
        var record = Sound.PlayLooping(Click, AudioType.GameEffect)!;
        var source = record.audioSource!;

        // Stopping works at once, without a frame: the voice ends, the object returns to the pool
        // and the record becomes a spare.
        Sound.Stop(record);

        Assert.Empty(Sound.RunningSources);
        Assert.False(source.isPlaying);
        Assert.True(Device.Played[0].stopped);
        Assert.Equal(pooled, PoolCount);
        Assert.Equal(1, Sound.SpareRecordCount);

        Sound.Stop(null);
        Sound.Stop(record); // its source is gone now
        Sound.Stop(new AudioManagerSource());
        // A repeated stop must not store the record again. With two entries for one record, two
        // later sounds would share it and overwrite each other's state.
        Assert.Equal(1, Sound.SpareRecordCount);
    }

    [Fact]
    public void ASoundObjectDestroyedFromOutsideIsDroppedAtTheNextFrame()
    {
        Frame();
        var record = Sound.PlayLooping(Click, AudioType.GameEffect)!;
        // Stands for a sound whose parent object was destroyed while it played. The looping clip
        // would not have ended by itself, so the frame must notice the loss.
        EngineObject.DestroyImmediate(record.audioSource!.gameObject);
        Frame();
        Assert.Empty(Sound.RunningSources);
        Assert.Null(record.audioSource);
        // The record can be used again even though its source is gone.
        Assert.Equal(1, Sound.SpareRecordCount);
    }

    [Fact]
    public void ResetRunningSourcesReturnsEveryObjectAndEmptiesTheList()
    {
        Frame();
        for (int i = 0; i < 3; i++) Sound.PlayLooping(Click, AudioType.GameEffect);
        Sound.Play(Long, AudioType.MenuEffect);

        Sound.ResetRunningSources();

        Assert.Empty(Sound.RunningSources);
        // Three loops and one unfinished one-shot were out, and all four objects must be back for
        // the count to be 50 again.
        Assert.Equal(50, PoolCount);
        Assert.All(Device.Played, v => Assert.True(v.stopped));
    }

    [Fact]
    public void SoundsSitAtTheListenerHeight()
    {
        AddCamera(new Vector3(1f, 12f, 4f));
        var at = Sound.PlayAtPosition(Click, new Vector3(5f, 10f, -3f), AudioType.GameEffect)!;
        // Height is replaced by that of the camera, 10 becoming 12, while X and Z stay. Height
        // differences thus do not make a sound fainter.
        Assert.Equal(new Vector3(5f, 12f, -3f), at.transform.position);
        Assert.Same(Sound.transform, at.transform.parent);

        var plain = Sound.Play(Click, AudioType.MenuEffect)!.audioSource!;
        // Without a position the sound sits at X and Z of zero, not at the camera's 1 and 4; only
        // the height is borrowed.
        Assert.Equal(new Vector3(0f, 12f, 0f), plain.transform.position);
    }

    /// <summary>
    /// The factor depends on the distance to the camera at the origin: at 10 units 0.5 * 0.6 = 0.3
    /// reaches the source, and at 30 units nothing is left.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.6f)]
    [InlineData(0f, 1f)]
    [InlineData(30f, 0f)]
    public void ASoundParentedToAnObjectFadesWithDistance(float distance, float factor)
    {
        AddCamera(new Vector3(0f, 0f, 0f));
        var holder = new GameObject("Unit");
        holder.transform.position = new Vector3(0f, 0f, distance);
        // The turned holder makes the rotation check count: the sound must follow its parent with
        // no rotation of its own.
        holder.transform.rotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);

        var source = Sound.PlayAndParentTo(Click, holder.transform, AudioType.GameEffect, 0.5f)!;

        Assert.Same(holder.transform, source.transform.parent);
        Assert.Equal(Quaternion.Identity, source.transform.localRotation);
        Assert.Equal(0.5f * factor, source.volume, 4);
        Assert.Equal(0.5f * factor, Device.Of(source).volume, 4);
    }

    /// <summary>
    /// The caller gets a prepared source and has to start it. It is not among the running sources,
    /// so the manager's timing of one-shots does not apply to it.
    /// </summary>
    [Fact]
    public void GetAudioSourceHandsOverAReadySourceThatIsNotTracked()
    {
        var source = Sound.GetAudioSource(Click, new Vector3(2f, 0f, 3f), AudioType.MenuEffect, 0.4f, true)!;
        Assert.False(source.isPlaying);
        Assert.Equal(Click, source.clip!.name);
        Assert.Equal(0.4f, source.volume);
        Assert.True(source.loop);
        Assert.Equal("MenuEffects", source.outputAudioMixerGroup!.name);
        Assert.Empty(Sound.RunningSources);
        Assert.Empty(Device.Played);
    }

    [Fact]
    public void MusicWithoutFadeTwiceLeavesOneSourcePlaying()
    {
        Sound.PlayMusic(TrackA, 0.5f, false, 0f);
        Sound.PlayMusic(TrackB, 0.4f, false, 0f);

        var playing = Assert.Single(Sound.MusicSources, s => s.isPlaying);
        Assert.Equal(TrackB, playing.clip!.name);
        Assert.True(playing.loop);
        // Both tracks were sent to the device, but just the second may still be live. Checking
        // this beside isPlaying catches a source that forgot to stop its voice.
        Assert.Equal(TrackB, Assert.Single(Device.Live).clip);
        Assert.Equal(0.4f, Device.Live[0].volume, 4);
    }

    [Fact]
    public void TheCrossFadeReachesItsVolumesOnTimeThenStopsTheOldTrack()
    {
        var host = new VirtualHost(1f / 60f);
        host.Step();
        Sound.PlayMusic(TrackA, 0.6f, false, 0f);
        host.Step();

        Sound.PlayMusic(TrackB, 0.4f, true, 0.5f);
        var newer = Sound.MusicSources[Sound.ActiveMusicSourceIndex];
        // There are two music sources with indexes 0 and 1, so subtracting the active index from 1
        // gives the other.
        var older = Sound.MusicSources[1 - Sound.ActiveMusicSourceIndex];
        Assert.Equal(TrackB, newer.clip!.name);

        // The first step runs at once: p = 1/30.
        Assert.Equal(0.4f / 30f, newer.volume, 4);
        Assert.Equal(0.6f * 29f / 30f, older.volume, 4);

        // A quarter of a second is 15 frames. With the step already made at the call that is p =
        // 16/30, so the new track stands near 0.213 and the old one at 0.28.
        host.RunSeconds(0.25);
        Assert.Equal(0.4f * 16f / 30f, newer.volume, 3);
        Assert.Equal(0.6f * 14f / 30f, older.volume, 3);
        Assert.Equal(0.4f * 16f / 30f, Device.Of(newer).volume, 3);
        Assert.True(older.isPlaying);

        host.RunFrames(13); // p = 29/30: both still sound
        Assert.True(older.isPlaying);
        // The thirtieth step brings p to 1 and both volumes to their ends. The old source is
        // stopped after that, so the test allows two more frames before checking.
        host.RunFrames(1);
        Assert.Equal(0.4f, newer.volume, 4);
        Assert.Equal(0f, older.volume, 4);
        host.RunFrames(2);
        Assert.False(older.isPlaying);
        Assert.True(newer.isPlaying);
        Assert.Equal(TrackB, Assert.Single(Device.Live).clip);
    }

    [Fact]
    public void ANewTrackDuringAFadeTakesOverCleanly()
    {
        var host = new VirtualHost(1f / 60f);
        host.Step();
        Sound.PlayMusic(TrackA, 0.6f, false, 0f);
        Sound.PlayMusic(TrackB, 0.6f, true, 0.5f);
        host.RunSeconds(0.2);
        Sound.PlayMusic(TrackA, 0.5f, false, 0f);
        // Runs well past the rest of the interrupted fade. If that fade went on, it would pull the
        // volume away from 0.5 or stop the source now in use.
        host.RunSeconds(1);

        var playing = Assert.Single(Sound.MusicSources, s => s.isPlaying);
        Assert.Equal(TrackA, playing.clip!.name);
        Assert.Equal(0.5f, playing.volume, 4);
    }

    [Fact]
    public void StopMusicStopsBothSourcesEvenMidFade()
    {
        Frame();
        Sound.PlayMusic(TrackA, 0.6f, false, 0f);
        Sound.PlayMusic(TrackB, 0.6f, true, 1f);
        Frames(5);
        Sound.StopMusic();
        // One and a half seconds outlast the one-second fade, so a fade that survived the stop
        // would have had time to show itself.
        Frames(90);
        Assert.All(Sound.MusicSources, s => Assert.False(s.isPlaying));
        Assert.Empty(Device.Live);
    }

    /// <summary>
    /// Sounds must keep their timing with a device that plays nothing, so game logic that looks at
    /// running sources behaves alike on a machine without audio.
    /// </summary>
    [Fact]
    public void EverythingWorksWithoutASoundDevice()
    {
        Audio.Backend = new NullAudioBackend();
        var host = new VirtualHost(0.05f);
        host.Step();
        var record = Sound.Play(Long, AudioType.GameEffect, 0.5f);
        Assert.NotNull(record);
        Assert.True(record!.audioSource!.isPlaying);
        Sound.PlayMusic(TrackA, 0.5f, false, 0f);
        Sound.PlayMusic(TrackB, 0.5f, true, 0.5f);
        // Zero has no finite logarithm, so this also covers the lowest edge of the volume setting.
        Sound.SetMasterVolume(0f);
        Sound.SetMusicVolume(0.0001f);
        host.RunSeconds(2);
        Assert.Empty(Sound.RunningSources);
        Assert.Equal(TrackB, Assert.Single(Sound.MusicSources, s => s.isPlaying).clip!.name);
    }

    [Fact]
    public void AFailingDeviceCostsTheSoundNotTheGame()
    {
        Audio.Backend = new ThrowingBackend();
        var record = Sound.Play(Click, AudioType.MenuEffect);
        Assert.NotNull(record);
        Sound.PlayMusic(TrackA, 0.5f, false, 0f);
        Sound.PlayMusic(TrackB, 0.5f, false, 0f);
        // One second is twice the clip's length: the record must be cleared by time although the
        // device threw when asked to play.
        Frames(60);
        Assert.Empty(Sound.RunningSources);
    }

    /// <summary>
    /// Reports itself ready, so the manager does call it, and then fails on playing, stopping and
    /// volume changes.
    /// </summary>
    private sealed class ThrowingBackend : IAudioBackend
    {
        public bool IsReady => true;
        public int Play(string clip, float volume, float pitch, bool loop) => throw new InvalidOperationException("device lost");
        public void Stop(int voice) => throw new InvalidOperationException("device lost");
        public void SetVolume(int voice, float volume) => throw new InvalidOperationException("device lost");
        public bool IsPlaying(int voice) => false;
    }
}

/// <summary>
/// Feeds game states to the music component and watches the music sources and the device. The base
/// class has already set up the recorder when this constructor runs.
/// </summary>
public class ChessRunnerMusicTests : AudioTestBase
{
    private static readonly string[] PrepTracks = Env.AUDIO_PREP_PHASE.Select(c => c.name).ToArray();
    private static readonly string[] BattleTracks = Env.AUDIO_BATTLE_PHASE.Select(c => c.name).ToArray();
    private readonly VirtualHost host = new(1f / 60f);
    private readonly ChessRunnerMusic music;

    public ChessRunnerMusicTests()
    {
        // Clips are registered under the names in Env before the component exists, so its picks
        // can be found. Tracks last 30 seconds, and the horn and the cry one second.
        foreach (var c in Env.AUDIO_PREP_PHASE.Concat(Env.AUDIO_BATTLE_PHASE).Append(Env.MENU_QUEUEING))
            Resources.Register(c.name, new AudioClip(c.name, 30f));
        foreach (var c in new[] { Env.SFX_ROUND_HORN, Env.SFX_WAR_CRY })
            Resources.Register(c.name, new AudioClip(c.name, 1f));
        music = new GameObject("Match music").AddComponent(new ChessRunnerMusic { services = TestRoot.Services });
        host.Step(); // starts it
    }

    /// <summary>
    /// Sends the state over the event bus; the tests read the effects directly afterwards, without
    /// a frame in between.
    /// </summary>
    private static void State(ChessGameState s) =>
        TestRoot.Services.Events!.Trigger(new GameStateUpdatedEvent { currentState = s });

    /// <summary>
    /// During a cross-fade this is already the new track, while the old one still sounds on the
    /// other source.
    /// </summary>
    private static AudioSource ActiveMusic => Sound.MusicSources[Sound.ActiveMusicSourceIndex];

    private List<RecordingAudioBackend.Voice> VoicesOf(string clip) => Device.Played.Where(v => v.clip == clip).ToList();

    [Fact]
    public void PreparingBlowsTheHornAndFadesInAPreparationTrack()
    {
        State(ChessGameState.Preparing);

        // Music does not appear in the running sources, so the horn stands alone there.
        var horn = Assert.Single(Sound.RunningSources);
        Assert.Equal(AudioType.GameEffect, horn.audioType);
        Assert.Equal(0.5f, horn.volume);
        Assert.Equal(Env.SFX_ROUND_HORN.name, horn.audioSource!.clip!.name);
        Assert.Contains(ActiveMusic.clip!.name, PrepTracks);
        Assert.True(ActiveMusic.isPlaying);

        // Faded in over half a second at 0.37.
        Assert.True(ActiveMusic.volume < 0.37f);
        host.RunSeconds(0.6);
        Assert.Equal(0.37f, ActiveMusic.volume, 4);
    }

    [Fact]
    public void ReadyCutsTheMusicCriesAndStartsBattleMusicAfterTwoAndAHalfSeconds()
    {
        State(ChessGameState.Preparing);
        host.RunSeconds(1);

        State(ChessGameState.Ready);
        Assert.All(Sound.MusicSources, s => Assert.False(s.isPlaying));
        Assert.Single(VoicesOf(Env.SFX_WAR_CRY.name));
        Assert.Equal(0.55f, VoicesOf(Env.SFX_WAR_CRY.name)[0].volume, 4);

        // The two waits bracket the delay of 2.5 seconds: silence at 2.4, a battle track at 2.6.
        host.RunSeconds(2.4);
        Assert.All(Sound.MusicSources, s => Assert.False(s.isPlaying));
        host.RunSeconds(0.2);
        var playing = Assert.Single(Sound.MusicSources, s => s.isPlaying);
        Assert.Contains(playing.clip!.name, BattleTracks);
        Assert.Equal(0.37f, playing.volume, 4); // no fade
    }

    [Fact]
    public void TheBattleTrackComesEvenWhenTheStateMovedOnAndAPreparationFadesFromIt()
    {
        State(ChessGameState.Ready);
        host.RunSeconds(1);
        State(ChessGameState.Battling);
        // Three seconds after Ready the delay is over. The change to Battling in between must
        // neither cancel the pending track nor start a second one.
        host.RunSeconds(2);
        var battle = Assert.Single(Sound.MusicSources, s => s.isPlaying);
        Assert.Contains(battle.clip!.name, BattleTracks);

        State(ChessGameState.Preparing);
        // Both sources sound at the start of the fade, which tells it apart from the hard cut made
        // by Ready.
        Assert.Equal(2, Sound.MusicSources.Count(s => s.isPlaying));
        host.RunSeconds(0.6);
        Assert.False(battle.isPlaying);
        Assert.Contains(ActiveMusic.clip!.name, PrepTracks);
    }

    [Fact]
    public void PreparingAgainBlowsTheHornAgainAndFadesToAFreshPick()
    {
        State(ChessGameState.Preparing);
        host.RunSeconds(1);
        var first = ActiveMusic;
        State(ChessGameState.Preparing);

        Assert.Equal(2, VoicesOf(Env.SFX_ROUND_HORN.name).Count);
        // Compares sources and not clip names, because a fresh pick may land on the same track
        // again.
        Assert.NotSame(first, ActiveMusic);
        Assert.Contains(ActiveMusic.clip!.name, PrepTracks);
        host.RunSeconds(0.6);
        Assert.False(first.isPlaying);
    }

    [Fact]
    public void EveryPreparationTrackGetsPicked()
    {
        var seen = new HashSet<string>();
        // No frame passes, so the 60 horns pile up and the pool has to grow past its 50 objects.
        // The number of rounds makes it very unlikely that a random pick misses a track.
        for (int i = 0; i < 60; i++)
        {
            State(ChessGameState.Preparing);
            seen.Add(ActiveMusic.clip!.name);
        }
        Assert.Equal(PrepTracks.ToHashSet(), seen);
    }

    [Theory]
    [InlineData(ChessGameState.Battling)]
    [InlineData(ChessGameState.BattleEnd)]
    [InlineData(ChessGameState.Ended)]
    [InlineData(ChessGameState.Pending)]
    public void OtherStatesChangeNothing(ChessGameState state)
    {
        State(ChessGameState.Preparing);
        int voices = Device.Played.Count;
        var active = ActiveMusic;

        State(state);
        // Long enough for a battle track to appear after its 2.5 second delay, had one of these
        // states started it by mistake.
        host.RunSeconds(3);

        Assert.Equal(voices, Device.Played.Count);
        Assert.Same(active, ActiveMusic);
        Assert.True(active.isPlaying);
    }

    [Fact]
    public void AfterTheResultsOnlyTheQueueingMusicPlays()
    {
        State(ChessGameState.Preparing);
        host.RunSeconds(1);

        // The results take over the music for good: later states must bring neither horn, cry nor
        // track.
        TestRoot.Services.Events!.Trigger(new ShowMatchResultEvent());
        Assert.Equal(Env.MENU_QUEUEING.name, ActiveMusic.clip!.name);
        host.RunSeconds(0.6);
        Assert.Equal(0.65f, ActiveMusic.volume, 4);
        var queueing = ActiveMusic;
        int voices = Device.Played.Count;

        State(ChessGameState.Preparing);
        State(ChessGameState.Ready);
        // Waits past the battle delay as well, so a track merely postponed by Ready would be
        // noticed.
        host.RunSeconds(3);

        Assert.Equal(voices, Device.Played.Count);
        Assert.Same(queueing, ActiveMusic);
        Assert.Equal(Env.MENU_QUEUEING.name, Assert.Single(Sound.MusicSources, s => s.isPlaying).clip!.name);
    }

    [Fact]
    public void LeavingTheMatchStopsTheMusicAndTheListeners()
    {
        var bus = TestRoot.Services.Events!;
        // Confirms that the component did subscribe, as a count of 0 at the end would otherwise
        // prove nothing.
        Assert.Equal(1, bus.GetListenerCount(typeof(GameStateUpdatedEvent)));
        State(ChessGameState.Preparing);
        host.RunSeconds(0.2); // mid-fade: both sources sound

        EngineObject.Destroy(music.gameObject);
        // Destruction takes effect within a frame, so this step is needed before the sources and
        // listeners are checked.
        host.Step();

        Assert.All(Sound.MusicSources, s => Assert.False(s.isPlaying));
        Assert.Equal(0, bus.GetListenerCount(typeof(GameStateUpdatedEvent)));
        Assert.Equal(0, bus.GetListenerCount(typeof(ShowMatchResultEvent)));
    }

    [Fact]
    public void ABattleTrackDueAfterTheMatchIsLeftDoesNotStart()
    {
        State(ChessGameState.Ready);
        EngineObject.Destroy(music.gameObject);
        // The delay started by Ready runs out in this time, after its owner is gone, and must not
        // play anything.
        host.RunSeconds(3);
        Assert.All(Sound.MusicSources, s => Assert.False(s.isPlaying));
    }
}
