/*
 * Runs a card's reroll as two phases driven by Update. Init fills the pool of filler units, and
 * PlayRoll then either starts a spin or, while one runs, swaps its final unit. Update moves the
 * strip round until rollTime runs out, then eases it onto the last face, and EndRoll brings back
 * the card's details and calls OnRerollEnds. Both phases share fillerSpeed and currentFiller, and
 * outInterpolation at exactly 0 means the landing has yet to take its first step.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Presentation;

namespace Quorbel.UnitShop;

/// <summary>
/// A card's slot machine: a strip of eight unit faces spins with acceleration for a short random
/// time and lands with a bounce on the eighth face, the new offer. The server's offer retargets a
/// running spin, so the player never waits for the network. The strip sits in a clipped window;
/// <see cref="animationRatio"/> 0 shows face 1 and 1 shows face 8.
/// </summary>
public sealed class HUDDrawerCardReRoll : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const int FACES = 8;
    public const float MAX_ROLL_SPEED = 6.5f;
    /// <summary>
    /// Strip travel between two frame repaints, not seconds: UpdateBGColor compares it with
    /// bgFiller, which grows by speed times dt, so at speed 3.25 a repaint comes about every 0.043
    /// s.
    /// </summary>
    public const float UPDATE_CARD_BG_TIME = 0.14f;
    public const float RETARGET_SPEED = 3.25f;

    public Sprite? questionCardSprite;
    public Image? entryImage;
    public Image? cardBGImage;
    public CanvasGroup? cardInformationCanvasGroup, cardcostCanvasGroup, upInfoCanvasGroup, canMergeVFXCanvasGroup, extraInfoCanvasGroup;

    /// <summary>The strip's faces, face 1 first; set up by the card's builder.</summary>
    public Image[] faces = Array.Empty<Image>();
    public RectTransform? strip;
    public float faceHeight = 1f;

    public readonly List<DataUnit> unitsAvailableList = new();
    public readonly int[] unitsId = new int[FACES];
    public int firstUnitId, lastUnitId;
    public float rollDuration, rollTime;
    public float initAceleration = 7f, outAceleration = 5f;
    public float fillerSpeed, currentFiller, bgFiller, outInterpolation;
    public int currentUnitIndex;
    public bool isRolling, isInit;
    public float animationRatio;
    public Action? OnRerollEnds;

    public void Init()
    {
        // Whatever fails here, the card still counts as initialised; the pool may then be empty,
        // which UpdateUnitPoolOnRoll covers.
        try
        {
            SetRatio(0f);
            var data = services.Data;
            // The filter below shapes the filler faces and nothing more; the offer itself comes
            // from PlayRoll's argument and may lie outside this pool.
            unitsAvailableList.Clear();
            if (data != null)
                foreach (var u in data.GetUnitsByArena(data.CURRENT_ARENA))
                    if (u.evolvesFrom == -1 && !u.isChild) unitsAvailableList.Add(u);
        }
        catch (Exception e)
        {
            Logger.Warning("An Update Sprite from atlas material is not initialized: " + e.Message);
        }
        gameObject.SetActive(false);
        isInit = true;
    }

    public void SetRollDuration(float seconds) => rollDuration = seconds;
    public bool GetIsRolling() => isRolling;
    public bool GetIsInit() => isInit;

    public void SetCardColor(Color32 color)
    {
        foreach (var f in faces) f.color = color;
    }

    public void PlayRoll(int currentUnitId, int newUnitId)
    {
        if (isRolling) UpdateLastUnitOnRoll(newUnitId);
        else SetRoll(currentUnitId, newUnitId);
    }

    private void SetRoll(int currentUnitId, int newUnitId)
    {
        Haptics.LightImpact();
        rollDuration = ViewRandom.Range(services.HudRunner.Tunables.DrawerRollSpeed, services.HudRunner.Tunables.DrawerRollSpeed + 0.2f);
        rollTime = rollDuration;
        firstUnitId = currentUnitId;
        lastUnitId = newUnitId;
        UpdateUnitPoolOnRoll();
        unitsId[FACES - 1] = newUnitId;
        if (currentUnitId != 0) unitsId[0] = currentUnitId;
        UpdateRollSprites();
        HideCanvasGroup();
        services.Play(Env.SFX_CARD_REROLLING);
        SetRatio(0f);
        fillerSpeed = 0f;
        outInterpolation = 0f;
        isRolling = true;
    }

    /// <summary>
    /// Swaps the final unit of a running spin. While the strip still spins, the time left becomes
    /// half the full duration, which can shorten or lengthen it: with a duration of 1 s, both 0.9 s
    /// and 0.1 s left become 0.5 s. During the landing, zeroing outInterpolation restarts the
    /// landing with the new face.
    /// </summary>
    public void UpdateLastUnitOnRoll(int newUnitId)
    {
        lastUnitId = newUnitId;
        unitsId[FACES - 1] = newUnitId;
        if (rollTime > 0f)
        {
            fillerSpeed = RETARGET_SPEED;
            rollTime = rollDuration * 0.5f;
        }
        outInterpolation = 0f;
    }

    private void UpdateUnitPoolOnRoll()
    {
        for (int i = 1; i < FACES - 1; i++)
        {
            // Id 0 would show the question card, so an empty pool or a zero id falls back to unit
            // 1.
            int id = unitsAvailableList.Count == 0 ? 1 : unitsAvailableList[ViewRandom.Range(0, unitsAvailableList.Count)].id;
            unitsId[i] = id == 0 ? 1 : id;
        }
    }

    private void UpdateRollSprites()
    {
        try
        {
            for (int i = 0; i < FACES; i++) SetFaceSprite(i, unitsId[i]);
        }
        catch (Exception e)
        {
            Logger.Warning("Something is not initialized in the sprite atlas updater: " + e.Message);
        }
    }

    private void SetFaceSprite(int face, int unitId)
    {
        if (face >= faces.Length) return;
        var image = faces[face];
        image.sprite = unitId == 0 ? questionCardSprite : services.Resources?.GetSpriteForUnitPortrait(services.Data?.GetUnitById(unitId));
        image.color = Color.white;
    }

    protected override void Update()
    {
        if (!isRolling) return;
        float dt = Time.deltaTime;
        if (rollTime > 0f)
        {
            rollTime -= dt;
            SetRatio(currentFiller);
            if (fillerSpeed < MAX_ROLL_SPEED) fillerSpeed += initAceleration * dt;
            currentFiller += fillerSpeed * dt;
            if (currentFiller >= 1f) currentFiller = 0f;
            UpdateBGColor();
            bgFiller += fillerSpeed * dt;
            return;
        }
        // First landing step: the offer's sprite is set now because a retarget changes the ids
        // without touching the face, and the speed starts again from zero.
        if (outInterpolation == 0f)
        {
            SetFaceSprite(FACES - 1, lastUnitId);
            fillerSpeed = 0f;
        }
        if (outInterpolation <= 1f)
        {
            fillerSpeed += outAceleration * dt;
            outInterpolation += fillerSpeed * dt;
            // The 0.2 head start makes the curve finish when outInterpolation reaches 0.8; the
            // strip then rests on face 8 until it passes 1, roughly 0.63 s into a landing with an
            // acceleration of 5.
            currentFiller = AnimationManager.GetEasedRatio(MathF.Min(outInterpolation + 0.2f, 1f), EasingType.EaseOutBounce);
            SetRatio(currentFiller);
            if (outInterpolation <= 1f) return;
        }
        EndRoll();
    }

    private void EndRoll()
    {
        Haptics.LightImpact();
        currentFiller = 1f;
        // Cleared before OnRerollEnds runs, so a handler that calls PlayRoll starts a fresh spin
        // instead of retargeting this one.
        isRolling = false;
        SetRatio(1f);
        ShopLook.PaintFrame(cardBGImage, services.Data?.GetUnitById(lastUnitId));
        ShowCanvasGroup();
        outInterpolation = 0f;
        OnRerollEnds?.Invoke();
    }

    private void UpdateBGColor()
    {
        if (bgFiller < UPDATE_CARD_BG_TIME) return;
        bgFiller = 0f;
        // A card that had no unit before keeps its frame during the spin.
        if (unitsId[0] != 0)
            ShopLook.PaintFrame(cardBGImage, services.Data?.GetUnitById(unitsId[currentUnitIndex]));
        currentUnitIndex = (currentUnitIndex + 1) % FACES;
    }

    /// <summary>The strip's position: ratio 0 shows face 1, ratio 1 face 8 (values past 1 overshoot, as a bounce does).</summary>
    public void SetRatio(float ratio)
    {
        animationRatio = ratio;
        // Eight faces lie seven steps apart: with a faceHeight of 100, ratio 0.5 gives 350, midway
        // between faces 4 and 5.
        if (strip != null) strip.anchoredPosition = new Vector2(0f, ratio * (FACES - 1) * faceHeight);
    }

    private void HideCanvasGroup()
    {
        foreach (var g in Groups()) g.TweenFade(0f, 0.2f);
        // Init switched the object off, so the strip has to be activated here; ShowCanvasGroup
        // leaves it on after the landing.
        gameObject.SetActive(true);
        if (entryImage != null) entryImage.enabled = false;
    }

    private void ShowCanvasGroup()
    {
        foreach (var g in Groups()) g.TweenFade(1f, 0.2f);
        if (entryImage != null) entryImage.enabled = true;
    }

    private IEnumerable<CanvasGroup> Groups()
    {
        foreach (var g in new[] { cardInformationCanvasGroup, cardcostCanvasGroup, upInfoCanvasGroup, canMergeVFXCanvasGroup, extraInfoCanvasGroup })
            if (g != null) yield return g;
    }
}
