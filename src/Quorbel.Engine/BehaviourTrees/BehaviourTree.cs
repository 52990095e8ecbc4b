namespace Quorbel.Engine.BehaviourTrees;

public enum NodeStatus { Success, Failure, Running }

/// <summary>A node of a behaviour tree, ticked from the root on every evaluation.</summary>
public abstract class Node
{
    public string name { get; init; } = "";
    public abstract NodeStatus Tick();
}

/// <summary>Runs children in order until one does not fail.</summary>
public sealed class Selector : Node
{
    private readonly Node[] _children;
    public Selector(params Node[] children) => _children = children;
    public IReadOnlyList<Node> Children => _children;

    public override NodeStatus Tick()
    {
        foreach (var c in _children)
        {
            var s = c.Tick();
            if (s != NodeStatus.Failure) return s;
        }
        return NodeStatus.Failure;
    }
}

/// <summary>Runs children in order until one does not succeed.</summary>
public sealed class Sequence : Node
{
    private readonly Node[] _children;
    public Sequence(params Node[] children) => _children = children;
    public IReadOnlyList<Node> Children => _children;

    public override NodeStatus Tick()
    {
        foreach (var c in _children)
        {
            var s = c.Tick();
            if (s != NodeStatus.Success) return s;
        }
        return NodeStatus.Success;
    }
}

/// <summary>Swaps success and failure of its child; running stays running.</summary>
public sealed class Inverter : Node
{
    private readonly Node _child;
    public Inverter(Node child) => _child = child;

    public override NodeStatus Tick() => _child.Tick() switch
    {
        NodeStatus.Success => NodeStatus.Failure,
        NodeStatus.Failure => NodeStatus.Success,
        var s => s,
    };
}

/// <summary>A leaf that runs a function.</summary>
public sealed class ActionNode : Node
{
    private readonly Func<NodeStatus> _action;
    public ActionNode(Func<NodeStatus> action) => _action = action;
    public ActionNode(string name, Func<NodeStatus> action) { this.name = name; _action = action; }
    public override NodeStatus Tick() => _action();
}
