using Quorbel.Engine.UI;

namespace Quorbel.Menu;

/// <summary>The layout of the look's icon buttons, settled before a builder measures them.</summary>
public static class IconButtonLayout
{
    /// <summary>An icon button's row laid out twice: the label's size first, then the icon beside it.</summary>
    public static void Settle(Button button)
    {
        var content = (RectTransform)UIBuilder.FindObject(button.transform, "Content")!.transform;
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
    }
}
