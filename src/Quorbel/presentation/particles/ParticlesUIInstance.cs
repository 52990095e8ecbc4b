/*
 * Plays a burst of currency icons from a world position to a counter as one tween sequence.
 * SetAllEffect stores the request, draws the particles from the pool and calls StartEffect, which
 * fills a new sequence through ParticlesEffect. Callbacks in that sequence start and stop the
 * sounds, run the caller's actions and shake the counter. A landing goes through
 * DesactiveEachParticle, which counts activeParticles down; at zero ReleaseParticles kills the
 * sequence and gives particles and holder back. The image, group and trail lists are read with the
 * particle's index, so they are reversed and trimmed together with it.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>
/// One burst of flying currency: icons spring out of the origin, hang for a moment and stream into
/// the counter, with the burst's sounds and the caller's actions at spread and landing. Holder and
/// particles come from the pools and go back to them when the last particle has landed.
/// </summary>
public sealed class ParticlesUIInstance : Behaviour
{
    /// <summary>The client's services, set by the spawner that takes this from the pool.</summary>
    public ClientServices services = null!;

    public const float DEFAULT_SIZE = 1.2f;
    public const float SOUNDS_MAX_TIME_PLAYING = 2f;
    public const float DEFAULT_PATH_DURATION = 1f;
    public const float DEFAUL_SPREAD_DURATION = 0.5f;
    public const float DEFAULT_RADIUS_SPREAD = 180f;

    public readonly List<Image> particlesImage = new();
    public readonly List<GameObject> particles = new();
    public readonly List<CanvasGroup> particlesCanvasGroup = new();
    public readonly List<RectTransform> particlesVFX = new();
    public CurrencyType type = CurrencyType.None;
    public float initialSize = 0.6f;
    public float delayBetweenParticles = 0.01f;
    public float multipleDelayPath = 0.001f;
    public float extraDelayBetweenSpreadNFlying = 1f;
    /// <summary>[loop, tail] of the landing and of the spread; an empty name plays nothing.</summary>
    public AudioConfig[] pathSound = { new("", 1f), new("", 1f) };
    public AudioConfig[] spreadSound = { new("", 1f), new("", 1f) };
    public Ease spreadEase = Ease.OutQuart;
    public Action?[]? spreadActions;
    public float spreadInitialFade = 0.4f;
    public float radiusSpread;
    public float spreadDuration;
    public Ease pathEase = Ease.InQuint;
    public Ease pathEasingRate = Ease.InQuad;
    public Action?[]? pathActions;
    public float pathDuration;
    /// <summary>
    /// Seconds added to the flight time, blended by pathEasingRate: the first particle to leave
    /// gets a value near finishRate, the last exactly initialRate. Later ones therefore fly
    /// slightly longer.
    /// </summary>
    public float finishRate = 0.005f, initialRate = 0.01f;
    public RectTransform? destinationObject;
    public Tween? destinationIconTween;
    public Vector2 originPosition;
    public Vector2 destinationShakePosition;
    public float destinationStartYposition;
    public AudioManagerSource? spreadSourceSound, pathSourceSound;
    /// <summary>
    /// Particles not yet landed; reaching zero is what releases the burst.
    /// </summary>
    public int activeParticles { get; private set; }
    public Sequence? globalSequence;

    private float requestedSpread;
    /// <summary>
    /// Particles already put to rest. A particle can be reported by its own flight and by
    /// RestartAllParticles, and this set keeps it from being counted down twice.
    /// </summary>
    private readonly HashSet<GameObject> landed = new();
    /// <summary>
    /// True while no burst holds particles, so ReleaseParticles does nothing before a first burst
    /// or when called again after the last landing.
    /// </summary>
    private bool released = true;
    /// <summary>
    /// The ease found at Awake; Release restores it, so a SetPathEase lasts for one burst and does
    /// not follow the holder into its next use.
    /// </summary>
    private Ease templatePathEase = Ease.InQuint;

    public static string ParticlePath(CurrencyType c) => string.Format(ParticlesUIFlying.PARTICLE_TEMPLATE, c);

    /// <summary>The 3-D currencies fade their icon through a group, the flat ones through the image.</summary>
    public static bool Is3D(CurrencyType c) => c is CurrencyType.Gem or CurrencyType.GoldAccount or CurrencyType.Trophies or CurrencyType.Tokens;

    public bool Is3D() => Is3D(type);

    public void SetSize(float size) => initialSize = size;

    public void SetPathEase(Ease ease) => pathEase = ease;

    /// <summary>The request's spread time, when it gives one, governs the spread; else the holder's own, else half a second.</summary>
    public void SetSpreadTime(float spreadTime) => requestedSpread = spreadTime;

    protected override void Awake() => templatePathEase = pathEase;

    protected override void OnDisable() => StopSounds();

    public void SetAllEffect(RectTransform originObject, RectTransform destinationObject, int amount, CurrencyType currencyType,
        float pathDuration, float spreadTime, float extraDelayBetweenSpreadNPath, float radiusSpread, Vector2 destinationPosition, bool overrideRadius)
    {
        string path = ParticlePath(currencyType);
        // A template found in neither place ends the request here: the holder is given back before
        // any particle, sound or action of the caller.
        if (!(Resources.Exists(path) || (services.Resources?.IsValidTemplate(path) ?? false)))
        {
            Release();
            return;
        }
        type = currencyType;
        var o = originObject.position;
        originPosition = new Vector2(o.X, o.Y);
        this.destinationObject = destinationObject;
        destinationStartYposition = destinationPosition.Y;
        // The shake moves the counter by localPosition, so its rest point is read in local space,
        // while origin and flight end are world positions.
        var local = destinationObject.localPosition;
        destinationShakePosition = new Vector2(local.X, local.Y);
        this.pathDuration = pathDuration > 0f ? pathDuration : DEFAULT_PATH_DURATION;
        this.radiusSpread = radiusSpread > 0f ? radiusSpread : DEFAULT_RADIUS_SPREAD;
        // A positive spreadTime replaces one given earlier through SetSpreadTime; zero or less
        // leaves the earlier one in force.
        if (spreadTime > 0f) requestedSpread = spreadTime;
        spreadDuration = requestedSpread > 0f ? requestedSpread : spreadDuration > 0f ? spreadDuration : DEFAUL_SPREAD_DURATION;

        particlesImage.Clear();
        particles.Clear();
        particlesCanvasGroup.Clear();
        particlesVFX.Clear();
        landed.Clear();
        released = false;
        var pools = services.Pools;
        // The burst is as large as the pool allows: if 10 are asked for and the seventh call gives
        // null, 6 fly, because the count is taken from the list. A zero or negative amount, or no
        // pools, leaves the list empty and the holder is released below.
        for (int i = 0; i < amount && pools != null; i++)
        {
            var p = pools.GetObject(path, transform, true);
            if (p == null) break;
            var pt = p.transform;
            if (pt.childCount > 0) particlesVFX.Add((RectTransform)pt.GetChild(0));
            if (pt.childCount > 1)
            {
                var icon = pt.GetChild(1).gameObject;
                // A 3-D icon without a CanvasGroup lands in the image list instead; Fader looks
                // for a group by index, finds none and leaves that icon unfaded.
                if (Is3D(currencyType) && icon.GetComponent<CanvasGroup>() is { } group) particlesCanvasGroup.Add(group);
                else if (icon.GetComponent<Image>() is { } image) particlesImage.Add(image);
            }
            if (pt.childCount > 0) pt.GetChild(0).gameObject.SetActive(false);
            // Particles wait inactive until their own spread tween starts, so those still queued
            // do not show at the origin.
            p.SetActive(false);
            particles.Add(p);
        }
        // ParticlesEffect launches from the highest index down, so after this reversal the first
        // particle taken from the pool is the first to leave. The companion lists must turn with
        // it to keep their indices matched.
        particles.Reverse();
        particlesImage.Reverse();
        particlesCanvasGroup.Reverse();
        particlesVFX.Reverse();
        activeParticles = particles.Count;
        if (activeParticles == 0)
        {
            Release();
            return;
        }
        StartEffect();
    }

    /// <summary>Builds and runs the burst again on the particles it holds.</summary>
    public void StartEffect()
    {
        // Two sequences must not drive the same particles, so an earlier one is killed before the
        // new one is built.
        globalSequence?.Kill();
        if (particles.Count == 0 || destinationObject == null) return;
        var seq = globalSequence = Tweens.Sequence();
        ParticlesEffect(seq, particles.Count);
        seq.OnComplete(() =>
        {
            RestartAllParticles();
            // A callback may have started another burst meanwhile; the field is cleared if it
            // still refers to this sequence.
            if (globalSequence == seq) globalSequence = null;
        });
    }

    private void ParticlesEffect(Sequence seq, int n)
    {
        // The pause between spread and flight grows with the burst and replaces whatever the field
        // held: with the default 0.001, 20 particles hang for 0.02 seconds.
        extraDelayBetweenSpreadNFlying = multipleDelayPath * n;
        bool activeWhenBuilt = gameObject.activeInHierarchy;
        var d = destinationObject!.position;
        var destination = new Vector3(d.X, d.Y, 0f);
        bool wobble = type is not (CurrencyType.Gem or CurrencyType.GoldAccount);
        for (int k = n - 1, j = 0; k >= 0; k--, j++)
        {
            var p = particles[k];
            var rt = (RectTransform)p.transform;
            var trail = k < particlesVFX.Count ? particlesVFX[k] : null;
            trail?.gameObject.SetActive(false);
            rt.position = new Vector3(originPosition.X, originPosition.Y, 0f);
            // The target is relative to anchoredPosition, so the particle must already stand at
            // the origin when this is read.
            var target = rt.anchoredPosition + RandomInDisc() * radiusSpread;
            // With 10 particles and the defaults, the first to leave has k = 9: 0.9 squared is
            // 0.81, giving 0.01 - 0.005 * 0.81 = 0.00595 seconds. The last has k = 0 and gets the
            // full 0.01.
            float extra = initialRate + (finishRate - initialRate) * Easing.Evaluate(pathEasingRate, k / (float)n);
            float start = j * delayBetweenParticles;
            // Launch order, not index order: first has the highest index, last has index 0. A
            // burst of one is both, so it runs the opening and the closing handlers.
            bool first = k == n - 1, last = k == 0;
            var fade = Fader(k);

            var move = rt.TweenAnchorPos(target, spreadDuration).SetEase(spreadEase);
            move.OnStart(() =>
            {
                p.SetActive(true);
                if (first) SpreadStart(n);
                if (last) SpreadEnd(n);
            });
            seq.Insert(start, move);
            seq.Insert(start, rt.TweenScale(Vector3.One * initialSize, spreadDuration).From(Vector3.One * initialSize * 0.5f));
            if (fade != null) seq.Insert(start, Tweens.Value(spreadInitialFade, 1f, spreadDuration, fade).SetEase(Ease.OutCubic));
            if (wobble)
            {
                // Ten half-second swings make 5 seconds, so the turn is normally still running
                // when the particle lands; ReleaseParticles kills it and resets the rotation.
                float angle = ViewRandom.Range(-30, 30);
                seq.Insert(start, Tweens.Value(0f, angle, 0.5f, a => rt.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a * MathF.PI / 180f))
                    .SetLoops(10, LoopType.Yoyo));
            }

            // With the defaults and 20 particles, the fourth (j = 3) leaves at 0.03 + 0.5 + 0.02 =
            // 0.55 seconds.
            float fly = start + spreadDuration + extraDelayBetweenSpreadNFlying;
            float flight = extra + pathDuration;
            var path = Tweens.To(() => rt.position, v => rt.position = v, destination, flight).SetEase(pathEase);
            path.OnStart(() => trail?.gameObject.SetActive(true));
            // The for variable is shared by all rounds, so the callback needs its own copy;
            // otherwise it would see the value k has after the loop.
            int index = k;
            path.OnComplete(() =>
            {
                trail?.gameObject.SetActive(false);
                // The handlers come first because DesactiveEachParticle can release the holder. In
                // a larger burst LandingFinishLast may have emptied the list already, and the
                // range check there then turns the call into nothing.
                if (first) LandingFinishFirst(n);
                if (last) LandingFinishLast(n);
                DesactiveEachParticle(index);
            });
            seq.Insert(fly, path);
            seq.Insert(fly, rt.TweenScale(Vector3.One * initialSize * 0.6f, flight));
            if (fade != null) seq.Insert(fly, Tweens.Value(1f, 0f, flight, fade).SetEase(Ease.InExpo));
            // The landing sound and action start shortly before the first arrival: with a
            // one-second path, about 0.857 seconds after take-off. A holder inactive when the
            // sequence was built gets no such callback.
            if (first && activeWhenBuilt) seq.InsertCallback(fly + pathDuration * 6f / 7f, () => LandingStart(n));
        }
    }

    private Action<float>? Fader(int k)
    {
        if (Is3D())
        {
            if (k >= particlesCanvasGroup.Count) return null;
            var group = particlesCanvasGroup[k];
            return a => group.alpha = a;
        }
        if (k >= particlesImage.Count) return null;
        var image = particlesImage[k];
        return a => image.color = image.color.WithAlpha(a);
    }

    private static Vector2 RandomInDisc()
    {
        // The square root spreads the points evenly over the area: a value of 0.25 gives radius
        // 0.5, and that inner disc is a quarter of the whole. Without it they would crowd the
        // middle.
        float angle = ViewRandom.Range(0f, MathF.Tau);
        float r = MathF.Sqrt(ViewRandom.Value);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
    }

    private void SpreadStart(int n)
    {
        spreadSourceSound = StartLoop(spreadSound[0], n);
        Run(spreadActions, 0);
    }

    /// <summary>
    /// Runs when the last particle starts its spread, not when it finishes, since ParticlesEffect
    /// calls it from OnStart.
    /// </summary>
    private void SpreadEnd(int n)
    {
        if (n > 1) PlayOnce(spreadSound[1]);
        StopSource(ref spreadSourceSound);
        Run(spreadActions, 1);
    }

    private void LandingStart(int n)
    {
        pathSourceSound = StartLoop(pathSound[0], n);
        Run(pathActions, 0);
    }

    private void LandingFinishFirst(int n)
    {
        var counter = destinationObject;
        if (counter == null) return;
        // A single arrival gives one short punch; with more, the counter bobs without end until
        // FinishDestinationTweenAnimation stops it.
        if (n == 1)
        {
            counter.TweenPunchPosition(new Vector3(0f, 5f, 0f), 0.05f, 10);
            return;
        }
        destinationIconTween?.Kill();
        destinationIconTween = Tweens.To(() => counter.localPosition.Y, y => counter.localPosition = new Vector3(counter.localPosition.X, y, counter.localPosition.Z),
            destinationShakePosition.Y + 5f, 0.05f).SetTarget(counter).SetLoops(-1, LoopType.Yoyo);
    }

    // A one-particle burst runs the caller's end actions too: callers count their numbers up there.
    private void LandingFinishLast(int n)
    {
        if (n > 1) PlayOnce(pathSound[1]);
        FinishDestinationTweenAnimation();
        StopSource(ref pathSourceSound);
        Run(pathActions, 1);
    }

    private static void Run(Action?[]? actions, int index)
    {
        if (actions != null && index < actions.Length) actions[index]?.Invoke();
    }

    private AudioManagerSource? StartLoop(AudioConfig loop, int n)
    {
        if (string.IsNullOrEmpty(loop.name) || services.Audio is not { } audio) return null;
        // One particle plays the loop's sound once and keeps no source, so the later StopSource
        // has nothing to stop.
        if (n == 1)
        {
            audio.Play(loop.name, AudioType.MenuEffect, loop.volume);
            return null;
        }
        return audio.PlayLooping(loop.name, AudioType.MenuEffect, loop.volume, SOUNDS_MAX_TIME_PLAYING);
    }

    private void PlayOnce(AudioConfig sound)
    {
        if (!string.IsNullOrEmpty(sound.name))
            services.Audio?.Play(sound.name, AudioType.MenuEffect, sound.volume);
    }

    private void StopSource(ref AudioManagerSource? source)
    {
        // The field is cleared before the stop, so a repeated call, such as the one from
        // OnDisable, finds null.
        var s = source;
        source = null;
        if (s != null) services.Audio?.Stop(s);
    }

    /// <summary>Puts one particle back to rest; the holder goes back to the pool once none is left in flight.</summary>
    public void DesactiveEachParticle(int index)
    {
        if (index < 0 || index >= particles.Count) return;
        var p = particles[index];
        if (!landed.Add(p)) return;
        // Size and alpha are restored here because the flight shrank and faded the particle, and
        // the pool hands the same object out again.
        p.transform.localScale = Vector3.One * initialSize;
        p.SetActive(false);
        Fader(index)?.Invoke(1f);
        activeParticles--;
        if (activeParticles <= 0) ReleaseParticles();
    }

    public void FinishDestinationTweenAnimation()
    {
        var bob = destinationIconTween;
        if (bob == null) return;
        // Cleared before RestartAllParticles, which calls back into this method; the null check
        // above then ends the recursion.
        destinationIconTween = null;
        bob.Complete();
        bob.Kill();
        if (destinationObject != null)
            destinationObject.localPosition = new Vector3(destinationObject.localPosition.X, destinationStartYposition, destinationObject.localPosition.Z);
        RestartAllParticles();
    }

    public void RestartAllParticles()
    {
        FinishDestinationTweenAnimation();
        // Landing the last outstanding particle empties the list in the middle of this loop, hence
        // the second bound.
        for (int k = particles.Count - 1; k >= 0 && k < particles.Count; k--) DesactiveEachParticle(k);
    }

    public void ReleaseParticles()
    {
        if (released) return;
        // Set first so that a nested call returns at once. The sequence is killed next, before the
        // particles go back, so its tweens cannot move objects the pool may already have lent
        // again.
        released = true;
        // The wobble outlasts the flight: the burst ends with its last particle.
        var seq = globalSequence;
        globalSequence = null;
        seq?.Kill();
        var pools = services.Pools;
        for (int k = particles.Count - 1; k >= 0; k--)
        {
            var p = particles[k];
            particles.RemoveAt(k);
            if (k < particlesImage.Count) particlesImage.RemoveAt(k);
            if (k < particlesCanvasGroup.Count) particlesCanvasGroup.RemoveAt(k);
            if (k < particlesVFX.Count) particlesVFX.RemoveAt(k);
            p.transform.localRotation = Quaternion.Identity;
            if (pools != null) pools.ReleaseObject(p);
            else Destroy(p);
        }
        landed.Clear();
        StopSounds();
        Release();
    }

    private void Release()
    {
        released = true;
        requestedSpread = 0f;
        pathEase = templatePathEase;
        if (services.Pools is { } pools) pools.ReleaseObject(gameObject);
        else gameObject.SetActive(false);
    }

    /// <summary>Ends a running burst at once with all its callbacks, and puts everything back.</summary>
    public void StopEffect()
    {
        // Completing may run ReleaseParticles, which clears the field, so the sequence is held
        // locally for the Kill.
        var seq = globalSequence;
        if (seq == null) return;
        seq.Complete();
        seq.Kill();
        RestartAllParticles();
    }

    public void StopSounds()
    {
        StopSource(ref spreadSourceSound);
        StopSource(ref pathSourceSound);
    }
}
