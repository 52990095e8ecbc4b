using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;

namespace Quorbel.Social;

/// <summary>
/// The profile's background picker: options with a preview, the choice kept in memory
/// (<see cref="ClientSession.background_id"/>). It commits the background that the preview shows, and the
/// profile stays open with it in use behind the player's figure.
/// </summary>
public class BackgroundSelect : Behaviour
{
    public const string PREVIEW_PATH = "Textures/Backgrounds/Preview/";

    public readonly List<IdBackgroundSelect> idBackgrounds = new();
    public GameObject? container;
    public Image? previewImage, profileImage;
    public int idBackground;
    public int oldBackground;
    public ScreenSelector? selector;
    public ClientSession session = new();
    /// <summary>The backdrop behind the player's figure, and the picture each background gives it.</summary>
    public Image? stageImage;
    public Func<int, Sprite?>? stageOf;
    public Button? useButton;
    public Text? useLabel;
    public const string USE_TEXT = "Use", IN_USE_TEXT = "In use";
    private bool started;

    protected override void Start()
    {
        idBackgrounds.Clear();
        if (container != null)
            for (int i = 0; i < container.transform.childCount; i++)
                if (container.transform.GetChild(i).gameObject.GetComponent<IdBackgroundSelect>() is { } option) idBackgrounds.Add(option);
        started = true;
        ShowPreview(oldBackground);
    }

    protected override void OnEnable()
    {
        oldBackground = session.background_id;
        if (started && idBackgrounds.Count > 0) ShowPreview(IndexOf(oldBackground));
    }

    /// <summary>A preview left without "Use" is not kept: the profile shows the background in use again.</summary>
    protected override void OnDisable()
    {
        if (started && idBackgrounds.Count > 0) ShowPreview(IndexOf(session.background_id));
    }

    /// <summary>The option that holds a background id, or the first.</summary>
    private int IndexOf(int backgroundId) => Math.Max(0, idBackgrounds.FindIndex(o => o.id == backgroundId));

    public void ShowPreview(int index)
    {
        if (index < 0 || index >= idBackgrounds.Count) return;
        foreach (var option in idBackgrounds) option.selector?.SetActive(false);
        var shown = idBackgrounds[index];
        shown.selector?.SetActive(true);
        // The option's own id: the scene's number for the whole picker names no background.
        idBackground = shown.id;
        if (previewImage != null && Resources.Load<Sprite>(PREVIEW_PATH + shown.nameBg) is { } preview) previewImage.sprite = preview;
        if (profileImage != null && Resources.Load<Sprite>(PREVIEW_PATH + shown.nameBg + "Small") is { } small) profileImage.sprite = small;
        if (stageImage != null && stageOf?.Invoke(shown.id) is { } stage) stageImage.sprite = stage;
        RenderUse();
    }

    /// <summary>Commits the previewed background; the profile stays where it is.</summary>
    public void SelectBackground()
    {
        session.background_id = idBackground;
        RenderUse();
    }

    /// <summary>"Use" offers the previewed background; the one already in use reads "In use" and takes no press.</summary>
    private void RenderUse()
    {
        bool inUse = idBackground == session.background_id;
        if (useButton != null) useButton.interactable = !inUse;
        if (useLabel != null) useLabel.text = inUse ? IN_USE_TEXT : USE_TEXT;
    }

    public void Cancel()
    {
        int index = IndexOf(session.background_id);
        if (index < idBackgrounds.Count && profileImage != null && Resources.Load<Sprite>(PREVIEW_PATH + idBackgrounds[index].nameBg + "Small") is { } small)
            profileImage.sprite = small;
        selector?.OnSelectScreenClicked(ScreenSelector.RANK_SCREEN_ID);
    }
}

/// <summary>One background option: its name, its id and its selection frame.</summary>
public class IdBackgroundSelect : Behaviour
{
    public string nameBg = "";
    public int id;
    public GameObject? selector;
    public Text? backgroundName;

    protected override void Awake()
    {
        selector ??= UIBuilder.FindObject(transform, "Selector");
        backgroundName ??= UIBuilder.Find<Text>(transform, "backgroundName");
        if (backgroundName != null) backgroundName.text = nameBg;
    }
}
