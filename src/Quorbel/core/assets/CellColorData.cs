using Quorbel.Engine;

namespace Quorbel.Core;

/// <summary>The board-cell colours of one arena; the set of Training (-1) is everyone's fallback.</summary>
public sealed class CellColorData
{
    public int arena = (int)DataBoard.Training;
    public Color bgInactiveColor;
    public Color bgInactiveReserveColor;
    public Color bgInactiveEnemyColor;
    public Color bgHighlightedColor;
    public Color bgInRangeColor;
    public Color bgHoverColor;
    public Color bgMorUnitsMainColor;
    public Color bgMaxUnitsInterpolationColor;
    public Color32 cornerInactiveColor;
    public Color32 cornerInactiveEnemyColor;
    public Color32 cornerHighlightedColor;
    public Color32 cornerInRangeColor;
    public Color32 cornerMoreUnitsColor;
}

/// <summary>A board cell that colours itself from its arena's colour set.</summary>
public interface ICellColorTarget
{
    CellColorData? colorData { get; set; }
}
