using System.Numerics;

namespace Quorbel.Engine.UI;

/// <summary>
/// A text label: wrapping, alignment, truncation with an optional ellipsis, best-fit sizing and
/// rich-text tags. With <see cref="richText"/> off the text is shown literally, tags and all: any
/// text from the network or from another player is shown that way.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private string _text = "";
    private Font? _font;
    private FontStyle _fontStyle;
    private float _fontSize = 32f;
    private float _lineSpacing = 1f;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Overflow;
    private bool _ellipsis, _bestFit, _richText = true;
    private float _minSize = 10f, _maxSize = 40f;
    private SpriteAtlas? _spriteAtlas;

    internal List<RichChar> _chars = new();
    private bool _parsed;
    internal TextLayout _layout = new();
    private bool _layoutValid;
    private Vector2 _layoutSize;
    private float _preferredWidth = -1f;
    private TextLayout _measure = new();
    private float _measuredHeightWidth = float.NaN, _measuredHeight;

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value) return;
            _text = value;
            _parsed = false;
            Changed();
        }
    }

    public Font font { get => _font ?? Font.defaultFont; set { if (_font != value) { _font = value; Changed(); } } }
    public FontStyle fontStyle { get => _fontStyle; set { if (_fontStyle != value) { _fontStyle = value; Changed(); } } }
    /// <summary>The em size in canvas units.</summary>
    public float fontSize { get => _fontSize; set { value = MathF.Max(0f, value); if (_fontSize != value) { _fontSize = value; Changed(); } } }
    public float lineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; Changed(); } } }
    public TextAnchor alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; Changed(); } } }
    public HorizontalWrapMode horizontalOverflow { get => _horizontalOverflow; set { if (_horizontalOverflow != value) { _horizontalOverflow = value; Changed(); } } }
    public VerticalWrapMode verticalOverflow { get => _verticalOverflow; set { if (_verticalOverflow != value) { _verticalOverflow = value; Changed(); } } }
    /// <summary>A cut line (truncated, or too wide without wrapping) ends in "…".</summary>
    public bool ellipsis { get => _ellipsis; set { if (_ellipsis != value) { _ellipsis = value; Changed(); } } }
    /// <summary>Auto-size: the largest size between the limits at which the text fits its rectangle.</summary>
    public bool resizeTextForBestFit { get => _bestFit; set { if (_bestFit != value) { _bestFit = value; Changed(); } } }
    public float resizeTextMinSize { get => _minSize; set { if (_minSize != value) { _minSize = value; Changed(); } } }
    public float resizeTextMaxSize { get => _maxSize; set { if (_maxSize != value) { _maxSize = value; Changed(); } } }

    /// <summary>Whether tags are read; off shows the text exactly as given.</summary>
    public bool richText
    {
        get => _richText;
        set { if (_richText != value) { _richText = value; _parsed = false; Changed(); } }
    }

    /// <summary>Where &lt;sprite&gt; tags look first; then the shared <see cref="TextSprites.atlas"/>.</summary>
    public SpriteAtlas? spriteAtlas { get => _spriteAtlas; set { if (_spriteAtlas != value) { _spriteAtlas = value; Changed(); } } }

    /// <summary>The size actually drawn (differs from <see cref="fontSize"/> when auto-sizing).</summary>
    public float resolvedFontSize => GetLayout().size;

    public int lineCount => GetLayout().lineCount;

    private void Changed()
    {
        _layoutValid = false;
        _preferredWidth = -1f;
        _measuredHeightWidth = float.NaN;
        SetLayoutDirty();
        SetVerticesDirty();
    }

    internal override bool UsesFonts => true;

    internal List<RichChar> Chars
    {
        get
        {
            if (!_parsed)
            {
                RichText.Parse(_text, _richText, _chars);
                _parsed = true;
            }
            return _chars;
        }
    }

    private TextSettings Settings(Rect r, float size, bool wrap) => new()
    {
        font = font,
        size = size,
        bold = _fontStyle == FontStyle.Bold,
        color = vertexColor,
        alignment = _alignment,
        wrap = wrap,
        truncate = _verticalOverflow == VerticalWrapMode.Truncate,
        ellipsis = _ellipsis,
        lineSpacing = _lineSpacing,
        rect = r,
        spriteAtlas = _spriteAtlas,
    };

    /// <summary>The text laid out in its current rectangle.</summary>
    public TextLayout GetLayout()
    {
        if (_gameObject != null) UIRuntime.EnsureUpToDate(rectTransform);
        var r = _gameObject == null ? default : rectTransform._rect;
        if (_layoutValid && r.size == _layoutSize) return _layout;
        bool wrap = _horizontalOverflow == HorizontalWrapMode.Wrap;
        float size = _bestFit ? BestFit(r, wrap) : _fontSize;
        _layout.Build(Chars, Settings(r, size, wrap));
        _layoutValid = true;
        _layoutSize = r.size;
        return _layout;
    }

    private float BestFit(Rect r, bool wrap)
    {
        // A size that keeps every word whole wins over a larger one that breaks a word across
        // lines; only when no size keeps them whole is a broken word taken.
        return BestFit(r, wrap, true) ?? BestFit(r, wrap, false) ?? MathF.Ceiling(MathF.Max(1f, _minSize));
    }

    private float? BestFit(Rect r, bool wrap, bool wholeWords)
    {
        int lo = (int)MathF.Ceiling(MathF.Max(1f, _minSize)), hi = (int)MathF.Floor(MathF.Max(_maxSize, _minSize));
        int? best = null;
        var settings = Settings(r, 0f, wrap);
        settings.truncate = false;
        settings.ellipsis = false;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            settings.size = mid;
            _measure.Build(Chars, settings);
            bool fits = _measure.coveredHeight <= r.height + 0.01f && _measure.width <= r.width + 0.01f
                && !(wholeWords && _measure.splitWord);
            if (fits) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best;
    }

    // ---- layout element: preferred width is the unwrapped width, preferred height the height at the current width

    public float minWidth => 0f;
    public float minHeight => 0f;
    public float flexibleWidth => -1f;
    public float flexibleHeight => -1f;
    public int layoutPriority => 0;

    public float preferredWidth
    {
        get
        {
            if (_preferredWidth < 0f)
            {
                var s = Settings(new Rect(0, 0, float.PositiveInfinity, float.PositiveInfinity), _fontSize, false);
                s.truncate = false;
                s.ellipsis = false;
                _measure.Build(Chars, s);
                _preferredWidth = _measure.width;
                _measuredHeightWidth = float.NaN;
            }
            return _preferredWidth;
        }
    }

    public float preferredHeight
    {
        get
        {
            // A width set since the last layout pass counts: the rectangle is brought up to date first.
            if (_gameObject != null) UIRuntime.EnsureUpToDate(rectTransform);
            float w = _gameObject == null ? 0f : rectTransform._rect.width;
            if (_horizontalOverflow != HorizontalWrapMode.Wrap) w = float.PositiveInfinity;
            if (_measuredHeightWidth == w) return _measuredHeight;
            var s = Settings(new Rect(0, 0, w, float.PositiveInfinity), _fontSize, _horizontalOverflow == HorizontalWrapMode.Wrap);
            s.truncate = false;
            s.ellipsis = false;
            _measure.Build(Chars, s);
            _measuredHeight = _measure.coveredHeight;
            _measuredHeightWidth = w;
            return _measuredHeight;
        }
    }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    protected override void OnPopulateMesh(UIVertexHelper vh)
    {
        var layout = GetLayout();
        TextMeshing.Emit(vh, layout, font, vertexColor, material);
    }

    internal override void OnCloned()
    {
        base.OnCloned();
        _chars = new List<RichChar>();
        _parsed = false;
        _layout = new TextLayout();
        _measure = new TextLayout();
        _layoutValid = false;
        _preferredWidth = -1f;
        _measuredHeightWidth = float.NaN;
    }
}
