using System.Numerics;
using Quorbel.Engine.Networking;
using Quorbel.Players;

namespace Quorbel.Match;

// The runner is the match of every seat it holds: the seats, their bench units and their bots
// read it and command it through the seat's view, never by its type.
public partial class ChessRunner : ISeatMatch
{
    void ISeatMatch.SetInitialHealth(bool bot, int health)
    {
        if (bot) botsInitialHealth = health;
        else playerInitialHealth = health;
    }

    void ISeatMatch.BuyUnit(NetPeer sender, int drawerIndex, int unitId, int reserveIndex, Vector2 boardIndex) =>
        BuyUnit(new RpcInfo(sender, RPC_BUY_UNIT), drawerIndex, unitId, reserveIndex, boardIndex);

    void ISeatMatch.PlaceUnit(NetPeer sender, Vector2 boardIndex, int reserveIndex, Vector2 targetBoardIndex, int targetReserveIndex) =>
        PlaceUnit(new RpcInfo(sender, RPC_PLACE_UNIT), boardIndex, reserveIndex, targetBoardIndex, targetReserveIndex);

    void ISeatMatch.SellUnit(NetPeer sender, Vector2 boardIndex, int reserveIndex) =>
        SellUnit(new RpcInfo(sender, RPC_SELL_UNIT), boardIndex, reserveIndex);

    void ISeatMatch.BuyExperience(NetPeer sender) => BuyExperience(new RpcInfo(sender, RPC_BUY_EXPERIENCE));
}
