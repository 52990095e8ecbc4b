/*
 * Checks the disk cache of a sound bank by building several banks over one folder and watching
 * whether each one loads or renders. The first Prepare writes the cache file; a later bank with
 * the same recipes and sample rate should load it and render nothing. Changed recipes, another
 * sample rate or a damaged file must lead to a full render instead. The evidence is the
 * loadedFromCache flag, the count of rendered clips and the samples themselves.
 */
using Quorbel.Engine;
using Quorbel.Engine.Synth;
using Quorbel.Presentation;
using Quorbel.Tests.Core;

namespace Quorbel.Tests.Presentation;

/// <summary>The rendered sound set on disk: kept for the next start, and a damaged file costs a render, never the game.</summary>
public class SoundCacheTests : CoreTestBase
{
    private string Folder => Path.Combine(StoreFolder, "sounds");

    /// <summary>
    /// Three short sounds keep the renders quick. Each call builds new recipe objects, so two banks
    /// can only match by content, and the pitch alters the click alone, which gives a set that
    /// differs in a single recipe.
    /// </summary>
    private static SoundBank.Entry[] SmallSet(float pitch = 69f) => new[]
    {
        new SoundBank.Entry("Sounds/Test/Click", SoundKit.Shot(0.1f, new[] { SoundKit.Pluck(Waveform.Square, 0f, pitch, 0.05f, 0.5f) })),
        new SoundBank.Entry("Sounds/Test/Boom", SoundKit.Shot(0.4f, SoundKit.Thud(0f, 90f, 1f))),
        new SoundBank.Entry("Sounds/Test/Loop", SoundKit.Loop(0.5f, SoundKit.Run(Waveform.Triangle, 0f, 0.1f, 0.08f, 0.5f, 3000f, 60f, 64f, 67f, 72f, 76f))),
    };

    private static short[][] Samples(SoundBank bank) => bank.clips.Select(c => c.samples!).ToArray();

    [Fact]
    public void ASetRenderedOnceIsLoadedFromTheCacheNextTimeSampleForSample()
    {
        var first = new SoundBank("test", SmallSet(), Folder);
        first.Prepare();
        Assert.False(first.loadedFromCache);
        Assert.Equal(3, first.renderedCount);
        Assert.True(File.Exists(first.cacheFile));

        var second = new SoundBank("test", SmallSet(), Folder);
        // Equal recipes lead to the same file name, and that is how the second bank finds the work
        // of the first.
        Assert.Equal(first.cacheFile, second.cacheFile);
        second.Prepare();
        Assert.True(second.loadedFromCache);
        Assert.Equal(0, second.renderedCount);
        Assert.Equal(Samples(first), Samples(second));
    }

    [Fact]
    public void AClipAskedForBeforeThePreparationReadsTheCacheToo()
    {
        new SoundBank("test", SmallSet(), Folder).Prepare();
        var bank = new SoundBank("test", SmallSet(), Folder);
        // Reading the samples is enough to bring in the cache; Prepare is not called on this bank.
        Assert.NotEmpty(bank.clips[1].samples!);
        Assert.True(bank.loadedFromCache);
        Assert.Equal(0, bank.renderedCount);
    }

    [Fact]
    public void AChangedRecipeIsANewSetWhoseCacheReplacesTheOldOne()
    {
        var old = new SoundBank("test", SmallSet(), Folder);
        old.Prepare();
        // Only one recipe of the three differs, yet all three are rendered below: a cache is used
        // whole or not at all.
        var changed = new SoundBank("test", SmallSet(pitch: 71f), Folder);
        Assert.NotEqual(old.hash, changed.hash);
        changed.Prepare();
        Assert.False(changed.loadedFromCache);
        Assert.Equal(3, changed.renderedCount);
        // Without this removal each change of a recipe would leave another file in the folder.
        Assert.False(File.Exists(old.cacheFile), "the cache of the old recipes is left behind");
        Assert.True(File.Exists(changed.cacheFile));
    }

    /// <summary>
    /// The ways in which a cache file can be spoiled; Folder puts a directory in the place of the
    /// file.
    /// </summary>
    public enum Damage { Truncated, Empty, FlippedSample, FlippedHeader, Garbage, ExtraBytes, Folder }

    [Theory]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.FlippedSample)]
    [InlineData(Damage.FlippedHeader)]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.ExtraBytes)]
    [InlineData(Damage.Folder)]
    public void ADamagedCacheIsIgnoredRenderedAgainAndWrittenAnew(Damage damage)
    {
        var good = new SoundBank("test", SmallSet(), Folder);
        good.Prepare();
        string file = good.cacheFile!;
        // Each kind of damage starts from the bytes of a valid file, so the damage is the only
        // thing wrong with it.
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case Damage.Truncated: File.WriteAllBytes(file, bytes[..^100]); break;
            case Damage.Empty: File.WriteAllBytes(file, Array.Empty<byte>()); break;
            // One bit changes and the length stays the same, so checking the size alone would not
            // notice it.
            case Damage.FlippedSample: bytes[^500] ^= 0x40; File.WriteAllBytes(file, bytes); break;
            case Damage.FlippedHeader: bytes[13] ^= 0x01; File.WriteAllBytes(file, bytes); break;
            // The length is right and the content is a pattern: 0, 37, 74 and so on, wrapping at
            // 256, so that the eighth byte is 3.
            case Damage.Garbage: File.WriteAllBytes(file, Enumerable.Range(0, bytes.Length).Select(i => (byte)(i * 37)).ToArray()); break;
            // The valid content is all there with three bytes after it, so reading only what is
            // expected would miss the damage.
            case Damage.ExtraBytes: File.WriteAllBytes(file, bytes.Concat(new byte[] { 1, 2, 3 }).ToArray()); break;
            // The file is deleted first, because a directory cannot be created where a file of
            // that name exists.
            case Damage.Folder: File.Delete(file); Directory.CreateDirectory(file); break;
        }

        var bank = new SoundBank("test", SmallSet(), Folder);
        bank.Prepare();
        Assert.False(bank.loadedFromCache);
        Assert.Equal(3, bank.renderedCount);
        // The new render must match the good one sample for sample, so damage costs time and never
        // changes a sound.
        Assert.Equal(Samples(good), Samples(bank));
        if (damage == Damage.Folder)
        {
            // A folder where the file should be cannot be replaced: the sounds play all the same.
            Assert.Contains(LogTexts(LogLevel.Warning), w => w.StartsWith("Sounds: cannot write the cache", StringComparison.Ordinal));
            return;
        }
        // A third bank is the proof that the second replaced the damaged file and did not merely
        // ignore it.
        var next = new SoundBank("test", SmallSet(), Folder);
        next.Prepare();
        Assert.True(next.loadedFromCache, "the cache was not written anew");
    }

    [Fact]
    public void ACacheOfAnotherSampleRateIsNotTakenForThisOne()
    {
        // Leaves a cache at half the sample rate in the very folder that the next bank uses.
        new SoundBank("test", SmallSet(), Folder, 22050).Prepare();
        var other = new SoundBank("test", SmallSet(), Folder, 44100);
        other.Prepare();
        Assert.False(other.loadedFromCache);
        Assert.Equal(Synthesizer.SampleCount(SmallSet()[1].Spec, 44100), other.clips[1].samples!.Length);
        int half = Synthesizer.SampleCount(SmallSet()[1].Spec, 22050);
        // Twice the rate gives twice the samples, apart from rounding: a half of 100 allows 198 to
        // 200. This shows that the clip really has the higher rate.
        Assert.InRange(other.clips[1].samples!.Length, 2 * half - 2, 2 * half);
    }
}
