using Quorbel.Engine;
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

    private static TutorialRunner? instance;

    /// <summary>The running driver, or none; a driver whose scene was left counts as none.</summary>
    public static TutorialRunner? Instance => instance ? instance : null;

    public ClientServices services = null!;

    public TutorialPlayer player = null!;
    public TutorialPlayer enemyPlayer = null!;
    public DynamicCamera? dynamicCamera;
    public GameObject? loadingScreen;
    public GameObject? loadingMenuScreen;
    public GameObject? skipButton;
    public List<TutorialMatch> matchs = new();

    public TutorialSectionContext context = null!;
    public List<Hud.HUDWidget> widgets = new();
    public TutorialSection? nextSection;
    public TutorialMatch? currentMatch;
    public float initTimePlayed;
    public int currentRound;

    protected override void Start()
    {
        if (Instance == null)
        {
            instance = this;
            OfflineTutorialMatch.Register(this);
        }
        else Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        OfflineTutorialMatch.Unregister(this);
    }

    public TutorialPlayer GetPlayer() => player;
    public DynamicCamera? GetDynamicCamera() => dynamicCamera;
    public Camera? GetCamera() => dynamicCamera?.GetCamera();
    public TutorialSectionContext GetContext() => context;
    public float GetTimePlayed() => Time.time - initTimePlayed;
    public TutorialSection? GetCurrentSection() => currentMatch?.GetCurrentSection();
    public float GetCurrentTime() => GetCurrentSection()?.GetCurrentTime() ?? 0f;

    public bool IsHUDBlockingInput()
    {
        foreach (var w in widgets)
            if (w && w.shouldBlockInput && w.IsHovered()) return true;
        return false;
    }

    public void NextSection()
    {
        var s = currentMatch?.NextSection();
        nextSection = s;
        if (s == null)
        {
            OnTutorialEnds();
            return;
        }
        currentRound++;
        TriggerSection(s);
    }

    private void TriggerSection(TutorialSection s)
    {
        s.SetTutorialContext(context);
        s.OnTutorialSectionEnds = NextSection;
        s.Init();
    }

    public void OnShowResultGame() => nextSection?.OnShowResultGame();

    public void OnSkipTutorialButtonPressed() { }

    public void SkipTutorial() { }

    public void EndTutorial() => OnTutorialEnds();

    public void OnTutorialEnds() { }
}
