/*
 * Checks the game's sounds from three sides: that paths written in the source are in the
 * catalogue, that paths lead to audible clips, and that renders differ or loop where they should.
 * The literal scan reads the source tree on disk, so these tests must run from a build folder
 * below the solution. Unit sounds depend on the shipped unit data, which is loaded before their
 * paths or recipes are made. Sounds are compared by their rendered 16-bit samples and not by their
 * recipes.
 */
using System.Text.RegularExpressions;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Synth;
using Quorbel.Presentation;
using Quorbel.Tests.Core;

namespace Quorbel.Tests.Presentation;

/// <summary>
/// The game's sounds as the code plays them: every path the source names or builds resolves to a
/// clip that is heard and not clipped; the music and the looping effects wrap without a seam.
/// </summary>
public class SoundSetTests : CoreTestBase
{
    /// <summary>
    /// The lowest RMS level that still counts as heard, on the scale where a peak of 0.99 counts as
    /// clipped.
    /// </summary>
    private const float LoudnessFloor = 0.01f;

    /// <summary>
    /// Climbs from the folder of the test build until one holds the solution file, and returns its
    /// src folder. Reaching the root without finding it throws, so a misplaced build fails loudly
    /// instead of scanning nothing.
    /// </summary>
    private static string SourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quorbel.slnx"))) return Path.Combine(dir.FullName, "src");
        throw new InvalidOperationException("the source tree is not above " + AppContext.BaseDirectory);
    }

    /// <summary>Every complete "Sounds/..." literal in the game's source (formats and folders aside).</summary>
    private static SortedSet<string> LiteralsInSource()
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        // A literal that a name is added to is a folder or a prefix, not a path of its own.
        var literal = new Regex("\"(Sounds/[^\"]+)\"(?!\\s*\\+)");
        foreach (var file in Directory.EnumerateFiles(Path.Combine(SourceRoot(), "Quorbel"), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains("/obj/") || file.Contains("/bin/")) continue;
            foreach (var line in File.ReadLines(file))
            {
                // Lines that are wholly comments, documentation included, may mention paths that
                // are never played.
                if (line.TrimStart().StartsWith("//", StringComparison.Ordinal)) continue;
                foreach (System.Text.RegularExpressions.Match m in literal.Matches(line))
                {
                    string p = m.Groups[1].Value;
                    // What is left out are patterns to be filled in, folders, and one constant
                    // that is excluded by name. A path such as "Sounds/Units/{0}/Hit" is dropped
                    // here, as the catalogue could not hold it as written.
                    if (p.Contains('{') || p.EndsWith('/') || p == AudioAssets.SOURCE_OBJECT_PATH) continue;
                    found.Add(p);
                }
            }
        }
        return found;
    }

    /// <summary>
    /// Loads the local unit data into the world's data service and fails at once if that does not
    /// work, since an empty list would let the unit checks pass without testing anything.
    /// </summary>
    private static DataUnit[] ShippedUnits()
    {
        var data = TestRoot.Services.Data!;
        Assert.True(data.LoadLocalUnitsData());
        return data.GetUnits().ToArray();
    }

    /// <summary>The paths of each family, as the code plays them.</summary>
    public static TheoryData<string> Families() => new() { "fixed", "units", "built from data" };

    /// <summary>
    /// Turns a family name from Families into paths. Units may share an internal name, so names are
    /// made distinct before each is expanded into its sounds. Any other name falls to the last arm,
    /// so a family added to Families needs an arm here as well.
    /// </summary>
    private static IEnumerable<string> PathsOf(string family, DataUnit[] units) => family switch
    {
        "fixed" => SoundCatalogue.FixedPaths(),
        "units" => units.Select(u => u.internalName!).Distinct().SelectMany(n => SoundCatalogue.UnitPaths(n).Select(s => s.Path)),
        // Paths made at run time from names the catalogue cannot know in advance.
        _ => new[]
        {
            "Sounds/Environment/Training/TreeTouchAction2", "Sounds/Environment/Mordor/LampActionTrigger",
            "Sounds/Units/SomeNewUnit/UltimateAttackHit", "Sounds/Units/SomeNewUnit/Death/Death3",
            "Sounds/Avatar/Elf/Sad", "Sounds/Avatar/Someone/Happy", "Sounds/Menu/Emotes/Elf/Emote2",
        },
    };

    [Fact]
    public void EverySoundPathTheSourceNamesIsInTheCatalogue()
    {
        var catalogue = SoundCatalogue.FixedPaths().ToHashSet(StringComparer.Ordinal);
        var literals = LiteralsInSource();
        // Two known paths guard the scan itself: if it found nothing, the check after them would
        // pass on an empty set.
        Assert.Contains("Sounds/UI/Click", literals);
        Assert.Contains("Sounds/Menu/MenuHighlight", literals);
        Assert.DoesNotContain(literals, p => !catalogue.Contains(p));
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void EveryPlayedPathResolvesToAClipThatIsHeardAndNotClipped(string family)
    {
        // The units are loaded before the assets are registered, because registration is handed
        // the same data service.
        var units = ShippedUnits();
        GameAssets.RegisterAll(TestRoot.Services.Data, TestRoot.Services.Events, TestRoot.Services.Resources);
        var paths = PathsOf(family, units).ToArray();
        Assert.NotEmpty(paths);
        // Faults are gathered over the whole family and reported together, up to forty, so one run
        // shows more than the first bad sound.
        var faults = new List<string>();
        foreach (var path in paths)
        {
            var clip = Resources.Load<AudioClip>(path);
            if (clip?.samples is not { } samples)
            {
                faults.Add(path + ": no clip with samples");
                continue;
            }
            var (peak, rms) = Synthesizer.Measure(samples);
            if (peak >= 0.99f) faults.Add($"{path}: clipped (peak {peak:F3})");
            if (rms < LoudnessFloor) faults.Add($"{path}: too quiet (rms {rms:F4})");
            if (clip.length < 0.05f || clip.length > 20f) faults.Add($"{path}: {clip.length:F2} s long");
            // The sample count must fit the stated length and frequency; one sample of difference
            // is left for rounding.
            if (Math.Abs(samples.Length - clip.length * clip.frequency) > 1) faults.Add($"{path}: {samples.Length} samples for {clip.length} s");
            // The float render is examined here, because 16-bit samples cannot hold NaN or
            // infinity and would hide the fault.
            if (Synthesizer.Render(SoundDesign.For(path)).Any(v => !float.IsFinite(v))) faults.Add(path + ": not a number in the render");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(40)));
        // Every path of the family is a sound the lookup knows, so the unit views play it.
        if (family != "built from data")
        {
            // Paths built from data are left out above because names such as SomeNewUnit are
            // invented: they resolve to a clip without being in the lookup.
            var rm = TestRoot.Services.Resources!;
            rm.Init();
            Assert.All(paths, p => Assert.True(rm.IsValidSound(p), p + " is not in the known sounds"));
        }
    }

    /// <summary>
    /// A fingerprint of what is heard: the recipe is rendered, turned into 16-bit samples and
    /// hashed, so equal strings stand for equal samples and many sounds can be compared cheaply.
    /// </summary>
    private static string Heard(SoundRecipe recipe) => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(Synthesizer.ToPcm16(Synthesizer.Render(recipe)).AsSpan())));

    /// <summary>
    /// Builds the recipe from the unit itself and not only from its path, so its data can shape the
    /// sound. A kind that the unit does not have makes First throw.
    /// </summary>
    private static SoundRecipe UnitSound(DataUnit u, string kind) =>
        SoundDesign.ForUnit(u, SoundCatalogue.UnitPaths(u.internalName!).First(s => s.Kind == kind));

    [Fact]
    public void UnitsOfAnotherDamageKindHitDifferentlyAndEachUnitAttacksInItsOwnWay()
    {
        // One unit is kept for each internal name, or entries with the same name could be counted
        // as sharing a sound.
        var units = ShippedUnits().GroupBy(u => u.internalName).Select(g => g.First()).ToArray();
        var arrow = units.First(u => u.basicAttack?.damageType == DataDamageType.Arrow);
        var magic = units.First(u => u.basicAttack?.damageType == DataDamageType.Magic);
        Assert.NotEqual(Heard(UnitSound(arrow, UnitSounds.BasicAttackHit)), Heard(UnitSound(magic, UnitSounds.BasicAttackHit)));
        // The same unit sounds the same on every run.
        Assert.Equal(Heard(UnitSound(arrow, UnitSounds.BasicAttack)), Heard(UnitSound(arrow, UnitSounds.BasicAttack)));
        // The number of distinct fingerprints must equal the number of units. With ten units and
        // nine fingerprints the message would report one.
        var attacks = units.Select(u => Heard(UnitSound(u, UnitSounds.BasicAttack))).ToArray();
        Assert.True(attacks.Distinct().Count() == units.Length, $"{units.Length - attacks.Distinct().Count()} units share an attack sound with another");
        var cheers = units.Select(u => Heard(UnitSound(u, UnitSounds.Celebration))).ToArray();
        Assert.True(cheers.Distinct().Count() == units.Length, "two units cheer alike");
    }

    /// <summary>
    /// xUnit reads this member before any test object exists, so it may rely only on the static
    /// catalogue and designs, not on the services of a test's world.
    /// </summary>
    public static TheoryData<string> Loops()
    {
        var loops = new TheoryData<string>();
        foreach (var p in SoundCatalogue.FixedPaths())
            if (SoundDesign.For(p).Loop) loops.Add(p);
        return loops;
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void ALoopWrapsWithoutASeam(string path)
    {
        var recipe = SoundDesign.For(path);
        var samples = Synthesizer.ToPcm16(Synthesizer.Render(recipe));
        // Holds the size of each jump between neighbouring samples; there is one fewer of them
        // than there are samples.
        var steps = new int[samples.Length - 1];
        for (int i = 1; i < samples.Length; i++) steps[i - 1] = Math.Abs(samples[i] - samples[i - 1]);
        Array.Sort(steps);
        // The 99th percentile, so that a few sharp attacks do not set the measure. Of 1,000 sorted
        // steps this takes the one at index 990.
        int typical = steps[(int)(steps.Length * 0.99)];
        // On repeat the last sample is followed by the first, so this is the jump heard at the
        // seam.
        int seam = Math.Abs(samples[0] - samples[^1]);
        // The floor of 200, well under one percent of the 16-bit range, keeps very soft loops from
        // failing over a jump that is small in itself.
        Assert.True(seam <= Math.Max(typical, 200), $"the seam jumps {seam}, an ordinary step is at most {typical}");
        // Background music has a length rule besides: 8 to 20 seconds. Other loops may be shorter.
        if (path.StartsWith("Sounds/Background/", StringComparison.Ordinal))
            Assert.InRange(recipe.Length, 8f, 20f);
    }

    [Fact]
    public void EveryMusicTrackOfTheMatchAndMenuIsALoopOfItsOwn()
    {
        // Gathers the tracks of both match phases and the two menu themes. A name listed twice
        // would fail below too, since both entries render alike.
        var tracks = Env.AUDIO_PREP_PHASE.Concat(Env.AUDIO_BATTLE_PHASE).Select(c => c.name)
            .Concat(new[] { Env.MENU_MAIN_THEME.name, Env.MENU_QUEUEING.name }).ToArray();
        Assert.All(tracks, t => Assert.True(SoundDesign.For(t).Loop, t + " does not loop"));
        var renders = tracks.Select(t => Synthesizer.ToPcm16(Synthesizer.Render(SoundDesign.For(t)))).ToArray();
        // Each pair is compared once, sample for sample, so two tracks with different names but
        // the same sound are found.
        for (int i = 0; i < renders.Length; i++)
            for (int j = i + 1; j < renders.Length; j++)
                Assert.False(renders[i].AsSpan().SequenceEqual(renders[j]), $"{tracks[i]} and {tracks[j]} are the same music");
    }
}
