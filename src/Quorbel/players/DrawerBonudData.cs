namespace Quorbel.Players;

/// <summary>How an offered unit would stand in one of the player's synergies.</summary>
public struct DrawerBonudData
{
    public int activeBonuses;
    public int unitsBonusCount;
    public bool hasBonus;
    public bool canEarnNextBonus;
    public bool isUnitRepeated;

    public DrawerBonudData(int activeBonuses, int unitsBonusCount, bool canEarnNextBonus, bool hasBonus, bool isUnitRepeated)
    {
        this.activeBonuses = activeBonuses;
        this.unitsBonusCount = unitsBonusCount;
        this.canEarnNextBonus = canEarnNextBonus;
        this.hasBonus = hasBonus;
        this.isUnitRepeated = isUnitRepeated;
    }
}
