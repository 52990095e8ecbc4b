/*
 * Draws one player's row and moves it to its place in the column. The leaderboard sets services,
 * calls Init, which finds the parts by name and subscribes to the match events, and then passes in
 * data and places; parts that are not found stay null and are skipped. SetPositionInLaderboard
 * only records a move, and Update advances it frame by frame through StepMove until
 * SetFinalPosition puts the row at rest. The same Update counts down the emote's time. Health,
 * units, fight and result marks change through events that are matched to the row by player index.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Presentation;

namespace Quorbel.Hud;

/// <summary>
/// One player's row of the in-match leaderboard: name, picture, health, units, place, the
/// watched, fighting and attacking marks, the round result, emotes and short pop-ups.
/// </summary>
public partial class HUDLeaderboardPlayerEntry : HUDItem
{
    public static readonly Color32 WinBarColor = new(75, 221, 89, 255), LowBarColor = new(255, 0, 10, 255);
    /// <summary>
    /// Seconds. The queue time must stay longer than the show time, or the next queued pop-up would
    /// come up while the last still blocks it.
    /// </summary>
    public const float POPUP_QUEUE_TIME = 2.1f, POPUP_SHOW_TIME = 1.5f, EMOTE_TIME = 3f;

    /// <summary>
    /// Null until the leaderboard hands it over; GetPlayerIndex then gives -1.
    /// </summary>
    public PlayerData? playerData;
    public Text? nameText, healthText;
    public Image? healthBar;
    public Text? unitsCount;
    public Image? avatarImage;
    public RectTransform? avatarImageContainer;
    public GameObject? eyeGO, emoteGO;
    public CanvasGroup? emoteCG;
    public Image? emoteImage;
    public GameObject? fightObj;
    public Image? resultImage;
    /// <summary>
    /// The scale read at Init. The own row is enlarged from this value, so repeated calls don't add
    /// up.
    /// </summary>
    public Vector3 initialSize = Vector3.One;
    public Image? flashBar;
    public Image? avatarBorderTint, backgroundTint;
    public Color32 deadthBadgeColor = new(61, 61, 61, 255);
    /// <summary>
    /// The attacker and defender flags last for one battle, while isPlayer marks the client's own
    /// row and is not cleared here.
    /// </summary>
    public bool isShowingEvent, isAttacker, isDefender, isPlayer;
    public Image? badgeImage;
    public Tween? currentEmoteTween, hideEmoteTween, movementTween;
    public float emoteTimer;
    /// <summary>
    /// Counted from 0, while the text in positionTxt counts from 1.
    /// </summary>
    public int position;
    public Text? positionTxt;
    public GameObject? popUp;
    public Image? popUpContainer;
    public GameObject? eliminatedObj, mergeUnit;
    public Image? unitIcon;
    public Text? unitName;
    public GameObject? starsLvl2, starsLvl3;
    public GameObject? streakObj;
    public Text? streakTxt, streakCounTxt;
    public GameObject? streakBroken;
    public Text? streakBrokenTxt;
    /// <summary>
    /// The length at which the present run was last recorded, 3 or 5, and 0 when there is none.
    /// </summary>
    public int lastStreak;
    public int currentStreak;
    public MoneyUpdateType currentStreakType = MoneyUpdateType.None;
    public Color winColor = new Color32(255, 170, 0, 255), brokenGreenColor = new Color32(80, 255, 31, 255), loseColor = new Color32(255, 53, 30, 255);
    public RectTransform rectTransform = null!;
    public float height = 68f;
    /// <summary>
    /// Where the row rests once its move is over. Its x has to match homeX, so PlaceHome changes
    /// both.
    /// </summary>
    public Vector2 endPositon;
    public Vector3 emoteInitScale = Vector3.One;
    public readonly Queue<Action> eventQueue = new();

    /// <summary>The own row's x on the column, closed and with the info panel open.</summary>
    public const float OWN_X = -12f, OWN_X_PANEL_OPEN = 0f;

    private readonly HudListeners listeners = new();
    /// <summary>
    /// Kept so that a new timer can stop the one before it; null when none is running.
    /// </summary>
    private Coroutine? queueRoutine, resetRoutine;
    private bool initDone;

    public override void Init()
    {
        base.Init();
        rectTransform = (RectTransform)transform;
        group = GetComponent<CanvasGroup>();
        initialSize = transform.localScale;
        // A size of zero or less would stack the rows on each other, so 68 is used instead.
        height = rectTransform.sizeDelta.Y > 0 ? rectTransform.sizeDelta.Y : 68f;
        if (emoteGO != null) emoteInitScale = emoteGO.transform.localScale;
        // The part below runs once. A second pass would subscribe the handlers twice and let
        // MobileScaler add its offsets again.
        if (initDone) return;
        initDone = true;
        nameText = HudView.Find<Text>(this, "EntryName");
        eyeGO = HudView.FindObject(this, "Eye");
        healthText = HudView.Find<Text>(this, "EntryHealth");
        healthBar = HudView.Find<Image>(this, "BarValue");
        flashBar = HudView.Find<Image>(this, "BarFlash");
        fightObj = HudView.FindObject(this, "Fight");
        avatarImage = HudView.Find<Image>(this, "AvatarImage");
        avatarImageContainer = HudView.FindObject(this, "Bg_PlayerPic")?.transform as RectTransform;
        resultImage = HudView.Find<Image>(this, "Results");
        emoteGO = HudView.FindObject(this, "Emote");
        emoteCG = emoteGO?.GetComponent<CanvasGroup>();
        emoteImage = HudView.Find<Image>(this, "EmoteEntry");
        // Read again here because emoteGO has just been looked up and may have been null above.
        if (emoteGO != null) emoteInitScale = emoteGO.transform.localScale;
        unitsCount = HudView.Find<Text>(this, "UnitsText");
        badgeImage = HudView.Find<Image>(this, "BadgeImage");
        popUp = HudView.FindObject(this, "PopUpMask");
        popUpContainer = HudView.Find<Image>(this, "PopUpContainer");
        eliminatedObj = HudView.FindObject(this, "EliminatedTxt");
        mergeUnit = HudView.FindObject(this, "MergeUnit");
        unitIcon = HudView.Find<Image>(this, "UnitIcon");
        unitName = HudView.Find<Text>(this, "UnitName");
        starsLvl2 = HudView.FindObject(this, "Lvl2");
        starsLvl3 = HudView.FindObject(this, "Lvl3");
        streakObj = HudView.FindObject(this, "Streak");
        streakTxt = HudView.Find<Text>(this, "StreakTxt");
        streakCounTxt = HudView.Find<Text>(this, "StreakCountTxt");
        streakBroken = HudView.FindObject(this, "BrokenStreakTxt");
        streakBrokenTxt = streakBroken?.GetComponent<Text>();
        positionTxt = HudView.Find<Text>(this, "PositionTxt");
        avatarBorderTint = HudView.Find<Image>(this, "AvatarBorderTint");
        backgroundTint = HudView.Find<Image>(this, "BackgroundTint");
        // Player names are shown as plain text, so markup tags inside one are printed and not
        // applied.
        if (nameText != null) nameText.richText = false;
        eyeGO?.SetActive(false);
        fightObj?.SetActive(false);
        flashBar?.gameObject.SetActive(false);
        resultImage?.gameObject.SetActive(false);
        GetBadge();
        if (unitsCount != null) unitsCount.text = "0";
        listeners.Add<PlayerEndRoundEvent>(services.Events, OnEndRound);
        listeners.Add<GameStateUpdatedEvent>(services.Events, OnGameStatusChange);
        listeners.Add<OnPlayerUnitsUpdated>(services.Events, OnPlayerUnitsUpdated);
        listeners.Add<PlayerHealthUpdatedUIEvent>(services.Events, OnPlayerHealthUpdated);
        listeners.Add<PlayerEliminatedEvent>(services.Events, OnPlayerEliminated);
        listeners.Add<OnPlayerMergeUnits>(services.Events, OnMergedUnit);
        MobileScaler();
    }

    /// <summary>
    /// Stops the match events from reaching a row that is gone.
    /// </summary>
    protected override void OnDestroy() => listeners.RemoveAll();

    /// <summary>
    /// The event handlers compare against this, so a row without data answers to -1 and no real
    /// seat.
    /// </summary>
    public int GetPlayerIndex() => playerData?.playerIndex ?? -1;
    public PlayerData? GetPlayerData() => playerData;
    /// <summary>
    /// Stores the data and draws nothing; the change shows at the next Render.
    /// </summary>
    public void SetPlayerData(PlayerData? data) => playerData = data;
    public bool GetIsAttacker() => isAttacker;
    public void SetIsAttacker(bool value) => isAttacker = value;
    public bool GetIsDefender() => isDefender;
    public void SetIsDefender(bool value) => isDefender = value;

    protected override void Update()
    {
        // The move comes first because the emote check below returns early when no emote is shown.
        if (moving) StepMove();
        if (emoteTimer <= 0f) return;
        emoteTimer -= Time.deltaTime;
        // The fade starts in the one frame where the timer crosses zero: 0.01 less a frame of
        // 0.016 gives -0.006, and the next frame stops at the check above.
        if (emoteTimer > 0f || emoteCG == null) return;
        HideEmote(emoteCG);
    }

    // Its own method: the closure's capture would otherwise be made on every frame's update.
    private void HideEmote(CanvasGroup group) =>
        hideEmoteTween = group.TweenFade(0f, 0.3f).SetEase(Ease.InQuad).OnComplete(() => group.gameObject.SetActive(false));

    public override void Render()
    {
        if (playerData == null) return;
        if (playerData.playerIndex >= 0)
        {
            // A missing player object counts as health 0 and gets the black and white picture.
            UpdateAvatarIcon(playerData.player?.health ?? 0);
            if (nameText != null) nameText.text = HudView.NameOf(playerData);
        }
        // Only switches the highlight on. It goes off in OnGameStatusChange when the fight is
        // over.
        if (isAttacker) SetHighlights(true, UIPalette.Enemy);
        GetBadge();
        // Without a current match the index is -1, which matches no seated player and hides the
        // eye.
        SetEyeSpecting(services.HudRunner.Current?.spectatingPlayerIndex ?? -1);
    }

    public override void OnTriggerClick()
    {
        // The runner decides whether the view may move; the row only asks.
        services.Events?.Trigger(new InputSpectateNextEvent { playerIndex = GetPlayerIndex() });
    }

    /// <summary>
    /// Needs Init first, since it uses the stored scale and the rect transform. Setting isPlayer
    /// also protects the highlight from being hidden after fights and elimination.
    /// </summary>
    public void AssignIsUser()
    {
        transform.localScale = initialSize * 1.05f;
        PlaceHome(OWN_X);
        isPlayer = true;
        SetHighlights(true, UIPalette.Ally);
    }

    public void SetScaleAndPos(bool enablePanel)
    {
        if (!isPlayer) return;
        transform.localScale = enablePanel ? Vector3.One : initialSize * 1.05f;
        PlaceHome(enablePanel ? OWN_X_PANEL_OPEN : OWN_X);
    }

    // A row on its way keeps moving and ends at the new x.
    private void PlaceHome(float x)
    {
        // StepMove reads homeX in each frame and SetFinalPosition reads endPositon, so a row under
        // way needs both changed to finish at the new x.
        homeX = x;
        endPositon = new Vector2(x, endPositon.Y);
        if (!moving) rectTransform.anchoredPosition = new Vector2(x, rectTransform.anchoredPosition.Y);
    }

    private void SetHighlights(bool shown, Color tint)
    {
        if (avatarBorderTint != null)
        {
            avatarBorderTint.gameObject.SetActive(shown);
            avatarBorderTint.color = tint;
        }
        if (backgroundTint != null)
        {
            backgroundTint.gameObject.SetActive(shown);
            backgroundTint.color = tint.WithAlpha(0.35f);
        }
    }

    /// <summary>
    /// Leaves the colours alone; SetHighlights sets them again when it shows the marks.
    /// </summary>
    private void HideHighlights()
    {
        avatarBorderTint?.gameObject.SetActive(false);
        backgroundTint?.gameObject.SetActive(false);
    }

    /// <summary>
    /// Places the row with no lane and no passing rows. With a duration above 0 it slides straight
    /// along the column, unless it starts away from its resting x.
    /// </summary>
    public void SetPositionInLaderboard(int index, float space, float yOffset, float duration) =>
        SetPositionInLaderboard(index, space, yOffset, duration, 0, false);

    /// <summary>
    /// Moves the row to its place. A row out of the column's lane (one that passes others) steps
    /// aside towards the window's edge as it fades out, and steps back in as it fades in at its
    /// place: beside the column there is no room for a whole row that does not reach over the
    /// board. While any row passes, the others travel only in the middle of the move, when the
    /// passing rows are faded out.
    /// </summary>
    public void SetPositionInLaderboard(int index, float space, float yOffset, float duration, int lane, bool anyAside)
    {
        if (movementTween != null)
        {
            if (movementTween.IsPlaying) movementTween.Pause();
            movementTween.Kill();
            movementTween = null;
        }
        // Places run downwards. With height 68, spacing -2 and yOffset -25, place 0 lies at -59,
        // place 1 at -125 and place 2 at -191.
        var target = new Vector2(homeX, -height / 2f - (height + space) * index + yOffset);
        // The place is recorded before the early returns, so the number and badge show it while
        // the row is still travelling.
        position = index;
        IsPlaced = true;
        if (positionTxt != null) positionTxt.text = (index + 1).ToString();
        // Standings can arrive again during a move. With an unchanged target the running move goes
        // on; restarting it would make the row stall and ease anew.
        if (duration > 0f && moving && target == endPositon) return;
        endPositon = target;
        moving = false;
        // Catching a duration of 0 here also keeps StepMove from dividing by zero.
        if (duration <= 0f || rectTransform.anchoredPosition == target)
        {
            SetFinalPosition();
            return;
        }
        moving = true;
        // A passing move that was interrupted may have left the row partly or fully faded.
        if (group != null) group.alpha = 1f;
        // X is kept as an offset from homeX and Y as a full position. A row caught 9 units aside
        // starts with X 9 and still follows a later change of homeX.
        moveFrom = rectTransform.anchoredPosition - new Vector2(homeX, 0f);
        moveTime = 0f;
        moveDuration = duration;
        moveLane = lane;
        // A row that starts off its resting x also needs the phased move, because the plain one
        // sets x to homeX at once and would make it jump.
        moveInPhases = anyAside || lane > 0 || moveFrom.X != 0f;
        if (lane > 0) transform.SetAsLastSibling();
    }

    /// <summary>
    /// Canvas units a passing row steps aside, away from the board: short of the window's edge, which
    /// a row's highlight keeps 22 units from (the column's 16 units of margin and 10 of its own, less
    /// the highlight's 4 beyond the row).
    /// </summary>
    public const float SIDE_STEP = 14f;

    /// <summary>The parts of a move in phases: out of the column, along it, back in.</summary>
    public const float STEP_OUT = 0.3f, STEP_IN = 0.7f;

    /// <summary>The row's x at rest; a move returns to it.</summary>
    public float homeX;
    private bool moving, moveInPhases;
    private CanvasGroup? group;
    /// <summary>
    /// X is measured from homeX, Y is not.
    /// </summary>
    private Vector2 moveFrom;
    private float moveTime, moveDuration;
    /// <summary>
    /// Above 0 the row steps aside and fades; at 0 it stays in the column. The size of the number
    /// makes no difference here.
    /// </summary>
    private int moveLane;

    public bool IsMoving => moving;

    /// <summary>The row has had a place in the column.</summary>
    public bool IsPlaced { get; private set; }

    private void StepMove()
    {
        moveTime += Time.deltaTime;
        // The clamp lets a long frame end the move without overshooting. In a move of 0.8 seconds
        // the phases change at 0.24 and 0.56 seconds.
        float t = Math.Clamp(moveTime / moveDuration, 0f, 1f);
        if (t >= 1f)
        {
            moving = false;
            SetFinalPosition();
            return;
        }
        // No row passes another, so x stays fixed and y eases over the whole time.
        if (!moveInPhases)
        {
            float e = Easing.Evaluate(Ease.OutCubic, t);
            rectTransform.anchoredPosition = new Vector2(homeX, moveFrom.Y + (endPositon.Y - moveFrom.Y) * e);
            return;
        }
        if (moveLane > 0)
        {
            // Out where it stood, unseen while the column moves, in at its place.
            if (group != null) group.alpha = t < STEP_OUT ? 1f - t / STEP_OUT : t < STEP_IN ? 0f : (t - STEP_IN) / (1f - STEP_IN);
            // The offset grows from where the row stood to SIDE_STEP, holds there, then shrinks to
            // 0. Alpha mirrors it: 0.5 at t 0.15, 0 from 0.3 to 0.7, and 0.5 again at 0.85.
            float x = t < STEP_OUT ? moveFrom.X + (SIDE_STEP - moveFrom.X) * Easing.Evaluate(Ease.OutCubic, t / STEP_OUT)
                : t < STEP_IN ? SIDE_STEP
                : SIDE_STEP * (1f - Easing.Evaluate(Ease.OutCubic, (t - STEP_IN) / (1f - STEP_IN)));
            // The row doesn't travel along the column. Its y jumps to the new place at t 0.7, when
            // alpha is still 0 and the jump can't be seen.
            rectTransform.anchoredPosition = new Vector2(homeX + x, t < STEP_IN ? moveFrom.Y : endPositon.Y);
            return;
        }
        // A row that stays in the column but was caught aside by an earlier move uses the first
        // phase to slide back in.
        float back = t < STEP_OUT ? moveFrom.X * (1f - Easing.Evaluate(Ease.InOutCubic, t / STEP_OUT)) : 0f;
        // Stays 0 until t 0.3, passes 0.5 at t 0.5 and reaches 1 at t 0.7, so the row moves only
        // while the passing rows are invisible.
        float along = Easing.Evaluate(Ease.InOutCubic, Math.Clamp((t - STEP_OUT) / (STEP_IN - STEP_OUT), 0f, 1f));
        rectTransform.anchoredPosition = new Vector2(homeX + back, moveFrom.Y + (endPositon.Y - moveFrom.Y) * along);
    }

    public void SetFinalPosition()
    {
        // Clearing the flag ends a running move too, so Update doesn't pull the row away again in
        // the next frame.
        moving = false;
        if (group != null) group.alpha = 1f;
        rectTransform.anchoredPosition = endPositon;
    }

    public void SetEyeSpecting(int playerIndex)
    {
        if (playerData == null) return;
        eyeGO?.SetActive(playerIndex == playerData.playerIndex);
    }

    /// <summary>Gold, silver and bronze crowns for the first three, a green badge with the place below.</summary>
    public static Color BadgeColor(int place) => place switch
    {
        0 => UIPalette.Gold,
        1 => HudView.Silver,
        2 => HudView.Bronze,
        _ => UIPalette.Positive,
    };

    public void GetBadge()
    {
        if (badgeImage == null) return;
        badgeImage.gameObject.SetActive(true);
        badgeImage.color = BadgeColor(position);
        // Places 0 to 2 wear a crown without a number; place 3 is the first to show one, as 4.
        bool crown = position <= 2;
        badgeImage.transform.localScale = Vector3.One * (crown ? 1f : 0.8f);
        positionTxt?.gameObject.SetActive(!crown);
        if (positionTxt != null) positionTxt.color = UIPalette.TextDark;
        var star = badgeImage.transform.childCount > 0 ? badgeImage.transform.GetChild(0).gameObject : null;
        // The first child is switched only if it is named Crown, so another kind of child is left
        // as it is.
        if (star != null && star.name == "Crown") star.SetActive(crown);
    }

    /// <summary>
    /// Only the sign of the value matters, and Render passes health points here. Zero or less marks
    /// the player as out.
    /// </summary>
    public void UpdateAvatarIcon(int healthRatio)
    {
        if (healthRatio <= 0)
        {
            if (avatarImage != null) avatarImage.material = services.Resources?.GetBlackAndWhiteUIMaterial() ?? Resources.Load<Material>("Materials/UI/BlackAndWhite");
            flashBar?.gameObject.SetActive(false);
            if (position >= 3)
            {
                if (badgeImage != null) badgeImage.color = deadthBadgeColor;
                if (positionTxt != null) positionTxt.color = new Color32(222, 222, 222, 255);
            }
        }
        var picture = playerData?.player?.playerInfo?.profilePicture;
        // Without a chosen picture the lookup runs only while the image is still empty, as
        // UpdateProfilePicture then draws from the avatar and name.
        if (!string.IsNullOrEmpty(picture)) UpdateProfilePicture(picture);
        else if (avatarImage != null && avatarImage.sprite == null) UpdateProfilePicture("");
    }

    /// <summary>The player's drawn figure: the same on every client that shows that player.</summary>
    // The row is rendered every frame: the picture is looked up again only when its picture or name changes.
    private string? pictureShown, pictureName, pictureAvatar;

    public void UpdateProfilePicture(string avatar)
    {
        if (avatarImage == null) return;
        string? name = playerData?.player?.playerInfo?.GetName();
        string? figure = playerData?.player?.playerInfo?.avatar;
        // The picture, name and avatar must all be unchanged to skip the lookup. An image without
        // a sprite is looked up in any case.
        if (avatarImage.sprite != null && avatar == pictureShown && name == pictureName && figure == pictureAvatar) return;
        pictureShown = avatar;
        pictureName = name;
        pictureAvatar = figure;
        avatarImage.sprite = AvatarFigures.Picture(figure, AvatarArt.KeyOf(avatar, name));
    }

    public void RenderHelthBar(float newHealth)
    {
        // Damage beyond the remaining health would otherwise show a negative number.
        if (newHealth < 0f) newHealth = 0f;
        // The cast cuts off the fraction: 12.9 shows as 12.
        if (healthText != null) healthText.text = ((int)newHealth).ToString();
        // The live player's flag goes first, then the one in the standings data; with neither the
        // row counts as a person.
        bool bot = playerData?.player?.isBot ?? playerData?.isBot ?? false;
        float initial = bot ? services.HudRunner.BotsInitialHealth : services.HudRunner.PlayerInitialHealth;
        // The share of the full health for this kind of player, with 0 if that full health isn't
        // positive. 20 of 100 gives 0.2.
        float fill = initial > 0 ? newHealth / initial : 0f;
        if (healthBar == null) return;
        healthBar.fillAmount = fill;
        // Exactly a quarter already counts as low, which turns the bar red and shows the flash
        // bar.
        bool low = fill <= 0.25f;
        if (flashBar != null)
        {
            flashBar.gameObject.SetActive(low);
            flashBar.fillAmount = fill;
        }
        healthBar.color = low ? LowBarColor : WinBarColor;
    }

    public void OnPlayEmote(string emoteID)
    {
        if (emoteGO == null || emoteImage == null) return;
        emoteImage.sprite = services.Resources?.GetSpriteForEmote(emoteID) ?? UILook.Icon(IconKind.Star);
        if (hideEmoteTween is { IsPlaying: true }) hideEmoteTween.Pause();
        // A fade still running from the last emote would switch the object off at its end and hide
        // the new one.
        hideEmoteTween?.Kill();
        // The interrupted fade may have left the emote half transparent.
        if (emoteCG != null) emoteCG.alpha = 1f;
        currentEmoteTween?.Kill();
        var emote = emoteGO;
        emote.SetActive(true);
        emote.transform.localScale = Vector3.Zero;
        currentEmoteTween = emote.transform.TweenScale(emoteInitScale, 0.5f).SetEase(Ease.OutBounce);
        // A new emote restarts the full 3 seconds; Update counts them down and starts the fade.
        emoteTimer = EMOTE_TIME;
        // The sound is for other players' emotes; the own row stays silent here.
        if (!isPlayer) services.Play(Env.SFX_PLAY_EMOTE);
    }

    /// <summary>
    /// Makes room on screens that aren't tablet shaped. The shifts are added to the present
    /// positions, so this must run once per row, which Init sees to.
    /// </summary>
    public void MobileScaler()
    {
        if (HudView.IsTabletShape(HudView.AspectRatio)) return;
        if (avatarImageContainer != null) avatarImageContainer.localScale = Vector3.One * 0.8f;
        if (eyeGO?.transform is RectTransform eye) eye.anchoredPosition += new Vector2(-10, 10);
        if (badgeImage != null) badgeImage.rectTransform.anchoredPosition += new Vector2(0, -HudPanels.BADGE_DROP);
    }

    // ---- events

    private void OnGameStatusChange(GameStateUpdatedEvent e)
    {
        bool alive = playerData?.player?.isAlive ?? false;
        // The fight mark needs both a battle and a living player. A missing player counts as not
        // alive and takes the other branch.
        if (e.currentState == ChessGameState.Battling && alive) fightObj?.SetActive(true);
        else
        {
            fightObj?.SetActive(false);
            // Also runs in battle for a player who is out, so such a row carries no fight flags.
            isAttacker = isDefender = false;
            if (!isPlayer) HideHighlights();
            if (e.currentState == ChessGameState.Preparing) RenderHelthBar(playerData?.player?.health ?? 0);
        }
        // Outside both branches: any state change clears the last round's result mark.
        resultImage?.gameObject.SetActive(false);
    }

    private void OnPlayerUnitsUpdated(OnPlayerUnitsUpdated e)
    {
        if (e.playerIndex != GetPlayerIndex() || unitsCount == null) return;
        // Read from the current match instead of the row's own data; a player who isn't found
        // shows 0.
        var data = services.HudRunner.Current?.GetPlayerDataByIndex(e.playerIndex, true);
        unitsCount.text = (data?.player?.amountUnitsInBoard ?? 0).ToString();
    }

    private void OnPlayerHealthUpdated(PlayerHealthUpdatedUIEvent e)
    {
        if (e.playerIndex != GetPlayerIndex()) return;
        // An event with no source unit passes, while one whose unit is set but tests false is
        // dropped.
        if (e.unitMadeDamage is { } unit && !unit) return;
        RenderHelthBar(e.health);
    }
}
