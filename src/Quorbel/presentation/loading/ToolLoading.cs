using System.Collections;
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>
/// The loading screen of the menu scene: shows the load gate's progress on a bar that never runs
/// backwards, lets the menu start once the data is in, fades away and announces
/// <see cref="StartGameEvent"/>; when the gate gives up it shows the fatal-error panel.
/// </summary>
public class ToolLoading : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const string DEFAULT_STATUS_TEXT = "Loading";
    public const string STATUS_TEXT = "LoadingText";
    public const string LOADING_BAR = "LoadingBarFill";
    public const string LOADING_PERCENTAGE = "LoadingPercentage";
    public const string FAILED_MESSAGE = "We failed to connect to the servers, please try again later.";
    public const float FADE_SECONDS = 0.5f;

    /// <summary>Lets the screen behind start once the game's data is in, before the buttons show.</summary>
    public Action? allowStart;
    public GameObject? btnsContainer;
    public GameObject? fatalErrorContainer;
    public Text? fatalErrorText;
    public GameObject? disclaimerContainer;
    /// <summary>The menu scene's blocker: held while the start-up fails, let go when the data is in.</summary>
    public ToolBlockScreen? blockScreen;
    public float barSize = 612f;
    public static bool disclaimerScreenAvailable = true;

    private CanvasGroup? containerGroup;
    private Text? statusText;
    private RectTransform? loadingBar;
    private Text? loadingPercentage;
    private string currentMessage = "";
    private float fillAmount;
    private float targetFillAmount;
    private bool isShowingDisclaimer;
    private readonly WaitForSeconds delaySecond = new(1f);
    private Action<string, float>? progressCallback;
    private bool subscribed;

    public float FillAmount => fillAmount;

    public float TargetFillAmount => targetFillAmount;

    protected override void Awake()
    {
        var bus = services.Events;
        if (bus == null) return;
        subscribed = true;
        bus.AddListener<OnDataLoaded>(OnSuccessDataLoaded);
        bus.AddListener<OnLoginTimeoutEvent>(OnLoginTimeoutError);
    }

    protected override void OnDestroy()
    {
        if (progressCallback != null) services.Shell?.onLoadProgress.Remove(progressCallback);
        if (!subscribed || services.Events is not { } bus) return;
        bus.RemoveListener<OnDataLoaded>(OnSuccessDataLoaded);
        bus.RemoveListener<OnLoginTimeoutEvent>(OnLoginTimeoutError);
    }

    protected override void Start()
    {
        containerGroup = GetComponent<CanvasGroup>();
        statusText = UIBuilder.Find<Text>(transform, STATUS_TEXT);
        loadingBar = UIBuilder.FindObject(transform, LOADING_BAR)?.transform as RectTransform;
        loadingPercentage = UIBuilder.Find<Text>(transform, LOADING_PERCENTAGE);
        fillAmount = 0f;
        if (loadingPercentage != null) loadingPercentage.text = "0%";
        if (loadingBar != null) SetBarWidth(0f);
        OnProgressUpdate(DEFAULT_STATUS_TEXT, 0f);
        progressCallback = OnProgressUpdate;
        services.Shell?.onLoadProgress.Add(progressCallback);
    }

    public void OnProgressUpdate(string message, float loadingBarFill)
    {
        if (!string.IsNullOrEmpty(message) && message != currentMessage)
        {
            currentMessage = message;
            if (statusText != null) statusText.text = message;
        }
        targetFillAmount = loadingBarFill;
    }

    protected override void Update()
    {
        if (fillAmount >= targetFillAmount) return;
        // Eases towards the target, never past it and never back.
        float next = Mathf.Lerp(fillAmount, targetFillAmount, Time.deltaTime * 3f) + 0.01f;
        fillAmount = Math.Max(fillAmount, Math.Min(Mathf.Clamp01(next), targetFillAmount));
        if (loadingPercentage != null) loadingPercentage.text = (int)MathF.Floor(fillAmount * 100f + 1e-4f) + "%";
        if (loadingBar != null) SetBarWidth(fillAmount * barSize);
    }

    private void SetBarWidth(float width)
    {
        loadingBar!.sizeDelta = new Vector2(width, loadingBar.sizeDelta.Y);
        // A sliver narrower than its rounded ends would draw squashed: it shows once it is a pill.
        if (loadingBar.GetComponent<Image>() is { } image) image.enabled = width >= loadingBar.sizeDelta.Y;
    }

    private void OnSuccessDataLoaded(OnDataLoaded e)
    {
        if (blockScreen != null) blockScreen.DisactiveBlockScreen(1, false);
        if (fatalErrorContainer != null) fatalErrorContainer.SetActive(false);
        if (gameObject.activeInHierarchy) StartCoroutine(Close());
    }

    private IEnumerator Close()
    {
        yield return delaySecond;
        allowStart?.Invoke();
        yield return delaySecond;
        if (btnsContainer != null) btnsContainer.SetActive(true);
        CheckDisclaimerScreen();
        if (containerGroup == null)
        {
            HideLoadingScreen(!isShowingDisclaimer);
            yield break;
        }
        var group = containerGroup;
        Tweens.To(() => group.alpha, a => group.alpha = a, 0f, FADE_SECONDS)
            .OnComplete(() => HideLoadingScreen(!isShowingDisclaimer));
    }

    public void HideLoadingScreen(bool triggerStartGameEvent)
    {
        gameObject.SetActive(false);
        if (triggerStartGameEvent) services.Events?.Trigger(new StartGameEvent());
    }

    private void OnLoginTimeoutError(OnLoginTimeoutEvent e)
    {
        if (fatalErrorContainer != null)
        {
            if (fatalErrorText != null) fatalErrorText.text = FailedMessage();
            fatalErrorContainer.SetActive(true);
            return;
        }
        if (blockScreen != null) blockScreen.ActiveBlockScreen(1);
        Logger.Error(FAILED_MESSAGE);
    }

    /// <summary>The failure with the address that did not answer, so that a wrong one shows.</summary>
    public string FailedMessage() =>
        services.Api is { } api && api.GetDomain() is { Length: > 0 } domain
            ? FAILED_MESSAGE + "\n" + string.Format(System.Globalization.CultureInfo.InvariantCulture, NO_ANSWER_FORMAT, api.GetScheme() + "://" + domain)
            : FAILED_MESSAGE + "\n" + NO_ADDRESS;

    public const string NO_ANSWER_FORMAT = "No answer from {0}.";
    public const string NO_ADDRESS = "No server address is set.";

    public void CheckDisclaimerScreen()
    {
        if (disclaimerContainer != null) disclaimerContainer.SetActive(false);
        isShowingDisclaimer = false;
    }

    public void OnAcceptDisclaimer()
    {
        services.Storage?.SetBool(StorageKeys.DisclaimerAccepted, true);
        if (disclaimerContainer == null || !disclaimerContainer.activeSelf) return;
        disclaimerContainer.SetActive(false);
        isShowingDisclaimer = false;
        HideLoadingScreen(true);
    }
}
