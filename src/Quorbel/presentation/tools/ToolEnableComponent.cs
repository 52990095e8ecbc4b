/*
 * EnableComponent keeps its coroutine in one field, so that a new request, a disable or a destroy
 * ends the run in progress, whose event does not fire if it was still waiting.
 */
using System.Collections;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>Switches another component on, waits until it runs, fires an event, and may switch it off again.</summary>
public class ToolEnableComponent : Behaviour
{
    public Behaviour? referenceComponent;
    public bool enableOnShow;
    public bool disableAfterEnable;
    public UIEvent OnComponentEnabled = new();
    private Coroutine? enabling;

    protected override void OnEnable()
    {
        if (enableOnShow) EnableComponent();
    }

    protected override void OnDisable() => StopEnabling();

    protected override void OnDestroy() => StopEnabling();

    public void EnableComponent()
    {
        if (referenceComponent == null) return;
        StopEnabling();
        enabling = StartCoroutine(Enable(referenceComponent));
    }

    private void StopEnabling()
    {
        if (enabling != null) StopCoroutine(enabling);
        enabling = null;
    }

    private IEnumerator Enable(Behaviour component)
    {
        component.enabled = true;
        while (!component.isActiveAndEnabled) yield return null;
        OnComponentEnabled.Invoke();
        if (disableAfterEnable)
        {
            // The component stays on for the rest of this frame; a stop during this wait leaves it
            // enabled.
            yield return new WaitForEndOfFrame();
            component.enabled = false;
        }
        // Cleared so that StopEnabling does not stop a run that has already ended.
        enabling = null;
    }
}
