/*
 * Covers two parts of the audio code: the mixer's group tree with its decibel parameters, and
 * sources whose playback is timed without an audio device. Tree builds a three-level chain of
 * groups, and the mixer tests set volumes by parameter name and read the result at the leaf.
 * Source makes a playable component, and the source tests step Host to move its clip forward.
 */
namespace Quorbel.Engine.Tests;

public class AudioMixerTests
{
    /// <summary>
    /// The leaf is added without a volume parameter, so its gain in these tests comes from the two
    /// groups above it.
    /// </summary>
    private static AudioMixer Tree(out AudioMixerGroup master, out AudioMixerGroup bus, out AudioMixerGroup leaf)
    {
        var m = new AudioMixer("M");
        master = m.AddGroup("Master", null, "MasterVolume");
        bus = m.AddGroup("MasterFx", master, "FxVolume");
        leaf = m.AddGroup("Hits", bus);
        return m;
    }

    [Fact]
    public void GroupsMatchByPathInListingOrder()
    {
        var m = Tree(out var master, out var bus, out var leaf);
        // The leaf matches through its parents' names in its path, while "MasterFx" leaves out the
        // root. Results follow the order in which the groups were added.
        Assert.Equal(new[] { master, bus, leaf }, m.FindMatchingGroups("Master"));
        Assert.Equal(new[] { bus, leaf }, m.FindMatchingGroups("MasterFx"));
        Assert.Empty(m.FindMatchingGroups("Music"));
        Assert.Equal("Master/MasterFx/Hits", leaf.path);
    }

    /// <summary>
    /// Decibels become a factor of 10^(dB/20), so -6.0206 gives 0.5 and two such groups give 0.5 ×
    /// 0.5 = 0.25. At -184 the factor is about 6e-10, which is 0 at the four decimals compared.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(-6.0206f, 0f, 0.5f)]
    [InlineData(-6.0206f, -6.0206f, 0.25f)]
    [InlineData(-184f, 0f, 0f)]
    [InlineData(float.NegativeInfinity, 0f, 0f)]
    public void AGroupsGainIsTheProductUpToTheRoot(float masterDb, float busDb, float gain)
    {
        var m = Tree(out _, out _, out var leaf);
        Assert.True(m.SetFloat("MasterVolume", masterDb));
        Assert.True(m.SetFloat("FxVolume", busDb));
        Assert.Equal(gain, leaf.gain, 4);
    }

    [Fact]
    public void UnknownParametersAndNonNumbersAreRefused()
    {
        var m = Tree(out _, out _, out _);
        Assert.False(m.SetFloat("Nope", -3f));
        Assert.False(m.SetFloat("FxVolume", float.NaN));
        // The refused NaN must leave the stored level at its initial 0 dB.
        Assert.True(m.GetFloat("FxVolume", out var db));
        Assert.Equal(0f, db);
        Assert.False(m.GetFloat("Nope", out _));
    }
}

public class AudioSourceTests : EngineTestBase
{
    private static AudioSource Source(float length, bool loop)
    {
        var s = new GameObject("S").AddComponent<AudioSource>();
        s.clip = new AudioClip("c", length);
        s.loop = loop;
        return s;
    }

    [Fact]
    public void AClipPlaysForItsLengthWithNoDevice()
    {
        Audio.Backend = new NullAudioBackend();
        var s = Source(0.5f, false);
        s.Play();
        Assert.True(s.isPlaying);
        // A voice of -1 goes with the null backend; isPlaying is true all the same, so the clip's
        // end has to come from stepped time: still on at 0.45 s, over by 0.55 s.
        Assert.Equal(-1, s.voice);
        Host.RunSeconds(0.45);
        Assert.True(s.isPlaying);
        Host.RunSeconds(0.1);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void ALoopingClipPlaysUntilStoppedOrDisabled()
    {
        var s = Source(0.5f, true);
        s.Play();
        // Six times the clip's length, so a source that ignored loop would have ended.
        Host.RunSeconds(3);
        Assert.True(s.isPlaying);
        s.gameObject.SetActive(false);
        // Read without a step in between: deactivation stops the source at once.
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void PlayingWithoutAClipPlaysNothing()
    {
        var s = Source(1f, false);
        s.clip = null;
        s.Play();
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void VolumeIsKeptBetweenZeroAndOne()
    {
        var s = Source(1f, false);
        // Values out of range are clamped rather than refused: 2.1 becomes 1 and -1 becomes 0.
        // After NaN the volume must still read 0.
        s.volume = 2.1f;
        Assert.Equal(1f, s.volume);
        s.volume = -1f;
        Assert.Equal(0f, s.volume);
        s.volume = float.NaN;
        Assert.Equal(0f, s.volume);
    }
}
