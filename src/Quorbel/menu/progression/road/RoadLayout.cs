/*
 * Builds the object trees of the progression roads: reward cells, and the tier bar with its
 * markers. Cell makes a root with one card beneath it, fills the card's front and back, then adds
 * the flip behaviour and the cell component and hands it references to the parts it redraws.
 * TierBar wires a slider and a marker row into a ProgressBar, and the row calls MarkerTemplate for
 * each marker once the bar gets its width. Nothing here keeps state; the finished components
 * change the parts afterwards. The layout must match what RoadReward and ProgressBarRewardPoint
 * look up, such as the card being the root's first child.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu.Progression;

/// <summary>The parts of a built road cell that a road or a cell kind fills in.</summary>
public sealed class RoadRewardParts<TCell> where TCell : RoadReward
{
    public required TCell cell;
    /// <summary>
    /// The outer object, which holds the cell and flip components and has the requested size.
    /// </summary>
    public required RectTransform root;
    /// <summary>The visible card (the cell's first child): the button, the pulse and the flip act on it.</summary>
    public required RectTransform card;
    public required Button button;
    public required RectTransform front;
    public required RectTransform back;
    /// <summary>The reward's picture on the front, above the description strip.</summary>
    public required Image rewardImage;
    /// <summary>A lock sign on the front, hidden; the season pass's premium cells show it.</summary>
    public required GameObject lockGO;
}

/// <summary>
/// Builds the reward cells and the tier bar of the progression roads in the game's look: a card
/// with a state frame, the reward's picture, a description strip, signs for locked and claimed,
/// a glow while it waits to be claimed, and a back side with the description.
/// </summary>
public static class RoadLayout
{
    /// <summary>
    /// These constants become the names of the built objects, so any lookup by name depends on
    /// them.
    /// </summary>
    public const string CARD = "Card";
    public const string FRONT = "Front";
    public const string BACK = "Back";
    public const string INFO = "Info";
    public const string CHECK = "Check";
    public const string LOCK = "Lock";
    public const string GLOW = "Glow";
    public const string REWARD_IMAGE = "RewardImage";
    public const string DESCRIPTION = "Description";
    public const string BACK_DESCRIPTION = "BackDescription";
    public const string NEXT_REWARD = "NextReward";
    public const string TIER_MARKER = "TierMarker";

    /// <summary>
    /// Height of the strip at the card's foot, also taken off the room left for the picture.
    /// </summary>
    public const float DESCRIPTION_HEIGHT = 70f;

    /// <summary>A cell of kind <typeparamref name="TCell"/> under <paramref name="parent"/>, its button bound to the cell's tap.</summary>
    public static RoadRewardParts<TCell> Cell<TCell>(Transform parent, ClientServices services, Vector2 size, bool withCheck = true)
        where TCell : RoadReward, new()
    {
        var rootGo = UIBuilder.CreateObject(typeof(TCell).Name, parent);
        var root = (RectTransform)rootGo.transform;
        root.sizeDelta = size;

        // Must be the root's first child: RoadReward.Init takes child 0 as the card to pulse and
        // to read the hover component from.
        var cardGo = UIBuilder.CreateObject(CARD, root);
        var card = ((RectTransform)cardGo.transform).Stretch();
        // Takes the pointer hits for the whole card, since the images built here have
        // raycastTarget off.
        var hit = cardGo.AddComponent<BlankRaycastGraphic>();

        var glow = UIBuilder.Create<Image>(GLOW, card);
        glow.sprite = UILook.RoadGlow;
        glow.type = Image.Type.Sliced;
        glow.raycastTarget = false;
        var grt = glow.rectTransform.Stretch();
        // Lets the glow reach 40 units past the card on each side.
        grt.offsetMin = new Vector2(-40, -40);
        grt.offsetMax = new Vector2(40, 40);
        // Starts dark. The cell's SetParticlesState lights it through unclaimParticlesGO.
        glow.gameObject.SetActive(false);

        // Gets no sprite here; the cell paints it through stateImage when its state changes.
        var frame = UIBuilder.Create<Image>("Frame", card);
        frame.rectTransform.Stretch();
        frame.type = Image.Type.Sliced;
        frame.raycastTarget = false;

        var button = cardGo.AddComponent<Button>();
        button.targetGraphic = hit;
        button.transition = Selectable.Transition.None;
        cardGo.tag = "TrophyRoadReward";
        // The sound sits beside the button because SetInteraction looks for both on the card and
        // switches them together.
        var sound = cardGo.AddComponent<AddClickSound>();
        sound.services = services;
        cardGo.AddComponent<HUDButtonHover>();

        var front = ((RectTransform)UIBuilder.CreateObject(FRONT, card).transform).Stretch();
        var picture = UIBuilder.Create<Image>(REWARD_IMAGE, front);
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        // The picture is a square limited by the tighter side: 60 units come off the width, and
        // the strip plus 50 off the height. A 300 by 400 cell gives min(240, 280) = 240. The size
        // must exceed 60 by 120 for a positive side.
        float side = MathF.Min(size.X - 60f, size.Y - DESCRIPTION_HEIGHT - 50f);
        picture.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(side, side));

        var strip = UIBuilder.Create<Image>("DescriptionBG", front);
        strip.type = Image.Type.Sliced;
        strip.raycastTarget = false;
        var srt = strip.rectTransform;
        srt.anchorMin = new Vector2(0, 0);
        srt.anchorMax = new Vector2(1, 0);
        srt.pivot = new Vector2(0.5f, 0);
        // The strip is anchored across the full width, so -20 makes it 20 units narrower than the
        // card, 10 on each side.
        srt.sizeDelta = new Vector2(-20, DESCRIPTION_HEIGHT);
        srt.anchoredPosition = new Vector2(0, 10);
        var description = UILook.Label(strip.transform, "", 30f, true, UIPalette.Text, TextAnchor.MiddleCenter);
        description.name = DESCRIPTION;
        description.rectTransform.Stretch();
        description.horizontalOverflow = HorizontalWrapMode.Overflow;

        var info = Badge(front, INFO, UIPalette.Hex(0x4A5568), null, "i");
        var check = Badge(front, CHECK, UIPalette.Positive, IconKind.Check, null);
        // Shares the top-right corner with the info sign. It stays hidden until SetIsClaimed turns
        // it on.
        check.SetActive(false);
        // Badge puts every sign top right, so the lock is then moved to the top left and made
        // slightly larger.
        var lockGo = Badge(front, LOCK, UIPalette.Hex(0x2A3140), IconKind.Lock, null);
        ((RectTransform)lockGo.transform).Anchor(new Vector2(0, 1), new Vector2(12, -12), new Vector2(56, 56));
        lockGo.SetActive(false);

        var next = UILook.Label(front, "", 26f, true, UIPalette.Gold, TextAnchor.MiddleCenter, new Vector2(size.X, 36));
        next.name = NEXT_REWARD;
        next.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0, 40), new Vector2(size.X, 36));

        var back = ((RectTransform)UIBuilder.CreateObject(BACK, card).transform).Stretch();
        var backText = UILook.Label(back, "", 28f, false, UIPalette.Text, TextAnchor.MiddleCenter);
        backText.name = BACK_DESCRIPTION;
        var brt = backText.rectTransform.Stretch();
        brt.offsetMin = new Vector2(22, 22);
        brt.offsetMax = new Vector2(-22, -22);
        backText.horizontalOverflow = HorizontalWrapMode.Wrap;
        // The cell starts on its front, in step with isFlipped being false.
        back.gameObject.SetActive(false);

        // Belongs on the root and goes in before the cell: Init searches the cell's own object,
        // and only once, so a flip behaviour added after that would be missed.
        var flip = rootGo.AddComponent<FlipBtnWithAnimation>();
        flip.container = card;
        flip.frontInfo = front.gameObject;
        flip.backInfo = back.gameObject;

        var cell = rootGo.AddComponent<TCell>();
        // Needed before the first state change, as ChangeRewardState reads the frame sprite
        // through services.
        cell.services = services;
        cell.stateImage = frame;
        cell.descriptionBGImage = strip;
        cell.descriptionText = description;
        cell.backDescriptionText = backText;
        cell.nextRewardText = next;
        cell.infoGO = info;
        // Without a check the field stays null, SetIsClaimed skips it, and the sign built above
        // remains hidden.
        cell.checkedIconGO = withCheck ? check : null;
        cell.unclaimParticlesGO.Add(glow.gameObject);
        // ClickedReward is abstract, so the tap runs the version of the concrete cell kind.
        button.onClick.AddListener(cell.ClickedReward);
        return new RoadRewardParts<TCell>
        {
            cell = cell,
            root = root,
            card = card,
            button = button,
            front = front,
            back = back,
            rewardImage = picture,
            lockGO = lockGo,
        };
    }

    /// <summary>A round sign in the cell's top-right corner: an icon or a letter on a disc.</summary>
    private static GameObject Badge(Transform parent, string name, Color disc, IconKind? icon, string? letter)
    {
        var bg = UIBuilder.Create<Image>(name, parent);
        bg.sprite = UILook.RoundSprite;
        bg.color = disc;
        bg.raycastTarget = false;
        bg.rectTransform.Anchor(new Vector2(1, 1), new Vector2(-12, -12), new Vector2(52, 52));
        // Icon and letter are independent; the calls above pass one of them and null for the
        // other.
        if (icon != null)
        {
            var i = UILook.IconImage(bg.transform, icon.Value, 34f);
            i.rectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34, 34));
        }
        if (letter != null)
        {
            var t = UILook.Label(bg.transform, letter, 32f, true, UIPalette.Text, TextAnchor.MiddleCenter, new Vector2(52, 52));
            t.rectTransform.Stretch();
        }
        return bg.gameObject;
    }

    /// <summary>The tier bar: a bar as wide as the tiers with a row of numbered markers along it.</summary>
    public static ProgressBar TierBar(Transform parent, ClientServices services, float height = 40f)
    {
        var rootGo = UIBuilder.CreateObject("TierBar", parent);
        var root = (RectTransform)rootGo.transform;
        root.anchorMin = new Vector2(0, 0.5f);
        root.anchorMax = new Vector2(0, 0.5f);
        // With the pivot on the left edge, the bar grows to the right when SetBarSize widens it
        // from 0.
        root.pivot = new Vector2(0, 0.5f);
        root.sizeDelta = new Vector2(0, height);

        // The range here is only a start; ProgressBar.Initialize sets the maximum.
        var slider = UILook.Slider(root, 0f, 1f, 0f, new Vector2(0, height));
        slider.name = "TierSlider";
        ((RectTransform)slider.transform).Stretch();
        // Players cannot drag it; the fill moves through SetFillerValue and ResetBar.
        slider.interactable = false;
        slider.wholeNumbers = false;
        var handle = UIBuilder.FindObject(slider.transform, "Handle Slide Area");
        handle?.SetActive(false);

        // Stretched over the bar, so a marker's x is measured from the bar's left edge.
        var row = UIBuilder.CreateObject("TierMarkers", root);
        ((RectTransform)row.transform).Stretch();
        var points = row.AddComponent<RewardsPointsProgressBar>();
        points.services = services;
        // InitializeRewardPoints calls this every 390 units while the next marker falls short of
        // the bar's end: a width of 1170 gives markers at 390 and 780, and none at 1170.
        points.rewardPoint = MarkerTemplate;

        var bar = rootGo.AddComponent<ProgressBar>();
        bar.progressBar = root;
        bar.progressBarSlider = slider;
        bar.rewardsPointsProgressBar = points;
        return bar;
    }

    /// <summary>One tier marker, centred on its x along the bar's middle.</summary>
    private static ProgressBarRewardPoint MarkerTemplate(Transform row)
    {
        var image = UIBuilder.Create<Image>(TIER_MARKER, row);
        image.sprite = UILook.RoadTierMarker(false);
        image.raycastTarget = false;
        var rt = image.rectTransform;
        rt.anchorMin = new Vector2(0, 0.5f);
        rt.anchorMax = new Vector2(0, 0.5f);
        // The centre pivot puts the marker's middle, not its edge, on the x given to SetPosition.
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(76, 76);
        // Has to be a child of the marker, because Initialize finds the number's text by searching
        // the children.
        var label = UILook.Label(rt, "", 30f, true, UIPalette.Text, TextAnchor.MiddleCenter, new Vector2(76, 76));
        label.rectTransform.Stretch();
        var shadow = label.gameObject.AddComponent<Shadow>();
        shadow.effectColor = new Color(0, 0, 0, 0.5f);
        shadow.effectDistance = new Vector2(0, -2);
        // Sits on the image's own object, so the transform that Initialize keeps and SetPosition
        // moves is the marker itself.
        var point = image.gameObject.AddComponent<ProgressBarRewardPoint>();
        point.tierImage = image;
        // SetTierState swaps between these two: the current sprite when the tier equals the
        // user's, the normal one below it. Above it ResetState uses the normal sprite with a grey
        // material.
        point.normalSprite = UILook.RoadTierMarker(false);
        point.currentTierSprite = UILook.RoadTierMarker(true);
        return point;
    }
}
