using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>A plain box of one colour, rounded or square, that lets the pointer through.</summary>
public static class PanelBox
{
    public static Image Build(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, bool round = true)
    {
        var img = UIBuilder.Create<Image>(name, parent);
        img.rectTransform.Anchor(anchor, position, size);
        img.sprite = round ? UILook.RoundedSprite : null;
        img.type = Image.Type.Sliced;
        img.color = color;
        img.raycastTarget = false;
        return img;
    }
}
