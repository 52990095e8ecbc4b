using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.UnitShop;

/// <summary>
/// The sell panel's trash can and its four moods: idle, a unit dragged ("isDragging"), a unit over
/// it ("Over", the lid opens) and a sale ("Sell", a gold flash that lasts <see cref="sellClipLength"/>).
/// </summary>
public sealed class HUDTrash : Behaviour
{
    public RectTransform? lid;
    public Image? body;
    public float sellClipLength = 0.6f;
    public bool isDragging, over, sell;

    /// <summary>The trash's animation hooks; the sale clip calls them as it ends.</summary>
    public UnitView.TrashTrigger? trigger;

    private Coroutine? saleClip;

    public void SetBool(string name, bool value)
    {
        switch (name)
        {
            case "isDragging": isDragging = value; break;
            case "Over": over = value; break;
            case "Sell":
                sell = value;
                if (value) PlaySaleClip();
                break;
        }
        Apply();
    }

    private void PlaySaleClip()
    {
        if (trigger == null) return;
        if (saleClip != null) StopCoroutine(saleClip);
        saleClip = StartCoroutine(SaleClip());
    }

    private IEnumerator<object?> SaleClip()
    {
        yield return new WaitForSeconds(sellClipLength);
        saleClip = null;
        // The clip's last frame ends the drag it sold from, unless the player has picked up another unit meanwhile.
        if (trigger != null && !(trigger.services.HudRunner.LocalPlayer?.GetIsDragging() ?? false)) trigger.TriggerOnDraggingEvent();
    }

    public void SetTrigger(string name)
    {
        if (name != "Reset") return;
        over = sell = false;
        Apply();
    }

    /// <summary>The length of what the trash plays now: the sale's clip while selling, nothing otherwise.</summary>
    public float CurrentClipLength => sell ? sellClipLength : 0f;

    private void Apply()
    {
        if (lid != null)
        {
            Tweens.KillTarget(lid);
            TweenShortcuts.TweenLocalRotate(lid, MathEx.Euler(0f, 0f, over || sell ? 28f : 0f), 0.15f);
        }
        if (body != null)
        {
            Tweens.KillTarget(body);
            var c = sell ? UIPalette.Gold : over ? UIPalette.Lighten(UIPalette.Negative, 0.1f) : isDragging ? UIPalette.Negative : UIPalette.Border;
            body.TweenColor(c, 0.12f);
        }
    }
}
