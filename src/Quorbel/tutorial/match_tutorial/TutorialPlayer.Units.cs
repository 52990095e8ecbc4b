/*
 * Keeps the tutorial player's units and turns the pointer into moves, and also sets up the board
 * and avatars and plays the shots after a battle. CreateBoard comes first, then SetBoardDragging;
 * until the latter has run, Update does nothing. DragStep picks a unit up, HeldStep moves the
 * draggingTarget marker, and ReleaseStep reads that marker and raises a placement or sale event
 * without moving the unit itself. Whoever handles a placement calls back into MoveUnit or
 * MoveUnitFromReserveToBoard, which clear lastDraggedUnit; if it is still set on a later frame
 * with nothing picked, CancelDrag puts the unit back.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Presentation;
using Quorbel.UnitSim;
using Quorbel.UnitView;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tutorial;

// The board's units, the pointer's drags and drops, and the avatars.
public partial class TutorialPlayer
{
    public const float RAY_LENGTH = 200f;
    public const string DRAGGING_TEMPLATE = "Prefabs/Highlights/Dragging";

    /// <summary>
    /// Units on the board and in the reserve share this list; a boardIndex other than
    /// INVALID_BOARD_INDEX marks those on the board.
    /// </summary>
    public List<TutorialUnit> ownUnits = new();
    public TutorialUnit? unitTemplate;
    public TutorialUnit? draggingUnit;
    /// <summary>
    /// The unit of the last release, held until its drop is settled or cancelled.
    /// </summary>
    public TutorialUnit? lastDraggedUnit;
    public TutorialUnitSimulated? draggingUnitSimulated;
    public RaycastHit mouseHit;
    public Ray mouseRay;

    /// <summary>The tutorial scene's camera: the pointer looks through it (else through the scene's main one) and the hits on the avatars shake it.</summary>
    public DynamicCamera? dynamicCamera;

    /// <summary>
    /// Guards OnDestroy against removing a listener that Start never added.
    /// </summary>
    private bool listening;

    protected override void Start()
    {
        if (services?.Events is { } bus)
        {
            bus.AddListener<OnPlayerLevelUpEndEvent>(OnPlayerLevelUpEnd);
            listening = true;
        }
    }

    protected override void OnDestroy()
    {
        if (listening) services?.Events?.RemoveListener<OnPlayerLevelUpEndEvent>(OnPlayerLevelUpEnd);
    }

    private void OnPlayerLevelUpEnd(OnPlayerLevelUpEndEvent e) => levelUpBoardVFX?.SetActive(false);

    /// <summary>
    /// Hands out the live list, not a copy: a caller that changes it changes the player's units.
    /// </summary>
    public List<TutorialUnit> GetUnits() => ownUnits;

    /// <summary>
    /// Builds a new list on each call, so the caller may move or remove units while walking it. The
    /// bool test passes over entries whose object is gone.
    /// </summary>
    public List<TutorialUnit> GetUnitsOnBoard()
    {
        var list = new List<TutorialUnit>();
        foreach (var u in ownUnits)
            if (u && u.boardIndex != INVALID_BOARD_INDEX) list.Add(u);
        return list;
    }

    /// <summary>
    /// Must keep the same condition as GetUnitsOnBoard; it only spares the list.
    /// </summary>
    public int CountUnitsOnBoard()
    {
        int n = 0;
        foreach (var u in ownUnits)
            if (u && u.boardIndex != INVALID_BOARD_INDEX) n++;
        return n;
    }

    /// <summary>
    /// Returns the lowest free slot, or -1 when the reserve is full. With slots 0 and 2 taken it
    /// gives 1.
    /// </summary>
    public int GetEmptyReserveIndex()
    {
        for (int slot = 0; slot < Env.RESERVE_SIZE; slot++)
        {
            bool taken = false;
            foreach (var u in ownUnits)
                if (u && u.reserveIndex == slot) { taken = true; break; }
            if (!taken) return slot;
        }
        return -1;
    }

    // ---- set-up

    public void CreateBoard(int arena)
    {
        // A negative arena means the training board. A number with no name in DataBoard turns into
        // its digits, and when no prefab loads under that name the training board is used.
        var name = arena < 0 ? DataBoard.Training.ToString() : ((DataBoard)arena).ToString();
        var template = Resources.Load<GameObject>("Prefabs/Boards/Board" + name) ?? Resources.Load<GameObject>("Prefabs/Boards/BoardTraining");
        if (template != null)
        {
            boardGO = Instantiate(template, transform);
            boardGO.transform.localPosition = Vector3.Zero;
            victoryVFX = boardGO.transform.FindDeep("VictoryVFX")?.GetComponent<ParticleSystem>();
            if (victoryVFX != null)
            {
                // Kept off until ApplyDamageToEnemy plays it.
                victoryVFX.Stop();
                victoryVFX.gameObject.SetActive(false);
            }
            unitCounter = boardGO.transform.FindDeep("BoardUnitCountVFX")?.gameObject;
        }
        // Moves both origins from local to world space. The offset is added in place, so
        // CreateBoard should run once per player.
        initialBoardPosition += transform.position;
        initialReservePosition += transform.position;
        // Comes after the board is instantiated, because SetAvatar searches everything below this
        // transform, the board included.
        SetAvatar();
        if (!isBot)
        {
            manualMergeController = GetComponentInChildren<ChessPlayerManualMerge>(true);
            if (manualMergeController != null)
            {
                // services has to be in place before Init.
                manualMergeController.services = services;
                manualMergeController.Init();
            }
        }
    }

    /// <summary>
    /// Can be called again: the earlier avatar is destroyed and a new one is built from the current
    /// avatarName.
    /// </summary>
    public void SetAvatar()
    {
        if (avatar != null) Destroy(avatar);
        avatarPos = transform.FindDeep("AvatarPosition");
        avatarPosEnemy = transform.FindDeep("AvatarPositionEnemy");
        // Without data services the name is used as it stands.
        avatarName = services?.Data?.ValidateAndGetValidAvatar(avatarName) ?? avatarName;
        var template = Resources.Load<GameObject>(ChessPlayer.AVATARS_FOLDER + avatarName);
        if (template != null && avatarPos != null)
        {
            avatar = Instantiate(template, avatarPos);
            avatar.transform.localPosition = Vector3.Zero;
            AvatarArt.Dress(avatar, AvatarArt.KeyOf(playerProfilePic, playerName));
            avatarAnim = avatar.transform.FindDeep("Body")?.GetComponent<Animator>();
        }
        if (avatarPos != null) avatarPos.localScale = new Vector3(BoardTemplates.AvatarScale);
        if (avatarPosEnemy != null) avatarPosEnemy.localScale = new Vector3(BoardTemplates.EnemyAvatarScale);
        // Looked up once and switched off; TriggerLevelUpVFX turns it on and the level-up end
        // event turns it off. The null test keeps a later SetAvatar from hiding a running effect.
        if (!isBot && levelUpBoardVFX == null)
        {
            levelUpBoardVFX = transform.FindDeep("BoardXpVFX")?.gameObject;
            levelUpBoardVFX?.SetActive(false);
        }
        // A failure in the bar is logged and goes no further, so the avatar itself still stands.
        try
        {
            playerAvatarBar = avatarPos?.FindDeep("PlayerBar")?.GetComponent<ChessPlayerAvatarBar>();
            if (playerAvatarBar != null)
            {
                playerAvatarBar.inTutorial = true;
                playerAvatarBar.Init(false, health);
                playerAvatarBar.SetPlayerData(playerName, health, 0);
                playerAvatarBar.SetHide(false);
            }
        }
        catch (Exception e)
        {
            Logger.ErrorFormat("Fail loading avatar bar \n{0}", e.Message);
        }
    }

    /// <summary>
    /// Needs CreateBoard to have run: it passes on the shifted origins and the unit counter found
    /// there.
    /// </summary>
    public void SetBoardDragging()
    {
        // The marker that HeldStep places and ReleaseStep reads to decide where the unit was
        // dropped.
        draggingTarget = new GameObject("DraggingTarget");
        draggingTarget.transform.SetParent(transform, true);
        var template = Resources.Load<GameObject>(DRAGGING_TEMPLATE);
        if (template == null) return;
        var go = Instantiate(template, transform);
        dragging = go.GetComponent<Dragging>();
        if (dragging == null) return;
        dragging.services = services;
        dragging.SetChessPlayer(true, transform.position, initialReservePosition, initialBoardPosition);
        dragging.Init();
        dragging.SetBoardUnitCount(unitCounter);
    }

    public void HideCells() => dragging?.HideCells();

    public void EndDrag(bool success) => dragging?.EndDragUnit(success);

    // ---- units

    public TutorialUnit? CreateUnit(int unitId, int reserveIndex)
    {
        // -1 asks for the first free slot, and if it is still -1 afterwards the reserve is full
        // and null is returned. Any other index is taken as given, with no check that the slot is
        // empty.
        if (reserveIndex == -1) reserveIndex = GetEmptyReserveIndex();
        if (reserveIndex == -1 || unitTemplate == null) return null;
        var unit = Instantiate(unitTemplate.gameObject, transform).GetComponent<TutorialUnit>();
        if (unit == null) return null;
        unit.gameObject.SetActive(true);
        unit.Init();
        unit.SetOwnedPlayer(this);
        unit.OnInitialSetup(unitId, reserveIndex);
        unit.SetUnitInstanceID(UnitsIdGenerator.GetNextUnitID());
        services?.Audio?.Play(Env.SFX_UNIT_BUY, AudioType.GameEffect);
        // Added last, so the list does not hold a unit that is only half set up.
        ownUnits.Add(unit);
        return unit;
    }

    public TutorialUnit? CreateUnit(int unitId, Vector2Int boardIndex)
    {
        if (unitTemplate == null) return null;
        var unit = Instantiate(unitTemplate.gameObject, transform).GetComponent<TutorialUnit>();
        if (unit == null) return null;
        unit.gameObject.SetActive(true);
        unit.Init();
        unit.SetOwnedPlayer(this);
        // The set-up wants a reserve slot, so 0 is only a passing value: the next line puts the
        // unit on its cell. No free slot is needed.
        unit.OnInitialSetup(unitId, 0);
        unit.SetBoardIndex(boardIndex, -1);
        unit.SetUnitInstanceID(UnitsIdGenerator.GetNextUnitID());
        ownUnits.Add(unit);
        return unit;
    }

    public void MoveUnitFromReserveToBoard(int reserveIndex, Vector2Int boardIndex)
    {
        if (reserveIndex == -1 || boardIndex == INVALID_BOARD_INDEX) return;
        // Walks a copy, so a change to ownUnits during SetBoardIndex cannot break the loop.
        foreach (var u in ownUnits.ToArray())
            if (u && u.reserveIndex == reserveIndex) u.SetBoardIndex(boardIndex, -1);
        dragging?.EndDragUnit(true);
        // Marks the drop as settled; otherwise DragStep would cancel it on a later frame.
        lastDraggedUnit = null;
    }

    /// <summary>
    /// The unit is named by one of the first two arguments, with -1 or INVALID_BOARD_INDEX meaning
    /// "not by this one". A board target wins over a reserve target, and with neither the unit
    /// stays put.
    /// </summary>
    public void MoveUnit(int reserveIndex, Vector2Int boardIndex, int targetReserveIndex, Vector2Int targetBoardIndex)
    {
        TutorialUnit? unit = null;
        foreach (var u in ownUnits)
            if (u && ((reserveIndex != -1 && u.reserveIndex == reserveIndex) || (boardIndex != INVALID_BOARD_INDEX && u.boardIndex == boardIndex))) unit = u;
        // Cleared even if no unit matches, so the drop counts as settled either way.
        lastDraggedUnit = null;
        if (unit == null) return;
        if (targetBoardIndex != INVALID_BOARD_INDEX) unit.SetBoardIndex(targetBoardIndex, -1);
        else if (targetReserveIndex != -1) unit.SetReserveIndex(targetReserveIndex, -1);
    }

    /// <summary>
    /// Merges three copies of a unit into its next stage. The copy kept is one on the board
    /// wherever it stands in the list (else the first copy), so the order the copies were bought
    /// in never leaves the merge undone.
    /// </summary>
    public void MergeUnits(int unitId)
    {
        TutorialUnit? kept = null;
        foreach (var u in ownUnits)
            if (u && u.unitId == unitId && u.boardIndex != INVALID_BOARD_INDEX) { kept = u; break; }
        if (kept == null)
            foreach (var u in ownUnits)
                if (u && u.unitId == unitId) { kept = u; break; }
        if (kept == null) return;
        // Two more copies are enough. With five copies on hand, one evolves, two are used up and
        // two stay as they are.
        var collected = new List<TutorialUnit>(2);
        foreach (var u in ownUnits)
        {
            if (!u || u == kept || u.unitId != unitId) continue;
            collected.Add(u);
            if (collected.Count == 2) break;
        }
        if (collected.Count < 2) return;
        DataUnit? evolved = null;
        var units = services?.Data?.GetUnits();
        if (units != null)
            foreach (var d in units)
                if (d.evolvesFrom == unitId) { evolved = d; break; }
        // A unit with no next stage stops here. Every check is done before the list is touched, so
        // a merge that cannot finish changes nothing.
        if (evolved == null) return;
        // The used copies leave the list before the kept one evolves, so later counts no longer
        // see them. They are then sent to the kept unit's position.
        foreach (var c in collected) ownUnits.Remove(c);
        kept.EvolveUnit(evolved.id);
        foreach (var c in collected) c.MergeUnit(kept.transform.position);
    }

    /// <summary>
    /// Does the sale itself. gold stays 0 when no unit stands on the cell or the unit has no data.
    /// </summary>
    public void SellUnit(Vector2Int boardIndex, out int gold)
    {
        gold = 0;
        TutorialUnit? sold = null;
        foreach (var u in ownUnits)
            if (u && u.boardIndex == boardIndex) { sold = u; break; }
        if (sold != null)
        {
            // The price is read before SellUnit is called on the unit.
            gold = sold.unitData?.SellCost(Tunables) ?? 0;
            ownUnits.Remove(sold);
            sold.SellUnit(GetPositionOfTrash());
        }
        dragging?.EndDragUnit(true);
    }

    /// <summary>
    /// Removes nothing: it closes the stats panel and asks for the sale by event, with the unit's
    /// starting place.
    /// </summary>
    public void SellUnit(DataUnit? unitData, Vector2Int boardIndex, int reserveIndex)
    {
        Raise(new ChangeUnitStatsPanelState { shouldShowPanel = false, isDrawerCard = false });
        Raise(new InputSellUnitEvent { boardIndex = boardIndex, reserveIndex = reserveIndex, unitData = unitData });
    }

    public void ClearUnits()
    {
        // Goes backwards so that RemoveAt does not shift entries still to come. Each unit leaves
        // the list before it is sold, and no gold is counted.
        for (int i = ownUnits.Count - 1; i >= 0; i--)
        {
            var u = ownUnits[i];
            ownUnits.RemoveAt(i);
            if (u) u.SellUnit(GetPositionOfTrash());
        }
    }

    public void CancelDrag()
    {
        if (lastDraggedUnit != null && lastDraggedUnit)
        {
            // A drag leaves the unit's own indices unchanged, so setting the same index again
            // returns it to where it came from.
            if (lastDraggedUnit.boardIndex != INVALID_BOARD_INDEX) lastDraggedUnit.SetBoardIndex(lastDraggedUnit.boardIndex, -1);
            else if (lastDraggedUnit.reserveIndex != -1) lastDraggedUnit.SetReserveIndex(lastDraggedUnit.reserveIndex, -1);
            lastDraggedUnit.CancelDrag();
        }
        dragging?.EndDragUnit(false);
        isDraggingUnit = false;
        draggingUnit = lastDraggedUnit = null;
    }

    /// <summary>
    /// Does nothing when there is no event bus.
    /// </summary>
    private void Raise<T>(T e) where T : GameEvent => services?.Events?.Trigger(e);

    // ---- the pointer

    protected override void Update()
    {
        if (dragging == null || !dragging.IsInit()) return;
        DragStep();
    }

    /// <summary>
    /// One pointer step per frame. A running drag goes to HeldStep or ReleaseStep; otherwise the
    /// ray looks for a merge button, an own unit or a battle unit, in that order.
    /// </summary>
    private void DragStep()
    {
        if (isDraggingUnit)
        {
            if (Input.GetMouseButton(0)) HeldStep();
            else ReleaseStep();
            return;
        }
        var cam = dynamicCamera?.GetCamera() ?? Camera.main;
        if (cam == null) return;
        bool pressed = Input.GetMouseButtonDown(0);
        mouseRay = cam.ScreenPointToRay(Input.mousePosition);
        if (Engine.Physics.Raycast(mouseRay, out mouseHit, RAY_LENGTH, unitMask))
        {
            var hit = mouseHit.gameObject!;
            // Returns in every case, so a press on the merge button neither picks up a unit nor
            // closes the stats panel.
            if (hit.CompareTag(MatchLayers.MergeButtonTag))
            {
                if (manualMergeController != null)
                {
                    if (pressed) manualMergeController.OnTriggerMerge();
                    else manualMergeController.OnHover();
                }
                return;
            }
            manualMergeController?.ResetBtn();
            if (pressed)
            {
                draggingUnit = hit.GetComponentInParent<TutorialUnit>();
                // A unit in battle can be looked at but not dragged. The return keeps the code
                // below from closing the panel just asked for.
                if (draggingUnit == null && hit.GetComponentInParent<TutorialUnitSimulated>() is { } battleUnit)
                {
                    draggingUnitSimulated = battleUnit;
                    Raise(new InputToggleDrawerStatsEvent { dataUnit = battleUnit.unitData, tutorialDataUnit = battleUnit.unitData });
                    return;
                }
            }
        }
        if (draggingUnit == null || !draggingUnit)
        {
            draggingUnit = null;
            // The last drop was not settled by a move, so the unit goes back.
            if (lastDraggedUnit != null) CancelDrag();
            // A press that picked no unit closes the stats panel.
            if (pressed)
            {
                draggingUnitSimulated = null;
                Raise(new ChangeUnitStatsPanelState { shouldShowPanel = false, isDrawerCard = false });
            }
            return;
        }
        // While dragging is locked, the unit's stats are not raised either.
        if (!canDrag) return;
        var unit = draggingUnit;
        Raise(new InputToggleDrawerStatsEvent { dataUnit = unit.unitData, tutorialUnit = unit });
        isDraggingUnit = true;
        // The starting place is kept for the whole drag: HeldStep compares against it and
        // ReleaseStep sends it as the source of the move.
        initialBoardIndex = unit.boardIndex;
        initialReserveIndex = unit.reserveIndex;
        if (unit.GetBody() != null)
        {
            // The range shown is at least 1.7: a unit with range 1 or with no attack data gets
            // 1.7, one with range 4 gets 4.
            float range = MathF.Max(unit.unitData?.basicAttack?.GetRange() ?? 1.7f, 1.7f);
            dragging!.StartDragging(unit.transform, unit.transform.position, range);
        }
        if (canSell) Raise(new OnDraggingEvent { isDragging = true, unitdata = unit.unitData });
        dragging!.DragUnit();
    }

    private void HeldStep()
    {
        dragging!.DragUnit();
        var target = dragging.GetTargetPosition();
        if (draggingTarget == null) return;
        draggingTarget.transform.position = target;
        if (target == Dragging.INVALID_DRAG) return;
        var cell = GetBoardIndexAtPosition(target);
        // Only cells with y of 4 or more, other than the starting cell, pull the marker to the
        // cell's own position. Elsewhere it stays at the raw target.
        if (cell != INVALID_BOARD_INDEX && cell.y > 3 && cell != initialBoardIndex)
        {
            draggingTarget.transform.position = GetPositionAtBoardIndex(cell);
            return;
        }
        int slot = GetReserveIndexAtPosition(target);
        if (slot != -1 && slot != initialReserveIndex) dragging.DragUnit();
        else if (canSell && IsHoveringOverTrash(target)) draggingTarget.transform.position = GetPositionOfTrash();
    }

    /// <summary>
    /// The drag state is cleared and lastDraggedUnit set before any event is raised, so a handler
    /// that moves the unit at once can settle the drop and leave it settled.
    /// </summary>
    private void ReleaseStep()
    {
        lastDraggedUnit = draggingUnit;
        var unit = draggingUnit;
        isDraggingUnit = false;
        draggingUnit = null;
        if (unit == null || !unit || draggingTarget == null)
        {
            CancelDrag();
            return;
        }
        var marker = draggingTarget.transform.position;
        var cell = GetBoardIndexAtPosition(marker);
        // The reserve is looked up only when the marker is over no cell, so toBoard and toReserve
        // cannot both be true.
        int slot = cell == INVALID_BOARD_INDEX ? GetReserveIndexAtPosition(marker) : -1;
        bool toReserve = slot != -1 && slot != unit.reserveIndex;
        bool toBoard = cell != INVALID_BOARD_INDEX && cell != unit.boardIndex;
        bool toTrash = canSell && IsHoveringOverTrash(marker);
        // A unit from reserve slot 2 dropped on cell (3, 5) sends no board source, reserve 2,
        // target (3, 5) and -1 for the target slot. Dropped back on its own place it matches
        // neither test and, unless it is over the trash, goes to CancelDrag.
        if (toReserve || toBoard)
            Raise(new InputPlaceUnitEvent
            {
                boardIndex = initialBoardIndex,
                reserveIndex = initialReserveIndex,
                targetBoardIndex = toBoard ? cell : INVALID_BOARD_INDEX,
                targetReserveIndex = toReserve ? slot : -1,
            });
        else if (toTrash) SellUnit(unit.unitData, initialBoardIndex, initialReserveIndex);
        else CancelDrag();
    }
}

// Shots of the surviving units into the losing avatar, and the numbers they leave.
public partial class TutorialPlayer
{
    /// <summary>
    /// Seconds. Three shots land at 0.55, 0.70 and 0.85.
    /// </summary>
    public const float FIRST_HIT_DELAY = 0.55f, HIT_STEP = 0.15f;

    /// <summary>The player lost: each surviving opponent unit shoots this player's avatar and the health drops as each lands.</summary>
    public void ApplyDamage(List<TutorialUnitSimulated> units, TutorialSectionContext context)
    {
        float d = FIRST_HIT_DELAY;
        foreach (var u in units)
        {
            // isAttacker marks the opponent's units here; ApplyDamageToEnemy uses the opposite
            // test.
            if (!TutorialUnitSimulated.Exists(u) || !u.isAttacker) continue;
            int damage = u.unitData?.DamageToPlayer(Tunables) ?? 0;
            u.TriggerAvatarProjectile(d, this, health, false);
            // Each callback keeps its own damage, but health is read when it runs, so hits build
            // on one another instead of all starting from the health at scheduling time. The bool
            // test covers a player destroyed in the meantime.
            services?.Time?.Delay(() => { if (this) context.SetPlayerHealth(TutorialSectionContext.AfterBattleHit(health, damage)); }, d);
            d += HIT_STEP;
        }
    }

    /// <summary>The player won: each surviving own unit shoots the opponent's avatar standing over this board.</summary>
    public void ApplyDamageToEnemy(List<TutorialUnitSimulated> units, TutorialPlayer enemy, TutorialSectionContext context)
    {
        if (victoryVFX != null)
        {
            victoryVFX.gameObject.SetActive(true);
            victoryVFX.Play();
        }
        float d = FIRST_HIT_DELAY;
        int count = 0;
        foreach (var u in units)
        {
            if (!TutorialUnitSimulated.Exists(u) || u.isAttacker) continue;
            int damage = u.unitData?.DamageToPlayer(Tunables) ?? 0;
            // The target is this player, not enemy, because the opponent's avatar stands over this
            // board; the last argument selects it.
            u.TriggerAvatarProjectile(d, this, enemy.health, true);
            services?.Time?.Delay(() => { if (enemy) context.SetEnemyHealth(TutorialSectionContext.AfterBattleHit(enemy.health, damage)); }, d);
            d += HIT_STEP;
            count++;
        }
        // With three shots this is 0.80, just before the last one lands at 0.85. With none it is
        // 0.35.
        float end = 0.35f + HIT_STEP * count;
        services?.Time?.Delay(() =>
        {
            if (victoryVFX == null) return;
            victoryVFX.Stop();
            // Gives particles already in the air 1.5 s to fade before the object is switched off.
            services?.Time?.Delay(() => { if (victoryVFX) victoryVFX.gameObject.SetActive(false); }, 1.5f);
        }, end);
    }

    /// <summary>The number a landed avatar shot leaves under the hit avatar's bar.</summary>
    public void AvatarHudDamage(TutorialUnitSimulated? unit, int damage, bool onAvatarEnemy)
    {
        // A shooter that is gone or dead by the time its shot lands leaves no number.
        if (!TutorialUnitSimulated.Exists(unit) || unit!.isDeath) return;
        var bar = onAvatarEnemy ? enemyAvatarBar : playerAvatarBar;
        Transform parent = bar != null ? bar.transform : transform;
        // Prefers the bar's reference point, then the bar itself, and without a bar a point 0.8
        // above the player.
        Vector3 at = bar != null
            ? (bar.barRefTransform != null ? bar.barRefTransform.position : bar.transform.position)
            : transform.position + transform.up * 0.8f;
        var go = services?.Pools?.GetObject(WorldHUDDamage.POOL, parent);
        if (go == null) return;
        go.transform.position = at;
        // A pooled object may already carry the component, with values from its last use, so the
        // fields are all set before Init.
        hudDamage = go.GetComponent<WorldHUDDamage>() ?? go.AddComponent<WorldHUDDamage>();
        hudDamage.damage = damage;
        hudDamage.duration = 1.35f;
        hudDamage.size = 5;
        hudDamage.type = DataDamageHUD.PlayerDamage;
        hudDamage.color = Env.PLAYER_DAMAGE_COLOR;
        hudDamage.Init();
    }

    public void TriggerLevelUpVFX() => levelUpBoardVFX?.SetActive(true);

    public void ChangeAvatarStatus(string animationTrigger, bool isEnemy)
    {
        var anim = isEnemy ? avatarEnemyAnim : avatarAnim;
        if (anim == null) return;
        // Win and Hit are one-off triggers, while Defeat is a bool that stays set. Other names are
        // ignored.
        if (animationTrigger is "Win" or "Hit") anim.SetTrigger(animationTrigger);
        else if (animationTrigger == "Defeat") anim.SetBool("Defeat", true);
    }

    public void SetupAvatarEnemy(string enemyName, string enemyAvatar, int enemyPosition, int enemyHealth)
    {
        avatarEnemyName = services?.Data?.ValidateAndGetValidAvatar(enemyAvatar) ?? enemyAvatar;
        // Avatar and bar have separate try blocks, so a prefab that fails to load does not keep
        // the bar from showing.
        try
        {
            var template = Resources.Load<GameObject>(ChessPlayer.AVATARS_FOLDER + avatarEnemyName);
            if (template != null && avatarPosEnemy != null)
            {
                avatarEnemy = Instantiate(template, avatarPosEnemy);
                avatarEnemy.transform.localPosition = Vector3.Zero;
                AvatarArt.Dress(avatarEnemy, AvatarArt.KeyOf(Env.TUTORIAL_ENEMY_PICTURE, enemyName));
                avatarEnemyAnim = avatarEnemy.transform.FindDeep("Body")?.GetComponent<Animator>();
                services?.Effects?.CreateAtPosition("Prefabs/Effects/Avatar/Spawn" + avatarEnemyName, avatarEnemy.transform.position, 3f);
            }
        }
        catch (Exception e)
        {
            Logger.ErrorFormat("Fail loading {0} avatar enemy!", avatarEnemyName);
            Logger.Error(e.Message);
        }
        try
        {
            // The bar is found and initialised once. Later opponents reuse it: their name, health
            // and position are set below and it is shown again.
            if (enemyAvatarBar == null)
            {
                enemyAvatarBar = avatarPosEnemy?.FindDeep("EnemyBar")?.GetComponent<ChessPlayerAvatarBar>();
                if (enemyAvatarBar != null)
                {
                    enemyAvatarBar.inTutorial = true;
                    enemyAvatarBar.Init(true, enemyHealth);
                }
            }
            if (enemyAvatarBar != null)
            {
                enemyAvatarBar.SetPlayerData(enemyName, enemyHealth, enemyPosition);
                enemyAvatarBar.SetHide(false);
            }
        }
        catch (Exception e)
        {
            Logger.ErrorFormat("Fail loading enemy avatar bar on \n{0}", e.Message);
        }
    }

    public void DestroyAvatarEnemy()
    {
        if (avatarEnemy == null) return;
        // Played before the avatar is destroyed, since it needs the avatar's position.
        services?.Effects?.CreateAtPosition("Prefabs/Effects/Avatar/Despawn" + avatarEnemyName, avatarEnemy.transform.position, 3f);
        Destroy(avatarEnemy);
        // With the references cleared, a second call returns early and ChangeAvatarStatus finds no
        // enemy animator. The bar is only hidden, ready for the next opponent.
        avatarEnemy = null;
        avatarEnemyAnim = null;
        enemyAvatarBar?.SetHide(true);
    }
}
