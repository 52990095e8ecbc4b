using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Menu.Collection;
using Quorbel.Presentation;
using Quorbel.Social;

namespace Quorbel.Tutorial;

/// <summary>
/// Draws the menu tutorial's overlay in code: the block screen, the shared hint frame and the guide
/// character, above the menu and below its settings; and lays out the sections that follow the
/// tutorial matches on the menu that exists.
/// </summary>
public static class TutorialMenuBuilder
{
    public const string ROOT = "TutorialMenu", BLOCK = "BGBlock", GUIDE = "AvatarGuide", HINT = "TutorialMenuHint", GUIDE_TEXT = "GuideText";
    public const string CUSTOM_PLAY = "TutorialPlayButton", CUSTOM_PLAY_HINT = "TutorialPlayHint";
    public const string SKIP_BUTTON = "TutorialMenuSkip", SKIP_TEXT = "Skip tutorial";
    public const int ORDER = 4;
    /// <summary>The guide's speech panel: above the lifted targets (order 6).</summary>
    public const int GUIDE_PANEL_ORDER = 7;
    static readonly Vector2 Centre = new(0.5f);

    public sealed class Built
    {
        public TutorialMenuHandler handler = null!;
        public AvatarGuide guide = null!;
        public Transform sections = null!;
    }

    public static Built BuildOverlay(ClientServices services, RectTransform? settingButton = null)
    {
        var canvas = UIBuilder.CreateCanvas(ROOT, ORDER);
        var root = canvas.gameObject;
        var block = UIBuilder.Create<Image>(BLOCK, root.transform);
        block.rectTransform.Stretch();
        block.color = new Color(0.03f, 0.04f, 0.06f, 0.72f);
        block.raycastTarget = true;
        block.gameObject.SetActive(false);

        var hint = TutorialHudBuilder.BuildHintFrame(root.transform, HINT);
        var handler = root.AddComponent(new TutorialMenuHandler { services = services, hint = hint, settingButton = settingButton });
        var sections = UIBuilder.CreateObject("Sections", root.transform);
        var guide = BuildGuide(root.transform);
        handler.skipButton = BuildSkip(root.transform, handler);
        handler.guide = guide;
        return new Built { handler = handler, guide = guide, sections = sections.transform };
    }

    /// <summary>The guide: a dim backdrop first, then the panel with the figure, the speech box and its text.</summary>
    private static AvatarGuide BuildGuide(Transform parent)
    {
        var go = UIBuilder.CreateObject(GUIDE, parent);
        ((RectTransform)go.transform).Stretch();
        // The backdrop stays on the overlay's own layer, after the block screen and below every lifted
        // target, so the player can still reach them while the guide speaks; the panel, which takes
        // no clicks, draws above them, so a large lifted panel does not hide the line.
        var dim = UIBuilder.Create<Image>("Backdrop", go.transform);
        dim.rectTransform.Stretch();
        dim.color = new Color(0f, 0f, 0f, 0f);
        dim.raycastTarget = false;

        var panel = UIBuilder.CreateObject("Panel", go.transform);
        var prt = (RectTransform)panel.transform;
        // A band across the middle of the screen, clear of the menu's top bar and bottom tabs.
        prt.anchorMin = new Vector2(0f, 0.4f);
        prt.anchorMax = new Vector2(0.5f, 0.72f);
        prt.pivot = new Vector2(0.5f, 0.5f);
        prt.sizeDelta = Vector2.Zero;
        var above = panel.AddComponent<Canvas>();
        above.overrideSorting = true;
        above.sortingOrder = GUIDE_PANEL_ORDER;
        var group = panel.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;

        var picture = UIBuilder.Create<Image>("AvatarImage", panel.transform);
        picture.sprite = AvatarFigures.Picture(TutorialHudBuilder.GUIDE_LEFT_AVATAR, "tutorial-guide-menu");
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        var art = picture.rectTransform;
        art.anchorMin = new Vector2(-0.05f, 0.05f);
        art.anchorMax = new Vector2(0.55f, 0.95f);
        art.sizeDelta = Vector2.Zero;
        art.localScale = new Vector3(0.62f, 0.62f, 1f);

        var box = UIBuilder.Create<Image>("DialogueBox", panel.transform);
        box.sprite = UILook.PanelSprite(PanelKind.Card);
        box.type = Image.Type.Sliced;
        box.raycastTarget = false;
        var brt = box.rectTransform;
        brt.anchorMin = new Vector2(0.42f, 0.18f);
        brt.anchorMax = new Vector2(1f, 0.82f);
        brt.sizeDelta = Vector2.Zero;
        var text = UILook.Label(box.transform, "", 32f, false, UIPalette.Text, TextAnchor.MiddleLeft, new Vector2(400, 160));
        text.name = GUIDE_TEXT;
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        text.richText = true;
        var trt = text.rectTransform;
        trt.anchorMin = new Vector2(0.08f, 0.12f);
        trt.anchorMax = new Vector2(0.94f, 0.88f);
        trt.sizeDelta = Vector2.Zero;

        var data = new AvatarGuideData
        {
            actionSprites = new[]
            {
                new TutorialAvatarActionSprite { action = AvatarAction.SimpleTalk, sprite = picture.sprite },
                new TutorialAvatarActionSprite { action = AvatarAction.GoodJob, sprite = picture.sprite },
            },
        };
        return go.AddComponent(new AvatarGuide { data = data, guideText = text, avatarImage = picture, dialogueImage = box });
    }

    /// <summary>"Skip tutorial" at the bottom right, over the tabs' bar and clear of the home screen's cards, above the block screen and the guide: shown while a lesson runs, and moved aside by the scheduler when it would cover a button the lesson lifts.</summary>
    private static GameObject BuildSkip(Transform parent, TutorialMenuHandler handler)
    {
        var button = UILook.Button(parent, SKIP_TEXT, ButtonKind.Secondary, TutorialMenuHandler.SKIP_SIZE);
        button.name = SKIP_BUTTON;
        button.rectTransform.Anchor(new Vector2(1f, 0f), new Vector2(-TutorialMenuHandler.SKIP_INSET.X, TutorialMenuHandler.SKIP_INSET.Y), TutorialMenuHandler.SKIP_SIZE);
        var canvas = button.gameObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = GUIDE_PANEL_ORDER + 1;
        button.onClick.AddListener(handler.SkipLessons);
        button.gameObject.SetActive(false);
        return button.gameObject;
    }

    /// <summary>The tutorial's own play button, laid over the menu's while the second match is offered, with a frame of its own.</summary>
    private static Button BuildCustomPlay(Built built)
    {
        var play = UILook.Button(built.handler.transform, "Play", ButtonKind.Gold, new Vector2(440, 124));
        play.name = CUSTOM_PLAY;
        // Above the block screen and the guide's backdrop, where the lifted targets are.
        play.rectTransform.Highlight(TutorialMenuStep.TARGET_ORDER);
        TutorialHudBuilder.BuildHintFrame(play.transform, CUSTOM_PLAY_HINT);
        play.gameObject.SetActive(false);
        return play;
    }

    private static T Section<T>(Built built, string name, ClientServices services, int priority) where T : TutorialMenuSection, new()
    {
        var go = UIBuilder.CreateObject(name, built.sections);
        return go.AddComponent(new T { services = services, priority = priority, handler = built.handler });
    }

    private static T Step<T>(TutorialMenuSection section, string name, ClientServices services, GameObject? target, params string[] lines) where T : TutorialMenuStep, new()
    {
        var go = UIBuilder.CreateObject(name, section.transform);
        var step = go.AddComponent(new T { services = services, target = target, extraSize = new Vector2(16, 16) });
        step.dialogues = lines.Select(l => new StepDialogue { text = l }).ToList();
        section.steps.Add(step);
        return step;
    }

    /// <summary>A step whose guide speaks from the right half, clear of a target on the left of the screen.</summary>
    private static T FromRight<T>(T step) where T : TutorialMenuStep
    {
        foreach (var line in step.dialogues ?? new List<StepDialogue>()) line.side = AvatarSide.Right;
        return step;
    }

    /// <summary>A step whose last line asks for an action on its target: that line waits for the action, not for a click anywhere.</summary>
    private static T Ask<T>(T step) where T : TutorialMenuStep
    {
        if (step.dialogues is { Count: > 0 } lines) lines[^1].waitForInput = false;
        return step;
    }

    /// <summary>
    /// The sequences after each tutorial match on the menu as it is: after the first, the free chest,
    /// a card's level-up and the second match; after the second, the match's rewards, the premium
    /// chest, a premium variant equipped and the trophy road's first reward; each closed by an end of
    /// sequence.
    /// </summary>
    public static void BuildSections(Built built, ClientServices services, Transform menu, GameObject? loginPopup)
    {
        var shopTab = UIBuilder.FindObject(menu, MenuFrameNames.TabName(ScreenSelector.SHOP_SCREEN_ID));
        var cardsTab = UIBuilder.FindObject(menu, MenuFrameNames.TabName(ScreenSelector.CARDS_SCREEN_ID));
        var trophiesButton = UIBuilder.FindObject(menu, MenuFrameNames.TabName(ScreenSelector.TROPHY_ROAD_SCREEN_ID));
        var cardsWidget = menu.GetComponentInChildren<CardsWidget>(true);
        // The news waits while a lesson is on show, as it waits for the other screens.
        if (menu.GetComponentInChildren<Menu.News.PatchNotesPopup>(true) is { } news)
        {
            var idle = news.menuIdle;
            var handler = built.handler;
            news.menuIdle = () => (idle?.Invoke() ?? true) && !handler.IsTutorialRunning();
        }
        var shop = menu.GetComponentInChildren<Menu.Shop.ShopManager>(true);
        var messages = menu.GetComponentInChildren<MenuMessageManager>(true);
        TutorialMenuStepOpenChest Chest(TutorialMenuStepOpenChest step, TutorialMenuStepChest kind)
        {
            step.chestType = kind;
            step.shopManager = shop;
            step.messages = messages;
            return step;
        }

        var login = Section<TutorialMenuSectionLogin>(built, "Login", services, 10);
        var wait = Step<TutorialMenuStepWaitForLogin>(login, "WaitForLogin", services, null,
            "Log in to keep your rewards. Click anywhere to continue.");
        wait.loginPopup = loginPopup;

        var free = Section<TutorialMenuSectionFreeChest>(built, "FreeChest", services, 5);
        Ask(Step<TutorialMenuStepShopButton>(free, "ShopButton", services, shopTab,
            "A free pack is waiting for you in the shop. Click the shop to get it."));
        Chest(FromRight(Ask(Step<TutorialMenuStepOpenChest>(free, "OpenChest", services, null,
            "Click the pack to open it."))), TutorialMenuStepChest.Basic);

        var levelUp = Section<TutorialMenuSectionLevelUpCards>(built, "LevelUpCards", services, 4);
        levelUp.prevSetion = new TutorialMenuSection?[] { free };
        Ask(Step<TutorialMenuStepCardButton>(levelUp, "CardButton", services, cardsTab,
            // The pack brings other cards beside Rampage's, and may show one of those last.
            "Your pack brought new cards, Rampage's among them. Click Cards to see your collection.")).cardsWidget = cardsWidget;
        FromRight(Step<TutorialMenuStepSelectAndLevelupCard>(levelUp, "LevelUpCard", services, null,
            "Click Rampage to see its card.",
            "You have the cards Rampage needs. Click Upgrade to make it stronger.")).cardsWidget = cardsWidget;

        // The second match follows the level-up, or the free chest alone when there is no card to level.
        var match = Section<TutorialMenuSectionChained>(built, "SecondMatch", services, 3);
        match.prevSetion = new TutorialMenuSection?[] { free, levelUp };
        var second = FromRight(Ask(Step<TutorialMenuStepSecondMatch>(match, "SecondMatch", services, null,
            "Now for your second match. Click Play to start it.")));
        second.playButton = UIBuilder.FindObject(menu, PartyLobbyBuilder.PLAY_BUTTON);
        second.customPlayButton = BuildCustomPlay(built);

        var firstEnd = Section<TutorialMenuSectionEndOfSequence>(built, "FirstEnd", services, 1);
        firstEnd.matchNumber = 0;
        firstEnd.prevSetion = new TutorialMenuSection?[] { match };
        Step<TutorialMenuStepScreen>(firstEnd, "Home", services, null,
            "Great job! Your new units are in your collection. Click anywhere to continue.").screen = ScreenSelector.HOME_SCREEN_ID;

        var rewards = Section<TutorialMenuSectionRewardsOnGame>(built, "MatchRewards", services, 10);
        Step<TutorialMenuStepClamGameRewards>(rewards, "ClaimRewards", services, null,
            // Said after a skipped match too: it names no win.
            "Your second match is over. Click anywhere to collect your rewards.",
            "Trophies take you along the trophy road. Click anywhere to continue.");

        var premium = Section<TutorialMenuSectionPremiumChest>(built, "PremiumChest", services, 5);
        Ask(Step<TutorialMenuStepShopButton>(premium, "ShopButton", services, shopTab,
            "One more pack is yours. Click the shop to get it."));
        Chest(FromRight(Ask(Step<TutorialMenuStepOpenChest>(premium, "OpenChest", services, null,
            "Click the pack to open it."))), TutorialMenuStepChest.Premium);

        var equip = Section<TutorialMenuSectionEquipCard>(built, "EquipCard", services, 4);
        equip.prevSetion = new TutorialMenuSection?[] { premium };
        var premiumButton = Ask(Step<TutorialMenuSteCardButtonPremium>(equip, "CardButtonPremium", services, cardsTab,
            "Your pack brought Rampage a new look. Click Cards to see it."));
        premiumButton.cardsWidget = cardsWidget;
        premiumButton.premiumUnitSku = TUTORIAL_PREMIUM_UNIT;
        var equipCard = FromRight(Step<TutorialMenuStepSelectAndEquipCard>(equip, "EquipPremium", services, null,
            "Click Rampage to see its card.",
            "Click the Frostborn look to equip it.",
            "Rampage now fights in its Frostborn look. Click anywhere to continue."));
        equipCard.cardsWidget = cardsWidget;
        equipCard.equippedUnitSku = TUTORIAL_PREMIUM_UNIT;

        // The road is claimed in order from its first milestone, which a new account has not claimed.
        var road = Section<TutorialMenuSectionTrophyRoad>(built, "TrophyRoad", services, 3);
        road.milestoneId = 1;
        road.prevSetion = new TutorialMenuSection?[] { premium, equip };
        Ask(Step<TutorialMenuStepTrophyRoadButton>(road, "TrophyRoadButton", services, trophiesButton,
            "The first reward of the trophy road is waiting for you. Click your trophies to open it."));
        var claim = FromRight(Step<TutorialMenuStepTrophyChest>(road, "TrophyChest", services, null,
            "Click the first reward to claim it.",
            "Each reward of the road is yours as your trophies reach it. Click anywhere to continue.",
            "Win matches to earn trophies and reach new arenas! Click anywhere to continue."));
        claim.trophyRoadRewardIndex = 0;
        claim.milestoneId = road.milestoneId;

        var secondEnd = Section<TutorialMenuSectionEndOfSequence>(built, "SecondEnd", services, 1);
        secondEnd.matchNumber = 1;
        secondEnd.prevSetion = new TutorialMenuSection?[] { road };
        Step<TutorialMenuStepScreen>(secondEnd, "Home", services, null,
            "You are ready. Click anywhere to start playing!").screen = ScreenSelector.HOME_SCREEN_ID;
    }

    /// <summary>The premium variant of the tutorial's unit that the second sequence equips.</summary>
    public const string TUTORIAL_PREMIUM_UNIT = "unit-rampage-frostborn";
}
