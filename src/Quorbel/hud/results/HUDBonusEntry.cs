/*
 * Shows one synergy in the HUD, from its data down to its pooled level markers, and passes
 * selection on to the parent panel. Build creates the child objects by name and Init finds them
 * again by the same names, so Init has to run before Render can paint them. SetDataBonus then
 * works out the level list, description and markers, and Render paints the result. Both depend on
 * hasBonus, which picks the current or the next level as the one shown, so it must be right before
 * either is called. Pointer events and Update drive isSelected, and the parent is told of each
 * change they make.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Players;
using Quorbel.Presentation;

namespace Quorbel.Hud;

/// <summary>
/// One synergy row: the race or class icon, the number of distinct units and one marker per
/// level; selecting it opens the panel's description box.
/// </summary>
public class HUDBonusEntry : HUDItem, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const string PATH = "Prefabs/HUD/BonusEntry", PROGRESS_PATH = "Prefabs/HUD/BonusProgress";
    /// <summary>
    /// These names tie Build and BuildMarker to the lookups in Init and Render; a name changed on
    /// one side only leaves that part unfound.
    /// </summary>
    public const string COUNT = "BonusNumber", IMAGE = "BonusImage", BG = "BG", GLOW = "Glow", QUANTITY = "BonusQuantity",
        SELECTED = "IsSelected", GAIN = "IconUp", LOSE = "IconDown", GOT = "GotSprite";
    public const string ACTIVE_COUNT = "<color=#FFCC00>{0}</color>", INACTIVE_COUNT = "<color=#A1A1A1>{0}</color>";
    public const string CURRENT_LINE = "<color=#9CEC8F>{0}</color>\n", NEXT_LINE = "<color=#BFBFBF>{0}</color>\n";
    /// <summary>
    /// The same grey as INACTIVE_COUNT, since hex A1 is 161, so icon and number dim alike; change
    /// both together.
    /// </summary>
    public static readonly Color InactiveTint = new Color32(161, 161, 161, 255);

    public UiSynergyUnlockedVFX? unlockedVFX;
    public HUDBonuses? bonusesParent;
    public DataBonus? currentBonusData, nextBonusData;
    public bool hasBonus;
    public int unitsCount;
    /// <summary>
    /// The levels of the shown race or class; its length decides how many markers the row asks for.
    /// </summary>
    public readonly List<DataBonus> bonusList = new();
    public string description = "";
    public Text? bonusCount;
    public Image? bonusImage, bgImage, glowImage;
    public GameObject? bonusProgressionQuantity, isSelectedGO, gainBonusEffect, loseBonusEffect;
    /// <summary>
    /// Markers borrowed from the pool and kept between calls of SetDataBonus; surplus ones go back
    /// to it.
    /// </summary>
    public readonly List<GameObject> bonusProgressionObjects = new();
    public bool isSelected, isInside, isInteractable = true;

    public bool HasBonus => hasBonus;
    public int UnitsCount => unitsCount;

    public override void SetInteractable(bool value)
    {
        base.SetInteractable(value);
        isInteractable = value;
    }

    public override void Init()
    {
        applyTriggerClick = false;
        base.Init();
        var t = transform;
        bonusCount = UIBuilder.Find<Text>(t, COUNT);
        bonusImage = UIBuilder.Find<Image>(t, IMAGE);
        bgImage = UIBuilder.Find<Image>(t, BG);
        glowImage = UIBuilder.Find<Image>(t, GLOW);
        bonusProgressionQuantity = UIBuilder.FindObject(t, QUANTITY);
        isSelectedGO = UIBuilder.FindObject(t, SELECTED);
        gainBonusEffect = DirectChild(GAIN);
        loseBonusEffect = DirectChild(LOSE);
        // Effects, selection frame and glow start hidden; later calls turn each on when its state
        // asks for it.
        gainBonusEffect?.SetActive(false);
        loseBonusEffect?.SetActive(false);
        isSelectedGO?.SetActive(false);
        glowImage?.gameObject.SetActive(false);
        if (bonusCount != null) bonusCount.fontSize = 27;
    }

    /// <summary>
    /// Looks only at immediate children and returns the first with exactly this name, or null,
    /// which callers must allow for.
    /// </summary>
    private GameObject? DirectChild(string name)
    {
        for (int i = 0; i < transform.childCount; i++)
            if (transform.GetChild(i).name == name) return transform.GetChild(i).gameObject;
        return null;
    }

    /// <summary>
    /// There is no fallback from one to the other: with hasBonus true and no current data the
    /// result is null, and Render then leaves the row as it was.
    /// </summary>
    public DataBonus? GetDataBonus() => hasBonus ? currentBonusData : nextBonusData;

    public string GetBonusDescription() => description;

    public void SetBonusesParent(HUDBonuses? parent) => bonusesParent = parent;

    public void SetVFX(UiSynergyUnlockedVFX? vfx) => unlockedVFX = vfx;

    public void DisactiveBG() => bgImage?.gameObject.SetActive(false);

    public void SetDataBonus(DataBonus? current, DataBonus? next)
    {
        currentBonusData = current;
        nextBonusData = next;
        isSelected = false;
        bonusList.Clear();
        // Read only after both fields are stored, because GetDataBonus chooses between them.
        var shown = GetDataBonus();
        var data = services.Data;
        if (shown != null && data != null)
        {
            // A set raceId wins; only when it is None is the bonus looked up by class.
            if (shown.raceId != DataUnitRace.None) bonusList.AddRange(data.GetRaceBonusesByRace(shown.raceId));
            else bonusList.AddRange(data.GetClassBonusesByClass(shown.classId));
        }
        SetDescription();
        SetBonusProgressObjects();
    }

    /// <summary>
    /// With an active bonus the text is the earlier levels, the current line in green, then the
    /// later levels. Without one it starts at the next level in grey. Missing game data just drops
    /// the surrounding parts, and with neither level the text is empty.
    /// </summary>
    private void SetDescription()
    {
        var data = services.Data;
        if (hasBonus && currentBonusData != null)
            description = (data?.GetPrevBonusesDescription(currentBonusData) ?? "")
                + string.Format(CURRENT_LINE, currentBonusData.GetDescription(data))
                + (data?.GetNextBonusesDescription(currentBonusData) ?? "");
        else if (nextBonusData != null)
            description = string.Format(NEXT_LINE, nextBonusData.GetDescription(data)) + (data?.GetNextBonusesDescription(nextBonusData) ?? "");
        else description = "";
    }

    /// <summary>
    /// Brings the number of markers in line with bonusList, reusing those already held. Going from
    /// three levels to two releases the marker at index 2; going from two to four fetches two more.
    /// With no container nothing is fetched or released.
    /// </summary>
    private void SetBonusProgressObjects()
    {
        foreach (var m in bonusProgressionObjects) m.SetActive(false);
        if (bonusProgressionQuantity == null) return;
        while (bonusProgressionObjects.Count < bonusList.Count)
        {
            var marker = services.Pools?.GetObject(PROGRESS_PATH, bonusProgressionQuantity.transform);
            // Without this exit the loop would never end when the pool yields nothing, as the
            // count would stay the same. Render walks the markers themselves, so having fewer than
            // levels is fine.
            if (marker == null) break;
            marker.transform.localScale = Vector3.One;
            bonusProgressionObjects.Add(marker);
        }
        // Runs from the end so that RemoveAt does not shift entries still to be visited.
        for (int i = bonusProgressionObjects.Count - 1; i >= bonusList.Count; i--)
        {
            services.Pools?.ReleaseObject(bonusProgressionObjects[i]);
            bonusProgressionObjects.RemoveAt(i);
        }
        foreach (var m in bonusProgressionObjects) m.SetActive(true);
    }

    public override void Render()
    {
        var shown = GetDataBonus();
        if (shown == null) return;
        // The icon goes by bonusType, while the level list goes by raceId, so the two fields of a
        // bonus have to agree.
        if (bonusImage != null)
            bonusImage.sprite = shown.bonusType == UnitBonusType.Class ? UILook.ClassEmblem(shown.classId) : UILook.RaceEmblem(shown.raceId);
        for (int j = 0; j < bonusProgressionObjects.Count; j++)
        {
            var got = UIBuilder.FindObject(bonusProgressionObjects[j].transform, GOT);
            // bonusLevel counts from zero here: level 1 lights markers 0 and 1, and any later ones
            // stay dim. Without an active bonus none is lit.
            got?.SetActive(hasBonus && currentBonusData != null && j <= currentBonusData.bonusLevel);
        }
        if (bonusImage != null) bonusImage.color = hasBonus ? Color.white : InactiveTint;
        if (bonusCount != null) bonusCount.text = string.Format(hasBonus ? ACTIVE_COUNT : INACTIVE_COUNT, unitsCount);
        // The glow compares with the next level, or with the current one when there is no next.
        // Only an exact match counts: if the target needs 4 units, 3 or 5 leave it off.
        var target = nextBonusData ?? currentBonusData;
        glowImage?.gameObject.SetActive(target != null && unitsCount == target.units);
    }

    public void SetHide(bool hide)
    {
        // Deselecting first lets the parent hear OnLeaveBonus before the row disappears.
        if (hide && isSelected) DeselectedBonus();
        gameObject.SetActive(!hide);
    }

    public void OnGainBonusEffect()
    {
        if (!hasBonus) return;
        var shown = GetDataBonus();
        if (unlockedVFX != null && shown != null && (shown.raceId != DataUnitRace.None || shown.classId != DataUnitClass.None))
        {
            if (shown.raceId != DataUnitRace.None) unlockedVFX.SetSynergyData(shown.raceId);
            else unlockedVFX.SetSynergyData(shown.classId);
            unlockedVFX.SetTargetPosition(transform.TransformPoint(new Vector3(0, 150, 0)));
            // While the queue is running, the synergy data set above is left to it and no second
            // pop-up is started.
            if (!unlockedVFX.runningQueue) unlockedVFX.ShowPopUp();
        }
        if (gameObject.activeInHierarchy) gainBonusEffect?.SetActive(true);
        loseBonusEffect?.SetActive(false);
    }

    /// <summary>
    /// Unlike the gain effect this does not require hasBonus, so the synergy can still be
    /// identified through the next level once the bonus is gone.
    /// </summary>
    public void OnLoseBonusEffect()
    {
        var shown = GetDataBonus();
        if (unlockedVFX != null && shown != null)
        {
            if (shown.raceId != DataUnitRace.None) unlockedVFX.RemoveSynergyData(shown.raceId);
            else unlockedVFX.RemoveSynergyData(shown.classId);
        }
        services.Time?.Defer(() =>
        {
            // The deferred call may come after the row was destroyed or hidden, so both are
            // checked at that moment and not when it is queued.
            if (!this || !gameObject.activeInHierarchy || loseBonusEffect == null) return;
            // Switching off and on again enables the effect afresh even if it was still active
            // from an earlier loss.
            loseBonusEffect.SetActive(false);
            loseBonusEffect.SetActive(true);
        });
        gainBonusEffect?.SetActive(false);
    }

    /// <summary>
    /// A row that is not interactable never counts as entered, so Update treats a press over it as
    /// a press outside.
    /// </summary>
    public virtual void OnPointerEnter(PointerEventData eventData) => isInside = isInteractable;

    public virtual void OnPointerExit(PointerEventData eventData) => isInside = false;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!isInteractable) return;
        // The object first hit by the press: a handler above the row may own the press itself.
        var pressed = eventData.rawPointerPress ?? eventData.pointerPress;
        // A press that began on another object and ended here clears the selection; with no
        // recorded press the click counts as the row's own.
        if (pressed != null && !pressed.transform.IsChildOf(transform))
        {
            DeselectedBonus();
            return;
        }
        SelectBonus();
        services.Audio?.Play(Env.SFX_SYNERGY_CLICK, AudioType.GameEffect);
    }

    protected override void Update()
    {
        // Button 0 is the left one. Presses inside the row are left to OnPointerClick, so clicking
        // a selected row does not first close it.
        if (isSelected && !isInside && Input.GetMouseButtonDown(0)) DeselectedBonus();
    }

    public virtual void SelectBonus()
    {
        // Without a parent there is nowhere to show the description, so the row never becomes
        // selected.
        if (bonusesParent == null) return;
        isSelected = true;
        isSelectedGO?.SetActive(true);
        var rt = (RectTransform)transform;
        bonusesParent.OnHoverBonus(currentBonusData ?? nextBonusData, rt.anchoredPosition.X, rt.anchoredPosition.Y, description);
        services.Events?.Trigger(new ChangeUnitStatsPanelState());
    }

    /// <summary>
    /// Does not check isSelected, so the parent can get OnLeaveBonus from a row that was not
    /// selected.
    /// </summary>
    public virtual void DeselectedBonus()
    {
        if (bonusesParent == null) return;
        isSelected = false;
        isSelectedGO?.SetActive(false);
        bonusesParent.OnLeaveBonus();
    }

    /// <summary>The row's look: background, icon, count, glow, markers and the two effects.</summary>
    public static HUDBonusEntry Build(Transform? parent, ClientServices services)
    {
        var go = UIBuilder.CreateObject("BonusEntry", parent);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new Vector2(90, 110);
        var selected = ResultLook.Box(SELECTED, go.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(100, 120), UIPalette.Gold);
        selected.rectTransform.Stretch();
        // Must follow Stretch: the offsets let the frame reach 4 units past each edge, 98 by 118
        // around the 90 by 110 row. The background, added later, draws over it and leaves a rim.
        selected.rectTransform.offsetMin = new Vector2(-4, -4);
        selected.rectTransform.offsetMax = new Vector2(4, 4);
        var bg = ResultLook.Box(BG, go.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(90, 110), UIPalette.Panel);
        bg.rectTransform.Stretch();
        // Gives the pointer something to hit across the whole row, so that the handlers on it are
        // reached.
        bg.raycastTarget = true;
        var glow = ResultLook.Box(GLOW, go.transform, new Vector2(0.5f, 1f), new Vector2(0, 2), new Vector2(84, 84), UIPalette.Hex(0xFFCC00, 0.35f));
        glow.sprite = UILook.RoundSprite;
        var icon = ResultLook.Box(IMAGE, go.transform, new Vector2(0.5f, 1f), new Vector2(0, -6), new Vector2(64, 64), Color.white, false);
        icon.preserveAspect = true;
        ResultLook.Label(COUNT, go.transform, "0", 27, new Vector2(1f, 1f), new Vector2(-1, -2), new Vector2(30, 30), TextAnchor.MiddleRight);
        var quantity = ResultLook.Node(QUANTITY, go.transform, new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(84, 16));
        var row = quantity.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 4;
        row.childAlignment = TextAnchor.MiddleCenter;
        // Markers keep their own 14 by 14 size. Four with gaps of 4 take 68 of the 84 units; five
        // would take 86.
        row.childControlWidth = row.childControlHeight = false;
        row.childForceExpandWidth = row.childForceExpandHeight = false;
        ResultLook.Box(GAIN, go.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(100, 120), UIPalette.Hex(0x57C26A, 0.25f));
        ResultLook.Box(LOSE, go.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(100, 120), UIPalette.Hex(0xE0524F, 0.25f));
        // services is set in the initializer so that it is in place before the component is
        // attached.
        return go.AddComponent(new HUDBonusEntry { services = services });
    }

    /// <summary>A level marker: a dim pip with the "GotSprite" lit over it.</summary>
    public static GameObject BuildMarker()
    {
        var go = UIBuilder.CreateObject("BonusProgress");
        ((RectTransform)go.transform).sizeDelta = new Vector2(14, 14);
        var pip = go.AddComponent<Image>();
        pip.sprite = UILook.RoundSprite;
        pip.color = UIPalette.Inset;
        pip.raycastTarget = false;
        // Being 10 wide on a pip of 14, it leaves a 2 unit dark rim; Render finds it by this name
        // to light or dim the level.
        var got = ResultLook.Box(GOT, go.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10), UIPalette.Gold);
        got.sprite = UILook.RoundSprite;
        return go;
    }
}
