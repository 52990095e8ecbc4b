using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;

namespace Quorbel.Social;

/// <summary>
/// The lobby's own menu services while no menu frame answers them: a one-action lock, a toast,
/// an error banner and the yes/no pop-up, all on the lobby's overlay. It has no screens of its
/// own: the lobby lives on the home screen.
/// </summary>
public class LobbyMenu : Behaviour, IPartyMenu
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const float MESSAGE_SECONDS = 2.5f;
    public const int HOME_SCREEN = 3;

    public Text? notificationText;
    public GameObject? notification;
    public Text? errorText;
    public GameObject? errorBanner;
    public GameObject? popup;
    public Text? popupBody;
    public Button? confirmButton;
    public Button? cancelButton;
    public Text? confirmLabel;
    public Text? cancelLabel;

    private object? lockHolder;
    private float lockUntil;
    private float notificationUntil, errorUntil;
    private Action? onConfirm, onCancel;

    private bool listening;

    protected override void Start()
    {
        confirmButton?.onClick.AddListener(() => Close(onConfirm));
        cancelButton?.onClick.AddListener(() => Close(onCancel));
        if (services.Events is { } bus)
        {
            bus.AddListener<ClosePopUpsEvent>(OnClosePopUps);
            listening = true;
        }
    }

    protected override void OnDestroy()
    {
        if (listening) services.Events?.RemoveListener<ClosePopUpsEvent>(OnClosePopUps);
    }

    /// <summary>A search begins: an open question is dropped unanswered.</summary>
    private void OnClosePopUps(ClosePopUpsEvent e)
    {
        if (IsPopupShown) Close(null);
    }

    protected override void Update()
    {
        if (notification != null && notification.activeSelf && Time.time >= notificationUntil) notification.SetActive(false);
        if (errorBanner != null && errorBanner.activeSelf && Time.time >= errorUntil) errorBanner.SetActive(false);
    }

    public bool CanPerformAction(object requester, float seconds)
    {
        if (lockHolder != null && Time.time < lockUntil) return false;
        lockHolder = requester;
        lockUntil = Time.time + seconds;
        return true;
    }

    public void ActionCompleted(object requester)
    {
        if (lockHolder == requester) lockHolder = null;
    }

    public void ShowNotification(string text, AudioConfig? sound = null)
    {
        if (sound is { } s) services.Audio?.Play(s, AudioType.MenuEffect);
        Show(notification, notificationText, text);
        notificationUntil = Time.time + MESSAGE_SECONDS;
    }

    public void ShowError(string text)
    {
        Show(errorBanner, errorText, text);
        errorUntil = Time.time + MESSAGE_SECONDS;
    }

    private static void Show(GameObject? holder, Text? label, string text)
    {
        if (label != null) label.text = text;
        holder?.SetActive(true);
    }

    public void Confirm(string body, string confirm, string cancel, Action onConfirm, Action? onCancel = null)
    {
        this.onConfirm = onConfirm;
        this.onCancel = onCancel;
        if (popupBody != null) popupBody.text = body;
        if (confirmLabel != null) confirmLabel.text = confirm;
        if (cancelLabel != null) cancelLabel.text = cancel;
        popup?.SetActive(true);
    }

    public bool IsPopupShown => popup != null && popup.activeSelf;

    /// <summary>Closes the pop-up; the pressed button's action runs once, and both are dropped first.</summary>
    public void Close(Action? action)
    {
        onConfirm = onCancel = null;
        popup?.SetActive(false);
        action?.Invoke();
    }

    public void ToggleShowMenu(bool show) { }

    public void SetSkyBackground() { }

    public bool IsSomeScreenEnabled() => false;

    public int CurrentScreen => HOME_SCREEN;

    public void SelectScreen(int id) { }

    public void ActiveScreen(int id) { }

    public void ActivateBackButton(bool show) { }
}
