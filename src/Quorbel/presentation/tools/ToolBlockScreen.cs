using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>
/// The full-screen input blocker: callers take holds around a backend request or an animation
/// that must not be interrupted, and the panel covers the screen while one hold is left. The
/// menu scene makes one and hands it to the screens that take holds.
/// </summary>
public class ToolBlockScreen : Behaviour
{
    public GameObject? panelGO;
    private int callsQuantity;

    public int CallsQuantity => callsQuantity;

    public bool IsBlockScreenActive => callsQuantity > 0;

    protected override void Start() => DisactiveBlockScreen(1, false);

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
