/*
 * Runs the life of one reusable toast: ActiveObejct makes it visible, InitTimer or InitConditional
 * writes the text and starts a coroutine, and when that wait ends DissapearMessage fades it and
 * DisactiveObject hides it. A PlayerBattleInformation event cuts the wait short and goes straight
 * to the fade. The message field must be set before either Init method. At most one wait and one
 * fade are tracked, and each is stopped before its successor starts.
 */
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Players;

namespace Quorbel.UnitShop;

/// <summary>
/// The shop's one toast: a short line that stays for a time or until a condition holds, then
/// fades out; a round result ends it at once.
/// </summary>
public sealed class HUDMessages : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public CanvasGroup? container;
    public Text? textLabel;
    public string message = "";
    public float fadeOutTime = 0.3f;
    public bool isUsing;
    /// <summary>
    /// The transform the toast goes back to when hidden, since a message may have moved it under
    /// another parent.
    /// </summary>
    public Transform? ParentObject { get; set; }
    public float dissapearDelay = 3f;
    public Func<bool>? waitCondition;

    private Coroutine? waiting;
    private Tween? fading;
    /// <summary>
    /// Keeps repeated activations of a visible toast from adding the end-of-battle listener more
    /// than once.
    /// </summary>
    private bool subscribed;

    public bool IsFading => fading is { IsActive: true };

    public void ActiveObejct()
    {
        var bus = services.Events;
        if (bus != null && !subscribed)
        {
            bus.AddListener<PlayerBattleInformation>(SetEndBattles);
            subscribed = true;
        }
        // A fade still running from the previous message would hide this one when it ends.
        StopFade();
        // The previous fade left the alpha at or near 0, so it must be restored or the new message
        // would be invisible.
        if (container != null) container.alpha = 1f;
        gameObject.SetActive(true);
        isUsing = true;
    }

    public void DisactiveObject()
    {
        Unsubscribe();
        StopFade();
        gameObject.SetActive(false);
        isUsing = false;
        if (ParentObject != null) transform.SetParent(ParentObject, false);
    }

    public void InitTimer(float seconds)
    {
        // Zero or a negative time keeps the last delay: after a call with 5, a call with 0 waits 5
        // seconds again. The first such call uses the default of 3.
        if (seconds > 0f) dissapearDelay = seconds;
        ShowText();
        // Without this the wait of the previous message would go on and end the new one early.
        StopWait();
        waiting = StartCoroutine(WaitTime(dissapearDelay));
    }

    public void InitConditional(Func<bool> condition)
    {
        waitCondition = condition;
        ShowText();
        StopWait();
        waiting = StartCoroutine(WaitCondition(condition));
    }

    public void DissapearMessage()
    {
        StopFade();
        // With no group there is nothing to fade, so the toast is hidden at once.
        if (container == null)
        {
            DisactiveObject();
            return;
        }
        container.alpha = 1f;
        fading = container.TweenFade(0f, fadeOutTime).OnComplete(() =>
        {
            // Cleared first, so that StopFade inside DisactiveObject does not kill the tween whose
            // completion is being handled.
            fading = null;
            if (this) DisactiveObject();
        });
    }

    public void SetEndBattles(PlayerBattleInformation e)
    {
        // The event may arrive after the toast was destroyed or put away; then there is nothing to
        // end.
        if (!this || !isUsing) return;
        StopWait();
        DissapearMessage();
    }

    private void ShowText()
    {
        if (textLabel != null) textLabel.text = message;
    }

    private IEnumerator<object?> WaitTime(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        waiting = null;
        DissapearMessage();
    }

    /// <summary>
    /// Tests the condition before the first yield, so one that already holds starts the fade
    /// without a frame of waiting.
    /// </summary>
    private IEnumerator<object?> WaitCondition(Func<bool> condition)
    {
        while (!condition()) yield return null;
        waiting = null;
        DissapearMessage();
    }

    private void StopWait()
    {
        if (waiting != null) StopCoroutine(waiting);
        waiting = null;
    }

    private void StopFade()
    {
        if (fading is { IsActive: true }) fading.Kill();
        fading = null;
    }

    private void Unsubscribe()
    {
        if (!subscribed) return;
        subscribed = false;
        services.Events?.RemoveListener<PlayerBattleInformation>(SetEndBattles);
    }

    protected override void OnDestroy() => Unsubscribe();
}
