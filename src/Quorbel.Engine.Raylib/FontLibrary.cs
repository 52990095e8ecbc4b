using Quorbel.Engine.UI;
using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace Quorbel.Engine.Raylib;

/// <summary>
/// Rasterizes the UI's fonts (DejaVu Sans and DejaVu Sans Bold) into glyph atlases and hands them
/// to the engine's fonts, whose own metrics place the glyphs. Mipmapped, so small text stays crisp.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    /// <summary>Glyph height (ascent plus descent) in atlas pixels; large enough for titles.</summary>
    public const int AtlasPixelHeight = 72;

    private readonly List<(UI.Font font, RlFont native)> _loaded = new();

    /// <summary>The UI's fonts with their glyphs rasterized on workers, started before the window opens.</summary>
    public static List<(UI.Font font, Task<GlyphRaster?> raster)> Rasterize(int[] codepoints)
    {
        var pending = new List<(UI.Font, Task<GlyphRaster?>)>();
        foreach (var font in new[] { UI.Font.defaultFont, UI.Font.defaultBold })
            if (!font.isFallback) pending.Add((font, GlyphRaster.Start(font.path, AtlasPixelHeight, codepoints)));
        return pending;
    }

    public FontLibrary(TextureLibrary textures, List<(UI.Font font, Task<GlyphRaster?> raster)> pending)
    {
        foreach (var (font, raster) in pending)
            if (raster.GetAwaiter().GetResult() is { } glyphs) Attach(font, textures, glyphs.Upload());
    }

    private void Attach(UI.Font font, TextureLibrary textures, RlFont native)
    {
        if (native.GlyphCount == 0) return;
        var tex = native.Texture;
        Raylib_cs.Raylib.GenTextureMipmaps(&tex);
        native.Texture = tex;
        Raylib_cs.Raylib.SetTextureFilter(native.Texture, TextureFilter.Trilinear);
        var glyphs = new Dictionary<int, GlyphRect>(native.GlyphCount);
        for (int i = 0; i < native.GlyphCount; i++)
        {
            var info = native.Glyphs[i];
            var r = native.Recs[i];
            glyphs[info.Value] = new GlyphRect(new Rect(r.X, r.Y, r.Width, r.Height), new System.Numerics.Vector2(info.OffsetX, info.OffsetY));
        }
        var placeholder = new Engine.Texture2D(font.name + " atlas", native.Texture.Width, native.Texture.Height, new Color32(255, 255, 255, 255));
        textures.Map(placeholder, native.Texture);
        font.SetAtlas(new FontAtlas(placeholder, AtlasPixelHeight, native.GlyphPadding, glyphs));
        _loaded.Add((font, native));
    }

    public void Dispose()
    {
        foreach (var (font, native) in _loaded)
        {
            font.SetAtlas(null);
            Raylib_cs.Raylib.UnloadFont(native);
        }
        _loaded.Clear();
    }
}
