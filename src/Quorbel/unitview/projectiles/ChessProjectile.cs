using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Match;
using Quorbel.UnitSim;

namespace Quorbel.UnitView;

/// <summary>
/// A projectile of the battle view: it moves each frame in game time and goes back to its pool
/// when its time is up or its target is gone. The hit itself is timed by the launching unit.
/// The default kind flies straight to its destination (or its target unit).
/// </summary>
public class ChessProjectile : Behaviour
{
    public float spawnedAt;
    public Vector3 spawnedPosition;
    public Vector3 targetPosition;
    public float duration;
    public ChessUnitSimulated? targetUnit;
    public bool staticY;
    public bool staticRotation;

    /// <summary>The launching unit's match and pools.</summary>
    public ChessRunner? runner;
    public PoolService? pools;

    public virtual void SetTargetPosition(Vector3 position) => targetPosition = position;
    public virtual void SetDuration(float value) => duration = value;
    public virtual void SetTargetUnit(ChessUnitSimulated? unit) => targetUnit = unit;
    public virtual void SetStaticY(bool value) => staticY = value;
    public virtual void SetStaticRotation(bool value) => staticRotation = value;

    public virtual void Init()
    {
        spawnedAt = Time.time;
        spawnedPosition = transform.position;
    }

    protected float Elapsed => Time.time - spawnedAt;

    protected float T => duration <= 0f ? 1f : Elapsed / duration;

    public bool IsTargetDeath() => targetUnit is not null && (!targetUnit || targetUnit.isDeath || targetUnit.isHide);

    protected Vector3 Destination => targetUnit is not null && targetUnit ? targetUnit.transform.position : targetPosition;

    /// <summary>The runner of the target's (or else the launcher's) match, for the kinds that end with the battle.</summary>
    protected ChessRunner? Runner => targetUnit?.UnitView?.ViewRunner ?? runner;

    protected override void Update()
    {
        float t = T;
        if (t >= 1f || IsTargetDeath())
        {
            DestroyProjectile();
            return;
        }
        var to = Destination + new Vector3(0f, 0f, 0.5f);
        transform.position = Vector3.Lerp(spawnedPosition, to, t);
        if (!staticRotation) Face(to);
        if (staticY) SetHeight(0.05f);
    }

    protected void Face(Vector3 point)
    {
        var d = point - transform.position;
        if (d.LengthSquared() > 1e-8f) transform.rotation = MathEx.LookRotation(d, Vector3.UnitY);
    }

    protected void SetHeight(float y)
    {
        var p = transform.position;
        transform.position = new Vector3(p.X, y, p.Z);
    }

    public virtual void DestroyProjectile()
    {
        targetUnit = null;
        staticY = false;
        staticRotation = false;
        if (gameObject.GetComponent<PoolTracker>() != null) pools?.ReleaseObject(gameObject);
        else gameObject.SetActive(false);
    }

    /// <summary>Every line renderer below the projectile, found once.</summary>
    protected LineRenderer[] Lines => _lines ??= GetComponentsInChildren<LineRenderer>(true);
    private LineRenderer[]? _lines;

    protected static Vector3 BodyCentre(ChessUnitSimulated? u, Vector3 fallback) => u is not null && u ? u.GetBodyCenterPosition() : fallback;

    protected static bool Gone(ChessUnitSimulated? u) => u is null || !u || u.isDeath || u.isHide;
}
