using System.Text;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Hud;

/// <summary>Frames per second, and in a match the ping to the game server; toggled by its key.</summary>
public class HUDFpsCounter : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public Performance? performance;
    public Text? textMesh;
    public GameObject? fpsObj;
    public RectTransform? mobileFpsPosition;
    public readonly StringBuilder builder = new();

    private readonly HudListeners listeners = new();

    protected override void Awake()
    {
        fpsObj = HudView.FindObject(this, "FPSTxt");
        performance = GetComponent<Performance>() ?? gameObject.AddComponent<Performance>();
        textMesh = fpsObj?.GetComponent<Text>();
        fpsObj?.SetActive(false);
    }

    protected override void Start()
    {
        listeners.Add<ToggleFpsPanelEvent>(services.Events, ToggleFPSContainer);
        transform.localScale = System.Numerics.Vector3.One;
        Place(HudView.AspectRatio);
    }

    /// <summary>Where a scene gives the counter a place for wide phone screens, it moves there by the screen's shape.</summary>
    public void Place(float ratio)
    {
        if (mobileFpsPosition == null || HudView.IsTabletShape(ratio)) return;
        var at = mobileFpsPosition.position;
        if (MathF.Abs(ratio - 1.77f) <= 0.01f) at += new System.Numerics.Vector3(0, 12, 0);
        else if (HudView.Near(ratio, 2f)) at += new System.Numerics.Vector3(-20, -3, 0);
        transform.position = at;
    }

    protected override void OnDestroy() => listeners.RemoveAll();

    public void ToggleFPSContainer(ToggleFpsPanelEvent e)
    {
        if (fpsObj != null) fpsObj.SetActive(!fpsObj.activeInHierarchy);
    }

    protected override void Update()
    {
        if (fpsObj == null || !fpsObj.activeInHierarchy || textMesh == null || performance == null) return;
        float fps = performance.GetFramesPerSecond();
        var runner = services.HudRunner.Current;
        if (runner == null) builder.AppendFormat("{0:0} FPS", fps);
        else builder.Append((int)fps).Append(" FPS\n").Append((int)runner.currentPing).Append(" ms\n");
        textMesh.text = builder.ToString();
        builder.Clear();
    }
}
