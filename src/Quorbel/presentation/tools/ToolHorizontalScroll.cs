using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>Drags a container sideways with the pointer.</summary>
public class ToolHorizontalScroll : Behaviour, IDragHandler
{
    /// <summary>Pointer pixels to the horizontal motion axis.</summary>
    public const float MOUSE_AXIS_PER_PIXEL = 0.1f;

    public RectTransform? containerRect;
    public float speed = 5f;

    public void OnDrag(PointerEventData eventData)
    {
        if (containerRect == null) return;
        float step = eventData.delta.X * MOUSE_AXIS_PER_PIXEL * speed;
        var p = containerRect.position;
        containerRect.position = new Vector3(p.X + step, p.Y, p.Z);
    }

    public void ChangeHorizontalPosition(float value) { }
}
