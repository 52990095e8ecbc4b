/*
 * Checks text layout: measuring, wrapping, alignment, truncation, automatic sizing and inline
 * sprites. Labels are built on the base class's canvas and read back through GetLayout or the
 * properties that depend on it. Box sizes are mostly derived from the default font's own metrics,
 * so that a chosen number of words or lines just fits. Several tests change one property and read
 * again at once, so a layout must never be stale after a change.
 */
using System.Numerics;
using Quorbel.Engine.UI;

namespace Quorbel.Engine.Tests.UI;

public class TextLayoutTests : UITestBase
{
    /// <summary>
    /// Sets the box, the font size and the text. With no layout call here, a test can still change
    /// wrapping or alignment before the first read.
    /// </summary>
    private Text Label(string s, float w, float h, float size = 40f)
    {
        var t = UIBuilder.Create<Text>("Label", Canvas.transform);
        t.rectTransform.sizeDelta = new Vector2(w, h);
        t.fontSize = size;
        t.text = s;
        return t;
    }

    /// <summary>
    /// Rebuilds the lines as strings from their glyph ranges. Trailing spaces are trimmed, so a
    /// space left at a wrap does not matter. The cast to char limits this to characters of one
    /// UTF-16 unit.
    /// </summary>
    private static string[] Lines(Text t)
    {
        var layout = t.GetLayout();
        var result = new string[layout.lineCount];
        for (int i = 0; i < layout.lineCount; i++)
        {
            var line = layout.lines[i];
            var chars = new List<char>();
            for (int g = line.firstGlyph; g < line.firstGlyph + line.glyphCount; g++)
                chars.Add((char)layout.glyphs[g].codepoint);
            result[i] = new string(chars.ToArray()).TrimEnd();
        }
        return result;
    }

    [Fact]
    public void MeasuresWithTheFontsOwnAdvances()
    {
        var font = Font.defaultFont;
        // Comes first, since the comparisons below only mean something with a real font.
        Assert.False(font.isFallback, "DejaVu Sans is needed for text tests (fonts-dejavu-core)");
        var t = Label("Quorbel", 2000, 100);
        Assert.Equal(font.MeasureWidth("Quorbel", 40f), t.preferredWidth, 3);
        Assert.True(Font.defaultBold.MeasureWidth("Quorbel", 40f) > t.preferredWidth, "bold is wider");
        // M must be about three times as wide as i, which fails for a font that gives both the
        // same advance.
        Assert.InRange(font.GetAdvance('M') / font.GetAdvance('i'), 2.5f, 3.5f);
    }

    [Fact]
    public void WrapsAtWordsAndBreaksAWordLongerThanTheLine()
    {
        // Room for two words and the space after them. The extra 1 keeps rounding from forcing an
        // earlier wrap.
        float space = Font.defaultFont.MeasureWidth("aaaa bbbb ", 40f);
        var t = Label("aaaa bbbb cccc dddd", space + 1f, 400);
        Assert.Equal(new[] { "aaaa bbbb", "cccc dddd" }, Lines(t));

        t.text = "abcdefghijklmnopqrstuvwxyz";
        var lines = Lines(t);
        Assert.True(lines.Length >= 2);
        // Joining the lines must give the word back, so a forced break neither loses a letter nor
        // adds a hyphen.
        Assert.Equal("abcdefghijklmnopqrstuvwxyz", string.Concat(lines));
        foreach (var line in t.GetLayout().lines) Assert.True(line.width <= space + 1f);

        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Single(Lines(t));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, -250f, true)]
    [InlineData(TextAnchor.MiddleCenter, 0f, false)]
    [InlineData(TextAnchor.LowerRight, 250f, false)]
    public void AlignmentPlacesTheLinesInTheRect(TextAnchor anchor, float expectedCentreX, bool top)
    {
        var t = Label("Hi", 500, 300);
        t.alignment = anchor;
        var layout = t.GetLayout();
        var line = layout.lines[0];
        float centre = line.x + line.width / 2f;
        // The edge is checked for the two corner cases, because the centre of a left- or
        // right-aligned line depends on how wide the text is.
        if (anchor == TextAnchor.UpperLeft) Assert.Equal(-250f, line.x, 2);
        else if (anchor == TextAnchor.LowerRight) Assert.Equal(250f, line.x + line.width, 2);
        else Assert.Equal(expectedCentreX, centre, 2);
        // Layout coordinates are centred on the rect with y up, so a height of 300 runs from 150
        // down to -150. The line's bottom is its top less ascent and descent.
        if (top) Assert.Equal(150f, line.top, 2);
        else if (anchor == TextAnchor.LowerRight) Assert.Equal(-150f, line.top - line.ascent - line.descent, 2);
    }

    [Fact]
    public void TruncationDropsLinesThatDoNotFitAndTheEllipsisMarksTheCut()
    {
        float lineHeight = 40f * Font.defaultFont.lineHeight;
        // Wide enough for "three four" and 2.2 lines high, so a third line cannot fit.
        var t = Label("one two three four five six seven eight", Font.defaultFont.MeasureWidth("three four", 40f) + 2f, lineHeight * 2.2f);
        t.verticalOverflow = VerticalWrapMode.Truncate;
        Assert.Equal(2, t.lineCount);
        Assert.True(t.GetLayout().truncated);

        t.ellipsis = true;
        var glyphs = t.GetLayout().glyphs;
        // U+2026, the ellipsis character, must be the last glyph, and the line that holds it must
        // still fit the width.
        Assert.Equal(0x2026, glyphs[^1].codepoint);
        Assert.True(t.GetLayout().lines[1].width <= t.rectTransform.rect.width + 0.01f);
    }

    [Fact]
    public void AutoSizeFindsTheLargestSizeThatFits()
    {
        var t = Label("Settings", 300, 100);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 10;
        t.resizeTextMaxSize = 200;
        // With wrapping off, the width limits the size as well as the height.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        float size = t.resolvedFontSize;
        Assert.True(Font.defaultFont.MeasureWidth("Settings", size) <= 300.01f);
        // One unit larger must fail in width or in height, which shows that the size found is not
        // just any that fits.
        Assert.True(Font.defaultFont.MeasureWidth("Settings", size + 1) > 300f || (size + 1) * (Font.defaultFont.ascent + Font.defaultFont.descent) > 100f);
    }

    [Fact]
    public void AutoSizeShrinksALongWordRatherThanBreakingItAcrossLines()
    {
        var font = Font.defaultFont;
        // Whole at 20; at 30 the word fits the height only as two broken halves.
        float width = font.MeasureWidth("Mountainheart", 20f) + 0.5f;
        // Two lines take one line height plus ascent and descent. A search that accepted broken
        // words could therefore reach 30 here, instead of the 20 at which the word is whole.
        float twoLines = 30f * (font.lineHeight + font.ascent + font.descent) + 1f;
        var t = Label("Mountainheart", width, twoLines);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 10;
        t.resizeTextMaxSize = 40;
        Assert.Equal(new[] { "Mountainheart" }, Lines(t));
        Assert.Equal(20f, t.resolvedFontSize);
        Assert.False(t.GetLayout().splitWord);

        // Two words share the space: the line breaks between them, not inside one.
        t.text = "Rampage Frostborn";
        // The width holds the longer word at 24 and the height holds two lines at 24, so 24 is the
        // limit both ways.
        t.rectTransform.sizeDelta = new Vector2(font.MeasureWidth("Frostborn", 24f) + 0.5f, 24f * (font.lineHeight + font.ascent + font.descent) + 1f);
        Assert.Equal(new[] { "Rampage", "Frostborn" }, Lines(t));
        Assert.Equal(24f, t.resolvedFontSize);

        // Too narrow for the word even at the smallest size: it is broken, and stays inside.
        t.text = "Mountainheart";
        // At the minimum of 10 only "Mountain" fits, so breaking the word is the one way left to
        // stay inside.
        t.rectTransform.sizeDelta = new Vector2(font.MeasureWidth("Mountain", 10f), 400);
        Assert.True(t.GetLayout().splitWord);
        Assert.Equal("Mountainheart", string.Concat(Lines(t)));
        foreach (var line in t.GetLayout().lines) Assert.True(line.width <= t.rectTransform.rect.width + 0.01f);
    }

    [Fact]
    public void PreferredHeightIsMeasuredAtTheWidthJustGiven()
    {
        var font = Font.defaultFont;
        float twoWords = font.MeasureWidth("aaaa bbbb ", 40f) + 1f;
        // A height of 10 is too small on purpose: the preferred height must come from the width
        // and the text alone.
        var t = Label("aaaa bbbb cccc dddd", twoWords, 10);
        float twoLines = 40f * (font.lineHeight + font.ascent + font.descent);
        Assert.Equal(twoLines, t.preferredHeight, 2);

        // Read again straight after a change of width, before anything else lays the canvas out.
        t.rectTransform.sizeDelta = new Vector2(2000, 10);
        // All four words now fit on one line, so the line height drops out and only ascent and
        // descent remain.
        Assert.Equal(40f * (font.ascent + font.descent), t.preferredHeight, 2);
    }

    [Fact]
    public void InlineSpritesTakeRoomInTheLine()
    {
        var tex = new Texture2D("Gem", 64, 64);
        var atlas = new SpriteAtlas("Icons", new[] { new Sprite("Gem", tex) });
        var t = Label("<sprite=\"Gem\" index=0>20", 2000, 100);
        t.spriteAtlas = atlas;
        var glyphs = t.GetLayout().glyphs;
        Assert.Same(atlas.GetSprite("Gem"), glyphs[0].sprite);
        // At font size 40 the square icon must push the digits more than 30 to the right.
        Assert.True(glyphs[1].x > glyphs[0].x + 30f, "the digits come after the icon");
        t.text = "<sprite=\"Missing\">20";
        // A sprite the atlas lacks gives no glyph, so only the two digits remain.
        Assert.Equal(2, t.GetLayout().glyphs.Count);
    }
}
