using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace Quorbel.Engine.Raylib;

/// <summary>
/// A font's glyphs rasterized into an atlas image, as raylib's font loading does it, but without
/// the texture upload: the rasterizing needs no graphics context, so it runs on a worker while
/// the window is created, and only <see cref="Upload"/> waits for the window.
/// </summary>
internal sealed unsafe class GlyphRaster
{
    // raylib's padding around each glyph of a TTF atlas.
    private const int Padding = 4;

    private readonly int _size;
    private readonly int _count;
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;

    private GlyphRaster(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        _size = size;
        _count = count;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
    }

    /// <summary>Starts rasterizing the file's glyphs at this pixel size on a worker; none when the file is missing or unreadable.</summary>
    public static Task<GlyphRaster?> Start(string path, int size, int[] codepoints) => Task.Run(() => Rasterize(path, size, codepoints));

    private static GlyphRaster? Rasterize(string path, int size, int[] codepoints)
    {
        if (!File.Exists(path)) return null;
        byte[] file = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib_cs.Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        // Each glyph keeps its image cut from the atlas, as raylib's own loading leaves it.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib_cs.Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib_cs.Raylib.ImageFromImage(atlas, recs[i]);
        }
        return new GlyphRaster(size, codepoints.Length, glyphs, recs, atlas);
    }

    /// <summary>The font with its atlas as a texture: on the thread of the open window, once.</summary>
    public RlFont Upload()
    {
        if (_glyphs == null) throw new InvalidOperationException("the glyphs were uploaded already");
        var font = new RlFont
        {
            BaseSize = _size,
            GlyphCount = _count,
            GlyphPadding = Padding,
            Texture = Raylib_cs.Raylib.LoadTextureFromImage(_atlas),
            Recs = _recs,
            Glyphs = _glyphs,
        };
        Raylib_cs.Raylib.UnloadImage(_atlas);
        // The font owns the glyphs and rectangles now: UnloadFont frees them.
        _glyphs = null;
        _recs = null;
        _atlas = default;
        return font;
    }
}
