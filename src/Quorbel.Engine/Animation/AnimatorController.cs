namespace Quorbel.Engine;

/// <summary>An event on a clip's timeline: at <see cref="time"/> seconds the named callback is called.</summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    public int intParameter;
    public float floatParameter;
    public string stringParameter = "";
    public object? objectReferenceParameter;
}

/// <summary>
/// A clip: a length, whether it loops, its events, and an optional pose hook that the animator calls
/// each frame with the clip time and the state's blend weight (procedural motion).
/// </summary>
public sealed class AnimationClip
{
    public string name;
    public float length;
    public bool isLooping;
    public readonly List<AnimationEvent> events = new();
    /// <summary>Poses the object: (object, time in the clip, blend weight 0..1).</summary>
    public Action<GameObject, float, float>? sample;

    public AnimationClip(string name, float length, bool isLooping = false)
    {
        this.name = name;
        this.length = MathF.Max(0f, length);
        this.isLooping = isLooping;
    }

    public AnimationEvent AddEvent(float time, string functionName, int intParameter = 0)
    {
        var e = new AnimationEvent { time = time, functionName = functionName, intParameter = intParameter };
        events.Add(e);
        events.Sort(static (a, b) => a.time.CompareTo(b.time));
        return e;
    }
}

public enum AnimatorControllerParameterType { Float = 1, Int = 3, Bool = 4, Trigger = 9 }

public sealed class AnimatorControllerParameter
{
    public string name = "";
    public AnimatorControllerParameterType type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;
    public int nameHash => Animator.StringToHash(name);
}

public enum AnimatorConditionMode { If = 1, IfNot = 2, Greater = 3, Less = 4, Equals = 6, NotEqual = 7 }

public struct AnimatorCondition
{
    public AnimatorConditionMode mode;
    public string parameter;
    public float threshold;
}

/// <summary>
/// A way from one state to another: taken when all its conditions hold and, with
/// <see cref="hasExitTime"/>, when the state reaches <see cref="exitTime"/> (normalized). A
/// transition with neither conditions nor exit time is never taken.
/// </summary>
public sealed class AnimatorStateTransition
{
    public AnimatorState? destinationState;
    /// <summary>Goes to the state machine's default state.</summary>
    public bool isExit;
    public bool hasExitTime;
    public float exitTime = 1f;
    /// <summary>Blend time: seconds with <see cref="hasFixedDuration"/>, else a fraction of the source state's length.</summary>
    public float duration;
    public bool hasFixedDuration = true;
    /// <summary>Normalized time the destination starts at.</summary>
    public float offset;
    /// <summary>For transitions from any state: whether the current state may transition to itself.</summary>
    public bool canTransitionToSelf = true;
    public readonly List<AnimatorCondition> conditions = new();

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        conditions.Add(new AnimatorCondition { mode = mode, threshold = threshold, parameter = parameter });
        return this;
    }
}

/// <summary>A state: a clip (or none), its speed and tag, its transitions and its behaviours.</summary>
public sealed class AnimatorState
{
    public string name;
    public AnimationClip? motion;
    public float speed = 1f;
    /// <summary>A float parameter the speed is multiplied by, when set.</summary>
    public string? speedParameter;
    public string tag = "";
    public readonly List<AnimatorStateTransition> transitions = new();
    internal readonly List<StateMachineBehaviour> _behaviours = new();
    internal int _index;

    public AnimatorState(string name) => this.name = name;

    public int nameHash => Animator.StringToHash(name);

    /// <summary>Seconds of one pass; a state without a clip counts as one second.</summary>
    public float length => motion is { length: > 0f } m ? m.length : 1f;

    public bool loops => motion?.isLooping ?? false;

    public IReadOnlyList<StateMachineBehaviour> behaviours => _behaviours;

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition { destinationState = destination };
        transitions.Add(t);
        return t;
    }

    public AnimatorStateTransition AddExitTransition()
    {
        var t = new AnimatorStateTransition { isExit = true };
        transitions.Add(t);
        return t;
    }

    /// <summary>Adds a behaviour; every animator that plays this state gets its own copy.</summary>
    public T AddStateMachineBehaviour<T>() where T : StateMachineBehaviour, new()
    {
        var b = new T();
        _behaviours.Add(b);
        return b;
    }

    public void AddStateMachineBehaviour(StateMachineBehaviour behaviour) => _behaviours.Add(behaviour);
}

public sealed class AnimatorStateMachine
{
    public readonly List<AnimatorState> states = new();
    public readonly List<AnimatorStateTransition> anyStateTransitions = new();
    public AnimatorState? defaultState;

    public AnimatorState AddState(string name, AnimationClip? motion = null)
    {
        var s = new AnimatorState(name) { motion = motion };
        states.Add(s);
        defaultState ??= s;
        return s;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition { destinationState = destination };
        anyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in states)
            if (s.name == name) return s;
        return null;
    }
}

public sealed class AnimatorControllerLayer
{
    public string name;
    public float defaultWeight;
    public readonly AnimatorStateMachine stateMachine = new();

    public AnimatorControllerLayer(string name, float defaultWeight)
    {
        this.name = name;
        this.defaultWeight = defaultWeight;
    }
}

/// <summary>State machines built in code: parameters and layers, each layer a state machine.</summary>
public sealed class AnimatorController
{
    public string name;
    public readonly List<AnimatorControllerParameter> parameters = new();
    public readonly List<AnimatorControllerLayer> layers = new();

    public AnimatorController(string name = "Controller")
    {
        this.name = name;
        layers.Add(new AnimatorControllerLayer("Base Layer", 1f));
    }

    /// <summary>The base layer's state machine.</summary>
    public AnimatorStateMachine stateMachine => layers[0].stateMachine;

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        var p = new AnimatorControllerParameter { name = name, type = type };
        parameters.Add(p);
        return p;
    }

    public AnimatorControllerLayer AddLayer(string name, float defaultWeight = 0f)
    {
        var l = new AnimatorControllerLayer(name, defaultWeight);
        layers.Add(l);
        return l;
    }
}

/// <summary>Code attached to an animator state: called when the state is entered, each frame in it, and when it is left.</summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    internal StateMachineBehaviour Copy() => (StateMachineBehaviour)MemberwiseClone();
}

/// <summary>What a layer plays: the state's names as hashes, its time and length.</summary>
public struct AnimatorStateInfo
{
    public int shortNameHash;
    public int fullPathHash;
    public int tagHash;
    /// <summary>Passes played: 0.5 is half way through the first, 2.25 a quarter into the third.</summary>
    public float normalizedTime;
    public float length;
    public float speed;
    public float speedMultiplier;
    public bool loop;

    public readonly bool IsName(string name)
    {
        int h = Animator.StringToHash(name);
        return h == shortNameHash || h == fullPathHash;
    }

    public readonly bool IsTag(string tag) => Animator.StringToHash(tag) == tagHash;

    public readonly int nameHash => shortNameHash;
}
