using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>Fits a row of an icon and a text: the container is as wide as its children, once their sizes are known.</summary>
public class ToolHorizontalContainerIconText : Behaviour
{
    public RectTransform? container;
    public List<RectTransform> childReferences = new();
    public bool center = true;

    /// <summary>The clock that waits for the children's sizes, set by the maker.</summary>
    public TimeManager? timers;

    protected override void OnEnable() => timers?.Defer(Fit);

    private void Fit()
    {
        if (container == null) return;
        float width = 0f;
        foreach (var child in childReferences)
            if (child != null) width += child.rect.width;
        container.sizeDelta = new Vector2(width, container.sizeDelta.Y);
        if (center) container.anchoredPosition = Vector2.Zero;
    }
}
