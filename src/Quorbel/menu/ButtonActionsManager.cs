using System.Collections;
using Quorbel.Engine;

namespace Quorbel.Menu;

/// <summary>A menu action that the one-action gate waits on.</summary>
public interface IButtonAction
{
    bool ButtonActionCompleted { get; set; }
}

/// <summary>
/// One gate for the whole client: a single menu action runs at a time. The gate opens when the
/// action reports completion, or when its time-out passes, and never in the frame it closed.
/// </summary>
public class ButtonActionsManager : Behaviour
{
    public const float SCREEN_BUTTON_TIMEOUT = 0.25f;
    public const float ACTION_TIMEOUT = 0.5f;

    public bool isAvailable = true;
    private Coroutine? wait;

    public bool CanPerformAction(IButtonAction actionRequester, float timeToForceUnlock)
    {
        if (!isAvailable) return false;
        ButtonActionPerformed(actionRequester, timeToForceUnlock);
        return true;
    }

    public void ButtonActionPerformed(IButtonAction? actionRequester, float timeToForceUnlock)
    {
        if (actionRequester == null) return;
        isAvailable = false;
        actionRequester.ButtonActionCompleted = false;
        StopWait();
        wait = StartCoroutine(Wait(actionRequester, timeToForceUnlock));
    }

    public void OnComplete(IButtonAction actionRequester)
    {
        isAvailable = true;
        actionRequester.ButtonActionCompleted = true;
        StopWait();
    }

    private void StopWait()
    {
        if (wait != null) StopCoroutine(wait);
        wait = null;
    }

    private IEnumerator Wait(IButtonAction requester, float timeToForceUnlock)
    {
        float deadline = Time.time + timeToForceUnlock;
        // The first look is in the frame the gate closed, so the earliest opening is the next frame.
        while (!requester.ButtonActionCompleted && Time.time < deadline)
            yield return null;
        wait = null;
        isAvailable = true;
        requester.ButtonActionCompleted = true;
    }
}
