using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Hud;

/// <summary>
/// A caption shown while the pointer is over the widget. Its pointer handlers replace the hover
/// tracking of the base, so the widget never counts as hovered and never keeps clicks from the board.
/// </summary>
public class HUDShowInfo : HUDWidget
{
    public GameObject? infoToShow;

    protected override void Start()
    {
        base.Start();
        infoToShow?.SetActive(false);
    }

    public override void OnPointerEnter(PointerEventData eventData) => infoToShow?.SetActive(true);

    public override void OnPointerExit(PointerEventData eventData) => infoToShow?.SetActive(false);

    /// <summary>A widget switched off while its caption shows gets no pointer exit; the caption goes with it.</summary>
    protected override void OnDisable() => infoToShow?.SetActive(false);
}
