using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;

namespace Quorbel.Menu.Progression;

/// <summary>The season pass's tier bar: a slider as wide as the tiers, with a numbered marker per tier.</summary>
public class ProgressBar : Behaviour
{
    public const float FILL_SECONDS = 0.5f;

    public RectTransform? progressBar;
    public Slider? progressBarSlider;
    public RewardsPointsProgressBar? rewardsPointsProgressBar;
    private Tween? fillTween;

    public void Initialize(float barSizeX, float maxValue)
    {
        if (progressBarSlider != null) progressBarSlider.maxValue = maxValue;
        SetBarSize(barSizeX);
        rewardsPointsProgressBar?.InitializeRewardPoints(barSizeX);
    }

    public void SetBarSize(float barSizeX)
    {
        if (progressBar != null) progressBar.sizeDelta = new Vector2(barSizeX, progressBar.sizeDelta.Y);
    }

    /// <summary>Slides the fill to <paramref name="value"/> with a small overshoot, in whole steps.</summary>
    public void SetFillerValue(int value)
    {
        var slider = progressBarSlider;
        if (slider == null) return;
        fillTween?.Kill();
        fillTween = Tweens.To(() => slider.value, v => slider.value = MathF.Round(v), value, FILL_SECONDS)
            .SetEase(Ease.OutBack).SetTarget(slider);
    }

    public void ResetBar()
    {
        fillTween?.Kill();
        fillTween = null;
        if (progressBarSlider != null) progressBarSlider.value = progressBarSlider.minValue;
    }

    protected override void OnDestroy() => fillTween?.Kill();
}

/// <summary>The row of tier markers along the bar, one every tier width.</summary>
public class RewardsPointsProgressBar : Behaviour
{
    public const float SPACE_BETWEEN_POINTS = 390f;

    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    /// <summary>Makes one marker under the row (the screen layout's template).</summary>
    public Func<Transform, ProgressBarRewardPoint>? rewardPoint;
    public List<ProgressBarRewardPoint>? rewardPoints;
    public float lastPosition;

    /// <summary>Adds markers every tier width up to the container's end; markers made before stay.</summary>
    public void InitializeRewardPoints(float containerSize)
    {
        rewardPoints ??= [];
        if (rewardPoint == null) return;
        int tier = 1;
        while (containerSize - SPACE_BETWEEN_POINTS > lastPosition)
        {
            lastPosition += SPACE_BETWEEN_POINTS;
            var point = rewardPoint(transform);
            point.services = services;
            point.Initialize(tier);
            point.SetPosition(new Vector2(lastPosition, 0f));
            rewardPoints.Add(point);
            tier++;
        }
    }

    public void UpdateRewardPoints(bool reset, int currentUserTier)
    {
        if (rewardPoints == null) return;
        foreach (var point in rewardPoints) point.SetState(reset, currentUserTier);
    }
}

/// <summary>One numbered tier marker: lit at the user's tier, plain below it, grey above.</summary>
public class ProgressBarRewardPoint : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public Image? tierImage;
    public Sprite? currentTierSprite;
    public Sprite? normalSprite;
    public RectTransform? m_RectTransform;
    public Text? tierText;
    public int tier = -1;

    public void Initialize(int tier)
    {
        this.tier = tier;
        m_RectTransform = transform as RectTransform;
        tierText = GetComponentInChildren<Text>();
        Render();
    }

    public void Render()
    {
        if (tierText != null) tierText.text = tier.ToString();
        SetState();
    }

    public void SetState()
    {
        var users = services.User;
        if (users == null || !users.IsLoggedIn())
        {
            ResetState();
            return;
        }
        if (tierImage != null) tierImage.material = null;
        SetTierState(users.GetUser()?.GetCurrentBattlePassTier() ?? 0);
    }

    public void SetState(bool reset, int currentUserTier)
    {
        if (reset)
        {
            ResetState();
            return;
        }
        if (tierImage != null) tierImage.material = null;
        SetTierState(currentUserTier);
    }

    public void SetPosition(Vector2 anchoredPosition)
    {
        if (m_RectTransform != null) m_RectTransform.anchoredPosition = anchoredPosition;
    }

    private void SetTierState(int currentUserTier)
    {
        if (tier > currentUserTier)
        {
            ResetState();
            return;
        }
        if (tierImage != null) tierImage.sprite = tier == currentUserTier ? currentTierSprite : normalSprite;
    }

    private void ResetState()
    {
        if (tierImage == null) return;
        tierImage.sprite = normalSprite;
        tierImage.material = services.Resources?.GetBlackAndWhiteUIMaterial();
    }
}
