/*
 * Builds small hand-driven scenes for trying one menu effect or one catalogue report at a time.
 * Each Build method lays out a canvas, then adds a test Behaviour whose fields the object
 * initializer has already filled. From there the Behaviour drives itself: Awake or Start, where
 * present, prepares its data, Update polls its keys, and a key press runs a method that plays the
 * effect or writes the report. The card-fill scene also has a button wired to its test.
 */
using System.Numerics;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Menu.Rewards;
using Quorbel.Presentation;
using Quorbel.UnitShop;

namespace Quorbel.DevTools.TestScenes;

/// <summary>The scenes that try one menu effect or check the catalogue: each on the menu's background with a line of help.</summary>
public static class MenuTestScenes
{
    /// <summary>
    /// The backdrop is the canvas's first child, so whatever a scene adds comes after it, and with
    /// raycastTarget off it takes no clicks meant for buttons.
    /// </summary>
    public static Canvas Canvas(string name)
    {
        UILook.Register();
        var canvas = UIBuilder.CreateCanvas(name);
        var bg = UIBuilder.Create<Image>("Background", canvas.transform);
        bg.rectTransform.Stretch();
        bg.color = UIPalette.Background;
        bg.raycastTarget = false;
        return canvas;
    }

    /// <summary>
    /// The bar's children are made from back to front: trough, fill, flash, count, arrow. The flash
    /// and arrow start inactive, because TestCardFill turns them on only once the bar reports
    /// itself full.
    /// </summary>
    public static void BuildCardFill(ClientServices services)
    {
        var canvas = Canvas("CardFillHud");
        var (controller, _) = PacketController.Build(canvas.transform, services);
        var card = UILook.Panel(canvas.transform, PanelKind.Card, new Vector2(420f, 180f));
        ((RectTransform)card.transform.parent!).Anchor(new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(420f, 180f));
        var title = UILook.Label(card.transform, "Card progress", 28f, true, UIPalette.Text, TextAnchor.MiddleCenter, new Vector2(380f, 44f));
        title.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(380f, 44f));
        var bar = UIBuilder.CreateObject("CardBar", card.transform);
        ((RectTransform)bar.transform).Anchor(new Vector2(0.5f), new Vector2(-30f, -20f), new Vector2(300f, 48f));
        bar.AddComponent<CanvasGroup>();
        var back = UIBuilder.Create<Image>("BarBack", bar.transform);
        back.sprite = UILook.RoundedSprite;
        back.type = Image.Type.Sliced;
        back.color = UIPalette.Inset;
        back.rectTransform.Stretch();
        back.raycastTarget = false;
        var fill = UIBuilder.Create<Image>("BarFill", bar.transform);
        fill.rectTransform.Stretch();
        fill.rectTransform.offsetMin = new Vector2(5f, 5f);
        fill.rectTransform.offsetMax = new Vector2(-5f, -5f);
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.color = UIPalette.Positive;
        fill.raycastTarget = false;
        var flash = UIBuilder.Create<Image>("BarFlash", bar.transform);
        flash.rectTransform.Stretch();
        flash.color = UIPalette.Text;
        flash.raycastTarget = false;
        flash.gameObject.SetActive(false);
        var count = UILook.Label(bar.transform, "", 26f, true, UIPalette.Text, TextAnchor.MiddleCenter);
        count.name = "Count";
        count.rectTransform.Stretch();
        var arrow = UILook.IconImage(bar.transform, IconKind.ArrowUp, 52f, UIPalette.Positive);
        arrow.name = "Arrow";
        arrow.rectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(62f, 0f), new Vector2(52f, 52f));
        arrow.gameObject.SetActive(false);
        var renderer = bar.AddComponent(new UiBarRenderer { services = services, barBG = (RectTransform)bar.transform, barProgress = bar, barFiller = fill, mBarText = count });
        var fillButton = UILook.Button(canvas.transform, "Fill", ButtonKind.Success, new Vector2(280f, 88f));
        ((RectTransform)fillButton.transform).Anchor(new Vector2(0.5f), new Vector2(0f, -150f), new Vector2(280f, 88f));
        var test = new GameObject(nameof(TestCardFill)).AddComponent(new TestCardFill
        {
            services = services,
            packetController = controller,
            barRenderer = renderer,
            arrowVFX = arrow.gameObject,
            arrowRect = arrow.rectTransform,
            barFillEffectRect = flash.rectTransform,
        });
        fillButton.onClick.AddListener(test.Test);
        BoardTestScenes.Help("Card fill", "Fill: the progress bar fills; Space: open a pack");
    }

    public static void BuildRarityUnits(ClientServices services)
    {
        var canvas = Canvas("RarityUnitsHud");
        var report = UILook.Label(canvas.transform, "", 22f, false, UIPalette.Text, TextAnchor.UpperLeft, new Vector2(1700f, 900f));
        report.name = TestRarityUnits.REPORT;
        report.rectTransform.Anchor(new Vector2(0.5f), new Vector2(0f, -40f), new Vector2(1700f, 900f));
        new GameObject(nameof(TestRarityUnits)).AddComponent(new TestRarityUnits { services = services, report = report });
        BoardTestScenes.Help("Rarity report", "P: units whose item rarity differs; O: units by arena (the log has them too)");
    }

    public static void BuildShakeCard(ClientServices services)
    {
        var canvas = Canvas("ShakeCardHud");
        var entry = ShopCardBuilder.Build(canvas.transform, 0, services);
        ((RectTransform)entry.transform).Anchor(new Vector2(0.5f), new Vector2(0f, -20f), ShopCardBuilder.CardSize);
        var test = new GameObject(nameof(TestShakeCard)).AddComponent(new TestShakeCard { services = services, card = entry });
        BoardTestScenes.Help("Card shake", "S: shake the card");
        _ = test;
    }

    /// <summary>
    /// The canvas comes straight from UIBuilder, not from Canvas above, so no backdrop is added
    /// here.
    /// </summary>
    public static void BuildLevelUp(ClientServices services)
    {
        var results = UIBuilder.CreateCanvas("LevelUpResults");
        var endGame = EndOfMatchLayout.Build(results, services);
        // Passing true includes inactive children, so the panel is found whether or not the layout
        // has switched it on yet.
        var rewards = results.GetComponentInChildren<HUDRewardsResult>(true);
        var own = endGame.playerResultDovrin;
        own?.gameObject.SetActive(true);
        new GameObject(nameof(LevelUpTest)).AddComponent(new LevelUpTest { services = services, rewards = rewards, xp = 120, trophies = 30, levelGained = 1 });
        BoardTestScenes.Help("Match rewards", "Space: the rewards panel counts up a match's rewards");
    }

    public static void BuildCardMaterial(ClientServices services)
    {
        var canvas = Canvas("CardMaterialHud");
        var frame = UILook.Panel(canvas.transform, PanelKind.Card, new Vector2(360f, 460f));
        ((RectTransform)frame.transform.parent!).Anchor(new Vector2(0.5f), new Vector2(0f, -20f), new Vector2(360f, 460f));
        var image = UIBuilder.Create<Image>("PremiumPortrait", frame.transform);
        image.rectTransform.Anchor(new Vector2(0.5f), new Vector2(0f, 20f), new Vector2(300f, 340f));
        image.raycastTarget = false;
        var caption = UILook.Label(frame.transform, "", 26f, true, UIPalette.Gold, TextAnchor.MiddleCenter, new Vector2(320f, 40f));
        caption.name = CustomCardMateialTest.CAPTION;
        caption.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(320f, 40f));
        new GameObject(nameof(CustomCardMateialTest)).AddComponent(new CustomCardMateialTest { services = services, entry = image, caption = caption });
        BoardTestScenes.Help("Premium portraits", "Space: the next premium unit's portrait");
    }

    /// <summary>
    /// The pop-up must be built before the test component is added, because
    /// UiSynergyColorTest.Awake looks it up in the scene once and keeps the result.
    /// </summary>
    public static void BuildSynergyColor(ClientServices services)
    {
        var canvas = Canvas("SynergyColorHud");
        UiSynergyUnlockedVFX.Build(canvas.transform, services.Audio);
        var anchor = UIBuilder.CreateObject(nameof(UiSynergyColorTest), canvas.transform);
        ((RectTransform)anchor.transform).Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(10f, 10f));
        // Starting on race 1, Down shows race 1 and Right moves on to race 2; classId stays 0
        // while the type is Race.
        anchor.AddComponent(new UiSynergyColorTest { typeDesired = UiSynergyData.TypeDesired.Race, raceId = 1 });
        BoardTestScenes.Help("Synergy colours", "Right and Left arrows: next and previous synergy; Down: show it again");
    }
}

/// <summary>The card-progress bar's fill and its arrow, and a pack opening with one of two fixed reward sets.</summary>
public sealed class TestCardFill : Behaviour
{
    public const string PACK_SKU = "chest-shop2";
    public const int RETURN_SCREEN = 3;

    public ClientServices services = null!;
    public PacketController? packetController;
    public UiBarRenderer? barRenderer;
    public GameObject? arrowVFX;
    public RectTransform? arrowRect, barFillEffectRect;
    /// <summary>
    /// With the defaults the bar runs from 3 to 3 + 4 = 7 against 6, enough to pass the upgrade
    /// mark and so try the arrow as well.
    /// </summary>
    public int currentAmount = 3, earnAmount = 4, topToUpgrade = 6;
    public bool reachMaxLevel;
    public Vector2 initAnchorPos;
    public int packData;
    private Sequence? arrowSequence;

    protected override void Start()
    {
        services.Shell?.Init();
        if (arrowRect != null) initAnchorPos = arrowRect.anchoredPosition;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space)) PackTest();
    }

    /// <summary>The reward set <paramref name="set"/> names: six rewards for 0 (the last two cards the same Epic), five otherwise.</summary>
    public static ApiUserReward[] Rewards(int set, IReadOnlyList<DataUnit> units)
    {
        // Only base units become cards: not an evolution, not a child, not premium, and with a
        // sku, which Card below relies on when it dereferences u.sku.
        var bases = units.Where(u => u.evolvesFrom == -1 && !u.isChild && u.premiumFrom <= 0 && !string.IsNullOrEmpty(u.sku)).ToList();
        // Without an Epic the last base unit is used, and with no base units this is null. A
        // single base unit is taken here, which leaves others empty, so set 0 then yields two
        // cards plus gold and gems.
        var epic = bases.FirstOrDefault(u => u.rarity == DataUnitRarity.Epic) ?? bases.LastOrDefault();
        var others = bases.Where(u => u != epic).Take(3).ToList();
        // The card's sku is the unit's with every "unit" replaced by "card", so a sku of unit-7
        // would give card-7.
        ApiUserReward Card(DataUnit u, int quantity) => new()
        {
            name = u.name,
            type = ApiUserReward.TYPE_ITEM,
            itemSku = u.sku!.Replace("unit", "card"),
            rarity = u.rarity.ToString(),
            quantity = quantity,
            packId = 9,
            origin = "pack",
        };
        var list = new List<ApiUserReward>();
        // Set 0 takes two units at 3 cards each and one unit twice at 1 each, as separate entries:
        // 4 + 2 currencies = 6. Other sets take three units at 2 each: 3 + 2 = 5. A short
        // catalogue yields fewer cards, as Take stops early.
        if (set == 0)
        {
            list.AddRange(others.Take(2).Select(u => Card(u, 3)));
            if (epic != null) list.AddRange([Card(epic, 1), Card(epic, 1)]);
        }
        else list.AddRange(others.Take(3).Select(u => Card(u, 2)));
        list.Add(new ApiUserReward { name = "Gold", type = ApiUserReward.TYPE_COINS, quantity = 200, packId = 9, origin = "pack" });
        list.Add(new ApiUserReward { name = "Gems", type = ApiUserReward.TYPE_GEMS, quantity = 20, packId = 9, origin = "pack" });
        return list.ToArray();
    }

    public void PackTest()
    {
        if (packetController == null) return;
        packetController.OpenChest(Rewards(packData, services.Data?.GetUnits() ?? []), PACK_SKU, RETURN_SCREEN);
    }

    public void Test()
    {
        if (barRenderer == null) return;
        barRenderer.ResetFull();
        arrowVFX?.SetActive(false);
        // The last fill is completed and killed before a new one starts, so that two sequences
        // don't move the same bar together.
        barRenderer.barProgressSequence?.Complete();
        barRenderer.barProgressSequence?.Kill();
        barRenderer.PlayFillAnimation(currentAmount, currentAmount + earnAmount, topToUpgrade, null, () =>
        {
            // The callback can outlive this object or the renderer, so both are checked first; a
            // bar that stopped short of full gets neither arrow nor sound.
            if (!this || barRenderer == null || !barRenderer.IsFull) return;
            arrowVFX?.SetActive(true);
            PlayArrowAnimation();
            services.Audio?.Play(Env.SFX_CHEST_CARD_CAN_UPGRADE, AudioType.MenuEffect);
        });
    }

    /// <summary>
    /// The arrow grows from 0.5 to 1.2 in 0.3 s and settles to 1 in the next 0.4 s. The flash is
    /// inserted at 0 rather than appended, so it runs beside the arrow and, at 0.8 s, outlasts it
    /// by 0.1 s.
    /// </summary>
    public void PlayArrowAnimation()
    {
        arrowSequence?.Kill();
        var seq = Tweens.Sequence();
        if (arrowRect != null)
        {
            arrowRect.localScale = new Vector3(0.5f);
            seq.Append(arrowRect.TweenScale(1.2f, 0.3f).SetEase(Ease.OutQuad));
            seq.Append(arrowRect.TweenScale(1f, 0.4f).SetEase(Ease.OutCubic));
        }
        if (barFillEffectRect != null)
        {
            var flash = barFillEffectRect;
            // An earlier run can leave the flash faded, enlarged or hidden, so visibility, scale
            // and alpha are put back before the new tweens start from them.
            flash.gameObject.SetActive(true);
            flash.localScale = Vector3.One;
            if (flash.GetComponent<Image>() is { } image)
            {
                image.color = image.color.WithAlpha(1f);
                seq.Insert(0f, image.TweenFade(0f, 0.8f));
            }
            seq.Insert(0f, flash.TweenScale(2f, 0.8f).OnComplete(() => { if (flash) flash.gameObject.SetActive(false); }));
        }
        arrowSequence = seq;
    }

    protected override void OnDestroy() => arrowSequence?.Kill();
}

/// <summary>Reports of the catalogue: units whose shop items disagree on rarity, and units by the arena of their item.</summary>
public sealed class TestRarityUnits : Behaviour
{
    public const string REPORT = "RarityReport";

    public ClientServices services = null!;
    public Text? report;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.P)) TestRarity();
        if (Input.GetKeyDown(KeyCode.O)) TestArena();
    }

    /// <summary>
    /// Without Data the sequence is empty, and both reports come out empty.
    /// </summary>
    private IEnumerable<DataUnit> BaseUnits() => (services.Data?.GetUnits() ?? []).Where(u => u.evolvesFrom == -1 && !u.isChild);

    /// <summary>
    /// Takes the unit's rarity as the reference and compares it as text, so case counts too. The
    /// log line names both values, while the screen report gives the item's or card's sku with the
    /// rarity the unit has.
    /// </summary>
    public string TestRarity()
    {
        var items = services.Items;
        var text = new System.Text.StringBuilder();
        if (items != null)
            foreach (var unit in BaseUnits())
            {
                string rarity = unit.rarity.ToString();
                int key = items.GetUnitItemKeyBySKU(unit.sku);
                // A negative key means the unit has no shop item; the card check is then skipped
                // along with the item check.
                if (key < 0) continue;
                var item = items.unitItems[key];
                if (item.rarity != rarity)
                {
                    Logger.ErrorFormat("Different item rarity on {0}: JSON {1} - Item {2}", unit.sku, item.rarity, rarity);
                    text.AppendFormat("{0}: {1}\n", item.sku, rarity);
                }
                int cardId = items.GetCardIDBySKU(unit.sku, true);
                if (cardId >= 0 && items.cardsItems.TryGetValue(cardId, out var card) && card.rarity != rarity)
                {
                    Logger.ErrorFormat("Different card rarity on {0}: JSON {1} - Card {2}", unit.sku, card.rarity, rarity);
                    text.AppendFormat("{0}: {1}\n\n", card.sku, rarity);
                }
            }
        string result = text.ToString();
        Logger.Error(result);
        Show(result.Length == 0 ? "Every unit's item and card have its rarity." : result);
        return result;
    }

    /// <summary>
    /// Groups keep the order in which their arenas are first met. Units with arenas 2, none and 2
    /// give the group 2 with two lines and then the group -1 with one, since an item without an
    /// arena counts as -1.
    /// </summary>
    public string TestArena()
    {
        var items = services.Items;
        var groups = new List<(int arena, System.Text.StringBuilder lines)>();
        if (items != null)
            foreach (var unit in BaseUnits())
            {
                int key = items.GetUnitItemKeyBySKU(unit.sku);
                if (key < 0) continue;
                var item = items.unitItems[key];
                int arena = item.arena_id ?? -1;
                int at = groups.FindIndex(g => g.arena == arena);
                if (at < 0)
                {
                    groups.Add((arena, new System.Text.StringBuilder()));
                    at = groups.Count - 1;
                }
                // groups[at] is a copy of the tuple, but it holds the same StringBuilder, so the
                // appended line stays in the group.
                groups[at].lines.AppendFormat("{0} = {1}\n", unit.internalName, item.sku);
            }
        string result = string.Concat(groups.Select(g => g.arena + ":\n" + g.lines));
        Logger.Error(result);
        Show(result.Length == 0 ? "No unit has a shop item." : result);
        return result;
    }

    /// <summary>
    /// A text that splits into 40 lines shows 34 and a note that counts 6 more; one of 34 or fewer
    /// is shown whole.
    /// </summary>
    private void Show(string text)
    {
        if (report == null) return;
        var lines = text.Split('\n');
        // The screen holds the start; the log keeps the whole report.
        report.text = lines.Length > 34 ? string.Join('\n', lines.Take(34)) + $"\n… {lines.Length - 34} lines more in the log" : text;
    }
}

/// <summary>Shakes the rotation of a card's background, fading out, with the chosen strength, vibrato, randomness and ease.</summary>
public sealed class TestShakeCard : Behaviour
{
    public ClientServices services = null!;
    public HUDDrawerUnitEntry? card;
    public Image? cardBGImage;
    public float duration = 0.5f;
    public Vector3 strengh = new(0f, 0f, 12f);
    public int vibrato = 12;
    public float randomnes = 30f;
    public Ease ease = Ease.OutQuad;
    private Tween? shake;

    protected override void Start()
    {
        if (card == null) return;
        card.Init();
        card.SetUnitIndex(0);
        var unit = (services.Data?.GetUnits() ?? []).FirstOrDefault(u => u.evolvesFrom == -1 && !u.isChild && u.rarity == DataUnitRarity.Epic);
        card.SetUnitData(unit);
        card.Render();
        cardBGImage ??= card.cardBGImage;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.S)) TestShake();
    }

    public Tween? TestShake()
    {
        if (cardBGImage == null) return null;
        var t = cardBGImage.transform;
        // Completing the old shake runs its last step, which puts the rest rotation back. Without
        // that, rest below could be read from a tilted card, and each interrupted shake could
        // leave it further askew.
        shake?.Complete();
        var rest = t.localRotation;
        int swings = Math.Max(1, vibrato);
        float lastSwing = -1f;
        Vector3 kick = Vector3.Zero;
        shake = Tweens.Value(0f, 1f, duration, p =>
        {
            // p is already eased. With 12 swings, p = 0.25 is swing 3, an odd one that turns the
            // negative way. Under OutQuad p reaches 0.5 after about 0.15 of the 0.5 s, so the
            // swings start quick and slow down.
            float swing = MathF.Floor(p * swings);
            if (swing != lastSwing)
            {
                lastSwing = swing;
                // Each swing turns the other way, off by up to the randomness in degrees.
                float turn = (swing % 2 == 0 ? 1f : -1f) * (1f + Rand.Range(-randomnes, randomnes) / 180f);
                // Randomness 30 makes the factor 1 ± 30/180, so a strength of 12 degrees gives a
                // kick between 10 and 14 degrees.
                kick = strengh * turn;
            }
            // The strength left falls evenly with p, and an ease that overshoots 1 is held at 0.
            float left = p >= 1f ? 0f : 1f - p;
            // Degrees become radians for the quaternion: a 12-degree kick at p = 0.5 is 6 degrees,
            // about 0.105. The last step writes rest itself, not a product, so the card ends
            // exactly where it began.
            var e = kick * left * MathF.PI / 180f;
            t.localRotation = p >= 1f ? rest : rest * Quaternion.CreateFromYawPitchRoll(e.Y, e.X, e.Z);
        }).SetEase(ease).SetTarget(t);
        return shake;
    }

    protected override void OnDestroy() => shake?.Kill();
}

/// <summary>The end-of-match rewards panel with a made-up match: gold, gems and tokens, experience and trophies.</summary>
public sealed class LevelUpTest : Behaviour
{
    public ClientServices services = null!;
    public HUDRewardsResult? rewards;
    public int xp, trophies, levelGained;
    public List<ApiUserReward> rewardsData =
    [
        new() { name = "Gold", type = ApiUserReward.TYPE_COINS, quantity = 30, origin = "session" },
        new() { name = "Gems", type = ApiUserReward.TYPE_GEMS, quantity = 30, origin = "session" },
        new() { name = "Tokens", type = ApiUserReward.TYPE_TOKENS, quantity = 30, origin = "session" },
    ];
    public List<ApiUserSessionQuestUpdated> updatedQuest = new();
    public List<ApiUserSessionChallengeUpdated> updatedChallenges = new();
    public int userTrophies;

    protected override void Start()
    {
        services.Rewards?.Init();
        services.Shell?.Init();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space)) GetRewards();
    }

    /// <summary>
    /// The session and quests are stored in the service before the event is triggered, so a
    /// listener that reads the service finds them. Without a service neither happens.
    /// </summary>
    public void CallRewardsService()
    {
        var session = new ApiUserSession { rating_change = 90, experience_gained = xp, rewards = rewardsData.ToList(), levels_gained = levelGained, trophy_change = trophies };
        var service = services.Rewards;
        if (service == null) return;
        service.SetUserSession(session, updatedChallenges);
        service.questUpdated = updatedQuest;
        services.Events?.Trigger(new PlayerSessionQuestUpdatedEvent());
    }

    /// <summary>
    /// The trophy override and the session go in before the panel is initialised and rendered, so
    /// that the render can draw on them.
    /// </summary>
    public void GetRewards()
    {
        if (services.User?.user is { } user && userTrophies > 0 && user.trophy_road is { } road) road.trophies = userTrophies;
        CallRewardsService();
        if (rewards == null) return;
        rewards.Init();
        rewards.Render();
    }

    public void LevelUp()
    {
        CallRewardsService();
        services.Scenes?.LoadSceneByName(Menu.MainMenu.MENU_SCENE, false);
    }
}

/// <summary>The premium units' portrait materials, one per Space.</summary>
public sealed class CustomCardMateialTest : Behaviour
{
    public const string CAPTION = "PremiumCaption";

    public ClientServices services = null!;
    public Image? entry;
    public Text? caption;
    public List<DataUnit> premiumUnits = new();
    public int index;

    protected override void Start()
    {
        if (services.Data is { } data && data.GetUnits().Count == 0) data.Init();
        premiumUnits = services.Data?.GetPremiumUnits() ?? new List<DataUnit>();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space)) Test();
    }

    /// <summary>
    /// Shows the unit at index, then advances it: with three units the presses give 0, 1, 2, 0. An
    /// empty list returns early, which also keeps the remainder from dividing by zero.
    /// </summary>
    public DataUnit? Test()
    {
        if (premiumUnits.Count == 0 || entry == null)
        {
            if (caption != null) caption.text = "No premium units";
            return null;
        }
        var unit = premiumUnits[index];
        index = (index + 1) % premiumUnits.Count;
        entry.sprite = null;
        entry.material = Resources.Load<Material>(string.Format("Materials/PremiumUnitPortraits/{0}", unit.internalName));
        if (caption != null) caption.text = unit.name ?? "";
        return unit;
    }
}

/// <summary>The synergy-unlocked pop-up for each race or class in turn, to check its colours.</summary>
public sealed class UiSynergyColorTest : Behaviour
{
    /// <summary>
    /// The highest ids to step through: races run from 1 to 14 and classes from 1 to 9, with 0
    /// standing for none chosen.
    /// </summary>
    public const int RACES = 14, CLASSES = 9;

    public Vector3 positionToTranslateVFX;
    public UiSynergyUnlockedVFX? uiSynergy;
    public UiSynergyData.TypeDesired typeDesired;
    public int classId, raceId;

    protected override void Awake() => uiSynergy = FindObjectOfType<UiSynergyUnlockedVFX>();

    protected override void Start()
    {
        if (uiSynergy != null) uiSynergy.SetTargetPosition(positionToTranslateVFX);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.RightArrow)) Press(1);
        else if (Input.GetKeyDown(KeyCode.LeftArrow)) Press(-1);
        else if (Input.GetKeyDown(KeyCode.DownArrow)) Press(0);
    }

    /// <summary>
    /// Only the sign of by matters: above 0 is forward, below 0 back, and 0 shows the current one
    /// again. A type other than Race or Class changes and shows nothing.
    /// </summary>
    public void Press(int by)
    {
        switch (typeDesired)
        {
            case UiSynergyData.TypeDesired.Race: raceId = Step(raceId, by, RACES); break;
            case UiSynergyData.TypeDesired.Class: classId = Step(classId, by, CLASSES); break;
            default: return;
        }
        ShowUiPopUp();
    }

    /// <summary>One step round 1..<paramref name="count"/>; 0 counts as 1 before a step back.</summary>
    public static int Step(int id, int by, int count)
    {
        // With 14 races, 14 forward wraps to 1, 0 forward gives 1, and 5 forward gives 6.
        if (by > 0) return id >= count ? 1 : id + 1;
        // Backward from 0 or 1 lands on count, so 14 for races, and from 5 on 4. With by at 0 the
        // id is returned as it is, even 0.
        if (by < 0)
        {
            if (id == 0) id = 1;
            return id <= 1 ? count : id - 1;
        }
        return id;
    }

    /// <summary>
    /// A race id takes precedence: the class is shown only while raceId is 0, and with both at 0
    /// nothing is shown.
    /// </summary>
    public void ShowUiPopUp()
    {
        if (uiSynergy == null) return;
        if (raceId != 0) uiSynergy.SetSynergyData((DataUnitRace)raceId);
        else if (classId != 0) uiSynergy.SetSynergyData((DataUnitClass)classId);
        else return;
        uiSynergy.SetTargetPosition(transform.position + new Vector3(0f, 150f, 0f));
        // ShowPopUp is called only when the pop-up's queue isn't already running; otherwise the
        // press has only passed it data and a target.
        if (!uiSynergy.runningQueue) uiSynergy.ShowPopUp();
    }
}
