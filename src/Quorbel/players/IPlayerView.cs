using System.Numerics;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Players;

/// <summary>
/// What a seat asks of its client view: the board, the avatars and their bars, the plates under
/// the own units, the shots at the avatars, the own board's input. The client's seat template adds
/// the view; a server's seat has none and asks nothing.
/// </summary>
public interface IPlayerView
{
    // ---- board and avatars

    /// <summary>The seat's public data is in: the board, the avatar and, for the own seat, the drag controller.</summary>
    void OnPlayerDataReady(bool ownPlayer);

    void OnInitialHealth(int health);

    void UpdateInterest(int level, bool animated);

    void ChangeAvatarStatus(string trigger, bool avatarEnemy);

    void SetupAvatarEnemy(PlayerDataInfo? info);

    void PlayRoundSound(bool won);

    void PlayMoneyEffect();

    /// <summary>The own player's level rose: the board's level-up effect shows until the celebration ends.</summary>
    void ShowLevelUp();

    Vector3 GetAvatarPosition(bool avatarEnemy);

    /// <summary>Plays the shots of the watched seat's visitors at its avatar and tells the screens as each lands.</summary>
    void PlayDamageToPlayer(int oldHealth);

    void PlayDamageToEnemy(int totalDamage, int endPlayerHealth);

    void ActiveCellsByRare(ChessUnit unit, Vector3 cellPosition, bool onReserve);

    void ReleaseCellPlate(ChessUnit unit);

    // ---- the own board's input

    bool isDraggingUnit { get; }
    ChessUnit? draggingUnit { get; }
    ChessUnit? hoveredUnit { get; }
    List<IHUDInputBlocker> widgets { get; }

    bool IsHUDBlockingInput();
    void ManualMerge(bool pressed);
    void UpdateUnitDraggedIndex(ChessUnit draggedUnit, Vector2Int targetBoardIndex, int targetReserveIndex);
    ChessUnit? CheckSwapOnUnitOnDrop(ChessUnit unitDragged, Vector2Int targetBoardIndex, int targetReserveIndex);
    void SellUnit(DataUnit? unitData, Vector2Int boardIndex, int reserveIndex);
    void CancelDragOnAutoFill();
    void ChangeCursor(bool isOver);
}
