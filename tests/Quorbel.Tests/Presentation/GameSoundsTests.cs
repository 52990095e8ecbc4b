/*
 * Checks when the fixed and unit sound banks are rendered and when they are read from their cache.
 * Register takes the units, PrepareAhead makes the clips on a task and leaves a cache file, and a
 * later bank with the same entries loads that file instead of rendering. With the null audio
 * backend a sound still plays for its length but no samples are made. Each test body runs through
 * InOwnDataFolder, which redirects the client's data path for its duration.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Presentation;
using Quorbel.Tests.Core;

namespace Quorbel.Tests.Presentation;

/// <summary>The game's sound sets in the client: made ahead where a device can play them, never where none can.</summary>
public class GameSoundsTests : CoreTestBase
{
    private static DataUnit[] SomeUnits()
    {
        // The cache test calls this twice and expects the second bank to match the first one's
        // cache, so the same six units must come out each time.
        var data = TestRoot.Services.Data!;
        Assert.True(data.LoadLocalUnitsData());
        return data.GetUnits().Take(6).ToArray();
    }

    /// <summary>Runs <paramref name="body"/> with the client's data folder in this test's own folder.</summary>
    private void InOwnDataFolder(Action body)
    {
        // The path is static, so the finally block puts it back even when an assertion throws.
        string previous = Application.persistentDataPath;
        Application.persistentDataPath = Path.Combine(StoreFolder, "data");
        try { body(); }
        finally { Application.persistentDataPath = previous; }
    }

    [Fact]
    public void WithADeviceBothSetsAreMadeAheadAndTheNextStartReadsThemFromTheCache() => InOwnDataFolder(() =>
    {
        GameSounds.Register(SomeUnits());
        Assert.True(GameSounds.PrepareAhead().Wait(TimeSpan.FromSeconds(60)), "the sets were not made in time");
        foreach (var bank in new[] { GameSounds.FixedBank!, GameSounds.UnitBank! })
        {
            Assert.StartsWith(GameSounds.CacheFolder, bank.cacheFile);
            Assert.True(File.Exists(bank.cacheFile), bank.name + " has no cache");
            Assert.All(bank.clips, c => Assert.True(c.samplesReady, c.name + " was not made"));
            // Loading by name must give the bank's own clip object, not an equal one.
            Assert.Same(bank.clips[0], Resources.Load<AudioClip>(bank.clips[0].name));
        }
        // A new bank with the same entries and folder plays the part of the next start. A rendered
        // count of 0 shows that the samples came from the file.
        var nextStart = new SoundBank("units", GameSounds.UnitEntries(SomeUnits()), GameSounds.CacheFolder);
        nextStart.Prepare();
        Assert.True(nextStart.loadedFromCache);
        Assert.Equal(0, nextStart.renderedCount);
    });

    [Fact]
    public void WithoutADeviceASoundPlaysForItsLengthAndNothingIsRendered() => InOwnDataFolder(() =>
    {
        Audio.Backend = new NullAudioBackend();
        GameSounds.Register(SomeUnits());
        var record = TestRoot.Services.Audio!.Play(Env.SFX_UNIT_BUY.name, AudioType.GameEffect);
        Assert.NotNull(record);
        var clip = record!.audioSource!.clip!;
        // The clip reports that it has samples although none are made yet, and the record still
        // takes its duration from the clip's length.
        Assert.True(clip.hasSamples);
        Assert.False(clip.samplesReady);
        Assert.Equal(clip.length, record.duration);
        Assert.Equal(0, GameSounds.FixedBank!.renderedCount);
        Assert.False(File.Exists(GameSounds.FixedBank.cacheFile));
    });
}
