using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu.Collection;

/// <summary>How the collection draws a card: the portrait rendered from the unit's body on its rarity's frame, its marks and colours.</summary>
public static class CollectionLook
{
    public const string UNKNOWN_NAME = "???";

    public static Color RarityColour(DataUnitRarity rarity) => Rewards.RewardCardView.RarityColour(rarity);

    public static Sprite RaceSprite(DataUnitRace race) => UILook.RaceEmblem(race);

    public static Sprite ClassSprite(DataUnitClass cls) => UILook.ClassEmblem(cls);

    public static Sprite PenetrationSprite(bool magic) => UILook.Icon(magic ? IconKind.Experience : IconKind.ArrowUp);

    public static Sprite UpgradeButtonSprite(bool affordable) =>
        affordable ? UILook.ButtonLook(ButtonKind.Gold).normal : UILook.ButtonLook(ButtonKind.Gold).disabled;

    /// <summary>The level badge's colour: it warms from the accent towards gold as the card climbs to the top level.</summary>
    public static Color LevelColour(int level, int topLevel)
    {
        float t = Math.Clamp((level - 1) / (float)Math.Max(1, topLevel - 1), 0f, 1f);
        return Color.Lerp(UIPalette.Accent, UIPalette.Gold, t);
    }

    /// <summary>
    /// The frame, picture and name of a card: the rarity's frame and the unit's portrait, greyed
    /// when locked; a premium variant's own portrait material when it has one; "???" and the
    /// unknown portrait without a unit.
    /// </summary>
    public static void DrawPortrait(ClientServices services, DataUnit? unit, bool unlocked, Image? frame, Image? portrait, Text? name)
    {
        var res = services.Resources;
        if (unit == null || unit.id <= 0)
        {
            if (frame != null)
            {
                frame.material = null;
                frame.color = RarityColour(DataUnitRarity.Common);
            }
            if (portrait != null)
            {
                portrait.material = null;
                portrait.sprite = res?.unknownUnitSprite ?? UILook.Icon(IconKind.Units);
                portrait.color = Env.ENABLEE_COLOR;
            }
            if (name != null) name.text = UNKNOWN_NAME;
            return;
        }
        var grey = unlocked ? null : res?.GetBlackAndWhiteUIMaterial();
        if (frame != null)
        {
            frame.material = grey;
            frame.color = unlocked ? RarityColour(unit.rarity) : UIPalette.Lighten(UIPalette.Border, 0.1f);
        }
        if (name != null) name.text = unit.name ?? "";
        if (portrait == null) return;
        portrait.sprite = res?.GetSpriteForUnitPortrait(unit);
        if (!unlocked)
        {
            portrait.material = grey;
            portrait.color = Env.DISABLE_COLOR;
            return;
        }
        portrait.material = unit.premiumFrom > 0 ? res?.GetMaterialForUnitPortrait(unit) : null;
        portrait.color = Env.ENABLEE_COLOR;
    }
}
