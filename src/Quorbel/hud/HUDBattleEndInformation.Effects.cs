/*
 * Plays a finished round's summary: the panel and its parts fade in on one tween sequence, whose
 * late callbacks start the heart label and the two currency flights. Each flight ends in a landing
 * action that counts up the gold or tells the bar about new experience through an event.
 * goldPending and experiencePending mark a value still waiting for its flight; the start methods
 * clear them, and DeliverPendingValues sends what is still marked if the summary closes early.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Players;
using Quorbel.Presentation;
using Quorbel.UnitView;

namespace Quorbel.Hud;

// The round result's entrance, the heart label and the gold and experience that fly to the bar as flying currency.
public partial class HUDBattleEndInformation
{
    /// <summary>Each part's own alpha, read before its first entrance: an entrance cut short leaves a part part-faded.</summary>
    private readonly Dictionary<Graphic, float> designedAlpha = new();

    /// <summary>
    /// The alpha is read before it is zeroed, and only on the first call, so a part designed at 0.6
    /// fades to 0.6 on each replay. It is zeroed at once, not when the delayed tween begins, to
    /// keep the part hidden while it waits.
    /// </summary>
    private Tween FadeIn(Graphic g, float at, float time)
    {
        if (!designedAlpha.TryGetValue(g, out float target)) designedAlpha[g] = target = g.color.a;
        HudView.SetAlpha(g, 0f);
        return g.TweenFade(target, time).SetDelay(at);
    }

    public void AnimateAllIconsAndText()
    {
        if (panel == null) return;
        entrance?.Kill();
        var seq = Tweens.Sequence();
        roundResultVfxGO?.SetActive(false);
        var vfx = roundResultVfxGO;
        seq.InsertCallback(0.35f, () => vfx?.SetActive(true));
        Play(Env.SFX_END_BATTLE_PANEL_APPEAR);
        // The sound is chosen now and kept, so a change to battleResult before it plays makes no
        // difference.
        var landing = ResultSound(battleResult);
        seq.InsertCallback(0.35f + delayVFXSound, () => Play(landing));
        panel.alpha = 0f;
        seq.Insert(0f, panel.TweenFade(1f, 0.3f));
        var frame = panel.transform;
        frame.localScale = new Vector3(2f, 2f, 1f);
        seq.Insert(0f, frame.TweenScale(1f, 0.3f).SetEase(HudView.OutQuint));
        // Each entry is a part, its start and its fade time in seconds; the last two end at 1.3 +
        // 0.37 = 1.67 s. Missing parts are skipped.
        foreach (var (g, at, time) in new (Graphic?, float, float)[]
        {
            (roundTitleText, 0.2f, 0.2f), (baseMoneyTitleText, 0.4f, 0.2f), (baseMoneyValueText, 0.5f, 0.1f),
            (resultRoundMoneyTitleText, 0.6f, 0.2f), (resultRoundMoneyValueText, 0.7f, 0.1f), (interestMoneyTitleText, 0.7f, 0.2f),
            (interestMoneyValueText, 0.8f, 0.1f), (healthImage, 0.8f, 0.3f), (experienceImage, 0.8f, 0.3f),
            (healthValueText, 1.3f, 0.37f), (experienceValueText, 1.3f, 0.37f),
        })
            if (g != null) seq.Insert(0f, FadeIn(g, at, time));
        if (resultRoundMoneyTitleText != null)
        {
            var title = resultRoundMoneyTitleText.transform;
            title.localScale = Vector3.Zero;
            seq.Insert(0.6f, title.TweenScale(1f, 0.2f).SetEase(Ease.InOutBack));
        }
        if (totalMoneyContainer != null)
        {
            var box = totalMoneyContainer;
            box.alpha = 0f;
            seq.Insert(0.9f, box.TweenFade(1f, 0.5f));
            box.transform.localScale = new Vector3(1.3f, 1.3f, 1f);
            box.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -17f * MathF.PI / 180f);
            seq.Insert(0.9f, box.transform.TweenScale(1f, 0.5f).SetEase(Ease.InOutBack));
            seq.Insert(0.9f, box.transform.TweenLocalRotate(Quaternion.Identity, 0.5f).SetEase(Ease.InOutBack));
        }
        // These run on the entrance's own clock, so if it is killed earlier they don't run and the
        // pending flags stay set. Gold leaves at 1.4 s, just as the total box has settled (0.9 +
        // 0.5).
        seq.InsertCallback(1.1f, StartHealthEffect);
        seq.InsertCallback(1.1f, StartXPEffect);
        seq.InsertCallback(1.4f, StartGoldEffect);
        entrance = seq;
    }

    public void StartHealthEffect()
    {
        if (!losehealt || healthOrigin == null || particlesParentGO == null) return;
        if (healthParticle == null)
        {
            var go = services.Pools?.GetObject(HudPanels.HEART_POOL, particlesParentGO.transform, true);
            healthParticle = go?.GetComponent<Text>() ?? go?.GetComponentInChildren<Text>(true);
        }
        var label = healthParticle;
        if (label == null) return;
        var rt = label.rectTransform;
        var from = healthOrigin.anchoredPosition;
        rt.anchoredPosition = from;
        label.text = string.Format(HEALTH_PARTICLE_TEXT, health);
        label.gameObject.SetActive(true);
        HudView.SetAlpha(label, 0f);
        rt.localScale = Vector3.One * 0.7f;
        var seq = Tweens.Sequence();
        seq.Insert(0f, label.TweenFade(1f, 0.5f));
        seq.Insert(0f, rt.TweenScale(1f, 0.5f));
        seq.Insert(0.3f, rt.TweenAnchorPos(from + new Vector2(0, -50), 1.5f));
        seq.Insert(1.2f, label.TweenFade(0f, 0.5f));
        seq.Insert(1.2f, rt.TweenScale(0.7f, 0.5f));
        seq.OnComplete(() =>
        {
            // The field is cleared only if it still holds this label, and before the label goes
            // back to the pool, so that a later effect asks the pool for one and doesn't reuse a
            // released label.
            if (healthParticle == label) healthParticle = null;
            services.Pools?.ReleaseObject(label.gameObject);
        });
    }

    public void StartGoldEffect()
    {
        // Cleared before the amount is checked: from here DeliverPendingValues must not send the
        // gold as well.
        goldPending = false;
        if (amount <= 0) return;
        Fly(origin, destination, amount, CurrencyType.GoldGame, PARTICLES_GOLD_SIZE, ShakeCamera, MoneyValueAnimation);
    }

    public void StartXPEffect()
    {
        experiencePending = false;
        if (xpAmount <= 0) return;
        Fly(xpOrigin, xpDestination, xpAmount, CurrencyType.XP, PARTICLES_EXP_SIZE, null, ExperienceValueAnimation);
    }

    /// <summary>The icons burst out after the panel's delay and fly to the bar; the landing action runs once, when the last lands.</summary>
    private void Fly(RectTransform? from, RectTransform? to, int count, CurrencyType currency, float size, Action? onStart, Action onLanded)
    {
        // With nowhere to fly, both actions run at once, so the bar still gets its value.
        if (flightLayer == null || from == null || to == null)
        {
            onStart?.Invoke();
            onLanded();
            return;
        }
        var spawner = flightLayer.GetComponentInChildren<ParticlesUIFlying>(true) ?? ParticlesUIFlying.Build(flightLayer, services);
        Tweens.DelayedCall(PARTICLES_DELAY_TIME, () =>
        {
            // The panel may have gone with its scene in the meantime.
            if (spawner == null) return;
            var burst = spawner.SetAllEffect(from, to, count, currency, PARTICLES_PATH_TIME, SPREAD_TIME, -1f, -1f,
                new[] { onStart, null }, new Action?[] { null, onLanded }, Ease.InQuint, size, false);
            // Without a burst nothing else will run the actions, so they run here.
            if (burst != null) return;
            onStart?.Invoke();
            onLanded();
        });
    }

    public void ShakeCamera() => (services.HudRunner.Current?.RunnerView?.GetDynamicCamera() ?? OfflineTutorialMatch.Current?.GetDynamicCamera())?.StartScreenShake(CAMERA_SHAKE_INTENSITY, CAMERA_SHAKE_DURATION);

    /// <summary>
    /// The count takes the player's money to include the round's gold already, so it starts that
    /// much lower: 25 now with 10 earned counts from 15 to 25. Without a local player it runs from
    /// 0 to totalMoney.
    /// </summary>
    public void MoneyValueAnimation()
    {
        var local = services.HudRunner.LocalPlayer;
        int end = local != null ? local.money : totalMoney;
        int start = local != null ? end - totalMoney : 0;
        var counter = thunderNumber;
        Tweens.Value(start, end, COUNT_UP_TIME, v =>
        {
            if (counter != null) counter.text = ((int)v).ToString();
        }).OnComplete(() =>
        {
            // Read again, because the player's money may have changed during the count.
            int gold = services.HudRunner.LocalPlayer?.money ?? end;
            if (counter != null) counter.text = gold.ToString();
            services.Events?.Trigger(new PlayerMoneyUpdatedUIEvent { money = gold, moneyType = MoneyUpdateType.None });
        });
    }

    // Set while a shown summary has not yet sent its gold or experience on its way.
    private bool goldPending, experiencePending;

    /// <summary>A summary that closes before its particles fly still hands the bar the round's gold and experience.</summary>
    private void DeliverPendingValues()
    {
        // This path skips the count-up and writes the final amount; experience goes through its
        // usual event. Both flags are cleared at the end, so a second call sends nothing.
        if (goldPending && totalMoney > 0 && services.HudRunner.LocalPlayer is { } local)
        {
            if (thunderNumber != null) thunderNumber.text = local.money.ToString();
            services.Events?.Trigger(new PlayerMoneyUpdatedUIEvent { money = local.money, moneyType = MoneyUpdateType.None });
        }
        if (experiencePending && experience > 0) ExperienceValueAnimation();
        goldPending = experiencePending = false;
    }

    /// <summary>
    /// With 12 experience now and 4 gained, the event runs from 8 to 12; without a local player,
    /// from 0 to the gain.
    /// </summary>
    public void ExperienceValueAnimation()
    {
        var local = services.HudRunner.LocalPlayer;
        services.Events?.Trigger(new PlayerExperienceUpdatedUIEvent
        {
            currentExperience = local != null ? local.experience - experience : 0,
            endExperience = local != null ? local.experience : experience,
        });
    }
}
