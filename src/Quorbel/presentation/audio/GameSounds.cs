using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>
/// Puts the game's sounds under their paths: the fixed set once, the units' set for each units
/// list, and for paths built from data at run time (an unknown unit, an avatar, an emote, an
/// arena's prop) their family's sound. Nothing is rendered until a sound device asks for samples,
/// or until <see cref="PrepareAhead"/> has the sets made off the main thread.
/// </summary>
public static class GameSounds
{
    private static readonly object Gate = new();
    private static SoundBank? fixedBank;
    private static SoundBank? unitBank;
    private static bool prepareAhead;

    static GameSounds() => SingletonRegistry.Register(() =>
    {
        lock (Gate) prepareAhead = false;
    });

    /// <summary>The folder of the rendered sets, beside the client's log.</summary>
    public static string CacheFolder => Path.Combine(Application.persistentDataPath, "sounds");

    public static SoundBank? FixedBank => fixedBank;
    public static SoundBank? UnitBank => unitBank;

    /// <summary>The fixed sounds, each with its recipe.</summary>
    public static IEnumerable<SoundBank.Entry> FixedEntries() =>
        SoundCatalogue.FixedPaths().Select(p => new SoundBank.Entry(p, SoundDesign.For(p)));

    /// <summary>The units' sounds, each with its recipe; a line's stages share theirs.</summary>
    public static IEnumerable<SoundBank.Entry> UnitEntries(IEnumerable<DataUnit> units)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var u in units.OrderBy(u => u.evolutionStage))
        {
            if (string.IsNullOrEmpty(u.internalName) || !seen.Add(u.internalName)) continue;
            foreach (var s in SoundCatalogue.UnitPaths(u.internalName))
                yield return new SoundBank.Entry(s.Path, SoundDesign.ForUnit(u, s));
        }
    }

    /// <summary>Registers the fixed sounds and those of <paramref name="units"/>.</summary>
    public static void Register(IEnumerable<DataUnit> units)
    {
        SoundBank fixedSet, unitSet;
        string folder = CacheFolder;
        var unitEntries = UnitEntries(units).ToArray();
        lock (Gate)
        {
            if (fixedBank == null || fixedBank.cacheFile == null || Path.GetDirectoryName(fixedBank.cacheFile) != folder)
                fixedBank = new SoundBank("effects", FixedEntries(), folder);
            var candidate = new SoundBank("units", unitEntries, folder);
            // The same list again keeps its clips, and whatever of them is made already.
            if (unitBank == null || unitBank.hash != candidate.hash || unitBank.cacheFile != candidate.cacheFile) unitBank = candidate;
            fixedSet = fixedBank;
            unitSet = unitBank;
        }
        foreach (var clip in fixedSet.clips) Resources.Register(clip.name, clip);
        foreach (var clip in unitSet.clips) Resources.Register(clip.name, clip);
        foreach (var folderOfData in new[] { SoundCatalogue.UNITS_FOLDER, SoundCatalogue.AVATAR_FOLDER, SoundCatalogue.EMOTES_FOLDER, SoundCatalogue.ENVIRONMENT_FOLDER })
            Resources.RegisterFallback(folderOfData, Fallback);
        if (prepareAhead)
        {
            PrepareInBackground(fixedSet);
            PrepareInBackground(unitSet);
        }
    }

    private static AudioClip Fallback(string path)
    {
        var recipe = SoundDesign.For(path);
        int rate = Engine.Synth.Synthesizer.DefaultSampleRate;
        return new AudioClip(path, Engine.Synth.Synthesizer.SampleCount(recipe, rate) / (float)rate, rate,
            () => Engine.Synth.Synthesizer.ToPcm16(Engine.Synth.Synthesizer.Render(recipe, rate)));
    }

    /// <summary>
    /// From now on every registered set is loaded or rendered at once, off the main thread, so the
    /// first play of a sound finds it ready. The client calls this when it has a sound device.
    /// </summary>
    /// <returns>The preparation of the sets registered so far.</returns>
    public static Task PrepareAhead()
    {
        SoundBank? f, u;
        lock (Gate)
        {
            prepareAhead = true;
            f = fixedBank;
            u = unitBank;
        }
        return Task.WhenAll(PrepareInBackground(f), PrepareInBackground(u));
    }

    private static Task PrepareInBackground(SoundBank? bank)
    {
        if (bank == null || bank.clips.Count == 0) return Task.CompletedTask;
        return Task.Run(() =>
        {
            try
            {
                var clock = System.Diagnostics.Stopwatch.StartNew();
                bank.Prepare();
                Logger.Message($"Sounds: {bank.clips.Count} {bank.name} ready in {clock.ElapsedMilliseconds} ms ({(bank.loadedFromCache ? "from the cache" : bank.renderedCount + " rendered")})");
            }
            catch (Exception e)
            {
                Logger.Warning($"Sounds: the {bank.name} set could not be prepared: {e.Message}");
            }
        });
    }
}
