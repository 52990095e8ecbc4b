/*
 * Runs one tutorial match from the scene's start to the return to the menu. Start registers the
 * runner as the current offline match and calls Init, which saves and overrides two player
 * settings, picks the match, builds the shared TutorialSectionContext and sets up both seats;
 * after START_DELAY the first NextSection follows. Each section gets NextSection as its end
 * callback, so the chain drives itself until the match returns null. OnTutorialEnds and
 * SkipTutorial are the two ways out: isEnding lets the first one win, and both finish in GoToMenu.
 * OnDestroy gives the settings back.
 */
using System.Collections;
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Match;
using Quorbel.Presentation;

namespace Quorbel.Tutorial;

/// <summary>
/// Drives the offline tutorial match: picks the script of the current tutorial match, sets up the
/// two boards and runs the sections one after the other; at the end, or on a confirmed skip, it
/// stores the outcome and returns to the menu.
/// </summary>
public partial class TutorialRunner : Behaviour, IOfflineTutorialMatch
{
    public const string SCENE_NAME = "Tutorial";
    public const float START_DELAY = 2.5f, MENU_DELAY = 0.5f;
    /// <summary>
    /// Added to the position of the player's seat in Init; TutorialScene puts that seat at the
    /// origin, so the camera is sent to (4, 0, -4.5).
    /// </summary>
    public static readonly Vector3 CAMERA_OFFSET = new(4f, 0f, -4.5f);

    public ClientServices services = null!;

    public TutorialPlayer player = null!;
    public TutorialPlayer enemyPlayer = null!;
    public DynamicCamera? dynamicCamera;
    public TutorialHUDDrawer? drawer;
    public TutorialHUDGuide? guide;
    public Hud.HUDBattleEndInformation? endBattleScreen;
    public TutorialHUDGameStatus? gameStatus;
    public TutorialHUDVsPanel? vsPanel;
    public TutorialHUDLeaderboard? leaderboard;
    public TutorialHUDBonuses? hudBonuses;
    public TutorialHUDUnitStats? unitStats;
    public Hud.PlayerResultMatchInfo? resultMatchInfoScreen;
    public Hud.PlayerResultEnGameInfo? resultGameScreen;
    public Hud.MatchResults? resumeMatchScreen;
    public GameObject? loadingScreen;
    public GameObject? loadingMenuScreen;
    public GameObject? skipButton;

    /// <summary>The scene's own yes/no question, asked before the tutorial is skipped.</summary>
    public Menu.ConfirmationPopup? skipQuestion;
    public List<TutorialMatch> matchs = new();
    public string enemyName = Env.TUTORIAL_ENEMY_NAME;

    public TutorialSectionContext context = null!;
    public List<Hud.HUDWidget> widgets = new();
    /// <summary>
    /// Holds the section started last, in spite of its name: NextSection assigns it just before
    /// triggering it, and OnShowResultGame forwards to it.
    /// </summary>
    public TutorialSection? nextSection;
    public TutorialMatch? currentMatch;
    public float initTimePlayed;
    public int currentRound;
    public bool isInit;
    public bool isEnding;

    // The player's own choices, given back when the tutorial is left: the tutorial changes them for its lessons.
    private int savedAutoMerge;
    private bool savedShowHits;
    /// <summary>
    /// Whether each key existed at all: an absent key is deleted again on leaving, since writing
    /// back the default would turn an unset choice into a stored one.
    /// </summary>
    private bool hadAutoMerge, hadShowHits;
    /// <summary>
    /// Routines started through services.Time do not belong to this behaviour, so StopAllCoroutines
    /// does not reach them; SkipTutorial stops them from this list.
    /// </summary>
    private readonly List<Coroutine> ownRoutines = new();
    // This driver is the running tutorial match the lower rooms see.
    private bool registered;

    /// <summary>The match index played, within the list: the storage keys and analytics names name the match that was played.</summary>
    public int matchIndex;

    /// <summary>The 1-based number of the tutorial match in the storage keys and analytics names.</summary>
    public int MatchNumber => matchIndex + 1;

    protected override void Start()
    {
        // A second runner in the scene leaves the running one alone.
        if (OfflineTutorialMatch.Current is TutorialRunner other && other != this)
        {
            Destroy(gameObject);
            return;
        }
        // Set after the duplicate check, so a runner that destroyed itself skips the work in
        // OnDestroy: it saved no settings, and restoring from its unset fields would delete the
        // player's keys.
        registered = true;
        OfflineTutorialMatch.Register(this);
        Init();
    }

    protected override void OnDestroy()
    {
        if (!registered) return;
        registered = false;
        OfflineTutorialMatch.Unregister(this);
        RestorePlayerSettings();
        // The tutorial's health is its own: the next match starts from the default.
        services.Session.TUTORIAL_PLAYER_HEALTH = Env.TUTORIAL_PLAYER_HEALTH_DEFAULT;
    }

    /// <summary>
    /// The order matters: the settings are saved before a lesson runs, SetMatch writes the starting
    /// health that both seats read, and the context must exist before InitPlayer and
    /// InitEnemyPlayer pass data through it. The isInit guard also protects the saved settings, as
    /// a second pass would save the tutorial's own values as the player's.
    /// </summary>
    public void Init()
    {
        if (isInit) return;
        isInit = true;
        if (services.Shell is { isInit: false } shell) shell.Init();
        ResetSettingsValues();
        SetMatch();
        context = new TutorialSectionContext
        {
            player = player,
            enemyPlayer = enemyPlayer,
            drawer = drawer,
            guide = guide,
            endBattleScreen = endBattleScreen,
            skipButton = skipButton,
            events = services.Events,
            runner = this,
            session = services.Session,
            gameStatus = gameStatus,
            vsPanel = vsPanel,
            leaderboard = leaderboard,
            bonuses = hudBonuses,
            unitStats = unitStats,
            resultMatchInfoScreen = resultMatchInfoScreen,
            resultGameScreen = resultGameScreen,
            resumeMatchScreen = resumeMatchScreen,
            data = services.Data,
        };
        gameStatus?.Init();
        gameStatus?.SetTimer(services.Data.Tunables.Timing.PreparingTime);
        leaderboard?.Init();
        initTimePlayed = Time.time;
        InitPlayer();
        InitEnemyPlayer();
        widgets = new List<Hud.HUDWidget>(FindObjectsOfType<Hud.HUDWidget>(true));
        dynamicCamera?.SetPosition(player.transform.position + CAMERA_OFFSET, false);
        var start = services.Time?.Delay(() =>
        {
            // The delay lives in services.Time and can fire after this runner is destroyed; the
            // test keeps it from touching a scene that is gone.
            if (!this) return;
            loadingScreen?.SetActive(false);
            services.Events?.Trigger(new GameStateUpdatedEvent { currentState = ChessGameState.Preparing, previousState = ChessGameState.Pending });
            NextSection();
        }, START_DELAY);
        if (start != null) ownRoutines.Add(start);
        services.Analytics?.TrackEvent("TutorialMatch" + MatchNumber + ":Started");
        services.Analytics?.TrackProduct("TutorialMatch" + MatchNumber + " Started");
    }

    private void ResetSettingsValues()
    {
        var storage = services.Storage;
        if (storage == null) return;
        hadAutoMerge = storage.HasKey(StorageKeys.AutoMerge);
        savedAutoMerge = storage.GetInt(StorageKeys.AutoMerge, 0);
        hadShowHits = storage.HasKey(StorageKeys.ShowHits);
        savedShowHits = storage.GetBool(StorageKeys.ShowHits, false);
        storage.SetInt(StorageKeys.AutoMerge, 0);
        ClientSettings.ShowEnemyHits = false;
        storage.SetBool(StorageKeys.ShowHits, false);
    }

    private void RestorePlayerSettings()
    {
        var storage = services?.Storage;
        if (storage == null) return;
        if (hadAutoMerge) storage.SetInt(StorageKeys.AutoMerge, savedAutoMerge);
        else storage.DeleteKey(StorageKeys.AutoMerge);
        if (hadShowHits) storage.SetBool(StorageKeys.ShowHits, savedShowHits);
        else storage.DeleteKey(StorageKeys.ShowHits);
        ClientSettings.ShowEnemyHits = savedShowHits;
    }

    private void SetMatch()
    {
        // A runner without a script still plays: an empty match, which ends at once as completed.
        if (matchs.Count == 0) matchs.Add(new TutorialMatch());
        // The clamp keeps an index outside the list playable: with two matches, 5 becomes 1 and -2
        // becomes 0.
        matchIndex = Math.Clamp(services.Session.TUTORIAL_CURRENT_MATCH, 0, matchs.Count - 1);
        currentMatch = matchs[matchIndex];
        services.Session.TUTORIAL_PLAYER_HEALTH = currentMatch.customPlayerHealth;
    }

    private void InitPlayer()
    {
        var user = services.User?.GetUser();
        if (user != null)
        {
            // An empty picture leaves the seat's own in place, while one that services.Data does
            // not confirm is replaced by the default; without services.Data the default is taken
            // too.
            if (!string.IsNullOrEmpty(user.avatar_ingame))
                player.playerProfilePic = services.Data?.IsValidProfilePicture(user.avatar_ingame) == true ? user.avatar_ingame! : Env.DEFAULT_PROFILE_PICTURE;
            player.playerName = Censor.Execute(user.GetUserName()) ?? player.playerName;
        }
        player.health = services.Session.TUTORIAL_PLAYER_HEALTH;
        player.CreateBoard(-1);
        player.SetBoardDragging();
        player.HideUnitBoarCounter(true);
        context.SetPlayerHealth(services.Session.TUTORIAL_PLAYER_HEALTH);
        context.SetPlayerData(0, 1, 1, 1, false, 0);
    }

    private void InitEnemyPlayer()
    {
        enemyPlayer.isBot = true;
        enemyPlayer.transform.position = new Vector3(Env.DISTANCE_BTW_PLAYER_X, 0f, 0f);
        enemyPlayer.avatarName = Env.TUTORIAL_AVATAR_ENEMY;
        enemyPlayer.playerProfilePic = Env.TUTORIAL_ENEMY_PICTURE;
        enemyPlayer.playerName = enemyName;
        enemyPlayer.health = services.Session.TUTORIAL_PLAYER_HEALTH;
        enemyPlayer.CreateBoard(-1);
        context.SetEnemyData(services.Session.TUTORIAL_PLAYER_HEALTH, 0, 0, 1);
    }

    public TutorialPlayer GetPlayer() => player;
    public DynamicCamera? GetDynamicCamera() => dynamicCamera;
    public Camera? GetCamera() => dynamicCamera?.GetCamera();
    public TutorialSectionContext GetContext() => context;
    /// <summary>
    /// Counted from Init, so the 2.5 seconds of START_DELAY are included.
    /// </summary>
    public float GetTimePlayed() => Time.time - initTimePlayed;
    public TutorialSection? GetCurrentSection() => currentMatch?.GetCurrentSection();
    public float GetCurrentTime() => GetCurrentSection()?.GetCurrentTime() ?? 0f;

    /// <summary>
    /// The list is taken once in Init, inactive widgets included, so a widget created later is not
    /// asked. The test of w itself passes over destroyed ones.
    /// </summary>
    public bool IsHUDBlockingInput()
    {
        foreach (var w in widgets)
            if (w && w.shouldBlockInput && w.IsHovered()) return true;
        return false;
    }

    public void NextSection()
    {
        if (isEnding) return;
        var s = currentMatch?.NextSection();
        nextSection = s;
        if (s == null)
        {
            OnTutorialEnds();
            return;
        }
        // Raised before it is handed on, so the first section runs as round 1, and each section
        // started adds one.
        currentRound++;
        context.SetRound(currentRound);
        TriggerSection(s);
    }

    private void TriggerSection(TutorialSection s)
    {
        // Context and callback go in before Init, so that a section can use the one and call the
        // other as early as inside Init.
        s.SetTutorialContext(context);
        s.OnTutorialSectionEnds = NextSection;
        s.Init();
    }

    public void OnShowResultGame() => nextSection?.OnShowResultGame();

    public void OnSkipTutorialButtonPressed()
    {
        var popup = skipQuestion;
        // The second test catches a popup whose object was destroyed while the reference remained;
        // in either case the tutorial is skipped without a question.
        if (popup == null || !popup)
        {
            SkipTutorial();
            return;
        }
        popup.Show(SkipTutorial, null, "Are you sure?", "Go to menu", "Cancel");
    }

    public void SkipTutorial()
    {
        if (isEnding) return;
        isEnding = true;
        foreach (var r in ownRoutines) services.Time?.StopCoroutine(r);
        ownRoutines.Clear();
        // Must come before GoToMenu is started below, which would otherwise be stopped too.
        StopAllCoroutines();
        var storage = services.Storage;
        storage?.SetBool(string.Format(Env.KEY_END_TUTORIAL, MatchNumber), true);
        storage?.SetBool(string.Format(Env.KEY_SKIPED_TUTORIAL, MatchNumber), true);
        StartCoroutine(GoToMenu());
        services.Analytics?.TrackEvent("TutorialMatch" + MatchNumber + ":Skipped");
        services.Analytics?.TrackProduct("TutorialMatch" + MatchNumber + " Skipped");
    }

    public void EndTutorial() => OnTutorialEnds();

    public void OnTutorialEnds()
    {
        if (isEnding) return;
        isEnding = true;
        var storage = services.Storage;
        // Clears the skipped mark an earlier run of the same match may have left, so finishing it
        // overrides a skip; the end key is true after either way out.
        storage?.SetBool(string.Format(Env.KEY_SKIPED_TUTORIAL, MatchNumber), false);
        storage?.SetBool(string.Format(Env.KEY_END_TUTORIAL, MatchNumber), true);
        services.Analytics?.TrackEvent("TutorialMatch" + MatchNumber + ":Completed");
        services.Analytics?.TrackProduct("TutorialMatch" + MatchNumber + " Completed");
        StartCoroutine(GoToMenu());
    }

    private IEnumerator GoToMenu()
    {
        loadingMenuScreen?.SetActive(true);
        services.Audio?.StopMusic();
        services.Session.FROM_GAMEPLAY_TUTORIAL = true;
        // A lesson locks the settings; the lock ends with the tutorial.
        services.Events?.Trigger(new RestrictSettingsEvent { isRestrict = false });
        // The cover stays up for this half second before the pools are cleared and the scene
        // changes. The session flag is set ahead of the load, so the menu scene already finds it.
        yield return new WaitForSeconds(MENU_DELAY);
        services.Pools?.ForceClearPools();
        services.Scenes?.LoadSceneByName(SceneNames.MAIN_MENU, false);
    }
}
