using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>The two sides of a battle, in the colours of their health bars: the board's own units and the visitors.</summary>
public static class TeamColors
{
    public static readonly Color Defender = new Color32(75, 221, 89, 255);
    public static readonly Color DefenderShadow = new Color32(43, 188, 105, 255);
    public static readonly Color Attacker = new Color32(221, 80, 76, 255);
    public static readonly Color AttackerShadow = new Color32(217, 40, 69, 255);

    public static Color Of(bool isAttacker) => isAttacker ? Attacker : Defender;
}
