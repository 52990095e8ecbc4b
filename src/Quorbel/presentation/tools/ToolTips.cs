using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>
/// The tip line of the loading screens. All tip lines share one tip, picked anew when one of
/// them is shown more than <see cref="timeToRefreshToolTip"/> seconds after the last pick.
/// </summary>
public class ToolTips : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const float TIP_FONT_SIZE = 30f;

    public float timeToRefreshToolTip = 10f;
    public static string currentTip = "";
    public static float currentTime;
    public static float currentTimeToolTipRequired;

    static ToolTips() => SingletonRegistry.Register(() =>
    {
        currentTip = "";
        currentTime = 0f;
        currentTimeToolTipRequired = 0f;
    });

    private Text? label;
    private RectTransform? box;

    public Text? Label => label;

    protected override void Awake()
    {
        label = GetComponent<Text>();
        // Tips come with the backend's game data: shown as they are, never as markup.
        if (label != null) label.richText = false;
        box = transform.parent as RectTransform;
    }

    protected override void Start()
    {
        if (!string.IsNullOrEmpty(currentTip)) Show(currentTip);
        else ModifyToolTip();
        if (box != null) box.sizeDelta = new Vector2(box.sizeDelta.X * 2f, box.sizeDelta.Y * 1.3f);
        if (label != null) label.fontSize = TIP_FONT_SIZE;
    }

    protected override void OnEnable()
    {
        currentTime = Time.time;
        if (currentTimeToolTipRequired >= currentTime) return;
        ModifyToolTip();
    }

    /// <summary>Until the game data brings its tips there is nothing to show: keep asking.</summary>
    protected override void Update()
    {
        if (string.IsNullOrEmpty(currentTip)) ModifyToolTip();
        else if (label != null && label.text != currentTip) Show(currentTip);
    }

    /// <summary>Picks a new tip; it stays the shared one for <see cref="timeToRefreshToolTip"/> seconds.</summary>
    public void ModifyToolTip()
    {
        currentTip = services.Data?.GetToolTip() ?? "";
        currentTimeToolTipRequired = Time.time + timeToRefreshToolTip;
        Show(currentTip);
    }

    private void Show(string tip)
    {
        if (label != null) label.text = tip;
    }
}
