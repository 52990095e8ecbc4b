/*
 * Drives the search screen between the menu and the tutorial scene. Build makes the hierarchy with
 * its children hidden; the trigger event shows them, resets the state and starts a coroutine that
 * paces the sounds, the search and the scene load. Update runs beside that coroutine and turns the
 * roll, and isRolling joins the two: once FinishSearching clears it, Update goes from spinning to
 * settling and then to gold. loadingCorutine is set while the load is still pending, and
 * SkipTutorial relies on that to know there is something to cancel.
 */
using System.Collections;
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Presentation;

namespace Quorbel.Tutorial;

/// <summary>
/// The menu's short search for players before the tutorial match: a roll that speeds up while it
/// "searches", settles with a bounce and turns gold when the players are "found", then the
/// tutorial scene loads.
/// </summary>
public class TutorialLoadingPlayers : Behaviour
{
    public const float MAX_ROLL_SPEED = 2.0f;
    public const float SEARCH_SECONDS = 1.5f, FOUND_SECONDS = 3.5f;
    public const string TITLE = "Searching for players…", FOUND = "Players found!";
    public const string SKIP_BUTTON = "TutorialSearchSkip", SKIP_TEXT = "Skip tutorial";

    public ClientServices services = null!;

    /// <summary>The menu's input blocker, whose hold ends when the search shows.</summary>
    public ToolBlockScreen? blocker;
    public Image? rollImage, goldSkull, rollContainerImage;
    public Text? titleText;
    public CanvasGroup? canvasGroup;
    public Color blueRollContainer = UIPalette.Accent, goldRollContainer = UIPalette.Gold;
    public bool isRolling = true;
    /// <summary>
    /// currentFiller is a share of one turn and fillerSpeed is in turns per second.
    /// outInterpolation runs from 0, settling not begun, to past 1, settling over.
    /// </summary>
    public float currentFiller, fillerSpeed, initAceleration = 1f, outInterpolation, outAceleration = 5f;
    public bool isGoldSkullEnable;
    public AudioManagerSource? rollStart, rollLoop;
    public Coroutine? loadingCorutine;
    public Button? skipButton;
    /// <summary>
    /// Set once Start has really subscribed, so OnDestroy removes only a listener that was added.
    /// </summary>
    private bool listening;

    protected override void Start()
    {
        if (services.Events is { } bus)
        {
            bus.AddListener<OnTriggerTutorialEvent>(OnTriggerTutorial);
            listening = true;
        }
    }

    protected override void OnDestroy()
    {
        if (listening) services.Events?.RemoveListener<OnTriggerTutorialEvent>(OnTriggerTutorial);
    }

    /// <summary>
    /// Disabling the screen also drops the pending scene load; the cleared handle makes a later
    /// SkipTutorial return at once.
    /// </summary>
    protected override void OnDisable()
    {
        if (loadingCorutine != null) StopCoroutine(loadingCorutine);
        loadingCorutine = null;
        StopSounds();
    }

    private void OnTriggerTutorial(OnTriggerTutorialEvent e)
    {
        if (!this) return;
        gameObject.SetActive(true);
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.SetActive(true);
        if (canvasGroup != null) canvasGroup.alpha = 1f;
        blocker?.DisactiveBlockScreen(1, false);
        // The reset has to come before the new coroutine starts, because it stops whatever
        // loadingCorutine holds. A second event therefore restarts the search instead of running
        // two side by side.
        SetDefaultState();
        loadingCorutine = StartCoroutine(WaittOLoading());
    }

    public void SetDefaultState()
    {
        if (loadingCorutine != null) StopCoroutine(loadingCorutine);
        loadingCorutine = null;
        // outInterpolation must be exactly 0 here: Update takes that value as the first frame of
        // settling.
        currentFiller = fillerSpeed = outInterpolation = 0f;
        isRolling = true;
        rollImage?.gameObject.SetActive(true);
        goldSkull?.gameObject.SetActive(false);
        if (rollContainerImage != null) rollContainerImage.color = blueRollContainer;
        if (titleText != null) titleText.text = TITLE;
        StopSounds();
        SetRatio(0f);
        isGoldSkullEnable = false;
    }

    private void StopSounds()
    {
        var audio = services?.Audio;
        if (audio != null)
        {
            audio.Stop(rollStart);
            audio.Stop(rollLoop);
        }
        rollStart = rollLoop = null;
    }

    private IEnumerator WaittOLoading()
    {
        var audio = services.Audio;
        audio?.StopMusic();
        audio?.PlayMusic(Env.MENU_QUEUEING.name, Env.MENU_QUEUEING.volume, true, 0.5f);
        // The handle is kept in a field so that StopSounds can cut the start sound if the screen
        // is skipped or disabled during the wait.
        rollStart = audio?.Play(Env.SFX_ROLL_SEARCHING_START, AudioType.MenuEffect);
        // A start sound that could not play has no length: the search goes on without its wait.
        float startLength = rollStart?.duration ?? 0f;
        if (startLength > 0f) yield return new WaitForSeconds(startLength);
        rollStart = null;
        rollLoop ??= audio?.Play(Env.SFX_ROLL_SEARCHING.name, AudioType.MenuEffect, Env.SFX_ROLL_SEARCHING.volume, true);
        yield return new WaitForSeconds(SEARCH_SECONDS);
        FinishSearching();
        // Settling needs about 0.63 s of this wait (half of 5 times t squared reaches 1), so the
        // gold skull stays up for nearly 2.9 s before the scene loads.
        yield return new WaitForSeconds(FOUND_SECONDS);
        // Cleared before the load, so a press on skip from here on does nothing and OnDisable has
        // no coroutine to stop.
        loadingCorutine = null;
        services.Scenes?.LoadSceneByName(TutorialRunner.SCENE_NAME, false);
    }

    public void FinishSearching()
    {
        var audio = services.Audio;
        audio?.StopMusic();
        audio?.Play(Env.SFX_MATCH_FOUND, AudioType.MenuEffect);
        // SkipTutorial sets this status back when it finds isRolling already false.
        services.Live?.SetStatus("ingame");
        audio?.Stop(rollLoop);
        rollLoop = null;
        isRolling = false;
        if (titleText != null) titleText.text = FOUND;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (isRolling)
        {
            SetRatio(currentFiller);
            // The limit is tested before the step, so the speed can pass 2 by one frame's gain. At
            // 1 turn per second squared it gets there after about 2 s.
            if (fillerSpeed < MAX_ROLL_SPEED) fillerSpeed += initAceleration * dt;
            currentFiller += fillerSpeed * dt;
            // The wrap drops the remainder: 1.03 becomes 0, not 0.03.
            if (currentFiller >= 1f) currentFiller = 0f;
            return;
        }
        if (outInterpolation <= 1f)
        {
            // The first settling frame throws away the roll's speed, so settling starts from rest
            // however fast the roll was. With frames of 0.1 s the speed goes 0.5, 1.0 and
            // outInterpolation 0.05, 0.15.
            if (outInterpolation == 0f) fillerSpeed = 0f;
            fillerSpeed += outAceleration * dt;
            outInterpolation += fillerSpeed * dt;
            // The 0.2 head start means the easing reaches its end when outInterpolation is 0.8,
            // and the clamp holds it there until 1 is passed.
            currentFiller = AnimationManager.GetEasedRatio(MathF.Min(1f, outInterpolation + 0.2f), EasingType.EaseOutBounce);
            SetRatio(currentFiller);
            return;
        }
        // Lets the change to gold and its sound happen once per search; after that Update has
        // nothing left to do.
        if (isGoldSkullEnable) return;
        isGoldSkullEnable = true;
        SetRatio(0f);
        rollImage?.gameObject.SetActive(false);
        goldSkull?.gameObject.SetActive(true);
        if (rollContainerImage != null) rollContainerImage.color = goldRollContainer;
        services.Audio?.Play(Env.SFX_ROLL_SEARCHING_STOP, AudioType.MenuEffect);
    }

    /// <summary>The roll: a ring of skulls that turns once per unit of ratio.</summary>
    private void SetRatio(float ratio)
    {
        // A ratio of 0.25 is a quarter turn in the negative direction about Z, and 1 looks the
        // same as 0, so wrapping shows no jump.
        if (rollImage != null) rollImage.rectTransform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -ratio * MathF.Tau);
    }

    /// <summary>
    /// "Skip tutorial" pressed over the search: the match to come does not load. While the menu's lessons run
    /// their skip ends them with every match still to come; otherwise the match is skipped as from its corner
    /// and the menu goes on as after that.
    /// </summary>
    public void SkipTutorial()
    {
        // Works only between the event and the load: once the coroutine has cleared its handle,
        // the press is ignored.
        if (!IsShown || loadingCorutine == null) return;
        StopCoroutine(loadingCorutine);
        loadingCorutine = null;
        StopSounds();
        // The search's music gives way to the menu's again.
        services.Audio?.PlayMusic(Env.MENU_MAIN_THEME.name, Env.MENU_MAIN_THEME.volume, true, 0.5f);
        // A stopped roll means FinishSearching has already reported the match as begun, so the
        // status is put back.
        if (!isRolling) services.Live?.SetStatus("online");
        if (FindObjectOfType<TutorialMenuHandler>() is { skipButton.activeSelf: true } lessons) lessons.SkipLessons();
        else
        {
            var session = services.Session;
            // A current match of 0 counts as match 1, so the keys below carry a number from 1 up.
            // It is read before the session value is reset.
            int match = Math.Max(1, session.TUTORIAL_CURRENT_MATCH);
            services.Storage?.SetBool(string.Format(Env.KEY_END_TUTORIAL, match), true);
            services.Storage?.SetBool(string.Format(Env.KEY_SKIPED_TUTORIAL, match), true);
            session.TUTORIAL_CURRENT_MATCH = 0;
            // Raised after the flags and the session are written, so listeners see the skipped
            // state.
            services.Events?.Trigger(new OnTutorialSkipedEvent());
        }
        // Only the children are hidden. The root stays active and can show the search again on a
        // later event.
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.SetActive(false);
        services.Analytics?.TrackEvent("TutorialSearch:Skipped");
    }

    /// <summary>
    /// The first child is the background, and the children are switched together, so its state
    /// stands for the whole screen.
    /// </summary>
    public bool IsShown => transform.childCount > 0 && transform.GetChild(0).gameObject.activeSelf;

    /// <summary>The screen, hidden, over everything of the menu but the blocker.</summary>
    public static TutorialLoadingPlayers Build(int order, ClientServices services, ToolBlockScreen? blocker = null)
    {
        var canvas = UIBuilder.CreateCanvas(nameof(TutorialLoadingPlayers), order);
        var root = canvas.gameObject;
        var bg = UIBuilder.Create<Image>("Background", root.transform);
        bg.rectTransform.Stretch();
        bg.color = UIPalette.Background.WithAlpha(0.97f);
        // services goes in with the initializer because Start needs its event bus to subscribe.
        var screen = root.AddComponent(new TutorialLoadingPlayers { services = services, blocker = blocker });
        screen.canvasGroup = root.AddComponent<CanvasGroup>();
        var frame = UIBuilder.Create<Image>("rouletteContainer", root.transform);
        frame.sprite = UILook.RoundSprite;
        frame.color = UIPalette.Accent;
        frame.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(300, 300));
        screen.rollContainerImage = frame;
        var inner = UIBuilder.Create<Image>("Inner", frame.transform);
        inner.sprite = UILook.RoundSprite;
        inner.color = UIPalette.Panel;
        inner.rectTransform.Stretch();
        // On a stretched rect this is added to the parent's size: 300 - 28 = 272, which leaves a
        // ring 14 wide around the inner disc.
        inner.rectTransform.sizeDelta = new Vector2(-28, -28);
        var roll = UIBuilder.Create<Image>("RollThings", frame.transform);
        // Fully transparent: the roll is just the turning parent of the eight skulls.
        roll.color = new Color(0, 0, 0, 0);
        roll.rectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 240));
        for (int i = 0; i < 8; i++)
        {
            // Steps of 45 degrees from the top: i = 0 sits at (0, 92) and i = 2 at (92, 0).
            float a = i * MathF.Tau / 8f;
            var skull = UILook.IconImage(roll.transform, IconKind.Skull, 56f, i == 0 ? UIPalette.Gold : UIPalette.TextDim);
            skull.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(MathF.Sin(a) * 92f, MathF.Cos(a) * 92f), new Vector2(56, 56));
        }
        screen.rollImage = roll;
        var gold = UILook.IconImage(frame.transform, IconKind.Skull, 160f, UIPalette.Gold);
        gold.name = "GoldSkull";
        gold.rectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 160));
        gold.gameObject.SetActive(false);
        screen.goldSkull = gold;
        var title = UILook.Label(root.transform, TITLE, 48f, true, UIPalette.Text, TextAnchor.MiddleCenter);
        title.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0, -190), new Vector2(900, 70));
        screen.titleText = title;
        // Over the search, where the menu's own skip is covered: the player can still leave the tutorial.
        var skip = UILook.Button(root.transform, SKIP_TEXT, ButtonKind.Secondary, new Vector2(260, 70));
        skip.name = SKIP_BUTTON;
        skip.rectTransform.Anchor(new Vector2(1f, 0f), new Vector2(-160, 60), new Vector2(260, 70));
        skip.onClick.AddListener(screen.SkipTutorial);
        screen.skipButton = skip;
        // The screen listens from the start; only its parts wait hidden for the event.
        for (int i = 0; i < root.transform.childCount; i++) root.transform.GetChild(i).gameObject.SetActive(false);
        // These three values park Update: no roll, settling already past 1, gold already shown.
        // Without them the hidden screen would animate and play its stop sound. SetDefaultState
        // undoes them.
        screen.isRolling = false;
        screen.outInterpolation = 2f;
        screen.isGoldSkullEnable = true;
        return screen;
    }
}
