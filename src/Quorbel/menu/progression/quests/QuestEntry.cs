/*
 * Fills quest cards from backend data, for daily quests and for season challenges that may be
 * locked. SetCardData comes first: it stores the quest and reads its completed and claimed flags,
 * and Render then draws from them. The base class owns the shared widgets, the bar's scale and the
 * claimed look, while each subclass decides what data it accepts and when its card falls back to
 * the empty state. Init should run before the first Render, because it finds the image that the
 * state colours are applied to.
 */
using System.Globalization;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu.Progression;

/// <summary>
/// One quest card: its text, a bar with value/required, the token reward and the completed
/// state. Completion and claim come together from the backend; the card never claims.
/// </summary>
public abstract class QuestEntry : Behaviour
{
    public const string TOKENS_ICON_TEXT = "<sprite=\"Token\" index=0>";
    public const string TOKENS_ICON_TEXT_DISABLE = "<sprite=\"Token\" index=0 color=#727272>";
    public const string COMPLETED_STATE = "Completed";

    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public Color fillColor = new(177 / 255f, 39 / 255f, 216 / 255f, 1f);
    public Color fillCompletedColor = new(84 / 255f, 201 / 255f, 60 / 255f, 1f);
    public GameObject? questInfoContainer;
    public GameObject? noQuestInfo;
    public Button? entryButton;
    public UIProgressBar? progressSlider;
    public Image? progressImage;
    public Text? progressText;
    public Text? descriptionText;
    public Text? rewardQuantityText;
    public UIEvent OnClaimed = new();
    public bool isInit, isComplete, isClaimed;
    public int rewardQuantity;

    /// <summary>The delay of the card's scale-in when it shows.</summary>
    public float scaleInDelay;

    /// <summary>The bar's maximum, the quest's requirement.</summary>
    public float barMaximum = 1f;

    public void Init()
    {
        // Runs once, so a repeated call cannot paint a claimed card back to the in-progress
        // colour.
        if (isInit) return;
        isInit = true;
        progressImage = progressSlider?.fill;
        SetInProgressState();
    }

    /// <summary>
    /// Only stores the delay, which OnEnable reads, so it must be called before the card is
    /// activated.
    /// </summary>
    public void SetScaleOnEnable(float delay) => scaleInDelay = delay;

    protected override void OnEnable()
    {
        // The card grows in when it shows, after its delay.
        var t = transform;
        t.localScale = new System.Numerics.Vector3(0.01f, 0.01f, 1f);
        // The target set here is what lets OnDisable find and kill this tween.
        Engine.Tweening.Tweens.Value(0.01f, 1f, 0.2f, s => t.localScale = new System.Numerics.Vector3(s, s, 1f)).SetDelay(scaleInDelay).SetEase(Engine.Tweening.Ease.OutBack).SetTarget(this);
    }

    /// <summary>
    /// Kills the tween, which could otherwise go on scaling a hidden card, and restores full size
    /// in case it was cut short.
    /// </summary>
    protected override void OnDisable()
    {
        Engine.Tweening.Tweens.KillTarget(this);
        transform.localScale = System.Numerics.Vector3.One;
    }

    public bool GetIsComplete() => isComplete;

    public bool GetIsClaimed() => isClaimed;

    public void SetIsComplete(bool value) => isComplete = value;

    /// <summary>
    /// A claim flag missing from the backend data counts as not claimed.
    /// </summary>
    public void SetIsClaimed(bool? value) => isClaimed = value ?? false;

    /// <summary>
    /// The quantity is stored even without a text widget. A null or unknown type gets the token
    /// icon, so 50 with no type reads as the token sprite followed by 50.
    /// </summary>
    public void SetRewardQuantity(int quantity, string? type = null)
    {
        rewardQuantity = quantity;
        if (rewardQuantityText == null) return;
        rewardQuantityText.gameObject.SetActive(true);
        rewardQuantityText.text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", RewardIcon(type), quantity);
    }

    /// <summary>The inline sprite of a reward: tokens unless the quest pays gold or gems.</summary>
    public static string RewardIcon(string? type) => type switch
    {
        ApiUserReward.TYPE_COINS or "coin" => "<sprite=\"GoldAccount_64\" index=0>",
        ApiUserReward.TYPE_GEMS or "gem" => "<sprite=\"Gem\" index=0>",
        "pack" => "<sprite=\"CardCommonIcon\" index=0>",
        _ => TOKENS_ICON_TEXT,
    };

    public void SetInProgressState()
    {
        if (progressImage != null) progressImage.color = fillColor;
    }

    /// <summary>
    /// Overwrites the count and colour of a normal render, so it has to come after them. OnClaimed
    /// fires each time this state is drawn, so rendering a claimed card again notifies its
    /// listeners again.
    /// </summary>
    public void SetClaimedState()
    {
        if (progressText != null) progressText.text = COMPLETED_STATE;
        // Maximum over maximum gives 1, a full bar, whatever the quest's requirement is.
        SetBar(barMaximum, barMaximum);
        if (progressImage != null) progressImage.color = fillCompletedColor;
        if (entryButton != null) entryButton.interactable = false;
        OnClaimed.Invoke();
    }

    /// <summary>
    /// The slider takes a fraction: 3 of 10 gives 0.3. A requirement of 0 is raised to 1, which
    /// avoids a division by zero.
    /// </summary>
    protected void SetBar(float maximum, float value)
    {
        barMaximum = Math.Max(1f, maximum);
        if (progressSlider != null) progressSlider.value = value / barMaximum;
    }

    protected void SetProgress(int value, int required)
    {
        if (progressText != null) progressText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", value, required);
        SetBar(required, value);
    }

    /// <summary>
    /// Subclasses return their quest through a cast, so asking for another quest type gives null,
    /// not an exception.
    /// </summary>
    public virtual T? GetQuestData<T>() where T : class => null;

    public virtual void SetCardData<T>(T? questData) where T : class { }

    /// <summary>
    /// Shows the empty card and makes the button usable again after SetClaimedState has disabled
    /// it. The stored quest and flags are left alone.
    /// </summary>
    public virtual void ResetCard()
    {
        questInfoContainer?.SetActive(false);
        noQuestInfo?.SetActive(true);
        if (entryButton != null) entryButton.interactable = true;
    }

    public virtual void Render() { }

    protected bool LoggedIn => services.User?.IsLoggedIn() ?? false;
}

/// <summary>A daily quest of the menu list.</summary>
public class QuestTimedEntry : QuestEntry
{
    public ApiTimedQuest? apiTimedQuest;

    public override T? GetQuestData<T>() where T : class => apiTimedQuest as T;

    public override void SetCardData<T>(T? questData) where T : class
    {
        // Data of another type becomes null here and is treated like no quest.
        apiTimedQuest = questData as ApiTimedQuest;
        if (apiTimedQuest == null)
        {
            ResetCard();
            return;
        }
        // Fills in missing personal progress on the quest object itself, as not started. Render
        // relies on this when it reads the value without a null check.
        apiTimedQuest.personal ??= new ApiUserQuest { value = 0, is_completed = false };
        // The card has room for one reward, so only the first is shown; an empty or missing list
        // shows 0 tokens.
        var first = apiTimedQuest.rewards is { Count: > 0 } r ? r[0] : null;
        SetRewardQuantity(first?.quantity ?? 0, first?.type);
        isComplete = apiTimedQuest.personal.is_completed;
        SetIsClaimed(apiTimedQuest.personal.has_claimed);
        // The mismatch is only logged. The card goes on and draws as in progress, because Render
        // looks at the claimed flag alone.
        if (isComplete && !isClaimed) Logger.Error("Should not be here.");
    }

    public override void Render()
    {
        if (apiTimedQuest == null || !LoggedIn)
        {
            ResetCard();
            return;
        }
        questInfoContainer?.SetActive(true);
        noQuestInfo?.SetActive(false);
        SetInProgressState();
        if (descriptionText != null) descriptionText.text = apiTimedQuest.name ?? "";
        SetProgress(apiTimedQuest.personal!.value, apiTimedQuest.required);
        // Comes last so that the completed text, full bar and colour replace the progress drawn
        // above.
        if (isClaimed) SetClaimedState();
    }
}

/// <summary>The cover over a season challenge that is not open yet or needs the premium pass.</summary>
public class UnavailableQuest : Behaviour
{
    public Text? unavailableText;

    public void SetIsVisible(bool visible) => gameObject.SetActive(visible);

    public void SetUnavailable(string message)
    {
        gameObject.SetActive(true);
        if (unavailableText != null) unavailableText.text = message;
    }
}

/// <summary>A season challenge of the menu list, locked by its week or by the premium pass.</summary>
public class QuestBattlePassEntry : QuestEntry
{
    public const string PREMIUM_PASS_REQUIRED = "VARNEL PASS EXCLUSIVE";
    public const string AVAILABLE_IN = "WEEK #{0}";

    public GameObject? generalInfo;
    public UnavailableQuest? unavailableQuest;
    public GameObject? premiumPassObject;
    public ApiBattlePassQuest? apiBattlePassQuest;

    public override T? GetQuestData<T>() where T : class => apiBattlePassQuest as T;

    public override void SetCardData<T>(T? questData) where T : class
    {
        apiBattlePassQuest = questData as ApiBattlePassQuest;
        if (apiBattlePassQuest == null)
        {
            ResetCard();
            return;
        }
        var user = services.User?.GetUser();
        // Without a user the flags are cleared so that none remain from an earlier quest; the
        // empty card is drawn later by Render.
        if (user == null)
        {
            isComplete = false;
            isClaimed = false;
            return;
        }
        isComplete = user.IsChallengeCompleted(apiBattlePassQuest.pass_id, apiBattlePassQuest.id);
        isClaimed = user.IsChallengeClaimed(apiBattlePassQuest.pass_id, apiBattlePassQuest.id);
        if (isComplete && !isClaimed) Logger.Error("Should not be here.");
    }

    /// <summary>
    /// Checks the premium lock before the week lock, so a challenge with both shows the premium
    /// message to a user without the pass. A pass holder can still meet the week lock.
    /// </summary>
    public override void Render()
    {
        var quest = apiBattlePassQuest;
        var user = services.User?.GetUser();
        if (quest == null || user == null)
        {
            ResetCard();
            return;
        }
        noQuestInfo?.SetActive(false);
        questInfoContainer?.SetActive(true);
        var first = quest.rewards is { Count: > 0 } r ? r[0] : null;
        SetRewardQuantity(first?.quantity ?? 0, first?.type);
        SetInProgressState();
        // Zero or less means open, so a quest without an opening date is available at once.
        double seconds = 0;
        if (quest.available_at is { } at)
        {
            try
            {
                seconds = (TimeManager.ParseDateTime(at.date) - DateTime.Now).TotalSeconds;
            }
            catch (FormatException)
            {
                // A date that cannot be parsed also counts as open, so one bad value does not stop
                // the card from drawing.
                seconds = 0;
            }
        }
        if (services.Items?.IsChallengePremium(quest.id) ?? false)
        {
            premiumPassObject?.SetActive(true);
            if (!user.HasPremiumPass(services.Items))
            {
                generalInfo?.SetActive(false);
                unavailableQuest?.SetUnavailable(PREMIUM_PASS_REQUIRED);
                // A claimed challenge keeps its completed look even under the premium cover.
                if (isClaimed) SetClaimedState();
                return;
            }
        }
        else premiumPassObject?.SetActive(false);
        // A positive number of seconds means the opening is still ahead. The cover names the
        // quest's week, such as WEEK #3, and not the time left.
        if (seconds > 0)
        {
            generalInfo?.SetActive(false);
            unavailableQuest?.SetUnavailable(string.Format(CultureInfo.InvariantCulture, AVAILABLE_IN, quest.week));
            return;
        }
        // Undoes both locks, since the same card may have been drawn as locked before.
        generalInfo?.SetActive(true);
        unavailableQuest?.SetIsVisible(false);
        if (descriptionText != null) descriptionText.text = quest.name ?? "";
        SetProgress(user.GetChallengeProgress(quest.pass_id, quest.id), quest.required);
        if (isClaimed) SetClaimedState();
    }
}
