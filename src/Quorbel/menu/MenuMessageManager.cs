using System.Collections;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu;

/// <summary>
/// The menu's messages: the error banner shown at once, the toast shown once the menu has
/// started, and the queue of error codes that a match leaves for the menu, shown one at a time.
/// The menu's frame makes it and hands it to its screens; rooms that do not own the menu send
/// their lines as a <see cref="MenuMessageEvent"/>.
/// </summary>
public class MenuMessageManager : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const string NOT_ENOUGH_PLAYERS = "Not enough players. Game was canceled.";
    public const string UNKNOWN_ERROR = "Unknown error. Sorry.";
    public const string SERVER_LOST = "The connection to the game server was lost.";

    /// <summary>The queued code of a match whose game server went away.</summary>
    public const byte SERVER_LOST_CODE = 2;
    public const float FIRST_ERROR_DELAY = 1f;
    public const float ERROR_INTERVAL = 5f;

    private static Queue<byte>? errors;
    private static readonly object errorsGate = new();

    static MenuMessageManager() => SingletonRegistry.Register(() =>
    {
        lock (errorsGate) errors = null;
    });

    public GameObject? topMessagePanel;
    public Text? topMessageTxt;
    public GameObject? topMessageIcon;
    /// <summary>Sizes the banner to the top bar's empty stretch for its words.</summary>
    public TopBarBanner? bannerPlace;
    /// <summary>The lost-service notice, which says a failure in its place while it shows.</summary>
    public LiveServiceNotice? liveNotice;
    public GameObject? notificationObject;
    public PushPopUps? notificationPushPopup;
    public Text? rightMessageTxt;
    public bool canShowMessages;
    private bool subscribed;

    protected override void Start()
    {
        if (notificationObject != null) notificationPushPopup = notificationObject.GetComponent<PushPopUps>();
        if (services.Events is not { } bus) return;
        subscribed = true;
        bus.AddListener<StartGameEvent>(OnStartGame);
        bus.AddListener<MenuMessageEvent>(OnMenuMessage);
        bus.AddListener<LiveServiceConnectedEvent>(OnBackendBack);
    }

    protected override void OnDestroy()
    {
        if (!subscribed || services.Events is not { } bus) return;
        bus.RemoveListener<StartGameEvent>(OnStartGame);
        bus.RemoveListener<MenuMessageEvent>(OnMenuMessage);
        bus.RemoveListener<LiveServiceConnectedEvent>(OnBackendBack);
    }

    /// <summary>The backend answers again: a failure it reported is over.</summary>
    private void OnBackendBack(LiveServiceConnectedEvent e)
    {
        if (topMessagePanel == null || !topMessagePanel.activeInHierarchy) return;
        if (topMessagePanel.GetComponent<PushPopUps>() is { } push)
        {
            push.FinishEntrance();
            push.HidePanel();
        }
        else topMessagePanel.SetActive(false);
    }

    public void ShowError(string errorMessage)
    {
        var sound = Env.SFX_PLAYER_ERROR;
        services.Audio?.Play(sound.name, AudioType.MenuEffect, sound.volume);
        Haptics.MediumImpact();
        if (liveNotice != null && liveNotice.IsShown)
        {
            // The banner would stand where the notice stands: the notice says it for the banner's time.
            var push = topMessagePanel?.GetComponent<PushPopUps>();
            liveNotice.Say(errorMessage, topMessageIcon?.GetComponent<Image>(), push != null ? push.ShowTime + push.delayToHide : 3f);
            return;
        }
        topMessageIcon?.SetActive(true);
        if (topMessageTxt != null) topMessageTxt.text = errorMessage;
        bannerPlace?.Fit();
        topMessagePanel?.SetActive(true);
    }

    public static void AddErrorToQueue(byte errorCode)
    {
        lock (errorsGate)
        {
            errors ??= new Queue<byte>();
            errors.Enqueue(errorCode);
        }
    }

    /// <summary>How many error codes wait for the menu.</summary>
    public static int QueuedErrors
    {
        get
        {
            lock (errorsGate) return errors?.Count ?? 0;
        }
    }

    public void ShowNotificationMessage(string message, AudioConfig? audio = null)
    {
        if (!canShowMessages) return;
        DisplayMessage(message, audio);
    }

    private void DisplayMessage(string message, AudioConfig? audio)
    {
        if (audio is { } sound) services.Audio?.Play(sound.name, AudioType.MenuEffect, sound.volume);
        if (notificationObject != null)
        {
            if (!notificationObject.activeSelf) notificationObject.SetActive(true);
            else notificationPushPopup?.Renew();
        }
        if (rightMessageTxt != null) rightMessageTxt.text = message;
    }

    public static string GetErrorMessageByCode(byte code) => code switch
    {
        1 => NOT_ENOUGH_PLAYERS,
        SERVER_LOST_CODE => SERVER_LOST,
        _ => UNKNOWN_ERROR,
    };

    // Lines asked for while the loading screen still shows, shown when the menu starts.
    private readonly List<MenuMessageEvent> waiting = new();

    private void OnMenuMessage(MenuMessageEvent e)
    {
        if (!canShowMessages)
        {
            waiting.Add(e);
            return;
        }
        if (e.isError) ShowError(e.text);
        else ShowNotificationMessage(e.text);
    }

    private void OnStartGame(StartGameEvent e)
    {
        canShowMessages = true;
        foreach (var line in waiting) OnMenuMessage(line);
        waiting.Clear();
        StartCoroutine(DrainErrors());
    }

    private static bool TakeError(out byte code)
    {
        lock (errorsGate)
        {
            code = 0;
            if (errors == null || errors.Count == 0) return false;
            code = errors.Dequeue();
            return true;
        }
    }

    private IEnumerator DrainErrors()
    {
        bool created;
        lock (errorsGate) created = errors != null;
        if (!created) yield break;
        yield return new WaitForSeconds(FIRST_ERROR_DELAY);
        while (this)
        {
            if (!TakeError(out byte code)) yield break;
            ShowError(GetErrorMessageByCode(code));
            yield return new WaitForSeconds(ERROR_INTERVAL);
        }
    }
}
