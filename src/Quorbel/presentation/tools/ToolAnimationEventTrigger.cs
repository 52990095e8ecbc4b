using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>Animation events fire configurable events through it, by index when it has a list.</summary>
public class ToolAnimationEventTrigger : Behaviour
{
    public UIEvent eventToTrigger = new();
    public List<UIEvent> multipleEventListToTrigger = new();

    public void TiggerEvent(int indexEvent)
    {
        if (multipleEventListToTrigger.Count == 0)
        {
            eventToTrigger.Invoke();
            return;
        }
        if (indexEvent >= 0 && indexEvent < multipleEventListToTrigger.Count)
            multipleEventListToTrigger[indexEvent].Invoke();
    }
}
