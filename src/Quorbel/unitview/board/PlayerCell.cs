/*
 * Paints one highlight by writing colours into the property block of its background renderer.
 * Inactive, Hovered, Highlighted and InRange share `state`: each returns early when the cell is
 * already in its state, otherwise writes a colour through SetColor and records the new state. The
 * over-capacity blend runs beside this: SetMaxUnits only stores the flag, and MaxUnitsInBoard has
 * to be called afterwards to show or clear it. Renderers are looked up on first need, but
 * colorData must be set before a call for the arena's colours to be used instead of the fallbacks.
 */
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.UnitView;

public enum CellState { None = 0, Inactive = 1, InRange = 2, Selected = 3, Hover = 4 }

/// <summary>
/// One board highlight: a flat hexagon (a square on the bench) whose colour tells whether it is
/// idle, the landing cell, under the pointer, within the dragged unit's range, or part of a
/// board over capacity. Colours come from the arena's colour set and go to the cell shader.
/// </summary>
public sealed class PlayerCell : Behaviour, ICellColorTarget
{
    public static readonly int MainColorId = ShaderIds.PropertyToID("_MainColor");
    public static readonly int InterpolateStateId = ShaderIds.PropertyToID("_InterpolateState");
    public static readonly int InterpolateToColorId = ShaderIds.PropertyToID("_InterpolateToColor");

    public bool isEnemy;
    public bool isReserve;
    public CellState state = CellState.Inactive;
    public bool isFromSelected;
    public bool maxUnits;
    public MeshRenderer? bgSpriteRender;
    public MeshRenderer? cornerSelectedRender;
    public MaterialPropertyBlock? colorPropertyBlock;
    public float timeFade = 0.15f;
    public float timeMaxUnitFade = 0.5f;
    public CellColorData? colorData { get; set; }

    /// <summary>
    /// Keeps what it finds, so later calls cost nothing; a missing child stays null and is searched
    /// for again next time, which is why users of both fields check for null.
    /// </summary>
    private void Parts()
    {
        bgSpriteRender ??= transform.Find("Background")?.GetComponent<MeshRenderer>();
        cornerSelectedRender ??= transform.Find("Corners")?.GetComponent<MeshRenderer>();
    }

    public void SetMaxUnits(bool value) => maxUnits = value;

    public void SetEnemy(bool enemy)
    {
        isEnemy = enemy;
        SetColor(GetBGInactiveColor());
    }

    public void SetReserveCell()
    {
        isReserve = true;
        SetColor(GetBGInactiveColor());
    }

    public void SetFromSelected() => isFromSelected = false;

    public void SetIsTrash()
    {
        Parts();
        bgSpriteRender?.gameObject.SetActive(false);
    }

    /// <summary>
    /// Enemy wins over reserve when both flags are set. Without a colour set the cell is painted
    /// clear, so it is invisible rather than wrongly coloured.
    /// </summary>
    public Color GetBGInactiveColor()
    {
        var c = colorData;
        if (c == null) return Color.clear;
        return isEnemy ? c.bgInactiveEnemyColor : isReserve ? c.bgInactiveReserveColor : c.bgInactiveColor;
    }

    /// <summary>
    /// Leaves the blend value alone: a blending cell keeps blending until
    /// InterpolateBetweenTwoColors is called with `interpolate` false.
    /// </summary>
    public void SetColor(Color color) => WriteBlock(color, null, null);

    public void InterpolateBetweenTwoColors(Color mainColor, Color interpolationColor, bool interpolate)
    {
        if (interpolate) WriteBlock(mainColor, 1f, colorData != null ? interpolationColor : null);
        else WriteBlock(mainColor, 0f, null);
    }

    /// <summary>Read the renderer's values, change the given ones, write them back (other values survive).</summary>
    private void WriteBlock(Color main, float? interpolate, Color? to)
    {
        Parts();
        if (bgSpriteRender == null) return;
        colorPropertyBlock ??= new MaterialPropertyBlock();
        bgSpriteRender.GetPropertyBlock(colorPropertyBlock);
        // Colours are applied as 8-bit values.
        colorPropertyBlock.SetColor(MainColorId, (Color)(Color32)main);
        if (interpolate.HasValue) colorPropertyBlock.SetFloat(InterpolateStateId, interpolate.Value);
        if (to.HasValue) colorPropertyBlock.SetColor(InterpolateToColorId, (Color)(Color32)to.Value);
        bgSpriteRender.SetPropertyBlock(colorPropertyBlock);
    }

    private void Corners(bool on)
    {
        Parts();
        if (cornerSelectedRender != null && cornerSelectedRender.gameObject.activeSelf != on) cornerSelectedRender.gameObject.SetActive(on);
    }

    public void InitializeAsInactiveCell(bool hideCell)
    {
        // With `hideCell` the plain inactive colour is used even on an enemy or reserve cell.
        SetColor(hideCell && colorData != null ? colorData.bgInactiveColor : GetBGInactiveColor());
        Corners(false);
        if (!isEnemy) state = CellState.Inactive;
    }

    public void Inactive(bool hideCell)
    {
        // An idle cell is not repainted here, so a changed colour set only shows after SetColor or
        // InitializeAsInactiveCell.
        if (state == CellState.Inactive) return;
        SetColor(GetBGInactiveColor());
        Corners(false);
        state = CellState.Inactive;
    }

    public void Highlighted()
    {
        if (isEnemy || state == CellState.Selected) return;
        SetColor(colorData?.bgHighlightedColor ?? Color.white);
        isFromSelected = true;
        Corners(true);
        state = CellState.Selected;
    }

    public void Hovered()
    {
        // Corners are left as they are, so a cell hovered straight after Highlighted still shows
        // them.
        if (isEnemy || state == CellState.Hover) return;
        SetColor(colorData?.bgHoverColor ?? Color.white);
        state = CellState.Hover;
    }

    public void InRange()
    {
        // Enemy cells pass, unlike in Highlighted and Hovered, because a unit's range can cover
        // the enemy half; bench cells do not.
        if (isReserve || state == CellState.InRange) return;
        SetColor(colorData?.bgInRangeColor ?? Color.white);
        Corners(false);
        state = CellState.InRange;
    }

    public void MaxUnitsInBoard()
    {
        if (isEnemy || isReserve) return;
        if (maxUnits)
        {
            InterpolateBetweenTwoColors(colorData?.bgMorUnitsMainColor ?? Color.red, colorData?.bgMaxUnitsInterpolationColor ?? Color.red, true);
            return;
        }
        InterpolateBetweenTwoColors(GetBGInactiveColor(), GetBGInactiveColor(), false);
        // Inactive returns early on an idle cell; None gets past that check, so the corners are
        // switched off and the state ends as Inactive.
        state = CellState.None;
        Inactive(false);
    }

    /// <summary>The colour the cell shows now (for tests).</summary>
    public Color ShownColor
    {
        get
        {
            Parts();
            return bgSpriteRender?.properties?.GetColor(MainColorId) ?? Color.clear;
        }
    }

    /// <summary>
    /// A missing renderer or block gives null, and null &gt; 0.5f is false, so such a cell counts
    /// as not blending.
    /// </summary>
    public bool ShowsBlend => bgSpriteRender?.properties?.GetFloat(InterpolateStateId) > 0.5f;
}
