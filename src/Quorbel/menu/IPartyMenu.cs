using Quorbel.Core;

namespace Quorbel.Menu;

/// <summary>
/// What the party lobby uses of the menu around it: the one-action button lock, the menu's
/// messages, its yes/no pop-up and its screens. Everything runs on the main thread.
/// </summary>
public interface IPartyMenu
{
    /// <summary>False while another menu action holds the lock; else takes it until <see cref="ActionCompleted"/> or until <paramref name="seconds"/> pass.</summary>
    bool CanPerformAction(object requester, float seconds);

    /// <summary>The requester's action is done: its lock is free.</summary>
    void ActionCompleted(object requester);

    void ShowNotification(string text, AudioConfig? sound = null);

    void ShowError(string text);

    /// <summary>The yes/no pop-up: the pressed button runs its action, then the pop-up closes and forgets both.</summary>
    void Confirm(string body, string confirmLabel, string cancelLabel, Action onConfirm, Action? onCancel = null);

    /// <summary>Shows or hides every menu screen with the top bar.</summary>
    void ToggleShowMenu(bool show);

    void SetSkyBackground();

    bool IsSomeScreenEnabled();

    int CurrentScreen { get; }

    void SelectScreen(int id);

    /// <summary>Brings the menu back on that screen after an overlay.</summary>
    void ActiveScreen(int id);

    void ActivateBackButton(bool show);
}
