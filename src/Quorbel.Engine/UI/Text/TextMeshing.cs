/*
 * Turns the placed glyphs of a TextLayout into textured rectangles on a UIVertexHelper. Emit walks
 * the glyph list, passes inline sprites to EmitSprite and maps the others from atlas pixels to
 * canvas units. It does no layout itself, so Build must have run with the same font. AddLabel does
 * the whole path for one short string: parse, measure, build, emit.
 */
using System.Numerics;

namespace Quorbel.Engine.UI;

/// <summary>Turns a text layout into quads: glyphs from the fonts' atlases, inline sprites from their textures.</summary>
internal static class TextMeshing
{
    /// <summary>
    /// Each thread has its own buffers, which start as null there and are created on first use by
    /// AddLabel. They are reused from call to call.
    /// </summary>
    [ThreadStatic] private static List<RichChar>? _labelChars;
    [ThreadStatic] private static TextLayout? _labelLayout;

    public static void Emit(UIVertexHelper vh, TextLayout layout, Font font, Color32 baseColor, Material? material)
    {
        var glyphs = layout._glyphs;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            Color32 c = g.hasColor ? g.color : baseColor;
            // A glyph's own colour still fades with the text: alpha 200 under a base alpha of 128
            // becomes 100.
            if (g.hasColor) c.a = (byte)(c.a * baseColor.a / 255);
            if (g.sprite != null)
            {
                EmitSprite(vh, g, font, baseColor, material);
                continue;
            }
            if (g.codepoint is ' ' or '\n' or '\t') continue;
            var f = g.bold ? font.boldVariant : font;
            var atlas = f.atlas;
            if (atlas == null) continue;
            // A character missing from the atlas is drawn as a question mark, or left out if that
            // is missing too.
            if (!atlas.TryGetGlyph(g.codepoint, out var gr) && !atlas.TryGetGlyph('?', out gr)) continue;
            // The atlas holds glyphs at a pixel height of ascent plus descent; k maps its pixels to canvas units.
            float k = g.size * (f.ascent + f.descent) / atlas.pixelHeight;
            // The rectangle and the uv both grow by this margin on every side; changing just one
            // would stretch or shift the glyph.
            float pad = atlas.padding;
            float lineTop = g.baseline + f.ascent * g.size;
            float x0 = g.x + (gr.offset.X - pad) * k;
            float y1 = lineTop - (gr.offset.Y - pad) * k;
            float x1 = x0 + (gr.rect.width + 2f * pad) * k;
            float y0 = y1 - (gr.rect.height + 2f * pad) * k;
            float tw = atlas.texture.width, th = atlas.texture.height;
            var uvMin = new Vector2((gr.rect.x - pad) / tw, (gr.rect.y - pad) / th);
            var uvMax = new Vector2((gr.rect.xMax + pad) / tw, (gr.rect.yMax + pad) / th);
            vh.SetTexture(atlas.texture, material);
            vh.AddRect(new Vector2(x0, y0), new Vector2(x1, y1), uvMin, uvMax, c);
        }
    }

    private static void EmitSprite(UIVertexHelper vh, in TextLayout.Glyph g, Font font, Color32 baseColor, Material? material)
    {
        var s = g.sprite!;
        float h = TextLayout.SpriteHeight(font, g.size);
        float w = s.rect.height > 0 ? h * s.rect.width / s.rect.height : h;
        float y0 = g.baseline - font.descent * g.size * 0.55f;
        float x0 = g.x + g.size * 0.04f;
        // Sprites keep their own colours and take only the alpha of the text.
        var white = new Color32(255, 255, 255, baseColor.a);
        if (s.texture.hasPixels)
        {
            var (uvMin, uvMax) = s.uv;
            vh.SetTexture(s.texture, material);
            vh.AddRect(new Vector2(x0, y0), new Vector2(x0 + w, y0 + h), uvMin, uvMax, white);
        }
        else
        {
            // Without pixels to show, the sprite becomes a plain tile in its own colour.
            Color32 tile = s.color;
            tile.a = (byte)(tile.a * baseColor.a / 255);
            vh.SetTexture(null, material);
            vh.AddRect(new Vector2(x0, y0), new Vector2(x0 + w, y0 + h), Vector2.Zero, Vector2.One, tile);
        }
    }

    /// <summary>A short bold label centred in a rectangle (the initials of solid tile sprites).</summary>
    public static void AddLabel(UIVertexHelper vh, string label, Rect r, Color32 tint)
    {
        var font = Font.defaultBold;
        if (font.atlas == null || r.width <= 1f || r.height <= 1f) return;
        var chars = _labelChars ??= new List<RichChar>(8);
        var layout = _labelLayout ??= new TextLayout();
        RichText.Parse(label, false, chars);
        float size = r.height * 0.42f;
        float w = font.MeasureWidth(label, size);
        // Width grows in step with size, so one scaling is enough: a label 100 wide in a rectangle
        // of 100 shrinks to 86.
        if (w > r.width * 0.86f) size *= r.width * 0.86f / w;
        // Wrapping and truncation stay off by default, so a label without newlines remains one
        // line.
        var settings = new TextSettings
        {
            font = font,
            size = size,
            color = tint,
            alignment = TextAnchor.MiddleCenter,
            lineSpacing = 1f,
            rect = r,
        };
        layout.Build(chars, settings);
        var c = new Color32(255, 255, 255, 235);
        c = (Color)c * (Color)tint;
        Emit(vh, layout, font, c, null);
    }
}
