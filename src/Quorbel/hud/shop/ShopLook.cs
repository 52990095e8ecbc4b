using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.UnitShop;

/// <summary>The shop's colours and drawn parts: rarity tints, the unaffordable grey, the card's frame.</summary>
public static class ShopLook
{
    /// <summary>The grey of controls the gold does not cover ("#727272").</summary>
    public static readonly Color LockedColor = UIPalette.Hex(0x727272);

    /// <summary>The card's brightness tint by rarity; other rarities keep what they had.</summary>
    public static Color? BrightnessColor(DataUnitRarity rarity) => rarity switch
    {
        DataUnitRarity.Common => new Color32(255, 255, 255, 255),
        DataUnitRarity.Uncommon => new Color32(16, 192, 2, 255),
        DataUnitRarity.Rare => new Color32(0, 139, 255, 255),
        DataUnitRarity.Epic => new Color32(206, 3, 220, 255),
        DataUnitRarity.Legendary => new Color32(255, 186, 0, 255),
        _ => null,
    };

    /// <summary>The card frame: a rounded plate in the rarity's colour, darkened so white text reads on it.</summary>
    public static Color FrameColor(DataUnitRarity rarity) =>
        UIPalette.Darken(BrightnessColor(rarity) ?? UIPalette.Border, rarity == DataUnitRarity.Common ? 0.55f : 0.35f);

    public static void PaintFrame(Image? frame, DataUnit? unit)
    {
        if (frame == null) return;
        frame.sprite = UILook.RoundedSprite;
        frame.type = Image.Type.Sliced;
        frame.color = unit == null ? UIPalette.PanelRaised : FrameColor(unit.rarity);
    }

    private static readonly DataUnitRarity[] Rarities = [DataUnitRarity.Common, DataUnitRarity.Uncommon, DataUnitRarity.Rare, DataUnitRarity.Epic, DataUnitRarity.Legendary];

    /// <summary>The look's card icon in each rarity's colours, painted once on one page.</summary>
    private static readonly Lazy<Sprite[]> TierCards = new(() =>
    {
        var packer = new SpritePacker("TierCards", 512);
        return Rarities.Select(r =>
        {
            var face = BrightnessColor(r)!.Value;
            return packer.Add("Card" + r + "IconTierProbs", UILook.PaintCard(UIPalette.Lighten(face, 0.25f), UIPalette.Darken(face, 0.2f), FrameColor(r)));
        }).ToArray();
    });

    /// <summary>The odds labels' inline rarity icons: the card icon in its rarity's colours, under each name the labels use.</summary>
    public static void RegisterTierSprites()
    {
        var atlas = TextSprites.atlas;
        foreach (var card in TierCards.Value)
            if (atlas.GetSprite(card.name) != card) atlas.Add(card);
    }

    /// <summary>A race's emblem: the game's icon when there is one, else the look's drawn emblem.</summary>
    public static Sprite RaceIcon(ResourceManager? resources, DataUnitRace race) => resources?.GetSpriteForRace(race) is { } s && s.name != "IconClose" ? s : UILook.RaceEmblem(race);

    public static Sprite ClassIcon(ResourceManager? resources, DataUnitClass cls) => resources?.GetSpriteForClass(cls) is { } s && s.name != "IconClose" ? s : UILook.ClassEmblem(cls);

    public static Image Rounded(string name, Transform parent, Color color, bool raycast = false)
    {
        var img = UIBuilder.Create<Image>(name, parent);
        img.sprite = UILook.RoundedSprite;
        img.type = Image.Type.Sliced;
        img.color = color;
        img.raycastTarget = raycast;
        return img;
    }
}

/// <summary>A transform's children in order, copied so the caller may change the tree.</summary>
public static class ShopTree
{
    public static List<Transform> Children(Transform t)
    {
        var list = new List<Transform>(t.childCount);
        for (int i = 0; i < t.childCount; i++) list.Add(t.GetChild(i));
        return list;
    }
}
