/*
 * Drives the toggle, slider, drop-down and input field made by DefaultControls as a player would,
 * with clicks, drags and keys at screen positions. Make puts a control on the shared Canvas, a
 * Host.Step lets the interface run a frame, and the input helpers of the base class then act on
 * it. The tests read back both the control's state and what its listeners were told. Field goes
 * one step further and hands out an input field that already has the focus, which typing needs.
 */
using System.Numerics;
using Quorbel.Engine.UI;

namespace Quorbel.Engine.Tests.UI;

public class WidgetTests : UITestBase
{
    private readonly DefaultControls.Resources _res = new();

    /// <summary>
    /// Parents the control without keeping its world position, then sets the anchored position, so
    /// that the position counts from its anchors on the canvas. The component has to sit on the
    /// root object of the control, as only that object is searched.
    /// </summary>
    private T Make<T>(GameObject go, Vector2 position) where T : Component
    {
        go.transform.SetParent(Canvas.transform, false);
        ((RectTransform)go.transform).anchoredPosition = position;
        return go.GetComponent<T>()!;
    }

    [Fact]
    public void TogglesInAGroupAreExclusiveAndTheLastOneCannotBeSwitchedOff()
    {
        var group = UIBuilder.Create<ToggleGroup>("Tabs", Canvas.transform);
        var toggles = new Toggle[3];
        var changes = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            toggles[i] = Make<Toggle>(DefaultControls.CreateToggle(_res, "Tab" + i, "Tab" + i), new Vector2(-400 + i * 400, 0));
            // The state is set before the toggle joins the group and before its listener is added,
            // so the setup leaves nothing in changes.
            toggles[i].isOn = i == 0;
            toggles[i].group = group;
            // The listener runs long after the loop, when i is 3; the copy keeps this toggle's own
            // index.
            int k = i;
            toggles[i].onValueChanged.AddListener(on => changes.Add($"{k}:{on}"));
        }
        Host.Step();

        Click(toggles[2].rectTransform);
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.isOn));
        // Sorted, because the test does not care whether the old toggle goes off before the new
        // one comes on, only that each reports once.
        Assert.Equal(new[] { "0:False", "2:True" }, changes.OrderBy(c => c));

        Click(toggles[2].rectTransform);
        Assert.True(toggles[2].isOn, "a group without switch-off keeps one on");

        // The same click that was refused above now leaves the whole group off.
        group.allowSwitchOff = true;
        Click(toggles[2].rectTransform);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void TheCheckMarkFadesWithTheToggle()
    {
        var toggle = Make<Toggle>(DefaultControls.CreateToggle(_res), Vector2.Zero);
        Host.Step();
        Assert.Equal(1f, toggle.graphic!._tint.a, 3);
        toggle.isOn = false;
        // The fade takes time, so the mark's alpha is read only after half a second of frames.
        Host.RunSeconds(0.5);
        Assert.Equal(0f, toggle.graphic!._tint.a, 3);
    }

    [Fact]
    public void ASliderFollowsClicksAndDragsOnItsTrackInWholeSteps()
    {
        var slider = Make<Slider>(DefaultControls.CreateSlider(_res), Vector2.Zero);
        slider.minValue = 0;
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        Host.Step();
        // The handle's area is the slider less half a handle at each end: 360 wide, centred at 960.
        Click(new Vector2(960 - 180 + 0.3f * 360, 540));
        // The click is at 780 + 108 = 888, which is 0.3 of the track and so the value 3 of 0 to
        // 10.
        Assert.Equal(3f, slider.value);
        // Pressing at the handle's present place and letting go at 780 + 288 = 1068 gives 0.8 of
        // the track, the value 8.
        Drag(new Vector2(960 - 180 + 0.3f * 360, 540), new Vector2(960 - 180 + 0.8f * 360, 540));
        Assert.Equal(8f, slider.value);
        Assert.Equal(0.8f, slider.normalizedValue, 3);
        Assert.Equal(0.8f, slider.fillRect!.anchorMax.X, 3);
        Assert.Equal(8f, values[^1]);
        // The value changes to 2 but the last one heard stays 8: this setter bypasses the
        // listeners.
        slider.SetValueWithoutNotify(2);
        Assert.Equal(8f, values[^1]);
        Assert.Equal(2f, slider.value);
    }

    [Fact]
    public void ADropDownOpensOnTopPicksAnOptionAndClosesOnAClickOutside()
    {
        var dd = Make<Dropdown>(DefaultControls.CreateDropdown(_res), new Vector2(0, 300));
        dd.ClearOptions();
        dd.AddOptions(new List<string> { "1280x720", "1920x1080", "2560x1440" });
        var picked = new List<int>();
        // Added after the options are filled in, so that picked holds only what the clicks choose.
        dd.onValueChanged.AddListener(picked.Add);
        // Something drawn over the drop-down's area: the open list must still be on top.
        var cover = UIBuilder.CreateCanvas("Cover", 100);
        Host.Step();

        Click(dd.rectTransform);
        Assert.True(dd.IsExpanded);
        Assert.Equal(3, dd.shownItems.Count);
        // Index 1 is the second option; the click on it must close the list, set the value, notify
        // once and change the caption.
        var second = dd.shownItems[1];
        Assert.Equal("1920x1080", UIBuilder.Find<Text>(second.transform, "Item Label")!.text);
        Click(second.rectTransform);
        Assert.False(dd.IsExpanded);
        Assert.Equal(1, dd.value);
        Assert.Equal(new[] { 1 }, picked);
        Assert.Equal("1920x1080", dd.captionText!.text);

        Click(dd.rectTransform);
        Assert.True(dd.IsExpanded);
        // A point near the left edge of the screen, away from the drop-down and its list: it
        // closes the list and keeps the value 1.
        Click(new Vector2(50, 1030));
        Assert.False(dd.IsExpanded);
        Assert.Equal(1, dd.value);
        _ = cover;
    }

    /// <summary>
    /// The step comes before the click so that the new field has been through a frame when it is
    /// hit. The focus is asserted here, so that a test which types afterwards does not fail for a
    /// less obvious reason.
    /// </summary>
    private InputField Field()
    {
        var field = Make<InputField>(DefaultControls.CreateInputField(_res), Vector2.Zero);
        Host.Step();
        Click(field.rectTransform);
        Assert.True(field.isFocused);
        return field;
    }

    [Fact]
    public void TypingFillsTheFieldUpToItsLimitAndTagsStayLiteral()
    {
        var field = Field();
        field.characterLimit = 12;
        var changes = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        Type("<b>Name</b> and more");
        // The tags count towards the limit like other characters: 3 + 4 + 4 and one space make 12,
        // and the rest is dropped.
        Assert.Equal("<b>Name</b> ", field.text);
        Assert.False(field.textComponent!.richText);
        // Twelve glyphs for twelve characters show that the tags are drawn as text and not taken
        // as markup.
        Assert.Equal(12, field.textComponent.GetLayout().glyphs.Count);

        Key(KeyCode.Backspace);
        Key(KeyCode.Backspace);
        Assert.Equal("<b>Name</b", field.text);
        Assert.Equal("<b>Name</b", changes[^1]);

        // Ten characters are left of the limit of 12, so the paste keeps only the first two
        // digits.
        Clipboard.text = "0123456789";
        Key(KeyCode.V, KeyCode.LeftControl);
        Assert.Equal("<b>Name</b01", field.text);
    }

    [Fact]
    public void TheCaretMovesAndSelectsAndTheClipboardCopiesCutsAndPastes()
    {
        var field = Field();
        Type("hello world");
        Key(KeyCode.Home);
        Assert.Equal(0, field.caretPosition);
        // Shift keeps the selection's start at 0 while the caret moves to 5, which selects
        // "hello".
        for (int i = 0; i < 5; i++) Key(KeyCode.RightArrow, KeyCode.LeftShift);
        Assert.Equal("hello", field.selectedText);
        Key(KeyCode.C, KeyCode.LeftControl);
        Assert.Equal("hello", Clipboard.text);
        // End drops the selection and goes behind the text; without it the paste would replace
        // "hello" instead of adding to it.
        Key(KeyCode.End);
        Key(KeyCode.V, KeyCode.LeftControl);
        Assert.Equal("hello worldhello", field.text);
        Key(KeyCode.A, KeyCode.LeftControl);
        Key(KeyCode.X, KeyCode.LeftControl);
        Assert.Equal("", field.text);
        Assert.Equal("hello worldhello", Clipboard.text);
        Type("x");
        // The caret steps back from 1 to 0, so "y" goes in before "x" and leaves the caret at 1,
        // between the two.
        Key(KeyCode.LeftArrow);
        Type("y");
        Assert.Equal("yx", field.text);
        Assert.Equal(1, field.caretPosition);
    }

    [Fact]
    public void ReturnSubmitsEscapeRestoresAndANumberFieldTakesOnlyDigits()
    {
        var field = Field();
        field.contentType = InputField.ContentType.IntegerNumber;
        string? submitted = null, ended = null;
        field.onSubmit.AddListener(s => submitted = s);
        field.onEndEdit.AddListener(s => ended = s);
        // The letter and the point are filtered out while typing, and the leading minus is kept:
        // "-1a2.3" becomes "-123".
        Type("-1a2.3");
        Assert.Equal("-123", field.text);
        Key(KeyCode.Return);
        Assert.Equal("-123", submitted);
        Assert.Equal("-123", ended);
        Assert.False(field.isFocused);

        // A new focus starts a new edit; Escape throws away the 45 typed in it and brings back the
        // "-123" that was submitted.
        Click(field.rectTransform);
        Type("45");
        Key(KeyCode.Escape);
        Assert.Equal("-123", field.text);
        Assert.False(field.isFocused);
    }

    [Fact]
    public void AClickPlacesTheCaretAtTheCharacterUnderThePointer()
    {
        var field = Field();
        Type("abcdef");
        var text = field.textComponent!;
        var layout = text.GetLayout();
        var g = layout.glyphs[3];
        // One unit right of the glyph's left edge and a little above the baseline: inside the
        // fourth character but nearest its front, so the caret lands before it, at 3.
        var screen = text.rectTransform.LocalToScreen(new Vector2(g.x + 1f, layout.lines[0].baseline + 5f));
        Click(screen);
        Assert.Equal(3, field.caretPosition);
        Assert.True(field.isFocused);
    }
}
