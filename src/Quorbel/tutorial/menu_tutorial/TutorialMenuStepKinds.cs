using System.Collections;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Menu.Rewards;
using Quorbel.Menu.Shop;

namespace Quorbel.Tutorial;

/// <summary>Analytics of a completed menu-tutorial step: the design event and the product event with its step name.</summary>
internal static class TutorialMenuAnalytics
{
    public static void StepCompleted(ClientServices services, string step)
    {
        services.Analytics?.TrackEvent("TutorialMenu:StepCompleted:" + step);
        services.Analytics?.TrackEvent("TutorialMenu Step Completed", new Dictionary<string, object> { ["step"] = step });
    }
}

/// <summary>Brings the menu to one screen and speaks its lines there.</summary>
public class TutorialMenuStepScreen : TutorialMenuStep
{
    public int screen = ScreenSelector.HOME_SCREEN_ID;

    public override void Show()
    {
        base.Show();
        GoToScreen(screen);
    }
}

/// <summary>Points at the shop button, with its free badge, until the player opens the shop.</summary>
public class TutorialMenuStepShopButton : TutorialMenuStep
{
    public override void Show()
    {
        base.Show();
        GoToScreen(ScreenSelector.HOME_SCREEN_ID);
        if (target != null) UIBuilder.FindObject(target.transform, ScreenSelector.NOTIFICATION_FREE_CONTAINER)?.SetActive(true);
    }

    public override IEnumerator WaitForCompletion()
    {
        yield return WaitForObjectToActive(target, false, 1f);
        HighlightTargetElement();
        yield return base.WaitForCompletion();
        yield return WaitForScreen(ScreenSelector.SHOP_SCREEN_ID, false, false, 0.125f);
    }
}

/// <summary>Points at the trophy-road button until the player opens the trophy road.</summary>
public class TutorialMenuStepTrophyRoadButton : TutorialMenuStep
{
    public override void Show()
    {
        base.Show();
        GoToScreen(ScreenSelector.HOME_SCREEN_ID);
        Handler?.SetBlockScreenAlpha(1f, true);
    }

    public override IEnumerator WaitForCompletion()
    {
        yield return base.WaitForCompletion();
        yield return WaitForScreen(ScreenSelector.TROPHY_ROAD_SCREEN_ID, false, false, 0f);
        DisableHighlightTargetElement();
        yield return Wait(0.25f);
    }
}

public enum TutorialMenuStepChest { Basic = 0, Premium = 1 }

/// <summary>Leaves only the tutorial chest usable in the shop until the player has opened it.</summary>
public class TutorialMenuStepOpenChest : TutorialMenuStep
{
    public TutorialMenuStepChest chestType;
    public ShopManager? shopManager;
    public MenuMessageManager? messages;
    public string chestSku = "chest-tutorial";
    public bool isOpeningChest, hasOpenedChest;
    private readonly List<ShopCard> disabledCards = new();
    private readonly List<ShopCard> liftedCards = new();
    private EventManager.EventDelegate<OnPlayerChestOpening>? opening;
    private EventManager.EventDelegate<OnChestOpenedEvent>? opened;

    public override void Init()
    {
        opening = e =>
        {
            if (IsVisible() && ValidUser() && e.sku == chestSku) isOpeningChest = true;
        };
        opened = e =>
        {
            if (!IsVisible() || !ValidUser() || e.sku != chestSku) return;
            hasOpenedChest = true;
            TutorialMenuAnalytics.StepCompleted(services, chestType == TutorialMenuStepChest.Basic ? "ChestOpened" : "Chest2Opened");
        };
        services.Events?.AddListener(opening);
        services.Events?.AddListener(opened);
    }

    public override void Teardown()
    {
        if (!EventManager.HasInstance()) return;
        if (opening != null) services.Events?.RemoveListener(opening);
        if (opened != null) services.Events?.RemoveListener(opened);
    }

    public override void Show()
    {
        base.Show();
        isOpeningChest = hasOpenedChest = false;
        GoToScreen(ScreenSelector.SHOP_SCREEN_ID);
        chestSku = chestType == TutorialMenuStepChest.Basic ? "chest-tutorial" : "chest-tutorial2";
        EnableAllChest(false, false);
    }

    /// <summary>
    /// Taking the shop (enable false) disables every card but the tutorial chest and lifts that one;
    /// giving it back re-enables exactly the cards it disabled and lowers the ones it lifted.
    /// </summary>
    public void EnableAllChest(bool enable, bool forceAllItems)
    {
        if (shopManager == null)
        {
            Logger.Error("Fail to set chest on Shop. Missing reference on Tutorial!");
            isOpeningChest = hasOpenedChest = true;
            return;
        }
        if (enable)
        {
            foreach (var card in disabledCards)
                if (card != null && card) card.EnableCard(true, false);
            foreach (var card in liftedCards)
                if (card != null && card) card.SetTutorialCard(false);
            disabledCards.Clear();
            liftedCards.Clear();
            return;
        }
        bool found = false;
        foreach (var section in shopManager.sections.Values)
            foreach (var card in section.packCardEntries)
            {
                if (card == null || !card) continue;
                if (!card.IsTutorialCard() || forceAllItems)
                {
                    if (!card.gameObject.activeSelf || card.GetIsblock()) continue;
                    card.EnableCard(false, true);
                    disabledCards.Add(card);
                }
                else
                {
                    found = true;
                    card.SetTutorialCard(true);
                    liftedCards.Add(card);
                    // The shared frame points at the one chest left to open.
                    if (target == null) Handler?.SetHint(card.gameObject, offset, extraSize);
                }
            }
        if (found) return;
        Logger.Error("Fail to find chest on Shop.");
        messages?.ShowError("Failed to find chest on Shop.. Please check your internet connection.");
        isOpeningChest = hasOpenedChest = true;
    }

    public override void Hide()
    {
        if (isRunning) EnableAllChest(true, true);
        base.Hide();
    }

    public override IEnumerator WaitForCompletion()
    {
        yield return base.WaitForCompletion();
        while (!isOpeningChest) yield return null;
        Handler?.HideBlockScreen(true);
        Guide?.Hide();
        // The opening and its rewards play over the shop: neither the frame nor the lifted card stays above them.
        DisableHighlightTargetElement();
        foreach (var card in liftedCards)
            if (card != null && card) card.SetTutorialCard(false);
        yield return null;
        while (!hasOpenedChest) yield return null;
        Handler?.HideBlockScreen(false);
        yield return Wait(1f);
    }
}

/// <summary>Claims the second tutorial match's rewards and lets the menu's reward sequence play them.</summary>
public class TutorialMenuStepClamGameRewards : TutorialMenuStep
{
    public const string REWARD = "tutorial_second";
    public bool areRewardsClaimed;
    public bool claimFailed;

    public override void Show()
    {
        base.Show();
        GoToScreen(ScreenSelector.HOME_SCREEN_ID);
        areRewardsClaimed = claimFailed = false;
    }

    public bool ClaimGameRewards()
    {
        if (services.Items?.HasTutorialSecondMatchAvalible() != true || services.Api == null) return false;
        services.Api.ClaimReward(services.User?.GetUserKey(), REWARD, OnClaimed, _ =>
        {
            Logger.Warning("Fail to claim " + REWARD);
            claimFailed = true;
        });
        return true;
    }

    private void OnClaimed(ApiUserRewardsClaimResponse reply)
    {
        int trophies = 0;
        var rewards = new List<ApiUserReward>();
        foreach (var r in reply.rewards ?? new List<ApiUserReward>())
        {
            if (r.type == ApiUserReward.TYPE_TROPHIES) trophies += r.quantity;
            else
            {
                r.origin = "session";
                rewards.Add(r);
            }
        }
        services.Rewards?.SetTutorialTRRewards(trophies, rewards);
        if (reply.user != null) services.User?.SetUserData(reply.user, true);
        areRewardsClaimed = true;
        TutorialMenuAnalytics.StepCompleted(services, "Match1RewardsClaimed");
    }

    public override IEnumerator WaitForCompletion()
    {
        Handler?.SetBlockScreenAlpha(0.05f, false);
        if (!ClaimGameRewards())
        {
            Handler?.SetBlockScreenAlpha(1f, true);
            SkipSection();
            yield break;
        }
        ShowDialogAtIndex(0);
        yield return WaitForInput();
        ShowDialogAtIndex(1);
        yield return WaitForInput();
        while (!areRewardsClaimed && !claimFailed) yield return null;
        // A refused claim is not a completed step: the section ends as skipped and runs again while the reward is offered.
        if (claimFailed)
        {
            SkipSection();
            yield break;
        }
        yield return Wait(0.5f);
    }
}

/// <summary>Opens the login popup; without a login the sequence goes on without an account or ends.</summary>
public class TutorialMenuStepWaitForLogin : TutorialMenuStep
{
    public const float DELAY_CHECK_LOGGED = 0.25f;
    public GameObject? loginPopup;
    public List<TutorialMenuSectionChained> noLoggedSteps = new();

    private bool LoggedIn => services.User?.IsLoggedIn() == true;

    public override IEnumerator WaitForCompletion()
    {
        if (loginPopup == null)
        {
            SkipSection();
            yield break;
        }
        loginPopup.SetActive(true);
        yield return base.WaitForCompletion();
        Guide?.Hide();
        Handler?.HideBlockScreen(true);
        while (loginPopup != null && loginPopup.activeInHierarchy) yield return null;
        Handler?.HideBlockScreen(false);
        if (LoggedIn) yield break;
        yield return Wait(DELAY_CHECK_LOGGED);
        if (LoggedIn) yield break;
        if (noLoggedSteps.Count > 0)
        {
            foreach (var s in noLoggedSteps) s?.EnableSection();
            yield break;
        }
        AbortSquence();
    }

    public void AbortSquence()
    {
        services.Session.FROM_GAMEPLAY_TUTORIAL = false;
        services.Session.TUTORIAL_CURRENT_MATCH = 0;
        SkipSection();
    }
}

/// <summary>Lays the tutorial's own play button over the menu's and starts the second tutorial match from it.</summary>
public class TutorialMenuStepSecondMatch : TutorialMenuStep
{
    public Button? customPlayButton;
    public GameObject? playButton;
    public GameObject? tutorialLoadingscren;
    public RectTransform? customPlayRect;
    public TutorialHUDHint? hint;
    public bool wasButtonPressed, isLoadingTutorialGame;
    /// <summary>How long the step waits for the tutorial match to replace the menu before it lets its section end.</summary>
    public const float LEAVE_MENU_WITHIN = 60f;
    private bool listening;

    public override void Show()
    {
        base.Show();
        GoToScreen(ScreenSelector.HOME_SCREEN_ID);
        if (customPlayButton != null)
        {
            customPlayRect = customPlayButton.rectTransform;
            if (!listening)
            {
                customPlayButton.onClick.AddListener(OnPlayButtonClick);
                listening = true;
            }
            hint ??= customPlayButton.GetComponentInChildren<TutorialHUDHint>(true);
            if (hint != null && playButton != null && playButton.transform is RectTransform real)
            {
                hint.reference = real;
                hint.SetExtraSize(extraSize);
                hint.Init();
                hint.SetOverridePosition(true);
            }
        }
        wasButtonPressed = isLoadingTutorialGame = false;
    }

    public override IEnumerator WaitForCompletion()
    {
        if (customPlayButton == null)
        {
            SkipSection();
            yield break;
        }
        yield return base.WaitForCompletion();
        customPlayButton.gameObject.SetActive(true);
        if (playButton != null) customPlayRect!.OverrideTo(playButton, System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, true);
        // The frame rides on the button just moved: it is placed on the menu's button again.
        hint?.OverridePosition();
        hint?.Active();
        playButton?.SetActive(false);
        while (!wasButtonPressed) yield return null;
        if (!isLoadingTutorialGame) yield break;
        yield return Wait(4f);
        // The step stays up until the tutorial match replaces the menu: a section ended meanwhile
        // would let the next one run under the loading screen and clear the match number first.
        yield return Wait(LEAVE_MENU_WITHIN);
    }

    public override void Hide()
    {
        if (isRunning)
        {
            hint?.Disable();
            customPlayButton?.gameObject.SetActive(false);
            playButton?.SetActive(true);
        }
        base.Hide();
    }

    public void OnPlayButtonClick()
    {
        if (services.Session.TUTORIAL_CURRENT_MATCH > 0) return;
        Handler?.TakeBlockHolds(1);
        Guide?.Hide();
        isLoadingTutorialGame = true;
        // The accepted press is what the step waits for.
        wasButtonPressed = true;
        services.Time?.Delay(() =>
        {
            services.Session.TUTORIAL_CURRENT_MATCH += 1;
            services.Events?.Trigger(new OnTriggerTutorialEvent());
            // The tutorial match's loading screen gives this hold back.
            Handler?.HandOverBlockHolds(1);
        }, 0.4f);
    }
}
