/*
 * Keeps the status bar's figures in step with the followed player, currentPlayer. Event handlers
 * store the new value in the last... fields and then rewrite the labels, which also lets later
 * calls skip unchanged experience and unit counts. Experience is the most involved:
 * UpdateExperienceInfo counts the text and fills the bar with tweens, and hands over to
 * SecondExperiencePhase when the gain crosses a level. Unit counts pass through the
 * shouldUpdateUnits gate, which a level-up shuts until its end event or a timer opens it. A sale
 * runs its own coin sequence, apart from the gold figure.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Presentation;

namespace Quorbel.Hud;

// The followed player's health, gold, experience and units on board, and the sale pop-up.
public partial class HUDGameStatus
{
    /// <summary>The tunables of the client's match, or of its root before the match arrives.</summary>
    private MatchTunables Tunables => services.HudRunner.Tunables;

    public const float EXPERIENCE_COUNT_TIME = 0.61f;

    // ---- health

    public void UpdateHealthInfo()
    {
        if (healthText == null) return;
        healthText.text = lastHealth.ToString();
        // Below a quarter of the initial health the number takes endColor. With an initial 100 the
        // limit is 25, so 24 is coloured and 25 is still white; the product comes before the
        // integer division so that little is lost to rounding.
        healthText.color = lastHealth < services.HudRunner.PlayerInitialHealth * 25 / 100 ? endColor : Color.white;
    }

    public void HealthIconAnimation()
    {
        if (healthImage == null) return;
        var icon = healthImage.transform;
        // Reset first, so that a hit during an earlier pulse starts from normal size.
        icon.localScale = Vector3.One;
        icon.TweenScale(healthFinalScale + Vector3.One, HEALTH_ANIMATION_TIMER).SetEase(healthCurve);
    }

    private void OnPlayerHealthUpdated(PlayerHealthUpdatedUIEvent e)
    {
        if (currentPlayer == null || e.playerIndex != currentPlayer.playerIndex) return;
        // A null here lets the update through; a value that is present but tests false drops it,
        // and lastHealth stays unchanged.
        if (e.unitMadeDamage is { } unit && !unit) return;
        lastHealth = e.health;
        UpdateHealthInfo();
        HealthIconAnimation();
    }

    // ---- gold

    public void UpdateMoney()
    {
        SetText(moneyText, lastMoney.ToString());
        SetText(moneyTextInDrawer, lastMoney.ToString());
    }

    private void MoneyEvent(PlayerMoneyUpdatedUIEvent e)
    {
        var local = services.HudRunner.LocalPlayer;
        if (local == null) return;
        // While the local player lives, or nobody is followed, the event's amount is shown; after
        // that the bar shows the followed player's gold.
        lastMoney = local.isAlive || currentPlayer == null ? e.money : currentPlayer.money;
        UpdateMoney();
    }

    /// <summary>A purchase refused for want of gold: the gold shakes red, unless the gold has come meanwhile.</summary>
    public void CantBuy(int cost)
    {
        var local = services.HudRunner.LocalPlayer;
        if (local == null || local.money >= cost) return;
        if (moneyContainer != null) HudView.ShakeRotation(moneyContainer.transform, 10f, 0.5f, 30).OnComplete(FinishedShake);
        services.Audio?.Play("Sounds/UI/Error", AudioType.GameEffect, 0.8f);
        // The red comes from a tag in the text, so it lasts until FinishedShake or UpdateMoney
        // writes the label again.
        SetText(moneyText, string.Format("<color=#FF3C54>{0}</color>", lastMoney));
        SetText(moneyTextInDrawer, string.Format("<color=#FF3C54>{0}</color>", lastMoney));
    }

    /// <summary>
    /// Runs when the shake ends: it eases the container back upright and gives each label its own
    /// resting colour, white in the bar and gold in the drawer.
    /// </summary>
    public void FinishedShake()
    {
        if (moneyContainer != null) moneyContainer.transform.TweenLocalRotate(Quaternion.Identity, 0.3f);
        SetText(moneyText, string.Format("<color=#FFFFFF>{0}</color>", lastMoney));
        SetText(moneyTextInDrawer, string.Format("<color=#F3B21A>{0}</color>", lastMoney));
    }

    private Sequence? saleSequence;

    private void SellingUnit(InputSellUnitEvent e)
    {
        // Killing the previous sale also drops its closing callback, so the loop below hides and
        // resets every coin by hand.
        saleSequence?.Kill();
        foreach (var coin in moneyImages)
        {
            coin.gameObject.SetActive(false);
            var rt = coin.rectTransform;
            rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, moneyEffectOriginPos);
            coin.color = Color.white;
        }
        int v = e.unitData?.SellCost(Tunables) ?? 0;
        if (sellMoneyTxtInEffect != null)
        {
            var text = sellMoneyTxtInEffect;
            text.text = string.Format("+{0}", v);
            sellMoneyEffect?.SetActive(true);
            HudView.SetAlpha(text, 0f);
            Tweens.Sequence().Append(text.TweenFade(1f, 0.1f)).AppendInterval(0.15f).Append(text.TweenFade(0f, 0.25f));
        }
        // One coin per gold, up to three and no more than there are images: a sale for 2 shows two
        // coins, for 5 three, for 0 none.
        int n = Math.Min(Math.Max(v, 0), Math.Min(3, moneyImages.Length));
        var seq = Tweens.Sequence();
        for (int k = 0; k < n; k++)
        {
            var coin = moneyImages[k];
            coin.gameObject.SetActive(true);
            // Coin k rises from 0.2 + 0.2k for 0.25 s and fades as it arrives. With three coins
            // the last fade ends at 1.05 s and the hiding callback comes at 1.3 s, after all of
            // them.
            seq.Insert(0.2f + 0.2f * k, coin.rectTransform.TweenAnchorPosY(moneyEffectFinalPos, 0.25f));
            seq.Insert(0.45f + 0.2f * k, coin.TweenFade(0f, 0.2f));
        }
        seq.InsertCallback(0.7f + 0.2f * n, HideMoneyImages);
        saleSequence = seq;
    }

    public void HideMoneyImages()
    {
        foreach (var coin in moneyImages) coin.gameObject.SetActive(false);
    }

    // ---- experience

    public void UpdateExperienceText(int current, int next, bool max)
    {
        if (max)
        {
            SetText(experienceText, "MAX");
            SetText(experienceTextInDrawer, "M\n\nA\n\nX");
            return;
        }
        SetText(experienceText, string.Format("{0}/{1}", current, next));
        SetText(experienceTextInDrawer, string.Format("{0}\n<sprite=\"Rectangle\" index=0>\n{1}", current, next));
    }

    public void StopExpNumberTween()
    {
        experienceTextTween?.Kill();
        experienceTextTween = null;
    }

    public void StopExpBarTween()
    {
        experienceBarFillTween?.Kill();
        experienceBarFillTween = null;
    }

    /// <summary>
    /// Here c and e are the experience totals the count runs from and to; a c of zero or less
    /// writes the values without animation. Unless forced, nothing happens when both the experience
    /// and the next level's total are unchanged.
    /// </summary>
    public void UpdateExperienceInfo(bool force, int c, int e)
    {
        var p = currentPlayer;
        if (p == null) return;
        int x = p.experience, n = p.GetExperienceForUpLevel(), level = p.GetLevel();
        if (!force && lastExp == x && levelMaxExp == n) return;
        // From level 8 there is nothing left to count towards, so running tweens are killed before
        // they can write over "MAX" and the full bar.
        if (level >= 8)
        {
            StopExpNumberTween();
            StopExpBarTween();
            UpdateExperienceText(0, 0, true);
            if (experienceBar != null) experienceBar.fillAmount = 1f;
            lastExp = x;
            levelMaxExp = n;
            return;
        }
        lastExp = x;
        levelMaxExp = n;
        float d = EXPERIENCE_COUNT_TIME;
        // Earlier tweens are finished and forgotten first, so that two of them do not write the
        // same label and bar.
        experienceTextTween?.Complete();
        experienceBarFillTween?.Complete();
        experienceTextTween = experienceBarFillTween = null;
        // Totals are turned into progress within the level by taking off its starting total f.
        // With f = 10, n = 20 and x = 14 the label reads 4/10 and the bar stands at 0.4. A level
        // without width gives 0 instead of a division by zero.
        int f = Tunables.GetMaxExpByLevel(level - 1);
        float share = n - f > 0 ? (x - f) / (float)(n - f) : 0f;
        if (c <= 0)
        {
            UpdateExperienceText(x - f, n - f, false);
            if (experienceBar != null) experienceBar.fillAmount = share;
            return;
        }
        int from = c - f, to = e - f, shown = Tunables.GetMaxExpByLevel(level - 1) - Tunables.GetExpFloorValue(c);
        float target = 1f;
        // A start below the current level's floor means a level was gained. If c = 26 lies in a
        // level from 10 to 30 and e = 34, this phase counts 16/20 to 20/20, and the second goes
        // from 0 to 4 in the new level.
        bool crossed = from < 0;
        if (crossed)
        {
            // Each phase gets half the time, so both together still last EXPERIENCE_COUNT_TIME.
            d *= 0.5f;
            int lc = Tunables.GetLevelByExpience(c);
            to = Tunables.GetMaxExpByLevel(lc) - Tunables.GetMaxExpByLevel(lc - 1);
            from = c - Tunables.GetExpFloorValue(c);
            shown = to;
        }
        else
        {
            target = share;
            shown = Tunables.GetMaxExpByLevel(level) - Tunables.GetExpFloorValue(x);
        }
        var bar = experienceBar;
        if (bar != null)
            experienceBarFillTween = bar.TweenFillAmount(target, d).OnComplete(() =>
            {
                // A bar that has just filled is emptied, ready for the next level.
                if (bar.fillAmount >= 1f) bar.fillAmount = 0f;
            });
        int denominator = shown;
        experienceTextTween = Tweens.Value(from, to, d, v => UpdateExperienceText((int)v, denominator, false)).OnComplete(() =>
        {
            // The resting text uses the player's own experience x, not the event's end value.
            UpdateExperienceText(x - f, n - f, false);
            if (crossed) SecondExperiencePhase(d, share, e - f, n - f);
        });
    }

    /// <summary>
    /// Second half of a level gain: the bar and the count start again from zero, now against the
    /// new level's width.
    /// </summary>
    private void SecondExperiencePhase(float d, float share, int to, int denominator)
    {
        if (shopEffects != null && shopEffects) shopEffects.PlayExpEffect();
        var bar = experienceBar;
        if (bar != null)
        {
            bar.fillAmount = 0f;
            experienceBarFillTween = bar.TweenFillAmount(share, d).OnComplete(() => bar.fillAmount = share);
        }
        experienceTextTween = Tweens.Value(0f, to, d, v => UpdateExperienceText((int)v, denominator, false))
            .OnComplete(() => UpdateExperienceText(to, denominator, false));
    }

    private void OnPlayerExperienceUpdatedUIEvent(PlayerExperienceUpdatedUIEvent e) =>
        UpdateExperienceInfo(false, e.currentExperience, e.endExperience);

    // ---- units on board

    public void UpdateUnits(bool force)
    {
        if (!shouldUpdateUnits && Time.time > timerUpdateUnits) shouldUpdateUnits = true;
        if (!shouldUpdateUnits || currentPlayer == null) return;
        // Forcing skips only this comparison; the gate above still holds, so a forced update
        // during a level-up is dropped.
        if (!force && lastUnits == currentPlayer.amountUnitsInBoard && lastNextUnits == Tunables.GetMaxUnitsByLevel(lastLevel)) return;
        services.Events?.Trigger(new OnPlayerUnitsUpdated { playerIndex = currentPlayer.playerIndex });
        UpdateUnitTexts();
    }

    public void UpdateUnitTexts()
    {
        if (currentPlayer == null) return;
        lastUnits = currentPlayer.amountUnitsInBoard;
        lastNextUnits = Tunables.GetMaxUnitsByLevel(lastLevel);
        // Only exceeding the limit counts: 8/8 stays plain, 9/8 turns red and starts the alert.
        bool over = lastUnits > lastNextUnits;
        SetText(unitsText, string.Format(over ? "<color=#FF3C54>{0}/{1}</color>" : "{0}/{1}", lastUnits, lastNextUnits));
        CheckUnitAlert(over);
    }

    public bool UnitsAlertPlaying => unitsAlertOn;

    private bool unitsAlertOn;

    /// <summary>
    /// Acts only when the state changes, so repeated calls while over the limit do not stack
    /// shakes.
    /// </summary>
    public void CheckUnitAlert(bool alert)
    {
        if (alert)
        {
            if (!unitsAlertOn) unitsIconShakeTween = StartUnitsAlert();
            unitsAlertOn = true;
            return;
        }
        if (!unitsAlertOn) return;
        unitsAlertOn = false;
        unitsIconShakeTween?.Kill();
        unitsIconShakeTween = null;
        // A killed shake can stop in mid-swing, so the icon is set upright by hand.
        if (unitsImage != null) unitsImage.transform.localRotation = Quaternion.Identity;
    }

    private void CreateUnitsAlert() => unitsAlertOn = false;

    private Tween? StartUnitsAlert()
    {
        if (unitsImage == null) return null;
        var icon = unitsImage.transform;
        return Tweens.Value(0f, 1f, 2f, p =>
        {
            // Ten full swings in 2 s, shrinking from nearly 30 degrees to none: at p = 0.025 the
            // sine is 1 and the angle 29.25. The loop repeats until CheckUnitAlert kills it.
            float angle = 30f * (1f - p) * MathF.Sin(p * 20f * MathF.PI);
            icon.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        }).SetDelay(1f).SetLoops(-1);
    }

    private bool growing;

    public void GrowUnitsImage()
    {
        // A pulse already under way is left to finish; it takes 0.2 s up and 0.2 s back.
        if (unitsImage == null || growing) return;
        growing = true;
        var icon = unitsImage.transform;
        icon.localScale = Vector3.One;
        icon.TweenScale(1.35f, 0.2f).SetEase(Ease.InOutBack).SetLoops(2, LoopType.Yoyo).OnComplete(() =>
        {
            icon.localScale = Vector3.One;
            growing = false;
        });
    }

    private void OnPlayerLevelUp(OnPlayerLevelUpEvent e)
    {
        // Shuts the gate for the level-up; if no end event comes, UpdateUnits opens it once
        // timeToUpdateUnitsAgain has passed.
        if (shouldUpdateUnits) shouldUpdateUnits = false;
        timerUpdateUnits = Time.time + timeToUpdateUnitsAgain;
    }

    /// <summary>
    /// Only opens the gate; the labels change with the next call of UpdateUnits.
    /// </summary>
    private void OnPlayerLevelUpEnd(OnPlayerLevelUpEndEvent e) => shouldUpdateUnits = true;

    private void OnPlayerUnitsOnBoardUpdate(PlayerUnitsOnBoardUpdatedEvent e) => UpdateUnits(true);
}
