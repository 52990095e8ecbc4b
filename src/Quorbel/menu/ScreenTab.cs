using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu;

/// <summary>A menu button that opens one screen through the selector and looks raised while that screen is current.</summary>
public class ScreenTab : Behaviour
{
    public int screenId;
    public Button? button;
    private int shownAs = -1;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        button?.onClick.AddListener(OnClick);
    }

    public void OnClick() => ScreenSelector.Instance?.OnSelectScreenClicked(screenId);

    protected override void Update()
    {
        int current = ScreenSelector.Instance?.GetCurrentScreen() ?? -1;
        if (current == shownAs || button == null) return;
        shownAs = current;
        var look = UILook.ButtonLook(current == screenId ? ButtonKind.Primary : ButtonKind.Secondary);
        if (button.targetGraphic is Image image) image.sprite = look.normal;
        var state = button.spriteState;
        state.highlightedSprite = look.highlighted;
        state.pressedSprite = look.pressed;
        button.spriteState = state;
    }
}
