/*
 * Fills and places a popup that explains one unit's race or class. A caller hands over the unit
 * with SetDataUnit and then calls OnShowPanel, which runs Init, moves the popup, and fills the
 * picture, title, text and unit strip from the services. FitHeight then sets the height one frame
 * step later, once the new text can be measured. OnHidePanel clears the flag that lets OnShowPanel
 * skip a refill, so the next show fills everything again.
 */
using System.Collections;
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu.Synergy;

/// <summary>
/// The card info panel's popup on a race or class icon: the synergy's picture, name, every
/// bonus line and its units, beside the pointed icon.
/// </summary>
public class SynergyInformationMenu : Behaviour
{
    /// <summary>The client's services, set by the builder that makes this.</summary>
    public ClientServices services = null!;

    public const float BONUS_DESCRIPTION_BASE_VALUE_Y = 80f;
    public const string IMAGE = "ClassRaceImage", TITLE = "ClassRaceTittle", DESCRIPTION = "ClassRaceDescription";
    public const float WIDTH = 500f, DESCRIPTION_FONT = 30f;

    public HUDBonusesUnits? currentBonusUnits;
    public float offsetX = 920f;
    public float offsetY = -120f;
    public GameObject? container;
    public Image? classRaceDescriptionImage;
    public RectTransform? objectRectTransform;
    public Text? classRaceDescriptionTitle;
    public Text? classRaceDescriptionText;
    public DataUnit? unitData;
    public UnitBonusType lastBonusType;
    public bool isShowingBonusDescription;
    public bool isInit;
    private Coroutine? sizing;

    /// <summary>
    /// Runs its body once, guarded by isInit. The ??= assignments keep references that were set
    /// beforehand and search the container by child name only for the missing ones; without a
    /// container they stay null, which is why later uses check for null.
    /// </summary>
    public void Init()
    {
        if (isInit) return;
        isInit = true;
        objectRectTransform ??= (RectTransform)transform;
        if (container != null)
        {
            classRaceDescriptionImage ??= UIBuilder.Find<Image>(container.transform, IMAGE);
            classRaceDescriptionTitle ??= UIBuilder.Find<Text>(container.transform, TITLE);
            classRaceDescriptionText ??= UIBuilder.Find<Text>(container.transform, DESCRIPTION);
        }
        objectRectTransform.sizeDelta = new Vector2(WIDTH, objectRectTransform.sizeDelta.Y);
        if (classRaceDescriptionText != null) classRaceDescriptionText.fontSize = DESCRIPTION_FONT;
    }

    public void SetDataUnit(DataUnit? unit) => unitData = unit;

    public void OnShowPanel(Vector2 position, UnitBonusType bonusType)
    {
        Init();
        objectRectTransform!.anchoredPosition = position + new Vector2(offsetX, offsetY);
        // The position is set before this check, so a repeated call for the same kind still moves
        // the open popup but does not refill it or restart the sizing.
        if (isShowingBonusDescription && lastBonusType == bonusType) return;
        lastBonusType = bonusType;
        var data = services.Data;
        var res = services.Resources;
        var unit = unitData;
        if (bonusType == UnitBonusType.Class)
        {
            // Without a unit the class falls back to None, and the lookups below run with that
            // value.
            var cls = unit?.class1 ?? DataUnitClass.None;
            // When no sprite is found the image keeps the one it already has, whereas a missing
            // description becomes empty text.
            if (classRaceDescriptionImage != null) classRaceDescriptionImage.sprite = res?.GetSpriteForClass(cls) ?? classRaceDescriptionImage.sprite;
            if (classRaceDescriptionText != null) classRaceDescriptionText.text = data?.GetAllBonusesDescriptionsWithClass(cls) ?? "";
            if (classRaceDescriptionTitle != null) classRaceDescriptionTitle.text = cls.ToString();
            currentBonusUnits?.SetClassUnits(cls, null, false);
        }
        else
        {
            var race = unit?.race1 ?? DataUnitRace.None;
            if (classRaceDescriptionImage != null) classRaceDescriptionImage.sprite = res?.GetSpriteForRace(race) ?? classRaceDescriptionImage.sprite;
            if (classRaceDescriptionText != null) classRaceDescriptionText.text = data?.GetAllBonusesDescriptionsWithRace(race) ?? "";
            if (classRaceDescriptionTitle != null) classRaceDescriptionTitle.text = Env.GetUnitRaceString(race);
            currentBonusUnits?.SetRaceUnits(race, null, false);
        }
        // The object is activated before StartCoroutine below, so the coroutine begins on an
        // active object.
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        container?.SetActive(true);
        isShowingBonusDescription = true;
        // A sizing still waiting from an earlier show is stopped, so only the latest one sets the
        // height.
        if (sizing != null) StopCoroutine(sizing);
        sizing = StartCoroutine(FitHeight());
    }

    private IEnumerator FitHeight()
    {
        // The text was changed in this frame, so its preferred height is read only at the end of
        // the frame.
        yield return new WaitForEndOfFrame();
        sizing = null;
        if (objectRectTransform == null) yield break;
        float text = classRaceDescriptionText?.preferredHeight ?? 0f;
        float strip = currentBonusUnits?.GetPanelSize().Y ?? 0f;
        // The width stays as Init set it. With a text height of 120 and a unit strip of 64, the
        // height becomes 80 + 120 + 64 = 264; a missing text or strip counts as 0.
        objectRectTransform.sizeDelta = new Vector2(objectRectTransform.sizeDelta.X, BONUS_DESCRIPTION_BASE_VALUE_Y + text + strip);
    }

    public void OnHidePanel()
    {
        isShowingBonusDescription = false;
        container?.SetActive(false);
    }
}
