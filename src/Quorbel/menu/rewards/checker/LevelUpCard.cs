/*
 * Shows one unit as a small card that appears after a delay, drops into place and flashes.
 * SetUnitData fills in the pictures, ShowCard builds one tween sequence for the whole show, and
 * HideCard cuts it short and resets the card. showSequence links them: it is set while a show runs
 * and null otherwise, so HideCard knows whether there is a half-done show to undo. ShowCard does
 * not hide the container itself, so a reused card needs HideCard first.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;

namespace Quorbel.Menu.Rewards.Checker;

/// <summary>A small unit card of an arena's heroes: the rarity's card face and the unit's portrait, shown with a drop and a shine.</summary>
public class LevelUpCard : Behaviour
{
    /// <summary>The client's services, set by the builder that makes this.</summary>
    public ClientServices services = null!;

    public GameObject? containerGO;
    /// <summary>How bright the shine over the card is, 0 to 1.</summary>
    public float shineScript;
    public Image? shineImage;
    public Image? rarityBG;
    public Image? unitPortrait;
    public bool doMoveDownAnimation = true;
    public bool doShineEffect = true;
    public RectTransform? containerRectTransform;
    public Sequence? showSequence;
    public DataUnit? dataUnit;
    public bool isActive;
    public float moveDownANimationTime = 0.35f;
    /// <summary>
    /// Offset of the portrait's flash from showDelay; the drop itself starts right at showDelay.
    /// </summary>
    public float moveDownANimationDelay = 0.1f;
    public float fadeOutShineImageTime = 0.35f;
    public float fadeOutShineImageDelay = 0.15f;
    public float shineEffectTime = 0.45f;

    public void SetUnitData(DataUnit? unit)
    {
        dataUnit = unit;
        // A null unit leaves the previous pictures in place, just as a picture the resources lack
        // keeps the sprite already set.
        if (unit == null) return;
        var res = services.Resources;
        if (rarityBG != null) rarityBG.sprite = res?.GetUnitCardFrontBG(unit.rarity) ?? rarityBG.sprite;
        if (unitPortrait != null) unitPortrait.sprite = res?.GetSpriteForUnitPortrait(unit) ?? unitPortrait.sprite;
    }

    public void ShowCard(float showDelay = 0f)
    {
        if (shineImage != null)
        {
            shineImage.color = shineImage.color.WithAlpha(1f);
            shineImage.gameObject.SetActive(true);
        }
        isActive = true;
        gameObject.SetActive(true);
        containerRectTransform ??= containerGO != null ? (RectTransform)containerGO.transform : null;
        // Two running sequences would both write the position and colours, so the old one goes
        // first.
        showSequence?.Kill();
        var seq = Tweens.Sequence();
        showSequence = seq;
        seq.AppendInterval(showDelay);
        seq.AppendCallback(() =>
        {
            containerGO?.SetActive(true);
            services.Audio?.Play(Env.SFX_ARENA_UNLOCKED_CARDS_TICK, AudioType.MenuEffect);
        });
        // With showDelay 0.4 and the default times, the drop runs from 0.4 to 0.75 s, the overlay
        // fades from 0.55 to 0.9 s, the portrait dims from 0.5 to 0.95 s, and the overlay is
        // switched off at 0.95 s.
        if (doMoveDownAnimation && containerRectTransform is { } rt)
        {
            rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, 20f);
            seq.Insert(showDelay, Tweens.Value(20f, 0f, moveDownANimationTime, y => rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, y)));
        }
        if (doShineEffect && shineImage != null)
        {
            var shine = shineImage;
            seq.Insert(showDelay + fadeOutShineImageDelay, Tweens.Value(1f, 0f, fadeOutShineImageTime, a => shine.color = shine.color.WithAlpha(a)));
            seq.Insert(showDelay + moveDownANimationDelay, Tweens.Value(1f, 0f, shineEffectTime, SetShine));
            seq.InsertCallback(showDelay + moveDownANimationDelay + shineEffectTime, () => shine.gameObject.SetActive(false));
        }
        else shineImage?.gameObject.SetActive(false);
        seq.OnComplete(() => showSequence = null);
    }

    /// <summary>
    /// Blends the portrait from white towards 1.6 times white: brightness 0.5 gives 1.3 on red,
    /// green and blue, and 0 restores the plain picture.
    /// </summary>
    private void SetShine(float brightness)
    {
        shineScript = brightness;
        if (unitPortrait != null) unitPortrait.color = Color.Lerp(Color.white, new Color(1.6f, 1.6f, 1.6f, 1f), brightness);
    }

    /// <summary>Ends a running show at once, without its inner callbacks, and hides the card.</summary>
    public void HideCard()
    {
        if (showSequence != null)
        {
            var seq = showSequence;
            showSequence = null;
            seq.Kill();
            // A killed drop stops wherever it was, so the height and the portrait's brightness are
            // put back by hand.
            if (containerRectTransform != null) containerRectTransform.anchoredPosition = new Vector2(containerRectTransform.anchoredPosition.X, 0f);
            SetShine(0f);
        }
        isActive = false;
        containerGO?.SetActive(false);
    }

    public void TurnOffCard()
    {
        HideCard();
        gameObject.SetActive(false);
    }

    public bool IsActive() => isActive;
}
