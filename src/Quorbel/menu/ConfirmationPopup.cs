using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Menu;

/// <summary>
/// The menu's yes/no dialog. Each showing carries its own two actions: showing it again replaces
/// them, and a press runs only the actions of the showing it answers. The scene that has one
/// hands it to the screens that ask.
/// </summary>
public class ConfirmationPopup : Behaviour
{
    public const string BODY_ENTRY = "BodyEntry";
    public const string CONFIRMATION_ENTRY = "ConfirmationEntry";
    public const string CANCEL_ENTRY = "CancelEntry";

    public Action? OnConfirmation;
    public Action? OnCancel;
    public Text? popUpBodyText;
    public Text? confirmationButtonText;
    public Text? cancelButtonText;
    public bool isInitialized;

    /// <summary>The popup's own object: the singleton lives on an object that stays active, so the popup can be shown and hidden.</summary>
    public GameObject? popUp;

    /// <summary>The animator of the popup's window.</summary>
    public PushPopUps? push;

    protected override void Start()
    {
        FindTexts();
        Hide();
    }

    private void FindTexts()
    {
        if (isInitialized) return;
        isInitialized = true;
        var root = (popUp != null ? popUp : gameObject).transform;
        popUpBodyText ??= UIBuilder.Find<Text>(root, BODY_ENTRY);
        confirmationButtonText ??= UIBuilder.Find<Text>(root, CONFIRMATION_ENTRY);
        cancelButtonText ??= UIBuilder.Find<Text>(root, CANCEL_ENTRY);
    }

    public void Show(Action? onConfirmationCallback, Action? onCancelCallback, string body, string confirmationLabel, string cancelLabel)
    {
        FindTexts();
        OnConfirmation = onConfirmationCallback;
        OnCancel = onCancelCallback;
        if (popUpBodyText != null) popUpBodyText.text = body;
        if (confirmationButtonText != null) confirmationButtonText.text = confirmationLabel;
        if (cancelButtonText != null) cancelButtonText.text = cancelLabel;
        var target = popUp != null ? popUp : gameObject;
        // A popup still leaving from the last answer comes back in for this question.
        if (target.activeSelf && Push is { IsExiting: true } leaving) leaving.Hide();
        target.SetActive(true);
    }

    private PushPopUps? Push => push != null ? push : (popUp != null ? popUp : gameObject).GetComponent<PushPopUps>();

    public bool IsShowing => (popUp != null ? popUp : gameObject).activeSelf;

    public void Hide()
    {
        OnConfirmation = null;
        OnCancel = null;
        var target = popUp != null ? popUp : gameObject;
        if (!target.activeSelf) return;
        // The popup leaves with its animation; it counts as open until it has gone.
        if (Push is { } animator && target.activeInHierarchy)
        {
            animator.FinishEntrance();
            animator.HidePanel();
            return;
        }
        target.SetActive(false);
    }

    public void OnConfirmationButtonPress() => Answer(OnConfirmation);

    public void OnCancelButtonPress() => Answer(OnCancel);

    // The popup is closed before the action runs, so an action may ask its own next question.
    private void Answer(Action? action)
    {
        Hide();
        action?.Invoke();
    }
}
