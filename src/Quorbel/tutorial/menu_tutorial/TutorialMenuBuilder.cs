using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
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
    public const int ORDER = 4;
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
        return new Built { handler = handler, guide = guide, sections = sections.transform };
    }

    /// <summary>The guide: a dim backdrop first, then the panel with the figure, the speech box and its text.</summary>
    private static AvatarGuide BuildGuide(Transform parent)
    {
        var go = UIBuilder.CreateObject(GUIDE, parent);
        ((RectTransform)go.transform).Stretch();
        var layer = go.AddComponent<Canvas>();
        layer.overrideSorting = true;
        // Above the block screen and below the lifted targets, so the player can still reach them while the guide speaks.
        layer.sortingOrder = TutorialMenuHandler.CURRENT_CANVAS_ORDER;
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
        return go.AddComponent(new T { services = services, priority = priority });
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
    /// The sequences after each tutorial match on the menu as it is: the free chest after the first,
    /// the match's rewards and the premium chest after the second, each closed by an end of sequence.
    /// </summary>
    public static void BuildSections(Built built, ClientServices services, Transform menu, GameObject? loginPopup)
    {
        var shopTab = UIBuilder.FindObject(menu, MenuFrameBuilder.TabName(ScreenSelector.SHOP_SCREEN_ID));

        var login = Section<TutorialMenuSectionLogin>(built, "Login", services, 10);
        var wait = Step<TutorialMenuStepWaitForLogin>(login, "WaitForLogin", services, null,
            "Well fought! Log in to keep your rewards. Click anywhere to continue.");
        wait.loginPopup = loginPopup;

        var free = Section<TutorialMenuSectionFreeChest>(built, "FreeChest", services, 5);
        Ask(Step<TutorialMenuStepShopButton>(free, "ShopButton", services, shopTab,
            "A free pack is waiting for you in the shop. Click the shop to get it."));
        FromRight(Ask(Step<TutorialMenuStepOpenChest>(free, "OpenChest", services, null,
            "Click the pack to open it."))).chestType = TutorialMenuStepChest.Basic;

        var second = FromRight(Ask(Step<TutorialMenuStepSecondMatch>(free, "SecondMatch", services, null,
            "Now for your second match. Click Play to start it.")));
        second.playButton = UIBuilder.FindObject(menu, PartyLobbyBuilder.PLAY_BUTTON);
        second.customPlayButton = BuildCustomPlay(built);

        var firstEnd = Section<TutorialMenuSectionEndOfSequence>(built, "FirstEnd", services, 1);
        firstEnd.matchNumber = 0;
        firstEnd.prevSetion = new TutorialMenuSection?[] { free };
        Step<TutorialMenuStepScreen>(firstEnd, "Home", services, null,
            "Great job! Your new units are in your collection. Click anywhere to continue.").screen = ScreenSelector.HOME_SCREEN_ID;

        var rewards = Section<TutorialMenuSectionRewardsOnGame>(built, "MatchRewards", services, 10);
        Step<TutorialMenuStepClamGameRewards>(rewards, "ClaimRewards", services, null,
            "You won your second match! Click anywhere to collect your rewards.",
            "Trophies take you along the trophy road. Click anywhere to continue.");

        var premium = Section<TutorialMenuSectionPremiumChest>(built, "PremiumChest", services, 5);
        Ask(Step<TutorialMenuStepShopButton>(premium, "ShopButton", services, shopTab,
            "One more pack is yours. Click the shop to get it."));
        FromRight(Ask(Step<TutorialMenuStepOpenChest>(premium, "OpenChest", services, null,
            "Click the pack to open it."))).chestType = TutorialMenuStepChest.Premium;

        var secondEnd = Section<TutorialMenuSectionEndOfSequence>(built, "SecondEnd", services, 1);
        secondEnd.matchNumber = 1;
        secondEnd.prevSetion = new TutorialMenuSection?[] { premium };
        Step<TutorialMenuStepScreen>(secondEnd, "Home", services, null,
            "You are ready. Click anywhere to start playing!").screen = ScreenSelector.HOME_SCREEN_ID;
    }
}
