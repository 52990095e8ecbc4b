using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu.Progression;

/// <summary>
/// One reward cell of a progression road: a card that shows a reward, turns over to a
/// description, pulses while it is the next to claim, and redraws itself from its four flags.
/// </summary>
public abstract class RoadReward : Behaviour
{
    public const string CARD_REWARD_DESCRIPTION_TEXT = "You will receive {0} {1} hero card.";
    public const string CARDS_REWARD_DESCRIPTION_TEXT = "You will receive {0} {1} hero cards.";
    public const string CHEST_REWARD_DESCRIPTION_TEXT = "Reward pack contain hero cards and gold!";
    public const string GOLD_REWARD_DESCRIPTION_TEXT = "You will receive {0} gold. Use gold to upgrade your heroes.";
    public const string GEMS_REWARD_DESCRIPTION_TEXT = "You will receive {0} gems.";
    public const string EMOTE_REWARD_DESCRIPTION_TEXT = "You will receive {0} emote.";

    public const float CLAIM_PULSE_SCALE = 1.1f;
    public const float CLAIM_PULSE_SECONDS = 0.5f;

    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public Text? descriptionText;
    public Text? backDescriptionText;
    public Text? nextRewardText;
    public GameObject? infoGO;
    public GameObject? checkedIconGO;
    public List<GameObject> unclaimParticlesGO = [];
    public Image? stateImage;
    public Image? descriptionBGImage;
    public bool hasInfo;
    protected bool canClaim;
    protected bool isFlipped;
    protected bool isClaimed;
    protected bool nextToClaim;
    protected bool isInit;
    protected RectTransform? rewardRectTransform;
    protected FlipBtnWithAnimation? flipBehavior;
    protected HUDButtonHover? hoverButton;
    protected Tween? claimRewardAnimationTween;

    public bool IsFlipped => isFlipped;
    public bool IsClaimed => isClaimed;
    public bool NextToClaim => nextToClaim;
    public bool CanClaim => canClaim;

    /// <summary>The running claim pulse, if any (for the roads' tests and animations).</summary>
    public Tween? ClaimPulse => claimRewardAnimationTween;

    /// <summary>The visible card: the cell's first child, which pulses and carries the button.</summary>
    public RectTransform? RewardRect
    {
        get
        {
            Init();
            return rewardRectTransform;
        }
    }

    protected override void Start() => Init();

    /// <summary>Finds the flip behaviour, the card and its press feedback, once.</summary>
    protected void Init()
    {
        if (isInit) return;
        isInit = true;
        flipBehavior = GetComponent<FlipBtnWithAnimation>();
        if (transform.childCount > 0)
        {
            var first = transform.GetChild(0);
            rewardRectTransform = first as RectTransform;
            hoverButton = first.GetComponent<HUDButtonHover>();
        }
    }

    /// <summary>The record the cell shows as <typeparamref name="T"/>, or none when it holds another type.</summary>
    public abstract T? GetRewardInfo<T>() where T : class;

    protected abstract void RenderReward();

    public abstract void ClickedReward();

    protected abstract void SetBackDescription();

    public abstract void IsNextReward(bool value);

    public virtual void SetRewardInfo<T>(T reward, bool canClaim) where T : class
    {
        Init();
        SetCanClaim(canClaim);
        ChangeRewardState();
    }

    public virtual void ClaimedReward<T>(List<T> rewards) where T : class
    {
        SetIsClaimed(true);
        ChangeRewardState();
    }

    /// <summary>The trophy road's look: info while locked, particles on the next claimable, a frame by state.</summary>
    public virtual void ChangeRewardState()
    {
        Init();
        infoGO?.SetActive(!canClaim);
        SetParticlesState(canClaim && nextToClaim && !isClaimed);
        var sprite = services.Resources?.GetTrophyRoadRewardBG(canClaim, isClaimed);
        PaintFrame(sprite, Color.white);
    }

    /// <summary>Gives the cell frame and the description background one sprite and colour.</summary>
    protected void PaintFrame(Sprite? sprite, Color color)
    {
        foreach (var image in new[] { stateImage, descriptionBGImage })
        {
            if (image == null) continue;
            image.color = color;
            if (sprite != null) image.sprite = sprite;
        }
    }

    public void SetCanClaim(bool canClaim)
    {
        this.canClaim = canClaim;
        ChangeRewardState();
    }

    public void SetIsClaimed(bool value)
    {
        isClaimed = value;
        if (checkedIconGO != null) checkedIconGO.SetActive(value);
        ChangeRewardState();
    }

    public void SetNextToClaim(bool nextToClaim)
    {
        Init();
        this.nextToClaim = nextToClaim;
        if (nextToClaim) ClaimRewardAnimation();
        else StopClaimRewardAnimation();
        ChangeRewardState();
    }

    public void FlipReward()
    {
        isFlipped = !isFlipped;
        flipBehavior?.FlipContainer();
    }

    public void DisableInteraction() => SetInteraction(false);

    public void EnableInteraction() => SetInteraction(true);

    private void SetInteraction(bool on)
    {
        Init();
        if (rewardRectTransform != null)
        {
            var button = rewardRectTransform.GetComponent<Button>();
            if (button != null) button.interactable = on;
            var sound = rewardRectTransform.GetComponent<AddClickSound>();
            if (sound != null) sound.enabled = on;
        }
        hoverButton?.SetIsBlock(!on);
    }

    protected void SetInfoState() => infoGO?.SetActive(hasInfo);

    protected void SetParticlesState(bool state)
    {
        foreach (var particles in unclaimParticlesGO)
            if (particles != null) particles.SetActive(state);
    }

    private void ClaimRewardAnimation()
    {
        hoverButton?.SetIsBlock(true);
        if (claimRewardAnimationTween != null || rewardRectTransform == null) return;
        claimRewardAnimationTween = rewardRectTransform.TweenScale(CLAIM_PULSE_SCALE, CLAIM_PULSE_SECONDS)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(rewardRectTransform);
    }

    private void StopClaimRewardAnimation()
    {
        hoverButton?.SetIsBlock(false);
        var pulse = claimRewardAnimationTween;
        if (pulse == null) return;
        claimRewardAnimationTween = null;
        pulse.Complete();
        pulse.Kill();
        if (rewardRectTransform != null) rewardRectTransform.localScale = Vector3.One;
    }

    protected override void OnDestroy()
    {
        claimRewardAnimationTween?.Kill();
        claimRewardAnimationTween = null;
    }
}
