/*
 * Start wires a click on each button to OnClickButton, which repaints the whole row so that one
 * button at a time shows as pressed.
 */
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>A row of mutually exclusive buttons: the chosen one shows its pressed sprite, the others their disabled one.</summary>
public class ToolAlternateButtonsBehaviour : Behaviour
{
    public List<Button> buttons = new();
    public int firstButtonPressed;

    public List<Button> GetButtons() => buttons;

    protected override void Start()
    {
        if (buttons.Count == 0) return;
        foreach (var button in buttons)
        {
            var b = button;
            // The index sent is the button's place among its siblings, and OnClickButton compares
            // it with places in the list, so both orders must agree: sibling 2 lights buttons[2].
            b.onClick.AddListener(() => OnClickButton(b.transform.GetSiblingIndex()));
        }
        if (firstButtonPressed >= 0 && firstButtonPressed < buttons.Count)
            ShowSprite(buttons[firstButtonPressed], true);
    }

    public void OnClickButton(int buttonsIndex)
    {
        for (int i = 0; i < buttons.Count; i++) ShowSprite(buttons[i], i == buttonsIndex);
    }

    private static void ShowSprite(Button button, bool pressed)
    {
        var sprite = pressed ? button.spriteState.pressedSprite : button.spriteState.disabledSprite;
        if (button.targetGraphic is Image image && sprite != null) image.sprite = sprite;
    }
}
