using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Players;

namespace Quorbel.Hud;

/// <summary>
/// Base of every match-screen panel: knows whether the pointer is over it, tells the board
/// whether it swallows clicks, and shows or hides itself and its sub-canvases.
/// </summary>
public class HUDWidget : Behaviour, IPointerEnterHandler, IPointerExitHandler, IHUDInputBlocker
{
    public bool shouldBlockInput;
    public RectTransform rectTransform = null!;
    public CanvasGroup? canvasGroup;
    public bool isHovered;

    bool IHUDInputBlocker.shouldBlockInput => shouldBlockInput;

    protected override void Start()
    {
        rectTransform = GetComponent<RectTransform>()!;
        canvasGroup = GetComponent<CanvasGroup>();
    }

    protected override void OnDestroy() { }

    /// <summary>The widget's own active flag, whatever its parents say.</summary>
    public virtual bool IsVisible() => gameObject.activeSelf;

    /// <summary>A hidden panel never counts as hovered, so it never blocks the board.</summary>
    public virtual bool IsHovered() => IsVisible() && isHovered;

    public virtual void Show() => gameObject.SetActive(true);

    public virtual void Hide() => gameObject.SetActive(false);

    public virtual void OnPointerEnter(PointerEventData eventData) => isHovered = true;

    public virtual void OnPointerExit(PointerEventData eventData) => isHovered = false;

    public virtual bool IsCanvasVisible(Canvas canvas) => canvas.enabled;

    /// <summary>Stops drawing the canvas; its object stays active.</summary>
    public virtual void HideCanvas(Canvas canvas) => canvas.enabled = false;

    public virtual void ShowCanvas(Canvas canvas) => canvas.enabled = true;
}
