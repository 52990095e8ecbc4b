/*
 * Moves and draws the special projectile kinds on top of ChessProjectile's shared clock. Init
 * records the start time and position and finds child transforms by name; Update then turns the
 * elapsed time into a fraction, places the projectile, its children or its lines, and calls
 * DestroyProjectile when an end condition holds. Overrides of DestroyProjectile undo what the
 * flight changed and call the base last, since that clears the target and hands the object back to
 * its pool. The same object may fly again, so a field that is set during a flight and not reset
 * carries over into the next one. Divisors are kept at 1e-4 or more, so zero durations do not
 * divide by zero.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.UnitSim;

namespace Quorbel.UnitView;

/// <summary>A beam: its child "projectile" travels from the muzzle to the target, then stays on it; every line's end follows.</summary>
public sealed class ChessProjectileBeam : ChessProjectile
{
    public Transform? projectile;
    public Transform? muzzle;
    public float travelDuration = 0.1f;
    public ChessUnitSimulated? startUnit;

    /// <summary>
    /// Null is ignored, so an earlier muzzle stays; DestroyProjectile is what clears it between
    /// flights.
    /// </summary>
    public void SetMuzzle(Transform? m) { if (m != null) muzzle = m; }
    public void SetTravelDuration(float d) => travelDuration = d;
    public void SetStartUnit(ChessUnitSimulated? u) => startUnit = u;

    public override void SetDuration(float value) => duration = value;

    public override void Init()
    {
        base.Init();
        projectile ??= transform.FindDeep("projectile");
    }

    protected override void Update()
    {
        // Gone(null) is true, so the null test on startUnit is needed: without it a beam that was
        // given no launcher would end on its first frame.
        if (Elapsed / MathF.Max(duration, 1e-4f) >= 1f || IsTargetDeath() || (targetUnit is not null && targetUnit && targetUnit.isInvulnerable) || (startUnit is not null && Gone(startUnit)))
        {
            DestroyProjectile();
            return;
        }
        var from = muzzle != null ? muzzle.position : transform.position;
        var to = BodyCentre(targetUnit, targetPosition);
        // Clamped because Vector3.Lerp does not clamp and would shoot past the target. With
        // travelDuration 0.1, the tip is halfway at 0.05 s and sits on the target from 0.1 s on.
        float k = Math.Clamp(Elapsed / MathF.Max(travelDuration, 1e-4f), 0f, 1f);
        if (projectile != null) projectile.position = k < 1f ? Vector3.Lerp(from, to, k) : to;
        foreach (var l in Lines)
        {
            l.useWorldSpace = true;
            l.positionCount = 2;
            // Both ends are rewritten every frame, so the beam follows a moving muzzle as well as
            // a moving target.
            l.SetPosition(0, from);
            l.SetPosition(1, projectile?.position ?? to);
        }
    }

    public override void DestroyProjectile()
    {
        // The child goes back to the launch point and the lines lose their points, so a reused
        // beam does not start with the last flight's picture.
        if (projectile != null) projectile.position = spawnedPosition;
        muzzle = null;
        foreach (var l in Lines) l.positionCount = 0;
        startUnit = null;
        base.DestroyProjectile();
    }
}

/// <summary>Travels to a point above its target, then follows it, backing off when too close.</summary>
public class ChessProjectileFollowTarget : ChessProjectile
{
    public float minDistanceToTarget = 3.5f;
    public float minDistanceToAttack = 4.5f;
    public float followingTime = 2f;
    public float followSpeed = 1.8f;
    public float staticHeigth = 0.05f;
    public bool isTraveling = true;
    public float height = 3f;

    public void SetMinDistanceToTarget(float v) => minDistanceToTarget = v;
    public void SetMinDistanceToAttack(float v) => minDistanceToAttack = v;
    public void SetFollowingTime(float v) => followingTime = v;
    public void SetFollowSpeed(float v) => followSpeed = v;
    public void SetStaticHeigth(float v) => staticHeigth = v;
    public new void SetHeight(float v) => height = v;

    public override void Init()
    {
        base.Init();
        isTraveling = true;
    }

    public virtual void OnEndTraveling() => isTraveling = false;

    protected override void Update()
    {
        // The life is travel plus following: with duration 1 and followingTime 2, travel ends at 1
        // s and the projectile is released at 3 s.
        if (Elapsed / MathF.Max(duration + followingTime, 1e-4f) >= 1f || IsTargetDeath())
        {
            DestroyProjectile();
            return;
        }
        // Runs before Follow, so the frame that ends the travel already moves by followSpeed
        // instead of by the timed path.
        if (isTraveling && Elapsed / MathF.Max(duration, 1e-4f) >= 1f) OnEndTraveling();
        Follow();
    }

    /// <summary>
    /// Picks one of three moves by distance to the target: back off when near, approach when far,
    /// hold still in between. The gap between the two limits keeps it from switching direction
    /// every frame.
    /// </summary>
    protected void Follow()
    {
        var dest = Destination;
        var above = dest + new Vector3(0f, height, 0f);
        // This is the squared distance, and the limits are compared with it directly: 3.5 means
        // about 1.87 units and 4.5 about 2.12. It is measured to the target itself, not to the
        // point above it, so hovering 3 units overhead gives 9 and still counts as far.
        float d = Vector3.DistanceSquared(transform.position, dest);
        float dt = Time.deltaTime;
        if (d <= minDistanceToTarget)
            transform.position = MathEx.MoveTowards(transform.position, transform.position + new Vector3(0, height, 0) - transform.forward, followSpeed * dt);
        else if (d > minDistanceToAttack)
            transform.position = isTraveling
                ? Vector3.Lerp(spawnedPosition, above, Math.Clamp(Elapsed / MathF.Max(duration, 1e-4f), 0f, 1f))
                : MathEx.MoveTowards(transform.position, above, followSpeed * dt);
        if (!staticRotation) Face(above);
        if (staticY) SetHeight(staticHeigth);
    }

    public override void DestroyProjectile()
    {
        // Restored for the next flight; ChessProjectileFollowTargetAndBeam.Update also relies on
        // it to notice that the projectile has just ended.
        isTraveling = true;
        base.DestroyProjectile();
    }
}

/// <summary>Follows like its parent kind and, once there, streams a beam from the muzzle into the target.</summary>
public sealed class ChessProjectileFollowTargetAndBeam : ChessProjectileFollowTarget
{
    public Transform? main;
    public Transform? projectile;
    public Transform? muzzle;
    public float travelDuration = 0.05f;
    public ChessUnitSimulated? startUnit;
    public Vector3 currentVelocity;
    public float maxSpeed = 5f;
    private float beamStart;

    public void SetMuzzle(Transform? m) { if (m != null) muzzle = m; }
    public void SetTravelDuration(float d) => travelDuration = d;
    public void SetStartUnit(ChessUnitSimulated? u) => startUnit = u;

    public override void Init()
    {
        base.Init();
        main ??= transform.FindDeep("Main");
        projectile ??= transform.FindDeep("projectile");
        // The beam parts stay hidden during the approach; OnEndTraveling switches them on.
        projectile?.gameObject.SetActive(false);
        foreach (var l in Lines) l.gameObject.SetActive(false);
    }

    /// <summary>
    /// Called from the parent's Update at the moment of arrival. beamStart gives the beam its own
    /// clock, as Elapsed has been running since launch.
    /// </summary>
    public override void OnEndTraveling()
    {
        base.OnEndTraveling();
        beamStart = Time.time;
        projectile?.gameObject.SetActive(true);
        foreach (var l in Lines) l.gameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (IsTargetDeath())
        {
            DestroyProjectile();
            return;
        }
        base.Update();
        // The parent's Update may have released the projectile because its time ran out.
        // DestroyProjectile sets isTraveling back to true, so this return also keeps a finished
        // beam from being drawn again.
        if (isTraveling || projectile == null) return;
        var from = muzzle != null ? muzzle.position : transform.position;
        var to = BodyCentre(targetUnit, targetPosition);
        // For travelDuration seconds after arrival the tip eases towards the target, its step
        // scaled by the match's simulation speed (1 without a runner); after that it is placed on
        // the target each frame.
        if ((Time.time - beamStart) / MathF.Max(travelDuration, 1e-4f) <= 1f)
            projectile.position = Quorbel.Presentation.DynamicCamera.SmoothDamp(projectile.position, to, ref currentVelocity, travelDuration, Time.deltaTime * (Runner?.simulationSpeed ?? 1f));
        else projectile.position = to;
        foreach (var l in Lines)
        {
            l.useWorldSpace = true;
            l.positionCount = 2;
            l.SetPosition(0, from);
            l.SetPosition(1, projectile.position);
        }
    }

    public override void DestroyProjectile()
    {
        if (projectile != null)
        {
            projectile.position = Vector3.Zero;
            projectile.gameObject.SetActive(false);
        }
        foreach (var l in Lines) l.positionCount = 0;
        staticRotation = false;
        startUnit = null;
        // SmoothDamp carries its speed in this field from frame to frame, so a leftover value
        // would give the next beam a push at its start.
        currentVelocity = Vector3.Zero;
        base.DestroyProjectile();
    }
}

/// <summary>A hook thrown out to a point and pulled back, its chain redrawn every frame.</summary>
public sealed class ChessProjectileHook : ChessProjectile
{
    public Transform? hook;
    public float chaosFactor = 0.1f;
    public float pointsFactor = 1f;
    public Transform? muzzle;
    public Vector3[] points = new Vector3[32];
    public int totalPoint;
    public float timeComeBack;
    public ChessUnitSimulated? startUnit;

    public void SetMuzzle(Transform? m) { if (m != null) muzzle = m; }
    public void SetStartUnit(ChessUnitSimulated? u) => startUnit = u;

    public override void Init()
    {
        base.Init();
        hook ??= transform.FindDeep("hook");
    }

    protected override void Update()
    {
        float t = T;
        if (t >= 1f || IsTargetDeath())
        {
            // Puts the hook child back before the release, so that the next throw does not begin
            // with the hook out of place.
            if (hook != null) hook.position = spawnedPosition;
            DestroyProjectile();
            return;
        }
        // 4(t - t²) rises from 0 to 1 and falls back: 0.75 at t = 0.25, 1 at t = 0.5, 0.75 at t =
        // 0.75 and 0 at t = 1. The hook thus reaches the point at half time and is slowest there.
        if (hook != null) hook.position = Vector3.Lerp(spawnedPosition, targetPosition, 4f * (t - t * t));
        DrawChain();
    }

    /// <summary>The hook's chain: points along the line to the hook, nudged at random, the last on the hook.</summary>
    public void DrawChain()
    {
        if (hook == null) return;
        foreach (var l in Lines)
        {
            var d = hook.localPosition - l.transform.localPosition;
            // Chain points grow with length: at pointsFactor 1 a hook 5.7 units away gets 5
            // points. Below 3 the count becomes 2, the loop for the middle points does not run,
            // and the chain is a straight line.
            int count = (int)(d.Length() * pointsFactor);
            if (count < 3) count = 2;
            // The buffer is shared by the lines and only grows, so it can hold more than this
            // chain needs; SetPositions therefore gets just the first `count` entries.
            if (points.Length < count) points = new Vector3[count];
            var dir = MathEx.NormalizedOrZero(d);
            points[0] = Vector3.Zero;
            for (int k = 1; k < count - 1; k++)
            {
                var p = points[0] + dir * pointsFactor * k;
                p.X += chaosFactor * Quorbel.Presentation.ViewRandom.Range(-1, 1);
                p.Z += chaosFactor * Quorbel.Presentation.ViewRandom.Range(-1, 1);
                points[k] = p;
            }
            points[count - 1] = hook.localPosition;
            l.useWorldSpace = false;
            l.SetPositions(points.AsSpan(0, count));
            // Must follow SetPositions, which would overwrite it. The line is in local space, so
            // the muzzle's world position is converted first.
            if (muzzle != null)
                l.SetPosition(0, l.transform.InverseTransformPoint(muzzle.position + muzzle.up * 0.03f));
            totalPoint = count;
        }
    }
}

/// <summary>Stays where it is for its time plus its animation's length; its lines reach to the target point.</summary>
public sealed class ChessProjectileInMyScope : ChessProjectile
{
    public float _time;

    public override void SetDuration(float value)
    {
        // The animator's state is read once, at this call: a value of 1 with a 0.5 s state gives
        // 1.5 s, and a later change of state does not alter it.
        var anim = GetComponentInChildren<Animator>();
        float extra = anim != null ? anim.GetCurrentAnimatorStateInfo(0).length : 0f;
        duration = _time = value + extra;
    }

    public override void SetTargetPosition(Vector3 position)
    {
        base.SetTargetPosition(position);
        // Measured now, so the projectile has to be in place before this is called; the lines are
        // not redrawn afterwards.
        float distance = Vector3.Distance(transform.position, position);
        foreach (var l in Lines)
        {
            // At least two points, or the division by n - 1 would fail. A distance of 6 with 4
            // points puts them at 0, 2, 4 and 6 along the line's local Z axis, so the object must
            // face the target for the lines to reach it.
            int n = Math.Max(2, l.positionCount);
            l.useWorldSpace = false;
            l.positionCount = n;
            for (int i = 0; i < n; i++) l.SetPosition(i, Vector3.UnitZ * (distance * i / (n - 1)));
        }
    }

    protected override void Update()
    {
        _time -= Time.deltaTime;
        if (_time <= 0f || IsTargetDeath()) DestroyProjectile();
    }

    public override void DestroyProjectile()
    {
        _time = 0f;
        base.DestroyProjectile();
    }
}

/// <summary>A mine: it slows as it arrives, then waits at its point until its time is up or the battle ends.</summary>
public sealed class ChessProjectileMine : ChessProjectile
{
    public float travelDuration = 0.5f;

    public void SetTravelDuration(float d) => travelDuration = d;

    protected override void Update()
    {
        // && binds tighter than ||: time alone ends the mine, and so does a known match that is
        // not in battle. Without a runner only time counts. The target's death is not checked, so
        // the mine outlives it.
        if (T >= 1f || Runner is { } r && r.currentState != ChessGameState.Battling)
        {
            Logger.Trace("Destroying mine projectile");
            DestroyProjectile();
            return;
        }
        float k = Elapsed / MathF.Max(travelDuration, 1e-4f);
        if (k <= 1f)
        {
            // Starts from the current position, not from the launch point, so each frame covers
            // the fraction k of what is left. The path therefore depends on the frame rate; past
            // travelDuration the mine is set exactly on its point.
            transform.position = Vector3.Lerp(transform.position, targetPosition, Math.Clamp(k, 0f, 1f));
            if (!staticRotation) Face(targetPosition + new Vector3(0, 0, 0.5f));
        }
        else transform.position = targetPosition;
    }
}

/// <summary>An arc: 2 units high at its middle, on the straight line at both ends.</summary>
public sealed class ChessProjectileParabolic : ChessProjectile
{
    public float arcHeight = 2f;
    public Vector3 nextPos;

    protected override void Update()
    {
        float t = T;
        // Strictly greater, so a frame that falls exactly on t = 1 still draws the end point.
        if (t > 1f || IsTargetDeath())
        {
            DestroyProjectile();
            return;
        }
        var before = transform.position;
        // The sine adds 0 at both ends and arcHeight in the middle: with 2 units, about 1.41 at t
        // = 0.25 and 2 at t = 0.5.
        nextPos = Vector3.Lerp(spawnedPosition, targetPosition, t) + new Vector3(0f, arcHeight * MathF.Sin(MathF.PI * t), 0f);
        transform.position = nextPos;
        var d = nextPos - before;
        // Turns along the step just made, so the nose follows the arc. A step of almost no length
        // has no direction and keeps the old rotation.
        if (d.LengthSquared() > 1e-8f) transform.rotation = MathEx.LookRotation(d, Vector3.UnitY);
    }
}

/// <summary>Stays put for its time, on the caster's muzzle or body when it has them, until its target celebrates or goes.</summary>
public sealed class ChessProjectileStatic : ChessProjectile
{
    public float _time;
    public bool isInit;
    public Transform? body;
    public Transform? muzzle;

    public void SetBody(Transform? b) => body = b;
    /// <summary>
    /// Unlike the SetMuzzle of the other kinds, this one accepts null, which detaches the
    /// projectile from its muzzle.
    /// </summary>
    public void SetMuzzle(Transform? m) => muzzle = m;

    public override void SetDuration(float value)
    {
        duration = _time = value;
        isInit = true;
    }

    protected override void Update()
    {
        // Until SetDuration has been called _time holds no valid value, and the countdown would
        // end the projectile at once.
        if (!isInit) return;
        _time -= Time.deltaTime;
        if (_time <= 0f || IsTargetDeath() || (targetUnit is not null && targetUnit && targetUnit.isWining))
        {
            DestroyProjectile();
            return;
        }
        if (muzzle != null)
        {
            // Squared distance again: it jumps to the muzzle only when more than about 1.73 units
            // away, and smaller gaps are left alone. Rotation is copied every frame.
            if (Vector3.DistanceSquared(transform.position, muzzle.position) > 3f) transform.position = muzzle.position;
            transform.rotation = muzzle.rotation;
        }
        else if (staticY)
        {
            var p = transform.localPosition;
            transform.localPosition = new Vector3(p.X, 0.1f, p.Z);
        }
        // Comes last, so the body's rotation wins over the muzzle's when both are set.
        if (body != null) transform.rotation = body.rotation;
    }

    public override void DestroyProjectile()
    {
        isInit = false;
        body = null;
        muzzle = null;
        base.DestroyProjectile();
    }
}

/// <summary>A trail: its child "projectile" flies to the point, drawing lines behind it; it ends with the battle.</summary>
public sealed class ChessProjectileTrail : ChessProjectile
{
    public Transform? projectile;
    public float travelDuration = 0.5f;

    public void SetTravelDuration(float d) => travelDuration = d;

    public override void Init()
    {
        // Leaves its parent but keeps its world position, so the trail's start does not move along
        // with the launcher.
        transform.SetParent(null, true);
        base.Init();
        projectile ??= transform.FindDeep("projectile");
        foreach (var l in Lines)
        {
            l.useWorldSpace = true;
            l.positionCount = 2;
            l.SetPosition(0, projectile?.position ?? transform.position);
            l.SetPosition(1, projectile?.position ?? transform.position);
        }
    }

    protected override void Update()
    {
        if (T >= 1f || Runner is { } r && r.currentState != ChessGameState.Battling)
        {
            DestroyProjectile();
            return;
        }
        float k = Elapsed / MathF.Max(travelDuration, 1e-4f);
        // The root is not moved here, so it serves as the fixed start of the path while the child
        // flies; the lines' first point stays where Init put it.
        if (projectile != null) projectile.position = k <= 1f ? Vector3.Lerp(transform.position, targetPosition, k) : targetPosition;
        foreach (var l in Lines) l.SetPosition(1, projectile?.position ?? targetPosition);
    }

    public override void DestroyProjectile()
    {
        if (projectile != null) projectile.position = spawnedPosition;
        foreach (var l in Lines) l.positionCount = 0;
        base.DestroyProjectile();
    }
}

/// <summary>A rocket that plays "IN" as it starts and "OUT" near the end, flying straight without turning.</summary>
public sealed class ChessProjectileUnconsciousRocket : ChessProjectile
{
    public Animator? anim;
    public bool outState;

    public override void Init()
    {
        base.Init();
        anim ??= GetComponentInChildren<Animator>();
        anim?.SetTrigger("IN");
        outState = false;
    }

    protected override void Update()
    {
        float t = T;
        if (t >= 1f || IsTargetDeath())
        {
            DestroyProjectile();
            return;
        }
        transform.position = Vector3.Lerp(spawnedPosition, targetPosition, t);
        // outState lets the trigger fire once: with duration 2 that is at 1.6 s. A long frame that
        // jumps from below 0.8 to 1 or more ends the flight without it.
        if (t >= 0.8f && !outState)
        {
            outState = true;
            anim?.SetTrigger("OUT");
        }
    }

    public override void DestroyProjectile()
    {
        // Rewinds the animator before the base call releases the object, so the next flight starts
        // from "Idle".
        if (anim != null) anim.Play("Idle", 0, 0f);
        base.DestroyProjectile();
    }
}

/// <summary>A stream: out from the muzzle into the target, then closing from the muzzle after it.</summary>
public sealed class ChessProjectileWater : ChessProjectile
{
    public Transform? projectile;
    public Transform? secondProjectile;
    public Transform? muzzle;
    public float travelDuration = 0.2f;
    public ChessUnitSimulated? startUnit;
    public bool isEnding;

    public void SetMuzzle(Transform? m) { if (m != null) muzzle = m; }
    public void SetTravelDuration(float d) => travelDuration = d;
    public void SetStartUnit(ChessUnitSimulated? u) => startUnit = u;

    public override void SetDuration(float value) => duration = value;

    public override void Init()
    {
        base.Init();
        projectile ??= transform.FindDeep("Projectile");
        secondProjectile ??= transform.FindDeep("ProjectileMuzzle");
        isEnding = false;
    }

    /// <summary>
    /// Runs in two phases. While isEnding is false the tip goes out and holds on the target;
    /// afterwards the tip stays where it was and the start of the stream catches up with it. A lost
    /// target or launcher begins the second phase instead of removing the stream at once.
    /// </summary>
    protected override void Update()
    {
        var from = muzzle != null ? muzzle.position : transform.position;
        if (!isEnding)
        {
            var to = BodyCentre(targetUnit, targetPosition);
            float k = Elapsed / MathF.Max(travelDuration, 1e-4f);
            if (projectile != null) projectile.position = k <= 1f ? Vector3.Lerp(from, to, k) : to;
            if (secondProjectile != null) secondProjectile.position = from;
            foreach (var l in Lines)
            {
                l.useWorldSpace = true;
                l.positionCount = 2;
                l.SetPosition(0, from);
                l.SetPosition(1, projectile?.position ?? to);
            }
            if (Elapsed / MathF.Max(duration, 1e-4f) >= 1f || IsTargetDeath() || (targetUnit is not null && targetUnit && targetUnit.isInvulnerable) || (startUnit is not null && Gone(startUnit)))
            {
                isEnding = true;
                // Restarts Elapsed, so the closing phase is timed from zero: with duration 1 and
                // travelDuration 0.2 the stream lasts about 1.2 s.
                spawnedAt = Time.time;
            }
            return;
        }
        float e = Elapsed / MathF.Max(travelDuration, 1e-4f);
        if (e > 1f)
        {
            DestroyProjectile();
            return;
        }
        var end = projectile?.position ?? from;
        if (secondProjectile != null) secondProjectile.position = Vector3.Lerp(from, end, e);
        // Only the start is rewritten; the far end keeps the position from the last frame of the
        // first phase.
        foreach (var l in Lines) l.SetPosition(0, secondProjectile?.position ?? from);
    }

    public override void DestroyProjectile()
    {
        muzzle = null;
        if (projectile != null) projectile.position = spawnedPosition;
        if (secondProjectile != null) secondProjectile.position = spawnedPosition;
        isEnding = false;
        foreach (var l in Lines) l.positionCount = 0;
        startUnit = null;
        base.DestroyProjectile();
    }
}

/// <summary>Flies to its destination and stays there a while longer.</summary>
public sealed class ChessProjectileWithEndDelay : ChessProjectile
{
    public float extraTime = 3f;

    public void SetExtraTime(float v) => extraTime = v;

    protected override void Update()
    {
        // With duration 1 and extraTime 3 it arrives at 1 s and is released at 4 s, or earlier if
        // the target dies.
        if (Elapsed / MathF.Max(duration + extraTime, 1e-4f) >= 1f || IsTargetDeath())
        {
            DestroyProjectile();
            return;
        }
        float t = T;
        // Destination is read anew each frame, so it keeps following a moving target after
        // arrival; the test on t prevents overshooting.
        transform.position = t <= 1f ? Vector3.Lerp(spawnedPosition, Destination, t) : Destination;
        if (staticY) SetHeight(0.1f);
    }
}
