/*
 * Plays a pack from its idle shake to the laid-out rewards as a state machine on currentState.
 * OnSelectPacket from the controller loads and sorts the rewards; Update then feeds taps to
 * ProcessPacketState, which starts the next step or cuts the running one short, while the zipper
 * and the movement report their ends through events that move the state on. Cards are made from a
 * queue one at a time, collected in rewardCards, laid out together when none is left, and pooled
 * by OnClosePacket for the next pack. The static events keep the controller's counter, title and
 * close button in step.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Presentation;

namespace Quorbel.Menu.Rewards;

/// <summary>
/// The pack and its opening: it idles with a shake, a tap (a click, or Space or Enter) tears
/// its zipper, it moves to its open position and throws the cards out one by one; each tap puts
/// the current card on the side stack and throws the next; when it is empty the cards are laid
/// out in one or two rows.
/// </summary>
public sealed class PacketObject : Behaviour
{
    public ClientServices services = null!;

    public static readonly Vector3 AT_SIDE_SCALE = new(0.6f, 0.6f, 1f);
    public static readonly Vector3 SHOW_ALL_SCALE = new(0.65f, 0.65f, 1f);
    /// <summary>
    /// In seconds. Taps are ignored for CLICK_GUARD after a step starts, and a card waits
    /// THROW_WAIT in the pack unless a tap throws it sooner.
    /// </summary>
    public const float CLICK_GUARD = 0.135f, THROW_WAIT = 0.9f, FIRST_SHAKE = 1.5f, SHAKE_EVERY = 3.5f;
    public const float SIDE_SECONDS = 0.5f, SHOW_SECONDS = 0.3f, SHOW_STAGGER = 0.0675f;

    public static event Action<PacketObject>? OnPacketOpened, OnPacketRewardThrown, OnPacketEmpty, OnPacketFinished;
    public static event Action? OnPacketEnd, OnPacketClosed, OnThrowReward;

    public PacketTierMaterialPair[] packetTierMaterialPairs = PacketTierMaterialPair.Defaults();
    public PackModelGraphic? packetMesh;
    public PacketVFX? throwRewardPacketVFX;
    public CardPacketMovement packetMovement = null!;
    public CardPacketZipping packetZipper = null!;
    public GameObject? packetView;
    public PacketController packetsController = null!;
    public Vector2 spaceBetweenCards = new(100f, 160f);

    private readonly PacketInfo packetInfo = new();
    public PacketVFX? packetVFX;
    private AudioManagerSource? idleSource;
    private readonly Queue<ApiUserReward> rewards = new();
    /// <summary>
    /// Cards still to be taken from the queue. It falls when a card is made ready, before its
    /// throw, so it is already 0 while the last card waits inside the pack.
    /// </summary>
    private int rewardsCount;
    /// <summary>
    /// This pack's cards in the order they came out; the layout uses the same index for their
    /// positions, sequences and waits.
    /// </summary>
    private readonly List<RewardCard> rewardCards = new();
    private RewardCard? currentCard;
    private readonly Queue<RewardCard> rewardCardPool = new();
    private OpenPacketStates currentState;
    private PacketTiers currentTier;
    private float nextShakeAt;
    private Tween? throwWait, showAllWait, clickCoolDown, cardToTheSideMovement;
    private readonly List<Sequence> movesToShowSequences = new();
    private readonly List<Tween> moveToShowWaits = new();

    private bool packetSelected, packetIsOpen, canClick, skippedThrowAnimation, isMovingCardToTheSide, isShowingAllRewards;

    public OpenPacketStates CurrentState => currentState;
    public PacketTiers CurrentTier => currentTier;
    public bool PacketSelected => packetSelected;
    public bool CanClick => canClick;
    public RewardCard? CurrentCard => currentCard;
    public bool IsShowingAllRewards => isShowingAllRewards;
    public int GetRewardsCount() => rewardsCount;
    public IReadOnlyList<RewardCard> GetRewardsGiven() => rewardCards;
    public int PoolCount => rewardCardPool.Count;

    protected override void Awake()
    {
        packetView?.SetActive(false);
        packetsController.OnSelectPacket += ProcessSkuData;
        packetsController.OnFinishPacket += OnFinishPacket;
        packetsController.OnClosePacket += OnClosePacket;
        packetMovement.OnOpenPositionReached += OnOpenPositionReached;
        packetZipper.OnFinishedZipping += OnFinishedZipping;
    }

    protected override void OnDestroy()
    {
        packetsController.OnSelectPacket -= ProcessSkuData;
        packetsController.OnFinishPacket -= OnFinishPacket;
        packetsController.OnClosePacket -= OnClosePacket;
        packetMovement.OnOpenPositionReached -= OnOpenPositionReached;
        packetZipper.OnFinishedZipping -= OnFinishedZipping;
        StopIdleSound();
        Tweens.Kill(this);
    }

    /// <summary>
    /// Ordinary cards first, premium variants after them by their premium rank, currencies last,
    /// each group in the reply's order. Missing entries are left out.
    /// </summary>
    public static List<ApiUserReward> SortRewards(IEnumerable<ApiUserReward?> rewards, Func<string?, DataUnit?> cardBySku)
    {
        // List.Sort does not keep equal elements in order, so the running index decides between
        // equal ranks. For A, coins, B, C with card ranks 0, 2 and 0 the result is A, C, B, coins.
        var cards = new List<(ApiUserReward reward, int key, int index)>();
        var currencies = new List<ApiUserReward>();
        int i = 0;
        foreach (var r in rewards)
        {
            if (r == null) continue;
            if (r.type == ApiUserReward.TYPE_COINS || r.type == ApiUserReward.TYPE_GEMS) currencies.Add(r);
            else cards.Add((r, cardBySku(r.itemSku)?.premiumFrom ?? 0, i++));
        }
        cards.Sort(static (a, b) => a.key != b.key ? a.key.CompareTo(b.key) : a.index.CompareTo(b.index));
        var sorted = new List<ApiUserReward>(cards.Count + currencies.Count);
        foreach (var c in cards) sorted.Add(c.reward);
        sorted.AddRange(currencies);
        return sorted;
    }

    public void ProcessSkuData(string sku, int count, ApiUserReward?[] given)
    {
        currentTier = packetInfo.GetPacketTier(sku);
        // The first pair for the tier gives the colours; if none matches, the mesh keeps those it
        // has. Refresh only asks for a redraw, in which the graphic sees the changed colours and
        // rebuilds its triangles.
        foreach (var pair in packetTierMaterialPairs)
            if (pair.GetPacketTier() == currentTier)
            {
                if (packetMesh != null)
                {
                    (packetMesh.body, packetMesh.trim) = pair.GetPacketMaterial();
                    packetMesh.Refresh();
                }
                break;
            }
        packetVFX?.GetPacketVFX(currentTier);
        packetZipper.CurrentPacketTier = currentTier;
        packetMovement.CurrentPacketTier = currentTier;
        packetView?.SetActive(true);
        packetMovement.MoveToClosedPosition();
        // An idle loop still playing must end before idleSource is overwritten, or nothing here
        // could stop it later.
        StopIdleSound();
        idleSource = services.Audio?.PlayLooping(Env.SFX_BOOSTER_PACK_IDLE.name, AudioType.MenuEffect, Env.SFX_BOOSTER_PACK_IDLE.volume);
        packetSelected = true;
        rewards.Clear();
        var sorted = SortRewards(given, s => services.Data?.GetCardDataBySku(s));
        foreach (var r in sorted) rewards.Enqueue(r);
        // The count includes null entries, which SortRewards has dropped: five entries with one
        // null give min(5, 4) = 4, so no card is expected that is not there.
        rewardsCount = Math.Min(count, rewards.Count);
        canClick = true;
        currentState = OpenPacketStates.WaitingToOpen;
        nextShakeAt = Time.time + FIRST_SHAKE;
    }

    /// <summary>A tap on the pack: a mouse press, a touch, or Space or Enter.</summary>
    public static bool TappedThisFrame()
    {
        // No position is checked, so a press anywhere on the screen counts. A touch counts only in
        // the frame it begins, so a finger held down does not tap again.
        if (Input.GetMouseButtonDown(0) || Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
            return true;
        for (int i = 0; i < Input.touchCount; i++)
            if (Input.GetTouch(i).phase == TouchPhase.Began) return true;
        return false;
    }

    protected override void Update()
    {
        if (!packetSelected) return;
        // Taps come before the shake check: one that opens the pack changes the state, so no shake
        // starts over the zipper in the same frame.
        if (canClick && TappedThisFrame()) ProcessPacketState();
        if (currentState == OpenPacketStates.WaitingToOpen && Time.time >= nextShakeAt)
        {
            nextShakeAt = Time.time + SHAKE_EVERY;
            packetMovement.OnPlayShake();
        }
    }

    private void ClickGuard()
    {
        // An older guard would end sooner and let taps through too early, so it is killed and the
        // full time runs from this call.
        clickCoolDown?.Kill();
        canClick = false;
        clickCoolDown = Tweens.DelayedCall(CLICK_GUARD, () =>
        {
            clickCoolDown = null;
            canClick = true;
        }).SetId(this);
    }

    public void ProcessPacketState()
    {
        switch (currentState)
        {
            case OpenPacketStates.WaitingToOpen:
                OnTriggerOpen();
                break;
            case OpenPacketStates.Zipping:
                // This only hurries the zipper; the state changes when OnFinishedZipping arrives.
                // The move to the open position below works the same way.
                if (packetZipper.IsZipping && !packetZipper.IsZippingComplete) packetZipper.SkipZipping();
                break;
            case OpenPacketStates.MovingToOpenPostion:
                if (packetMovement.IsMovingToOpenPosition && !packetMovement.IsAtOpenPosition) packetMovement.SkipMoveToOpenPosition();
                break;
            case OpenPacketStates.Open:
                if (!packetIsOpen) break;
                // The tap moves on when the card is fully shown or there is none. In a pack
                // without rewards currentCard is null, and TriggerNextReward goes straight to
                // OnEmpty.
                if (currentCard == null || currentCard.CardView.IsAnimationDone)
                {
                    // The previous card's move is completed first because its OnComplete clears
                    // isMovingCardToTheSide and cardToTheSideMovement; run later, it would wipe
                    // the values of the move started next.
                    SkipCardToTheSideMovement();
                    if (currentCard != null) MoveCurrentCardToSidePosition();
                    TriggerNextReward();
                }
                else if (currentCard.CanSkipAnimation())
                {
                    // The timer is killed so that it cannot throw the same card again, and the
                    // flag below is set before ThrowReward so that it takes the skipping branch.
                    throwWait?.Kill();
                    throwWait = null;
                    packetMovement.ResetThrowAnimation();
                    skippedThrowAnimation = true;
                    ThrowReward();
                }
                break;
            case OpenPacketStates.Empty:
                if (isShowingAllRewards) SkipShowAllCards();
                break;
        }
    }

    public void OnTriggerOpen()
    {
        // Set before the zipper starts, so that a finish reported from inside that call would not
        // have its newer state overwritten.
        currentState = OpenPacketStates.Zipping;
        packetMovement.SkipPacketShake();
        packetZipper.OnPlayZipperOpen();
        ClickGuard();
    }

    public void OnTriggerZipping()
    {
        currentState = OpenPacketStates.Shaking;
        packetMovement.OnPlayShake();
        ClickGuard();
    }

    public void OnFinishedZipping(bool opened)
    {
        currentState = OpenPacketStates.MovingToOpenPostion;
        packetMovement.OnPacketZippingFinished(true);
        ClickGuard();
    }

    public void OnOpenPositionReached()
    {
        currentState = OpenPacketStates.Open;
        OnPacketOpened?.Invoke(this);
        packetIsOpen = true;
        // Must come before WaitAndThrowReward: it sets the card the timer will throw and clears
        // skippedThrowAnimation, which would otherwise hold that throw back.
        CreateNextCardReward();
        WaitAndThrowReward();
        ClickGuard();
    }

    private void CreateNextCardReward()
    {
        if (rewardsCount <= 0 || rewards.Count == 0) return;
        var reward = rewards.Dequeue();
        var card = GetOrCreateCard(reward);
        if (card == null) return;
        currentCard = card;
        rewardCards.Add(card);
        skippedThrowAnimation = false;
        rewardsCount--;
    }

    private RewardCard? GetOrCreateCard(ApiUserReward reward)
    {
        var mask = packetsController.GetCardsMask();
        if (mask == null) return null;
        RewardCard card;
        if (rewardCardPool.Count == 0)
        {
            card = RewardCard.Build(mask, services);
            card.OnOutOfPacket = OnCardOutOfPacket;
            card.Init();
        }
        else
        {
            card = rewardCardPool.Dequeue();
            card.transform.SetParent(mask, false);
        }
        card.CardView.showPosition = packetsController.GetShowPosition;
        var start = packetsController.GetOutOfPackInitialPosition();
        if (start != null) card.transform.position = start.position;
        // A pooled card has already shown another reward, so it is reset before the new one is
        // set, and it is hidden until its throw.
        card.ResetCard();
        card.SetRewardCardInfo(reward);
        card.HideCard();
        return card;
    }

    private void WaitAndThrowReward()
    {
        throwWait?.Kill();
        throwRewardPacketVFX?.TurnOffEffects();
        throwWait = Tweens.DelayedCall(THROW_WAIT, () =>
        {
            throwWait = null;
            if (skippedThrowAnimation) return;
            throwRewardPacketVFX?.GetPacketVFX(currentTier);
            ThrowReward();
        }).SetId(this);
    }

    private void ThrowReward()
    {
        if (currentCard == null) return;
        if (!skippedThrowAnimation)
        {
            var m = currentCard.CardModel;
            services.Audio?.Play(m.IsPremium && m.IsNew ? Env.SFX_CHEST_PREMIUM_UNIT : Env.SFX_CHEST_SHOW_ITEM, AudioType.MenuEffect);
            currentCard.ShowCardAnimation();
        }
        else
        {
            // The timer starts the effect for a timed throw; a skipped one starts it here, unless
            // the portrait is already out.
            if (!currentCard.CardView.IsPortraitAppeared) throwRewardPacketVFX?.GetPacketVFX(currentTier);
            currentCard.SkipShowAnimation();
        }
        OnPacketRewardThrown?.Invoke(this);
    }

    public void OnCardOutOfPacket(RewardCard card)
    {
        var layer = packetsController.GetCardsOutOfMaskParent();
        // Keeping the world position lets the card leave the clipping mask without a jump. From
        // here on it shares its parent with the side position, and the moves to the side and to
        // the final rows rely on that.
        if (layer != null) card.transform.SetParent(layer, true);
    }

    private void TriggerNextReward()
    {
        if (rewardsCount <= 0)
        {
            OnEmpty();
            return;
        }
        CreateNextCardReward();
        WaitAndThrowReward();
        ClickGuard();
        OnThrowReward?.Invoke();
    }

    public void SkipCardToTheSideMovement()
    {
        cardToTheSideMovement?.Complete();
        cardToTheSideMovement = null;
    }

    private void MoveCurrentCardToSidePosition()
    {
        // Held in a local because the tweens run for half a second, in which currentCard can
        // already be the next card. The caller makes sure that there is one.
        var card = currentCard!;
        isMovingCardToTheSide = true;
        card.OnMoveCardToTheSide();
        card.StopVfx();
        card.HideCardInfo();
        var side = packetsController.GetCardsSidePosition();
        var seq = Tweens.Sequence();
        var target = side != null ? side.localPosition : Vector3.Zero;
        seq.Append(Tweens.To(() => card.transform.localPosition, p => card.transform.localPosition = p, target, SIDE_SECONDS).SetEase(Ease.InOutQuint));
        seq.Join(Tweens.To(() => card.transform.localScale, s => card.transform.localScale = s, AT_SIDE_SCALE, SIDE_SECONDS).SetEase(Ease.InOutQuint));
        seq.OnComplete(() =>
        {
            isMovingCardToTheSide = false;
            cardToTheSideMovement = null;
        }).SetId(this);
        cardToTheSideMovement = seq;
        // Later cards pile on top.
        card.transform.SetAsLastSibling();
    }

    private void OnEmpty()
    {
        currentState = OpenPacketStates.Empty;
        packetIsOpen = false;
        isShowingAllRewards = true;
        showAllWait?.Kill();
        showAllWait = null;
        StartShowAllWhenSettled();
        OnPacketEmpty?.Invoke(this);
        ClickGuard();
    }

    private void StartShowAllWhenSettled()
    {
        // The last card starts its move just before OnEmpty, and the layout would tween the same
        // position and scale, so this tries again with a zero delay until that move has ended.
        if (isMovingCardToTheSide)
        {
            showAllWait = Tweens.DelayedCall(0f, StartShowAllWhenSettled).SetId(this);
            return;
        }
        showAllWait = null;
        ShowAllRewards();
    }

    /// <summary>The final places: one row up to 6 cards, else a lower row of floor(n/2) and an upper row of the rest.</summary>
    public static List<Vector2> CalculateFinalPositions(int n, Vector2 cardSize, Vector2 spacing, float baseY)
    {
        var positions = new List<Vector2>(n);
        // The shrunken card's width plus the gap: cards of 200 x 300 with a spacing of 100 x 160
        // give 200 * 0.65 + 100 = 230.
        float step = cardSize.X * SHOW_ALL_SCALE.X + spacing.X;
        if (n <= 6)
        {
            CalculateRowPositions(positions, n, step, baseY);
            return positions;
        }
        // Seven such cards with baseY 0 make 3 below and 4 above. The lower centres lie at -(160 +
        // 97.5) = -257.5 and the upper ones at 97.5, which leaves exactly spacing.Y, 160, between
        // the rows' edges.
        int lower = n / 2, upper = n - lower;
        CalculateRowPositions(positions, lower, step, baseY - (spacing.Y + cardSize.Y * SHOW_ALL_SCALE.Y * 0.5f));
        CalculateRowPositions(positions, upper, step, baseY + cardSize.Y * SHOW_ALL_SCALE.Y * 0.5f);
        return positions;
    }

    public static void CalculateRowPositions(List<Vector2> into, int k, float step, float y)
    {
        // Fills a row from left to right, centred on x = 0. An odd k has a card in the middle: k =
        // 3 with step 230 gives -230, 0, 230. An even k has a gap there: k = 4 gives -345 and -115
        // here, then 115 and 345 in the loop below. k = 0 adds nothing.
        if (k % 2 == 1)
            for (int i = -(k - 1) / 2; i <= (k - 1) / 2; i++) into.Add(new Vector2(step * i, y));
        else
            for (int i = k / 2 - 1; i >= 0; i--) into.Add(new Vector2(-(step / 2f + step * i), y));
        if (k % 2 == 0)
            for (int i = 0; i < k / 2; i++) into.Add(new Vector2(step / 2f + step * i, y));
    }

    private void ShowAllRewards()
    {
        int n = rewardCards.Count;
        // Without cards there is no sequence to call FinishShowAll, so it is called here;
        // otherwise the close button would not appear.
        if (n == 0 || currentCard == null)
        {
            FinishShowAll();
            return;
        }
        var side = packetsController.GetCardsSidePosition();
        float baseY = side != null ? side.localPosition.Y : 0f;
        // The cards' size in the card layer: the card's half rectangle, as the layout reads it.
        var size = currentCard.CardView.CardGOSize;
        var positions = CalculateFinalPositions(n, size, spaceBetweenCards, baseY);
        movesToShowSequences.Clear();
        moveToShowWaits.Clear();
        for (int i = 0; i < n; i++)
        {
            var card = rewardCards[i];
            var to = new Vector3(positions[i].X, positions[i].Y, 0f);
            var seq = Tweens.Sequence();
            seq.Append(Tweens.To(() => card.transform.localPosition, p => card.transform.localPosition = p, to, SHOW_SECONDS).SetEase(Ease.OutSine));
            seq.Join(Tweens.To(() => card.transform.localScale, s => card.transform.localScale = s, SHOW_ALL_SCALE, SHOW_SECONDS).SetEase(Ease.InExpo));
            seq.Pause();
            seq.SetId(this);
            // Card 0 starts last and moves for as long as the others, so its end is the end of the
            // layout.
            if (i == 0) seq.OnComplete(FinishShowAll);
            movesToShowSequences.Add(seq);
            // The last card lies on top of the pile, so it leaves first: four cards wait 0.2025,
            // 0.135, 0.0675 and 0 seconds.
            float delay = (n - 1 - i) * SHOW_STAGGER;
            var s = seq;
            moveToShowWaits.Add(Tweens.DelayedCall(delay, () => MoveToShow(card, s)).SetId(this));
        }
    }

    private void MoveToShow(RewardCard card, Sequence seq)
    {
        card.transform.localScale = new Vector3(AT_SIDE_SCALE.X - 0.05f, AT_SIDE_SCALE.Y, 0f);
        card.OnMoveCardToFinalPosition();
        card.ShowCardInfo();
        card.ShowCurrencyInfo();
        services.Audio?.Play(Env.SFX_CARD_SLIP, AudioType.MenuEffect);
        seq.Play();
    }

    private void FinishShowAll()
    {
        isShowingAllRewards = false;
        OnPacketEnd?.Invoke();
    }

    public void SkipShowAllCards()
    {
        for (int i = 0; i < movesToShowSequences.Count; i++)
        {
            var card = rewardCards[i];
            card.OnMoveCardToFinalPosition();
            card.ShowCardInfo();
            card.ShowCurrencyInfo();
            // A wait left running would call MoveToShow once the card is in place and change its
            // scale again.
            if (i < moveToShowWaits.Count) moveToShowWaits[i].Kill();
        }
        // The first card's sequence ends the layout, so it completes last.
        for (int i = movesToShowSequences.Count - 1; i >= 0; i--) movesToShowSequences[i].Complete();
    }

    public void OnFinishPacket()
    {
        StopIdleSound();
        // The view stays on so that the exit can be seen; the cards and the view are put away in
        // OnClosePacket, after the controller's delay.
        packetMovement.MoveToExitPosition();
        OnPacketFinished?.Invoke(this);
        canClick = false;
        currentCard = null;
    }

    public void OnClosePacket()
    {
        var mask = packetsController.GetCardsMask();
        // Each card goes back under the mask and into the pool for GetOrCreateCard. The list is
        // then emptied, because its length feeds the next pack's counter, title position and
        // layout.
        foreach (var card in rewardCards)
        {
            card.OnPacketFinished();
            if (mask != null) card.transform.SetParent(mask, false);
            rewardCardPool.Enqueue(card);
        }
        rewardCards.Clear();
        packetView?.SetActive(false);
        StopIdleSound();
        packetSelected = false;
        canClick = false;
        OnPacketClosed?.Invoke();
        throwRewardPacketVFX?.TurnOffEffects();
    }

    public void StopIdleSound()
    {
        // Reached from several points of a reveal; clearing idleSource makes a repeated call do
        // nothing.
        if (idleSource == null) return;
        services.Audio?.Stop(idleSource);
        idleSource = null;
    }
}
