/*
 * Assembles the tutorial's on-screen pieces as trees of named UI objects, through static methods
 * that keep no state between calls. A public Build method creates a root under the given parent,
 * adds and places the children, stores those that change at run time in the fields of a behaviour
 * object, and returns that object to the caller. Where a piece has its own start call, it runs
 * only once those fields are set. Private helpers make the repeated parts, such as frame edges,
 * speakers and price lines. The status bar and the drawer are built apart, so LinkDrawer must run
 * after both to join their gold labels.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Presentation;
using Quorbel.UnitShop;

namespace Quorbel.Tutorial;

/// <summary>
/// Draws the tutorial's own pieces of the match screen in code, on the 1920x1080 reference canvas,
/// with the child names the pieces look for.
/// </summary>
public static class TutorialHudBuilder
{
    /// <summary>
    /// These strings become the names of created objects, so changing one changes what a search by
    /// name has to ask for.
    /// </summary>
    public const string GUIDE = "TutorialGuide", BLACK_BG = "BlackBG", RAYCAST_BLOCK = "RaycastBlock";
    public const string GUIDE_LEFT = "GuideLeft", GUIDE_RIGHT = "GuideRight", TEXT_CONTAINER = "TextContainer", GUIDE_TEXT = "GuideText";
    public const string DRAWER = "TutorialDrawer", STATUS_BAR = "TutorialGameStatus", VS_PANEL = "TutorialVsPanel";
    /// <summary>
    /// Unlike the names above, these two are not object names: BuildGuide passes them on as the
    /// figure whose portrait each speaker shows.
    /// </summary>
    public const string GUIDE_LEFT_AVATAR = "ElfAvatar", GUIDE_RIGHT_AVATAR = "Barbarian";
    /// <summary>
    /// Middle value of the tutorial's sorting: the guide overlay takes one less (5) and hint frames
    /// one more (7), so a frame draws over the dark backdrop wherever the two sit in the tree. Keep
    /// that gap when changing it.
    /// </summary>
    public const int HINT_ORDER = 6;
    /// <summary>
    /// Anchor points as fractions of the parent's rectangle, with y growing upward: Top is y = 1,
    /// so a piece hung from Top moves into the screen with a negative y offset, and one hung from
    /// Right with a negative x offset.
    /// </summary>
    static readonly Vector2 Centre = new(0.5f), Left = new(0f, 0.5f), Right = new(1f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);

    /// <summary>A frame with a pulsing gold edge and two arrows that bounce toward it, hidden until activated.</summary>
    public static TutorialHUDHint BuildHintFrame(Transform parent, string name, bool arrows = true)
    {
        var go = UIBuilder.CreateObject(name, parent);
        // The 200 by 200 size is only a starting value. Callers stretch or re-anchor the frame
        // over their target, and the edge bars follow because they are anchored to its sides.
        var rt = ((RectTransform)go.transform).Anchor(Centre, Vector2.Zero, new Vector2(200, 200));
        var glow = go.AddComponent<Image>();
        glow.sprite = UILook.RoundedSprite;
        glow.type = Image.Type.Sliced;
        glow.color = UIPalette.Gold.WithAlpha(0.22f);
        // The frame lies over the element it points at, so its graphics stay out of hit testing
        // and clicks still reach that element.
        glow.raycastTarget = false;
        // The edge: four bars, so the element inside stays readable.
        const float w = 6f;
        // A zero in the size means "as long as the side". On a 200 by 200 frame the top bar is 200
        // wide and 6 high, and the left bar 6 wide and 200 high.
        Edge(go.transform, "Top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, w));
        Edge(go.transform, "Bottom", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, w));
        Edge(go.transform, "Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(w, 0));
        Edge(go.transform, "Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(w, 0));
        var hint = go.AddComponent(new TutorialHUDHint { useBlink = true, blinkAlphaValue = 0.05f, blinkTime = 0.6f });
        // Frames that mark a part of a card, such as its price, pass false, which leaves the arrow
        // list without entries and only the fill and the edge to see.
        if (arrows)
        {
            // One arrow over the frame pointing down, one under it pointing up.
            hint.arrows.Add(Arrow(go.transform, "ArrowTop", new Vector2(0.5f, 1f), new Vector2(0, 40), IconKind.ArrowDown, new Vector2(0, -1)));
            // The direction is the reverse of the offset: this arrow sits 40 below the frame and
            // moves up, the other sits 40 above and moves down, so both head for the frame.
            hint.arrows.Add(Arrow(go.transform, "ArrowBottom", new Vector2(0.5f, 0f), new Vector2(0, -40), IconKind.ArrowUp, new Vector2(0, 1)));
        }
        // A nested canvas with its own sorting lifts the frame out of the parent's drawing order.
        // Without the override, the frame would be drawn with its parent and end up under the
        // guide's backdrop.
        var canvas = go.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = HINT_ORDER + 1;
        go.SetActive(false);
        _ = rt;
        return hint;
    }

    /// <summary>
    /// Makes one bar of a hint frame. The two anchors span a whole side and the size is added to
    /// that span, so the bar keeps its thickness and changes length with the frame.
    /// </summary>
    private static void Edge(Transform parent, string name, Vector2 min, Vector2 max, Vector2 size)
    {
        var img = UIBuilder.Create<Image>(name, parent);
        img.color = UIPalette.Gold;
        img.raycastTarget = false;
        var rt = img.rectTransform;
        rt.anchorMin = min;
        rt.anchorMax = max;
        // With the pivot in the middle and no offset, the bar straddles the side: of its 6 units,
        // 3 lie inside the frame and 3 outside.
        rt.pivot = new Vector2(0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// Creates the arrow's image and returns a plain record of how it should move. Nothing moves
    /// here; the hint that receives the record has the image, direction, distance and time to work
    /// with.
    /// </summary>
    private static TutorialHintArrow Arrow(Transform parent, string name, Vector2 anchor, Vector2 at, IconKind kind, Vector2 towards)
    {
        var img = UILook.IconImage(parent, kind, 64f, UIPalette.Gold);
        img.name = name;
        img.raycastTarget = false;
        img.rectTransform.Anchor(anchor, at, new Vector2(64, 64));
        return new TutorialHintArrow { arrow = img.rectTransform, offset = Vector2.Zero, tweeDirection = towards, tweenMovment = 18f, tweenTime = 0.55f };
    }

    /// <summary>
    /// The guide overlay: a dark backdrop, a full-screen click catcher and the two speaking guides,
    /// each a figure's portrait beside a speech box.
    /// </summary>
    public static TutorialHUDGuide BuildGuide(Transform parent, ClientServices services)
    {
        var root = UIBuilder.CreateObject(GUIDE, parent);
        ((RectTransform)root.transform).Stretch();
        var canvas = root.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        // One below HINT_ORDER, so the backdrop darkens the screen but leaves active hint frames
        // bright on top.
        canvas.sortingOrder = HINT_ORDER - 1;
        var black = UIBuilder.Create<Image>(BLACK_BG, root.transform);
        black.rectTransform.Stretch();
        black.color = new Color(0.03f, 0.04f, 0.06f, 0.62f);
        // Darkening and click catching are two separate objects. The backdrop ignores clicks, so
        // it can be shown while the player still uses the screen beneath.
        black.raycastTarget = false;
        black.gameObject.SetActive(false);
        // Catches clicks over the whole screen when active. It starts inactive, like the backdrop,
        // because an active one would block the match screen from the moment it is built.
        var block = UIBuilder.Create<BlankRaycastGraphic>(RAYCAST_BLOCK, root.transform);
        block.rectTransform.Stretch();
        block.gameObject.SetActive(false);
        // The guide object is not attached to the root as a component, so the returned reference
        // is the caller's way to reach it. Both speakers are created after the backdrop, which
        // makes them later siblings and draws them over it.
        var guide = new TutorialHUDGuide
        {
            guide = root,
            blackBG = black.gameObject,
            raycastBlock = block.gameObject,
            avatarLeft = BuildSpeaker(root.transform, GUIDE_LEFT, false, GUIDE_LEFT_AVATAR, services),
            avatarRight = BuildSpeaker(root.transform, GUIDE_RIGHT, true, GUIDE_RIGHT_AVATAR, services),
        };
        return guide;
    }

    /// <summary>
    /// Builds one speaker, with both sides sharing a single layout that is mirrored by a sign and
    /// an edge.
    /// </summary>
    private static TutorialGuide BuildSpeaker(Transform parent, string name, bool right, string avatar, ClientServices services)
    {
        // The sign turns an offset toward the middle of the screen. On the left the edge is 0 and
        // 40 stays +40; on the right the edge is 1 and 40 becomes -40. A new offset needs the same
        // factor or the two sides stop matching.
        float side = right ? -1f : 1f;
        float edge = right ? 1f : 0f;
        var go = UIBuilder.CreateObject(name, parent);
        var rt = ((RectTransform)go.transform).Anchor(new Vector2(edge, 0f), new Vector2(side * 40, 380), new Vector2(1040, 320));
        var group = go.AddComponent<CanvasGroup>();
        // Takes the whole speaker out of hit testing, so a click on the portrait or the speech box
        // falls through to the click catcher behind it.
        group.blocksRaycasts = false;

        // The figure in a ring at the screen's edge, its speech box beside it toward the middle.
        var picture = UIBuilder.Create<Image>("AvatarImage", go.transform);
        // The second argument includes the speaker's name, so the left and right pictures ask with
        // different keys.
        picture.sprite = AvatarFigures.Picture(avatar, "tutorial-guide-" + name);
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        picture.rectTransform.Anchor(new Vector2(edge, 0.5f), new Vector2(side * 20, 0), new Vector2(280, 280));

        var box = UILook.Panel(go.transform, PanelKind.Card, new Vector2(700, 220), true);
        // The panel's image may sit directly under the speaker or inside a wrapper object. The
        // outermost of the two has to be named and placed, since moving only the inner image would
        // leave its wrapper behind. The test covers one level of wrapping.
        var boxRoot = box.transform.parent == go.transform ? box.rectTransform : (RectTransform)box.transform.parent!;
        boxRoot.name = TEXT_CONTAINER;
        boxRoot.Anchor(new Vector2(edge, 0.5f), new Vector2(side * 330, 30), new Vector2(700, 220));
        HudView.Box("Accent", boxRoot, new Vector2(edge, 0.5f), new Vector2(side * 10, 0), new Vector2(8, 170), UIPalette.Gold);
        var text = UILook.Label(boxRoot, "", 34f, false, UIPalette.Text, TextAnchor.MiddleLeft, new Vector2(630, 190));
        text.name = GUIDE_TEXT;
        // Wrapping keeps a long line within the 630 wide text area, and rich text lets the speech
        // carry inline styling.
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        text.richText = true;
        // Shifted 8 units away from the gold accent strip: to the right for the left speaker, to
        // the left for the right one.
        text.rectTransform.Anchor(Centre, new Vector2(side * 8, 0), new Vector2(630, 190));

        var guide = go.AddComponent(new TutorialGuide { services = services, textEntry = text, avatarImage = picture, isRightSide = right, canvasGroup = group });
        // One entry for each action the portrait can play here. The praise entry also carries an
        // upward offset of 24, while plain talk leaves the offset at its default.
        guide.avatarActions = new[]
        {
            new TutorialAvatarActionSprite { action = AvatarAction.SimpleTalk },
            new TutorialAvatarActionSprite { action = AvatarAction.GoodJob, positionOffset = new Vector3(0, 24, 0) },
        };
        _ = rt;
        // The speaker starts hidden twice over, transparent and inactive. Showing it takes both
        // steps: activating the object alone leaves it at alpha 0.
        group.alpha = 0f;
        go.SetActive(false);
        return guide;
    }

    /// <summary>The tutorial's drawer: five cards of the match drawer's face, the roll, lock and experience buttons and the gold.</summary>
    public static TutorialHUDDrawer BuildDrawer(Transform parent, ClientServices services)
    {
        var root = UIBuilder.CreateObject(DRAWER, parent);
        ((RectTransform)root.transform).Stretch();
        // This canvas keeps its parent's sorting, while the hint frames inside the cards override
        // theirs and so still rise above the guide.
        root.AddComponent<Canvas>().overrideSorting = false;
        // The services are set as the component is created because BuildControls later reads the
        // experience and reroll prices through drawer.services.
        var drawer = root.AddComponent(new TutorialHUDDrawer { services = services });
        // An empty object of zero size that marks a position at the bottom centre of the screen;
        // the drawer keeps its transform, not a graphic.
        var final = UIBuilder.CreateObject("DrawerFinalPos", root.transform);
        drawer.drawerFinalPos = ((RectTransform)final.transform).Place(Bottom, Vector2.Zero, Vector2.Zero);

        var bgGo = UIBuilder.CreateObject(ShopDrawerBuilder.PANEL_BG, root.transform);
        // The panel starts at the hidden height. The controls are separate objects that start at
        // the same height, so the two must be moved together to stay level.
        var bg = ((RectTransform)bgGo.transform).Place(Bottom, new Vector2(0, TutorialHUDDrawer.HIDDEN_Y), new Vector2(ShopDrawerBuilder.PANEL_WIDTH, ShopDrawerBuilder.PANEL_HEIGHT));
        drawer.panelBG = bg;
        drawer.panelGO = bgGo.AddComponent<CanvasGroup>();
        var face = UILook.Panel(bgGo.transform, PanelKind.Window, null, true);
        // Same choice as for the speech box: stretch the wrapper if the panel has one, otherwise
        // the image itself.
        var faceRoot = face.transform.parent == bgGo.transform ? face.rectTransform : (RectTransform)face.transform.parent!;
        faceRoot.Stretch();
        // The face takes part in hit testing, so a click between the cards stops at the drawer and
        // does not reach what lies behind it.
        face.raycastTarget = true;

        var row = UIBuilder.CreateObject(ShopDrawerBuilder.UNIT_CONTAINER, bgGo.transform);
        // Exactly five cards wide. The 5 here, the array length and the loop bound belong
        // together: with six cards, a row still sized for five would be too narrow.
        var rowRt = ((RectTransform)row.transform).Place(Centre, new Vector2(0, -6), new Vector2(ShopCardBuilder.CardSize.X * 5, ShopCardBuilder.CardSize.Y));
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.childAlignment = TextAnchor.MiddleCenter;
        // The layout only positions the cards. It neither resizes them nor spreads them over spare
        // room, so each card keeps the size its face was built with.
        layout.childControlWidth = layout.childControlHeight = false;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        drawer.unitContainer = rowRt;
        drawer.unitContainerLayoutGroup = layout;
        var entries = new ToturialHUDDrawerEntry[5];
        for (int i = 0; i < 5; i++)
        {
            var card = ShopCardBuilder.BuildFace(row.transform, i, services);
            // The button has no visual transition, so hovering or pressing does not tint the card
            // face.
            card.AddComponent<Button>().transition = Selectable.Transition.None;
            var entry = card.AddComponent(new ToturialHUDDrawerEntry { services = services });
            // Each card carries three frames: this one around the whole card, one on the price and
            // one on the bonus area. They start hidden and are stored separately, so a tutorial
            // step can point at one alone.
            entry.hint = BuildHintFrame(card.transform, "Hint");
            ((RectTransform)entry.hint.transform).Stretch();
            var gold = BuildHintFrame(card.transform, "GoldHint", false);
            ((RectTransform)gold.transform).Anchor(new Vector2(1f, 0f), new Vector2(-59, 46), new Vector2(110, 64));
            entry.goldHint = gold;
            var bonus = BuildHintFrame(card.transform, "RaceBonusHint", false);
            ((RectTransform)bonus.transform).Anchor(Bottom, new Vector2(0, 113), new Vector2(ShopCardBuilder.CardSize.X - 10, 84));
            entry.raceBonusHint = bonus;
            entries[i] = entry;
        }
        drawer.entries = entries;
        // Runs after the panel is complete and hangs the controls on the root, not on the panel,
        // so the panel's canvas group does not fade them.
        BuildControls(root.transform, drawer);
        return drawer;
    }

    /// <summary>
    /// Creates the experience, reroll and lock buttons and the gold display, and stores them in the
    /// drawer. The drawer must already have its services, which supply both prices.
    /// </summary>
    private static void BuildControls(Transform root, TutorialHUDDrawer drawer)
    {
        var go = UIBuilder.CreateObject("ControlsContainer", root);
        // Wider than the panel by 560 and centred on the same point, which leaves 280 on each
        // side, enough for the 250 wide buttons on the left and the lock and gold on the right.
        var rt = ((RectTransform)go.transform).Place(Bottom, new Vector2(0, TutorialHUDDrawer.HIDDEN_Y), new Vector2(ShopDrawerBuilder.PANEL_WIDTH + 560, ShopDrawerBuilder.PANEL_HEIGHT));
        drawer.controlsContainer = rt;

        var xp = UILook.Button(go.transform, "", ButtonKind.Secondary, new Vector2(250, 130));
        xp.name = ShopDrawerBuilder.EXPERIENCE_BUTTON;
        // This button is 72 above the middle and the reroll button 72 below. Their centres are 144
        // apart and each is 130 high, which leaves a gap of 14.
        xp.rectTransform.Place(Left, new Vector2(10, 72), new Vector2(250, 130));
        drawer.expButton = xp;
        drawer.expButtonImage = xp.image;
        // The effect position is the button's own transform, so it stays with the button when the
        // controls move.
        drawer.expButtonVFXPosition = xp.transform;
        UILook.IconImage(xp.transform, IconKind.Experience, 52f, UIPalette.Experience).rectTransform.Place(Left, new Vector2(22, 0), new Vector2(52, 52));
        var xpLabel = UILook.Label(xp.transform, "Buy XP", 32f, true, UIPalette.Text, TextAnchor.MiddleLeft, new Vector2(150, 44));
        xpLabel.name = "ExperienceLabel";
        xpLabel.rectTransform.Place(Left, new Vector2(86, 18), new Vector2(150, 44));
        // The price is turned into text once, here. A later change to the tunables would not reach
        // this label by itself.
        CostLine(xp.transform, "CostText", new Vector2(86, -24), drawer.services.Data.Tunables.ExpCost);
        xp.onClick.AddListener(drawer.OnTriggerExpButton);

        var roll = UILook.Button(go.transform, "", ButtonKind.Primary, new Vector2(250, 130));
        roll.name = ShopDrawerBuilder.ROLL_BUTTON;
        roll.rectTransform.Place(Left, new Vector2(10, -72), new Vector2(250, 130));
        // Holds the reroll button's icon, title and price in one stretched child, so they can be
        // moved or hidden together without touching the button's background.
        var rollFace = UIBuilder.CreateObject("ButtonContainer", roll.transform);
        ((RectTransform)rollFace.transform).Stretch();
        var rollIcon = UILook.IconImage(rollFace.transform, IconKind.ArrowDown, 52f, UIPalette.Text);
        rollIcon.name = "ButtonIcon";
        rollIcon.rectTransform.Place(Left, new Vector2(22, 0), new Vector2(52, 52));
        var title = UIBuilder.CreateObject("RollTitle", rollFace.transform);
        ((RectTransform)title.transform).Place(Left, new Vector2(86, 18), new Vector2(150, 44));
        UILook.Label(title.transform, "Reroll", 32f, true, UIPalette.Text, TextAnchor.MiddleLeft, new Vector2(150, 44)).rectTransform.Stretch();
        CostLine(rollFace.transform, "RollPrice", new Vector2(86, -24), drawer.services.Data.Tunables.RerollCost);
        roll.onClick.AddListener(drawer.OnTriggerRerollButton);
        // This field holds a HUDItem added to the button's object, whereas expButton and
        // mobileLockButton hold the button component itself.
        drawer.rollButton = roll.gameObject.AddComponent<HUDItem>();

        var lockButton = UILook.Button(go.transform, "", ButtonKind.Secondary, new Vector2(112, 112));
        lockButton.name = ShopDrawerBuilder.LOCK_BUTTON;
        lockButton.rectTransform.Place(Right, new Vector2(-60, 72), new Vector2(112, 112));
        var lockIcon = UILook.IconImage(lockButton.transform, IconKind.Lock, 58f, UIPalette.TextDim);
        lockIcon.name = "ButtonIcon";
        lockIcon.rectTransform.Place(Centre, Vector2.Zero, new Vector2(58, 58));
        // Only the reference is stored. Unlike the other two buttons, the lock gets no click
        // listener in this method.
        drawer.mobileLockButton = lockButton;

        // The gold the player holds, beside the lock, as the drawer shows it.
        var money = UIBuilder.CreateObject("MoneyGroup", go.transform);
        ((RectTransform)money.transform).Place(Right, new Vector2(-60, -72), new Vector2(150, 112));
        var plate = ShopLook.Rounded("MoneyPlate", money.transform, UIPalette.Inset);
        plate.rectTransform.Stretch();
        var moneyTitle = UIBuilder.CreateObject("Moneytittle", money.transform);
        ((RectTransform)moneyTitle.transform).Place(Top, new Vector2(0, -8), new Vector2(140, 32));
        UILook.Label(moneyTitle.transform, "Gold", 24f, true, UIPalette.Text, TextAnchor.MiddleCenter, new Vector2(140, 32)).rectTransform.Stretch();
        var goldImage = UILook.IconImage(money.transform, IconKind.Coin, 44f);
        goldImage.name = "GoldImage";
        goldImage.rectTransform.Place(Left, new Vector2(14, -14), new Vector2(44, 44));
        var moneyLabel = UIBuilder.CreateObject("MoneyLabelInDrawer", money.transform);
        ((RectTransform)moneyLabel.transform).Place(Left, new Vector2(66, -14), new Vector2(80, 50));
        // Shows "0" until the status bar writes the real amount, which depends on LinkDrawer
        // having connected this label.
        var moneyText = UILook.Label(moneyLabel.transform, "0", 40f, true, UIPalette.Gold, TextAnchor.MiddleLeft, new Vector2(80, 50));
        // LinkDrawer finds the label by this exact name, so the two strings have to change
        // together.
        moneyText.name = "MoneyTextInDrawer";
        moneyText.rectTransform.Stretch();
        drawer.moneyGroup = money;
    }

    /// <summary>A coin and a price under a button's title.</summary>
    private static void CostLine(Transform parent, string name, Vector2 at, int cost)
    {
        // The coin is the parent and the price its child, so the label's offset of 40 counts from
        // the coin and moving the coin moves both. The name passed in goes to the price text; the
        // coin is called "Gold" on every button.
        var holder = UIBuilder.Create<Image>("Gold", parent);
        holder.sprite = UILook.Icon(IconKind.Coin);
        holder.preserveAspect = true;
        holder.raycastTarget = false;
        holder.rectTransform.Place(Left, at, new Vector2(32, 32));
        var text = UILook.Label(holder.transform, cost.ToString(), 30f, true, UIPalette.Gold, TextAnchor.MiddleLeft, new Vector2(80, 40));
        text.name = name;
        text.rectTransform.Place(Left, new Vector2(40, 0), new Vector2(80, 40));
    }

    /// <summary>The tutorial's status bar at the top of the screen: round, phase, timer, health, gold, experience and units.</summary>
    public static TutorialHUDGameStatus BuildStatusBar(Transform parent, ClientServices services)
    {
        var root = HudView.Node(STATUS_BAR, parent, Top, new Vector2(0, -10), new Vector2(1160, 92));
        var bg = UIBuilder.Create<Image>("Background", root);
        bg.rectTransform.Stretch();
        bg.sprite = UILook.RoundedSprite;
        bg.type = Image.Type.Sliced;
        bg.color = UIPalette.Panel.WithAlpha(0.94f);
        var status = root.gameObject.AddComponent(new TutorialHUDGameStatus { services = services });
        // The texts set here, such as "Round #1", "0" and "0/0", are starting values. The fields
        // on the status object are what later updates write to.
        status.roundsText = HudView.Label(root, "RoundsText", "Round #1", 30, new Vector2(190, 50), TextAnchor.MiddleLeft);
        status.roundsText.rectTransform.Anchor(Left, new Vector2(70, 0), new Vector2(190, 50));

        var state = HudView.Node("StateGroup", root, Left, new Vector2(235, 0), new Vector2(220, 50));
        status.stateLabel = state.gameObject;
        var icon = HudView.Icon("StateImage", state, IconKind.Clock, new Vector2(HudPanels.STATE_ICON_X, 0), HudPanels.STATE_ICON_SIZE, Left);
        icon.color = UIPalette.Accent;
        var phase = HudView.Label(state, "StateLabel", "Preparing", 28, new Vector2(200, 50), TextAnchor.MiddleLeft, true, UIPalette.TextDim);
        phase.rectTransform.Anchor(Left, new Vector2(HudPanels.STATE_LABEL_X, 0), new Vector2(200, 50));
        HudView.Node("Points", state, Left, new Vector2(200, 0), new Vector2(10, 10));

        var timer = HudView.Node("TimerGroup", root, Centre, Vector2.Zero, new Vector2(150, 80));
        HudView.Disc("TimerBadge", timer, Centre, new Vector2(0, 7), new Vector2(62, 62), UIPalette.Inset);
        status.timerText = HudView.Label(timer, "TimerText", "0", 36, new Vector2(90, 56));
        status.timerText.rectTransform.Anchor(Centre, new Vector2(0, 7), new Vector2(90, 56));
        // The bar's returned image is kept so that its fill can follow the timer; the experience
        // bar below works the same way.
        status.timerBarImage = HudView.FillBar("TimerBar", timer, Bottom, new Vector2(0, 1), new Vector2(140, 10), UIPalette.Accent);

        // The groups from here on hang from the right edge, and a more negative x lies further
        // left: money at -300, experience at -130, units at -14. Widening one group means shifting
        // those to its left.
        var health = HudView.Node("HealthGroup", root, Right, new Vector2(HudPanels.HEALTH_GROUP_X, 0), new Vector2(110, 56));
        status.healthImage = HudView.Icon("HealthImage", health, IconKind.Heart, new Vector2(4, 0), 40, Left);
        status.healthText = HudView.Label(health, "HealthText", "0", 30, new Vector2(70, 50), TextAnchor.MiddleLeft);
        status.healthText.rectTransform.Anchor(Left, new Vector2(50, 0), new Vector2(70, 50));

        var money = HudView.Node("MoneyContainer", root, Right, new Vector2(-300, 0), new Vector2(120, 56));
        HudView.Icon("MoneyImage", money, IconKind.Coin, new Vector2(4, 0), 40, Left);
        status.moneyText = HudView.Label(money, "MoneyText", "0", 28, new Vector2(80, 32), TextAnchor.MiddleLeft);
        status.moneyText.rectTransform.Anchor(Left, new Vector2(50, 10), new Vector2(80, 32));
        HudView.Label(money, "MoneyTitle", "Gold", 16, new Vector2(80, 22), TextAnchor.MiddleLeft, false, UIPalette.TextDim)
            .rectTransform.Anchor(Left, new Vector2(50, -17), new Vector2(80, 22));
        var glow = HudView.Disc("MoneyVFX", money, Left, new Vector2(24, 0), new Vector2(64, 64), UIPalette.Gold.WithAlpha(0.4f));
        // Siblings draw in order, so the glow, created last, has to move to the front of the list
        // to shine behind the coin and the numbers instead of covering them.
        glow.transform.SetAsFirstSibling();
        glow.gameObject.SetActive(false);
        status.moneyVFX = glow.gameObject;

        var xp = HudView.Node("ExperienceGroup", root, Right, new Vector2(-130, 0), new Vector2(170, 56));
        HudView.Icon("ExperienceImage", xp, IconKind.Experience, new Vector2(2, 0), 38, Left);
        status.experienceBar = HudView.FillBar("ExperienceBar", xp, Left, new Vector2(44, -12), new Vector2(120, 14), UIPalette.Experience);
        status.experienceText = HudView.Label(xp, "ExperienceText", "0/0", 22, new Vector2(120, 28));
        status.experienceText.rectTransform.Anchor(Left, new Vector2(44, 10), new Vector2(120, 28));
        var xpGlow = HudView.Disc("ExperienceVFX", xp, Left, new Vector2(21, 0), new Vector2(60, 60), UIPalette.Experience.WithAlpha(0.45f));
        // Moved behind the icon, bar and text for the same reason as the gold glow.
        xpGlow.transform.SetAsFirstSibling();
        xpGlow.gameObject.SetActive(false);
        status.experienceVFX = xpGlow.gameObject;

        var units = HudView.Node("UnitsGroup", root, Right, new Vector2(-14, 0), new Vector2(104, 56));
        HudView.Icon("UnitsImage", units, IconKind.Units, new Vector2(2, 0), 38, Left);
        status.unitsText = HudView.Label(units, "UnitsText", "0/0", 28, new Vector2(70, 50), TextAnchor.MiddleLeft);
        status.unitsText.rectTransform.Anchor(Left, new Vector2(44, 0), new Vector2(70, 50));
        // Called last, when the texts, bars and glows are assigned. Moved further up, it would run
        // against fields that are still empty.
        status.Init();
        return status;
    }

    /// <summary>The gold label inside the drawer follows the status bar's gold.</summary>
    public static void LinkDrawer(TutorialHUDGameStatus status, TutorialHUDDrawer drawer)
    {
        // Looks the label up by name under the drawer's gold group. A drawer without that group is
        // skipped quietly, and its status bar then has no second label to keep in step.
        if (drawer.moneyGroup != null) status.moneyTextInDrawer = UIBuilder.Find<Text>(drawer.moneyGroup.transform, "MoneyTextInDrawer");
    }

    /// <summary>The versus panel: the two players' pictures and names either side of "VS".</summary>
    public static TutorialHUDVsPanel BuildVsPanel(Transform parent, ClientServices services)
    {
        // The behaviour goes on this outer node and the visible parts on the container inside it,
        // so hiding the container leaves the behaviour's own object active.
        var root = HudView.Node(VS_PANEL, parent, Centre, new Vector2(0, 120), new Vector2(900, 200));
        var container = HudView.Node("Container", root, Centre, Vector2.Zero, new Vector2(900, 200));
        // As elsewhere, the panel's outermost object is the one stretched, whether that is the
        // image or a wrapper around it.
        var panel = UILook.Panel(container, PanelKind.Window, new Vector2(900, 200), true);
        (panel.transform.parent == container ? panel.rectTransform : (RectTransform)panel.transform.parent!).Stretch();
        GameObject Bar(string name, float x, Color team)
        {
            var bar = HudView.Node(name, container, Centre, new Vector2(x, 0), new Vector2(380, 170));
            HudView.Disc("AvatarRing", bar, Centre, new Vector2(0, 22), new Vector2(118, 118), team);
            // Drawn over the ring at the same centre: 106 inside 118 leaves a border of 6 in the
            // team's colour. The face gets no sprite here and the name below starts empty.
            var face = UIBuilder.Create<Image>("AvatarFace", bar);
            face.preserveAspect = true;
            face.raycastTarget = false;
            face.rectTransform.Anchor(Centre, new Vector2(0, 22), new Vector2(106, 106));
            HudView.Label(bar, "Username", "", 30, new Vector2(360, 40)).rectTransform.Anchor(Centre, new Vector2(0, -62), new Vector2(360, 40));
            return bar.gameObject;
        }
        // The bars are 380 wide and centred 250 either side of the middle, so they cover -440 to
        // -60 and 60 to 440. That fits the 900 wide panel and leaves 120 between them for the
        // "VS".
        var me = Bar("MyInfoBar", -250, UIPalette.Ally);
        var enemy = Bar("EnemyInfoBar", 250, UIPalette.Enemy);
        HudView.Label(container, "VsText", "VS", 64, new Vector2(140, 90), TextAnchor.MiddleCenter, true, UIPalette.Gold).rectTransform.Anchor(Centre, Vector2.Zero, new Vector2(140, 90));
        var vs = root.gameObject.AddComponent(new TutorialHUDVsPanel { services = services, myInfoBar = me, enemyInfoBar = enemy });
        // The panel starts while its container is still active, and the container is hidden only
        // afterwards. Keep that order if the start code comes to depend on active children.
        vs.StartPanel();
        container.gameObject.SetActive(false);
        return vs;
    }

    public const string LEADERBOARD = "TutorialLeaderboard";

    /// <summary>
    /// The two-row leaderboard at the right edge, below the skip button and the staged pictures and
    /// above the shop, on the match's row faces: the player first, the opponent below.
    /// </summary>
    public static TutorialHUDLeaderboard BuildLeaderboard(Transform parent, ClientServices services, TutorialPlayer? player, TutorialPlayer? enemy)
    {
        // Two rows and 20 units to spare in each direction; a third row would need the factor 2
        // raised.
        var size = new Vector2(HudPanels.ROW_WIDTH + 20, 2 * HudPanels.ROW_HEIGHT + 20);
        var root = HudView.Node(LEADERBOARD, parent, Right, new Vector2(-TutorialHUDLeaderboard.EDGE_MARGIN, TutorialHUDLeaderboard.WIDE_Y), size);
        // Scaled from its top right corner, so a smaller board keeps to the screen's edge.
        var column = HudView.Node("Container", root, new Vector2(1f, 1f), Vector2.Zero, size);
        TutorialHUDLeaderboardEntry Row(TutorialPlayer? who) =>
            HudPanels.CreateLeaderboardRow(column).AddComponent(new TutorialHUDLeaderboardEntry { player = who });
        // The initialisers run from top to bottom, so the player's row is created first and
        // becomes the upper one; swapping the two lines would swap the rows. A null player still
        // gets a row, with the null passed on to its entry.
        var board = root.gameObject.AddComponent(new TutorialHUDLeaderboard
        {
            playerEntry = Row(player),
            enemyEntry = Row(enemy),
            leaderboardContainer = column,
        });
        // Set explicitly to let input through, the opposite of the unit card's setting.
        board.shouldBlockInput = false;
        return board;
    }

    public const string BONUSES = "TutorialBonuses", UNIT_STATS = "TutorialUnitStats";

    /// <summary>A row of the tutorial's synergy panel, in the match's row look.</summary>
    public static TutorialHUDBonusEntry BuildBonusRow(Transform parent, ClientServices services)
    {
        // Builds the match's own row, then replaces its behaviour with the tutorial's on the same
        // object, so a change to the match row's look shows up here too.
        var look = HUDBonusEntry.Build(parent, services);
        var go = look.gameObject;
        // Removed at once instead of at the end of the frame, so the match behaviour is gone
        // before the tutorial one is added. The object is read from it first, because the
        // component cannot be used after this call.
        EngineObject.DestroyImmediate(look);
        return go.AddComponent(new TutorialHUDBonusEntry { services = services });
    }

    /// <summary>The synergy panel down the screen's left edge and its description box, on a canvas of its own that hides it.</summary>
    public static TutorialHUDBonuses BuildBonuses(Transform parent, ClientServices services)
    {
        // A node of zero size at the middle of the left edge. It serves as the origin for the grid
        // and the description box, and its canvas lets both be hidden in one step.
        var area = HudView.Node(BONUSES + "Area", parent, Left, Vector2.Zero, Vector2.Zero);
        var canvas = area.gameObject.AddComponent<Canvas>();
        var grid = HudView.Node(BONUSES, area, Left, new Vector2(24, 330), new Vector2(560, 700));
        // With the pivot at the top left, the offset (24, 330) is the grid's top left corner, and
        // the 700 high grid reaches down to -370.
        grid.pivot = new Vector2(0f, 1f);
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(90, 110);
        layout.spacing = new Vector2(6, 8);
        layout.constraint = GridLayoutGroup.Constraint.FixedRowCount;
        // Six rows fill the height exactly: 6 cells of 110 and 5 gaps of 8 make 700. Further
        // entries add columns, and five columns take 5 x 90 + 4 x 6 = 474 of the 560 width.
        // Changing the cell size, spacing or row count means working this out again.
        layout.constraintCount = 6;

        var box = UILook.Panel(area, PanelKind.Card, new Vector2(520, 260), false);
        // The box and its parts take their names from HUDBonuses, the match's panel, so code that
        // searches by those names finds them here as well.
        box.name = HUDBonuses.DESCRIPTION;
        var bx = box.rectTransform;
        bx.Anchor(Left, new Vector2(120, 200), new Vector2(520, 260));
        bx.pivot = new Vector2(0f, 1f);
        var arrow = HudView.Box(HUDBonuses.ARROW, box.transform, new Vector2(0f, 1f), new Vector2(-10, -40), new Vector2(20, 20), UIPalette.Panel);
        // An eighth of a turn stands the 20 by 20 square on its corner. Half hidden against the
        // box's left side, it reads as a pointer.
        arrow.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        var icon = HudView.Box(HUDBonuses.DESCRIPTION_IMAGE, box.transform, new Vector2(0f, 1f), new Vector2(16, -14), new Vector2(56, 56), Color.white, false);
        icon.preserveAspect = true;
        HudView.Label(box.transform, HUDBonuses.DESCRIPTION_TITLE, "", 30, new Vector2(420, 44), TextAnchor.MiddleLeft).rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(84, -20), new Vector2(420, 44));
        var text = HudView.Label(box.transform, HUDBonuses.DESCRIPTION_TEXT, "", 22, new Vector2(484, 110), TextAnchor.UpperLeft, false);
        text.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(18, -76), new Vector2(484, 110));
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        text.richText = true;
        var strip = HUDBonusesUnits.Build(box.transform, new Vector2(500, 60), 40, services);
        ((RectTransform)strip.transform).Anchor(Bottom, new Vector2(0, 8), new Vector2(500, 60));
        // Hidden once its contents are in place; the panel receives it as bonusDescriptionPanel
        // and can show it from there.
        box.gameObject.SetActive(false);

        var panel = grid.gameObject.AddComponent(new TutorialHUDBonuses { services = services, parentCanvas = canvas, bonusUnits = strip, bonusDescriptionPanel = box.gameObject });
        // Built under the parent and not under the area, so hiding the area's canvas does not hide
        // the unlock effect. It is assigned before StartPanel, which may then rely on it.
        panel.uiVFX = UiSynergyUnlockedVFX.Build(parent, services.Audio);
        panel.StartPanel();
        return panel;
    }

    /// <summary>The unit card at the left of the screen, with the match card's face.</summary>
    public static TutorialHUDUnitStats BuildUnitStats(Transform parent, ClientServices services)
    {
        // The face comes back as a set of references to its card, sections, icons and buttons,
        // which the lines below hand to the tutorial's own behaviour.
        var face = ShopStatsBuilder.BuildFace(parent, services);
        face.Card.name = UNIT_STATS;
        var card = face.Card.AddComponent(new TutorialHUDUnitStats { services = services, infoCardMobile = face.Info, bonusUnitsMobile = face.Box });
        // While the card is up it is marked as blocking input, unlike the leaderboard, which stays
        // open to clicks.
        card.shouldBlockInput = true;
        card.classBehaviour = face.ClassIcon;
        card.raceBehaviour = face.RaceIcon;
        // The buttons call methods on this very component, so it has to exist before the listeners
        // are added.
        face.Sell.onClick.AddListener(card.SellUnit);
        face.Toggle.onClick.AddListener(card.ToggleSections);
        // Starts the card only after its icons and buttons are connected.
        card.StartCard();
        return card;
    }
}
