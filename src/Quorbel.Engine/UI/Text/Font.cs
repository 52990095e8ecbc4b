using System.Buffers.Binary;
using System.Numerics;

namespace Quorbel.Engine.UI;

/// <summary>Where one glyph sits in a font atlas: its pixel rectangle and its offset from the pen at the line top.</summary>
public readonly record struct GlyphRect(Rect rect, Vector2 offset);

/// <summary>
/// A font's glyphs rasterized into one texture by the drawing backend, at a pixel height of
/// ascent plus descent. The text layout never needs it: only the quads it emits do.
/// </summary>
public sealed class FontAtlas
{
    public Texture2D texture { get; }
    /// <summary>Ascent plus descent in atlas pixels.</summary>
    public float pixelHeight { get; }
    /// <summary>Empty pixels around every glyph rectangle.</summary>
    public float padding { get; }
    private readonly Dictionary<int, GlyphRect> _glyphs;

    public FontAtlas(Texture2D texture, float pixelHeight, float padding, Dictionary<int, GlyphRect> glyphs)
    {
        this.texture = texture;
        this.pixelHeight = pixelHeight;
        this.padding = padding;
        _glyphs = glyphs;
    }

    public bool TryGetGlyph(int codepoint, out GlyphRect glyph) => _glyphs.TryGetValue(codepoint, out glyph);
}

/// <summary>
/// A TrueType font's metrics, read headless from its file: advances, ascent, descent and line gap,
/// all in em (multiply by the font size). Layout and hit testing use these; the backend attaches
/// an atlas for drawing. Without the file the metrics fall back to a fixed advance.
/// </summary>
public sealed class Font
{
    public const string DefaultFolder = "/usr/share/fonts/truetype/dejavu";
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    private static Font? _default, _defaultBold;
    private readonly float[] _asciiAdvance = new float[512];
    private readonly Dictionary<int, float> _advance = new();
    private readonly Func<int, float>? _lookup;
    private FontAtlas? _atlas;

    /// <summary>Raised whenever an atlas is attached or dropped, so cached text meshes rebuild.</summary>
    public static int atlasVersion { get; private set; }

    public string name { get; }
    /// <summary>The file the metrics were read from, or empty for the built-in fallback.</summary>
    public string path { get; }
    public float ascent { get; }
    public float descent { get; }
    public float lineGap { get; }
    /// <summary>The distance between baselines at size 1.</summary>
    public float lineHeight => ascent + descent + lineGap;
    public bool isFallback => _lookup == null;
    /// <summary>The bold face drawn for bold text; the font itself when it has none.</summary>
    public Font boldVariant { get; internal set; }
    public FontAtlas? atlas => _atlas;

    private Font(string name, string path, float ascent, float descent, float lineGap, Func<int, float>? lookup)
    {
        this.name = name;
        this.path = path;
        this.ascent = ascent;
        this.descent = descent;
        this.lineGap = lineGap;
        _lookup = lookup;
        boldVariant = this;
        for (int c = 0; c < _asciiAdvance.Length; c++) _asciiAdvance[c] = -1f;
    }

    /// <summary>DejaVu Sans, with DejaVu Sans Bold as its bold face.</summary>
    public static Font defaultFont
    {
        get
        {
            if (_default != null) return _default;
            _default = LoadOrFallback(Path.Combine(DefaultFolder, RegularFile), "DejaVuSans");
            _default.boldVariant = defaultBold;
            return _default;
        }
    }

    public static Font defaultBold => _defaultBold ??= LoadOrFallback(Path.Combine(DefaultFolder, BoldFile), "DejaVuSans-Bold");

    private static Font LoadOrFallback(string file, string name)
    {
        try
        {
            if (File.Exists(file)) return Load(file);
            EngineLog.Warning($"Font {file} not found (install fonts-dejavu-core); text is measured with fixed advances");
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Font {file} unreadable: {e.Message}; text is measured with fixed advances");
        }
        return new Font(name, "", 0.93f, 0.24f, 0f, null);
    }

    /// <summary>Reads a TrueType file's metrics. Throws <see cref="InvalidDataException"/> for a file that is not one.</summary>
    public static Font Load(string file)
    {
        var data = File.ReadAllBytes(file);
        return Parse(Path.GetFileNameWithoutExtension(file), file, data);
    }

    internal static Font Parse(string name, string path, byte[] data)
    {
        ushort Read16(int at) => at >= 0 && at + 2 <= data.Length ? BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at)) : throw Bad("short read");
        uint Read32(int at) => at >= 0 && at + 4 <= data.Length ? BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at)) : throw Bad("short read");
        int numTables = Read16(4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            uint tag = Read32(rec);
            int offset = (int)Read32(rec + 8);
            if (offset < 0 || offset >= data.Length) throw Bad("table outside the file");
            switch (tag)
            {
                case 0x68656164: head = offset; break; // head
                case 0x68686561: hhea = offset; break; // hhea
                case 0x686D7478: hmtx = offset; break; // hmtx
                case 0x636D6170: cmap = offset; break; // cmap
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) throw Bad("missing tables");
        float upem = Read16(head + 18);
        if (upem <= 0) throw Bad("units per em is 0");
        float ascent = (short)Read16(hhea + 4) / upem;
        float descent = -(short)Read16(hhea + 6) / upem;
        float lineGap = (short)Read16(hhea + 8) / upem;
        int numHMetrics = Read16(hhea + 34);
        if (numHMetrics == 0) throw Bad("no horizontal metrics");
        var glyphOf = ReadCmap(data, cmap);
        float Advance(int glyph)
        {
            int g = Math.Min(glyph, numHMetrics - 1);
            return Read16(hmtx + g * 4) / upem;
        }
        float Lookup(int codepoint)
        {
            int g = glyphOf(codepoint);
            return g <= 0 ? -1f : Advance(g);
        }
        // The lookup reads the file's bytes; they stay alive with the closure.
        return new Font(name, path, ascent, descent, lineGap, Lookup);
    }

    private static Func<int, int> ReadCmap(byte[] data, int cmap)
    {
        ushort R16(int at) => at >= 0 && at + 2 <= data.Length ? BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at)) : throw Bad("short read");
        uint R32(int at) => at >= 0 && at + 4 <= data.Length ? BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at)) : throw Bad("short read");
        int count = R16(cmap + 2);
        int best4 = -1, best12 = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = R16(rec), encoding = R16(rec + 2);
            int sub = cmap + (int)R32(rec + 4);
            if (sub < 0 || sub >= data.Length) continue;
            int format = R16(sub);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            if (format == 12) best12 = sub;
            else if (format == 4 && best4 < 0) best4 = sub;
        }
        if (best12 >= 0)
        {
            int groups = (int)R32(best12 + 12);
            int at = best12 + 16;
            return cp =>
            {
                int lo = 0, hi = groups - 1;
                while (lo <= hi)
                {
                    int mid = (lo + hi) >> 1;
                    int g = at + mid * 12;
                    uint start = R32(g), end = R32(g + 4);
                    if (cp < start) hi = mid - 1;
                    else if (cp > end) lo = mid + 1;
                    else return (int)(R32(g + 8) + (cp - start));
                }
                return 0;
            };
        }
        if (best4 < 0) throw Bad("no unicode character map");
        int segX2 = R16(best4 + 6);
        int ends = best4 + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        return cp =>
        {
            if (cp > 0xFFFF) return 0;
            for (int s = 0; s < segX2; s += 2)
            {
                int end = R16(ends + s);
                if (end < cp) continue;
                int start = R16(starts + s);
                if (start > cp) return 0;
                int delta = (short)R16(deltas + s);
                int range = R16(ranges + s);
                if (range == 0) return (cp + delta) & 0xFFFF;
                int g = R16(ranges + s + range + 2 * (cp - start));
                return g == 0 ? 0 : (g + delta) & 0xFFFF;
            }
            return 0;
        };
    }

    private static InvalidDataException Bad(string why) => new($"not a TrueType font: {why}");

    public bool HasCharacter(int codepoint) => RawAdvance(codepoint) >= 0f;

    /// <summary>The pen advance of a character in em; a missing character advances like '?'.</summary>
    public float GetAdvance(int codepoint)
    {
        float a = RawAdvance(codepoint);
        if (a >= 0f) return a;
        a = RawAdvance('?');
        return a >= 0f ? a : 0.6f;
    }

    private float RawAdvance(int codepoint)
    {
        if (_lookup == null) return codepoint < 32 ? 0f : codepoint == ' ' ? 0.32f : 0.6f;
        if ((uint)codepoint < (uint)_asciiAdvance.Length)
        {
            float cached = _asciiAdvance[codepoint];
            if (cached != -1f) return cached == -2f ? -1f : cached;
            float v = _lookup(codepoint);
            _asciiAdvance[codepoint] = v < 0f ? -2f : v;
            return v;
        }
        lock (_advance)
        {
            if (_advance.TryGetValue(codepoint, out var a)) return a;
            a = _lookup(codepoint);
            _advance[codepoint] = a;
            return a;
        }
    }

    /// <summary>The width of a plain string at a size (no tags, no wrapping).</summary>
    public float MeasureWidth(string text, float size)
    {
        float w = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            w += GetAdvance(cp);
        }
        return w * size;
    }

    /// <summary>The backend's glyph atlas; null drops it (the window closed).</summary>
    public void SetAtlas(FontAtlas? atlas)
    {
        _atlas = atlas;
        atlasVersion++;
    }

    public override string ToString() => name;
}
