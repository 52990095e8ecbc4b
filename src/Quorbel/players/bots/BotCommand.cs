using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Players;

public enum BotCommandKind { BuyUnit, PlaceUnit, SellUnit, BuyExp, Reroll }

/// <summary>One command of a bot, with the arguments it went out with.</summary>
public readonly record struct BotCommand(BotCommandKind kind, int drawerIndex, int unitId, Vector2Int boardIndex,
    int reserveIndex, Vector2Int targetBoardIndex, int targetReserveIndex);
