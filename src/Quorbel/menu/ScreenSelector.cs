/*
 * Switches the menu between screens and keeps everything around them in step. Tab clicks enter
 * through OnSelectScreenClicked, which asks the button gate first; Back and the logged-out overlay
 * call SelectScreenById directly. That method closes the bystanders, updates title, bars and
 * background, then calls Show on the new widget and Hide on the old one, and Hide reports back
 * through SetIsMoving to release the isMoving lock. currentScreen changes last, so code run during
 * a switch still sees the screen being left. The badges are separate: bus events drive them from
 * Init until OnDestroy.
 */
using System.Globalization;
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu;

/// <summary>
/// The main menu's switchboard: one current screen of eleven, switched by id, with the title
/// bar, the back button and the background kept in step; the not-logged-in overlay; and the
/// number badges of the shop, cards, friends and trophy-road buttons.
/// </summary>
public class ScreenSelector : Behaviour, IButtonAction
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    /// <summary>
    /// These ids double as indexes into screensMenu: ScreenAt looks a screen up by position, while
    /// SelectScreenById matches GetScreenId. The widget at position 5 must therefore report id 5,
    /// or the two lookups disagree.
    /// </summary>
    public const int PROFILE_SCREEN_ID = 0;
    public const int FRIENDS_SCREEN_ID = 1;
    public const int CARDS_SCREEN_ID = 2;
    public const int HOME_SCREEN_ID = 3;
    public const int RANK_SCREEN_ID = 4;
    public const int SHOP_SCREEN_ID = 5;
    public const int TROPHY_ROAD_SCREEN_ID = 6;
    public const int PARTY_SCREEN_ID = 7;
    public const int SYNERGY_SCREEN_ID = 8;
    public const int CLANS_SCREEN_ID = 9;
    public const int BATTLE_PASS_ID = 10;
    public const int SCREEN_COUNT = 11;

    public const string NOT_LOGGED_TROPHY_ROAD = "You are not logged in! Please login to see the Trophy Road";
    public const string NOT_LOGGED_SHOP = "You are not logged in! Please login to buy";
    public const string NOTIFICATION_CONTAINER = "NotificationContainer";
    public const string NOTIFICATION_FREE_CONTAINER = "NotificationFreeContainer";
    public const string NEW_CARDS_CONTAINER = "NewCardsNotificationContainer";
    public const string COUNT = "Count";
    public const float MAIN_BUTTONS_DROP = 35f;
    public const float BACKGROUND_FADE = 0.2f;
    public const float NOT_LOGGED_HIDE_SECONDS = 0.3f;

    public bool ButtonActionCompleted { get; set; } = true;

    public GameObject? InfoContainer;
    public Image? skyBG;
    public CanvasGroup? blueBG;
    public ScreenWidget[] screensMenu = Array.Empty<ScreenWidget>();
    public int showScreenId, hideScreenId;
    public int currentScreen = HOME_SCREEN_ID;
    /// <summary>
    /// Written by Back and SetScreenToBack, and read by ActiveScreen when it is given a negative
    /// id. It is separate from the screenToBackId that each sub-screen widget holds for itself.
    /// </summary>
    public int screenToBack = HOME_SCREEN_ID;
    public RectTransform? mainBtnsTransform;
    public GameObject? shopButton, cardsButton, friendsButton, trophyRoadButton;
    public Text? tittle;
    public GameObject? upBar;
    /// <summary>
    /// Lock held during a switch: SelectScreenById refuses requests while it is true, so a screen
    /// callback cannot start a second switch inside the first.
    /// </summary>
    public bool isMoving;
    public GameObject? biggerBackCollider;
    public GameObject? loggedScreen, loggedContainer;
    public Text? notLoggedText;
    public GameObject? partyObj;
    public GameObject? backToHome;
    public GameObject? userInfo, userLogin;

    private GameObject? shopBadge, shopFreeBadge, cardsBadge, newCardsBadge, friendsBadge, trophyRoadBadge;
    private Text? shopCount, cardsCount, friendsCount, trophyRoadCount;
    private Tween? skyTween, blueTween;
    /// <summary>
    /// Records that Init found a bus and added the listeners, so OnDestroy removes them only in
    /// that case.
    /// </summary>
    private bool subscribed;

    protected override void Awake()
    {
        SelectScreenById(HOME_SCREEN_ID);
        Init();
    }

    /// <summary>
    /// Meant to run once per object: a second run would add the listeners again and lower the
    /// button row by another 35 units. The badges are looked up before the listeners are added,
    /// because the handlers write to those fields.
    /// </summary>
    private void Init()
    {
        (shopBadge, shopCount) = Badge(shopButton);
        shopFreeBadge = Find(shopButton, NOTIFICATION_FREE_CONTAINER);
        (cardsBadge, cardsCount) = Badge(cardsButton);
        newCardsBadge = Find(cardsButton, NEW_CARDS_CONTAINER);
        (friendsBadge, friendsCount) = Badge(friendsButton);
        (trophyRoadBadge, trophyRoadCount) = Badge(trophyRoadButton);
        // The count badges start hidden and stay so until an event reports something available.
        foreach (var badge in new[] { shopBadge, cardsBadge, friendsBadge, trophyRoadBadge }) badge?.SetActive(false);
        if (services.Events is { } bus)
        {
            subscribed = true;
            bus.AddListener<OnFreeChestAvailableEvent>(ShopNotification);
            bus.AddListener<OnCardsLevelUpAvailable>(CardsNotification);
            bus.AddListener<OnPlayerFriendsRequestAvailable>(FriendsNotification);
            bus.AddListener<OnPlayerTrophyRoadRewardsAvailable>(TrophyRoadNotification);
        }
        if (mainBtnsTransform != null)
        {
            mainBtnsTransform.anchoredPosition -= new Vector2(0f, MAIN_BUTTONS_DROP);
            if (!mainBtnsTransform.gameObject.activeInHierarchy) mainBtnsTransform.gameObject.SetActive(true);
        }
        biggerBackCollider?.SetActive(true);
    }

    private static GameObject? Find(GameObject? button, string name) => button == null ? null : UIBuilder.FindObject(button.transform, name);

    /// <summary>
    /// Finds the badge under a button and the count text under that badge. A missing button or
    /// badge gives nulls, which the handlers and SetCount skip, so a menu without one of the
    /// buttons still works.
    /// </summary>
    private static (GameObject?, Text?) Badge(GameObject? button)
    {
        var badge = Find(button, NOTIFICATION_CONTAINER);
        return (badge, badge == null ? null : UIBuilder.Find<Text>(badge.transform, COUNT));
    }

    protected override void OnDestroy()
    {
        // The fades are stopped first so that they do not go on driving the backgrounds once this
        // object is gone.
        skyTween?.Kill();
        blueTween?.Kill();
        if (!subscribed || services.Events is not { } bus) return;
        bus.RemoveListener<OnFreeChestAvailableEvent>(ShopNotification);
        bus.RemoveListener<OnCardsLevelUpAvailable>(CardsNotification);
        bus.RemoveListener<OnPlayerFriendsRequestAvailable>(FriendsNotification);
        bus.RemoveListener<OnPlayerTrophyRoadRewardsAvailable>(TrophyRoadNotification);
    }

    // ---- switching

    public void OnSelectScreenClicked(int id)
    {
        // Without the button gate a click does nothing. The gate is given this object, whose
        // ButtonActionCompleted is set to true by every way out of SelectScreenById or by the
        // widgets it calls.
        if (services.ButtonActions is not { } gate) return;
        if (gate.CanPerformAction(this, ButtonActionsManager.SCREEN_BUTTON_TIMEOUT)) SelectScreenById(id);
    }

    /// <summary>
    /// Turns an out-of-range id into null instead of an exception: with eleven screens, -1 and 11
    /// both give null.
    /// </summary>
    private ScreenWidget? ScreenAt(int id) => id >= 0 && id < screensMenu.Length ? screensMenu[id] : null;

    public void SelectScreenById(int id)
    {
        // An id no screen has is answered like the current one: nothing changes.
        if (id == currentScreen || isMoving || ScreenAt(id) == null)
        {
            ButtonActionCompleted = true;
            return;
        }
        // Going from home (3) to the shop (5) picks widget 5 to show and widget 3 to hide, and
        // closes the rest. CloseScreen raises no events, so only the two screens taking part run
        // their move callbacks.
        ScreenWidget? show = null, hide = null;
        foreach (var screen in screensMenu)
        {
            if (screen.GetScreenId() == id) show = screen;
            else if (screen.GetScreenId() == currentScreen) hide = screen;
            else screen.CloseScreen();
        }
        if (show == null)
        {
            ButtonActionCompleted = true;
            return;
        }
        // The party lobby is moved before Show runs, so it already sits in the new screen when
        // that screen's callbacks fire.
        HostParty(show);
        showScreenId = id;
        hideScreenId = currentScreen;
        ChangeTitle(show.GetTitle());
        ActivateBackBtn(show.GetShowBackButton());
        SetBackground(show.GetUseBlueBackground());
        // A sub-screen remembers where it was opened from, which must happen before currentScreen
        // is overwritten below. Opened from the shop, it stores 5, and Back then returns to 5
        // instead of home.
        if (show.GetIsSubScreen()) show.SetScreenToBackId(currentScreen);
        isMoving = true;
        show.Show(this, true);
        // The outgoing screen's Hide clears isMoving through its own selector reference, so each
        // widget needs that reference set or the lock stays on. With no outgoing screen there is
        // nobody to clear it, so it is cleared here.
        if (hide != null) hide.Hide(this, true);
        else isMoving = false;
        currentScreen = id;
        services.Analytics?.TrackEvent("Menu:ChangeScreen:" + id.ToString(CultureInfo.InvariantCulture));
    }

    public void Back()
    {
        // The sound is played whether or not a switch follows; on the home screen, for instance,
        // the target is home again and SelectScreenById changes nothing.
        services.Time?.Delay(() => services.Audio?.Play(Env.SFX_BACK_SCREEN.name, AudioType.MenuEffect, Env.SFX_BACK_SCREEN.volume), 0.01f);
        var current = ScreenAt(currentScreen);
        // Only a sub-screen returns to the screen it was entered from; any other screen, or an id
        // without a widget, leads home.
        int target = current != null && current.GetIsSubScreen() ? current.GetScreenToBackId() : HOME_SCREEN_ID;
        screenToBack = target;
        SelectScreenById(target);
    }

    public int GetCurrentScreen() => currentScreen;

    /// <summary>The party lobby stands on the home screen alone and on the party screen in a party: it moves to whichever of the two is shown.</summary>
    private void HostParty(ScreenWidget screen)
    {
        int id = screen.GetScreenId();
        if (partyObj == null || (id != HOME_SCREEN_ID && id != PARTY_SCREEN_ID)) return;
        // Prefers the screen's container, which Show and Hide switch on and off, so the lobby
        // appears and disappears with the screen's contents. The screen's own transform serves
        // when there is no container.
        var host = screen.GetContainerCanvasGroup()?.transform ?? screen.transform;
        if (partyObj.transform.parent != host) partyObj.transform.SetParent(host, false);
    }

    /// <summary>The screens, the bars and the row of screen buttons go or come back together.</summary>
    public void ToggleShowMenu(bool enable)
    {
        // Changes only alpha and input on the containers, not whether they are active, so screens
        // closed by a switch remain closed when the menu comes back.
        foreach (var screen in screensMenu) screen.ToggleEnableScreen(enable);
        InfoContainer?.SetActive(enable);
        upBar?.SetActive(enable);
        // The row of screen buttons sits outside the top bar here, so it goes with the bars.
        mainBtnsTransform?.gameObject.SetActive(enable);
    }

    /// <summary>
    /// Brings the menu back with a given screen's container and background, a negative id meaning
    /// screenToBack. It does not go through SelectScreenById: currentScreen, the title and the back
    /// button keep their values, and an unknown id only restores the bars and screens.
    /// </summary>
    public void ActiveScreen(int screenId)
    {
        if (screenId < 0) screenId = screenToBack;
        ToggleShowMenu(true);
        var screen = ScreenAt(screenId);
        if (screen == null) return;
        HostParty(screen);
        screen.ToggleEnableScreen(true);
        screen.GetContainerCanvasGroup()?.gameObject.SetActive(true);
        SetBackground(screen.GetUseBlueBackground());
    }

    public void DesactivateScreens()
    {
        foreach (var screen in screensMenu) screen.ToggleEnableScreen(false);
    }

    public bool GetIsSomeScreenEnable()
    {
        foreach (var screen in screensMenu)
        {
            var group = screen.GetContainerCanvasGroup();
            // All these tests are needed because a screen can be out of sight in two ways: Hide
            // and CloseScreen deactivate the container, while DesactivateScreens leaves it active
            // with alpha 0.
            if (screen.gameObject.activeInHierarchy && group != null && group.gameObject.activeInHierarchy && group.alpha > 0f) return true;
        }
        return false;
    }

    public void SetScreenToBack(int id) => screenToBack = id;

    public void SetIsMoving(bool moving) => isMoving = moving;

    public void ChangeTitle(string title)
    {
        if (tittle != null) tittle.text = title;
    }

    public void ActivateBackBtn(bool activate)
    {
        // The back button trades places with the trophy-road button and the user panel. Only the
        // panel matching the present login state is touched; a missing user service counts as
        // logged out.
        backToHome?.SetActive(activate);
        trophyRoadButton?.SetActive(!activate);
        bool loggedIn = services.User?.IsLoggedIn() ?? false;
        if (loggedIn) userInfo?.SetActive(!activate);
        else userLogin?.SetActive(!activate);
    }

    // ---- backgrounds

    public void SetBackground(bool useBlueBackground)
    {
        if (useBlueBackground) SetBlueBackGround();
        else SetSkyBackGround();
    }

    // A fade still running is finished first: a quick way there and back ends on the right background.
    public void SetBlueBackGround()
    {
        if (blueBG == null || skyBG == null) return;
        // Completing comes before the test below because a finished fade also switches its
        // faded-out panel off, and the test reads those active states.
        CompleteBackgroundTweens();
        if (blueBG.gameObject.activeInHierarchy || blueBG.alpha >= 1f) return;
        blueBG.gameObject.SetActive(true);
        var blue = blueBG;
        var sky = skyBG;
        blueTween = blue.TweenFade(1f, BACKGROUND_FADE);
        skyTween = sky.TweenFade(0f, BACKGROUND_FADE).OnComplete(() => sky.gameObject.SetActive(false));
    }

    public void SetSkyBackGround()
    {
        if (blueBG == null || skyBG == null) return;
        CompleteBackgroundTweens();
        // Starts only from a settled blue background. If blue was requested 0.1 seconds ago, the
        // sky would still be active and this test would return, leaving blue on; completing that
        // fade first switches the sky off, so the way back can run.
        if (!blueBG.gameObject.activeInHierarchy || skyBG.gameObject.activeInHierarchy) return;
        skyBG.gameObject.SetActive(true);
        var blue = blueBG;
        var sky = skyBG;
        skyTween = sky.TweenFade(1f, BACKGROUND_FADE);
        blueTween = blue.TweenFade(0f, BACKGROUND_FADE).OnComplete(() => blue.gameObject.SetActive(false));
    }

    public void CompleteBackgroundTweens()
    {
        // The fields are emptied before the tweens complete, so completion callbacks never find a
        // finished fade still recorded as running.
        var sky = skyTween;
        var blue = blueTween;
        skyTween = blueTween = null;
        if (sky is { IsActive: true }) sky.Complete();
        if (blue is { IsActive: true }) blue.Complete();
    }

    // ---- the not-logged-in overlay

    public void CheckIsNotLoggedHome() => partyObj?.SetActive(services.User?.IsLoggedIn() ?? false);

    public void CheckIsNotLoggedThropyRoad()
    {
        if (!(services.User?.IsLoggedIn() ?? false)) ShowNotLoggedScreen(TROPHY_ROAD_SCREEN_ID);
    }

    /// <summary>
    /// Has wording for the trophy road and the shop only; any other id shows the overlay with the
    /// text it already had.
    /// </summary>
    public void ShowNotLoggedScreen(int screenId)
    {
        if (notLoggedText != null)
        {
            if (screenId == TROPHY_ROAD_SCREEN_ID) notLoggedText.text = NOT_LOGGED_TROPHY_ROAD;
            else if (screenId == SHOP_SCREEN_ID) notLoggedText.text = NOT_LOGGED_SHOP;
        }
        loggedScreen?.SetActive(true);
    }

    public void HideLoggedScreen()
    {
        // On the friends screen the overlay stays up. Elsewhere the panel shrinks first and
        // CompleteHideNotLogged does the rest, at once if there is no panel or no animation
        // service.
        if (currentScreen == FRIENDS_SCREEN_ID) return;
        var panel = loggedContainer;
        if (panel == null || services.Animations is not { } animations)
        {
            CompleteHideNotLogged();
            return;
        }
        animations.ScaleTo(panel.transform, Vector3.Zero, NOT_LOGGED_HIDE_SECONDS, EasingType.EaseInBack, CompleteHideNotLogged);
    }

    public void CompleteHideNotLogged()
    {
        // The trophy road is not left open once its overlay goes, so closing the overlay there
        // also leads home.
        if (currentScreen == TROPHY_ROAD_SCREEN_ID) SelectScreenById(HOME_SCREEN_ID);
        loggedScreen?.SetActive(false);
    }

    // ---- badges

    public void ShopNotification(OnFreeChestAvailableEvent e)
    {
        shopFreeBadge?.SetActive(e.isFreeAvailable);
        // The free badge takes the place of the count badge: with available and isFreeAvailable
        // both true, only the free one shows. The count text is written either way.
        shopBadge?.SetActive(e.available && !e.isFreeAvailable);
        SetCount(shopCount, e.count.ToString(CultureInfo.InvariantCulture));
    }

    public void CardsNotification(OnCardsLevelUpAvailable e)
    {
        newCardsBadge?.SetActive(e.newCards);
        // While new cards are announced, the count badge and its number keep their last state.
        if (e.newCards) return;
        cardsBadge?.SetActive(e.available);
        SetCount(cardsCount, e.count.ToString(CultureInfo.InvariantCulture));
    }

    public void FriendsNotification(OnPlayerFriendsRequestAvailable e)
    {
        friendsBadge?.SetActive(e.available);
        // The cap starts above one hundred: 100 is written as "100", 101 as "100+".
        SetCount(friendsCount, e.count > 100 ? "100+" : e.count.ToString(CultureInfo.InvariantCulture));
    }

    public void TrophyRoadNotification(OnPlayerTrophyRoadRewardsAvailable e)
    {
        trophyRoadBadge?.SetActive(e.available);
        SetCount(trophyRoadCount, e.count.ToString(CultureInfo.InvariantCulture));
    }

    private static void SetCount(Text? text, string value)
    {
        if (text != null) text.text = value;
    }
}
