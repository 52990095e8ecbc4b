using Quorbel.Engine.UI;

namespace Quorbel.Engine;

/// <summary>
/// Text in the 3D world, laid out with the game's font: names over avatars, floating numbers.
/// <see cref="SetNumber"/> shows a whole number without building a string, since numbers come
/// with every hit.
/// </summary>
public sealed class TextMesh : Renderer
{
    private static readonly List<TextMesh> _all = new();
    private int _slot = -1;

    private protected override void ForgetSlot() => _slot = -1;
    private string _text = "";
    private bool _isNumber;
    private int _number;
    private char _prefix;

    public Color color = Color.white;
    /// <summary>The font size; a line is <see cref="fontSize"/> × <see cref="characterSize"/> world units high.</summary>
    public int fontSize = 5;
    public float characterSize = 0.08f;
    public TextAnchor anchor = TextAnchor.MiddleCenter;
    public FontStyle fontStyle = FontStyle.Bold;
    /// <summary>A dark rim around the glyphs, so numbers read over any background.</summary>
    public bool outline = true;

    public static IReadOnlyList<TextMesh> all => _all;

    protected override int defaultRenderQueue => RenderQueue.Overlay;

    protected override void OnEnable() => Registry.Add(_all, this, ref _slot);
    protected override void OnDisable() => Registry.Remove(_all, this, ref _slot, static (r, i) => r._slot = i);

    public string text
    {
        get => _isNumber ? NumberText() : _text;
        set
        {
            _text = value ?? "";
            _isNumber = false;
        }
    }

    /// <summary>Shows <paramref name="value"/> (after <paramref name="prefix"/> when that is not '\0').</summary>
    public void SetNumber(int value, char prefix = '\0')
    {
        _isNumber = true;
        _number = value;
        _prefix = prefix;
    }

    public bool isEmpty => !_isNumber && _text.Length == 0;

    public float lineHeight => fontSize * characterSize;

    public Font font => fontStyle == FontStyle.Bold ? Font.defaultBold : Font.defaultFont;

    /// <summary>The characters shown, written into <paramref name="into"/>; returns how many.</summary>
    public int CopyCodepoints(Span<int> into)
    {
        int n = 0;
        if (!_isNumber)
        {
            for (int i = 0; i < _text.Length && n < into.Length; i++)
                into[n++] = char.IsHighSurrogate(_text[i]) && i + 1 < _text.Length ? char.ConvertToUtf32(_text[i], _text[++i]) : _text[i];
            return n;
        }
        if (_prefix != '\0' && n < into.Length) into[n++] = _prefix;
        long v = _number;
        if (v < 0 && n < into.Length) { into[n++] = '-'; v = -v; }
        int start = n;
        do
        {
            if (n >= into.Length) break;
            into[n++] = '0' + (int)(v % 10);
            v /= 10;
        } while (v > 0);
        into.Slice(start, n - start).Reverse();
        return n;
    }

    /// <summary>The width of the shown text in world units.</summary>
    public float MeasureWidth()
    {
        Span<int> cps = stackalloc int[64];
        int n = CopyCodepoints(cps);
        var f = font;
        float w = 0f;
        for (int i = 0; i < n; i++) w += f.GetAdvance(cps[i]);
        return w * lineHeight / MathF.Max(1e-4f, f.ascent + f.descent);
    }

    private string NumberText()
    {
        Span<int> cps = stackalloc int[24];
        int n = CopyCodepoints(cps);
        var chars = new char[n];
        for (int i = 0; i < n; i++) chars[i] = (char)cps[i];
        return new string(chars);
    }

    internal static void ResetAll() => _all.Clear();
}
