/*
 * Names the fixed choices that game data, battles and the shop refer to: unit traits, abilities,
 * bonuses, effects, currencies, boards and packs. Some enums spell out their numbers, while others
 * count up from 0 in order of declaration, so there the position of a name is its number. Add new
 * names at the end of those. GameDataSchemaJson writes enums by name, which makes the spelling, as
 * it stands, part of the format too.
 */
namespace Quorbel.Contracts;

// Numbers are part of the JSON and network formats: never renumber.

public enum DataUnitRace
{
    None = 0, Barbarian = 1, Centaur = 2, Dwarf = 3, Elf = 4, Goblin = 5, Human = 6, Insect = 7,
    Wraith = 8, Angel = 9, Undead = 10, Demon = 11, Dragon = 12, Golem = 13, Mech = 14,
}

public enum DataUnitClass
{
    None = 0, Assassin = 1, Engineer = 2, Guardian = 3, Hunter = 4, Mage = 5, Shaman = 6,
    Warrior = 7, Healer = 8, Warlock = 9,
}

public enum DataUnitRarity
{
    /// <summary>
    /// None is -1, so a field that is never set holds 0 and reads as Common. Assign None explicitly
    /// where no rarity is meant.
    /// </summary>
    None = -1, Common = 0, Uncommon = 1, Rare = 2, Epic = 3, Legendary = 4,
}

public enum DataDamageType
{
    /// <summary>
    /// There is no None: an unset value is Arrow.
    /// </summary>
    Arrow = 0, Bullet = 1, Explosion = 2, Magic = 3, Melee = 4, Physical = 5, True = 6,
}

public enum UnitBonusType
{
    /// <summary>
    /// Tells whether a bonus belongs to a class or a race. The numbers of DataUnitClass and
    /// DataUnitRace overlap (1 is Assassin and also Barbarian), so a bare number needs this beside
    /// it.
    /// </summary>
    None = 0, Class = 1, Race = 2,
}

public enum DataUlt
{
    /// <summary>
    /// Numbered by position: None is 0, Embrace 1, RapidCuts 2. A name inserted after None would
    /// turn every stored 1 into a different ability.
    /// </summary>
    None, Embrace, RapidCuts, SharpenArrows, ArmorDecay, BenchClone, Unopposed, ArrowOfDestiny,
    ParticleRebound, ColossusCut, JudgementThrow, GroundQuake, Fireball, GrowthSpurt, GreatSpell,
    Implosion, ForestShadow, BlinkStab, UnconsciousRocket, InMyScope, MagicalBird, RockTotem,
    RockSpike, GolemBand, RockyRing, Slash, RichochetHeal, ArrowSpray, DestructionMissiles,
    DragonBreath, ShieldSlam, WebWrap, NuclearSlam, CallDarkness, SmokeBomb, Reflect, Soulsteal,
    EtherealTornado, DeathShot, HolyLight, WolfBite, Smite, DemonCurse, SpinToWin, MysticHurricane,
    BoneTrap, Cull, Longarm, ThreeOfAKind, RadiantSlam, FlyingSwords, StormOfRage, DivinityLight,
    ChainsOfHell, BlastCyclone, ShieldOfSins, DeepSea, InkNightmare, UnknownCut, ForestAlly,
    AncientFriend, CooldSurprise, Boomer, RedemptionSoul, FullyWashed, AncestorsBlessing,
    AdeptOfMedusa, Lifesteal, RandomExplodes, BullStyle, DeleteEnergy, TechDevice, Meteor, HealAoE,
    DamageAoE, ManaAoE, Boomerang, ThunderBomb, ExplosiveShield, FlowerBombs,
}

public enum DataUnitBonus
{
    /// <summary>
    /// Starts at 0 with MaxHp and has no None, so an unset bonus looks like a real one.
    /// </summary>
    MaxHp, HpRegeneration, Armor, MagicResistance, Damage, CriticHits, CriticDamage, LifeSteal,
    Shield, EnergyReneration, Dodge, Penetration, ProgressiveDamage, EnergyGainAndMagicDamage,
    EnemyArmor, EnemyMagicResistance, FriendsMaxHP, FriendsArmor, FriendsMagicResistance,
    HexRandomEnemy, CorruptRandomEnemy, SwapRandomUnit, FiresMissilesRandomUnit, SpawnTotem,
    CloneUnit, SilenceOnHit, BleedOnHit, AttackSpeedOnHit, MaxHealthAsShieldOnHit,
    MaxHealthAsShieldOnStartBattle, TakeAllManaOnHit, MakeAttackAOE, ExecuteAtHealth, StunOnHit,
    PoisonOnHit, ToStoneOnHit, GridAblazeOnHit, SpellCostOnHit, BlocksMagicDamage,
    BlocksBasicDamage, SpawnUnDeathOnDeath, ResurrectFirstDeathUnit, BombOnDeath,
    GainAttackSpeedAtHealthLevel, ShieldAgainstOneUltiHit, CastTwoSpells, Immolate,
}

public enum DataBuff
{
    /// <summary>
    /// Shares names with DataUnitBonus but not numbers: ProgressiveDamage is 8 here and 12 there,
    /// and 12 here is Hp. Convert by name, never by cast.
    /// </summary>
    Berserk, AttackSpeedUp, AttackSpeedUpByBonus, ArmorUp, MagicResistUp, MoveSpeedUp,
    AttackSpeedDown, ArmorDown, ProgressiveDamage, MagicResistDown, MoveSpeedDown, Invulnerability,
    Hp, DamageDown, DamageUp, MaxHealthAsShield, EnergyRegenDown, EnergyRegenUP, SpellCastCostUp,
    Shield,
}

public enum DataEffectType
{
    /// <summary>
    /// Position is the number here as well, so regrouping related effects would renumber them.
    /// </summary>
    UnitAttackerSpawn, BasicAttackHit, BasicAttack, UltimateAttackCast, UltimateAttackShoot,
    UltimateAttackHit, BasciAttackDodged, CriticalHit, BuffShield, BuffBerserk, BuffHealing, BuffHp,
    BuffAtkSpd, BuffArmor, BuffMgcRst, BuffProgresiveDamage, DebuffStun, DebuffSilenced,
    DebuffBleed, DebuffBurning, DebuffAtkSpd, DebuffArmor, DebuffMgcRst, DebuffPoison,
    DebuffSpellCost, UnitDeath, UnitAttackerDeath, UnitMoving, UnitMoved, UnitLose, UnitWin,
    UnitKnock, Invulnerability, UnitResurrect, UnitDeathVocalization, Hex, HexEnd, UnitCorrupted,
    HealerShield, HealerShieldEnd, AblazeCell, AblazeCellHit, Bomb, BombExplosion, SpawnMinion,
    UnitRock, UnitRockEnd, SpawnTotem, CloneSpawn, OnHitAttackSpeed, OnHealthAttackSpeed,
    MissileSpawn, MissileHit, BonusSplashDamage, WarriorsKill, DamageOnLoseCast, DamageOnLoseHit,
    AssassinMoved, UnitInvisible, AssassinTrail,
}

public enum DataProjectileType
{
    BasicAttack, UltimateAttack, PlayerLoseHealt, BonusMissile,
}

public enum DataDamageHUD
{
    None, BasicDamage, CriticDamage, UltDamage, SpecialCellDamage, Healing, Dodge, PlayerDamage, Block,
}

public enum CurrencyType
{
    /// <summary>
    /// Not interchangeable with PackType: Tokens is 7 here and 10 there.
    /// </summary>
    None, Gem, GoldGame, GoldAccount, XP, Units, Trophies, Tokens, Health,
}

public enum DataBoard
{
    /// <summary>
    /// Training is -1, so an unset board reads as Forest; DataArena therefore starts its board at
    /// Training explicitly.
    /// </summary>
    Training = -1, Forest = 0, Desert = 1, Aztec = 2, Swamp = 3, Ice = 4, Pirates = 5,
    CaveDragon = 6, Valhalla = 7,
}

public enum PackType
{
    None = 0, Chest = 1, Gems = 2, Emotes = 3, Avatars = 4, ProfileIcon = 5, Gold = 6, Deals = 7,
    TimedDeals = 8, StarterPack = 9, Tokens = 10,
}
