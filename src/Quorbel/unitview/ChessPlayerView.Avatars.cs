/*
 * Builds and animates what a client shows for one seat: arena, avatars, health bars and unit
 * plates; the building methods return early on the server's copy. SetupAvatar finds the two
 * anchors that SetupAvatarEnemy and the look and position helpers rely on, so it has to come
 * first. AvatarUpkeep then recreates missing avatars and turns the own one towards
 * avatarTargetRotation, which AvatarLook only sets. After a battle, PlayDamageToPlayer or
 * PlayDamageToEnemy orders the surviving units, PlayAvatarHits schedules their shots, and a last
 * delayed step puts the bar on the final health. Enemy avatars, damage numbers and plates are
 * borrowed from the pools and must be returned there.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Presentation;
using Quorbel.UnitSim;

namespace Quorbel.UnitView;

// A seat's part of the client's match scene: the arena board, the avatar with its name and
// health bar, the opponent's avatar beside it during a battle, plates under the own units, the
// interest markers, and after a battle the surviving units' shots into the losing avatar.
public partial class ChessPlayerView
{
    public GameObject? boardGO;
    public ParticleSystem? victoryVFX;
    public GameObject? unitCounter;
    public GameObject? avatar;
    public string avatarName = "";
    public Transform? avatarPos, avatarPosEnemy;
    public Animator? avatarAnim;
    public GameObject? avatarEnemy;
    public string avatarEnemyName = "";
    public Animator? avatarEnemyAnim;
    public PlayerDataInfo? enemyPlayerInfo;
    /// <summary>
    /// Goal rotation only: AvatarLook writes it and AvatarUpkeep moves the avatar towards it frame
    /// by frame.
    /// </summary>
    public Quaternion avatarTargetRotation = Quaternion.Identity;
    public ChessPlayerAvatarBar? playerAvatarBar, enemyAvatarBar;
    public ChessPlayerInterestBoard? interestBoard;
    public GameObject? levelUpBoardVFX;
    /// <summary>
    /// Holds one pooled plate per unit. ActiveCellsByRare adds the entry and ReleaseCellPlate
    /// removes it and hands the plate back.
    /// </summary>
    public readonly Dictionary<ChessUnit, HighlightUnitCell> boardCellHighlights = new();
    public WorldHUDDamage? hudDamage;
    public bool canRotateAvatar = true;

    /// <summary>
    /// Also false while the seat has no network object, so nothing is built before it exists.
    /// </summary>
    private bool IsClientCopy => player.networkObject != null && !player.networkObject.IsServer;

    // ---- board and avatar

    public void CreateBoard()
    {
        // The board is built once; further calls return while boardGO is set.
        if (!IsClientCopy || boardGO != null) return;
        var runner = player.MatchRunner;
        // Without a runner the forest board is used. With one, the arena name completes the path,
        // and the next line falls back to the forest when no such prefab loads.
        string path = runner == null ? "Prefabs/Boards/BoardForest" : "Prefabs/Boards/Board" + (services.Data?.CURRENT_ARENA ?? DataBoard.Forest);
        var template = Resources.Load<GameObject>(path) ?? Resources.Load<GameObject>("Prefabs/Boards/BoardForest");
        if (template == null) return;
        boardGO = Instantiate(template, transform);
        boardGO.transform.localPosition = Vector3.Zero;
        var victory = boardGO.transform.FindDeep("VictoryVFX");
        victoryVFX = victory?.GetComponent<ParticleSystem>();
        if (victoryVFX != null)
        {
            // The effect stays inactive until PlayDamageToEnemy switches it on for a won battle.
            victoryVFX.Stop();
            victoryVFX.gameObject.SetActive(false);
        }
        unitCounter = boardGO.transform.FindDeep("BoardUnitCountVFX")?.gameObject;
    }

    public void SetupAvatar()
    {
        if (!IsClientCopy) return;
        // The method can run again for the same seat, so the previous model is destroyed before a
        // new one takes its place.
        if (avatar != null) Destroy(avatar);
        avatarPos = transform.FindDeep("AvatarPosition");
        avatarPosEnemy = transform.FindDeep("AvatarPositionEnemy");
        string id = string.IsNullOrEmpty(player.playerInfo?.avatar) ? services.Session.AVATAR_NAME : player.playerInfo!.avatar!;
        // The validated id replaces the player's choice; without the data service the raw id is
        // used. It selects the prefab here and the happy sound later.
        id = services.Data?.ValidateAndGetValidAvatar(id) ?? id;
        avatarName = id;
        // Avatar and bar are loaded in separate try blocks, so a failing model still leaves the
        // player with a working health bar.
        try
        {
            var template = Resources.Load<GameObject>(ChessPlayer.AVATARS_FOLDER + id);
            if (template != null && avatarPos != null)
            {
                avatar = Instantiate(template, avatarPos);
                avatar.transform.localPosition = Vector3.Zero;
                AvatarArt.Dress(avatar, AvatarArt.KeyOf(player.playerInfo?.profilePicture, player.playerInfo?.GetName()));
            }
        }
        catch (Exception e)
        {
            Logger.ErrorFormat("Fail loading {0} avatar player! \n{1}", id, e);
        }
        try
        {
            playerAvatarBar = avatarPos?.FindDeep("PlayerBar")?.GetComponent<ChessPlayerAvatarBar>();
            if (playerAvatarBar != null)
            {
                playerAvatarBar.Init(false, InitialHealth);
                // A seat without an index yet, below 0, is passed on as 1.
                playerAvatarBar.SetPlayerData(player.playerInfo?.GetName() ?? "Unknown", player.health, player.playerIndex < 0 ? 1 : player.playerIndex);
                playerAvatarBar.SetHide(false);
            }
        }
        catch (Exception e)
        {
            Logger.ErrorFormat("Fail loading avatar bar on {0}! \n{1}", player.playerIndex, e);
        }
        if (avatarPos != null) avatarPos.localScale = new Vector3(BoardTemplates.AvatarScale);
        if (avatarPosEnemy != null) avatarPosEnemy.localScale = new Vector3(BoardTemplates.EnemyAvatarScale);
        avatarAnim = avatar?.transform.FindDeep("Body")?.GetComponent<Animator>();
        var anchorCollider = avatarPos?.GetComponent<Collider>();
        var interactions = GetComponentInChildren<ChessPlayerInteractions>(true);
        var merge = GetComponentInChildren<ChessPlayerManualMerge>(true);
        // Input is wired up for the owner, and also when the anchor has no collider. The else
        // branch can therefore use anchorCollider without a null check.
        if (player.IsOwnerHere || anchorCollider == null)
        {
            if (interactions != null)
            {
                interactions.services = services;
                // These are callbacks rather than values, so the runner and its camera are looked
                // up when needed and may change after this setup.
                interactions.runner = () => player.MatchRunner;
                interactions.camera = () => player.MatchRunner?.RunnerView?.GetCamera();
                interactions.pointerOverInterface = () => pointerOverInterface();
                // The wheel offers the emotes the player chose in the menu.
                interactions.selectedEmotes = () => services.User is { } users && users.IsLoggedIn() ? users.GetEmotesSelected() : null;
                interactions.saveSelectedEmotes = ids => services.User?.SetEmotesSelected(ids);
                interactions.Init();
            }
            if (merge != null)
            {
                // Init reads the storage and the event bus from services straight away, so the
                // assignments have to come before it.
                merge.services = services;
                merge.runner = () => player.MatchRunner;
                merge.owner = () => player;
                merge.Init();
            }
        }
        else
        {
            anchorCollider.enabled = false;
            if (interactions != null) interactions.enabled = false;
            if (merge != null) merge.enabled = false;
        }
        var interest = transform.FindDeep("Interest");
        if (interest != null)
        {
            interestBoard = interest.GetComponent<ChessPlayerInterestBoard>() ?? interest.gameObject.AddComponent<ChessPlayerInterestBoard>();
            interestBoard.Init();
            interestBoard.UpadteInterestLevel(player.Tunables.GetInterestLevel(player.money), false);
        }
        // Makes the avatar face the opponent's place from the start, before any opponent has been
        // set up.
        if (avatarPosEnemy != null) AvatarLook(avatarPosEnemy.position);
        if (levelUpBoardVFX == null)
        {
            levelUpBoardVFX = transform.FindDeep("BoardXpVFX")?.gameObject;
            levelUpBoardVFX?.SetActive(false);
            var r = player.MatchRunner;
            // The level-up effect belongs to the local player's board. On another seat with a
            // valid index it is destroyed; without a runner or runner player it is kept.
            if (levelUpBoardVFX != null && r?.player is not null && r.player != player && player.playerIndex >= 0) Destroy(levelUpBoardVFX);
        }
    }

    public void SetupAvatarEnemy(PlayerDataInfo? info)
    {
        // avatarPosEnemy is filled by SetupAvatar; before that call there is no place for an
        // opponent and nothing happens.
        if (!IsClientCopy || avatarPosEnemy == null) return;
        string id = string.IsNullOrEmpty(info?.avatar) ? services.Session.AVATAR_NAME : info!.avatar!;
        id = services.Data?.ValidateAndGetValidAvatar(id) ?? id;
        avatarEnemyName = id;
        try
        {
            // The previous model goes back to the pool first, because the next line overwrites the
            // only reference to it.
            ReleaseEnemyAvatar();
            avatarEnemy = services.Pools?.GetObject(ChessPlayer.AVATARS_FOLDER + id, avatarPosEnemy);
            if (avatarEnemy != null)
            {
                avatarEnemy.transform.localPosition = Vector3.Zero;
                AvatarArt.Dress(avatarEnemy, AvatarArt.KeyOf(info?.profilePicture, info?.GetName()));
            }
            avatarEnemyAnim = avatarEnemy?.transform.FindDeep("Body")?.GetComponent<Animator>();
            avatarEnemyAnim?.SetBool("Combat", true);
            // Reached only if the steps above did not throw. AvatarUpkeep, the emotes and the
            // badges find the opponent through this info's index, so on a failure they keep using
            // the previous one.
            enemyPlayerInfo = info;
        }
        catch (Exception e)
        {
            Logger.ErrorFormat("Fail loading {0} avatar enemy!\n{1}", id, e);
        }
        try
        {
            // The bar is looked up and initialised once; later opponents only replace its data.
            if (enemyAvatarBar == null)
            {
                enemyAvatarBar = avatarPosEnemy.FindDeep("EnemyBar")?.GetComponent<ChessPlayerAvatarBar>();
                if (enemyAvatarBar != null)
                {
                    enemyAvatarBar.Init(true, InitialHealth);
                    // Moves the bar on 4:3 screens: 1024 by 768 gives 1.333, within 0.01 of 1.33,
                    // while 16:9 gives 1.78 and is left alone. Being inside the first-time block,
                    // the shift is not added again for the next opponent.
                    if (MathF.Abs((float)Screen.width / MathF.Max(1, Screen.height) - 1.33f) <= 0.01f)
                        enemyAvatarBar.transform.localPosition += new Vector3(0.7f, -0.18f, 0.26f);
                }
            }
            if (enemyAvatarBar != null)
            {
                var r = player.MatchRunner;
                var enemySeat = info != null ? r?.GetPlayerDataByIndex(info.index, true) : null;
                int place = r?.GetLeaderboardPositionByIndex(info?.index ?? -1) ?? -1;
                // An opponent without a seat shows 0 health, and one missing from the leaderboard,
                // with a negative place, is passed on as 8.
                enemyAvatarBar.SetPlayerData(info?.GetName() ?? "Unknown", enemySeat?.player?.health ?? 0, place < 0 ? 8 : place);
                enemyAvatarBar.SetHide(false);
            }
        }
        catch (Exception e)
        {
            Logger.ErrorFormat("Fail loading enemy avatar bar on {0}! \n{1}", player.playerIndex, e);
        }
        // Only a watched seat plays the spawn effect and the 0.7 s growth from a fifth of the size
        // to full size.
        if (player.IsWatched && avatarEnemy != null)
        {
            services.Effects?.CreateAtPosition("Prefabs/Effects/Avatar/Spawn" + id, avatarEnemy.transform.position, 3f);
            avatarEnemy.transform.localScale = new Vector3(0.2f);
            services.Animations?.ScaleTo(avatarEnemy.transform, Vector3.One, 0.7f, EasingType.EaseInOutBack, null);
        }
    }

    public void DestroyAvatarEnemy()
    {
        if (avatarEnemyAnim == null && avatarEnemy == null) return;
        // Nobody sees an unwatched seat, so its model goes back to the pool without the farewell
        // animation.
        if (!player.IsWatched || avatarEnemy == null) ReleaseEnemyAvatar();
        else
        {
            // The field keeps pointing at the model while it shrinks, so AvatarUpkeep does not
            // create another one meanwhile. The callback compares against this local copy, so that
            // a different avatar set in the meantime keeps its fields.
            var model = avatarEnemy;
            services.Effects?.CreateAtPosition("Prefabs/Effects/Avatar/Despawn" + avatarEnemyName, model.transform.position, 3f);
            services.Animations?.ScaleTo(model.transform, Vector3.Zero, 0.7f, EasingType.EaseInOutBack, () =>
            {
                if (avatarEnemy == model) ReleaseEnemyAvatar();
                else services.Pools?.ReleaseObject(model);
            });
        }
        enemyAvatarBar?.SetHide(true);
    }

    public void ReleaseEnemyAvatar()
    {
        // Model and animator are cleared together, since the animator belongs to the released
        // model. enemyPlayerInfo is kept, which lets AvatarUpkeep bring the opponent back.
        if (avatarEnemy != null) services.Pools?.ReleaseObject(avatarEnemy);
        avatarEnemy = null;
        avatarEnemyAnim = null;
    }

    /// <summary>
    /// Triggers to reset for each status, indexed by the clears value in ChangeAvatarStatus: 0 for
    /// Win and Hit, 1 Merge, 2 MoveUnit, 3 BuyUnit, 4 Defeat. No row contains the trigger it is
    /// used for, otherwise the reset would cancel the one just set. Reordering the rows means
    /// changing that switch too.
    /// </summary>
    private static readonly string[][] StatusClears =
    {
        new[] { "MoveUnit", "BuyUnit", "Defeat", "Merge" },
        new[] { "MoveUnit", "BuyUnit", "Defeat" },
        new[] { "Hit", "Win", "BuyUnit", "Defeat", "Merge" },
        new[] { "Hit", "MoveUnit", "Win", "Defeat", "Merge" },
        new[] { "Hit", "MoveUnit", "BuyUnit", "Win", "Merge" },
    };

    /// <summary>
    /// The avatarEnemy parameter hides the field of the same name; here it only chooses which
    /// avatar reacts.
    /// </summary>
    public void ChangeAvatarStatus(string trigger, bool avatarEnemy)
    {
        if (avatarEnemy)
        {
            ChangeAvatarEnemyStatus(trigger);
            return;
        }
        if (avatarAnim == null) return;
        if (trigger == "Win") PlayAvatarHappy(avatarName);
        // An unknown trigger gives -1 and leaves the animator untouched.
        int clears = trigger switch { "Win" or "Hit" => 0, "Merge" => 1, "MoveUnit" => 2, "BuyUnit" => 3, "Defeat" => 4, _ => -1 };
        if (clears < 0) return;
        avatarAnim.SetTrigger(trigger);
        // Resetting the competing triggers stops one that is still pending from playing after the
        // new status.
        foreach (var t in StatusClears[clears]) avatarAnim.ResetTrigger(t);
        // Win, Hit and Merge have rows 0 and 1, and turn the avatar back to the opponent's place;
        // moving, buying and defeat leave its direction alone.
        if (clears <= 1 && avatarPosEnemy != null) AvatarLook(avatarPosEnemy.position);
    }

    public void ChangeAvatarEnemyStatus(string trigger)
    {
        if (avatarEnemyAnim == null) return;
        // Layer 1 is muted so it cannot blend over the triggered animation. Unlike the own avatar,
        // this one takes any trigger name and resets no others.
        avatarEnemyAnim.SetLayerWeight(1, 0f);
        avatarEnemyAnim.SetTrigger(trigger);
        if (trigger == "Win") PlayAvatarHappy(avatarEnemyName);
    }

    private void PlayAvatarHappy(string id)
    {
        var s = Env.SFX_AVATAR_HAPPY;
        // The configured sound name is a format pattern that the avatar id completes, so each
        // avatar can have its own clip.
        services.Audio?.Play(string.Format(System.Globalization.CultureInfo.InvariantCulture, s.name, id), AudioType.GameEffect, s.volume);
    }

    public void AvatarLook(Vector3 target)
    {
        if (!player.IsWatched) return;
        if (avatar == null)
        {
            avatarTargetRotation = Quaternion.Identity;
            return;
        }
        var from = avatar.transform.position;
        // Taking the avatar's own height keeps it upright: from (0, 1, 0) to a target at (3, 5, 4)
        // the direction is (3, 0, 4).
        var dir = new Vector3(target.X, from.Y, target.Z) - from;
        // A target less than about 0.001 away horizontally gives no usable direction, so the
        // former goal stays.
        if (dir.LengthSquared() > 1e-6f) avatarTargetRotation = MathEx.LookRotation(dir, Vector3.UnitY);
    }

    public Vector3 GetAvatarPosition(bool avatarEnemy) => avatarEnemy ? GetAvatarEnemyPosition() : avatarPos != null ? avatarPos.position : transform.position;

    public Vector3 GetAvatarEnemyPosition() => avatarPosEnemy != null ? avatarPosEnemy.position : transform.position;

    public Transform GetAvatarTransform() => avatarPos ?? transform;

    /// <summary>The own player's per-frame upkeep of the avatars.</summary>
    private void AvatarUpkeep(ChessGameState state)
    {
        if (avatar == null) SetupAvatar();
        var r = player.MatchRunner;
        // The health check matters because enemyPlayerInfo outlives the model: without it, a
        // defeated opponent removed during the battle would reappear on the next frame.
        if (state == ChessGameState.Battling && avatarEnemy == null && enemyPlayerInfo != null && r != null
            && r.GetPlayerDataByIndex(enemyPlayerInfo.index, true)?.player is { health: > 0 })
            SetupAvatarEnemy(enemyPlayerInfo);
        // The step is frame time multiplied by speed, clamped to 1 so that a long frame ends on
        // the goal rather than beyond it.
        if (avatar != null && canRotateAvatar)
            avatar.transform.rotation = Quaternion.Slerp(avatar.transform.rotation, avatarTargetRotation, Math.Clamp(Time.deltaTime * ChessPlayer.AVATAR_ROTATIO_SPEED, 0f, 1f));
    }

    // ---- damage over the avatars

    public void AvatarHudDamage(ChessUnitSimulated? unit, int damage, float currentHealth, bool onAvatarEnemy, float xOffset)
    {
        if (!player.IsWatched || unit is null || !unit || unit.isDeath) return;
        // The number hangs on the bar of the avatar that was hit; if that bar is missing, it
        // appears above the seat itself.
        Transform parent;
        Vector3 basePoint;
        if (onAvatarEnemy && enemyAvatarBar != null)
        {
            parent = enemyAvatarBar.transform;
            basePoint = GetAvatarEnemyPosition() + Vector3.UnitY * 1.4f;
        }
        else if (!onAvatarEnemy && playerAvatarBar != null)
        {
            parent = playerAvatarBar.transform;
            basePoint = GetAvatarPosition(false) + Vector3.UnitY * 1.4f;
        }
        else
        {
            parent = transform;
            basePoint = transform.position + transform.up * 0.8f;
        }
        // Three damage steps: below 10 gives 0, 10 to 19 gives 1, and 20 or more gives 2. Damage 5
        // sits 1.2 lower at size 4, 12 sits 0.6 lower at size 5, and 25 is not lowered and has
        // size 6.
        int h = Math.Clamp(damage / 10, 0, 2);
        var go = services.Pools?.GetObject(WorldHUDDamage.POOL, parent);
        if (go == null) return;
        go.transform.position = basePoint + new Vector3(xOffset, -1.2f * (1f - 0.5f * h), 0f);
        hudDamage = go.GetComponent<WorldHUDDamage>() ?? go.AddComponent<WorldHUDDamage>();
        // The object comes from a pool and may carry values of its last use, so the fields are
        // filled before Init.
        hudDamage.damage = damage;
        hudDamage.duration = 1.35f;
        hudDamage.size = h + 4;
        hudDamage.type = DataDamageHUD.PlayerDamage;
        hudDamage.color = Env.PLAYER_DAMAGE_COLOR;
        hudDamage.Init();
    }

    /// <summary>Steps 0, 1, -1, 2, -2, ... of the alternating offsets.</summary>
    internal static int NextAlternation(int current)
    {
        // A current value of 0 or below moves on to the next larger step, such as -1 to 2, while a
        // positive one only flips its sign, such as 2 to -2.
        int negated = -current;
        return negated >= 0 ? 1 - current : negated;
    }

    public void PlayDamageToPlayer(int oldHealth)
    {
        var r = player.MatchRunner;
        var units = OrderedBattleUnits(attackers: true);
        // With no surviving attackers the method ends here: no event is raised and the bar is not
        // moved.
        if (units.Count == 0) return;
        var (running, longest) = PlayAvatarHits(units, enemy: false, oldHealth);
        // Both values are taken now, because the player's health may have changed by the time the
        // delayed step runs.
        int finalOld = (int)running, finalHealth = player.health;
        services.Time?.Delay(() =>
        {
            // The view can be destroyed during the delay.
            if (!this) return;
            Raise(new PlayerHealthUpdatedUIEvent { oldHealth = finalOld, health = finalHealth, playerIndex = player.playerIndex });
            r?.OrderLeaderboard();
            if (r != null) r.TriggerLeaderboardEvent(r.playerIndexes);
            // The shots subtract each unit's own damage, so this last step, 0.15 s after the last
            // of them, sets the bar to the player's actual health.
            playerAvatarBar?.SetHealthFillTweeen(finalHealth);
        }, longest + 0.15f);
    }

    public void PlayDamageToEnemy(int totalDamage, int endPlayerHealth)
    {
        if (victoryVFX != null)
        {
            victoryVFX.gameObject.SetActive(true);
            victoryVFX.Play();
        }
        int end = endPlayerHealth < 0 ? 0 : endPlayerHealth;
        // Rebuilds the health before the battle from its result: 12 damage with 30 left starts at
        // 42. A final health of -3 counts as 0, so 15 damage then starts at 15. The start never
        // exceeds InitialHealth.
        float running = Math.Clamp(totalDamage + end, 0, InitialHealth);
        var (_, longest) = PlayAvatarHits(OrderedBattleUnits(attackers: false), enemy: true, running);
        if (enemyAvatarBar == null) return;
        services.Time?.Delay(() =>
        {
            if (!this || enemyAvatarBar == null) return;
            enemyAvatarBar.SetHealthFillTweeen(end);
            if (end == 0)
            {
                ChangeAvatarEnemyStatus("Defeat");
                // The defeat animation gets 2 s before the avatar shrinks away.
                services.Time?.Delay(() => { if (this) DestroyAvatarEnemy(); }, 2f);
            }
        }, longest + 0.15f);
    }

    /// <summary>
    /// One shot per unit at the own or the enemy avatar, each taking its damage off the bar when it lands.
    /// Returns the health left after every shot and the delay of the last one.
    /// </summary>
    private (float running, float longest) PlayAvatarHits(List<(ChessUnitSimulated unit, int key)> units, bool enemy, float running)
    {
        // One alternating counter per damage step, so numbers of the same size spread out among
        // themselves.
        var counters = new int[3];
        float lastHit = 0f, longest = 0f;
        for (int i = 0; i < units.Count; i++)
        {
            var (u, key) = units[i];
            float rr = ViewRandom.Value;
            int dmg = u.unitData?.DamageToPlayer(player.Tunables) ?? 0;
            running -= dmg;
            // Only the displayed health stops at 0; the running sum may go below it and is
            // returned that way.
            float shown = MathF.Max(0f, running);
            // The unit's place in the order sets the base time and the random part loosens the
            // rhythm. Key 6 with a random 0.5 gives 0.075 + 0.42 = 0.495, so the shot lands after
            // 0.745 s.
            float value = rr * 0.15f + key * 0.07f;
            float delay = value + 0.25f;
            u.TriggerLoseHealthProjectile(delay, player, enemy);
            // Only shots at the own avatar announce a health change: from 40, a shot of 12 reports
            // 40 to 28.
            var e = enemy ? null : new PlayerHealthUpdatedUIEvent { oldHealth = (int)(dmg + shown), health = (int)shown, playerIndex = player.playerIndex, unitMadeDamage = u };
            int g = Math.Clamp(dmg / 10, 0, 2);
            // Sideways shift of the number: small hits go 0, 0.18, -0.18, 0.36, and larger ones
            // use two or three times that spacing because their digits are bigger.
            float offset = counters[g] * 0.18f * (g + 1);
            counters[g] = NextAlternation(counters[g]);
            // Hit reactions are kept at least 0.18 s apart so the animation is not restarted by
            // every shot. With values 0.42, 0.50 and 0.63, the first and third react and the
            // second only moves the bar.
            bool hit = i == 0 || value - lastHit >= 0.18f;
            if (hit) lastHit = value;
            // The captured values are declared inside the loop, so each callback keeps those of
            // its own shot.
            services.Time?.Delay(() =>
            {
                if (!this) return;
                (enemy ? enemyAvatarBar : playerAvatarBar)?.SetHealthFillTweeen(shown);
                AvatarHudDamage(u, dmg, shown, enemy, offset);
                if (e != null) Raise(e);
                if (!hit) return;
                if (enemy) ChangeAvatarEnemyStatus("Hit");
                else ChangeAvatarStatus("Hit", false);
            }, delay);
            // Random parts can make an earlier unit land last, so the maximum is tracked instead
            // of taking the final delay.
            longest = MathF.Max(longest, delay);
        }
        return (running, longest);
    }

    /// <summary>The seat's battle units that shoot: attackers (the visitors) or its own defenders, by the display's order.</summary>
    private List<(ChessUnitSimulated unit, int key)> OrderedBattleUnits(bool attackers)
    {
        var list = new List<(ChessUnitSimulated, int)>();
        foreach (var u in player.unitsSimulated.Values)
        {
            // Clones, dead and hidden units do not shoot, nor do those of the other side.
            if (u is null || !u || u.isAttacker != attackers || u.isClone || u.health <= 0 || u.isDeath || u.isHide) continue;
            // Orders units along the board's diagonal, in opposite directions for the two sides;
            // lower keys shoot earlier. An attacker at (2, 5) gets 3 and a defender at (3, 1) gets
            // 6.
            int key = attackers ? u.boardIndex.x - u.boardIndex.y + 6 : u.boardIndex.y - u.boardIndex.x + 8;
            list.Add((u, key));
        }
        // Stable: equal keys keep the table's order.
        return list.Select((x, i) => (x, i)).OrderBy(p => p.x.Item2).ThenBy(p => p.i).Select(p => p.x).ToList();
    }

    // ---- cell plates of the own units

    public void ActiveCellsByRare(ChessUnit unit, Vector3 cellPosition, bool onReserve)
    {
        if (!player.IsOwnPlayer || unit.unitData == null) return;
        // A known unit keeps its plate and only has it moved and recoloured; a new plate is
        // fetched when there is none or the stored one is gone.
        if (!boardCellHighlights.TryGetValue(unit, out var plate) || plate == null)
        {
            var go = services.Pools?.GetObject("Prefabs/Highlights/ActiveCell", transform);
            plate = go?.GetComponent<HighlightUnitCell>()!;
            if (plate == null) return;
            boardCellHighlights[unit] = plate;
        }
        plate.SetCell(cellPosition, unit.unitData.rarity, onReserve, unit.unitData.evolutionStage != 0);
    }

    public void ReleaseCellPlate(ChessUnit unit)
    {
        // Removing the entry first means a later ActiveCellsByRare for this unit fetches a fresh
        // plate instead of using the returned one.
        if (!boardCellHighlights.Remove(unit, out var plate) || plate == null) return;
        services.Pools?.ReleaseObject(plate.gameObject);
    }

    public void ActivateCellTierGlow(OnPlayerMergeUnits e)
    {
        if (!player.IsOwnPlayer || e.unitMerged is null || e.unitMerged.unitData == null) return;
        if (boardCellHighlights.TryGetValue(e.unitMerged, out var plate) && plate != null)
            plate.SetCellMerged(e.unitMerged.unitData.rarity, e.unitMerged.IsOnReserve);
        // The avatar celebrates only merges of this seat's player.
        if (e.player == player && avatarAnim != null) ChangeAvatarStatus("Merge", false);
    }

    // ---- other handlers

    private void OnEmotePlay(EmotePlayEvent e)
    {
        var r = player.MatchRunner;
        if (r == null || !player.IsWatched || e.emoteID == null) return;
        // The emote goes to the bar whose player sent it; an opponent's emote is dropped while the
        // enemy bar is hidden, and other seats' emotes are ignored.
        if (e.playerIndex == player.playerIndex) playerAvatarBar?.OnPlayEmote(e.emoteID);
        else if (enemyPlayerInfo != null && e.playerIndex == enemyPlayerInfo.index && enemyAvatarBar != null && !enemyAvatarBar.IsHide())
            enemyAvatarBar.OnPlayEmote(e.emoteID);
    }

    private void OnLeaderboardDataUpdated(List<PlayerData> ranking)
    {
        for (int p = 0; p < ranking.Count; p++)
        {
            var seat = ranking[p];
            // The list is in ranking order, so the position p itself is the badge, with 0 for the
            // leader.
            if (playerAvatarBar != null && playerAvatarBar.GetIsInit() && seat.playerIndex == player.playerIndex) playerAvatarBar.SetBadge(p);
            else if (enemyAvatarBar != null && enemyAvatarBar.GetIsInit() && enemyPlayerInfo != null && seat.playerIndex == enemyPlayerInfo.index)
                enemyAvatarBar.SetBadge(p);
        }
    }

    public void TurnOffVFX()
    {
        if (victoryVFX == null) return;
        victoryVFX.Stop();
        var go = victoryVFX.gameObject;
        // Stopping ends the emission, and the object stays active for another 1.5 s so that
        // particles already in the air can finish.
        services.Time?.Delay(() => { if (go) go.SetActive(false); }, 1.5f);
    }
}
