using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>Fires its event after a delay, on start, on every enable or when asked; the wait outlives the component being switched off.</summary>
public class ToolEventOnDelay : Behaviour
{
    public float delayTime;
    public bool isOnStart;
    public bool isOnShow;
    public UIEvent OnEvent = new();

    /// <summary>The clock of the wait, set by the maker.</summary>
    public TimeManager? timers;

    protected override void Start()
    {
        if (isOnStart) SetDelay();
    }

    protected override void OnEnable()
    {
        if (isOnShow) SetDelay();
    }

    public void SetDelay()
    {
        if (delayTime <= 0f)
        {
            OnEvent.Invoke();
            return;
        }
        timers?.Delay(OnEvent.Invoke, delayTime);
    }
}
