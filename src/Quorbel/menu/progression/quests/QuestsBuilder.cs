/*
 * Puts together the UI objects for daily quests, season challenges and the end-of-match list.
 * Build and BuildSeason each make a button, a hidden popup with a window, and a controller on the
 * button, and hand the controller a factory for its cards. UpdatedWidget does the same for the
 * list of narrow cards, with a factory for quests and one for challenges. TimedCard and
 * ChallengeCard share the private Card method, while NarrowCard lays out its own smaller card. No
 * state is kept here between calls: what a method builds is reached through the component it
 * returns or by object name.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu.Progression;

/// <summary>Builds the daily quests: a button on the home screen and the window it opens.</summary>
public static class QuestsBuilder
{
    /// <summary>
    /// Mostly names given to the built objects, not text on screen; TITLE, NO_QUEST,
    /// SEASON_BUTTON_TEXT and SEASON_TITLE are the ones shown to the player.
    /// </summary>
    public const string BUTTON = "QuestsButton";
    public const string POPUP = "QuestsPopup";
    public const string WINDOW = "QuestsWindow";
    public const string CLOSE = "QuestsClose";
    public const string REFRESHES = "QuestsRefreshesIn";
    public const string LIST = "QuestsList";
    public const string TITLE = "Daily Quests";
    public const string NO_QUEST = "A new quest comes with the next refresh.";
    public const string SEASON_BUTTON = "ChallengesButton";
    public const string SEASON_BUTTON_TEXT = "Challenges";
    public const string SEASON_BUTTON_CAPTION = "ChallengesCaption";
    public const string SEASON_POPUP = "ChallengesPopup";
    public const string SEASON_WINDOW = "ChallengesWindow";
    public const string SEASON_CLOSE = "ChallengesClose";
    public const string SEASON_REFRESHES = "ChallengesRefreshesIn";
    public const string SEASON_LIST = "ChallengesList";
    public const string SEASON_TITLE = "Season Challenges";
    /// <summary>
    /// Size of a wide card. The list widths follow from it, but the 640 and 170 wide parts inside
    /// Card are fixed numbers, so a narrower card needs those changed too.
    /// </summary>
    public static readonly Vector2 CardSize = new(900f, 150f);

    public static DailyQuestsController Build(Transform home, Transform popups, ClientServices services)
    {
        var button = UILook.Button(home, "Quests", ButtonKind.Secondary, new Vector2(240f, 96f), IconKind.Check);
        button.name = BUTTON;
        button.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(40f, -148f), new Vector2(240f, 96f));
        IconButtonLayout.Settle(button);

        var dim = UIBuilder.Create<Image>(POPUP, popups);
        dim.rectTransform.Stretch();
        dim.color = UIPalette.Overlay;
        var widget = dim.gameObject.AddComponent(new UIWidget { services = services, startVisible = false });
        var window = UILook.Panel(dim.transform, PanelKind.Window, new Vector2(1000f, 720f));
        // The name goes on the panel, but the position goes on its parent, so move the window
        // through that parent.
        window.name = WINDOW;
        ((RectTransform)window.transform.parent!).Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(1000f, 720f));
        var title = UILook.Title(window.transform, TITLE, 56f);
        title.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(800f, 80f));
        var close = UILook.IconButton(window.transform, IconKind.Close, ButtonKind.Secondary, 72f);
        close.name = CLOSE;
        close.rectTransform.Anchor(Vector2.One, new Vector2(-22f, -22f), new Vector2(72f, 72f));
        var refreshes = UILook.Label(window.transform, "", 30f, true, UIPalette.TextDim, TextAnchor.MiddleCenter);
        refreshes.name = REFRESHES;
        refreshes.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -112f), new Vector2(800f, 44f));
        var list = UIBuilder.CreateObject(LIST, window.transform);
        // Sits right under the refresh line, which ends at 112 + 44 = 156 from the top. Three
        // cards need 3 x 150 + 2 x 18 = 486 of the 520 height; a fourth would need 654.
        var lrt = ((RectTransform)list.transform).Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(CardSize.X, 520f));
        // With the pivot on the top edge, the offset of 160 is measured to that edge; it is
        // written again because it was first set before the pivot changed.
        lrt.pivot = new Vector2(0.5f, 1f);
        lrt.anchoredPosition = new Vector2(0f, -160f);
        var layout = list.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 18f;
        layout.childAlignment = TextAnchor.UpperCenter;
        // The layout places the cards but leaves their size alone, which is why Card sets
        // sizeDelta itself.
        layout.childControlWidth = layout.childControlHeight = false;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;

        // The controller sits on the button, so hiding the popup does not switch it off. services
        // is set in the initializer, before attaching; the fields below are filled afterwards, so
        // nothing that runs on attaching can count on them.
        var controller = button.gameObject.AddComponent(new DailyQuestsController { services = services });
        controller.refreshesIn = refreshes;
        controller.questEntryPrefab = parent => TimedCard(parent, services);
        controller.questEntriesParentContainer = lrt;
        controller.questsWidget = widget;
        // The popup is shown first and the controller second, so the controller's work falls on an
        // open window.
        button.onClick.AddListener(() =>
        {
            widget.Show(false);
            controller.Show();
        });
        close.onClick.AddListener(widget.Hide);
        return controller;
    }

    /// <summary>
    /// The season's challenges: a button on the season pass's side panel and the window it opens,
    /// fed by the pass screen with the free pass's challenges, then the premium pass's.
    /// </summary>
    public static SeasonQuestsController BuildSeason(Transform side, Transform popups, ClientServices services, Pass.BattlePassManager manager)
    {
        // Beside the next tier's badge, where the panel has room at every window size.
        var button = UILook.IconButton(side, IconKind.Check, ButtonKind.Secondary, 88f);
        button.name = SEASON_BUTTON;
        button.rectTransform.Anchor(Vector2.One, new Vector2(-36f, -166f), new Vector2(88f, 88f));
        var caption = UILook.Label(side, SEASON_BUTTON_TEXT, 20f, true, UIPalette.TextDim, TextAnchor.MiddleCenter);
        caption.name = SEASON_BUTTON_CAPTION;
        caption.horizontalOverflow = HorizontalWrapMode.Overflow;
        // Centres the caption under the button: 36 + 88 / 2 and 16 + 128 / 2 both lie 80 from the
        // right edge. It is a sibling of the button, not a child, so moving the button means
        // moving the caption too.
        caption.rectTransform.Anchor(Vector2.One, new Vector2(-16f, -258f), new Vector2(128f, 34f));

        var dim = UIBuilder.Create<Image>(SEASON_POPUP, popups);
        dim.rectTransform.Stretch();
        dim.color = UIPalette.Overlay;
        var widget = dim.gameObject.AddComponent(new UIWidget { services = services, startVisible = false });
        var window = UILook.Panel(dim.transform, PanelKind.Window, new Vector2(1040f, 760f));
        window.name = SEASON_WINDOW;
        ((RectTransform)window.transform.parent!).Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(1040f, 760f));
        var title = UILook.Title(window.transform, SEASON_TITLE, 56f);
        title.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(800f, 80f));
        var close = UILook.IconButton(window.transform, IconKind.Close, ButtonKind.Secondary, 72f);
        close.name = SEASON_CLOSE;
        close.rectTransform.Anchor(Vector2.One, new Vector2(-22f, -22f), new Vector2(72f, 72f));
        var refreshes = UILook.Label(window.transform, "", 30f, true, UIPalette.TextDim, TextAnchor.MiddleCenter);
        refreshes.name = SEASON_REFRESHES;
        refreshes.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -112f), new Vector2(800f, 44f));
        // The view is 60 wider than a card. Standing 36 above the window's bottom, it reaches up
        // to 760 - 36 - 560 = 164 below the top, 8 clear of the refresh line. Cards go into
        // content, which scrolls inside it.
        var scroll = UILook.ScrollView(window.transform, new Vector2(CardSize.X + 60f, 560f), out var content, 18f);
        scroll.name = SEASON_LIST;
        ((RectTransform)scroll.transform).Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(CardSize.X + 60f, 560f));
        scroll.horizontal = false;

        var controller = button.gameObject.AddComponent(new SeasonQuestsController { services = services });
        controller.refreshesIn = refreshes;
        controller.questEntryPrefab = parent => ChallengeCard(parent, services);
        controller.questEntriesParentContainer = content;
        controller.questsWidget = widget;
        // Assigned, not added, so whatever the manager held before is replaced: building a second
        // time for the same manager moves these calls to the new controller.
        manager.OnQuestsInitialize = controller.Initialize;
        manager.OnQuestsUpdate = controller.UpdateQuests;
        manager.OnQuestsReset = controller.ResetQuests;
        button.onClick.AddListener(() =>
        {
            widget.Show(false);
            controller.Show();
        });
        close.onClick.AddListener(widget.Hide);
        return controller;
    }

    /// <summary>A daily quest card: its text, a bar with value/required, the token reward, and the empty slot's line.</summary>
    public static QuestTimedEntry TimedCard(Transform parent, ClientServices services) => Card<QuestTimedEntry>(parent, services);

    /// <summary>A season challenge card, with its premium mark and the cover of a locked week.</summary>
    public static QuestBattlePassEntry ChallengeCard(Transform parent, ClientServices services)
    {
        // Starts from the common card and adds the season parts to it. Card has already filled
        // questInfoContainer, the description and the slider, which the steps below depend on.
        var card = Card<QuestBattlePassEntry>(parent, services);
        var info = card.questInfoContainer!.transform;
        var general = UIBuilder.CreateObject("GeneralInfo", info);
        ((RectTransform)general.transform).Stretch();
        // Text and bar move under one object, so they can be switched off together while the
        // reward stays; the true argument keeps their place on screen during the move.
        foreach (var child in new Transform?[] { card.descriptionText?.transform, card.progressSlider?.transform })
            child?.SetParent(general.transform, true);
        card.generalInfo = general;
        var premium = UILook.IconImage(info, IconKind.Star, 40f, UIPalette.Gold);
        premium.name = "PremiumPass";
        premium.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(8f, -8f), new Vector2(40f, 40f));
        premium.gameObject.SetActive(false);
        card.premiumPassObject = premium.gameObject;
        // Created after the text and bar, so it draws over them.
        var cover = UIBuilder.Create<Image>("Unavailable", info);
        cover.sprite = UILook.RoundedSprite;
        cover.type = Image.Type.Sliced;
        cover.color = UIPalette.Inset.WithAlpha(0.9f);
        cover.raycastTarget = false;
        var crt = cover.rectTransform.Stretch();
        // Pulls the right edge in by 180, so on a card of 900 the cover spans 720 and leaves the
        // right end, where the reward's amount is aligned, in view.
        crt.offsetMax = new Vector2(-180f, 0f);
        var text = UILook.Label(cover.transform, "", 32f, true, UIPalette.TextDim, TextAnchor.MiddleCenter);
        text.rectTransform.Stretch();
        var unavailable = cover.gameObject.AddComponent<UnavailableQuest>();
        unavailable.unavailableText = text;
        cover.gameObject.SetActive(false);
        card.unavailableQuest = unavailable;
        return card;
    }

    public const string UPDATED_WIDGET = "QuestUpdatedWidget";
    public static readonly Vector2 NarrowCardSize = new(340f, 130f);

    /// <summary>
    /// The end-of-match list of moved quests and challenges, beside the rewards panel: the holder
    /// stands where the widget's own offset puts it right of the panel.
    /// </summary>
    public static QuestUpdatedWidget UpdatedWidget(Transform parent, ClientServices services, Vector2 holderPosition)
    {
        // The holder is a point of no size, so the list's place rests on holderPosition and the
        // 170 offset, not on any width here.
        var holder = UIBuilder.CreateObject("QuestUpdatedHolder", parent);
        ((RectTransform)holder.transform).Anchor(new Vector2(0.5f, 0.5f), holderPosition, Vector2.Zero);
        var scroll = UILook.ScrollView(holder.transform, new Vector2(NarrowCardSize.X + 52f, 600f), out var content, 12f);
        scroll.name = UPDATED_WIDGET;
        // QuestUpdatedWidget.Start writes the same 170 again, so change both together.
        var srt = ((RectTransform)scroll.transform).Anchor(new Vector2(0f, 0.5f), new Vector2(170f, 0f), new Vector2(NarrowCardSize.X + 52f, 600f));
        // On a parent of no size, moving the anchors from the left edge to the middle does not
        // shift the list.
        srt.anchorMin = srt.anchorMax = new Vector2(0.5f, 0.5f);
        scroll.horizontal = false;
        var widget = scroll.gameObject.AddComponent(new QuestUpdatedWidget { services = services });
        widget.entryContainer = content;
        widget.entriesScrollRect = scroll;
        widget.questNarrowPrefab = p => NarrowCard<QuestTimedNarrowEntry>(p, services);
        widget.challengeNarrowPrefab = p => NarrowCard<QuestBattlePassNarrowEntry>(p, services);
        // Stays hidden until the widget's Render finds something to show.
        scroll.gameObject.SetActive(false);
        return widget;
    }

    /// <summary>A narrow card: the quest's text over its bar, the greyed token reward at the side, and the bar's flash.</summary>
    public static T NarrowCard<T>(Transform parent, ClientServices services) where T : QuestNarrowEntry, new()
    {
        var face = UILook.Panel(parent, PanelKind.Card, NarrowCardSize, shadow: false);
        face.name = typeof(T).Name;
        face.rectTransform.sizeDelta = NarrowCardSize;
        var go = face.gameObject;
        var info = UIBuilder.CreateObject("QuestInfo", go.transform);
        ((RectTransform)info.transform).Stretch();
        var description = UILook.Label(info.transform, "", 22f, true, UIPalette.Text, TextAnchor.MiddleLeft);
        description.name = "QuestDescription";
        description.horizontalOverflow = HorizontalWrapMode.Wrap;
        // Wraps the quest text within 230. It ends at 16 + 230 = 246, which leaves 6 free before
        // the reward box at 340 - 8 - 80 = 252.
        description.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(16f, -8f), new Vector2(230f, 58f));
        var bar = UILook.ProgressBar(info.transform, new Vector2(230f, 34f));
        bar.name = "QuestProgress";
        ((RectTransform)bar.transform).Anchor(new Vector2(0f, 0f), new Vector2(16f, 14f), new Vector2(230f, 34f));
        // The flash is made before the progress text, so the text is drawn above it. It waits
        // hidden for Animate to switch it on.
        var flash = UIBuilder.Create<Image>("BarFillEffect", bar.transform);
        flash.sprite = UILook.RoundedSprite;
        flash.type = Image.Type.Sliced;
        flash.color = Color.white.WithAlpha(0.8f);
        flash.raycastTarget = false;
        flash.rectTransform.Stretch();
        flash.gameObject.SetActive(false);
        var progress = UILook.Label(bar.transform, "", 22f, true, UIPalette.Text, TextAnchor.MiddleCenter);
        progress.name = "QuestProgressText";
        progress.rectTransform.Stretch();
        progress.gameObject.AddComponent<Shadow>().effectColor = new Color(0f, 0f, 0f, 0.6f);
        // The reward's sprite stands over its amount.
        var reward = UILook.Label(info.transform, "", 28f, true, UIPalette.Text, TextAnchor.MiddleCenter);
        reward.name = "QuestReward";
        // RenderChange writes the sprite, a space and the amount; wrapping in a box 80 wide is
        // what breaks the line at that space.
        reward.horizontalOverflow = HorizontalWrapMode.Wrap;
        reward.rectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(80f, 96f));
        var card = go.AddComponent(new T { services = services });
        // This card gets no empty-slot line, so Render with no quest switches off the whole card.
        card.questInfoContainer = info;
        card.progressSlider = bar;
        card.progressText = progress;
        card.descriptionText = description;
        card.rewardQuantityText = reward;
        card.barFillEffectRect = flash.rectTransform;
        return card;
    }

    /// <summary>
    /// The type parameter picks the component and the object's name; the layout is the same for
    /// both kinds of wide card.
    /// </summary>
    private static T Card<T>(Transform parent, ClientServices services) where T : QuestEntry, new()
    {
        var face = UILook.Panel(parent, PanelKind.Card, CardSize, shadow: false);
        face.name = typeof(T).Name;
        face.rectTransform.sizeDelta = CardSize;
        var go = face.gameObject;
        var info = UIBuilder.CreateObject("QuestInfo", go.transform);
        ((RectTransform)info.transform).Stretch();
        var description = UILook.Label(info.transform, "", 32f, true, UIPalette.Text, TextAnchor.MiddleLeft);
        description.name = "QuestDescription";
        description.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(28f, -18f), new Vector2(640f, 48f));
        var bar = UILook.ProgressBar(info.transform, new Vector2(640f, 44f));
        bar.name = "QuestProgress";
        ((RectTransform)bar.transform).Anchor(new Vector2(0f, 0f), new Vector2(28f, 24f), new Vector2(640f, 44f));
        var progress = UILook.Label(bar.transform, "", 28f, true, UIPalette.Text, TextAnchor.MiddleCenter);
        progress.name = "QuestProgressText";
        progress.rectTransform.Stretch();
        progress.gameObject.AddComponent<Shadow>().effectColor = new Color(0f, 0f, 0f, 0.6f);
        var reward = UILook.Label(info.transform, "", 40f, true, UIPalette.Text, TextAnchor.MiddleRight);
        reward.name = "QuestReward";
        // The reward box starts at 900 - 32 - 170 = 698, clear of the bar, which ends at 28 + 640
        // = 668.
        reward.rectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(-32f, 0f), new Vector2(170f, 60f));
        // A child of the card and not of QuestInfo, so it can be shown while the quest's own parts
        // are switched off.
        var empty = UILook.Label(go.transform, NO_QUEST, 30f, false, UIPalette.TextDim, TextAnchor.MiddleCenter);
        empty.name = "NoQuest";
        empty.rectTransform.Stretch();
        empty.gameObject.SetActive(false);
        var card = go.AddComponent(new T { services = services });
        card.questInfoContainer = info;
        card.noQuestInfo = empty.gameObject;
        card.progressSlider = bar;
        card.progressText = progress;
        card.descriptionText = description;
        card.rewardQuantityText = reward;
        return card;
    }
}
