using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>
/// The stats card's class or race icon: a tap opens the box of that synergy, a second tap or a
/// press anywhere off the icon closes it.
/// </summary>
public sealed class ClassRaceTriggerBehaviour : HUDItem, IPointerEnterHandler, IPointerExitHandler
{
    public UnitBonusType type;
    public Action<RectTransform, UnitBonusType>? OnShowElement;
    public Action? OnHideElement;
    public bool isSelected, isInside;
    public RectTransform? rect;

    protected override void Start() => Init();

    public override void Init()
    {
        base.Init();
        rect = (RectTransform)transform;
    }

    protected override void Update()
    {
        if (isSelected && !isInside && Input.GetMouseButtonDown(0)) DeselectedBonus();
    }

    public override void OnTriggerClick()
    {
        if (!isSelected) SelectBonus();
        else DeselectedBonus();
    }

    public void OnPointerEnter(PointerEventData eventData) => isInside = true;

    public void OnPointerExit(PointerEventData eventData) => isInside = false;

    public void SelectBonus()
    {
        isSelected = true;
        OnShowElement?.Invoke(rect ?? (RectTransform)transform, type);
    }

    public void DeselectedBonus()
    {
        isSelected = false;
        OnHideElement?.Invoke();
    }
}
