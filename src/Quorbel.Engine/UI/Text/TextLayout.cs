/*
 * Breaks parsed characters into lines, places them in a rectangle and answers caret questions
 * about the result. Build fills the glyph list with sizes and advances, BreakLines gives each
 * glyph an x counted from its line's start, and PlaceLines drops or shortens what doesn't fit and
 * shifts the rest into rect space. That order matters, because breaking and cutting compare x with
 * the rectangle's width. Lines refer to glyphs by index range, so removing or inserting glyphs
 * means correcting those ranges. CaretAt and SourceIndexAt read the lists of the latest Build.
 */
using System.Numerics;

namespace Quorbel.Engine.UI;

/// <summary>
/// PlaceLines takes the row as value / 3 and the column as value % 3, so the order must stay row by
/// row: LowerCenter is 7, which gives row 2, column 1.
/// </summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum FontStyle { Normal, Bold }

public enum HorizontalWrapMode { Wrap, Overflow }

public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>What a layout of text is asked for.</summary>
public struct TextSettings
{
    public Font font;
    public float size;
    public bool bold;
    public Color32 color;
    public TextAnchor alignment;
    public bool wrap;
    public bool truncate;
    public bool ellipsis;
    /// <summary>
    /// Multiplies the height of each line, so it has to be set: the struct's default of 0 would put
    /// all lines on top of each other.
    /// </summary>
    public float lineSpacing;
    /// <summary>The rectangle the text is placed in (rect space, y up).</summary>
    public Rect rect;
    public SpriteAtlas? spriteAtlas;
}

/// <summary>
/// Text broken into lines and placed in a rectangle: every glyph's pen position and baseline in
/// rect space (y up). Built from parsed characters by <see cref="Build"/>; the drawing only turns
/// it into quads.
/// </summary>
public sealed class TextLayout
{
    public struct Glyph
    {
        public int codepoint;
        public Sprite? sprite;
        public bool bold;
        public float size;
        /// <summary>Pen x in rect space.</summary>
        public float x;
        public float baseline;
        public float advance;
        public bool hasColor;
        public Color32 color;
        public int sourceIndex;
        public int line;
    }

    public struct Line
    {
        /// <summary>
        /// A range in the glyph list. The ranges follow each other without gaps, and a newline
        /// belongs to the line it ends.
        /// </summary>
        public int firstGlyph, glyphCount;
        public float x, width;
        public float top, baseline, height;
        public float ascent, descent;
    }

    private const int Ellipsis = 0x2026;
    internal readonly List<Glyph> _glyphs = new();
    internal readonly List<Line> _lines = new();

    public IReadOnlyList<Glyph> glyphs => _glyphs;
    public IReadOnlyList<Line> lines => _lines;
    /// <summary>The widest line.</summary>
    public float width { get; private set; }
    /// <summary>All lines stacked (before truncation).</summary>
    public float height { get; private set; }

    /// <summary>All lines stacked, without the leading under the last line: the height the text covers.</summary>
    public float coveredHeight
    {
        get
        {
            if (_lines.Count == 0) return height;
            var last = _lines[^1];
            return height - (last.height - (last.ascent + last.descent));
        }
    }
    /// <summary>The base size used (the best-fit result when auto-sizing).</summary>
    public float size { get; private set; }
    /// <summary>True when lines were dropped or cut to fit.</summary>
    public bool truncated { get; private set; }
    /// <summary>True when a word longer than the line had to be broken inside it.</summary>
    public bool splitWord { get; private set; }
    public int lineCount => _lines.Count;

    public void Build(List<RichChar> chars, in TextSettings s)
    {
        size = s.size;
        _glyphs.Clear();
        _lines.Clear();
        truncated = false;
        splitWord = false;
        var font = s.font;
        foreach (var rc in chars)
        {
            // Skipped characters leave gaps in the source indices, which CaretAt bridges by
            // searching with >=.
            if (rc.codepoint == '\r') continue;
            // Zero means the base size, a negative value a multiple of it, a positive one an
            // absolute size: with base 20, -1.5 gives 30 and 36 stays 36.
            float sz = rc.size == 0f ? s.size : rc.size < 0f ? s.size * -rc.size : rc.size;
            bool bold = rc.bold || s.bold;
            var g = new Glyph
            {
                codepoint = rc.codepoint,
                bold = bold,
                size = sz,
                hasColor = rc.hasColor,
                color = rc.color,
                sourceIndex = rc.sourceIndex,
            };
            // A newline gets no width but stays in the list for line breaking and caret lookup; a
            // tab is as wide as four spaces.
            if (rc.isSprite)
            {
                g.sprite = ResolveSprite(rc, s.spriteAtlas);
                if (g.sprite == null) continue;
                float h = SpriteHeight(font, sz);
                // The width keeps the sprite's aspect ratio and adds 0.08 of the size as side
                // room, half of which EmitSprite leaves on the left.
                g.advance = g.sprite.rect.height > 0 ? h * g.sprite.rect.width / g.sprite.rect.height + sz * 0.08f : h;
            }
            else if (rc.codepoint == '\n') g.advance = 0f;
            else if (rc.codepoint == '\t') g.advance = (bold ? font.boldVariant : font).GetAdvance(' ') * sz * 4f;
            else g.advance = (bold ? font.boldVariant : font).GetAdvance(rc.codepoint) * sz;
            _glyphs.Add(g);
        }
        BreakLines(s);
        PlaceLines(s);
    }

    /// <summary>
    /// Measuring and drawing share this formula, so the quad fits the advance reserved for it.
    /// Ascent 0.8, descent 0.2 and size 20 give 18.4.
    /// </summary>
    internal static float SpriteHeight(Font font, float size) => size * (font.ascent + font.descent) * 0.92f;

    private static Sprite? ResolveSprite(in RichChar rc, SpriteAtlas? atlas)
    {
        if (rc.spriteName != null)
            return atlas?.GetSprite(rc.spriteName) ?? TextSprites.atlas.GetSprite(rc.spriteName);
        // An index counts through the names in the order the atlas lists them. Unlike a name, it
        // isn't looked up in the shared atlas when the text has its own.
        var a = atlas ?? TextSprites.atlas;
        if (rc.spriteIndex < 0 || rc.spriteIndex >= a.spriteCount) return null;
        int i = 0;
        foreach (var name in a.GetSpriteNames())
            if (i++ == rc.spriteIndex) return a.GetSprite(name);
        return null;
    }

    private static bool IsSpace(in Glyph g) => g.codepoint is ' ' or '\t';

    /// <summary>
    /// Sets glyphs one after another until one passes the limit, then ends the line after its last
    /// space. With advances of 10 and a width of 45, "ab cd" overflows at d (40 + 10): the line
    /// keeps "ab ", c moves to x 0 and d lands at 10.
    /// </summary>
    private void BreakLines(in TextSettings s)
    {
        float limit = s.rect.width + 0.01f;
        int lineStart = 0, lastSpace = -1;
        float x = 0f;
        // Writes go straight into the list's structs, so glyphs must not be added or removed while
        // the span is in use.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_glyphs);
        for (int i = 0; i < span.Length; i++)
        {
            ref var g = ref span[i];
            if (g.codepoint == '\n')
            {
                g.x = x;
                EndLine(lineStart, i + 1);
                lineStart = i + 1;
                x = 0f;
                lastSpace = -1;
                continue;
            }
            // A space doesn't cause a break but hangs past the edge. The first glyph of a line is
            // placed however wide it is, otherwise the line would end empty.
            if (s.wrap && x + g.advance > limit && i > lineStart && !IsSpace(g))
            {
                int breakAt = lastSpace >= lineStart ? lastSpace + 1 : i;
                // The break also falls at i when a space comes just before it, and then no word is
                // split.
                if (breakAt == i && !IsSpace(span[i - 1])) splitWord = true;
                EndLine(lineStart, breakAt);
                lineStart = breakAt;
                lastSpace = -1;
                x = 0f;
                for (int k = lineStart; k < i; k++)
                {
                    span[k].x = x;
                    x += span[k].advance;
                }
            }
            g.x = x;
            x += g.advance;
            if (IsSpace(g)) lastSpace = i;
        }
        // Closes the last line even when it is empty, so empty text has one line and a final
        // newline opens another for the caret.
        EndLine(lineStart, span.Length);
    }

    private void EndLine(int start, int end)
    {
        var line = new Line { firstGlyph = start, glyphCount = end - start };
        float w = 0f;
        // The width ends at the last visible glyph, so trailing spaces don't push centred or
        // right-aligned text aside.
        for (int i = end - 1; i >= start; i--)
        {
            var g = _glyphs[i];
            if (IsSpace(g) || g.codepoint == '\n') continue;
            w = g.x + g.advance;
            break;
        }
        line.width = w;
        _lines.Add(line);
    }

    private void PlaceLines(in TextSettings s)
    {
        var font = s.font;
        float total = 0f, widest = 0f;
        var lines = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_lines);
        for (int li = 0; li < lines.Length; li++)
        {
            ref var line = ref lines[li];
            float maxSize = line.glyphCount == 0 ? s.size : 0f;
            for (int i = line.firstGlyph; i < line.firstGlyph + line.glyphCount; i++)
                maxSize = MathF.Max(maxSize, _glyphs[i].size);
            if (maxSize <= 0f) maxSize = s.size;
            line.ascent = maxSize * font.ascent;
            line.descent = maxSize * font.descent;
            line.height = maxSize * font.lineHeight * s.lineSpacing;
            total += line.height;
            widest = MathF.Max(widest, line.width);
        }
        height = total;
        width = widest;

        int keep = lines.Length;
        if (s.truncate)
        {
            float used = 0f;
            keep = 0;
            for (int li = 0; li < lines.Length; li++)
            {
                if (used + lines[li].ascent + lines[li].descent > s.rect.height + 0.01f) break;
                used += lines[li].height;
                keep++;
            }
        }
        if (keep < _lines.Count)
        {
            truncated = true;
            int glyphEnd = keep == 0 ? 0 : _lines[keep - 1].firstGlyph + _lines[keep - 1].glyphCount;
            _lines.RemoveRange(keep, _lines.Count - keep);
            // False when the dropped lines held no glyphs; the last kept line then gets dots only
            // if it is itself too wide.
            bool more = glyphEnd < _glyphs.Count;
            _glyphs.RemoveRange(glyphEnd, _glyphs.Count - glyphEnd);
            if (s.ellipsis && keep > 0) CutWithEllipsis(keep - 1, s, more);
        }
        if (s.ellipsis && !s.wrap)
            for (int li = 0; li < _lines.Count; li++)
                if (_lines[li].width > s.rect.width + 0.01f) { CutWithEllipsis(li, s, true); truncated = true; }

        // Lines may have been removed since the first span was taken, so it is taken again. The
        // glyph span below also waits until the cuts are done.
        lines = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_lines);
        float shown = 0f;
        for (int li = 0; li < lines.Length; li++) shown += lines[li].height;
        if (lines.Length > 0)
        {
            // The last line's leading below its descent is not part of the block.
            var last = lines[^1];
            shown -= last.height - (last.ascent + last.descent);
        }
        int v = (int)s.alignment / 3, h = (int)s.alignment % 3;
        var r = s.rect;
        // With y up, lines go down from top: a middle block starts half its shown height above the
        // centre, a lower one its full height above the bottom edge.
        float top = v switch { 0 => r.yMax, 1 => r.center.Y + shown * 0.5f, _ => r.yMin + shown };
        var gs = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_glyphs);
        for (int li = 0; li < lines.Length; li++)
        {
            ref var line = ref lines[li];
            line.top = top;
            line.baseline = top - line.ascent;
            line.x = h switch { 0 => r.xMin, 1 => r.center.X - line.width * 0.5f, _ => r.xMax - line.width };
            int end = Math.Min(line.firstGlyph + line.glyphCount, gs.Length);
            for (int i = line.firstGlyph; i < end; i++)
            {
                gs[i].x += line.x;
                gs[i].baseline = line.baseline;
                gs[i].line = li;
            }
            top -= line.height;
        }
    }

    /// <summary>Ends a line with "…": drops its last glyphs until the ellipsis fits the width.</summary>
    private void CutWithEllipsis(int lineIndex, in TextSettings s, bool always)
    {
        var line = _lines[lineIndex];
        if (!always && line.width <= s.rect.width) return;
        int end = line.firstGlyph + line.glyphCount;
        // The dots take size, weight and colour from the glyph that ended the line before the cut.
        var last = line.glyphCount > 0 ? _glyphs[end - 1] : new Glyph { size = s.size, bold = s.bold };
        var font = last.bold ? s.font.boldVariant : s.font;
        float dots = font.GetAdvance(Ellipsis) * last.size;
        int n = end;
        while (n > line.firstGlyph)
        {
            var g = _glyphs[n - 1];
            // In a width of 100 with dots of 12, the last kept glyph must end by about 88. If none
            // does, the dots stand alone at x 0.
            if (!IsSpace(g) && g.codepoint != '\n' && g.x + g.advance + dots <= s.rect.width + 0.01f) break;
            n--;
        }
        float x = n > line.firstGlyph ? _glyphs[n - 1].x + _glyphs[n - 1].advance : 0f;
        int removed = end - n;
        _glyphs.RemoveRange(n, removed);
        _glyphs.Insert(n, new Glyph
        {
            codepoint = Ellipsis,
            bold = last.bold,
            size = last.size,
            x = x,
            advance = dots,
            hasColor = last.hasColor,
            color = last.color,
            sourceIndex = last.sourceIndex,
        });
        line.glyphCount = n - line.firstGlyph + 1;
        line.width = x + dots;
        _lines[lineIndex] = line;
        for (int li = lineIndex + 1; li < _lines.Count; li++)
        {
            var l = _lines[li];
            // The list lost the removed glyphs and gained one, so later ranges shift by the
            // difference: 3 removed move them back by 2, none removed moves them on by 1.
            l.firstGlyph -= removed - 1;
            _lines[li] = l;
        }
    }

    // ---- caret support (input fields)

    /// <summary>The pen position before the character at <paramref name="sourceIndex"/>: x and the line index.</summary>
    public (float x, int line) CaretAt(int sourceIndex)
    {
        if (_lines.Count == 0) return (0f, 0);
        // Relies on source indices rising along the list. A caret before a newline gets the
        // newline's own pen position, at the end of its line.
        for (int i = 0; i < _glyphs.Count; i++)
        {
            var g = _glyphs[i];
            if (g.sourceIndex >= sourceIndex)
            {
                // A newline's caret position starts the next line.
                return (g.x, g.line);
            }
        }
        if (_glyphs.Count == 0) return (_lines[0].x, 0);
        var lastG = _glyphs[^1];
        if (lastG.codepoint == '\n' && lastG.line + 1 < _lines.Count) return (_lines[lastG.line + 1].x, lastG.line + 1);
        return (lastG.x + lastG.advance, lastG.line);
    }

    /// <summary>The source index of the caret position nearest to a point in rect space.</summary>
    public int SourceIndexAt(Vector2 point, int textLength)
    {
        if (_lines.Count == 0) return 0;
        int li = 0;
        for (int i = 0; i < _lines.Count; i++)
        {
            li = i;
            // Stops at the first line whose lower edge is at or below the point, so points above
            // the text give the first line and points below it the last.
            if (point.Y >= _lines[i].top - _lines[i].height) break;
        }
        var line = _lines[li];
        int end = line.firstGlyph + line.glyphCount;
        for (int i = line.firstGlyph; i < end; i++)
        {
            var g = _glyphs[i];
            if (g.codepoint == '\n') return g.sourceIndex;
            // The middle of a glyph decides: with x 10 and advance 8, a point at 13 is before it
            // and one at 14 moves on.
            if (point.X < g.x + g.advance * 0.5f) return g.sourceIndex;
        }
        // Right of a wrapped line the caret goes before the next line's first glyph.
        if (li + 1 < _lines.Count && _lines[li + 1].glyphCount > 0) return _glyphs[_lines[li + 1].firstGlyph].sourceIndex;
        return textLength;
    }
}

/// <summary>The sprites that &lt;sprite&gt; tags find when a text has no atlas of its own.</summary>
public static class TextSprites
{
    /// <summary>
    /// Also searched by name when a text's own atlas lacks the sprite.
    /// </summary>
    public static SpriteAtlas atlas { get; set; } = new("TextSprites");
}
