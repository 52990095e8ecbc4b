/*
 * Turns a label's string into a flat list of styled characters, which Text keeps and hands to its
 * layout until the string or the rich-text switch changes. Parse walks the string once, holding
 * the open colors and sizes on two stacks and the open bold tags in a counter, and stamps their
 * current state on every character it emits. TryApply decides whether a bracketed piece is a tag,
 * with a reader for each kind of value. A false from any reader travels back to Parse, which then
 * emits the '<' as an ordinary character, so malformed markup stays visible.
 */
using System.Globalization;
using System.Text;

namespace Quorbel.Engine.UI;

/// <summary>One character (or inline sprite) of parsed text with the style the tags gave it.</summary>
public struct RichChar
{
    /// <summary>The character; 0 for an inline sprite.</summary>
    public int codepoint;
    public bool bold;
    /// <summary>
    /// False when no color tag is open; color then holds only its default and carries no meaning.
    /// </summary>
    public bool hasColor;
    public Color32 color;
    /// <summary>Absolute size in canvas units, or a negative fraction of the base size (-1.5 = 150%), or 0 for the base size.</summary>
    public float size;
    public string? spriteName;
    /// <summary>The sprite's index in the atlas when no name is given; -1 otherwise.</summary>
    public int spriteIndex;
    /// <summary>Index of the first UTF-16 unit of this character in the source string.</summary>
    public int sourceIndex;

    public bool isSprite => codepoint == 0;
}

/// <summary>
/// Parses the rich-text tags &lt;color&gt;, &lt;b&gt;, &lt;size&gt;, &lt;sprite&gt; and &lt;space&gt;. A tag that is not one of
/// these, or whose value cannot be read, is shown as typed; an unclosed tag runs to the end and a
/// closing tag with nothing open is dropped.
/// </summary>
public static class RichText
{
    /// <summary>Parses <paramref name="text"/> into <paramref name="output"/> (cleared first).</summary>
    public static void Parse(string text, bool richText, List<RichChar> output)
    {
        // Cleared before the empty check, so null or empty text also leaves an empty list rather
        // than the previous result.
        output.Clear();
        if (string.IsNullOrEmpty(text)) return;
        var colors = new Stack<Color32>();
        var sizes = new Stack<float>();
        int bold = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (richText && ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                int nextOpen = text.IndexOf('<', i + 1);
                // Another '<' before the '>' means this one cannot open a tag. In "a < <b>x" the
                // first '<' is emitted as text and the second still gets its turn as a tag.
                if (close > i && (nextOpen < 0 || nextOpen > close))
                {
                    var tag = text.AsSpan(i + 1, close - i - 1).Trim();
                    if (TryApply(tag, colors, sizes, ref bold, out var sprite))
                    {
                        if (sprite.HasValue)
                        {
                            var sc = sprite.Value;
                            sc.sourceIndex = i;
                            // Of the open styles a sprite or gap takes only bold; its size stays
                            // 0, the base size, even inside a size tag.
                            sc.bold = bold > 0;
                            output.Add(sc);
                        }
                        // Lands on the '>', and the loop's own increment then steps past it.
                        i = close;
                        continue;
                    }
                }
            }
            int cp = ch;
            int start = i;
            // A surrogate pair becomes one entry, and start keeps the index of its first half. An
            // unpaired surrogate is kept as its own entry.
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(ch, text[++i]);
            output.Add(new RichChar
            {
                codepoint = cp,
                bold = bold > 0,
                hasColor = colors.Count > 0,
                color = colors.Count > 0 ? colors.Peek() : default,
                size = sizes.Count > 0 ? sizes.Peek() : 0f,
                spriteIndex = -1,
                sourceIndex = start,
            });
        }
    }

    /// <summary>The text with its tags applied and removed (what a reader sees, sprites dropped).</summary>
    public static string StripTags(string text)
    {
        // Runs the full parser, so a tag that cannot be read stays in the result and a gap tag
        // leaves one space.
        var list = new List<RichChar>();
        Parse(text, true, list);
        var sb = new StringBuilder(list.Count);
        foreach (var c in list)
            if (!c.isSprite) sb.Append(char.ConvertFromUtf32(c.codepoint));
        return sb.ToString();
    }

    /// <summary>
    /// Returns true when the tag is consumed, even if it changes nothing, and false when it must be
    /// shown as typed. The stacks are pushed only after a value has been read, so a refused tag
    /// leaves the style untouched.
    /// </summary>
    private static bool TryApply(ReadOnlySpan<char> tag, Stack<Color32> colors, Stack<float> sizes, ref int bold, out RichChar? sprite)
    {
        sprite = null;
        if (tag.Length == 0) return false;
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { bold++; return true; }
        // Bold is counted rather than flagged so that nested tags work: in "<b><b>x</b>y</b>" the
        // y is still bold. The count stops at 0, so a stray closing tag cannot cancel a later
        // opening one.
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { if (bold > 0) bold--; return true; }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { if (colors.Count > 0) colors.Pop(); return true; }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) { if (sizes.Count > 0) sizes.Pop(); return true; }
        if (StartsWithWord(tag, "color"))
        {
            var value = ValueAfterEquals(tag[5..]);
            if (value.IsEmpty || !TryColor(value, out var c)) return false;
            colors.Push(c);
            return true;
        }
        if (StartsWithWord(tag, "size"))
        {
            var value = ValueAfterEquals(tag[4..]);
            // The innermost open size is passed in as the base for signed values.
            if (!TrySize(value, sizes.Count > 0 ? sizes.Peek() : 0f, out var size)) return false;
            sizes.Push(size);
            return true;
        }
        // A horizontal gap: shown as one space, whatever its width.
        if (StartsWithWord(tag, "space"))
        {
            sprite = new RichChar { codepoint = ' ', spriteIndex = -1 };
            return true;
        }
        if (StartsWithWord(tag, "sprite"))
        {
            if (!TrySprite(tag[6..], out var name, out var index)) return false;
            sprite = new RichChar { codepoint = 0, spriteName = name, spriteIndex = index };
            return true;
        }
        return false;
    }

    /// <summary>
    /// Needs '=' or white space right after the word, so "colored=red" is not taken for color. A
    /// bare "size" or "space" fails too, having nothing after the word.
    /// </summary>
    private static bool StartsWithWord(ReadOnlySpan<char> tag, string word) =>
        tag.Length > word.Length && tag.StartsWith(word, StringComparison.OrdinalIgnoreCase)
        && (tag[word.Length] == '=' || char.IsWhiteSpace(tag[word.Length]));

    /// <summary>"=value" with optional spaces and quotes; empty when there is no '='.</summary>
    private static ReadOnlySpan<char> ValueAfterEquals(ReadOnlySpan<char> rest)
    {
        rest = rest.TrimStart();
        if (rest.Length == 0 || rest[0] != '=') return ReadOnlySpan<char>.Empty;
        var v = rest[1..].Trim();
        // Quotes are removed only as a matching pair; a lone quote stays in the value.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        return v;
    }

    private static bool TryColor(ReadOnlySpan<char> v, out Color32 c)
    {
        c = default;
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            if (hex.Length == 3 || hex.Length == 4)
            {
                Span<char> wide = stackalloc char[hex.Length * 2];
                // Each short digit is doubled: "f80" becomes "ff8800", and a fourth digit becomes
                // the alpha pair.
                for (int i = 0; i < hex.Length; i++) wide[2 * i] = wide[2 * i + 1] = hex[i];
                hex = wide.ToArray();
            }
            if (hex.Length != 6 && hex.Length != 8) return false;
            if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var x)) return false;
            // Six digits carry no alpha, so they move up one byte and 255 fills the low one:
            // FF8800 becomes FF8800FF.
            if (hex.Length == 6) x = (x << 8) | 0xFF;
            c = new Color32((byte)(x >> 24), (byte)(x >> 16), (byte)(x >> 8), (byte)x);
            return true;
        }
        string name = v.ToString().ToLowerInvariant();
        Color? named = name switch
        {
            "white" => Color.white,
            "black" => Color.black,
            "red" => Color.red,
            "green" => Color.green,
            "blue" => Color.blue,
            "yellow" => Color.yellow,
            "orange" => new Color(1f, 0.5f, 0f),
            "purple" => new Color(0.63f, 0.125f, 0.94f),
            "grey" or "gray" => Color.gray,
            _ => null,
        };
        if (named == null) return false;
        c = named.Value;
        return true;
    }

    private static bool TrySize(ReadOnlySpan<char> v, float current, out float size)
    {
        size = 0f;
        if (v.IsEmpty) return false;
        bool percent = v[^1] == '%';
        if (percent) v = v[..^1];
        // Taken from the text, because "+4" and "4" parse to the same number.
        bool relative = v[0] == '+' || v[0] == '-';
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || float.IsNaN(n) || float.IsInfinity(n)) return false;
        if (percent)
        {
            if (n <= 0f) return false;
            // The negative sign marks a fraction of the base size, so "150%" is stored as -1.5. It
            // refers to the base size even inside another size tag.
            size = -n / 100f;
            return true;
        }
        if (relative)
        {
            if (current <= 0f) return false; // "+4" needs an absolute size to add to; kept literal otherwise
            // Inside a size of 20, "+4" gives 24 and "-4" gives 16.
            size = current + n;
        }
        else size = n;
        // Zero and below are refused because those values already mean base size and percentage.
        if (size <= 0f || size > 1000f) return false;
        return true;
    }

    /// <summary>The forms &lt;sprite name="X"&gt;, &lt;sprite="X" index=0&gt;, &lt;sprite=X&gt; and &lt;sprite index=N&gt;.</summary>
    private static bool TrySprite(ReadOnlySpan<char> rest, out string? name, out int index)
    {
        name = null;
        index = -1;
        var s = rest.ToString();
        int i = 0;
        bool any = false;
        while (i < s.Length)
        {
            while (i < s.Length && char.IsWhiteSpace(s[i])) i++;
            if (i >= s.Length) break;
            int keyStart = i;
            while (i < s.Length && s[i] != '=' && !char.IsWhiteSpace(s[i])) i++;
            // Empty when the text starts with '=', as in "<sprite=X>"; that form is read as a
            // name, so "<sprite=5>" looks for a sprite named "5".
            string key = s[keyStart..i].ToLowerInvariant();
            while (i < s.Length && char.IsWhiteSpace(s[i])) i++;
            // A word without '=' refuses the whole tag.
            if (i >= s.Length || s[i] != '=') return false;
            i++;
            while (i < s.Length && char.IsWhiteSpace(s[i])) i++;
            string value;
            if (i < s.Length && (s[i] == '"' || s[i] == '\''))
            {
                char q = s[i];
                int end = s.IndexOf(q, i + 1);
                if (end < 0) return false;
                value = s[(i + 1)..end];
                i = end + 1;
            }
            else
            {
                int vs = i;
                while (i < s.Length && !char.IsWhiteSpace(s[i])) i++;
                value = s[vs..i];
            }
            switch (key)
            {
                case "" or "name":
                    if (value.Length == 0) return false;
                    name = value;
                    any = true;
                    break;
                case "index":
                    // Negative numbers are refused, since -1 stands for no index.
                    if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 0) return false;
                    index = n;
                    any = true;
                    break;
                    // tint, color and other attributes are accepted and ignored
            }
        }
        if (!any) return false;
        // A name wins over an index: "<sprite="X" index=0>" yields X with index -1.
        if (name != null) index = -1;
        return true;
    }
}
