/*
 * Times how long the game's sounds take to render and how long they take to load back. Three pairs
 * of banks are built over one temporary folder and prepared in turn: the first pair finds it empty
 * and fills it, the second must find its files there, and the third repeats the load warm. The
 * exit code is 1 when the second pair missed the cache or rendered anything, and the folder is
 * deleted on the way out.
 */
using System.Diagnostics;
using Quorbel.Engine.Synth;
using Quorbel.Presentation;

namespace Quorbel.Bench;

/// <summary>
/// The whole sound set: the fixed sounds and those of every unit of the shipped catalogue,
/// rendered once into an empty cache folder (and written), then loaded back from that cache as a
/// new start does. `sounds` prints both times and the set's size; `--threads N` caps the render.
/// </summary>
public static class SoundSetHarness
{
    public static int Run(string[] args, TextWriter output)
    {
        int threadsAt = Array.IndexOf(args, "--threads");
        // `--threads 4` gives 4; a missing, non-numeric, zero or negative value gives 0, which the
        // report prints as half the processors, at least one.
        int threads = threadsAt >= 0 && threadsAt + 1 < args.Length && int.TryParse(args[threadsAt + 1], out int t) && t > 0 ? t : 0;
        var data = BenchRoot.Services.Data!;
        if (!data.IsDataLoad())
        {
            data.LoadLocalGameData();
            data.LoadLocalUnitsData();
        }
        var units = data.GetUnits().ToArray();
        // The process id keeps two benches running at once out of each other's cache, which would
        // turn a render into a load.
        string folder = Path.Combine(Path.GetTempPath(), "quorbel-sound-bench-" + Environment.ProcessId);
        try
        {
            var clock = Stopwatch.StartNew();
            var fixedEntries = GameSounds.FixedEntries().ToArray();
            var unitEntries = GameSounds.UnitEntries(units).ToArray();
            double recipes = clock.Elapsed.TotalMilliseconds;

            clock.Restart();
            var banks = new[] { new SoundBank("effects", fixedEntries, folder), new SoundBank("units", unitEntries, folder) };
            // Both sets at once, as the client starts them.
            Parallel.ForEach(banks, b => b.Prepare(threads));
            double render = clock.Elapsed.TotalMilliseconds;
            // Widened to long before summing, because Sum over int is checked and throws on
            // overflow.
            long samples = banks.Sum(b => b.clips.Sum(c => (long)c.samples!.Length));
            long bytes = banks.Sum(b => new FileInfo(b.cacheFile!).Length);

            clock.Restart();
            var again = new[] { new SoundBank("effects", GameSounds.FixedEntries(), folder), new SoundBank("units", GameSounds.UnitEntries(units), folder) };
            // The clock keeps running from here, so the load time below includes this rebuild.
            double rebuild = clock.Elapsed.TotalMilliseconds;
            Parallel.ForEach(again, b => b.Prepare(threads));
            double load = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            var third = new[] { new SoundBank("effects", GameSounds.FixedEntries(), folder), new SoundBank("units", GameSounds.UnitEntries(units), folder) };
            Parallel.ForEach(third, b => b.Prepare(threads));
            double warm = clock.Elapsed.TotalMilliseconds;
            // The load times mean nothing if a bank was rendered again, so this is checked before
            // anything is printed.
            if (again.Any(b => !b.loadedFromCache || b.renderedCount > 0))
            {
                output.WriteLine("sounds: the second start did not load the cache");
                return 1;
            }
            int clips = banks.Sum(b => b.clips.Count);
            output.WriteLine($"sounds: {clips} clips ({fixedEntries.Length} fixed, {unitEntries.Length} of {units.Select(u => u.internalName).Distinct().Count()} units), "
                + $"{samples / (double)Synthesizer.DefaultSampleRate:F0} s of sound at {Synthesizer.DefaultSampleRate} Hz, cache {bytes / 1048576.0:F1} MiB");
            output.WriteLine($"recipes built: {recipes:F1} ms");
            output.WriteLine($"rendered and cached once: {render:F0} ms (threads {(threads > 0 ? threads : Math.Max(1, Environment.ProcessorCount / 2))} of {Environment.ProcessorCount})");
            output.WriteLine($"loaded from the cache: {load:F1} ms (of which recipes and hashes {rebuild:F1} ms); again, warm: {warm:F1} ms");
            return 0;
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
