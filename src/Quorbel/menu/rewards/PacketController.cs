/*
 * Runs the pack screen around a reveal that PacketObject carries out. OpenChest shows the screen
 * and raises OnSelectPacket; PacketObject loads the rewards in answer and reports back through its
 * static events, which drive the counter, the title and the close button here. The close button
 * calls FinishShowRewards, which raises OnFinishPacket at once and, after END_DELAY, runs
 * EndPacket to raise OnClosePacket and bring up a menu screen. Build creates the objects and ties
 * controller and pack to each other. Both must have been through Awake before OpenChest raises its
 * first event, since the subscriptions are made there.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu.Rewards;

/// <summary>
/// The pack screen: starts a reveal on the pack for the opener, owns the card layer, the
/// remaining-cards counter, the title and the close button, and brings the menu back after.
/// </summary>
public sealed class PacketController : Behaviour
{
    public ClientServices services = null!;

    public const string VIEW = "PacketView";
    public const string CARDS_LAYER = "CardsLayer";
    public const string CARDS_MASK = "CardsMask";
    public const string STARTING_POS = "StartingPos";
    public const string SIDE_POSITION = "CardsSidePosition";
    public const string SHOW_POSITION = "CardShowPosition";
    public const string COUNTER = "CardsCounter";
    public const string COUNTER_LABEL = "CardsCounterLabel";
    public const string TITLE = "PacketTitle";
    public const string CLOSE_BUTTON = "ClosePacketButton";
    public const string PROMPT = "PacketTapPrompt";
    public const string PROMPT_TEXT = "Click the pack to open it.";
    public const string COUNTER_FORMAT = "x{0}";
    public const string TITLE_TEXT = "Your rewards";
    public const string CLOSE_TEXT = "Continue";
    public static readonly Vector2 ONE_ROW_TITLE_POS = new(0f, 282f);
    public static readonly Vector2 TWO_ROW_TITLE_POS = new(0f, 376f);
    /// <summary>
    /// Seconds between OnFinishPacket and OnClosePacket, in which the pack plays its exit;
    /// EndPacket then switches the screen off, whether or not the exit is over.
    /// </summary>
    public const float END_DELAY = 0.8f;

    /// <summary>
    /// Carries the sku, the array's length with null entries counted, and the array; PacketObject
    /// lowers the count to the rewards it can really give.
    /// </summary>
    public event Action<string, int, ApiUserReward?[]>? OnSelectPacket;
    public event Action? OnFinishPacket;
    public event Action? OnClosePacket;

    public Button? closePanelButton;
    public RectTransform? cardsParentGO;
    public RectTransform? standaloneCardsMaskParent, mobileCardsMaskParent;
    public RectTransform? cardsSidePositionRT;
    public RectTransform? cardsShowPositionRT;
    public float titleAnimationDelay = 0.15f;
    public Text? titleText;
    public Func<float, float> titleScaleCurve = t => Easing.Evaluate(Ease.OutBack, t);
    public Text? cardsOpendedCountLabel;
    public GameObject? cardsOpendedCountGO;
    public Image? cardsOpendedCountImage;
    public GameObject? packetView;
    /// <summary>The call to click, under the pack while it waits for its first tap.</summary>
    public GameObject? tapPrompt;
    public PacketObject? packObject;

    public ScreenSelector? selector;

    /// <summary>The menu's input blocker, whose holds end when the opening shows.</summary>
    public ToolBlockScreen? blocker;

    /// <summary>
    /// Null until Awake has run; without a mask PacketObject makes no cards.
    /// </summary>
    private RectTransform? maskToUse;
    private Transform? outOfPackInitialPosition;
    private bool isFirstTime = true;
    private int screenToOpen = -1;
    private string currentSku = "";
    private Vector2 EXTRA_OFFSET = Vector2.Zero;
    private Sequence? titleSequence, counterFade;

    public string CurrentSku => currentSku;
    public int ScreenToOpen => screenToOpen;

    protected override void Awake()
    {
        // These events are static and outlive this object, so the handlers added here are taken
        // off again in OnDestroy; one left behind would be called on a destroyed controller.
        PacketObject.OnPacketOpened += OnPackOpened;
        PacketObject.OnPacketRewardThrown += OnPacketRewardThrown;
        PacketObject.OnPacketEmpty += OnTierPacketEmpty;
        PacketObject.OnPacketEnd += OnPacketEnd;
        closePanelButton?.onClick.AddListener(FinishShowRewards);
        // Hides the close button and uses up isFirstTime. Without this call the player's first
        // click on the button would only hide it, and the screen would not close.
        FinishShowRewards();
        // The desktop layout: the standalone mask, the cards at their full height.
        maskToUse = standaloneCardsMaskParent ?? mobileCardsMaskParent;
        if (maskToUse != null) outOfPackInitialPosition = UIBuilder.FindObject(maskToUse, STARTING_POS)?.transform;
    }

    protected override void OnDestroy()
    {
        PacketObject.OnPacketOpened -= OnPackOpened;
        PacketObject.OnPacketRewardThrown -= OnPacketRewardThrown;
        PacketObject.OnPacketEmpty -= OnTierPacketEmpty;
        PacketObject.OnPacketEnd -= OnPacketEnd;
        // Ends the title, the counter fade and a pending EndPacket, which share this id and would
        // otherwise act on destroyed objects.
        Tweens.Kill(this);
    }

    public RectTransform? GetCardsMask() => maskToUse;
    public Transform? GetOutOfPackInitialPosition() => outOfPackInitialPosition;
    public RectTransform? GetCardsSidePosition() => cardsSidePositionRT;
    public RectTransform? GetCardsOutOfMaskParent() => cardsParentGO;
    /// <summary>
    /// A world position, while PacketObject reads the side position as a local one. The card view
    /// is given this method rather than its result, so it gets the position at the time it asks.
    /// </summary>
    public Vector3 GetShowPosition() => cardsShowPositionRT != null ? cardsShowPositionRT.position : Vector3.Zero;

    /// <summary>
    /// Needs a non-null array, as its length is read. An empty one gives a pack that opens, throws
    /// nothing and brings up the close button on the next tap. A negative screenId makes EndPacket
    /// return to the shop.
    /// </summary>
    public void OpenChest(ApiUserReward?[] rewards, string? sku, int screenId)
    {
        screenToOpen = screenId;
        blocker?.DisactiveBlockScreen(2, false);
        selector?.ToggleShowMenu(false);
        gameObject.SetActive(true);
        cardsParentGO?.gameObject.SetActive(true);
        titleText?.gameObject.SetActive(false);
        closePanelButton?.gameObject.SetActive(false);
        currentSku = sku ?? "";
        // PacketObject sets its state inside this call, so the prompt check that follows already
        // sees a pack waiting for its tap and need not wait for the next Update.
        OnSelectPacket?.Invoke(currentSku, rewards.Length, rewards);
        ShowPromptWhileClosed();
        services.Events?.Trigger(new OnPlayerChestOpening { sku = currentSku });
        services.Analytics?.TrackEvent("Menu:ChestOpened");
        services.Analytics?.TrackProduct("Chest Opened", new Dictionary<string, object> { ["chest_sku"] = currentSku });
    }

    protected override void Update() => ShowPromptWhileClosed();

    /// <summary>The pack takes a tap from the moment it shows, and says so until the first one.</summary>
    private void ShowPromptWhileClosed()
    {
        bool waiting = packObject != null && packObject.PacketSelected && packObject.CanClick && packObject.CurrentState == OpenPacketStates.WaitingToOpen;
        if (tapPrompt != null && tapPrompt.activeSelf != waiting) tapPrompt.SetActive(waiting);
    }

    /// <summary>
    /// PacketObject raises this before it takes the first card, so with five rewards the sum is 5 +
    /// 0 and the label reads x5.
    /// </summary>
    public void OnPackOpened(PacketObject pack)
    {
        // A fade still running from the pack before would switch the counter off when it
        // completes. A finished one has left the alphas at 0, so they are set back to 1.
        counterFade?.Kill();
        if (cardsOpendedCountImage != null) cardsOpendedCountImage.color = cardsOpendedCountImage.color.WithAlpha(1f);
        if (cardsOpendedCountLabel != null)
        {
            cardsOpendedCountLabel.color = cardsOpendedCountLabel.color.WithAlpha(1f);
            cardsOpendedCountLabel.text = string.Format(COUNTER_FORMAT, pack.GetRewardsCount() + pack.GetRewardsGiven().Count);
        }
        cardsOpendedCountGO?.SetActive(true);
    }

    /// <summary>
    /// The thrown card has already been counted off, so the label shows what is still in the pack:
    /// with five rewards, x4 at the first throw and x0 at the last. A throw that a tap cuts short
    /// can raise this twice for one card, with the same number.
    /// </summary>
    public void OnPacketRewardThrown(PacketObject pack)
    {
        if (cardsOpendedCountLabel != null) cardsOpendedCountLabel.text = string.Format(COUNTER_FORMAT, pack.GetRewardsCount());
    }

    public void OnTierPacketEmpty(PacketObject pack)
    {
        counterFade?.Kill();
        var seq = Tweens.Sequence();
        if (cardsOpendedCountImage != null) seq.Join(cardsOpendedCountImage.TweenFade(0f, 0.5f));
        if (cardsOpendedCountLabel != null) seq.Join(cardsOpendedCountLabel.TweenFade(0f, 0.5f));
        seq.AppendInterval(0f);
        seq.OnComplete(() => cardsOpendedCountGO?.SetActive(false)).SetId(this);
        counterFade = seq;
        if (titleText == null) return;
        // CalculateFinalPositions makes two rows from seven cards on, and the title then moves up
        // from 282 to 376 to make room. The two limits must change together.
        var pos = (pack.GetRewardsGiven().Count > 6 ? TWO_ROW_TITLE_POS : ONE_ROW_TITLE_POS) + EXTRA_OFFSET;
        titleText.rectTransform.anchoredPosition = pos;
        PlayTitle(titleText);
    }

    private void PlayTitle(Text title)
    {
        titleSequence?.Kill();
        title.gameObject.SetActive(true);
        // The first frame is set by hand, invisible, enlarged and tilted, because the title is
        // already active while the tweens wait for titleAnimationDelay.
        title.color = title.color.WithAlpha(0f);
        var t = title.rectTransform;
        t.localScale = new Vector3(1.2f);
        t.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.5f * MathF.PI / 180f);
        var seq = Tweens.Sequence();
        seq.Insert(titleAnimationDelay, title.TweenFade(1f, 0.3f));
        seq.Insert(titleAnimationDelay, Tweens.Value(0f, 1f, 0.5f, k =>
        {
            // Runs from scale 1.2 and 1.5 degrees at e = 0 to scale 1 and no tilt at e = 1. The
            // default curve passes 1 on its way: e = 1.1 gives a scale of 0.98 and -0.15 degrees.
            float e = titleScaleCurve(k);
            t.localScale = new Vector3(1.2f + (1f - 1.2f) * e);
            t.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (1.5f * (1f - e)) * MathF.PI / 180f);
        }));
        seq.SetId(this);
        titleSequence = seq;
    }

    public void OnPacketEnd() => closePanelButton?.gameObject.SetActive(true);

    /// <summary>The close button: the pack drops away, and after 0.8 s the menu comes back.</summary>
    public void FinishShowRewards()
    {
        // Hidden first, so that a second click cannot start another EndPacket during the delay.
        closePanelButton?.gameObject.SetActive(false);
        if (isFirstTime)
        {
            isFirstTime = false;
            return;
        }
        OnFinishPacket?.Invoke();
        Tweens.DelayedCall(END_DELAY, EndPacket).SetId(this);
    }

    private void EndPacket()
    {
        gameObject.SetActive(false);
        // PacketObject takes the cards back under the mask and into its pool here, so they have
        // left the card layer before it is switched off below.
        OnClosePacket?.Invoke();
        cardsParentGO?.gameObject.SetActive(false);
        titleText?.gameObject.SetActive(false);
        selector?.ActiveScreen(screenToOpen < 0 ? ScreenSelector.SHOP_SCREEN_ID : screenToOpen);
        services.Events?.Trigger(new OnChestOpenedEvent { sku = currentSku });
    }

    /// <summary>
    /// The pack screen: a dim over the menu, the pack model in the middle, the mask over its mouth
    /// that clips the cards still inside, the card layer, the counter, the title and the close button.
    /// </summary>
    public static (PacketController controller, PacketObject pack) Build(Transform parent, ClientServices services)
    {
        var root = UIBuilder.CreateObject(VIEW, parent);
        ((RectTransform)root.transform).Stretch();
        // Off before the components are added, so the screen stays hidden until OpenChest.
        root.SetActive(false);

        var dim = UIBuilder.Create<Image>("PacketBackdrop", root.transform);
        dim.rectTransform.Stretch();
        dim.color = UIPalette.Background.WithAlpha(0.92f);
        // A soft glow behind the pack.
        var glow = UIBuilder.Create<Image>("PacketGlow", root.transform);
        glow.sprite = UILook.RoundSprite;
        glow.color = UIPalette.Accent.WithAlpha(0.18f);
        glow.raycastTarget = false;
        glow.rectTransform.Anchor(new Vector2(0.5f), new Vector2(0, -40), new Vector2(900, 900));

        var view = UIBuilder.CreateObject("PacketModel", root.transform);
        ((RectTransform)view.transform).Anchor(new Vector2(0.5f), new Vector2(0, -40), new Vector2(10, 10));
        // The model is drawn by its own projection around the pivot, so the view's 10 x 10
        // rectangle places it but does not set its size.
        var mesh = view.AddComponent<PackModelGraphic>();

        // The mask's lower edge is the pack's mouth in its open position.
        var mouth = PackModelGraphic.Project(CardPacketMovement.PACKET_OPENED_POSITION + new Vector3(0, PackModelGraphic.ZIP_Y, 0)).Y - 40f;
        var mask = UIBuilder.CreateObject(CARDS_MASK, root.transform);
        // With a height of 1400, a centre 700 above the mouth puts the lower edge exactly on it.
        // The projected mouth is relative to the pack view's pivot, and the 40 taken off it
        // matches that view's offset of -40.
        var maskRt = ((RectTransform)mask.transform).Anchor(new Vector2(0.5f), new Vector2(0, mouth + 700f), new Vector2(1400, 1400));
        mask.AddComponent<RectMask2D>();
        // Half a card below the mask's lower edge, so a full-size card centred here only touches
        // the mouth with its top edge and is wholly clipped. A card 400 high would start 900 under
        // the mask's centre.
        var start = UIBuilder.CreateObject(STARTING_POS, mask.transform);
        ((RectTransform)start.transform).Anchor(new Vector2(0.5f), new Vector2(0, -700f - RewardCardView.CARD_SIZE.Y * 0.5f), new Vector2(10, 10));

        var layer = UIBuilder.CreateObject(CARDS_LAYER, root.transform);
        var layerRt = ((RectTransform)layer.transform).Stretch();
        // A child of the card layer, as the cards are once they leave the mask, so its local
        // position serves directly as their target.
        var side = UIBuilder.CreateObject(SIDE_POSITION, layer.transform);
        var sideRt = ((RectTransform)side.transform).Anchor(new Vector2(0.5f), new Vector2(-560, 10), new Vector2(10, 10));
        var show = UIBuilder.CreateObject(SHOW_POSITION, layer.transform);
        var showRt = ((RectTransform)show.transform).Anchor(new Vector2(0.5f), new Vector2(0, 120), new Vector2(10, 10));

        var counter = UILook.Panel(root.transform, PanelKind.Card, new Vector2(170, 80), false);
        counter.name = COUNTER;
        counter.rectTransform.Anchor(new Vector2(0.5f), new Vector2(300, -300), new Vector2(170, 80));
        var cardIcon = UILook.IconImage(counter.transform, IconKind.Units, 52f);
        cardIcon.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(42, 0), new Vector2(52, 52));
        var counterLabel = UILook.Label(counter.transform, "", 40, true, UIPalette.Text);
        counterLabel.name = COUNTER_LABEL;
        counterLabel.alignment = TextAnchor.MiddleLeft;
        counterLabel.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(115, 0), new Vector2(100, 60));
        counter.gameObject.SetActive(false);

        var title = UILook.Title(root.transform, TITLE_TEXT, 64);
        title.name = TITLE;
        title.rectTransform.Anchor(new Vector2(0.5f), ONE_ROW_TITLE_POS, new Vector2(900, 90));
        title.gameObject.SetActive(false);

        // Below the pack's lowest point in its closed position, clear of the counter and the close button.
        var prompt = UILook.Label(root.transform, PROMPT_TEXT, 40, true, UIPalette.Text, TextAnchor.MiddleCenter);
        prompt.name = PROMPT;
        prompt.raycastTarget = false;
        prompt.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0, 105), new Vector2(900, 70));
        prompt.gameObject.SetActive(false);

        var close = UILook.Button(root.transform, CLOSE_TEXT, ButtonKind.Primary, new Vector2(360, 110));
        close.name = CLOSE_BUTTON;
        close.GetComponent<RectTransform>()!.Anchor(new Vector2(0.5f, 0f), new Vector2(560, 60), new Vector2(360, 110));
        close.gameObject.SetActive(false);
        layer.SetActive(false);

        var zipper = view.AddComponent<CardPacketZipping>();
        var movement = view.AddComponent(new CardPacketMovement { services = services, packetObj = mesh, zipper = zipper });
        var controller = root.AddComponent(new PacketController
        {
            services = services,
            closePanelButton = close,
            cardsParentGO = layerRt,
            standaloneCardsMaskParent = maskRt,
            cardsSidePositionRT = sideRt,
            cardsShowPositionRT = showRt,
            titleText = title,
            cardsOpendedCountGO = counter.gameObject,
            cardsOpendedCountImage = counter,
            cardsOpendedCountLabel = counterLabel,
            packetView = view,
            tapPrompt = prompt.gameObject,
        });
        var pack = root.AddComponent(new PacketObject
        {
            services = services,
            packetMesh = mesh,
            packetMovement = movement,
            packetZipper = zipper,
            packetView = view,
            packetsController = controller,
        });
        // Set last because the two refer to each other: the pack needs the controller when it is
        // made, and the controller needs the pack for the prompt.
        controller.packObject = pack;
        return (controller, pack);
    }
}
