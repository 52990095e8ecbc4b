using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Menu;

/// <summary>
/// The menu scene's entry: on every menu scene it clears what a match left of the connection,
/// wires the menu to the start-up events, shows the login or user block, re-announces data that
/// arrived during loading, plays the menu music, asks for a login when needed, and starts the
/// tutorial for new players. Its buttons log in, log out, make a party and set it ready.
/// </summary>
public partial class MainMenu
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const string LOGIN_POPUP = "LoginPopup";
    public const string USER_LOGIN = "UserLogin";
    public const string USER_INFO = "UserInfo";
    public const string LOGIN_STEAM_BUTTON = "LoginSteamButton";
    public const string LOGIN_APPLE_BUTTON = "LoginAppleButton";
    public const string LOGIN_POPUP_BACKGROUND = "BGLogin";
    public const string ANIMATIONS_SCENE = "Animations";
    public const float MUSIC_FADE = 0.5f;

    public GameObject? accountPopup;
    public bool isFirstTime;
    public GameObject? userLogin, userInfo;
    public bool canStart;

    private Transform? menuRoot;

    /// <summary>The selector of the menu this was last attached to.</summary>
    public ScreenSelector? screenSelector;
    private bool menuSubscribed;

    /// <summary>
    /// The menu scene's call: the one main menu of the process, made on the first visit, outlives
    /// the menu scene and takes each new menu.
    /// </summary>
    public static MainMenu Attach(Transform menu, ClientServices services, ScreenSelector? selector = null)
    {
        var main = FindObjectOfType<MainMenu>() ?? new GameObject(nameof(MainMenu)).AddComponent(new MainMenu { services = services });
        main.services = services;
        main.screenSelector = selector;
        main.menuRoot = menu;
        main.canStart = false;
        main.TryToRemoveForConnection();
        main.Init();
        return main;
    }

    public void Init()
    {
        if (menuRoot != null)
        {
            accountPopup = UIBuilder.FindObject(menuRoot, LOGIN_POPUP);
            userLogin = UIBuilder.FindObject(menuRoot, USER_LOGIN);
            userInfo = UIBuilder.FindObject(menuRoot, USER_INFO);
            if (accountPopup != null)
            {
                UIBuilder.FindObject(accountPopup.transform, LOGIN_STEAM_BUTTON)?.SetActive(false);
                UIBuilder.FindObject(accountPopup.transform, LOGIN_APPLE_BUTTON)?.SetActive(false);
            }
        }
        HideAccountPopup();
        if (!menuSubscribed && services.Events is { } bus)
        {
            // This object outlives its menus: it subscribes once, and each menu's objects are found anew.
            menuSubscribed = true;
            bus.AddListener<StartGameEvent>(OnStartGame);
            bus.AddListener<OnFirstTimeEvent>(OnFirstTime);
            bus.AddListener<UserUpdatedEvent>(OnUserUpdated);
            bus.AddListener<UserRewardsDataUpdatedEvent>(OnUserRewardsDataUpdated);
        }
        OnUserUpdated(new UserUpdatedEvent { user = services.User?.GetUser() });
        services.Time?.Defer(ReannounceLoadedData);
    }

    private void ReannounceLoadedData()
    {
        var items = services.Items;
        var bus = services.Events;
        if (items == null || bus == null) return;
        if (items.shopDataIsReady) bus.Trigger(new ShopItemsDataUpdatedEvent());
        if (items.userRewardsIsReady) bus.Trigger(new UserRewardsDataUpdatedEvent());
        if (items.HasTrophyRoad()) bus.Trigger(new TrophyRoadUpdatedEvent());
    }

    private static bool Alive(GameObject? go) => go is not null && go;

    private bool LoggedIn => services.User?.IsLoggedIn() ?? false;

    public void OnUserUpdated(UserUpdatedEvent e)
    {
        if (!this) return;
        bool home = screenSelector is not { } selector || !selector || selector.GetCurrentScreen() == ScreenSelector.HOME_SCREEN_ID;
        if (Alive(userInfo)) userInfo!.SetActive(home && e.user != null);
        if (Alive(userLogin)) userLogin!.SetActive(home && e.user == null);
        if (e.user != null) HideAccountPopup();
    }

    public void OnStartGame(StartGameEvent e)
    {
        if (!this) return;
        var theme = Env.MENU_MAIN_THEME;
        services.Audio?.PlayMusic(theme.name, theme.volume, true, MUSIC_FADE);
        CheckGameVersion();
        if (!LoggedIn && !isFirstTime && !services.Session.FROM_GAMEPLAY_TUTORIAL) ShowAccountPopup();
    }

    public void OnFirstTime(OnFirstTimeEvent e)
    {
        if (!this) return;
        isFirstTime = true;
        TryTriggerTutorial();
    }

    public void OnUserRewardsDataUpdated(UserRewardsDataUpdatedEvent e)
    {
        if (!this) return;
        var user = services.User?.GetUser();
        if (user != null && user.HasFriendCode() && !services.Session.FROM_GAMEPLAY_TUTORIAL) TryTriggerTutorial();
    }

    // The tutorial is started once per visit of the menu, however many reasons ask for it.
    private bool tutorialStarted;

    public void TryTriggerTutorial()
    {
        var items = services.Items;
        if (items == null) return;
        var user = services.User?.GetUser();
        if (user != null)
        {
            if (!user.HasFriendCode()) return;
            var arena = items.GetCurrentArenaData(user.GetPeakTrophies());
            var index = arena == null ? DataBoard.Training : ItemsService.ArenaIdToEnum(arena.arena_id);
            if (index != DataBoard.Forest && index != DataBoard.Training) return;
        }
        if (items.HasTutorialBasicChestAvailable()) OpenTutorialAsk(true);
        else if (items.HasTutorialPremiumChestAvalible() || items.HasTutorialSecondMatchAvalible())
        {
            if (services.User is { } users) users.tutorialCurrentMatch = 1;
            OpenTutorialAsk(true);
        }
        // A first start with no tutorial reward to go by (a new player, or offline) still gets the tutorial it has not played.
        else if (isFirstTime && services.User is { } u && !u.IsCurrentTutorialDoneOrSkiped()) OpenTutorialAsk(true);
    }

    public void OpenTutorialAsk(bool forceTutorial) => services.Time?.DelayUntil(() =>
    {
        if (!forceTutorial || !this || tutorialStarted || !services.Session.START_DUE_TUTORIAL) return;
        tutorialStarted = true;
        StartTutorial();
    }, () => canStart || !this);

    // ---- the login popup and its buttons

    public void ShowAccountPopup()
    {
        if (Alive(accountPopup)) accountPopup!.SetActive(true);
    }

    public void HideAccountPopup()
    {
        if (Alive(accountPopup)) accountPopup!.SetActive(false);
    }

    public void HideAccountPopupFromButton()
    {
        if (!Alive(accountPopup)) return;
        var popup = accountPopup!.transform;
        for (int i = 0; i < popup.childCount; i++)
            if (popup.GetChild(i) is { name: LOGIN_POPUP_BACKGROUND } child && child.GetComponent<PushPopUps>() is { } push) push.HidePanel();
    }

    public void LoginWithDovrin() => _ = services.User?.StartDovrinLogin();

    public void LoginWithFacebook() => services.User?.StartFacebookLogin();

    public void LoginWithGoogle() => services.User?.StartGoogleLogin();

    public void LoginWithSteam() => services.User?.StartSteamLogin();

    public void LoginWithAppleAuth() => services.User?.StartAppleLogin();

    public void Logout() => services.User?.DeleteUserData();

    public void CreateParty() => services.Live?.CreateParty();

    public void SetReady() => services.Live?.SetReady(true);

    public void StartTutorial() => services.Events?.Trigger(new OnTriggerTutorialEvent());

    /// <summary>The settings' entry: the first tutorial match again, whatever was stored of it.</summary>
    public void ReplayTutorial()
    {
        services.Session.TUTORIAL_CURRENT_MATCH = 0;
        StartTutorial();
    }

    public void SkipTutorial()
    {
        services.Storage?.SetBool(string.Format(Env.KEY_SKIPED_TUTORIAL, 1), true);
        services.Events?.Trigger(new OnTutorialSkipedEvent());
        isFirstTime = false;
        if (!LoggedIn) ShowAccountPopup();
    }

    public void CheckGameVersion() =>
        services.Events?.Trigger(new OnGameVersionUpdatedEvent { forceUpdate = services.Api?.forceUpdate ?? false, availableUpdate = services.Api?.availableUpdate ?? false });

    public void AnimationTest() => services.Scenes?.LoadSceneByName(ANIMATIONS_SCENE, false);
}
