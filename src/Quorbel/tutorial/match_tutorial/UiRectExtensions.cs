using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Tutorial;

/// <summary>Lifts a UI element above the tutorial overlay, and lays one UI rectangle over another element.</summary>
public static class UiRectExtensions
{
    /// <summary>
    /// Gives the element its own canvas at <paramref name="canvasOrder"/>; a nested canvas with its own
    /// order both draws and takes clicks above lower orders, so no separate raycaster is needed.
    /// </summary>
    public static void Highlight(this RectTransform rect, int canvasOrder)
    {
        var canvas = rect.gameObject.GetComponent<Canvas>() ?? rect.gameObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = canvasOrder;
    }

    public static void RemoveHighlight(this RectTransform rect)
    {
        var canvas = rect.gameObject.GetComponent<Canvas>();
        if (canvas != null) EngineObject.Destroy(canvas);
    }

    /// <summary>
    /// The target's size as seen on screen, in the units of <paramref name="rect"/>: a target inside a
    /// scaled row is framed at the size it is drawn, not at its own unscaled size.
    /// </summary>
    private static Vector2 WorldSizeIn(RectTransform rect, Vector3[] targetCorners)
    {
        var own = new Vector3[4];
        rect.GetWorldCorners(own);
        var local = rect.rect.size;
        var drawn = Span(own);
        float sx = local.X > 0f && drawn.X > 0f ? drawn.X / local.X : 1f;
        float sy = local.Y > 0f && drawn.Y > 0f ? drawn.Y / local.Y : 1f;
        var target = Span(targetCorners);
        return new Vector2(target.X / sx, target.Y / sy);
    }

    private static Vector2 Span(Vector3[] corners)
    {
        float minX = corners.Min(c => c.X), maxX = corners.Max(c => c.X), minY = corners.Min(c => c.Y), maxY = corners.Max(c => c.Y);
        return new Vector2(maxX - minX, maxY - minY);
    }

    public static void OverrideTo(this RectTransform rect, GameObject highlightTarget) =>
        rect.OverrideTo(highlightTarget, Vector2.Zero, Vector2.Zero, false);

    public static void OverrideTo(this RectTransform rect, GameObject highlightTarget, Vector2 offset, Vector2 extraSize, bool overrideSize)
    {
        if (highlightTarget.transform is RectTransform target)
        {
            var corners = new Vector3[4];
            target.GetWorldCorners(corners);
            var centre = (corners[0] + corners[1] + corners[2] + corners[3]) / 4f;
            rect.position = centre + new Vector3(offset.X, offset.Y, 0f);
            if (overrideSize) rect.sizeDelta = WorldSizeIn(rect, corners) + extraSize;
            return;
        }
        var cam = Camera.main;
        if (cam == null) return;
        var sp = cam.WorldToScreenPoint(highlightTarget.transform.position);
        var v = new Vector2(sp.X / MathF.Max(1, Screen.width), sp.Y / MathF.Max(1, Screen.height));
        var parentCanvas = rect.parent?.GetComponentInParent<Canvas>();
        var size = parentCanvas != null ? parentCanvas.rectTransform.sizeDelta : Vector2.Zero;
        if (parentCanvas != null && size == Vector2.Zero) size = parentCanvas.rectTransform.rect.size;
        rect.anchoredPosition = new Vector2(v.X * size.X - size.X * 0.5f, v.Y * size.Y - size.Y * 0.5f) + offset;
    }
}
