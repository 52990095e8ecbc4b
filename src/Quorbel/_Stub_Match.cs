// TEMPORARY stand-ins for the match runner, seats, players and units so the bot compiles before
// those land. Delete when merging: the real ChessRunner, PlayerData, ChessPlayer and ChessUnit replace them.
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Players;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Match
{
    /// <summary>
    /// The numbers follow the order of the phases, so a cast to int or a comparison depends on
    /// them; keep both when adding a state.
    /// </summary>
    public enum ChessGameState { WaitingForPayers = 0, Pending = 1, Preparing = 2, Ready = 3, Battling = 4, BattleEnd = 5, Ended = 6 }

    public partial class ChessUnit
    {
        public int unitId;
        public int playerIndex;
        public int unitLevel = 1;
        public DataUnit? unitData;
        /// <summary>
        /// Both parts are -1, which is outside the board's ranges of 0 to 7 and 0 to 5, so test it
        /// before using it as an array index. The reserve index below starts at -1 for the same
        /// reason.
        /// </summary>
        public Vector2Int boardIndex = new(-1, -1);
        public int reserveIndex = -1;
    }

    public class PlayerData
    {
        public int playerIndex;
        public ChessPlayer? player;
        public Dictionary<string, int>? unitsLevels;
        public NetPeer? playerNetwork;
        public ChessPlayerAI? playerAI;
        public bool isBot;
        /// <summary>
        /// Five places, indexed 0 to 4; null marks an empty one, as in the reserve and on the
        /// board.
        /// </summary>
        public DataUnit?[] drawer = new DataUnit?[5];
        public ChessUnit?[] reserve = new ChessUnit?[8];
        /// <summary>
        /// The first index runs from 0 to 7 and the second from 0 to 5, giving 48 squares.
        /// </summary>
        public ChessUnit?[,] board = new ChessUnit?[8, 6];
    }

    public partial class ChessRunner
    {
        public static ChessRunner? Instance;
        public ChessGameState currentState;
        public int currentRound = 1;
        public Dictionary<int, PlayerData> players = new();

        /// <summary>
        /// An index with no entry gives null, whatever failSilently is, so callers must test the
        /// result.
        /// </summary>
        public PlayerData? GetPlayerDataByIndex(int index, bool failSilently) => players.GetValueOrDefault(index);
        public override void BuyUnit(RpcArgs args) { }
        public override void PlaceUnit(RpcArgs args) { }
        public override void SellUnit(RpcArgs args) { }
        public override void BuyExperience(RpcArgs args) { }
        public void AIWantToReroll(int playerIndex) { }
    }
}

namespace Quorbel.Players
{
    public struct DrawerBonudData
    {
        public int activeBonuses;
        public int unitsBonusCount;
        public bool hasBonus;
        public bool canEarnNextBonus;
        public bool isUnitRepeated;

        /// <summary>
        /// Takes canEarnNextBonus before hasBonus, the reverse of the field order. Both are bool,
        /// so swapped positional arguments still compile.
        /// </summary>
        public DrawerBonudData(int activeBonuses, int unitsBonusCount, bool canEarnNextBonus, bool hasBonus, bool isUnitRepeated)
        {
            this.activeBonuses = activeBonuses;
            this.unitsBonusCount = unitsBonusCount;
            this.canEarnNextBonus = canEarnNextBonus;
            this.hasBonus = hasBonus;
            this.isUnitRepeated = isUnitRepeated;
        }
    }

    public partial class ChessPlayer
    {
        /// <summary>
        /// Equal to the starting boardIndex of a ChessUnit; change the two together.
        /// </summary>
        public static readonly Vector2Int INVALID_BOARD_INDEX = new(-1, -1);
        public int playerIndex = -1;
        public bool isBot;
        public int health = 100;
        public int money;
        public int experience;
        public int level = 1;
        /// <summary>
        /// Worked out from experience on each call, without reading level.
        /// </summary>
        public int GetExperienceForUpLevel() => Env.GetExperienceToNextLevel(experience);
        public DrawerBonudData GetBonusDataByClass(int unitId, DataUnitClass c) => default;
        public DrawerBonudData GetBonusDataByRace(int unitId, DataUnitRace r) => default;
    }

}
