/*
 * Times how long the portraits of all unit lines take to draw with an empty cache and to load back
 * from it, and returns 0 only when both medians are under 300 ms. Each of five rounds deletes the
 * cache folder, builds every portrait, then builds again from the files just written, and throws
 * if the counts show that either pass did something else. With a folder argument, the last round's
 * drawn pictures also go to PNG sheets along with ability icons and avatars. The PNG encoder at
 * the end is self-contained: WritePng composes the pixels, and Chunk frames and checksums each
 * part.
 */
using System.Globalization;
using System.IO.Compression;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Presentation;

namespace Quorbel.Bench;

/// <summary>
/// <c>portraits [--png FOLDER]</c>: the portraits of every unit line of the shipped catalogue,
/// drawn from their figures on all cores with an empty cache, then loaded back from that cache,
/// each several times; prints the best and median of each. Target: under 300 ms either way.
/// With <c>--png</c> it also writes the portraits, icons and ability icons as one sheet.
/// </summary>
public static class PortraitHarness
{
    public static int Run(string[] args, TextWriter output)
    {
        // The option counts only when it comes first with exactly one value after it; any other
        // arguments are ignored and no sheet is written.
        string? png = args.Length == 2 && args[0] == "--png" ? args[1] : null;
        Runtime.Reset();
        SingletonRegistry.ResetAll();
        var data = BenchRoot.Services.Data!;
        if (!data.IsDataLoad())
        {
            data.LoadLocalGameData();
            data.LoadLocalUnitsData();
        }
        UILook.Register();
        // Keeps one unit per internal name. The sort comes first because GroupBy preserves order,
        // so First takes the lowest evolution stage: stages 2, 1 and 3 of one line yield the unit
        // of stage 1.
        var lines = data.GetUnits()!.OrderBy(u => u.evolutionStage)
            .Where(u => !string.IsNullOrEmpty(u.internalName)).GroupBy(u => u.internalName).Select(g => g.First()).ToArray();
        var services = BenchRoot.Services;
        // The process id keeps two runs at the same time from deleting each other's cache.
        string cache = Path.Combine(Path.GetTempPath(), "quorbel-portrait-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));

        var drawnMs = new List<double>();
        var loadedMs = new List<double>();
        UnitPortraits.Build? last = null;
        try
        {
            for (int round = 0; round < 5; round++)
            {
                // Without this delete, every round after the first would load its pictures and the
                // drawing time would mean nothing.
                if (Directory.Exists(cache)) Directory.Delete(cache, true);
                var portraits = new UnitPortraits(u => UnitBodies.Build(u, services), cache, prefetch: false);
                var drawn = portraits.BuildAll(lines);
                // Lines whose figures are alike share one picture: the second finds the first's file.
                if (drawn.drawn + drawn.loaded != lines.Length || drawn.drawn == 0) throw new InvalidOperationException($"{drawn.drawn} of {lines.Length} drawn with an empty cache");
                drawnMs.Add(drawn.totalMs);
                var loaded = portraits.BuildAll(lines);
                // A single picture drawn again would mix drawing time into the loading figure, so
                // the run stops instead of reporting it.
                if (loaded.loaded != lines.Length) throw new InvalidOperationException($"{loaded.loaded} of {lines.Length} loaded from the cache");
                loadedMs.Add(loaded.totalMs);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"round {round}: drawn {drawn.totalMs:F1} ms ({drawn.drawn} pictures) (figures read {drawn.figureMs:F1} ms), loaded {loaded.totalMs:F1} ms (figures read {loaded.figureMs:F1} ms)"));
                last = drawn;
            }
        }
        finally
        {
            // Runs after a failed check too, so no cache folder is left in the temp directory.
            if (Directory.Exists(cache)) Directory.Delete(cache, true);
        }
        // After sorting, index 0 is the best and index 2 the median of the five rounds; a
        // different round count needs a different median index.
        drawnMs.Sort();
        loadedMs.Sort();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"portraits {lines.Length} lines on {Environment.ProcessorCount} cores: drawn best {drawnMs[0]:F1} ms median {drawnMs[2]:F1} ms; from cache best {loadedMs[0]:F1} ms median {loadedMs[2]:F1} ms (target < 300)"));
        if (png != null && last != null) WriteSheet(png, lines, last);
        return drawnMs[2] < 300 && loadedMs[2] < 300 ? 0 : 1;
    }

    /// <summary>
    /// Lays pictures out ten to a row in cells 4 pixels wider than a portrait. Pixels not painted
    /// stay fully transparent, and WritePng turns them into the background colour. The build's
    /// portraits must be in the same order as the lines, since both are read by one index.
    /// </summary>
    private static void WriteSheet(string folder, DataUnit[] lines, UnitPortraits.Build build)
    {
        Directory.CreateDirectory(folder);
        const int cols = 10, cell = UnitPortraits.PortraitSize + 4;
        // Rounds up: 23 lines give (23 + 9) / 10 = 3 rows.
        int rows = (lines.Length + cols - 1) / cols;
        var sheet = new Color[cols * cell * rows * cell];
        int width = cols * cell;
        for (int i = 0; i < lines.Length; i++)
        {
            // Column and row of the cell: picture 23 starts 3 cells across and 2 down.
            int ox = i % cols * cell, oy = i / cols * cell;
            for (int y = 0; y < UnitPortraits.PortraitSize; y++)
                for (int x = 0; x < UnitPortraits.PortraitSize; x++)
                    sheet[(oy + y) * width + ox + x] = build.portraits[i][y * UnitPortraits.PortraitSize + x];
        }
        WritePng(Path.Combine(folder, "portraits.png"), sheet, width, rows * cell);
        for (int i = 0; i < lines.Length; i++)
            WritePng(Path.Combine(folder, lines[i].internalName + ".png"), build.portraits[i], UnitPortraits.PortraitSize, UnitPortraits.PortraitSize);
        var kinds = Enum.GetValues<DataUlt>();
        // The icon and avatar sheets reuse the portrait cell, so their art must fit in it; larger
        // art would paint over its neighbours or run past the array.
        int kr = (kinds.Length + cols - 1) / cols;
        var icons = new Color[width * kr * cell];
        for (int i = 0; i < kinds.Length; i++)
        {
            var p = AbilityArt.Draw(kinds[i]);
            int ox = i % cols * cell, oy = i / cols * cell;
            for (int y = 0; y < AbilityArt.Size; y++)
                for (int x = 0; x < AbilityArt.Size; x++)
                    icons[(oy + y) * width + ox + x] = p.pixels[y * AbilityArt.Size + x];
        }
        WritePng(Path.Combine(folder, "abilities.png"), icons, width, kr * cell);
        var avatars = new Color[width * 3 * cell];
        for (int i = 0; i < 3 * cols; i++)
        {
            var a = AvatarArt.Draw(AvatarArt.KeyOf("", "Player " + i.ToString(CultureInfo.InvariantCulture)));
            int ox = i % cols * cell, oy = i / cols * cell;
            for (int y = 0; y < AvatarArt.Size; y++)
                for (int x = 0; x < AvatarArt.Size; x++)
                    avatars[(oy + y) * width + ox + x] = a[y * AvatarArt.Size + x];
        }
        WritePng(Path.Combine(folder, "avatars.png"), avatars, width, 3 * cell);
    }

    /// <summary>An RGBA PNG over the window's background colour.</summary>
    public static void WritePng(string path, Color[] pixels, int width, int height)
    {
        // Each row starts with a filter byte, left 0 for no filtering, then 4 bytes a pixel: a 2
        // by 2 picture takes (8 + 1) * 2 = 18 bytes.
        var raw = new byte[(width * 4 + 1) * height];
        var bg = UIPalette.Background;
        for (int y = 0; y < height; y++)
        {
            int row = y * (width * 4 + 1);
            for (int x = 0; x < width; x++)
            {
                var c = pixels[y * width + x];
                // Blends by alpha over the background: at alpha 0.25 a quarter of the pixel's
                // colour and three quarters of the background remain, and the result is written
                // opaque.
                Color32 o = new Color(c.r * c.a + bg.r * (1 - c.a), c.g * c.a + bg.g * (1 - c.a), c.b * c.a + bg.b * (1 - c.a), 1f);
                raw[row + 1 + x * 4] = o.r;
                raw[row + 2 + x * 4] = o.g;
                raw[row + 3 + x * 4] = o.b;
                raw[row + 4 + x * 4] = 255;
            }
        }
        using var file = File.Create(path);
        file.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        // Width and height, then 8 bits a channel and colour type 6 (RGBA). The last three bytes
        // stay 0: standard compression, standard filtering, no interlacing.
        BigEndian(ihdr, 0, (uint)width);
        BigEndian(ihdr, 4, (uint)height);
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(file, "IHDR", ihdr);
        using (var z = new MemoryStream())
        {
            // The compressor must be disposed before the bytes are taken, because that writes its
            // final block and checksum; the true argument keeps the memory stream open for it.
            using (var zs = new ZLibStream(z, CompressionLevel.Fastest, true)) zs.Write(raw);
            Chunk(file, "IDAT", z.ToArray());
        }
        Chunk(file, "IEND", Array.Empty<byte>());
    }

    private static void BigEndian(byte[] b, int o, uint v)
    {
        // Most significant byte first, as PNG requires: 640 becomes 0, 0, 2, 128.
        b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        // Writes length, type, data and checksum. The length counts the data alone, while the
        // checksum covers the type as well.
        var head = new byte[8];
        BigEndian(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        // The state runs on from the type into the data and is inverted once at the end; empty
        // data, as in IEND, leaves it unchanged.
        uint crc = Crc(Crc(0xFFFFFFFF, head.AsSpan(4, 4)), data) ^ 0xFFFFFFFF;
        var tail = new byte[4];
        BigEndian(tail, 0, crc);
        s.Write(tail);
    }

    /// <summary>
    /// Bit-by-bit CRC-32, lowest bit first. It takes and returns the raw state, so the caller
    /// supplies the all-ones start and the final inversion, and can chain several spans.
    /// </summary>
    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return crc;
    }
}
