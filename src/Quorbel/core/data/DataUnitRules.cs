namespace Quorbel.Core;

/// <summary>The figures of a unit record that the match's tunables decide.</summary>
public static class DataUnitRules
{
    extension(DataUnit unit)
    {
        public int Cost(MatchTunables tunables) => ((int)unit.rarity + 1) * tunables.UnitCostFactor;

        public int SellCost(MatchTunables tunables) => unit.evolutionStage switch
        {
            1 => unit.Cost(tunables) * tunables.UnitSellFactorEvo1,
            2 => unit.Cost(tunables) * tunables.UnitSellFactorEvo2,
            _ => unit.Cost(tunables),
        };

        public int DamageToPlayer(MatchTunables tunables) =>
            ((int)unit.rarity + tunables.DamageToPlayerByRarity) * (unit.evolutionStage + tunables.DamageToPlayerByTier);

        /// <summary>Applies a card level (at most the tunables' highest) in place; meant for a fresh copy, once.</summary>
        public void SetLevel(int level, MatchTunables tunables)
        {
            if (unit.isChild || unit.basicAttack == null) return;
            if (level > tunables.UnitMaxLevel) level = tunables.UnitMaxLevel;
            unit.unitLevel = level;
            unit.maxHealth += unit.maxHealth * unit.healthScale * (level - 1);
            unit.basicAttack.damage += unit.basicAttack.damage * unit.damageScale * (level - 1);
        }
    }
}
