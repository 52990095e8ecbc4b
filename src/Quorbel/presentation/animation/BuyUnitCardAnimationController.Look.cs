/*
 * Builds the unit card panel in code and returns its controller with the panel still hidden. Build
 * makes a root with a container inside it, fills the container with the backdrop, card, count bar
 * and close button, then copies references to the parts into the controller's fields. The
 * controller sits on the root while showing and hiding act on the container, so hiding the panel
 * does not deactivate the component's own object. RenderReward later writes the texts and sprites
 * that are left empty here.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

// The panel's look: a dimmed screen, the card on its rarity frame, the count bar and the close button.
public sealed partial class BuyUnitCardAnimationController
{
    public static BuyUnitCardAnimationController Build(Transform parent, ClientServices services)
    {
        var root = UIBuilder.CreateObject("BuyUnitCardAnimation", parent);
        ((RectTransform)root.transform).Stretch();
        var container = UIBuilder.CreateObject("Container", root.transform);
        ((RectTransform)container.transform).Stretch();

        var block = UIBuilder.Create<Image>("Block", container.transform);
        block.rectTransform.Stretch();
        block.color = UIPalette.Overlay;
        var blockButton = block.gameObject.AddComponent<Button>();
        // The backdrop is a Button only so that a tap on it can end the animation; without a
        // transition it does not change tint when pressed.
        blockButton.transition = Selectable.Transition.None;

        var card = UILook.Panel(container.transform, PanelKind.Card, new Vector2(380, 520));
        card.name = "Card";
        card.rectTransform.Anchor(new Vector2(0.5f), new Vector2(0, 80), new Vector2(380, 520));
        var frame = UIBuilder.Create<Image>("RarityFrame", card.transform);
        // Insets of 14 on each side leave a frame of 352 by 492 inside the 380 by 520 card.
        frame.rectTransform.Stretch();
        frame.rectTransform.offsetMin = new Vector2(14, 14);
        frame.rectTransform.offsetMax = new Vector2(-14, -14);
        frame.color = UIPalette.PanelRaised;
        frame.raycastTarget = false;
        var portrait = UIBuilder.Create<Image>("Portrait", card.transform);
        portrait.rectTransform.Anchor(new Vector2(0.5f), new Vector2(0, 50), new Vector2(300, 300));
        portrait.preserveAspect = true;
        portrait.raycastTarget = false;
        var name = UILook.Title(card.transform, "", 44);
        name.name = "UnitName";
        name.rectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(340, 60));
        var quantity = UILook.Label(card.transform, "", 40, true, UIPalette.Gold);
        quantity.name = "Quantity";
        quantity.alignment = TextAnchor.MiddleRight;
        quantity.rectTransform.Anchor(new Vector2(1f, 1f), new Vector2(-70, -50), new Vector2(120, 50));
        var badge = UIBuilder.Create<Image>("LevelBadge", card.transform);
        badge.sprite = UILook.RoundSprite;
        badge.color = UIPalette.Accent;
        badge.raycastTarget = false;
        badge.rectTransform.Anchor(new Vector2(0f, 1f), new Vector2(60, -60), new Vector2(72, 72));
        // The "1" shows until RenderReward writes the unit's level. Stretching the label over its
        // parent badge keeps the number centred on it.
        var levelText = UILook.Label(badge.transform, "1", 34, true);
        levelText.name = "Level";
        levelText.alignment = TextAnchor.MiddleCenter;
        levelText.rectTransform.Stretch();

        var bar = UIBuilder.CreateObject("Bar", container.transform);
        var barRect = ((RectTransform)bar.transform).Anchor(new Vector2(0.5f), new Vector2(0, -240), new Vector2(420, 48));
        // Start fetches this group through barContainer, and ResetComponents sets its alpha back
        // to 1 at each opening.
        bar.AddComponent<CanvasGroup>();
        var back = UIBuilder.Create<Image>("BarBack", bar.transform);
        back.rectTransform.Stretch();
        back.color = UIPalette.Inset;
        back.raycastTarget = false;
        var fill = UIBuilder.Create<Image>("BarFill", bar.transform);
        fill.rectTransform.Stretch();
        fill.rectTransform.offsetMin = new Vector2(4, 4);
        fill.rectTransform.offsetMax = new Vector2(-4, -4);
        // RenderBarFill drives the bar through fillAmount, which has an effect only on an image of
        // the Filled type.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.raycastTarget = false;
        var count = UILook.Label(bar.transform, "", 30, true);
        count.name = "Count";
        count.alignment = TextAnchor.MiddleCenter;
        count.rectTransform.Stretch();
        // As a child of the bar, the arrow also scales with the bar's pulses, on top of the pulse
        // Tick gives the arrow itself.
        var arrow = UILook.IconImage(bar.transform, IconKind.ArrowUp, 56f, UIPalette.Positive);
        arrow.name = "UpgradeArrow";
        arrow.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(-36, 0), new Vector2(56, 56));

        var particles = UIBuilder.CreateObject("EndParticles", container.transform);
        ((RectTransform)particles.transform).Anchor(new Vector2(0.5f), new Vector2(0, 80), new Vector2(10, 10));
        particles.SetActive(false);

        var close = UILook.Button(container.transform, "CONTINUE", ButtonKind.Primary, new Vector2(320, 88));
        ((RectTransform)close.transform).Anchor(new Vector2(0.5f), new Vector2(0, -360), new Vector2(320, 88));

        // The initializer sets services before the component is attached. Start reads blockButton
        // and barContainer, so the assignments below have to be done before it runs.
        var c = root.AddComponent(new BuyUnitCardAnimationController { services = services });
        c.containerGO = container;
        c.blockButton = blockButton;
        c.closeButton = close;
        c.closeButtonText = close.GetComponentInChildren<Text>(true);
        c.card = card.rectTransform;
        c.unitPortraitImages.Add(portrait);
        c.rarityUnitImages.Add(frame);
        c.descriptionText = name;
        c.rewardQuantityTxt = quantity;
        c.endParticles = particles;
        c.barContainer = barRect;
        c.barFiller = fill;
        c.unitCountTxt = count;
        c.unitLevelTxt = levelText;
        c.levelBadge = badge;
        c.arrowVFX = arrow.rectTransform;
        // The backdrop cuts the animation short, while the close button ends the panel and runs
        // the caller's end action.
        blockButton.onClick.AddListener(c.CompleteAnimation);
        close.onClick.AddListener(c.HidePanel);
        // Only the container is switched off; RenderReward switches it on and HidePanel off again.
        container.SetActive(false);
        return c;
    }
}
