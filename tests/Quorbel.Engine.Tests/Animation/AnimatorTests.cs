/*
 * Tests the animator by building a small controller in code and advancing the engine host by
 * steps, frames or seconds. The constructor sets up Idle, Run and Attack with their parameters and
 * transitions; a test may alter clips, transitions or layers, then calls Make for an object that
 * plays the controller. Results are read from the animator's state info, from the event receiver,
 * or from sample callbacks that record pose weights. xUnit creates a new instance per test, so
 * changes to the controller do not carry over.
 */
namespace Quorbel.Engine.Tests.Animation;

/// <summary>Receives animation events by name, as components of the animated object do.</summary>
public sealed class EventReceiver : Behaviour
{
    /// <summary>
    /// Holds the calls in the order they arrived, with their argument. Whisper is private, so the
    /// tests also show that an event reaches non-public methods.
    /// </summary>
    public readonly List<string> heard = new();
    public void Footstep() => heard.Add("Footstep");
    public void Hit(int strength) => heard.Add("Hit " + strength);
    private void Whisper(string what) => heard.Add("Whisper " + what);
}

/// <summary>Counts its state callbacks; each animator gets its own copy.</summary>
public sealed class CountingBehaviour : StateMachineBehaviour
{
    public int entered, updated, exited;
    /// <summary>
    /// Keeps the value of the latest update only, so after the exit it still shows how far the
    /// state had played.
    /// </summary>
    public float lastNormalizedTime;
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => entered++;
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        updated++;
        lastNormalizedTime = stateInfo.normalizedTime;
    }
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => exited++;
}

public class AnimatorTests : EngineTestBase
{
    private readonly AnimatorController _controller = new("Unit");
    private readonly AnimatorState _idle, _run, _attack;

    public AnimatorTests()
    {
        _controller.AddParameter("Speed", AnimatorControllerParameterType.Float);
        _controller.AddParameter("Attack", AnimatorControllerParameterType.Trigger);
        _controller.AddParameter("Dead", AnimatorControllerParameterType.Bool);
        var sm = _controller.stateMachine;
        _idle = sm.AddState("Idle", new AnimationClip("Idle", 1f, isLooping: true));
        _run = sm.AddState("Run", new AnimationClip("Run", 0.5f, isLooping: true));
        var attackClip = new AnimationClip("Attack", 0.6f);
        // Halfway through the 0.6-second clip, with 7 passed to Hit as its integer argument.
        attackClip.AddEvent(0.3f, "Hit", 7);
        _attack = sm.AddState("Attack", attackClip);
        // Run needs a speed above 0.1 and Idle one below it; at exactly 0.1 neither condition
        // holds and the state stays as it is.
        _idle.AddTransition(_run).AddCondition(AnimatorConditionMode.Greater, 0.1f, "Speed");
        _run.AddTransition(_idle).AddCondition(AnimatorConditionMode.Less, 0.1f, "Speed");
        sm.AddAnyStateTransition(_attack).AddCondition(AnimatorConditionMode.If, 0f, "Attack");
        var back = _attack.AddTransition(_idle);
        // This transition has no condition: exit time 1 means one full pass of the clip, so Attack
        // is left after 0.6 seconds.
        back.hasExitTime = true;
        back.exitTime = 1f;
    }

    /// <summary>
    /// Each call makes a new object with its own receiver but the same controller, so two animators
    /// can be compared on shared states.
    /// </summary>
    private Animator Make(out EventReceiver receiver)
    {
        var go = new GameObject("Unit");
        receiver = go.AddComponent<EventReceiver>();
        var a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = _controller;
        return a;
    }

    [Fact]
    public void ParametersDriveTransitionsAndATriggerIsUsedOnce()
    {
        var a = Make(out _);
        Host.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        a.SetFloat("Speed", 1f);
        Host.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Run"));

        a.SetTrigger("Attack");
        Host.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Attack"));
        // If the trigger stayed set, the any-state transition could fire again and Attack would
        // restart.
        Assert.False(a.GetBool("Attack"), "the transition used the trigger up");

        // Attack plays out, then returns to idle by exit time, and the speed takes it to run again.
        Host.RunSeconds(0.7);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        a.SetFloat("Speed", 0f);
        Host.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void ClipEventsCallTheNamedMethodsAtTheirTimesOnEveryLoop()
    {
        // The idle clip loops every second, so 2.1 seconds contain the 0.25 and 0.75 marks twice
        // each and stop short of a third Footstep at 2.25.
        _idle.motion!.AddEvent(0.25f, "Footstep");
        _idle.motion.AddEvent(0.75f, "Whisper").stringParameter = "psst";
        var a = Make(out var receiver);
        var heard = new List<string>();
        a.AddEventListener("Footstep", e => heard.Add("listener at " + e.time));
        Host.RunSeconds(2.1);
        Assert.Equal(new[] { "Footstep", "Whisper psst", "Footstep", "Whisper psst" }, receiver.heard);
        // The event reports its time within the clip, so the second loop gives 0.25 again and not
        // 1.25.
        Assert.Equal(new[] { "listener at 0.25", "listener at 0.25" }, heard);

        a.SetTrigger("Attack");
        // 0.4 seconds passes the Hit mark at 0.3 but ends before the clip does at 0.6.
        Host.RunSeconds(0.4);
        Assert.Equal("Hit 7", receiver.heard[^1]);
    }

    [Fact]
    public void StateBehavioursAreCalledPerAnimatorOnEnterUpdateAndExit()
    {
        _run.AddStateMachineBehaviour<CountingBehaviour>();
        var a = Make(out _);
        var b = Make(out _);
        a.SetFloat("Speed", 1f);
        Host.RunFrames(10);
        a.SetFloat("Speed", 0f);
        Host.Step();
        var counts = a.GetBehaviour<CountingBehaviour>()!;
        Assert.Equal((1, 1), (counts.entered, counts.exited));
        // Accepts 9 or 10, leaving open whether the frame that enters or leaves the state also
        // counts as an update.
        Assert.InRange(counts.updated, 9, 10);
        // More than 0.25 of a 0.5-second clip means over 0.125 seconds played in the state.
        Assert.True(counts.lastNormalizedTime > 0.25f, "normalized time counts passes of the half-second clip");
        // The second animator uses the same controller but never had its speed set, so its own
        // copy must not have been entered.
        var other = b.GetBehaviour<CountingBehaviour>()!;
        Assert.NotSame(counts, other);
        Assert.Equal(0, other.entered);
    }

    [Fact]
    public void ABlendedTransitionKeepsBothStatesUntilItsDurationEnds()
    {
        var t = _idle.transitions[0];
        t.duration = 0.25f;
        var weights = new List<(string, float)>();
        // The callback receives the weight with which the run clip is posed, which makes the blend
        // visible from outside.
        _run.motion!.sample = (_, _, w) => weights.Add(("run", w));
        var a = Make(out _);
        Host.Step();
        a.SetFloat("Speed", 1f);
        Host.Step();
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Run"));
        Host.RunSeconds(0.3);
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        // The weight must start low, one step into the 0.25-second blend, and end at exactly 1
        // once 0.3 seconds have passed.
        Assert.True(weights[0].Item2 < 0.2f && weights[^1].Item2 == 1f);
    }

    [Fact]
    public void SpeedScalesTimeAndLayersKeepTheirOwnWeights()
    {
        var blink = _controller.AddLayer("Blink");
        var open = blink.stateMachine.AddState("Open", new AnimationClip("Open", 2f, true));
        var posed = new List<float>();
        open.motion!.sample = (_, _, w) => posed.Add(w);
        var a = Make(out _);
        // At double speed, half a second plays one full second of the one-second idle clip, hence
        // a normalized time of about 1.
        a.speed = 2f;
        Host.RunSeconds(0.5);
        Assert.Equal(1f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 1);
        // An added layer starts with weight 0, so it has no effect until a weight is set.
        Assert.Equal(0f, a.GetLayerWeight(1));
        // A layer at weight 0 poses nothing; its clips pose with the weight it is given.
        Assert.All(posed, w => Assert.Equal(0f, w));
        a.SetLayerWeight(1, 0.9f);
        Assert.Equal(0.9f, a.GetLayerWeight(1));
        // The new weight reaches the clip's callback only when the animator next runs, so a step
        // is needed before checking it.
        Host.Step();
        Assert.Equal(0.9f, posed[^1], 3);
        Assert.True(a.GetCurrentAnimatorStateInfo(1).IsName("Open"));
        Assert.Equal(2, a.layerCount);
        _ = open;
    }
}
