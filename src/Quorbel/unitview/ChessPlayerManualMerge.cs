/*
 * Offers the merge of three equal bench units through a button spawned under this transform. Init
 * must run first, with services already assigned: it loads the prefab and subscribes to three bus
 * events, and until then Update and OnDestroy do nothing. A merge event stores the offered unitId,
 * and Update turns that id together with useManualMerge into visibility on each frame. When a
 * battle starts, the offer is withdrawn through the same event if the bench no longer holds enough
 * copies. A tap only animates the icon and raises a request on the bus; the units are not merged
 * here.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Match;
using Quorbel.Players;

namespace Quorbel.UnitView;

/// <summary>
/// The merge button over the own board while auto-merge is off: it shows the icon of the unit
/// whose three copies can be merged, shrinks on hover, and a tap raises the merge intent.
/// </summary>
public sealed class ChessPlayerManualMerge : Behaviour
{
    public const string TEMPLATE = "Prefabs/Boards/MergeButon";

    public GameObject? mergeButtonGO;
    public GameObject? mergeButton;
    public Transform? mergeButtonTransform;
    public SpriteRenderer? mergeButtonSpriteRenderer;
    public GameObject? mergeButtonVFX;
    /// <summary>
    /// Update treats zero and negative values alike as no offer; -1 is the value written when an
    /// offer ends.
    /// </summary>
    public int unitId = -1;
    public bool wasInit;
    public bool useManualMerge;
    /// <summary>
    /// Resting X scale of the icon, which the hover and click tweens multiply. ResetBtn writes it
    /// to the three axes, so the icon is expected to have a uniform scale.
    /// </summary>
    public float initScale = 1f;
    public bool isHover;

    /// <summary>The client's services, set by the seat's view that starts the button.</summary>
    public ClientServices services = null!;
    /// <summary>The runner the battle-start rule asks about; the board's player's own.</summary>
    public Func<ChessRunner?> runner = () => null;
    /// <summary>The own player's bench, for the battle-start rule.</summary>
    public Func<ChessPlayer?> owner = () => null;

    private Tween? scaleTween, fadeTween;

    public void Init()
    {
        wasInit = true;
        // A stored 0, a missing key and a missing storage service each give manual merging;
        // another stored value turns it off.
        useManualMerge = (services.Storage?.GetInt(StorageKeys.AutoMerge, 0) ?? 0) == 0;
        mergeButtonGO = transform.FindDeep("ManualMerge")?.gameObject;
        var template = Resources.Load<GameObject>(TEMPLATE);
        if (mergeButtonGO != null && template != null)
        {
            mergeButton = Instantiate(template, mergeButtonGO.transform);
            mergeButton.transform.localPosition = Vector3.Zero;
            mergeButtonTransform = mergeButton.transform.FindDeep("MergeUnitIcon");
            mergeButtonSpriteRenderer = mergeButtonTransform?.GetComponent<SpriteRenderer>();
            mergeButtonVFX = mergeButton.transform.FindDeep("Vfx")?.gameObject;
            mergeButtonVFX?.SetActive(false);
            if (mergeButtonTransform != null) initScale = mergeButtonTransform.localScale.X;
        }
        // Subscribing does not depend on the prefab having loaded. Without a bus no offer can
        // arrive, so unitId keeps its value and Update keeps the button hidden.
        var bus = services.Events;
        if (bus == null) return;
        bus.AddListener<OnUnitManualMergeEvent>(OnUnitManualMergeUpdated);
        bus.AddListener<InputAutoMergeReserveEvent>(OnInputAutoMergeReserve);
        bus.AddListener<GameStateUpdatedEvent>(OnGameStateUpdate);
    }

    protected override void OnDestroy()
    {
        // Without Init, services may still be unset, and reading its Events would throw.
        if (!wasInit) return;
        var bus = services.Events;
        bus?.RemoveListener<OnUnitManualMergeEvent>(OnUnitManualMergeUpdated);
        bus?.RemoveListener<InputAutoMergeReserveEvent>(OnInputAutoMergeReserve);
        bus?.RemoveListener<GameStateUpdatedEvent>(OnGameStateUpdate);
    }

    protected override void Update()
    {
        if (!wasInit) return;
        // Visibility is re-derived on each frame, so a change of unitId or useManualMerge needs no
        // further call to take effect.
        if (!useManualMerge || unitId <= 0) EnableMergeButton(false);
        else if (mergeButtonGO != null && !mergeButtonGO.activeSelf) EnableMergeButton(true);
    }

    public void EnableMergeButton(bool enable)
    {
        // The lookup is repeated here because a caller may arrive before Init has filled the
        // field.
        mergeButtonGO ??= transform.FindDeep("ManualMerge")?.gameObject;
        if (mergeButtonGO != null && mergeButtonGO.activeSelf != enable) mergeButtonGO.SetActive(enable);
    }

    public Vector3 GetButtonPosition() => mergeButton != null ? mergeButton.transform.position : Vector3.Zero;

    public bool IsShown => mergeButtonGO != null && mergeButtonGO.activeInHierarchy;

    public void OnUnitManualMergeUpdated(OnUnitManualMergeEvent e)
    {
        // A repeated offer stops here, so the icon is not fetched again and the tip is not shown
        // twice for the same unit.
        if (e.unitId == unitId) return;
        if (e.unitId <= 0)
        {
            unitId = -1;
            return;
        }
        unitId = e.unitId;
        // The icon comes from the unit at the start of the evolution line, which need not be the
        // offered unit itself.
        var first = services.Data?.GetParentUnitOfEvolution(e.unitId);
        if (mergeButtonSpriteRenderer != null) mergeButtonSpriteRenderer.sprite = services.Resources?.GetUnitIcon(first?.internalName);
        // The id and icon are stored even while auto-merge is on, so switching it off lets Update
        // show the right button at once.
        if (!useManualMerge) return;
        EnableMergeButton(true);
        if (MatchTips.IsNewPlayer()) MatchTips.Show(services.Events, ToolTipType.settings, 120f, MatchTips.AUTO_MERGE);
    }

    public void OnGameStateUpdate(GameStateUpdatedEvent e)
    {
        if (runner() == null || e.currentState != ChessGameState.Battling) return;
        int copies = 0;
        var p = owner();
        if (p != null)
            foreach (var u in p.GetUnitsInReserve())
                if (u.unitId == unitId) copies++;
        // Three copies keep the offer, while two raise the event with -1, which clears unitId in
        // the handler above. Without an owner the count stays 0, so the offer ends too.
        if (copies <= 2) services.Events?.Trigger(new OnUnitManualMergeEvent { unitId = -1 });
    }

    public void OnInputAutoMergeReserve(InputAutoMergeReserveEvent e) => useManualMerge = !e.enable;

    public void OnHover()
    {
        // Repeated hover calls must not restart the shrink; the flag is cleared by OnClick and
        // ResetBtn.
        if (isHover || mergeButtonTransform == null) return;
        isHover = true;
        scaleTween?.Kill();
        scaleTween = mergeButtonTransform.TweenScale(initScale * 0.9f, 0.5f).SetEase(Ease.OutCubic);
    }

    public void OnTriggerMerge()
    {
        OnClick();
        services.Events?.Trigger(new InputMergeUnitManually { unitId = unitId });
    }

    public void OnClick()
    {
        isHover = false;
        var click = Env.SFX_UNIT_EVOLVED_BUTTON_CLICKED;
        services.Audio?.Play(click.name, AudioType.GameEffect, click.volume);
        mergeButtonVFX?.SetActive(true);
        if (mergeButtonTransform == null) return;
        var icon = mergeButtonTransform;
        // A running hover shrink would otherwise write the same scale as the click's growth.
        scaleTween?.Kill();
        fadeTween?.Kill();
        scaleTween = icon.TweenScale(initScale * 1.4f, 0.4f).SetEase(OutCirc).SetDelay(0.1f);
        if (mergeButtonSpriteRenderer != null)
        {
            var r = mergeButtonSpriteRenderer;
            // Fade and growth both end 0.5 s after the click, a 0.1 s delay plus 0.4 s, and then
            // ResetBtn brings the icon back to full alpha and resting scale.
            fadeTween = Tweens.To(() => r.color.a, a => r.color = r.color.WithAlpha(a), 0f, 0.4f).SetEase(Ease.OutCubic).SetDelay(0.1f).OnComplete(ResetBtn);
        }
    }

    /// <summary>
    /// Quarter-circle easing that starts fast and flattens out: 0 gives 0, 0.5 gives about 0.87 and
    /// 1 gives 1.
    /// </summary>
    private static float OutCirc(float t) => MathF.Sqrt(1f - (t - 1f) * (t - 1f));

    public void ResetBtn()
    {
        isHover = false;
        scaleTween?.Kill();
        if (mergeButtonTransform != null) mergeButtonTransform.localScale = new Vector3(initScale);
        if (mergeButtonSpriteRenderer != null) mergeButtonSpriteRenderer.color = mergeButtonSpriteRenderer.color.WithAlpha(1f);
    }
}
