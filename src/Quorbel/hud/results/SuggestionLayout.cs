/*
 * Builds the coaching card's nodes under the given parent: a root of 1920 by 1080, three small
 * marker nodes that only hold positions, and the card with its title and wrapped message. Build
 * returns the component that sits on the root.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Hud;

/// <summary>The coaching card and the three places it comes from and rests at.</summary>
public static class SuggestionLayout
{
    public static HUDSuggestionMessages Build(Transform messages, ClientServices services)
    {
        var root = ResultLook.Node(HUDSuggestionMessages.ROOT, messages, new Vector2(0.5f), Vector2.Zero, new Vector2(1920, 1080));
        ResultLook.Node(HUDSuggestionMessages.FROM, root.transform, new Vector2(0.5f), new Vector2(0, 620), new Vector2(10, 10));
        ResultLook.Node(HUDSuggestionMessages.MIDDLE, root.transform, new Vector2(0.5f), new Vector2(0, 140), new Vector2(10, 10));
        ResultLook.Node(HUDSuggestionMessages.TOP, root.transform, new Vector2(0.5f), new Vector2(0, 330), new Vector2(10, 10));
        // The card starts at the same point as the FROM marker. At 620 above the centre it is past
        // the root's half height of 540, so its anchored point begins above the root's top edge.
        var card = ResultLook.Node(HUDSuggestionMessages.CONTAINER, root.transform, new Vector2(0.5f), new Vector2(0, 620), new Vector2(420, 120));
        card.AddComponent<CanvasGroup>();
        var face = UILook.Panel(card.transform, PanelKind.Card, new Vector2(420, 120), false);
        face.rectTransform.Stretch();
        var title = ResultLook.Label(HUDSuggestionMessages.TITLE, face.transform, "", 30, new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(390, 38));
        title.color = UIPalette.Gold;
        var text = ResultLook.Label(HUDSuggestionMessages.MESSAGE, face.transform, "", 24, new Vector2(0.5f, 0f), new Vector2(0, 12), new Vector2(390, 62), TextAnchor.MiddleCenter, false);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        // Added last, with services set in the initializer, so the markers and the card already
        // stand under the root when the component joins it.
        return root.AddComponent(new HUDSuggestionMessages { services = services });
    }
}
