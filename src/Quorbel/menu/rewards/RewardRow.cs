/*
 * Shows cosmetic rewards full screen as a row of cards that appear one after another, then hands
 * control back to the caller. The controller hides the menu, blurs the backdrop and, after a
 * pause, passes the list to the row, which fills one card per reward and staggers their start
 * times. When the row's wait ends, its callback plays the title, and the title's end brings in the
 * close button. Closing picks the next screen, switches the view off and runs the caller's
 * callback. Cards are kept for the next list; the row clears them once it sees that the view is
 * inactive.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu.Rewards;

/// <summary>The small animated card of one cosmetic reward: an emote, a profile icon or an avatar.</summary>
public sealed class ShopConfirmationCard : Behaviour
{
    /// <summary>
    /// Must be set before Init or ShowCard runs, as both read it without a null check; Build sets
    /// it in the object initialiser.
    /// </summary>
    public ClientServices services = null!;

    public GameObject? container;
    public Text? itemName;
    public GameObject? emoteVariant, avatarVariant, profileVariant;
    public Image? emoteImage, avatarImage, profileImage;
    public Image? emoteShine, avatarShine, profileShine;
    public Image? shineImage;
    public bool doMoveDownAnimation = true, doShineEffect = true, playSound = true;
    public float shineEffectTime = 0.2f, fadeOutShineImageTime = 0.3f, fadeOutShineImageDelay;
    public float moveDownAnimationTime = 0.2f, moveDownAnimationDelay;
    /// <summary>
    /// True from the moment ShowCard is called, so also during the delay while the container is
    /// still hidden; HideCard clears it.
    /// </summary>
    private bool isActive;
    private Sequence? showSequence;

    public bool IsActive() => isActive;

    /// <summary>
    /// Switches every variant off first because a card is reused for rewards of another kind. The
    /// sku is tried as an emote, then an icon, then an avatar, and the first match decides the
    /// variant and which shine ShowCard will fade.
    /// </summary>
    public void Init(ApiUserReward reward)
    {
        var data = services.Data;
        var resources = services.Resources;
        emoteVariant?.SetActive(false);
        avatarVariant?.SetActive(false);
        profileVariant?.SetActive(false);
        shineImage = null;
        if (data?.GetEmoteBySKU(reward.itemSku) is { } emote)
        {
            emoteVariant?.SetActive(true);
            // The game's own sprite comes first and the drawn picture is the fallback; icons and
            // avatars below look in the opposite order, UILook first.
            if (emoteImage != null) emoteImage.sprite = Known(resources?.GetSpriteForEmote(emote.internalName)) ?? EmoteArt.Picture(emote.internalName ?? "Emote", emote.name);
            SetName(emote.name);
            shineImage = emoteShine;
        }
        else if (data?.GetIconBySKU(reward.itemSku) is { } icon)
        {
            profileVariant?.SetActive(true);
            if (profileImage != null) profileImage.sprite = UILook.ProfilePicture(icon.internalName) ?? Known(resources?.GetSpriteForProfilePicture(icon.internalName));
            SetName(icon.name);
            shineImage = profileShine;
        }
        else if (data?.GetAvatarBySKU(reward.itemSku) is { } avatar)
        {
            avatarVariant?.SetActive(true);
            if (avatarImage != null) avatarImage.sprite = UILook.ProfilePicture(avatar.internalName) ?? Known(resources?.GetAvatarSprite(avatar.internalName));
            SetName(avatar.name);
            shineImage = avatarShine;
        }
    }

    /// <summary>A looked-up picture, or none when the lookup fell back to the error picture.</summary>
    private Sprite? Known(Sprite? sprite) => sprite == null || sprite == services.Resources?.errorSprite ? null : sprite;

    private void SetName(string? name)
    {
        if (itemName != null) itemName.text = name ?? "";
    }

    public void ShowCard(float delay)
    {
        // An earlier run left the shine faded out and switched off, so a reused card needs it
        // opaque and active again.
        if (shineImage != null)
        {
            shineImage.color = shineImage.color.WithAlpha(1f);
            shineImage.gameObject.SetActive(true);
        }
        isActive = true;
        // A sequence still running from an earlier call would move and fade the same objects as
        // the new one.
        showSequence?.Kill();
        var seq = Tweens.Sequence();
        seq.AppendInterval(delay);
        seq.AppendCallback(() =>
        {
            container?.SetActive(true);
            if (playSound) services.Audio?.Play(Env.SFX_ARENA_UNLOCKED_CARDS_TICK, AudioType.MenuEffect);
        });
        // Insert takes times from the start of the sequence, so the delay is added by hand to line
        // the move and fade up with the callback that shows the container.
        float at = delay;
        if (doMoveDownAnimation && container != null)
        {
            var t = container.transform;
            // Moves the container inside the card and not the card itself, whose place in the row
            // belongs to the layout group. It drops from 20 to 0 and keeps X and Z.
            seq.Insert(at, Tweens.Value(20f, 0f, moveDownAnimationTime, y => t.localPosition = new Vector3(t.localPosition.X, y, t.localPosition.Z)));
        }
        // The callbacks hold this local, so they keep working on the same shine even if Init
        // points the field at another variant.
        var shine = shineImage;
        if (doShineEffect && shine != null)
        {
            seq.Insert(at + fadeOutShineImageDelay, Tweens.Value(1f, 0f, fadeOutShineImageTime, a => shine.color = shine.color.WithAlpha(a)));
            // With the default times and a delay of 0.1, the fade starts at 0.1 s and the shine
            // object is switched off at 0.1 + 0 + 0.2 = 0.3 s.
            seq.InsertCallback(at + moveDownAnimationDelay + shineEffectTime, () => shine.gameObject.SetActive(false));
        }
        else seq.AppendCallback(() => shine?.gameObject.SetActive(false));
        // The id lets OnDestroy kill the sequence, and clearing the field makes a later
        // CompleteSequence or HideCard skip a finished one.
        seq.OnComplete(() => showSequence = null).SetId(this);
        showSequence = seq;
    }

    /// <summary>
    /// Ends a running sequence before hiding anything: its callback switches the container on, so
    /// the order here makes the hidden state the last one written.
    /// </summary>
    public void HideCard()
    {
        var running = showSequence;
        showSequence = null;
        running?.Complete();
        isActive = false;
        container?.SetActive(false);
        emoteVariant?.SetActive(false);
        avatarVariant?.SetActive(false);
        profileVariant?.SetActive(false);
    }

    /// <summary>
    /// Also switches the card's root off, which takes it out of the row; ItemCardsUI.RenderRewards
    /// must switch it on again before reuse.
    /// </summary>
    public void TurnOffCard()
    {
        HideCard();
        gameObject.SetActive(false);
    }

    public void CompleteSequence() => showSequence?.Complete();

    protected override void OnDestroy() => Tweens.Kill(this);

    public static ShopConfirmationCard Build(Transform parent, ClientServices services)
    {
        var root = UIBuilder.CreateObject("RewardItemCard", parent);
        ((RectTransform)root.transform).Anchor(new Vector2(0.5f), Vector2.Zero, new Vector2(280, 360));
        var card = root.AddComponent(new ShopConfirmationCard { services = services });
        var container = UIBuilder.CreateObject("Container", root.transform);
        ((RectTransform)container.transform).Stretch();
        var panel = UILook.Panel(container.transform, PanelKind.Card, new Vector2(280, 360));
        panel.rectTransform.Stretch();
        // Builds one variant with backdrop, picture and shine as children in that order, the shine
        // last so that it lies over the picture. It starts inactive; Init switches on the one that
        // fits the reward.
        Image Variant(string name, out GameObject go, out Image shine, bool round)
        {
            go = UIBuilder.CreateObject(name, container.transform);
            ((RectTransform)go.transform).Anchor(new Vector2(0.5f), new Vector2(0, 30), new Vector2(200, 200));
            var back = UIBuilder.Create<Image>("Backdrop", go.transform);
            back.sprite = round ? UILook.RoundSprite : UILook.RoundedSprite;
            back.type = round ? Image.Type.Simple : Image.Type.Sliced;
            back.color = UIPalette.Inset;
            back.rectTransform.Stretch();
            var img = UIBuilder.Create<Image>("Picture", go.transform);
            img.rectTransform.Stretch();
            img.preserveAspect = true;
            img.raycastTarget = false;
            shine = UIBuilder.Create<Image>("Shine", go.transform);
            shine.sprite = round ? UILook.RoundSprite : UILook.RoundedSprite;
            shine.color = Color.white;
            shine.rectTransform.Stretch();
            shine.raycastTarget = false;
            go.SetActive(false);
            return img;
        }
        card.emoteImage = Variant("Emote", out var e, out var es, false);
        card.avatarImage = Variant("Avatar", out var a, out var @as, true);
        card.profileImage = Variant("ProfilePicture", out var p, out var ps, true);
        card.emoteVariant = e; card.avatarVariant = a; card.profileVariant = p;
        card.emoteShine = es; card.avatarShine = @as; card.profileShine = ps;
        var name = UILook.Label(container.transform, "", 30, true, UIPalette.Text);
        name.name = "ItemName";
        name.alignment = TextAnchor.MiddleCenter;
        // Names come from data, so any markup characters in them are shown as plain text.
        name.richText = false;
        name.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(260, 50));
        card.itemName = name;
        card.container = container;
        // Stays hidden until the callback in ShowCard switches it on after the card's delay.
        container.SetActive(false);
        return card;
    }
}

/// <summary>A row of cosmetic reward cards that come out one after another.</summary>
public sealed class ItemCardsUI : Behaviour
{
    public ClientServices services = null!;

    /// <summary>
    /// Seconds between one card and the next, and also before the first.
    /// </summary>
    public float delay = 0.1f;
    public RectTransform? rewardsContainer;
    public GameObject? panel;
    /// <summary>
    /// When set, the first RenderRewards adopts the cards already placed under this object,
    /// inactive ones included, before any new one is built.
    /// </summary>
    public bool getChildCards;
    /// <summary>
    /// Reused by index from one list to the next; RenderRewards adds cards when the list is longer
    /// than the pool and removes none.
    /// </summary>
    public readonly List<ShopConfirmationCard> cardsObjects = new();
    private Action? onComplete;
    private bool complete, isSkipping, isInit;
    private Tween? completion;
    private Tween? hideWait;

    public bool IsComplete => complete;

    protected override void Start() => services.Events?.AddListener<ClosePopUpsEvent>(OnClosePopUps);

    protected override void OnDestroy()
    {
        services.Events?.RemoveListener<ClosePopUpsEvent>(OnClosePopUps);
        Tweens.Kill(this);
    }

    private void OnClosePopUps(ClosePopUpsEvent e)
    {
        if (panel != null && panel.activeInHierarchy) HidePanel();
    }

    /// <summary>
    /// Reward i goes to card i, and a card is built only when the pool runs out. The callback runs
    /// later from Finish if this object is active in the hierarchy, or before this method returns
    /// if it is not.
    /// </summary>
    public void RenderRewards(List<ApiUserReward> userRewards, Action? onComplete)
    {
        if (!isInit)
        {
            isInit = true;
            if (getChildCards) cardsObjects.AddRange(GetComponentsInChildren<ShopConfirmationCard>(true));
        }
        complete = false;
        isSkipping = false;
        for (int i = 0; i < userRewards.Count; i++)
        {
            ShopConfirmationCard card;
            if (i < cardsObjects.Count) card = cardsObjects[i];
            else
            {
                card = ShopConfirmationCard.Build(rewardsContainer ?? (RectTransform)transform, services);
                card.HideCard();
                cardsObjects.Add(card);
            }
            card.Init(userRewards[i]);
            card.gameObject.SetActive(true);
            // With a delay of 0.1, three cards start at 0.1, 0.2 and 0.3 s.
            card.ShowCard(delay * (i + 1));
        }
        this.onComplete = onComplete;
        // The wait equals the start time of the last card, 0.3 s for three, so the callback does
        // not wait for that card's own animation. An empty list gives 0 and finishes on the first
        // tick.
        if (gameObject.activeInHierarchy) OnComplete(delay * userRewards.Count);
        else
        {
            complete = true;
            onComplete?.Invoke();
        }
    }

    /// <summary>
    /// The tween's value is ignored; its practically endless length just gives a check per frame,
    /// and Finish is what stops it.
    /// </summary>
    private void OnComplete(float seconds)
    {
        completion?.Kill();
        float elapsed = 0f;
        // Checked once a frame: the wait ends when its time is up or a skip was asked.
        completion = Tweens.Value(0f, 1f, float.MaxValue, _ =>
        {
            if (complete || isSkipping) { Finish(); return; }
            if (elapsed >= seconds) { complete = true; Finish(); return; }
            elapsed += Time.deltaTime;
        }).SetId(this);
    }

    /// <summary>
    /// Both fields are emptied before the callback is invoked, so it runs once and may itself start
    /// a new RenderRewards without having its state overwritten afterwards.
    /// </summary>
    private void Finish()
    {
        var c = completion;
        completion = null;
        c?.Kill();
        complete = true;
        var done = onComplete;
        onComplete = null;
        done?.Invoke();
    }

    /// <summary>
    /// Brings the cards to their end state at once, but the callback still comes from the wait's
    /// next tick, which sees the flag. Does nothing once the row is complete.
    /// </summary>
    public void Skip()
    {
        if (isSkipping || complete) return;
        foreach (var card in cardsObjects) card.CompleteSequence();
        isSkipping = true;
    }

    /// <summary>
    /// Does not switch the panel off itself: it polls each frame until someone else has, then
    /// resets the cards, so they stay in view as long as the panel does. Without a panel they are
    /// reset on the first tick.
    /// </summary>
    public void HidePanel()
    {
        hideWait?.Kill();
        hideWait = Tweens.Value(0f, 1f, float.MaxValue, _ =>
        {
            if (panel != null && panel.activeInHierarchy) return;
            var w = hideWait;
            hideWait = null;
            w?.Kill();
            HideActiveCards();
        }).SetId(this);
    }

    public void HideActiveCards()
    {
        foreach (var card in cardsObjects)
        {
            // Rewards fill the cards from index 0 without gaps, so the first inactive card marks
            // the end of those in use.
            if (!card.IsActive()) break;
            card.TurnOffCard();
        }
    }
}

/// <summary>
/// The full-screen view of cosmetic rewards: the menu goes, the background blurs, the row comes
/// out, then the title and the close button; closing returns to a menu screen.
/// </summary>
public sealed class DealsRewardsController : Behaviour
{
    public ClientServices services = null!;

    public const string VIEW = "DealsRewardsView";
    public const string CLOSE_BUTTON = "DealsRewardsCloseButton";
    public const string TITLE = "DealsRewardsTitle";
    public const string ROW = "DealsRewardsRow";
    public const string TITLE_TEXT = "New rewards!";
    public const string CLOSE_TEXT = "Continue";
    public const string BLUR_MATERIAL_VARIABLE = "_Size";

    public float principalDelay = 0.5f, blurChangeTime = 0.5f, titleAnimationDelay = 0.1f;
    public Button? closeButton;
    public Text? titleText;
    /// <summary>
    /// OutBack runs past 1 before settling, so the title briefly shrinks below full size: at 1.1
    /// the scale is 1.2 - 0.22 = 0.98.
    /// </summary>
    public Func<float, float> titleScaleCurve = t => Easing.Evaluate(Ease.OutBack, t);
    public Image? backdrop;
    public Material? blurMaterial;
    public CanvasGroup? canvasGroup;
    public ItemCardsUI? itemCardsUI;
    public ScreenSelector? selector;
    public bool isActive;
    /// <summary>
    /// A negative value means that no screen was asked for, and FinishRewards then goes to the
    /// shop.
    /// </summary>
    public int screenToOpen = -1;
    public Action? OnCompleteDealsReward;
    /// <summary>The blur's amount, 0 to 1, as written to the material.</summary>
    public float blur;

    protected override void Awake()
    {
        blurMaterial = backdrop?.material;
        closeButton?.onClick.AddListener(FinishRewards);
    }

    protected override void Start() => services.Events?.AddListener<OnMatchmakingStatus>(SetActive);

    protected override void OnDestroy()
    {
        services.Events?.RemoveListener<OnMatchmakingStatus>(SetActive);
        Tweens.Kill(this);
    }

    /// <summary>
    /// The object is activated before the row is asked to render, because an inactive row would
    /// skip its wait and report completion at once. Title and close button are hidden here, as an
    /// earlier showing left the title on.
    /// </summary>
    public void RenderRewards(List<ApiUserReward> rewards, Action? onComplete, int screenToOpen = -1)
    {
        OnCompleteDealsReward = onComplete;
        this.screenToOpen = screenToOpen;
        gameObject.SetActive(true);
        isActive = true;
        selector?.ToggleShowMenu(false);
        selector?.SetBackground(true);
        closeButton?.gameObject.SetActive(false);
        backdrop?.gameObject.SetActive(true);
        ChangeBlurState(true);
        titleText?.gameObject.SetActive(false);
        // With the defaults this equals blurChangeTime, so the cards start as the blur reaches its
        // full amount.
        Tweens.DelayedCall(principalDelay, () => itemCardsUI?.RenderRewards(rewards, OnRenderComplete)).SetId(this);
    }

    private void ChangeBlurState(bool isShow)
    {
        Tweens.Value(isShow ? 0f : 1f, isShow ? 1f : 0f, blurChangeTime, v =>
        {
            blur = v;
            blurMaterial?.SetFloat(BLUR_MATERIAL_VARIABLE, v);
            // The backdrop darkens with the blur: alpha is 0.55 at 0 and 0.9 at 1.
            if (backdrop != null) backdrop.color = UIPalette.Background.WithAlpha(0.55f + 0.35f * v);
        }).SetId(this);
    }

    private void OnRenderComplete()
    {
        if (titleText != null) PlayTitle(titleText);
        ChangeBlurState(false);
    }

    private void PlayTitle(Text title)
    {
        title.gameObject.SetActive(true);
        title.color = title.color.WithAlpha(0f);
        var t = title.rectTransform;
        t.localScale = new Vector3(1.2f);
        var seq = Tweens.Sequence();
        seq.Insert(titleAnimationDelay, title.TweenFade(1f, 0.3f));
        seq.Insert(titleAnimationDelay, Tweens.Value(0f, 1f, 0.5f, k =>
        {
            float e = titleScaleCurve(k);
            t.localScale = new Vector3(1.2f - 0.2f * e);
            // The tilt starts at 1.5 degrees and is 0 when the curve reaches 1; the division by
            // 180 turns degrees into radians.
            t.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.5f * (1f - e) * MathF.PI / 180f);
        }));
        seq.OnComplete(ShowClose).SetId(this);
    }

    private void ShowClose()
    {
        if (closeButton == null) return;
        var hover = closeButton.GetComponent<HUDButtonHover>();
        // Hover is blocked while the button grows, so that a hover effect does not compete with
        // the scale tween; the tween's end unblocks it.
        hover?.SetIsBlock(true);
        closeButton.gameObject.SetActive(true);
        closeButton.transform.localScale = new Vector3(0.001f);
        closeButton.transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).OnComplete(() => hover?.SetIsBlock(false)).SetId(this);
    }

    /// <summary>
    /// Hides the view through the canvas group during a search and leaves the object active, so
    /// isActive and the pending callback survive. When the search is over and rewards are still
    /// showing, the menu is hidden again and closing will lead to the party screen instead of the
    /// one first asked for.
    /// </summary>
    private void SetActive(OnMatchmakingStatus e)
    {
        if (canvasGroup == null) return;
        if (e.isSearching)
        {
            canvasGroup.alpha = 0f;
            canvasGroup.blocksRaycasts = false;
            canvasGroup.interactable = false;
            return;
        }
        if (isActive)
        {
            selector?.ToggleShowMenu(false);
            selector?.SetSkyBackGround();
            screenToOpen = ScreenSelector.PARTY_SCREEN_ID;
        }
        canvasGroup.alpha = 1f;
        canvasGroup.blocksRaycasts = true;
        canvasGroup.interactable = true;
    }

    public void FinishRewards()
    {
        // Only starts the row's wait, which ends once SetActive(false) below has made the panel
        // inactive.
        itemCardsUI?.HidePanel();
        isActive = false;
        closeButton?.gameObject.SetActive(false);
        int id = screenToOpen >= 0 ? screenToOpen : ScreenSelector.SHOP_SCREEN_ID;
        if (selector != null)
        {
            if (screenToOpen == selector.GetCurrentScreen()) selector.ActiveScreen(id);
            else selector.SelectScreenById(id);
        }
        gameObject.SetActive(false);
        // Taken out of the field and run last, when the view is already off, so the callback can
        // open another set of rewards straight away.
        var done = OnCompleteDealsReward;
        OnCompleteDealsReward = null;
        done?.Invoke();
    }

    public static DealsRewardsController Build(Transform parent, ClientServices services)
    {
        var root = UIBuilder.CreateObject(VIEW, parent);
        ((RectTransform)root.transform).Stretch();
        var group = root.AddComponent<CanvasGroup>();
        var back = UIBuilder.Create<Image>("DealsBackdrop", root.transform);
        back.rectTransform.Stretch();
        back.color = UIPalette.Background.WithAlpha(0.55f);
        var row = UIBuilder.CreateObject(ROW, root.transform);
        var rowRt = ((RectTransform)row.transform).Anchor(new Vector2(0.5f), new Vector2(0, 20), new Vector2(1600, 380));
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 40;
        layout.childAlignment = TextAnchor.MiddleCenter;
        // The layout only places the cards and leaves their 280 by 360 size alone. Five cards need
        // 5 * 280 + 4 * 40 = 1560 of the row's 1600 width; a sixth makes it 1880.
        layout.childControlWidth = layout.childControlHeight = false;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        // The panel is the whole view and not the row, so the cards are reset when FinishRewards
        // switches the view off.
        var cards = row.AddComponent(new ItemCardsUI { services = services, rewardsContainer = rowRt, panel = root });
        var title = UILook.Title(root.transform, TITLE_TEXT, 64);
        title.name = TITLE;
        title.rectTransform.Anchor(new Vector2(0.5f), new Vector2(0, 300), new Vector2(900, 90));
        title.gameObject.SetActive(false);
        var close = UILook.Button(root.transform, CLOSE_TEXT, ButtonKind.Primary, new Vector2(360, 110));
        close.name = CLOSE_BUTTON;
        close.GetComponent<RectTransform>()!.Anchor(new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(360, 110));
        close.gameObject.SetActive(false);
        root.SetActive(false);
        return root.AddComponent(new DealsRewardsController
        {
            services = services,
            closeButton = close,
            titleText = title,
            backdrop = back,
            canvasGroup = group,
            itemCardsUI = cards,
        });
    }
}
