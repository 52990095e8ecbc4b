using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>Spins its object about its own axes at a steady rate.</summary>
public sealed class EffectRotateOverTime : Behaviour
{
    /// <summary>Degrees per second about the local x, y and z axes.</summary>
    public Vector3 rotationPerSecond;

    protected override void Update() => transform.Rotate(rotationPerSecond * Time.deltaTime);
}
