using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu;

/// <summary>A menu button that opens one screen through the selector and looks raised while that screen is current.</summary>
public class ScreenTab : Behaviour
{
    public int screenId;

    /// <summary>The menu's screen selector, set by the frame that makes this.</summary>
    public ScreenSelector? selector;
    public Button? button;
    private int shownAs = -1;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        button?.onClick.AddListener(OnClick);
    }

    public void OnClick() => Selector?.OnSelectScreenClicked(screenId);

    private ScreenSelector? Selector => selector is { } s && s ? s : null;

    protected override void Update()
    {
        int current = Selector?.GetCurrentScreen() ?? -1;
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
