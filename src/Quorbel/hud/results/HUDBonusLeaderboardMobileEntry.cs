/*
 * Draws one synergy as a compact row and hands hovers on to a HUDBonuses panel. Build makes the
 * objects under the names that Init later looks up, so the two must agree on HUDBonusEntry.COUNT
 * and HUDBonusEntry.BG. The owner sets hasBonus and unitsCount, then calls SetDataBonus, which
 * caches the hover text, and Render, which draws the tab and label. The pointer handlers do
 * nothing until SetBonusesParent has supplied a panel.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Hud;

/// <summary>
/// A compact synergy row: the synergy's tab behind its unit count and name. Hovering it opens its
/// panel's description box; it has no selection and no level markers.
/// </summary>
public class HUDBonusLeaderboardMobileEntry : HUDItem, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const string TAB_FOLDER = "Textures/UI/Tab/";

    public HUDBonuses? bonusesParent;
    public DataBonus? currentBonusData, nextBonusData;
    public bool hasBonus;
    public Image? bgImage;
    public Text? bonusCount;
    public int unitsCount;
    public string description = "";

    public bool HasBonus => hasBonus;
    public int UnitsCount => unitsCount;

    public override void Init()
    {
        // Cleared ahead of base.Init(), so code there that reads the flag already finds it off.
        applyTriggerClick = false;
        base.Init();
        bonusCount = UIBuilder.Find<Text>(transform, HUDBonusEntry.COUNT);
        bgImage = UIBuilder.Find<Image>(transform, HUDBonusEntry.BG);
    }

    /// <summary>
    /// hasBonus decides which level the row stands for: the one reached, or the one still to reach.
    /// The result is null when the chosen field is null, even if the other is filled.
    /// </summary>
    public DataBonus? GetDataBonus() => hasBonus ? currentBonusData : nextBonusData;

    public void SetBonusesParent(HUDBonuses? parent) => bonusesParent = parent;

    public void DisactiveBG() => bgImage?.gameObject.SetActive(false);

    /// <summary>
    /// Set hasBonus first, because it picks the branch. An active row joins the earlier levels, its
    /// own level and the later ones; an inactive row wraps its target in NEXT_LINE and adds what
    /// follows. With no data service the neighbouring levels become empty text.
    /// </summary>
    public void SetDataBonus(DataBonus? current, DataBonus? next)
    {
        currentBonusData = current;
        nextBonusData = next;
        var data = services.Data;
        if (hasBonus && currentBonusData != null)
            description = (data?.GetPrevBonusesDescription(currentBonusData) ?? "")
                + currentBonusData.GetDescription(data) + "\n"
                + (data?.GetNextBonusesDescription(currentBonusData) ?? "");
        else if (nextBonusData != null)
            description = string.Format(HUDBonusEntry.NEXT_LINE, nextBonusData.GetDescription(data)) + (data?.GetNextBonusesDescription(nextBonusData) ?? "");
        else description = "";
    }

    public override void Render()
    {
        var shown = GetDataBonus();
        // With no level to show, the earlier sprite and text stay as they are.
        if (shown == null) return;
        bool isClass = shown.bonusType == UnitBonusType.Class;
        // The same string names the texture and, for a class, is the visible label, so renaming a
        // class or race value also changes which sprite is loaded.
        string member = isClass ? shown.classId.ToString() : shown.raceId.ToString();
        if (bgImage != null) bgImage.sprite = Resources.Load<Sprite>(TAB_FOLDER + member);
        if (bonusCount != null) bonusCount.text = unitsCount + " " + (isClass ? member : Env.GetUnitRaceString(shown.raceId));
    }

    public void SetHide(bool hide) => gameObject.SetActive(!hide);

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (bonusesParent == null) return;
        var rt = (RectTransform)transform;
        // The position goes over without an offset; the panel adds its own before placing the box.
        bonusesParent.OnHoverBonus(GetDataBonus(), rt.anchoredPosition.X, rt.anchoredPosition.Y, description);
    }

    public void OnPointerExit(PointerEventData eventData) => bonusesParent?.OnLeaveBonus();

    /// <summary>The compact row's look: the tab on the left, the count and name beside it.</summary>
    public static HUDBonusLeaderboardMobileEntry Build(Transform? parent, ClientServices services)
    {
        var go = UIBuilder.CreateObject("BonusLeaderboardMobileEntry", parent);
        ((RectTransform)go.transform).sizeDelta = new Vector2(200, 44);
        var plate = ResultLook.Box("Plate", go.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(200, 44), UIPalette.Panel);
        plate.sprite = UILook.RoundedSprite;
        // The plate spans the row's full 200 by 44, so the pointer is caught over the whole row
        // and not just over the tab.
        plate.raycastTarget = true;
        var tab = ResultLook.Box(HUDBonusEntry.BG, go.transform, new Vector2(0f, 0.5f), new Vector2(4, 0), new Vector2(38, 38), Color.white, false);
        tab.type = Image.Type.Simple;
        tab.preserveAspect = true;
        ResultLook.Label(HUDBonusEntry.COUNT, go.transform, "", 22, new Vector2(0f, 0.5f), new Vector2(50, 0), new Vector2(146, 40), TextAnchor.MiddleLeft);
        // The initializer runs before AddComponent, so services is set by the time the component
        // is attached.
        return go.AddComponent(new HUDBonusLeaderboardMobileEntry { services = services });
    }
}
