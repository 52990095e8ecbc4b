using System.Numerics;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Menu;

namespace Quorbel.Social;

/// <summary>
/// The player's name on the profile and its dialog: a player logged in without a chosen name is
/// made to choose one (the dialog cannot be closed); one with a name may change it, once per 5 s.
/// The backend refuses what it will not take, and its message is shown.
/// </summary>
public class ProfileMenuManager : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const float CHANGE_FRIEND_CODE_TIME = 5f;
    public const float KEYBOARD_LIFT = 300f;
    public const float SHRINK_SECONDS = 0.3f;
    public const string MAIN_MENU_NAME = "{0}\n<size=30><color=#FF9A10>#{1}</color></size>";
    public const string PLAYER = "Player";

    public Text? userNameText;
    public Text? userNameInMainMenu;
    public string newName = "";
    public string friendNameCode = "";
    public GameObject? containerChangeName;
    public GameObject? containerName;
    public Text? placeHolderName;
    public InputField? inputText;
    public GameObject? createNickNameTitle, changeNickNameTitle, closeButton;
    public float changeFriendCodeTime;

    /// <summary>The settings panel whose change-name entry shows while a user is logged in.</summary>
    public Presentation.SettingsManager? m_settingsManager;
    public bool isGameStarted;

    /// <summary>The profile's content, which sits 30 lower than laid out.</summary>
    public GameObject? profileContent;

    /// <summary>The dialog stays through the menu's close-all while a name must be chosen.</summary>
    public bool keepOpen;

    /// <summary>The menu's banner, handed over by the builder.</summary>
    public MenuMessageManager? messages;

    private bool subscribed;

    private MenuMessageManager? Messages => messages is { } m && m ? m : null;

    protected override void Start()
    {
        if (services.Events is { } bus)
        {
            subscribed = true;
            bus.AddListener<StartGameEvent>(OnStartGame);
            bus.AddListener<UserUpdatedEvent>(OnUserUpdated);
            bus.AddListener<OnChangeNameShortCutEvent>(ChangeUserNameShortCut);
            bus.AddListener<MoveInputPanelsEvent>(MoveChangeNamePanel);
            bus.AddListener<ClosePopUpsEvent>(OnClosePopUps);
        }
        if ((profileContent ?? UIBuilder.FindObject(transform, "ProfileContent")) is { } content)
        {
            var p = content.transform.localPosition;
            content.transform.localPosition = p with { Y = p.Y - 30f };
        }
        inputText?.onValueChanged.AddListener(NewName);
        Render(services.User?.GetUser());
    }

    protected override void OnDestroy()
    {
        if (!subscribed || services.Events is not { } bus) return;
        bus.RemoveListener<StartGameEvent>(OnStartGame);
        bus.RemoveListener<UserUpdatedEvent>(OnUserUpdated);
        bus.RemoveListener<OnChangeNameShortCutEvent>(ChangeUserNameShortCut);
        bus.RemoveListener<MoveInputPanelsEvent>(MoveChangeNamePanel);
        bus.RemoveListener<ClosePopUpsEvent>(OnClosePopUps);
    }

    private void OnClosePopUps(ClosePopUpsEvent e)
    {
        if (!keepOpen) Hide();
    }

    private void ChangeUserNameShortCut(OnChangeNameShortCutEvent e) => ChangeUserName();

    public void OnStartGame(StartGameEvent e)
    {
        if (services.User?.GetUser() is { } user && !user.HasFriendCode()) CreateNickName();
        isGameStarted = true;
    }

    public void CreateNickName()
    {
        keepOpen = true;
        closeButton?.SetActive(false);
        createNickNameTitle?.SetActive(true);
        changeNickNameTitle?.SetActive(false);
        if (placeHolderName != null) placeHolderName.text = "";
        OpenDialog();
    }

    public void OpenChangeNameContainer()
    {
        closeButton?.SetActive(true);
        changeNickNameTitle?.SetActive(true);
        createNickNameTitle?.SetActive(false);
        if (placeHolderName != null) placeHolderName.text = "";
        inputText?.SetTextWithoutNotify("");
        newName = "";
        OpenDialog();
    }

    private void OpenDialog()
    {
        containerChangeName?.SetActive(true);
        if (containerName != null) containerName.transform.localScale = Vector3.One;
        inputText?.ActivateInputField();
    }

    public void NewName(string text) => newName = text;

    public void ChangeUserName()
    {
        var user = services.User?.GetUser();
        if (Time.time < changeFriendCodeTime || user == null) return;
        // Set before the empty check: an empty try also waits its turn.
        changeFriendCodeTime = Time.time + CHANGE_FRIEND_CODE_TIME;
        if (newName.Length == 0 || services.Api is not { } api) return;
        api.UpdateFriendCode(user.key, newName, reply =>
        {
            if (reply.user != null) services.User?.SetUserData(reply.user, true);
            services.Live?.Refresh();
            if (userNameText != null && reply.user != null) userNameText.text = Censor.Execute(reply.user.GetFullUserName()) ?? "";
            CloseChangeNameContainer();
        }, e => Messages?.ShowError(e.Message));
    }

    public void CloseChangeNameContainer()
    {
        if (friendNameCode.Length == 0) return;
        inputText?.SetTextWithoutNotify("");
        newName = "";
        if (containerName != null)
            containerName.transform.TweenScale(0f, SHRINK_SECONDS).SetEase(Ease.InBack).OnComplete(Hide);
        else Hide();
        keepOpen = false;
    }

    public void Hide() => containerChangeName?.SetActive(false);

    public void MoveChangeNamePanel(MoveInputPanelsEvent e)
    {
        if (containerName == null) return;
        var p = containerName.transform.localPosition;
        containerName.transform.localPosition = p with { Y = p.Y + (e.isShowingKeyBoard ? KEYBOARD_LIFT : -KEYBOARD_LIFT) };
    }

    private void OnUserUpdated(UserUpdatedEvent e)
    {
        if (e.user is { } user && isGameStarted && !user.HasFriendCode()) CreateNickName();
        Render(e.user);
        // A name chosen elsewhere (another device, a test's backend call) answers the create form too.
        if (keepOpen && e.user is { } named && named.HasFriendCode()) CloseChangeNameContainer();
    }

    private void Render(ApiUser? user)
    {
        if (user == null)
        {
            friendNameCode = "";
            SetText(userNameText, PLAYER, false);
            SetText(userNameInMainMenu, PLAYER, false);
            if (m_settingsManager != null && m_settingsManager) m_settingsManager.HideChangeNameOption();
            return;
        }
        if (!user.HasFriendCode()) return;
        string shown = Censor.Execute(user.GetFullUserName()) ?? "";
        SetText(userNameText, shown, false);
        int hash = shown.IndexOf('#');
        string name = hash < 0 ? shown : shown[..hash], code = hash < 0 ? "" : shown[(hash + 1)..];
        // Only the layout is markup here: the name's own characters are shown as they are.
        SetText(userNameInMainMenu, string.Format(System.Globalization.CultureInfo.InvariantCulture, MAIN_MENU_NAME, NoTags(name), NoTags(code)), true);
        friendNameCode = shown;
        if (m_settingsManager != null && m_settingsManager) m_settingsManager.ShowChangeNameOption();
    }

    private static string NoTags(string s) => s.Replace("<", "", StringComparison.Ordinal).Replace(">", "", StringComparison.Ordinal);

    private static void SetText(Text? text, string value, bool rich)
    {
        if (text == null) return;
        text.richText = rich;
        text.text = value;
    }
}
