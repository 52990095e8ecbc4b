/*
 * Checks the pictures drawn for unit lines and the files that keep them between starts. Some tests
 * register the portraits with the resource manager and study the pixels of the sprites it returns;
 * others call BuildAll directly and count how many portraits were drawn and how many were loaded.
 * To compare looks, a picture is reduced to a coarse grid by Signature, and Apart measures the
 * distance between two grids. Each call to Portraits() makes a new instance on the same folder,
 * which is how a second start is played out within one test.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Presentation;

namespace Quorbel.Tests.Assets;

/// <summary>The unit lines' portraits, icons and ability icons, drawn from the shipped catalogue's figures.</summary>
public class UnitPortraitTests : AssetTestBase
{
    /// <summary>
    /// Shared by the instances a test creates, so what one BuildAll writes the next can read.
    /// </summary>
    private string Cache => Path.Combine(StoreFolder, "portraits");

    /// <summary>
    /// Gives one unit per internalName, the one at the lowest evolution stage: the sort is stable
    /// and GroupBy keeps the order, so First() takes the earliest stage. Units without an
    /// internalName are left out.
    /// </summary>
    private static DataUnit[] Lines()
    {
        var data = TestRoot.Services.Data!;
        Assert.True(data.LoadLocalUnitsData());
        return data.GetUnits().OrderBy(u => u.evolutionStage).Where(u => !string.IsNullOrEmpty(u.internalName))
            .GroupBy(u => u.internalName).Select(g => g.First()).ToArray();
    }

    /// <summary>
    /// A test may pass its own figure builder to change or break a figure. Prefetch is off, so a
    /// test decides itself when the drawing is asked for.
    /// </summary>
    private UnitPortraits Portraits(Func<DataUnit, GameObject>? figure = null) =>
        new(figure ?? (u => UnitBodies.Build(u, TestRoot.Services)), Cache, prefetch: false);

    /// <summary>
    /// Lines() is called for its side effect of loading the unit data, which RegisterAll needs, and
    /// its result is dropped.
    /// </summary>
    private ResourceManager Registered(UnitPortraits portraits)
    {
        Lines();
        GameAssets.RegisterAll(TestRoot.Services.Data, TestRoot.Services.Events, TestRoot.Services.Resources, UILook.AtlasIcon, portraits.Register);
        var rm = Manager;
        rm.Init();
        return rm;
    }

    /// <summary>
    /// Copies a sprite's pixels out of the texture page it shares. In a page 100 wide, pixel (3, 1)
    /// of a sprite at (10, 2) sits at (2 + 1) * 100 + 10 + 3 = 313. The two asserts first rule out
    /// a plain tile, which has no pixels and carries a label.
    /// </summary>
    private static Color[] Pixels(Sprite s)
    {
        Assert.True(s.texture.hasPixels, $"{s.name} is a tile, not a picture");
        Assert.Equal("", s.label);
        var page = s.texture.GetPixels();
        var result = new Color[s.width * s.height];
        for (int y = 0; y < s.height; y++)
            for (int x = 0; x < s.width; x++)
                result[y * s.width + x] = page[((int)s.rect.y + y) * s.texture.width + (int)s.rect.x + x];
        return result;
    }

    /// <summary>Mean colour (weighted by cover) and cover of each cell of a grid over the picture.</summary>
    private static float[] Signature(Color[] image, int size, int grid = 16)
    {
        // Four numbers per cell: red, green and blue, each multiplied by alpha, then alpha itself.
        // Clear pixels therefore add no colour, whatever their colour values hold.
        var sig = new float[grid * grid * 4];
        // The size must be a multiple of the grid, or pixels at the edge fall into a cell that
        // does not exist. With size 128 the cell is 8, and pixel (20, 9) lands in column 2 of row
        // 1, at index (1 * 16 + 2) * 4 = 72.
        int cell = size / grid;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var c = image[y * size + x];
                int i = ((y / cell) * grid + x / cell) * 4;
                sig[i] += c.r * c.a; sig[i + 1] += c.g * c.a; sig[i + 2] += c.b * c.a; sig[i + 3] += c.a;
            }
        // Dividing by the pixels in a cell turns sums into means, so the limits used on these
        // values do not depend on the picture's size.
        for (int i = 0; i < sig.Length; i++) sig[i] /= cell * cell;
        return sig;
    }

    /// <summary>The largest colour change over the grid's cells: how far apart two pictures look anywhere.</summary>
    private static float Apart(float[] a, float[] b)
    {
        // For one cell the four differences are added, so a solid red cell against a solid blue
        // one is 2 apart. Taking the largest cell and not the mean lets a small but clear
        // difference count.
        float most = 0f;
        for (int i = 0; i < a.Length; i += 4)
            most = MathF.Max(most, MathF.Abs(a[i] - b[i]) + MathF.Abs(a[i + 1] - b[i + 1]) + MathF.Abs(a[i + 2] - b[i + 2]) + MathF.Abs(a[i + 3] - b[i + 3]));
        return most;
    }

    [Fact]
    public void EveryLineHasADrawnPortraitIconAndAbilityIconShowingItsFigure()
    {
        var rm = Registered(Portraits());
        var lines = Lines();
        // Guards the loop below, which would pass without checking anything if the catalogue came
        // back empty or cut short.
        Assert.True(lines.Length >= 80, $"the shipped catalogue has {lines.Length} lines");
        foreach (var unit in lines)
        {
            var portrait = rm.GetSpriteForUnitPortrait(unit)!;
            Assert.Equal(unit.internalName, portrait.name);
            Assert.Equal((UnitPortraits.PortraitSize, UnitPortraits.PortraitSize), (portrait.width, portrait.height));
            var pixels = Pixels(portrait);
            // The figure, not only its frame: a good part of the picture differs from the empty frame.
            var frameOnly = UnitPortraits.Portrait(unit, null, UnitPortraits.PortraitSize);
            // A pixel counts as changed when its three colour differences add up to more than
            // 0.15, so faint shifts are ignored. More than a fifth of the picture must differ in
            // this way.
            int changed = pixels.Zip(frameOnly).Count(p => MathF.Abs(p.First.r - p.Second.r) + MathF.Abs(p.First.g - p.Second.g) + MathF.Abs(p.First.b - p.Second.b) > 0.15f);
            Assert.True(changed > pixels.Length / 5, $"{unit.internalName}: only {changed} pixels show its figure");
            // Converting to Color32 rounds each channel to 8 bits, so tiny float differences do
            // not pass as separate colours.
            Assert.True(pixels.Select(c => (Color32)c).Distinct().Count() > 400, $"{unit.internalName}: a flat picture");

            var icon = rm.GetUnitIcon(unit.internalName)!;
            Assert.Equal((unit.internalName, UnitPortraits.IconSize), (icon.name, icon.width));
            Assert.True(Pixels(icon).Count(c => c.a > 0.9f) > icon.width * icon.height * 3 / 4);

            var ability = rm.GetSpriteForUltimateAbility(unit)!;
            Assert.Equal(unit.internalName, ability.name);
            Assert.True(Pixels(ability).Count(c => c.a > 0.9f) > 5000, $"{unit.internalName}: no ability badge");
        }
        Assert.Empty(LogTexts(LogLevel.Error));
        Assert.Empty(LogTexts(LogLevel.Warning));
    }

    /// <summary>
    /// Compares each pair of lines once and keeps the closest, so a failure names the worst pair
    /// and its distance rather than the first one found.
    /// </summary>
    [Fact]
    public void PortraitsOfLinesOfDifferentRaceOrClassNeverLookAlike()
    {
        var rm = Registered(Portraits());
        var lines = Lines();
        var sigs = lines.Select(u => Signature(Pixels(rm.GetSpriteForUnitPortrait(u)!), UnitPortraits.PortraitSize)).ToArray();
        float closest = float.MaxValue;
        string pair = "";
        for (int i = 0; i < lines.Length; i++)
            for (int j = i + 1; j < lines.Length; j++)
            {
                // Lines that share both race and class may look alike and are skipped; one
                // difference is enough to bring a pair into the test.
                if (lines[i].race1 == lines[j].race1 && lines[i].class1 == lines[j].class1) continue;
                float apart = Apart(sigs[i], sigs[j]);
                if (apart < closest) (closest, pair) = (apart, lines[i].internalName + " and " + lines[j].internalName);
            }
        Assert.True(closest > 0.25f, $"{pair} look alike ({closest:F3})");
    }

    /// <summary>
    /// Draws the icon of each kind directly and requires some cell to differ by more than 0.1
    /// between any two kinds, with a &lt; b visiting each pair once.
    /// </summary>
    [Fact]
    public void AbilityIconsDifferByKindAndAreSharedByLinesOfOneKind()
    {
        var kinds = Enum.GetValues<DataUlt>();
        var sigs = kinds.ToDictionary(k => k, k => Signature(AbilityArt.Draw(k).pixels, AbilityArt.Size));
        foreach (var a in kinds)
            foreach (var b in kinds)
                if (a < b) Assert.True(Apart(sigs[a], sigs[b]) > 0.1f, $"the icons of {a} and {b} look alike");
        var rm = Registered(Portraits());
        // Finds two lines with the same ultimate. First() throws if no kind is shared, so the test
        // cannot pass without a real pair.
        var byKind = Lines().Where(u => u.ultimateAttack != null).GroupBy(u => u.ultimateAttack!.ultName).First(g => g.Count() > 1).ToArray();
        // Compares the place on the page and not the sprites, because each line's ability sprite
        // carries the line's own name even where the drawing is shared.
        Assert.Equal(rm.GetSpriteForUltimateAbility(byKind[0])!.rect, rm.GetSpriteForUltimateAbility(byKind[1])!.rect);
    }

    /// <summary>
    /// The first count adds drawn and loaded because it need not matter which way those portraits
    /// came. The second start must load all twelve and draw none, with the same colours once
    /// rounded to 8 bits.
    /// </summary>
    [Fact]
    public void ASecondStartReadsThePortraitsBackAndAChangedFigureIsDrawnAgain()
    {
        var lines = Lines().Take(12).ToArray();
        var first = Portraits().BuildAll(lines);
        Assert.Equal(lines.Length, first.drawn + first.loaded);
        var second = Portraits().BuildAll(lines);
        Assert.Equal((0, lines.Length), (second.drawn, second.loaded));
        for (int i = 0; i < lines.Length; i++)
            Assert.Equal(first.portraits[i].Select(c => (Color32)c), second.portraits[i].Select(c => (Color32)c));

        // Another figure for the same line is another picture, never the one kept for the old figure.
        var recoloured = Portraits(u =>
        {
            var body = UnitBodies.Build(u, TestRoot.Services);
            body.transform.FindDeep("Head")!.GetComponent<MeshRenderer>()!.color = Color.magenta;
            return body;
        }).BuildAll(lines);
        // Shows that a kept portrait is tied to the figure's look and not just to the line's name:
        // a magenta head alone must stop the old files from being used.
        Assert.Equal(0, recoloured.loaded);
        Assert.NotEqual(first.portraits[0].Select(c => (Color32)c), recoloured.portraits[0].Select(c => (Color32)c));
    }

    public static TheoryData<string> Damages => new() { "truncated", "flipped pixel", "other size", "garbage", "empty" };

    /// <summary>
    /// Whatever the damage, the outcome must be the same: the file is ignored without an error, the
    /// portrait is drawn again to match the good one, and the file is replaced.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedPortraitFileIsIgnoredAndDrawnAgain(string damage)
    {
        var lines = Lines().Take(1).ToArray();
        var good = Portraits().BuildAll(lines);
        // One line must leave exactly one file, which is also the file the test then damages.
        var file = Assert.Single(Directory.GetFiles(Cache));
        var bytes = File.ReadAllBytes(file);
        // The flipped pixel and the garbage keep the file's length, so a length check alone would
        // not catch them. The flip changes the single byte at 12 + 4 * 5000 = 20012, and XOR with
        // a nonzero value is sure to alter it. The garbage bytes wrap at 256, so position 9 gives
        // 279 - 256 = 23.
        byte[] damaged = damage switch
        {
            "truncated" => bytes[..(bytes.Length / 2)],
            "flipped pixel" => bytes.Select((b, i) => i == 12 + 4 * 5000 ? (byte)(b ^ 0x5A) : b).ToArray(),
            "other size" => bytes.Select((b, i) => i == 4 ? (byte)64 : b).ToArray(),
            "garbage" => Enumerable.Range(0, bytes.Length).Select(i => (byte)(i * 31)).ToArray(),
            _ => Array.Empty<byte>(),
        };
        File.WriteAllBytes(file, damaged);

        var again = Portraits().BuildAll(lines);
        Assert.Equal((1, 0), (again.drawn, again.loaded));
        Assert.Equal(good.portraits[0].Select(c => (Color32)c), again.portraits[0].Select(c => (Color32)c));
        // The file is whole again: the next start reads it.
        Assert.Equal(1, Portraits().BuildAll(lines).loaded);
        Assert.Empty(LogTexts(LogLevel.Error));
    }

    /// <summary>
    /// One builder that throws must not stop the batch: BuildAll still returns a portrait for each
    /// line, in the order given, and logs a warning that names the failed one.
    /// </summary>
    [Fact]
    public void AFigureThatCannotBeBuiltKeepsItsFrameAndTheOthersTheirFigures()
    {
        var lines = Lines().Take(3).ToArray();
        var build = Portraits(u => u == lines[1] ? throw new InvalidOperationException("no parts") : UnitBodies.Build(u, TestRoot.Services)).BuildAll(lines);
        // Portrait() with a null figure draws the bare frame, which is what the failed line must
        // show. The next check makes sure its neighbour did not fall back to the frame as well.
        Assert.Equal(UnitPortraits.Portrait(lines[1], null, UnitPortraits.PortraitSize).Select(c => (Color32)c), build.portraits[1].Select(c => (Color32)c));
        Assert.NotEqual(UnitPortraits.Portrait(lines[0], null, UnitPortraits.PortraitSize).Select(c => (Color32)c), build.portraits[0].Select(c => (Color32)c));
        Assert.Contains(LogTexts(LogLevel.Warning), t => t.Contains(lines[1].internalName!, StringComparison.Ordinal));
    }
}
