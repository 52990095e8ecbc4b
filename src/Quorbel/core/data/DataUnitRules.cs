namespace Quorbel.Core;

/// <summary>The figures of a unit record that the match's tunables (Env) decide.</summary>
public static class DataUnitRules
{
    extension(DataUnit unit)
    {
        public int cost => ((int)unit.rarity + 1) * Env.UNI_COST_FACTOR;

        public int sellCost => unit.evolutionStage switch
        {
            1 => unit.cost * Env.UNIT_SELL_FACTOR_EVO_1,
            2 => unit.cost * Env.UNIT_SELL_FACTOR_EVO_2,
            _ => unit.cost,
        };

        public int damageToPlayer =>
            ((int)unit.rarity + Env.DAMAGE_TO_PLAYER_BY_RARITY) * (unit.evolutionStage + Env.DAMAGE_TO_PLAYER_BY_TIER);

        /// <summary>Applies a card level in place; meant for a fresh copy, once.</summary>
        public void SetLevel(int level)
        {
            if (unit.isChild || unit.basicAttack == null) return;
            if (level > Env.UNIT_MAX_LEVEL) level = Env.UNIT_MAX_LEVEL;
            unit.unitLevel = level;
            unit.maxHealth += unit.maxHealth * unit.healthScale * (level - 1);
            unit.basicAttack.damage += unit.basicAttack.damage * unit.damageScale * (level - 1);
        }
    }
}
