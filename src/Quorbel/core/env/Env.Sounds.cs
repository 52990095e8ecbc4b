/*
 * Pairs each game sound with a resource path and a volume scale, so that calling code names a
 * field and not a path. Most entries are single clips, some are templates whose placeholders must
 * be filled before loading, and the arrays at the end hold interchangeable variants of one sound.
 * The initializers here read no other field, so their order does not matter.
 * GetRandomAvatarHitSound is the one piece of logic, and it picks from one of those arrays.
 */
namespace Quorbel.Core;

// The game's sound table: resource paths under "Sounds/" with their volume scales.
// In paths, {0} is a unit's or avatar's internal name and {1} a variant number.
public static partial class Env
{
    /// <summary>
    /// The path is a plain string that the compiler cannot check, so renaming or moving a resource
    /// means editing its entry here by hand. The paths carry no file extension.
    /// </summary>
    public static readonly AudioConfig SPLASH = new("Sounds/Menu/DovrinIntro", 1f);
    public static readonly AudioConfig LOADING_SCREEN = new("Sounds/Menu/LoadingScreen", 0.6f);
    public static readonly AudioConfig SFX_MATCH_FOUND = new("Sounds/Menu/MatchFound", 0.65f);
    public static readonly AudioConfig SFX_CLOSE_CARD_POPUP = new("Sounds/Menu/CardPopClose", 1f);
    public static readonly AudioConfig SFX_LOSE_TROPHIES_BAR_FILLED_LONG_TICKS = new("Sounds/Menu/LoseTrophiesBarLongTick", 1f);
    /// <summary>
    /// The main theme and the queueing music share the scale 0.65, so switching from one to the
    /// other brings no change of level from this table.
    /// </summary>
    public static readonly AudioConfig MENU_MAIN_THEME = new("Sounds/Background/MainMenu", 0.65f);
    public static readonly AudioConfig MENU_QUEUEING = new("Sounds/Background/Queueing", 0.65f);
    /// <summary>
    /// The win and lose clips sit in the Background folder beside the music, although their fields
    /// carry the SFX_ prefix. The folder, not the prefix, decides what is loaded.
    /// </summary>
    public static readonly AudioConfig SFX_ROUND_WIN = new("Sounds/Background/RoundWin", 0.8f);
    public static readonly AudioConfig SFX_ROUND_LOSE = new("Sounds/Background/RoundLose", 0.8f);
    /// <summary>
    /// The scale is 0, the only zero in the table. The entry still names a clip, but wherever the
    /// scale multiplies the volume the result is silence.
    /// </summary>
    public static readonly AudioConfig SFX_PLAY_CLICK = new("Sounds/UI/ClickPlay", 0f);
    public static readonly AudioConfig SFX_CARD_CLICK = new("Sounds/UI/ClickCard", 1f);
    public static readonly AudioConfig SFX_CARD_ARRANGE = new("Sounds/UI/CardArrange", 1f);
    /// <summary>
    /// Uses the same ClickBack clip as SFX_PLAYER_CLICK_BACK and SFX_PLAYER_TOGGLE, at 0.3 where
    /// those two have 1. Replacing that resource changes the sound of all three.
    /// </summary>
    public static readonly AudioConfig SFX_BACK_SCREEN = new("Sounds/UI/ClickBack", 0.3f);
    public static readonly AudioConfig SFX_OPEN_POP_UP = new("Sounds/UI/OpenPopUp", 0.3f);
    public static readonly AudioConfig SFX_ERROR_POP_UP = new("Sounds/UI/ErrorPopUp", 1f);
    public static readonly AudioConfig SFX_PARTY_SENT_INVITE = new("Sounds/UI/PartyInviteSent", 1f);
    public static readonly AudioConfig SFX_PARTY_RECEIVED_INVITE = new("Sounds/UI/PartyInviteReceive", 1f);
    public static readonly AudioConfig SFX_PLAYER_WIN_MATCH = new("Sounds/UI/GameWin", 0.8f);
    public static readonly AudioConfig SFX_PLAYER_LOSE_MATCH = new("Sounds/UI/GameOver", 1f);
    public static readonly AudioConfig SFX_PLAYER_MONEY_GAIN = new("Sounds/UI/MoneyGained", 1f);
    public static readonly AudioConfig SFX_PLAYER_MONEY_LOSE = new("Sounds/UI/MoneyLost", 0.7f);
    public static readonly AudioConfig SFX_PLAYER_ERROR = new("Sounds/UI/Error", 1f);
    public static readonly AudioConfig SFX_PLAYER_CLICK = new("Sounds/UI/Click", 0.7f);
    public static readonly AudioConfig SFX_PLAYER_CLICK_BACK = new("Sounds/UI/ClickBack", 1f);
    /// <summary>
    /// Path and scale match SFX_PLAYER_CLICK_BACK exactly, so the two sound alike. Giving the
    /// toggle its own sound takes a new path here and leaves the back click untouched.
    /// </summary>
    public static readonly AudioConfig SFX_PLAYER_TOGGLE = new("Sounds/UI/ClickBack", 1f);
    /// <summary>
    /// The placeholder is part of the file name and not a folder, unlike in the unit and avatar
    /// templates. Filled with 2 it reads Sounds/UI/XpGain2; left unfilled, the path still contains
    /// the braces.
    /// </summary>
    public static readonly AudioConfig SFX_EXP_GAIN = new("Sounds/UI/XpGain{0}", 0.3f);
    public static readonly AudioConfig SFX_LEVEL_UP = new("Sounds/UI/LevelUp", 0.4f);
    public static readonly AudioConfig SFX_GAME_TICK = new("Sounds/UI/TickTock", 0.6f);
    public static readonly AudioConfig SFX_WAR_CRY = new("Sounds/UI/WarCry", 0.55f);
    public static readonly AudioConfig SFX_ROUND_HORN = new("Sounds/UI/RoundHorn", 0.5f);
    public static readonly AudioConfig SFX_PLAYER_ELIMINATED = new("Sounds/UI/PlayerEliminated", 1f);
    public static readonly AudioConfig SFX_SYNERGY_CLICK = new("Sounds/UI/SynergyIconClick", 1f);
    /// <summary>
    /// The clip names differ from the field names in this pair: cheering plays RoundCheer and
    /// booing plays RoundDisappoint. Search by path when looking for the resource's user.
    /// </summary>
    public static readonly AudioConfig SFX_CHEERING = new("Sounds/UI/RoundCheer", 0.7f);
    public static readonly AudioConfig SFX_BOOING = new("Sounds/UI/RoundDisappoint", 0.7f);
    public static readonly AudioConfig SFX_UNIT_EVOLVED_LVL_2 = new("Sounds/UI/UnitMerge", 0.7f);
    public static readonly AudioConfig SFX_UNIT_EVOLVED_LVL_1 = new("Sounds/UI/UnitMerge2", 0.7f);
    public static readonly AudioConfig SFX_UNIT_EVOLVED_BUTTON_CLICKED = new("Sounds/UI/UnitMergeButton", 0.7f);
    public static readonly AudioConfig SFX_UNIT_BUY = new("Sounds/UI/UnitBuy", 0.7f);
    public static readonly AudioConfig SFX_UNIT_SHEEP = new("Sounds/UI/UnitSheep", 0.7f);
    public static readonly AudioConfig SFX_SHOP_LOCK = new("Sounds/UI/DrawerUnlock", 0.8f);
    public static readonly AudioConfig SFX_SHOP_UNLOCK = new("Sounds/UI/DrawerLock", 0.8f);
    /// <summary>
    /// The three reroll entries name separate clips for the button press, the spin and the stop.
    /// The table does not link them, so whoever plays them has to keep their order.
    /// </summary>
    public static readonly AudioConfig SFX_SHOP_REROLL = new("Sounds/UI/Reroll_ButtonPress", 0.3f);
    public static readonly AudioConfig SFX_CARD_REROLLING = new("Sounds/UI/Reroll_Spin", 0.3f);
    public static readonly AudioConfig SFX_CARD_REROLL_STOP = new("Sounds/UI/Reroll_Stop", 0.2f);
    /// <summary>
    /// Start, loop and end share the scale 0.25, so the level stays even as one clip hands over to
    /// the next. Change the three together to keep that.
    /// </summary>
    public static readonly AudioConfig SFX_ROLL_SEARCHING_START = new("Sounds/UI/SearchingStartRoll", 0.25f);
    public static readonly AudioConfig SFX_ROLL_SEARCHING = new("Sounds/UI/SearchingRollLoop", 0.25f);
    public static readonly AudioConfig SFX_ROLL_SEARCHING_STOP = new("Sounds/UI/SearchingRollEnd", 0.25f);
    public static readonly AudioConfig SFX_BOOSTER_PACK_FIRST_CUT = new("Sounds/Chest/BoosterPack_FirstCut", 1f);
    public static readonly AudioConfig SFX_BOOSTER_PACK_OPEN = new("Sounds/Chest/BoosterPack_Open", 1f);
    /// <summary>
    /// The path ends in _Loop, but the entry passes only a path and a scale. Nothing in this table
    /// asks for repetition or for a stop; both are up to the code that plays the clip.
    /// </summary>
    public static readonly AudioConfig SFX_BOOSTER_PACK_IDLE = new("Sounds/Chest/BoosterPack_Idle_Loop", 1f);
    public static readonly AudioConfig SFX_BOOSTER_PACK_CUT_MUSIC = new("Sounds/Chest/BoosterPack_Orchestra", 1f);
    public static readonly AudioConfig SFX_BOOSTER_PACK_ZIPPING = new("Sounds/Chest/BoosterPack_WrapTearLoop", 1f);
    public static readonly AudioConfig SFX_CHEST_SHOW_ITEM = new("Sounds/Chest/ChestOpen_ShowItem", 0.7f);
    public static readonly AudioConfig SFX_CHEST_BAR_TICK = new("Sounds/Chest/ChestOpen_BarCounter", 0.75f);
    public static readonly AudioConfig SFX_CHEST_CARD_RARITY = new("Sounds/Chest/ChestOpen_Card", 0.7f);
    /// <summary>
    /// At 0.25 this is the quietest of the chest sounds, against 0.7 for the card clip in the line
    /// before.
    /// </summary>
    public static readonly AudioConfig SFX_CHEST_CARD_GOLD = new("Sounds/Chest/ChestOpen_Coins", 0.25f);
    public static readonly AudioConfig SFX_CHEST_CARD_CAN_UPGRADE = new("Sounds/Chest/ChestOpen_CardUpgradeUnlock", 0.4f);
    public static readonly AudioConfig SFX_CHEST_CONFIRM_BUY = new("Sounds/Chest/ChestOpen_ChestButtonConfirm", 0.8f);
    /// <summary>
    /// A scale above 1 is allowed in this table: this one is 2.1, and SFX_ON_AVATAR_LOSE_HIT goes
    /// up to 7.6. Code that treats the scale as a 0-1 fraction would flatten these entries.
    /// </summary>
    public static readonly AudioConfig SFX_CHEST_PREMIUM_UNIT = new("Sounds/Chest/ChestOpen_CardPremium", 2.1f);
    /// <summary>
    /// The currency entries follow a grid of loop or tail and spawn or land. Gems, gold, trophies
    /// and horse have all four combinations, while XP and tokens fill only part of the grid, so
    /// generic currency code cannot expect each combination to exist.
    /// </summary>
    public static readonly AudioConfig SFX_GEMS_LOOP_LAND = new("Sounds/Menu/Currency/GemLoopLand", 1f);
    public static readonly AudioConfig SFX_GEMS_TAIL_LAND = new("Sounds/Menu/Currency/GemTailLand", 1f);
    public static readonly AudioConfig SFX_GEMS_LOOP_SPAWN = new("Sounds/Menu/Currency/GemLoopSpawn", 1f);
    public static readonly AudioConfig SFX_GEMS_TAIL_SPAWN = new("Sounds/Menu/Currency/GemTailSpawn", 1f);
    /// <summary>
    /// The four gold clips share the scale 0.4, where the gem, trophy and horse clips have 1. A new
    /// gold entry needs the same factor to match its group.
    /// </summary>
    public static readonly AudioConfig SFX_GOLD_LOOP_LAND = new("Sounds/Menu/Currency/GoldLoopLand", 0.4f);
    public static readonly AudioConfig SFX_GOLD_TAIL_LAND = new("Sounds/Menu/Currency/GoldTailLand", 0.4f);
    public static readonly AudioConfig SFX_GOLD_LOOP_SPAWN = new("Sounds/Menu/Currency/GoldLoopSpawn", 0.4f);
    public static readonly AudioConfig SFX_GOLD_TAIL_SPAWN = new("Sounds/Menu/Currency/GoldTailSpawn", 0.4f);
    public static readonly AudioConfig SFX_TROPHIES_LOOP_LAND = new("Sounds/Menu/Currency/TrophiesLoopLand", 1f);
    public static readonly AudioConfig SFX_TROPHIES_TAIL_LAND = new("Sounds/Menu/Currency/TrophiesTailLand", 1f);
    public static readonly AudioConfig SFX_TROPHIES_LOOP_SPAWN = new("Sounds/Menu/Currency/TrophiesLoopSpawn", 1f);
    public static readonly AudioConfig SFX_TROPHIES_TAIL_SPAWN = new("Sounds/Menu/Currency/TrophiesTailSpawn", 1f);
    public static readonly AudioConfig SFX_HORSE_LOOP_LAND = new("Sounds/Menu/Currency/HorseLoopLand", 1f);
    public static readonly AudioConfig SFX_HORSE_TAIL_LAND = new("Sounds/Menu/Currency/HorseTailLand", 1f);
    public static readonly AudioConfig SFX_HORSE_LOOP_SPAWN = new("Sounds/Menu/Currency/HorseLoopSpawn", 1f);
    public static readonly AudioConfig SFX_HORSE_TAIL_SPAWN = new("Sounds/Menu/Currency/HorseTailSpawn", 1f);
    /// <summary>
    /// This folder's XP entries cover landing only. The XP spawn sound in this table is
    /// SFX_XP_PARTICLE_SPAWN, from the BattleEnd folder.
    /// </summary>
    public static readonly AudioConfig SFX_XP_LOOP_LAND = new("Sounds/Menu/Currency/XPLoopLand", 1f);
    public static readonly AudioConfig SFX_XP_TAIL_LAND = new("Sounds/Menu/Currency/XPTailLand", 1f);
    public static readonly AudioConfig SFX_TOKENS_LOOP_LAND = new("Sounds/Menu/Currency/TokensLoopLand", 1f);
    public static readonly AudioConfig SFX_TOKENS_CHEST_AVAILABLE = new("Sounds/Menu/Currency/TokensChestAvailable", 1f);
    public static readonly AudioConfig SFX_TOKENS_CLAIM_POPUP = new("Sounds/Menu/Currency/TokensClaimPopup", 0.7f);
    public static readonly AudioConfig SFX_TOKENS_LOOP_SPAWN = new("Sounds/Menu/Currency/TokensLoopSpawn", 1f);
    public static readonly AudioConfig SFX_TOKENS_SPAWN_BLIP = new("Sounds/Menu/Currency/TokensSpawnBlip", 1f);
    /// <summary>
    /// The trophy road entries go without the SFX_ prefix, so a search for that prefix misses them.
    /// </summary>
    public static readonly AudioConfig TROPHY_ROAD_REWARD_FLIP = new("Sounds/Menu/TrophyRoad/TrophyRoadRewardFlip", 1f);
    public static readonly AudioConfig TROPHY_ROAD_REWARD_HOVER = new("Sounds/Menu/TrophyRoad/TrophyRoadRewardHover", 1f);
    public static readonly AudioConfig TROPHY_ROAD_REWARD_CENTER_BUTTON = new("Sounds/Menu/TrophyRoad/TrophyRoadRewardHome", 1f);
    public static readonly AudioConfig TROPHY_ROAD_CARD_CLAIM_CLICK = new("Sounds/Menu/TrophyRoad/Card/TrophyRoadCardClaimClick", 1f);
    public static readonly AudioConfig TROPHY_ROAD_CARD_CLAIM_MAIN = new("Sounds/Menu/TrophyRoad/Card/TrophyRoadCardClaimMain", 1f);
    /// <summary>
    /// The bar entry plays the clip named ClaimTick, a short step of the filling bar by its name,
    /// so the field and the resource have to be matched by this line.
    /// </summary>
    public static readonly AudioConfig TROPHY_ROAD_CARD_CLAIM_BAR = new("Sounds/Menu/TrophyRoad/Card/TrophyRoadCardClaimTick", 1f);
    public static readonly AudioConfig TROPHY_ROAD_CARD_CLAIM_SUCCESS = new("Sounds/Menu/TrophyRoad/Card/TrophyRoadCardClaimSuccess", 1f);
    public static readonly AudioConfig SFX_CARD_APPEAR = new("Sounds/Menu/CardUpgrade/CardUpgrade_Appear", 1f);
    public static readonly AudioConfig SFX_CARD_CLICK_UPGRADE = new("Sounds/Menu/CardUpgrade/CardUpgrade_1_Click", 1f);
    /// <summary>
    /// Landing and absorb name the same cardshown_shot clip at the same scale, so they cannot be
    /// told apart by ear. A new resource under that path changes both.
    /// </summary>
    public static readonly AudioConfig SFX_CARD_LANDING = new("Sounds/Menu/CardUpgrade/CardUpgrade_cardshown_shot", 1f);
    public static readonly AudioConfig SFX_CARD_ABSORB = new("Sounds/Menu/CardUpgrade/CardUpgrade_cardshown_shot", 1f);
    public static readonly AudioConfig SFX_CARD_LIFE_TICKER = new("Sounds/Menu/CardUpgrade/CardUpgrade_HealthCounter_Loop", 0.75f);
    public static readonly AudioConfig SFX_CARD_DAMAGE_TICKER = new("Sounds/Menu/CardUpgrade/CardUpgrade_damageCounter_Loop", 0.75f);
    public static readonly AudioConfig SFX_CARD_BAR_TICKER = new("Sounds/Menu/CardUpgrade/CardUpgrade_barFill_shot", 1f);
    public static readonly AudioConfig SFX_CARD_BAR_DONE = new("Sounds/Menu/CardUpgrade/CardUpgrade_barComplete_shot", 1f);
    /// <summary>
    /// This path has no letter suffix and is separate from the nine lettered variants in
    /// SFX_CARD_UPGRADE_SUCCESS. Editing one does not affect the other.
    /// </summary>
    public static readonly AudioConfig SFX_CARD_SUCCESS = new("Sounds/Menu/CardUpgrade/CardUpgrade_5_Success", 1f);
    public static readonly AudioConfig SFX_CARD_SLIP = new("Sounds/Menu/CardUpgrade/CardUpgrade_cardCount_Loop", 1f);
    public static readonly AudioConfig SFX_NEXT_DIALOG = new("Sounds/Tutorial/NextDialog", 1f);
    public static readonly AudioConfig SFX_GAME_REWARDS_ENTER_PANEL = new("Sounds/Game/RewardsPanel/RewardPanel_Swoosh", 1f);
    public static readonly AudioConfig SFX_GAME_REWARDS_TOKEN_TICK = new("Sounds/Game/RewardsPanel/RewardPanel_TokenTick", 1f);
    public static readonly AudioConfig SFX_GAME_REWARDS_TROPHY_TICK = new("Sounds/Game/RewardsPanel/RewardPanel_TrophyTick", 1f);
    public static readonly AudioConfig SFX_GAME_REWARDS_BAR_FILLING = new("Sounds/Game/RewardsPanel/RewardPanel_BarProgress", 1f);
    public static readonly AudioConfig SFX_GAME_REWARDS_BAR_FILLED = new("Sounds/Game/RewardsPanel/RewardPanel_BarFilled", 1f);
    public static readonly AudioConfig SFX_PLAY_EMOTE = new("Sounds/Menu/Emotes/EmoteUse", 0.7f);
    /// <summary>
    /// Spawn and land are separate clips for experience and for coins, each named a cluster. All
    /// four have the scale 1, so neither reward drowns the other through this table.
    /// </summary>
    public static readonly AudioConfig SFX_XP_PARTICLE_SPAWN = new("Sounds/UI/BattleEnd/ExpIconSpawnCluster", 1f);
    public static readonly AudioConfig SFX_XP_PARTICLE_LAND = new("Sounds/UI/BattleEnd/ExpIconLandCluster", 1f);
    public static readonly AudioConfig SFX_COIN_PARTICLE_SPAWN = new("Sounds/UI/BattleEnd/CoinIconSpawnCluster", 1f);
    public static readonly AudioConfig SFX_COIN_PARTICLE_LAND = new("Sounds/UI/BattleEnd/CoinIconLandCluster", 1f);
    public static readonly AudioConfig SFX_END_BATTLE_PANEL_APPEAR = new("Sounds/UI/BattleEnd/RoundPanelAppear", 1f);
    public static readonly AudioConfig SFX_END_BATTLE_VICTORY_APPEAR = new("Sounds/UI/BattleEnd/RoundVictoryLand", 1f);
    public static readonly AudioConfig SFX_END_BATTLE_LOSE_APPEAR = new("Sounds/UI/BattleEnd/RoundLoseLand", 1f);
    public static readonly AudioConfig SFX_PLAYER_MATCH_RESULTS_SHOW_PANEL = new("Sounds/UI/PlayerMatchResults/ShowPanel", 1f);
    public static readonly AudioConfig SFX_PLAYER_MATCH_RESULTS_SHOW_WIN = new("Sounds/UI/PlayerMatchResults/PlayerResultWin", 1f);
    public static readonly AudioConfig SFX_PLAYER_MATCH_RESULTS_SHOW_LOSE = new("Sounds/UI/PlayerMatchResults/PlayerResultLose", 1f);
    /// <summary>
    /// The five tick entries of the results panel have one clip each, so a single row's sound can
    /// be replaced without touching the others.
    /// </summary>
    public static readonly AudioConfig SFX_PLAYER_MATCH_RESULTS_SYNERGY_TICK = new("Sounds/UI/PlayerMatchResults/SynergiesTick", 1f);
    public static readonly AudioConfig SFX_PLAYER_MATCH_RESULTS_UNIT_TICK = new("Sounds/UI/PlayerMatchResults/UnitsTick", 1f);
    public static readonly AudioConfig SFX_PLAYER_MATCH_RESULTS_DAMAGE_TICK = new("Sounds/UI/PlayerMatchResults/DamageTick", 1f);
    public static readonly AudioConfig SFX_PLAYER_MATCH_RESULTS_GOLD_TICK = new("Sounds/UI/PlayerMatchResults/GoldTick", 1f);
    public static readonly AudioConfig SFX_PLAYER_MATCH_RESULTS_TIME_TICK = new("Sounds/UI/PlayerMatchResults/TimeTick", 1f);
    public static readonly AudioConfig SFX_ARENA_UNLOCKED_CARDS_TICK = new("Sounds/Menu/LevelUp/ArenaUnlockCardsTicker", 1f);
    public static readonly AudioConfig SFX_ARENA_UNLOCKED_MAIN = new("Sounds/Menu/LevelUp/ArenaUnlockedMain", 1f);
    public static readonly AudioConfig SFX_ARENA_UNLOCKED_CHANGE_ARENA = new("Sounds/Menu/LevelUp/ChangeArena", 1f);
    public static readonly AudioConfig SFX_ARENA_UNLOCKED_OVER_ALL = new("Sounds/Menu/LevelUp/ArenaOverAll", 1f);
    public static readonly AudioConfig SFX_LEVEL_UP_MAIN = new("Sounds/Menu/LevelUp/LevelUpMain", 1f);
    /// <summary>
    /// At 0.1 this is the lowest scale in the table apart from the zero of SFX_PLAY_CLICK, well
    /// below the 0.75 of the reward tick that follows.
    /// </summary>
    public static readonly AudioConfig SFX_LEVEL_ARENA_BAR_TICK = new("Sounds/Menu/LevelUp/BarTicker", 0.1f);
    public static readonly AudioConfig SFX_LEVEL_ARENA_REWARD_TICK = new("Sounds/Menu/LevelUp/RewardsBlip", 0.75f);
    /// <summary>
    /// The five attack templates take the unit's internal name as a folder: a unit named Wolf would
    /// need Sounds/Units/Wolf/BasicAttack. Basic attacks have the scale 0.4 and ultimates 0.8, a
    /// ratio that holds for each unit because the scale belongs to the template.
    /// </summary>
    public static readonly AudioConfig SFX_UNITS_BASIC_ATTACK = new("Sounds/Units/{0}/BasicAttack", 0.4f);
    public static readonly AudioConfig SFX_UNITS_BASIC_ATTACK_HIT = new("Sounds/Units/{0}/BasicAttackHit", 0.4f);
    public static readonly AudioConfig SFX_UNITS_ULTIMATE_ATTACK = new("Sounds/Units/{0}/UltimateAttack", 0.8f);
    public static readonly AudioConfig SFX_UNITS_ULTIMATE_ATTACK_HIT = new("Sounds/Units/{0}/UltimateAttackHit", 0.8f);
    public static readonly AudioConfig SFX_UNITS_ULTIMATE_ATTACK_SHOOT = new("Sounds/Units/{0}/UltimateAttackShoot", 0.8f);
    public static readonly AudioConfig SFX_UNIT_MOVE = new("Sounds/Units/UnitJumpLand", 0.18f);
    public static readonly AudioConfig SFX_UNIT_LAND = new("Sounds/Units/UnitMovement", 0.25f);
    public static readonly AudioConfig SFX_UNIT_DEATH = new("Sounds/Units/UnitDeath", 0.65f);
    /// <summary>
    /// Sell and selling differ by three letters in both field and path and have the same scale, so
    /// a mix-up is easy to make and hard to hear in review.
    /// </summary>
    public static readonly AudioConfig SFX_UNIT_SELL = new("Sounds/Units/UnitSell", 0.6f);
    public static readonly AudioConfig SFX_UNIT_SELLING = new("Sounds/Units/UnitSelling", 0.6f);
    public static readonly AudioConfig SFX_ASSASSIN_JUMP = new("Sounds/Units/AssassinJump", 1f);
    public static readonly AudioConfig SFX_UNIT_SYNERGY_LOSE = new("Sounds/Units/UnitSynergyLost", 0.5f);
    /// <summary>
    /// Needs both values: Wolf and 2 give Sounds/Units/Wolf/Celebration/Celebration2. string.Format
    /// throws a FormatException when the second one is missing. The number of variants is not
    /// recorded here, so the caller has to know which numbers exist.
    /// </summary>
    public static readonly AudioConfig SFX_UNIT_CELEBRATION_VOCALIZATION = new("Sounds/Units/{0}/Celebration/Celebration{1}", 0.5f);
    public static readonly AudioConfig SFX_UNIT_DEATH_VOCALIZATION = new("Sounds/Units/{0}/Death/Death{1}", 0.5f);
    /// <summary>
    /// The synergy entries are fixed clips without placeholders, so a new synergy needs a field of
    /// its own. Engineers have two, one for the spawn and one for the hit.
    /// </summary>
    public static readonly AudioConfig SFX_ANGELS_SYNERGY = new("Sounds/Synergies/Angels", 1f);
    public static readonly AudioConfig SFX_DEMONS_SYNERGY = new("Sounds/Synergies/Demons", 1f);
    public static readonly AudioConfig SFX_DRAGONS_SYNERGY = new("Sounds/Synergies/Dragons", 1f);
    public static readonly AudioConfig SFX_ENGINEERS_SPAWN_SYNERGY = new("Sounds/Synergies/EngineersSpawn", 1f);
    public static readonly AudioConfig SFX_ENGINEERS_HIT_SYNERGY = new("Sounds/Synergies/EngineersHit", 1f);
    public static readonly AudioConfig SFX_GOLEMS_SYNERGY = new("Sounds/Synergies/Golems", 1f);
    public static readonly AudioConfig SFX_HEALERS_SYNERGY = new("Sounds/Synergies/Healers", 1f);
    public static readonly AudioConfig SFX_INSECTS_SYNERGY = new("Sounds/Synergies/Insects", 1f);
    public static readonly AudioConfig SFX_MECHS_SYNERGY = new("Sounds/Synergies/Mechs", 1f);
    public static readonly AudioConfig SFX_UNDEADS_SYNERGY = new("Sounds/Synergies/Undeads", 1f);
    public static readonly AudioConfig SFX_WARLOCKS_SYNERGY = new("Sounds/Synergies/Warlocks", 1f);
    public static readonly AudioConfig SFX_WRAITHS_SYNERGY = new("Sounds/Synergies/Wraiths", 1f);
    /// <summary>
    /// The three avatar templates take the avatar's internal name as a folder, and each avatar
    /// needs a Happy, a Sad and a Buy clip there for the paths to resolve.
    /// </summary>
    public static readonly AudioConfig SFX_AVATAR_HAPPY = new("Sounds/Avatar/{0}/Happy", 0.7f);
    public static readonly AudioConfig SFX_AVATAR_SAD = new("Sounds/Avatar/{0}/Sad", 0.7f);
    public static readonly AudioConfig SFX_AVATAR_BUY = new("Sounds/Avatar/{0}/Buy", 0.7f);
    /// <summary>
    /// The path ends at the folder, so it names no clip by itself and the rest has to be appended.
    /// It is not a placeholder template: formatting it returns it unchanged. The VFX entry has the
    /// same prefix and differs only in its scale, 0.4 against 0.5.
    /// </summary>
    public static readonly AudioConfig SFX_INTERACTION = new("Sounds/Environment/", 0.5f);
    public static readonly AudioConfig SFX_INTERACTION_VFX = new("Sounds/Environment/", 0.4f);
    public static readonly AudioConfig[] AUDIO_PREP_PHASE =
    {
        new("Sounds/Background/PrepPhase_0", 0.37f),
        new("Sounds/Background/PrepPhase_1", 0.37f),
        new("Sounds/Background/PrepPhase_2", 0.37f),
    };
    /// <summary>
    /// The file numbers carry on from the preparation tracks, so index 0 is BattlePhase_3 and index
    /// 1 is BattlePhase_4. Pick by array index and length, never by the number in the name.
    /// </summary>
    public static readonly AudioConfig[] AUDIO_BATTLE_PHASE =
    {
        new("Sounds/Background/BattlePhase_3", 0.37f),
        new("Sounds/Background/BattlePhase_4", 0.37f),
    };
    /// <summary>
    /// Nine variants, A to I, at indexes 0 to 8. They share one scale, so whichever is chosen plays
    /// at the same level.
    /// </summary>
    public static readonly AudioConfig[] SFX_CARD_UPGRADE_SUCCESS =
    {
        new("Sounds/Menu/CardUpgrade/CardUpgrade_5_Success_A", 1f),
        new("Sounds/Menu/CardUpgrade/CardUpgrade_5_Success_B", 1f),
        new("Sounds/Menu/CardUpgrade/CardUpgrade_5_Success_C", 1f),
        new("Sounds/Menu/CardUpgrade/CardUpgrade_5_Success_D", 1f),
        new("Sounds/Menu/CardUpgrade/CardUpgrade_5_Success_E", 1f),
        new("Sounds/Menu/CardUpgrade/CardUpgrade_5_Success_F", 1f),
        new("Sounds/Menu/CardUpgrade/CardUpgrade_5_Success_G", 1f),
        new("Sounds/Menu/CardUpgrade/CardUpgrade_5_Success_H", 1f),
        new("Sounds/Menu/CardUpgrade/CardUpgrade_5_Success_I", 1f),
    };
    /// <summary>
    /// GetRandomAvatarHitSound draws an index below this array's length, here 0 to 2, so an added
    /// variant joins the draw without further edits. It must not be emptied: Next(0) returns 0, and
    /// reading index 0 of an empty array throws.
    /// </summary>
    public static readonly AudioConfig[] SFX_ON_AVATAR_LOSE_HIT =
    {
        new("Sounds/UI/DamageOnLoseHit", 7.6f),
        new("Sounds/UI/DamageOnLoseHit1", 7.6f),
        new("Sounds/UI/DamageOnLoseHit2", 7.6f),
    };
    /// <summary>
    /// The two variants have different scales, 0.8 and 0.45, so path and scale have to come from
    /// the same element. Taking the scale from the first element for both would make UnitCrit3 too
    /// loud.
    /// </summary>
    public static readonly AudioConfig[] SFX_UNITS_CRITIC =
    {
        new("Sounds/Units/UnitCrit2", 0.8f),
        new("Sounds/Units/UnitCrit3", 0.45f),
    };
    /// <summary>
    /// File numbers start at 01 and array indexes at 0, so UnitInvisible01 is element 0.
    /// </summary>
    public static readonly AudioConfig[] SFX_UNIT_INVISIBLE =
    {
        new("Sounds/Units/UnitInvisible01", 0.6f),
        new("Sounds/Units/UnitInvisible02", 0.6f),
        new("Sounds/Units/UnitInvisible03", 0.6f),
        new("Sounds/Units/UnitInvisible04", 0.6f),
    };
    /// <summary>
    /// Eight numbered variants at the scale 1, while losing a synergy has the single clip
    /// SFX_UNIT_SYNERGY_LOSE at 0.5. The array is readonly only as a reference: its elements can
    /// still be overwritten, and that would change the sound for every user.
    /// </summary>
    public static readonly AudioConfig[] SFX_UNIT_SYNERGY_GAIN =
    {
        new("Sounds/Units/UnitSynergyGained01", 1f),
        new("Sounds/Units/UnitSynergyGained02", 1f),
        new("Sounds/Units/UnitSynergyGained03", 1f),
        new("Sounds/Units/UnitSynergyGained04", 1f),
        new("Sounds/Units/UnitSynergyGained05", 1f),
        new("Sounds/Units/UnitSynergyGained06", 1f),
        new("Sounds/Units/UnitSynergyGained07", 1f),
        new("Sounds/Units/UnitSynergyGained08", 1f),
    };

    // An unseeded draw of the view's own: the match's seeded stream never sees it.
    public static AudioConfig GetRandomAvatarHitSound() => SFX_ON_AVATAR_LOSE_HIT[Random.Shared.Next(SFX_ON_AVATAR_LOSE_HIT.Length)];
}
