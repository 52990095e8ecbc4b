/*
 * Plays the match screen's short decorative effects. The experience, gold and reroll methods ask
 * the effects service to create a prefab under an anchor transform, while the win effect and
 * ActivateEffect switch on an existing object that a shared coroutine switches off two seconds
 * later. The gold effect also answers an event: Start subscribes, OnMoneyRaised filters, and
 * OnDestroy unsubscribes. Anchors are optional, and one that is null skips its effect.
 */
using Quorbel.Engine;
using Quorbel.Players;

namespace Quorbel.UnitShop;

/// <summary>The match screen's decorative effects: experience gained, gold earned, a round won, the roll button.</summary>
public sealed class HUDEffects : ShopSingleton<HUDEffects>
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const string EXP_EFFECT = "Prefabs/Effects/XpEffectUI";
    public const string MONEY_EFFECT = "Prefabs/Effects/GoldEarnUI";
    public const string REROLL_BACK_EFFECT = "Prefabs/Effects/CardRerollButtonBackground";
    public const string REROLL_FORE_EFFECT = "Prefabs/Effects/CardRerollButtonForeground";

    public Transform? HUDExpEffectPosition, HUDMoneyEffectPosition, backRerollVfx, foreRerollVfx;
    public GameObject? wonEffect;

    /// <summary>
    /// True only once Start has subscribed, so that OnDestroy removes just a listener that was
    /// added.
    /// </summary>
    private bool listening;

    protected override void Start()
    {
        // An instance that is not the singleton does not subscribe; otherwise one event would play
        // the gold effect once per instance.
        if (Instance != this || services.Events is not { } bus) return;
        bus.AddListener<OwnGoldEffectEvent>(OnMoneyRaised);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (listening) services.Events?.RemoveListener<OwnGoldEffectEvent>(OnMoneyRaised);
        base.OnDestroy();
    }

    // A process that also hosts the server owns every seat there: only this client's own player counts.
    private void OnMoneyRaised(OwnGoldEffectEvent e)
    {
        // The null test comes first because LocalPlayer may be null too, and two nulls would
        // otherwise count as a match.
        if (e.player is not null && e.player == services.HudRunner.LocalPlayer) PlayMoneyEffect();
    }

    public void PlayExpEffect()
    {
        if (HUDExpEffectPosition != null) services.Effects?.CreateAndParentTo(EXP_EFFECT, HUDExpEffectPosition, 2f);
    }

    public void PlayMoneyEffect()
    {
        if (HUDMoneyEffectPosition != null) services.Effects?.CreateAndParentTo(MONEY_EFFECT, HUDMoneyEffectPosition, 2f);
    }

    public void PlayRerollEffect()
    {
        if (backRerollVfx != null) services.Effects?.CreateAndParentTo(REROLL_BACK_EFFECT, backRerollVfx, 1f);
        if (foreRerollVfx != null) services.Effects?.CreateAndParentTo(REROLL_FORE_EFFECT, foreRerollVfx, 1f);
    }

    public void PlayWinEffect()
    {
        if (wonEffect == null) return;
        wonEffect.SetActive(true);
        StartCoroutine(DeactivateLater(wonEffect));
    }

    public void SetWinEffectPosition(Transform at)
    {
        // Copies the position once; the effect does not follow the transform if that moves later.
        if (wonEffect != null) wonEffect.transform.position = at.position;
    }

    public void ActivateEffect(GameObject target)
    {
        target.SetActive(true);
        StartCoroutine(DeactivateLater(target));
    }

    public void ActivateBtnExpEffect(GameObject target) => ActivateEffect(target);

    private static IEnumerator<object?> DeactivateLater(GameObject target)
    {
        yield return new WaitForSeconds(2f);
        // The object may have been destroyed during the two seconds, so it is tested again before
        // it is switched off.
        if (target) target.SetActive(false);
    }
}
