/*
 * Simulates particle effects on the CPU, keeping the live particles packed at the front of one
 * array. Playing or emitting registers a system with AnimationRuntime through Run; each Step then
 * scales the time, emits for the stretch of time covered, and ages and moves the particles. Once
 * playing has ended and the array is empty, Simulate raises _finished, and FinishStop unregisters
 * the system and carries out the stop action. Settings live in module objects that are read afresh
 * while stepping, so a change takes effect during play. Play, Stop, Pause, Clear and the timed
 * Simulate go through ForEach to reach systems on child objects.
 */
using System.Numerics;

namespace Quorbel.Engine;

public enum ParticleSystemSimulationSpace { Local, World }

public enum ParticleSystemStopAction { None, Disable, Destroy, Callback }

public enum ParticleSystemStopBehavior { StopEmittingAndClear, StopEmitting }

public enum ParticleSystemShapeType { Sphere, Hemisphere, Cone, Circle, Box, Edge }

public enum ParticleSystemBlend { Alpha, Additive }

/// <summary>Told when a particle system whose stop action is Callback has stopped and its last particle died.</summary>
public interface IParticleSystemStoppedHandler
{
    void OnParticleSystemStopped();
}

/// <summary>
/// CPU particles: emission over time and in bursts from a shape, each particle with a lifetime,
/// speed, size and colour that change over its life; a stop action when the system has stopped
/// and its particles are gone. Headless: the backend draws <see cref="all"/> as camera-facing
/// quads. Cones and hemispheres open along the object's up (+Y). Random draws come from the
/// system's own generator, never from the game's.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public float startLifetime;
        public float remainingLifetime;
        public float startSize;
        public float size;
        public Color startColor;
        public Color color;
        /// <summary>Degrees about the view axis.</summary>
        public float rotation;
        public float angularVelocity;
        /// <summary>
        /// Drawn once at birth and passed to each over-lifetime evaluation, so a particle keeps the
        /// same random argument for its whole life instead of getting a new one every step.
        /// </summary>
        public float random;

        /// <summary>
        /// Runs from 0 at birth to 1 at death: a start lifetime of 5 with 4 seconds remaining gives
        /// 1 - 4/5 = 0.2. A lifetime of zero or less counts as fully aged, which avoids the
        /// division.
        /// </summary>
        public readonly float normalizedAge => startLifetime <= 0f ? 1f : 1f - remainingLifetime / startLifetime;
    }

    public struct Burst
    {
        public float time;
        public MinMaxCurve count;
        /// <summary>How many times it fires (0: every interval, for ever).</summary>
        public int cycleCount;
        public float repeatInterval;
        public float probability;

        /// <summary>
        /// Sets probability to 1 so that the burst fires every time. A default Burst value skips
        /// this constructor and has probability 0.
        /// </summary>
        public Burst(float time, float count, int cycleCount = 1, float repeatInterval = 0.01f)
        {
            this.time = time;
            this.count = count;
            this.cycleCount = cycleCount;
            this.repeatInterval = repeatInterval;
            probability = 1f;
        }
    }

    public sealed class MainModule
    {
        /// <summary>
        /// A shallow clone: value fields become independent, while any field of a reference type
        /// still points to the same object as the source.
        /// </summary>
        internal MainModule Copy() => (MainModule)MemberwiseClone();

        public float duration = 5f;
        public bool loop = true;
        /// <summary>
        /// Drawn once in PlaySelf, so it holds back the first loop only; later loops follow without
        /// a gap.
        /// </summary>
        public MinMaxCurve startDelay = 0f;
        public MinMaxCurve startLifetime = 5f;
        public MinMaxCurve startSpeed = 5f;
        public MinMaxCurve startSize = 1f;
        /// <summary>Degrees.</summary>
        public MinMaxCurve startRotation = 0f;
        public MinMaxGradient startColor = Color.white;
        public float gravityModifier;
        public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
        public float simulationSpeed = 1f;
        public bool playOnAwake = true;
        /// <summary>
        /// Checked only when a particle is born. Lowering it below the live count removes nothing;
        /// new particles are refused until enough old ones have died.
        /// </summary>
        public int maxParticles = 1000;
        public ParticleSystemStopAction stopAction = ParticleSystemStopAction.None;
        public bool useUnscaledTime;
    }

    public sealed class EmissionModule
    {
        /// <summary>
        /// Copied by hand because a shallow clone would share the _bursts list, and a burst added
        /// to one system would appear in the other. A new field in this module must be added here
        /// too.
        /// </summary>
        internal EmissionModule Copy()
        {
            var copy = new EmissionModule { enabled = enabled, rateOverTime = rateOverTime };
            copy._bursts.AddRange(_bursts);
            return copy;
        }

        public bool enabled = true;
        public MinMaxCurve rateOverTime = 10f;
        internal readonly List<Burst> _bursts = new();

        public int burstCount => _bursts.Count;
        public void SetBursts(Burst[] bursts) { _bursts.Clear(); _bursts.AddRange(bursts); }
        public void AddBurst(Burst burst) => _bursts.Add(burst);
        public Burst GetBurst(int index) => _bursts[index];
    }

    /// <summary>
    /// Position offsets every shape. Radius serves all but Box, scale only Box, and angle only
    /// Cone. When the module is disabled, particles start at the origin and head along +Y.
    /// </summary>
    public sealed class ShapeModule
    {
        internal ShapeModule Copy() => (ShapeModule)MemberwiseClone();

        public bool enabled = true;
        public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
        public float radius = 1f;
        /// <summary>Cone half angle in degrees.</summary>
        public float angle = 25f;
        public Vector3 scale = Vector3.One;
        public Vector3 position;
    }

    /// <summary>
    /// This velocity is added to the movement of each step but never stored in the particle, so the
    /// curves give a speed at a given age and not an acceleration.
    /// </summary>
    public sealed class VelocityOverLifetimeModule
    {
        internal VelocityOverLifetimeModule Copy() => (VelocityOverLifetimeModule)MemberwiseClone();

        public bool enabled;
        public MinMaxCurve x = 0f, y = 0f, z = 0f;
    }

    public sealed class SizeOverLifetimeModule
    {
        internal SizeOverLifetimeModule Copy() => (SizeOverLifetimeModule)MemberwiseClone();

        public bool enabled;
        /// <summary>A multiplier of the start size over the particle's life (0..1).</summary>
        public MinMaxCurve size = 1f;
    }

    public sealed class ColorOverLifetimeModule
    {
        internal ColorOverLifetimeModule Copy() => (ColorOverLifetimeModule)MemberwiseClone();

        public bool enabled;
        /// <summary>Multiplies the start colour over the particle's life (0..1).</summary>
        public MinMaxGradient color = Color.white;
    }

    public sealed class RotationOverLifetimeModule
    {
        internal RotationOverLifetimeModule Copy() => (RotationOverLifetimeModule)MemberwiseClone();

        public bool enabled;
        /// <summary>Degrees per second about the view axis.</summary>
        public MinMaxCurve z = 0f;
    }

    public sealed class TrailModule
    {
        internal TrailModule Copy() => (TrailModule)MemberwiseClone();

        public bool enabled;
        /// <summary>Trail length as a fraction of the particle's lifetime.</summary>
        public float lifetime = 0.2f;
        public MinMaxGradient colorOverTrail = Color.white;
        public MinMaxCurve widthOverTrail = 1f;
    }

    public sealed class RendererModule
    {
        internal RendererModule Copy() => (RendererModule)MemberwiseClone();

        /// <summary>The picture of one particle; none draws a soft round dot.</summary>
        public Sprite? sprite;
        public Material? material;
        public ParticleSystemBlend blend = ParticleSystemBlend.Alpha;
        public int sortingOrder;
        public bool enabled = true;
    }

    /// <summary>
    /// Holds the systems between OnEnable and OnDisable, playing or not. It is separate from
    /// AnimationRuntime._particles, which holds those that need stepping.
    /// </summary>
    private static readonly List<ParticleSystem> _all = new();
    private static uint _seedCounter = 0x9E3779B9;

    public MainModule main { get; private set; } = new();
    public EmissionModule emission { get; private set; } = new();
    public ShapeModule shape { get; private set; } = new();
    public VelocityOverLifetimeModule velocityOverLifetime { get; private set; } = new();
    public SizeOverLifetimeModule sizeOverLifetime { get; private set; } = new();
    public ColorOverLifetimeModule colorOverLifetime { get; private set; } = new();
    public RotationOverLifetimeModule rotationOverLifetime { get; private set; } = new();
    public TrailModule trails { get; private set; } = new();
    public RendererModule renderer { get; private set; } = new();

    public bool useAutoRandomSeed = true;
    public uint randomSeed;

    private Particle[] _particles = new Particle[32];
    private int _count;
    /// <summary>
    /// _playing and _emitting are set and cleared together. _running means registered with
    /// AnimationRuntime, which can be true without playing, as when Emit is called on a stopped
    /// system or old particles are still dying out.
    /// </summary>
    private bool _playing, _emitting, _paused, _running;
    internal bool _finished;
    private float _time, _delayLeft, _emitAccumulator;
    /// <summary>
    /// Counts the cycles each burst has used in the current loop, by the same index as
    /// emission._bursts; cleared on Play and at every loop wrap.
    /// </summary>
    private int[] _burstFired = new int[4];
    private uint _rng = 1;

    /// <summary>Every enabled system (what the backend draws).</summary>
    public static IReadOnlyList<ParticleSystem> all => _all;

    public bool isPlaying => _playing && !_paused;
    public bool isEmitting => _playing && _emitting && !_paused;
    public bool isPaused => _paused;
    /// <summary>
    /// After a Stop that leaves particles alive, both isPlaying and isStopped are false until the
    /// last one dies.
    /// </summary>
    public bool isStopped => !_playing && _count == 0;
    public int particleCount => _count;
    /// <summary>Seconds into the current loop.</summary>
    public float time => _time;

    /// <summary>The live particles, in system space (local or world, by the simulation space).</summary>
    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _count);

    /// <summary>
    /// Copies as many particles as fit and returns that number; entries of the target beyond it are
    /// left as they were. Particles are structs, so editing the copies does not change the system.
    /// </summary>
    public int GetParticles(Particle[] into)
    {
        int n = Math.Min(into.Length, _count);
        Array.Copy(_particles, into, n);
        return n;
    }

    public void Play(bool withChildren = true)
    {
        ForEach(withChildren, static ps => ps.PlaySelf());
    }

    private void PlaySelf()
    {
        // A paused system only resumes here, keeping its time, particles and seed. One that is
        // already playing is left alone, so calling Play again does not restart it.
        if (_paused) { _paused = false; return; }
        if (_playing) return;
        if (useAutoRandomSeed || _rng == 0) _rng = NextSeed();
        // A fixed seed is set again on each fresh start, so the same settings and steps give the
        // same draws. Zero is replaced by 1 because the generator in Random01 cannot leave a zero
        // state.
        if (!useAutoRandomSeed) _rng = randomSeed == 0 ? 1u : randomSeed;
        _playing = true;
        _emitting = true;
        _finished = false;
        _time = 0f;
        _emitAccumulator = 0f;
        _delayLeft = main.startDelay.Evaluate(0f, Random01());
        Array.Clear(_burstFired);
        Run();
    }

    /// <summary>Stops emitting; with <see cref="ParticleSystemStopBehavior.StopEmittingAndClear"/> the live particles go too.</summary>
    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        ForEach(withChildren, ps =>
        {
            // A system already stopped and empty is skipped, so a repeated Stop does not raise
            // _finished and run the stop action again.
            if (!ps._playing && ps._count == 0) return;
            ps._playing = false;
            ps._emitting = false;
            // Unpausing lets the particles that remain age and die; while paused, Step would hold
            // them and the stop would never finish.
            ps._paused = false;
            if (stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear) ps._count = 0;
            ps._finished = ps._count == 0;
        });
    }

    public void Pause(bool withChildren = true) => ForEach(withChildren, static ps => { if (ps._playing || ps._count > 0) ps._paused = true; });

    public void Clear(bool withChildren = true) => ForEach(withChildren, static ps => ps._count = 0);

    /// <summary>Runs the simulation forward by <paramref name="t"/> seconds now (from the start when <paramref name="restart"/>).</summary>
    public void Simulate(float t, bool withChildren = true, bool restart = true)
    {
        ForEach(withChildren, ps =>
        {
            if (restart)
            {
                ps._count = 0;
                ps._playing = false;
                ps._paused = false;
                ps.PlaySelf();
            }
            else if (!ps._playing) ps.PlaySelf();
            // Cuts the time into steps of at most 1/60 second, the last one shortened to fit: 0.04
            // seconds becomes two full steps and one of about 0.0067. The simulationSpeed factor
            // is applied in Step, so it does not affect t here.
            const float step = 1f / 60f;
            for (float done = 0f; done < t; done += step) ps.Simulate(MathF.Min(step, t - done));
            // Left paused so that the runtime does not move the result on; Play resumes from this
            // point.
            ps._paused = true;
        });
    }

    /// <summary>Emits particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        // Goes round the start delay, the emission rate and its enabled flag, but not
        // maxParticles. Run is still needed, since an unregistered system would never age these
        // particles. If the system is not playing, the stop action follows once they are gone.
        for (int i = 0; i < count; i++) EmitOne();
        Run();
    }

    public bool IsAlive(bool withChildren = true)
    {
        bool alive = false;
        ForEach(withChildren, ps => alive |= ps._playing || ps._count > 0);
        return alive;
    }

    private void ForEach(bool withChildren, Action<ParticleSystem> action)
    {
        action(this);
        if (!withChildren || _gameObject == null) return;
        // Starts from the children's subtrees, so this system is not acted on twice and other
        // particle systems on the same object are left out.
        foreach (var child in transform._children)
            foreach (var ps in child.gameObject.GetComponentsInChildren<ParticleSystem>(true))
                action(ps);
    }

    private void Run()
    {
        if (_running) return;
        _running = true;
        AnimationRuntime._particles.Add(this);
    }

    internal void Step(float deltaTime, float unscaledDeltaTime)
    {
        if (_paused || _gameObject == null || _destroyed || !isActiveAndEnabled) return;
        Simulate((main.useUnscaledTime ? unscaledDeltaTime : deltaTime) * main.simulationSpeed);
    }

    private void Simulate(float dt)
    {
        if (dt <= 0f) return;
        // Emission comes before movement, so a new particle is already aged and moved by the whole
        // dt in the step of its birth. It also lets a system whose duration ends in this step,
        // with no particles left, finish at once.
        if (_playing && _emitting) StepEmission(dt);
        StepParticles(dt);
        if (!_playing && _count == 0) _finished = true;
    }

    private void StepEmission(float dt)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            // The part of the step beyond the delay is spent on emission: with 0.010 left and a dt
            // of 0.016, _delayLeft becomes -0.006 and emission runs for 0.006 seconds.
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        float duration = MathF.Max(0.0001f, main.duration);
        float from = _time, to = _time + dt;
        // Splits the step at each loop end. With duration 5, time 4.99 and dt 0.03, it emits for
        // 4.99 to 5, wraps, then emits for 0 to 0.02. A dt longer than the duration passes through
        // several loops.
        while (true)
        {
            float end = MathF.Min(to, duration);
            EmitBetween(from, end, end - from);
            if (to < duration) { _time = to; return; }
            if (!main.loop)
            {
                _time = duration;
                _playing = false;
                _emitting = false;
                return;
            }
            to -= duration;
            from = 0f;
            // Burst counts restart with the loop; without this, a burst with a limited cycle count
            // would fire in the first loop only.
            Array.Clear(_burstFired);
            if (to <= 0f) { _time = 0f; return; }
        }
    }

    private void EmitBetween(float from, float to, float dt)
    {
        if (!emission.enabled) return;
        float rate = emission.rateOverTime.Evaluate(from / MathF.Max(0.0001f, main.duration), Random01());
        // Carries the fraction of a particle between steps. At a rate of 10 and 60 steps a second
        // each step adds about 0.167, so a particle appears roughly every sixth step; truncating
        // without the carry would emit none at all.
        _emitAccumulator += MathF.Max(0f, rate) * dt;
        int n = (int)_emitAccumulator;
        _emitAccumulator -= n;
        for (int i = 0; i < n; i++) EmitOne();
        var bursts = emission._bursts;
        if (_burstFired.Length < bursts.Count) Array.Resize(ref _burstFired, bursts.Count);
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            while (burst.cycleCount <= 0 || _burstFired[b] < burst.cycleCount)
            {
                // The minimum interval keeps the time moving forward; with an interval of 0 and
                // unlimited cycles, this loop would never end.
                float at = burst.time + _burstFired[b] * MathF.Max(0.0001f, burst.repeatInterval);
                // Time zero belongs to the first step, not to an empty one before it.
                bool inside = at >= from && (at < to || (at == 0f && to == 0f));
                if (!inside) break;
                // Counted before the probability roll, so a failed roll uses up its cycle;
                // otherwise the continue would roll again for the same moment until it succeeded.
                _burstFired[b]++;
                if (burst.probability < 1f && Random01() > burst.probability) continue;
                int count = (int)MathF.Round(burst.count.Evaluate(0f, Random01()));
                for (int i = 0; i < count; i++) EmitOne();
            }
        }
    }

    private void EmitOne()
    {
        if (_count >= Math.Max(0, main.maxParticles)) return;
        // Doubles the array up to the particle limit: 32, 64, 128, 256, 512, then 1000 by default.
        // Resizing makes a new array, so a span taken earlier from particles still shows the old
        // one.
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(_particles.Length * 2, Math.Max(main.maxParticles, 1)));
        float normalized = _time / MathF.Max(0.0001f, main.duration);
        // The order of the draws from here on is part of what a fixed seed reproduces; adding,
        // removing or moving one changes every later particle.
        float r = Random01();
        var (pos, dir) = shape.enabled ? SampleShape() : (Vector3.Zero, Vector3.UnitY);
        float speed = main.startSpeed.Evaluate(normalized, Random01());
        var p = new Particle
        {
            position = pos,
            velocity = dir * speed,
            startLifetime = MathF.Max(0.0001f, main.startLifetime.Evaluate(normalized, Random01())),
            startSize = main.startSize.Evaluate(normalized, Random01()),
            startColor = main.startColor.Evaluate(normalized, Random01()),
            rotation = main.startRotation.Evaluate(normalized, Random01()),
            random = r,
        };
        p.remainingLifetime = p.startLifetime;
        p.size = p.startSize;
        p.color = p.startColor;
        // In world space the particle is placed once, at birth, and no longer follows the object.
        // In local space the values stay relative to the transform.
        if (main.simulationSpace == ParticleSystemSimulationSpace.World && _gameObject != null)
        {
            var t = transform;
            p.position = t.TransformPoint(p.position);
            p.velocity = t.TransformDirection(p.velocity);
        }
        _particles[_count++] = p;
    }

    private (Vector3 pos, Vector3 dir) SampleShape()
    {
        float radius = shape.radius;
        switch (shape.shapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
                {
                    var d = RandomDirection();
                    if (shape.shapeType == ParticleSystemShapeType.Hemisphere) d.Y = MathF.Abs(d.Y);
                    // The cube root spreads points evenly through the volume: half the radius
                    // holds one eighth of it, and a draw of 0.125 gives exactly 0.5. Without it,
                    // points would crowd at the centre.
                    return (shape.position + d * radius * MathF.Cbrt(Random01()), d);
                }
            case ParticleSystemShapeType.Circle:
                {
                    float a = Random01() * MathF.Tau;
                    var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                    // The square root does the same for an area: a draw of 0.25 lands at half the
                    // radius, which encloses a quarter of the disc.
                    return (shape.position + d * radius * MathF.Sqrt(Random01()), d);
                }
            case ParticleSystemShapeType.Box:
                {
                    var s = shape.scale;
                    var p = new Vector3((Random01() - 0.5f) * s.X, (Random01() - 0.5f) * s.Y, (Random01() - 0.5f) * s.Z);
                    return (shape.position + p, Vector3.UnitY);
                }
            case ParticleSystemShapeType.Edge:
                return (shape.position + new Vector3((Random01() - 0.5f) * 2f * radius, 0f, 0f), Vector3.UnitY);
            default:
                {
                    float a = Random01() * MathF.Tau, rr = MathF.Sqrt(Random01());
                    var onDisc = new Vector3(MathF.Cos(a) * rr, 0f, MathF.Sin(a) * rr);
                    // The tilt grows with the distance from the axis: the centre goes straight up
                    // and the rim leans by the full angle. At 45 degrees, a point halfway out
                    // leans atan(0.5), about 26.6 degrees. The clamp to 89 keeps the tangent
                    // finite and positive.
                    float spread = MathF.Tan(Mathf.Clamp(shape.angle, 0f, 89f) * Mathf.Deg2Rad);
                    var dir = Vector3.Normalize(Vector3.UnitY + onDisc * spread);
                    return (shape.position + onDisc * radius, dir);
                }
        }
    }

    private Vector3 RandomDirection()
    {
        // An even height in -1..1 with an even angle round the axis gives directions spread evenly
        // over the sphere. The Max guards the square root against a slightly negative value from
        // rounding.
        float z = Random01() * 2f - 1f, a = Random01() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }

    private void StepParticles(float dt)
    {
        var gravity = new Vector3(0f, -9.81f * main.gravityModifier, 0f);
        // Particles in local space move along the object's axes, so world gravity is turned into
        // them; otherwise a tilted object's particles would fall sideways.
        if (main.simulationSpace == ParticleSystemSimulationSpace.Local && _gameObject != null && main.gravityModifier != 0f)
            gravity = transform.InverseTransformDirection(gravity);
        var ps = _particles;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref ps[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                // Fills the gap with the last particle, so removal is cheap but order is not kept.
                // The index stays put because the particle moved in has not been stepped yet.
                ps[i] = ps[--_count];
                continue;
            }
            float age = p.normalizedAge;
            p.velocity += gravity * dt;
            var v = p.velocity;
            if (velocityOverLifetime.enabled)
                v += new Vector3(velocityOverLifetime.x.Evaluate(age, p.random), velocityOverLifetime.y.Evaluate(age, p.random), velocityOverLifetime.z.Evaluate(age, p.random));
            p.position += v * dt;
            // Size and colour are worked out from the start values each time, so multipliers do
            // not compound from step to step. Rotation below is a rate and does add up.
            p.size = p.startSize * (sizeOverLifetime.enabled ? sizeOverLifetime.size.Evaluate(age, p.random) : 1f);
            p.color = colorOverLifetime.enabled ? p.startColor * colorOverLifetime.color.Evaluate(age, p.random) : p.startColor;
            if (rotationOverLifetime.enabled) p.rotation += rotationOverLifetime.z.Evaluate(age, p.random) * dt;
            i++;
        }
    }

    /// <summary>Called by the runtime once the system has stopped and its particles are gone.</summary>
    internal void FinishStop()
    {
        // State and registration are cleared before the stop action, so a handler that calls Play
        // can register the system again; done afterwards, this would remove it.
        _finished = false;
        _running = false;
        AnimationRuntime._particles.Remove(this);
        if (_gameObject == null || _destroyed) return;
        switch (main.stopAction)
        {
            case ParticleSystemStopAction.Disable:
                gameObject.SetActive(false);
                break;
            case ParticleSystemStopAction.Destroy:
                Destroy(gameObject);
                break;
            case ParticleSystemStopAction.Callback:
                foreach (var c in gameObject.GetComponents<IParticleSystemStoppedHandler>())
                {
                    // Caught per handler, so one that throws is logged and the others are still
                    // told.
                    try { c.OnParticleSystemStopped(); }
                    catch (Exception e) { EngineLog.Exception(e, c as EngineObject); }
                }
                break;
        }
    }

    /// <summary>
    /// Advances a counter shared by all systems, relying on uint wrap-around, so systems started
    /// one after another get different seeds.
    /// </summary>
    private static uint NextSeed()
    {
        _seedCounter = _seedCounter * 1664525u + 1013904223u;
        return _seedCounter == 0 ? 1u : _seedCounter;
    }

    /// <summary>
    /// A xorshift step, whose state must never be 0. The top 24 bits divided by 2^24 fit a float
    /// exactly and give 0 up to but never reaching 1.
    /// </summary>
    private float Random01()
    {
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x == 0 ? 1u : x;
        return (x >> 8) * (1f / 16777216f);
    }

    protected override void OnEnable()
    {
        _all.Add(this);
        if (main.playOnAwake) PlaySelf();
    }

    /// <summary>
    /// Drops the particles at once and leaves the runtime's list without raising _finished, so
    /// disabling a system does not trigger its stop action.
    /// </summary>
    protected override void OnDisable()
    {
        _all.Remove(this);
        _playing = _emitting = _paused = false;
        _count = 0;
        if (_running)
        {
            _running = false;
            AnimationRuntime._particles.Remove(this);
        }
    }

    internal static void ResetAll() => _all.Clear();

    /// <summary>
    /// Gives the copy its own buffers and modules, so neither system writes into the other's, and
    /// marks it stopped and unregistered. If _running stayed true, Run would return early and the
    /// copy would never be stepped. A new module needs a line here as well.
    /// </summary>
    internal override Component CloneFor(GameObject owner)
    {
        var copy = (ParticleSystem)base.CloneFor(owner);
        copy._particles = new Particle[32];
        copy._count = 0;
        copy._burstFired = new int[4];
        copy.main = main.Copy();
        copy.emission = emission.Copy();
        copy.shape = shape.Copy();
        copy.velocityOverLifetime = velocityOverLifetime.Copy();
        copy.sizeOverLifetime = sizeOverLifetime.Copy();
        copy.colorOverLifetime = colorOverLifetime.Copy();
        copy.rotationOverLifetime = rotationOverLifetime.Copy();
        copy.trails = trails.Copy();
        copy.renderer = renderer.Copy();
        copy._playing = copy._emitting = copy._paused = copy._running = copy._finished = false;
        return copy;
    }
}
