/*
 * Builds the object tree for the rewards after a match and wires it to the components that drive
 * it. Build makes the layer with its row and screen parents and gives RewardsChecker two
 * templates, CurrencyRow and LevelUpScreen, which the checker calls when it needs them.
 * LevelUpScreen in turn fills a LevelUpController with references to its parts and with templates
 * for reward rows, arena pictures and hero cards. Children are created from back to front, as
 * later siblings draw over earlier ones, so the order of the calls matters. Some children are
 * found again by name, so those names must match the lookups.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu.Rewards.Checker;

/// <summary>
/// Builds what follows a match in the menu: the rewards checker with its currency rows aimed at
/// the currency bar's counters, the level-up and arena screen it makes on first need, and the
/// handing of the chests in stock to the reward opener.
/// </summary>
public static class RewardsCheckerBuilder
{
    public const string LAYER = "RewardsCheckerLayer", ROWS = "CurrencyRewards", CURRENCY_ROW = "CurrencyRewardRow";
    public const string LEVEL_UP = "LevelUpScreen", CONTAINER = "LevelUpContainer", CENTER = "CenterPanel", SIDE = "SidePanel";
    public const string LEVEL_TITLE = "LevelUpTitle", REWARDS_TITLE = "RewardsTitle", CIRCLES = "LevelCircles", CIRCLE_GLOW = "CircleGlow", LEVEL_NUMBER = "LevelNumber";
    public const string BAR = "LevelProgressBar", BAR_FILL = "ProgressFill", BAR_GOLD = "ProgressGoldFill", BAR_TEXT = "ProgressText";
    public const string ARENA_PREVIEW = "UnlockedArenaPreview", ARENA_VFX = "ArenaGlow", ARENA_NAME = "UnlockedArenaName", ARENA_BADGE = "UnlockedArenaBadge", ARENA_LEVEL = "ArenaLevel";
    public const string ACCOUNT_ROWS = "AccountRewards", ARENA_ROWS = "ArenaRewards", HEROES = "ArenaHeroes", AVATAR = "LevelUpAvatar", CONTINUE = "LevelUpContinue";
    public const string HERO_CARD = "HeroCard", CARD_FACE = "CardFace", SHINE = "Shine";
    public const float HERO_WIDTH = 100f, HERO_HEIGHT = 124f;

    /// <summary>
    /// What Build made. The checker's messages and blocker are left null by Build; whoever holds
    /// this can set them, and the checker works without either.
    /// </summary>
    public sealed class Built
    {
        public GameObject layer = null!;
        public RewardsChecker checker = null!;
        public UserPackInStockChecker packs = null!;
    }

    /// <summary>
    /// Makes the layer under the frame and attaches both checkers to it. A particles object passed
    /// in is used where it stands; otherwise one is built as the layer's last child.
    /// </summary>
    public static Built Build(Transform frame, ClientServices services, ParticlesUIFlying? particles)
    {
        var layer = UIBuilder.CreateObject(LAYER, frame);
        ((RectTransform)layer.transform).Stretch();
        var rows = UIBuilder.CreateObject(ROWS, layer.transform);
        ((RectTransform)rows.transform).Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 160f), new Vector2(460f, 90f));
        var screens = UIBuilder.CreateObject("LevelUpParent", layer.transform);
        ((RectTransform)screens.transform).Stretch();
        // The flights go over the rows and the screens.
        var flights = particles ?? ParticlesUIFlying.Build(layer.transform, services);
        // Searches the whole frame, because the counters lie outside this layer, so they must
        // exist before Build is called. A counter not found gives null, and ShowRow then finishes
        // that row without a flight.
        RectTransform? Rect(string name) => UIBuilder.Find<RectTransform>(frame, name);
        var checker = layer.AddComponent(new RewardsChecker
        {
            services = services,
            levelUpTemplate = parent => LevelUpScreen(parent, services),
            levelUpPanelParentGO = screens.transform,
            currencyRowTemplate = CurrencyRow,
            currencyRewardsParentGO = rows,
            m_ParticlesUIFlying = flights,
            coinsIconDestination = Rect(MenuFrameNames.GOLD_QUANTITY),
            gemsIconDestination = Rect(MenuFrameNames.GEMS_QUANTITY),
            trophiesIconDestination = Rect(MenuFrameNames.TROPHIES),
            tokensDestination = Rect(MenuFrameNames.TabName(ScreenSelector.BATTLE_PASS_ID)),
        });
        // Passed as a function, so the chests' wait reads the checker's current count each frame
        // and not its value at build time.
        var packs = layer.AddComponent(new UserPackInStockChecker { services = services, rowsPlaying = () => checker.RowsPlaying });
        return new Built { layer = layer, checker = checker, packs = packs };
    }

    /// <summary>One currency row of the match's rewards: icon, name and amount on a card that fades.</summary>
    public static GameObject CurrencyRow(Transform parent)
    {
        var face = UILook.Panel(parent, PanelKind.Card, new Vector2(460f, 90f));
        // Panel returns the face, but the object to name, place and fade is its parent: the canvas
        // group sits there and covers the face and the contents together.
        var row = (RectTransform)face.transform.parent!;
        row.name = CURRENCY_ROW;
        // Placed at the top centre of the parent; ShowRow keeps the x and sets the y from the
        // row's index.
        row.Anchor(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(460f, 90f));
        // ShowRow looks for this group to fade the row; without it FadeRow would hide the row at
        // once. Clicks pass through to the menu below.
        row.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        Row(row, 64f, 34f);
        return row.gameObject;
    }

    /// <summary>
    /// Puts icon, name and value into a row, for both the currency rows and the level-up rows. The
    /// text widths are shares of row.sizeDelta, so the row must have its size before this is
    /// called: at 460 wide the name gets 230 and the value 184. The three object names are what
    /// ShowRow searches for.
    /// </summary>
    private static void Row(RectTransform row, float icon, float font)
    {
        var image = UIBuilder.Create<Image>("RewardIcon", row);
        image.preserveAspect = true;
        image.raycastTarget = false;
        // The trophy icon and the text below are defaults. ShowRow replaces them for a gain and
        // leaves them for a trophy loss.
        image.sprite = UILook.Icon(IconKind.Trophy);
        image.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(icon, icon));
        var name = UILook.Label(row, "Trophies", font, true, UIPalette.Text, TextAnchor.MiddleLeft);
        name.name = "RewardName";
        name.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(icon + 30f, 0f), new Vector2(row.sizeDelta.X * 0.5f, icon));
        var value = UILook.Label(row, "", font, true, UIPalette.Gold, TextAnchor.MiddleRight);
        value.name = "RewardValue";
        value.rectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(row.sizeDelta.X * 0.4f, icon));
    }

    /// <summary>A reward row of the level-up screen; a player-health row also shows the plus beside the count.</summary>
    private static GameObject LevelRewardRow(Transform parent)
    {
        // Made without a shadow, and here the face itself is the row, so nothing is looked up
        // through its parent as in CurrencyRow.
        var face = UILook.Panel(parent, PanelKind.Inset, new Vector2(380f, 76f), shadow: false);
        face.name = "LevelRewardRow";
        face.raycastTarget = false;
        Row(face.rectTransform, 56f, 30f);
        var value = UIBuilder.Find<Text>(face.transform, "RewardValue")!;
        // Moved from -20 to -90 to make room for the plus badge, which is 70 wide and sits 12 in
        // from the same edge.
        value.rectTransform.anchoredPosition = new Vector2(-90f, 0f);
        var plus = UIBuilder.Create<Image>("PlusValueParent", face.transform);
        plus.sprite = UILook.RoundedSprite;
        plus.type = Image.Type.Sliced;
        plus.color = UIPalette.Positive;
        plus.raycastTarget = false;
        plus.rectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(70f, 44f));
        var plusValue = UILook.Label(plus.transform, "", 26f, true, UIPalette.TextDark, TextAnchor.MiddleCenter);
        plusValue.name = "RewardPlusValue";
        plusValue.rectTransform.Stretch();
        // Hidden from the start, so a row shows the plain count unless the badge is switched on.
        plus.gameObject.SetActive(false);
        return face.gameObject;
    }

    /// <summary>
    /// Makes an image that takes no clicks. Without a sprite it gets the rounded one and is sliced,
    /// so that its corners keep their shape at any size; with a sprite the image type is left as it
    /// is, and a caller that wants slicing or filling sets it afterwards.
    /// </summary>
    private static Image Box(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color colour, Sprite? sprite = null)
    {
        var image = UIBuilder.Create<Image>(name, parent);
        image.sprite = sprite ?? UILook.RoundedSprite;
        if (sprite == null) image.type = Image.Type.Sliced;
        image.color = colour;
        image.raycastTarget = false;
        image.rectTransform.Anchor(anchor, position, size);
        return image;
    }

    /// <summary>The level-up and arena screen over the whole menu, hidden until the checker shows it.</summary>
    public static LevelUpController LevelUpScreen(Transform parent, ClientServices services)
    {
        var root = UIBuilder.CreateObject(LEVEL_UP, parent);
        ((RectTransform)root.transform).Stretch();
        // The backdrop is also the container: the parts below hang under it, so switching it off
        // hides the whole screen while the root stays active.
        var dim = UIBuilder.Create<Image>(CONTAINER, root.transform);
        dim.rectTransform.Stretch();
        dim.color = UIPalette.Background.WithAlpha(0.95f);
        // Created here but attached only at the end. Its fields are filled in along the way, so
        // they are set by the time the component joins the root.
        var controller = new LevelUpController { services = services, containerGO = dim.gameObject };

        // The centre: the title, the level's circles or the arena's picture, the bar.
        var center = UIBuilder.CreateObject(CENTER, dim.transform);
        // Starts at the controller's position for an account level-up, as the side panel does
        // further down.
        var crt = ((RectTransform)center.transform).Anchor(new Vector2(0.5f, 0.5f), LevelUpController.AccountCenter, new Vector2(620f, 470f));
        controller.centerPanelGO = crt;
        var title = UILook.Title(crt, LevelUpController.LEVEL_UP_TITLE, 76f);
        title.name = LEVEL_TITLE;
        title.color = UIPalette.Gold;
        title.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, 110f), new Vector2(900f, 110f));
        controller.levelUpTitleText = title;

        var circles = UIBuilder.CreateObject(CIRCLES, crt);
        ((RectTransform)circles.transform).Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(300f, 300f));
        // The three discs are drawn over each other, largest first: the glow at 300, then 236 and
        // 204, which leaves a visible ring (236 - 204) / 2 = 16 wide around the number.
        var glow = Box(CIRCLE_GLOW, circles.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 300f), UIPalette.Experience.WithAlpha(0.35f), UILook.RoundSprite);
        controller.circleGlowImage = glow;
        Box("OuterCircle", circles.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(236f, 236f), UIPalette.Experience, UILook.RoundSprite);
        Box("InnerCircle", circles.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(204f, 204f), UIPalette.Darken(UIPalette.Experience, 0.55f), UILook.RoundSprite);
        var number = UILook.Label(circles.transform, "1", 110f, true, UIPalette.Text, TextAnchor.MiddleCenter);
        number.name = LEVEL_NUMBER;
        number.rectTransform.Anchor(new Vector2(0.5f), Vector2.Zero, new Vector2(220f, 160f));
        controller.levelNumberInsideCircleText = number;
        controller.circlesParentGO = circles;

        var preview = UIBuilder.CreateObject(ARENA_PREVIEW, crt);
        var prt = ((RectTransform)preview.transform).Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 62f), new Vector2(300f, 300f));
        controller.arenaParentPreviewGO = prt;
        // At 380 the glow reaches 40 beyond the 300 preview on each side. It is the preview's
        // first child, so a picture added there later is drawn over it.
        var vfx = Box(ARENA_VFX, prt, new Vector2(0.5f), Vector2.Zero, new Vector2(380f, 380f), UIPalette.Gold.WithAlpha(0.22f), UILook.RoundSprite);
        controller.arenaVFX = vfx.gameObject;
        var arenaName = UILook.Title(crt, "", 48f);
        arenaName.name = ARENA_NAME;
        // The name is shown letter for letter, with no markup in it taken as formatting.
        arenaName.richText = false;
        arenaName.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(-25f, -100f), new Vector2(600f, 64f));
        controller.arenaUnlockedNameText = arenaName;

        var bar = UIBuilder.CreateObject(BAR, crt);
        ((RectTransform)bar.transform).Anchor(new Vector2(0.5f, 0f), new Vector2(30f, 40f), new Vector2(500f, 52f));
        // The look's sunken, rimmed track, so that the empty part of the bar reads as a bar.
        var back = Box("BarBack", bar.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(500f, 52f), Color.white, Resources.Load<Sprite>("UI/Bar/Frame"));
        back.type = Image.Type.Sliced;
        // 476 by 30 inside the 500 by 52 track leaves a margin of 12 at the sides and 11 above and
        // below.
        var fill = Box(BAR_FILL, bar.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(476f, 30f), UIPalette.Experience, UILook.PanelSprite(PanelKind.Inset));
        // Cleared after the call, because Box would replace a null argument with the rounded
        // sprite. The gold bar does the same.
        fill.sprite = null;
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        controller.progressBarFiller = fill;
        // Lies exactly over the experience fill and starts empty, so the fill below shows until
        // the gold amount is raised. The text is created after both and stays readable on top.
        var gold = Box(BAR_GOLD, bar.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(476f, 30f), UIPalette.Gold, UILook.PanelSprite(PanelKind.Inset));
        gold.sprite = null;
        gold.type = Image.Type.Filled;
        gold.fillMethod = Image.FillMethod.Horizontal;
        gold.fillAmount = 0f;
        controller.progressGoldBarFiller = gold;
        var barText = UILook.Label(bar.transform, "0/0", 30f, true, UIPalette.Text, TextAnchor.MiddleCenter);
        barText.name = BAR_TEXT;
        barText.rectTransform.Stretch();
        controller.progressBarText = barText;
        // The arena badge stands off the left end of the bar and the avatar off the right, 70 out
        // and 84 across. Both are children of the bar and move with it.
        var badge = Box(ARENA_BADGE, bar.transform, new Vector2(0f, 0.5f), new Vector2(-70f, 0f), new Vector2(84f, 84f), Color.white, UILook.RoundSprite);
        badge.gameObject.AddComponent<Shadow>().effectColor = new Color(0f, 0f, 0f, 0.5f);
        controller.arenaBadgeImage = badge;
        var level = UILook.Label(badge.transform, "", 34f, true, UIPalette.Text, TextAnchor.MiddleCenter);
        level.name = ARENA_LEVEL;
        level.rectTransform.Stretch();
        controller.arenaLevelText = level;
        var avatar = Box(AVATAR, bar.transform, new Vector2(1f, 0.5f), new Vector2(70f, 0f), new Vector2(84f, 84f), Color.white, UILook.RoundSprite);
        avatar.preserveAspect = true;
        // Off until it is needed, as an image without a picture would show as a white disc.
        avatar.gameObject.SetActive(false);
        controller.avatarIconImage = avatar;

        // The side: the rewards' title and rows, across for a level, down for an arena.
        var sideFace = UILook.Panel(dim.transform, PanelKind.Window, new Vector2(420f, 240f));
        // As in CurrencyRow, the panel's parent is the object to place, and the title and the
        // reward rows go under it.
        var srt = (RectTransform)sideFace.transform.parent!;
        srt.name = SIDE;
        srt.Anchor(new Vector2(0.5f, 0.5f), LevelUpController.AccountSide, new Vector2(420f, 240f));
        controller.sidePanelGO = srt;
        var rewardsTitle = UILook.Label(srt, LevelUpController.LEVEL_REWARDS_TITLE, 36f, true, UIPalette.Gold, TextAnchor.MiddleCenter);
        rewardsTitle.name = REWARDS_TITLE;
        rewardsTitle.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(400f, 56f));
        controller.rewardsTitleText = rewardsTitle;
        // The account and the arena rows get separate parents at the same place below the title,
        // so the controller can fill them apart. Both stack downwards, whatever the field names
        // say.
        var across = UIBuilder.CreateObject(ACCOUNT_ROWS, srt);
        var art = ((RectTransform)across.transform).Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -76f), new Vector2(380f, 160f));
        var acrossLayout = across.AddComponent<VerticalLayoutGroup>();
        acrossLayout.spacing = 10f;
        acrossLayout.childAlignment = TextAnchor.UpperCenter;
        // The rows keep the size they were made with, 380 by 76; the group sets only their
        // positions. The arena group below is set the same way.
        acrossLayout.childControlWidth = acrossLayout.childControlHeight = false;
        acrossLayout.childForceExpandWidth = acrossLayout.childForceExpandHeight = false;
        controller.accountRewardsHorizontalLayout = art;
        var down = UIBuilder.CreateObject(ARENA_ROWS, srt);
        var drt = ((RectTransform)down.transform).Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -76f), new Vector2(380f, 160f));
        var downLayout = down.AddComponent<VerticalLayoutGroup>();
        downLayout.spacing = 10f;
        downLayout.childAlignment = TextAnchor.UpperCenter;
        downLayout.childControlWidth = downLayout.childControlHeight = false;
        downLayout.childForceExpandWidth = downLayout.childForceExpandHeight = false;
        controller.arenaRewardsVerticalLayout = drt;
        // Passed as functions, so that rows, pictures and cards are made only when the controller
        // asks for them.
        controller.rowTemplate = LevelRewardRow;
        controller.arenaPreviewTemplate = ArenaPicture;

        // The arena's heroes on the right.
        var heroes = UIBuilder.CreateObject(HEROES, dim.transform);
        var hrt = ((RectTransform)heroes.transform).Anchor(new Vector2(0.5f, 0.5f), new Vector2(580f, 28f), new Vector2(440f, 470f));
        var grid = heroes.AddComponent<GridLayoutGroup>();
        // Four columns take 4 * 100 + 3 * 10 = 430 of the 440 width. Three lines take 3 * 124 + 2
        // * 10 = 392 of the 470 height, so twelve cards fit inside the area and a fourth line
        // would reach past it.
        grid.cellSize = new Vector2(HERO_WIDTH, HERO_HEIGHT);
        grid.spacing = new Vector2(10f, 10f);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 4;
        grid.childAlignment = TextAnchor.UpperCenter;
        controller.arenaCardsRewardsLayout = hrt;
        controller.cardTemplate = p => HeroCard(p, services);

        var next = UILook.Button(dim.transform, "Continue", ButtonKind.Success, new Vector2(360f, 100f));
        next.name = CONTINUE;
        next.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 48f), new Vector2(360f, 100f));
        IconButtonLayout.Settle(next);
        // Attached once the references are in place, and the button is wired to the instance that
        // AddComponent returns.
        var screen = root.AddComponent(controller);
        next.onClick.AddListener(screen.HidePanel);
        // Only the container is switched off. The controller sits on the root above it, so hiding
        // the panel does not deactivate the controller.
        dim.gameObject.SetActive(false);
        return screen;
    }

    /// <summary>An arena's picture painted from its colours: the ground, the platform with its two halves of cells, glowing lights.</summary>
    public static GameObject ArenaPicture(Transform parent, DataBoard board)
    {
        // The colours come from the look of the board, while the shapes and their places are the
        // same for every arena. The boxes are laid from back to front: fog, ground, patches, rim,
        // platform, cells, trim, lights.
        var look = ArenaLook.For(board);
        var root = UIBuilder.CreateObject("ArenaPicture" + board, parent);
        ((RectTransform)root.transform).Stretch();
        Box("Fog", root.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 300f), look.fog, UILook.RoundSprite);
        Box("Ground", root.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(272f, 272f), look.ground, UILook.RoundSprite);
        Box("Patch", root.transform, new Vector2(0.5f), new Vector2(-62f, 70f), new Vector2(96f, 70f), look.groundPatch, UILook.RoundSprite);
        Box("Patch2", root.transform, new Vector2(0.5f), new Vector2(70f, -84f), new Vector2(80f, 56f), look.groundPatch, UILook.RoundSprite);
        // The rim is 12 larger than the platform both ways, so 6 of it shows on each side.
        Box("Rim", root.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(196f, 150f), look.rim);
        Box("Platform", root.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(184f, 138f), look.platform);
        // Four rows of five cells around the centre: x runs -68, -34, 0, 34, 68 and y runs 48, 16,
        // -16, -48. Steps of 34 by 32 with cells of 30 by 28 leave gaps of 4, and the outer edges
        // at 83 and 62 stay within the platform's 92 and 69.
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 5; col++)
            {
                // The first two rows, the upper half, take the enemy's tint and the lower two the
                // tile colour.
                var tint = row < 2 ? look.enemyTint : look.tile;
                // A chessboard pattern: row 0, column 0 is darkened, row 0, column 1 is not, and
                // row 1 begins with a plain cell.
                bool dark = (row + col) % 2 == 0;
                Box("Cell", root.transform, new Vector2(0.5f), new Vector2(-68f + col * 34f, 48f - row * 32f), new Vector2(30f, 28f), dark ? UIPalette.Darken(tint, 0.15f) : tint);
            }
        Box("Trim", root.transform, new Vector2(0.5f), new Vector2(0f, -2f), new Vector2(184f, 4f), look.trim);
        // Four lights on the ground outside the platform, each a small disc drawn over a wider,
        // fainter one of the same colour.
        foreach (var at in new[] { new Vector2(-108f, 24f), new Vector2(108f, 24f), new Vector2(-60f, -110f), new Vector2(60f, 110f) })
        {
            Box("Glow", root.transform, new Vector2(0.5f), at, new Vector2(30f, 30f), look.glow.WithAlpha(0.35f), UILook.RoundSprite);
            Box("Light", root.transform, new Vector2(0.5f), at, new Vector2(14f, 14f), look.glow, UILook.RoundSprite);
        }
        return root;
    }

    /// <summary>A hero card: the rarity's face with the unit's portrait drawn from its body, and a shine over both.</summary>
    public static LevelUpCard HeroCard(Transform parent, ClientServices services)
    {
        var size = new Vector2(HERO_WIDTH, HERO_HEIGHT);
        // The root keeps the card's size and stays active, so the card holds its cell in the grid
        // while its contents are hidden.
        var root = UIBuilder.CreateObject(HERO_CARD, parent);
        ((RectTransform)root.transform).sizeDelta = size;
        var container = UIBuilder.CreateObject("CardContainer", root.transform);
        ((RectTransform)container.transform).Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        // The rarity's face shows as the card's rim around a dark inlay.
        var face = Box(CARD_FACE, container.transform, new Vector2(0.5f), Vector2.Zero, size, Color.white);
        // 10 smaller than the face both ways, so a rim of 5 shows all round; the portrait lies
        // inside it with another 3 to spare.
        Box("Inlay", container.transform, new Vector2(0.5f), Vector2.Zero, size - new Vector2(10f, 10f), UIPalette.Inset);
        var portrait = Box("UnitPortrait", container.transform, new Vector2(0.5f), Vector2.Zero, size - new Vector2(16f, 16f), Color.white, UILook.Icon(IconKind.Units));
        portrait.preserveAspect = true;
        // Created last, so it covers the face, the inlay and the portrait.
        var shine = Box(SHINE, container.transform, new Vector2(0.5f), Vector2.Zero, size, Color.white);
        // The contents start hidden; LevelUpCard receives the container, so the card can be
        // revealed later.
        container.SetActive(false);
        return root.AddComponent(new LevelUpCard
        {
            services = services,
            containerGO = container,
            rarityBG = face,
            unitPortrait = portrait,
            shineImage = shine,
        });
    }
}
