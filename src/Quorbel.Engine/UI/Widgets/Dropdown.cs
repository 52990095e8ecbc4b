/*
 * Keeps an index into a public list of options and lets the user change it through a list built
 * afresh at each opening. A click or a submit leads to Show, which makes a full-screen blocker and
 * one toggle per option; picking a toggle stores its index and then hides the list, while the
 * blocker's button only hides it. A non-null list object is the open state, and a static reference
 * lets one drop-down close another. Code that edits the options directly must call
 * RefreshShownValue afterwards.
 */
using System.Numerics;

namespace Quorbel.Engine.UI;

/// <summary>
/// A button that opens a list of options and shows the chosen one. The list is a copy of the
/// inactive <see cref="template"/> (a rectangle under the drop-down holding a toggle, the item,
/// with an "Item Label" text), shown on its own canvas above everything; a click outside it closes it.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    public sealed class OptionData
    {
        public string text = "";
        public Sprite? image;

        public OptionData() { }
        public OptionData(string text) => this.text = text;
        public OptionData(string text, Sprite? image) { this.text = text; this.image = image; }
    }

    public sealed class DropdownEvent : UIEvent<int> { }

    /// <summary>The sort order of an open list: above every screen.</summary>
    public const int ListSortingOrder = 30000;

    /// <summary>
    /// Shared by all drop-downs, so that Show can close a list opened by another one. Hide clears
    /// it only when it refers to the closing instance.
    /// </summary>
    private static Dropdown? _open;
    private int _value;
    private GameObject? _list, _blocker;
    private List<Toggle> _items = new();

    /// <summary>
    /// Edits made here reach neither the caption nor a list that is already open, whose items are
    /// copied from the options in Show.
    /// </summary>
    public List<OptionData> options = new();
    public RectTransform? template;
    public Text? captionText;
    public Image? captionImage;
    /// <summary>Shown in place of the caption while no option exists.</summary>
    public string placeholderText = "";
    public DropdownEvent onValueChanged = new();

    public int value
    {
        get => _value;
        set => Set(value, true);
    }

    public bool IsExpanded => _list != null;

    /// <summary>The open list's items (for tests and screens that style them).</summary>
    public IReadOnlyList<Toggle> shownItems => _items;

    /// <summary>
    /// Drops only the static reference; no list or blocker is destroyed.
    /// </summary>
    internal static void ResetOpen() => _open = null;

    public void SetValueWithoutNotify(int input) => Set(input, false);

    private void Set(int input, bool sendCallback)
    {
        // With three options, 7 becomes 2 and -1 becomes 0. The empty case is separate because
        // Math.Clamp throws when its maximum, here -1, is below its minimum.
        int v = options.Count == 0 ? 0 : Math.Clamp(input, 0, options.Count - 1);
        bool changed = v != _value;
        _value = v;
        RefreshShownValue();
        // Runs after the value and caption are stored, so a listener reads the new state. Choosing
        // the current value again raises nothing.
        if (changed && sendCallback) onValueChanged.Invoke(v);
    }

    public void RefreshShownValue()
    {
        // The index can lie past the end after options was shortened directly; the placeholder is
        // then shown.
        var data = options.Count > 0 && _value < options.Count ? options[_value] : null;
        if (captionText != null) captionText.text = data?.text ?? placeholderText;
        if (captionImage != null)
        {
            captionImage.sprite = data?.image;
            captionImage.enabled = data?.image != null;
        }
    }

    public void AddOptions(List<string> texts)
    {
        foreach (var t in texts) options.Add(new OptionData(t));
        RefreshShownValue();
    }

    public void AddOptions(List<OptionData> list)
    {
        options.AddRange(list);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        // Writes the field and not the property, so clearing raises no onValueChanged.
        _value = 0;
        RefreshShownValue();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Show();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Show();

    public virtual void OnCancel(BaseEventData eventData) => Hide();

    /// <summary>Opens the list (closing any other open drop-down first).</summary>
    public void Show()
    {
        if (!IsActive() || !IsInteractable() || _list != null || template == null) return;
        var root = rectTransform.canvas?.rootCanvas;
        if (root == null) return;
        if (_open != null && _open != this) _open.Hide();

        // The search includes inactive objects because the template is kept switched off. It comes
        // before the blocker is made, so the early return leaves nothing behind.
        var itemTemplate = template.GetComponentInChildren<Toggle>(true);
        if (itemTemplate == null)
        {
            EngineLog.Warning($"Dropdown '{name}': its template has no item toggle");
            return;
        }
        _blocker = CreateBlocker(root);

        var list = Instantiate(template.gameObject, template.parent);
        list.name = "Dropdown List";
        list.SetActive(true);
        var listRt = (RectTransform)list.transform;
        var canvas = list.GetComponent<Canvas>() ?? list.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = ListSortingOrder;

        // The copy's own toggle is the pattern for the rows. It is fetched before any row exists
        // and switched off after the loop.
        var item = list.GetComponentInChildren<Toggle>(true)!;
        var itemRt = item.rectTransform;
        var content = itemRt.parent as RectTransform;
        float itemHeight = itemRt.rect.height;
        _items.Clear();
        for (int i = 0; i < options.Count; i++)
        {
            var copy = Instantiate(item.gameObject, content);
            copy.name = "Item " + i + ": " + options[i].text;
            copy.SetActive(true);
            var toggle = copy.GetComponent<Toggle>()!;
            var label = UIBuilder.Find<Text>(copy.transform, "Item Label");
            if (label != null) label.text = options[i].text;
            var icon = UIBuilder.Find<Image>(copy.transform, "Item Image");
            if (icon != null) { icon.sprite = options[i].image; icon.enabled = options[i].image != null; }
            // Set silently and before the listener is added, so marking the current option does
            // not count as a choice.
            toggle.SetIsOnWithoutNotify(i == _value);
            // A for loop has one variable for all its passes; without this copy every listener
            // would see the final count as its index.
            int index = i;
            // The toggle's new state is ignored, so clicking the chosen item, which switches it
            // off, also closes the list.
            toggle.onValueChanged.AddListener(_ => OnSelectItem(index));
            var rt = toggle.rectTransform;
            rt.anchorMin = new Vector2(0f, 1f);
            rt.anchorMax = new Vector2(1f, 1f);
            rt.pivot = new Vector2(0.5f, 1f);
            // Rows hang from the top edge: at a height of 20 they sit at 0, -20, -40 and so on.
            rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, -i * itemHeight);
            rt.sizeDelta = new Vector2(rt.sizeDelta.X, itemHeight);
            _items.Add(toggle);
        }
        item.gameObject.SetActive(false);
        if (content != null)
        {
            content.anchorMin = new Vector2(0f, 1f);
            content.anchorMax = new Vector2(1f, 1f);
            content.pivot = new Vector2(0.5f, 1f);
            content.anchoredPosition = Vector2.Zero;
            content.sizeDelta = new Vector2(content.sizeDelta.X, options.Count * itemHeight);
            // The list is as tall as its items, so every choice shows without scrolling where the screen has room.
            float extra = listRt.rect.height - ((content.parent as RectTransform)?.rect.height ?? listRt.rect.height);
            // The extra is the list's height around the content's parent. A list of 150 around a
            // parent of 140 gives 10, so four rows of 20 make it 90 high.
            listRt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, options.Count * itemHeight + extra);
        }
        // Below the drop-down unless that runs off the screen; then above it when it fits there;
        // when it fits on neither side, on the roomier one, shortened to the room (its items scroll).
        Canvas.ForceUpdateCanvases();
        var bounds = listRt.GetScreenRect();
        if (bounds.yMax > Screen.height)
        {
            var own = rectTransform.GetScreenRect();
            // Screen y grows downwards here. On a screen 1080 high, a list from 900 to 1200 has
            // 180 below; with 860 above it, the 300 fit there and it flips.
            float below = Screen.height - bounds.yMin, above = own.yMin;
            bool up = above >= bounds.height || above > below;
            float room = up ? above : below;
            // The ratio turns screen room into local units: 150 units covering 300 pixels, with
            // room for 180, shrink to 90.
            if (room < bounds.height && bounds.height > 0f)
                listRt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, listRt.rect.height * room / bounds.height);
            if (up)
            {
                // Mirrors the placement vertically: a list hanging by its top from the drop-down's
                // bottom edge then stands with its bottom on the top edge, at the same distance.
                var p = listRt.pivot;
                listRt.pivot = new Vector2(p.X, 1f - p.Y);
                listRt.anchorMin = new Vector2(listRt.anchorMin.X, 1f - listRt.anchorMin.Y);
                listRt.anchorMax = new Vector2(listRt.anchorMax.X, 1f - listRt.anchorMax.Y);
                listRt.anchoredPosition = new Vector2(listRt.anchoredPosition.X, -listRt.anchoredPosition.Y);
            }
        }
        _list = list;
        _open = this;
    }

    private GameObject CreateBlocker(Canvas root)
    {
        var blocker = UIBuilder.CreateObject("Blocker", root.transform);
        var rt = (RectTransform)blocker.transform;
        rt.Stretch();
        var canvas = blocker.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        // One below the list, so the blocker covers the screens but leaves the items clickable.
        canvas.sortingOrder = ListSortingOrder - 1;
        var img = blocker.AddComponent<Image>();
        img.color = Color.clear;
        var button = blocker.AddComponent<Button>();
        button.transition = Transition.None;
        button.onClick.AddListener(Hide);
        return blocker;
    }

    private void OnSelectItem(int index)
    {
        // Listeners run while the list is still open; it closes after they return.
        Set(index, true);
        Hide();
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        // Each part is checked on its own, so calling this with nothing open is harmless.
        // Switching an object off before Destroy hides it whenever the destruction takes effect.
        if (_list != null)
        {
            _list.SetActive(false);
            Destroy(_list);
            _list = null;
        }
        if (_blocker != null)
        {
            _blocker.SetActive(false);
            Destroy(_blocker);
            _blocker = null;
        }
        _items.Clear();
        if (_open == this) _open = null;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (template != null && template.gameObject.activeSelf) template.gameObject.SetActive(false);
        RefreshShownValue();
    }

    protected override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    internal override void OnCloned()
    {
        // A clone starts closed and must not treat the source's list or blocker as its own. It
        // gets a new item list because clearing a shared one would empty the source's.
        _list = null;
        _blocker = null;
        _items = new List<Toggle>();
    }
}
