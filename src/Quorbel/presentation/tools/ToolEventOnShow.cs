using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>Fires its event each time it is enabled.</summary>
public class ToolEventOnShow : Behaviour
{
    public UIEvent OnShowEvent = new();

    protected override void OnEnable() => OnShowEvent.Invoke();
}
