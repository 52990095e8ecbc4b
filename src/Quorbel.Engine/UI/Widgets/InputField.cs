/*
 * Edits a string through two indices, a caret and a selection anchor, and shows it in a separate
 * text component. Selecting or submitting the field activates it; from then on OnUpdateSelected
 * reads the keys, and edits pass through Insert or HandleKey and end in Changed, which refreshes
 * the label, notifies listeners and scrolls to the caret. Text assigned by code goes through
 * SetText, which applies the limit and line rules but not the character filter. A child graphic
 * draws the selection and caret from the same indices, and a ticker redraws it when the blink
 * state flips. Losing selection, being disabled, Enter and Escape all end the edit through
 * DeactivateInputField.
 */
using System.Numerics;
using System.Text;

namespace Quorbel.Engine.UI;

/// <summary>
/// A text box: click to focus, type, move the caret and select with the keys or the pointer, copy,
/// cut and paste through the clipboard. Typed and pasted text is cut to <see cref="characterLimit"/>
/// and filtered by <see cref="contentType"/>; the text is always shown literally (no tags).
/// </summary>
public class InputField : Selectable, IUpdateSelectedHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
    IPointerClickHandler, ISubmitHandler, IUITicker
{
    /// <summary>
    /// Accepts applies these to typed and pasted characters. Password alone masks the display and
    /// blocks copy and cut; Pin limits input to digits but shows them.
    /// </summary>
    public enum ContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric, Name, EmailAddress, Password, Pin }

    /// <summary>
    /// Both multi-line kinds keep line breaks in assigned text, but only MultiLineNewline lets
    /// typing or pasting add them. There Enter submits only with Ctrl or Command held.
    /// </summary>
    public enum LineType { SingleLine, MultiLineSubmit, MultiLineNewline }

    public sealed class SubmitEvent : UIEvent<string> { }

    public sealed class OnChangeEvent : UIEvent<string> { }

    /// <summary>
    /// In seconds: a held key waits half a second, then repeats at most 25 times a second.
    /// </summary>
    private const float RepeatDelay = 0.5f, RepeatInterval = 0.04f;

    private Text? _textComponent;
    private string _text = "";
    private int _characterLimit;
    private ContentType _contentType;
    private LineType _lineType;
    /// <summary>
    /// Positions in UTF-16 units, from 0 to the text's length. Equal values mean no selection;
    /// otherwise the caret is the moving end and may lie on either side of the anchor.
    /// </summary>
    private int _caret, _anchor;
    private bool _focused;
    /// <summary>
    /// The text as it was on gaining focus, which Escape restores.
    /// </summary>
    private string _originalText = "";
    private float _blinkStart;
    private InputFieldCaret? _caretGraphic;
    /// <summary>
    /// How far the text is slid to the left of _textHome, its resting position; never negative.
    /// _homeKnown tells whether that position has been read yet.
    /// </summary>
    private float _scroll;
    private Vector2 _textHome;
    private bool _homeKnown;
    /// <summary>
    /// Only the key pressed last repeats; pressing another takes its place.
    /// </summary>
    private KeyCode _repeatKey;
    private float _repeatAt;
    /// <summary>
    /// Set once Enter has raised onEndEdit, so that the deactivation which follows does not raise
    /// it again.
    /// </summary>
    private bool _submitted;

    public Graphic? placeholder;
    public bool readOnly;
    /// <summary>Blinks per second; 0 keeps the caret on.</summary>
    public float caretBlinkRate = 0.85f;
    public float caretWidth = 2f;
    public Color caretColor = new(0.95f, 0.93f, 0.88f);
    public Color selectionColor = new(0.45f, 0.65f, 1f, 0.45f);
    public char asteriskChar = '•';
    public OnChangeEvent onValueChanged = new();
    public SubmitEvent onEndEdit = new();
    public SubmitEvent onSubmit = new();

    public Text? textComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (value != null) value.richText = false;
            // A new component has its own resting position, so KeepCaretInView must read it again.
            _homeKnown = false;
            UpdateLabel();
        }
    }

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>At most this many characters (0: no limit); longer text is cut.</summary>
    public int characterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            // Runs the present text through the new limit, so lowering it can cut the text and
            // notify listeners.
            SetText(_text, true);
        }
    }

    /// <summary>
    /// Changes only how the text is shown and what may be typed next; text already present is not
    /// filtered.
    /// </summary>
    public ContentType contentType { get => _contentType; set { _contentType = value; UpdateLabel(); } }
    /// <summary>
    /// Goes through SetText because a change to SingleLine must strip the line breaks already in
    /// the text.
    /// </summary>
    public LineType lineType { get => _lineType; set { _lineType = value; SetText(_text, true); } }
    public bool multiLine => _lineType != LineType.SingleLine;
    public bool isFocused => _focused;

    public int caretPosition
    {
        get => _caret;
        // Moves both ends, which drops the selection. The anchor and focus setters below move one
        // end each.
        set { _caret = _anchor = ClampIndex(value); CaretMoved(); }
    }

    public int selectionAnchorPosition
    {
        get => _anchor;
        set { _anchor = ClampIndex(value); CaretMoved(); }
    }

    public int selectionFocusPosition
    {
        get => _caret;
        set { _caret = ClampIndex(value); CaretMoved(); }
    }

    public string selectedText
    {
        get
        {
            int a = Math.Min(_caret, _anchor), b = Math.Max(_caret, _anchor);
            return _text.Substring(a, b - a);
        }
    }

    private int ClampIndex(int i) => Math.Clamp(i, 0, _text.Length);

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        // Breaks are stripped before the limit is applied, so they use up none of it: "ab", a
        // break and "cd" fit a limit of 4.
        if (!multiLine) value = value.Replace("\r", "").Replace("\n", "");
        if (_characterLimit > 0 && value.Length > _characterLimit) value = CutToLimit(value, _characterLimit);
        if (value == _text) { UpdateLabel(); return; }
        _text = value;
        // Shorter text could leave the indices past its end, so they are clamped before the label
        // or a listener uses them.
        _caret = ClampIndex(_caret);
        _anchor = ClampIndex(_anchor);
        UpdateLabel();
        if (notify) onValueChanged.Invoke(_text);
    }

    /// <summary>
    /// The result may be one unit short of the limit: "ab" and an emoji are four units, and a limit
    /// of 3 gives "ab". The limit must not exceed the string's length, or the slice throws.
    /// </summary>
    private static string CutToLimit(string s, int limit)
    {
        // Never cut a surrogate pair in half.
        if (limit > 0 && limit < s.Length && char.IsHighSurrogate(s[limit - 1])) limit--;
        return s[..limit];
    }

    // ---- focus

    /// <summary>Focuses the field: the caret shows and keys go to it.</summary>
    public void ActivateInputField()
    {
        if (_textComponent == null || !IsActive() || !IsInteractable() || _focused) return;
        // The field must be the selected object, since its keys arrive through OnUpdateSelected.
        if (EventSystem.current.currentSelectedGameObject != gameObject) EventSystem.current.SetSelectedGameObject(gameObject);
        _focused = true;
        _submitted = false;
        _originalText = _text;
        // With the anchor at 0 the whole text starts out selected, so the first typed character
        // replaces it.
        _caret = _text.Length;
        _anchor = 0;
        _blinkStart = Time.unscaledTime;
        EnsureCaretGraphic();
        UIRuntime.AddTicker(this);
        CaretMoved();
    }

    /// <summary>Leaves the field: editing ends (<see cref="onEndEdit"/>).</summary>
    public void DeactivateInputField()
    {
        if (!_focused) return;
        // Cleared before onEndEdit runs, so a listener or a deselection that leads back here
        // returns at the guard.
        _focused = false;
        _anchor = _caret;
        _caretGraphic?.SetVerticesDirty();
        if (!_submitted) onEndEdit.Invoke(_text);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!_focused) ActivateInputField();
    }

    // ---- pointer: caret placement and selection

    public override void OnPointerDown(PointerEventData eventData)
    {
        // Read before the base call, which can select the field and so focus it.
        bool wasFocused = _focused;
        base.OnPointerDown(eventData);
        if (eventData.button != PointerEventData.InputButton.Left || !_focused) return;
        int at = IndexAt(eventData.position);
        // The press that gives focus selects the whole text. In a field already focused, a double
        // click selects a word and a single click places the caret.
        if (eventData.clickCount >= 2 && wasFocused) SelectWordAt(at);
        else if (!wasFocused) { _anchor = 0; _caret = _text.Length; }
        else _caret = _anchor = at;
        CaretMoved();
        eventData.Use();
    }

    public virtual void OnPointerClick(PointerEventData eventData) { }

    public virtual void OnBeginDrag(PointerEventData eventData) { }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_focused || eventData.button != PointerEventData.InputButton.Left) return;
        // Only the caret follows the pointer; the anchor stays where the press put it, so the
        // selection stretches between them.
        _caret = IndexAt(eventData.position);
        CaretMoved();
    }

    public virtual void OnEndDrag(PointerEventData eventData) { }

    private int IndexAt(Vector2 screen)
    {
        // A position that cannot be mapped onto the text leaves the caret where it is.
        if (_textComponent == null || !_textComponent.rectTransform.ScreenToLocal(screen, out var local)) return _caret;
        return ClampIndex(_textComponent.GetLayout().SourceIndexAt(local, _text.Length));
    }

    private void SelectWordAt(int at)
    {
        // Grows in both directions from the clicked index: in "foo bar", index 5 selects 4 to 7.
        // With no word character on either side the selection is empty.
        int a = at, b = at;
        while (a > 0 && IsWordChar(_text[a - 1])) a--;
        while (b < _text.Length && IsWordChar(_text[b])) b++;
        _anchor = a;
        _caret = b;
    }

    /// <summary>
    /// Surrogates count as word characters, so word steps do not stop between the halves of a pair.
    /// </summary>
    private static bool IsWordChar(char c) => char.IsLetterOrDigit(c) || c == '_' || char.IsSurrogate(c);

    // ---- keys

    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (!_focused) return;
        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl)
            || Input.GetKey(KeyCode.LeftCommand) || Input.GetKey(KeyCode.RightCommand);
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);

        if (Input.GetKeyDown(KeyCode.Escape))
        {
            // The old text is restored before editing ends, so onEndEdit receives it and not the
            // abandoned edit.
            SetText(_originalText, true);
            _submitted = false;
            DeactivateAndDeselect();
            eventData.Use();
            return;
        }
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            if (_lineType == LineType.MultiLineNewline && !ctrl) Insert("\n");
            else
            {
                onSubmit.Invoke(_text);
                onEndEdit.Invoke(_text);
                // Must be set before deactivating, which would otherwise raise onEndEdit a second
                // time.
                _submitted = true;
                DeactivateAndDeselect();
                eventData.Use();
                return;
            }
        }
        if (ctrl)
        {
            if (Input.GetKeyDown(KeyCode.A)) { _anchor = 0; _caret = _text.Length; CaretMoved(); }
            if (Input.GetKeyDown(KeyCode.C) && _contentType != ContentType.Password && _caret != _anchor) Clipboard.text = selectedText;
            if (Input.GetKeyDown(KeyCode.X) && _contentType != ContentType.Password && _caret != _anchor && !readOnly)
            {
                Clipboard.text = selectedText;
                DeleteSelection();
                Changed();
            }
            // Pasting shares Insert with typing, so the same filter, limit and read-only check
            // apply.
            if (Input.GetKeyDown(KeyCode.V)) Insert(Clipboard.text ?? "");
        }
        foreach (var key in RepeatKeys)
            for (int n = Presses(key); n > 0; n--) HandleKey(key, ctrl, shift);
        var typed = Input.inputString;
        // Skipped with Ctrl or Command held, so a shortcut's letter is not typed as well. Editing
        // keys of the same frame have already been applied.
        if (!ctrl && !string.IsNullOrEmpty(typed)) Insert(typed);
        eventData.Use();
    }

    private static readonly KeyCode[] RepeatKeys =
    {
        KeyCode.Backspace, KeyCode.Delete, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.Home, KeyCode.End,
        KeyCode.UpArrow, KeyCode.DownArrow,
    };

    /// <summary>The presses of a key since the last frame (each counts, however slow the frames), or one repeat of a held key.</summary>
    private int Presses(KeyCode key)
    {
        float now = Time.unscaledTime;
        int presses = Input.GetKeyDownCount(key);
        if (presses > 0)
        {
            _repeatKey = key;
            // A key pressed at 10.0 counts at once, then repeats from 10.5 and again no sooner
            // than 10.54.
            _repeatAt = now + RepeatDelay;
            return presses;
        }
        if (key == _repeatKey && Input.GetKey(key) && now >= _repeatAt)
        {
            // Counted from now and not from the missed due time, so a slow frame gives one repeat
            // and no burst.
            _repeatAt = now + RepeatInterval;
            return 1;
        }
        return 0;
    }

    /// <summary>
    /// Read-only fields refuse the two deleting keys but still move the caret and select. A delete
    /// with nothing to remove returns before Changed, so listeners hear nothing.
    /// </summary>
    private void HandleKey(KeyCode key, bool ctrl, bool shift)
    {
        switch (key)
        {
            case KeyCode.Backspace:
                if (readOnly) return;
                if (_caret != _anchor) DeleteSelection();
                else if (_caret > 0)
                {
                    // Removes a whole surrogate pair or, with Ctrl, back to the word's start: in
                    // "foo bar" from 7 to 4.
                    int from = ctrl ? WordStart(_caret) : Previous(_caret);
                    _text = _text.Remove(from, _caret - from);
                    _caret = _anchor = from;
                }
                else return;
                Changed();
                return;
            case KeyCode.Delete:
                if (readOnly) return;
                if (_caret != _anchor) DeleteSelection();
                else if (_caret < _text.Length)
                {
                    int to = ctrl ? WordEnd(_caret) : Next(_caret);
                    _text = _text.Remove(_caret, to - _caret);
                }
                else return;
                Changed();
                return;
            case KeyCode.LeftArrow:
                // Without Shift, a selection collapses to its left end instead of stepping: caret
                // 5 and anchor 2 give 2. RightArrow does the same towards the right end.
                MoveCaret(_caret != _anchor && !shift ? Math.Min(_caret, _anchor) : ctrl ? WordStart(_caret) : Previous(_caret), shift);
                return;
            case KeyCode.RightArrow:
                MoveCaret(_caret != _anchor && !shift ? Math.Max(_caret, _anchor) : ctrl ? WordEnd(_caret) : Next(_caret), shift);
                return;
            case KeyCode.Home:
            case KeyCode.UpArrow when !multiLine:
                // Home goes to the start of the whole text, in multi-line fields too.
                MoveCaret(0, shift);
                return;
            case KeyCode.End:
            case KeyCode.DownArrow when !multiLine:
                MoveCaret(_text.Length, shift);
                return;
        }
    }

    private void MoveCaret(int to, bool extend)
    {
        _caret = ClampIndex(to);
        if (!extend) _anchor = _caret;
        CaretMoved();
    }

    /// <summary>
    /// Steps over a surrogate pair as one character: after "a" and an emoji the caret is at 3, and
    /// the step back leads to 1. Both ends of the text stop the step.
    /// </summary>
    private int Previous(int i) => i <= 0 ? 0 : i >= 2 && char.IsLowSurrogate(_text[i - 1]) && char.IsHighSurrogate(_text[i - 2]) ? i - 2 : i - 1;
    private int Next(int i) => i >= _text.Length ? _text.Length : i + 1 < _text.Length && char.IsHighSurrogate(_text[i]) ? i + 2 : i + 1;

    /// <summary>
    /// Skips separators first, then the word before them: in "foo, bar", 8 leads to 5, and 5 leads
    /// to 0.
    /// </summary>
    private int WordStart(int i)
    {
        while (i > 0 && !IsWordChar(_text[i - 1])) i--;
        while (i > 0 && IsWordChar(_text[i - 1])) i--;
        return i;
    }

    /// <summary>
    /// The mirror of WordStart: in "foo, bar", 0 leads to 3, and 3 leads to 8.
    /// </summary>
    private int WordEnd(int i)
    {
        while (i < _text.Length && !IsWordChar(_text[i])) i++;
        while (i < _text.Length && IsWordChar(_text[i])) i++;
        return i;
    }

    /// <summary>
    /// Changes text and indices only; the caller must follow with Changed to refresh the label and
    /// notify.
    /// </summary>
    private void DeleteSelection()
    {
        int a = Math.Min(_caret, _anchor), b = Math.Max(_caret, _anchor);
        _text = _text.Remove(a, b - a);
        _caret = _anchor = a;
    }

    /// <summary>Types text at the caret, over the selection; filtered and cut to the limit.</summary>
    private void Insert(string input)
    {
        if (readOnly || input.Length == 0) return;
        var sb = new StringBuilder(input.Length);
        int a = Math.Min(_caret, _anchor), b = Math.Max(_caret, _anchor);
        string before = _text[..a], after = _text[b..];
        for (int i = 0; i < input.Length; i++)
        {
            char c = input[i];
            // Dropping the carriage return turns a pasted Windows line ending into a single line
            // feed.
            if (c == '\r') continue;
            if (c == '\n' && _lineType != LineType.MultiLineNewline) continue;
            if (c < ' ' && c != '\n' && c != '\t') continue;
            if (char.IsHighSurrogate(c))
            {
                // A pair goes in whole or not at all, judged by its first half, so the text gains
                // no half character here.
                if (i + 1 < input.Length && char.IsLowSurrogate(input[i + 1]) && Accepts(c, before.Length + sb.Length, before))
                {
                    sb.Append(c).Append(input[i + 1]);
                }
                i++;
                continue;
            }
            if (char.IsLowSurrogate(c)) continue;
            // Passes the characters kept so far, so one paste cannot bring in two points: "1.2.3"
            // in an empty decimal field becomes "1.23".
            if (!Accepts(c, before.Length + sb.Length, before + sb)) continue;
            sb.Append(c);
        }
        string add = sb.ToString();
        if (_characterLimit > 0)
        {
            // Selected text is about to be replaced, so it counts as free: with a limit of 10 and
            // 8 characters, 3 of them selected, there is room for 5.
            int room = _characterLimit - before.Length - after.Length;
            if (room <= 0) add = "";
            else if (add.Length > room) add = CutToLimit(add, room);
        }
        // Nothing to add and nothing selected leaves the text as it is, so no event is raised.
        if (add.Length == 0 && a == b) return;
        _text = before + add + after;
        _caret = _anchor = a + add.Length;
        Changed();
    }

    /// <summary>
    /// The position is where the character would land in the new text. A minus must land at 0, so
    /// "-5-" typed into an empty number field gives "-5".
    /// </summary>
    private bool Accepts(char c, int position, string textBefore)
    {
        switch (_contentType)
        {
            case ContentType.IntegerNumber:
                return char.IsAsciiDigit(c) || (c == '-' && position == 0 && !_text.Contains('-'));
            case ContentType.DecimalNumber:
                return char.IsAsciiDigit(c) || (c == '-' && position == 0 && !_text.Contains('-'))
                    || (c == '.' && !_text.Contains('.') && !textBefore.Contains('.'));
            case ContentType.Pin:
                return char.IsAsciiDigit(c);
            case ContentType.Alphanumeric:
                // Letters and digits of any script pass here, while the number and pin types take
                // only 0 to 9.
                return char.IsLetterOrDigit(c);
            case ContentType.Name:
                return char.IsLetter(c) || c == ' ' || c == '\'' || c == '-' || char.IsSurrogate(c);
            case ContentType.EmailAddress:
                return char.IsLetterOrDigit(c) || "@._-+".Contains(c);
            default:
                return true;
        }
    }

    private void Changed()
    {
        _caret = ClampIndex(_caret);
        _anchor = ClampIndex(_anchor);
        UpdateLabel();
        onValueChanged.Invoke(_text);
        // Comes after the listeners, which may have set the text themselves, so the scrolling uses
        // what they left.
        CaretMoved();
    }

    private void DeactivateAndDeselect()
    {
        // Editing ends before the deselection, so the deactivation in OnDeselect finds nothing
        // left to do.
        DeactivateInputField();
        if (EventSystem.current.currentSelectedGameObject == gameObject) EventSystem.current.SetSelectedGameObject(null);
    }

    // ---- display

    private void UpdateLabel()
    {
        if (_textComponent == null) return;
        _textComponent.richText = false;
        // The mask has one character per UTF-16 unit, so indices taken from the shown layout fit
        // the real text too.
        _textComponent.text = _contentType == ContentType.Password ? new string(asteriskChar, _text.Length) : _text;
        if (placeholder != null) placeholder.enabled = _text.Length == 0;
        _caretGraphic?.SetVerticesDirty();
    }

    private void CaretMoved()
    {
        // Restarts the blink cycle, so the caret is visible right after each move or edit.
        _blinkStart = Time.unscaledTime;
        KeepCaretInView();
        _caretGraphic?.SetVerticesDirty();
    }

    private void EnsureCaretGraphic()
    {
        // Made once, on first focus, and kept. As a child of the text it slides along when the
        // text scrolls.
        if (_caretGraphic != null || _textComponent == null) return;
        var go = UIBuilder.CreateObject(name + " Caret", _textComponent.transform);
        var rt = (RectTransform)go.transform;
        rt.Stretch();
        // Stretched and with the same pivot, it shares the text's local coordinates, so layout
        // positions can be drawn unchanged.
        rt.pivot = _textComponent.rectTransform.pivot;
        _caretGraphic = go.AddComponent<InputFieldCaret>();
        _caretGraphic.field = this;
        _caretGraphic.raycastTarget = false;
    }

    /// <summary>Single-line text wider than its area slides so the caret stays visible.</summary>
    private void KeepCaretInView()
    {
        if (_textComponent == null || multiLine) return;
        var trt = _textComponent.rectTransform;
        // Must be read before the first slide, since later positions already include the scroll.
        if (!_homeKnown) { _textHome = trt.anchoredPosition; _homeKnown = true; }
        // Pending layout is settled first, because the rectangle and caret position read next
        // depend on it.
        UIRuntime.EnsureUpToDate(trt);
        var r = trt._rect;
        float caretX = _textComponent.GetLayout().CaretAt(_caret).x;
        float left = r.xMin + _scroll, right = r.xMax - caretWidth + _scroll;
        // With a view from 0 to 100 and a caret 2 wide, a caret at 130 sets the scroll to 32.
        // Moving it back to 20, left of the view, brings the scroll to 20.
        if (caretX > right) _scroll += caretX - right;
        else if (caretX < left) _scroll -= left - caretX;
        float overflow = MathF.Max(0f, _textComponent.GetLayout().width - r.width + caretWidth);
        // Deleting text lowers the overflow, so the text slides back instead of leaving a gap at
        // its end. Text that fits gives 0 and returns to its resting place.
        _scroll = Mathf.Clamp(_scroll, 0f, overflow);
        trt.anchoredPosition = new Vector2(_textHome.X - _scroll, _textHome.Y);
    }

    internal bool CaretVisible
    {
        get
        {
            if (!_focused) return false;
            if (caretBlinkRate <= 0f) return true;
            float t = (Time.unscaledTime - _blinkStart) * caretBlinkRate;
            // On for the first half of each cycle: at 0.85 blinks a second, about 0.59 seconds on
            // and as long off.
            return t - MathF.Floor(t) < 0.5f;
        }
    }

    internal int caretIndex => _caret;
    internal int anchorIndex => _anchor;

    private bool _lastBlink;

    bool IUITicker.Tick(float deltaTime, float unscaledDeltaTime)
    {
        // Reports false once the field is unfocused or destroyed; ActivateInputField registers the
        // ticker again on each focus.
        if (_gameObject == null || _destroyed || !_focused) return false;
        bool blink = CaretVisible;
        // The mesh is rebuilt only when the caret switches on or off, not on each tick.
        if (blink != _lastBlink)
        {
            _lastBlink = blink;
            _caretGraphic?.SetVerticesDirty();
        }
        return true;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_textComponent != null) _textComponent.richText = false;
        UpdateLabel();
    }

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    internal override void OnCloned()
    {
        // A clone starts unfocused and unscrolled, and makes its own caret graphic when first
        // focused instead of drawing through the source's.
        _caretGraphic = null;
        _focused = false;
        _homeKnown = false;
        _scroll = 0f;
    }
}

/// <summary>Draws an input field's selection and caret over its text.</summary>
internal sealed class InputFieldCaret : Graphic
{
    public InputField? field;

    protected override void OnPopulateMesh(UIVertexHelper vh)
    {
        var f = field;
        var text = f?.textComponent;
        if (f == null || text == null || !f.isFocused) return;
        var layout = text.GetLayout();
        vh.SetTexture(null, material);
        // The nominal line height, needed only when the layout has no line to measure.
        float lineH = text.fontSize * text.font.lineHeight;
        int a = Math.Min(f.caretIndex, f.anchorIndex), b = Math.Max(f.caretIndex, f.anchorIndex);
        if (a != b)
        {
            var (xa, la) = layout.CaretAt(a);
            var (xb, lb) = layout.CaretAt(b);
            for (int li = la; li <= lb && li < layout.lineCount; li++)
            {
                var line = layout.lines[li];
                // The first line starts at the selection's start and the last ends at its end;
                // lines between are covered at full width.
                float x0 = li == la ? xa : line.x, x1 = li == lb ? xb : line.x + line.width;
                // Local y grows upwards, so the bottom is the top less the line's ascent and
                // descent.
                float top = line.top, bottom = line.top - line.ascent - line.descent;
                vh.AddRect(new Vector2(x0, bottom), new Vector2(x1, top), Vector2.Zero, Vector2.One, f.selectionColor * text.color.a);
            }
        }
        // The selection is already added by now, so it stays while the caret blinks off.
        if (!f.CaretVisible) return;
        var (x, l) = layout.CaretAt(f.caretIndex);
        float t, bo;
        if (layout.lineCount > 0 && l < layout.lineCount)
        {
            var line = layout.lines[l];
            t = line.top;
            bo = line.top - line.ascent - line.descent;
        }
        else
        {
            var r = text.rectTransform._rect;
            // Without a line, the caret is placed by the alignment, read as a grid of three
            // columns: the quotient is the row and the remainder the column. A value of 4 gives
            // row 1 and column 1, the centre.
            int v = (int)text.alignment / 3;
            t = v == 0 ? r.yMax : v == 1 ? r.center.Y + lineH * 0.5f : r.yMin + lineH;
            bo = t - lineH;
            x = (int)text.alignment % 3 == 1 ? r.center.X : (int)text.alignment % 3 == 2 ? r.xMax : r.xMin;
        }
        vh.AddRect(new Vector2(x, bo), new Vector2(x + f.caretWidth, t), Vector2.Zero, Vector2.One, f.caretColor);
    }
}
