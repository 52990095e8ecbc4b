/*
 * Builds the UI tree of one shop card and the components that drive it. Build calls BuildFace and
 * then puts a HUDDrawerUnitEntry on the finished root, while BuildFace alone serves callers that
 * bring their own entry. BuildFace stacks its layers from back to front, calls BuildRoll for the
 * portrait column and Strip for the two synergy strips, and ends by handing the roll component
 * five canvas groups. Creation order decides what covers what, and the child names are a contract
 * with the code that looks them up, so neither can change freely.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.UnitShop;

/// <summary>Draws one drawer card in code, with the child names the card looks for.</summary>
public static class ShopCardBuilder
{
    /// <summary>
    /// In the card's own units, before a parent scales it. ShopDrawerBuilder multiplies X by its
    /// card count, and the portrait, brightness bar and name derive their widths from it; the
    /// badges and the price have fixed sizes and do not follow.
    /// </summary>
    public static readonly Vector2 CardSize = new(300, 400);
    /// <summary>
    /// Dots start at 10 and step by 26, so the fourth ends at 10 + 3 * 26 + 18 = 106, inside a
    /// strip 128 wide. A fifth would end at 132 and stick out.
    /// </summary>
    public const int DOTS_PER_TIER = 4;
    /// <summary>
    /// The height is also the step between faces in BuildRoll, so one face fills the window
    /// exactly.
    /// </summary>
    const float PortraitTop = -16f, PortraitHeight = 226f;

    /// <summary>
    /// The entry goes on only after the face is complete, so the children it looks up already
    /// exist, and its services are set before AddComponent receives it.
    /// </summary>
    public static HUDDrawerUnitEntry Build(Transform parent, int slot, ClientServices services) =>
        BuildFace(parent, slot, services).AddComponent(new HUDDrawerUnitEntry { services = services });

    /// <summary>The card's face alone, for a drawer that puts its own entry on it.</summary>
    public static GameObject BuildFace(Transform parent, int slot, ClientServices services)
    {
        // The slot only goes into the name, as in "Card0"; placing the card is left to its parent.
        var card = UIBuilder.CreateObject("Card" + slot, parent);
        var rt = (RectTransform)card.transform;
        rt.sizeDelta = CardSize;
        var group = card.AddComponent<CanvasGroup>();
        // Takes the pointer for the whole card. It sits beside the container, not in it, so it
        // escapes the container's blocksRaycasts = false and keeps its size while the hover effect
        // scales the face.
        var block = UIBuilder.Create<BlankRaycastGraphic>("RaycastBlock", card.transform);
        block.rectTransform.Stretch();

        var container = UIBuilder.CreateObject("Container", card.transform);
        ((RectTransform)container.transform).Stretch();
        container.AddComponent<CanvasGroup>().blocksRaycasts = false;
        // The card's face grows a little under the pointer and gives way while pressed.
        card.AddComponent<Quorbel.Presentation.HUDButtonHover>().SetTarget((RectTransform)container.transform);

        // First child of the container, so the other parts draw over it.
        var frame = ShopLook.Rounded("EntryCard", container.transform, UIPalette.PanelRaised);
        frame.rectTransform.Stretch();
        var bright = ShopLook.Rounded("Brightness", frame.transform, Color.white);
        bright.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 6), new Vector2(CardSize.X - 24, 6));

        // The portrait window, with the slot machine over it.
        var window = ShopLook.Rounded("PortraitWindow", container.transform, UIPalette.Inset);
        window.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, PortraitTop), new Vector2(CardSize.X - 28, PortraitHeight));
        var icon = UIBuilder.Create<Image>("EntryIcon", window.transform);
        icon.rectTransform.Stretch();
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        // Created after the icon so the column covers it. The roll gets icon and frame here but
        // its canvas groups only at the end, because they do not exist yet.
        var roll = BuildRoll(window.transform, icon, frame, services);

        var upInfo = UIBuilder.CreateObject("UpInfo", container.transform);
        ((RectTransform)upInfo.transform).Stretch();
        // One group over race, class and level, so a single alpha reaches the three and leaves the
        // portrait alone.
        var upGroup = upInfo.AddComponent<CanvasGroup>();
        upGroup.blocksRaycasts = false;
        var race = UIBuilder.CreateObject("Race", upInfo.transform);
        ((RectTransform)race.transform).Place(new Vector2(0f, 1f), new Vector2(18, -22), new Vector2(52, 52));
        Emblem("RaceIcon", race.transform);
        var cls = UIBuilder.CreateObject("Class", upInfo.transform);
        ((RectTransform)cls.transform).Place(new Vector2(1f, 1f), new Vector2(-18, -22), new Vector2(52, 52));
        Emblem("ClassIcon", cls.transform);
        var levelGroup = UIBuilder.CreateObject("LevelGroup", upInfo.transform);
        ((RectTransform)levelGroup.transform).Place(new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(56, 40));
        var badge = ShopLook.Rounded("CardLevel", levelGroup.transform, UIPalette.Accent);
        badge.rectTransform.Stretch();
        var levelText = UILook.Label(levelGroup.transform, "", 26f, true, UIPalette.Text, TextAnchor.MiddleCenter, new Vector2(56, 40));
        levelText.name = "EntryLevel";
        // Starts off with an empty text, since no level is known while building; filling in
        // "EntryLevel" alone does not show it.
        levelGroup.SetActive(false);

        var info = UIBuilder.CreateObject("CardInformation", container.transform);
        ((RectTransform)info.transform).Stretch();
        var infoGroup = info.AddComponent<CanvasGroup>();
        infoGroup.blocksRaycasts = false;
        // The name ends short of the price's coin; a long one shrinks, onto two lines when it has two words.
        var name = UILook.Label(info.transform, "", 34f, true, UIPalette.Text, TextAnchor.MiddleLeft, new Vector2(CardSize.X - 126, 54));
        // Label takes a text but no name, so the name used for lookup is set afterwards, here and
        // for the other labels.
        name.name = "CardName";
        name.resizeTextForBestFit = true;
        name.resizeTextMinSize = 16f;
        name.resizeTextMaxSize = 34f;
        name.rectTransform.Place(new Vector2(0f, 0f), new Vector2(18, 20), new Vector2(CardSize.X - 126, 54));

        // Sits 16 in from the right and is 86 wide, so it begins at 300 - 16 - 86 = 198. The name
        // runs from 18 to 18 + 174 = 192, so widening one means narrowing the other.
        var cost = UIBuilder.CreateObject("Cost", container.transform);
        ((RectTransform)cost.transform).Place(new Vector2(1f, 0f), new Vector2(-16, 22), new Vector2(86, 48));
        var costGroup = cost.AddComponent<CanvasGroup>();
        costGroup.blocksRaycasts = false;
        var coin = UILook.IconImage(cost.transform, IconKind.Coin, 34f);
        coin.rectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(34, 34));
        var costText = UILook.Label(cost.transform, "", 36f, true, UIPalette.Text, TextAnchor.MiddleRight, new Vector2(50, 48));
        costText.name = "EntryCost";
        costText.rectTransform.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(50, 48));

        var extra = UIBuilder.CreateObject("ExtraInfo", container.transform);
        ((RectTransform)extra.transform).Place(new Vector2(0.5f, 0f), new Vector2(0, 78), new Vector2(CardSize.X - 28, 70));
        var extraGroup = extra.AddComponent<CanvasGroup>();
        extraGroup.blocksRaycasts = false;
        var layout = UIBuilder.CreateObject("LayoutContainer", extra.transform);
        ((RectTransform)layout.transform).Stretch();
        var bonus = UIBuilder.CreateObject("Bonus", layout.transform);
        ((RectTransform)bonus.transform).Stretch();
        // The anchor's X does two jobs: it puts the strip at the left or right edge, and it tells
        // Strip from which side to count its dots.
        Strip("ClassBonus", bonus.transform, new Vector2(0f, 0.5f), new Vector2(10, 0), services);
        Strip("RaceBonus", bonus.transform, new Vector2(1f, 0.5f), new Vector2(-10, 0), services);
        // Gives "InfoClassHolder" with the label "InfoClass", and the same pair for race. The
        // holder is switched off, not the label, so it is the holder that has to be activated.
        foreach (var n in new[] { "InfoClass", "InfoRace" })
        {
            var holder = UIBuilder.CreateObject(n + "Holder", bonus.transform);
            var l = UILook.Label(holder.transform, "+1", 28f, true, UIPalette.Gold, TextAnchor.MiddleCenter, new Vector2(60, 40));
            l.name = n;
            holder.SetActive(false);
        }

        var merge = UIBuilder.CreateObject("CanMerge", container.transform);
        ((RectTransform)merge.transform).Stretch();
        var mergeGroup = merge.AddComponent<CanvasGroup>();
        mergeGroup.blocksRaycasts = false;
        var mergeBack = ShopLook.Rounded("MergeVFXBack", merge.transform, UIPalette.Gold.WithAlpha(0.22f));
        mergeBack.rectTransform.Stretch();
        var mergeFront = ShopLook.Rounded("MergeVFX", merge.transform, UIPalette.Gold.WithAlpha(0.9f));
        mergeFront.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, 8), new Vector2(150, 30));
        var mergeLabel = UILook.Label(mergeFront.transform, "MERGE", 22f, true, UIPalette.TextDark, TextAnchor.MiddleCenter, new Vector2(150, 30));
        mergeLabel.name = "MergeText";
        // Only the two graphics start off. The "CanMerge" object stays active, so the roll can
        // change its group's alpha whether or not a merge is on offer.
        mergeBack.gameObject.SetActive(false);
        mergeFront.gameObject.SetActive(false);

        // Hangs directly on the container, so fading the roll's five groups leaves it untouched.
        // Its offset is -16 - 226 + 44 = -198, written with the portrait constants so that it
        // moves with the window's lower edge.
        var owned = ShopLook.Rounded("UnitsQuantity", container.transform, UIPalette.Overlay);
        owned.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, PortraitTop - PortraitHeight + 44), new Vector2(140, 38));
        var ownedText = UILook.Label(owned.transform, "", 26f, true, UIPalette.Text, TextAnchor.MiddleCenter, new Vector2(140, 38));
        ownedText.name = "UnitsQuantityTxt";
        owned.gameObject.SetActive(false);

        var recommended = UIBuilder.CreateObject("Recommended", container.transform);
        ((RectTransform)recommended.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -15), new Vector2(54, 54));
        var mark = UIBuilder.Create<Image>("Mark", recommended.transform);
        mark.sprite = UILook.RoundSprite;
        mark.color = UIPalette.Positive;
        mark.raycastTarget = false;
        mark.rectTransform.Stretch();
        UILook.IconImage(recommended.transform, IconKind.Check, 36f, UIPalette.Text).rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36, 36));
        recommended.SetActive(false);

        // Created last, so these two translucent layers tint the whole face, badges included. A
        // part added after them would stay untinted.
        var bought = ShopLook.Rounded("BoughtVFX", container.transform, UIPalette.Positive.WithAlpha(0.35f));
        bought.rectTransform.Stretch();
        var fade = ShopLook.Rounded("CardRerollFade", container.transform, Color.white.WithAlpha(0.08f));
        fade.rectTransform.Stretch();

        // The roll holds only the groups assigned here; a new block that should fade with the card
        // needs its own group and a matching field on the roll.
        roll.cardInformationCanvasGroup = infoGroup;
        roll.cardcostCanvasGroup = costGroup;
        roll.upInfoCanvasGroup = upGroup;
        roll.canMergeVFXCanvasGroup = mergeGroup;
        roll.extraInfoCanvasGroup = extraGroup;
        return card;
    }

    /// <summary>
    /// Draws a round backing that fills the parent and a 42 unit image above it. Only the image
    /// gets the given name, because it is the part that receives a sprite later; the parent is 52
    /// wide, which leaves a rim of 5.
    /// </summary>
    private static void Emblem(string name, Transform parent)
    {
        var back = UIBuilder.Create<Image>("EmblemBack", parent);
        back.sprite = UILook.RoundSprite;
        back.color = UIPalette.Overlay;
        back.raycastTarget = false;
        back.rectTransform.Stretch();
        var img = UIBuilder.Create<Image>(name, parent);
        img.preserveAspect = true;
        img.raycastTarget = false;
        img.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(42, 42));
    }

    /// <summary>A synergy strip: three tiers of up to four dots, each dot with its "Icon".</summary>
    private static HUDCardBonus Strip(string name, Transform parent, Vector2 anchor, Vector2 at, ClientServices services)
    {
        var go = UIBuilder.CreateObject(name, parent);
        ((RectTransform)go.transform).Place(anchor, at, new Vector2(128, 66));
        var dots = UIBuilder.CreateObject("Dots", go.transform);
        ((RectTransform)dots.transform).Stretch();
        var group = dots.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        // Attached while its dot arrays are still unset; they are filled in further down, before
        // the method returns.
        var strip = go.AddComponent(new HUDCardBonus { services = services });
        // First index is the tier, second the dot. The three fields below read indexes 0 to 2, so
        // fewer than three tiers would throw, and a fourth would be drawn but handed to no field.
        var tiers = new GameObject[HUDCardBonus.TIERS][];
        for (int t = 0; t < HUDCardBonus.TIERS; t++)
        {
            tiers[t] = new GameObject[DOTS_PER_TIER];
            for (int i = 0; i < DOTS_PER_TIER; i++)
            {
                // The numbers are joined as text, not added: tier 1, dot 2 is "Dot12".
                var dot = UIBuilder.Create<Image>("Dot" + t + i, dots.transform);
                dot.sprite = UILook.RoundSprite;
                dot.color = UIPalette.Inset;
                dot.raycastTarget = false;
                // Keeps dot 0 leftmost on both sides. From the left edge the offsets are 10, 36,
                // 62, 88; from the right edge they are -88, -62, -36, -10.
                float x = anchor.X < 0.5f ? 10 + i * 26 : -10 - (DOTS_PER_TIER - 1 - i) * 26;
                dot.rectTransform.Place(new Vector2(anchor.X, 1f), new Vector2(x, -4 - t * 22), new Vector2(18, 18));
                // The name comes from HUDCardBonus, so builder and reader cannot drift apart. At
                // 12 inside 18, a lit fill keeps a dark ring of 3 around it; unlit, only the dark
                // dot shows.
                var fill = UIBuilder.Create<Image>(HUDCardBonus.ICON, dot.transform);
                fill.sprite = UILook.RoundSprite;
                fill.raycastTarget = false;
                fill.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(12, 12));
                fill.gameObject.SetActive(false);
                tiers[t][i] = dot.gameObject;
            }
        }
        strip.levelsGO1 = tiers[0];
        strip.levelsGO2 = tiers[1];
        strip.levelsGO3 = tiers[2];
        strip.dotsCanvasGroup = group;
        // Child of the strip and not of "Dots", so fading the dots does not fade this alert.
        var alert = UILook.Label(go.transform, "+1", 30f, true, UIPalette.Gold, TextAnchor.MiddleCenter, new Vector2(60, 40));
        alert.name = "GainBonus";
        alert.gameObject.SetActive(false);
        strip.gainBonusAlert = alert.gameObject;
        return strip;
    }

    /// <summary>The slot machine's window: eight faces in a clipped column, face 1 at the top.</summary>
    private static HUDDrawerCardReRoll BuildRoll(Transform window, Image entryImage, Image frame, ClientServices services)
    {
        var go = UIBuilder.CreateObject("RollEffect", window);
        var rt = ((RectTransform)go.transform).Stretch();
        // The column is far taller than the window; this mask cuts off the faces outside it.
        go.AddComponent<RectMask2D>();
        var strip = UIBuilder.CreateObject("Strip", go.transform);
        var srt = (RectTransform)strip.transform;
        float h = PortraitHeight;
        // Anchored and pivoted at the top edge, so position zero shows the first face and raising
        // the strip by one face height shows the next. The zero width in sizeDelta means as wide
        // as the window.
        srt.anchorMin = new Vector2(0f, 1f);
        srt.anchorMax = new Vector2(1f, 1f);
        srt.pivot = new Vector2(0.5f, 1f);
        srt.sizeDelta = new Vector2(0, h * HUDDrawerCardReRoll.FACES);
        srt.anchoredPosition = Vector2.Zero;
        var faces = new Image[HUDDrawerCardReRoll.FACES];
        for (int i = 0; i < faces.Length; i++)
        {
            // Names count from 1 while the array counts from 0: faces[0] is "Face1".
            var face = UIBuilder.Create<Image>("Face" + (i + 1), strip.transform);
            face.preserveAspect = true;
            face.raycastTarget = false;
            var frt = face.rectTransform;
            frt.anchorMin = new Vector2(0f, 1f);
            frt.anchorMax = new Vector2(1f, 1f);
            frt.pivot = new Vector2(0.5f, 1f);
            frt.sizeDelta = new Vector2(0, h);
            // Stacks the faces downward without gaps: 0, -226, -452 and so on.
            frt.anchoredPosition = new Vector2(0, -h * i);
            faces[i] = face;
        }
        var roll = go.AddComponent(new HUDDrawerCardReRoll { services = services });
        roll.faces = faces;
        roll.strip = srt;
        // Passed on so that the animation steps by the same height the layout used; a different
        // value would stop between two faces.
        roll.faceHeight = h;
        roll.entryImage = entryImage;
        roll.cardBGImage = frame;
        roll.questionCardSprite = Resources.Load<Sprite>(Core.ResourceManager.UNKNOWN_UNIT_SPRITE_PATH);
        return roll;
    }
}
