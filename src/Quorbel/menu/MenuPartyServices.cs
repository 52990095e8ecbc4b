using Quorbel.Core;

namespace Quorbel.Menu;

/// <summary>The party lobby's view of the menu frame: its one-action gate, messages, yes/no pop-up and screens.</summary>
public sealed class MenuPartyServices(ClientServices services) : IPartyMenu
{
    // The frame's parts, set by the frame as it makes them.
    public ScreenSelector? selector;
    public MenuMessageManager? messages;
    public ConfirmationPopup? popup;

    private ScreenSelector? Selector => selector is { } s && s ? s : null;

    private MenuMessageManager? Messages => messages is { } m && m ? m : null;

    private ConfirmationPopup? Popup => popup is { } p && p ? p : null;

    public bool CanPerformAction(object requester, float seconds)
    {
        if (requester is not IButtonAction action || services.ButtonActions is not { } gate) return true;
        return gate.CanPerformAction(action, seconds);
    }

    public void ActionCompleted(object requester)
    {
        // The gate's own completion sets the requester's flag again, which lands here a second time.
        if (requester is IButtonAction action && services.ButtonActions is { isAvailable: false } gate) gate.OnComplete(action);
    }

    public void ShowNotification(string text, AudioConfig? sound = null) => Messages?.ShowNotificationMessage(text, sound);

    public void ShowError(string text) => Messages?.ShowError(text);

    public void Confirm(string body, string confirmLabel, string cancelLabel, Action onConfirm, Action? onCancel = null) =>
        Popup?.Show(onConfirm, onCancel, body, confirmLabel, cancelLabel);

    public void ToggleShowMenu(bool show) => Selector?.ToggleShowMenu(show);

    public void SetSkyBackground() => Selector?.SetSkyBackGround();

    public bool IsSomeScreenEnabled() => Selector?.GetIsSomeScreenEnable() ?? false;

    public int CurrentScreen => Selector?.GetCurrentScreen() ?? ScreenSelector.HOME_SCREEN_ID;

    public void SelectScreen(int id) => Selector?.SelectScreenById(id);

    public void ActiveScreen(int id) => Selector?.ActiveScreen(id);

    public void ActivateBackButton(bool show) => Selector?.ActivateBackBtn(show);
}
