using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>
/// The full-screen input blocker: callers take holds around a backend request or an animation
/// that must not be interrupted, and the panel covers the screen while one hold is left.
/// </summary>
public class ToolBlockScreen : Behaviour
{
    private static ToolBlockScreen? instance;

    static ToolBlockScreen() => Core.SingletonRegistry.Register(() => instance = null);

    public GameObject? panelGO;
    private int callsQuantity;

    /// <summary>The blocker of the loaded scene, or none; holds asked of none are skipped.</summary>
    public static ToolBlockScreen? Instance => instance != null && !instance.IsDestroyed ? instance : null;

    public int CallsQuantity => callsQuantity;

    public bool IsBlockScreenActive => callsQuantity > 0;

    protected override void Start()
    {
        if (Instance != null && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DisactiveBlockScreen(1, false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void ActiveBlockScreen(int activeQuantity)
    {
        callsQuantity += Math.Max(0, activeQuantity);
        if (panelGO != null) panelGO.SetActive(true);
    }

    public void DisactiveBlockScreen(int activeQuantity, bool force)
    {
        if (force) callsQuantity = 0;
        else callsQuantity -= activeQuantity;
        if (callsQuantity > 0) return;
        callsQuantity = 0;
        if (panelGO != null) panelGO.SetActive(false);
    }
}
