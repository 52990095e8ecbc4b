/*
 * Swaps the shop's cards for the trash area in response to the events that Start subscribes to. A
 * drag start leads through ShowTrash to ShowSellScreen; a drag end, a game state update or the end
 * of the sale animation leads to HideSellScreen. isSelling links these paths: it is set while a
 * unit is over the trash and when a sale begins, and it blocks hiding until cleared. The drawer
 * and the cards' canvas group have to be assigned from outside.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Match;
using Quorbel.Presentation;

namespace Quorbel.UnitShop;

/// <summary>
/// While the player drags one of their units, the drawer's cards give way to a trash area with the
/// sale price; over the trash it opens, and a sale plays there before the cards come back. The sale
/// itself is the server's: this panel only shows it.
/// </summary>
public sealed class HUDDrawerSellInfo : HUDWidget
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const float SHOW_DELAY = 0.05f;

    public CanvasGroup? drawerUnitsCanvasGroup;
    public Transform? sellHudVfx;
    public HUDDrawer? drawer;
    public bool isTutorial, autoSellAnimationOnTutorial;
    public Image? sellHighLight;
    public CanvasGroup? sellInformation;
    public Text? sellInfo;
    public HUDTrash? trashAnim;
    public GameObject? sellCost;
    public bool isSelling, isDragging;

    private Coroutine? sellRoutine, trashRoutine;
    private readonly HudListeners listeners = new();

    protected override void Start()
    {
        base.Start();
        sellHighLight = UIBuilder.Find<Image>(transform, "HighLight");
        sellInformation = GetComponent<CanvasGroup>();
        sellInfo = UIBuilder.Find<Text>(transform, "SellTxt");
        trashAnim = UIBuilder.Find<HUDTrash>(transform, "Trash");
        sellCost = UIBuilder.FindObject(transform, "SellCost");
        listeners.Add<OnDraggingEvent>(services.Events, ShowSellInfo);
        listeners.Add<OverTrashEvent>(services.Events, OverTrash);
        listeners.Add<InputSellUnitEvent>(services.Events, SellingUnit);
        listeners.Add<GameStateUpdatedEvent>(services.Events, HideSellOnChangeGameState);
    }

    protected override void OnDestroy()
    {
        listeners.RemoveAll();
        base.OnDestroy();
    }

    /// <summary>
    /// While isSelling is set, the event merely clears it and stops. A unit released over the trash
    /// therefore keeps the sale screen open when its drag ends, and SellAnimation hides it later.
    /// </summary>
    private void ShowSellInfo(OnDraggingEvent e)
    {
        if (!this) return;
        if (isSelling)
        {
            isSelling = false;
            return;
        }
        isDragging = e.isDragging;
        if (isDragging)
        {
            if (trashRoutine != null) StopCoroutine(trashRoutine);
            trashRoutine = StartCoroutine(ShowTrash(e.unitdata, false));
        }
        else HideSellScreen();
    }

    private IEnumerator<object?> ShowTrash(DataUnit? unit, bool force)
    {
        yield return new WaitForSeconds(SHOW_DELAY);
        trashRoutine = null;
        // isDragging is read again after the delay, so a drag that ends within 0.05 s does not
        // bring up the trash.
        if (isDragging || force)
        {
            trashAnim?.SetBool("Sell", false);
            trashAnim?.SetTrigger("Reset");
            ShowSellScreen(unit);
        }
        trashAnim?.SetBool("isDragging", isDragging);
    }

    public void ShowSellScreen(DataUnit? unit)
    {
        if (sellInformation != null)
        {
            // An unfinished fade from HideSellScreen would pull the alpha the other way, so it is
            // killed first.
            Tweens.KillTarget(sellInformation);
            sellInformation.TweenFade(1f, 0.1f);
        }
        if (drawerUnitsCanvasGroup != null)
        {
            Tweens.KillTarget(drawerUnitsCanvasGroup);
            drawerUnitsCanvasGroup.TweenFade(0f, 0.1f);
        }
        if (sellCost != null)
        {
            sellCost.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
            sellCost.transform.TweenScale(1f, 0.15f);
        }
        if (unit != null && sellInfo != null) sellInfo.text = string.Format("{0}", unit.SellCost(services.HudRunner.Tunables));
    }

    public void HideSellScreen()
    {
        if (isSelling) return;
        if (sellInformation != null)
        {
            Tweens.KillTarget(sellInformation);
            sellInformation.TweenFade(0f, 0.1f);
        }
        // Outside the tutorial the cards return when a drawer is set and not hidden; with a hidden
        // drawer they stay faded out.
        if (drawerUnitsCanvasGroup != null && (isTutorial || (drawer != null && !drawer.isDrawerHide)))
        {
            Tweens.KillTarget(drawerUnitsCanvasGroup);
            drawerUnitsCanvasGroup.TweenFade(1f, 0.1f);
            drawerUnitsCanvasGroup.interactable = true;
        }
        trashAnim?.SetBool("isDragging", false);
    }

    private void HideSellOnChangeGameState(GameStateUpdatedEvent e)
    {
        if (this) HideSellScreen();
    }

    private void OverTrash(OverTrashEvent e)
    {
        if (!this) return;
        // Moving off the trash clears the flag again, so the end of that drag hides the screen in
        // the usual way.
        isSelling = e.isOnTrash;
        trashAnim?.SetBool("Over", e.isOnTrash);
    }

    private void SellingUnit(InputSellUnitEvent e)
    {
        if (!this) return;
        // In the tutorial this event plays the sale when autoSellAnimationOnTutorial is set;
        // otherwise it is ignored and a screen can run SellAnimationRoutine itself.
        if (isTutorial && !autoSellAnimationOnTutorial) return;
        isSelling = true;
        if (sellRoutine != null) StopCoroutine(sellRoutine);
        sellRoutine = StartCoroutine(SellAnimation());
    }

    /// <summary>The sale's look, for a screen that plays it itself when it accepts a sale.</summary>
    public IEnumerator<object?> SellAnimationRoutine() => SellAnimation();

    private IEnumerator<object?> SellAnimation()
    {
        trashAnim?.SetBool("Sell", true);
        if (sellHighLight != null)
        {
            sellHighLight.gameObject.SetActive(true);
            sellHighLight.color = sellHighLight.color.WithAlpha(0f);
            sellHighLight.TweenFade(0.5f, 0.05f);
        }
        // The wait is the sale clip's own length.
        float wait = trashAnim?.CurrentClipLength ?? 0f;
        // Without a clip length the routine still waits one frame, so the resets below do not fall
        // in the same frame as the Sell flag.
        if (wait > 0f) yield return new WaitForSeconds(wait);
        else yield return null;
        trashAnim?.SetBool("isDragging", false);
        trashAnim?.SetBool("Over", false);
        // Has to be cleared before HideSellScreen below, which returns at once while it is set and
        // would leave the cards hidden.
        isSelling = false;
        sellHighLight?.gameObject.SetActive(false);
        sellRoutine = null;
        HideSellScreen();
    }

    public void ShowSellVFX() => services.Effects?.CreateAndParentTo("Prefabs/Effects/SellDrawerHudVFX", sellHudVfx, 1f);
}
