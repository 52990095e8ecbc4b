using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>The dark slate screen with a soft light behind its middle, under the menu and the loading screen.</summary>
public static class SlateBackground
{
    private const int GLOW_LAYERS = 12;

    public static Image Build(Transform parent)
    {
        var background = UIBuilder.Create<Image>("Background", parent);
        background.rectTransform.Stretch();
        background.color = UIPalette.Background;
        // A soft light behind the middle of the screen: rounded layers, each a little lighter.
        for (int i = 0; i < GLOW_LAYERS; i++)
        {
            float k = i / (float)(GLOW_LAYERS - 1);
            var glow = UIBuilder.Create<Image>("Glow" + i, background.transform);
            // The disc drawn whole and stretched: an ellipse.
            glow.sprite = UILook.RoundSprite;
            glow.color = UIPalette.PanelRaised.WithAlpha(0.05f);
            glow.raycastTarget = false;
            glow.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(2300f - 1500f * k, 1300f - 900f * k));
        }
        return background;
    }
}
