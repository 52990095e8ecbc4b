/*
 * Holds the state of one tutorial seat in open fields, with getters and setters over them. Cells
 * and bench slots are computed from initialBoardPosition and initialReservePosition, while the
 * trash strip is measured from the seat's own transform. The calls for the unit counter and the
 * health bars pass their values on to the attached views and do nothing while those are missing.
 * TutorialScene creates two such seats, and TutorialRunner gives each its health and identity
 * before it calls CreateBoard.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Presentation;
using Quorbel.UnitView;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tutorial;

/// <summary>
/// The tutorial's own copy of a seat: one board, a bench of eight slots and the units on them,
/// the avatar with its bar and the visiting opponent's avatar. It turns the pointer into the same
/// input events as the real board and never applies a move itself: the running section decides.
/// </summary>
public partial class TutorialPlayer : Behaviour, Hud.IOfflineMatchPlayer
{
    public static readonly Vector2Int INVALID_BOARD_INDEX = new(-1, -1);

    public ClientServices services = null!;

    /// <summary>The tunables the client's root loaded: the tutorial plays on the match's costs and rules.</summary>
    public MatchTunables Tunables => services?.Data.Tunables ?? MatchTunables.Defaults;

    public bool isBot;
    public int health = 100;
    public int money;
    public int position;
    public GameObject? boardGO;
    public GameObject? avatar;
    public Animator? avatarAnim;
    public Transform? avatarPos, avatarPosEnemy;
    public GameObject? avatarEnemy;
    public Animator? avatarEnemyAnim;
    public GameObject? levelUpBoardVFX;
    public WorldHUDDamage? hudDamage;
    public Dragging? dragging;
    public Vector3 initialBoardPosition = new(0, 0, -1);
    public Vector3 initialReservePosition = new(0, 0, -7.7f);
    public int initialReserveIndex = -1;
    /// <summary>
    /// INVALID_BOARD_INDEX here and the -1 in initialReserveIndex both say that no place is
    /// recorded; test for them before turning either into a position.
    /// </summary>
    public Vector2Int initialBoardIndex = INVALID_BOARD_INDEX;
    public bool isDraggingUnit;
    /// <summary>
    /// -1 has every bit set, so a seat made without a mask takes in every layer; TutorialScene.Seat
    /// narrows it to the units and the merge button.
    /// </summary>
    public int unitMask = -1;
    public GameObject? draggingTarget;
    public string avatarName = Env.DEFAULT_AVATAR_NAME;
    public string avatarEnemyName = Env.TUTORIAL_AVATAR_ENEMY;
    public string playerName = "Player";
    public string playerProfilePic = Env.DEFAULT_PROFILE_PICTURE;
    public bool canDrag;
    public bool canSell;
    public bool hideBoardUnitCount;
    public ChessPlayerManualMerge? manualMergeController;
    public ChessPlayerAvatarBar? playerAvatarBar, enemyAvatarBar;
    public ParticleSystem? victoryVFX;
    public GameObject? unitCounter;
    public int roundWon, roundPlayed;

    public int GetMoney() => money;
    public void SetMoney(int value) => money = value;
    public int GetPosition() => position;
    public void SetPosition(int value) => position = value;
    public bool IsBot() => isBot;
    public void SetIsBot(bool value) => isBot = value;
    public int GetHealth() => health;
    public void SetHealth(int value) => health = value;
    public void SetCanSell(bool value) => canSell = value;
    public string GetAvatarName() => avatarName;
    public void SetAvatarName(string value) => avatarName = value;
    public string GetProfilePicture() => playerProfilePic;
    public Transform? GetAvatarTransform() => avatar?.transform;
    public int GetRoundsWon() => roundWon;
    public int GetRoundsPlayed() => roundPlayed;
    /// <summary>
    /// A draw has no count of its own: what AddRoundPlayed does not record as won is lost here, so
    /// 4 played with 3 won gives 1.
    /// </summary>
    public int GetRoundsLose() => roundPlayed - roundWon;
    public string GetDisplayName() => isBot ? Env.TUTORIAL_ENEMY_NAME : playerName;

    /// <summary>The player's figure, as the tutorial's leaderboard draws it.</summary>
    public Sprite? GetPictureSprite() =>
        AvatarFigures.Picture(isBot ? avatarEnemyName : avatarName, AvatarArt.KeyOf(playerProfilePic, GetDisplayName()));

    public IReadOnlyList<DataUnit?> GetLineUp()
    {
        var data = new List<DataUnit?>();
        foreach (var u in GetUnitsOnBoard()) data.Add(u.unitData);
        return data;
    }

    public void AddRoundPlayed(bool won)
    {
        roundPlayed++;
        if (won) roundWon++;
    }

    // ---- geometry

    public Vector2Int GetBoardIndexAtPosition(Vector3 p) => Env.GetBoardIndexAtPosition(p, initialBoardPosition);

    public Vector3 GetPositionAtBoardIndex(Vector2Int cell) => Env.GetPositionAtBoardIndex(cell.x, cell.y, initialBoardPosition.X, initialBoardPosition.Y, initialBoardPosition.Z);

    public Vector3 GetPositionAtReserveIndex(int slot) => Env.GetPositionAtReserveIndex(slot, initialReservePosition);

    /// <summary>The bench slot whose square holds the position, or -1: the inverse of <see cref="GetPositionAtReserveIndex"/>.</summary>
    public int GetReserveIndexAtPosition(Vector3 p)
    {
        // The row's depth is tested first, the height not at all. Taking off
        // CELL_RESERVE_DISTANCE_PLUS undoes the row's shift, so a point 2.4 slot widths along
        // rounds to slot 2, while one 0.8 widths before the first slot rounds to -1 and is refused
        // by the range check.
        var d = p - initialReservePosition;
        if (MathF.Abs(d.Z) > Env.CELL_RESERVE_DISTANCE / 2f) return -1;
        int slot = (int)MathF.Round((d.X - Env.CELL_RESERVE_DISTANCE_PLUS) / Env.CELL_RESERVE_DISTANCE);
        return slot >= 0 && slot < Env.RESERVE_SIZE ? slot : -1;
    }

    public bool IsHoveringOverTrash(Vector3 p)
    {
        // The trash lies toward negative Z, so the sign is turned to get a positive distance from
        // the seat. X is not looked at: the whole strip between 8.75 and 12 counts, and
        // GetPositionOfTrash, 10.9 away, falls inside it.
        float dz = -(p.Z - transform.position.Z);
        return dz > 8.75f && dz < 12f;
    }

    public Vector3 GetPositionOfTrash() => transform.position + new Vector3(4.07f, 0f, -10.9f);

    public Vector3 GetAvatarPosition() => avatarPos != null ? avatarPos.position : transform.position;

    public Vector3 GetAvatarEnemyPosition() => avatarPosEnemy != null ? avatarPosEnemy.position : transform.position;

    // ---- drag switches

    public void SetCanDrag(bool value)
    {
        canDrag = value;
        if (!value) dragging?.EndDragUnit(false);
    }

    public void HideUnitBoarCounter(bool hide)
    {
        hideBoardUnitCount = hide;
        dragging?.HideBoardCounter(hide);
    }

    /// <summary>
    /// Counts that arrive while the counter is hidden are dropped, not stored, so after
    /// HideUnitBoarCounter(false) a new call is needed here to pass on current numbers.
    /// </summary>
    public void SetUnitBoardCounter(int currentUnitCount, int maxUnitCap)
    {
        if (dragging == null) return;
        if (hideBoardUnitCount)
        {
            dragging.HideBoardCounter(true);
            return;
        }
        dragging.SetBoardCounter(currentUnitCount, maxUnitCap);
    }

    // ---- health

    public void SetPlayerHealthBar(int value, bool isEnemy)
    {
        // Moves a bar and leaves the health field as it is; that one is set through SetHealth. The
        // enemy's bar meant here is this seat's own enemyAvatarBar, not a bar of the other seat.
        if (isEnemy)
        {
            SetEnemyHealthBar(value);
            return;
        }
        playerAvatarBar?.SetPlayerHealth(value, true);
    }

    public void SetEnemyHealthBar(int value) => enemyAvatarBar?.SetPlayerHealth(value, true);
}
