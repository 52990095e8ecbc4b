/*
 * Places and colours the plate under a unit, with one square and one hexagon and a merge overlay
 * for each. SetCell moves the plate, shows the shape that fits and hides the other, then shows or
 * hides the overlay. SetCellMerged can also be called alone to add the overlay without touching
 * position or background.
 */
using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>The plate under one of the player's own units: a square on the bench, a hexagon on the board, in its rarity's colour.</summary>
public sealed class HighlightUnitCell : Behaviour
{
    /// <summary>The client's services, set by the template that holds this.</summary>
    public ClientServices services = null!;

    /// <summary>
    /// Opacity out of 255: 141 is about 55 percent for the background, and 51 is 20 percent for the
    /// overlay.
    /// </summary>
    public const byte BG_ALPHA = 141;
    public const byte MERGE_ALPHA = 51;
    public static readonly int MainColorId = ShaderIds.PropertyToID("_MainColor");

    public MeshRenderer? bgRenderer, mergeRenderer, hexaBgRenderer, hexaMergeRenderer;
    /// <summary>
    /// Each block serves both the square and the hexagon, which works because Write refills it from
    /// the renderer before changing the colour.
    /// </summary>
    public MaterialPropertyBlock? bgPropertyBlock, mergePropertyBlock;

    private void Parts()
    {
        bgRenderer ??= transform.Find("Square")?.GetComponent<MeshRenderer>();
        mergeRenderer ??= transform.Find("SquareMerge")?.GetComponent<MeshRenderer>();
        hexaBgRenderer ??= transform.Find("Hexagon")?.GetComponent<MeshRenderer>();
        hexaMergeRenderer ??= transform.Find("HexagonMerge")?.GetComponent<MeshRenderer>();
    }

    public void SetCell(Vector3 targetPosition, DataUnitRarity rarity, bool onReserve, bool wasMerged)
    {
        Parts();
        transform.position = targetPosition;
        Show(bgRenderer, onReserve);
        Show(hexaBgRenderer, !onReserve);
        var c = Rarity(rarity, BG_ALPHA);
        SetBgColor(onReserve ? bgRenderer : hexaBgRenderer, c);
        if (wasMerged) SetCellMerged(rarity, onReserve);
        else
        {
            Show(mergeRenderer, false);
            Show(hexaMergeRenderer, false);
        }
    }

    public void SetCellMerged(DataUnitRarity rarity, bool onReserve)
    {
        Parts();
        Show(mergeRenderer, onReserve);
        Show(hexaMergeRenderer, !onReserve);
        SetMergeColor(onReserve ? mergeRenderer : hexaMergeRenderer, Rarity(rarity, MERGE_ALPHA));
    }

    /// <summary>
    /// Takes the rarity's colour and replaces its alpha. Without data the result is black at the
    /// given alpha, not invisible.
    /// </summary>
    private Color32 Rarity(DataUnitRarity rarity, byte alpha)
    {
        var c = services.Data?.GetRGBColor32ByRarity(rarity) ?? new Color32(0, 0, 0, 0);
        c.a = alpha;
        return c;
    }

    /// <summary>
    /// Skips a missing plate, and one already in the wanted state.
    /// </summary>
    private static void Show(MeshRenderer? r, bool on)
    {
        if (r != null && r.gameObject.activeSelf != on) r.gameObject.SetActive(on);
    }

    public void SetBgColor(MeshRenderer? r, Color color) => Write(r, ref bgPropertyBlock, color);

    public void SetMergeColor(MeshRenderer? r, Color color) => Write(r, ref mergePropertyBlock, color);

    /// <summary>
    /// Creates the caller's block on first use, hence the ref, and keeps the renderer's other
    /// properties by reading them before the write.
    /// </summary>
    private static void Write(MeshRenderer? r, ref MaterialPropertyBlock? block, Color color)
    {
        if (r == null) return;
        block ??= new MaterialPropertyBlock();
        r.GetPropertyBlock(block);
        block.SetColor(MainColorId, color);
        r.SetPropertyBlock(block);
    }
}
