using System.Collections;
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;

namespace Quorbel.Tutorial;

/// <summary>One line of a menu-tutorial step.</summary>
public sealed class StepDialogue
{
    public AvatarAction action;
    public AvatarSide side;
    public bool waitForInput = true;
    public bool autoHide = true;
    public string text = "";
    public string alternativeString = "";
}

/// <summary>
/// One step of the menu tutorial: lifts its target above the block screen and frames it, lets the
/// guide speak its lines, and offers the waits its kinds build their scripts from.
/// </summary>
public class TutorialMenuStep : Behaviour
{
    public const float INPUT_DELAY = 0.7f;
    public const int TARGET_ORDER = 6;
    public ClientServices services = null!;
    public bool hasInputDelay = true;
    public bool enableBlockScren = true;
    public bool restrictSettings = true;
    public GameObject? target;
    public Vector2 offset, extraSize;
    public List<StepDialogue>? dialogues = new();
    public TutorialMenuSection? menuSection;
    /// <summary>The lessons' scheduler: its block screen, hint frame and guide; the section hands it over.</summary>
    public TutorialMenuHandler? handler;
    public bool isRunning;
    private RectTransform? lifted;

    /// <summary>A logged-in player with a friend code: the only one whose chests the menu tutorial follows.</summary>
    protected bool ValidUser() => TutorialMenuUser.IsValid(services);

    public virtual void Init() { }

    public virtual void Teardown() { }

    protected override void OnDestroy() => Teardown();

    public void SetMenuSection(TutorialMenuSection section) => menuSection = section;

    public bool IsVisible() => gameObject.activeSelf;

    protected TutorialMenuHandler? Handler => handler;

    protected AvatarGuide? Guide => handler?.guide;

    public virtual void Show()
    {
        gameObject.SetActive(true);
        HighlightTargetElement();
        Handler?.HideBlockScreen(!enableBlockScren);
        Handler?.RestrictSettings(restrictSettings);
        // Only the holds the tutorial itself took come down: a loading screen's or a purchase's stay up.
        Handler?.ReleaseOwnBlockHolds();
        isRunning = true;
    }

    public virtual void Hide()
    {
        isRunning = false;
        DisableHighlightTargetElement();
        gameObject.SetActive(false);
    }

    public void HighlightTargetElement()
    {
        if (target == null || target.transform is not RectTransform rect) return;
        rect.Highlight(TARGET_ORDER);
        lifted = rect;
        Handler?.SetHint(target, offset, extraSize);
    }

    public void DisableHighlightTargetElement()
    {
        if (lifted != null)
        {
            lifted.RemoveHighlight();
            lifted = null;
        }
        Handler?.DisableHint();
    }

    public void ShowDialogAtIndex(int index)
    {
        if (dialogues == null || index < 0 || index >= dialogues.Count) return;
        var line = dialogues[index];
        Guide?.Show(line.text, line.side, line.action);
    }

    public bool IsBlockingInput() => handler != null && handler.IsSettingsBlockingInput();

    public virtual IEnumerator WaitForTexts()
    {
        if (dialogues == null || dialogues.Count == 0)
        {
            Guide?.Hide();
            yield break;
        }
        for (int i = 0; i < dialogues.Count; i++)
        {
            ShowDialogAtIndex(i);
            var line = dialogues[i];
            if (line.waitForInput) yield return WaitForInput();
            else if (!line.autoHide || i < dialogues.Count - 1) yield return Wait(2f);
        }
    }

    public virtual IEnumerator WaitForCompletion()
    {
        yield return WaitForTexts();
    }

    public static IEnumerator Wait(float seconds)
    {
        while (seconds > 0f)
        {
            yield return null;
            seconds -= Time.deltaTime;
        }
    }

    /// <summary>A press of the player: a touch, a mouse button, or Space or Enter on the desktop.</summary>
    public static bool PlayerPressed() =>
        Input.touchCount > 0 || Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1)
        || Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter);

    public IEnumerator WaitForInput()
    {
        if (hasInputDelay) yield return Wait(INPUT_DELAY);
        while (true)
        {
            yield return null;
            if (!PlayerPressed()) continue;
            services.Audio?.Play(Env.SFX_PLAYER_CLICK, AudioType.MenuEffect);
            yield break;
        }
    }

    public IEnumerator WaitForCondition(Func<bool> condition, bool useDelay)
    {
        if (useDelay) yield return Wait(INPUT_DELAY);
        while (!condition()) yield return null;
    }

    public IEnumerator WaitForObjectToActive(GameObject? obj, bool useDelay, float timeout)
    {
        float deadline = Time.time + timeout;
        yield return WaitForCondition(() => Time.time > deadline || (obj != null && obj.activeInHierarchy), useDelay);
    }

    public IEnumerator WaitForScreen(int screenId, bool useDelay, bool useScreenDelay, float customDelay)
    {
        if (useDelay) yield return Wait(INPUT_DELAY);
        while (Handler?.selector is { } selector && selector.currentScreen != screenId) yield return null;
        if (useScreenDelay) yield return Wait(0.25f);
        else if (customDelay > 0f) yield return Wait(customDelay);
    }

    /// <summary>Brings the menu to a screen unless it is already there.</summary>
    protected void GoToScreen(int id)
    {
        var selector = Handler?.selector;
        if (selector != null && selector.currentScreen != id) selector.SelectScreenById(id);
    }

    protected void SkipSection() => menuSection?.Skip();
}

/// <summary>The guide's pictures per pose; each pose once.</summary>
public sealed class AvatarGuideData
{
    public TutorialAvatarActionSprite[] actionSprites = Array.Empty<TutorialAvatarActionSprite>();
    public StepDialogue? testGuideDialogue;
    public Dictionary<AvatarAction, Sprite?>? ActionSprites { get; set; }

    public void Init()
    {
        var map = new Dictionary<AvatarAction, Sprite?>();
        foreach (var entry in actionSprites)
        {
            // A pose listed twice keeps its first picture, as the match tutorial's guide does.
            if (!map.TryAdd(entry.action, entry.sprite)) Logger.Warning("The guide's pose " + entry.action + " is listed twice; the first picture is kept.");
        }
        ActionSprites = map;
    }
}

/// <summary>The menu tutorial's speaking guide: a figure and a speech box on one half of the screen over a dim backdrop.</summary>
public class AvatarGuide : Behaviour
{
    public AvatarSide? currentSide;
    public AvatarAction? currentAction;
    public AvatarGuideData? data;
    public Text? guideText;
    public RectTransform? guideTextTransform;
    public Image? avatarImage, dialogueImage;
    public RectTransform? avatarTransform, dialogueTransform;
    public Image? blocker;
    public CanvasGroup? canvasGroup;
    public RectTransform? containerTransform;
    public Sequence? currentSequence;
    private bool setUp;

    public AvatarGuideData? Data { get => data; set => data = value; }

    protected override void Start() => SetUp();

    public void SetUp()
    {
        if (setUp) return;
        setUp = true;
        data?.Init();
        avatarTransform = avatarImage?.rectTransform;
        dialogueTransform = dialogueImage?.rectTransform;
        guideTextTransform = guideText?.rectTransform;
        if (transform.childCount > 0) blocker ??= transform.GetChild(0).GetComponent<Image>();
        if (transform.childCount > 1)
        {
            canvasGroup ??= transform.GetChild(1).GetComponent<CanvasGroup>();
            containerTransform ??= transform.GetChild(1) as RectTransform;
        }
        SetAvatarAction("", AvatarSide.Left, AvatarAction.SimpleTalk);
    }

    public string CurrentText => guideText?.text ?? "";

    public bool IsUp => canvasGroup != null && canvasGroup.alpha > 0f;

    public void Show(string bodyText, AvatarSide side, AvatarAction action)
    {
        SetUp();
        if (IsUp) ShowNext(bodyText, side, action);
        else
        {
            SetAvatarAction(bodyText, side, action);
            FadeIn();
        }
    }

    public void ShowNext(string bodyText, AvatarSide side, AvatarAction action) =>
        DialogueRefreshFade(() => SetAvatarAction(bodyText, side, action));

    public void Hide()
    {
        if (IsUp) FadeOut();
    }

    public void SetAvatarAction(string bodyText, AvatarSide side, AvatarAction action)
    {
        if (guideText != null) guideText.text = bodyText;
        if (currentAction == null || currentAction != action) ChangeActionTo(action);
        if (currentSide == null || currentSide != side) ChangeSideTo(side);
    }

    public void ChangeActionTo(AvatarAction action)
    {
        currentAction = action;
        if (avatarImage != null && data?.ActionSprites is { } sprites && sprites.TryGetValue(action, out var sprite) && sprite != null) avatarImage.sprite = sprite;
    }

    public void ChangeSideTo(AvatarSide side)
    {
        currentSide = side;
        bool right = side == AvatarSide.Right;
        if (avatarTransform != null) avatarTransform.localScale = new Vector3(right ? -1f : 1f, 1f, 1f);
        static void Anchors(RectTransform? rt, Vector2 min, Vector2 max)
        {
            if (rt == null) return;
            rt.anchorMin = min;
            rt.anchorMax = max;
        }
        if (containerTransform != null)
            Anchors(containerTransform, new Vector2(right ? 0.5f : 0f, containerTransform.anchorMin.Y), new Vector2(right ? 1f : 0.5f, containerTransform.anchorMax.Y));
        if (avatarTransform != null)
            Anchors(avatarTransform, new Vector2(right ? 0.45f : -0.05f, avatarTransform.anchorMin.Y), new Vector2(right ? 1.05f : 0.55f, avatarTransform.anchorMax.Y));
        if (dialogueTransform != null)
        {
            if (right) Anchors(dialogueTransform, new Vector2(0f, 0f), new Vector2(0.62f, 1f));
            else Anchors(dialogueTransform, new Vector2(0.42f, 0f), new Vector2(1f, 1f));
        }
        if (right) Anchors(guideTextTransform, new Vector2(0.05f, 0.31f), new Vector2(0.83f, 0.69f));
        else Anchors(guideTextTransform, new Vector2(0.17f, 0.31f), new Vector2(0.95f, 0.69f));
        if (guideTextTransform != null) guideTextTransform.anchoredPosition = Vector2.Zero;
        if (avatarTransform != null)
            avatarTransform.anchoredPosition = currentAction == AvatarAction.GoodJob ? new Vector2(80f * MathF.Sign(avatarTransform.localPosition.X), 0f) : Vector2.Zero;
        if (dialogueTransform != null) dialogueTransform.anchoredPosition = Vector2.Zero;
        if (containerTransform != null) containerTransform.anchoredPosition = Vector2.Zero;
    }

    public void CheckAndKillCurrentSequence()
    {
        if (currentSequence is not { IsActive: true }) return;
        currentSequence.Complete();
        currentSequence.Kill();
        currentSequence = null;
    }

    private void FadeIn()
    {
        CheckAndKillCurrentSequence();
        containerTransform?.gameObject.SetActive(true);
        var s = Tweens.Sequence();
        if (blocker != null)
        {
            blocker.raycastTarget = true;
            s.Join(blocker.TweenFade(0.56f, 0.3f).SetEase(Ease.OutCubic));
        }
        if (canvasGroup != null) s.Join(canvasGroup.TweenFade(1f, 0.3f).SetEase(Ease.OutCubic));
        if (containerTransform != null)
        {
            containerTransform.localScale = new Vector3(0.8f, 0.8f, 1f);
            s.Join(containerTransform.TweenScale(1f, 0.4f).SetEase(Ease.OutBack));
        }
        currentSequence = s;
    }

    private void FadeOut()
    {
        CheckAndKillCurrentSequence();
        var s = Tweens.Sequence();
        if (blocker != null)
        {
            blocker.raycastTarget = false;
            s.Join(blocker.TweenFade(0f, 0.3f).SetEase(Ease.OutCubic));
        }
        if (canvasGroup != null) s.Join(canvasGroup.TweenFade(0f, 0.3f).SetEase(Ease.OutCubic));
        if (containerTransform != null) s.Join(containerTransform.TweenScale(0.8f, 0.4f).SetEase(Ease.OutBack));
        currentSequence = s;
    }

    private void DialogueRefreshFade(Action onSwap)
    {
        CheckAndKillCurrentSequence();
        if (canvasGroup != null) canvasGroup.alpha = 1f;
        var box = dialogueTransform;
        if (box == null)
        {
            onSwap();
            return;
        }
        Tweens.KillTarget(box);
        box.TweenScale(0.7f, 0.25f).SetEase(Ease.InBack).OnComplete(() =>
        {
            onSwap();
            box.TweenScale(1f, 0.25f).SetEase(Ease.OutBack);
        });
    }
}
