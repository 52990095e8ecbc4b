using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>The round timer's holder; the game server has no screen for it.</summary>
public class ToolTimeRemaining : Behaviour
{
    public GameObject? container;
    public float timeToStart;

    protected override void Start()
    {
        if (Application.isBatchMode) enabled = false;
    }
}
