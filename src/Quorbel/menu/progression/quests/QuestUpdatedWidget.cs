/*
 * Shows what a finished match did to daily quests and season challenges. QuestUpdatedWidget takes
 * the change records through its two setters; Render then matches them by id to quest definitions,
 * picks cards by position from lists kept for reuse, and gives a card its record, its quest and
 * the call to Render, in that order. The two card classes read reward and progress from their own
 * kind of quest and hand over to RenderChange, which draws the old value and starts Animate. The
 * animation closes with RenderImmediate, which writes the final state.
 */
using System.Globalization;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu.Progression;

/// <summary>
/// A narrow card of the end-of-match list: its bar runs from the quest's value before the match
/// to the value after it, and a quest the match completed turns to "Completed".
/// </summary>
public abstract class QuestNarrowEntry : QuestEntry
{
    public bool animateOnRender = true;
    public ApiUserSessionQuestUpdated? changedData;
    public RectTransform? barFillEffectRect;
    public Sequence? onRenderSeq;
    /// <summary>
    /// currentValue is the number on show and moves during the fill; targetValue and totalValue
    /// hold the value after the match and the amount required.
    /// </summary>
    public int currentValue, targetValue, totalValue, rewardValue;
    public AudioManagerSource? fillAudio;

    /// <summary>What the quest pays: its sprite is that of tokens unless it pays gold or gems.</summary>
    public string? rewardType;

    public void SetAnimatedOnRender(bool value) => animateOnRender = value;

    /// <summary>The reward's sprite in the grey of a reward not yet won.</summary>
    public static string Greyed(string spriteTag) => spriteTag == TOKENS_ICON_TEXT ? TOKENS_ICON_TEXT_DISABLE : spriteTag.Replace(">", " color=#727272>", StringComparison.Ordinal);

    public void SetChangedData(ApiUserSessionQuestUpdated? data) => changedData = data;

    public void StopFillAudio()
    {
        services.Audio?.Stop(fillAudio);
        fillAudio = null;
    }

    /// <summary>
    /// Ends the sequence before its callbacks can reach a destroyed card. The loop is stopped
    /// separately, because the fill's completion, which normally stops it, will not come.
    /// </summary>
    protected override void OnDestroy()
    {
        onRenderSeq?.Kill();
        StopFillAudio();
    }

    protected abstract string? QuestName { get; }

    protected abstract int Required { get; }

    /// <summary>Values, texts and the bar as they stand after the match, with no animation.</summary>
    public virtual void RenderImmediate()
    {
        if (isClaimed) SetClaimedState();
        else SetInProgressState();
        if (descriptionText != null) descriptionText.text = QuestName ?? "";
        if (progressText != null)
            progressText.text = targetValue < Required ? string.Format(CultureInfo.InvariantCulture, "{0}/{1}", targetValue, Required) : COMPLETED_STATE;
        SetBar(Required, targetValue);
    }

    /// <summary>Draws the card from the change record, the greyed token reward and the bar at the old value.</summary>
    protected void RenderChange(int valueWithoutChange)
    {
        questInfoContainer?.SetActive(true);
        noQuestInfo?.SetActive(false);
        // Undoes the completed colour that an earlier animation may have left, as the widget
        // reuses cards.
        if (progressImage != null) progressImage.color = fillColor;
        // With no change record both ends take the same fallback, so the bar has no distance to
        // cover.
        currentValue = changedData?.prevValue ?? valueWithoutChange;
        targetValue = changedData?.value ?? valueWithoutChange;
        totalValue = Required;
        // Replaces whatever SetCardData put in isComplete: here the match's result decides, not
        // the stored flag.
        isComplete = targetValue >= Required;
        if (rewardQuantityText != null)
        {
            rewardQuantityText.gameObject.SetActive(true);
            rewardQuantityText.text = string.Format(CultureInfo.InvariantCulture, "{0} <color=#727272>{1}</color>", Greyed(RewardIcon(rewardType)), rewardValue);
        }
        if (descriptionText != null) descriptionText.text = QuestName ?? "";
        if (progressText != null) progressText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", currentValue, Required);
        SetBar(Required, currentValue);
        if (animateOnRender) Animate();
    }

    /// <summary>
    /// Runs the bar from currentValue to targetValue. As the fill keeps currentValue up to date, a
    /// second call in mid-run starts from the point reached.
    /// </summary>
    public virtual void Animate()
    {
        var audio = services.Audio;
        audio?.Play(Env.SFX_TOKENS_CLAIM_POPUP, AudioType.MenuEffect);
        SetBar(totalValue, currentValue);
        // At least 1, so a requirement of 0 does not divide by zero.
        float total = Math.Max(1, totalValue);
        // Fractions of the goal, not capped at 1: 12 of 10 gives 1.2.
        float from = currentValue / total, to = targetValue / total;
        // A tenth of a second per point gained on top of 0.35, held to 0.8: a gain of 2 takes
        // 0.55, and a gain of 5 would take 0.85 but gets 0.8.
        float duration = Math.Clamp((targetValue - currentValue) * 0.1f + 0.35f, 0.35f, 0.8f);
        // Grows in whole steps with the filled share: 0 gives 11, anything above 0 up to 1 gives
        // 12, and 1.2 gives 13.
        int vibrato = Math.Clamp((int)MathF.Ceiling(to + 1f) + 10, 10, 20);
        // The old sequence goes first, so that two fills do not write to the same text and bar.
        // Its loop is stopped before fillAudio is overwritten, or the handle would be lost.
        onRenderSeq?.Kill();
        var s = Tweens.Sequence();
        onRenderSeq = s;
        StopFillAudio();
        fillAudio = audio?.PlayLooping(Env.SFX_TOKENS_LOOP_LAND.name, AudioType.MenuEffect, Env.SFX_TOKENS_LOOP_LAND.volume, duration);
        var fill = Tweens.Value(from, to, duration, f =>
        {
            if (IsDestroyed) return;
            // With a goal of 10, f at 0.52 shows 5/10 while the bar is set to 5.2: the text steps
            // in whole numbers and the bar glides.
            currentValue = (int)MathF.Round(f * totalValue);
            if (progressText != null) progressText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Math.Max(0, currentValue), totalValue);
            SetBar(totalValue, f * totalValue);
        }).SetEase(Ease.InOutSine).OnComplete(() =>
        {
            if (IsDestroyed) return;
            if (progressText != null) progressText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", targetValue, totalValue);
            SetBar(totalValue, to * totalValue);
            // The flash needs a full bar. It grows from 1 to 2 while fading from 1 to 0, and these
            // tweens stand outside onRenderSeq, so killing that sequence does not stop them.
            if (to >= 1f && barFillEffectRect != null)
            {
                if (progressImage != null) progressImage.color = fillCompletedColor;
                var flash = barFillEffectRect;
                flash.gameObject.SetActive(true);
                flash.localScale = System.Numerics.Vector3.One;
                if (flash.GetComponent<Image>() is { } image) image.TweenFade(0f, 0.8f).From(1f);
                flash.TweenScale(2f, 0.8f).OnComplete(() => flash.gameObject.SetActive(false));
                services.Audio?.Play(Env.SFX_TOKENS_CHEST_AVAILABLE, AudioType.MenuEffect);
            }
            StopFillAudio();
        });
        s.Append(fill);
        if (progressText != null) s.Join(progressText.transform.TweenPunchPosition(new System.Numerics.Vector3(0f, 5f, 0f), duration, vibrato));
        if (targetValue >= totalValue)
        {
            if (rewardQuantityText != null)
            {
                s.Append(rewardQuantityText.transform.TweenScale(1.5f, 0.3f).SetEase(Ease.OutBack));
                s.Append(rewardQuantityText.transform.TweenScale(1f, 0.25f).SetEase(Ease.InOutBack));
            }
            // Placed by time from the sequence's start, not after the swell: 0.2 after the fill
            // ends, while the reward is still growing for 0.3, the text and sprite turn to their
            // completed form.
            s.InsertCallback(duration + 0.2f, () =>
            {
                if (IsDestroyed) return;
                if (progressText != null) progressText.text = COMPLETED_STATE;
                if (rewardQuantityText != null) rewardQuantityText.text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", RewardIcon(rewardType), rewardValue);
            });
        }
        s.AppendCallback(() =>
        {
            if (!IsDestroyed) RenderImmediate();
        });
        s.SetTarget(this);
    }
}

/// <summary>A daily quest after a match.</summary>
public class QuestTimedNarrowEntry : QuestNarrowEntry
{
    public ApiTimedQuest? apiTimedQuest;

    protected override string? QuestName => apiTimedQuest?.name;

    protected override int Required => apiTimedQuest?.required ?? 0;

    public override T? GetQuestData<T>() where T : class => apiTimedQuest as T;

    /// <summary>
    /// A null, or data of another type, draws the empty card at once. With a quest, the widget
    /// calls Render afterwards.
    /// </summary>
    public override void SetCardData<T>(T? questData) where T : class
    {
        apiTimedQuest = questData as ApiTimedQuest;
        if (apiTimedQuest == null)
        {
            Render();
            return;
        }
        // Written into the quest object itself, so whoever shares that object also sees the zero
        // progress record.
        apiTimedQuest.personal ??= new ApiUserQuest { value = 0, is_completed = false };
        isComplete = apiTimedQuest.personal.is_completed;
        SetIsClaimed(apiTimedQuest.personal.has_claimed);
    }

    public override void Render()
    {
        if (apiTimedQuest == null)
        {
            if (noQuestInfo != null)
            {
                noQuestInfo.SetActive(true);
                questInfoContainer?.SetActive(false);
            }
            else gameObject.SetActive(false);
            return;
        }
        rewardValue = apiTimedQuest.rewards is { Count: > 0 } r ? r[0].quantity : 0;
        rewardType = apiTimedQuest.rewards is { Count: > 0 } t ? t[0].type : null;
        RenderChange(apiTimedQuest.personal?.value ?? 0);
    }
}

/// <summary>A season challenge after a match.</summary>
public class QuestBattlePassNarrowEntry : QuestNarrowEntry
{
    public ApiBattlePassQuest? apiBattlePassQuest;

    protected override string? QuestName => apiBattlePassQuest?.name;

    protected override int Required => apiBattlePassQuest?.required ?? 0;

    public override T? GetQuestData<T>() where T : class => apiBattlePassQuest as T;

    /// <summary>
    /// A null or another type leaves the flags as they were and draws nothing; Render deals with
    /// the empty card. Without a logged-in user the challenge counts as neither completed nor
    /// claimed.
    /// </summary>
    public override void SetCardData<T>(T? questData) where T : class
    {
        apiBattlePassQuest = questData as ApiBattlePassQuest;
        if (apiBattlePassQuest == null) return;
        if (!LoggedIn || services.User?.GetUser() is not { } user)
        {
            isComplete = isClaimed = false;
            return;
        }
        isComplete = user.IsChallengeCompleted(apiBattlePassQuest.pass_id, apiBattlePassQuest.id);
        isClaimed = user.IsChallengeClaimed(apiBattlePassQuest.pass_id, apiBattlePassQuest.id);
    }

    public override void Render()
    {
        if (apiBattlePassQuest == null)
        {
            if (noQuestInfo == null) gameObject.SetActive(false);
            else
            {
                questInfoContainer?.SetActive(false);
                noQuestInfo.SetActive(true);
            }
            return;
        }
        rewardValue = apiBattlePassQuest.rewards is { Count: > 0 } r ? r[0].quantity : 0;
        rewardType = apiBattlePassQuest.rewards is { Count: > 0 } t ? t[0].type : null;
        RenderChange(0);
        // Has to follow RenderChange, which works out isComplete. The animation's closing
        // RenderImmediate reads isClaimed later, and so gives a completed challenge the claimed
        // state.
        isClaimed = isComplete;
    }
}

/// <summary>
/// The end-of-match list of the quests and challenges the match moved: one narrow card each,
/// appearing <see cref="SHOW_DELAY"/> apart, quests first, while the list scrolls to the last.
/// </summary>
public class QuestUpdatedWidget : Behaviour
{
    public const float SHOW_DELAY = 0.45f;

    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public RectTransform? entryContainer;
    public ScrollRect? entriesScrollRect;
    public Func<Transform, QuestNarrowEntry>? questNarrowPrefab;
    public Func<Transform, QuestNarrowEntry>? challengeNarrowPrefab;
    public List<ApiUserSessionQuestUpdated> updatedQuest = new();
    public List<ApiUserSessionChallengeUpdated> updatedChallenges = new();
    /// <summary>
    /// Cards stay in these lists between renders and are reused by position; surplus ones are
    /// switched off, not destroyed.
    /// </summary>
    public readonly List<QuestNarrowEntry> questEntries = new();
    public readonly List<QuestNarrowEntry> challengesEntries = new();
    /// <summary>
    /// Cards shown so far in this render, counted across quests and challenges. Two quests and one
    /// challenge get delays of 0, 0.45 and 0.9.
    /// </summary>
    public int delayCount;

    protected override void Start()
    {
        if (transform is RectTransform rt) rt.anchoredPosition = new System.Numerics.Vector2(170f, 0f);
    }

    /// <summary>
    /// Null becomes an empty list, so Render can count without a check. The list is kept, not
    /// copied.
    /// </summary>
    public void SetQuestCompleted(List<ApiUserSessionQuestUpdated>? quests) => updatedQuest = quests ?? new();

    public void SetChallengesCompleted(List<ApiUserSessionChallengeUpdated>? challenges) => updatedChallenges = challenges ?? new();

    public void Render()
    {
        if (updatedChallenges.Count == 0 && updatedQuest.Count == 0)
        {
            gameObject.SetActive(false);
            return;
        }
        gameObject.SetActive(true);
        entryContainer?.gameObject.SetActive(true);
        delayCount = 0;
        RenderQuests();
        RenderChallenges();
        ScrollEntriesToBottom();
    }

    private void RenderQuests()
    {
        if (questNarrowPrefab == null || services.Rewards?.dailyQuests?.availableQuests?.quests is not { Count: > 0 } available) return;
        var byId = new Dictionary<int, ApiTimedQuest>();
        foreach (var q in available) byId[q.id] = q;
        for (int j = 0; j < updatedQuest.Count; j++)
        {
            if (!byId.TryGetValue(updatedQuest[j].id, out var quest)) continue;
            var card = Card(questEntries, j, questNarrowPrefab);
            card.changedData = updatedQuest[j];
            card.SetCardData(quest);
            card.Render();
        }
        for (int i = updatedQuest.Count; i < questEntries.Count; i++) questEntries[i].gameObject.SetActive(false);
    }

    private void RenderChallenges()
    {
        var pass = services.Items?.battlePass;
        if (challengeNarrowPrefab == null || pass?.free_pass == null) return;
        var byId = new Dictionary<int, ApiBattlePassQuest>();
        // TryAdd keeps the first challenge with an id, so a free one outranks a premium one with
        // the same id.
        foreach (var q in pass.free_pass.challenges) byId.TryAdd(q.id, q);
        if (services.User?.GetUser() is { } user && user.HasPremiumPass(services.Items) && pass.premium_pass != null)
            foreach (var q in pass.premium_pass.challenges) byId.TryAdd(q.id, q);
        for (int j = 0; j < updatedChallenges.Count; j++)
        {
            if (!byId.TryGetValue(updatedChallenges[j].id, out var challenge)) continue;
            var card = Card(challengesEntries, j, challengeNarrowPrefab);
            card.changedData = updatedChallenges[j];
            card.SetCardData(challenge);
            card.Render();
        }
        for (int i = updatedChallenges.Count; i < challengesEntries.Count; i++) challengesEntries[i].gameObject.SetActive(false);
    }

    /// <summary>
    /// Readies a new or reused card and makes it appear. Init and the delay come first, because
    /// switching the object off and on makes it enable afresh, even when it was already showing
    /// from an earlier render.
    /// </summary>
    private QuestNarrowEntry Card(List<QuestNarrowEntry> list, int j, Func<Transform, QuestNarrowEntry> template)
    {
        if (list.Count <= j) list.Add(template(entryContainer!));
        var card = list[j];
        card.Init();
        card.SetScaleOnEnable(delayCount * SHOW_DELAY);
        card.gameObject.SetActive(false);
        card.gameObject.SetActive(true);
        delayCount++;
        return card;
    }

    /// <summary>
    /// Goes to the bottom at once, where 0 is the lower end, then again when the cards have had
    /// their turn: with three cards after 1.35, one step past the last delay of 0.9.
    /// </summary>
    public void ScrollEntriesToBottom()
    {
        if (entriesScrollRect == null) return;
        entriesScrollRect.verticalNormalizedPosition = 0f;
        if (!gameObject.activeInHierarchy) return;
        var scroll = entriesScrollRect;
        Tweens.Sequence().AppendInterval(delayCount * SHOW_DELAY).AppendCallback(() =>
        {
            if (IsDestroyed) return;
            // The layout is rebuilt first, so that the position is set against the content's
            // height with the cards in it.
            if (scroll.content != null) LayoutRebuilder.ForceRebuildLayoutImmediate(scroll.content);
            scroll.verticalNormalizedPosition = 0f;
        }).SetTarget(this);
    }
}
