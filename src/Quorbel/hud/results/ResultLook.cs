using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Players;
using Quorbel.Presentation;

namespace Quorbel.Hud;

/// <summary>Colours and small pieces the result screens share, drawn from the palette.</summary>
public static class ResultLook
{
    public const int NAME_LIMIT = 20;

    /// <summary>Gold, silver, bronze, then the plain place colour.</summary>
    public static Color PlaceColor(int position) => Env.GetPositionColor(Math.Max(0, position - 1));

    public static Color BannerColor(int position) => position == 1 ? UIPalette.Darken(UIPalette.Gold, 0.15f) : UIPalette.PanelRaised;

    /// <summary>A name from the network, cut to its field; the label shows it literally.</summary>
    public static string CutName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        return name.Length <= NAME_LIMIT ? name : name[..NAME_LIMIT];
    }

    /// <summary>A player's picture: their avatar's figure in the colours their picture and name pick, as the match's leaderboard draws it.</summary>
    public static Sprite? ProfileSprite(string? name, string? playerName = null, string? avatar = null) => UILook.ProfilePicture(name, playerName, avatar);

    /// <summary>
    /// A player's last line-up in placing order. The server takes an eliminated seat's units off
    /// before it announces the elimination, so a unit gone while standing on the board still
    /// counts: its data outlives its object.
    /// </summary>
    public static ChessUnit[] LineUp(ChessPlayer? player) =>
        player is null ? Array.Empty<ChessUnit>() : player.lastPlayerLineUpUnits.Where(u => u is not null && (u || u.IsOnBoard) && u.unitData != null).ToArray();

    public static RectTransform Rect(GameObject go) => (RectTransform)go.transform;

    public static GameObject Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = UIBuilder.CreateObject(name, parent);
        Rect(go).Anchor(anchor, position, size);
        return go;
    }

    public static Image Box(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, bool round = true) =>
        PanelBox.Build(name, parent, anchor, position, size, color, round);

    public static Text Label(string name, Transform parent, string text, float size, Vector2 anchor, Vector2 position, Vector2 rect,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true, Color? color = null)
    {
        var t = UILook.Label(parent, text, size, bold, color ?? UIPalette.Text, alignment, rect);
        t.name = name;
        t.rectTransform.Anchor(anchor, position, rect);
        return t;
    }

    /// <summary>A name label: literal text, one line, cut to the field.</summary>
    public static Text NameLabel(string name, Transform parent, float size, Vector2 anchor, Vector2 position, Vector2 rect,
        TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        return UILook.FitName(Label(name, parent, "", size, anchor, position, rect, alignment));
    }

    /// <summary>A unit slot of a line-up: rarity border, portrait and star, named as the panels look them up.</summary>
    public static GameObject UnitSlot(Transform parent, int index, float size)
    {
        var slot = UIBuilder.CreateObject("Unit" + index, parent);
        Rect(slot).sizeDelta = new Vector2(size, size);
        var border = Box("Border", slot.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(size, size), UIPalette.Border);
        border.rectTransform.Stretch();
        var icon = Box("Icon", slot.transform, new Vector2(0.5f), Vector2.Zero, new Vector2(size - 8, size - 8), Color.white, false);
        icon.preserveAspect = true;
        var star = Box("Level", slot.transform, new Vector2(0.5f, 0f), new Vector2(0, -4), new Vector2(size * 0.42f, size * 0.42f), Color.white, false);
        star.sprite = UILook.Icon(IconKind.Star);
        star.preserveAspect = true;
        return slot;
    }

    /// <summary>Fills a line-up slot with a unit: portrait, the star of its stage and its rarity border.</summary>
    public static void FillUnitSlot(Image? icon, Image? level, Image? border, DataUnit? unit, ClientServices services)
    {
        var res = services.Resources;
        if (icon != null)
        {
            icon.sprite = res?.GetSpriteForUnitPortrait(unit) ?? res?.GetUnitIcon(unit?.internalName) ?? icon.sprite;
            icon.color = Color.white;
        }
        if (level != null)
        {
            int stage = unit?.evolutionStage ?? 0;
            level.enabled = stage <= 2;
            level.color = StarColor(stage);
        }
        if (border != null && unit != null && services.Data is { } data)
            border.color = data.GetRGBColor32ByRarity(unit.rarity);
    }

    /// <summary>Bronze, silver and gold stars for the three stages.</summary>
    public static Color StarColor(int stage) => stage switch
    {
        0 => UIPalette.Hex(0xC7875F),
        1 => UIPalette.Hex(0xC9D3D6),
        _ => UIPalette.Gold,
    };
}
