using System.Collections;
using Quorbel.Core;
using Quorbel.Engine;
using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tutorial;

/// <summary>The outcome a section forces on its battle.</summary>
public enum PredefineBattleResult
{
    None = 0,
    Win = 1,
    Lose = 2,
}

/// <summary>
/// One lesson of the tutorial match: a script of guide lines, hints and waits on the player's
/// actions on the tutorial board and drawer, usually ending with one scripted battle.
/// </summary>
public partial class TutorialSection : Behaviour
{
    public const float INPUT_DELAY = 0.75f;
    public const int NO_UNIT_BOUGHT = -9;
    public const int NO_UNIT_MERGE = -10;
    public static readonly Vector2Int INVALID_BOARD_INDEX = new(-1, -1);

    public ClientServices services = null!;

    /// <summary>The tunables the client's root loaded: the tutorial keeps the match's costs and phase lengths.</summary>
    protected MatchTunables Tunables => services?.Data.Tunables ?? MatchTunables.Defaults;

    public float currentTimer;
    public string sectionName = "New Section";
    public bool autoEndAfterBattle = true;
    public int currentDialog;
    public PredefineBattleResult battleResultPredifine = PredefineBattleResult.None;
    public int battleMoney = 2;
    public int battleExp = 2;
    public float unitHealthHandicap;
    public float unitExtraEnergyEarnPerDamage;
    public float enemyUnitDamageHandicap;
    public TutorialSectionContext? context;
    public Action? OnTutorialSectionEnds;
    public int unitIdBought = NO_UNIT_BOUGHT;
    public int unitIdToMerge = NO_UNIT_MERGE;
    public int currentReserveIndex = -1;
    public Vector2Int currentBordIndex = INVALID_BOARD_INDEX;
    public Vector2Int targetBordIndex = INVALID_BOARD_INDEX;
    public bool isBuyingExp;
    public bool isRerolling;
    // A sale is recognised by its cell, so "none yet" must be no cell, not the corner cell (0,0).
    public Vector2Int unitBoardIndexSold = INVALID_BOARD_INDEX;
    public int unitReserveIndexSold = -1;
    public bool isActive;
    public bool isDone;
    public bool areEventsSubscribe;
    public int lastUnitBought = -1;

    public void SetTutorialContext(TutorialSectionContext context) => this.context = context;

    public bool GetIsActive() => isActive;

    public bool GetIsDone() => isDone;

    public float GetCurrentTime() => currentTimer;

    public virtual void Init()
    {
        isActive = true;
        isDone = true;
        currentDialog = -1;
        Subscribe();
        currentTimer = Tunables.Timing.PreparingTime;
        context?.SetGameState(ChessGameState.Preparing, currentTimer);
        SetMobileDialog();
        StartCoroutine(OnUserInputUpdate());
    }

    protected override void OnDestroy()
    {
        if (areEventsSubscribe) UnSubscribe();
    }

    public virtual void Subscribe() => areEventsSubscribe = true;

    public virtual void UnSubscribe() => areEventsSubscribe = false;

    public virtual IEnumerator OnUserInputUpdate()
    {
        yield return WaitForInput();
        TriggerTutorialSectionEnds();
    }

    public virtual void TriggerTutorialSectionEnds()
    {
        isActive = false;
        UnSubscribe();
        OnTutorialSectionEnds?.Invoke();
        services?.Analytics?.TrackEvent("Tutorial:StepCompleted:" + sectionName);
        services?.Analytics?.TrackProduct("Tutorial Step Completed", new Dictionary<string, object> { ["step"] = sectionName });
    }

    public virtual void OnShowResultGame() { }

    // ---- waits on the player

    /// <summary>A press of the pointer, or Space or Enter on the desktop.</summary>
    public static bool TapThisFrame() => Input.GetMouseButtonDown(0) || KeyTapThisFrame();

    public static bool KeyTapThisFrame() =>
        Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter);

    /// <summary>
    /// A click that the tutorial HUD under the pointer does not catch, or a key: a key aims at no
    /// widget, so the pointer resting on one does not hold it back.
    /// </summary>
    public bool ContinueThisFrame() =>
        KeyTapThisFrame() || (Input.GetMouseButtonDown(0) && context?.runner?.IsHUDBlockingInput() != true);

    public IEnumerator WaitForInput()
    {
        yield return new WaitForSeconds(INPUT_DELAY);
        while (!ContinueThisFrame()) yield return null;
        services?.Audio?.Play(Env.SFX_PLAYER_CLICK, AudioType.MenuEffect);
    }
}
