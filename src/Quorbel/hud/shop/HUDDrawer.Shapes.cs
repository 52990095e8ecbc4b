using System.Numerics;
using Quorbel.Engine.UI;
using Quorbel.Hud;

namespace Quorbel.UnitShop;

// The drawer's buttons by screen shape. Each move is taken only where it keeps its button on the
// canvas and clear of the card panel: our buttons stand beside the panel, and on the wider shapes
// some of the moves would push a button onto the cards.
public sealed partial class HUDDrawer
{
    private void MoveButtonsForShape(float a)
    {
        var roll = rollButton != null ? (RectTransform)rollButton.transform : null;
        var lockRt = mobileLockButton != null ? (RectTransform)mobileLockButton.transform : null;
        var show = showDrawerButton?.transform.parent as RectTransform;
        var xp = experienceButton != null ? (RectTransform)experienceButton.transform : null;
        if (HudView.IsTabletShape(a))
        {
            ScaleButton(roll, 0.9f);
            MoveButton(roll, new Vector2(20f + 40f, 10f));
            ScaleButton(lockRt, 1.1f);
            MoveButton(lockRt, new Vector2(40f, 0f));
            ScaleButton(show, 1.1f);
            MoveButton(show, new Vector2(40f, -10f));
            ScaleButton(xp, 1f);
            MoveButton(xp, new Vector2(-20f - 25f, 10f));
        }
        else if (MathF.Abs(a - 1.77f) <= 0.01f)
        {
            foreach (var b in new[] { roll, lockRt, show, xp }) MoveButton(b, new Vector2(0f, -15f));
        }
        else
        {
            MoveButton(roll, new Vector2(-50f, -15f));
            MoveButton(lockRt, new Vector2(-20f, -15f));
            MoveButton(show, new Vector2(-20f, -15f));
            MoveButton(xp, new Vector2(60f, -15f));
        }
    }

    private static void ScaleButton(RectTransform? b, float s)
    {
        if (b != null) b.localScale = new Vector3(s, s, 1f);
    }

    private void MoveButton(RectTransform? b, Vector2 by)
    {
        if (b == null) return;
        var moved = b.anchoredPosition + by;
        if (Fits(b, moved)) b.anchoredPosition = moved;
    }

    /// <summary>
    /// Whether the button at <paramref name="position"/> stays on the canvas and off the card panel,
    /// measured from the middle of the buttons' container's bottom edge, where the drawer stands shown.
    /// </summary>
    public bool Fits(RectTransform b, Vector2 position)
    {
        if (controlsContainer is not RectTransform container || b.parent != container) return true;
        var box = container.sizeDelta;
        var size = b.sizeDelta * new Vector2(b.localScale.X, b.localScale.Y);
        var anchor = new Vector2((b.anchorMin.X - 0.5f) * box.X, b.anchorMin.Y * box.Y);
        var min = anchor + position - b.pivot * size;
        var max = min + size;
        float half = ScreenShapes.CanvasWidth(GetComponentInParent<Canvas>()) / 2f;
        if (min.X < -half || max.X > half || min.Y < 0f) return false;
        if (panelBG is RectTransform panel)
        {
            float p = panel.sizeDelta.X / 2f;
            if (max.X > -p && min.X < p && min.Y < panel.sizeDelta.Y) return false;
        }
        return true;
    }
}
