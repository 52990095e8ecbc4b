/*
 * Paints each sprite with a ShapePainter, back layer first, and hands the image to the caller's
 * SpritePacker under a name. Colours come mostly from UIPalette, often lightened or darkened from
 * one base, so a palette change carries through. No state is kept here, and each call paints anew.
 * Where borders are given they must cover the rounded corners, since nine-slicing stretches what
 * lies between them; check the border whenever a radius changes.
 */
using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>
/// Member names end up in the sprite names, as in UI/Button/Gold_Hover, so renaming one renames its
/// sprites.
/// </summary>
public enum ButtonKind { Primary, Secondary, Success, Danger, Gold }

public enum PanelKind { Window, Card, Inset }

/// <summary>The four looks of a button: normal, pointer over it, pressed, disabled.</summary>
public sealed record ButtonSprites(Sprite normal, Sprite highlighted, Sprite pressed, Sprite disabled, Color textColor);

/// <summary>
/// Paints the game's panel, control and button sprites (nine-sliced, colours baked in) and its
/// icons, packed into shared atlas pages.
/// </summary>
internal static class UISprites
{
    /// <summary>
    /// The border exceeds the 1 + 22 pixels that the body's corner takes, and leaves 96 - 60 = 36
    /// pixels to stretch.
    /// </summary>
    private const int PanelSize = 96, PanelBorder = 30;
    private const int ButtonSize = 96, ButtonBorder = 32, Lip = 7;

    private static Shape Rounded(float x, float y, float w, float h, float r) => Shape.RoundedRect(new Rect(x, y, w, h), r);

    private static Vector4 Border(float b) => new(b, b, b, b);

    public static Sprite Panel(SpritePacker packer, PanelKind kind)
    {
        var p = new ShapePainter(PanelSize, PanelSize);
        var body = Rounded(1, 1, PanelSize - 2, PanelSize - 2, 22);
        switch (kind)
        {
            case PanelKind.Window:
                p.Fill(body, Paint.Vertical(UIPalette.Lighten(UIPalette.Panel, 0.05f), UIPalette.Panel, 0, PanelSize));
                p.Stroke(Rounded(2.5f, 2.5f, PanelSize - 5, PanelSize - 5, 20), 3, UIPalette.Border);
                p.Stroke(Rounded(6, 6, PanelSize - 12, PanelSize - 12, 16), 1.5f, Color.white.WithAlpha(0.05f));
                break;
            case PanelKind.Card:
                p.Fill(body, Paint.Vertical(UIPalette.Lighten(UIPalette.PanelRaised, 0.07f), UIPalette.PanelRaised, 0, PanelSize));
                p.Stroke(Rounded(2, 2, PanelSize - 4, PanelSize - 4, 21), 2.5f, UIPalette.Lighten(UIPalette.Border, 0.1f));
                p.Fill(Rounded(8, 4, PanelSize - 16, 3, 1.5f), Color.white.WithAlpha(0.08f));
                break;
            // Inset and any unlisted value land here. The gradient is darkest at the top and the
            // faint light line sits at the bottom, the reverse of a raised card, so the surface
            // reads as sunken.
            default:
                p.Fill(body, Paint.Vertical(UIPalette.Darken(UIPalette.Inset, 0.25f), UIPalette.Inset, 0, PanelSize));
                p.Stroke(body, 2, UIPalette.Darken(UIPalette.Inset, 0.45f));
                p.Fill(Rounded(8, PanelSize - 5, PanelSize - 16, 2, 1), Color.white.WithAlpha(0.06f));
                break;
        }
        return packer.Add("UI/Panel/" + kind, p, Border(PanelBorder));
    }

    /// <summary>A white rounded rectangle to tint freely (badges, bars, highlights).</summary>
    public static Sprite Rounded(SpritePacker packer, string name, int size, float radius)
    {
        var p = new ShapePainter(size, size);
        p.Fill(Rounded(0.5f, 0.5f, size - 1, size - 1, radius), Color.white);
        // Rounding up and adding 2 keeps the corner out of the stretched part: radius 9.5 gives
        // 12, so a size above 24 leaves a middle.
        return packer.Add(name, p, Border(MathF.Ceiling(radius) + 2));
    }

    /// <summary>A soft shadow to put under panels (its border is mostly blur).</summary>
    public static Sprite Shadow(SpritePacker packer)
    {
        const int n = 128;
        var p = new ShapePainter(n, n);
        // The box spans 28 to 100 and its corners end at 50, inside the border of 56, which leaves
        // 16 pixels to stretch.
        p.Shadow(Rounded(28, 28, n - 56, n - 56, 22), 16, Vector2.Zero, new Color(0, 0, 0, 0.6f));
        return packer.Add("UI/Shadow", p, Border(56));
    }

    public static Color ButtonColor(ButtonKind kind) => kind switch
    {
        ButtonKind.Primary => UIPalette.Accent,
        ButtonKind.Success => UIPalette.Positive,
        ButtonKind.Danger => UIPalette.Negative,
        ButtonKind.Gold => UIPalette.Gold,
        _ => UIPalette.Hex(0x4A5568),
    };

    /// <summary>
    /// The four images share size and borders, so a state change does not move the slices. The text
    /// colour is one for all states: dark on gold, light otherwise.
    /// </summary>
    public static ButtonSprites Button(SpritePacker packer, ButtonKind kind)
    {
        var face = ButtonColor(kind);
        var grey = UIPalette.Hex(0x4A515C);
        string name = "UI/Button/" + kind;
        return new ButtonSprites(
            packer.Add(name, ButtonImage(face, 0f, Lip), ButtonBorders()),
            packer.Add(name + "_Hover", ButtonImage(UIPalette.Lighten(face, 0.14f), 0f, Lip), ButtonBorders()),
            packer.Add(name + "_Pressed", ButtonImage(UIPalette.Darken(face, 0.12f), Lip - 2, 2), ButtonBorders()),
            packer.Add(name + "_Disabled", ButtonImage(grey, 0f, Lip), ButtonBorders()),
            kind == ButtonKind.Gold ? UIPalette.TextDark : UIPalette.Text);
    }

    /// <summary>
    /// The second edge is 32 + 7 = 39, so the lip stays unstretched along with the corner.
    /// </summary>
    private static Vector4 ButtonBorders() => new(ButtonBorder, ButtonBorder + Lip, ButtonBorder, ButtonBorder);

    /// <summary>A raised key: a darker lip under a face with a soft top light; pressing shifts the face down onto the lip.</summary>
    private static ShapePainter ButtonImage(Color face, float press, float lip)
    {
        int n = ButtonSize;
        var p = new ShapePainter(n, n);
        float top = 2 + press;
        // Press and lip add up to 7 in each state, which keeps the face 85 pixels high: it spans 2
        // to 87 normally and 7 to 92 when pressed (press 5, lip 2).
        float faceH = n - 4 - lip - press;
        // Ends at 92 whatever the press, so 5 pixels show below a normal face and none below a
        // pressed one. It is filled before the face, which covers the rest.
        var lipShape = Rounded(2, top + 4, n - 4, n - 4 - top - 4 + 0, 20);
        p.Fill(Rounded(1, 2 + press, n - 2, n - 3 - press, 21), UIPalette.Darken(face, 0.55f));
        p.Fill(lipShape, UIPalette.Darken(face, 0.32f));
        var faceShape = Rounded(2, top, n - 4, faceH, 20);
        p.Fill(faceShape, Paint.Vertical(UIPalette.Lighten(face, 0.18f), face, top, top + faceH));
        p.Fill(Rounded(10, top + 3, n - 20, 4, 2), Color.white.WithAlpha(0.22f));
        p.Stroke(faceShape, 1.5f, UIPalette.Darken(face, 0.2f).WithAlpha(0.6f));
        return p;
    }

    public static Sprite Toggle(SpritePacker packer)
    {
        var p = new ShapePainter(64, 64);
        var box = Rounded(2, 2, 60, 60, 14);
        p.Fill(box, Paint.Vertical(UIPalette.Darken(UIPalette.Inset, 0.3f), UIPalette.Inset, 0, 64));
        p.Stroke(box, 3, UIPalette.Border);
        return packer.Add("UI/Toggle", p, Border(18));
    }

    public static Sprite Pill(SpritePacker packer, string name, Color top, Color bottom, Color? edge, int height = 32)
    {
        int w = height * 2;
        var p = new ShapePainter(w, height);
        var s = Rounded(0.5f, 0.5f, w - 1, height - 1, height / 2f - 0.5f);
        p.Fill(s, Paint.Vertical(top, bottom, 0, height));
        if (edge != null) p.Stroke(s, 2, edge.Value);
        // Half the height on each edge uses up the full height, so only the width has a middle:
        // height 32 gives a 64 wide image with 32 pixels to stretch.
        float b = height / 2f;
        return packer.Add(name, p, new Vector4(b, b, b, b));
    }

    public static Sprite Knob(SpritePacker packer)
    {
        var p = new ShapePainter(64, 64);
        // Centred 2 pixels above the middle to leave room for the shadow, whose circle ends at 30
        // + 3 + 22 = 55 before the blur.
        var c = new Vector2(32, 30);
        p.Shadow(Shape.Circle(c, 22), 4, new Vector2(0, 3), new Color(0, 0, 0, 0.5f));
        p.Fill(Shape.Circle(c, 22), Paint.Vertical(Color.white, UIPalette.Hex(0xD9DEE6), 8, 52));
        p.Stroke(Shape.Circle(c, 22), 2, UIPalette.Hex(0x8A94A3));
        p.Fill(Shape.Circle(c, 8), UIPalette.Accent);
        return packer.Add("UI/Knob", p);
    }

    public static Sprite Input(SpritePacker packer)
    {
        var p = new ShapePainter(64, 64);
        var s = Rounded(1, 1, 62, 62, 14);
        p.Fill(s, Paint.Vertical(UIPalette.Darken(UIPalette.Inset, 0.35f), UIPalette.Inset, 0, 64));
        p.Stroke(s, 2.5f, UIPalette.Border);
        return packer.Add("UI/InputField", p, Border(18));
    }

    public static Sprite Icon(SpritePacker packer, string name, ShapePainter art) => packer.Add(name, art);
}
