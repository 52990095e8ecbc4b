using System.Collections;
using Quorbel.Engine;
using Quorbel.Presentation;

namespace Quorbel.Social;

/// <summary>
/// Makes the profile's model blink once after a random pause. Its idle asks for it by name
/// (<see cref="BoardTemplates.START_BLINK"/>) on the model's "Body", beside the animator.
/// </summary>
public class AvatarBlink : Behaviour
{
    public const int BLINK_LAYER = 1;
    public const float MIN_WAIT = 0.5f, MAX_WAIT = 2f, BLINK_WEIGHT = 0.9f;

    public Animator? avatarAnim;
    public float waitToBlink;
    private Coroutine? _blinking;

    protected override void Awake() => avatarAnim ??= GetComponent<Animator>();

    /// <summary>True from a start until the eyes' layer is let go again.</summary>
    public bool blinking => _blinking != null;

    /// <summary>One blink; a start while one runs is that one.</summary>
    public void StartBlink()
    {
        if (_blinking != null || avatarAnim == null || !isActiveAndEnabled) return;
        _blinking = StartCoroutine(Blink());
    }

    protected override void OnDisable()
    {
        _blinking = null;
        avatarAnim?.SetLayerWeight(BLINK_LAYER, 0f);
    }

    private IEnumerator Blink()
    {
        waitToBlink = Rand.Range(MIN_WAIT, MAX_WAIT);
        float until = Time.time + waitToBlink;
        while (Time.time < until) yield return null;
        var anim = avatarAnim!;
        anim.SetLayerWeight(BLINK_LAYER, BLINK_WEIGHT);
        anim.Play(BoardTemplates.BLINK_STATE, BLINK_LAYER, 0f);
        until = Time.time + waitToBlink + anim.GetCurrentAnimatorClipInfoCount(BLINK_LAYER);
        while (Time.time < until) yield return null;
        anim.SetLayerWeight(BLINK_LAYER, 0f);
        _blinking = null;
    }
}
