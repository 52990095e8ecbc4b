/*
 * Shows a player's battle pass progress, counts up the tokens a match has won, and scrolls the
 * rewards back to the player's tier. The plain view stores its numbers and draws them at once. The
 * animated view draws the state before the match, then a token event starts a coroutine that
 * counts up and ends on the stored values. The lerp manager keeps its target in lerpPointsData,
 * refreshes it on user events, and compares it with the scroll position to show a left or right
 * button. A pressed button stays blocked until the manager's scroll calls back.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Menu.Rewards;

namespace Quorbel.Menu.Progression.Pass;

/// <summary>The user's progress in the pass: the next tier's number and the tokens in the tier over the tokens it needs.</summary>
public class BattlePassTierView : Behaviour
{
    public const string TIER_PROGRESS_FORMAT = "{0}/{1}";

    /// <summary>The client's services, set by the builder that makes this.</summary>
    public ClientServices services = null!;

    public GameObject? completionReward;
    public Text? tierTokensProgress;
    public Text? nextTierText;
    public Slider? tierSliderProgression;
    public int nextTier;
    public int currentTierTokens;
    public int requiredTokens;

    /// <summary>
    /// Null both when there is no user object and when the user is not logged in, so callers need a
    /// single test before reading pass data.
    /// </summary>
    protected ApiUser? LoggedUser => services.User is { } u && u.IsLoggedIn() ? u.GetUser() : null;

    protected static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Keeps the numbers that the drawing methods read later. The next tier stops at the last one:
    /// with a max_tier of 50, a current tier of 50 gives 50, not 51. Without items or a free pass
    /// the maximum is 0, and so is nextTier.
    /// </summary>
    protected void Store(int currentTier, int tierTokens, int required)
    {
        int max = services.Items?.GetFreePass()?.max_tier ?? 0;
        nextTier = Math.Clamp(currentTier + 1, 0, max);
        currentTierTokens = tierTokens;
        requiredTokens = required;
        // The maximum is set before ShowTokens sets the value, which would otherwise be measured
        // against the size of the tier shown before.
        if (tierSliderProgression != null) tierSliderProgression.maxValue = required;
    }

    public virtual void Render(int currentTier, int currentTierTokens, int requiredTokens)
    {
        Store(currentTier, currentTierTokens, requiredTokens);
        SetFinalValues();
    }

    /// <summary>
    /// A completed pass swaps the next tier's number for the completion reward. Without a logged-in
    /// user both stay as they were and only the tokens are redrawn.
    /// </summary>
    protected virtual void SetFinalValues()
    {
        if (LoggedUser is { } user)
        {
            bool completed = user.HasCompletedBattlePass(services.Items);
            completionReward?.SetActive(completed);
            if (nextTierText != null)
            {
                nextTierText.gameObject.SetActive(!completed);
                if (!completed) nextTierText.text = Number(nextTier);
            }
        }
        ShowTokens(currentTierTokens);
    }

    /// <summary>
    /// Only the left number is passed in; the right one is the requiredTokens field, so Store must
    /// have run first. The count uses this to draw passing values without touching
    /// currentTierTokens.
    /// </summary>
    protected void ShowTokens(int tokens)
    {
        if (tierSliderProgression != null) tierSliderProgression.value = tokens;
        if (tierTokensProgress != null) tierTokensProgress.text = string.Format(CultureInfo.InvariantCulture, TIER_PROGRESS_FORMAT, tokens, requiredTokens);
    }

    /// <summary>
    /// Clears the widgets only. The stored tier and token numbers stay until the next Render
    /// replaces them.
    /// </summary>
    public virtual void ResetView()
    {
        completionReward?.SetActive(false);
        if (tierSliderProgression != null) tierSliderProgression.value = 0f;
        if (tierTokensProgress != null) tierTokensProgress.text = string.Format(CultureInfo.InvariantCulture, TIER_PROGRESS_FORMAT, 0, 0);
        if (nextTierText != null)
        {
            nextTierText.gameObject.SetActive(true);
            nextTierText.text = "0";
        }
    }
}

/// <summary>
/// The tier view that counts the tokens of the last match up, one at a time, once they are shown
/// as won, with a sound at every tier reached.
/// </summary>
public class BattlePassTierAnimation : BattlePassTierView
{
    public const float DELAY_TO_START_TOKENS_ANIMATION = 2.7f;

    public float delayBetweenNumbers = 0.015f;
    public BattlePassNotifications? battlePassNotifications;
    public Action? OnTierUp;
    /// <summary>
    /// The tier number on screen during a count. Render sets it back by the tiers gained, and
    /// TierUp raises it by one at each boundary.
    /// </summary>
    public int previousUserTier;
    /// <summary>
    /// The running total of the count, which may pass requiredTokens; UpdateView reduces it to a
    /// position inside the tier.
    /// </summary>
    public int tempCurrentTierTokens;
    public int initialValue;
    /// <summary>
    /// Set while a count is waiting or running, and cleared when it finishes or the object is
    /// disabled. IsCounting and OnDisable both depend on that.
    /// </summary>
    private Coroutine? runningCount;
    public bool hasCompletedBattlePass;
    private bool subscribed;

    public bool IsCounting => runningCount != null;

    protected override void Start()
    {
        services.Events?.AddListener<OnTokensChange>(OnTokensChanged);
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        // The flag limits removal to a listener that Start really added, since an object can be
        // destroyed before Start has run.
        if (subscribed) services.Events?.RemoveListener<OnTokensChange>(OnTokensChanged);
        subscribed = false;
    }

    /// <summary>
    /// With tokens pending this draws the state before the match and leaves the count to the token
    /// event; with none it draws the final values at once.
    /// </summary>
    public override void Render(int currentTier, int currentTierTokens, int requiredTokens)
    {
        Store(currentTier, currentTierTokens, requiredTokens);
        int pending = services.Rewards?.GetTokensAmount() ?? 0;
        if (pending <= 0)
        {
            SetFinalValues();
            return;
        }
        // Leaves before the loop below, which would never end if it kept adding zero to a negative
        // number.
        if (requiredTokens == 0) return;
        // The count starts where the tokens stood before the match and ends on the tokens now.
        int before = currentTierTokens - pending;
        // Walks back over tier boundaries, taking each tier to cost requiredTokens. With 10 tokens
        // now, 30 pending and 100 required, before is -20, then 80 with tiersBack 1, so the view
        // opens on 80/100 and one tier lower.
        int tiersBack = 0;
        while (before < 0)
        {
            before += requiredTokens;
            tiersBack++;
        }
        initialValue = before;
        previousUserTier = Math.Max(0, nextTier - tiersBack);
        tempCurrentTierTokens = initialValue;
        if (LoggedUser is { } user)
        {
            if (user.HasCompletedBattlePass(services.Items))
            {
                hasCompletedBattlePass = true;
                completionReward?.SetActive(true);
                nextTierText?.gameObject.SetActive(false);
            }
            else if (nextTierText != null) nextTierText.text = Number(previousUserTier);
        }
        ShowTokens(initialValue);
        // The notifications take the tier already reached, which is one below the next tier shown
        // in the text.
        battlePassNotifications?.RenderWithTierReference(previousUserTier - 1);
    }

    private void OnTokensChanged(OnTokensChange e)
    {
        // Losses and empty changes start no count, and neither does a tier without a requirement,
        // for which Render prepared no starting value.
        if (e == null || e.quantity <= 0 || requiredTokens == 0) return;
        StartAnimation(e.quantity);
    }

    public void StartAnimation(int gained)
    {
        // A coroutine needs an active object, so a hidden view goes straight to the final values.
        if (!gameObject.activeInHierarchy)
        {
            SetFinalValues();
            return;
        }
        // Stops an earlier count first, since two running together would both write
        // tempCurrentTierTokens and raise tiers twice.
        if (runningCount != null) StopCoroutine(runningCount);
        runningCount = StartCoroutine(DelayAnimationTokens(initialValue, gained));
    }

    private IEnumerator DelayAnimationTokens(int start, int gained)
    {
        yield return new WaitForSeconds(DELAY_TO_START_TOKENS_ANIMATION);
        // Step 0 draws the starting value itself, so a gain of 30 makes 31 draws. From 80 of 100
        // the total ends at 110, shown as 10/100.
        for (int i = 0; i <= gained; i++)
        {
            tempCurrentTierTokens = start + i;
            UpdateView();
            yield return new WaitForSeconds(delayBetweenNumbers);
        }
        // Redraws from the stored fields, so the view ends on the values given to Render whatever
        // the count last showed.
        SetFinalValues();
        runningCount = null;
    }

    private void UpdateView()
    {
        // The remainder wraps the total at each tier: 100 of 100 shows as 0, and 101 as 1. The
        // zero test avoids a division by zero.
        int shown = requiredTokens == 0 ? tempCurrentTierTokens : tempCurrentTierTokens % requiredTokens;
        ShowTokens(shown);
        // A remainder of 0 marks a boundary, and counting in ones means none is skipped. The
        // second test keeps a count that starts at 0 from raising a tier on its first step.
        if (shown == 0 && tempCurrentTierTokens > 0) TierUp();
    }

    private void TierUp()
    {
        previousUserTier++;
        if (nextTierText != null) nextTierText.text = Number(previousUserTier);
        battlePassNotifications?.RenderWithTierReference(previousUserTier - 1);
        var sound = Env.SFX_TOKENS_CLAIM_POPUP;
        services.Audio?.Play(sound.name, AudioType.GameEffect, sound.volume);
        OnTierUp?.Invoke();
    }

    protected override void SetFinalValues()
    {
        battlePassNotifications?.SetFinalValues();
        base.SetFinalValues();
    }

    /// <summary>
    /// Hiding the view in the middle of a count finishes it at once, so the last passing number is
    /// not left on screen. With no count running there is nothing to settle.
    /// </summary>
    protected override void OnDisable()
    {
        if (runningCount == null) return;
        StopAllCoroutines();
        runningCount = null;
        SetFinalValues();
    }
}

/// <summary>Where a jump button scrolls to: a tier and the content position that brings it into view.</summary>
public readonly record struct BattlePassLerpPointData(int tier, float anchoredXPosition);

/// <summary>The two buttons at the screen's edges that appear while the user's tier is out of view and scroll back to it.</summary>
public class BattlePassLerpManager : Behaviour
{
    public const float LERP_SECONDS = 0.5f;

    /// <summary>The client's services, set by the builder that makes this.</summary>
    public ClientServices services = null!;

    public BattlePassLerpPoint? leftLerpPoint, rightLerpPoint;
    public Ease lerpEase = Ease.Linear;
    public float distanceToDisappear = 0.05f;
    public ScrollRect? scrollRect;
    public RectTransform? content;
    public Dictionary<int, BattlePassLerpPointData> lerpPointsData = new();
    public bool hasCompletedBattlePass;
    private bool listening, subscribed;
    private Tween? lerpTween;

    /// <summary>
    /// The content moves left as tiers rise, hence the negative sign. Tiers 0 and 1 both give
    /// position 0, and tier 5 gives four spacings to the left.
    /// </summary>
    public static float GetLerpPoint(int tierReference) => Math.Max(tierReference - 1, 0) * -BattlePassManagerView.SPACE_BETWEEN_REWARDS_MULTIPLIER;

    protected override void OnEnable()
    {
        // Keeps a later enable from adding the scroll listener twice or resetting the target to
        // tier 0.
        if (listening) return;
        listening = true;
        scrollRect?.onValueChanged.AddListener(OnScroll);
        lerpPointsData[1] = new BattlePassLerpPointData(0, 0f);
        leftLerpPoint?.Initialize(lerpPointsData[1], LerpToTier, false);
        rightLerpPoint?.Initialize(lerpPointsData[1], LerpToTier, false);
        // With the target at 0 and the scroll at 0, the distances are -0.05 for the left and 0.05
        // for the right at the default margin. Neither fits, so both buttons start hidden.
        SetLeft(0f);
        SetRight(0f);
    }

    protected override void Start()
    {
        services.Events?.AddListener<UserUpdatedEvent>(OnUserUpdated);
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        lerpTween?.Kill();
        if (subscribed) services.Events?.RemoveListener<UserUpdatedEvent>(OnUserUpdated);
        subscribed = false;
    }

    private void OnUserUpdated(UserUpdatedEvent e)
    {
        var user = e?.user;
        if (user != null)
        {
            int tier = user.GetCurrentBattlePassTier();
            hasCompletedBattlePass = user.HasCompletedBattlePass(services.Items);
            // Entry 1 is overwritten on each update, so one target is kept for the user.
            // Completion raises only the tier number; the position still comes from the current
            // tier.
            lerpPointsData[1] = new BattlePassLerpPointData(hasCompletedBattlePass ? tier + 1 : tier, GetLerpPoint(tier));
        }
        else lerpPointsData[1] = new BattlePassLerpPointData(0, 0f);
        // A new target can change which button is needed without any scrolling, so both are
        // checked again at the present position.
        float at = scrollRect?.horizontalNormalizedPosition ?? 0f;
        SetLeft(at);
        SetRight(at);
    }

    private void OnScroll(Vector2 position)
    {
        SetLeft(position.X);
        SetRight(position.X);
    }

    /// <summary>
    /// Turns a content position into a fraction of the content's width, dropping the sign because
    /// positions run negative. A width of 0 gives 0 instead of a division by zero.
    /// </summary>
    private float Normalised(BattlePassLerpPointData data)
    {
        float width = content?.rect.width ?? 0f;
        return width <= 0f ? 0f : MathF.Abs(data.anchoredXPosition / width);
    }

    public void SetLeft(float s) => Place(leftLerpPoint, s, left: true);

    public void SetRight(float s) => Place(rightLerpPoint, s, left: false);

    private void Place(BattlePassLerpPoint? point, float s, bool left)
    {
        if (point == null || lerpPointsData.Count == 0) return;
        BattlePassLerpPointData? target = null;
        float best = 1f;
        foreach (var data in lerpPointsData.Values)
        {
            float n = Normalised(data);
            // The margin leaves a band around the target where neither button fits. With a target
            // at 0.4 and a margin of 0.05, the left button needs a scroll of at least 0.45 and the
            // right one at most 0.35.
            float d = left ? s - (n + distanceToDisappear) : s - (n - distanceToDisappear);
            bool fits = left ? d >= 0f && d < best : d < best && d <= 0f;
            if (!fits) continue;
            target = data;
            best = MathF.Abs(d);
        }
        if (target == null)
        {
            if (point.gameObject.activeSelf) point.Show(false);
            return;
        }
        // Scrolling calls this repeatedly, and without this return the button would restart its
        // scale-in each time.
        if (point.gameObject.activeSelf && point.IsShowing) return;
        point.gameObject.SetActive(true);
        point.UpdateData(target.Value, hasCompletedBattlePass);
        point.Show(true);
    }

    public void LerpToTier(BattlePassLerpPointData data, Action onComplete)
    {
        if (content == null)
        {
            // The callback still has to run when there is nothing to scroll, because it unblocks
            // the pressed button.
            onComplete();
            return;
        }
        var rt = content;
        // Drops a scroll still in progress so that two tweens do not pull the content to different
        // positions.
        lerpTween?.Kill();
        lerpTween = rt.TweenAnchorPos(new Vector2(data.anchoredXPosition, rt.anchoredPosition.Y), LERP_SECONDS).SetEase(lerpEase).SetTarget(rt).OnComplete(() =>
        {
            // Clears leftover scroll speed, which could otherwise carry the content past the tier
            // it has just reached.
            if (scrollRect != null) scrollRect.velocity = Vector2.Zero;
            onComplete();
        });
    }
}

/// <summary>One jump button: the tier it leads to (or the completion sign), scaling in and out.</summary>
public class BattlePassLerpPoint : Behaviour
{
    public Text? m_Text;
    public GameObject? completedBattlePassIcon;
    public float showDuration = 0.2f;
    public Ease showEaseType = Ease.OutBack;
    public Ease hideEaseType = Ease.InOutCubic;
    public Button? m_Button;
    public BattlePassLerpPointData lerpPointData;
    public Action<BattlePassLerpPointData, Action>? OnLerpEvent;
    public Sequence? showSequence;
    private bool listening;

    /// <summary>Shown or being shown, as opposed to hidden or being hidden.</summary>
    public bool IsShowing { get; private set; }

    public void Initialize(BattlePassLerpPointData data, Action<BattlePassLerpPointData, Action> onLerp, bool hasCompletedBattlePass)
    {
        lerpPointData = data;
        OnLerpEvent = onLerp;
        m_Button ??= GetComponent<Button>();
        // The flag keeps a repeated Initialize from adding a second click listener, which would
        // start the scroll twice per press.
        if (!listening && m_Button != null)
        {
            m_Button.onClick.AddListener(Lerp);
            listening = true;
        }
        UpdateView(hasCompletedBattlePass);
    }

    public void UpdateData(BattlePassLerpPointData data, bool hasCompletedBattlePass)
    {
        lerpPointData = data;
        UpdateView(hasCompletedBattlePass);
    }

    private void UpdateView(bool completed)
    {
        completedBattlePassIcon?.SetActive(completed);
        if (m_Text == null) return;
        m_Text.gameObject.SetActive(!completed);
        m_Text.text = lerpPointData.tier.ToString(CultureInfo.InvariantCulture);
    }

    private void Lerp()
    {
        // Blocks before invoking, because the handler may call back at once; in the other order
        // the button would stay blocked.
        SetIsBlock(true);
        OnLerpEvent?.Invoke(lerpPointData, () => SetIsBlock(false));
    }

    public void SetIsBlock(bool value)
    {
        if (m_Button != null) m_Button.interactable = !value;
    }

    public float GetXAnchoredPosition() => lerpPointData.anchoredXPosition;

    public void Show(bool show)
    {
        var t = transform;
        if (show)
        {
            showSequence?.Kill();
            IsShowing = true;
            t.localScale = Vector3.Zero;
            var s = Tweens.Sequence();
            s.Append(t.TweenScale(1f, showDuration).SetEase(showEaseType));
            s.SetTarget(this);
            s.OnKill(() =>
            {
                // The comparison keeps an old sequence, killed late, from clearing the field after
                // a newer one has been stored.
                if (showSequence == s) showSequence = null;
            });
            showSequence = s;
            return;
        }
        // Lets a running sequence finish, so repeated hide requests while scrolling do not restart
        // the scale-out.
        if (showSequence != null) return;
        IsShowing = false;
        var hide = Tweens.Sequence();
        t.localScale = Vector3.One;
        hide.Append(t.TweenScale(0f, showDuration).SetEase(hideEaseType));
        hide.SetTarget(this);
        // The object is switched off only when the scale-out completes, since doing it earlier
        // would cut the animation short.
        hide.OnComplete(() => gameObject.SetActive(false));
        hide.OnKill(() =>
        {
            if (showSequence == hide) showSequence = null;
        });
        showSequence = hide;
    }

    protected override void OnDestroy() => showSequence?.Kill();
}
