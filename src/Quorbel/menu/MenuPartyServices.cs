using Quorbel.Core;
using Quorbel.Social;

namespace Quorbel.Menu;

/// <summary>The party lobby's view of the menu frame: its one-action gate, messages, yes/no pop-up and screens.</summary>
public sealed class MenuPartyServices : IPartyMenu
{
    public bool CanPerformAction(object requester, float seconds)
    {
        if (requester is not IButtonAction action || ButtonActionsManager.Instance is not { } gate) return true;
        return gate.CanPerformAction(action, seconds);
    }

    public void ActionCompleted(object requester)
    {
        // The gate's own completion sets the requester's flag again, which lands here a second time.
        if (requester is IButtonAction action && ButtonActionsManager.Instance is { isAvailable: false } gate) gate.OnComplete(action);
    }

    public void ShowNotification(string text, AudioConfig? sound = null) => MenuMessageManager.Instance?.ShowNotificationMessage(text, sound);

    public void ShowError(string text) => MenuMessageManager.Instance?.ShowError(text);

    public void Confirm(string body, string confirmLabel, string cancelLabel, Action onConfirm, Action? onCancel = null) =>
        ConfirmationPopup.instance?.Show(onConfirm, onCancel, body, confirmLabel, cancelLabel);

    public void ToggleShowMenu(bool show) => ScreenSelector.Instance?.ToggleShowMenu(show);

    public void SetSkyBackground() => ScreenSelector.Instance?.SetSkyBackGround();

    public bool IsSomeScreenEnabled() => ScreenSelector.Instance?.GetIsSomeScreenEnable() ?? false;

    public int CurrentScreen => ScreenSelector.Instance?.GetCurrentScreen() ?? ScreenSelector.HOME_SCREEN_ID;

    public void SelectScreen(int id) => ScreenSelector.Instance?.SelectScreenById(id);

    public void ActiveScreen(int id) => ScreenSelector.Instance?.ActiveScreen(id);

    public void ActivateBackButton(bool show) => ScreenSelector.Instance?.ActivateBackBtn(show);
}
