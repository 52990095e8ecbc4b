/*
 * Carries a ray test's result by value; transform and gameObject read through collider, so both
 * are null without one.
 */
using System.Numerics;

namespace Quorbel.Engine;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Collider? collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;

    public readonly Transform? transform => collider?.transform;
    public readonly GameObject? gameObject => collider?.gameObject;
}
