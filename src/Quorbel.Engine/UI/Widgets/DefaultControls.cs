/*
 * Assembles ready-to-use widget trees in code: panels, texts, images, buttons, toggles, sliders,
 * scroll bars, input fields, scroll views and drop-downs. Each Create method makes a root object,
 * adds child objects with fixed names, lays them out through anchors and offsets, and then
 * connects the parts to the widget component. AddText and AddImage apply the shared look from
 * Resources. The methods keep no state between calls and return the root, which is created without
 * a parent, so the caller places it in a hierarchy.
 */
using System.Numerics;

namespace Quorbel.Engine.UI;

/// <summary>
/// Builds the standard widget trees, with the child names screens look for. The sprites and
/// colours come from <see cref="Resources"/>, which a game fills with its own look.
/// </summary>
public static class DefaultControls
{
    /// <summary>
    /// Sprites may stay null: the image is then created without one, except that a missing fill or
    /// scrollHandle falls back to standard. Sizes and offsets are not part of this class; they are
    /// fixed in the Create methods.
    /// </summary>
    public sealed class Resources
    {
        public Sprite? standard;      // buttons and panels (sliced)
        public Sprite? background;    // tracks, toggle boxes, list backgrounds (sliced)
        public Sprite? inputField;    // input boxes (sliced)
        public Sprite? knob;          // slider handles
        public Sprite? checkmark;
        public Sprite? dropdown;      // the drop-down arrow
        public Sprite? mask;          // viewports (sliced)
        public Sprite? fill;          // slider fill (sliced)
        public Sprite? scrollHandle;  // scroll bar handles (sliced)
        public Color textColor = new(0.2f, 0.2f, 0.2f);
        public Color placeholderColor = new(0.2f, 0.2f, 0.2f, 0.5f);
        public Color panelColor = Color.white;
        public Color fillColor = Color.white;
        /// <summary>
        /// Used for drop-down rows, both when highlighted and when pressed.
        /// </summary>
        public Color itemHighlight = new(0.9f, 0.9f, 0.9f);
        public ColorBlock colors = ColorBlock.defaultColorBlock;
        public float fontSize = 28f;
        public Font? font;
    }

    /// <summary>
    /// Gives a text the shared colour and font size. Callers that need something else, such as the
    /// placeholder's paler colour, override it on the returned component.
    /// </summary>
    private static Text AddText(GameObject go, Resources res, string text, TextAnchor alignment)
    {
        var t = go.AddComponent<Text>();
        t.text = text;
        t.color = res.textColor;
        t.fontSize = res.fontSize;
        t.alignment = alignment;
        // Without a font in the resources, the component keeps the one it starts with.
        if (res.font != null) t.font = res.font;
        return t;
    }

    /// <summary>
    /// Returns the component so that callers can make it a target graphic or turn off its raycasts.
    /// </summary>
    private static Image AddImage(GameObject go, Sprite? sprite, Color color)
    {
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        // Only a sprite with a border has fixed edges to slice; others, and a null sprite, leave
        // the image type as it is.
        if (sprite != null && sprite.border != Vector4.Zero) img.type = Image.Type.Sliced;
        return img;
    }

    /// <summary>
    /// Stretched over its parent, so its size comes from wherever the caller attaches it.
    /// </summary>
    public static GameObject CreatePanel(Resources res, string name = "Panel")
    {
        var go = UIBuilder.CreateObject(name);
        ((RectTransform)go.transform).Stretch();
        AddImage(go, res.background, res.panelColor);
        return go;
    }

    public static GameObject CreateText(Resources res, string text = "New Text", string name = "Text")
    {
        var go = UIBuilder.CreateObject(name);
        ((RectTransform)go.transform).sizeDelta = new Vector2(320f, 60f);
        AddText(go, res, text, TextAnchor.MiddleLeft);
        return go;
    }

    public static GameObject CreateImage(Resources res, Sprite? sprite = null, string name = "Image")
    {
        var go = UIBuilder.CreateObject(name);
        AddImage(go, sprite, Color.white);
        return go;
    }

    /// <summary>
    /// The image sits on the root and is the target graphic, so the button's state colours act on
    /// the whole face while the label keeps its own colour.
    /// </summary>
    public static GameObject CreateButton(Resources res, string label = "Button", string name = "Button")
    {
        var go = UIBuilder.CreateObject(name);
        ((RectTransform)go.transform).sizeDelta = new Vector2(320f, 80f);
        var img = AddImage(go, res.standard, Color.white);
        var b = go.AddComponent<Button>();
        b.targetGraphic = img;
        b.colors = res.colors;
        var text = UIBuilder.CreateObject("Text", go.transform);
        ((RectTransform)text.transform).Stretch();
        AddText(text, res, label, TextAnchor.MiddleCenter);
        return go;
    }

    public static GameObject CreateToggle(Resources res, string label = "Toggle", string name = "Toggle")
    {
        var go = UIBuilder.CreateObject(name);
        ((RectTransform)go.transform).sizeDelta = new Vector2(320f, 56f);
        var toggle = go.AddComponent<Toggle>();
        var bg = UIBuilder.CreateObject("Background", go.transform);
        ((RectTransform)bg.transform).Anchor(new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(48f, 48f));
        var bgImg = AddImage(bg, res.background, Color.white);
        // Stretched over the 48 by 48 box with a size delta of -8, the mark comes out 40 by 40.
        var check = UIBuilder.CreateObject("Checkmark", bg.transform);
        ((RectTransform)check.transform).Stretch();
        ((RectTransform)check.transform).sizeDelta = new Vector2(-8f, -8f);
        var checkImg = AddImage(check, res.checkmark, Color.white);
        // Leaves pointer hits to the box behind the mark.
        checkImg.raycastTarget = false;
        var labelGo = UIBuilder.CreateObject("Label", go.transform);
        var lrt = (RectTransform)labelGo.transform;
        lrt.Stretch();
        // Starts the label to the right of the 48 wide box, with a gap between them.
        lrt.offsetMin = new Vector2(64f, 0f);
        AddText(labelGo, res, label, TextAnchor.MiddleLeft);
        toggle.targetGraphic = bgImg;
        toggle.graphic = checkImg;
        toggle.colors = res.colors;
        // Set after graphic, so the checkmark is already connected when the toggle is switched on.
        toggle.isOn = true;
        return go;
    }

    public static GameObject CreateSlider(Resources res, string name = "Slider")
    {
        var go = UIBuilder.CreateObject(name);
        ((RectTransform)go.transform).sizeDelta = new Vector2(400f, 40f);
        var bg = UIBuilder.CreateObject("Background", go.transform);
        var bgRt = (RectTransform)bg.transform;
        // The track takes the middle 40 percent of the height: 16 of the default 40. The fill area
        // below repeats the same anchors, so the two must change together to stay aligned.
        bgRt.anchorMin = new Vector2(0f, 0.3f);
        bgRt.anchorMax = new Vector2(1f, 0.7f);
        bgRt.sizeDelta = Vector2.Zero;
        AddImage(bg, res.background, Color.white);
        var fillArea = UIBuilder.CreateObject("Fill Area", go.transform);
        var faRt = (RectTransform)fillArea.transform;
        faRt.anchorMin = new Vector2(0f, 0.3f);
        faRt.anchorMax = new Vector2(1f, 0.7f);
        faRt.sizeDelta = Vector2.Zero;
        var fill = UIBuilder.CreateObject("Fill", fillArea.transform);
        var fillRt = (RectTransform)fill.transform;
        // With no size of its own, the fill covers just the span between its anchors.
        fillRt.sizeDelta = Vector2.Zero;
        AddImage(fill, res.fill ?? res.standard, res.fillColor).raycastTarget = false;
        var handleArea = UIBuilder.CreateObject("Handle Slide Area", go.transform);
        var haRt = (RectTransform)handleArea.transform;
        haRt.Stretch();
        // The inset equals the handle's width of 40. On a slider 400 wide the area is 360, so a
        // handle centred on either end of it stays inside the root.
        haRt.sizeDelta = new Vector2(-40f, 0f);
        var handle = UIBuilder.CreateObject("Handle", handleArea.transform);
        var hRt = (RectTransform)handle.transform;
        hRt.sizeDelta = new Vector2(40f, 8f);
        var hImg = AddImage(handle, res.knob, Color.white);
        // The component is added once its fill and handle exist, and is then given both rectangles
        // and the handle's image as the graphic that shows its state.
        var slider = go.AddComponent<Slider>();
        slider.fillRect = fillRt;
        slider.handleRect = hRt;
        slider.targetGraphic = hImg;
        slider.colors = res.colors;
        slider.direction = Slider.Direction.LeftToRight;
        return go;
    }

    public static GameObject CreateScrollbar(Resources res, string name = "Scrollbar")
    {
        var go = UIBuilder.CreateObject(name);
        ((RectTransform)go.transform).sizeDelta = new Vector2(20f, 200f);
        AddImage(go, res.background, Color.white);
        var area = UIBuilder.CreateObject("Sliding Area", go.transform);
        var aRt = (RectTransform)area.transform;
        aRt.Stretch();
        // Leaves a margin around the handle's path: the default 20 by 200 bar has a sliding area
        // of 12 by 192.
        aRt.sizeDelta = new Vector2(-8f, -8f);
        var handle = UIBuilder.CreateObject("Handle", area.transform);
        var hRt = (RectTransform)handle.transform;
        hRt.sizeDelta = Vector2.Zero;
        var hImg = AddImage(handle, res.scrollHandle ?? res.standard, Color.white);
        var bar = go.AddComponent<Scrollbar>();
        bar.handleRect = hRt;
        bar.targetGraphic = hImg;
        bar.colors = res.colors;
        // Scroll bars share the slider's direction type; this one runs upwards, which suits the
        // tall default shape.
        bar.direction = Slider.Direction.BottomToTop;
        return go;
    }

    public static GameObject CreateInputField(Resources res, string placeholderText = "Enter text...", string name = "InputField")
    {
        var go = UIBuilder.CreateObject(name);
        ((RectTransform)go.transform).sizeDelta = new Vector2(400f, 72f);
        var bg = AddImage(go, res.inputField, Color.white);
        var area = UIBuilder.CreateObject("Text Area", go.transform);
        var aRt = (RectTransform)area.transform;
        aRt.Stretch();
        // The insets turn the default 400 by 72 box into a text area of 360 by 56.
        aRt.offsetMin = new Vector2(20f, 8f);
        aRt.offsetMax = new Vector2(-20f, -8f);
        // Both texts below overflow horizontally instead of wrapping, so this mask is what keeps
        // long input inside the box.
        area.AddComponent<RectMask2D>();
        var ph = UIBuilder.CreateObject("Placeholder", area.transform);
        ((RectTransform)ph.transform).Stretch();
        var phText = AddText(ph, res, placeholderText, TextAnchor.MiddleLeft);
        // Replaces the normal text colour that AddText has just set.
        phText.color = res.placeholderColor;
        phText.horizontalOverflow = HorizontalWrapMode.Overflow;
        var textGo = UIBuilder.CreateObject("Text", area.transform);
        ((RectTransform)textGo.transform).Stretch();
        var text = AddText(textGo, res, "", TextAnchor.MiddleLeft);
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        var field = go.AddComponent<InputField>();
        field.targetGraphic = bg;
        field.colors = res.colors;
        // The field needs both texts: one for what is typed and one for the hint. They fill the
        // same area, so they start at the same place.
        field.textComponent = text;
        field.placeholder = phText;
        field.caretColor = res.textColor;
        return go;
    }

    public static GameObject CreateScrollView(Resources res, string name = "Scroll View")
    {
        var go = UIBuilder.CreateObject(name);
        ((RectTransform)go.transform).sizeDelta = new Vector2(400f, 400f);
        AddImage(go, res.background, res.panelColor);
        var viewport = UIBuilder.CreateObject("Viewport", go.transform);
        var vRt = (RectTransform)viewport.transform;
        vRt.Stretch();
        // Viewport and content both have their pivot at the top left, so the content lines up with
        // the viewport's upper edge.
        vRt.pivot = new Vector2(0f, 1f);
        viewport.AddComponent<RectMask2D>();
        var content = UIBuilder.CreateObject("Content", viewport.transform);
        var cRt = (RectTransform)content.transform;
        // Anchored along the viewport's top edge with a width delta of 0, the content is as wide
        // as the viewport and has its own height. The starting 600 is more than the default view
        // of 400, so there is something to scroll.
        cRt.anchorMin = new Vector2(0f, 1f);
        cRt.anchorMax = new Vector2(1f, 1f);
        cRt.pivot = new Vector2(0f, 1f);
        cRt.sizeDelta = new Vector2(0f, 600f);
        var scroll = go.AddComponent<ScrollRect>();
        scroll.content = cRt;
        scroll.viewport = vRt;
        // The content matches the viewport's width, so only vertical scrolling is left on. No
        // scroll bar is created here.
        scroll.horizontal = false;
        return go;
    }

    public static GameObject CreateDropdown(Resources res, string name = "Dropdown")
    {
        var go = UIBuilder.CreateObject(name);
        ((RectTransform)go.transform).sizeDelta = new Vector2(400f, 72f);
        var bg = AddImage(go, res.standard, Color.white);
        var label = UIBuilder.CreateObject("Label", go.transform);
        var lRt = (RectTransform)label.transform;
        lRt.Stretch();
        lRt.offsetMin = new Vector2(24f, 6f);
        // The right inset of 64 keeps the caption clear of the arrow, which is 32 wide and set 20
        // in from the edge.
        lRt.offsetMax = new Vector2(-64f, -6f);
        var labelText = AddText(label, res, "Option A", TextAnchor.MiddleLeft);
        // Goes together with the overflow setting: TextLayout shortens a line that is too wide
        // only when wrapping is off.
        labelText.ellipsis = true;
        labelText.horizontalOverflow = HorizontalWrapMode.Overflow;
        var arrow = UIBuilder.CreateObject("Arrow", go.transform);
        ((RectTransform)arrow.transform).Anchor(new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(32f, 32f));
        // Clicks on the arrow pass to the drop-down's own background.
        AddImage(arrow, res.dropdown, res.textColor).raycastTarget = false;

        var template = UIBuilder.CreateObject("Template", go.transform);
        var tRt = (RectTransform)template.transform;
        // Anchored to the root's bottom edge with its pivot at the top, the list hangs below the
        // box, 4 units away, as wide as the box and 360 high.
        tRt.anchorMin = new Vector2(0f, 0f);
        tRt.anchorMax = new Vector2(1f, 0f);
        tRt.pivot = new Vector2(0.5f, 1f);
        tRt.anchoredPosition = new Vector2(0f, -4f);
        tRt.sizeDelta = new Vector2(0f, 360f);
        AddImage(template, res.background, res.panelColor);
        var scroll = template.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        // Clamped movement keeps the list from being dragged past its ends.
        scroll.movementType = ScrollRect.MovementType.Clamped;
        var viewport = UIBuilder.CreateObject("Viewport", template.transform);
        var vRt = (RectTransform)viewport.transform;
        vRt.Stretch();
        vRt.offsetMin = new Vector2(6f, 6f);
        vRt.offsetMax = new Vector2(-6f, -6f);
        vRt.pivot = new Vector2(0f, 1f);
        viewport.AddComponent<RectMask2D>();
        var content = UIBuilder.CreateObject("Content", viewport.transform);
        var cRt = (RectTransform)content.transform;
        cRt.anchorMin = new Vector2(0f, 1f);
        cRt.anchorMax = new Vector2(1f, 1f);
        cRt.pivot = new Vector2(0.5f, 1f);
        // Just high enough for the single 64 high row below, so the two heights belong together.
        cRt.sizeDelta = new Vector2(0f, 64f);
        scroll.content = cRt;
        scroll.viewport = vRt;

        // The pattern for one row: a toggle with a background, a checkmark and a label, anchored
        // to the content's top edge and as wide as the content.
        var item = UIBuilder.CreateObject("Item", content.transform);
        var iRt = (RectTransform)item.transform;
        iRt.anchorMin = new Vector2(0f, 1f);
        iRt.anchorMax = new Vector2(1f, 1f);
        iRt.pivot = new Vector2(0.5f, 1f);
        iRt.sizeDelta = new Vector2(0f, 64f);
        var itemToggle = item.AddComponent<Toggle>();
        var itemBg = UIBuilder.CreateObject("Item Background", item.transform);
        ((RectTransform)itemBg.transform).Stretch();
        var itemBgImg = AddImage(itemBg, null, new Color(1f, 1f, 1f, 0f));
        var itemCheck = UIBuilder.CreateObject("Item Checkmark", item.transform);
        ((RectTransform)itemCheck.transform).Anchor(new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(28f, 28f));
        var checkImg = AddImage(itemCheck, res.checkmark, Color.white);
        checkImg.raycastTarget = false;
        var itemLabel = UIBuilder.CreateObject("Item Label", item.transform);
        var ilRt = (RectTransform)itemLabel.transform;
        ilRt.Stretch();
        // Leaves room at the left for the 28 wide checkmark, which is offset by 18.
        ilRt.offsetMin = new Vector2(56f, 0f);
        ilRt.offsetMax = new Vector2(-12f, 0f);
        var itemText = AddText(itemLabel, res, "Option", TextAnchor.MiddleLeft);
        itemText.horizontalOverflow = HorizontalWrapMode.Overflow;
        itemText.ellipsis = true;
        itemToggle.targetGraphic = itemBgImg;
        itemToggle.graphic = checkImg;
        // Rows differ from other widgets in four states: normal and selected are fully
        // transparent, highlighted and pressed use the item highlight. The remaining settings come
        // from the shared colours.
        var itemColors = res.colors;
        itemColors.normalColor = new Color(1f, 1f, 1f, 0f);
        itemColors.highlightedColor = res.itemHighlight;
        itemColors.pressedColor = res.itemHighlight;
        itemColors.selectedColor = new Color(1f, 1f, 1f, 0f);
        itemToggle.colors = itemColors;
        // Replaces the transparent colour given at creation. With an opaque white image, the
        // toggle's state colours decide whether the row's background shows.
        itemBgImg.color = Color.white;
        // Switched off only after the whole tree is built, so the list doesn't show until it is
        // opened.
        template.SetActive(false);

        var dropdown = go.AddComponent<Dropdown>();
        dropdown.targetGraphic = bg;
        dropdown.colors = res.colors;
        // Expects the root of the list, not its viewport or content.
        dropdown.template = tRt;
        dropdown.captionText = labelText;
        dropdown.options.Add(new Dropdown.OptionData("Option A"));
        dropdown.options.Add(new Dropdown.OptionData("Option B"));
        dropdown.options.Add(new Dropdown.OptionData("Option C"));
        // Comes after the options are added, so that the caption is refreshed from the filled
        // list.
        dropdown.RefreshShownValue();
        return go;
    }
}
