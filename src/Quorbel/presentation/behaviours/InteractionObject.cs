/*
 * Turns taps on an arena decoration into sounds, animator triggers or particle bursts. TouchAnim
 * is the way in: it drops taps made during the cool-down, counts the rest, and runs either the
 * plain touch or the special action through the virtual TriggerTouchIdle. The timed subclass
 * overrides both methods to delay the action, hold a state and let taps prolong it. The services
 * must be set before Start runs, since Start reads the current arena from them.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>
/// An arena decoration that answers taps: a sound and a little animation for each tap, and a
/// special action after enough taps, with a cool-down between taps.
/// </summary>
public class InteractionObject : Behaviour
{
    /// <summary>The client's services, set by the template that holds this.</summary>
    public ClientServices services = null!;

    public bool haveAction;
    public bool dinamicPosition;
    /// <summary>
    /// Accepted taps per cycle; the last one of a cycle runs the action if haveAction is set.
    /// </summary>
    public int touchQuantity = 3;
    public int audioTouchQuantity;
    public int audioActionQuantity;
    public float timeDelay;
    public DataBoard currentBoard = DataBoard.Training;
    public string boardName = nameof(DataBoard.Training);
    public Animator? objectAnimator;
    public ParticleSystem? objectParticles;
    public int touches;
    /// <summary>
    /// The earliest Time.time at which a tap counts.
    /// </summary>
    public float touchTime;
    public AudioManagerSource? interactiveSound;
    public Camera? cam;

    /// <summary>The path of the last sound asked for.</summary>
    public string LastSoundPath { get; private set; } = "";

    protected override void Awake()
    {
        objectAnimator = GetComponent<Animator>();
        objectParticles = GetComponentInChildren<ParticleSystem>(true);
        cam = Camera.main;
    }

    protected override void Start()
    {
        RefreshBoard();
        // The cool-down also applies to the very first tap.
        touchTime = Time.time + timeDelay;
        // TouchAnim divides by this, so zero would throw there.
        touchQuantity = Math.Max(1, touchQuantity);
    }

    /// <summary>
    /// The board's name is part of every sound path, so it is refreshed on each accepted tap.
    /// Without data the last known board stays.
    /// </summary>
    private void RefreshBoard()
    {
        var data = services.Data;
        if (data == null || data.CURRENT_ARENA == currentBoard) return;
        currentBoard = data.CURRENT_ARENA;
        boardName = currentBoard.ToString();
    }

    public virtual void TouchAnim()
    {
        if (Time.time < touchTime) return;
        touchTime = Time.time + timeDelay;
        touches++;
        RefreshBoard();
        if (touches >= touchQuantity && haveAction) TriggerTouchIdle();
        else TriggerTouchAction();
        // Wrapped after the trigger, because the animator reads the count. With a quantity of 3
        // and an action, taps one and two send 1 and 2, and the third runs the action and returns
        // to 0.
        touches %= touchQuantity;
        if (dinamicPosition && objectParticles != null && TappedPoint() is { } point)
            objectParticles.transform.position = point;
    }

    /// <summary>The plain touch.</summary>
    public void TriggerTouchAction()
    {
        PlaySound("Touch", audioTouchQuantity);
        if (objectAnimator != null)
        {
            objectAnimator.SetTrigger("Touch");
            objectAnimator.SetInteger("TouchTimes", touches);
        }
        else RestartParticles();
    }

    /// <summary>The special action after enough taps.</summary>
    public virtual void TriggerTouchIdle() => RunAction();

    protected void RunAction()
    {
        PlaySound("Action", audioActionQuantity);
        if (objectAnimator != null)
        {
            objectAnimator.SetInteger("TouchTimes", 0);
            objectAnimator.SetTrigger("TouchActivate");
        }
        else RestartParticles();
    }

    protected AudioConfig SoundBase => objectAnimator != null ? Env.SFX_INTERACTION : Env.SFX_INTERACTION_VFX;

    private void PlaySound(string kind, int variants)
    {
        var config = SoundBase;
        // Variants are numbered from 1, and a count of zero still asks for number 1.
        int variant = Rand.Range(1, Math.Max(1, variants) + 1);
        // An object named Tree on the Training board gives a path ending in "Training/TreeTouch2"
        // for its second touch sound.
        string path = string.Format("{0}{1}/{2}{3}{4}", config.name, boardName, gameObject.name, kind, variant);
        LastSoundPath = path;
        interactiveSound = services.Audio?.Play(path, AudioType.GameEffect, config.volume);
    }

    private void RestartParticles()
    {
        if (objectParticles == null) return;
        // A system still playing is rewound first, so that quick taps each show the burst from its
        // beginning.
        if (objectParticles.isPlaying) objectParticles.Simulate(0f, true, true);
        objectParticles.Play();
    }

    /// <summary>The tapped arena point: the pointer taken to the world and set on the arena's ground.</summary>
    private Vector3? TappedPoint()
    {
        if (cam == null) return null;
        var p = cam.ScreenPointToRay(Input.mousePosition).origin;
        float pitch = cam.transform.eulerAngles.X;
        // Moves forward along Z by height times the tangent of the angle left to vertical: from
        // height 10 at a pitch of 45 degrees that is 10, at 60 about 5.8. X is kept, so this
        // relies on a camera facing along Z and tilted down.
        return new Vector3(p.X, 0.1f, p.Z + p.Y * MathF.Tan((90f - pitch) * Mathf.Deg2Rad));
    }
}

/// <summary>A decoration whose action holds a state for a while; taps during it run the action at once.</summary>
public class TimedStateInteractionObject : InteractionObject
{
    public float startActionTime;
    public float actionTime;
    public bool inActionState;
    private Coroutine? endWait;

    public override void TouchAnim()
    {
        if (!inActionState)
        {
            base.TouchAnim();
            return;
        }
        // Taps during the state skip both cool-down and count.
        RunAction();
        RestartEndWait();
    }

    public override void TriggerTouchIdle()
    {
        // Replaces the cool-down TouchAnim has just set, so taps are ignored until the state
        // begins.
        touchTime = Time.time + startActionTime;
        services.Time?.Delay(() =>
        {
            RunAction();
            PlayTrigger();
            inActionState = true;
        }, startActionTime);
        RestartEndWait();
    }

    private void RestartEndWait()
    {
        var timers = services.Time;
        if (timers == null) return;
        // Without this, an earlier wait would end the state too soon. With a start of 1 and an
        // action of 4 the state ends at 5, but a tap at 3 moves the end to 8.
        if (endWait != null) timers.StopCoroutine(endWait);
        endWait = timers.Delay(() =>
        {
            inActionState = false;
            touchTime = Time.time + timeDelay;
            PlayTrigger();
        }, startActionTime + actionTime);
    }

    /// <summary>
    /// Heard both when the state begins and when it ends.
    /// </summary>
    private void PlayTrigger()
    {
        var config = Env.SFX_INTERACTION;
        services.Audio?.Play(string.Format("{0}{1}/{2}ActionTrigger", config.name, boardName, gameObject.name), AudioType.GameEffect, config.volume);
    }
}
